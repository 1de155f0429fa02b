/*
 * Checks how a change in a store reaches code that subscribed by value type. A ValueMonitor on the
 * store's object opens the channel, ValueObserver.Observe adds a callback to it, and a later
 * addValue on the store calls that callback before it returns. ValueChangeAction is tested as a
 * subscriber that relays several types as one event. WaitValueStart is tested on its own: it
 * reports once when its listed stores have started.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Values;

public sealed class ValueObserverTests
{
    /// <summary>
    /// Counts calls. Each mention of Hear makes a new delegate, but delegates with the same target
    /// and method are equal, so RemoveObserve can find the earlier subscription.
    /// </summary>
    private sealed class Listener
    {
        public int heard;
        public void Hear() => heard++;
    }

    /// <summary>
    /// Adds the monitor to a store that has already started. The channel is usable at once, since
    /// callers observe without running another frame.
    /// </summary>
    private static ValueScript Monitored(ValueScene scene, V type, float value)
    {
        var vs = scene.StartedStore(type, value);
        vs.gameObject.AddComponent<ValueMonitor>();
        return vs;
    }

    [Fact]
    public void A_store_without_monitor_has_no_channel()
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 10);
        var l = new Listener();
        // Subscribing and removing without a channel throw nothing; each logs its own error.
        ValueObserver.Observe(V.hp, l.Hear);
        ValueObserver.RemoveObserve(V.hp, l.Hear);
        hp.addValue(1);
        Assert.Equal(0, l.heard);
        Assert.Equal(new[] { "No Observe: hp", "No Observe: hp" }, scene.Lines(LogLevel.Error));
    }

    [Fact]
    public void Subscribers_hear_each_change_once_per_subscription_until_they_remove_it()
    {
        using var scene = new ValueScene();
        var hp = Monitored(scene, V.hp, 10);
        var a = new Listener();
        var b = new Listener();
        ValueObserver.Observe(V.hp, a.Hear);
        // Naming hp twice makes two subscriptions, so b hears each change twice.
        ValueObserver.Observe(new[] { V.hp, V.hp }, b.Hear);

        hp.addValue(1);
        Assert.Equal((1, 2), (a.heard, b.heard));

        // Removes one of b's two subscriptions, so the next change adds one to b instead of two.
        ValueObserver.RemoveObserve(V.hp, b.Hear);
        hp.addValue(1);
        Assert.Equal((2, 3), (a.heard, b.heard));

        ValueObserver.RemoveObserve(V.hp, a.Hear);
        hp.addValue(1);
        Assert.Equal((2, 4), (a.heard, b.heard));
        Assert.Contains("Observe hp", scene.Lines(LogLevel.Info));
        Assert.Contains("RemoveObserve hp", scene.Lines(LogLevel.Info));
        Assert.Contains("On ValueChange: hp", scene.Lines(LogLevel.Info));
    }

    [Fact]
    public void The_channel_fires_inside_the_change_before_the_save_and_not_on_set()
    {
        using var scene = new ValueScene();
        var hp = Monitored(scene, V.hp, 10);
        var order = new List<string>();
        hp.events.OnMin.AddListener(() => order.Add("OnMin"));
        hp.events.OnDecrease.AddListener(() => order.Add("OnDecrease"));
        // Reading the saved value inside the callback shows the order: 10 - 20 is clamped to 0,
        // yet the save still holds 10. A callback that needs the new value must read the store.
        ValueObserver.Observe(V.hp, () => order.Add("channel saved " + SecurePrefs.GetFloat("hp")));

        hp.addValue(-20);
        Assert.Equal(new[] { "OnMin", "OnDecrease", "channel saved 10" }, order);

        order.Clear();
        hp.setValue(50);
        hp.setValueRandom();
        Assert.Empty(order);
    }

    [Fact]
    public void A_change_action_relays_while_it_lives()
    {
        using var scene = new ValueScene();
        var hp = Monitored(scene, V.hp, 10);
        var mp = Monitored(scene, V.mp, 10);
        var action = scene.host.CreateObject("Action").AddComponent<ValueChangeAction>();
        action.values = new[] { V.hp, V.mp };
        int fired = 0;
        action.OnChangeAction.AddListener(() => fired++);
        // Lets the action start before the first change is made.
        scene.Frame();

        hp.addValue(1);
        mp.addValue(1);
        Assert.Equal(2, fired);

        Component.Destroy(action.gameObject);
        // Destroying takes effect with the frame; after it, changes must no longer reach the
        // action.
        scene.Frame();
        hp.addValue(1);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Wait_value_start_fires_once_all_stores_started()
    {
        using var scene = new ValueScene();
        var empty = AddWaiter(scene, Array.Empty<ValueScript>());
        var hp = scene.Store(V.hp);
        var mp = scene.Store(V.mp);
        var both = AddWaiter(scene, new[] { hp, mp });
        // A null entry never counts as started, so this waiter stays silent through all four
        // frames, although hp has started.
        var never = AddWaiter(scene, new ValueScript?[] { hp, null });
        Assert.Equal(0, both.count);

        scene.Frame();
        Assert.Equal(1, empty.count);
        Assert.Equal(1, both.count);
        scene.Frame(3);
        Assert.Equal((1, 1, 0), (empty.count, both.count, never.count));
    }

    private sealed class Counter { public int count; }

    private static Counter AddWaiter(ValueScene scene, ValueScript?[] stores)
    {
        var o = scene.host.CreateObject("Waiter");
        // Kept inactive until the list and the listener are in place, so the component cannot wake
        // with an unfinished setup.
        o.SetActive(false);
        var w = o.AddComponent<WaitValueStart>();
        w.values = stores;
        var c = new Counter();
        w.OnAllStart.AddListener(() => c.count++);
        o.SetActive(true);
        return c;
    }
}
