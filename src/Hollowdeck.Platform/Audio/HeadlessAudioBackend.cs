namespace Hollowdeck.Platform;

/// <summary>
/// Keeps track of voices without a device: a playing voice advances by the frame's real time,
/// like a device would (sound keeps playing when game time is paused), and stops at the clip's
/// end unless it loops. Tests drive it with the host's fixed clock.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public AudioClip clip = null!;
        public bool playing, paused, loop;
        public float position, volume = 1;
    }

    private readonly Dictionary<int, Voice> voiceMap = new();
    private int next = 1;

    public bool hasDevice => false;
    public float masterVolume { get; set; } = 1;
    public IReadOnlyDictionary<int, Voice> voices => voiceMap;

    public int CreateVoice(AudioClip clip)
    {
        voiceMap[next] = new Voice { clip = clip };
        return next++;
    }

    public void DestroyVoice(int voice) => voiceMap.Remove(voice);
    public void Play(int voice) { if (voiceMap.TryGetValue(voice, out var v)) { v.playing = true; v.paused = false; } }
    public void Pause(int voice) { if (voiceMap.TryGetValue(voice, out var v) && v.playing) v.paused = true; }
    public void Stop(int voice) { if (voiceMap.TryGetValue(voice, out var v)) { v.playing = v.paused = false; v.position = 0; } }
    public void SetVolume(int voice, float volume) { if (voiceMap.TryGetValue(voice, out var v)) v.volume = Math.Clamp(volume, 0, 1); }
    public void SetLooping(int voice, bool loop) { if (voiceMap.TryGetValue(voice, out var v)) v.loop = loop; }
    public float GetPosition(int voice) => voiceMap.TryGetValue(voice, out var v) ? v.position : 0;
    public void SetPosition(int voice, float seconds) { if (voiceMap.TryGetValue(voice, out var v)) v.position = Math.Clamp(seconds, 0, Math.Max(v.clip.length, 0)); }
    public bool IsPlaying(int voice) => voiceMap.TryGetValue(voice, out var v) && v.playing && !v.paused;

    /// <summary>The gain a voice would reach the speakers with (its volume times the master volume).</summary>
    public float Gain(int voice) => voiceMap.TryGetValue(voice, out var v) && v.playing && !v.paused ? v.volume * masterVolume : 0;

    public void Update(float realDeltaSeconds)
    {
        foreach (var v in voiceMap.Values)
        {
            if (!v.playing || v.paused) continue;
            v.position += realDeltaSeconds;
            float len = v.clip.length;
            if (v.position < len) continue;
            if (v.loop && len > 0) v.position %= len;
            else { v.playing = false; v.position = 0; }
        }
    }
}
