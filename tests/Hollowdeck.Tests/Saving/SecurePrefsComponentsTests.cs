/*
 * Checks two components that work on saved entries: one swaps objects on the first start only, the
 * other empties the save. Both run in a host over a memory backend.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Saving;

public sealed class SecurePrefsComponentsTests
{
    [Fact]
    public void The_first_start_swaps_objects_once()
    {
        var prefs = new MemoryPrefsBackend();
        for (int run = 0; run < 2; run++)
        {
            // Both hosts share one backend, so the second run finds "firstStartUp" already set and
            // leaves the objects alone.
            using var host = GameBoot.CreateHost(new HostOptions { prefs = prefs, seed = 1 });
            var a = host.CreateObject("A");
            var b = host.CreateObject("B");
            var welcome = host.CreateObject("Welcome");
            welcome.SetActive(false);
            var setter = host.CreateObject("Setter").AddComponent<firstStartObjectSetter>();
            // The null entry must be skipped: b comes after it and still has to be deactivated.
            setter.objectsToDeactivate = new GameObject?[] { a, null, b };
            setter.objectToActivate = welcome;
            host.Step(1f / 60);

            Assert.Equal(run == 0, welcome.activeSelf);
            Assert.Equal(run != 0, a.activeSelf);
            Assert.Equal(run != 0, b.activeSelf);
            Assert.Equal(1, PrefsStore.GetInt("firstStartUp"));
        }
    }

    [Fact]
    public void Deleting_the_save_removes_plain_and_secure_entries()
    {
        using var host = GameBoot.CreateHost(new HostOptions { prefs = new MemoryPrefsBackend(), seed = 1 });
        PrefsStore.SetInt("GameState", 1);
        SecurePrefs.SetFloat("hp", 4);
        host.CreateObject("Delete").AddComponent<DeleteSaveData>().DeleteAll();
        Assert.Empty(host.prefs.Entries());
        // Secure entries live in the same store, so one DeleteAll clears both kinds.
        Assert.False(SecurePrefs.HasKey("hp"));
    }
}
