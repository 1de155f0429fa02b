using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows the logo for at least two seconds while the next scene loads in the background, then
/// fades the logo out and lets the loaded scene replace this one.
/// </summary>
public class LogoScene : Component
{
    public const float minimumShowSeconds = 2f;
    public const float fadeSeconds = 1f;
    /// <summary>The progress at which a background load has finished and waits to be shown.</summary>
    public const float loadedMark = 0.9f;

    public CanvasGroup? canvasGroup;
    public string nextSceneName = "MainScene";

    /// <summary>The background load of the next scene, once begun.</summary>
    public SceneLoadOperation? loading { get; private set; }

    protected override void Start() => StartCoroutine(showThenLoad());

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
            load.allowSceneActivation = true;
            yield break;
        }
        Tween.Fade(canvasGroup, 0f, fadeSeconds, Ease.OutQuad, () => load.allowSceneActivation = true);
    }
}
