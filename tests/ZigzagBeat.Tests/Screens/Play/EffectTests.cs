/*
 * Checks the play scene's effects: touch markers, the note burst, the light flash and interface
 * sounds. Tests start world 3 step 1, run frames as needed and then call an effect directly
 * through touchTraceAction, ParticlePlay or PlayAnim; one sends a real tap through the game
 * instead. Marker positions are anchored canvas units, so they are compared with the touch either
 * through PosFactor or by mapping them back with UiSystem.ScreenPointOf.
 */
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Play;

public class EffectTests
{
    /// <summary>
    /// The expected factor is the larger of 2560 / width and 1440 / height: 1024x768 gives 2.5
    /// against 1.875, and 1680x720 gives about 1.52 against 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f)]
    [InlineData(1024, 768, 2.5f)]   // narrower than 16:9: the width decides
    [InlineData(1680, 720, 2f)]     // wider: the height decides
    public void MarkersAreReusedOldestFirstAndSitUnderTheTouch(int width, int height, float factor)
    {
        using var g = new PlaySceneGame(width, height);
        var traces = g.Start(3, 1, auto: true).Traces;
        g.Step();
        Assert.Equal(factor, traces.PosFactor, 4);
        int markers = traces.TraceRects.Count;
        var used = new List<int>();
        // Two touches more than there are markers, so the index must wrap and reuse markers 0 and
        // 1.
        for (int i = 0; i < markers + 2; i++)
        {
            // Read before the touch, TraceCount is the index of the marker that touch will move.
            used.Add(traces.TraceCount);
            var at = new Vector2(100 + 37 * i, 80 + 23 * i);
            traces.touchTraceAction.Invoke(at);
            var marker = traces.TraceRects[used[^1]];
            Assert.Equal(at * factor, marker.AnchoredPosition);
            Assert.True(marker.GetComponent<ClipPlayer>()!.IsPlaying);
            var onScreen = UiSystem.ScreenPointOf(marker);
            // The round trip back to the screen may differ from the touch by less than half a
            // pixel.
            Assert.True(Vector2.Distance(at, onScreen) < 0.5f, $"marker at {onScreen}, touch at {at}");
        }
        Assert.Equal([.. Enumerable.Range(0, markers), 0, 1], used);
    }

    /// <summary>
    /// In the first row the factor drops from 2 to 1440 / 1080, about 1.33, so a factor kept from
    /// the start would put the marker in the wrong place.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2520, 1080)] // 16:9 to 21:9 (F11 on a wide screen): the height decides now
    [InlineData(1680, 720, 1280, 1024)] // 21:9 to 5:4: the width decides now
    public void MarkersFollowTheWindowWhenItIsResized(int startWidth, int startHeight, int width, int height)
    {
        using var g = new PlaySceneGame(startWidth, startHeight);
        var traces = g.Start(3, 1, auto: true).Traces;
        g.Step();
        g.Game.Platform.ScreenSize = new Vector2(width, height);
        // The new size gets one frame to take effect before the touch.
        g.Step();
        var at = new Vector2(width * 0.8f, height * 0.7f);
        traces.touchTraceAction.Invoke(at);
        var onScreen = UiSystem.ScreenPointOf(traces.TraceRects[0]);
        Assert.True(Vector2.Distance(at, onScreen) < 0.5f, $"marker at {onScreen}, touch at {at}");
    }

    [Fact]
    public void WithTouchTracesOffNoMarkerMoves()
    {
        using var g = new PlaySceneGame();
        g.Settings.TouchTraceOff = true;
        var traces = g.Start(3, 1, auto: true).Traces;
        g.Step();
        // ToList takes the positions now; a lazy query would be read after the touch and compare
        // the markers with themselves.
        var before = traces.TraceRects.Select(r => r.AnchoredPosition).ToList();
        traces.touchTraceAction.Invoke(new Vector2(300, 300));
        Assert.Equal(before, traces.TraceRects.Select(r => r.AnchoredPosition));
        Assert.Equal(0, traces.TraceCount);
    }

