/*
 * Adds reverberation and echo to blocks of audio, both built on ring buffers whose oldest sample
 * is read just before the new one overwrites it. Buffers are sized once, in the constructors; ring
 * positions and filter values then carry over from call to call, so consecutive blocks must go to
 * the same instance in order. Results are added to the output arrays, so whatever those already
 * hold stays in the mix. The echo also adds to a send array, which has to be filled before a
 * reverb takes it as input.
 */
using System.Runtime.CompilerServices;
namespace ZigzagBeat.Engine.Synthesis;

/// <summary>
/// A small hall: pre-delay, two diffusing all-passes, then eight damped delay lines mixed by a
/// Householder matrix. Mono in, decorrelated stereo out. It runs at half the sample rate (its
/// tail is dark anyway) and is interpolated back up.
/// </summary>
internal sealed unsafe class Reverb
{
    /// <summary>
    /// Counted in half-rate samples. All are prime, so no two lines share a factor and their echoes
    /// seldom coincide.
    /// </summary>
    private static readonly int[] Lengths = { 509, 593, 661, 727, 797, 863, 937, 1009 };
    private const int Diffuse1 = 113, Diffuse2 = 277;
    private const float HalfRate = Dsp.Rate / 2;
    private readonly float[] memory;
    /// <summary>
    /// Where each line starts within the one memory array: 0, 509, 1102 and so on, 6096 floats in
    /// all.
    /// </summary>
    private readonly int[] offset = new int[8];
    private readonly int[] pos = new int[8];
    private readonly float[] gain = new float[8];
    private readonly float[] low = new float[8];
    private readonly float[] diffuser1 = new float[Diffuse1], diffuser2 = new float[Diffuse2];
    private readonly float[] pre;
    private int prePos, d1, d2;
    private float lastL, lastR;
    private readonly float damp;

    public Reverb(float seconds = 1.7f, float preDelay = 0.018f, float damping = 0.35f)
    {
        int total = 0;
        for (int i = 0; i < 8; i++)
        {
            offset[i] = total;
            total += Lengths[i];
            // A sound circles this line seconds * HalfRate / Lengths[i] times in the given
            // seconds; that many gains multiply to 10^-3, a fall of 60 dB for short and long lines
            // alike.
            gain[i] = MathF.Pow(10f, -3f * Lengths[i] / (seconds * HalfRate));
        }
        memory = new float[total];
        // At least one slot, since the loop reads and writes the ring even when no pre-delay is
        // asked for.
        pre = new float[Math.Max(1, (int)(preDelay * HalfRate))];
        damp = damping;
    }

