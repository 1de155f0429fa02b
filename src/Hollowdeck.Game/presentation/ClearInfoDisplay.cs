using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Entry point for the content to empty the change ticker.</summary>
public class ClearInfoDisplay : Component
{
    public void Clear()
    {
        if (InfoDisplay.instance != null) InfoDisplay.instance.clearDisplay();
    }
}
