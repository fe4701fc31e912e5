/*
 * Checks the test kit's own TestScene by driving one through labelled steps, checks and waits,
 * then reading back the messages, frame count, clicks and folders that result. Each test makes its
 * own scene and disposes it, so no host or folder passes between tests. The failure tests catch
 * the exception the scene throws and look in its message for the label, the steps already done and
 * the log. The remaining tests cover frame stepping, canvas clicks, the life of the folder and
 * Restart.
 */
using System.Numerics;
using Xunit.Sdk;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests.Kit;

public class TestSceneTests
{
    [Fact]
    public void AWaitThatNeverComesTrueFailsWithItsLabelTheStepsBeforeItAndTheLogsTail()
    {
        using var scene = new TestScene("kit");
        scene.AddStep("say hello", () => scene.Host.Log.Info("hello from the game"));
        // FrameCount is still 0 here, which shows that AddStep and AddAssert run no frame of their
        // own; the count of 30 further down rests on that.
        scene.AddAssert("the game has begun", () => scene.Host.Time.FrameCount == 0);

        var e = Assert.Throws<XunitException>(() => scene.AddUntilStep("the panel opens", () => false, timeoutSeconds: 0.5f));

        Assert.Contains("step \"the panel opens\" did not come true within 0.5 s of game time", e.Message);
        Assert.Contains("steps before it: say hello > the game has begun", e.Message);
        Assert.Contains("hello from the game", e.Message);
        // At the default frame time of 1/60 s, 0.5 s of game time is 30 frames.
        Assert.Equal(30, scene.Host.Time.FrameCount); // it waited the whole half second, a frame at a time
        // The wait that timed out is not in StepsDone, so the list holds the two steps that
        // passed.
        Assert.Equal(["say hello", "the game has begun"], scene.StepsDone);
    }

    [Fact]
    public void AFailingStepOrCheckNamesItsLabelAndKeepsTheFault()
    {
        using var scene = new TestScene("kit");
        // Assert.Throws accepts exactly XunitException, not a derived type, so the scene must wrap
        // the step's own exception and carry it as InnerException.
        var step = Assert.Throws<XunitException>(() => scene.AddStep("open the door", () => throw new InvalidOperationException("the door is locked")));
        Assert.Contains("step \"open the door\" failed: the door is locked", step.Message);
        Assert.IsType<InvalidOperationException>(step.InnerException);

        var check = Assert.Throws<XunitException>(() => scene.AddAssert("the door is open", () => false));
        Assert.Contains("step \"the door is open\" does not hold", check.Message);
        Assert.Contains("the log is empty", check.Message);
        Assert.Empty(scene.StepsDone);
    }

    [Fact]
    public void AWaitStepsFramesOnlyUntilItsConditionHolds()
    {
        using var scene = new TestScene("kit");
        scene.AddUntilStep("ten frames", () => scene.Host.Time.FrameCount >= 10);
        Assert.Equal(10, scene.Host.Time.FrameCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)] // the canvas letterboxed: the point still lands on the same control
    public void AClickAtACanvasPointReachesTheControlDrawnThere(int width, int height)
    {
        // The canvas measures 2560 by 1440 units at both window sizes, so the same click points
        // serve both cases.
        using var scene = new TestScene("kit", width, height);
        var canvas = Canvas.Create("Canvas");
        var clicked = new List<string>();
        Button Make(string name, Vector2 position)
        {
            var rect = RectTransform.Create(name, canvas.RectTransform).Place(0.5f, 0.5f, position, new Vector2(200, 100));
            rect.GameObject.AddComponent<Image>();
            var button = rect.GameObject.AddComponent<Button>();
            button.OnClick.Add(() => clicked.Add(name));
            return button;
        }
        Make("upper left", new Vector2(-600, 300));
        Make("lower right", new Vector2(600, -300));
        scene.Step();

        // Place counts from the centre with y up, while Click counts from the top-left corner with
        // y down: (-600, 300) becomes (1280 - 600, 720 - 300) = (680, 420).
        scene.Click(new Vector2(1280 - 600, 720 - 300)); // the canvas's origin is its top-left corner, y down
        // The box is 200 by 100, so 90 right and 40 down of its centre is still inside its half
        // sizes of 100 and 50.
        scene.Click(new Vector2(1280 + 600 + 90, 720 + 300 + 40));
        scene.Click(new Vector2(1280, 720)); // nothing there

        Assert.Equal(["upper left", "lower right"], clicked);
    }

    [Fact]
    public void EachSceneHasItsOwnFolderAndHostAndTheFolderGoesWithIt()
    {
        string root;
        using (var a = new TestScene("kit"))
        using (var b = new TestScene("kit", dataFolder: "data"))
        {
            Assert.NotEqual(a.Root, b.Root);
            Assert.NotSame(a.Host, b.Host);
            Assert.Equal(a.Root, a.Host.Storage.PersistentDataPath);
            Assert.Equal(Path.Combine(b.Root, "data"), b.Host.Storage.PersistentDataPath);
            Assert.True(Directory.Exists(b.DataDir));
            // A file in the folder means that disposing the scene has to delete a folder that
            // isn't empty.
            File.WriteAllText(Path.Combine(a.DataDir, "GameData.json"), "{}");
            root = a.Root;
        }
        Assert.False(Directory.Exists(root));
    }

    [Fact]
    public void ARestartIsANewGameOnTheSameFolders()
    {
        using var scene = new TestScene("kit", dataFolder: "data", quiet: true);
        var first = scene.Host;
        // FrameTime is set on the first game so that the last check can show Restart carries it
        // over to the new one.
        scene.Game.FrameTime = 0.02f;
        File.WriteAllText(Path.Combine(scene.DataDir, "kept.txt"), "kept");

        scene.Restart();

        Assert.NotSame(first, scene.Host);
        Assert.Equal(scene.DataDir, scene.Host.Storage.PersistentDataPath);
        Assert.True(File.Exists(Path.Combine(scene.DataDir, "kept.txt")));
        Assert.True(scene.Host.Log.Quiet);
        Assert.Equal(0.02f, scene.Game.FrameTime);
    }
}
