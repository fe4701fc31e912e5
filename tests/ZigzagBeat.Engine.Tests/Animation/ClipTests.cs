/*
 * Checks animation from its smallest part upwards: curves turn a time into a value, clips wrap a
 * running time into their length, and a ClipPlayer writes the results to objects. The curve and
 * wrap tests are plain calls with tables of cases. The player tests run a headless game at 0.1 s a
 * frame, so four steps mean 0.4 s. Play shows the first frame at once, which is why several values
 * are checked before any Step.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// A colour target that is not a sprite, so a colour track has to find its target through the
    /// interface.
    /// </summary>
    private sealed class Tinted : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    // mode, time => value of a curve through (0, 0), (1, 10), (2, 10)
    public static TheoryData<Interpolation, float, float> CurveCases => new()
    {
        { Interpolation.Linear, -1f, 0f },      // before the first key: the first value
        { Interpolation.Linear, 0.25f, 2.5f },
        { Interpolation.Linear, 5f, 10f },      // after the last key: the last value
        { Interpolation.Constant, 0.99f, 0f },
        { Interpolation.Constant, 1f, 10f },
        { Interpolation.Smooth, 0.5f, 5f },
        { Interpolation.Smooth, 0.25f, 1.5625f }, // flat ends: the Hermite ease 3u² − 2u³
        { Interpolation.Smooth, 1.5f, 10f },    // flat between equal keys: no overshoot
    };

    /// <summary>
    /// Smooth at 0.25 works out as 3 × 0.0625 − 2 × 0.015625 = 0.15625 of the way from 0 to 10,
    /// hence 1.5625. Constant keeps the left key's value until the next key's exact time, so 0.99
    /// still gives 0 and 1 gives 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(CurveCases))]
    public void CurvesInterpolateByMode(Interpolation mode, float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, mode), new Keyframe(1, 10, mode), new Keyframe(2, 10, mode));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void SmoothCurvesStayWithinTheirKeys()
    {
        // The keys are uneven on purpose: a steep rise, a long gentle stretch, then a sudden drop.
        // Slopes taken carelessly from the neighbours would carry the curve above 10 between 0.2
        // and 1.
        var curve = new AnimationCurve(new Keyframe(0, 0, Interpolation.Smooth), new Keyframe(0.2f, 9, Interpolation.Smooth),
                                       new Keyframe(1, 10, Interpolation.Smooth), new Keyframe(1.1f, 0, Interpolation.Smooth));
        for (float t = 0; t <= 1.1f; t += 0.01f)
        {
            float v = curve.Evaluate(t);
            // The margin of 1e-4 is for float rounding, not for overshoot.
            Assert.InRange(v, -1e-4f, 10f + 1e-4f);
        }
    }

    // mode, time => time within a clip of length 2
    public static TheoryData<WrapMode, float, float> WrapCases => new()
    {
        { WrapMode.Once, 3f, 2f },
        { WrapMode.ClampForever, 5f, 2f },
        { WrapMode.Loop, 3f, 1f },
        { WrapMode.Loop, 4f, 0f },
        { WrapMode.Loop, -0.5f, 1.5f },
        { WrapMode.PingPong, 1.5f, 1.5f },
        { WrapMode.PingPong, 2.5f, 1.5f },
        { WrapMode.PingPong, 4.5f, 0.5f },
    };

    /// <summary>
    /// Loop must wrap downwards as well: −0.5 becomes 1.5, where C#'s % operator would leave −0.5.
    /// An exact multiple of the length, 4, lands on the start. PingPong repeats every 4 s for a
    /// length of 2, so 2.5 is on the way back at 4 − 2.5 = 1.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrapCases))]
    public void WrapModesMapTimeIntoTheClip(WrapMode mode, float time, float expected)
    {
        var clip = new AnimationClip("c", 2f, mode);
        Assert.Equal(expected, clip.WrapTime(time), 4);
    }

    [Fact]
    public void OnceClipShowsItsFirstFrameAtOnceAndEndsOnItsLastFrame()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var root = new GameObject("judge");
        // Sign is a grandchild of the player's object. The tracks below reach it both by its bare
        // name and by the path through Holder, while an empty path means the player's own object.
        var sign = new GameObject("Sign", new GameObject("Holder", root.Transform).Transform);
        var sprite = sign.AddComponent<SpriteRenderer>();
        var player = root.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("ScaleOnly", 0.35f)
            .Scale("", (0f, 1.4f), (0.35f, 1f))
            .Alpha("Sign", (0f, 1f), (0.35f, 0.2f))
            .PositionY("Holder/Sign", (0f, 0f), (0.35f, 7f)));

        Assert.True(player.Play("ScaleOnly"));
        Assert.True(player.IsPlayingClip("ScaleOnly"));
        Assert.Equal(1.4f, root.Transform.LocalScale.X, 4);
        Assert.Equal(1.4f, root.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, root.Transform.LocalScale.Z); // z is not animated
        Assert.Equal(1f, sprite.Color.A, 4);

        game.Step(); // 0.1 s in
        // The clip length is no multiple of the frame time, so this frame falls between keys: 0.1
        // / 0.35 of the way from 1.4 to 1, about 1.286.
        Assert.Equal(1.4f - 0.4f * (0.1f / 0.35f), root.Transform.LocalScale.X, 3);
        game.Step(3); // 0.4 s: past the end
        Assert.False(player.IsPlaying);
        // The last frame overshoots to 0.4 s, yet the values are exactly those of the keys at 0.35
        // s. The player writes the end pose before it stops.
        Assert.Equal(1f, root.Transform.LocalScale.X, 5);
        Assert.Equal(0.2f, sprite.Color.A, 5);
        Assert.Equal(1f, sprite.Color.R); // other channels untouched
        Assert.Equal(7f, sign.Transform.LocalPosition.Y, 5);

        // Nothing moves once the clip has ended.
        root.Transform.LocalScale = new Vector3(3, 3, 1);
        // A player still holding its end pose would put the scale back to 1 here.
        game.Step();
        Assert.Equal(3f, root.Transform.LocalScale.X);
    }

    [Fact]
    public void PlayRestartsStopLeavesThingsWhereTheyAreAndLoopsWrap()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var obj = new GameObject("gauge");
        var tint = obj.AddComponent<Tinted>();
        var player = obj.AddComponent<ClipPlayer>();
        // Clip is what Play without a name starts; Blink is added beside it and has to be asked
        // for by name.
        player.Clip = new AnimationClip("Pulse", 1f, WrapMode.Loop).PositionX("", (0f, 0f), (1f, 10f));
        player.AddClip(new AnimationClip("Blink").Color("", Interpolation.Constant, (0f, Color.Red), (0.2f, Color.White)));

        player.Play();
        game.Step(4);
        Assert.Equal(4f, obj.Transform.LocalPosition.X, 3);
        player.Play(); // from the start again
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 3);
        // 1.3 s into a looping 1 s clip is 0.3 s, so x = 3. The check is looser than the ones
        // above because thirteen float steps add up.
        game.Step(13); // 1.3 s: wrapped around
        Assert.True(player.IsPlaying);
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 2);

        player.Stop();
        Assert.False(player.IsPlaying);
        // Stop neither rewinds nor finishes the clip: x stays at 3 through further frames.
        game.Step(2);
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 2);

        Assert.True(player.Play("Blink"));
        // The tint starts out white, so red at this point proves that Play applied the first key
        // without a frame.
        Assert.Equal(Color.Red, tint.Color);
        Assert.False(player.IsPlayingClip("Pulse"));
        game.Step(3);
        Assert.Equal(Color.White, tint.Color);
        Assert.False(player.IsPlaying);

        Assert.False(player.Play("Missing"));
        // An inactive object can't start a clip; Play reports this by returning false, as it does
        // for an unknown name.
        obj.SetActive(false);
        Assert.False(player.Play());
    }

    [Fact]
    public void ActiveTracksSwitchChildrenAndScaledTimeHoldsWhileUnscaledRuns()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var root = new GameObject("prompt");
        var hint = new GameObject("Hint", root.Transform);
        var scaled = root.AddComponent<ClipPlayer>();
        // The track switches a child, not the player's own object, so hiding Hint doesn't stop the
        // clip that must show it again.
        scaled.Clip = new AnimationClip("Show", 1f).Active("Hint", (0f, false), (0.25f, true));

        var other = new GameObject("other");
        var unscaled = other.AddComponent<ClipPlayer>();
        unscaled.UseUnscaledTime = true;
        unscaled.Clip = new AnimationClip("Slide", 1f).PositionX("", (0f, 0f), (1f, 1f));

        scaled.Play();
        unscaled.Play();
        Assert.False(hint.ActiveSelf);
        game.Host.Time.TimeScale = 0f;
        // Five frames with time scale 0: the scaled clip stays at 0 s with Hint hidden, while the
        // unscaled one gets 0.5 s and reaches x = 0.5.
        game.Step(5);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0.5f, other.Transform.LocalPosition.X, 3);
        game.Host.Time.TimeScale = 1f;
        // Brings the scaled clip to 0.3 s, past the key at 0.25 s that shows Hint.
        game.Step(3);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void PlayAutomaticallyPlaysWhenShownAndHidingStops()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var marker = new GameObject("marker");
        var player = marker.AddComponent<ClipPlayer>();
        player.Clip = new AnimationClip("Pop", 0.5f).Scale("", (0f, 0f), (0.5f, 1f));
        player.PlayAutomatically = true; // set after the player woke: the first frame plays it
        game.Step();
        Assert.True(player.IsPlaying);

        marker.SetActive(false);
        Assert.False(player.IsPlaying);
        // Puts the scale at 1 while hidden, so the 0 read after showing the object can only come
        // from the clip's first frame. No step is needed for that.
        marker.Transform.LocalScale = Vector3.One;
        marker.SetActive(true); // pops in again from its first frame
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, marker.Transform.LocalScale.X);
    }
}
