using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The game log's entry points for card results and a new game. The game log comes with its own
// change; until then no scene has one, and a log line is reported and skipped.
public partial class GameLogger
{
    public enum E_SubLogTarget
    {
        _default = 0,
        subLog1 = 1,
        subLog2 = 2,
        subLog3 = 3,
        subLog4 = 4,
        subLog5 = 5,
        subLog6 = 6,
        subLog7 = 7,
        subLog8 = 8,
        subLog9 = 9,
        subLog10 = 10,
    }

    public class C_InspectorGameLogEntry
    {
        public E_SubLogTarget subLogSelection;
        public string text;

        public C_InspectorGameLogEntry()
        {
            subLogSelection = E_SubLogTarget._default;
            text = "";
        }

        public List<string> GetTranslatableContent() => new() { text };
    }

    /// <summary>The scene's game log, published at creation.</summary>
    public static GameLogger? instance;

    /// <summary>Empties the main log and every sub log, unlocks both and saves.</summary>
    public void clearGameLog()
    {
        Log.Warning("No game log in the game yet: clearing it is skipped.");
    }

    /// <summary>Card-result extras of target gamelog land here; the main log is selection −1.</summary>
    public static void executeGameLogEntry(string text, int selection)
    {
        Log.Warning("No game log in the game yet: the log line '" + text + "' (selection " + selection + ") is skipped.");
    }
}
