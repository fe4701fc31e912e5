namespace ZigzagBeat.Bots;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Calibration;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Screens.Play;

/// <summary>
/// Plays the whole story as a player would, through the screens' own controls: it touches through
/// the opening and every talk, follows the story's pointing hand, calibrates, and otherwise walks
/// the map to the first story world not yet fully cleared (the night switch, the planet, the
/// character, the start button) and plays its steps in order with a touch bot on time. It stops
/// once the ending scene has shown its credits for a while.
///
/// It clicks a control by pressing the centre of its box in one frame and letting go in the next,
/// and only when the control there is the one it means (so a control under the story's darkening
/// is never pressed); a frame's real pointer goes through untouched when it has nothing to do.
/// </summary>
public sealed class StoryBot
{
    /// <summary>Frames to wait between two actions, so that slides and fades can start.</summary>
    public const int ActionFrames = 6;
    /// <summary>Seconds of the ending's credits to watch before the run ends.</summary>
    public const float EndingSeconds = 8f;

    private readonly TouchBot player = new(TouchBotMode.Offset, 0f) { AdvanceTalks = false };
    private readonly TextWriter? output;
    private GameHost? host;
    private Action<RawInput>? feed;
    private Action<GameEvent>? eventPrinter;
    private int wait;
    private Vector2? release;
    private float endingTime;

    public StoryBot(TextWriter? output) => this.output = output;

    /// <summary>The story events reached so far, in order.</summary>
    public List<GameEvent> Events { get; } = new();
    /// <summary>Set once the ending scene has been watched; the run is over.</summary>
    public bool Finished { get; private set; }
    /// <summary>What the bot last did or waits for, for a test's failure message.</summary>
    public string Doing { get; private set; } = "";

    public static StoryBot Attach(GameHost host, TextWriter? output)
    {
        var bot = new StoryBot(output);
        bot.host = host;
        bot.feed = bot.Feed;
        // The story bot acts first; the touch bot, after it, owns the pointer while a stage plays.
        host.InputOverride = host.InputOverride == null ? bot.feed : host.InputOverride + bot.feed;
        bot.player.AttachTo(host);
        bot.eventPrinter = e =>
        {
            bot.Events.Add(e);
            bot.output?.WriteLine($"event {e}");
        };
        StoryEventReports.Of(host).Started += bot.eventPrinter;
        return bot;
    }

    public void Detach()
    {
        player.Detach();
        if (host != null && feed != null) host.InputOverride -= feed;
        if (host != null && eventPrinter != null) StoryEventReports.Of(host).Started -= eventPrinter;
        host = null;
    }

    private void Feed(RawInput raw)
    {
        var h = host;
        if (h == null) return;
        if (release is { } at)
        {
            raw.MouseDown = false;
            raw.MousePosition = at;
            release = null;
            return;
        }
        if (wait > 0)
        {
            wait--;
            return;
        }
        var tap = Decide(h, raw);
        if (tap is { } p) Press(raw, p);
    }

    private void Press(RawInput raw, Vector2 at)
    {
        raw.MouseDown = true;
        raw.MousePosition = at;
        release = at;
        wait = ActionFrames;
    }

    private static Vector2 Middle(GameHost h) => new(h.ScreenSize.X * 0.5f, h.ScreenSize.Y * 0.55f);

