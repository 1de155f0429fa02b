namespace Hollowdeck.Platform;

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
