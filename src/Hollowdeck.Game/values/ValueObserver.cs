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
