using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The quest book's entry point for card results. The quest book comes with its own change;
// until then a quest change is reported and skipped.
public partial class Quests
{
    public enum E_QuestChangeAction
    {
        fullfill_if_active = 0,
    }

    public class C_QuestChange
    {
        public E_QuestChangeAction questAction;
        /// <summary>The quest definition.</summary>
        public ContentAsset? quest;
    }

    /// <summary>Card-result extras of target quest land here.</summary>
    public static void executeQuestChange(C_QuestChange change)
    {
        Log.Warning("No quest book in the game yet: the quest change of '" + (change?.quest?.name ?? "none") + "' is skipped.");
    }
}
