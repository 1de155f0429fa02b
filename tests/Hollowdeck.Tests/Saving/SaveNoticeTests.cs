/*
 * Runs the main scene without a window, over saves that are blocked, damaged or incomplete, and
 * checks what the SaveNotice panel shows and whether the run survives. Some tests build a Host
 * over a chosen prefs backend, while others play through PlayRig and then tamper with its SQLite
 * file or folder. Order matters: a game is shut down before its file is reopened or edited, and
 * frames are stepped before the panel is read. Log lines are gathered through a static event that
 * is hooked for the life of each test.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Hollowdeck.Tests.Saving;

/// <summary>The shipped main scene tells the player when progress is not kept, and keeps a run whose state entry was damaged.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// Message, Detail and Dismiss are looked up below this path, so renaming these objects in the
    /// scene breaks the tests.
    /// </summary>
    private const string panelPath = "Canvas/SaveNotice/Panel";
    private readonly List<(LogLevel level, string text)> log = new();

    /// <summary>
    /// LineWritten is static, so Dispose must unhook Capture, or this instance would stay
    /// referenced and go on collecting lines from other tests.
    /// </summary>
    public SaveNoticeTests() => Log.LineWritten += Capture;

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        ProcessStatics.Reset();
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    private static GameObject? Panel(Platform.Host host) => host.Find(panelPath);
    /// <summary>
    /// A missing child or Text component gives an empty string, so a broken scene shows up as a
    /// failed comparison and not as a null reference.
    /// </summary>
    private static string Shown(Platform.Host host, string child) => host.Find($"{panelPath}/{child}")?.GetComponent<Text>()?.text ?? "";

    [Fact]
    public void A_store_that_cannot_save_is_told_in_the_window_until_dismissed_for_the_session()
    {
        // This text is invented and handed to the memory backend. The panel must show it word for
        // word, and no folder is really locked in this test.
        const string detail = "cannot save to /somewhere: the folder cannot be written (permission denied); the save there was read and play goes on without saving";
        var folder = Directory.CreateTempSubdirectory("hollowdeck-notice-").FullName;
        var library = GameBoot.LoadContent(PlayRig.ContentRoot());
        Assert.Empty(library.faults);
        // Stands for one launch of the game. Calling it twice shows that a dismissal lasts for one
        // session only, since every launch gets a new backend with the same problem set.
        Platform.Host Start()
        {
            var started = GameBoot.CreateHost(new HostOptions
            {
                scenes = library,
                screen = new HeadlessScreen(540, 960),
                input = new HeadlessInput(),
                seed = 3,
                application = new HeadlessApplication(folder),
                prefs = new MemoryPrefsBackend { saveProblem = SaveProblem.folderNotWritable, saveProblemDetail = detail },
            });
            started.StartScene("MainScene");
            for (int i = 0; i < 5; i++) started.Step(PlayRig.Frame);
            return started;
        }

        var host = Start();
        try
        {

            var notice = host.FindObjectOfType<SaveNotice>()!;
            Assert.True(Panel(host)!.activeInHierarchy);
            Assert.Equal(SaveProblem.folderNotWritable, notice.showing);
            Assert.Equal(notice.folderNotWritable, Shown(host, "Message"));
            Assert.StartsWith("Your progress is not being saved", Shown(host, "Message"));
            Assert.Equal(detail, Shown(host, "Detail"));
            Assert.Equal("Play on", Shown(host, "Dismiss/Label"));
            // The message must be among the translatable terms, or it could not be offered for
            // translation.
            Assert.Contains(notice.folderNotWritable, notice.getTranslatableTerms()!);

            host.Find($"{panelPath}/Dismiss")!.GetComponent<Button>()!.Press();
            host.Step(PlayRig.Frame);
            Assert.False(Panel(host)!.activeInHierarchy);

            // The scene reloaded at a game over does not bring it back.
            GameStateManager.instance!.executeGameover();
            for (int i = 0; i < 5; i++) host.Step(PlayRig.Frame);
            // A different SaveNotice proves that the scene really was reloaded. Without this, the
            // hidden panel could simply be the old one.
            Assert.NotSame(notice, host.FindObjectOfType<SaveNotice>());
            Assert.False(Panel(host)!.activeInHierarchy);

            // The next start of the game tells it again.
            host.Dispose();
            // The variable is reused so that the finally block disposes the second host; the first
            // is already gone.
            host = Start();
            Assert.True(Panel(host)!.activeInHierarchy);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_damaged_save_kept_aside_is_told_once_and_play_goes_on_saving()
    {
        var folder = Directory.CreateTempSubdirectory("hollowdeck-damaged-").FullName;
        // A single byte cannot be a SQLite database, whose header alone takes 100, so opening it
        // has to go down the path for damaged saves.
        File.WriteAllBytes(Path.Combine(folder, SqlitePrefsBackend.DefaultFileName), new byte[] { 7 });
        var library = GameBoot.LoadContent(PlayRig.ContentRoot());
        var input = new HeadlessInput();
        var prefs = SqlitePrefsBackend.OpenOrFallback(folder, out var warning);
        var host = GameBoot.Start(new HostOptions
        {
            scenes = library,
            screen = new HeadlessScreen(540, 960),
            input = input,
            seed = 3,
            application = new HeadlessApplication(folder),
            prefs = prefs,
        }, "MainScene");
        try
        {
            for (int i = 0; i < 5; i++) host.Step(PlayRig.Frame);
            var notice = host.FindObjectOfType<SaveNotice>()!;
            // Saving works again in a fresh file, so there is no save problem. The panel is up
            // only because of the damaged file, and its detail is the warning returned on opening.
            Assert.Equal(SaveProblem.none, PrefsStore.saveProblem);
            Assert.True(Panel(host)!.activeInHierarchy);
            Assert.Equal(notice.damagedKeptAside, Shown(host, "Message"));
            Assert.Equal(warning, Shown(host, "Detail"));
            Assert.Contains(".damaged-", Shown(host, "Detail"), StringComparison.Ordinal);
            // Cards cannot be swiped while the notice is open. Escape is held for one frame and
            // released for the next, after which the swipe must be back.
            Assert.False(CardStack.instance!.swipe!.enabled);

            input.SetKey(KeyCode.Escape, true);
            host.Step(PlayRig.Frame);
            input.SetKey(KeyCode.Escape, false);
            host.Step(PlayRig.Frame);
            Assert.False(Panel(host)!.activeInHierarchy);
            Assert.True(CardStack.instance.swipe.enabled);

            // The fresh save keeps the new hero; the next start has nothing to tell.
            host.Dispose();
            ProcessStatics.Reset();
            var again = SqlitePrefsBackend.OpenOrFallback(folder, out var none);
            Assert.Null(none);
            Assert.Null(again.damagedSaveNote);
            again.Dispose();
        }
        finally
        {
            host.Dispose();
            // Pooled SQLite connections keep the file open after they are closed, which can stop
            // the folder from being deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_run_saved_in_a_folder_that_cannot_be_written_comes_back_with_the_notice_and_the_folder_stays_as_it_was()
    {
        using var rig = new PlayRig();
        rig.Start();
        rig.AnswerRight();
        // Card, money and path are read while the game still runs, to be compared with what comes
        // back after Quit.
        string card = rig.cardName;
        float money = rig.Value(valueDefinitions.values.money);
        string folder = Path.GetDirectoryName(((SqlitePrefsBackend)PrefsStore.backend).path)!;
        rig.Quit();
        var before = Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes);
        // Read and execute without write lets existing files be opened but no file be created, not
        // even a SQLite journal. The finally block restores write permission so the folder can be
        // cleaned up.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Unprivileged.Run(() =>
            {
                // Permission bits do not bind a privileged user such as root, so this confirms
                // that the restriction really holds before anything is concluded from it.
                Assert.False(Unprivileged.CanCreateIn(folder));
                var prefs = SqlitePrefsBackend.OpenOrFallback(folder, out _);
                using var host = GameBoot.CreateHost(new HostOptions
                {
                    scenes = rig.library,
                    screen = new HeadlessScreen(540, 960),
                    input = new HeadlessInput(),
                    seed = 3,
                    application = new HeadlessApplication(folder),
                    prefs = prefs,
                });
                int newGames = 0;
                host.StartScene("MainScene");
                host.Step(PlayRig.Frame);
                // The listener needs the GameStateManager instance, which the started scene
                // provides. The 120 frames that follow give a wrongly started new game time to
                // show.
                GameStateManager.instance!.OnNewGame.AddListener(() => newGames++);
                for (int i = 0; i < 120; i++) host.Step(PlayRig.Frame);

                // The same hero on the same card, and the window says that nothing is kept.
                Assert.Equal(0, newGames);
                Assert.Equal(card, CardStack.instance!.currentCard?.name);
                Assert.Equal(money, valueManager.instance!.getFirstFittingValue(valueDefinitions.values.money)!.value);
                Assert.True(Panel(host)!.activeInHierarchy);
                Assert.Equal(SaveProblem.folderNotWritable, host.FindObjectOfType<SaveNotice>()!.showing);
            });
        }
        finally { File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }

        // Comparing names catches a stray journal or temporary file, and the loop below catches
        // changed contents. Both sides are sorted because GetFiles promises no order.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(folder).Order());
        foreach (var (file, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), file + " changed");
    }

    [Fact]
    public void A_write_that_fails_during_play_brings_the_notice_up()
    {
        using var rig = new PlayRig();
        rig.Start();
        Assert.False(Panel(rig.host)!.activeInHierarchy);
        var path = ((SqlitePrefsBackend)PrefsStore.backend).path;

        // Another program holds the file, so the next frame's commit fails after its wait.
        using var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        // SQLite allows one writer at a time. This transaction stays open until the Rollback
        // below, so the game's own commit cannot get the lock.
        using var held = holder.BeginTransaction();
        using (var take = holder.CreateCommand())
        {
            take.Transaction = held;
            take.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('other', 0, 1)";
            take.ExecuteNonQuery();
        }
        // Kept so that the test can later prove that the answer was accepted and a new card
        // followed, even though saving failed.
        var answered = rig.card;
        rig.Drag(0.45f, 0);
        rig.Release();
        rig.Frames(2);

        Assert.Equal(SaveProblem.writeFailed, PrefsStore.saveProblem);
        Assert.True(Panel(rig.host)!.activeInHierarchy);
        Assert.StartsWith("Your progress is no longer being saved", Shown(rig.host, "Message"));
        Assert.StartsWith("cannot save to ", Shown(rig.host, "Detail"));
        // Frees the lock, yet the notice is expected to stay up until the player dismisses it.
        held.Rollback();

        // Play waits while the notice is up: the next card comes, but takes no drag.
        Assert.False(CardStack.instance!.swipe!.enabled);
        rig.WaitForCard();
        var waiting = CardStack.instance.spawnedCard;
        Assert.NotSame(answered, waiting);
        rig.Drag(0.45f, 0);
        rig.Release();
        rig.Frames(30);
        // The same drag answered the earlier card, so an unchanged card after 30 frames shows that
        // the notice blocks play.
        Assert.Same(waiting, CardStack.instance.spawnedCard);

        // A key dismisses it as the button does, and play goes on.
        rig.Key(KeyCode.Return);
        Assert.False(Panel(rig.host)!.activeInHierarchy);
        Assert.True(CardStack.instance.swipe.enabled);
        rig.AnswerRight();
        Assert.NotSame(waiting, CardStack.instance.spawnedCard);
    }

    [Fact]
    public void A_run_whose_state_entry_was_lost_comes_back_on_its_card()
    {
        using var rig = new PlayRig();
        rig.Start();
        rig.AnswerRight();
        string card = rig.cardName;
        float floor = rig.Value(valueDefinitions.values.floor);
        var path = ((SqlitePrefsBackend)PrefsStore.backend).path;
        rig.Quit();
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = $"DELETE FROM prefs WHERE key = '{GameStateManager.gameStateKey}'";
            // Exactly one deleted row proves that the entry was there, so the restart really faces
            // a save without it.
            Assert.Equal(1, command.ExecuteNonQuery());
        }
        // Drops the lines of the first run, so that the warning found below must come from the
        // restart.
        log.Clear();

        rig.Start();

        // The run is picked up from the entries that remain: no new game starts, and card and
        // floor match the values noted before Quit.
        Assert.Equal(0, rig.newGames);
        Assert.Equal(card, rig.cardName);
        Assert.Equal(floor, rig.Value(valueDefinitions.values.floor));
        Assert.Contains(log, l => l.level == LogLevel.Warning && l.text.Contains("\"GameState\" is missing") && l.text.Contains("resumed"));
        // Resuming also writes the lost entry back as 1, so the next start finds it again.
        Assert.Equal(1, PrefsStore.GetInt(GameStateManager.gameStateKey));
    }
}
