using System.Numerics;

namespace ZigzagBeat.Rules.Story;

/// <summary>Who tells a story talk: Lucy, or Tocco the owl, who speaks for the sky.</summary>
public enum Narrator { Lucy, Owl }

/// <summary>When an event's flag is set: as its talk ends, or once the player has done what it asks.</summary>
public enum FlagWhen { TalkEnds, ActionDone }

/// <summary>What follows an event's talk besides its guided steps.</summary>
public enum StoryAction
{
    None,
    /// <summary>A planet of a side is done; the last of the three opens what follows (the night side, the last world).</summary>
    FinishPlanet,
    /// <summary>The map darkens into the ending.</summary>
    Ending,
}

/// <summary>What the story waits for before a step runs.</summary>
public enum StoryCue
{
    /// <summary>The event's talk ends (the first step), or the talk a step started (a later one).</summary>
    TalkEnds,
    PlanetChosen,
    CharacterChosen,
    StageStarts,
    /// <summary>The screen is wholly black in the middle of a change of side.</summary>
    ScreenBlack,
    /// <summary>A change of side has ended.</summary>
    SideChanged,
}

/// <summary>The controls of the map a story step can lift, point at or open.</summary>
public enum MapControl
{
    None,
    LatencyIcon,
    /// <summary>Lucy at the tower.</summary>
    Lucy,
    PlanetLove,
    /// <summary>The first character of Planet Love.</summary>
    FirstOfLove,
    StagePanel,
    StartButton,
    NightSwitch,
    /// <summary>The locks over the night side.</summary>
    NightLocks,
    /// <summary>The locks over the last world.</summary>
    FinalLocks,
}

public enum GuideKind
{
    /// <summary>Above the darkening, so it alone can be pressed.</summary>
    Lift,
    /// <summary>Back to its place under the darkening.</summary>
    Return,
    /// <summary>The pointing hand goes to the control (made the first time; with no place given it stands where it comes and is not kept).</summary>
    Point,
    /// <summary>The pointing hand goes away.</summary>
    RemoveHand,
    Darken,
    /// <summary>The fade goes over every lifted control, so the scene's fade covers them too.</summary>
    FadeOverAll,
    /// <summary>A first stage is played as it comes: no auto play, no other speed.</summary>
    LockExtras,
    /// <summary>Locks open for good.</summary>
    Unlock,
    SetFlag,
    /// <summary>Another talk; the step waiting for <see cref="StoryCue.TalkEnds"/> after this one waits for its end.</summary>
    Talk,
}

/// <summary>One thing a story step does on the map.</summary>
public sealed record GuidedStep(GuideKind Kind, MapControl Control = MapControl.None, Vector2? HandOffset = null, Vector2? HandSize = null,
    string? TalkKey = null, Narrator Narrator = Narrator.Lucy);

/// <summary>What a story event does once <see cref="Cue"/> comes, in order.</summary>
public sealed record StoryStep(StoryCue Cue, IReadOnlyList<GuidedStep> Does);

/// <summary>
/// A story event: its flag, its talk and who tells it, when its flag is set, what follows, and the
/// steps that guide the player (the first one runs as the talk ends; each later one once, at its cue).
/// </summary>
public sealed record StoryEvent(GameEvent Flag, Narrator Narrator, string TalkKey, FlagWhen When, StoryAction Action,
    IReadOnlyList<StoryStep> Steps, bool BackToFullViewFirst = false);

/// <summary>The thirteen story events of the map, in story order.</summary>
public static class StoryEvents
{
    /// <summary>Where the pointing hand stands on each control it points at (interface units).</summary>
    public static readonly Vector2 HandOnCharacter = new(30f, 0f), HandOnPlanet = new(0f, 190f),
        HandOnStart = new(110f, 20f), HandOnNightSwitch = new(-20f, 0f);
    public static readonly Vector2 HandSizeOnPlanet = new(552f, 528f), HandSizeOnCharacter = new(184f, 176f);

    private static GuidedStep Do(GuideKind kind, MapControl control = MapControl.None) => new(kind, control);
    private static GuidedStep Point(MapControl control, Vector2? at = null, Vector2? size = null) => new(GuideKind.Point, control, at, size);
    private static StoryStep When(StoryCue cue, params GuidedStep[] does) => new(cue, does);

    /// <summary>The character chosen: it goes home, the panel's extras lock, the hand points at start.</summary>
    private static StoryStep ChosenThenStart(MapControl character) => When(StoryCue.CharacterChosen,
        Do(GuideKind.SetFlag), Do(GuideKind.Return, character), Do(GuideKind.LockExtras), Point(MapControl.StartButton, HandOnStart));

    private static StoryEvent Planet(GameEvent flag, string talk) =>
        new(flag, Narrator.Owl, talk, FlagWhen.TalkEnds, StoryAction.FinishPlanet, []);

