using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Loads a scene a moment after a button asks for it.</summary>
public class LoadScene : Component
{
    public string LevelToLoad = "";
    public float timeToLoad = 0.1f;

    public void levelload() => StartCoroutine(loadAfterDelay());

    private IEnumerator loadAfterDelay()
    {
        yield return new WaitForSeconds(timeToLoad);
        SceneManager.LoadScene(LevelToLoad);
    }
}
