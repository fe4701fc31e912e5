namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using static ZigzagBeat.Kit.SideUi;
using Rows = SettingsPanelContents.Rows;

/// <summary>
/// The settings panel's first page. The left column holds the latency (minus, value, plus), the
/// language button, the two choice rows (play view, render resolution) and the music and effects
/// volumes; the right column the four switches, the hit-error meter's and the window's row; the
/// progress reset sits at the bottom, with the button that opens the key bindings over the panel.
/// </summary>
public static class GeneralSettingsPage
{
    /// <summary>Fills <paramref name="page"/>, wiring its rows to the panel's controller.</summary>
    public static void Fill(RectTransform page, SettingsPanelContents.Parts parts, Services? run)
    {
        var ui = parts.Controller;
        var panel = ui.GameObject;

        // ---- left column ----
        var left = new Rows(page, -SettingsPanelContents.ColumnWidth * 0.5f - 30f);
        var latency = left.Add("ST_Latency");
        ui.latencySmaller = RoundButton(latency, "LatencySmaller", 0f, 0.5f, new Vector2(60f, 0f), 110f, PlayUiArt.RoundButton, SettingsArt.MinusIcon);
        ui.latencySmaller.OnClick.Add(ui.LatencySmallerButtonClick);
        ui.latencyLarger = RoundButton(latency, "LatencyLarger", 1f, 0.5f, new Vector2(-60f, 0f), 110f, PlayUiArt.RoundButton, SettingsArt.PlusIcon);
        ui.latencyLarger.OnClick.Add(ui.LatencyLargerButtonClick);
        ui.latencyText = Label(Box(latency, "LatencyText", 0.5f, 0.5f, Vector2.Zero, new Vector2(260f, 100f)), "", FontFace.LatinBold, 60f, TextAnchor.MiddleCenter, PlayUiArt.Ink);

        var language = left.Add("ST_Language");
        var languageButton = PillButton(language, "LanguageButton", 0.5f, 0.5f, Vector2.Zero, new Vector2(420f, 104f), PlayUiArt.SpeedPill, out var languageCaption, Color.White);
        languageCaption.Value = Localized(page, "ST_LangName");
        languageCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>().key = "ST_LangName";
        languageButton.OnClick.Add(ui.LanguageButtonClick);
        parts.LanguageButton = languageButton;
        parts.LanguageCaption = languageCaption;

        var sight = left.Choices("ST_Sight", ["100", "125", "150", "175"],
            [ui.Sight100ToggleChange, ui.Sight125ToggleChange, ui.Sight150ToggleChange, ui.Sight175ToggleChange]);
        ui.sightToggles = sight;
        var res = left.Choices("ST_Res", ["540", "720", "1080", "1440"],
            [ui.Res540ToggleChange, ui.Res720ToggleChange, ui.Res1080ToggleChange, ui.Res1440ToggleChange]);
        ui.resToggles = res;
        // captioned with the lines each draws on this window, not with the stored names
        panel.AddComponent<ResolutionCaptions>().captions =
            [.. res.Select(t => t.Transform.Find("Caption")?.GameObject.GetComponent<Text>())];
        var volume = panel.AddComponent(new VolumeUI { Run = run });
        (volume.musicSmaller, volume.musicText, volume.musicLarger) = SettingsPanelContents.Stepper(left.Add("ST_Music"), "Music", volume.MusicSmallerButtonClick, volume.MusicLargerButtonClick);
        (volume.effectsSmaller, volume.effectsText, volume.effectsLarger) = SettingsPanelContents.Stepper(left.Add("ST_Effects"), "Effects", volume.EffectsSmallerButtonClick, volume.EffectsLargerButtonClick);
        parts.Volume = volume;

        // ---- right column ----
        var right = new Rows(page, SettingsPanelContents.ColumnWidth * 0.5f + 30f);
        ui.skipToggle = right.Switch("ST_Skip", ui.SkipToggleChange);
        ui.itemToggle = right.Switch("ST_Item", ui.ItemToggleChange);
        ui.hitToggle = right.Switch("ST_Hit", ui.HitAnimToggleChange);
        ui.touchToggle = right.Switch("ST_Trace", ui.TouchTraceToggleChange);
        volume.meterToggle = right.Switch("ST_Meter", volume.MeterToggleChange);
        parts.Window = WindowRow.Build(right.Add(WindowRow.CaptionKey));

        // ---- the progress reset, at the bottom ----
        var reset = PillButton(page, "ResetButton", 0.5f, 0f, new Vector2(0f, 120f), new Vector2(640f, 120f), PlayUiArt.LightPill, out var resetCaption, PlayUiArt.Coral);
        resetCaption.Value = Localized(page, "ST_Reset");
        resetCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>().key = "ST_Reset";
        reset.OnClick.Add(ui.ResetButtonClick);
        parts.ResetButton = reset;

        // ---- the key bindings, a page of their own over the card ----
        var bindings = PillButton(page, "BindingsButton", 1f, 0f, new Vector2(-420f, 120f), new Vector2(560f, 120f), PlayUiArt.SpeedPill, out var bindingsCaption, Color.White);
        bindingsCaption.Value = Localized(page, BindingsPage.OpenKey);
        bindingsCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>().key = BindingsPage.OpenKey;
        parts.Bindings = BindingsPage.Build(panel.GetComponent<RectTransform>()!);
        bindings.OnClick.Add(parts.Bindings.Open);
        parts.BindingsButton = bindings;
    }
}
