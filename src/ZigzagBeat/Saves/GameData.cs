using System.Text.Json.Serialization;

namespace ZigzagBeat.Saves;

/// <summary>
/// The progress record, exactly as "GameData.json" holds it: the keys are these fields, in this order.
/// A record fresh from the parser starts with empty arrays and zeros, so a key missing from an
/// old file stays empty and the repair on start-up can tell.
/// </summary>
public sealed class GameData
{
    /// <summary>Highest step cleared per world on normal charts; -1 = none.</summary>
    public int[] data = [];
    /// <summary>Song speed (tenths) reached by clearing the final step at raised speeds; 10 = none yet.</summary>
    public int[] speed = [];
    /// <summary>Bit w set = world w's final step was cleared perfectly on normal charts.</summary>
    public int perfect;
    public int[] easyData = [];
    public int[] easySpeed = [];
    public int easyPerfect;
    public GameEvent didEvent;
    /// <summary>The version of the game that last wrote the file (readers before it ignore the key).
    /// It only tells, so a value of any other type is read as no version rather than damage.</summary>
    [JsonConverter(typeof(AnyAsTextConverter))]
    public string version = "";

    /// <summary>The record of a first start: no step cleared, normal speed everywhere, no marks, no events.</summary>
    public static GameData Fresh(int slots)
    {
        var d = new GameData
        {
            data = new int[slots],
            speed = new int[slots],
            easyData = new int[slots],
            easySpeed = new int[slots],
        };
        Array.Fill(d.data, -1);
        Array.Fill(d.easyData, -1);
        Array.Fill(d.speed, 10);
        Array.Fill(d.easySpeed, 10);
        return d;
    }
}

/// <summary>
/// The settings record, exactly as "SettingData.json" holds it (keys = fields, in order).
/// A record fresh from the parser has latency 0, every switch off and every number 0.
/// </summary>
public sealed class UserSetting
{
    public float latency;
    public bool skipDialogue;
    public bool itemNonUse;
    public bool hitAnimOff;
    public bool touchTraceOff;
    public int language;
    public int resFactor;
    public int sightFactor;
}

/// <summary>Reads a string as it is and any other value (a number, an object, null) as empty text.</summary>
internal sealed class AnyAsTextConverter : JsonConverter<string>
{
    public override string Read(ref System.Text.Json.Utf8JsonReader reader, Type typeToConvert, System.Text.Json.JsonSerializerOptions options)
    {
        if (reader.TokenType == System.Text.Json.JsonTokenType.String) return reader.GetString() ?? "";
        reader.Skip();
        return "";
    }

    public override void Write(System.Text.Json.Utf8JsonWriter writer, string value, System.Text.Json.JsonSerializerOptions options) =>
        writer.WriteStringValue(value);
}

[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(UserSetting))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
