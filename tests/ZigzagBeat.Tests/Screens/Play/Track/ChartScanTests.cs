using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play.Track;

public class ChartScanTests
{
    [Theory]
    // intro, latency, syncopated, start kind, start size, first note distance
    [InlineData(3840, 0.15f, false, false, 27f, 116.1f)]
    [InlineData(3360, 0.15f, true, true, 13.5f, 0.15f * 54 + 94.5f)]
    [InlineData(3360, 0f, true, true, 13.5f, 94.5f)]
    [InlineData(3361, 0f, false, false, 27f, 3361 * 0.028125f)]
    [InlineData(0, 0.2f, false, false, 27f, 10.8f)]
    public void IntroDecidesStartNoteAndFirstDistance(int intro, float latency, bool synco, bool startKick, float startSize, float firstDistance)
    {
        using var t = new TrackFixture();
        var notes = t.Read(new ChartBytes(4, 500_000, intro).Notes(960, 36, 38, 36).Build(), latency);
        var startNote = notes[0];
        Assert.Equal(synco, t.Midi.IsSyncoStart);
        Assert.Equal(synco ? "StartSynco" : "Start", startNote.GameObject.Name);
        Assert.Equal(startKick, startNote.isKick);
        Assert.Equal(startSize, startNote.size);
        Assert.Equal(0f, startNote.noteDistance);
        Assert.Equal(0, startNote.angleZ);
        Assert.Equal(firstDistance, notes[1].noteDistance, 3);
        Assert.Equal(firstDistance + 27f, notes[2].noteDistance, 3);
        Assert.Equal(firstDistance + 54f, notes[3].noteDistance, 3);
        // The start note stays where its template stands.
        Assert.Equal(new Vector3(0, synco ? -13.5f : 13.5f, 0), startNote.Transform.Position);
    }

    [Fact]
    public void ASecondTempoEventStretchesTheTrackFromThereOnWithoutASecondStart()
    {
        using var t = new TrackFixture();
        var notes = t.Read(new ChartBytes(4, 500_000, 3840).Notes(960, 36, 38).Tempo(600_000, 960).Note(36).Build(), latency: 0.1f);
        Assert.Equal(["Start", "Kick", "Snare", "Kick"], notes.Select(n => n.GameObject.Name));
        Assert.Equal(0.1f * 54 + 3840 * 0.028125f, notes[1].noteDistance, 3);
        // a quarter at the first tempo, then a quarter at 600,000 µs: 1.2 quarters of the first
        Assert.Equal(notes[2].noteDistance + 27f + 27f * 1.2f, notes[3].noteDistance, 3);
        Assert.Equal(54f, t.Midi.SpeedFactor);
        Assert.Equal(500_000f, t.Midi.MicroSecond);
    }

    public static TheoryData<int, bool, bool, bool, bool, bool> NoteNumbers => new()
    {
        // number, kick, opens a hold, speed up, speed down, has a marker
        { 36, true, false, false, false, false },  // plain kick
        { 37, true, false, false, false, false },  // kick with the turn mark
        { 38, false, false, false, false, false }, // plain snare
        { 39, false, false, false, false, false }, // snare with the turn mark
        { 40, false, false, false, false, false },
        { 41, false, false, false, false, false },
        { 42, false, false, false, false, false },
        { 47, false, false, false, false, false }, // B is a snare
        { 43, true, true, false, false, false },   // G: kick that toggles the hold
        { 44, true, true, false, false, false },   // G sharp: hold and turn mark
        { 45, false, true, false, false, false },  // A: snare hold
        { 46, false, true, false, false, false },
        { 26, false, false, false, true, true },   // speed-down snare
        { 24, true, false, false, true, true },    // speed-down kick
        { 48, true, false, true, false, true },    // speed-up kick
        { 50, false, false, true, false, true },   // speed-up snare
        { 14, false, true, false, false, false },  // octave 1: plain snare that toggles the hold
        { 19, true, false, false, false, false },  // octave 1 and pitch class 7: toggled twice
        { 64, false, false, false, false, true },  // octave 5: a marker but no speed change
        { 5, false, false, false, false, true },   // octave 0 likewise
    };

