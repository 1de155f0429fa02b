namespace Hollowdeck.Platform;

/// <summary>The storage behind <see cref="PrefsStore"/>: typed entries under string keys.</summary>
public interface IPrefsBackend : IDisposable
{
    /// <summary>Why writes are not kept; <see cref="SaveProblem.none"/> while they are.</summary>
    SaveProblem saveProblem => SaveProblem.none;
    /// <summary>The log's sentence about the problem (with the folder or file), or null.</summary>
    string? saveProblemDetail => null;
    /// <summary>
    /// The log's sentence when the save found at start was damaged and kept aside, so this store
    /// began afresh (a new hero); null otherwise. Saving works; the player should still be told.
    /// </summary>
    string? damagedSaveNote => null;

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
