namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;

/// <summary>One note of the track as the path sees it: where it lies on the music clock and on the plane, and how the run leaves it.</summary>
public readonly record struct PathNote(float Distance, Vector2 Position, int AngleZ, bool IsKick, bool IsDoubleStraight, float Size);

/// <summary>
/// Where a character that meets every note exactly on time stands at each moment of the music:
/// a straight diagonal step from note to note across the zig-zag, or a low hop along the run where
/// two notes of a kind follow straight on. The visual offset draws the character (and so the
/// camera) this path's way ahead of (or behind) where the music has it, so the notes are seen
/// that much earlier (or later) without any change to what the touches are judged against.
/// </summary>
public sealed class TrackPath
{
    private readonly PathNote[] notes;

    public TrackPath(IEnumerable<PathNote> notes)
    {
        this.notes = notes.ToArray();
    }

    /// <summary>The path through the notes of a laid-out track, in their order.</summary>
    public static TrackPath Of(IEnumerable<GameObject> noteObjects) => new(noteObjects
        .Select(o => (o, p: o.GetComponent<NoteParams>()))
        .Where(x => x.p != null)
        .Select(x => new PathNote(x.p!.noteDistance, Plane(x.o), x.p.angleZ, x.p.isKick, x.p.isDoubleStraight, x.p.size)));

    private static Vector2 Plane(GameObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The on-time character's place at music distance <paramref name="distance"/> (at the first or last note beyond the track).</summary>
    public Vector2 At(float distance)
    {
        if (notes.Length == 0) return Vector2.Zero;
        if (!(distance > notes[0].Distance)) return notes[0].Position;
        int i = LastAtOrBefore(distance);
        if (i >= notes.Length - 1) return notes[^1].Position;
        var from = notes[i];
        var to = notes[i + 1];
        float span = to.Distance - from.Distance;
        float u = span > 0f ? Math.Clamp((distance - from.Distance) / span, 0f, 1f) : 1f;
        if (!from.IsDoubleStraight) return Vector2.Lerp(from.Position, to.Position, u);

        // The hop over a straight run: along the direction, and an arc to the note's side.
        float along = u * from.Size, r = from.Size * 0.5f;
        float h = r > 0f ? MathF.Max(r - (along - r) * (along - r) / r, 0f) : 0f;
        if (!from.IsKick) h = -h;
        var p = from.Position;
        return from.AngleZ switch
        {
            0 => new Vector2(p.X + along, p.Y + h),
            90 => new Vector2(p.X - h, p.Y + along),
            180 => new Vector2(p.X - along, p.Y - h),
            _ => new Vector2(p.X + h, p.Y - along),
        };
    }

    /// <summary>How far the on-time character moves on the plane from <paramref name="distance"/> to <paramref name="distance"/> + <paramref name="ahead"/>.</summary>
    public Vector2 Shift(float distance, float ahead) => ahead == 0f ? Vector2.Zero : At(distance + ahead) - At(distance);

    private int LastAtOrBefore(float distance)
    {
        int lo = 0, hi = notes.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (notes[mid].Distance <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
