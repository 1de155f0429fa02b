using System.Reflection;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The button that offers one more bag slot for a rewarded video. A click asks the scene's
/// rewarded offers (AdsManager) for the bag reward; when the video ran to its end the reward
/// raises maxInventoryCount by 1 and this button is switched off. Without rewarded offers in
/// the scene a click is reported and changes nothing.
/// </summary>
public class AddMaxInventoryBtn : Component
{
    private Button? button;
    private Action? clicked;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button == null)
        {
            Log.Warning("'AddMaxInventoryBtn' on '" + gameObject.name + "' finds no button on its object.");
            return;
        }
        clicked = OnClick;
        button.onClick.AddListener(clicked);
    }

    protected override void OnDestroy()
    {
        if (button != null && clicked != null) button.onClick.RemoveListener(clicked);
    }

    /// <summary>Asks for the bag reward; the button is switched off once it is granted.</summary>
    public void OnClick()
    {
        if (!RewardedOffers.Play("Bag", disableButton))
            Log.Warning("There are no rewarded offers in the scene: the bag is not enlarged.");
    }

    private void disableButton()
    {
        if (button != null) button.interactable = false;
    }
}

/// <summary>
/// The one way the mechanics reach the rewarded offers: sets the reward and the action to run
/// after it, then plays the offer. The offers are looked up when asked, so a scene or build
/// without them plays on without the reward.
/// </summary>
internal static class RewardedOffers
{
    private const string managerType = "Hollowdeck.Game.AdsManager";

    /// <summary>False when there are no rewarded offers, or they do not know the reward.</summary>
    public static bool Play(string reward, Action afterReward)
    {
        var type = typeof(RewardedOffers).Assembly.GetType(managerType);
        if (type == null) return false;
        var manager = type.GetField("Instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
        if (manager == null) return false;
        var rewardType = type.GetField("rewardType");
        var rewardAction = type.GetField("rewardAction");
        var play = type.GetMethod("PlayAd", Type.EmptyTypes);
        if (rewardType == null || !rewardType.FieldType.IsEnum || rewardAction == null || play == null) return false;
        if (!Enum.TryParse(rewardType.FieldType, reward, false, out var value)) return false;
        rewardType.SetValue(manager, value);
        rewardAction.SetValue(manager, afterReward);
        play.Invoke(manager, null);
        return true;
    }
}
