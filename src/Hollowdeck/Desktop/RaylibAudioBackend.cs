/*
 * Plays audio clips through raylib for callers that hold only integer voice handles. CreateVoice
 * decides once, by clip length, between a stream and an alias of cached samples; the other calls
 * look the handle up and ignore one they don't know. Play, Pause, Stop and the per-voice setters
 * record the wanted state before touching raylib, so a voice without a usable clip still answers
 * queries. Update has to run each frame to feed streams, restart looping sounds and mark ended
 * voices as stopped.
 */
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>
/// The sound output through raylib. Short clips play as sounds (decoded once, each voice an alias of
/// the shared samples, so a clip can overlap itself); long clips stream from the file as music,
/// refilled every frame. WAV and OGG files both work. A clip that cannot be loaded is reported once
/// and its voices keep time silently, as the headless backend does.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips at least this long stream instead of being decoded whole.</summary>
    public const float StreamFromSeconds = 8f;

    private sealed class Voice
    {
        public AudioClip clip = null!;
        /// <summary>
        /// When valid is false there is no raylib object behind the voice, so neither sound nor
        /// music may be passed to raylib.
        /// </summary>
        public bool isMusic, valid;
        public Sound sound;
        public Music music;
        public bool playing, paused, loop;
        public float volume = 1;
        // raylib cannot tell how far a sound has played, so its position is kept here.
        public float position;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Handles start at 1 and a destroyed voice's handle is not given out again; updatedFrame
    /// starts at -1 so that frame 0 still gets its update.
    /// </summary>
    private int next = 1, updatedFrame = -1;
    private float master = 1;

    public bool hasDevice => true;

    public float masterVolume
    {
        get => master;
        // Math.Clamp lets NaN through, so NaN is turned into silence first.
        set { master = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); Raylib.SetMasterVolume(master); }
    }

    public int CreateVoice(AudioClip clip)
    {
        var v = new Voice { clip = clip, isMusic = clip.length >= StreamFromSeconds };
        if (v.isMusic)
        {
            if (File.Exists(clip.filePath))
            {
                v.music = Raylib.LoadMusicStream(clip.filePath);
                v.valid = Raylib.IsMusicValid(v.music);
            }
            if (!v.valid) Log.Warning($"sound {clip.assetPath}: cannot be streamed, it stays silent");
        }
        else if (SoundOf(clip) is Sound shared)
        {
            v.sound = Raylib.LoadSoundAlias(shared);
            v.valid = true;
        }
        voices[next] = v;
        return next++;
    }

    private Sound? SoundOf(AudioClip clip)
    {
        // A failed load is cached as null too, so later voices of the same clip neither touch the
        // disk nor repeat the warning.
        if (sounds.TryGetValue(clip.assetPath, out var s)) return s;
        s = null;
        if (File.Exists(clip.filePath))
        {
            var loaded = Raylib.LoadSound(clip.filePath);
            if (Raylib.IsSoundValid(loaded)) s = loaded;
        }
        if (s == null) Log.Warning($"sound {clip.assetPath}: cannot be loaded, it stays silent");
        sounds[clip.assetPath] = s;
        return s;
    }

    public void DestroyVoice(int voice)
    {
        // Removing the entry first makes a second call harmless. Only the alias is unloaded below;
        // the shared samples stay cached for other voices until Dispose.
        if (!voices.Remove(voice, out var v) || !v.valid) return;
        if (v.isMusic) { Raylib.StopMusicStream(v.music); Raylib.UnloadMusicStream(v.music); }
        else { Raylib.StopSound(v.sound); Raylib.UnloadSoundAlias(v.sound); }
    }

    public void Play(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.playing && !v.paused) return;
        // A paused voice keeps playing set, which is how resuming is told apart from starting
        // afresh.
        bool resume = v.playing && v.paused;
        v.playing = true;
        v.paused = false;
        if (!v.valid) return;
        if (v.isMusic)
        {
            if (resume) Raylib.ResumeMusicStream(v.music);
            else
            {
                Raylib.PlayMusicStream(v.music);
                // A position set while the stream was stopped was only stored, so it is applied
                // here, once the stream has started.
                if (v.position > 0) Raylib.SeekMusicStream(v.music, v.position);
            }
        }
        else if (resume) Raylib.ResumeSound(v.sound);
        else { Raylib.PlaySound(v.sound); v.position = 0; }
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.playing || v.paused) return;
        v.paused = true;
        if (!v.valid) return;
        if (v.isMusic) Raylib.PauseMusicStream(v.music); else Raylib.PauseSound(v.sound);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.playing = v.paused = false;
        v.position = 0;
        if (!v.valid) return;
        if (v.isMusic) Raylib.StopMusicStream(v.music); else Raylib.StopSound(v.sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.volume = Math.Clamp(float.IsNaN(volume) ? 0 : volume, 0, 1);
        if (!v.valid) return;
        if (v.isMusic) Raylib.SetMusicVolume(v.music, v.volume); else Raylib.SetSoundVolume(v.sound, v.volume);
    }

    public void SetLooping(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.loop = loop;
        // Only streams loop inside raylib; for sounds and silent voices Update reads the stored
        // flag.
        if (v.valid && v.isMusic) v.music.Looping = loop;
    }

    public float GetPosition(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return 0;
        if (v.valid && v.isMusic && v.playing) return Raylib.GetMusicTimePlayed(v.music);
        return v.position;
    }

    public void SetPosition(int voice, float seconds)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        // The inner Max keeps the upper bound from falling below 0, where Math.Clamp would throw.
        v.position = Math.Clamp(float.IsNaN(seconds) ? 0 : seconds, 0, Math.Max(v.clip.length, 0));
        // Sounds play from the start; only streams can seek.
        if (v.valid && v.isMusic && v.playing) Raylib.SeekMusicStream(v.music, v.position);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.playing && !v.paused;

    /// <summary>Feeds the streams and notices ended sounds; a second call in the same frame does nothing.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (updatedFrame == GameTime.frameCount) return;
        updatedFrame = GameTime.frameCount;
        foreach (var v in voices.Values)
        {
            if (!v.playing || v.paused) continue;
            if (!v.valid)
            {
                v.position += realDeltaSeconds;
                float len = v.clip.length;
                if (v.position < len) continue;
                // Carries the overshoot into the next round: a 3 s clip at 3.2 s goes on from 0.2
                // s. A clip of zero length ends instead, since a remainder by zero would give NaN.
                if (v.loop && len > 0) v.position %= len;
                else { v.playing = false; v.position = 0; }
            }
            else if (v.isMusic)
            {
                Raylib.UpdateMusicStream(v.music);
                if (!Raylib.IsMusicStreamPlaying(v.music)) { v.playing = false; v.position = 0; }
            }
            else
            {
                v.position += realDeltaSeconds;
                if (Raylib.IsSoundPlaying(v.sound)) continue;
                // A sound has no loop setting in raylib, so it is started again in the first
                // update that finds it ended.
                if (v.loop) { Raylib.PlaySound(v.sound); v.position = 0; }
                else { v.playing = false; v.position = 0; }
            }
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds they borrow their samples from. The keys are copied because
        // DestroyVoice removes entries during the loop.
        foreach (var id in voices.Keys.ToArray()) DestroyVoice(id);
        foreach (var s in sounds.Values)
            if (s is Sound sound) Raylib.UnloadSound(sound);
        sounds.Clear();
    }
}
