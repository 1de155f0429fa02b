using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The popup of a finished quest, put on the quest book's popup template: it stands beside the
/// popups still shown (below or above them), stays for a few seconds and then removes itself; a click on it (its
/// button bound to Dismiss) removes it at once.
/// </summary>
public class QuestPopup : Component
{
    /// <summary>Seconds (real time, so a pause does not keep it) the popup stays.</summary>
    public float showSeconds = 4f;
    /// <summary>How far a popup stands from the one shown before it, in interface units: positive below it, negative above it.</summary>
    public float stackOffset = 150f;

    /// <summary>True once the popup is going away.</summary>
    public bool dismissed { get; private set; }

    protected override void Start()
    {
        // Popups of quests finished together stand one beside the other.
        int before = 0;
        var parent = gameObject.parent;
        if (parent != null)
            foreach (var sibling in parent.children)
            {
                if (ReferenceEquals(sibling, gameObject)) break;
                if (!sibling.isDestroyed && sibling.GetComponent<QuestPopup>() is { dismissed: false }) before++;
            }
        if (before > 0 && GetComponent<RectTransform>() is { } rt)
            rt.anchoredPosition += new Vector2(0, -before * stackOffset);
        StartCoroutine(expire());
    }

    private System.Collections.IEnumerator expire()
    {
        yield return new WaitForSecondsRealtime(Math.Max(0f, showSeconds));
        Dismiss();
    }

    /// <summary>Removes the popup.</summary>
    public void Dismiss()
    {
        if (dismissed) return;
        dismissed = true;
        Destroy(gameObject);
    }
}
