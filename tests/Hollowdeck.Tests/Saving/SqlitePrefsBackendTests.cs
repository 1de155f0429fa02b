/*
 * Tests the prefs store kept in an SQLite file: what survives a reopen, what is lost without a
 * commit, and what happens when the file or folder cannot be used. Each test works in a temporary
 * folder of its own, which Dispose deletes. Open makes a backend and installs it as the static
 * PrefsStore.backend, so the test can write through PrefsStore; disposing the backend closes the
 * file, and opening again shows what really reached the disk. The failure tests use
 * OpenOrFallback, which returns a working backend together with a warning, or null when nothing
 * was wrong.
 */
using Hollowdeck.Platform;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Hollowdeck.Tests.Saving;

public sealed class SqlitePrefsBackendTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly IPrefsBackend previous = PrefsStore.backend;

    /// <summary>
    /// The tests close their own backends before this runs. The folder may not exist, since the
    /// data folder cases never create it.
    /// </summary>
    public void Dispose()
    {
        PrefsStore.backend = previous;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// The caller must dispose the result. PrefsStore.backend keeps pointing at it after that, so
    /// PrefsStore is usable again only after another Open.
    /// </summary>
    private SqlitePrefsBackend Open()
    {
        var backend = new SqlitePrefsBackend(folder);
        PrefsStore.backend = backend;
        return backend;
    }

    private string DbPath => Path.Combine(folder, SqlitePrefsBackend.DefaultFileName);

    /// <summary>
    /// Edge values for the exact round trip. The last one is a NaN with the sign bit set and its
    /// own payload bits, which differs from float.NaN only in its bits.
    /// </summary>
    public static readonly float[] Floats =
        [0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
         BitConverter.Int32BitsToSingle(unchecked((int)0xFFC01234))];

    [Fact]
    public void Entries_survive_a_reopen_with_their_kinds_and_float_bits()
    {
        using (Open())
        {
            PrefsStore.SetInt("GameState", 2);
            PrefsStore.SetInt("negative", int.MinValue);
            for (int i = 0; i < Floats.Length; i++) PrefsStore.SetFloat("f" + i, Floats[i]);
            PrefsStore.SetString("name", "Mörk \"deck\" ☠");
            PrefsStore.SetString("empty", "");
            PrefsStore.SetString("digits", "0042");
            PrefsStore.SetInt("gone", 1);
            PrefsStore.DeleteKey("gone");
            // The same key is written first as a string and then as an int; the later write must
            // replace the kind as well as the value.
            PrefsStore.SetString("retyped", "text");
            PrefsStore.SetInt("retyped", 9);
            PrefsStore.Save();
        }

        using (Open())
        {
            Assert.Equal(2, PrefsStore.GetInt("GameState"));
            Assert.Equal(int.MinValue, PrefsStore.GetInt("negative"));
            // Compared as bits, because comparing values cannot tell -0 from 0 or one NaN from
            // another.
            for (int i = 0; i < Floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(PrefsStore.GetFloat("f" + i)));
            Assert.Equal("Mörk \"deck\" ☠", PrefsStore.GetString("name"));
            Assert.Equal("0042", PrefsStore.GetString("digits"));
            Assert.True(PrefsStore.HasKey("empty"));
            Assert.Equal(9, PrefsStore.GetInt("retyped"));
            Assert.False(PrefsStore.HasKey("gone"));

            // Reading as another kind is "not found", though the key exists.
            Assert.True(PrefsStore.HasKey("GameState"));
            Assert.Equal(-1f, PrefsStore.GetFloat("GameState", -1f));
            Assert.Equal("def", PrefsStore.GetString("GameState", "def"));
            Assert.Equal(-1, PrefsStore.GetInt("name", -1));
            Assert.Equal(-1, PrefsStore.GetInt("f0", -1));
            Assert.Equal(-1, PrefsStore.GetInt("retyped-not-there", -1));

            var entries = PrefsStore.backend.Entries().ToDictionary(e => e.Key, e => e.Value);
            Assert.Equal(2, entries["GameState"]);
            Assert.Equal(0.1f, entries["f0"]);
            Assert.Equal("0042", entries["digits"]);
            // Nine floats plus GameState, negative, name, empty, digits and retyped make 15; gone
            // was deleted, and retyped must count once.
            Assert.Equal(Floats.Length + 6, entries.Count);

            // The delete and the write after it are saved together, so the next open must find the
            // new key alone.
            PrefsStore.DeleteAll();
            Assert.False(PrefsStore.HasKey("GameState"));
            PrefsStore.SetInt("after", 1);
            PrefsStore.Save();
        }

        using (Open())
            Assert.Equal(["after"], PrefsStore.backend.Entries().Select(e => e.Key));
    }

    [Fact]
    public void A_store_closed_without_commit_keeps_only_the_committed_frames()
    {
        using (Open())
        {
            PrefsStore.SetInt("answered", 1);
            PrefsStore.SetFloat("hp", 10f);
            PrefsStore.SetString("card", "gate");
            PrefsStore.Save();

            // None of these changes is followed by Save, so closing the store must drop the
            // overwrites, the delete and the new key alike.
            PrefsStore.SetInt("answered", 2);
            PrefsStore.SetFloat("hp", 3f);
            PrefsStore.DeleteKey("card");
            PrefsStore.SetString("extra", "x");
            // The frame sees its own writes before they are committed.
            Assert.Equal(2, PrefsStore.GetInt("answered"));
            Assert.False(PrefsStore.HasKey("card"));
        }

        using (Open())
        {
            Assert.Equal(1, PrefsStore.GetInt("answered"));
            Assert.Equal(10f, PrefsStore.GetFloat("hp"));
            Assert.Equal("gate", PrefsStore.GetString("card"));
            Assert.False(PrefsStore.HasKey("extra"));

            // DeleteAll without Save empties the view of this session but not the file: the next
            // open finds answered, hp and card again.
            PrefsStore.DeleteAll();
            Assert.Empty(PrefsStore.backend.Entries());
        }

        using (Open())
            Assert.Equal(3, PrefsStore.backend.Entries().Count());
    }

    [Fact]
    public void The_file_is_in_wal_mode_and_readable_by_any_sqlite_client()
    {
        using (Open())
        {
            PrefsStore.SetFloat("hp", 0.1f);
            PrefsStore.Save();

            // A second connection reads while the backend is still open. Pooling is off so that
            // disposing it really closes the file, which otherwise could stay open while the
            // folder is deleted.
            using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", command.ExecuteScalar());
            command.CommandText = "SELECT kind, value FROM prefs WHERE key = 'hp'";
            using var reader = command.ExecuteReader();
            Assert.True(reader.Read());
            // The float is stored widened to a double, so it equals (double)0.1f, about
            // 0.100000001490116, and not the double 0.1.
            Assert.Equal((double)0.1f, reader.GetDouble(1));
        }
    }

    [Fact]
    public void A_write_that_fails_mid_game_stops_saving_with_one_warning_and_play_goes_on()
    {
        using (Open())
        {
            PrefsStore.SetInt("kept", 1);
            PrefsStore.Save();
        }
        var warnings = new List<string>();
        void Collect(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        // Log.LineWritten outlives the test, so the handler has to be removed in the finally
        // block.
        Log.LineWritten += Collect;
        try
        {
            using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
            holder.Open();
            using var lockTaken = holder.BeginTransaction();
            // The timeout of 1 second bounds how long a blocked write waits for the lock before it
            // counts as failed.
            using (var backend = new SqlitePrefsBackend(folder, SqlitePrefsBackend.DefaultFileName, busyTimeoutSeconds: 1))
            {
                // The uncommitted insert makes holder keep the database's single write lock. In
                // WAL mode others can still read, so the backend can see the save but cannot write
                // to it.
                using (var take = holder.CreateCommand())
                {
                    take.Transaction = lockTaken;
                    take.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('other', 0, 1)";
                    take.ExecuteNonQuery();
                }
                backend.SetInt("kept", 2);
                backend.SetString("lost", "x");
                // This commit cannot succeed while the lock is held. The second commit below must
                // stay quiet, as one warning is expected in all.
                backend.Commit();
                backend.SetInt("later", 3);
                backend.Commit();

                Assert.True(backend.savingStopped);
                // The values written after the failure are still served to the game, even though
                // they will never reach the file.
                Assert.True(backend.TryGetInt("kept", out var kept) && kept == 2);
                Assert.True(backend.TryGetInt("later", out _));
            }
            // The backend is already closed here, so it had no chance to write late once the lock
            // was free. The rollback also removes the row named other.
            lockTaken.Rollback();
        }
        finally
        {
            Log.LineWritten -= Collect;
        }

        var warning = Assert.Single(warnings);
        Assert.StartsWith($"cannot save to {folder}: ", warning);
        using (Open())
        {
            // The file still holds the last good commit: 1, not the 2 that was seen in play.
            Assert.Equal(1, PrefsStore.GetInt("kept"));
            Assert.False(PrefsStore.HasKey("lost"));
            Assert.False(PrefsStore.HasKey("later"));
        }
    }

    [Fact]
    public void An_unwritable_folder_falls_back_to_memory_with_one_warning()
    {
        Directory.CreateDirectory(folder);
        // A path that runs through a plain file cannot be created as a folder by any account, root
        // included, so this needs no change of permissions.
        string blocker = Path.Combine(folder, "plain-file");
        File.WriteAllText(blocker, "not a folder");
        string target = Path.Combine(blocker, "save");

        using var backend = SqlitePrefsBackend.OpenOrFallback(target, out var warning);

        Assert.IsType<MemoryPrefsBackend>(backend);
        Assert.NotNull(warning);
        Assert.StartsWith($"cannot save to {target}: ", warning);
        Assert.EndsWith("; playing on without saving", warning);
        Assert.Contains($"{blocker} is a file, not a folder", warning);
        Assert.DoesNotContain('\n', warning);
        backend.SetInt("still", 1);
        Assert.True(backend.TryGetInt("still", out _));
    }

    [Fact]
    public void A_usable_folder_opens_the_database_without_warning()
    {
        // Neither new nor deep exists yet, so the missing parent folders have to be created, and
        // without a warning.
        using (var backend = SqlitePrefsBackend.OpenOrFallback(Path.Combine(folder, "new", "deep"), out var warning))
        {
            Assert.Null(warning);
            Assert.IsType<SqlitePrefsBackend>(backend);
        }
    }

    /// <summary>
    /// Pairs the way the file is damaged with a piece of text that the warning must contain as the
    /// reason.
    /// </summary>
    public static TheoryData<string, string> DamageKinds => new()
    {
        { "not-a-database", "file is not a database" },
        { "corrupt-page", "integrity check failed" },
        { "empty", "the file is empty" },
        { "one-byte", "the file holds 1 byte(s), too few for a database" },
        { "no-prefs-table", "it holds no prefs table" },
        { "other-columns", "its prefs table has not the columns key, kind and value" },
    };

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_moved_aside_and_saving_starts_afresh(string damage, string reason)
    {
        Directory.CreateDirectory(folder);
        if (damage == "not-a-database") File.WriteAllText(DbPath, "{\"this\": \"is not sqlite\"}" + new string('x', 5000));
        else if (damage == "empty") File.WriteAllBytes(DbPath, []);
        else if (damage == "one-byte") File.WriteAllBytes(DbPath, [0x53]);
        else if (damage is "no-prefs-table" or "other-columns")
        {
            // Starts from a valid database and then changes its tables, so the file itself is
            // sound and just the layout is wrong.
            using (Open())
            {
                PrefsStore.SetInt("GameState", 1);
                PrefsStore.Save();
            }
            // Closed at the end of this block, before the bytes are read below. Closing the last
            // connection moves the WAL content into the main file, so those bytes include the
            // changed tables.
            using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = damage == "no-prefs-table"
                ? "DROP TABLE prefs; CREATE TABLE other (x)"
                : "DROP TABLE prefs; CREATE TABLE prefs (name TEXT, data)";
            command.ExecuteNonQuery();
        }
        else
        {
            using (Open())
            {
                // 400 values of 120 characters, about 48,000 in all, make the file long enough
                // that the block overwritten below lies inside it.
                for (int i = 0; i < 400; i++) PrefsStore.SetString("key" + i, new string((char)('a' + i % 26), 120));
                PrefsStore.Save();
            }
            using (var stream = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
            {
                // Skips 8192 bytes and overwrites the third block of 4096. The start of the file
                // with the SQLite header stays whole, so the file still passes for a database and
                // the damage has to be found by the integrity check.
                stream.Position = 4096 * 2;
                stream.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
            }
        }
        // Taken before the backend sees the file, to prove later that the file moved aside is the
        // damaged one, byte for byte.
        byte[] original = File.ReadAllBytes(DbPath);

        using (var backend = SqlitePrefsBackend.OpenOrFallback(folder, out var warning))
        {
            Assert.IsType<SqlitePrefsBackend>(backend);
            Assert.NotNull(warning);
            Assert.StartsWith($"the save file {DbPath} was damaged (", warning);
            Assert.Contains(reason, warning);
            Assert.EndsWith(" and saving starts afresh", warning);
            Assert.Empty(backend.Entries());
            backend.SetInt("fresh", 1);
            backend.Commit();
        }

        // The -wal and -shm companions may be moved along with the database, so they are left out
        // of the count.
        var aside = Directory.GetFiles(folder, "prefs.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(aside[0]));

        // The new file must be a normal save: it opens without a warning and holds what was
        // committed after the damage.
        using (var again = SqlitePrefsBackend.OpenOrFallback(folder, out var second))
        {
            Assert.Null(second);
            Assert.True(again.TryGetInt("fresh", out var v) && v == 1);
        }
    }

    /// <summary>
    /// XDG_DATA_HOME counts on Linux alone, and there only as an absolute path: null, empty and
    /// relative values give .local/share under the home folder.
    /// </summary>
    public static TheoryData<DataFolder.Os, string?, string> Folders => new()
    {
        { DataFolder.Os.Linux, "/xdg/data", "/xdg/data/hollowdeck" },
        { DataFolder.Os.Linux, null, "/home/ann/.local/share/hollowdeck" },
        { DataFolder.Os.Linux, "", "/home/ann/.local/share/hollowdeck" },
        { DataFolder.Os.Linux, "relative/data", "/home/ann/.local/share/hollowdeck" },
        { DataFolder.Os.MacOS, "/xdg/data", "/home/ann/Library/Application Support/Hollowdeck" },
        { DataFolder.Os.Windows, null, "/roaming/Hollowdeck" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_default_data_folder_follows_the_platform(DataFolder.Os os, string? xdg, string expected)
    {
        // The system, the environment lookup and both base folders are passed in, so the rules for
        // the three platforms can be checked on any machine.
        string actual = DataFolder.For(os, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/roaming");
        Assert.Equal(expected, actual.Replace('\\', '/'));
    }
}
