/*
 * Checks the mixer and its sources: reported position, pitch, one-shots, pause, seek, loop, volume
 * and the end of voices. Most tests build a headless game with a virtual output, start a source
 * and move time with output.Advance, then compare source.Time or the first sample of LastBlock
 * with hand-worked values. Playback begins with the output's next block, so many expectations
 * carry one extra Block. Ramp clips show where playback is, and constant clips make levels easy to
 * add up. Two tests detach or replace the output to control how audio is pulled.
 */
using static ZigzagBeat.Engine.Tests.Audio.AudioTestKit;

namespace ZigzagBeat.Engine.Tests.Audio;

public class MixerTests
{
    [Fact]
    public void PositionFollowsConsumedBlocksAndInterpolatesBetweenThem()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Ramp(3);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // Nothing consumed yet: the position waits for the output's next block (at 1 × block length).
        output.Advance(Block * 0.5);
        Assert.Equal(0f, source.Time);
        output.Advance(Block * 0.5);
        // AudioTestKit's output time at the first consumed block is the zero point that later
        // positions are measured from.
        double firstBlock = output.Now;

        // From then on the position is the output time since that block, to well under a millisecond.
        for (int i = 0; i < 200; i++)
        {
            // A step of 3.7 ms does not divide the block evenly, so the readings fall at changing
            // places inside it.
            output.Advance(0.0037);
            Assert.Equal(output.Now - firstBlock, source.Time, 0.0002);
        }
    }

    [Fact]
    public void PositionNeverRunsAheadOfTheLastBlockWhenTheOutputStalls()
    {
        var (game, _, source) = Game();
        using var __ = game;
        var mixer = game.Host.Mixer;
        // Once detached, the mixer consumes only what Render is asked for here, and the replaced
        // clock reads the local variable now. Pulls and time can then be moved apart by hand.
        mixer.Detach();
        // The counter may already have moved before this point, so the test compares the
        // difference at the end.
        long consumedBefore = mixer.ConsumedFrames;
        double now = 0;
        mixer.Clock = () => now;
        var buffer = new float[1024 * 2];

        source.Clip = Ramp(3);
        source.Play();
        mixer.Render(buffer);              // block at t = 0
        now = Block * 0.25;
        Assert.Equal(Block * 0.25, source.Time, 1e-5);
        now = 1.0;                         // the device stops pulling
        // Only one block has been consumed, so the position stops at its end although almost a
        // second has passed on the clock.
        Assert.Equal(Block, source.Time, 1e-5);
        mixer.Render(buffer);              // it comes back late: the position goes on from the consumed audio
        Assert.Equal(Block, source.Time, 1e-5);
        now = 1.0 + Block * 0.5;
        // The second block was pulled at t = 1.0 and starts at position Block, so half a block
        // later the position is 1.5 blocks.
        Assert.Equal(Block * 1.5, source.Time, 1e-5);
        Assert.Equal(2048, mixer.ConsumedFrames - consumedBefore);
    }

    [Fact]
    public void PositionIsSmoothAndMonotonicFrameByFrame()
    {
        var (game, _, source) = Game();
        using var __ = game;
        source.Clip = Ramp(4);
        source.Play();
        float last = 0f;
        int moved = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            game.Step();
            float t = source.Time;
            Assert.True(t >= last, $"frame {frame}: {t} after {last}");
            if (t > last) moved++;
            // consumed audio plus at most one frame of bridging
            Assert.True(Math.Abs(t - (game.Host.Time.UnscaledTime - Block)) <= Block + 1e-4, $"frame {frame}: {t}");
            last = t;
        }
        // The position stays at zero until the first block is consumed, so up to two frames
        // without movement are allowed.
        Assert.True(moved >= 178, $"position moved in only {moved} of 180 frames");
    }

    [Fact]
    public void PitchResamplesTheClip()
    {
        var (game, output, source) = Game();
        using var _ = game;
        output.Recording = new List<float>();
        source.Clip = Constant(1.0);
        source.Pitch = 1.2f;
        source.Play();
        double heard = AdvanceUntil(output, () => !source.IsPlaying);
        // At pitch 1.2 the one-second clip lasts 1 / 1.2 = 0.833 s. The Block taken off is the
        // wait before the first one.
        Assert.Equal(1.0 / 1.2, heard - Block, 0.001); // playback starts with the next block

        // The mix holds 1 s / 1.2 of sound.
        int sounding = 0;
        // The recording is interleaved, so stepping by 2 counts frames on the left side. The
        // clip's level of 0.25 is well over the 0.1 threshold.
        for (int i = 0; i < output.Recording.Count; i += 2) if (output.Recording[i] > 0.1f) sounding++;
        Assert.Equal(Rate / 1.2, sounding, 2.0);
    }

    [Fact]
    public void PitchedPositionAdvancesInClipSeconds()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Ramp(3);
        source.Pitch = 0.8f;
        source.Play();
        // This block only gets playback started, so the full second that follows yields 1.0 * 0.8
        // = 0.8 clip seconds.
        output.Advance(Block);
        output.Advance(1.0);
        Assert.Equal(0.8, source.Time, 0.0005);
        // And the samples mixed are those of that position (ramp value = position / 10).
        Assert.Equal(0.08f, output.LastBlock[0], 0.003f);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsThemAll()
    {
        var (game, output, source) = Game();
        using var _ = game;
        var blip = Constant(0.5, 0.25f);
        source.PlayOneShot(blip);
        output.Advance(0.1);
        source.PlayOneShot(blip, 0.5f);
        output.Advance(0.1);
        // Both blips still sound, the second at half volume: 0.25 + 0.25 * 0.5 = 0.375.
        Assert.Equal(0.25f + 0.125f, output.LastBlock[0], 1e-4f);
        Assert.False(source.IsPlaying); // one-shots are not the source's clip
        Assert.Equal(2, game.Host.Mixer.VoiceCount);

        source.Stop();
        // LastBlock changes only when the output pulls again, so time must move on before the
        // silence can be seen.
        output.Advance(Block * 2);
        Assert.Equal(0f, output.LastBlock[0]);
        Assert.Equal(0, game.Host.Mixer.VoiceCount);
    }

    [Fact]
    public void OneShotsPlayOverTheMainClipAndEndOnTheirOwn()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Constant(3, 0.1f);
        source.Play();
        source.PlayOneShot(Constant(0.2, 0.3f));
        output.Advance(0.1);
        Assert.Equal(0.4f, output.LastBlock[0], 1e-4f);
        output.Advance(0.3);
        Assert.Equal(0.1f, output.LastBlock[0], 1e-4f);
        Assert.True(source.IsPlaying);
        // The 0.2 s one-shot is over after 0.4 s, and the voice left is that of the main clip.
        Assert.Equal(1, game.Host.Mixer.VoiceCount);
    }

    [Fact]
    public void PauseKeepsThePositionAndResumeContinuesFromIt()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Ramp(3);
        source.Play();
        output.Advance(Block + 0.5);
        source.Pause();
        float paused = source.Time;
        Assert.Equal(0.5f, paused, 0.0005f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);

        output.Advance(1.0);
        Assert.Equal(paused, source.Time);
        Assert.Equal(0f, output.LastBlock[0]);

        source.Play(); // after a pause, Play resumes
        Assert.Equal(paused, source.Time);
        // Resumed playback also waits for the output's next block, so the test first advances
        // until the position moves.
        AdvanceUntil(output, () => source.Time > paused);
        output.Advance(0.25);
        Assert.InRange(source.Time, paused + 0.25f - (float)Block, paused + 0.25f + 0.001f);
        // LastBlock[0] is the first sample of its block and can lie up to a block away from the
        // current position, hence the wide tolerance.
        Assert.Equal((paused + 0.25f) / 10f, output.LastBlock[0], 0.004f);
    }

    [Fact]
    public void StopRewindsAndPlayStartsOver()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Ramp(3);
        source.Play();
        output.Advance(1.0);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        source.Time = 2f; // while stopped: where the next Play starts
        source.Play();
        // The start position is reported at once and holds until the output consumes the first
        // block.
        Assert.Equal(2f, source.Time);
        AdvanceUntil(output, () => source.Time > 2f);
        output.Advance(0.1);
        Assert.Equal(2.1f, source.Time, 0.001f);
    }

    [Fact]
    public void SeekingWhilePlayingMovesTheConsumedPosition()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Ramp(3);
        source.Play();
        output.Advance(0.5);
        source.Time = 1.5f;
        // A seek shows in Time immediately, before any further audio is pulled. Afterwards the
        // position may trail by up to one block.
        Assert.Equal(1.5f, source.Time);
        output.Advance(0.2);
        Assert.InRange(source.Time, 1.5f + 0.2f - (float)Block, 1.7f + 1e-4f);
    }

    [Fact]
    public void LoopingWrapsThePosition()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Ramp(0.5);
        source.Loop = true;
        source.Play();
        // After the starting block, 1.2 s of a 0.5 s clip make two full rounds and leave 1.2 - 2 *
        // 0.5 = 0.2 s.
        output.Advance(Block + 1.2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 0.001f);
    }

    [Fact]
    public void FinishedClipStopsPlayingAndRestsAtZero()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Ramp(0.3);
        source.Play();
        float last = 0;
        // The condition doubles as a check at each step: the position may fall back to zero only
        // once the source has stopped playing.
        double heard = AdvanceUntil(output, () =>
        {
            float t = source.Time;
            Assert.True(t >= last || !source.IsPlaying);
            last = t;
            return !source.IsPlaying;
        });
        Assert.Equal(0.3 + Block, heard, 0.001);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, game.Host.Mixer.VoiceCount);
    }

    [Fact]
    public void DestroyingOrDeactivatingTheSourceStopsItsVoices()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Constant(3);
        source.Play();
        source.PlayOneShot(Constant(3));
        output.Advance(0.1);
        source.GameObject.SetActive(false);
        output.Advance(Block * 2);
        // Deactivating the object ends both the main clip and the one-shot.
        Assert.Equal(0, game.Host.Mixer.VoiceCount);
        source.GameObject.SetActive(true);

        source.Play();
        output.Advance(0.1);
        // A count of one shows that the earlier one-shot did not come back when the object was
        // activated again.
        Assert.Equal(1, game.Host.Mixer.VoiceCount);
        source.GameObject.Destroy();
        output.Advance(Block * 2);
        Assert.Equal(0, game.Host.Mixer.VoiceCount);
        Assert.Equal(0f, output.LastBlock[0]);
    }

    [Fact]
    public void VolumeScalesAndTheSumIsLimitedSoftly()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Volume = 0.5f;
        source.Clip = Constant(2, 0.4f);
        source.Play();
        output.Advance(0.1);
        Assert.Equal(0.2f, output.LastBlock[0], 1e-4f); // below the knee the mix is untouched

        var loud = new GameObject("loud").AddComponent<AudioSource>();
        // Six voices at 0.9 plus the first source's 0.2 add up to 5.6, far over full scale, yet
        // the output must stay between 0.95 and 1.
        for (int i = 0; i < 6; i++) loud.PlayOneShot(Constant(2, 0.9f));
        output.Advance(0.1);
        float v = output.LastBlock[0];
        Assert.InRange(v, 0.95f, 1f);
    }

    [Fact]
    public void EachGroupFollowsItsOwnVolumeAlsoForVoicesAlreadySounding()
    {
        var (game, output, music) = Game();
        using var _ = game;
        var effects = new GameObject("effects").AddComponent<AudioSource>();
        effects.Bus = AudioBus.Effects;
        music.Clip = Constant(2, 0.2f);
        music.Play();
        effects.PlayOneShot(Constant(2, 0.1f));
        output.Advance(0.1);
        Assert.Equal(0.3f, output.LastBlock[0], 1e-4f);

        var mixer = game.Host.Mixer;
        mixer.SetBusVolume(AudioBus.Music, 0.5f);
        mixer.SetBusVolume(AudioBus.Effects, 0f);
        output.Advance(0.1);
        // The music gives 0.2 * 0.5 = 0.1 and the effects are multiplied by 0, though both voices
        // started before the volumes changed.
        Assert.Equal(0.1f, output.LastBlock[0], 1e-4f);

        // a source moved to the other group follows it; nonsense is clamped
        music.Bus = AudioBus.Effects;
        // The volume of 7 is held to 1, so both voices, now on the effects bus, play at full
        // level: 0.2 + 0.1 = 0.3.
        mixer.SetBusVolume(AudioBus.Effects, 7f);
        output.Advance(0.1);
        Assert.Equal((1f, 0.3f), (mixer.GetBusVolume(AudioBus.Effects), output.LastBlock[0]), new ApproxPair());
    }

    /// <summary>
    /// Compares volume and level together within 1e-4 each. The hash is constant because pairs that
    /// count as equal must share a hash, and nearly equal floats would not.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) v) => 0;
    }

    [Fact]
    public void AClipStillLoadingWaitsSilentlyAtItsStart()
    {
        var (game, output, source) = Game();
        using var _ = game;
        var clip = new AudioClip("late");
        // The clip has a length of 1 s but no samples yet, so the source counts as playing while
        // its position stays at zero.
        clip.SetLoading(1f);
        source.Clip = clip;
        source.Play();
        output.Advance(0.3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        clip.SetLoaded(Constant(1).Samples);
        // Playback starts with a block pulled after the samples arrive, so the 0.1 s below is
        // counted from the first movement.
        AdvanceUntil(output, () => source.Time > 0f);
        output.Advance(0.1);
        Assert.Equal(0.1f, source.Time, 0.001f);
    }

    [Fact]
    public void SilentOutputPacesTheMixerByTheWallClock()
    {
        var (game, _, source) = Game();
        using var __ = game;
        // This output replaces the virtual one and pulls in real time, so the test sleeps instead
        // of calling Advance.
        game.Host.AttachAudioOutput(new SilentAudioOutput());
        source.Clip = Ramp(5);
        source.Play();
        Thread.Sleep(400);
        // generous bounds: the machine may be busy, but the clock must move and not outrun real time
        Assert.InRange(source.Time, 0.05f, 0.45f);
        Assert.True(game.Host.Mixer.ConsumedFrames > 0);
        // Detaching ends the real-time pulling before the game is disposed at the end of the
        // method.
        game.Host.Mixer.Detach();
    }
}
