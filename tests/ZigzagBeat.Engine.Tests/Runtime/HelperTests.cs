/*
 * Checks engine helpers one at a time: callback lists, the damping step, file storage and its
 * folders, and input turned into touches. The callback, damping and folder-table tests hand plain
 * values straight to their subject. The storage tests change state shared by the process, a static
 * hook and an environment variable, and put it back in a finally block. The input tests drive a
 * HeadlessGame: they set keys or the mouse, call Step, and then read Host.Input, so each assertion
 * describes the step just taken.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Runtime;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters
/// because the write hook and environment variables belong to the whole process.
/// </summary>
[Collection(ProcessWide.Name)]
public class HelperTests
{
    [Fact]
    public void CallbackListKeepsOrderRemovesByIdentityAndSurvivesSelfRemoval()
    {
        var list = new CallbackList();
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        Action? once = null;
        // The variable is declared first so that the lambda can name itself; it is read when the
        // callback runs. Removing itself mid-round must not make Invoke skip b, hence a, once, b
        // in the first round and a, b in the second.
        once = () => { list.Remove(once!); log.Add("once"); };
        list.Add(a); list.Add(once); list.Add(b);
        list.Invoke();
        list.Invoke();
        Assert.Equal(new[] { "a", "once", "b", "a", "b" }, log);
        Assert.False(list.Remove(() => log.Add("a"))); // a different delegate with the same body
        Assert.True(list.Remove(a));
        log.Clear();
        list.Invoke();
        Assert.Equal(new[] { "b" }, log);

        var ints = new CallbackList<int>();
        int sum = 0;
        ints.Invoke(3); // empty: nothing happens
        // The sum ends at 4, not 7, so the earlier value 3 is not replayed to a callback added
        // later.
        ints += v => sum += v;
        ints.Invoke(4);
        Assert.Equal(4, sum);
    }

    // current, target, velocity, smooth time, dt => result, velocity
    public static TheoryData<float, float, float, float, float, float, float> DampCases => new()
    {
        { 0f, 10f, 0f, 1f, 0.1f, 0.17263f, 3.2758f },
        { 0f, 10f, 0f, 0.3f, 1f / 60f, 0.05592f, 6.6294f },
        { 9.99f, 10f, 50f, 0.3f, 0.1f, 10f, 0f },      // would pass the target: clamped
        { 5f, 5f, 0f, 0.2f, 0.016f, 5f, 0f },          // at rest
        { 0f, 1f, 0f, 0f, 0.1f, 1f, 0.02f },           // smooth time raised to 0.0001: lands all but at once
    };

    [Theory]
    [MemberData(nameof(DampCases))]
    public void SmoothDampStep(float c, float g, float v, float t, float dt, float expected, float expectedV)
    {
        // Motion runs along X, with Y zero throughout. Step returns the new position and writes
        // the new velocity back through ref.
        var vel = new Vector2(v, 0);
        var r = SmoothDamp.Step(new Vector2(c, 0), new Vector2(g, 0), ref vel, t, dt);
        // Both sides are rounded before comparing, position to three decimals and velocity to two:
        // 0.17263 counts as 0.173 and 3.2758 as 3.28.
        Assert.Equal(expected, r.X, 3);
        Assert.Equal(expectedV, vel.X, 2);
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFileWhole()
    {
        var dir = Directory.CreateTempSubdirectory("zz-storage").FullName;
        var file = Path.Combine(dir, "GameData.json");
        var storage = new Storage();
        storage.WriteAllText(file, "old");
        // The hook throws partway through the write. Being static, it would break later writes in
        // this process if it stayed set.
        Storage.Hooks.BeforeMove = _ => throw new IOException("power cut");
        try { Assert.Throws<IOException>(() => storage.WriteAllText(file, "new and longer")); }
        finally { Storage.Hooks.BeforeMove = null; }
        Assert.Equal("old", File.ReadAllText(file));
        // A failed write may leave no temporary file beside GameData.json.
        Assert.Single(Directory.GetFiles(dir));
        storage.WriteAllText(file, "new");
        Assert.Equal("new", File.ReadAllText(file));
    }

    [Fact]
    public void StorageFollowsTheLocationTheGameGivesUnlessAFolderIsSetOutright()
    {
        string variable = "ENGINE_TEST_DATA_" + Guid.NewGuid().ToString("N");
        var dir = Path.Combine(Path.GetTempPath(), "engine-storage-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(variable, dir);
        try
        {
            var storage = new Storage();
            Assert.Equal("game", Path.GetFileName(storage.PersistentDataPath));
            storage.Location = new StorageLocation("some-game", variable);
            // The variable's value is the whole path; the folder name some-game is not appended.
            Assert.Equal(dir, storage.PersistentDataPath);
            Assert.Equal(Path.Combine(dir, "backups"), storage.ApplicationDataPath);

            storage.PersistentDataPath = "/elsewhere";
            // A folder set outright outranks a location assigned afterwards, and the backups
            // folder stays with it.
            storage.Location = new StorageLocation("other-game");
            Assert.Equal("/elsewhere", storage.PersistentDataPath);
            Assert.Equal(Path.Combine("/elsewhere", "backups"), storage.ApplicationDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    /// <summary>
    /// An empty XDG_DATA_HOME counts as unset. Unix ignores APPDATA, Windows ignores XDG_DATA_HOME
    /// and macOS ignores both; the last two use DesktopFolderName instead of the plain folder name.
    /// </summary>
    [Theory]
    [InlineData(DataSystem.Unix, "/xdg", null, "/xdg/zigzag-beat")]
    [InlineData(DataSystem.Unix, "", null, "/home/ann/.local/share/zigzag-beat")]
    [InlineData(DataSystem.Unix, null, "/roaming", "/home/ann/.local/share/zigzag-beat")]
    [InlineData(DataSystem.Windows, "/xdg", "/roaming", "/roaming/ZigzagBeat")]
    [InlineData(DataSystem.Windows, null, null, "/home/ann/AppData/Roaming/ZigzagBeat")]
    [InlineData(DataSystem.MacOS, "/xdg", "/roaming", "/home/ann/Library/Application Support/ZigzagBeat")]
    public void EachSystemKeepsTheDataInItsOwnPlace(DataSystem system, string? xdg, string? appData, string expected)
    {
        var location = new StorageLocation("zigzag-beat") { DesktopFolderName = "ZigzagBeat" };
        // The lookup is passed in, so the rows don't depend on the real environment or on the
        // system running the test.
        string? Variable(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        Assert.Equal(expected, DataDirectories.For(system, location, Variable, "/home/ann"));
    }

    [Fact]
    public void KeysStandingInForTouchesPressTheirPointsAndEscapeComesFromTwoKeys()
    {
        using var game = new HeadlessGame(Path.GetTempPath(), 1000, 500);
        game.Host.Input.StandIns = ZigzagBeat.Engine.Tests.InputEvents.Halves.Four;
        // On this 1000 x 500 screen Up presses the centre of the upper half, (500, 250 + 125), and
        // D the centre of the right half, (500 + 250, 250). Y grows upwards.
        game.HoldKeys(Keys.Up | Keys.D);
        game.Step();
        var touches = game.Host.Input.Touches;
        Assert.Equal(2, touches.Count);
        Assert.Contains(touches, t => t.Position == new Vector2(500, 375) && t.Phase == TouchPhase.Began && t.IsFromKeyboard);
        Assert.Contains(touches, t => t.Position == new Vector2(750, 250));
        Assert.True(game.Host.Input.PointerPressed);
        game.Step();
        Assert.All(game.Host.Input.Touches, t => Assert.Equal(TouchPhase.Stationary, t.Phase));
        game.HoldKeys(Keys.None);
        game.Step();
        Assert.All(game.Host.Input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.True(game.Host.Input.PointerReleased);

        game.PressKey(Keys.Backspace);
        game.HoldKeys(Keys.Escape);
        game.Step();
        Assert.True(game.Host.Input.EscapePressed);
        // Escape is still held here, so EscapePressed marks the step in which the key goes down,
        // not the time it is held.
        game.Step();
        Assert.False(game.Host.Input.EscapePressed);
    }

    [Fact]
    public void MouseIsTouchZeroWithPhases()
    {
        using var game = new HeadlessGame(Path.GetTempPath());
        game.Press(new Vector2(100, 50));
        game.Step();
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(100, 50)), game.Host.Input.Touches.Single());
        game.Press(new Vector2(120, 50));
        game.Step();
        Assert.Equal(TouchPhase.Moved, game.Host.Input.Touches.Single().Phase);
        game.Release();
        game.Step();
        Assert.Equal(TouchPhase.Ended, game.Host.Input.Touches.Single().Phase);
        // An ended touch is listed for one step, then dropped.
        game.Step();
        Assert.Empty(game.Host.Input.Touches);
    }
}