    /// <summary>Adds the reverb of <paramref name="input"/> into <paramref name="l"/> and <paramref name="r"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] input, float[] l, float[] r, int count)
    {
        // The pointers below have no bounds checks, so this must come first. Cast to uint, a
        // negative count becomes huge and is refused too.
        if ((uint)count > (uint)input.Length || count > l.Length || count > r.Length) throw new ArgumentOutOfRangeException(nameof(count));
        float dm = damp, keep = 1f - damp;
        float g0 = gain[0], g1 = gain[1], g2 = gain[2], g3 = gain[3], g4 = gain[4], g5 = gain[5], g6 = gain[6], g7 = gain[7];
        float s0 = low[0], s1 = low[1], s2 = low[2], s3 = low[3], s4 = low[4], s5 = low[5], s6 = low[6], s7 = low[7];
        int k0 = pos[0], k1 = pos[1], k2 = pos[2], k3 = pos[3], k4 = pos[4], k5 = pos[5], k6 = pos[6], k7 = pos[7];
        int n0 = Lengths[0], n1 = Lengths[1], n2 = Lengths[2], n3 = Lengths[3], n4 = Lengths[4], n5 = Lengths[5], n6 = Lengths[6], n7 = Lengths[7];
        int pp = prePos, pn = pre.Length, a1 = d1, a2 = d2;
        float ql = lastL, qr = lastR;
        fixed (float* m = memory)
        fixed (float* pr = pre)
        fixed (float* df1 = diffuser1)
        fixed (float* df2 = diffuser2)
        fixed (float* inp = input)
        fixed (float* outL = l)
        fixed (float* outR = r)
        {
            float* b0 = m + offset[0], b1 = m + offset[1], b2 = m + offset[2], b3 = m + offset[3];
            float* b4 = m + offset[4], b5 = m + offset[5], b6 = m + offset[6], b7 = m + offset[7];
            for (int n = 0; n < count; n += 2)
            {
                bool pair = n + 1 < count;
                float x = pr[pp] + 1e-20f; // keeps the decaying tail out of denormal numbers
                // Averaging two frames makes one half-rate sample; an odd count leaves a last
                // frame that stands alone, so 5 frames take 3 steps.
                pr[pp] = pair ? (inp[n] + inp[n + 1]) * 0.5f : inp[n];
                if (++pp == pn) pp = 0;

                float dl = df1[a1];
                float v = x + 0.62f * dl;
                df1[a1] = v;
                // An impulse of 1 leaves at once as -0.62, then as 1 - 0.62 * 0.62 = 0.6156 after
                // 113 steps, and fades from there.
                x = dl - 0.62f * v;
                if (++a1 == Diffuse1) a1 = 0;
                dl = df2[a2];
                v = x + 0.62f * dl;
                df2[a2] = v;
                x = dl - 0.62f * v;
                if (++a2 == Diffuse2) a2 = 0;

                // One-pole low-pass inside the loop: keep and dm add up to 1, so low tones decay
                // by the gain alone and high ones faster.
                float o0 = s0 = b0[k0] * keep + s0 * dm;
                float o1 = s1 = b1[k1] * keep + s1 * dm;
                float o2 = s2 = b2[k2] * keep + s2 * dm;
                float o3 = s3 = b3[k3] * keep + s3 * dm;
                float o4 = s4 = b4[k4] * keep + s4 * dm;
                float o5 = s5 = b5[k5] * keep + s5 * dm;
                float o6 = s6 = b6[k6] * keep + s6 * dm;
                float o7 = s7 = b7[k7] * keep + s7 * dm;
                // A quarter of the sum is 2/8 of it, which makes the mixing lossless: a lone o0 =
                // 1 becomes 0.75 and seven times -0.25, whose squares still add up to 1.
                float sum = (o0 + o1 + o2 + o3 + o4 + o5 + o6 + o7) * 0.25f;
                b0[k0] = (o0 - sum) * g0 + x; if (++k0 == n0) k0 = 0;
                b1[k1] = (o1 - sum) * g1 + x; if (++k1 == n1) k1 = 0;
                b2[k2] = (o2 - sum) * g2 - x; if (++k2 == n2) k2 = 0;
                b3[k3] = (o3 - sum) * g3 + x; if (++k3 == n3) k3 = 0;
                b4[k4] = (o4 - sum) * g4 - x; if (++k4 == n4) k4 = 0;
                b5[k5] = (o5 - sum) * g5 + x; if (++k5 == n5) k5 = 0;
                b6[k6] = (o6 - sum) * g6 - x; if (++k6 == n6) k6 = 0;
                b7[k7] = (o7 - sum) * g7 - x; if (++k7 == n7) k7 = 0;
                float yl = (o0 - o2 + o4 + o6) * 0.38f;
                float yr = (o1 + o3 - o5 + o7) * 0.38f;
                // The even frame gets the midpoint between the previous output and this one, the
                // odd frame this one itself; ql and qr bridge the gap between calls.
                outL[n] += (ql + yl) * 0.5f;
                outR[n] += (qr + yr) * 0.5f;
                if (pair)
                {
                    outL[n + 1] += yl;
                    outR[n + 1] += yr;
                }
                ql = yl; qr = yr;
            }
        }
        // Zeroes filter values too small to hear before they are kept for the next call.
        static float F(float v) => MathF.Abs(v) < 1e-15f ? 0f : v;
        low[0] = F(s0); low[1] = F(s1); low[2] = F(s2); low[3] = F(s3); low[4] = F(s4); low[5] = F(s5); low[6] = F(s6); low[7] = F(s7);
        pos[0] = k0; pos[1] = k1; pos[2] = k2; pos[3] = k3; pos[4] = k4; pos[5] = k5; pos[6] = k6; pos[7] = k7;
        prePos = pp; d1 = a1; d2 = a2;
        lastL = ql; lastR = qr;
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
        // The time between one echo and the next on the opposite side, held between 64 frames and
        // two seconds.
        int n = Math.Clamp((int)(seconds * Dsp.Rate), 64, (int)(2f * Dsp.Rate));
        left = new float[n];
        right = new float[n];
        this.feedback = feedback;
    }

    /// <summary>Adds the echoes of <paramref name="input"/> into the outputs and a part of them into <paramref name="reverbSend"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] input, float[] l, float[] r, float[] reverbSend, int count)
    {
        float a = lpL, b = lpR, fb = feedback;
        int p = pos, n = left.Length;
        for (int i = 0; i < count; i++)
        {
            float dl = left[p], dr = right[p];
            // Only the fed-back signal is filtered, so the first echo keeps its full brightness.
            a += 0.45f * (dl - a);
            b += 0.45f * (dr - b);
            left[p] = input[i] + b * fb;  // the left echo feeds the right and back
            // For a low tone of level 1 the echoes are 0.55 left, 0.209 right, then 0.079 left,
            // each 0.38 of the one before at the default feedback.
            right[p] = a * fb;
            if (++p == n) p = 0;
            l[i] += dl * 0.55f;
            r[i] += dr * 0.55f;
            reverbSend[i] += (dl + dr) * 0.15f;
        }
        lpL = a; lpR = b; pos = p;
    }
}
