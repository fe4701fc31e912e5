using ZigzagBeat.Rules.Story;

namespace ZigzagBeat.Rules.Tests.Story;

public class StoryEventChoiceTests
{
    // flags already set, worlds fully cleared (inclusive ranges as "a-b" or single numbers), event due
    public static TheoryData<int, string, GameEvent> Cases => new()
    {
        { 0, "", GameEvent.Latency },
        { 0, "0-19", GameEvent.Latency },
        { 1, "0-19", GameEvent.StartFirstWorld },
        { 3, "", GameEvent.None },
        { 3, "0", GameEvent.StartSecondWorld },
        { 7, "2-9", GameEvent.None },                 // world 1 still open: nothing else can come
        { 7, "1", GameEvent.ClearSecondWorld },
        { 15, "1-2", GameEvent.None },
        { 15, "1-3", GameEvent.PlanetLove },
        { 15, "1-9", GameEvent.PlanetWit },           // the later planet wins among those due together
        { 15 | 64, "1-9", GameEvent.PlanetWill },
        { 15 | 64 | 32, "1-9", GameEvent.PlanetLove },
        { 127, "", GameEvent.OpenMael },              // all day planets done: the night opens
        { 255, "10-18", GameEvent.PlanetWit2 },
        { 255 | 1024 | 512, "10-12", GameEvent.PlanetLove2 },
        { 255 | 256 | 512 | 1024, "", GameEvent.StartLastWorld },
        { 4095, "18", GameEvent.None },
        { 4095, "19", GameEvent.Ending },
        { 8191, "0-30", GameEvent.None },
        { 255 | 2048, "19", GameEvent.Ending },       // the last world open counts, whatever planets say
        { 127 | 2048, "19", GameEvent.OpenMael },     // by day the night flags are not looked at
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_due_event_follows_the_flags_and_the_cleared_worlds(int flags, string cleared, GameEvent expected)
    {
        var worlds = Parse(cleared);
        Assert.Equal(expected, StoryChooser.Choose((GameEvent)flags, worlds.Contains));
    }

    private static HashSet<int> Parse(string ranges)
    {
        var set = new HashSet<int>();
        foreach (var part in ranges.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            int a = int.Parse(ends[0]), b = int.Parse(ends[^1]);
            for (int w = a; w <= b; w++) set.Add(w);
        }
        return set;
    }
}
