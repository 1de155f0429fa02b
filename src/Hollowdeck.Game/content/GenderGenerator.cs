using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The gender display's entry point for a new game; it comes with the name generators.
public partial class GenderGenerator
{
    /// <summary>The scene's gender display, published at creation.</summary>
    public static GenderGenerator? instance;

    /// <summary>Shows the gender of the chosen name.</summary>
    public void actualizeUI()
    {
        Log.Warning("No name generators in the game yet: the gender display is not refreshed.");
    }
}
