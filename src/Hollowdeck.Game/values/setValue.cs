using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The older form for setting values; each entry's valueAdd is the value to set.</summary>
public class setValue : Component
{
    /// <summary>The values set; each entry's amount is the value it is set to.</summary>
    public EventScript.C_ReducedResultModifier[] valuesToChange = Array.Empty<EventScript.C_ReducedResultModifier>();

    /// <summary>Sets every value of the list; an older form of changeValue.ChangeValues, and logs that it is.</summary>
    public void setValues()
    {
        Log.Warning("(" + gameObject.name + "):'setValues()' is obsolete. Please use 'ChangeValues()' of the script 'changeValue' instead. 'setValues()' will be removed in future releases.");
        foreach (var entry in valuesToChange)
        {
            if (entry == null) continue;
            EventScript.executeValueChange(new EventScript.resultModifier
            {
                modificationType = EventScript.E_ModificationType.set,
                modifier = entry.modifier,
                valueSet = entry.valueAdd,
            });
        }
    }
}
