namespace Hollowdeck.Platform;

/// <summary>The sound output the audio components use; headless until the window installs its own.</summary>
public static class AudioSystem
{
    private static IAudioBackend current = new HeadlessAudioBackend();
    private static int tickedFrame = -1;

    public static IAudioBackend backend
    {
        get => current;
        set { current = value ?? new HeadlessAudioBackend(); tickedFrame = -1; }
    }

    /// <summary>Advances the backend once per frame, whichever audio component asks first.</summary>
    internal static void Tick()
    {
        if (tickedFrame == GameTime.frameCount) return;
        tickedFrame = GameTime.frameCount;
        current.Update(GameTime.unscaledDeltaTime);
    }
}
