/*
 * Makes charts from whole songs and checks that the game can read and play them. The first test
 * takes each step in both difficulties through the same path: the chart's bytes go into a
 * MidiManager, the laid notes are compared with the made ones, and a Player is stepped frame by
 * frame under the touch bot until the play ends or time runs out. The second test leaves the game
 * out and reads the bytes as a MIDI file, working out the note times from its tempo events.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Songs.Analysis;
using ZigzagBeat.Songs.Charts;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;
using ZigzagBeat.Tests.Screens.Play;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// Every made chart, the five steps and the five easy ones, is read by the game's chart reader and
/// cleared all perfect by the touch bot at normal speed, against silence as long as the step's audio:
/// a note past the audio's end, two notes the reader runs together or a hold the player cannot
/// follow fail here. A shipped song, a made-up one with holds and one whose busy second half has speed marks.
/// </summary>
[Trait("Category", "Content")]
public class MadeChartPlayTests
{
    public static TheoryData<string> Songs => new() { "world 9", "holds", "speed marks", "tempo change" };

    /// <summary>
    /// A name outside the three special cases must be "world " and a number: the first six
    /// characters are cut off and the rest is parsed, so any other name throws.
    /// </summary>
    private static MadeCharts Charts(string name) => ChartMaker.Make(SongAnalysis.Run(name switch
    {
        "holds" => SignalSongs.Make(128).Stereo,
        "speed marks" => SignalSongs.Make(150, busyFrom: 16).Stereo,
        "tempo change" => GrooveSongs.Make(new("change", 100, ChangeBar: 20, ChangeBpm: 130)).Stereo,
        _ => RenderedSongs.Get(int.Parse(name[6..])).Stereo,
    }), 1);

    [Theory]
    [MemberData(nameof(Songs))]
    public void EveryMadeChartIsReadAndClearedAllPerfectByTheTouchBot(string name)
    {
        var charts = Charts(name);
        // These two checks guard the test itself: without a hold or a speed mark in the chart, the
        // song would pass without trying what it is here for.
        if (name == "holds") Assert.Contains(charts.Normal, n => n.HoldToggle);
        if (name == "speed marks") Assert.Contains(charts.Normal, n => n.Speed != SpeedMark.None);

        using var scene = new TestScene("made", language: null, quiet: true);
        var host = scene.Host;
        host.RenderEnabled = false;
        var settings = new GameObject("SettingControl").AddComponent<SettingControl>();
        var stage = new GameObject("StageInfo").AddComponent<StageInfo>();
        TouchBot.Attach(host, TouchBotMode.Offset, 0f);
        // Play faults are gathered rather than asserted at once, so one run reports every step
        // that was not cleared.
        var faults = new List<string>();
        for (int step = 0; step <= ChartMaker.WholeSong; step++)
            foreach (bool easy in new[] { false, true })
            {
                stage.worldNumber = 31;
                stage.stepNumber = step;
                stage.songSpeed = 10;
                stage.retryCount = 2;
                var midi = new GameObject("MidiManager").AddComponent<MidiManager>();
                StandInNotes.ApplyTo(midi, light: true);
                midi.ReadChart(charts.Chart(step, easy), $"{name} step {step}{(easy ? " easy" : "")}");
                // Checked before playing, so that notes merged or lost by the reader show up as
                // such and not as a failed play.
                Assert.Equal(charts.TouchingNotes(step, easy), midi.TouchingNoteCount);
                // Through the chart's tempo events every note lies at the distance of its attack's time.
                var laid = midi.noteQueue.Skip(1).Select(n => n.GetComponent<NoteParams>()!.noteDistance / midi.SpeedFactor).ToList();
                // Made notes carry song time and laid ones count from the step's start: a note at
                // 12.5 s in a step starting at 10 s should lie at 2.5 s.
                var made = charts.NotesOf(step, easy).Select(n => n.Time - charts.Steps[step].Start).ToList();
                Assert.Equal(made.Count, laid.Count);
                for (int i = 0; i < made.Count; i++) Assert.True(Math.Abs(laid[i] - made[i]) < 0.002, $"{name} step {step}: note {i} lies at {laid[i]:0.000} s, its attack at {made[i]:0.000} s");
                var musicObj = new GameObject("MusicManager");
                musicObj.AddComponent<AudioSource>();
                var music = musicObj.AddComponent<MusicManager>();
                double seconds = charts.Steps[step].Length;
                // The cast comes before the doubling, so the sample count is always even and holds
                // whole stereo pairs.
                music.Initialize(AudioClip.FromSamples("silence", new float[(int)(seconds * AudioClip.SampleRate) * 2]), 10, midi.SpeedFactor);
                var player = new GameObject("Player").AddComponent<Player>();
                var play = new PlayContext { Settings = settings, Stage = stage, Player = player, Music = music, Midi = midi };
                play.HandTo(player.GameObject);
                host.Services.Add(play);
                // Five seconds more than the audio at 60 frames a second: 30 s gives 2100 frames.
                // The limit turns a play that never ends into a fault instead of an endless loop.
                int frames = (int)((seconds + 5) * 60);
                for (int f = 0; f < frames && !player.IsPlayEndUIPopUp; f++) host.Step(1f / 60f);
                if (!player.IsNoteEnd || !player.IsAllPerfect)
                    faults.Add($"step {step}{(easy ? " easy" : "")}: {(player.IsNoteEnd ? "cleared but not all perfect" : $"not cleared, {player.AllNoteCountDown} notes left")}");
                // Clears this round's objects before the next chart brings its own; persistent
                // ones stay. The list is copied first, so destroying cannot disturb the walk.
                foreach (var root in host.Objects.Roots.Where(o => !o.IsPersistent).ToList()) root.Destroy();
                host.Time.TimeScale = 1f;
            }
        Assert.True(faults.Count == 0, $"{name}: " + string.Join("; ", faults));
    }

    [Fact]
    public void AMadeChartIsAMidiFileWhoseTempoEventsPutEveryNoteOnItsAttack()
    {
        var charts = Charts("tempo change");
        for (int step = 0; step <= ChartMaker.WholeSong; step++)
        {
            var midi = new NAudio.Midi.MidiFile(new MemoryStream(charts.Chart(step, easy: false)), strictChecking: true);
            var events = midi.Events[0];
            var tempos = events.OfType<NAudio.Midi.TempoEvent>().ToList();
            Assert.True(tempos.Count > 10, $"step {step}: {tempos.Count} tempo events");
            // Adds up the time tempo by tempo, each counting up to the next event or the tick
            // asked for. With 480 ticks a quarter, 600000 microseconds from tick 0 and 500000 from
            // tick 960, tick 1440 is 1.2 + 0.5 = 1.7 s. The events must be in time order.
            double Seconds(long tick)
            {
                double s = 0;
                for (int i = 0; i < tempos.Count && tempos[i].AbsoluteTime < tick; i++)
                {
                    long end = i + 1 < tempos.Count ? Math.Min(tick, tempos[i + 1].AbsoluteTime) : tick;
                    s += (end - tempos[i].AbsoluteTime) * tempos[i].MicrosecondsPerQuarterNote / 1e6 / midi.DeltaTicksPerQuarterNote;
                }
                return s;
            }
            // A note-on with velocity 0 is MIDI's other way to write a note-off, so it is not
            // counted as a note.
            var heard = events.OfType<NAudio.Midi.NoteOnEvent>().Where(e => e.Velocity > 0).Select(e => Seconds(e.AbsoluteTime)).ToList();
            var made = charts.NotesOf(step, false).Select(n => n.Time - charts.Steps[step].Start).ToList();
            // The counts are compared first because Zip stops at the shorter list and would hide
            // missing notes.
            Assert.Equal(made.Count, heard.Count);
            Assert.All(made.Zip(heard), p => Assert.InRange(p.Second, p.First - 0.001, p.First + 0.001));
            // The count-in's three beats and one more to the first note.
            Assert.True(charts.Grid.BeatOf(charts.NotesOf(step, false).First().Time) - charts.Grid.BeatOf(charts.Steps[step].Start) >= ChartMaker.LeadBeats - 0.01);
        }
    }
}
