using System.Numerics;

namespace ZigzagBeat.Rules.Charts;

/// <summary>One note of the laid-out track: where it lies, its direction of travel, its step to the next note and its marks.</summary>
public readonly record struct LaidNote(Vector2 Position, int Angle, float Size, bool IsKick, bool Corner, bool InHold, SpeedMark Speed, float Distance);

/// <summary>
/// The zig-zag a chart is played on, as plain points: the start note first, then every chart note,
/// laid out by the play scene's rules (a change of kind runs on in the same direction; two notes of
/// one kind run straight on, or turn a corner after a note with the turn mark; a speed change
/// doubles or halves the steps from its note on; a later tempo stretches the steps). Positions are
/// from the start note, in the track's distance units.
/// </summary>
public static class TrackLayout
{
    public static IReadOnlyList<LaidNote> Of(Chart chart)
    {
        var notes = chart.Notes;
        var laid = new List<LaidNote>(notes.Count + 1);
        var first = chart.Tempos[0];
        bool synco = first.IntroTicks == ChartCode.SyncopatedIntroTicks;
        var before = new LaidNote(Vector2.Zero, 0, synco ? 13.5f : 27f, synco, false, false, SpeedMark.None, 0f);
        bool beforeStraight = false, beforeTurn = false, holding = false;
        float factor = 1f;
        float distance = (float)(first.IntroTicks * ChartCode.TickDistance);
        int introEnd = first.Tick + first.IntroTicks;
        if (notes.Count > 0 && notes[0].Tick > introEnd) distance += (float)(chart.LaidTicks(introEnd, notes[0].Tick) * ChartCode.TickDistance);
        laid.Add(before);

        foreach (var note in notes)
        {
            var code = note.Code;
            bool wasHolding = holding;
            for (int i = 0; i < code.HoldToggles; i++) holding = !holding;
            if (code.Speed == SpeedMark.Down) factor *= 0.5f;
            else if (code.Speed == SpeedMark.Up) factor *= 2f;
            double laidTicks = chart.LaidTicks(note.Tick, note.Tick + note.Length);
            float size = note.IsLast ? before.Size : (float)(laidTicks * ChartCode.TickDistance) * factor;

            int angle;
            if (code.IsKick != before.IsKick)
            {
                angle = before.Angle;
                beforeStraight = false;
            }
            else
            {
                beforeStraight = !beforeTurn;
                if (beforeTurn) laid[^1] = before with { Corner = true };
                angle = beforeStraight ? before.Angle
                    : before.IsKick ? (before.Angle == 270 ? 0 : before.Angle + 90)
                    : (before.Angle == 0 ? 270 : before.Angle - 90);
            }
            var position = StepFrom(before.Position, before.Size, before.Angle, before.IsKick, beforeStraight);
            var rec = new LaidNote(position, angle, size, code.IsKick, false, wasHolding && holding, code.Speed, distance);
            laid.Add(rec);
            before = rec;
            beforeTurn = code.Turn;
            beforeStraight = false;
            distance += (float)(laidTicks * ChartCode.TickDistance);
        }
        return laid;
    }

    /// <summary>Where the note after one at <paramref name="b"/> lies: straight ahead, or one step ahead and one across.</summary>
    public static Vector2 StepFrom(Vector2 b, float s, int angle, bool isKick, bool isDoubleStraight)
    {
        if (isDoubleStraight)
        {
            return angle switch
            {
                0 => new Vector2(b.X + s, b.Y),
                90 => new Vector2(b.X, b.Y + s),
                180 => new Vector2(b.X - s, b.Y),
                _ => new Vector2(b.X, b.Y - s),
            };
        }
        return (angle, isKick) switch
        {
            (0, true) => new Vector2(b.X + s, b.Y + s),
            (0, false) => new Vector2(b.X + s, b.Y - s),
            (90, true) => new Vector2(b.X - s, b.Y + s),
            (90, false) => new Vector2(b.X + s, b.Y + s),
            (180, true) => new Vector2(b.X - s, b.Y - s),
            (180, false) => new Vector2(b.X - s, b.Y + s),
            (270, true) => new Vector2(b.X + s, b.Y - s),
            (270, false) => new Vector2(b.X - s, b.Y - s),
            _ => b,
        };
    }
}
