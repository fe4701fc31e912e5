namespace ZigzagBeat.Songs.Analysis;

/// <summary>
/// A second-order filter section (the audio-cookbook low-pass, high-pass and band-pass shapes), run
/// in place over a block of mono samples. The analysis splits a song into drum bands with these.
/// </summary>
internal struct Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public static Biquad LowPass(double hz, double rate, double q = 0.7071) => Make(hz, rate, q, Shape.Low);
    public static Biquad HighPass(double hz, double rate, double q = 0.7071) => Make(hz, rate, q, Shape.High);
    public static Biquad BandPass(double hz, double rate, double q) => Make(hz, rate, q, Shape.Band);

    private enum Shape { Low, High, Band }

    private static Biquad Make(double hz, double rate, double q, Shape shape)
    {
        double w = 2 * Math.PI * hz / rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        var f = new Biquad();
        switch (shape)
        {
            case Shape.Low:
                f.b0 = (1 - cos) / 2; f.b1 = 1 - cos; f.b2 = (1 - cos) / 2;
                break;
            case Shape.High:
                f.b0 = (1 + cos) / 2; f.b1 = -(1 + cos); f.b2 = (1 + cos) / 2;
                break;
            default:
                f.b0 = alpha; f.b1 = 0; f.b2 = -alpha;
                break;
        }
        f.a1 = -2 * cos;
        f.a2 = 1 - alpha;
        f.b0 /= a0; f.b1 /= a0; f.b2 /= a0; f.a1 /= a0; f.a2 /= a0;
        return f;
    }

    public double Step(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
