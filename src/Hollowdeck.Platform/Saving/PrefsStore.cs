namespace Hollowdeck.Platform;

/// <summary>Why what the game writes is not being kept.</summary>
public enum SaveProblem
{
    /// <summary>Every write is saved (or the store is memory by choice: tests, benchmarks).</summary>
    none,
    /// <summary>The data folder cannot be written; a save found there was read.</summary>
    folderNotWritable,
    /// <summary>The save file (or its journal) is read-only; it was read.</summary>
    fileNotWritable,
    /// <summary>A write failed during play (a full disk, the file taken away or held by another copy).</summary>
    writeFailed,
    /// <summary>The save is damaged and could not be moved aside, or it could not be opened at all.</summary>
    saveUnusable,
}

/// <summary>The storage behind <see cref="PrefsStore"/>: typed entries under string keys.</summary>
public interface IPrefsBackend : IDisposable
{
    /// <summary>Why writes are not kept; <see cref="SaveProblem.none"/> while they are.</summary>
    SaveProblem saveProblem => SaveProblem.none;
    /// <summary>The log's sentence about the problem (with the folder or file), or null.</summary>
    string? saveProblemDetail => null;

    bool TryGetInt(string key, out int value);
    bool TryGetFloat(string key, out float value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every key and its stored value (int, float or string), for the save dump.</summary>
    IEnumerable<KeyValuePair<string, object>> Entries();
    /// <summary>Makes every write since the last commit durable, as one transaction.</summary>
    void Commit();
}

/// <summary>
/// The key-value preference store the game writes at every change. Reading an entry as
/// another type than it was written gives the default, as does a missing key.
/// </summary>
public static class PrefsStore
{
    public static IPrefsBackend backend { get; set; } = new MemoryPrefsBackend();

    public static int GetInt(string key, int defaultValue = 0) => backend.TryGetInt(key, out var v) ? v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => backend.TryGetFloat(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => backend.TryGetString(key, out var v) ? v : defaultValue;
    public static void SetInt(string key, int value) => backend.SetInt(key, value);
    public static void SetFloat(string key, float value) => backend.SetFloat(key, value);
    public static void SetString(string key, string value) => backend.SetString(key, value ?? "");
    public static bool HasKey(string key) => backend.HasKey(key);
    public static void DeleteKey(string key) => backend.DeleteKey(key);
    public static void DeleteAll() => backend.DeleteAll();
    /// <summary>Why what the game writes is not being kept; <see cref="SaveProblem.none"/> while it is.</summary>
    public static SaveProblem saveProblem => backend.saveProblem;
    public static string? saveProblemDetail => backend.saveProblemDetail;
    /// <summary>Commits the frame's writes now (the host also does so at the end of every frame).</summary>
    public static void Save() => backend.Commit();
}

/// <summary>Entries kept in memory only: tests, benchmarks, and play when the data folder cannot be written.</summary>
public sealed class MemoryPrefsBackend : IPrefsBackend
{
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);

    public MemoryPrefsBackend() { }

    /// <summary>Starts with these entries (ints, floats and strings; others are left out).</summary>
    public MemoryPrefsBackend(IEnumerable<KeyValuePair<string, object>> start)
    {
        foreach (var (key, value) in start)
            if (value is int or float or string) entries[key] = value;
    }

    /// <summary>Set when this store stands in for a save that cannot be written.</summary>
    public SaveProblem saveProblem { get; init; }
    public string? saveProblemDetail { get; init; }

    public bool TryGetInt(string key, out int value)
    {
        if (entries.TryGetValue(key, out var o) && o is int i) { value = i; return true; }
        value = 0; return false;
    }

    public bool TryGetFloat(string key, out float value)
    {
        if (entries.TryGetValue(key, out var o) && o is float f) { value = f; return true; }
        value = 0; return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (entries.TryGetValue(key, out var o) && o is string s) { value = s; return true; }
        value = ""; return false;
    }

    public void SetInt(string key, int value) => entries[key] = value;
    public void SetFloat(string key, float value) => entries[key] = value;
    public void SetString(string key, string value) => entries[key] = value;
    public bool HasKey(string key) => entries.ContainsKey(key);
    public void DeleteKey(string key) => entries.Remove(key);
    public void DeleteAll() => entries.Clear();
    public IEnumerable<KeyValuePair<string, object>> Entries() => entries.OrderBy(e => e.Key, StringComparer.Ordinal);
    public void Commit() { }
    public void Dispose() { }
}
