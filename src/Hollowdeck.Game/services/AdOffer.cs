using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Lets a card offer a rewarded video: bind an answer's event to <see cref="AddMoney"/> or
/// <see cref="AddHp"/>. It asks the scene's <see cref="AdsManager"/>; without one it does nothing.
/// </summary>
public class AdOffer : Component
{
    /// <summary>A video whose reward sets gold to 50.</summary>
    public void AddMoney() => manager()?.AddMoney();

    /// <summary>A video whose reward sets hit points to 50.</summary>
    public void AddHp() => manager()?.AddHp();

    private static AdsManager? manager()
    {
        var m = AdsManager.Instance;
        if (m == null || m.isDestroyed)
        {
            Log.Warning("a card offers a rewarded video, but the scene has no AdsManager");
            return null;
        }
        return m;
    }
}
