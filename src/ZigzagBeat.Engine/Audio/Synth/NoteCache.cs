using System.Numerics;
using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine.Synthesis;

/// <summary>
/// Notes rendered once and replayed: songs repeat the same drum hits and the same notes of the
/// same length and loudness over and over, so each distinct note is synthesized a single time
/// (drums without regard to velocity, which only scales them). Notes held very long, and any new
/// one once the cache has taken in <see cref="MaxStoredSamples"/>, are synthesized live instead.
///
/// A long song's distinct notes come to some forty megabytes of floats; they are kept in 16 bits
/// (<see cref="NoteSamples"/>), and only about <see cref="DefaultKeptSamples"/> are held. The song
/// is known in advance, so each note is told when it comes next: when a note is rendered and the
/// cache is full, the note that comes again last (or never) and that no voice is playing any more
/// gives up its memory to it, and if that note does come again it is rendered again from the same
/// seed, to the same samples. A note's last voice gives its memory back as it plays. Which notes
/// are cached is decided as if every note were held, so the song sounds exactly the same whatever
/// is kept; and memory is passed from note to note rather than let go, so rendering leaves nothing
/// for the garbage collector.
/// </summary>
internal sealed class NoteCache(long keptSamples = NoteCache.DefaultKeptSamples)
{
    public const int Drums = 9;
    /// <summary>
    /// Samples held, about (6 MB): notes still playing are never let go, so it can be a little more.
    /// A long song's notes all fit in some 9 MB, since a note wanted for the last time gives its
    /// memory back as it plays; at this size a few of them are rendered twice.
    /// </summary>
    public const long DefaultKeptSamples = 3_000_000;
    private const int LongestCachedNote = 4 * AudioClip.SampleRate;
    private const int LongestTail = 8 * AudioClip.SampleRate;
    private const long MaxStoredSamples = 24_000_000;

    private sealed class Note((int, int, int, int, int) id, NoteSamples left, NoteSamples? right, int length)
    {
        public readonly (int, int, int, int, int) Id = id;
        public readonly NoteSamples Left = left;
        public readonly NoteSamples? Right = right;
        public readonly int Length = length;
        /// <summary>The frame by which every voice replaying it has finished.</summary>
        public long BusyUntil;
        /// <summary>The frame at which the note is wanted next (<see cref="Never"/>: not again).</summary>
        public long NextUse;
    }

    private readonly Dictionary<(int instrument, int program, int key, int velocity, int length), Note> notes = new();
    /// <summary>Every note ever cached, with the program it was first made with (programs past 7 share a note with their variant).</summary>
    private readonly Dictionary<(int, int, int, int, int), int> cachedOnce = new();
    private readonly Stack<NoteSamples.Page> spare = new(); // memory of notes let go, for the next ones
    private readonly float[] blockL = new float[256], blockR = new float[256];
    private float[] workL = new float[1 << 16], workR = new float[1 << 16];
    /// <summary>Where replaying voices unpack their samples (one render mixes one voice at a time).</summary>
    private readonly float[] unpackL = new float[256], unpackR = new float[256];
    private long stored, kept;

    /// <summary>The first frame of the block being mixed: voices that ended before it are done with their notes.</summary>
    public long Now { get; set; }
    public int Distinct => cachedOnce.Count;
    /// <summary>Times a note let go was rendered again.</summary>
    public int Rerendered { get; private set; }
    /// <summary>The most samples held at once (notes and spare memory).</summary>
    public long MostKept { get; private set; }

    /// <summary>A note that is not wanted again.</summary>
    public const long Never = long.MaxValue;

    /// <summary>What tells one cached note from another (see <see cref="Get"/>).</summary>
    public static (int, int, int, int, int) IdOf(int instrument, int program, int key, int velocity, int length)
    {
        // Loudness is applied when mixing; the timbre follows the velocity in eight steps.
        int timbre = Math.Clamp(velocity, 0, 127) / 16 * 16 + 8;
        return instrument == Drums ? (Drums, program & 7, key, 0, 0) : (instrument, program & 7, key, timbre, length);
    }

