/*
 * Checks that guide ticks are placed at the notes' times in the song itself, with song speed and
 * latency cancelled out, and that switching them on or off sets or clears the cues on the
 * background audio.
 */
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class GuideTickTests
{
    [Theory]
    [InlineData(10, 0f)]
    [InlineData(12, 0.1f)]
    [InlineData(8, 0.25f)]
    public void TicksFallOnTheNotesOwnTimesInTheSongWhateverTheLatencyAndSpeed(int speed, float latency)
    {
        using var g = new PlayerTestGame();
        // 120 beats a minute, four beats of intro: the notes are 2, 2.5, 3, 3.5 and 3.75 s into the song
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Note(38, 480).Note(36).Build(), speed: speed, latency: latency);
        // Notes are laid out with this latency included, so Times needs the same value to take it
        // out again.
        var songLatency = MusicManager.SongLatency(latency, speed);
        var notes = g.Midi.noteQueue.Select(o => o.GetComponent<NoteParams>()!).ToList();
        var times = GuideTickCues.Times(notes, g.Midi.SpeedFactor, songLatency).ToArray();
        Assert.Equal([2.0, 2.5, 3.0, 3.5, 3.75], times.Select(t => Math.Round(t, 4)));

        GuideTickCues.Set(g.Music, g.Midi, songLatency, on: true);
        // One cue for each of the chart's five notes.
        Assert.Equal(5, g.Music.BackgroundAudio!.CueCount);
        GuideTickCues.Set(g.Music, g.Midi, songLatency, on: false);
        Assert.Equal(0, g.Music.BackgroundAudio!.CueCount);
    }
}
