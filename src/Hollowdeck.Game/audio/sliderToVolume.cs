using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>A slider that sets the global volume of everything the game plays.</summary>
public class sliderToVolume : Component
{
    /// <summary>The slider; the global volume is its value over its maximum.</summary>
    public Slider? volumeSlider;

    /// <summary>Bound to the slider's change: the global volume becomes the value over the slider's maximum.</summary>
    public void setVolume(float value)
    {
        float max = volumeSlider != null && volumeSlider.maxValue != 0 ? volumeSlider.maxValue : 1f;
        AudioListener.volume = value / max;
    }
}