    /// <summary>
    /// A voice for the note starting at <paramref name="startFrame"/>; <paramref name="instrument"/> is 0..3 for the
    /// pitched instruments or <see cref="Drums"/>. <paramref name="nextUse"/> is the frame at which the same note
    /// comes again (<see cref="Never"/>); when it is not known, notes used longest ago are let go first.
    /// </summary>
    public SynthVoice Get(int instrument, int program, int key, int velocity, int length, long startFrame, long? nextUse = null)
    {
        var id = IdOf(instrument, program, key, velocity, length);
        long next = nextUse ?? Never - 1 - startFrame;
        if (notes.TryGetValue(id, out var hit))
        {
            hit.NextUse = next;
            return Replay(hit, startFrame);
        }


        bool again = cachedOnce.TryGetValue(id, out int firstProgram);
        var live = Create(id, instrument, again ? firstProgram : program, key, id.Item4, length);
        if (!again && ((instrument != Drums && length > LongestCachedNote) || stored > MaxStoredSamples)) return live;

        int frames = RenderWhole(live, instrument == Drums ? 5 * AudioClip.SampleRate : length + LongestTail);
        var note = new Note(id, Take(frames), live.Stereo ? Take(frames) : null, frames) { NextUse = next };
        note.Left.Pack(workL.AsSpan(0, frames));
        note.Right?.Pack(workR.AsSpan(0, frames));
        if (again) Rerendered++;
        else
        {
            cachedOnce.Add(id, program);
            stored += frames * (note.Right != null ? 2 : 1);
        }
        notes[id] = note;
        return Replay(note, startFrame);
    }

    /// <summary>
    /// A voice replaying the note. The last time a note is wanted, its voice (the one started last, so
    /// behind every other still playing it) gives its memory back as it plays past it.
    /// </summary>
    private SampleVoice Replay(Note note, long startFrame)
    {
        note.BusyUntil = Math.Max(note.BusyUntil, startFrame + note.Length);
        bool last = note.NextUse == Never;
        if (last) notes.Remove(note.Id);
        return new SampleVoice(note.Left, note.Right, note.Length, unpackL, unpackR, last ? this : null);
    }

    /// <summary>Memory for <paramref name="frames"/> samples: spare pages, pages let go by notes no voice plays, or new ones.</summary>
    private NoteSamples Take(int frames)
    {
        int count = (frames + NoteSamples.PageFrames - 1) / NoteSamples.PageFrames;
        while (spare.Count < count && kept + (long)(count - spare.Count) * NoteSamples.PageFrames > keptSamples && LetOneGo()) { }
        var pages = new NoteSamples.Page[count];
        for (int i = 0; i < count; i++)
        {
            if (spare.TryPop(out var page)) pages[i] = page;
            else
            {
                pages[i] = new NoteSamples.Page();
                kept += NoteSamples.PageFrames;
            }
        }
        MostKept = Math.Max(MostKept, kept);
        return new NoteSamples(pages);
    }

    /// <summary>Takes back pages a voice has played past for the last time.</summary>
    internal void GiveBack(NoteSamples.Page page) => spare.Push(page);

    /// <summary>Moves the memory of the note wanted again last (or never) that no voice is playing into the spare arrays; false if there is none.</summary>
    private bool LetOneGo()
    {
        Note? last = null;
        foreach (var note in notes.Values)
            if (note.BusyUntil <= Now && (last == null || note.NextUse > last.NextUse)) last = note;
        if (last == null) return false;
        notes.Remove(last.Id);
        last.Left.GiveBackAll(this);
        last.Right?.GiveBackAll(this);
        return true;
    }

    /// <summary>The note's synthesizer voice, seeded by the note alone: the same note always sounds the same.</summary>
    private static SynthVoice Create((int, int, int, int, int) id, int instrument, int program, int key, int timbre, int length)
    {
        uint seed = (uint)(id.Item1 * 73856093) ^ (uint)(id.Item2 * 19349663) ^ (uint)(id.Item3 * 83492791)
                    ^ (uint)(id.Item4 * 2654435761u) ^ (uint)(id.Item5 * 40503) ^ 0x5bd1e995u;
        SynthVoice live = instrument == Drums
            ? DrumKit.Create(key, program, seed)
            : Tonal.Create(instrument, program, key, Math.Clamp(timbre / 127f, 0f, 1f), seed);
        live.ReleaseAt = instrument == Drums ? int.MaxValue : length;
        return live;
    }

