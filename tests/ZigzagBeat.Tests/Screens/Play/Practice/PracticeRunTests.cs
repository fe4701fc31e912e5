using System.Numerics;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Stages;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Tests.Screens.Play.Practice;

/// <summary>Practice runs through the play scene, played by the touch bot against a whole play of the same stage.</summary>
public class PracticeRunTests
{
    private const int World = 9, Step = 4;

    /// <summary>The judgements of one attempt: each grade with its offset in milliseconds of song time.</summary>
    private static List<(JudgementKind Kind, float SongMs)> Judgements(Player player, int speed) =>
        player.tally.All.Select(j => (j.Kind, j.OffsetMs * speed * 0.1f)).ToList();

    private static void AssertSame(IReadOnlyList<(JudgementKind Kind, float SongMs)> expected, IReadOnlyList<(JudgementKind Kind, float SongMs)> actual, string what)
    {
        Assert.True(expected.Count == actual.Count, $"{what}: {actual.Count} judgements, the whole play has {expected.Count}");
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.True(expected[i].Kind == actual[i].Kind, $"{what}, note {i}: {actual[i].Kind}, the whole play {expected[i].Kind}");
            Assert.True(Math.Abs(expected[i].SongMs - actual[i].SongMs) < 0.5f, $"{what}, note {i}: {actual[i].SongMs} ms, the whole play {expected[i].SongMs} ms");
        }
    }

    /// <summary>Steps until <paramref name="done"/> (at most <paramref name="seconds"/> of game time), noting the character's place at each music distance while it runs.</summary>
    private static bool RunNoting(PlaySceneGame g, Func<bool> done, List<(float D, Vector2 At, int Counted, float Current)> path, float seconds = 200f)
    {
        for (int frames = (int)(seconds * 60); frames > 0; frames--)
        {
            if (done()) return true;
            g.Step();
            var p = g.Player;
            if (p is { IsStart: true, IsNoteEnd: false, IsPlayEndUIPopUp: false } && g.Music.IsPlaying)
                path.Add((g.Music.SongModifiedDistance, new Vector2(p.Transform.Position.X, p.Transform.Position.Y), p.NotesCounted, p.CurrentNoteParams?.noteDistance ?? float.NaN));
        }
        return done();
    }

    /// <summary>
    /// The whole play's place at music distance <paramref name="d"/> on the way from the note at
    /// <paramref name="current"/>, between the frames either side of it; null where a pass lies between them.
    /// </summary>
    private static Vector2? PlaceAt(List<(float D, Vector2 At, int Counted, float Current)> path, float d, float current)
    {
        int i = path.FindIndex(s => s.D >= d);
        if (i <= 0) return null;
        var (d0, a, _, c0) = path[i - 1];
        var (d1, b, _, c1) = path[i];
        if (MathF.Abs(c0 - current) > 0.01f || MathF.Abs(c1 - current) > 0.01f) return null;
        return d1 > d0 ? Vector2.Lerp(a, b, (d - d0) / (d1 - d0)) : b;
    }

    [Theory]
    // practice speed, the bot's offset in milliseconds of song time
    [InlineData(10, 0f)]
    [InlineData(10, -70f)]
    [InlineData(7, 50f)]
    [InlineData(5, -30f)]
    public void APracticeRunFromABarAndItsLoopJudgeEveryNoteAsTheWholePlayDoes(int speed, float songMs)
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(World, Step, retry: 2);
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, songMs);
        var wholePath = new List<(float D, Vector2 At, int Counted, float Current)>();
        Assert.True(RunNoting(g, () => parts.End.GameObject.ActiveSelf, wholePath), "the whole play did not end");
        Assert.True(g.Player.IsNoteEnd, "the whole play failed");
        var whole = Judgements(g.Player, 10);
        float wholeLatency = g.Player.LatencyDistance;
        g.Step(60); // the clear is written
        string saved = File.ReadAllText(Path.Combine(g.DataDir, "GameData.json"));

        // From two bars after the first speed change (taken up before the count-in bar) to a bar past a hold.
        var chart = g.Parts.Play.Midi!.Chart!;
        var bars = ChartBars.Of(chart);
        var notes = chart.Notes;
        int speedNote = Enumerable.Range(0, notes.Count).First(i => notes[i].Code.Speed is SpeedMark.Up or SpeedMark.Down);
        int from = bars.BarOf(speedNote) + 2;
        int hold = Enumerable.Range(0, notes.Count).First(i => notes[i].Code.HoldToggles == 1 && bars.BarOf(i) > from);
        int to = bars.BarOf(hold) + 1;
        var stretch = bars.Stretch(from, to);
        int before = stretch.FirstNote == 0 ? 0 : bars.TouchNotes(new PracticeStretch(0, 0, 0, stretch.FirstNote - 1));
        var expected = whole.Skip(before).Take(bars.TouchNotes(stretch)).ToList();

        StageFlow.Practise(StageChoice.Of(g.Info), new PracticeChoice(from, to, Loop: true), speed).WriteTo(g.Info);
        bot.OffsetMs = songMs / (speed * 0.1f); // the bot's offset is real time
        AudioClip? song = null;
        for (int lap = 1; lap <= 2; lap++)
        {
            parts = lap == 1 ? g.Load() : g.Parts;
            Assert.Equal(StageFlow.RaisedSpeedRetryCount + lap - 1, g.Info.retryCount); // the loop counts its rounds
            // the next round plays the song it had, still loaded, rather than loading it again
            if (lap == 2) Assert.Same(song, g.Music.AudioClip);
            song = g.Music.AudioClip;
            Assert.True(song!.IsLoaded);
            // the run takes up the track where it starts, with the camera over the character
            g.Step();
            var runner = g.Player.Transform.Position;
            var camera = parts.MainCamera.Transform.Position;
            Assert.True(runner.X != 0f || runner.Y != 0f, "the character stands at the track's start");
            Assert.True(MathF.Abs(camera.X - runner.X) <= Player.CameraLag && MathF.Abs(camera.Y - runner.Y) <= Player.CameraLag, $"camera at {camera}, character at {runner}");
            var path = new List<(float D, Vector2 At, int Counted, float Current)>();
            Assert.True(RunNoting(g, () => g.Parts.End.GameObject.ActiveSelf, path), $"lap {lap} did not end");
            // from the first judged note on, the character runs where it runs in the whole play (within a
            // frame's run); before it, the notes it played by itself were passed on time, the bot's were not
            float reach = 2.5f * g.Player.SpeedFactor / 60f;
            // the latency is real time: at a practice speed every note lies that much nearer on the music's axis
            float shift = g.Player.LatencyDistance - wholeLatency;
            int compared = 0;
            foreach (var (d, at, _, current) in path.Where(s => s.Counted >= 1))
            {
                if (PlaceAt(wholePath, d - shift, current - shift) is not { } there) continue;
                compared++;
                Assert.True(Vector2.Distance(at, there) <= reach, $"lap {lap} at distance {d}: the character at {at}, in the whole play at {there}");
            }
            Assert.True(compared > path.Count / 2, $"lap {lap}: only {compared} of {path.Count} places compared");
            Assert.True(g.Player.IsNoteEnd, $"lap {lap} failed");
            Assert.Equal(speed * 0.1f, g.Music.Pitch, 5);
            Assert.Equal(1f, g.Music.BackgroundAudio!.Pitch); // the song keeps its key
            AssertSame(expected, Judgements(g.Player, speed), $"lap {lap}");
            // the next lap comes by itself
            var ended = g.Player;
            Assert.True(g.StepUntil(() => g.Player != ended, 30f), $"no lap after lap {lap}");
        }
        bot.Detach();
        // practice writes nothing
        g.Step(60);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(g.DataDir, "GameData.json")));
    }
}
