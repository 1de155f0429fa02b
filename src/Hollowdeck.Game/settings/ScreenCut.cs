using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows the game in its designed 9 : 16 frame or stretched to the whole window, by the setting
/// saved under "screenCut" (1 framed; nothing saved is framed). A window wider than 0.65 of its
/// height is never framed. Needs an aspect-ratio keeper on the same object.
/// </summary>
public class ScreenCut : Component
{
    /// <summary>The saved key of the setting.</summary>
    public const string screenCutKey = "screenCut";
    /// <summary>Width over height from which a window counts as wide and is never framed.</summary>
    public const float wideFrom = 0.65f;

    /// <summary>The registered frames.</summary>
    public static readonly List<ScreenCut> screenCuts = new();

    /// <summary>The framed aspect ratio (width / height).</summary>
    public float origRatio = 0.5625f;

    private AspectRatioFitter? aspect;
    private bool isPad;

    protected override void Awake()
    {
        aspect = GetComponent<AspectRatioFitter>();
        if (screenRatio() >= wideFrom)
        {
            isPad = true;
            applyState(false);
            return;
        }
        screenCuts.Add(this);
        applyState(ReadState());
    }

    protected override void OnDestroy() => screenCuts.Remove(this);

    private static float screenRatio() => Screen.height > 0 ? Screen.width / (float)Screen.height : 1f;

    /// <summary>Framed unless "screenCut" holds a number other than 1.</summary>
    public static bool ReadState() => !PrefsStore.HasKey(screenCutKey) || PrefsStore.GetInt(screenCutKey) == 1;

    private void applyState(bool framed)
    {
        if (aspect == null) return;
        aspect.aspectRatio = framed && !isPad ? origRatio : screenRatio();
    }

    /// <summary>Bound to the frame setting: every registered frame follows the saved state.</summary>
    public void AllScreenCut() => ApplyAll();

    /// <summary>Reads the saved state and applies it to every registered frame.</summary>
    public static void ApplyAll()
    {
        bool framed = ReadState();
        Log.Info("Screen Cut: " + (framed ? "True" : "False"));
        for (int i = 0; i < screenCuts.Count; i++)
        {
            if (screenCuts[i] == null) { screenCuts.RemoveAt(i--); continue; }
            screenCuts[i].applyState(framed);
        }
    }
}
