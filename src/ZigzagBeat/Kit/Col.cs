using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>
/// The colour helpers every painter uses: a colour from "#RRGGBB" or "#RRGGBBAA" (through
/// <see cref="Color.Hex"/>, the one hex parser), mixes, lighter and darker shades that keep the
/// alpha, and a colour at another alpha.
/// </summary>
internal static class Col
{
    public static Color H(string hex) => Color.Hex(hex);
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(c.A);
    public static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black, t).WithAlpha(c.A);
    public static Color A(Color c, float alpha) => c.WithAlpha(alpha);
}
