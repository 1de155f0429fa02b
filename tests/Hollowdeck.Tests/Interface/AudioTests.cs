/*
 * Checks sound playback against a backend that plays nothing but keeps its voices readable, and
 * checks the length readers against file bytes built by hand. Playback tests call Fresh to install
 * a new backend, create a rig, start sounds and step frames of 0.1 seconds, then compare gains and
 * positions with the expected fades. Wav and OggPage build just enough of a file for the header
 * readers. The backend and the listener volume are static and shared between tests.
 */
using System.Buffers.Binary;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

public class AudioTests
{
    /// <summary>
    /// Replaces the static backend, so voices left by an earlier test cannot be counted. Tests call
    /// it before they create the rig or play anything.
    /// </summary>
    private static HeadlessAudioBackend Fresh()
    {
        var backend = new HeadlessAudioBackend();
        AudioSystem.backend = backend;
        return backend;
    }

    /// <summary>
    /// Finds voices by clip, not by source, so two sources playing the same clip cannot be told
    /// apart. It takes the loudest match, and 0 when the voice is gone.
    /// </summary>
    private static float Gain(HeadlessAudioBackend b, AudioSource s) =>
        b.voices.Where(v => v.Value.clip == s.clip).Select(v => b.Gain(v.Key)).DefaultIfEmpty(0).Max();

    [Fact]
    public void Music_fades_in_and_a_new_track_cross_fades_the_old_one_out()
    {
        var backend = Fresh();
        using var rig = new UiRig();
        var music = SoundFacility.instance;
        music.musicVolume = 0.8f;
        var a = new AudioClip("music/a", 60);
        var b = new AudioClip("music/b", 60);

        var sourceA = music.PlayMusic(a, volumeScale: 1, fadeInSeconds: 2);
        Assert.True(sourceA.isPlaying);
        rig.Step(10); // one second of two
        // Half of the fade at a music volume of 0.8 gives 0.4.
        Assert.Equal(0.4f, Gain(backend, sourceA), 0.01f);
        rig.Step(10);
        Assert.Equal(0.8f, Gain(backend, sourceA), 0.01f);
        Assert.Equal(2, sourceA.time, 0.01f);

        var sourceB = music.PlayMusic(b, volumeScale: 0.5f, fadeInSeconds: 1);
        Assert.Same(sourceB, music.currentMusic);
        rig.Step(5);
        // The new track's one second fade also times the old one's exit. Halfway through, the old
        // track is at 0.8 × 0.5 = 0.4 and the new one at 0.8 × 0.5 scale × 0.5 fade = 0.2.
        Assert.Equal(0.4f, Gain(backend, sourceA), 0.01f);
        Assert.Equal(0.2f, Gain(backend, sourceB), 0.01f);
        rig.Step(5);
        Assert.False(sourceA.isPlaying);
        Assert.Equal(0.4f, Gain(backend, sourceB), 0.01f);

        // The music volume applies at once; the global volume scales everything.
        music.musicVolume = 0.5f;
        AudioListener.volume = 0.5f;
        // Music volume, the track's own scale and the listener volume multiply: 0.5 × 0.5 × 0.5.
        Assert.Equal(0.125f, Gain(backend, sourceB), 0.01f);
        // The listener volume is static, so it is put back before the next gains are read.
        AudioListener.volume = 1;

        // Stopping without a fade is immediate; starting with none is at full level.
        music.StopMusic();
        Assert.False(sourceB.isPlaying);
        Assert.Null(music.currentMusic);
        var again = music.PlayMusic(a);
        // The music volume is still 0.5 and the scale is left at its default, so full level here
        // is 0.5.
        Assert.Equal(0.5f, Gain(backend, again), 0.01f);
    }

    [Fact]
    public void One_shots_play_at_the_sound_volume_and_end_with_their_clip()
    {
        var backend = Fresh();
        using var rig = new UiRig();
        var sounds = SoundFacility.instance;
        sounds.soundVolume = 0.5f;
        var click = new AudioClip("sfx/click", 0.25f);
        sounds.PlaySound(click, 0.5f);
        Assert.Equal(1, sounds.activeSoundCount);
        // The facility's volume and the call's own scale multiply: 0.5 × 0.5.
        Assert.Equal(0.25f, backend.voices.Values.Single().volume, 0.001f);
        // Three frames are 0.3 seconds, just past the 0.25 second clip.
        rig.Step(3);
        Assert.Equal(0, sounds.activeSoundCount);
        Assert.Empty(backend.voices);
    }

