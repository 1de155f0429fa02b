using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Removes an object from the scene when <see cref="destroy"/> is called, for example a hint once read.</summary>
public class Destroy : Component
{
    /// <summary>The object removed (at the end of the frame). Must be set.</summary>
    public GameObject? go;

    /// <summary>Removes <see cref="go"/>.</summary>
    public void destroy()
    {
        if (go == null) { Log.Warning($"{this}: no object to destroy"); return; }
        Component.Destroy(go);
    }
}

/// <summary>Writes lines into the game's log from events, to follow what the content does.</summary>
public class DebugEvent : Component
{
    /// <summary>Writes the text as an information line.</summary>
    public void debug(string text) => Log.Info(text);

    /// <summary>Asks to pause play; the game has no authoring tool to pause in, so it notes the request in the log.</summary>
    public void debugBreak() => Log.Info($"{this}: debug break requested");
}
