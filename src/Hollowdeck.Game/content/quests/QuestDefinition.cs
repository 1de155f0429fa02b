using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A quest of the quest book. Its quest key is the asset's own name (the file name,
/// "lostRing"), which saves and card results use. The quest book draws it while its
/// activation conditions hold; it is finished when its fulfilment conditions hold as a card
/// leaves the screen, or by a card result that names it, and then its reward is applied.
/// </summary>
public class QuestDefinition : ContentAsset
{
    /// <summary>Whether a quest can be taken once (again only after an abort) or again and again.</summary>
    public enum E_QuestRepeatType
    {
        onlyOnce = 0,
        repeatable = 1,
    }

    /// <summary>onlyOnce: drawn while never taken or after an abort; repeatable: drawn again whenever it is not active.</summary>
    public E_QuestRepeatType questRepeatType = E_QuestRepeatType.onlyOnce;
    /// <summary>Must all hold for the quest to be drawn; none means it can always be drawn.</summary>
    public ConditionsAndEffects.C_Conditions activatabilityConditions = new();
    /// <summary>The quest's title in the quest book and the popup; a translatable term.</summary>
    public string questTitle = "NewQuest";
    /// <summary>What the hero is asked to do; a translatable term.</summary>
    public string description = "A new quest. There was no description added.";
    /// <summary>What finishing brings, as shown to the player; a translatable term.</summary>
    public string rewardText = "";
    /// <summary>Picture beside the reward text.</summary>
    public Sprite? rewardImage;
    /// <summary>The quest's picture.</summary>
    public Sprite? image;
    /// <summary>When not empty and all hold as a card leaves the screen, the active quest is finished. Empty: only a card result finishes it.</summary>
    public ConditionsAndEffects.C_Conditions fullfilmentConditions = new();
    /// <summary>The reward applied when the quest is finished: value and extra changes (follow-up cards are not played).</summary>
    public ConditionsAndEffects.C_Changes fullfillmentResult = new();

    /// <summary>The quest key: the asset's own name.</summary>
    public string key => name;
}
