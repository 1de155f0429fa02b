using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Saved arrays are wrapped as an object with the one member "array".</summary>
public static class JsonHelper
{
    public class Wrapper<T>
    {
        public T[] array = Array.Empty<T>();
    }

    public static string arrayToJson<T>(T[] array) => SaveJson.ToJson(new Wrapper<T> { array = array ?? Array.Empty<T>() });

    /// <summary>The wrapped array, or none for text that holds no wrapper (such as the "" of a missing key).</summary>
    public static T[]? getJsonArray<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return SaveJson.FromJson<Wrapper<T>>(json)?.array;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}

/// <summary>The serializer the save records go through.</summary>
internal static class SaveJson
{
    private static readonly System.Text.Json.JsonSerializerOptions options = new() { IncludeFields = true };

    public static string ToJson(object record) => System.Text.Json.JsonSerializer.Serialize(record, record.GetType(), options);

    public static T? FromJson<T>(string json)
    {
        try { return System.Text.Json.JsonSerializer.Deserialize<T>(json, options); }
        catch (System.Text.Json.JsonException e) { throw new FormatException(e.Message, e); }
    }

    public static void FromJsonOverwrite(string json, GameDictionary.C_KeyValueArray record)
    {
        var read = FromJson<GameDictionary.C_KeyValueArray>(json);
        if (read != null) record.pairs = read.pairs ?? new();
    }
}
