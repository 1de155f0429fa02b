/*
 * Tests that a save which cannot be written, or is only being dumped, is read without changing a
 * byte. The tests take a snapshot of the folder with Files, remove write permission where the case
 * needs it, run the code, and compare with AssertUnchanged. The permission cases run inside
 * Unprivileged.Run, because root would pass over the file modes. MakeWritable gives the modes back
 * before the comparison and again in Dispose.
 */
using System.Text.Json.Nodes;
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Hollowdeck.Tests.Saving;

/// <summary>Saves that must be read but not changed: a folder or file the player cannot write, and the save dump.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-unwritable-").FullName;
    private readonly IPrefsBackend previous = PrefsStore.backend;

    private string DbPath => Path.Combine(folder, SqlitePrefsBackend.DefaultFileName);

    /// <summary>
    /// The order matters: pooled connections are closed first, and the folder must be writable
    /// again before its files can be deleted, also when a test failed halfway.
    /// </summary>
    public void Dispose()
    {
        PrefsStore.backend = previous;
        SqliteConnection.ClearAllPools();
        MakeWritable();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The folder comes first, since its files can be listed and reached only with read and execute
    /// rights on it. Only modes change here, so a snapshot taken earlier stays comparable.
    /// </summary>
    private void MakeWritable()
    {
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>A hero in the middle of a run, committed as the game commits a frame.</summary>
    private void SaveARun()
    {
        // Disposed when the method returns, after PrefsStore has been pointed back at the previous
        // backend, so PrefsStore is never left with a closed store.
        using var backend = new SqlitePrefsBackend(folder);
        PrefsStore.backend = backend;
        PrefsStore.SetInt(GameStateManager.gameStateKey, 1);
        PrefsStore.SetString("Cind", "{\"groupIndex\":1,\"cardSubIndex\":3,\"validIndex\":true}");
        SecurePrefs.SetFloat("hp", 42);
        backend.Commit();
        PrefsStore.backend = previous;
    }

    /// <summary>
    /// Maps file names to full contents. It covers the whole folder, so a new journal file or a
    /// copy moved aside would show up too.
    /// </summary>
    private Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>Same files, same bytes: nothing merged, deleted or created.</summary>
    private void AssertUnchanged(Dictionary<string, byte[]> before)
    {
        var after = Files();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
    }

    [Theory]
    [InlineData("folder", SaveProblem.folderNotWritable)]
    [InlineData("file", SaveProblem.fileNotWritable)]
    public void A_save_that_cannot_be_written_is_read_and_play_goes_on_without_saving(string readOnly, SaveProblem problem)
    {
        SaveARun();
        var before = Files();
        // Read and execute still allow listing the folder and opening its files, but not creating,
        // renaming or deleting any. The other case locks the database file and leaves the folder
        // writable.
        if (readOnly == "folder") File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        else File.SetUnixFileMode(DbPath, UnixFileMode.UserRead);

        // The backend is opened, used and closed within the action, so its file access happens
        // without root's override. A failed assertion inside is thrown again by Run.
        Unprivileged.Run(() =>
        {
            // Without this check the test could pass for the wrong reason, if the account were
            // able to write in spite of the mode.
            if (readOnly == "folder") Assert.False(Unprivileged.CanCreateIn(folder), "the folder must really refuse writes for this test");
            using var backend = SqlitePrefsBackend.OpenOrFallback(folder, out var warning);
            PrefsStore.backend = backend;
            try
            {
                Assert.Equal(problem, PrefsStore.saveProblem);
                Assert.NotNull(warning);
                Assert.StartsWith($"cannot save to {folder}: ", warning);
                Assert.Contains("the save there was read and play goes on without saving", warning);
                // The warning is also kept in PrefsStore, so code that never saw the out parameter
                // can show the same text.
                Assert.Equal(warning, PrefsStore.saveProblemDetail);

                Assert.Equal(1, PrefsStore.GetInt(GameStateManager.gameStateKey));
                Assert.Equal(42f, SecurePrefs.GetFloat("hp"));
                // Play goes on in memory.
                SecurePrefs.SetFloat("hp", 7);
                // Save must neither throw nor reach the disk: the value stays 7 for this session,
                // while the comparison at the end proves that the file was not touched.
                PrefsStore.Save();
                Assert.Equal(7f, SecurePrefs.GetFloat("hp"));
            }
            finally { PrefsStore.backend = previous; }
        });

        MakeWritable();
        AssertUnchanged(before);
    }

    [Fact]
    public void A_damaged_save_in_a_folder_that_cannot_be_written_is_left_alone_and_told()
    {
        File.WriteAllText(DbPath, "not a database, but long enough to be taken for one........................................................");
        var before = Files();
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        Unprivileged.Run(() =>
        {
            // In a writable folder a damaged file is moved aside and replaced. Here neither is
            // possible, so the result is an empty store that does not save, and the folder is the
            // problem reported, not the damage.
            using var backend = SqlitePrefsBackend.OpenOrFallback(folder, out var warning);
            Assert.Equal(SaveProblem.folderNotWritable, backend.saveProblem);
            Assert.Contains($"the save {DbPath} cannot be read", warning);
            Assert.EndsWith("; playing on without saving", warning);
            Assert.Empty(backend.Entries());
        });

        MakeWritable();
        AssertUnchanged(before);
    }

    [Fact]
    public void The_dump_shows_what_a_killed_game_left_in_the_journal_and_changes_no_byte()
    {
        // A game killed mid-run: its last frames are in prefs.db-wal, not yet in prefs.db. Copying the
        // files while the writer still holds them open gives exactly that state.
        string live = Directory.CreateTempSubdirectory("hollowdeck-live-").FullName;
        try
        {
            using (var backend = new SqlitePrefsBackend(live))
            {
                PrefsStore.backend = backend;
                PrefsStore.SetInt(GameStateManager.gameStateKey, 1);
                SecurePrefs.SetFloat("hp", 42);
                SecurePrefs.SetString(GameDictionary.jsonKey, "{\"pairs\":[{\"Key\":\"hero\",\"Value\":\"Ada\"}]}");
                backend.Commit();
                PrefsStore.backend = previous;
                // Copied inside the using block on purpose: closing the backend would merge the
                // journal into prefs.db and leave nothing to test.
                foreach (var f in Directory.GetFiles(live)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            }
        }
        finally
        {
            PrefsStore.backend = previous;
            Directory.Delete(live, true);
        }
        // Checks the precondition: with an empty journal the dump could pass without ever reading
        // one.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0, "the journal holds the run");
        var before = Files();

        var output = new StringWriter();
        var errors = new StringWriter();
        // Exit code 0 means the dump went to output, with nothing written to errors.
        int code = SaveCommand.Dump(folder, Array.Empty<string>(), output, errors);

        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        var dump = JsonNode.Parse(output.ToString())!;
        Assert.Equal(1, dump["plain"]!["GameState"]!.GetValue<int>());
        Assert.Equal(42f, dump["values"]!["hp"]!["value"]!.GetValue<float>());
        Assert.Equal("Ada", dump["dictionary"]!["hero"]!.GetValue<string>());
        // Reading through the journal must not merge it or leave a new file beside it.
        AssertUnchanged(before);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    public void The_dump_refuses_a_damaged_save_and_leaves_it_as_it_is(string content)
    {
        // An empty file and one of a single byte, both too short to be a database.
        File.WriteAllText(DbPath, content);
        var errors = new StringWriter();
        // Opening the game's store would move such a file aside and start afresh; the dump must
        // just report it and end with code 1.
        Assert.Equal(1, SaveCommand.Dump(folder, Array.Empty<string>(), new StringWriter(), errors));
        Assert.Contains($"cannot read the save {DbPath}", errors.ToString());
        // The database must still be the sole file, so no renamed copy, journal or new database
        // has appeared.
        Assert.Equal([SqlitePrefsBackend.DefaultFileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(content, File.ReadAllText(DbPath));
    }
}
