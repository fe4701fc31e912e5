namespace ZigzagBeat.ContentGen.Midi;

/// <summary>A sounding note of a score, in ticks.</summary>
internal readonly record struct ScoreNote(int Tick, int Length, int Key, int Velocity);

/// <summary>One instrument of a score: its channel, timbre variant, channel volume and notes.</summary>
internal sealed record ScorePart(int Channel, int Program, int Volume, IReadOnlyList<ScoreNote> Notes);

/// <summary>
/// Writes a song score for the engine's synthesizer: format 1, a conductor track with the time
/// signature, the tempo (and a master volume below 1 for a sound that sits under the music) and an
/// end of track at the song's end, then one track per channel.
/// </summary>
internal static class ScoreWriter
{
    public static byte[] Write(int beatsPerBar, int microsecondsPerQuarter, int endTick, IReadOnlyList<ScorePart> parts, double masterVolume = 1)
    {
        var tracks = new List<List<byte>>();
        var conductor = new List<byte>();
        conductor.Add(0);
        MidiBytes.TimeSignature(conductor, beatsPerBar);
        conductor.Add(0);
        MidiBytes.Tempo(conductor, microsecondsPerQuarter);
        if (masterVolume < 1)
        {
            // Universal real-time system exclusive: Master Volume, 14 bits, least significant first.
            int level = (int)Math.Round(Math.Clamp(masterVolume, 0, 1) * 16383);
            conductor.AddRange([0, 0xF0, 7, 0x7F, 0x7F, 0x04, 0x01, (byte)(level & 0x7F), (byte)(level >> 7), 0xF7]);
        }
        MidiBytes.WriteVarLen(conductor, endTick);
        MidiBytes.EndOfTrack(conductor);
        tracks.Add(conductor);
        foreach (var part in parts)
        {
            if (part.Notes.Count == 0) continue;
            tracks.Add(Track(part, endTick));
        }
        return MidiBytes.File(1, tracks);
    }

    private static List<byte> Track(ScorePart part, int endTick)
    {
        if (part.Channel is < 0 or > 15) throw new ArgumentException($"channel {part.Channel} out of range");
        var events = new List<(int Tick, int Order, int Key, byte[] Data)>();
        byte ch = (byte)part.Channel;
        events.Add((0, 1, -1, [(byte)(0xC0 | ch), (byte)Math.Clamp(part.Program, 0, 127)]));
        events.Add((0, 1, 0, [(byte)(0xB0 | ch), 7, (byte)Math.Clamp(part.Volume, 0, 127)]));
        foreach (var n in FixOverlaps(part.Notes))
        {
            if (n.Tick < 0 || n.Tick + n.Length > endTick)
                throw new ArgumentException($"channel {part.Channel}: note {n.Key} at {n.Tick}+{n.Length} lies outside the song (end {endTick})");
            byte key = (byte)n.Key;
            events.Add((n.Tick, 2, n.Key, [(byte)(0x90 | ch), key, (byte)Math.Clamp(n.Velocity, 1, 127)]));
            events.Add((n.Tick + n.Length, 0, n.Key, [(byte)(0x80 | ch), key, 0x40]));
        }
        // Offs before controls before ons at the same tick, so a repeated note is never cut short.
        events.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick)
            : a.Order != b.Order ? a.Order.CompareTo(b.Order)
            : a.Key.CompareTo(b.Key));
        var t = new List<byte>(events.Count * 4 + 8);
        int now = 0;
        foreach (var e in events)
        {
            MidiBytes.WriteVarLen(t, e.Tick - now);
            t.AddRange(e.Data);
            now = e.Tick;
        }
        MidiBytes.WriteVarLen(t, endTick - now);
        MidiBytes.EndOfTrack(t);
        return t;
    }

    /// <summary>Shortens a note that would still sound when the same key starts again.</summary>
    private static List<ScoreNote> FixOverlaps(IReadOnlyList<ScoreNote> notes)
    {
        var sorted = notes.Where(n => n.Length > 0 && n.Key is >= 0 and <= 127)
            .OrderBy(n => n.Key).ThenBy(n => n.Tick).ThenByDescending(n => n.Velocity).ToList();
        var result = new List<ScoreNote>(sorted.Count);
        foreach (var n in sorted)
        {
            if (result.Count > 0 && result[^1].Key == n.Key)
            {
                var last = result[^1];
                if (last.Tick == n.Tick) continue; // the same key struck twice at once: keep the louder
                if (last.Tick + last.Length > n.Tick) result[^1] = last with { Length = n.Tick - last.Tick };
            }
            result.Add(n);
        }
        return result;
    }
}
