/*
 * Checks the play screen's hit error meter: where a touch's tick lands, its colour, how it fades,
 * and when the meter stays hidden. Each test builds its own PlayerTestGame, starts a short chart,
 * drives it by frames or seconds and then reads the meter found under the player's main canvas.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class HitErrorMeterTests
{
    /// <summary>
    /// Inactive objects are searched too, because the switched-off case has to find a meter whose
    /// object is inactive. Single throws unless there is exactly one.
    /// </summary>
    private static HitErrorMeter Meter(PlayerTestGame g) =>
        g.Player.MainCanvasTrans!.GameObject.GetComponentsInChildren<HitErrorMeter>(includeInactive: true).Single();

    /// <summary>Touches the first note <paramref name="c"/> distance units off (negative: early).</summary>
    private static void Touch(PlayerTestGame g, NoteParams note, float c)
    {
        g.StepBefore(note.noteDistance + c);
        g.Press(g.Lower);
        g.StepAt(note.noteDistance + c);
        g.Release();
    }

    /// <summary>
    /// Offsets map linearly onto the bar, 125 ms to 450 units: 5 units late is 92.6 ms, so x is
    /// 333.3. An offset of -10 units is 185 ms early and stops at the end, -450.
    /// </summary>
    public static TheoryData<float, float, JudgementKind> Offsets => new()
    {
        // correction (units; 54 units a second at 120 BPM, so 18.5 ms a unit; window 6.75 units = 125 ms), tick x of the 900-unit bar, colour
        { 0f, 0f, JudgementKind.Perfect },
        { -3.5f, -3.5f * 1000f / 54f / 125f * 450f, JudgementKind.Early },
        { 3.3f, 3.3f * 1000f / 54f / 125f * 450f, JudgementKind.Perfect },
        { 5f, 5f * 1000f / 54f / 125f * 450f, JudgementKind.Late },
        { -10f, -450f, JudgementKind.TooEarly }, // before the window: flashed at the early end
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void EachTouchLeavesATickAtItsOffsetThatFades(float c, float x, JudgementKind kind)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes(tempo: 500_000).Notes(960, 36, 38, 36).Build());
        g.RunCountIn();
        var meter = Meter(g);
        Assert.True(meter.IsOn && meter.GameObject.ActiveInHierarchy);
        Touch(g, g.Notes[1], c);
        g.Step();

        var tick = meter.Newest!;
        Assert.Equal(x, tick.RectTransform.AnchoredPosition.X, 0.5f);
        var expected = GradeColours.Meter(kind)!.Value;
        // Alpha is left out, since the tick is already fading.
        Assert.Equal((expected.R, expected.G, expected.B), (tick.Color.R, tick.Color.G, tick.Color.B));
        Assert.True(tick.Color.A > 0.9f);
        g.Game.StepSeconds(HitErrorMeter.FadeSeconds * 0.5f);
        Assert.InRange(tick.Color.A, 0.2f, 0.8f);
        // Together with the half above this makes 1.1 fade times, so the tick must be fully clear.
        g.Game.StepSeconds(HitErrorMeter.FadeSeconds * 0.6f);
        Assert.Equal(0f, tick.Color.A);
    }

    [Theory]
    [InlineData(false, false)]  // switched off in the settings
    [InlineData(true, true)]    // guide play
    public void TheMeterStaysAwayWhenSwitchedOffOrInGuidePlay(bool on, bool auto)
    {
        using var g = new PlayerTestGame();
        var volume = new GameObject("VolumeControl").AddComponent<ZigzagBeat.Saves.VolumeControl>();
        volume.HitErrorMeter = on;
        g.Start(new ChartBytes(tempo: 500_000).Notes(960, 36, 38, 36).Build(), auto: auto);
        g.HandIn(g.Play with { Volume = volume });
        g.Step(2);
        var meter = Meter(g);
        Assert.False(meter.IsOn);
        Assert.False(meter.GameObject.ActiveInHierarchy);
    }
}
