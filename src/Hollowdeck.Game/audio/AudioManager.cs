using System.Collections;
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The scene's music manager. It plays one track at a time, switching tracks with a fade; it
/// remembers which track of <see cref="musicClips"/> was playing and how far it had got (saved every
/// 3 seconds and at each switch), and resumes there after the scene is loaded again or the game is
/// restarted. At start it applies the saved music and sound volumes. While play is paused (a menu,
/// the bag) the music is ducked to <see cref="pausedMusicScale"/>.
/// </summary>
public class AudioManager : Component
{
    /// <summary>Saved name of the current track.</summary>
    public const string musicNameKey = "musicName";
    /// <summary>Saved playback position of the current track, in seconds.</summary>
    public const string musicTimeKey = "musicTime";
    /// <summary>Seconds between two automatic saves of the music position.</summary>
    public const float savePeriod = 3f;

    /// <summary>The music manager of the scene.</summary>
    public static AudioManager? Instance;

    /// <summary>Source the one-shot sounds play on; one of the manager's own when not set.</summary>
    public AudioSource? sound;
    /// <summary>The sound a card makes when it appears and has no sound of its own.</summary>
    public AudioClip? defaultCardSpawnSound;
    /// <summary>The track played when nothing else is saved.</summary>
    public AudioClip? defaultMusic;
    /// <summary>The music volume slider; its saved value (or its first-start value) is the music volume at start.</summary>
    public saveSlider? musicSlider;
    /// <summary>The sound volume slider; its saved value (or its first-start value) is the sound volume at start.</summary>
    public saveSlider? soundSlider;
    /// <summary>Saved key of the music volume when no music slider is set.</summary>
    public string musicVolumeKey = "musicVolume";
    /// <summary>Saved key of the sound volume when no sound slider is set.</summary>
    public string soundVolumeKey = "soundVolume";
    /// <summary>The music volume (0 … 1) before the player sets one, when no music slider is set.</summary>
    public float musicVolumeOnFirstStartup = 1;
    /// <summary>The sound volume (0 … 1) before the player sets one, when no sound slider is set.</summary>
    public float soundVolumeOnFirstStartup = 1;
    /// <summary>The tracks whose position is saved and that can be resumed by name.</summary>
    public List<AudioClip> musicClips = new();
    /// <summary>Share of its volume the music keeps while play is paused (1 = no ducking).</summary>
    public float pausedMusicScale = 0.35f;
    /// <summary>Seconds the ducking takes to come in or go.</summary>
    public float duckSeconds = 0.4f;

    /// <summary>The source of the current track.</summary>
    public AudioSource? curMusic;

    private string saveMusicName = "";
    private float saveMusicTime;
    private readonly List<AudioSource> musics = new();
    private float duck = 1;

    /// <summary>The music volume applied (0..1).</summary>
    public static float musicVolume => SoundFacility.instance.musicVolume;
    /// <summary>The sound volume applied (0..1).</summary>
    public static float soundVolume => SoundFacility.instance.soundVolume;

    protected override void Awake()
    {
        Instance = this;
        saveMusicTime = 0;
        var track = defaultMusic;
        if (PrefsStore.HasKey(musicTimeKey))
        {
            saveMusicTime = PrefsStore.GetFloat(musicTimeKey);
            Log.Info("SetMusicTime: " + saveMusicTime.ToString(CultureInfo.InvariantCulture));
        }
        if (PrefsStore.HasKey(musicNameKey))
        {
            saveMusicName = PrefsStore.GetString(musicNameKey);
            foreach (var clip in musicClips)
                if (clip != null && clip.name == saveMusicName) track = clip;
        }
        if (track != null) PlayMusicWithTime(track, saveMusicTime, 0);
        applySavedVolumes();
    }

    protected override void Start() => StartCoroutine(autoSave());

    // Leaving the scene (a game over, quitting) saves the exact position, while the track still plays.
    protected override void OnDisable()
    {
        if (curMusic != null && curMusic.isPlaying) SaveMusic();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        // Paused play keeps its music, quieter.
        float target = GameControl.pauseFlag > 0 ? Math.Clamp(pausedMusicScale, 0, 1) : 1f;
        if (duck == target || curMusic == null) { duck = target; return; }
        float step = duckSeconds <= 0 ? 1 : GameTime.unscaledDeltaTime / duckSeconds;
        duck = duck < target ? Math.Min(target, duck + step) : Math.Max(target, duck - step);
        SoundFacility.instance.PlayMusic(curMusic, duck, 0);
    }

    /// <summary>The share of its volume the music has now (below 1 while ducked under a pause).</summary>
    public float duckLevel => duck;

    private void applySavedVolumes()
    {
        var facility = SoundFacility.instance;
        facility.musicVolume = savedVolume(musicSlider, musicVolumeKey, musicVolumeOnFirstStartup);
        facility.soundVolume = savedVolume(soundSlider, soundVolumeKey, soundVolumeOnFirstStartup);
    }

