using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows the logo for at least two seconds while the next scene loads in the background, then
/// fades the logo out and lets the loaded scene replace this one. Once the next scene has loaded,
/// a click or a key ends the logo at once, as players expect of a splash screen; before that the
/// logo stays, since there would be nothing to show yet.
/// </summary>
public class LogoScene : Component
{
    public const float minimumShowSeconds = 2f;
    public const float fadeSeconds = 1f;
    /// <summary>The progress at which a background load has finished and waits to be shown.</summary>
    public const float loadedMark = 0.9f;

    public CanvasGroup? canvasGroup;
    public string nextSceneName = "MainScene";
    /// <summary>Whether a click or a key may end the logo early (once the next scene has loaded).</summary>
    public bool skippable = true;
    /// <summary>The intro played after the logo and before the next scene shows, when the player has it on; none goes straight on.</summary>
    public IntroSequence? intro;

    /// <summary>The background load of the next scene, once begun.</summary>
    public SceneLoadOperation? loading { get; private set; }
    /// <summary>The player ended the logo early.</summary>
    public bool skipped { get; private set; }

    /// <summary>The next scene has loaded and only waits to be shown.</summary>
    public bool nextSceneLoaded => loading is { failed: false } l && l.progress >= loadedMark;

    // F11 belongs to the window (full screen), not to the game.
    private static readonly KeyCode[] skipKeys = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.F11)).ToArray();

    protected override void Start() => StartCoroutine(showThenLoad());

    protected override void Update()
    {
        if (!skippable || skipped || !nextSceneLoaded || !skipAsked()) return;
        skipped = true;
        // Shown at the end of this frame, whether the logo was still waiting or already fading.
        showNext(loading!);
    }

    // After the logo: the intro first, when there is one to play, then the loaded scene.
    private void showNext(SceneLoadOperation load)
    {
        if (intro != null && IntroSequence.wanted && !intro.finished)
        {
            if (canvasGroup != null) canvasGroup.alpha = 0;
            intro.Play(() => load.allowSceneActivation = true);
        }
        else load.allowSceneActivation = true;
    }

    private static bool skipAsked()
    {
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButtonDown(b)) return true;
        foreach (var k in skipKeys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    private IEnumerator showThenLoad()
    {
        float t0 = GameTime.time;
        yield return null;

        var load = loading = SceneManager.LoadSceneAsync(nextSceneName);
        load.allowSceneActivation = false;
        yield return new WaitUntil(() => load.failed || (GameTime.time >= t0 + minimumShowSeconds && load.progress >= loadedMark));
        // The host has said why; fading out to nothing would only hide it.
        if (load.failed) yield break;

        if (canvasGroup == null)
        {
            Log.Warning($"{this}: no canvasGroup to fade; showing \"{nextSceneName}\" at once");
            showNext(load);
            yield break;
        }
        Tween.Fade(canvasGroup, 0f, fadeSeconds, Ease.OutQuad, () => { if (!skipped) showNext(load); });
    }
}
