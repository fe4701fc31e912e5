/*
 * Simulates a colour as a viewer sees it and measures the distance between two colours, as two
 * separate steps that a caller chains: Simulate both colours with the same deficiency, then pass
 * the results to DeltaE2000. Simulate decodes sRGB to linear light, applies a 3×3 matrix and
 * encodes again. DeltaE2000 takes sRGB through Lab into DeltaE2000Lab, which can also be called
 * directly with Lab values. Nothing is written after initialisation, so calls don't affect each
 * other.
 */
using System.Numerics;

namespace ZigzagBeat.Tests.Screens.Play.Backgrounds;

/// <summary>
/// How colours look to a viewer with a colour vision deficiency (the Machado, Oliveira and
/// Fernandes 2009 model at full severity, applied to linear sRGB), and how far apart two colours
/// are (CIEDE2000 in CIELAB under D65).
/// </summary>
internal static class ColourVision
{
    public enum Deficiency { None, Protanopia, Deuteranopia, Tritanopia }

    public static readonly Deficiency[] All = [Deficiency.None, Deficiency.Protanopia, Deficiency.Deuteranopia, Deficiency.Tritanopia];

    /// <summary>
    /// Nine values, row by row: one row for each output channel, weighting linear R, G and B. Each
    /// row sums to 1 within rounding, so whites and greys stay neutral.
    /// </summary>
    private static readonly Dictionary<Deficiency, float[]> Matrices = new()
    {
        [Deficiency.None] = [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f],
        [Deficiency.Protanopia] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [Deficiency.Deuteranopia] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [Deficiency.Tritanopia] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    /// <summary>An sRGB colour (0 to 1 each) as the viewer sees it, again in sRGB.</summary>
    public static Vector3 Simulate(Vector3 srgb, Deficiency d)
    {
        // Returning here keeps the input exact, with no rounding or clamping from the round trip.
        if (d == Deficiency.None) return srgb;
        var m = Matrices[d];
        var l = new Vector3(Linear(srgb.X), Linear(srgb.Y), Linear(srgb.Z));
        var o = new Vector3(m[0] * l.X + m[1] * l.Y + m[2] * l.Z, m[3] * l.X + m[4] * l.Y + m[5] * l.Z, m[6] * l.X + m[7] * l.Y + m[8] * l.Z);
        return new Vector3(Gamma(o.X), Gamma(o.Y), Gamma(o.Z));
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    private static float Gamma(float c)
    {
        // The negative weights can leave the range: pure blue under protanopia gives red
        // -0.204868, which becomes 0 here.
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    public static Vector3 Lab(Vector3 srgb)
    {
        double r = Linear(srgb.X), g = Linear(srgb.Y), b = Linear(srgb.Z);
        // Dividing by the white point makes white x = y = z = 1, which yields L 100 with a and b
        // at 0.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        // The straight piece near zero meets the cube root. For black F is 16/116, so L comes out
        // as 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        // The vector holds L in X, a in Y and b in Z, the order DeltaE2000Lab reads.
        return new Vector3((float)(116 * fy - 16), (float)(500 * (fx - fy)), (float)(200 * (fy - fz)));
    }

    /// <summary>CIEDE2000 between two sRGB colours.</summary>
    public static double DeltaE2000(Vector3 srgb1, Vector3 srgb2) => DeltaE2000Lab(Lab(srgb1), Lab(srgb2));

    /// <summary>CIEDE2000 between two CIELAB colours.</summary>
    public static double DeltaE2000Lab(Vector3 p, Vector3 q)
    {
        double l1 = p.X, a1 = p.Y, b1 = p.Z, l2 = q.X, a2 = q.Y, b2 = q.Z;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2), cMean = (c1 + c2) / 2;
        // Stretches a for weak colours: g is 0.5 at zero chroma and nears 0 for strong ones.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        // Degrees from 0 up to 360, so -90 becomes 270. A neutral colour has no hue and gets 0.
        static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);
        double dL = l2 - l1, dC = c2p - c1p;
        // Takes the shorter way round the circle: from 350 to 10 is -340, corrected to 20.
        double dh = c1p * c2p == 0 ? 0 : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p < -180 ? h2p - h1p + 360 : h2p - h1p;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(dh * Math.PI / 360);
        double lMean = (l1 + l2) / 2, cpMean = (c1p + c2p) / 2;
        // If one colour is neutral its hue is 0, so the sum is the other's hue. Otherwise the mean
        // lies on the shorter arc: 350 and 10 give (360 - 360) / 2 = 0, not 180.
        double hMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        static double Cos(double deg) => Math.Cos(deg * Math.PI / 180);
        double t = 1 - 0.17 * Cos(hMean - 30) + 0.24 * Cos(2 * hMean) + 0.32 * Cos(3 * hMean + 6) - 0.20 * Cos(4 * hMean - 63);
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cpMean, 7) / (Math.Pow(cpMean, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        // Couples the chroma and hue terms below, strongest for saturated blues near hue 275.
        double rt = -Math.Sin(2 * dTheta * Math.PI / 180) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
