using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Shows an object when the back key (escape) goes down, for example a pause or quit panel.</summary>
public class BackActivate : Component
{
    /// <summary>The object shown by the back key. Must be set.</summary>
    public GameObject? activateGO;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) activate();
    }

    /// <summary>Shows <see cref="activateGO"/>, as the back key does.</summary>
    public void activate()
    {
        if (activateGO == null) { Log.Warning($"{this}: no activateGO to show"); return; }
        activateGO.SetActive(true);
    }
}

/// <summary>Closes one object and opens another when the back key (escape) goes down, for example a panel back to its menu.</summary>
public class BackDeActivate : Component
{
    /// <summary>The object hidden first. Must be set.</summary>
    public GameObject? deactivateGO;
    /// <summary>The object shown after it. Must be set.</summary>
    public GameObject? activateGO;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) deactivate();
    }

    /// <summary>Hides <see cref="deactivateGO"/>, then shows <see cref="activateGO"/>, as the back key does.</summary>
    public void deactivate()
    {
        if (deactivateGO == null || activateGO == null) { Log.Warning($"{this}: deactivateGO and activateGO must both be set"); return; }
        deactivateGO.SetActive(false);
        activateGO.SetActive(true);
    }
}

/// <summary>Quits the game when the back key (escape) goes down; bind <see cref="quit"/> to a quit button.</summary>
public class ExitScript : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) quit();
    }

    /// <summary>Quits the game at once.</summary>
    public void quit() => Application.Quit();
}
