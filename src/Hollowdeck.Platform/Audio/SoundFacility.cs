namespace Hollowdeck.Platform;

/// <summary>
/// The music-and-sound facility: managed one-shot sounds at <see cref="soundVolume"/>, and one
/// managed music track at <see cref="musicVolume"/> with a volume scale and a fade-in. Starting a
/// new track fades the previous one out over the new track's fade time (at once when that is 0),
/// then stops it. Fades run in real time, like the sound itself. It lives on a surviving object
/// made the first time <see cref="instance"/> is asked for.
/// </summary>
public sealed class SoundFacility : Component
{
    private static SoundFacility? made;

    private sealed class Track
    {
        public AudioSource source = null!;
        public float scale = 1;
        public float level;          // 0..1 fade level
        public float from, to, elapsed, duration;
        public bool stopAtEnd;
    }

    private readonly List<int> oneShots = new();
    private readonly List<Track> fading = new();
    private readonly Dictionary<AudioClip, AudioSource> ownSources = new();
    private Track? music;
    private float musicVol = 1, soundVol = 1;

    /// <summary>The facility of the running host, made on first use.</summary>
    public static SoundFacility instance
    {
        get
        {
            var h = Host.current ?? throw new InvalidOperationException("no host is running");
            if (made is null || made == null || made.host != h)
                made = SurvivingService.Get<SoundFacility>(h, "SoundFacility");
            return made;
        }
    }

    public float musicVolume
    {
        get => musicVol;
        set { musicVol = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); ApplyMixes(); }
    }

    public float soundVolume
    {
        get => soundVol;
        set { soundVol = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }
    }

    /// <summary>The source of the managed music track, while one is playing.</summary>
    public AudioSource? currentMusic => music?.source is { } s && s != null ? s : null;

    /// <summary>The music track's fade level (0..1), for tests and meters.</summary>
    public float musicFadeLevel => music?.level ?? 0;

    /// <summary>Plays a clip once at the sound volume times the scale.</summary>
    public void PlaySound(AudioClip? clip, float volumeScale = 1) => PlayOneShot(clip, soundVol * volumeScale);

    internal void PlayOneShot(AudioClip? clip, float gain)
    {
        if (clip is null) return;
        var b = AudioSystem.backend;
        int v = b.CreateVoice(clip);
        b.SetLooping(v, false);
        b.SetVolume(v, Math.Clamp(gain, 0, 1));
        b.Play(v);
        oneShots.Add(v);
    }

    /// <summary>Plays a clip as the managed music on a source of the facility's own.</summary>
    public AudioSource PlayMusic(AudioClip clip, float volumeScale = 1, float fadeInSeconds = 0, bool loop = true)
    {
        if (!ownSources.TryGetValue(clip, out var source) || source == null)
        {
            var obj = host!.CreateObject("Music " + clip.name, gameObject);
            source = obj.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = clip;
            ownSources[clip] = source;
        }
        source.loop = loop;
        PlayMusic(source, volumeScale, fadeInSeconds);
        return source;
    }

    /// <summary>
    /// Plays a source as the managed music (looping unless the source says otherwise). The previous
    /// track fades out and stops; replaying the current track only changes its scale.
    /// </summary>
    public void PlayMusic(AudioSource source, float volumeScale = 1, float fadeInSeconds = 0, bool keepAcrossLoads = false)
    {
        if (source is null || source == null) return;
        if (keepAcrossLoads) DontDestroyOnLoad(source.gameObject);
        float fade = Math.Max(fadeInSeconds, 0);
        if (music != null && music.source == source)
        {
            music.scale = volumeScale;
            if (!source.isPlaying) source.Play();
            ApplyMixes();
            return;
        }
        if (music != null) FadeOut(music, fade);

        var back = fading.Find(t => t.source == source);
        if (back != null) fading.Remove(back);
        var track = back ?? new Track { source = source, level = 0 };
        track.scale = volumeScale;
        track.stopAtEnd = false;
        StartFade(track, fade > 0 ? track.level : 1, 1, fade);
        music = track;
        ApplyMix(track);
        if (!source.isPlaying) source.Play();
    }

    /// <summary>Stops the managed music, fading it out over the given seconds.</summary>
    public void StopMusic(float fadeOutSeconds = 0)
    {
        if (music == null) return;
        FadeOut(music, fadeOutSeconds);
        music = null;
    }

    private void FadeOut(Track t, float seconds)
    {
        t.stopAtEnd = true;
        if (seconds <= 0 || t.source == null)
        {
            t.level = 0;
            if (t.source != null) { t.source.Stop(); ApplyMix(t); }
            return;
        }
        StartFade(t, t.level, 0, seconds);
        fading.Add(t);
    }

    private static void StartFade(Track t, float from, float to, float seconds)
    {
        t.from = from;
        t.to = to;
        t.elapsed = 0;
        t.duration = seconds;
        t.level = seconds > 0 ? from : to;
    }

    private void ApplyMix(Track t)
    {
        if (t.source != null) t.source.mix = musicVol * Math.Clamp(t.scale, 0, 1) * t.level;
    }

    private void ApplyMixes()
    {
        if (music != null) ApplyMix(music);
        foreach (var t in fading) ApplyMix(t);
    }

    private static void Advance(Track t, float dt)
    {
        if (t.duration <= 0) { t.level = t.to; return; }
        t.elapsed = Math.Min(t.elapsed + dt, t.duration);
        t.level = t.from + (t.to - t.from) * (t.elapsed / t.duration);
    }

    protected internal override void Update()
    {
        AudioSystem.Tick();
        float dt = GameTime.unscaledDeltaTime;
        if (music != null)
        {
            if (music.source == null) music = null;
            else { Advance(music, dt); ApplyMix(music); }
        }
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var t = fading[i];
            if (t.source == null) { fading.RemoveAt(i); continue; }
            Advance(t, dt);
            ApplyMix(t);
            if (t.elapsed >= t.duration)
            {
                t.source.Stop();
                fading.RemoveAt(i);
            }
        }
        var b = AudioSystem.backend;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!b.IsPlaying(oneShots[i])) { b.DestroyVoice(oneShots[i]); oneShots.RemoveAt(i); }
    }

    protected internal override void OnDestroy()
    {
        foreach (var v in oneShots) AudioSystem.backend.DestroyVoice(v);
        oneShots.Clear();
        if (made == (object)this) made = null;
    }

    /// <summary>One-shot voices still sounding, for tests.</summary>
    public int activeSoundCount => oneShots.Count;
}
