using System.Numerics;

namespace ZigzagBeat.Engine.Tests.UI;

public class InteractionTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<string> clicks = new();

    public void Dispose() => ui.Dispose();

    private Button Button(string name, Transform? parent = null, Vector2? pos = null, Vector2? size = null)
    {
        var b = ui.Button(name, parent, pos, size);
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>Records, in its per-frame call, whether touches were free for the game.</summary>
    private sealed class TouchProbe : Component
    {
        public readonly List<bool> FreeOnBegin = new();
        public readonly List<bool> FreeOnRelease = new();

        protected internal override void Update()
        {
            var input = GameObject.Host.Input;
            foreach (var t in input.Touches)
                if (t.Phase == TouchPhase.Began) FreeOnBegin.Add(input.IsFreeForGame);
            if (input.PointerReleased) FreeOnRelease.Add(input.IsFreeForGame);
        }
    }

    [Fact]
    public void TheTopmostGraphicWinsAndPlainGraphicsShieldWhatIsBelow()
    {
        var under = Button("under");
        var over = Button("over");
        ui.Tap(over);
        Assert.Equal(new[] { "over" }, clicks);
        Assert.Same(over, ui.Host.Input.SelectedControl);

        under.Transform.SetAsLastSibling();
        ui.Tap(over);
        Assert.Equal(new[] { "over", "under" }, clicks);

        // a plain image on top catches the press: nothing is pressed, nothing selected
        var cover = ui.Panel("cover", size: new Vector2(400, 400));
        ui.Tap(over);
        Assert.Equal(2, clicks.Count);
        Assert.Null(ui.Host.Input.SelectedControl);
        cover.RaycastTarget = false;
        ui.Tap(over);
        Assert.Equal("under", clicks[^1]);

        // a text child of a button presses the button
        var caption = RectTransform.Create("caption", under.Transform).SetStretch().GameObject.AddComponent<Text>();
        caption.Value = "Go";
        Assert.Same(under, UiSystem.For(ui.Host).ControlAt(UiSystem.ScreenPointOf(under.RectTransform)));
        Assert.Same(caption, UiSystem.For(ui.Host).GraphicAt(UiSystem.ScreenPointOf(under.RectTransform)));
    }

    [Fact]
    public void NonInteractableDisabledAndInactiveControlsDoNothing()
    {
        var back = Button("back", size: new Vector2(400, 400));
        var button = Button("button");
        button.Interactable = false;
        ui.Tap(button);
        Assert.Empty(clicks);
        Assert.Null(ui.Host.Input.SelectedControl);
        // the disabled look: the target graphic tinted by the disabled colour
        var quad = ui.Quads()[1];
        Assert.Equal(Selectable.DefaultDisabled, quad.Color);

        button.Interactable = true;
        button.Enabled = false; // the component off: no reaction, normal look
        ui.Tap(button);
        Assert.Empty(clicks);
        Assert.Equal(Color.White, ui.Quads()[1].Color);

        button.Enabled = true;
        button.GameObject.SetActive(false); // an inactive object is not there: the button behind gets it
        ui.Tap(back);
        Assert.Equal(new[] { "back" }, clicks);
    }

    [Fact]
    public void CanvasGroupsFadeLockAndLetPressesThrough()
    {
        var back = Button("back", size: new Vector2(400, 400));
        var panel = ui.Box("panel", size: new Vector2(400, 400));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var front = Button("front", panel.Transform);
        front.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.8f);

        group.Alpha = 0.5f;
        group.Interactable = false;
        ui.Tap(front);
        Assert.Empty(clicks); // locked, and it still shields the back button
        var drawn = ui.Quads()[1];
        Assert.Equal(0.8f * 0.55f * 0.5f, drawn.Color.A, 4);

        group.BlocksRaycasts = false;
        ui.Tap(front);
        Assert.Equal(new[] { "back" }, clicks);
    }

    [Fact]
    public void AClickNeedsTheReleaseOverTheSameControl()
    {
        var a = Button("a", pos: new Vector2(-400, 0));
        var b = Button("b", pos: new Vector2(400, 0));
        var pa = UiSystem.ScreenPointOf(a.RectTransform);
        var pb = UiSystem.ScreenPointOf(b.RectTransform);

        ui.Game.Press(pa); ui.Game.Step();
        Assert.Equal(SelectionState.Pressed, a.State);
        Assert.Equal(Selectable.DefaultPressed, ui.Quads()[0].Color);
        ui.Game.Press(pb); ui.Game.Step();
        ui.Game.Release(); ui.Game.Step();
        Assert.Empty(clicks);           // released over another button
        Assert.Same(a, ui.Host.Input.SelectedControl);

        ui.Game.Press(pa); ui.Game.Step();
        ui.Game.Press(new Vector2(5, 5)); ui.Game.Step();
        ui.Game.Press(pa); ui.Game.Step();
        ui.Game.Release(); ui.Game.Step();
        Assert.Equal(new[] { "a" }, clicks); // moved off and back on: still a click
    }

    [Fact]
    public void APlayingKeyLeavesTheHoverWithTheRestingMouse()
    {
        var button = Button("resting");
        var hovered = new List<string?>();
        ui.Game.Host.Input.StandIns = ZigzagBeat.Engine.Tests.InputEvents.Halves.Four;
        ui.Game.Platform.Scripted.MousePosition = UiSystem.ScreenPointOf(button.RectTransform);
        ui.Game.Step();
        Assert.Same(button, UiSystem.For(ui.Host).Hovered);
        // ↓ presses the centre of the lower half, away from the button, and lifts there
        ui.Game.Platform.Scripted.KeysDown = Keys.Down;
        for (int i = 0; i < 4; i++)
        {
            if (i == 1) ui.Game.Platform.Scripted.KeysDown = Keys.None;
            ui.Game.Step();
            hovered.Add(UiSystem.For(ui.Host).Hovered?.GameObject.Name);
        }
        Assert.All(hovered, name => Assert.Equal("resting", name));
    }

    [Fact]
    public void AClickOnAButtonNeverReachesTheGameAsATouch()
    {
        var button = Button("pause");
        var probe = new GameObject("probe").AddComponent<TouchProbe>();

        ui.Tap(button);
        Assert.Equal(new[] { false }, probe.FreeOnBegin);
        Assert.Equal(new[] { false }, probe.FreeOnRelease); // the button still holds the selection on release

        ui.Game.Tap(new Vector2(100, 100)); // on nothing: the selection goes, the touch is the game's
        Assert.Equal(new[] { false, true }, probe.FreeOnBegin);
        Assert.Equal(new[] { false, true }, probe.FreeOnRelease);

        ui.Game.Host.Input.StandIns = ZigzagBeat.Engine.Tests.InputEvents.Halves.Four;
        ui.Tap(button);
        ui.Game.PressKey(Keys.Right); // a playing key is never a press on a control and clears the selection
        Assert.Equal(new[] { false, true, false, true }, probe.FreeOnBegin);
        Assert.Null(ui.Host.Input.SelectedControl);

        // a playing key stands in for a touch at the centre of the upper half: a button there is not pressed
        var upper = Button("upper", pos: new Vector2(0, 360));
        Assert.Same(upper, UiSystem.For(ui.Host).ControlAt(new Vector2(640, 540)));
        ui.Game.PressKey(Keys.Up);
        Assert.DoesNotContain("upper", clicks);
        Assert.Null(ui.Host.Input.SelectedControl);

        // a selected control that is destroyed lets go of the selection
        ui.Tap(button);
        button.GameObject.Destroy();
        ui.Game.Step();
        Assert.True(ui.Host.Input.IsFreeForGame);
    }

    [Fact]
    public void MasksClipDrawingAndPresses()
    {
        var view = ui.Box("view", size: new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        var half = Button("half", view.Transform, pos: new Vector2(200, 0), size: new Vector2(200, 100)); // the right half sticks out
        ui.Game.Step();
        var quad = Assert.Single(ui.Quads());
        Assert.Equal(new RectF(540, 260, 200, 200), quad.Clip);

        var inside = UiGeometry.LocalToScreen(half.Transform, new Vector2(-50, 0));
        var outside = UiGeometry.LocalToScreen(half.Transform, new Vector2(50, 0));
        ui.Game.Tap(outside);
        Assert.Empty(clicks);
        ui.Game.Tap(inside);
        Assert.Equal(new[] { "half" }, clicks);
    }

    [Fact]
    public void HigherCanvasesCoverLowerOnes()
    {
        var low = Button("low");
        var top = Canvas.Create("top", sortingOrder: 1);
        RectTransform.Create("cover", top.Transform).SetStretch().GameObject.AddComponent<Image>().Color = Color.Clear;
        ui.Tap(low);
        Assert.Empty(clicks);
        top.SortingOrder = -1;
        ui.Tap(low);
        Assert.Equal(new[] { "low" }, clicks);
    }

    [Fact]
    public void TogglesInAGroupSwitchOneAnother()
    {
        var group = ui.Box("group").GameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var bg = ui.Panel("t" + i, pos: new Vector2(-600 + i * 600, 0));
            var t = bg.GameObject.AddComponent<Toggle>();
            var mark = RectTransform.Create("mark", bg.Transform).SetStretch(20, 20, 20, 20).GameObject.AddComponent<Image>();
            mark.Color = Color.Red;
            t.Graphic = mark;
            t.Group = group;
            int n = i;
            t.OnValueChanged.Add(on => log.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        ui.Game.Step(); // the group turns its first toggle on before the first frame, silently
        Assert.True(toggles[0].IsOn);
        Assert.Empty(log);
        Assert.Single(ui.Quads(), q => q.Color == Color.Red); // only the check mark of the toggle that is on

        ui.Tap(toggles[1]);
        Assert.Equal(new[] { "0:False", "1:True" }, log);
        ui.Tap(toggles[1]); // the toggle that is on stays on
        Assert.Equal(2, log.Count);
        Assert.True(toggles[1].IsOn);

        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Equal(2, log.Count);
        Assert.False(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        ui.Tap(toggles[2]);
        Assert.Equal("2:False", log[^1]);
        Assert.False(group.AnyTogglesOn());

        var free = ui.Panel("free", pos: new Vector2(0, -400)).GameObject.AddComponent<Toggle>();
        free.OnValueChanged.Add(on => log.Add($"free:{on}"));
        ui.Tap(free);
        ui.Tap(free);
        Assert.Equal(new[] { "free:True", "free:False" }, log.TakeLast(2));
    }

    [Fact]
    public void ScrollBarsDragAndJumpAndScrolledViewsFollowTheFinger()
    {
        // a scroll bar 1000 x 50 units, its handle a fifth of it
        var barImage = ui.Panel("bar", pos: new Vector2(0, -500), size: new Vector2(1000, 50));
        var bar = barImage.GameObject.AddComponent<Scrollbar>();
        var handle = RectTransform.Create("handle", barImage.Transform);
        handle.SizeDelta = Vector2.Zero;
        handle.GameObject.AddComponent<Image>();
        bar.HandleRect = handle;
        bar.Size = 0.2f;
        var values = new List<float>();
        bar.OnValueChanged.Add(values.Add);
        Assert.Equal(new Vector2(0, 0), handle.AnchorMin);
        Assert.Equal(new Vector2(0.2f, 1), handle.AnchorMax);

        var handleCentre = UiSystem.ScreenPointOf(handle);
        ui.Game.Press(handleCentre); ui.Game.Step();
        ui.Game.Press(handleCentre + new Vector2(200, 0)); ui.Game.Step(); // 400 units of 800 of travel
        ui.Game.Release(); ui.Game.Step();
        Assert.Equal(0.5f, bar.Value, 4);
        Assert.Equal(0.4f, handle.AnchorMin.X, 4);

        var trackEnd = UiGeometry.LocalToScreen(barImage.Transform, new Vector2(490, 0));
        ui.Game.Tap(trackEnd); // beside the handle: it jumps there (and stops at the end)
        Assert.Equal(1f, bar.Value, 4);
        Assert.Equal(1f, values[^1], 4);

        // a view 1000 units wide over a row 3000 units wide, linked to the bar
        var viewport = ui.Box("viewport", size: new Vector2(1000, 400));
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("content", viewport).Place(0, 0.5f, Vector2.Zero, new Vector2(3000, 400));
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.HorizontalScrollbar = bar;
        Assert.Equal(1000f / 3000f, bar.Size, 4);
        Assert.Equal(0f, bar.Value, 4); // the bar follows the content, which starts at the left
        var card = Button("card", content.Transform, pos: new Vector2(-1300, 0)); // near the row's left end, in view

        ui.Tap(card);
        Assert.Equal(new[] { "card" }, clicks); // a tap without moving still clicks

        var start = UiSystem.ScreenPointOf(card.RectTransform);
        ui.Game.Press(start); ui.Game.Step();
        ui.Game.Press(start - new Vector2(100, 0)); ui.Game.Step();  // 200 units to the left
        ui.Game.Press(start - new Vector2(250, 0)); ui.Game.Step();  // 500 units in all
        ui.Game.Release(); ui.Game.Step();
        Assert.Single(clicks); // a drag is not a click
        Assert.Equal(-500f, content.AnchoredPosition.X, 3);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(0.25f, bar.Value, 4);

        bar.Value = 1; // the bar moves the content: the row's right end meets the view's
        Assert.Equal(-2000f, content.AnchoredPosition.X, 3);
        ui.Game.Press(start); ui.Game.Step();
        ui.Game.Press(start - new Vector2(500, 0)); ui.Game.Step();
        ui.Game.Release(); ui.Game.Step();
        Assert.Equal(-2000f, content.AnchoredPosition.X, 3); // it stops at the end
    }
}
