using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The process-wide pause counter, and the engine settings the game wants from the start: debug
/// output off (warnings and errors still reach the log file), no vertical sync, 60 frames a second.
/// </summary>
public class GameControl : Component
{
    /// <summary>Depth of nested pauses; lives for the whole process, across scene loads.</summary>
    public static int pauseFlag;

    protected override void Awake()
    {
        Log.logEnabled = false;
        GameTime.vSyncCount = 0;
        GameTime.targetFrameRate = 60;
    }

    public static void GamePause()
    {
        pauseFlag += 1;
        if (pauseFlag >= 1) GameTime.timeScale = 0;
    }

    /// <summary>Only the resume that balances the first pause restores time.</summary>
    public static void GameResume()
    {
        pauseFlag -= 1;
        if (pauseFlag == 0) GameTime.timeScale = 1;
    }
}
