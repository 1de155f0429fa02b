using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The name generators' entry points for a new game. They come with their own change; until then
// no scene has a country name generator, and a new game keeps the names it has.
public partial class CountryNameGenerator
{
    /// <summary>The scene's country name generator, published at creation.</summary>
    public static CountryNameGenerator? instance;

    /// <summary>Asked only while <see cref="instance"/> is set: writes the realm's texts (with fresh names when forced).</summary>
    public void actualizeTexts(bool force)
    {
        Log.Warning("No name generators in the game yet: the realm's names are not refreshed.");
    }
}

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
