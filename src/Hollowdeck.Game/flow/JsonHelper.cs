using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Saved arrays are wrapped as an object with the one member "array".</summary>
public static class JsonHelper
{
    public class Wrapper<T>
    {
        public T[] array = Array.Empty<T>();
    }

    public static string arrayToJson<T>(T[] array) => JsonUtility.ToJson(new Wrapper<T> { array = array ?? Array.Empty<T>() });

    /// <summary>The wrapped array, or none for text that holds no wrapper (such as the "" of a missing key).</summary>
    public static T[]? getJsonArray<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonUtility.FromJson<Wrapper<T>>(json)?.array;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}

