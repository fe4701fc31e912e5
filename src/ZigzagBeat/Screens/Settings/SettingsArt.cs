using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Settings;

/// <summary>
/// The settings panel's own pieces: the on/off switch (a grey track with its knob on the left, and
/// the mint track with the knob on the right drawn over it while on), the plus and minus icons of
/// the latency buttons, and a thin rule between the rows. Cards, pills and round buttons come from
/// the play screen's set, so the panel looks like the rest of the game.
/// </summary>
public static class SettingsArt
{
    public static readonly Color Ink = Color.Hex("#1E1B3A");
    public static readonly Color Mint = Color.Hex("#2FD3A8");
    public static readonly Color MintLight = Color.Hex("#8AF0CF");
    public static readonly Color Off = Color.Hex("#C9C3D9");
    public static readonly Color OffDark = Color.Hex("#A59DBA");

    private static SpriteFactory F => SpriteFactory.Shared;

    public static Sprite SwitchOff => F.Get("Settings/SwitchOff", 224, 128, p => Switch(p, on: false));
    public static Sprite SwitchOn => F.Get("Settings/SwitchOn", 224, 128, p => Switch(p, on: true));

    private static void Switch(Painter p, bool on)
    {
        var track = Shape.RoundedRect(10, 14, 204, 100, 50);
        p.Shadow(track, new Vector2(0, 5), 6f, Ink.WithAlpha(0.3f));
        p.Fill(track, on ? Paint.Linear(new Vector2(0, 14), new Vector2(0, 114), MintLight, Mint) : Paint.Linear(new Vector2(0, 14), new Vector2(0, 114), Off, OffDark));
        p.Stroke(track, 6f, Ink);
        float x = on ? 162f : 62f;
        var knob = Shape.Circle(x, 64, 38);
        p.Shadow(knob, new Vector2(0, 4), 5f, Ink.WithAlpha(0.35f));
        p.Fill(knob, Paint.Linear(new Vector2(0, 26), new Vector2(0, 102), Color.White, Color.Hex("#FFEBD0")));
        p.Stroke(knob, 6f, Ink);
        if (on) p.StrokePolyline(9f, Ink, new Vector2(x - 16, 64), new Vector2(x - 4, 76), new Vector2(x + 16, 52));
    }

    public static Sprite MinusIcon => F.Get("Settings/Minus", 96, 96, p => p.FillRoundedRect(20, 40, 56, 16, 8, Ink));

    public static Sprite PlusIcon => F.Get("Settings/Plus", 96, 96, p =>
    {
        p.FillRoundedRect(20, 40, 56, 16, 8, Ink);
        p.FillRoundedRect(40, 20, 16, 56, 8, Ink);
    });

    /// <summary>A soft rule under a row.</summary>
    public static Sprite Rule => F.Get("Settings/Rule", 64, 8, p => p.FillRoundedRect(0, 2, 64, 4, 2, Ink.WithAlpha(0.12f)), null, 100f, new Vector4(4, 0, 4, 0));
}