    /// <summary>The saved key and first-start value of the music volume.</summary>
    public (string key, float first) musicVolumeSetting => musicSlider != null ? (musicSlider.prefsKey, musicSlider.valueOnFirstStartup) : (musicVolumeKey, musicVolumeOnFirstStartup);
    /// <summary>The saved key and first-start value of the sound volume.</summary>
    public (string key, float first) soundVolumeSetting => soundSlider != null ? (soundSlider.prefsKey, soundSlider.valueOnFirstStartup) : (soundVolumeKey, soundVolumeOnFirstStartup);

    private static float savedVolume(saveSlider? slider, string fallbackKey, float fallbackFirst)
    {
        string key = slider != null ? slider.prefsKey : fallbackKey;
        float first = slider != null ? slider.valueOnFirstStartup : fallbackFirst;
        return PrefsStore.HasKey(key) ? saveSlider.ReadVolume(key, first) : first;
    }

    private IEnumerator autoSave()
    {
        while (true)
        {
            yield return new WaitForSeconds(savePeriod);
            if (curMusic != null) SaveMusic();
            else ClearMusicData();
        }
    }

    private void SetAndPlayMusic(AudioClip clip, float fadeSeconds)
    {
        var source = musics.Find(s => s != null && s.clip == clip);
        if (source == null)
        {
            var obj = host!.CreateObject(clip.name, gameObject);
            source = obj.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = clip;
            musics.Add(source);
        }
        SoundFacility.instance.PlayMusic(source, duck, fadeSeconds, false);
        curMusic = source;
    }

    /// <summary>Switches to a track without setting its position, then saves.</summary>
    public void PlayMusic(AudioClip? clip, float fadeSeconds)
    {
        if (clip == null) return;
        SetAndPlayMusic(clip, fadeSeconds);
        SaveMusic();
    }

    /// <summary>Switches to a track at a position in seconds (0 when outside the track), then saves.</summary>
    public void PlayMusicWithTime(AudioClip? clip, float time, float fadeSeconds)
    {
        if (clip == null) return;
        if (time < 0 || time > clip.length || float.IsNaN(time))
        {
            Log.Info("AudioClip Time Error");
            time = 0;
        }
        SetAndPlayMusic(clip, fadeSeconds);
        curMusic!.time = time;
        SaveMusic();
    }

    /// <summary>Stops the current track, then saves.</summary>
    public void StopMusic()
    {
        if (curMusic != null && SoundFacility.instance.currentMusic == curMusic) SoundFacility.instance.StopMusic();
        curMusic = null;
        SaveMusic();
    }

    /// <summary>Back to the default track from its beginning, unless it already plays audibly.</summary>
    public void PlayDefaultMusic()
    {
        if (curMusic == null || curMusic.clip != defaultMusic || curMusic.volume == 0 || !curMusic.isPlaying)
            PlayMusicWithTime(defaultMusic, 0, 0);
    }

    /// <summary>Forgets the saved track and position.</summary>
    public void ClearMusicData()
    {
        PrefsStore.DeleteKey(musicNameKey);
        PrefsStore.DeleteKey(musicTimeKey);
        saveMusicName = "";
        saveMusicTime = 0;
    }

    /// <summary>Writes the current track's name and position, each only when it changed; a track outside <see cref="musicClips"/> is not saved.</summary>
    public void SaveMusic()
    {
        if (curMusic == null) { ClearMusicData(); return; }
        var clip = curMusic.clip;
        if (clip == null || !musicClips.Contains(clip)) return;
        if (clip.name != saveMusicName || !PrefsStore.HasKey(musicNameKey))
        {
            saveMusicName = clip.name;
            PrefsStore.SetString(musicNameKey, saveMusicName);
        }
        float t = curMusic.time;
        if (t != saveMusicTime || !PrefsStore.HasKey(musicTimeKey))
        {
            saveMusicTime = t;
            PrefsStore.SetFloat(musicTimeKey, t);
        }
    }

    /// <summary>Bound to the music slider: the music volume becomes its slider's value.</summary>
    public void SetMusicVolume()
    {
        if (musicSlider?.optSliderOutput is { } s) SoundFacility.instance.musicVolume = s.value;
    }

    /// <summary>Bound to the sound slider: the sound volume becomes its slider's value.</summary>
    public void SetSoundVolume()
    {
        if (soundSlider?.optSliderOutput is { } s) SoundFacility.instance.soundVolume = s.value;
    }

    /// <summary>Plays the default card sound once.</summary>
    public void PlayDefalutCardSound()
    {
        if (defaultCardSpawnSound == null) return;
        SoundFacility.instance.PlaySound(defaultCardSpawnSound, sound != null ? sound.volume : 1f);
    }

    /// <summary>Plays a clip once at the sound volume; for sounds of the menus and mechanics.</summary>
    public static void PlaySound(AudioClip? clip, float volumeScale = 1)
    {
        if (clip != null && Host.current != null) SoundFacility.instance.PlaySound(clip, volumeScale);
    }

    /// <summary>Sources made so far, one per track played.</summary>
    public IReadOnlyList<AudioSource> musicSources => musics;
}
