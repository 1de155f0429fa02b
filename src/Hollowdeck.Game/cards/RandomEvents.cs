/*
 * Draws one slot of an event array and invokes it; an empty array or a null slot fires nothing.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Fires one of its events, chosen uniformly.</summary>
public class RandomEvents : Component
{
    public mEvent[] randomEvents = Array.Empty<mEvent>();

    public void executeRandomEvent()
    {
        if (randomEvents == null || randomEvents.Length == 0) return;
        randomEvents[Rng.Range(0, randomEvents.Length)]?.Invoke();
    }
}
