using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The country name generator's entry point for a new game. The name generators come with their own
// change; until then no scene has one, and a new game keeps the names it has.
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
