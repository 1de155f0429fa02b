namespace Hollowdeck.Platform;

/// <summary>
/// Plays a clip on the sound output. The heard gain is <see cref="volume"/> times a mix factor
/// the <see cref="SoundFacility"/> sets for music and sounds it manages, times the global volume.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    private int voice;
    private AudioClip? voiceClip;
    private float mixValue = 1;

    /// <summary>The facility's factor (music or sound volume, fades); 1 for a source it does not manage.</summary>
    public float mix
    {
        get => mixValue;
        set { mixValue = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); ApplyVolume(); }
    }

    /// <summary>The gain sent to the backend for this source.</summary>
    public float effectiveVolume => mute ? 0 : Math.Clamp(volume, 0, 1) * mixValue;

    public bool isPlaying
    {
        get
        {
            if (voice == 0) return false;
            AudioSystem.Tick();
            return AudioSystem.backend.IsPlaying(voice);
        }
    }

    /// <summary>Playback position in seconds.</summary>
    public float time
    {
        get => voice == 0 ? 0 : AudioSystem.backend.GetPosition(voice);
        set
        {
            if (clip is null) return;
            EnsureVoice();
            AudioSystem.backend.SetPosition(voice, value);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => ReleaseVoice();

    protected internal override void Update()
    {
        AudioSystem.Tick();
        if (voice != 0)
        {
            var b = AudioSystem.backend;
            b.SetLooping(voice, loop);
            b.SetVolume(voice, effectiveVolume);
        }
    }

    private void EnsureVoice()
    {
        if (voice != 0 && voiceClip == clip) return;
        ReleaseVoice();
        if (clip is null) return;
        voice = AudioSystem.backend.CreateVoice(clip);
        voiceClip = clip;
    }

    private void ReleaseVoice()
    {
        if (voice == 0) return;
        AudioSystem.backend.Stop(voice);
        AudioSystem.backend.DestroyVoice(voice);
        voice = 0;
        voiceClip = null;
    }

    private void ApplyVolume()
    {
        if (voice != 0) AudioSystem.backend.SetVolume(voice, effectiveVolume);
    }

    /// <summary>Plays the clip from the current position (from the start after a stop).</summary>
    public void Play()
    {
        if (clip is null) return;
        EnsureVoice();
        var b = AudioSystem.backend;
        b.SetLooping(voice, loop);
        b.SetVolume(voice, effectiveVolume);
        b.Play(voice);
    }

    public void Stop()
    {
        if (voice != 0) AudioSystem.backend.Stop(voice);
    }

    public void Pause()
    {
        if (voice != 0) AudioSystem.backend.Pause(voice);
    }

    public void UnPause()
    {
        if (voice != 0) AudioSystem.backend.Play(voice);
    }

    /// <summary>Plays a clip once over whatever this source plays, at volume × scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot is null) return;
        SoundFacility.instance.PlayOneShot(oneShot, effectiveVolume * volumeScale);
    }
}