    [Theory]
    [MemberData(nameof(NoteNumbers))]
    public void NoteNumberGivesKindHoldAndSpeed(int number, bool kick, bool opensHold, bool up, bool down, bool marker)
    {
        using var t = new TrackFixture();
        var notes = t.Read(new ChartBytes().Note(number, 960).Note(36, 960).Note(38, 960).Build());
        var n = notes[1];
        Assert.Equal(kick, n.isKick);
        Assert.Equal(kick ? "Kick" : "Snare", n.GameObject.Name);
        Assert.Equal(opensHold, n.isHoldingOn);
        Assert.Equal(up, n.isSpeedUp);
        Assert.Equal(down, n.isSpeedDown);
        Assert.False(n.isAutoNote);
        var special = n.GameObject.GetComponentInChildren<SpecialParam>();
        Assert.Equal(marker, special != null);
        Assert.Equal(marker, n.spDisAnim != null);
        if (special != null)
        {
            Assert.Same(special.disappearAnim, n.spDisAnim);
            Assert.Same(down ? t.SpeedDown : t.MarkerSprite, special.speedRenderer!.Sprite);
            // Snare markers stand on the other side; every marker stays upright.
            Assert.Equal(kick ? new Vector3(0, -8, 0) : new Vector3(0, 8, 0), special.Transform.LocalPosition);
            Assert.Equal(0f, special.Transform.Rotation, 3);
        }
        float factor = up ? 2f : down ? 0.5f : 1f;
        Assert.Equal(27f * factor, n.size);
        Assert.Equal(factor, t.Midi.SizeChangeFactor);
        if (opensHold) Assert.Same(t.HoldPointFin, n.PointRenderer!.Sprite);
    }

    [Theory]
    // ticks to the note-off, ticks from it to the next note, expected length in ticks
    [InlineData(480, 480, 960)]
    [InlineData(120, 840, 960)]
    [InlineData(120, 360, 480)]
    [InlineData(200, 1800, 2000)] // two-byte delta times on both sides
    [InlineData(0, 960, 960)]     // no note-off at all
    public void LengthRunsToTheNextNoteOverTheNoteOff(int off, int rest, int ticks)
    {
        using var t = new TrackFixture();
        var chart = new ChartBytes().Note(36, off + rest, off).Note(38, 960).Note(36, 960).Build();
        var notes = t.Read(chart);
        Assert.Equal(4, notes.Count);
        Assert.Equal((float)(ticks * 0.028125), notes[1].size, 4);
        Assert.Equal(notes[1].noteDistance + ticks * 0.028125f, notes[2].noteDistance, 3);
    }

    [Fact]
    public void LastNoteTakesThePreviousSizeAndTheEndFlag()
    {
        using var t = new TrackFixture();
        var notes = t.Read(new ChartBytes().Note(36, 480).Note(38, 480).Note(36, 960, 120).Build());
        var last = notes[^1];
        Assert.Equal(13.5f, last.size);
        Assert.Same(t.EndNote, last.guideRenderer!.Sprite);
        Assert.True(last.guideRenderer.FlipX);
        Assert.Equal(new Vector2(13.5f, 15f), last.guideRenderer.Size);
        Assert.Equal(new Vector3(0, 6.75f, 0), last.guideObj!.Transform.LocalPosition);

        Assert.NotSame(t.EndNote, notes[^2].guideRenderer!.Sprite);

        t.NewReader();
        var snareEnd = t.Read(new ChartBytes().Note(36, 960).Note(38, 960).Build())[^1];
        Assert.Equal(new Vector3(0, -13.5f, 0), snareEnd.guideObj!.Transform.LocalPosition);
    }

    [Fact]
    public void HoldMakesInnerNotesAutoAndUncountedAndQueuesItsEnd()
    {
        using var t = new TrackFixture();
        // plain, opening kick hold, two notes inside, closing kick, plain
        var notes = t.Read(new ChartBytes().Notes(960, 36, 43, 38, 36, 43, 38).Build());
        var n = notes.Skip(1).ToList();
        Assert.Equal(new[] { false, false, true, true, true, false }, n.Select(x => x.isAutoNote));
        Assert.Equal(new[] { false, true, false, false, false, false }, n.Select(x => x.isHoldingOn));
        Assert.Equal(4, t.Midi.TouchingNoteCount); // the two inside do not count, the closing one does
        Assert.Equal(new[] { n[4].noteDistance }, t.Midi.holdingStopDistanceQueue);
        Assert.False(t.Midi.HoldingOnOff);

        // Inside: hold guides and no touch point. The opener and the closer keep their points with the hold mark.
        Assert.Same(t.HoldGuideK, n[1].guideRenderer!.Sprite);
        Assert.Same(t.HoldGuideS, n[2].guideRenderer!.Sprite);
        Assert.Same(t.HoldGuideK, n[3].guideRenderer!.Sprite);
        Assert.False(n[2].pointObj!.ActiveSelf);
        Assert.False(n[3].pointObj!.ActiveSelf);
        Assert.True(n[1].pointObj!.ActiveSelf);
        Assert.True(n[4].pointObj!.ActiveSelf);
        Assert.Same(t.HoldPointFin, n[1].PointRenderer!.Sprite);
        Assert.Same(t.HoldPointFin, n[4].PointRenderer!.Sprite);
        Assert.Same(t.KickGuide, n[4].guideRenderer!.Sprite);
    }

