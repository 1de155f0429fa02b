using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Plays the scene's music loop; a reload of the scene lets a track that already plays run on.</summary>
public class SceneMusic : Component
{
    public AudioClip? music;
    public float volume = 0.6f;
    public float fadeInSeconds = 2f;

    protected override void Start()
    {
        if (music == null) return;
        var sound = SoundFacility.instance;
        var current = sound.currentMusic;
        if (current != null && current.clip == music && current.isPlaying) return;
        sound.PlayMusic(music, volume, fadeInSeconds);
    }
}
