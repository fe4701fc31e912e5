using ZigzagBeat.Bots;
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>A stage played from a pad, and from keys the player bound, is judged as precisely as from the mouse.</summary>
public class ButtonPlayTests
{
    // zig-zags, a corner, a straight run, a hold with an inner note, a speed-up and a speed-down
    private static byte[] Mixed => new ChartBytes()
        .Notes(480, 36, 38, 36, 38, 37, 36, 36, 38, 43, 38, 43, 36, 50, 38, 36, 26, 38, 36, 38).Build();

    public static TheoryData<BotDevice, int> DevicesAtFrameRates()
    {
        var data = new TheoryData<BotDevice, int>();
        foreach (var device in new[] { BotDevice.Pad, BotDevice.Keys })
            foreach (int fps in new[] { 30, 60, 144 }) data.Add(device, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(DevicesAtFrameRates))]
    public void AStageIsClearedAllPerfectWithEveryPressJudgedAtItsOwnTime(BotDevice device, int fps)
    {
        using var g = new PlayerTestGame();
        var store = new GameObject("bindings").AddComponent<BindingStore>();
        if (device == BotDevice.Keys)
        {
            // the halves moved to I J K L, the defaults taken off
            var keys = new[] { Keys.I, Keys.J, Keys.K, Keys.L };
            for (int i = 0; i < 4; i++)
            {
                Assert.True(store.Rebind(GameActions.Touches[i], 0, ControlInput.Of(keys[i])).Done);
                store.Clear(GameActions.Touches[i], 1);
            }
        }
        g.Game.FrameTime = 1f / fps;
        g.Start(Mixed, speed: 14, realAudio: true);
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        bot.Device = device;
        Assert.True(g.PlayToEnd());
        Assert.True(g.Player.IsNoteEnd);
        Assert.True(g.Player.IsAllPerfect);
        Assert.Equal(g.Midi.TouchingNoteCount, g.Player.tally.Offsets.Count);
        // as precise as the mouse's: every press, and the hold's release, within a millisecond of the note
        Assert.All(g.Player.tally.Offsets, o => Assert.InRange(o, -1f, 1f));
    }
}