    /// <summary>Renders the voice to its end (at most <paramref name="maxFrames"/>) into the work arrays; the frames that sound.</summary>
    private int RenderWhole(SynthVoice voice, int maxFrames)
    {
        int frames = 0;
        for (; frames < maxFrames; frames += 256)
        {
            Grow(ref workL, frames + 256);
            if (voice.Stereo) Grow(ref workR, frames + 256);
            bool alive = voice.Render(blockL, blockR, 0, 256);
            blockL.CopyTo(workL, frames);
            if (voice.Stereo) blockR.CopyTo(workR, frames);
            if (!alive) { frames += 256; break; }
        }
        frames = Math.Min(frames, maxFrames);
        // Drop the inaudible end of the tail (below −74 dB).
        while (frames > 0 && MathF.Abs(workL[frames - 1]) < 2e-4f && (!voice.Stereo || MathF.Abs(workR[frames - 1]) < 2e-4f)) frames--;
        return frames;
    }

    private static void Grow(ref float[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }
}

/// <summary>
/// One channel of a cached note, in 16 bits: each run of <see cref="RunFrames"/> samples is stored
/// under its own loudest one (a float per run), so a fading tail keeps its detail, at half the
/// memory of floats. It is kept in pages of <see cref="PageFrames"/> samples, all alike, so any
/// note's memory serves the next one, and a note played for the last time gives back what it has
/// played.
/// </summary>
internal sealed class NoteSamples(NoteSamples.Page[] pages)
{
    public const int RunFrames = 256;
    public const int PageFrames = 16 * RunFrames;
    private int givenBack; // pages before this one are no longer held

    public sealed class Page
    {
        public readonly short[] Samples = new short[PageFrames];
        public readonly float[] Steps = new float[PageFrames / RunFrames];
    }

    public int Capacity => pages.Length * PageFrames;

    /// <summary>Stores <paramref name="source"/> from the first sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pack(ReadOnlySpan<float> source)
    {
        for (int run = 0; run * RunFrames < source.Length; run++)
        {
            var part = source.Slice(run * RunFrames, Math.Min(RunFrames, source.Length - run * RunFrames));
            float most = 0;
            foreach (float x in part) most = MathF.Max(most, MathF.Abs(x));
            var page = pages[run * RunFrames / PageFrames];
            int within = run * RunFrames % PageFrames;
            page.Steps[within / RunFrames] = most / AudioClip.PcmScale;
            float scale = most > 0 ? AudioClip.PcmScale / most : 0;
            var into = page.Samples.AsSpan(within, part.Length);
            for (int i = 0; i < part.Length; i++) into[i] = (short)Math.Clamp(MathF.Round(part[i] * scale), -32767, 32767);
        }
    }

    /// <summary>The samples from <paramref name="first"/> on, as many as <paramref name="into"/> holds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Unpack(int first, Span<float> into)
    {
        for (int i = 0; i < into.Length;)
        {
            int at = first + i, within = at % PageFrames;
            var page = pages[at / PageFrames];
            int n = Math.Min(into.Length - i, RunFrames - within % RunFrames);
            float step = page.Steps[within / RunFrames];
            var from = page.Samples.AsSpan(within, n);
            var to = into.Slice(i, n);
            int k = 0;
            if (Vector.IsHardwareAccelerated)
            {
                int lanes = Vector<short>.Count;
                var scale = new Vector<float>(step);
                for (; k + lanes <= n; k += lanes)
                {
                    Vector.Widen(new Vector<short>(from.Slice(k, lanes)), out var low, out var high);
                    (Vector.ConvertToSingle(low) * scale).CopyTo(to.Slice(k));
                    (Vector.ConvertToSingle(high) * scale).CopyTo(to.Slice(k + lanes / 2));
                }
            }
            for (; k < n; k++) to[k] = from[k] * step;
            i += n;
        }
    }

    /// <summary>Gives back the pages wholly before <paramref name="frame"/> (nothing will read them again).</summary>
    public void GiveBackBefore(int frame, NoteCache cache)
    {
        for (int end = Math.Min(pages.Length, frame / PageFrames); givenBack < end; givenBack++) cache.GiveBack(pages[givenBack]);
    }

    public void GiveBackAll(NoteCache cache) => GiveBackBefore(Capacity, cache);
}
