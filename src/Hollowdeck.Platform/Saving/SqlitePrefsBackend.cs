using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Hollowdeck.Platform;

/// <summary>
/// Preferences in one SQLite file. Every write since the last <see cref="Commit"/> is one
/// transaction, so a frame's changes land together or not at all; a backend disposed without
/// a commit keeps none of them. Reads are served from a memory mirror and never touch the disk.
/// </summary>
public sealed class SqlitePrefsBackend : IPrefsBackend
{
    public const string DefaultFileName = "prefs.db";

    private const int KindInt = 0, KindFloat = 1, KindString = 2;

    // SQLite result codes that mean the file itself is not a usable database.
    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private readonly struct Entry
    {
        public readonly int kind;
        public readonly int intValue;
        public readonly float floatValue;
        public readonly string? stringValue;

        public Entry(int kind, int i, float f, string? s) { this.kind = kind; intValue = i; floatValue = f; stringValue = s; }

        public object boxed => kind switch { KindInt => intValue, KindFloat => floatValue, _ => stringValue! };
    }

    private readonly Dictionary<string, Entry> mirror = new(StringComparer.Ordinal);
    private readonly SqliteConnection connection;
    // The frame's writes wait here until the commit: the mirror already answers every read, and a
    // key written many times in one frame (a value that changes on every step of an answer) reaches
    // the file once. An entry with no kind (-1) is a delete.
    private readonly Dictionary<string, Entry> pending = new(StringComparer.Ordinal);
    private bool deleteAllPending;
    // The commit runs on SQLite's own statements: per row it costs a fraction of a command's round trip.
    private readonly sqlite3 db;
    private readonly sqlite3_stmt upsert, delete;
    private bool writesFailed;
    private bool disposed;

    // What a file needs at least to be a database: SQLite takes anything shorter for a new, empty one.
    private const int HeaderSize = 100;

    /// <summary>The database file.</summary>
    public string path { get; }
    /// <summary>Set once a write failed; play goes on from the mirror and nothing more is saved.</summary>
    public bool savingStopped => writesFailed;
    public SaveProblem saveProblem => writesFailed ? SaveProblem.writeFailed : SaveProblem.none;
    public string? saveProblemDetail { get; private set; }
    public string? damagedSaveNote { get; private set; }

    /// <summary>Opens (or creates) the database in <paramref name="folder"/>; throws when it cannot.</summary>
    public SqlitePrefsBackend(string folder, string fileName = DefaultFileName) : this(folder, fileName, busyTimeoutSeconds: 2) { }

