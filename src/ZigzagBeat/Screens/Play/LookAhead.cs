namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Engine;

/// <summary>
/// What a player can see of the notes coming: a note is seen when its centre is on the screen and
/// under none of the displays that hide what lies beneath them. The look-ahead is the share of the
/// notes of the next <see cref="Seconds"/> that are seen.
/// </summary>
public static class LookAhead
{
    /// <summary>Seconds of real time ahead that a player must be able to read.</summary>
    public const float Seconds = 2f;

    /// <summary>
    /// The music distances (exclusive, inclusive] that hold the notes of the next
    /// <see cref="Seconds"/> of real time, at <paramref name="speedFactor"/> distance units per
    /// second of song time and the song played at <paramref name="pitch"/>.
    /// </summary>
    public static (float From, float Until) Window(float now, float speedFactor, float pitch) =>
        (now, now + Seconds * speedFactor * pitch);

    /// <summary>True when a note at <paramref name="pixel"/> (from the bottom-left) shows on a screen of <paramref name="screen"/> pixels.</summary>
    public static bool IsSeen(Vector2 pixel, Vector2 screen, IReadOnlyList<RectF> covers)
    {
        if (pixel.X < 0f || pixel.Y < 0f || pixel.X > screen.X || pixel.Y > screen.Y) return false;
        for (int i = 0; i < covers.Count; i++)
            if (covers[i].Contains(pixel)) return false;
        return true;
    }

    /// <summary>The share of <paramref name="notes"/> seen; 1 with no note ahead.</summary>
    public static float Share(IReadOnlyList<Vector2> notes, Vector2 screen, IReadOnlyList<RectF> covers)
    {
        if (notes.Count == 0) return 1f;
        int seen = 0;
        for (int i = 0; i < notes.Count; i++)
            if (IsSeen(notes[i], screen, covers)) seen++;
        return seen / (float)notes.Count;
    }
}
