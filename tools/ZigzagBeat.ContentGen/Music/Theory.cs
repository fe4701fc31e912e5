namespace ZigzagBeat.ContentGen.Music;

internal enum Mode { Major, Minor, Dorian, Mixolydian, Lydian, HarmonicMinor }

internal static class Theory
{
    public static int[] ScaleSteps(Mode mode) => mode switch
    {
        Mode.Major => [0, 2, 4, 5, 7, 9, 11],
        Mode.Minor => [0, 2, 3, 5, 7, 8, 10],
        Mode.Dorian => [0, 2, 3, 5, 7, 9, 10],
        Mode.Mixolydian => [0, 2, 4, 5, 7, 9, 10],
        Mode.Lydian => [0, 2, 4, 6, 7, 9, 11],
        Mode.HarmonicMinor => [0, 2, 3, 5, 7, 8, 11],
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };

    public static bool IsMinorLike(Mode mode) => mode is Mode.Minor or Mode.Dorian or Mode.HarmonicMinor;

    public static int[] PentatonicSteps(Mode mode) => IsMinorLike(mode) ? [0, 3, 5, 7, 10] : [0, 2, 4, 7, 9];

    public static int Pc(int midi) => ((midi % 12) + 12) % 12;

    /// <summary>The MIDI note of pitch class <paramref name="pc"/> nearest to <paramref name="near"/>.</summary>
    public static int Nearest(int pc, int near)
    {
        int d = Pc(pc - near);
        return d <= 6 ? near + d : near + d - 12;
    }

    /// <summary>
    /// The pitches a melody may use over a chord: the chord's tones plus the scale tones that do not
    /// rub a semitone against a chord tone, from <paramref name="lo"/> to <paramref name="hi"/>.
    /// </summary>
    public static int[] MelodyPool(int keyPc, int[] scaleSteps, Chord chord, int lo, int hi)
    {
        var allowed = new bool[12];
        foreach (int s in scaleSteps)
        {
            int pc = Pc(keyPc + s);
            bool rubs = false;
            foreach (int t in chord.Tones)
                if (t != pc && (Pc(pc - t) == 1 || Pc(t - pc) == 1)) rubs = true;
            if (!rubs) allowed[pc] = true;
        }
        foreach (int t in chord.Tones) allowed[t] = true;
        var pool = new List<int>();
        for (int m = lo; m <= hi; m++)
            if (allowed[Pc(m)]) pool.Add(m);
        return pool.ToArray();
    }

    /// <summary>
    /// A close voicing of the chord between <paramref name="lo"/> and <paramref name="hi"/>,
    /// moving as little as possible from the previous voicing.
    /// </summary>
    public static int[] Voice(Chord chord, int[]? previous, int lo = 50, int hi = 72)
    {
        int[]? best = null;
        double bestCost = double.MaxValue;
        int n = chord.Tones.Length;
        for (int inversion = 0; inversion < n; inversion++)
        {
            for (int octave = 0; octave < 2; octave++)
            {
                var v = new int[n];
                int first = chord.Tones[inversion];
                v[0] = lo + Pc(first - lo) + 12 * octave;
                for (int i = 1; i < n; i++)
                {
                    int pc = chord.Tones[(inversion + i) % n];
                    v[i] = v[i - 1] + 1 + Pc(pc - (v[i - 1] + 1));
                }
                if (v[^1] > hi) continue;
                double cost;
                if (previous is { Length: > 0 })
                {
                    cost = 0;
                    for (int i = 0; i < n; i++)
                        cost += Math.Abs(v[i] - previous[Math.Min(i, previous.Length - 1)]);
                }
                else
                {
                    cost = Math.Abs(v.Average() - 61);
                }
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = v;
                }
            }
        }
        return best ?? throw new InvalidOperationException($"no voicing of {chord.Symbol} fits {lo}..{hi}");
    }

    /// <summary>The bass register note for a root: E1 (34) to A2 (45).</summary>
    public static int BassNote(int pc)
    {
        int m = 36 + Pc(pc);
        return m > 45 ? m - 12 : m;
    }
}

/// <summary>A chord: its root and pitch classes (root first), parsed from a Roman numeral in a key.</summary>
internal sealed class Chord
{
    private static readonly int[] MajorDegrees = [0, 2, 4, 5, 7, 9, 11];

    public Chord(string symbol, int root, int[] tones)
    {
        Symbol = symbol;
        Root = root;
        Tones = tones;
    }

    public string Symbol { get; }
    public int Root { get; }
    public int[] Tones { get; }

    public bool Contains(int pc) => Array.IndexOf(Tones, Theory.Pc(pc)) >= 0;

    /// <summary>
    /// Parses "I", "vi", "bVII", "ii7", "Imaj7", "V7", "vii°", "IVsus4", "Iadd9": upper case is major,
    /// lower case minor, ° diminished; degrees count from the major scale of the key, b and # alter them.
    /// </summary>
    public static Chord Parse(string symbol, int keyPc)
    {
        int i = 0;
        int shift = 0;
        if (i < symbol.Length && (symbol[i] == 'b' || symbol[i] == '#'))
        {
            shift = symbol[i] == 'b' ? -1 : 1;
            i++;
        }
        int start = i;
        while (i < symbol.Length && "IViv".Contains(symbol[i])) i++;
        string numeral = symbol[start..i];
        int degree = numeral.ToUpperInvariant() switch
        {
            "I" => 1, "II" => 2, "III" => 3, "IV" => 4, "V" => 5, "VI" => 6, "VII" => 7,
            _ => throw new FormatException($"'{symbol}' is not a chord numeral"),
        };
        bool minor = char.IsLower(numeral[0]);
        string rest = symbol[i..];
        bool dim = rest.StartsWith('°') || rest.StartsWith('o');
        if (dim) rest = rest[1..];
        int root = Theory.Pc(keyPc + MajorDegrees[degree - 1] + shift);
        var intervals = new List<int> { 0, dim || minor ? 3 : 4, dim ? 6 : 7 };
        switch (rest)
        {
            case "": break;
            case "7": intervals.Add(10); break;
            case "maj7": intervals.Add(11); break;
            case "sus4": intervals[1] = 5; break;
            case "add9": intervals.Add(2); break;
            default: throw new FormatException($"'{symbol}': unknown chord suffix '{rest}'");
        }
        return new Chord(symbol, root, intervals.Select(x => Theory.Pc(root + x)).ToArray());
    }

    public static Chord[] Progression(string text, int keyPc)
    {
        var chords = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => Parse(s, keyPc)).ToArray();
        if (chords.Length != 4) throw new FormatException($"progression '{text}' must have four chords");
        return chords;
    }
}
