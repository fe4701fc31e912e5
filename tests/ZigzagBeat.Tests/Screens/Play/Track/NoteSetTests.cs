using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play.Track;

public class NoteSetTests
{
    [Fact]
    public void DefaultSetBuildsAShippedTrackAndPassedNotesFadeAway()
    {
        using var game = new TestScene("note-set", language: null);
        game.Host.Log.Quiet = true;
        var midi = new GameObject("MidiManager").AddComponent<MidiManager>();
        NoteSet.Default.ApplyTo(midi);
        midi.Initialize(25, 4, 0.15f, out _);
        var notes = midi.noteQueue.Select(o => o.GetComponent<NoteParams>()!).ToList();

        // Every piece the reader dresses is there: guides, points, markers and lines with their players.
        Assert.All(notes, n => Assert.NotNull(n.wgDisAnim));
        Assert.Contains(notes, n => n.spDisAnim != null);
        Assert.Contains(notes, n => n.clDisAnim != null);
        Assert.Contains(notes, n => n.guideRenderer!.Sprite == NoteSet.Default.Hold_GuideK || n.guideRenderer.Sprite == NoteSet.Default.Hold_GuideS);
        Assert.Same(NoteSet.Default.EndNote, notes[^1].guideRenderer!.Sprite);
        Assert.Equal(midi.IsSyncoStart ? -13.5f : 13.5f, notes[0].Transform.Position.Y);

        // Needs a note that has a marker, a connecting line and a visible point, so that all the
        // fades can be checked on it; notes inside a hold have their point switched off.
        var passed = notes.First(n => n.spDisAnim != null && n.clDisAnim != null && n.pointObj!.ActiveSelf);
        var line = passed.clDisAnim!.GetComponent<SpriteRenderer>()!;
        var marker = passed.spDisAnim!.GetComponent<SpriteRenderer>()!;
        passed.PlayAnim();
        Assert.True(passed.wgDisAnim!.IsPlaying && passed.clDisAnim.IsPlaying && passed.spDisAnim.IsPlaying);
        // The extra tenth of a second carries the clips past their end, so the alphas have reached
        // zero and the player has stopped.
        game.Seconds(NoteSet.DisappearSeconds + 0.1f);
        Assert.Equal(0f, passed.guideRenderer!.Color.A, 3);
        Assert.Equal(0f, passed.PointRenderer!.Color.A, 3);
        Assert.Equal(0f, line.Color.A, 3);
        Assert.Equal(0f, marker.Color.A, 3);
        Assert.False(passed.wgDisAnim.IsPlaying);
        // The notes ahead are untouched.
        Assert.Equal(1f, notes[^1].guideRenderer!.Color.A);
    }
}
