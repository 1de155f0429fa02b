using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The timeline's entry point for card results. The timeline comes with its own change; until
// then a history event is reported and skipped.
public partial class Timeline
{
    public class C_TimelLineEventChange
    {
        /// <summary>The history event definition.</summary>
        public ContentAsset? newHistoryEvent;
        public string additionalHistoryText;

        public C_TimelLineEventChange()
        {
            newHistoryEvent = null;
            additionalHistoryText = "";
        }

        public List<string> GetTranslatableContent() => new() { additionalHistoryText };
    }

    /// <summary>Card-result extras of target timeline land here.</summary>
    public static void executeHistoryChange(C_TimelLineEventChange change)
    {
        Log.Warning("No timeline in the game yet: the history event '" + (change?.newHistoryEvent?.name ?? "none") + "' is skipped.");
    }
}