    [Fact]
    public void Sources_play_loop_pause_and_stop_on_the_fixed_clock()
    {
        Fresh();
        using var rig = new UiRig();
        var obj = rig.host.CreateObject("Speaker");
        var src = obj.AddComponent<AudioSource>();
        src.clip = new AudioClip("sfx/hum", 0.5f);
        src.loop = true;
        src.Play();
        rig.Step(7);
        Assert.True(src.isPlaying);
        // 0.7 seconds into a looping 0.5 second clip is 0.2 into its second pass.
        Assert.Equal(0.2f, src.time, 0.01f);
        src.Pause();
        rig.Step(3);
        Assert.Equal(0.2f, src.time, 0.01f);
        src.UnPause();
        src.loop = false;
        // From 0.2 another 0.4 seconds passes the end at 0.5, and with looping now off the source
        // stops there.
        rig.Step(4);
        Assert.False(src.isPlaying);
        // The position can be set while the source is stopped, and Stop rewinds it.
        src.time = 0.3f;
        Assert.Equal(0.3f, src.time, 0.001f);
        src.Stop();
        Assert.Equal(0, src.time);
    }

    /// <summary>
    /// Builds a PCM file with the usual 44 byte header. The samples stay zero because only the
    /// header matters to these tests.
    /// </summary>
    private static byte[] Wav(int rate, int channels, int bitsPerSample, int frames)
    {
        // Bytes in one frame, that is one sample for each channel: 16 bit stereo gives 4.
        int block = channels * bitsPerSample / 8;
        var b = new byte[44 + frames * block];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own eight bytes of tag and size.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * block);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)block);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bitsPerSample);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), frames * block);
        return b;
    }

    /// <summary>
    /// Builds a page holding one packet: the 27 byte header, a single segment length, then the
    /// data. The packet must stay under 255 bytes, since a length of 255 means that it continues in
    /// another segment. Serial number and checksum stay zero.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    [Theory]
    [InlineData(22050, 1, 16, 11025, 0.5f)]
    [InlineData(44100, 2, 16, 44100 * 3, 3f)]
    [InlineData(8000, 1, 8, 2000, 0.25f)]
    public void Wav_length_comes_from_the_header(int rate, int channels, int bits, int frames, float seconds)
    {
        Assert.True(AudioClip.TryReadWav(Wav(rate, channels, bits, frames), out var length, out var r, out var c));
        // Length is frames over rate, as in 11025 / 22050 = 0.5; channels and sample size must not
        // change it.
        Assert.Equal(seconds, length, 0.0001f);
        Assert.Equal((rate, channels), (r, c));
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_granule_position()
    {
        // The Vorbis identification packet: type 1, the name, four version bytes left at zero, the
        // channel count at 11 and the sample rate at 12.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), 48000);
        // Granule positions count samples from the start, so the last page's 168000 at 48000 Hz
        // means 3.5 seconds; the middle page would give 1.
        var file = OggPage(0, id).Concat(OggPage(48000, new byte[40])).Concat(OggPage(48000 * 7 / 2, new byte[40])).ToArray();
        Assert.True(AudioClip.TryReadOgg(file, out var length, out var rate, out var channels));
        Assert.Equal(3.5f, length, 0.0001f);
        Assert.Equal((48000, 2), (rate, channels));
        // Twenty bytes end inside the first page header, and the text below has no chunks after
        // WAVE. Both must return false without throwing.
        Assert.False(AudioClip.TryReadOgg(file.AsSpan(0, 20), out _, out _, out _));
        Assert.False(AudioClip.TryReadWav("RIFF....WAVE"u8, out _, out _, out _));
    }

    [Fact]
    public void Shipped_sounds_have_lengths()
    {
        var sfx = Path.Combine(Fonts.ContentRoot, "audio", "sfx");
        var music = Path.Combine(Fonts.ContentRoot, "audio", "music");
        foreach (var f in Directory.GetFiles(sfx, "*.wav").Concat(Directory.GetFiles(music, "*.ogg")))
        {
            var clip = AudioClip.Load(Path.GetFileName(f), f);
            // One test covers all the files, so the message names the one that failed.
            Assert.True(clip.length is > 0.01f and < 600, $"{f}: {clip.length}");
            Assert.True(clip.frequency >= 8000, $"{f}: {clip.frequency} Hz");
        }
    }
}