    /// <param name="folder">The folder of the database.</param>
    /// <param name="fileName">The database file in it.</param>
    /// <param name="busyTimeoutSeconds">How long a write waits for another process that holds the file.</param>
    internal SqlitePrefsBackend(string folder, string fileName, int busyTimeoutSeconds)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, fileName);
        bool existed = CheckLength(path);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which blocks moving a damaged file aside.
            Pooling = false,
            // A frame must not hang for long on a second copy of the game holding the file.
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            Execute("PRAGMA journal_mode=WAL");
            // In WAL mode NORMAL still keeps every commit atomic; it only skips the fsync per frame.
            Execute("PRAGMA synchronous=NORMAL");
            CheckIntegrity();
            CheckTable(existed);
            Load();

            db = connection.Handle!;
            // The commit's statements wait for another copy of the game as long as commands do.
            raw.sqlite3_busy_timeout(db, busyTimeoutSeconds * 1000);
            upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
            delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The store for <paramref name="folder"/>, or a memory store with a one-sentence warning when
    /// the folder cannot be used. A file that is not a readable database is moved aside, never deleted.
    /// A save in a folder (or a file) that cannot be written is read and play goes on without saving.
    /// </summary>
    public static IPrefsBackend OpenOrFallback(string folder, out string? warning)
    {
        warning = null;
        string file = Path.Combine(folder, DefaultFileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unsaved(SaveProblem.folderNotWritable, CannotSave(folder, FolderReason(folder, e)), out warning);
        }

        var (problem, why) = Unwritable(folder, file);
        if (problem != SaveProblem.none) return ReadWithoutSaving(folder, file, problem, why, out warning);

        try
        {
            return new SqlitePrefsBackend(folder);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            string moved;
            try { moved = MoveAside(file); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                return Unsaved(SaveProblem.saveUnusable, CannotSave(folder, $"{file} is damaged ({Reason(e)}) and cannot be moved aside ({Reason(m)})"), out warning);
            }
            try
            {
                var fresh = new SqlitePrefsBackend(folder);
                warning = $"the save file {file} was damaged ({Reason(e)}); it was kept as {Path.GetFileName(moved)} and saving starts afresh";
                fresh.damagedSaveNote = warning;
                return fresh;
            }
            catch (Exception f) when (f is SqliteException or IOException or UnauthorizedAccessException)
            {
                return Unsaved(SaveProblem.saveUnusable, CannotSave(folder, Reason(f)), out warning);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Unsaved(SaveProblem.saveUnusable, CannotSave(folder, Reason(e)), out warning);
        }
    }

    private static MemoryPrefsBackend Unsaved(SaveProblem problem, string sentence, out string warning)
    {
        warning = sentence;
        return new MemoryPrefsBackend { saveProblem = problem, saveProblemDetail = sentence };
    }

    /// <summary>Why nothing could be saved in the folder, tried without changing the save: none when it can.</summary>
    private static (SaveProblem, string) Unwritable(string folder, string file)
    {
        try { ProbeWritable(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return (SaveProblem.folderNotWritable, $"the folder cannot be written ({Denied(e)})");
        }
        foreach (var f in new[] { file, file + "-wal", file + "-shm" })
        {
            if (!File.Exists(f)) continue;
            // Opening for writing writes nothing; it only asks whether the system would let us.
            try { using (new FileStream(f, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete)) { } }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (SaveProblem.fileNotWritable, $"{f} is read-only ({Denied(e)})");
            }
        }
        return (SaveProblem.none, "");
    }

    // .NET names the path again ("Access to the path … is denied"); the sentence names it already.
    private static string Denied(Exception e) => e is UnauthorizedAccessException ? "permission denied" : Reason(e);

    /// <summary>The save as it stands, in memory, for a folder where nothing can be saved.</summary>
    private static IPrefsBackend ReadWithoutSaving(string folder, string file, SaveProblem problem, string why, out string warning)
    {
        if (!File.Exists(file)) return Unsaved(problem, CannotSave(folder, why), out warning);
        try
        {
            var entries = ReadSnapshot(folder);
            warning = $"cannot save to {folder}: {why}; the save there was read and play goes on without saving";
            return new MemoryPrefsBackend(entries) { saveProblem = problem, saveProblemDetail = warning };
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Unsaved(problem, CannotSave(folder, $"{why}, and the save {file} cannot be read ({Reason(e)})"), out warning);
        }
    }

    /// <summary>
    /// Every entry of the save in <paramref name="folder"/>, read from a copy of the database and
    /// its journal so that nothing in the folder is created, changed or merged, whatever state the
    /// files are in. Throws a <see cref="SqliteException"/> when the save is damaged and an
    /// <see cref="IOException"/> when it cannot be read.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>> ReadSnapshot(string folder, string fileName = DefaultFileName)
    {
        string file = Path.Combine(folder, fileName);
        if (!File.Exists(file)) throw new FileNotFoundException($"there is no {fileName} in {folder}", file);
        var copy = Directory.CreateTempSubdirectory("hollowdeck-save-read-");
        try
        {
            CopyForReading(file, Path.Combine(copy.FullName, fileName));
            // The shared-memory index is left behind: SQLite rebuilds it from the journal.
            if (File.Exists(file + "-wal")) CopyForReading(file + "-wal", Path.Combine(copy.FullName, fileName + "-wal"));
            using var reader = new SqlitePrefsBackend(copy.FullName, fileName, busyTimeoutSeconds: 2);
            return reader.Entries().ToList();
        }
        finally
        {
            try { copy.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void CopyForReading(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write);
        source.CopyTo(target);
    }

    private static string CannotSave(string folder, string reason) =>
        $"cannot save to {folder}: {reason.TrimEnd('.')}; playing on without saving";

    /// <summary>The cause as one short clause, fit to stand inside a warning sentence.</summary>
    private static string Reason(Exception e)
    {
        string text = e.Message;
        if (e is SqliteException s)
        {
            // "SQLite Error 26: 'file is not a database'." → "file is not a database"
            int open = text.IndexOf('\'', StringComparison.Ordinal), close = text.LastIndexOf('\'');
            if (text.StartsWith("SQLite Error", StringComparison.Ordinal) && open >= 0 && close > open) text = text[(open + 1)..close];
        }
        return FirstLine(text).TrimEnd('.');
    }

    private static string FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .FirstOrDefault(l => !l.StartsWith("***", StringComparison.Ordinal)) ?? text.Trim();

    /// <summary>Why the folder cannot be made: names a plain file standing where a folder should be.</summary>
    private static string FolderReason(string folder, Exception e)
    {
        try
        {
            for (var dir = Path.GetFullPath(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
                if (File.Exists(dir)) return $"{dir} is a file, not a folder";
        }
        catch (Exception inner) when (inner is ArgumentException or IOException or NotSupportedException) { }
        return Reason(e);
    }

    private static void ProbeWritable(string folder)
    {
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }

    /// <summary>Renames the file (and its journal files) to "NAME.damaged-TIMESTAMP"; returns the new path.</summary>
    private static string MoveAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{file}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{file}.damaged-{stamp}-{n}";
        File.Move(file, target);
        // A stale WAL would be replayed into the fresh database; it belongs with the damaged copy.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(file + suffix)) File.Move(file + suffix, target + suffix);
        return target;
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Whether the file is there; one too short to hold a database is damage, not a new save.</summary>
    private static bool CheckLength(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return false;
        if (info.Length == 0) throw new SqliteException("the file is empty", SqliteNotADatabase);
        if (info.Length < HeaderSize)
            throw new SqliteException($"the file holds {info.Length} byte(s), too few for a database", SqliteNotADatabase);
        return true;
    }

    /// <summary>Makes the table in a new file; an existing file without it (or with another one) is damaged.</summary>
    private void CheckTable(bool existed)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs')";
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var reader = command.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        if (columns.Count == 0 && !existed)
        {
            Execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            return;
        }
        if (columns.Count == 0) throw new SqliteException("it holds no prefs table", SqliteCorrupt);
        if (!columns.Contains("key") || !columns.Contains("kind") || !columns.Contains("value"))
            throw new SqliteException("its prefs table has not the columns key, kind and value", SqliteCorrupt);
    }

    private void CheckIntegrity()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var result = command.ExecuteScalar() as string;
        if (result != "ok") throw new SqliteException($"integrity check failed: {FirstLine(result ?? "no answer")}", SqliteCorrupt);
    }

    private void Load()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(2)) continue;
            string key = reader.GetString(0);
            var value = reader.GetValue(2);
            switch (reader.GetInt32(1))
            {
                case KindInt when value is long l:
                    mirror[key] = new Entry(KindInt, unchecked((int)l), 0, null);
                    break;
                case KindFloat when value is double d:
                    mirror[key] = new Entry(KindFloat, 0, (float)d, null);
                    break;
                case KindFloat when value is long bits:
                    mirror[key] = new Entry(KindFloat, 0, BitConverter.Int32BitsToSingle(unchecked((int)bits)), null);
                    break;
                case KindString when value is string s:
                    mirror[key] = new Entry(KindString, 0, 0, s);
                    break;
            }
        }
    }

    public bool TryGetInt(string key, out int value)
    {
        if (mirror.TryGetValue(key, out var e) && e.kind == KindInt) { value = e.intValue; return true; }
        value = 0; return false;
    }

    public bool TryGetFloat(string key, out float value)
    {
        if (mirror.TryGetValue(key, out var e) && e.kind == KindFloat) { value = e.floatValue; return true; }
        value = 0; return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (mirror.TryGetValue(key, out var e) && e.kind == KindString) { value = e.stringValue!; return true; }
        value = ""; return false;
    }

    public bool HasKey(string key) => mirror.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (mirror.TryGetValue(key, out var e) && e.kind == KindInt && e.intValue == value) return;
        mirror[key] = new Entry(KindInt, value, 0, null);
        Write(key);
    }

    public void SetFloat(string key, float value)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        if (mirror.TryGetValue(key, out var e) && e.kind == KindFloat && BitConverter.SingleToInt32Bits(e.floatValue) == bits) return;
        mirror[key] = new Entry(KindFloat, 0, value, null);
        Write(key);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (mirror.TryGetValue(key, out var e) && e.kind == KindString && string.Equals(e.stringValue, value, StringComparison.Ordinal)) return;
        mirror[key] = new Entry(KindString, 0, 0, value);
        Write(key);
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!mirror.Remove(key) || writesFailed) return;
        pending[key] = new Entry(-1, 0, 0, null);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        mirror.Clear();
        if (writesFailed) return;
        pending.Clear();
        deleteAllPending = true;
    }

    public IEnumerable<KeyValuePair<string, object>> Entries() =>
        mirror.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => new KeyValuePair<string, object>(e.Key, e.Value.boxed)).ToList();

    /// <summary>Writes the frame's changes as one transaction; on failure none of them lands and saving stops.</summary>
    public void Commit()
    {
        if (disposed || writesFailed || (pending.Count == 0 && !deleteAllPending)) return;
        bool begun = false;
        try
        {
            Check(raw.sqlite3_exec(db, "BEGIN"));
            begun = true;
            if (deleteAllPending) Check(raw.sqlite3_exec(db, "DELETE FROM prefs"));
            foreach (var (key, e) in pending)
            {
                var statement = e.kind < 0 ? delete : upsert;
                Check(raw.sqlite3_bind_text(statement, 1, key));
                if (e.kind >= 0)
                {
                    Check(raw.sqlite3_bind_int(statement, 2, e.kind));
                    Check(e.kind switch
                    {
                        KindInt => raw.sqlite3_bind_int64(statement, 3, e.intValue),
                        // SQLite turns a NaN into NULL, so NaNs are kept as their bit pattern.
                        KindFloat when float.IsNaN(e.floatValue) => raw.sqlite3_bind_int64(statement, 3, BitConverter.SingleToInt32Bits(e.floatValue)),
                        KindFloat => raw.sqlite3_bind_double(statement, 3, e.floatValue),
                        _ => raw.sqlite3_bind_text(statement, 3, e.stringValue!),
                    });
                }
                int done = raw.sqlite3_step(statement);
                raw.sqlite3_reset(statement);
                if (done != raw.SQLITE_DONE) Check(done);
            }
            Check(raw.sqlite3_exec(db, "COMMIT"));
            begun = false;
        }
        catch (SqliteException e)
        {
            if (begun) raw.sqlite3_exec(db, "ROLLBACK");
            StopSaving(e);
        }
        finally
        {
            pending.Clear();
            deleteAllPending = false;
        }
    }

    private void Write(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (writesFailed) return;
        pending[key] = mirror[key];
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt statement));
        return statement;
    }

    private void Check(int code)
    {
        if (code is raw.SQLITE_OK or raw.SQLITE_DONE or raw.SQLITE_ROW) return;
        throw new SqliteException($"SQLite Error {code}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", code);
    }

    // A full disk or a file taken away mid-game must not end the game: say so once and play on from memory.
    private void StopSaving(SqliteException e)
    {
        writesFailed = true;
        pending.Clear();
        deleteAllPending = false;
        saveProblemDetail = CannotSave(Path.GetDirectoryName(path) ?? path, Reason(e));
        Log.Warning(saveProblemDetail);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // What the frame wrote since its last commit is dropped, as a killed process would drop it.
        pending.Clear();
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
