using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Holds play while a screen is open (the bag, the books, the hall, the menus): the pause counter, the card's drag and keys, and the
/// stat tooltips' keys (Tab and Escape belong to the screen). Opening is refused while anything
/// else holds play or the save notice asks to be read.
/// </summary>
internal sealed class PlayHold
{
    private bool held;
    private Swipe? heldSwipe;
    private StatTooltipPanel? heldTooltips;

    public bool isHeld => held;

    /// <summary>Whether a screen may open now: nothing holds play and no save notice is shown.</summary>
    public static bool CanOpen(Component from)
    {
        if (GameControl.pauseFlag > 0) return false;
        if (from.host?.FindObjectOfType<SaveNotice>() is { } notice && notice.showing != SaveProblem.none) return false;
        return true;
    }

    public void Hold()
    {
        if (held) return;
        held = true;
        GameControl.GamePause();
        heldSwipe = CardStack.instance?.swipe;
        if (heldSwipe != null && heldSwipe.enabled) heldSwipe.enabled = false;
        else heldSwipe = null;
        heldTooltips = StatTooltipPanel.instance;
        if (heldTooltips != null && !heldTooltips.isDestroyed && heldTooltips.enabled)
        {
            heldTooltips.ClearFocus();
            heldTooltips.enabled = false;
        }
        else heldTooltips = null;
    }

    public void Release()
    {
        if (!held) return;
        held = false;
        GameControl.GameResume();
        if (heldSwipe != null && !heldSwipe.isDestroyed) heldSwipe.enabled = true;
        heldSwipe = null;
        if (heldTooltips != null && !heldTooltips.isDestroyed) heldTooltips.enabled = true;
        heldTooltips = null;
    }
}
