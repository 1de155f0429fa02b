using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Asks the music manager for a track of its own when its object starts: a special card or a scene
/// object with its own music. Nothing happens when that track already plays.
/// </summary>
public class SetMusic : Component
{
    /// <summary>Plays the track at start.</summary>
    public bool isAutoPlay = true;
    /// <summary>The track.</summary>
    public AudioClip? music;
    /// <summary>Seconds the switch fades over.</summary>
    public float fadeTime = 1;
    /// <summary>Start the track from its beginning; otherwise it goes on where it stood.</summary>
    public bool isReplay = true;

    protected override void Start()
    {
        if (isAutoPlay) Play();
    }

    private void Play()
    {
        var manager = AudioManager.Instance;
        if (manager == null || music == null) return;
        if (manager.curMusic != null && manager.curMusic.clip == music) return;
        if (isReplay) manager.PlayMusicWithTime(music, 0, fadeTime);
        else manager.PlayMusic(music, fadeTime);
    }
}
