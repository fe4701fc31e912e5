/*
 * Turns one finished attempt into a single line of JSON text and back again, keeping no state
 * between calls. AttemptHistory.Add appends what Write returns to the history file.
 * AttemptHistory.Read cuts the file at its line ends and hands each non-blank line to TryRead,
 * counting a false as a damaged line. Both directions take the names of the count fields from
 * Grades.All, so a change to that list changes what is written and also which stored lines still
 * read as whole.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using ZigzagBeat.Rules.History;

namespace ZigzagBeat.Saves;

/// <summary>
/// One line of the history file: one finished attempt as a JSON object on a line of its own,
/// {"when":"2027-01-03T09:55:00.000+00:00","stage":"12","step":4,"easy":false,"speed":10,
/// "result":"success","perfect":false,"counted":120,"to_count":120,"n_perfect":98,…,"n_missed":0,
/// "mean_ms":3.2,"spread_ms":11.5}, the counts under the names the attempt line gives them and
/// the mean and spread null without a hit. A line is read whole or not at all.
/// </summary>
public static class HistoryLine
{
    /// <summary>
    /// Must stay unindented: the reader cuts the file at every '\n', so a line break inside the
    /// object would split one attempt into two damaged lines. The relaxed encoder leaves most
    /// non-ASCII letters readable but still escapes control characters.
    /// </summary>
    private static readonly JsonWriterOptions Compact = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The attempt as one line, with its line end.</summary>
    public static string Write(AttemptRecord a)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // The writer flushes into the buffer when disposed, so the buffer is read only after this
        // block.
        using (var w = new Utf8JsonWriter(buffer, Compact))
        {
            w.WriteStartObject();
            // The invariant culture keeps ':' as the separator under any system locale. Digits
            // past the millisecond are cut.
            w.WriteString("when", a.When.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WriteString("stage", a.Stage.Stage);
            w.WriteNumber("step", a.Stage.Step);
            w.WriteBoolean("easy", a.Stage.Easy);
            w.WriteNumber("speed", a.Speed);
            w.WriteString("result", a.Success ? "success" : "failure");
            w.WriteBoolean("perfect", a.Perfect);
            w.WriteNumber("counted", a.Counted);
            w.WriteNumber("to_count", a.ToCount);
            foreach (var grade in Grades.All) w.WriteNumber(grade.AttemptField, a.Counts.Of(grade.Kind));
            Milliseconds(w, "mean_ms", a.MeanMs);
            Milliseconds(w, "spread_ms", a.SpreadMs);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static void Milliseconds(Utf8JsonWriter w, string name, float ms)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they become null, which
        // TryRead turns back into NaN. Finite values keep two decimals: 3.14159 is stored as 3.14.
        if (float.IsFinite(ms)) w.WriteNumber(name, Math.Round(ms, 2));
        else w.WriteNull(name);
    }

    /// <summary>Reads one line (without its line end); false when it is not a whole attempt.</summary>
    public static bool TryRead(ReadOnlySpan<byte> line, out AttemptRecord? attempt)
    {
        attempt = null;
        try
        {
            var r = new Utf8JsonReader(line);
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return false;
            DateTimeOffset? when = null;
            string? stage = null;
            // -1 means "not seen yet" and is refused at the end. When a key is repeated, the last
            // value wins.
            int step = -1, speed = -1, counted = -1, toCount = -1;
            bool? easy = null, success = null, perfect = null;
            var counts = new int[Grades.Count];
            // One bit per grade kind seen. With five grades the full mask would be 31; a line
            // lacking kind 2 ends at 27 and is refused.
            int countsSeen = 0;
            float mean = float.NaN, spread = float.NaN;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                // Names compared in place: a history of thousands of lines is read without a string per key.
                var name = r;
                // The reader is a struct, so the copy stays on the key while this call moves on to
                // the value.
                if (!r.Read()) return false;
                if (name.ValueTextEquals("when"u8))
                {
                    if (!r.TryGetDateTimeOffset(out var w)) return false;
                    when = w;
                }
                else if (name.ValueTextEquals("stage"u8)) stage = r.GetString();
                else if (name.ValueTextEquals("step"u8)) step = r.GetInt32();
                else if (name.ValueTextEquals("easy"u8)) easy = r.GetBoolean();
                else if (name.ValueTextEquals("speed"u8)) speed = r.GetInt32();
                else if (name.ValueTextEquals("result"u8))
                {
                    if (r.ValueTextEquals("success"u8)) success = true;
                    else if (r.ValueTextEquals("failure"u8)) success = false;
                    else return false;
                }
                else if (name.ValueTextEquals("perfect"u8)) perfect = r.GetBoolean();
                else if (name.ValueTextEquals("counted"u8)) counted = r.GetInt32();
                else if (name.ValueTextEquals("to_count"u8)) toCount = r.GetInt32();
                else if (name.ValueTextEquals("mean_ms"u8)) mean = r.TokenType == JsonTokenType.Null ? float.NaN : r.GetSingle();
                else if (name.ValueTextEquals("spread_ms"u8)) spread = r.TokenType == JsonTokenType.Null ? float.NaN : r.GetSingle();
                else if (GradeOfField(name) is int kind and >= 0)
                {
                    counts[kind] = r.GetInt32();
                    if (counts[kind] < 0) return false;
                    countsSeen |= 1 << kind;
                }
                else r.Skip(); // a key a later game added
            }
            // A second value or stray text after the closing brace refuses the line, by a true
            // result or a JsonException.
            if (r.TokenType != JsonTokenType.EndObject || r.Read()) return false;
            if (when == null || string.IsNullOrEmpty(stage) || step < 0 || speed <= 0 || counted < 0 || toCount < 0
                || easy == null || success == null || perfect == null || countsSeen != (1 << Grades.Count) - 1) return false;
            attempt = new AttemptRecord(when.Value, new StageKey(stage, step, easy.Value), speed, success.Value, perfect.Value, counted, toCount,
                new JudgementCounts(counts), mean, spread);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Reached by cut-off JSON, a value of the wrong type ("step":"4") or a number that
            // does not fit an int (4.5). The attempt is still null here, since it is assigned
            // last.
            return false;
        }
    }

    private static readonly byte[][] CountFields = [.. Grades.All.Select(g => Encoding.UTF8.GetBytes(g.AttemptField))];

    private static int GradeOfField(in Utf8JsonReader name)
    {
        // The index follows the order of Grades.All, but the kind's own number is returned,
        // because that is what indexes the counts.
        for (int i = 0; i < CountFields.Length; i++)
            if (name.ValueTextEquals(CountFields[i])) return (int)Grades.All[i].Kind;
        return -1;
    }
}
