using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows one quest of the quest book: its picture, title, description, reward and whether it is
/// finished. The quest book's list entries carry it, and so does the popup of a finished quest.
/// Every widget is optional.
/// </summary>
public class Quest_UIItem : Component
{
    /// <summary>The quest shown.</summary>
    [NonSerializedField]
    public Quests.C_QuestState? _questState;
    /// <summary>Receives the quest's title.</summary>
    public Text? questTitle;
    /// <summary>Receives the quest's picture.</summary>
    public Image? questImage;
    /// <summary>Receives the quest's description.</summary>
    public Text? descriptionText;
    /// <summary>On exactly when the quest is finished.</summary>
    public Toggle? fullfillmentToggle;
    /// <summary>Receives the reward text.</summary>
    public Text? rewardText;
    /// <summary>Receives the reward picture.</summary>
    public Image? rewardImage;

    /// <summary>Shows a quest of the book.</summary>
    public void SetQuestState(Quests.C_QuestState s)
    {
        _questState = s;
        var q = s?.quest;
        if (q == null) return;
        if (questImage != null) questImage.sprite = q.image;
        if (questTitle != null) questTitle.text = TranslationManager.translateIfAvail(q.questTitle);
        if (descriptionText != null) descriptionText.text = TranslationManager.translateIfAvail(q.description);
        if (rewardText != null) rewardText.text = TranslationManager.translateIfAvail(q.rewardText);
        if (fullfillmentToggle != null) fullfillmentToggle.isOn = s!.activeState == Quests.E_QuestActiveState.finished;
        if (rewardImage != null) rewardImage.sprite = q.rewardImage;
    }
}
