using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Change channels per value type, for the whole process. Monitors create the channels and
/// relay their store's changes; mini-games and buffs subscribe to the types they care about.
/// A channel carries no arguments: a subscriber reads the new value from the store.
/// </summary>
public static class ValueObserver
{
    public static readonly Dictionary<valueDefinitions.values, mEvent> OnValueChange = new();

    /// <summary>Adds the action to the type's channel; a type without a monitor has no channel.</summary>
    public static void Observe(valueDefinitions.values value, Action action)
    {
        if (!OnValueChange.TryGetValue(value, out var channel))
        {
            Log.Error("No Observe: " + valueDefinitions.NameOf(value));
            return;
        }
        channel.AddListener(action);
        Log.Info("Observe " + valueDefinitions.NameOf(value));
    }

    public static void Observe(valueDefinitions.values[] values, Action action)
    {
        foreach (var v in values) Observe(v, action);
    }

    /// <summary>Removes what was added with the same target and handler.</summary>
    public static void RemoveObserve(valueDefinitions.values value, Action action)
    {
        if (!OnValueChange.TryGetValue(value, out var channel))
        {
            Log.Error("No Observe: " + valueDefinitions.NameOf(value));
            return;
        }
        channel.RemoveListener(action);
        Log.Info("RemoveObserve " + valueDefinitions.NameOf(value));
    }

    public static void RemoveObserve(valueDefinitions.values[] values, Action action)
    {
        foreach (var v in values) RemoveObserve(v, action);
    }

    /// <summary>Forgets every channel, as a new process would; for tests and tools.</summary>
    internal static void Reset() => OnValueChange.Clear();
}

/// <summary>Sits beside a value store: creates its type's channel and relays the store's changes into it.</summary>
public class ValueMonitor : Component
{
    public ValueScript? valueScript;

    protected override void Awake()
    {
        valueScript ??= GetComponent<ValueScript>();
        if (valueScript == null)
        {
            Log.Warning("ValueMonitor at '" + gameObject.name + "' has no value store to watch.");
            return;
        }
        if (!ValueObserver.OnValueChange.ContainsKey(valueScript.valueType))
            ValueObserver.OnValueChange[valueScript.valueType] = new mEvent();
        valueScript.events.OnChange.AddListener(relay);
    }

    protected override void OnDestroy()
    {
        if (valueScript is not null) valueScript.events.OnChange.RemoveListener(relay);
    }

    private void relay()
    {
        var type = valueScript!.valueType;
        if (ValueObserver.OnValueChange.TryGetValue(type, out var channel)) channel.Invoke();
        Log.Info("On ValueChange: " + valueDefinitions.NameOf(type));
    }
}

/// <summary>Turns changes of some value types into a content event.</summary>
public class ValueChangeAction : Component
{
    public valueDefinitions.values[] values = Array.Empty<valueDefinitions.values>();
    public mEvent OnChangeAction = new();

    protected override void Start() => ValueObserver.Observe(values, handler);
    protected override void OnDestroy() => ValueObserver.RemoveObserve(values, handler);

    private void handler() => OnChangeAction.Invoke();
}

/// <summary>Fires once every listed store has finished its start step.</summary>
public class WaitValueStart : Component
{
    public ValueScript?[] values = Array.Empty<ValueScript?>();
    public mEvent OnAllStart = new();

    protected override void Awake() => StartCoroutine(waitForAll());

    private System.Collections.IEnumerator waitForAll()
    {
        // A missing store never starts, so the wait goes on as for any store that does not start.
        yield return new WaitUntil(() => values.All(v => v is not null && v.isStart));
        OnAllStart.Invoke();
    }
}
