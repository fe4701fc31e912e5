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
    private static readonly JsonWriterOptions Compact = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The attempt as one line, with its line end.</summary>
    public static string Write(AttemptRecord a)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer, Compact))
        {
            w.WriteStartObject();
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
            int step = -1, speed = -1, counted = -1, toCount = -1;
            bool? easy = null, success = null, perfect = null;
            var counts = new int[Grades.Count];
            int countsSeen = 0;
            float mean = float.NaN, spread = float.NaN;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                string name = r.GetString()!;
                if (!r.Read()) return false;
                switch (name)
                {
                    case "when":
                        if (!DateTimeOffset.TryParse(r.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var w)) return false;
                        when = w;
                        break;
                    case "stage": stage = r.GetString(); break;
                    case "step": step = r.GetInt32(); break;
                    case "easy": easy = r.GetBoolean(); break;
                    case "speed": speed = r.GetInt32(); break;
                    case "result":
                        string? result = r.GetString();
                        if (result is not ("success" or "failure")) return false;
                        success = result == "success";
                        break;
                    case "perfect": perfect = r.GetBoolean(); break;
                    case "counted": counted = r.GetInt32(); break;
                    case "to_count": toCount = r.GetInt32(); break;
                    case "mean_ms": mean = r.TokenType == JsonTokenType.Null ? float.NaN : r.GetSingle(); break;
                    case "spread_ms": spread = r.TokenType == JsonTokenType.Null ? float.NaN : r.GetSingle(); break;
                    default:
                        int kind = GradeOfField(name);
                        if (kind >= 0)
                        {
                            counts[kind] = r.GetInt32();
                            if (counts[kind] < 0) return false;
                            countsSeen |= 1 << kind;
                        }
                        else r.Skip(); // a key a later game added
                        break;
                }
            }
            if (r.TokenType != JsonTokenType.EndObject || r.Read()) return false;
            if (when == null || string.IsNullOrEmpty(stage) || step < 0 || speed <= 0 || counted < 0 || toCount < 0
                || easy == null || success == null || perfect == null || countsSeen != (1 << Grades.Count) - 1) return false;
            attempt = new AttemptRecord(when.Value, new StageKey(stage, step, easy.Value), speed, success.Value, perfect.Value, counted, toCount,
                new JudgementCounts(counts), mean, spread);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static int GradeOfField(string name)
    {
        foreach (var grade in Grades.All)
            if (grade.AttemptField == name) return (int)grade.Kind;
        return -1;
    }
}