    [Fact]
    public void PlayersTouchesLeaveMarkers()
    {
        using var g = new PlaySceneGame();
        var traces = g.Start(3, 1, retry: 2).Traces;
        // The tap waits for IsStart so that it lands during play rather than in the count-in.
        g.AddUntilStep("the play starts", () => g.Player.IsStart, 10f);
        g.Game.Tap(new Vector2(400, 200));
        var marker = traces.TraceRects[0];
        // At the default window size the factor is 2, so the touch at (400, 200) becomes (800,
        // 400).
        Assert.Equal(new Vector2(800, 400), marker.AnchoredPosition);
    }

    /// <summary>
    /// Yellow overrides the side's colour; otherwise a kick is red and a snare blue in this world.
    /// </summary>
    [Theory]
    [InlineData(true, false, "#FF0000")]
    [InlineData(false, false, "#0000FF")]
    [InlineData(true, true, "#FFFF00")]
    [InlineData(false, true, "#FFFF00")]
    public void TheBurstOpensToTheNotesSideInTheWorldsColour(bool kick, bool yellow, string colour)
    {
        using var g = new PlaySceneGame();
        var burst = g.Start(3, 1, auto: true).Burst;
        g.Step();
        var note = new GameObject("Note");
        // The note has no parent, so its local position is also its world position, which the
        // burst must take on when attached to it.
        note.Transform.LocalPosition = new Vector3(54f, 27f, 0f);
        burst.ParticlePlay(kick, yellow, note.Transform);
        Assert.Same(note.Transform, burst.Transform.Parent);
        Assert.Equal(new Vector3(54f, 27f, 0f), burst.Transform.Position);
        Assert.Equal(kick ? 1f : -1f, burst.Transform.LocalScale.Y);
        Assert.Equal(Color.Hex(colour), burst.Particle!.StartColor);
        Assert.True(burst.Particle.IsPlaying);
        g.Step(2);
        var positions = new List<Vector3>();
        burst.Particle.GetParticlePositions(positions);
        // 27 is the note's own y, so the sign of dy tells on which side of the note the sparks lie
        // on average.
        Assert.NotEmpty(positions);
        // a kick's sparks fly up the note's local y, a snare's down it
        Assert.True(positions.Average(p => p.Y) - 27f is var dy && (kick ? dy > 0 : dy < 0));
    }

    [Fact]
    public void TheFlashRestartsFromItsBeginningOnEveryCall()
    {
        using var g = new PlaySceneGame();
        var light = g.Start(3, 1, auto: true).Light;
        g.Step();
        var clip = light.main!.GetComponent<ClipPlayer>()!;
        var image = light.main.GetComponent<Image>()!;
        light.PlayAnim();
        Assert.True(clip.IsPlaying);
        // The alpha straight after PlayAnim is the flash's starting brightness, the reference for
        // the restart below.
        float bright = image.Color.A;
        g.Step(6);
        Assert.True(image.Color.A < bright);
        light.PlayAnim();
        // No frame runs between the second call and this check, so the restart must set the
        // starting alpha at once, even though the first flash was still fading.
        Assert.Equal(bright, image.Color.A);
        g.Step(30);
        Assert.False(clip.IsPlaying);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void InterfaceSoundsOverlapAndIgnoreNumbersTheyDoNotHave()
    {
        using var g = new PlaySceneGame();
        var sfx = g.Service<SFXManager>()!;
        Assert.True(sfx.GameObject.IsPersistent);
        Assert.Equal(SFXManager.EffectCount, sfx.sFXClips.Count);
        Assert.All(sfx.sFXClips, c => Assert.NotNull(c));
        // Loading is finished first so that it cannot affect the voice count.
        foreach (var clip in sfx.sFXClips) clip!.WaitLoaded();
        int voices = g.Host.Mixer.VoiceCount;
        sfx.SFXPlayOneShot(0);
        sfx.SFXPlayOneShot(3);
        sfx.SFXPlayOneShot(7);
        // Three calls add only two voices: 0 and 3 play over each other, while 7 has no clip and
        // is ignored.
        Assert.Equal(voices + 2, g.Host.Mixer.VoiceCount);
        g.Host.Scenes.LoadNow(PlayScenes.World);
        // Loading another scene must keep the same instance.
        Assert.Same(sfx, g.Service<SFXManager>());
    }
}
