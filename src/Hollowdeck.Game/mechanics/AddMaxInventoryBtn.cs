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
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            Log.Warning("There are no rewarded offers in the scene: the bag is not enlarged.");
            return;
        }
        ads.rewardType = AdsManager.RewardType.Bag;
        ads.rewardAction = disableButton;
        ads.PlayAd();
    }

    private void disableButton()
    {
        if (button != null) button.interactable = false;
    }
}
