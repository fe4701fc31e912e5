/*
 * Checks how scripted clicks and key presses reach the game's raw input. Two tests drive an
 * InputScript as a frame loop would: set Now, call Apply with a fresh RawInput, then look at what
 * that frame received. The others cover ScriptedInput's conversions, from reference canvas to
 * screen pixels and from key name to Keys.
 */
using System.Numerics;
using ZigzagBeat.App;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests.App;

public class InputScriptTests
{
    /// <summary>
    /// Y runs opposite ways on canvas and screen. At 1024x768 the scale is min(1024/2560, 768/1440)
    /// = 0.4, so the canvas is 576 high with bands of 96, and y 0 lands at 768 - 96 = 672.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 0f, 720f)]
    [InlineData(1280, 720, 2560f, 1440f, 1280f, 0f)]
    [InlineData(1280, 720, 1280f, 720f, 640f, 360f)]
    // 4:3 and 21:9: the reference canvas is scaled to fit and centred, as the game's interface is
    [InlineData(1024, 768, 0f, 0f, 0f, 672f)]
    [InlineData(1024, 768, 2560f, 720f, 1024f, 384f)]
    [InlineData(1680, 720, 0f, 1440f, 200f, 0f)]
    public void AReferencePointLandsWhereTheInterfaceDrawsIt(int width, int height, float x, float y, float px, float py)
    {
        var at = ScriptedInput.ToScreen(new Vector2(x, y), new Vector2(width, height));
        Assert.Equal(px, at.X, 3);
        Assert.Equal(py, at.Y, 3);
    }

    [Fact]
    public void PressesComeOnTimeEachAPressOfItsOwn()
    {
        // The entries are not in time order. Frames run from 0.4 to 1.3, so the 0.5 keys show at
        // frames 1 and 3, and the two 1.0 entries take frames 6 and 8.
        var script = new InputScript(
        [
            new ScriptedInput(1.0, new Vector2(1280f, 720f), Keys.None),
            new ScriptedInput(1.0, null, Keys.Escape),
            new ScriptedInput(0.5, null, Keys.Escape),
            new ScriptedInput(0.5, null, Keys.Escape),
        ]);
        var screen = new Vector2(1280, 720);
        var frames = new List<string>();
        for (int f = 0; f < 10; f++)
        {
            script.Now = 0.4 + f * 0.1;
            var raw = new RawInput();
            script.Apply(raw, screen);
            frames.Add((raw.MouseDown ? "down " : "") + (raw.KeysDown == Keys.None ? "" : raw.KeysDown.ToString()));
        }
        // the same key twice is let go in between; a click is down one frame and up the next
        Assert.Equal(["", "Escape", "", "Escape", "", "", "down", "", "Escape", ""], frames.Select(s => s.Trim()));
        Assert.True(script.IsDone);
    }
    [Theory]
    [InlineData("ctrl+z", Keys.Control | Keys.Z)]
    [InlineData("Shift+Left", Keys.Shift | Keys.Left)]
    [InlineData("delete", Keys.Delete)]
    [InlineData("6", Keys.D6)]
    [InlineData("ctrl+", Keys.None)]
    [InlineData("ctrl+nothing", Keys.None)]
    public void KeyNamesIncludeDigitsDeleteAndKeysHeldTogether(string name, Keys keys) => Assert.Equal(keys, ScriptedInput.KeyOf(name));

    [Fact]
    public void AScriptedFunctionKeyIsHandedToTheWindowOnce()
    {
        var script = new InputScript([new ScriptedInput(0.5, null, ScriptedInput.KeyOf("f11")), new ScriptedInput(0.5, null, ScriptedInput.KeyOf("F3"))]);
        var handed = new List<Keys>();
        script.KeysPressed = keys => handed.Add(keys);
        for (int f = 0; f < 4; f++)
        {
            script.Now = f * 0.25;
            script.Apply(new RawInput(), new Vector2(1280, 720));
        }
        // Both keys fall due at 0.5, so one call carries them combined, and the frame at 0.75 must
        // add no second entry.
        Assert.Equal([Keys.F11 | Keys.F3], handed);
    }
}
