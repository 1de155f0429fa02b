/*
 * Checks that GameBoot keeps one host at a time and carries no process-wide state from one program
 * to the next. One test boots a second host over a running one, the other starts a scene whose
 * construction throws. Both read Platform.Host.current, which is static, so Dispose has to clean
 * up after each test.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Host;
using Xunit;

namespace Hollowdeck.Tests.Flow;

public sealed class GameBootTests : IDisposable
{
    public void Dispose()
    {
        // Shutdown comes before the reset, so statics touched while the scene comes down are
        // cleared as well.
        Platform.Host.current?.Shutdown();
        ProcessStatics.Reset();
    }

    [Fact]
    public void A_host_from_the_boot_quits_the_running_one_and_starts_as_a_new_program()
    {
        var firstStore = new MemoryPrefsBackend();
        var first = GameBoot.CreateHost(new HostOptions { prefs = firstStore });
        first.CreateObject("Saver").AddComponent<SaveOnDestroy>();
        first.Step(1f / 60);
        // Both this flag and the dictionary entry are static and would leak into the second
        // program if the boot did not reset them.
        GameControl.pauseFlag = 1;
        GameDictionary.SetEntry("hero", "Ada");

        using var second = GameBoot.CreateHost(new HostOptions());

        Assert.True(first.disposed);
        // The second host has its own options, so the value must have reached the first host's
        // store during its shutdown.
        Assert.True(firstStore.TryGetInt("saved", out var saved) && saved == 7, "the quitting host's scene did not save as it came down");
        Assert.Same(second, Platform.Host.current);
        Assert.Equal(0, GameControl.pauseFlag);
        Assert.Equal("", GameDictionary.GetValue("hero"));
    }

    [Fact]
    public void A_scene_that_cannot_be_built_leaves_no_host_running_and_says_why()
    {
        var scenes = new CodeScenes();
        scenes.Add("Broken", () => throw new ContentException(new[] { new ContentFault("scenes/Broken.yaml", 3, 7, "no component 'Nope'") }));
        var store = new MemoryPrefsBackend();
        ProcessStatics.Reset();

        var e = Assert.Throws<ContentException>(() => GameBoot.Start(new HostOptions { scenes = scenes, prefs = store }, "Broken"));

        Assert.Equal("scenes/Broken.yaml:3:7: no component 'Nope'", e.faults.Single().ToString());
        // A failed start must clear the current host too, or the next boot would find a half-built
        // one.
        Assert.Null(Platform.Host.current);
    }
}
