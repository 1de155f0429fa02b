namespace Hollowdeck.Platform;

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
    public static string? damagedSaveNote => backend.damagedSaveNote;
    /// <summary>Commits the frame's writes now (the host also does so at the end of every frame).</summary>
    public static void Save() => backend.Commit();
}
