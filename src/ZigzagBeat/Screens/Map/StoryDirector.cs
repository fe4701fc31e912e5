using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// Runs a story event of <see cref="StoryEvents"/> on the map: its talk, its flag when the row says,
/// its guided steps each at its cue, and what follows a planet's finish. The map offers what a step
/// does (lift, return, point, darken ...); the director keeps the order. Every step that waits adds
/// itself to the map's callback list of its cue (or to the dialogue's talk end) and removes itself
/// first when it is called, so each runs once.
/// </summary>
public sealed class StoryDirector
{
    private readonly WorldSelect map;
    private readonly Services run;

    public StoryDirector(WorldSelect map, Services run)
    {
        this.map = map;
        this.run = run;
    }

    private TalkControl Talk => run.Talk;

    /// <summary>The portrait a narrator's talks show: Lucy's world 0, or the owl's "no world".</summary>
    public static int PortraitWorld(Narrator narrator) => narrator == Narrator.Owl ? -1 : 0;

    /// <summary>Runs the event due in this visit of the map.</summary>
    public void Begin(GameEvent flag)
    {
        var row = StoryEvents.Of(flag);
        StoryEventReports.Of(map.GameObject.Host).Report(flag);
        map.ShowJewelOf(flag);
        if (row.BackToFullViewFirst) map.BackButtonClick(true);
        if (row.Action == StoryAction.Ending)
        {
            map.StartEnding(row);
            return;
        }
        Tell(row);
    }

    /// <summary>The event's talk; its first step follows as it ends.</summary>
    private void Tell(StoryEvent row)
    {
        Action? ended = null;
        ended = () =>
        {
            Talk.talkSeriesEndEvent.Remove(ended!);
            TalkEnded(row);
        };
        Talk.talkSeriesEndEvent.Add(ended);
        Talk.StartTalkSeries(row.TalkKey, false, PortraitWorld(row.Narrator));
    }

    private void TalkEnded(StoryEvent row)
    {
        if (row.When == FlagWhen.TalkEnds) map.SetStoryFlag(row.Flag);
        if (row.Steps.Count > 0 && row.Steps[0].Cue == StoryCue.TalkEnds) Run(row, 0);
        for (int i = 1; i < row.Steps.Count; i++)
            if (row.Steps[i].Cue != StoryCue.TalkEnds) Await(map.CueList(row.Steps[i].Cue), row, i);
        if (row.Action == StoryAction.FinishPlanet) FinishPlanet(row.Flag);
    }

    private void Await(CallbackList list, StoryEvent row, int step)
    {
        Action? cue = null;
        cue = () =>
        {
            list.Remove(cue!);
            Run(row, step);
        };
        list.Add(cue);
    }

    private void Run(StoryEvent row, int step)
    {
        foreach (var d in row.Steps[step].Does)
        {
            switch (d.Kind)
            {
                case GuideKind.Lift: map.Lift(d.Control); break;
                case GuideKind.Return: map.Return(d.Control); break;
                case GuideKind.Point: map.Point(d.Control, d.HandOffset, d.HandSize); break;
                case GuideKind.RemoveHand: map.RemoveHand(); break;
                case GuideKind.Darken: map.Darken(); break;
                case GuideKind.FadeOverAll: map.FadeOverAll(); break;
                case GuideKind.LockExtras: map.stagePanel.LockExtras(); break;
                case GuideKind.Unlock: map.Unlock(d.Control); break;
                case GuideKind.SetFlag: map.SetStoryFlag(row.Flag); break;
                case GuideKind.Talk:
                    int next = NextTalkEnd(row, step);
                    if (next >= 0) Await(Talk.talkSeriesEndEvent, row, next);
                    Talk.StartTalkSeries(d.TalkKey!, false, PortraitWorld(d.Narrator));
                    break;
            }
        }
    }

    /// <summary>The step after <paramref name="step"/> that waits for the end of the talk it starts.</summary>
    private static int NextTalkEnd(StoryEvent row, int step)
    {
        for (int i = step + 1; i < row.Steps.Count; i++)
            if (row.Steps[i].Cue == StoryCue.TalkEnds) return i;
        return -1;
    }

    /// <summary>
    /// After a planet's flag: when it was the last planet of its side, back to the full view and the
    /// event that follows (the night side after the day planets, the last world after the night ones).
    /// </summary>
    private void FinishPlanet(GameEvent planet)
    {
        if (StoryEvents.SideOf(planet) is not { } side) return;
        var (planets, then) = side;
        var flags = run.Progress.DidEvent;
        if (!planets.All(p => WorldSelect.Has(flags, p))) return;
        map.BackButtonClick(true);
        map.State.DueEvent = then;
        StoryEventReports.Of(map.GameObject.Host).Report(then);
        Tell(StoryEvents.Of(then));
    }
}
