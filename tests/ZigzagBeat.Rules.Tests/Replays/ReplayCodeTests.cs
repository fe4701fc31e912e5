/*
 * Writes replays to bytes with ReplayCode and reads them back, checking that nothing is lost, that
 * the result stays small and that damaged input ends in a ReplayException. Sample supplies the
 * replay for all of these, and the refused inputs are mostly altered copies of its written bytes.
 */
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Judgement;
using ZigzagBeat.Rules.Replays;

namespace ZigzagBeat.Rules.Tests.Replays;

public class ReplayCodeTests
{
    private static Replay Sample(int touches)
    {
        var list = new List<ReplayTouch>();
        float at = 80f;
        for (int i = 0; i < touches; i++)
        {
            at += 13.5f + i % 7 * 0.37f;
            // The casts wrap, so both bytes cover their range: i = 37 gives 259, stored as 3, and
            // 255 - i starts again at 255 when i is 256.
            list.Add(new ReplayTouch(at, Press: i % 2 == 0, Primary: true, WithPrevious: i % 11 == 3, Left: i % 3 == 0, Lower: i % 5 < 2, (byte)(i * 7), (byte)(255 - i)));
        }
        // a moment that goes back (two events clamped to one frame) and one exactly repeated
        if (touches > 0)
        {
            list.Add(list[^1] with { At = at - 2f });
            list.Add(list[^1]);
        }
        return new Replay(StageKey.OfSong("Night Drive", 4, true), 13, 0.173f, DefenceOff: true, 0xDEADBEEF12345678UL,
            DateTimeOffset.FromUnixTimeMilliseconds(1_799_000_000_123L),
            new ReplayOutcome(true, false, 239, 240, new JudgementCounts(200, 20, 15, 2, 1, 2), 7.25f), list);
    }

    [Fact]
    public void AReplayComesBackExactlyAsItWasWritten()
    {
        var replay = Sample(300);
        var read = ReplayCode.Read(ReplayCode.Write(replay));
        Assert.Equal(replay.Touches, read.Touches);
        // Record equality compares the lists by reference, so the touches are checked one by one
        // above and the same list is put on both sides here.
        Assert.Equal(replay with { Touches = read.Touches }, read);
        var none = Sample(0) with { Outcome = Sample(0).Outcome with { MeanMs = float.NaN } };
        Assert.True(float.IsNaN(ReplayCode.Read(ReplayCode.Write(none)).Outcome.MeanMs));
    }

    /// <summary>
    /// 3000 steps make 3002 touches, which leaves about 4 bytes for each.
    /// </summary>
    [Fact]
    public void ALongSongsTouchesTakeAFewKilobytes() =>
        Assert.InRange(ReplayCode.Write(Sample(3000)).Length, 1, 12 * 1024);

    public static TheoryData<string, byte[]> NotReplays()
    {
        var whole = ReplayCode.Write(Sample(50));
        var newer = (byte[])whole.Clone();
        newer[4] = 9;
        var scrambled = (byte[])whole.Clone();
        // Starts at 5 to keep the header and the version byte at index 4 intact, so the refusal
        // has to come from the content.
        for (int i = 5; i < scrambled.Length; i++) scrambled[i] ^= 0x5A;
        return new()
        {
            { "empty", [] },
            { "another file", "GIF89a and more"u8.ToArray() },
            { "a later version", newer },
            { "cut short", whole[..(whole.Length / 2)] },
            { "scrambled", scrambled },
        };
    }

    [Theory]
    [MemberData(nameof(NotReplays))]
    public void AnythingButAWholeReplayIsRefusedWithAReason(string what, byte[] bytes)
    {
        // Throws wants this exact type, so another exception escaping from the decoding fails the
        // test.
        var e = Assert.Throws<ReplayException>(() => ReplayCode.Read(bytes));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }
}
