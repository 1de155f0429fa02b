using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The older form of <see cref="changeValue"/>; kept for content that still binds it.</summary>
public class addValue : Component
{
    public EventScript.resultModifier[] valuesToChange = Array.Empty<EventScript.resultModifier>();

    public void addValues()
    {
        Log.Warning("(" + gameObject.name + "):'addValues()' is obsolete. Please use 'ChangeValues()' of the script 'changeValue' instead. 'addValues()' will be removed in future releases.");
        foreach (var rm in valuesToChange) EventScript.executeValueChange(rm);
    }
}
