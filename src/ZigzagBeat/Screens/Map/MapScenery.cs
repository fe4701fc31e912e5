/*
 * Draws a small picture for each map character in code, and makes it move while a flag on its
 * animator is set. Build is the way in: it lays out a root with the children "Art", "NoteA" and
 * "NoteB", gives them painted sprites and hangs a controller on the root. The clips find those
 * children by name, so a name changed in one place must change in the other. Clips and controllers
 * are made once in static fields and shared by the animators built later. Whoever holds the
 * returned animator drives it through "isSelected" and "bPM".
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// The little things around each character that come alive while its song plays: the tower's lamp
/// and its notes, Juno's rocket, Mimi's flower, Bori's oven, Tori's oak, Haru's flag, Momo's
/// sprout, Kiki's hat, Bit's screen and Remi's speaker. Each prop keeps still until its world is
/// selected, then moves two beats a cycle at the song's tempo ("bPM" 1 = 100 beats a minute) with
/// two music notes rising beside it.
/// </summary>
public static class MapScenery
{
    private static SpriteFactory F => SpriteFactory.Shared;
    private static Color Ink => Portraits.Ink;

    /// <summary>
    /// The character number is part of the sheet name, so each prop has its own entry, and the
    /// painter works on a 192 by 192 square.
    /// </summary>
    public static Sprite Prop(int character) => MapArt.Sheet($"MapProp/{character}", 192, 192, p => PaintProp(p, character));

    /// <summary>
    /// Kind 0 gives the pink note and any other kind the blue one; the ink stem and tail are the
    /// same for both.
    /// </summary>
    public static Sprite Note(int kind) => MapArt.Sheet($"MapProp/Note{kind}", 96, 96, p =>
    {
        var c = kind == 0 ? Color.Hex("#FF6F91") : Color.Hex("#5CB8FF");
        p.FillEllipse(34, 70, 16, 12, c);
        p.Stroke(Shape.Ellipse(34, 70, 16, 12), 5, Ink);
        p.FillRect(46, 18, 7, 54, Ink);
        p.Fill(new Shape().MoveTo(50, 16).CubicTo(new Vector2(70, 22), new Vector2(80, 34), new Vector2(74, 50))
            .CubicTo(new Vector2(70, 38), new Vector2(62, 34), new Vector2(52, 32)).Close(), Ink);
    });

    /// <summary>
    /// Coordinates are in the 192 by 192 picture with y growing downwards and x = 96 as the middle.
    /// Later strokes cover earlier ones, so the order of the calls within a case is part of the
    /// drawing.
    /// </summary>
    private static void PaintProp(Painter p, int character)
    {
        var s = Portraits.Style(character);
        switch (character)
        {
            case 0:
            {
                // The gradient reaches zero alpha at radius 90, the circle's own radius, so the
                // glow has no visible rim.
                p.FillCircle(96, 96, 90, Paint.Radial(new Vector2(96, 96), 90, (0f, Color.White), (0.35f, Color.Hex("#FFE27A").WithAlpha(0.7f)), (1f, Color.Hex("#FFB14A").WithAlpha(0f))));
                break;
            }
            case 1: // the rocket
            {
                // Painted before the hull, whose outline then covers the flame's flat top at y =
                // 150. The curve only goes halfway to its control point, so the tip lies at y =
                // 170, not 190.
                var flame = new Shape().MoveTo(80, 150).QuadTo(new Vector2(96, 190), new Vector2(112, 150)).Close();
                p.Fill(flame, Paint.Linear(new Vector2(0, 150), new Vector2(0, 186), Color.Hex("#FFE27A"), Color.Hex("#FF6F3C")));
                var hull = new Shape().MoveTo(96, 14).CubicTo(new Vector2(130, 40), new Vector2(132, 110), new Vector2(120, 150))
                    .LineTo(72, 150).CubicTo(new Vector2(60, 110), new Vector2(62, 40), new Vector2(96, 14)).Close();
                p.Fill(hull, Paint.Linear(new Vector2(62, 0), new Vector2(132, 0), Color.White, Color.Hex("#D8DEEE")));
                p.Stroke(hull, 6, Ink);
                foreach (float side in new[] { -1f, 1f })
                {
                    // The side's sign mirrors the fin about x = 96: its outer corner falls at x =
                    // 46 on the left and x = 146 on the right.
                    var fin = Shape.Polygon(new Vector2(96 + side * 26, 110), new Vector2(96 + side * 50, 156), new Vector2(96 + side * 22, 148));
                    p.Fill(fin, s.Accent);
                    p.Stroke(fin, 5, Ink);
                }
                p.FillCircle(96, 72, 16, Color.Hex("#7FC8FF"));
                p.Stroke(Shape.Circle(96, 72, 16), 5, Ink);
                break;
            }
            case 2: // a big flower
            {
                p.StrokeBezier(new Vector2(96, 186), new Vector2(92, 150), new Vector2(104, 120), new Vector2(96, 80), 10, Color.Hex("#4CAF50"));
                p.FillEllipse(120, 150, 22, 10, Color.Hex("#6CC46A"));
                for (int i = 0; i < 6; i++)
                {
                    // Six petals stand 60 degrees apart, 30 from the centre (96, 64), the first at
                    // (126, 64). With a radius of 22 they overlap their neighbours and end 8 short
                    // of the centre, which the disc painted after the loop covers.
                    float a = i * MathF.PI / 3;
                    var petal = Shape.Ellipse(96 + MathF.Cos(a) * 30, 64 + MathF.Sin(a) * 30, 22, 22);
                    p.Fill(petal, i % 2 == 0 ? s.Back : s.BackLight);
                    p.Stroke(petal, 5, Ink);
                }
                p.FillCircle(96, 64, 20, Color.Hex("#FFC83D"));
                p.Stroke(Shape.Circle(96, 64, 20), 5, Ink);
                break;
            }
            case 3: // a round oven with a loaf
            {
                var oven = Shape.RoundedRect(36, 60, 120, 110, 50, 50, 12, 12);
                p.Fill(oven, Paint.Linear(new Vector2(0, 60), new Vector2(0, 170), Color.Hex("#F2D2A9"), Color.Hex("#C9743A")));
                p.Stroke(oven, 6, Ink);
                var mouth = Shape.RoundedRect(62, 110, 68, 50, 30, 30, 4, 4);
                p.Fill(mouth, Color.Hex("#5A2E1E"));
                p.FillEllipse(96, 140, 26, 14, Color.Hex("#E8A857"));
                p.Stroke(Shape.Ellipse(96, 140, 26, 14), 4, Ink);
                // The chimney ends at y = 66, 6 below the oven's top edge at 60, so the two join
                // without a gap.
                p.FillRect(120, 26, 18, 40, Color.Hex("#8B5A3C"));
                p.Stroke(Shape.Rect(120, 26, 18, 40), 5, Ink);
                break;
            }
            case 4: // a round oak
            {
                p.FillRoundedRect(84, 100, 24, 86, 8, Color.Hex("#8B5A3C"));
                p.Stroke(Shape.RoundedRect(84, 100, 24, 86, 8), 5, Ink);
                // The crown comes after the trunk and hides its top: the trunk starts at y = 100,
                // while the large circle reaches down to 128.
                var crown = Shape.Circle(96, 72, 56).Add(Shape.Circle(60, 96, 34)).Add(Shape.Circle(132, 96, 34));
                p.Fill(crown, Paint.Linear(new Vector2(0, 20), new Vector2(0, 130), Color.Hex("#9CE07A"), Color.Hex("#3F9B58")));
                p.Stroke(crown, 6, Ink);
                foreach (var (x, y) in new[] { (76f, 70f), (118f, 88f), (96f, 110f) })
                {
                    p.FillEllipse(x, y, 8, 10, Color.Hex("#C9743A"));
                    p.FillEllipse(x, y - 8, 10, 5, Color.Hex("#6B4226"));
                }
                break;
            }
            case 5: // a flag on its pole
            {
                p.FillRoundedRect(44, 20, 12, 168, 6, Color.Hex("#B9C6D8"));
                p.Stroke(Shape.RoundedRect(44, 20, 12, 168, 6), 5, Ink);
                // The cloth starts at x = 56, the pole's right edge. Its lower edge is the upper
                // one moved down by 66, control points included, so the wave keeps an even height.
                var flag = new Shape().MoveTo(56, 26).CubicTo(new Vector2(100, 10), new Vector2(130, 50), new Vector2(172, 30))
                    .LineTo(172, 96).CubicTo(new Vector2(130, 116), new Vector2(100, 76), new Vector2(56, 92)).Close();
                p.Fill(flag, Paint.Linear(new Vector2(56, 0), new Vector2(172, 0), s.Body, s.Back));
                p.Stroke(flag, 6, Ink);
                p.FillStar(112, 62, 5, 18, 8, Color.White);
                break;
            }
            case 6: // a sprout in a pot
            {
                var pot = Shape.Polygon(new Vector2(56, 120), new Vector2(136, 120), new Vector2(124, 184), new Vector2(68, 184));
                p.Fill(pot, Color.Hex("#E07A4F"));
                p.Stroke(pot, 6, Ink);
                p.StrokeLine(new Vector2(96, 122), new Vector2(96, 60), 9, Color.Hex("#4FB286"));
                foreach (float side in new[] { -1f, 1f })
                {
                    // Each leaf turns about its own centre, by opposite angles on the two sides,
                    // so both outer tips rise by about 12.
                    var leaf = Shape.Ellipse(96 + side * 30, 64, 30, 16).Transformed(Matrix3x2.CreateRotation(side * -0.4f, new Vector2(96 + side * 30, 64)));
                    p.Fill(leaf, Color.Hex("#7FD26B"));
                    p.Stroke(leaf, 5, Ink);
                }
                break;
            }
            case 7: // a magician's hat with a star
            {
                // Shaped first but painted after the hat and its band, so that it covers the hat's
                // lower edge at y = 162.
                var brim = Shape.Ellipse(96, 160, 76, 18);
                var hat = Shape.RoundedRect(50, 70, 92, 92, 10);
                p.Fill(hat, Paint.Linear(new Vector2(50, 0), new Vector2(142, 0), Color.Hex("#5A48A8"), Color.Hex("#2B2140")));
                p.Stroke(hat, 6, Ink);
                p.FillRect(50, 130, 92, 16, s.Accent);
                p.Fill(brim, Color.Hex("#3D2E7C"));
                p.Stroke(brim, 6, Ink);
                p.FillStar(96, 38, 5, 30, 13, Color.Hex("#FFD447"));
                p.Stroke(Shape.Star(96, 38, 5, 30, 13), 5, Ink);
                break;
            }
            case 8: // a screen on a stand
            {
                p.FillRect(88, 140, 16, 36, Color.Hex("#8C9AAE"));
                p.FillRoundedRect(56, 172, 80, 14, 6, Color.Hex("#8C9AAE"));
                var screen = Shape.RoundedRect(28, 40, 136, 104, 18);
                p.Fill(screen, Color.Hex("#B9C6D8"));
                p.Stroke(screen, 6, Ink);
                p.FillRoundedRect(42, 54, 108, 76, 10, Color.Hex("#1E2A44"));
                p.StrokePolyline(6, s.Accent, new Vector2(52, 96), new Vector2(74, 96), new Vector2(84, 70), new Vector2(100, 116), new Vector2(112, 84), new Vector2(140, 84));
                break;
            }
            default: // a speaker
            {
                var box = Shape.RoundedRect(46, 28, 100, 150, 18);
                p.Fill(box, Paint.Linear(new Vector2(0, 28), new Vector2(0, 178), Color.Hex("#3B2F5C"), Color.Hex("#241B3D")));
                p.Stroke(box, 6, Ink);
                foreach (var (y, r) in new[] { (70f, 22f), (132f, 32f) })
                {
                    p.FillCircle(96, y, r, Color.Hex("#2FB5C8"));
                    p.FillCircle(96, y, r * 0.45f, Color.Hex("#1E1B3A"));
                    p.Stroke(Shape.Circle(96, y, r), 5, Ink);
                }
                break;
            }
        }
    }

    // ---- motion ----

    /// <summary>Two beats a cycle at "bPM" 1.</summary>
    public const float Cycle = 1.2f;

    /// <summary>
    /// Two equal keys hold each of these tracks at its rest value, which brings the art back
    /// upright and hides the notes when Move gives way to this clip.
    /// </summary>
    private static readonly AnimationClip Still = new AnimationClip("Still", 0.1f, WrapMode.Loop)
        .Position("Art", (0f, Vector2.Zero), (0.1f, Vector2.Zero))
        .Scale("Art", (0f, 1f), (0.1f, 1f))
        .Rotation("Art", (0f, 0f), (0.1f, 0f))
        .Alpha("NoteA", (0f, 0f), (0.1f, 0f))
        .Alpha("NoteB", (0f, 0f), (0.1f, 0f));

    /// <summary>
    /// Indexed by character. Static fields are initialised from top to bottom, so this and Still
    /// must stay above Controllers, which reads both.
    /// </summary>
    private static readonly AnimationClip[] Moves = Enumerable.Range(0, MapCharacters.Count).Select(MakeMove).ToArray();

    private static AnimationClip MakeMove(int character)
    {
        const int n = 24;
        var clip = new AnimationClip($"Move{character}", Cycle, WrapMode.Loop);
        // One key more than there are steps: the last falls at the full cycle and repeats the
        // first one's value, so the loop closes without a jump.
        var bob = new (float, float)[n + 1];
        var pulse = new (float, float)[n + 1];
        var sway = new (float, float)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n, t = Cycle * u;
            // The absolute value turns one sine wave into two humps, one per beat: 0 at u = 0, 1
            // at u = 0.25, 0 again at u = 0.5.
            float beat = MathF.Abs(MathF.Sin(MathF.PI * 2f * u));
            bob[i] = (t, 10f * beat);
            // Jumps to 1.09 on each beat and dies away by a cube: u = 0.25 is half a beat in,
            // giving 1 + 0.09 * 0.125, about 1.011, and u = 0.5 starts again at 1.09.
            pulse[i] = (t, 1f + 0.09f * MathF.Pow(1f - (u * 2f % 1f), 3f));
            // A single swing to both sides per cycle, +8 at u = 0.25 and -8 at u = 0.75, so each
            // beat leans the other way.
            sway[i] = (t, 8f * MathF.Sin(MathF.PI * 2f * u));
        }
        switch (character)
        {
            // The rocket hops up to 10 on each beat and rocks by 3.2 either way, 0.4 of the full
            // sway.
            case 1: clip.Track("Art", AnimatedProperty.PositionY, bob); clip.Track("Art", AnimatedProperty.Rotation, sway.Select(k => (k.Item1, k.Item2 * 0.4f)).ToArray()); break;
            case 2 or 4 or 6: clip.Track("Art", AnimatedProperty.Rotation, sway); break;
            // The sway becomes a stretch in width between 0.904 and 1.096, as if the cloth were
            // blowing.
            case 5: clip.Track("Art", AnimatedProperty.ScaleX, sway.Select(k => (k.Item1, 1f + k.Item2 * 0.012f)).ToArray()); break;
            // Alpha goes from 0.8 at the middle of the sway to 1 at either end, so the screen
            // brightens once per beat while it pulses.
            case 8: clip.Track("Art", AnimatedProperty.ColorA, sway.Select(k => (k.Item1, 0.8f + 0.2f * MathF.Abs(k.Item2) / 8f)).ToArray()); clip.Scale("Art", pulse); break;
            default: clip.Scale("Art", pulse); break;
        }
        // two notes rising and fading, one per beat
        clip.Position("NoteA", (0f, new Vector2(-50f, 40f)), (Cycle, new Vector2(-70f, 150f)));
        // The note is invisible at both ends of the cycle, which hides its leap from the top of
        // the path back to the start.
        clip.Alpha("NoteA", (0f, 0f), (Cycle * 0.2f, 1f), (Cycle, 0f));
        // This note runs half a cycle behind NoteA. The keys at 0.5 and 0.5001 of the cycle make
        // the drop to the bottom all but instant, and the first and last keys match so that the
        // loop joins in mid-rise.
        clip.Position("NoteB", (0f, new Vector2(60f, 90f)), (Cycle * 0.5f, new Vector2(80f, 170f)), (Cycle * 0.5001f, new Vector2(50f, 40f)), (Cycle, new Vector2(60f, 90f)));
        // Alpha stays at 0 across the drop, peaks at 0.7 of the cycle and passes the loop's seam
        // at 0.6 on both sides.
        clip.Alpha("NoteB", (0f, 0.6f), (Cycle * 0.5f, 0f), (Cycle * 0.5001f, 0f), (Cycle * 0.7f, 1f), (Cycle, 0.6f));
        return clip;
    }

    private static readonly AnimatorController[] Controllers = Enumerable.Range(0, MapCharacters.Count).Select(MakeController).ToArray();

    private static AnimatorController MakeController(int character)
    {
        var c = new AnimatorController($"MapScenery{character}");
        c.AddFloat("bPM", 1f).AddBool("isSelected");
        var still = c.AddState("Still", Still);
        // The clip's speed follows "bPM": at 1 a beat takes 0.6 seconds, and a song of 150 beats a
        // minute needs 1.5, which makes it 0.4.
        var move = c.AddState("Move", Moves[character], speedParameter: "bPM");
        still.To(move).WhenTrue("isSelected");
        move.To(still).WhenFalse("isSelected").WithDuration(0.2f);
        return c;
    }

    /// <summary>Builds character <paramref name="character"/>'s prop at <paramref name="at"/> and returns its animator.</summary>
    public static Animator Build(RectTransform parent, int character, Vector2 at, float size)
    {
        var root = RectTransform.Create($"Scenery{character}", parent);
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is at the bottom middle, so the given position, measured from the parent's
        // centre, is where the prop's foot stands.
        root.Pivot = new Vector2(0.5f, 0f);
        root.SizeDelta = new Vector2(size, size);
        root.AnchoredPosition = at;
        var art = RectTransform.Create("Art", root);
        art.AnchorMin = art.AnchorMax = new Vector2(0.5f, 0f);
        // Scaling and swaying work about this pivot, so the foot stays put while the prop moves.
        art.Pivot = new Vector2(0.5f, 0f);
        art.SizeDelta = new Vector2(size, size);
        var image = art.GameObject.AddComponent<Image>();
        image.Sprite = Prop(character);
        image.RaycastTarget = false;
        for (int k = 0; k < 2; k++)
        {
            var note = RectTransform.Create(k == 0 ? "NoteA" : "NoteB", root);
            note.AnchorMin = note.AnchorMax = new Vector2(0.5f, 0f);
            // The notes' size follows the prop's, 32 for a size of 100, but the offsets in the
            // clips are fixed numbers and don't grow with it.
            note.SizeDelta = new Vector2(size * 0.32f, size * 0.32f);
            var ni = note.GameObject.AddComponent<Image>();
            ni.Sprite = Note(k);
            // Starts transparent, so no note shows before a clip sets its alpha.
            ni.Color = Color.White.WithAlpha(0f);
            ni.RaycastTarget = false;
        }
        var animator = root.GameObject.AddComponent<Animator>();
        // The number is clamped for the controller alone; the sprite above is asked for with the
        // number as given.
        animator.Controller = Controllers[Math.Clamp(character, 0, MapCharacters.Count - 1)];
        animator.KeepStateOnDisable = true;
        return animator;
    }
}
