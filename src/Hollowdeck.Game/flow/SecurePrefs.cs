using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Saved values with hashed key names, XOR-obscured texts and an integrity entry per value.
/// This keeps casual editing of the save out; it is obscuring, not encryption.
/// No value is cached: every read goes to <see cref="PrefsStore"/>, every write goes there at once.
/// Only the hashed names of a key's two entries are kept, since they never change.
/// </summary>
public static class SecurePrefs
{
    /// <summary>How a logical key stands in the store.</summary>
    public enum E_EntryState { missing, intact, damaged }

    public static int key => SecurePrefsSettings.xorKey;
    public static string checkKeySuffix => SecurePrefsSettings.checkKeySuffix;

    /// <summary>The stored names of a logical key's value entry and integrity entry.</summary>
    public readonly record struct EntryNames(string valueKey, string checkKey);

    // The game uses a fixed set of keys (the catalogue and the content's own), so this stays small;
    // the cap only keeps a caller that makes up keys without end from growing it.
    private const int maxCachedKeys = 8192;
    private static readonly ConcurrentDictionary<string, EntryNames> names = new(StringComparer.Ordinal);

    /// <summary>H(K) and H(K + <see cref="checkKeySuffix"/>), hashed once per key.</summary>
    public static EntryNames NamesOf(string key)
    {
        key ??= "";
        if (names.TryGetValue(key, out var known)) return known;
        var made = new EntryNames(GenerateMD5(key), GenerateMD5(key + checkKeySuffix));
        if (names.Count < maxCachedKeys) names.TryAdd(key, made);
        return made;
    }

    public static void SetString(string key, string value)
    {
        value ??= "";
        var n = NamesOf(key);
        string e = xorEncryptDecrypt(value);
        string c = ObscuredDigest(e);
        PrefsStore.SetString(n.valueKey, e);
        PrefsStore.SetString(n.checkKey, c);
    }

    /// <summary>The value, or "" when it is missing or fails its integrity test.</summary>
    public static string GetString(string key) => Read(key, out var text) == E_EntryState.intact ? text : "";

    public static string GetString(string key, string defaultValue) => HasKey(key) ? GetString(key) : defaultValue;

    /// <summary>
    /// Reads a logical key and tells a missing entry from a damaged one. A value entry that is gone
    /// while its integrity entry remains is damage too: the game deletes both or neither.
    /// </summary>
    public static E_EntryState Read(string key, out string value)
    {
        value = "";
        var n = NamesOf(key);
        if (!PrefsStore.HasKey(n.valueKey))
            return PrefsStore.HasKey(n.checkKey) ? E_EntryState.damaged : E_EntryState.missing;
        string e = PrefsStore.GetString(n.valueKey);
        string c = xorEncryptDecrypt(PrefsStore.GetString(n.checkKey));
        if (!string.Equals(c, GenerateMD5(e), StringComparison.Ordinal)) return E_EntryState.damaged;
        value = xorEncryptDecrypt(e);
        return E_EntryState.intact;
    }

    /// <summary>The value entry or its integrity entry is lost, or they do not match.</summary>
    public static bool IsDamaged(string key) => Read(key, out _) == E_EntryState.damaged;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
    public static int GetInt(string key) => ParseInt(GetString(key));

    // The shortest text that parses back to the same float: the value read after a restart is
    // the value that was saved.
    public static void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
    public static float GetFloat(string key) => ParseFloat(GetString(key));

    public static void SetDouble(string key, double value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
    public static double GetDouble(string key) =>
        double.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0.0;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);
    public static bool GetBool(string key) => GetInt(key) == 1;

    public static bool HasKey(string key) => PrefsStore.HasKey(NamesOf(key).valueKey);

    /// <summary>Deletes both entries, so that an integrity entry left alone always means damage.</summary>
    public static void DeleteKey(string key)
    {
        var n = NamesOf(key);
        PrefsStore.DeleteKey(n.valueKey);
        PrefsStore.DeleteKey(n.checkKey);
    }

    public static string xorEncryptDecrypt(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return string.Create(text.Length, text, static (span, src) =>
        {
            int k = SecurePrefsSettings.xorKey;
            for (int i = 0; i < src.Length; i++) span[i] = (char)((src[i] ^ k) & 0xFFFF);
        });
    }

    /// <summary>MD5 of the UTF-8 bytes, as 32 upper-case hexadecimal digits.</summary>
    public static string GenerateMD5(string text)
    {
        Span<byte> digest = stackalloc byte[16];
        Digest(text, digest);
        return Convert.ToHexString(digest);
    }

    /// <summary>X(H(text)), the integrity entry of a stored text, made in one pass.</summary>
    private static string ObscuredDigest(string text)
    {
        Span<byte> digest = stackalloc byte[16];
        Digest(text, digest);
        Span<char> hex = stackalloc char[32];
        Convert.TryToHexString(digest, hex, out _);
        int k = SecurePrefsSettings.xorKey;
        for (int i = 0; i < hex.Length; i++) hex[i] = (char)((hex[i] ^ k) & 0xFFFF);
        return new string(hex);
    }

    // Saved texts are short; longer ones are encoded on the heap.
    private static void Digest(string? text, Span<byte> digest)
    {
        text ??= "";
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        Span<byte> bytes = most <= 1024 ? stackalloc byte[1024] : new byte[most];
        int length = Encoding.UTF8.GetBytes(text, bytes);
        SecurePrefsDigest.Hash(bytes[..length], digest);
    }

    public static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;

    public static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
}
