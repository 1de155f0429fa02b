using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The score counters' and high-score lists' entry points for the game over. They come with their
// own change; until then no scene has a link group, and a games-played counter is reported and skipped.
public partial class scoreCounter
{
    /// <summary>Loads the saved score, adds <paramref name="n"/> and saves it.</summary>
    public void increase(int n)
    {
        Log.Warning("No score counters in the game yet: increasing a score by " + n + " is skipped.");
    }
}

public partial class HighScoreNameLinkerGroup
{
    /// <summary>The scene's link group, published at creation.</summary>
    public static HighScoreNameLinkerGroup? instance;

    /// <summary>Asked only while <see cref="instance"/> is set: every linker of the group adds the ended game's entry.</summary>
    public void generateLinks()
    {
        Log.Warning("No high-score lists in the game yet: the game's high-score entries are skipped.");
    }
}
