using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The switch for the soft interface shadows: every registered shadow is shown or hidden at once,
/// by the setting saved under "shadow" (1 on; nothing saved is on). Put it on a shadowed element to
/// register that element's shadow; cards register theirs when they are made.
/// </summary>
public class ShadowContorller : Component
{
    /// <summary>The saved key of the setting.</summary>
    public const string shadowKey = "shadow";

    /// <summary>Every registered shadow; destroyed ones are dropped when the list is walked.</summary>
    public static readonly List<Shadow> shadows = new();
    /// <summary>Shadows on, as last read.</summary>
    public static bool isShadow = true;

    /// <summary>Register the shadow on this object.</summary>
    public bool addThis = true;

    private Shadow? thisShadow;
    private static bool isChange;

    internal static void ResetStatics()
    {
        shadows.Clear();
        isShadow = true;
        isChange = false;
    }

    protected override void Awake()
    {
        if (!addThis) return;
        thisShadow = GetComponent<Shadow>();
        if (thisShadow != null) shadows.Add(thisShadow);
        else Log.Info("NoShadow: " + name);
    }

    protected override void Start()
    {
        if (addThis && thisShadow != null) thisShadow.enabled = ReadState();
        else OnShadowChange();
    }

    /// <summary>Registers a shadow and shows it when shadows are on.</summary>
    public static void AddShadow(Shadow? effect)
    {
        if (effect == null) return;
        // Every card dealt registers its shadow; the cards gone before it leave the list here, so it
        // stays as long as the shadows alive rather than growing over a long run.
        shadows.RemoveAll(s => s == null);
        shadows.Add(effect);
        effect.enabled = isShadow;
    }

    /// <summary>Bound to the shadow setting: one frame later (the setting writes first) every shadow follows the saved state.</summary>
    public void OnShadowChange()
    {
        if (isChange) return;
        isChange = true;
        StartCoroutine(switchNextFrame());
    }

    private static IEnumerator switchNextFrame()
    {
        yield return null;
        Apply();
    }

    /// <summary>Reads the saved state and applies it to every registered shadow at once.</summary>
    public static void Apply()
    {
        bool on = ReadState();
        for (int i = shadows.Count - 1; i >= 0; i--)
        {
            if (shadows[i] == null) shadows.RemoveAt(i);
            else shadows[i].enabled = on;
        }
        isChange = false;
    }

    /// <summary>Whether shadows are on; the first read writes 1.</summary>
    public static bool ReadState()
    {
        if (PrefsStore.HasKey(shadowKey)) isShadow = PrefsStore.GetInt(shadowKey) == 1;
        else { PrefsStore.SetInt(shadowKey, 1); isShadow = true; }
        return isShadow;
    }

    /// <summary>Forgets a pending switch whose routine went with its scene.</summary>
    protected override void OnDestroy() => isChange = false;
}
