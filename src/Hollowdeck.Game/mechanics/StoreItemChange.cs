using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Decides whether the next store card draws a new stock; bind <see cref="Set"/>(false) where the next store must show the same goods again.</summary>
public class StoreItemChange : Component
{
    /// <summary>True: the next store card draws a new stock. False: it shows the current stock once more, then stores draw anew.</summary>
    public void Set(bool isChange) => Store.isChangeItems = isChange;
}
