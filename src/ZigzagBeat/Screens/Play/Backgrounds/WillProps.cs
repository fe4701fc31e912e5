using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>
/// Planet Will, green and amber by day and deep blue by night: Tori's castle in the autumn woods
/// (worlds 4 and 13), Haru's stadium and quiet lake (5 and 14), Momo's snowy peaks and aurora (6 and 15).
/// The pieces its worlds share.
/// </summary>
internal static class WillProps
{
    internal static BgSprite Pennant(string name, Color cloth, Color emblem, Color pole) => new(name, 120, 320, 0.8f, p =>
    {
        p.FillRect(14, 0, 8, 300, pole);
        p.FillCircle(18, 304, 9, Col.H("#FFD15C"));
        var flag = new Shape().MoveTo(22, 290).CubicTo(new Vector2(60, 300), new Vector2(90, 270), new Vector2(114, 282))
            .LineTo(106, 220).CubicTo(new Vector2(80, 210), new Vector2(54, 236), new Vector2(22, 222)).Close();
        p.Fill(flag, Paint.Linear(new Vector2(22, 0), new Vector2(114, 0), Col.Lighter(cloth, 0.1f), Col.Darker(cloth, 0.15f)));
        p.Fill(ZigzagBeat.Screens.Play.Track.NoteMarks.EmblemShape(ZigzagBeat.Screens.Play.Track.NoteEmblem.Chevron, 62, 256, 16), emblem);
    });
}
