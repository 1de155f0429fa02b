using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>A list of value changes that content binds to an event or a button.</summary>
public class changeValue : Component
{
    public EventScript.resultModifier[] valuesToChange = Array.Empty<EventScript.resultModifier>();

    public void ChangeValues()
    {
        foreach (var rm in valuesToChange) EventScript.executeValueChange(rm);
    }
}
