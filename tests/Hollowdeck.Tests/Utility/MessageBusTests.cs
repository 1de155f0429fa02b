/*
 * Checks how named messages travel from senders through GlobalMessageEventManager to the receivers
 * registered on it. The bus is a static instance that comes into being when the first receiver
 * starts, so most tests step a frame between adding receivers and sending. Other cases cover what
 * happens with no bus, with a second bus, after a receiver is destroyed and across a scene load.
 * Pictures travel the same way, with a sprite beside the trigger.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Utility;

public sealed class MessageBusTests : IDisposable
{
    private readonly UtilityRig rig = new();
    public void Dispose() => rig.Dispose();

    private static void Bind(mEvent e, Tally t, string label) =>
        e.AddListener(() => t.Hit(label));

    /// <summary>
    /// Builds a receiver whose entries keep the given order. It isn't on the bus until a frame has
    /// run.
    /// </summary>
    private GlobalMessageEventReceiver Receiver(string name, Tally tally, params (string trigger, string label)[] entries)
    {
        var r = rig.Add<GlobalMessageEventReceiver>(name);
        r.MessageEvents = entries.Select(e =>
        {
            var m = new GlobalMessageEventReceiver.MessageEvent { trigger = e.trigger };
            Bind(m._event, tally, e.label);
            return m;
        }).ToArray();
        return r;
    }

    [Fact]
    public void A_message_reaches_every_receiver_in_order_and_every_matching_entry_fires()
    {
        var tally = rig.Add<Tally>("Tally");
        // "open" appears twice, so both entries must fire, in order. "Open" on B must stay silent,
        // because triggers are case-sensitive.
        Receiver("A", tally, ("open", "a1"), ("close", "a-close"), ("open", "a2"));
        Receiver("B", tally, ("open", "b"), ("Open", "b-case"));
        Assert.Null(GlobalMessageEventManager.instance);
        rig.Frame();

        // The first receiver made the bus; both registered on it.
        var bus = GlobalMessageEventManager.instance!;
        Assert.Equal("GlobalMessageEventManager", bus.name);
        Assert.Equal(2, bus.receivers.Count);

        rig.Add<GlobalMessageEventSender>("Sender").GlobalMessage("open");
        Assert.Equal(new[] { "a1", "a2", "b" }, tally.calls);

        // A trigger nobody listens to changes nothing and is no fault.
        tally.calls.Clear();
        rig.host.Find("Sender")!.GetComponent<GlobalMessageEventSender>()!.GlobalMessage("nobody");
        Assert.Empty(tally.calls);
        Assert.Empty(rig.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_destroyed_receiver_leaves_the_bus_and_a_second_bus_removes_itself()
    {
        var tally = rig.Add<Tally>("Tally");
        var a = Receiver("A", tally, ("go", "a"));
        Receiver("B", tally, ("go", "b"));
        rig.Frame();
        var bus = GlobalMessageEventManager.instance!;

        Component.Destroy(a.gameObject);
        var second = rig.Add<GlobalMessageEventManager>("Another bus");
        rig.Frame();
        Assert.Same(bus, GlobalMessageEventManager.instance);
        Assert.Null(rig.host.Find("Another bus"));
        // The variable still holds a reference, so this relies on the component's own == treating
        // a destroyed one as null; a plain reference check such as Assert.Null would not do.
        Assert.True(second == null);

        GlobalMessageEventManager.sendToReceivers("go");
        Assert.Equal(new[] { "b" }, tally.calls);
        Assert.Single(bus.receivers);
    }

    [Fact]
    public void The_bus_outlives_a_scene_load_and_the_scene_copy_of_it_removes_itself()
    {
        var scenes = new Tests.Host.CodeScenes();
        scenes.Add("Main", () => new[] { Tests.Host.CodeScenes.Raw("GlobalMessageEventManager", typeof(GlobalMessageEventManager)) });
        using var host = new Platform.Host(new HostOptions { scenes = scenes });
        // This test needs a host with a scene to load. The rig's host is closed and the statics
        // reset before StartScene, so the bus found afterwards belongs to the new host.
        rig.host.Dispose();
        ProcessStatics.Reset();
        host.StartScene("Main");
        var bus = GlobalMessageEventManager.instance!;
        host.Step(HostWait.Frame);
        // Loading "Main" again brings in a second bus object from the scene. The surviving one
        // must be the first, and after two frames just one root of that name may be left.
        SceneManager.LoadScene("Main");
        host.Step(HostWait.Frame);
        host.Step(HostWait.Frame);
        Assert.Same(bus, GlobalMessageEventManager.instance);
        Assert.Single(host.roots, r => r.name == "GlobalMessageEventManager");
    }

    [Fact]
    public void Without_a_bus_a_sender_warns_and_delivers_to_the_receivers_it_finds_itself()
    {
        var tally = rig.Add<Tally>("Tally");
        var sender = rig.Add<GlobalMessageEventSender>("Sender");

        // Nothing in the scene listens: the sender's warning, and nothing else happens.
        sender.GlobalMessage("open");
        Assert.Contains(rig.Lines(LogLevel.Warning), l => l.Contains("'GlobalMessageEventManager' is missing", StringComparison.Ordinal));
        // Sending must not create a bus; that is left to a receiver when it starts.
        Assert.Null(GlobalMessageEventManager.instance);

        // A receiver not yet started (so no bus yet), deep in a tree, is found by the search.
        var root = rig.host.CreateObject("Panel");
        var inner = rig.host.CreateObject("Inner", root);
        // No frame is stepped after this, so the receiver hasn't registered anywhere and can be
        // reached only by searching the tree.
        var r = inner.AddComponent<GlobalMessageEventReceiver>();
        var m = new GlobalMessageEventReceiver.MessageEvent { trigger = "open" };
        Bind(m._event, tally, "deep");
        r.MessageEvents = [m];
        sender.GlobalMessage("open");
        Assert.Equal(new[] { "deep" }, tally.calls);

        // The bus's own send without a bus only notes it.
        GlobalMessageEventManager.sendToReceivers("open");
        // Looked up under Info: the text begins with "Warning:", but the line isn't logged at that
        // level.
        Assert.Contains(rig.Lines(LogLevel.Info), l => l.StartsWith("Warning: Use GlobalMessageEventManager missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_sent_with_a_message_lands_in_every_image_of_that_trigger()
    {
        var r = rig.Add<GlobalMessageEventReceiver>("R");
        var hit = rig.Add<Image>("Hit");
        var alsoHit = rig.Add<Image>("AlsoHit");
        var miss = rig.Add<Image>("Miss");
        // Two entries share a trigger and both get the sprite, "banner" stays untouched, and the
        // entry without an image must be passed over without failing.
        r.MessageImages =
        [
            new() { trigger = "portrait", targetImage = hit },
            new() { trigger = "banner", targetImage = miss },
            new() { trigger = "portrait", targetImage = alsoHit },
            new() { trigger = "portrait", targetImage = null },
        ];
        rig.Frame();
        var sprite = new Sprite("pictures/hero.png", 8, 8);
        var sender = rig.Add<GlobalMessageImageSender>("Sender");
        sender.sprite = sprite;
        sender.GlobalMessage("portrait");
        Assert.Same(sprite, hit.sprite);
        Assert.Same(sprite, alsoHit.sprite);
        Assert.Null(miss.sprite);
    }
}
