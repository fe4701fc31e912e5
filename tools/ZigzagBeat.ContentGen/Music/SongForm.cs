namespace ZigzagBeat.ContentGen.Music;

/// <summary>The order an arpeggio walks the chord tones in.</summary>
internal enum ArpOrder { Up, Down, UpDown, Broken, Alberti, Spread }

/// <summary>
/// The shape of one world's song, as its own band would play it: how long the intro's phrases are,
/// how often the chords change, how long the last chord rings, and the rhythm of every part.
/// Rhythms are one bar on the sixteenth grid (16 slots in 4/4, 12 in 3/4):
/// <list type="bullet">
/// <item>bass: <c>r</c> root, <c>o</c> its octave, <c>f</c> fifth, <c>t</c> third, <c>a</c> a step into
/// the next chord, <c>-</c> held, <c>.</c> rest; or <c>kicks</c> (the bass plays with the chart's kicks)
/// or <c>walk</c> (a walking line on the beats);</item>
/// <item>chords and arpeggio: <c>x</c> a strike, <c>X</c> an accented one, <c>-</c> held, <c>.</c> rest;</item>
/// <item>groove lanes, "letter:rhythm": <c>X</c> accent, <c>x</c> plain, <c>g</c> ghost, <c>.</c> rest, the
/// letter naming the drum (<see cref="GrooveKeys"/>). The kicks and snares are the chart's own, so the
/// lanes never use them. The intro plays <see cref="Intro"/>, the verse the first lane, the build and the
/// chorus every lane.</item>
/// </list>
/// </summary>
internal sealed record SongForm(
    int IntroPhraseBars,
    int HarmonyBars,
    int CodaBars,
    string Bass,
    string Chords,
    ArpOrder ArpOrder,
    string Arp,
    string[] Groove,
    string Intro)
{
    public const string FollowKicks = "kicks", Walking = "walk";

    /// <summary>The drums the groove lanes may use.</summary>
    public static readonly IReadOnlyDictionary<char, int> GrooveKeys = new Dictionary<char, int>
    {
        ['h'] = 42, ['p'] = 44, ['o'] = 46, ['r'] = 51, ['b'] = 53, ['s'] = 54, ['c'] = 56,
        ['m'] = 37, ['l'] = 39, ['w'] = 75, ['t'] = 45, ['f'] = 41, ['u'] = 50, ['z'] = 55,
    };
}

