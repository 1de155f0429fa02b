using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The score counters' entry point for the game over. They come with their own change; until then
// a games-played counter is reported and skipped.
public partial class scoreCounter
{
    /// <summary>Loads the saved score, adds <paramref name="n"/> and saves it.</summary>
    public void increase(int n)
    {
        Log.Warning("No score counters in the game yet: increasing a score by " + n + " is skipped.");
    }
}
