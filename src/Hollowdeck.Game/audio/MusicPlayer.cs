using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>A playlist player: plays its tracks one after another on one source, keeping nothing saved.</summary>
public class MusicPlayer : Component
{
    /// <summary>The playlist player of the scene.</summary>
    public static MusicPlayer? Instance;

    /// <summary>The tracks, in playing order.</summary>
    public AudioClip[] _audioClips = Array.Empty<AudioClip>();
    /// <summary>The source the tracks play on.</summary>
    public AudioSource? mainAudio;
    /// <summary>Start on a random track.</summary>
    public bool playRandomAtStart;
    /// <summary>Repeat the current track instead of going on to the next.</summary>
    public bool loopSong;
    /// <summary>Set to skip to the next track on the next frame.</summary>
    public bool testNext;

    private int nrOfSources;
    private AudioClip? actualSource;
    private int actualIndex;
    private float songDuration;
    private float fadeDuration = 0;
    private bool audioShouldPlay;
    private bool oldAudiosourceEnabled;
    private Routine? timer;
    private bool started;

    /// <summary>The index of the current track.</summary>
    public int currentIndex => actualIndex;
    /// <summary>The current track.</summary>
    public AudioClip? currentClip => actualSource;
    /// <summary>Seconds left of the current track.</summary>
    public float secondsLeft => songDuration;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        nrOfSources = _audioClips.Length;
        if (nrOfSources == 0) return;
        actualIndex = Math.Clamp(actualIndex, 0, nrOfSources - 1);
        if (playRandomAtStart) actualIndex = Rng.Range(0, nrOfSources);
        playTrack(actualIndex);
        started = true;
        timer = StartCoroutine(trackTimer());
    }

    protected override void OnEnable()
    {
        if (!started || actualSource == null) return;
        songDuration = actualSource.length;
        play();
        timer = StartCoroutine(trackTimer());
    }

    protected override void OnDisable()
    {
        stop();
        if (timer != null) StopCoroutine(timer);
        timer = null;
    }

    protected override void Update()
    {
        if (testNext) { nextSong(); testNext = false; }
        bool enabledNow = mainAudio != null && mainAudio.isActiveAndEnabled;
        if (enabledNow && !oldAudiosourceEnabled)
        {
            if (audioShouldPlay) mainAudio!.Play();
            else mainAudio!.Stop();
        }
        oldAudiosourceEnabled = enabledNow;
    }

    private void playTrack(int index)
    {
        if (nrOfSources == 0) return;
        actualIndex = Math.Clamp(index, 0, nrOfSources - 1);
        actualSource = _audioClips[actualIndex];
        if (mainAudio != null) mainAudio.clip = actualSource;
        songDuration = actualSource != null ? actualSource.length : 0;
        play();
    }

    private void play()
    {
        audioShouldPlay = true;
        if (mainAudio != null && mainAudio.isActiveAndEnabled) mainAudio.Play();
    }

    /// <summary>Stops the music.</summary>
    public void stop()
    {
        audioShouldPlay = false;
        if (mainAudio != null && mainAudio.isActiveAndEnabled) mainAudio.Stop();
    }

    /// <summary>Goes on to the next track, after the last the first.</summary>
    public void nextSong()
    {
        if (nrOfSources == 0) return;
        if (mainAudio != null) mainAudio.loop = false;
        playTrack((actualIndex + 1) % nrOfSources);
        loopSong = false;
    }

    /// <summary>Plays the track at an index.</summary>
    public void setSong(int index)
    {
        if (mainAudio != null) mainAudio.loop = false;
        playTrack(index);
    }

    private IEnumerator trackTimer()
    {
        float last = GameTime.realtimeSinceStartup;
        while (true)
        {
            yield return new WaitForSeconds(0.1f);
            float now = GameTime.realtimeSinceStartup;
            songDuration -= now - last;
            last = now;
            if (songDuration >= fadeDuration) continue;
            // A repeated track is started again at its end, or it would fall silent.
            if (loopSong) playTrack(actualIndex);
            else nextSong();
            if (actualSource != null && actualSource.length <= fadeDuration)
                Log.Warning("An audioclip  is shorter than the fading time, this can cause strange sound behaviour.");
        }
    }
}
