/*
 * Plays one stage to its end under different visual offsets and compares the recorded runs. Play
 * sets the offset, starts the stage, and returns the attempt's report line with a list of frames.
 * The first test compares those results between offsets for a bot that touches 35 ms off. The
 * second uses auto play and looks up, through DrawnAt, where the run without an offset was drawn a
 * little further along the song.
 */
using System.Numerics;
using ZigzagBeat.Bots;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>The visual offset draws the run earlier or later against the music; the touches are judged as before.</summary>
public class VisualOffsetTests
{
    private sealed record Run(string Line, List<(float Distance, Vector2 Own, Vector2 Drawn)> Frames);

    private static Run Play(int visualOffsetMs, bool auto, float botMs = 0f)
    {
        using var g = new PlaySceneGame();
        g.Settings.SkipDialogue = true;
        // The offset is set before Start, so the stage runs with it from its first frame.
        Services.Of(g.Host)!.Volume.Play.Set(PlaySettings.VisualOffset, visualOffsetMs);
        var lines = new List<string>();
        // Kept in a variable so that the finally block removes the same delegate it added, even
        // when an assertion throws.
        Action<AttemptResult> record = r => lines.Add(r.ToLine());
        AttemptReports.Of(g.Host).Ended += record;
        try
        {
            var parts = g.Start(2, 2, auto: auto, retry: 2);
            var bot = auto ? null : TouchBot.Attach(g.Host, TouchBotMode.Offset, botMs);
            var frames = new List<(float, Vector2, Vector2)>();
            Assert.True(g.StepUntil(() =>
            {
                var p = g.Player;
                // Frames before the start, without music or after the last note are left out, so
                // the lists cover the played stretch.
                if (p.IsStart && g.Music.IsPlaying && !p.IsNoteEnd)
                    frames.Add((g.Music.SongModifiedDistance, p.OwnPosition, p.DrawnPosition));
                return parts.End.GameObject.ActiveSelf;
            }, 120f), "the stage did not end");
            bot?.Detach();
            // The setting is in milliseconds and the player holds seconds: 120 becomes 0.12.
            Assert.Equal(visualOffsetMs / 1000f, g.Player.VisualOffset);
            g.Step();
            return new Run(Assert.Single(lines), frames);
        }
        finally { AttemptReports.Of(g.Host).Ended -= record; }
    }

    [Fact]
    public void JudgementsAndTheCharactersOwnPlaceDoNotDependOnIt()
    {
        var plain = Play(0, auto: false, botMs: 35f);
        Assert.Contains("result=success", plain.Line);
        foreach (int offset in new[] { 120, 250 })
        {
            var moved = Play(offset, auto: false, botMs: 35f);
            Assert.Equal(plain.Line, moved.Line);
            // Compared without a tolerance, so both runs must record the same number of frames at
            // identical distances.
            Assert.Equal(plain.Frames.Select(f => (f.Distance, f.Own)), moved.Frames.Select(f => (f.Distance, f.Own)));
            Assert.Contains(moved.Frames, f => Vector2.Distance(f.Own, f.Drawn) > 2f);
        }
    }

    [Fact]
    public void TheRunIsDrawnWhereItWouldBeThatMuchLaterOnTheMusic()
    {
        const float offset = 0.1f;
        var plain = Play(0, auto: true);
        var ahead = Play(100, auto: true);
        Assert.All(plain.Frames, f => Assert.Equal(f.Own, f.Drawn));
        // world 2 runs at 100 × 1.12 beats a minute (27 units a beat); the stage plays at normal speed
        float lead = offset * 27f * 112f / 60f;
        float far = 0f;
        foreach (var f in ahead.Frames.Skip(30).SkipLast(30))
        {
            var expected = DrawnAt(plain.Frames, f.Distance + lead);
            Assert.True(Vector2.Distance(expected, f.Drawn) < 0.8f, $"at {f.Distance}: drawn {f.Drawn}, the plain run is at {expected} {lead} later");
            far = MathF.Max(far, Vector2.Distance(f.Own, f.Drawn));
        }
        Assert.True(far >= lead * 0.9f, $"the drawn run leads by at most {far}");
    }

    /// <summary>The plain run's drawn place at a music distance, between the two frames around it.</summary>
    private static Vector2 DrawnAt(List<(float Distance, Vector2 Own, Vector2 Drawn)> frames, float distance)
    {
        int i = frames.FindIndex(f => f.Distance >= distance);
        if (i <= 0) return frames[Math.Max(i, 0)].Drawn;
        // Frame i is the first to reach the distance, so a lies before it and the divisor below is
        // above zero.
        var (a, b) = (frames[i - 1], frames[i]);
        float u = (distance - a.Distance) / (b.Distance - a.Distance);
        return Vector2.Lerp(a.Drawn, b.Drawn, u);
    }
}
