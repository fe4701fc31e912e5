/*
 * Checks how TextLocalizing and SimpleTextLocalizing change a label's text and font at start and
 * on a language change. Fixture starts a game with a small table and gives the manager a bold font
 * per language. Its Element method builds a label with scene values, binds it and steps the game
 * so that the binding starts. Tests then call LocalizationChange on the manager and compare the
 * label's text and font.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Tests.Saves;
using ZigzagBeat.Text;
using TextElement = ZigzagBeat.Engine.Text;

namespace ZigzagBeat.Tests.Text;

public class TextLocalizingTests
{
    private const string SceneText = "scene text";

    /// <summary>
    /// Owns the game: disposing the fixture disposes the store, so each test holds it in a using.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SaveTestGame Store = new(SaveTestGame.SmallTable);
        public readonly LocalizationManager Loc;

        public Fixture(SystemLanguage system)
        {
            Store.Host.LanguageOverride = system;
            Store.StartSettings();
            Loc = Store.StartLocalization();
            Loc.fontKo = FontFace.KoreanBold;
            Loc.fontEn = FontFace.LatinBold;
            // CurrentFont was already chosen during StartLocalization; without this second read it
            // would still be the default face.
            Loc.LocalizationCSVRead(Loc.CurrentLanguage); // pick the font again with the fonts set on the object
        }

        /// <summary>A scene text element with its scene's text and font, bound by <typeparamref name="T"/>; started.</summary>
        public TextElement Element<T>(string? key = null) where T : Component, new()
        {
            var obj = new GameObject("Label");
            var text = obj.AddComponent<TextElement>();
            // Text and font are set before the binding exists, so whatever differs after the step
            // is the binding's doing.
            text.Value = SceneText;
            text.Font = FontFace.Korean;
            var binding = obj.AddComponent<T>();
            // The key must be in place before the step below, since the binding looks it up when
            // it starts.
            if (binding is TextLocalizing bound && key != null) bound.key = key;
            Store.Game.Step();
            return text;
        }

        public void Dispose() => Store.Dispose();
    }

    [Fact]
    public void UnderLanguageOneTheSceneTextStaysUntilAChangeThenTheTableRules()
    {
        using var f = new Fixture(SystemLanguage.Korean);
        var text = f.Element<TextLocalizing>("T_Hello");
        // The table has "안녕" and the manager's font is KoreanBold, yet neither is applied at start
        // under language 1.
        Assert.Equal((SceneText, FontFace.Korean), (text.Value, text.Font));

        f.Loc.LocalizationChange(2);
        Assert.Equal(("Hello", FontFace.LatinBold), (text.Value, text.Font));
        // Back in language 1 the label does not return to its scene text: a change applies the
        // table in either language.
        f.Loc.LocalizationChange(1);
        Assert.Equal(("안녕", FontFace.KoreanBold), (text.Value, text.Font));
    }

    [Fact]
    public void UnderLanguageTwoTheTableTextAndFontComeAtStart()
    {
        using var f = new Fixture(SystemLanguage.English);
        var hello = f.Element<TextLocalizing>("T_Hello");
        var missing = f.Element<TextLocalizing>("T_Missing");
        var fontOnly = f.Element<TextLocalizing>("");

        Assert.Equal(("Hello", FontFace.LatinBold), (hello.Value, hello.Font));
        // A key the table lacks does not keep the scene text, unlike the font-only label below.
        Assert.Equal(("", FontFace.LatinBold), (missing.Value, missing.Font));
        Assert.Equal((SceneText, FontFace.LatinBold), (fontOnly.Value, fontOnly.Font));

        f.Loc.LocalizationChange(1);
        Assert.Equal("", missing.Value);
        Assert.Equal((SceneText, FontFace.KoreanBold), (fontOnly.Value, fontOnly.Font));
    }

    [Fact]
    public void ADestroyedBindingLeavesTheChangeEvent()
    {
        using var f = new Fixture(SystemLanguage.Korean);
        // Counted relative to a baseline, so other subscribers do not disturb the check.
        int before = f.Loc.onLocalizationChangeEvent.Count;
        var text = f.Element<TextLocalizing>("T_Hello");
        Assert.Equal(before + 1, f.Loc.onLocalizationChangeEvent.Count);

        text.GameObject.Destroy();
        // No step comes between, so unsubscribing must happen within Destroy itself.
        Assert.Equal(before, f.Loc.onLocalizationChangeEvent.Count);
        f.Loc.LocalizationChange(2); // nothing stale is called
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, FontFace.Primary)]  // the Korean face
    [InlineData(SystemLanguage.English, FontFace.SecondaryBold)] // the Latin bold face
    public void SimpleBindingSetsTheFontOnceAndNeverTheText(SystemLanguage system, FontFace font)
    {
        using var f = new Fixture(system);
        var text = f.Element<SimpleTextLocalizing>();
        // Under Korean the label keeps the face Element gave it, not the fixture's KoreanBold;
        // under English it takes the manager's fontEn.
        Assert.Equal((SceneText, font), (text.Value, text.Font));

        // Switches to whichever language is not current, so both cases go through a real change.
        f.Loc.LocalizationChange(f.Loc.CurrentLanguage == 1 ? 2 : 1);
        Assert.Equal((SceneText, font), (text.Value, text.Font));
    }
}