    [Fact]
    public void OctaveOneHoldsAndTwoHoldsQueueTwoEnds()
    {
        using var t = new TrackFixture();
        // octave 1 snare opens, a snare hold note closes; then a kick hold opens and an octave 1 kick closes
        var notes = t.Read(new ChartBytes().Notes(960, 14, 36, 45, 43, 38, 12, 36).Build());
        var n = notes.Skip(1).ToList();
        Assert.Equal(new[] { false, true, true, false, true, true, false }, n.Select(x => x.isAutoNote));
        Assert.Equal(new[] { n[2].noteDistance, n[5].noteDistance }, t.Midi.holdingStopDistanceQueue);
        Assert.Equal(5, t.Midi.TouchingNoteCount);
    }

    [Fact]
    public void SpeedDownThenUpHalvesThenRestoresTheSteps()
    {
        using var t = new TrackFixture();
        var notes = t.Read(new ChartBytes().Notes(960, 36, 26, 38, 48, 36, 38).Build());
        var n = notes.Skip(1).ToList();
        Assert.Equal(new[] { 27f, 13.5f, 13.5f, 27f, 27f, 27f }, n.Select(x => x.size));
        Assert.Equal(1f, t.Midi.SizeChangeFactor);
        // The distance axis does not change with the steps.
        for (int i = 1; i < n.Count; i++) Assert.Equal(27f, n[i].noteDistance - n[i - 1].noteDistance, 3);
    }

    [Fact]
    public void SpeedUpStepIsTwiceAPlainStep()
    {
        using var t = new TrackFixture();
        var n = t.Read(new ChartBytes().Notes(480, 36, 50, 36, 38).Build());
        Assert.Equal(13.5f, n[1].size);
        Assert.Equal(27f, n[2].size);
        Assert.Equal(27f, n[3].size);
        Assert.Equal(13.5f, n[3].noteDistance - n[2].noteDistance, 3);
    }

    [Fact]
    public void QueueHoldsStartNoteThenEveryChartNoteInFileOrder()
    {
        using var t = new TrackFixture();
        var numbers = new[] { 36, 38, 37, 36, 40, 43, 38, 43, 26, 48, 36 };
        var notes = t.Read(new ChartBytes().Notes(480, numbers).Build());
        Assert.Equal(numbers.Length + 1, notes.Count);
        Assert.Equal(numbers.Select(x => x % 12 is 0 or 1 or 7 or 8), notes.Skip(1).Select(n => n.isKick));
        Assert.True(notes.Zip(notes.Skip(1)).All(p => p.First.noteDistance <= p.Second.noteDistance));
        Assert.Same(notes[^1].GameObject, t.Midi.BeforeNoteObject);
    }

    [Fact]
    public void InitializeReadsNormalAndEasyChartsByResourcePath()
    {
        using var t = new TrackFixture();
        t.WriteAsset("World25/Stage25-2.mid", new ChartBytes(4, 600_000, 3840).Notes(960, 36, 38).Build());
        t.WriteAsset("World25/Easy_Stage25-2.mid", new ChartBytes(3, 500_000, 3840).Notes(960, 36, 38, 36).Build());

        t.Midi.Initialize(25, 2, 0.1f, out float normalFactor);
        Assert.Equal(45f, normalFactor);
        Assert.Equal(3, t.Midi.noteQueue.Count);
        Assert.Equal(0.1f, t.Midi.Latency);

        var easy = t.NewReader();
        easy.Initialize(25, 2, 0f, out float easyFactor, true);
        Assert.Equal(54f, easyFactor);
        Assert.Equal(4, easy.noteQueue.Count);
        Assert.False(easy.IsFourBeats);
    }
}
