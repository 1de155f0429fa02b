/*
 * Checks how a host comes down: Shutdown runs the teardown hooks of its objects and commits what
 * they save, while Abandon skips both. Each test gives the host a preferences store in a temporary
 * folder of its own, ends the host, and then opens the folder again through Saved to see what was
 * really kept. The order of hooks comes from Recorder.journal, and errors come from the captured
 * log lines.
 */
using Hollowdeck.Platform;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Hollowdeck.Tests.Host;

/// <summary>Saves a number when it is destroyed, as the game's stores do.</summary>
public sealed class SaveOnDestroy : Component
{
    public string key = "saved";
    public int number = 7;
    /// <summary>
    /// Writes at the moment of destruction, so the value is kept only if the store is still open
    /// during teardown and is committed afterwards.
    /// </summary>
    protected internal override void OnDestroy() => PrefsStore.SetInt(key, number);
}

/// <summary>A component whose teardown is broken.</summary>
public sealed class ThrowOnDestroy : Component
{
    protected internal override void OnDestroy() => throw new InvalidOperationException("broken teardown");
}

/// <summary>Asks for the shutdown again while the scene comes down, as a quit button's teardown might.</summary>
public sealed class ShutdownOnDestroy : Component
{
    /// <summary>
    /// Relies on Host.current still being set while objects are destroyed.
    /// </summary>
    protected internal override void OnDestroy() => Platform.Host.current!.Shutdown();
}

public sealed class ShutdownTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-shutdown").FullName;
    private readonly List<(LogLevel level, string text)> log = new();

    public ShutdownTests()
    {
        Recorder.journal.Clear();
        Log.LineWritten += Capture;
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        // Pooled connections keep the database file open after they are disposed, which could
        // block deleting the folder.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private int? Saved(string key)
    {
        // Opens a new backend on the same folder, so it reads what was written to disk and not
        // what the host held in memory. Null means that the key is missing.
        using var store = new SqlitePrefsBackend(folder);
        return store.TryGetInt(key, out var v) ? v : null;
    }

    private Recorder Add(Platform.Host host, string name, string label, GameObject? parent = null)
    {
        var r = host.CreateObject(name, parent).AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    [Fact]
    public void Shutdown_destroys_every_object_then_commits_what_their_OnDestroy_saved()
    {
        // There is no using here, because the explicit Shutdown is the thing under test.
        var host = new Platform.Host(new HostOptions { prefs = new SqlitePrefsBackend(folder) });
        var a = Add(host, "A", "a");
        Add(host, "Child", "child", a.gameObject);
        var kept = Add(host, "Kept", "kept");
        Component.DontDestroyOnLoad(kept.gameObject);
        var doomed = Add(host, "Doomed", "doomed");
        host.CreateObject("Saver").AddComponent<SaveOnDestroy>().number = 42;
        host.Step(1f / 60);
        // Asked for during the frame, but the frame never ends: the shutdown carries it out first.
        host.Destroy(doomed.gameObject);
        Recorder.journal.Clear();

        host.Shutdown();

        // The pending destroy comes first. Then parent and child are both disabled before either
        // is destroyed, and the object kept across scene loads comes down as well.
        Assert.Equal(new[]
        {
            "doomed.OnDisable", "doomed.OnDestroy",
            "a.OnDisable", "child.OnDisable", "a.OnDestroy", "child.OnDestroy",
            "kept.OnDisable", "kept.OnDestroy",
        }, Recorder.journal);
        Assert.Empty(host.roots);
        Assert.True(host.disposed);
        Assert.Null(Platform.Host.current);
        Assert.Equal(42, Saved("saved"));
    }

    [Fact]
    public void A_second_shutdown_during_or_after_the_first_or_a_dispose_after_it_does_nothing()
    {
        var host = new Platform.Host(new HostOptions { prefs = new SqlitePrefsBackend(folder) });
        // Created first, so that its call to Shutdown arrives while A and Saver are still
        // standing; both must nevertheless come down once.
        host.CreateObject("Quitter").AddComponent<ShutdownOnDestroy>();
        Add(host, "A", "a");
        host.CreateObject("Saver").AddComponent<SaveOnDestroy>();
        host.Step(1f / 60);
        Recorder.journal.Clear();
        host.Shutdown();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Recorder.journal);
        Assert.Equal(7, Saved("saved"));
        Recorder.journal.Clear();

        host.Shutdown();
        host.Dispose();

        Assert.Empty(Recorder.journal);
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
        // Repeated shutdowns are quiet, but stepping a host that has ended throws.
        Assert.Throws<ObjectDisposedException>(() => host.Step(1f / 60));
    }

    [Fact]
    public void A_component_that_throws_in_OnDestroy_is_logged_and_the_rest_still_come_down_and_save()
    {
        var host = new Platform.Host(new HostOptions { prefs = new SqlitePrefsBackend(folder) });
        var broken = host.CreateObject("Broken");
        broken.AddComponent<ThrowOnDestroy>();
        // Shares its object with the throwing component, to show that the exception stops neither
        // the components beside it nor the objects after it.
        broken.AddComponent<SaveOnDestroy>().key = "beside";
        Add(host, "After", "after");
        host.CreateObject("Saver").AddComponent<SaveOnDestroy>();
        host.Step(1f / 60);
        Recorder.journal.Clear();

        host.Shutdown();

        // The exception does not leave Shutdown; it becomes an error line that names the hook and
        // carries the message.
        Assert.Contains(log, l => l.level == LogLevel.Error && l.text.Contains("OnDestroy of") && l.text.Contains("broken teardown"));
        Assert.Equal(new[] { "after.OnDisable", "after.OnDestroy" }, Recorder.journal);
        Assert.Equal(7, Saved("beside"));
        Assert.Equal(7, Saved("saved"));
    }

    [Fact]
    public void A_killed_host_loses_the_frame_and_skips_the_teardown()
    {
        var host = new Platform.Host(new HostOptions { prefs = new SqlitePrefsBackend(folder) });
        host.CreateObject("Saver").AddComponent<SaveOnDestroy>();
        host.Step(1f / 60);

        host.Abandon();
        // After Abandon this does nothing, so Saver's number does not reach the store.
        host.Shutdown();

        Assert.Null(Saved("saved"));
    }
}
