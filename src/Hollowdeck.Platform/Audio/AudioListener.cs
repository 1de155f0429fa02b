/*
 * Forwards the global volume to the current backend.
 */
namespace Hollowdeck.Platform;

/// <summary>The global output volume.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => AudioSystem.backend.masterVolume;
        // Math.Clamp would pass NaN through, so it becomes 0 first.
        set => AudioSystem.backend.masterVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }
}
