namespace ZigzagBeat.Engine.Synthesis;

/// <summary>
/// A small hall: pre-delay, two diffusing all-passes, then eight damped delay lines mixed by a
/// Householder matrix. Mono in, decorrelated stereo out.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] Lengths = { 1031, 1187, 1327, 1453, 1601, 1733, 1879, 2011 };
    private static readonly int[] DiffuserLengths = { 223, 557 };
    private readonly float[][] lines = new float[8][];
    private readonly int[] pos = new int[8];
    private readonly float[] gain = new float[8];
    private readonly float[] lowState = new float[8];
    private readonly float[][] diffusers = new float[2][];
    private readonly int[] diffPos = new int[2];
    private readonly float[] pre;
    private int prePos;
    private readonly float damp;

    public Reverb(float seconds = 1.7f, float preDelay = 0.018f, float damping = 0.35f)
    {
        for (int i = 0; i < 8; i++)
        {
            lines[i] = new float[Lengths[i]];
            gain[i] = MathF.Pow(10f, -3f * Lengths[i] / (seconds * Dsp.Rate));
        }
        for (int i = 0; i < 2; i++) diffusers[i] = new float[DiffuserLengths[i]];
        pre = new float[Math.Max(1, (int)(preDelay * Dsp.Rate))];
        damp = damping;
    }

    /// <summary>Adds the reverb of <paramref name="input"/> into <paramref name="l"/> and <paramref name="r"/>.</summary>
    public void Process(float[] input, float[] l, float[] r, int count)
    {
        var L = lines; var P = pos; var G = gain; var S = lowState;
        float dmp = damp, keep = 1f - damp;
        for (int n = 0; n < count; n++)
        {
            // pre-delay
            float x = pre[prePos];
            pre[prePos] = input[n];
            if (++prePos == pre.Length) prePos = 0;
            // diffusion
            for (int d = 0; d < 2; d++)
            {
                var buf = diffusers[d];
                int p = diffPos[d];
                float delayed = buf[p];
                float v = x + 0.62f * delayed;
                buf[p] = v;
                x = delayed - 0.62f * v;
                if (++p == buf.Length) p = 0;
                diffPos[d] = p;
            }
            // feedback network
            float o0 = L[0][P[0]], o1 = L[1][P[1]], o2 = L[2][P[2]], o3 = L[3][P[3]];
            float o4 = L[4][P[4]], o5 = L[5][P[5]], o6 = L[6][P[6]], o7 = L[7][P[7]];
            o0 = S[0] = o0 * keep + S[0] * dmp;
            o1 = S[1] = o1 * keep + S[1] * dmp;
            o2 = S[2] = o2 * keep + S[2] * dmp;
            o3 = S[3] = o3 * keep + S[3] * dmp;
            o4 = S[4] = o4 * keep + S[4] * dmp;
            o5 = S[5] = o5 * keep + S[5] * dmp;
            o6 = S[6] = o6 * keep + S[6] * dmp;
            o7 = S[7] = o7 * keep + S[7] * dmp;
            float sum = (o0 + o1 + o2 + o3 + o4 + o5 + o6 + o7) * 0.25f;
            Feed(0, (o0 - sum) * G[0] + x);
            Feed(1, (o1 - sum) * G[1] + x);
            Feed(2, (o2 - sum) * G[2] - x);
            Feed(3, (o3 - sum) * G[3] + x);
            Feed(4, (o4 - sum) * G[4] - x);
            Feed(5, (o5 - sum) * G[5] + x);
            Feed(6, (o6 - sum) * G[6] - x);
            Feed(7, (o7 - sum) * G[7] - x);
            l[n] += (o0 - o2 + o4 + o6) * 0.3f;
            r[n] += (o1 + o3 - o5 + o7) * 0.3f;
        }
    }

    private void Feed(int i, float v)
    {
        var line = lines[i];
        int p = pos[i];
        line[p] = v;
        pos[i] = p + 1 == line.Length ? 0 : p + 1;
    }
}

/// <summary>A ping-pong echo timed to the song's beat, darker with every repeat.</summary>
internal sealed class PingPongDelay
{
    private readonly float[] left, right;
    private int pos;
    private float lpL, lpR;
    private readonly float feedback;

    public PingPongDelay(float seconds, float feedback = 0.38f)
    {
        int n = Math.Clamp((int)(seconds * Dsp.Rate), 64, (int)(2f * Dsp.Rate));
        left = new float[n];
        right = new float[n];
        this.feedback = feedback;
    }

    /// <summary>Adds the echoes of <paramref name="input"/> into the outputs and a part of them into <paramref name="reverbSend"/>.</summary>
    public void Process(float[] input, float[] l, float[] r, float[] reverbSend, int count)
    {
        float a = lpL, b = lpR, fb = feedback;
        int p = pos, n = left.Length;
        for (int i = 0; i < count; i++)
        {
            float dl = left[p], dr = right[p];
            a += 0.45f * (dl - a);
            b += 0.45f * (dr - b);
            left[p] = input[i] + b * fb;  // the left echo feeds the right and back
            right[p] = a * fb;
            if (++p == n) p = 0;
            l[i] += dl * 0.55f;
            r[i] += dr * 0.55f;
            reverbSend[i] += (dl + dr) * 0.15f;
        }
        lpL = a; lpR = b; pos = p;
    }
}
