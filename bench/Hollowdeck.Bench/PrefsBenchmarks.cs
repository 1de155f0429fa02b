using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Microsoft.Data.Sqlite;

namespace Hollowdeck.Bench;

/// <summary>One frame's writes: <see cref="Writes"/> floats, then the end-of-frame commit.</summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private IPrefsBackend backend = null!;
    private string folder = "";
    private string[] keys = [];
    private float step;

    [Params("sqlite", "memory")]
    public string Backend = "sqlite";

    [Params(1000)]
    public int Writes;

    [GlobalSetup]
    public void Setup()
    {
        keys = Enumerable.Range(0, Writes).Select(i => "value_" + i).ToArray();
        if (Backend == "sqlite")
        {
            folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
            backend = new SqlitePrefsBackend(folder);
        }
        else backend = new MemoryPrefsBackend();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        backend.Dispose();
        if (folder.Length > 0 && Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Benchmark]
    public void SetFloatFrame()
    {
        // A new value every frame, so no write is skipped as unchanged.
        step += 1f;
        for (int i = 0; i < keys.Length; i++) backend.SetFloat(keys[i], step + i);
        backend.Commit();
    }
}

/// <summary>
/// A busy frame of secure saves (<see cref="Writes"/> values, one transaction) side by side with
/// raw SQLite: one upsert per value (the baseline), and the same value and integrity rows the
/// secure store writes, already hashed and obscured. <see cref="SecureAsBefore"/> is the secure
/// frame as it was written before (three MD5 digests and two commands per value);
/// <see cref="SecureHashingEveryWrite"/> is today's commit with the key names hashed at every write.
/// </summary>
[MemoryDiagnoser]
public class SecurePrefsFrameBenchmarks
{
    private SqlitePrefsBackend store = null!;
    private SqliteConnection raw = null!;
    private SqliteCommand rawUpsert = null!;
    private SqliteParameter rawKey = null!, rawValue = null!;
    private string storeFolder = "", rawFolder = "";
    private string[] keys = [];
    // Per key: the hashed value and integrity keys, and two sets of stored texts to alternate between.
    private string[] valueRows = [], checkRows = [];
    private string[][] valueTexts = [], checkTexts = [];
    private int frame;
    private float step;

    [Params(30)]
    public int Writes;

    [GlobalSetup]
    public void Setup()
    {
        Log.logEnabled = false;
        keys = Enumerable.Range(0, Writes).Select(i => valueDefinitions.NameOf(valueDefinitions.All[i % valueDefinitions.All.Count]) + (i < valueDefinitions.All.Count ? "" : "_max")).ToArray();
        valueRows = keys.Select(SecurePrefs.GenerateMD5).ToArray();
        checkRows = keys.Select(k => SecurePrefs.GenerateMD5(k + SecurePrefs.checkKeySuffix)).ToArray();
        valueTexts = new string[2][];
        checkTexts = new string[2][];
        for (int f = 0; f < 2; f++)
        {
            valueTexts[f] = keys.Select((_, i) => SecurePrefs.xorEncryptDecrypt((f * 1000 + i + 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
            checkTexts[f] = valueTexts[f].Select(e => SecurePrefs.xorEncryptDecrypt(SecurePrefs.GenerateMD5(e))).ToArray();
        }

        storeFolder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
        store = new SqlitePrefsBackend(storeFolder);
        PrefsStore.backend = store;

        rawFolder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(rawFolder);
        raw = new SqliteConnection($"Data Source={Path.Combine(rawFolder, "raw.db")};Pooling=False");
        raw.Open();
        using (var setup = raw.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
            setup.ExecuteNonQuery();
        }
        rawUpsert = raw.CreateCommand();
        rawUpsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, 2, $value) " +
                                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        rawKey = rawUpsert.Parameters.Add("$key", SqliteType.Text);
        rawValue = rawUpsert.Parameters.Add("$value", SqliteType.Text);
        rawUpsert.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PrefsStore.backend = new MemoryPrefsBackend();
        store.Dispose();
        rawUpsert.Dispose();
        raw.Dispose();
        foreach (var f in new[] { storeFolder, rawFolder })
            if (Directory.Exists(f)) Directory.Delete(f, true);
    }

    /// <summary>The same rows straight into SQLite: two upserts per value, one transaction.</summary>
    [Benchmark]
    public void RawSqliteUpserts()
    {
        int f = frame++ & 1;
        using var transaction = raw.BeginTransaction();
        rawUpsert.Transaction = transaction;
        for (int i = 0; i < keys.Length; i++)
        {
            rawKey.Value = valueRows[i];
            rawValue.Value = valueTexts[f][i];
            rawUpsert.ExecuteNonQuery();
            rawKey.Value = checkRows[i];
            rawValue.Value = checkTexts[f][i];
            rawUpsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>One upsert per value (no integrity rows): raw SQLite for the same frame, the figure to compare with.</summary>
    [Benchmark(Baseline = true)]
    public void RawSqliteOneRowPerValue()
    {
        int f = frame++ & 1;
        using var transaction = raw.BeginTransaction();
        rawUpsert.Transaction = transaction;
        for (int i = 0; i < keys.Length; i++)
        {
            rawKey.Value = valueRows[i];
            rawValue.Value = valueTexts[f][i];
            rawUpsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The same rows through the game's store (its memory mirror included).</summary>
    [Benchmark]
    public void PlainStoreRows()
    {
        int f = frame++ & 1;
        for (int i = 0; i < keys.Length; i++)
        {
            store.SetString(valueRows[i], valueTexts[f][i]);
            store.SetString(checkRows[i], checkTexts[f][i]);
        }
        store.Commit();
    }

    /// <summary>What the game does: one secure float per value.</summary>
    [Benchmark]
    public void SecureFloats()
    {
        step += 1f;
        for (int i = 0; i < keys.Length; i++) SecurePrefs.SetFloat(keys[i], step + i);
        store.Commit();
    }

    /// <summary>
    /// The secure frame as the store wrote it before: three MD5 digests per write and one SQLite
    /// command per entry inside the frame's transaction.
    /// </summary>
    [Benchmark]
    public void SecureAsBefore()
    {
        step += 1f;
        using var transaction = raw.BeginTransaction();
        rawUpsert.Transaction = transaction;
        for (int i = 0; i < keys.Length; i++)
        {
            string e = SecurePrefs.xorEncryptDecrypt((step + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            string c = SecurePrefs.xorEncryptDecrypt(Convert.ToHexString(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(e))));
            rawKey.Value = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(keys[i])));
            rawValue.Value = e;
            rawUpsert.ExecuteNonQuery();
            rawKey.Value = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(keys[i] + SecurePrefs.checkKeySuffix)));
            rawValue.Value = c;
            rawUpsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The secure write hashing both key names at every write, as it used to.</summary>
    [Benchmark]
    public void SecureHashingEveryWrite()
    {
        step += 1f;
        for (int i = 0; i < keys.Length; i++)
        {
            string e = SecurePrefs.xorEncryptDecrypt((step + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            string c = SecurePrefs.xorEncryptDecrypt(SecurePrefs.GenerateMD5(e));
            store.SetString(SecurePrefs.GenerateMD5(keys[i]), e);
            store.SetString(SecurePrefs.GenerateMD5(keys[i] + SecurePrefs.checkKeySuffix), c);
        }
        store.Commit();
    }
}
