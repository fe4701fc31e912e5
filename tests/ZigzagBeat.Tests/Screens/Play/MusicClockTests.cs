/*
 * Checks the song clock of MusicManager: how it follows the reported audio position, bridges
 * frames in which that position stands still, and pauses, ends, fades out and releases its clip.
 * Each test builds a ClockGame, gets a manager from Make, calls Play and steps the game frame by
 * frame. Most tests feed positions by hand through PositionSource, while one runs a real source on
 * a virtual output. Distance is checked as clock time multiplied by the speed factor given to
 * Initialize.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class MusicClockTests
{
    /// <summary>A headless game whose songs are silent clips of a given length, one per file found.</summary>
    private sealed class ClockGame : TestScene
    {
        public List<AudioClip> Loaded { get; } = new();
        /// <summary>
        /// Read when a song is loaded, not when the game is built, so an object initializer can
        /// still change it as long as that happens before Make.
        /// </summary>
        public float SongSeconds { get; set; } = 2f;

        public ClockGame()
            : base("clock", language: null, ownAssets: true, quiet: true)
        {
            Directory.CreateDirectory(Path.Combine(AssetsDir, "World3"));
            // One byte is enough, because the file only has to be found; the loader below answers
            // with a silent clip and never decodes it.
            File.WriteAllBytes(Path.Combine(AssetsDir, "World3", "Stage3-1.wav"), [0]);
            Game.Host.Resources.AudioLoader = (path, file) =>
            {
                var clip = SilentClips.Seconds(path, SongSeconds);
                Loaded.Add(clip);
                return clip;
            };
        }

        /// <summary>
        /// The source is added with its preset pitch before the manager initializes, so a test can
        /// see whether Initialize keeps or replaces that pitch. World 3, stage 1 matches the file
        /// written by the constructor.
        /// </summary>
        public MusicManager Make(int songSpeed = 10, float speedFactor = 54f, float presetPitch = 1f)
        {
            var obj = new GameObject("Music");
            obj.AddComponent<AudioSource>().Pitch = presetPitch;
            var music = obj.AddComponent<MusicManager>();
            music.Initialize(3, 1, songSpeed, speedFactor);
            return music;
        }
    }

    /// <summary>
    /// The source starts at pitch 0.9. Speed 10 keeps it, while another speed replaces it instead
    /// of multiplying it: speed 12 gives 1.2, not 1.08.
    /// </summary>
    [Theory]
    [InlineData(10, 1f, 0.9f)]  // normal speed leaves the sound's own pitch alone
    [InlineData(12, 1.2f, 1.2f)]
    [InlineData(8, 0.8f, 0.8f)]
    [InlineData(15, 1.5f, 1.5f)]
    public void SongSpeedSetsPitchAndTimeScale(int songSpeed, float timeScale, float sourcePitch)
    {
        using var g = new ClockGame();
        var music = g.Make(songSpeed, presetPitch: 0.9f);
        Assert.Equal(songSpeed * 0.1f, music.Pitch);
        Assert.Equal(timeScale, g.Host.Time.TimeScale, 5);
        Assert.Equal(sourcePitch, music.BackgroundAudio!.Pitch, 5);
        Assert.Equal(2f, music.TotalSongLength, 3);
        Assert.True(music.IsAudioLoaded());
        Assert.Null(music.LoadError);
    }

    [Fact]
    public void ClockRestsAtZeroBeforePlay()
    {
        using var g = new ClockGame();
        var music = g.Make();
        // The source already reports half a second, so a clock that ran without Play would show it
        // here.
        music.PositionSource = () => 0.5f;
        g.Game.Step(30);
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.SongModifiedTime);
        Assert.Equal(0f, music.SongModifiedDistance);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(8)]
    public void ClockBridgesStillFramesAndSnapsToTheAudio(int songSpeed)
    {
        using var g = new ClockGame();
        var music = g.Make(songSpeed, speedFactor: 54f);
        float audio = 0f;
        music.PositionSource = () => audio;
        music.Play();
        float frame = g.Game.FrameTime * songSpeed * 0.1f; // scaled frame time

        // (audio position reported in the frame, expected clock after it)
        var script = new (float audio, float clock)[]
        {
            (0.100f, 0.100f),             // moved: follow it
            (0.100f, 0.100f + frame),     // still: bridge with the scaled frame time
            (0.100f, 0.100f + 2 * frame), // still again
            (0.120f, 0.120f),             // moved past the last one used: snap back to it
            (0.110f, 0.120f + frame),     // behind the last one used: never step back
            (0.200f, 0.200f),
        };
        foreach (var (a, expected) in script)
        {
            audio = a;
            g.Game.Step();
            Assert.Equal(expected, music.SongModifiedTime, 5);
            Assert.Equal(expected * 54f, music.SongModifiedDistance, 3);
        }
    }

    [Fact]
    public void EndOfSongFiresOnceAndRestsAtTheSongLength()
    {
        using var g = new ClockGame { SongSeconds = 1f };
        var music = g.Make(10, speedFactor: 45f);
        int calls = 0;
        var order = new List<string>();
        // Two handlers show that they run in the order they were added; the counter shows that the
        // event fires once.
        music.onMusicFinishedEvent.Add(() => { calls++; order.Add("a"); });
        music.onMusicFinishedEvent.Add(() => order.Add("b"));
        float audio = 0.95f;
        music.PositionSource = () => audio;
        music.Play();
        // The audio stays at 0.95, so the end is reached by bridging alone: nine more frames of
        // 1/60 s add 0.15 s, and the clock is held at the clip's 1 s, which is distance 45.
        g.Game.Step(10); // 0.95 and then bridged past 1 s
        Assert.Equal(1, calls);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.False(music.IsPlaying);
        Assert.Equal(1f, music.SongModifiedTime, 4);
        Assert.Equal(45f, music.SongModifiedDistance, 3);
        // A later audio position must neither move the finished clock nor fire the event again.
        audio = 1.5f;
        g.Game.Step(60);
        Assert.Equal(1, calls);
        Assert.Equal(45f, music.SongModifiedDistance, 3);
    }

    [Fact]
    public void PauseHoldsTheClockAndPlayResumesIt()
    {
        using var g = new ClockGame();
        var music = g.Make();
        music.PositionSource = () => 0.3f;
        music.Play();
        g.Game.Step();
        Assert.Equal(0.3f, music.SongModifiedTime, 5);
        music.Pause();
        g.Game.Step(20);
        Assert.Equal(0.3f, music.SongModifiedTime, 5);
        music.Play();
        g.Game.Step();
        // The audio still reports 0.3, so the resumed clock bridges one frame from where it was
        // held; the 20 paused frames add nothing.
        Assert.Equal(0.3f + g.Game.FrameTime, music.SongModifiedTime, 5);
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    public void SmoothStopFadesOverHalfASecondOfScaledTime(int songSpeed)
    {
        using var g = new ClockGame();
        g.Game.FrameTime = 0.016f;
        var music = g.Make(songSpeed);
        music.Play();
        g.Game.Step();
        var source = music.BackgroundAudio!;
        Assert.True(source.IsPlaying);
        float scaled = g.Game.FrameTime * songSpeed * 0.1f;
        // The volume falls by twice the scaled frame time per frame. At speed 10 that is 0.032,
        // and 1 / 0.032 = 31.25 gives 32 steps; at speed 12 it is 0.0384, which gives 27.
        int steps = (int)MathF.Floor(1f / (2f * scaled)) + 1; // volume steps until it drops below 0

        music.SmoothStop();
        Assert.False(music.IsPlaying);
        Assert.Equal(1f - 2f * scaled, source.Volume, 4); // the fade begins in the same frame
        float last = source.Volume;
        // Starts at 2 because SmoothStop has already taken the first step, and ends before the
        // step that takes the volume below 0.
        for (int i = 2; i < steps; i++)
        {
            g.Game.Step();
            Assert.True(source.Volume < last);
            Assert.True(source.IsPlaying);
            last = source.Volume;
        }
        // The last step stops the source and puts the volume back to 1, so the fade leaves no
        // silenced source behind.
        g.Game.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.InRange(steps * scaled, 0.5f, 0.5f + scaled);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(8)]
    public void ClockFollowsARealSoundSourceInSongTime(int songSpeed)
    {
        using var g = new ClockGame { SongSeconds = 5f };
        // No PositionSource is set in this test, so the clock has to follow the source's own time,
        // which this output moves on.
        VirtualAudioOutput.AttachTo(g.Game.Host);
        var music = g.Make(songSpeed, speedFactor: 54f);
        music.Play();
        float scaledFrame = g.Game.FrameTime * songSpeed * 0.1f;
        for (int frame = 1; frame <= 120; frame++)
        {
            g.Game.Step();
            // Within a frame of what is heard: bridged ahead at most by a frame, snapped back to it when it moves.
            float heard = music.BackgroundAudio!.Time;
            Assert.True(MathF.Abs(music.SongModifiedTime - heard) <= scaledFrame + 1e-4f,
                $"frame {frame}: clock {music.SongModifiedTime}, audio {heard}");
        }
        // Two seconds of real time are 2 × speed / 10 seconds of song, heard and counted alike.
        float song = 2f * songSpeed * 0.1f;
        Assert.InRange(music.SongModifiedTime, song - 0.05f, song + 0.05f);
        Assert.InRange(music.BackgroundAudio!.Time, song - 0.05f, song + 0.05f);
        Assert.Equal(music.SongModifiedTime * 54f, music.SongModifiedDistance, 2);
    }

    [Fact]
    public void MissingSongSurfacesAsLoadError()
    {
        using var g = new ClockGame();
        var obj = new GameObject("Music");
        var music = obj.AddComponent<MusicManager>();
        // There is no file for this world, and Initialize reports that through LoadError rather
        // than by throwing.
        music.Initialize(9, 4, 10, 54f);
        Assert.False(music.IsAudioLoaded());
        Assert.Contains("World9/Stage9-4_wav", music.LoadError);
        g.Game.Step(5);
        music.Play();
        g.Game.Step(5); // no song: the clock ends at once instead of failing
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void DestroyReleasesTheSong()
    {
        using var g = new ClockGame();
        var music = g.Make();
        // Also proves that Make loaded the song only once.
        var clip = Assert.Single(g.Loaded);
        music.GameObject.Destroy();
        Assert.Null(music.AudioClip);
        Assert.Equal(AudioLoadState.Unloaded, clip.LoadState);
    }
}
