namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Replays;

/// <summary>One press, or release of the primary pointer, as the judgement takes it: at its moment on the music clock.</summary>
/// <param name="WithPrevious">A press at the same moment as the press before it (fingers landing together).</param>
public readonly record struct PlayTouch(bool Press, bool Primary, bool WithPrevious, Vector2 Position, float At);

/// <summary>
/// Where the judgement's touches come from: the frame's presses and releases, each at its own
/// moment on the music clock, kept in order as the attempt's replay; or, while a replay is watched,
/// the replay's touches, handed over in the frame whose music reaches them, at exactly the moments
/// they were judged at, so that the same code judges them to the same results at any frame rate.
/// </summary>
public sealed partial class Player
{
    private readonly List<PlayTouch> frameTouches = new(16);
    private readonly List<ReplayTouch> recorded = new(1024);
    private IReadOnlyList<ReplayTouch>? replayTouches;
    private int replayNext;

    /// <summary>The touches this attempt was judged on, in order (empty in guide play and while a replay is watched).</summary>
    public IReadOnlyList<ReplayTouch> RecordedTouches => recorded;
    /// <summary>A replay's touches are played instead of the player's.</summary>
    public bool IsReplay => replayTouches != null;

    /// <summary>Plays a replay's touches instead of the player's (before the first frame of play).</summary>
    public void PlayReplay(Replay replay)
    {
        WatchedReplay = replay;
        replayTouches = replay.Touches;
        replayNext = 0;
    }

    /// <summary>The replay being played instead of the player's touches, or null.</summary>
    public Replay? WatchedReplay { get; private set; }

    /// <summary>
    /// This frame's touches, in order: the player's presses only when <paramref name="pressesCount"/>
    /// (no interface control holds the selection, no guide play), the releases of the primary pointer
    /// always; or the replay's touches the music has reached.
    /// </summary>
    private List<PlayTouch> TakeFrameTouches(InputState input, bool pressesCount)
    {
        frameTouches.Clear();
        if (replayTouches is { } replay)
        {
            float frame = music!.SongModifiedDistance;
            while (replayNext < replay.Count && replay[replayNext].At <= frame)
            {
                // Every press kept was judged: none waited on a control or came in guide play.
                var t = replay[replayNext++];
                frameTouches.Add(new PlayTouch(t.Press, t.Primary, t.WithPrevious, ScreenPointOf(t), t.At));
            }
            return frameTouches;
        }
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsPress ? !pressesCount : !e.Primary) continue;
            bool withPrevious = e.IsPress && i > 0 && events[i - 1].IsPress && events[i - 1].Time == e.Time && frameTouches.Count > 0 && frameTouches[^1].Press;
            var touch = new PlayTouch(e.IsPress, e.Primary, withPrevious, e.Position, DistanceAt(input, e));
            frameTouches.Add(touch);
            if (!isGuidePlay) recorded.Add(ToReplay(touch));
        }
        return frameTouches;
    }

    /// <summary>A touch as a replay keeps it: its quarter exactly, its place on the screen to a 256th.</summary>
    private ReplayTouch ToReplay(in PlayTouch t)
    {
        var quarter = QuarterOf(t.Position);
        return new ReplayTouch(t.At, t.Press, t.Primary, t.WithPrevious, quarter.Left, quarter.Lower,
            Fraction(t.Position.X, pixelWidthHalf), Fraction(t.Position.Y, pixelHeightHalf));
    }

    private static byte Fraction(float pixels, float half) =>
        half > 0f ? (byte)Math.Clamp((int)MathF.Round(pixels / (2f * half) * 255f), 0, 255) : (byte)128;

    /// <summary>Where a replay's touch lands on this screen: its place, kept inside the quarter it was judged in.</summary>
    private Vector2 ScreenPointOf(in ReplayTouch t)
    {
        float w = 2f * pixelWidthHalf, h = 2f * pixelHeightHalf;
        float x = t.X / 255f * w, y = t.Y / 255f * h;
        // The quarter decides the judgement: a place rounded over a half's edge is put back inside it.
        if (t.Left != x < pixelWidthHalf) x = t.Left ? pixelWidthHalf - 1f : pixelWidthHalf + 1f;
        if (t.Lower != y < pixelHeightHalf) y = t.Lower ? pixelHeightHalf - 1f : pixelHeightHalf + 1f;
        return new Vector2(x, y);
    }
}
