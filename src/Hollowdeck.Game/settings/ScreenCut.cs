using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows the game in its designed 9 : 16 frame or stretched to the whole window, by the setting
/// saved under "screenCut" (1 framed; nothing saved is framed). A window wider than 0.65 of its
/// height is never framed; a resized window is framed or filled anew. Needs an aspect-ratio
/// keeper on the same object (on a canvas, set to fit, it frames the whole interface).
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
    private int seenWidth = -1, seenHeight = -1;

    protected override void Awake()
    {
        aspect = GetComponent<AspectRatioFitter>();
        // A window can change its shape, so a frame that fills a wide window now is still
        // listed: framed again once the window is narrow, it follows the setting from then on.
        screenCuts.Add(this);
        noteScreen();
        applyState(ReadState());
    }

    // The window's shape decides afresh whenever it is resized.
    protected override void Update()
    {
        if (Screen.width == seenWidth && Screen.height == seenHeight) return;
        noteScreen();
        applyState(ReadState());
    }

    private void noteScreen()
    {
        seenWidth = Screen.width;
        seenHeight = Screen.height;
        isPad = screenRatio() >= wideFrom;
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
