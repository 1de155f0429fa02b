using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>On the very first start of the game, swaps some objects for another (a welcome screen, say).</summary>
public class firstStartObjectSetter : Component
{
    internal const string prefsKey = "firstStartUp";

    public GameObject?[] objectsToDeactivate = Array.Empty<GameObject?>();
    public GameObject? objectToActivate;

    protected override void Start()
    {
        if (PrefsStore.GetInt(prefsKey) != 0) return;
        foreach (var o in objectsToDeactivate)
            if (o != null) o.SetActive(false);
        if (objectToActivate != null) objectToActivate.SetActive(true);
        PrefsStore.SetInt(prefsKey, 1);
    }
}
