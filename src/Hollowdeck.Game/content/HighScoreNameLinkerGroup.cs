using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The high-score lists' entry point for the game over. They come with their own change; until then
// no scene has a link group.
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
