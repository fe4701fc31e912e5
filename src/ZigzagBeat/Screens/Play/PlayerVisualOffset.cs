namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Saves;

/// <summary>
/// The visual offset: the character and the camera are drawn where the on-time run would have them
/// that much later (or earlier) on the music, so a screen that shows the picture late still shows
/// each note being met as it is heard. Only the drawing moves: the character's own place, the
/// passes and every judgement keep to the music clock.
/// </summary>
public sealed partial class Player
{
    // The visual offset in seconds of real time: how much earlier the notes are drawn (0: as the music has them).
    private float visualOffset;

    /// <summary>The visual offset in force for this attempt, seconds.</summary>
    public float VisualOffset => visualOffset;

    private TrackPath? path;
    // The offset in distance units, and where the character was last drawn.
    private float visualDistance;
    private Vector2 drawnPos;

    /// <summary>The character's own place on the plane, where the music has it.</summary>
    public Vector2 OwnPosition => new(posX, posY);

    /// <summary>Where the character is drawn on the plane (its own place moved by the visual offset).</summary>
    public Vector2 DrawnPosition => drawnPos;

    /// <summary>The path the offset follows, through the notes still queued at the set-up (the start note first).</summary>
    private void SetUpVisualOffset()
    {
        visualOffset = play.Volume is { } volume ? PlaySettings.VisualOffsetOf(volume.Play) : 0f;
        visualDistance = speedFactor * MusicManager.SongLatency(visualOffset, songSpeed);
        path = visualDistance != 0f && midi != null ? TrackPath.Of(midi.noteQueue) : null;
    }

    /// <summary>The character's drawn place for its own place now.</summary>
    private Vector3 Drawn()
    {
        var shift = path == null || music == null ? Vector2.Zero : path.Shift(music.SongModifiedDistance, visualDistance);
        drawnPos = new Vector2(posX, posY) + shift;
        return new Vector3(drawnPos, 0f);
    }

    /// <summary>
    /// The count-in's drawn height: the bounce between the lane's edges moved on by the offset
    /// (turning at an edge as the bounce does).
    /// </summary>
    private float CountInDrawnY()
    {
        float y = posY + (isMovingPositiveY ? visualDistance : -visualDistance) * movementFactor;
        if (y > HalfLane) y = 2f * HalfLane - y;
        else if (y < -HalfLane) y = -2f * HalfLane - y;
        drawnPos = new Vector2(0f, Math.Clamp(y, -HalfLane, HalfLane));
        return drawnPos.Y;
    }
}
