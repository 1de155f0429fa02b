using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

/// <summary>
/// The rewards the game gives for watching a rewarded video: gold or hit points set to 50, or one
/// more bag slot. Buttons bind <see cref="AddMoney"/> or <see cref="AddHp"/>; a card offers them
/// through <see cref="AdOffer"/>. The reward is granted only when the video ran to its end.
/// </summary>
public class AdsManager : Component
{
    /// <summary>What a watched video grants.</summary>
    public enum RewardType
    {
        None = 0,
        Bag = 1,
        Hp = 2,
        Mp = 3,
        Sour = 4,
        Money = 5,
    }

    public static AdsManager? Instance;

    /// <summary>The reward of the video asked for last; it stays after the reward.</summary>
    public RewardType rewardType = RewardType.None;
    /// <summary>Run after a granted gold, hit point or bag reward (a button that disables itself), or none.</summary>
    [NonSerializedField] public Action? rewardAction;

    /// <summary>The value a gold or hit point reward sets.</summary>
    public const float RewardAmount = 50;

    protected override void Awake() => Instance = this;

    /// <summary>Asks for a video whose reward is <paramref name="type"/>, with an action to run once it is granted.</summary>
    [NotBindable]
    public void PlayAd(RewardType type, Action? action)
    {
        rewardType = type;
        rewardAction = action;
        PlayAd();
    }

    /// <summary>Asks for a video with the reward and action already set.</summary>
    [NotBindable]
    public void PlayAd()
    {
        var ads = AdRewards.Instance;
        if (ads == null)
        {
            Log.Warning("no rewarded video can be shown: the scene has no AdRewards");
            return;
        }
        ads.showVideo();
        // Set after asking: the service answers at a later frame, and a video that was not ready
        // never calls it.
        ads.OnReward = GetReward;
    }

    /// <summary>Offers a video whose reward sets gold to 50, whatever it was.</summary>
    public void AddMoney()
    {
        rewardType = RewardType.Money;
        rewardAction = null;
        PlayAd();
    }

    /// <summary>Offers a video whose reward sets hit points to 50, whatever they were.</summary>
    public void AddHp()
    {
        rewardType = RewardType.Hp;
        rewardAction = null;
        PlayAd();
    }

    /// <summary>Grants the stored reward; runs when the service reports it earned, never from a binding.</summary>
    [NotBindable]
    public void GetReward()
    {
        var values = valueManager.instance;
        switch (rewardType)
        {
            case RewardType.Money: values?.setValue(V.money, RewardAmount); break;
            case RewardType.Hp: values?.setValue(V.hp, RewardAmount); break;
            case RewardType.Bag: values?.addValue(V.maxInventoryCount, 1); break;
            default: return;
        }
        rewardAction?.Invoke();
    }
}
