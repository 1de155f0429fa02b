/*
 * Checks that LifeCycleRelay passes on its object's life-cycle steps as events, by journaling them
 * through one full run.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.ConditionalActions;

public sealed class LifeCycleRelayTests
{
    [Fact]
    public void Relays_enable_start_disable_and_destroy()
    {
        using var s = Act.Scene();
        var journal = new List<string>();
        var o = s.host.CreateObject("Relay");
        // Listeners must be added before activation, or "enabled" would be missed. The second
        // activation then shows that "start" comes only once, and destroying an active object
        // disables it first.
        o.SetActive(false);
        var r = o.AddComponent<LifeCycleRelay>();
        r.enabledEvent.AddListener(() => journal.Add("enabled"));
        r.disabledEvent.AddListener(() => journal.Add("disabled"));
        r.startEvent.AddListener(() => journal.Add("start"));
        r.destroyedEvent.AddListener(() => journal.Add("destroyed"));
        o.SetActive(true);
        s.Frame();
        o.SetActive(false);
        o.SetActive(true);
        Component.Destroy(o);
        s.Frame();
        Assert.Equal(new[] { "enabled", "start", "disabled", "enabled", "disabled", "destroyed" }, journal);
    }
}
