/*
 * Holds the StoryEvents table to the GameEvent enum and to fixed expectations. The order test
 * takes its list from the enum, so a new flag without a row fails there, while its talk key,
 * narrator and flag timing need an InlineData line of their own. The last two tests walk the steps
 * of the rows and check that flag setting and waiting cues agree with the rest of the row.
 */
using ZigzagBeat.Rules.Story;

namespace ZigzagBeat.Rules.Tests.Story;

/// <summary>The story's table against what the map did before it was a table: talk keys, narrators, flag timing, step cues.</summary>
public class StoryEventTableTests
{
    /// <summary>
    /// Enum.GetValues sorts by value, so story order here means ascending flag bits, whatever order
    /// the enum declares them in.
    /// </summary>
    private static readonly GameEvent[] Story = Enum.GetValues<GameEvent>().Where(e => e != GameEvent.None).ToArray();

    [Fact]
    public void EveryEventHasOneRowInStoryOrder() =>
        Assert.Equal(Story, StoryEvents.All.Select(e => e.Flag));

    [Theory]
    // the talk is "E" and the flag's bit; the owl tells the planets and the ending, Lucy the rest
    [InlineData(GameEvent.Latency, "E0", Narrator.Lucy, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.StartFirstWorld, "E1", Narrator.Lucy, FlagWhen.ActionDone)]
    [InlineData(GameEvent.StartSecondWorld, "E2", Narrator.Lucy, FlagWhen.ActionDone)]
    [InlineData(GameEvent.ClearSecondWorld, "E3", Narrator.Lucy, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.PlanetLove, "E4", Narrator.Owl, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.PlanetWill, "E5", Narrator.Owl, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.PlanetWit, "E6", Narrator.Owl, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.OpenMael, "E7", Narrator.Lucy, FlagWhen.ActionDone)]
    [InlineData(GameEvent.PlanetLove2, "E8", Narrator.Owl, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.PlanetWill2, "E9", Narrator.Owl, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.PlanetWit2, "E10", Narrator.Owl, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.StartLastWorld, "E11", Narrator.Lucy, FlagWhen.TalkEnds)]
    [InlineData(GameEvent.Ending, "E12", Narrator.Owl, FlagWhen.ActionDone)]
    public void EachEventsTalkNarratorAndFlagTiming(GameEvent flag, string talk, Narrator narrator, FlagWhen when)
    {
        var row = StoryEvents.Of(flag);
        Assert.Equal((talk, narrator, when), (row.TalkKey, row.Narrator, row.When));
    }

    [Fact]
    public void AFlagLeftToTheActionIsSetByOneOfItsSteps()
    {
        // Exactly one SetFlag over all steps together; which flag it sets is not compared. Ending
        // is ActionDone too, but is left out of this check.
        foreach (var row in StoryEvents.All.Where(e => e.When == FlagWhen.ActionDone && e.Action != StoryAction.Ending))
            Assert.Single(row.Steps.SelectMany(s => s.Does), d => d.Kind == GuideKind.SetFlag);
        // When the end of the talk sets the flag, no step may set one as well.
        foreach (var row in StoryEvents.All.Where(e => e.When == FlagWhen.TalkEnds))
            Assert.DoesNotContain(row.Steps.SelectMany(s => s.Does), d => d.Kind == GuideKind.SetFlag);
    }

    [Fact]
    public void TheFirstStepWaitsForTheTalkAndEachLaterTalkHasOneStepWaitingForItsEnd()
    {
        foreach (var row in StoryEvents.All.Where(e => e.Steps.Count > 0))
        {
            Assert.Equal(StoryCue.TalkEnds, row.Steps[0].Cue);
            int talks = row.Steps.Sum(s => s.Does.Count(d => d.Kind == GuideKind.Talk));
            // The first step's cue belongs to the event's own talk, so it is skipped. Two Talk
            // entries among the steps therefore need exactly two later steps cued by TalkEnds.
            Assert.Equal(talks, row.Steps.Skip(1).Count(s => s.Cue == StoryCue.TalkEnds));
        }
    }
}
