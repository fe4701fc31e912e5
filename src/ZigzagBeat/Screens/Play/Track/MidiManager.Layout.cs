using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Track;

/// <summary>
/// The note track's geometry. Notes zig-zag between a right-hand line (kicks) and a left-hand line
/// (snares) along the direction of travel; two notes of the same kind in a row either run straight
/// on or, after a note with the turn mark, turn a corner (a kick corner turns left, a snare corner
/// right). In a note's own frame +x is the direction of travel and +y the left-hand side.
/// Later notes draw behind earlier ones.
/// </summary>
public sealed partial class MidiManager
{
    /// <summary>Thickness of the track's lines in world units.</summary>
    public const float LineWidth = 1.5f;

    /// <summary>The step to the next note: its length in ticks at the size change factor in force.</summary>
    public void SetSize(NoteParams rec, double resizedTicks)
    {
        rec.size = (float)(resizedTicks * TickDistance) * sizeChangeFactor;
        rec.guideRenderer!.Size = new Vector2(rec.size, rec.size + LineWidth);
    }

    /// <summary>The last note of the chart: its predecessor's size and the end flag for a guide.</summary>
    public void EndNoteSpriteAndSize(NoteParams end, NoteParams before)
    {
        end.size = before.size;
        float y = end.isKick ? end.size * 0.5f : -end.size * 0.5f;
        if (end.guideObj != null) end.guideObj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var guide = end.guideRenderer!;
        guide.Size = new Vector2(end.size, end.size + LineWidth);
        guide.Sprite = endNote;
        guide.FlipX = true;
    }

    /// <summary>
    /// The note's direction of travel. A change of kind keeps the direction; two notes of the same
    /// kind run straight on unless the previous one has the turn mark, where the track turns.
    /// </summary>
    public void SetRotation(GameObject noteObj, NoteParams rec, NoteParams before, bool isKick)
    {
        if (isKick != isBeforeKick)
        {
            rec.angleZ = before.angleZ;
            isBeforeDC = false;
        }
        else
        {
            before.isDoubleStraight = !isBeforeDC;
            if (isBeforeDC) CornerNoteSprite(before, isKick);
            if (before.isDoubleStraight)
            {
                rec.angleZ = before.angleZ;
            }
            else
            {
                hasCorner = true;
                if (before.isKick) rec.angleZ = before.angleZ == 270 ? 0 : before.angleZ + 90;
                else rec.angleZ = before.angleZ == 0 ? 270 : before.angleZ - 90;
            }
        }
        noteObj.Transform.LocalRotation = rec.angleZ;
    }

    /// <summary>Dresses the previous note's guide as a corner piece.</summary>
    public void CornerNoteSprite(NoteParams before, bool isKick)
    {
        var guide = before.guideRenderer!;
        if (isKick)
        {
            guide.Sprite = kick_Corner;
        }
        else
        {
            guide.Sprite = snare_Corner;
            guide.FlipY = true;
        }
        guide.Size = new Vector2(before.size + 0.75f, before.size + 0.75f);
    }

    /// <summary>
    /// Places a note from the previous one: straight ahead after a double-straight note, otherwise
    /// one step ahead and one step across (to the left after a kick, to the right after a snare),
    /// always by the previous note's direction.
    /// </summary>
    public void SetPosition(GameObject noteObj, NoteParams before)
    {
        var b = before.Transform.Position;
        noteObj.Transform.Position = StepFrom(b.X, b.Y, before.size, before.angleZ, before.isKick, before.isDoubleStraight);
    }

    /// <summary>Where the note after one at (bx, by) lies.</summary>
    public static Vector3 StepFrom(float bx, float by, float s, int angleZ, bool isKick, bool isDoubleStraight)
    {
        if (isDoubleStraight)
        {
            return angleZ switch
            {
                0 => new Vector3(bx + s, by, 0f),
                90 => new Vector3(bx, by + s, 0f),
                180 => new Vector3(bx - s, by, 0f),
                _ => new Vector3(bx, by - s, 0f),
            };
        }
        return (angleZ, isKick) switch
        {
            (0, true) => new Vector3(bx + s, by + s, 0f),
            (0, false) => new Vector3(bx + s, by - s, 0f),
            (90, true) => new Vector3(bx - s, by + s, 0f),
            (90, false) => new Vector3(bx + s, by + s, 0f),
            (180, true) => new Vector3(bx - s, by - s, 0f),
            (180, false) => new Vector3(bx - s, by + s, 0f),
            (270, true) => new Vector3(bx + s, by - s, 0f),
            (270, false) => new Vector3(bx - s, by - s, 0f),
            _ => new Vector3(bx, by, 0f),
        };
    }

    /// <summary>
    /// The short bar that joins the old and the new line of the zig-zag where the step size changes,
    /// made as a child of the previous note. After a syncopated start the first such bar is
    /// corrected by the start's half step (and dropped when that evens it out).
    /// </summary>
    public void MakeConnectLine(NoteParams before, NoteParams rec, float sizeDifference, bool isBeforeDC, bool isHoldingConnect, ref bool isSyncoStartCLine)
    {
        float d = sizeDifference;
        float s = before.size;
        float lateral;
        if (isSyncoStartCLine)
        {
            isSyncoStartCLine = false;
            d += 13.5f;
            if (d == 0f) return;
            lateral = s + 13.5f;
        }
        else
        {
            lateral = before.isKick ? s : -s;
        }

        var template = Require(connectLine, nameof(connectLine));
        var line = template.Instantiate(before.Transform);
        before.clDisAnim = line.GetComponentInChildren<ClipPlayer>(true);
        var renderer = line.GetComponentInChildren<SpriteRenderer>(true)
                       ?? throw new InvalidOperationException($"MidiManager: the connecting line template '{template.Name}' has no sprite renderer");
        renderer.SortingOrder = orderInLayer + 5;
        renderer.Size = new Vector2(LineWidth, MathF.Abs(d) + LineWidth);
        if (isHoldingConnect) renderer.Sprite = hold_ConnectLine;
        else if (!rec.isKick) renderer.Sprite = connectLine_Snare;

        float h = before.isKick ? 0.5f * d : -0.5f * d;
        if (isBeforeDC)
        {
            line.Transform.LocalPosition = new Vector3(d * 0.5f, before.isKick ? s : -s, 0f);
            line.Transform.LocalRotation = -90f;
        }
        else if (before.isDoubleStraight)
        {
            line.Transform.LocalPosition = new Vector3(s, lateral - h, 0f);
        }
        else
        {
            line.Transform.LocalPosition = new Vector3(s, h, 0f);
        }
    }
}
