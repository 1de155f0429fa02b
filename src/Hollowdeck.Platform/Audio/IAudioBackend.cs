namespace Hollowdeck.Platform;

/// <summary>
/// What the sound output does. A voice is one playing instance of a clip; the desktop backend
/// maps it to a device stream, the headless one only keeps time. Volumes are gains in [0, 1];
/// the master volume multiplies every voice.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no device could be opened: everything still works, silently.</summary>
    bool hasDevice { get; }
    float masterVolume { get; set; }
    int CreateVoice(AudioClip clip);
    void DestroyVoice(int voice);
    void Play(int voice);
    void Pause(int voice);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetLooping(int voice, bool loop);
    /// <summary>Playback position in seconds.</summary>
    float GetPosition(int voice);
    void SetPosition(int voice, float seconds);
    bool IsPlaying(int voice);
    /// <summary>Once per frame with the frame's real seconds (the desktop refills streams, headless advances).</summary>
    void Update(float realDeltaSeconds);
}
