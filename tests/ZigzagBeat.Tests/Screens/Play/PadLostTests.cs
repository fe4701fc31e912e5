/*
 * Connects a named pad, starts a stage and pulls the pad out during play, checking that the stage
 * pauses and that the notice tells of each change. The steps depend on their order: the loss must
 * come once the player has started, and the last step needs the pause panel already open.
 */
using ZigzagBeat.Controls;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Play;

public class PadLostTests
{
    [Fact]
    public void APadLostDuringAStagePausesItAndEachChangeIsSaid()
    {
        using var game = new PlaySceneGame();
        game.Game.ConnectPad("Pad 7");
        var parts = game.Start(0, 1);
        game.Step(2);
        var notice = game.Host.Objects.FindFirst<PadNotice>(true)!;
        game.AddAssert("the pad is said with its name", () => notice.Showing == "Gamepad connected: Pad 7");
        game.TalkThrough();
        game.AddUntilStep("the stage runs", () => game.Host.Objects.FindFirst<Player>(true)!.IsStart, 20f);
        game.AddStep("the pad is pulled out", () => { game.Game.ConnectPad(null); game.Step(2); });
        game.AddAssert("the stage is paused", () => parts.Pause.IsShown);
        game.AddAssert("and it is said", () => notice.Showing == "Gamepad disconnected");
        // A second loss while paused must not toggle the panel shut.
        game.AddStep("plugged in again and out on the pause panel", () => { game.Game.ConnectPad(); game.Step(2); game.Game.ConnectPad(null); game.Step(2); });
        game.AddAssert("the panel stays as it is", () => parts.Pause.IsShown);
    }
}
