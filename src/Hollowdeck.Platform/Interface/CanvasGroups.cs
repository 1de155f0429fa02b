/*
 * Combines the enabled CanvasGroup components on an object and its ancestors into one opacity or
 * one yes/no answer. Each method climbs from the object itself through its parents and stops after
 * a group with ignoreParentGroups, whose own setting still counts. With no groups the answer is 1
 * or true.
 */
namespace Hollowdeck.Platform;

/// <summary>Walks the groups above an object.</summary>
public static class CanvasGroups
{
    public static float Alpha(GameObject obj)
    {
        float a = 1;
        for (var o = obj; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                // Clamped per group, so alphas of 2 and 0.5 give 0.5, not 1.
                a *= Math.Clamp(g.alpha, 0, 1);
                if (g.ignoreParentGroups) break;
            }
        }
        return a;
    }

    public static bool Interactable(GameObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    public static bool BlocksRaycasts(GameObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }
}
