using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The scene-wide message bus: hands each message to every registered receiver. A receiver creates
/// it when there is none, so content never needs to place one; it survives scene loads.
/// </summary>
public class GlobalMessageEventManager : Component
{
    public static GlobalMessageEventManager? instance;

    /// <summary>The receivers, in the order they registered.</summary>
    public List<GlobalMessageEventReceiver> receivers = new();

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            // One bus per game: a second one placed by content removes itself.
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        receivers = new();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    [NotBindable]
    public void registerMessageReceiver(GlobalMessageEventReceiver receiver) => receivers.Add(receiver);

    [NotBindable]
    public void unregisterMessageReceiver(GlobalMessageEventReceiver receiver) => receivers.Remove(receiver);

    private const string missing = "Warning: Use GlobalMessageEventManager missing. The creation should happen automatically if a receiver is present.";

    /// <summary>Hands the message to every receiver, in order.</summary>
    public static void sendToReceivers(string message)
    {
        if (instance == null) { Log.Info(missing); return; }
        // A receiver may leave (or a new one come) while a message is handled; this message goes to those there when it was sent.
        foreach (var r in instance.receivers.ToArray())
            if (r != null) r.globalMessage(message);
    }

    /// <summary>Hands the message with a picture to every receiver, in order.</summary>
    public static void sendToReceivers(string message, Sprite? sprite)
    {
        if (instance == null) { Log.Info(missing); return; }
        foreach (var r in instance.receivers.ToArray())
            if (r != null) r.globalImage(message, sprite);
    }

    internal const string senderMissing = "'GlobalMessageEventManager' is missing. This shouldn't happen, if one receiver was or is within the game.";

    /// <summary>Without a bus, what a sender does instead: every receiver in the scene, searched from each top object down.</summary>
    internal static IEnumerable<GlobalMessageEventReceiver> SceneReceivers(Host? host)
    {
        if (host == null) yield break;
        foreach (var root in host.roots.ToArray())
            foreach (var r in root.GetComponentsInChildren<GlobalMessageEventReceiver>())
                yield return r;
    }
}

/// <summary>Reacts to messages of the bus: fires the events and sets the pictures whose trigger is the message.</summary>
public class GlobalMessageEventReceiver : Component
{
    /// <summary>An event fired by one message.</summary>
    public sealed class MessageEvent
    {
        /// <summary>The message, matched exactly (case counts).</summary>
        public string trigger = "";
        /// <summary>Fired when the message comes.</summary>
        public mEvent _event = new();
    }

    /// <summary>An image that takes the picture sent with one message.</summary>
    public sealed class MessageImage
    {
        /// <summary>The message, matched exactly (case counts).</summary>
        public string trigger = "";
        /// <summary>The image that shows the picture sent; nothing happens without one.</summary>
        public Image? targetImage;
    }

    /// <summary>Not used.</summary>
    public bool OutputReceivedMessages;
    /// <summary>Every entry whose trigger matches fires, in order, not only the first.</summary>
    public MessageEvent[] MessageEvents = [];
    /// <summary>Every entry whose trigger matches takes the picture.</summary>
    public MessageImage[] MessageImages = [];

    protected override void Start()
    {
        if (GlobalMessageEventManager.instance == null)
            host!.CreateObject(nameof(GlobalMessageEventManager)).AddComponent<GlobalMessageEventManager>();
        GlobalMessageEventManager.instance?.registerMessageReceiver(this);
    }

    protected override void OnDestroy() => GlobalMessageEventManager.instance?.unregisterMessageReceiver(this);

    /// <summary>Fires the events of every entry whose trigger is the message.</summary>
    public void globalMessage(string trigger)
    {
        foreach (var m in MessageEvents)
            if (string.Equals(m.trigger, trigger, StringComparison.Ordinal)) m._event.Invoke();
    }

    [NotBindable]
    public void globalImage(string trigger, Sprite? sprite)
    {
        foreach (var m in MessageImages)
            if (m.targetImage != null && string.Equals(m.trigger, trigger, StringComparison.Ordinal)) m.targetImage.sprite = sprite;
    }
}

/// <summary>Sends messages over the bus; bind <see cref="GlobalMessage"/> to a button or an event.</summary>
public class GlobalMessageEventSender : Component
{
    /// <summary>Sends the message to every receiver.</summary>
    public void GlobalMessage(string trigger)
    {
        if (GlobalMessageEventManager.instance != null) { GlobalMessageEventManager.sendToReceivers(trigger); return; }
        Log.Warning(GlobalMessageEventManager.senderMissing);
        foreach (var r in GlobalMessageEventManager.SceneReceivers(host)) r.globalMessage(trigger);
    }
}

/// <summary>Sends a picture over the bus with a message; the receivers' images of that message show it.</summary>
public class GlobalMessageImageSender : Component
{
    /// <summary>The picture sent.</summary>
    public Sprite? sprite;

    /// <summary>Sends the message with <see cref="sprite"/> to every receiver.</summary>
    public void GlobalMessage(string trigger)
    {
        if (GlobalMessageEventManager.instance != null) { GlobalMessageEventManager.sendToReceivers(trigger, sprite); return; }
        Log.Warning(GlobalMessageEventManager.senderMissing);
        foreach (var r in GlobalMessageEventManager.SceneReceivers(host)) r.globalImage(trigger, sprite);
    }
}