internal static class SongForms
{
    private static readonly SongForm[] Table =
    [
        // Hello, Zigzag: the first steps, plain and friendly; the bass walks with the kicks.
        new(2, 1, 0, SongForm.FollowKicks, "x---------------", ArpOrder.Up, "x.x.x.x.x.x.x.x.",
            ["h:X.x.X.x.X.x.X.x."], "h:x...x...x...x..."),
        // Rocket Heartbeat: an engine of octaves, a shaker racing ahead, open hats on the off-beats.
        new(4, 1, 1, "r.o.r.o.r.o.r.oa", "x-....x-....x-..", ArpOrder.Down, "x..x..x..x..x.x.",
            ["s:x.x.x.x.x.x.x.x.", "o:..X...X...X...X."], "s:x...x...x...x..."),
        // Petal Letter: a long, slow-falling intro, pedal hats and claves like a hand-written note.
        new(4, 1, 1, "r--.r.f.r--.o.a.", "x-------x-------", ArpOrder.Broken, "x.xx.xx.x.xx.xx.",
            ["p:..x...x...x...x.", "w:x..x..x...x..x.."], "p:..x...x...x...x."),
        // Honey Bread Morning: a walking bass, comping chords and a lazy ride.
        new(2, 1, 2, SongForm.Walking, "..x-....x-..x-..", ArpOrder.UpDown, "x.x.xx.xx.x.xx.x",
            ["r:x...x..xx...x..x", "p:....x.......x..."], "r:x...x...x...x..."),
        // Acorn Knight: a galloping bass, march chords, the rim like a drummer boy.
        new(2, 1, 0, "r.rrr.rrr.rrr.ra", "x--.x--.x--.x--.", ArpOrder.Up, "x.x.x...x.x.x...",
            ["m:x.x.x.x.x.x.x.x.", "t:..............xx"], "m:x...x...x...x..."),
        // Finish Line Fever: driving eighths, slow chords, cowbell for the crowd.
        new(4, 2, 1, "r.r.r.r.r.r.r.ra", "....x-......x-..", ArpOrder.Broken, "x...x...x...x...",
            ["c:x.x.x.x.x.x.x.x.", "o:......x.......x."], "c:x...x...x...x..."),
        // One Step a Day: a slow waltz, oom-pah-pah, a shaker turning like the steps.
        new(2, 1, 1, "r-------f---", "....x---x---", ArpOrder.Broken, "xxxxxxxxxxxx",
            ["s:x.gxx.gxx.gx", "b:x..........."], "s:x...x...x..."),
        // Riddle Me Twice: a funky bass that asks and answers, sixteenth hats with ghosts.
        new(2, 1, 0, "r-.rr-.ro-.r..a.", "..x-..x-..x-..x-", ArpOrder.Alberti, "x..x..x.x..x.x..",
            ["h:x..x..x.x..x..x.", "m:....x.......x..."], "h:x.......x......."),
        // How to Laugh: boom-chick, a bouncing spread arpeggio and a clave that giggles.
        new(2, 1, 2, "r...f...r...f.a.", "x-..x-..x-..x-..", ArpOrder.Spread, "xx.xx.xx.xx.xx.x",
            ["w:x..x..x...x.x...", "h:..x...x...x...x."], "w:x..x..x...x.x..."),
        // On Air: a short intro like a station jingle, 3-3-2 chords, the bell beeping time.
        new(2, 2, 0, "r..r..r.r..r..ra", "x-----x-----x---", ArpOrder.UpDown, ".x.x.x.x.x.x.x.x",
            ["b:x..x..x.x..x..x.", "p:....x.......x..."], "b:x..x..x.x..x..x."),
        // Postcard to Earth: the rocket's shaker, slowed to a waltz far from home.
        new(2, 1, 1, "r-----o-----", "x-----------", ArpOrder.Up, "x.x.x.x.x.x.",
            ["b:x.x.x.x.x.x.", "s:..x...x...x."], "s:x.....x....."),
        // Unsent Letter: the petal letter's bass held back, shaker off-beats, a hesitant rim.
        new(4, 1, 0, "r--.r.f.r-....a.", "x-------x---x---", ArpOrder.Broken, "x.xx.x.xx.xx.x.x",
            ["s:..x...x...x...x.", "m:....x.......x..x"], "s:..x...x...x...x."),
        // Midnight Oven: the bakery after dark, a house groove of sixteenth hats and off-beat chords.
        new(2, 1, 1, "r..o..r.r..o..a.", "..x...x...x...x.", ArpOrder.UpDown, "x..xx..xx..xx..x",
            ["h:xgxgxgxgxgxgxgxg", "o:..X...X...X...X."], "h:x.x.x.x.x.x.x.x."),
        // Night Watch: the knight stands guard, the bass with the kicks, a steady ride.
        new(2, 1, 2, SongForm.FollowKicks, "x-------x-----x-", ArpOrder.Up, "x...x.x.x...x.x.",
            ["r:x...x...x...x...", "m:..x...x...x...x."], "r:x.......x......."),
        // Resting Pace: after the race, long chords changing slowly and a soft shaker.
        new(2, 2, 1, "r-------r---f---", "x---------------", ArpOrder.UpDown, "xxxxxxxxxxxxxxxx",
            ["b:x...x...x...x...", "s:..g...g...g...g."], "b:x.......x......."),
        // Summit Samba: surdo bass, partido-alto chords, ganzá, agogô and tamborim.
        new(2, 1, 0, "r...f..rr...f..r", "x..x..x...x.x...", ArpOrder.Up, "x.xx.x.xx.xx.x.x",
            ["s:XgxgXgxgXgxgXgxg", "c:x.x..x.x..x.x...", "u:...x......x..x.."], "s:x.x.x.x.x.x.x.x."),
        // Vanishing Act: fast and dark, the ride flashing and chords that linger.
        new(4, 2, 1, "r.r.o.r.r.o.r.oa", "x---------x-----", ArpOrder.Down, "x.x.x.x.x.x.x.x.",
            ["o:x.x.x.x.x.x.x.x.", "z:x..............."], "o:x.......x......."),
        // Dreaming in Binary: ones and zeros in a sleepy waltz, the bell counting.
        new(2, 1, 2, "r.....r.f...", "x---x---x---", ArpOrder.Spread, "x.xx.xx.xx.x",
            ["b:x..x..x..x..", "p:..x...x...x."], "b:x...x...x..."),
        // Late Night Request: a lo-fi radio groove, lazy bass and a rim on two and four.
        new(2, 1, 1, "r.....r.r.....a.", "x--x--x---x--x--", ArpOrder.UpDown, "x..x..x...x..x..",
            ["h:x.xxx.xxx.xxx.xx", "m:....x.......x..."], "m:....x.......x..."),
        // Sing Until Sunrise: the anthem, claps for the whole tower and chords that take their time.
        new(4, 2, 2, "r-.rr-.rr-.rr-.a", "x---x---x---x---", ArpOrder.Up, "x.x.x.x.x.x.x.x.",
            ["r:X.x.X.x.X.x.X.x.", "l:....x.......x..."], "l:....x.......x..."),
        // Paper Comet: the guest's own sound, lydian and bright, a cowbell trailing sparks.
        new(4, 1, 0, "r.o..or.r.o..oa.", ".x-..x-..x-..x-.", ArpOrder.Spread, "xxx.xxx.xxx.xxx.",
            ["c:x..x..x...x..x..", "h:..x...x...x...x."], "c:x..x..x...x..x.."),
        // Neon Tangerine: synthwave, a pumping bass and a sixteenth-note arpeggio.
        new(4, 1, 1, "rr.rrr.rrr.rrr.a", "x-------x-------", ArpOrder.Up, "xxxxxxxxxxxxxxxx",
            ["h:xx.xxx.xxx.xxx.x", "l:....x.......x..."], "z:x..............."),
        // Glass Ocean: a floating waltz, one bass note a bar, the bell like light on water.
        new(2, 2, 2, "r-----------", "x-----x-----", ArpOrder.UpDown, "xx.xx.xx.xx.",
            ["b:x.......x...", "s:g.g.x.g.g.x."], "b:x..........."),
        // Parallel Parade: a marching band, root and fifth, rim rolls.
        new(2, 1, 0, "r...f...r...f...", "x--.x--.x--.x--.", ArpOrder.Alberti, "x.x.x.x.x.x.x.x.",
            ["m:x.gxx.gxx.gxx.gx", "c:x.......x......."], "c:x.......x......."),
        // Sugar Comet: a sweet jazz walk, a swinging bell and finger snaps.
        new(2, 1, 1, SongForm.Walking, "x-----x---------", ArpOrder.UpDown, "x.x.x.xxx.x.x.xx",
            ["b:x..xx..xx..xx..x", "l:....x.......x..."], "p:....x.......x..."),
        // Clockwork Carnival: tick-tock on the wood block, an oom-pah bass, a bell on the hour.
        new(4, 2, 0, "r...f...r...f..a", "....x-......x-..", ArpOrder.Alberti, "x.x.x.x.x.x.x.x.",
            ["w:x.x.x.x.x.x.x.x.", "b:x..............."], "w:x...x...x...x..."),
        // Velvet Static: a fast waltz under soft hiss.
        new(2, 2, 1, "r---f---o---", "x---x---x---", ArpOrder.Down, "x.x.x.x.x.x.",
            ["h:x.x.x.x.x.x.", "o:..x...x...x."], "h:x...x...x..."),
        // Paper Plane Airmail: light and gliding, a shaker and a cowbell waving.
        new(2, 1, 2, "r.....r...r...a.", "x.x...x.x...x...", ArpOrder.Broken, "x.x.x..x.x.x..x.",
            ["s:x..x..x.x..x..x.", "c:...x..x....x..x."], "c:...x..x....x..x."),
        // Mirror Maze: tresillo bass and arpeggio reflecting each other, toms around the corners.
        new(2, 2, 1, "r..r..r.r..r..r.", "x-------x-------", ArpOrder.UpDown, "x..x..x.x..x..x.",
            ["w:x..x..x.x..x..x.", "t:......x.......x."], "t:x.......x......."),
        // Starlight Arcade: chiptune, an octave bass, short chords and a racing arpeggio.
        new(2, 1, 0, "r.o.r.o.r.o.r.o.", "x.x.x.x.x.x.x.x.", ArpOrder.Up, "xxxxxxxxxxxxxxxx",
            ["u:x.x.x.x.x.x.x.x.", "b:..x.......x....."], "b:..x.......x....."),
        // Infinite Zigzag: everything at once, the longest ride.
        new(4, 2, 2, "r.r.o.r.r.r.o.ra", "x--x--x-x--x--x-", ArpOrder.UpDown, "x.xx.xx.x.xx.xx.",
            ["r:xgxgXgxgxgxgXgxg", "o:......X.......X.", "l:....x.......x..."], "r:x.x.x.x.x.x.x.x."),
    ];

    public static SongForm Of(int world)
    {
        if (world < 0 || world >= Table.Length)
            throw new ArgumentOutOfRangeException(nameof(world), world, $"worlds are 0..{Table.Length - 1}");
        return Table[world];
    }

    /// <summary>Checks that every rhythm of a form fills exactly one bar of <paramref name="slots"/> sixteenths.</summary>
    public static void Validate(int world, SongForm form, int slots)
    {
        void Bar(string what, string rhythm)
        {
            if (rhythm.Length != slots)
                throw new InvalidOperationException($"world {world}: the {what} rhythm '{rhythm}' has {rhythm.Length} slots, not {slots}");
        }
        if (form.Bass is not (SongForm.FollowKicks or SongForm.Walking)) Bar("bass", form.Bass);
        Bar("chord", form.Chords);
        Bar("arpeggio", form.Arp);
        foreach (string lane in form.Groove.Append(form.Intro))
        {
            if (lane.Length < 2 || lane[1] != ':' || !SongForm.GrooveKeys.ContainsKey(lane[0]))
                throw new InvalidOperationException($"world {world}: groove lane '{lane}' does not start with a drum letter and ':'");
            Bar("groove", lane[2..]);
        }
    }
}
