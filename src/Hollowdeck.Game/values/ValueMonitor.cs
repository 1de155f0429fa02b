/*
 * Awake hooks relay to the store's OnChange, so each change invokes the type's channel in
 * ValueObserver, where subscribers such as ValueChangeAction listen.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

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
        // Must exist before ValueChangeAction.Start subscribes, as Observe adds nothing without a
        // channel; a channel already there is kept with its listeners.
        if (!ValueObserver.OnValueChange.ContainsKey(valueScript.valueType))
            ValueObserver.OnValueChange[valueScript.valueType] = new mEvent();
        valueScript.events.OnChange.AddListener(relay);
    }

    protected override void OnDestroy()
    {
        // Only the relay is unhooked; the channel stays in the static dictionary with its
        // subscribers.
        if (valueScript is not null) valueScript.events.OnChange.RemoveListener(relay);
    }

    private void relay()
    {
        var type = valueScript!.valueType;
        if (ValueObserver.OnValueChange.TryGetValue(type, out var channel)) channel.Invoke();
        Log.Info("On ValueChange: " + valueDefinitions.NameOf(type));
    }
}