    public static readonly IReadOnlyList<StoryEvent> All =
    [
        // the latency icon alone is bright; the player leaves the map through it
        new(GameEvent.Latency, Narrator.Lucy, "E0", FlagWhen.TalkEnds, StoryAction.None,
        [
            When(StoryCue.TalkEnds, Do(GuideKind.Lift, MapControl.LatencyIcon), Point(MapControl.LatencyIcon), Do(GuideKind.Darken)),
        ]),
        // Lucy on the tower is lifted and pointed at; her stage panel follows
        new(GameEvent.StartFirstWorld, Narrator.Lucy, "E1", FlagWhen.ActionDone, StoryAction.None,
        [
            When(StoryCue.TalkEnds, Do(GuideKind.Lift, MapControl.Lucy), Do(GuideKind.Lift, MapControl.StagePanel),
                Point(MapControl.Lucy, HandOnCharacter), Do(GuideKind.Darken)),
            ChosenThenStart(MapControl.Lucy),
            When(StoryCue.StageStarts, Do(GuideKind.FadeOverAll)),
        ]),
        // planet Love and its name, then its first character
        new(GameEvent.StartSecondWorld, Narrator.Lucy, "E2", FlagWhen.ActionDone, StoryAction.None,
        [
            When(StoryCue.TalkEnds, Do(GuideKind.Lift, MapControl.PlanetLove), Point(MapControl.PlanetLove, HandOnPlanet, HandSizeOnPlanet),
                Do(GuideKind.Lift, MapControl.StagePanel), Do(GuideKind.Darken)),
            When(StoryCue.PlanetChosen, Do(GuideKind.Lift, MapControl.FirstOfLove), Do(GuideKind.Return, MapControl.PlanetLove),
                Point(MapControl.FirstOfLove, HandOnCharacter, HandSizeOnCharacter)),
            ChosenThenStart(MapControl.FirstOfLove),
            When(StoryCue.StageStarts, Do(GuideKind.FadeOverAll)),
        ]),
        new(GameEvent.ClearSecondWorld, Narrator.Lucy, "E3", FlagWhen.TalkEnds, StoryAction.None, [], BackToFullViewFirst: true),
        Planet(GameEvent.PlanetLove, "E4"),
        Planet(GameEvent.PlanetWill, "E5"),
        Planet(GameEvent.PlanetWit, "E6"),
        // the night side opens: the hand on the night switch, and the owl's word on arrival
        new(GameEvent.OpenMael, Narrator.Lucy, "E7", FlagWhen.ActionDone, StoryAction.None,
        [
            When(StoryCue.TalkEnds, Do(GuideKind.Unlock, MapControl.NightLocks), Do(GuideKind.Lift, MapControl.NightSwitch),
                Point(MapControl.NightSwitch, HandOnNightSwitch), Do(GuideKind.Darken)),
            When(StoryCue.SideChanged, Do(GuideKind.Return, MapControl.NightSwitch), new(GuideKind.Talk, TalkKey: "EA7", Narrator: Narrator.Lucy)),
            When(StoryCue.ScreenBlack, Do(GuideKind.RemoveHand)),
            When(StoryCue.TalkEnds, Do(GuideKind.SetFlag)),
        ]),
        Planet(GameEvent.PlanetLove2, "E8"),
        Planet(GameEvent.PlanetWill2, "E9"),
        Planet(GameEvent.PlanetWit2, "E10"),
        new(GameEvent.StartLastWorld, Narrator.Lucy, "E11", FlagWhen.TalkEnds, StoryAction.None,
        [
            When(StoryCue.TalkEnds, Do(GuideKind.Unlock, MapControl.FinalLocks)),
        ]),
        // told in the dark by the owl, then by Lucy at dawn ("EA12")
        new(GameEvent.Ending, Narrator.Owl, "E12", FlagWhen.ActionDone, StoryAction.Ending, []),
    ];

    /// <summary>The row of a story event.</summary>
    public static StoryEvent Of(GameEvent flag) =>
        All.FirstOrDefault(e => e.Flag == flag) ?? throw new ArgumentOutOfRangeException(nameof(flag), flag, "no such story event");

    /// <summary>The three planets of the side a planet event belongs to, and the event their finish opens.</summary>
    public static (GameEvent[] Planets, GameEvent Then)? SideOf(GameEvent planet) =>
        Array.IndexOf(DayPlanets, planet) >= 0 ? (DayPlanets, GameEvent.OpenMael)
        : Array.IndexOf(NightPlanets, planet) >= 0 ? (NightPlanets, GameEvent.StartLastWorld)
        : null;

    private static readonly GameEvent[] DayPlanets = [GameEvent.PlanetLove, GameEvent.PlanetWill, GameEvent.PlanetWit];
    private static readonly GameEvent[] NightPlanets = [GameEvent.PlanetLove2, GameEvent.PlanetWill2, GameEvent.PlanetWit2];
}
