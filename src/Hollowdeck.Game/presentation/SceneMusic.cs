using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Chooses the music by how deep the hero is: each band of a value (the floor, by default) has its
/// own track, which the music manager fades to when the hero enters the band. A card with music of
/// its own (a <see cref="SetMusic"/>) keeps its track while it is on screen, and so does the title screen. Without a music manager
/// in the scene it plays <see cref="music"/> on the sound facility, as a plain loop.
/// </summary>
public class SceneMusic : Component
{
    /// <summary>A track for a range of the value, both ends included.</summary>
    public class C_Band
    {
        /// <summary>Lowest value of the band.</summary>
        public float valueMin;
        /// <summary>Highest value of the band.</summary>
        public float valueMax = 9999;
        /// <summary>The band's track.</summary>
        public AudioClip? music;
    }

    /// <summary>The loop played without a music manager, and when no band fits.</summary>
    public AudioClip? music;
    /// <summary>Volume of the plain loop (without a music manager).</summary>
    public float volume = 0.6f;
    /// <summary>Seconds a new track fades in over.</summary>
    public float fadeInSeconds = 2f;
    /// <summary>The value the bands are read on.</summary>
    public valueDefinitions.values value = valueDefinitions.values.floor;
    /// <summary>The tracks by band; the first band that holds the value wins.</summary>
    public List<C_Band> bands = new();
    /// <summary>Seconds between two looks at the value.</summary>
    public float checkSeconds = 0.5f;

    protected override void Start()
    {
        if (AudioManager.Instance == null)
        {
            if (music == null) return;
            var sound = SoundFacility.instance;
            var current = sound.currentMusic;
            if (current != null && current.clip == music && current.isPlaying) return;
            sound.PlayMusic(music, volume, fadeInSeconds);
            return;
        }
        StartCoroutine(follow());
    }

    /// <summary>The track for a value: the first band that holds it, else <see cref="music"/>.</summary>
    public AudioClip? TrackFor(float v)
    {
        foreach (var b in bands)
            if (b != null && b.music != null && v >= b.valueMin && v <= b.valueMax) return b.music;
        return music;
    }

    private IEnumerator follow()
    {
        // The stores register with the value manager at their start.
        yield return null;
        while (true)
        {
            choose();
            yield return new WaitForSecondsRealtime(Math.Max(0.05f, checkSeconds));
        }
    }

    private void choose()
    {
        var manager = AudioManager.Instance;
        if (manager == null) return;
        // The title screen has its own music, and the run's track waits for it.
        if (MenuScreens.instance is { titleOpen: true }) return;
        // A card with its own music keeps it while it is shown.
        var card = CardStack.instance?.spawnedCard;
        if (card != null && !card.isDestroyed && card.GetComponent<SetMusic>() is { music: not null }) return;
        var store = valueManager.instance?.getFirstFittingValue(value);
        if (store == null) return;
        var track = TrackFor(store.value);
        if (track == null) return;
        if (manager.curMusic != null && manager.curMusic.clip == track)
        {
            left = (track, manager.curMusic.time);
            return;
        }
        // Back from a card's own music, the band's track goes on where it was left.
        if (left is { } l && l.clip == track) manager.PlayMusicWithTime(track, l.time, fadeInSeconds);
        else manager.PlayMusic(track, fadeInSeconds);
    }

    private (AudioClip clip, float time)? left;
}
