namespace ZigzagBeat.Engine.Synthesis;

/// <summary>
/// Notes rendered once and replayed: songs repeat the same drum hits and the same notes of the
/// same length and loudness over and over, so each distinct note is synthesized a single time
/// (drums without regard to velocity, which only scales them). Notes held very long, and any new
/// one once the cache has taken in <see cref="MaxStoredSamples"/>, are synthesized live instead.
///
/// A long song's distinct notes come to some forty megabytes, so only about <see cref="DefaultKeptSamples"/>
/// are held: when a note is rendered and the cache is full, the note used longest ago that no voice
/// is playing any more gives up its memory to it, and if that note comes again it is rendered
/// again from the same seed, to the same samples. Which notes are cached is decided as if every
/// note were held, so the song sounds exactly the same whatever is kept; and memory is passed from
/// note to note rather than let go, so rendering leaves nothing for the garbage collector.
/// </summary>
internal sealed class NoteCache(long keptSamples = NoteCache.DefaultKeptSamples)
{
    public const int Drums = 9;
    /// <summary>Samples held, about (16 MB of floats): notes still playing are never let go, so it can be a little more.</summary>
    public const long DefaultKeptSamples = 4_000_000;
    private const int LongestCachedNote = 4 * AudioClip.SampleRate;
    private const int LongestTail = 8 * AudioClip.SampleRate;
    private const long MaxStoredSamples = 24_000_000;
    /// <summary>Arrays are made in steps of this many samples, so a note's memory fits the next ones.</summary>
    private const int Step = 1 << 14;

    private sealed class Note((int, int, int, int, int) id, float[] left, float[]? right, int length)
    {
        public readonly (int, int, int, int, int) Id = id;
        public readonly float[] Left = left;
        public readonly float[]? Right = right;
        public readonly int Length = length;
        /// <summary>The frame by which every voice replaying it has finished.</summary>
        public long BusyUntil;
    }

    private readonly Dictionary<(int instrument, int program, int key, int velocity, int length), LinkedListNode<Note>> notes = new();
    private readonly LinkedList<Note> recent = new(); // most recently used first
    /// <summary>Every note ever cached, with the program it was first made with (programs past 7 share a note with their variant).</summary>
    private readonly Dictionary<(int, int, int, int, int), int> cachedOnce = new();
    private readonly List<float[]> spare = new(); // memory of notes let go, for the next ones
    private readonly float[] blockL = new float[256], blockR = new float[256];
    private float[] workL = new float[1 << 16], workR = new float[1 << 16];
    private long stored, kept;

    /// <summary>The first frame of the block being mixed: voices that ended before it are done with their notes.</summary>
    public long Now { get; set; }
    public int Distinct => cachedOnce.Count;
    /// <summary>Times a note let go was rendered again.</summary>
    public int Rerendered { get; private set; }
    /// <summary>The most samples held at once (notes and spare memory).</summary>
    public long MostKept { get; private set; }

    /// <summary>A voice for the note starting at <paramref name="startFrame"/>; <paramref name="instrument"/> is 0..3 for the pitched instruments or <see cref="Drums"/>.</summary>
    public SynthVoice Get(int instrument, int program, int key, int velocity, int length, long startFrame)
    {
        // Loudness is applied when mixing; the timbre follows the velocity in eight steps.
        int timbre = Math.Clamp(velocity, 0, 127) / 16 * 16 + 8;
        var id = instrument == Drums ? (Drums, program & 7, key, 0, 0) : (instrument, program & 7, key, timbre, length);
        if (notes.TryGetValue(id, out var hit))
        {
            recent.Remove(hit);
            recent.AddFirst(hit);
            return Replay(hit.Value, startFrame);
        }

        bool again = cachedOnce.TryGetValue(id, out int firstProgram);
        var live = Create(id, instrument, again ? firstProgram : program, key, timbre, length);
        if (!again && ((instrument != Drums && length > LongestCachedNote) || stored > MaxStoredSamples)) return live;

        int frames = RenderWhole(live, instrument == Drums ? 5 * AudioClip.SampleRate : length + LongestTail);
        var note = new Note(id, Take(frames), live.Stereo ? Take(frames) : null, frames);
        workL.AsSpan(0, frames).CopyTo(note.Left);
        if (note.Right != null) workR.AsSpan(0, frames).CopyTo(note.Right);
        if (again) Rerendered++;
        else
        {
            cachedOnce.Add(id, program);
            stored += frames * (note.Right != null ? 2 : 1);
        }
        notes[id] = recent.AddFirst(note);
        return Replay(note, startFrame);
    }

    private static SampleVoice Replay(Note note, long startFrame)
    {
        note.BusyUntil = Math.Max(note.BusyUntil, startFrame + note.Length);
        return new SampleVoice(note.Left, note.Right, note.Length);
    }

    /// <summary>Memory for <paramref name="frames"/> samples: a spare array that fits, or one let go by a note no voice plays, or a new one.</summary>
    private float[] Take(int frames)
    {
        while (true)
        {
            int best = -1;
            for (int i = 0; i < spare.Count; i++)
                if (spare[i].Length >= frames && spare[i].Length <= 2L * frames + Step && (best < 0 || spare[i].Length < spare[best].Length)) best = i;
            if (best >= 0)
            {
                var found = spare[best];
                spare[best] = spare[^1];
                spare.RemoveAt(spare.Count - 1);
                return found;
            }
            if (kept + frames <= keptSamples || !LetOneGo()) break;
        }
        var made = new float[(frames + Step - 1) / Step * Step];
        kept += made.Length;
        MostKept = Math.Max(MostKept, kept);
        return made;
    }

    /// <summary>Moves the memory of the note used longest ago that no voice is playing into the spare arrays; false if there is none.</summary>
    private bool LetOneGo()
    {
        for (var node = recent.Last; node != null; node = node.Previous)
        {
            var note = node.Value;
            if (note.BusyUntil > Now) continue;
            recent.Remove(node);
            notes.Remove(note.Id);
            spare.Add(note.Left);
            if (note.Right != null) spare.Add(note.Right);
            return true;
        }
        return false;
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
