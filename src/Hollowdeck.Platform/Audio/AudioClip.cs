using System.Buffers.Binary;

namespace Hollowdeck.Platform;

/// <summary>
/// A sound file of the content (".wav" or ".ogg"). Its length is read from the file header
/// (the WAV data size, the last Ogg page's granule position) on first use, so it is right headless;
/// the audio backend loads the samples itself from <see cref="filePath"/>.
/// </summary>
public sealed class AudioClip : IAsset
{
    private float seconds = -1;
    private int rate = 0, channelCount = 0;

    public AudioClip(string assetPath, string filePath)
    {
        this.assetPath = assetPath;
        this.filePath = filePath;
    }

    /// <summary>A clip of a known length and no file, for tests and generated sounds.</summary>
    public AudioClip(string name, float lengthSeconds, int frequency = 44100, int channels = 2)
    {
        assetPath = name;
        filePath = "";
        seconds = Math.Max(lengthSeconds, 0);
        rate = frequency;
        channelCount = channels;
    }

    public string assetPath { get; }
    public string filePath { get; }
    public string name => Path.GetFileNameWithoutExtension(assetPath);

    /// <summary>Length in seconds.</summary>
    public float length { get { EnsureHeader(); return seconds; } }
    /// <summary>Samples per second.</summary>
    public int frequency { get { EnsureHeader(); return rate; } }
    public int channels { get { EnsureHeader(); return channelCount; } }

    /// <summary>Makes the clip for a ".wav" or ".ogg" file of the content.</summary>
    public static AudioClip Load(string assetPath, string filePath) => new(assetPath, filePath);

    private void EnsureHeader()
    {
        if (seconds >= 0) return;
        seconds = 0;
        try
        {
            var bytes = File.ReadAllBytes(filePath);
            bool ok = filePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)
                ? TryReadOgg(bytes, out seconds, out rate, out channelCount)
                : TryReadWav(bytes, out seconds, out rate, out channelCount);
            if (!ok) { seconds = 0; Log.Warning($"sound {assetPath}: its length cannot be read from the file"); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound {assetPath}: {e.Message}");
        }
    }

    /// <summary>Length of a RIFF WAVE file: data bytes / (rate × block align).</summary>
    public static bool TryReadWav(ReadOnlySpan<byte> b, out float seconds, out int rate, out int channels)
    {
        seconds = 0; rate = 0; channels = 0;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        int blockAlign = 0;
        long dataBytes = -1;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= b.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A streamed file may leave the size unset; the data then runs to the end.
                dataBytes = size == 0 || size == uint.MaxValue || body + (long)size > b.Length ? b.Length - body : size;
                if (blockAlign > 0) break;
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        if (rate <= 0 || blockAlign <= 0 || dataBytes < 0) return false;
        seconds = (float)((double)dataBytes / blockAlign / rate);
        return true;
    }

    /// <summary>Length of an Ogg Vorbis file: the last page's granule position (samples) / the rate of the identification header.</summary>
    public static bool TryReadOgg(ReadOnlySpan<byte> b, out float seconds, out int rate, out int channels)
    {
        seconds = 0; rate = 0; channels = 0;
        if (b.Length < 28 || !b[..4].SequenceEqual("OggS"u8)) return false;
        // The first page carries the identification header: packet type 1, "vorbis", version, channels, rate.
        int segments = b[26];
        int headerStart = 27 + segments;
        if (headerStart + 16 > b.Length || b[headerStart] != 1 || !b.Slice(headerStart + 1, 6).SequenceEqual("vorbis"u8)) return false;
        channels = b[headerStart + 11];
        rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(headerStart + 12, 4));
        if (rate <= 0) return false;
        long granule = -1;
        for (int i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] != 'O' || b[i + 1] != 'g' || b[i + 2] != 'g' || b[i + 3] != 'S') continue;
            long g = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(i + 6, 8));
            if (g >= 0) { granule = g; break; }
        }
        if (granule < 0) return false;
        seconds = (float)((double)granule / rate);
        return true;
    }

    public override string ToString() => $"AudioClip '{assetPath}'";
}