    /// <summary>Where to touch this frame, or null to wait.</summary>
    private Vector2? Decide(GameHost h, RawInput raw)
    {
        if (Services.Of(h)?.Talk is { } talk && talk.IsTalking())
        {
            Doing = $"talk {talk.CurrentKey}";
            return Middle(h);
        }
        switch (h.Scenes.ActiveScene)
        {
            case ZigzagBeat.Screens.Opening.OpeningScene.Name:
                Doing = "opening";
                return Middle(h);
            case SceneNames.Latency:
                return Calibration(h, raw);
            case SceneNames.Play:
                return Stage(h);
            case SceneNames.World:
                return Map(h, h.Scenes.Built<WorldScene.Parts>().Map);
            case SceneNames.Ending:
                Doing = "ending";
                endingTime += h.Time.UnscaledDeltaTime;
                if (endingTime >= EndingSeconds && !Finished)
                {
                    Finished = true;
                    output?.WriteLine("event done");
                    h.Quit();
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>The touch bot plays the run; the bot goes back once a run is stored, or starts another.</summary>
    private Vector2? Calibration(GameHost h, RawInput raw)
    {
        var world = h.Objects.FindFirst<LatencyWorld>(true);
        if (world == null || !world.IsPrompting) { Doing = "calibrating"; return null; }
        if (world.LastRunAccepted)
        {
            Doing = "calibration stored: back to the map";
            raw.KeysDown |= ZigzagBeat.Controls.BindingStore.TableOf(h)[ZigzagBeat.Controls.GameAction.Back].Keys;
            wait = ActionFrames * 5;
            return null;
        }
        Doing = "calibration rejected: again";
        return Middle(h);
    }

    /// <summary>While a stage plays the touch bot has the pointer; at its end, a touch moves on.</summary>
    private Vector2? Stage(GameHost h)
    {
        var end = h.Objects.FindFirst<PlayEndUI>(true);
        if (end == null || !end.IsWaitingForTouch) { Doing = "playing"; return null; }
        Doing = "end panel: on";
        return Middle(h);
    }

    private Vector2? Map(GameHost h, WorldSelect map)
    {
        if (map.IsCameraMoving || Enum.GetValues<LerpObj>().Any(map.IsSliding) || (map.fadePanel.ActiveSelf && !map.IsDarkened))
        {
            Doing = "map moving";
            return null;
        }
        if (map.quitUI.ActiveSelf) return Click(h, map.quitUI.GetComponentInChildren<Button>(true)?.GetComponent<RectTransform>(), "quit dialog");

        // The story's hand shows the one control to press.
        var hand = FindHand(h, map);
        if (hand != null)
        {
            var target = hand.Transform.Parent?.GameObject.GetComponent<RectTransform>();
            return Click(h, target, $"the hand on {target?.GameObject.Name}");
        }

        var progress = Services.Of(h)!.Progress;
        int goal = NextWorld(progress, map);
        if (goal < 0) { Doing = "nothing left to clear"; return null; }

        bool night = Worlds.IsNightSide(goal);
        if (night == map.State.IsDay)
        {
            if (!map.State.IsViewFull || map.State.SelectedWorld >= 0) return Click(h, map.backButtonRect, "back, to change sides");
            return Click(h, map.maelButtonRect, "the night switch");
        }
        if (map.State.SelectedWorld == goal)
            return Click(h, map.startButtonRect, $"start world {goal} step {map.SelectedStep}");
        if (map.State.SelectedWorld >= 0) return Click(h, map.backButtonRect, "back from another world");

        int planet = WorldSelect.PlanetOf(goal);
        var character = map.characterButtons[WorldSelect.WorldToCharNumber(goal)];
        if (planet == 0)
        {
            if (!map.State.IsViewFull) return Click(h, map.backButtonRect, "back to the full view");
            return Click(h, character.GetComponent<RectTransform>(), $"character of world {goal}");
        }
        if (map.State.IsViewFull) return Click(h, map.towerPlanetBGImages[planet].GetComponent<RectTransform>(), $"planet {planet}");
        if (!character.Enabled) return Click(h, map.backButtonRect, "back from another planet");
        return Click(h, character.GetComponent<RectTransform>(), $"character of world {goal}");
    }

    /// <summary>The first story world not fully cleared that the map can open now.</summary>
    public static int NextWorld(GameDataControl progress, WorldSelect map)
    {
        foreach (var world in WorldTable.All.Where(row => row.IsStory))
        {
            int w = world.Number;
            if (progress.GetClearedStep(w) >= StageFlow.FinalStep) continue;
            if (Worlds.IsNightSide(w) && map.maelLocks.Any(l => l.ActiveSelf)) return -1;
            if (w == Worlds.LastStory && !map.State.IsFinalOpen) return -1;
            return w;
        }
        return -1;
    }

    private static GameObject? FindHand(GameHost h, WorldSelect map)
    {
        if (map.focusInstance is { IsDestroyed: false } stored && stored.ActiveInHierarchy) return stored;
        // The first event's hand is not kept by the map: look for it under the latency icon.
        if (map.iconImages.Length > 1)
            foreach (var child in map.iconImages[1].Transform.Children)
                if (child.GameObject.Name.StartsWith("FocusHand", StringComparison.Ordinal) && child.GameObject.ActiveInHierarchy)
                    return child.GameObject;
        return null;
    }

    /// <summary>The centre of a control, if the control found there is that control (nothing covers it).</summary>
    private Vector2? Click(GameHost h, RectTransform? target, string what)
    {
        Doing = what;
        if (target == null || !target.GameObject.ActiveInHierarchy) return null;
        var at = UiSystem.ScreenPointOf(target);
        var found = UiSystem.For(h).ControlAt(at);
        if (found == null || !IsWithin(found.Transform, target.Transform))
        {
            Doing = $"{what}: covered by {found?.GameObject.Name ?? "nothing"}";
            return null;
        }
        return at;
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
