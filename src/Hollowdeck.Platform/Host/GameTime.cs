namespace Hollowdeck.Platform;

/// <summary>Frame time as the components read it. The host advances it once per frame.</summary>
public static class GameTime
{
    /// <summary>Seconds of game time since the last frame (scaled, 0 while paused).</summary>
    public static float deltaTime { get; internal set; }
    /// <summary>Seconds of real time since the last frame.</summary>
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Game time since start-up.</summary>
    public static float time { get; internal set; }
    /// <summary>Real time since start-up.</summary>
    public static float unscaledTime { get; internal set; }
    public static float realtimeSinceStartup => unscaledTime;
    public static int frameCount { get; internal set; }

    private static float scale = 1f;
    /// <summary>Global time scale; 0 freezes game time and every routine that waits in it.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the window aims for; -1 leaves it to the platform.</summary>
    public static int targetFrameRate { get; set; } = 60;
    /// <summary>0 = off, 1 = wait for every vertical blank.</summary>
    public static int vSyncCount { get; set; }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0;
        frameCount = 0;
        scale = 1f;
        targetFrameRate = 60;
        vSyncCount = 0;
    }

    internal static void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        unscaledDeltaTime = realSeconds;
        deltaTime = realSeconds * scale;
        unscaledTime += realSeconds;
        time += deltaTime;
        frameCount++;
    }
}
