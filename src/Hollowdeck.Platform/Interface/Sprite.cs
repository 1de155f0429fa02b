using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// A picture file of the content. Only the size is read here (from the PNG header, on first
/// use); the window loads the pixels itself from <see cref="filePath"/>.
/// An optional nine-slice border comes from a "name.png.meta" file beside the picture with a line
/// "border: left, bottom, right, top" in pixels.
/// </summary>
public sealed class Sprite : IAsset
{
    private int w = -1, h = -1;
    private bool metaRead;
    private Vector4 borderValue;

    public Sprite(string assetPath, string filePath)
    {
        this.assetPath = assetPath;
        this.filePath = filePath;
    }

    /// <summary>A sprite of a known size and no file, for tests and generated pictures.</summary>
    public Sprite(string assetPath, int width, int height, Vector4 border = default)
    {
        this.assetPath = assetPath;
        filePath = "";
        w = width;
        h = height;
        borderValue = border;
        metaRead = true;
    }

    public string assetPath { get; }
    /// <summary>The picture file on disk.</summary>
    public string filePath { get; }
    public string name => Path.GetFileNameWithoutExtension(assetPath);

    public int width { get { EnsureSize(); return w; } }
    public int height { get { EnsureSize(); return h; } }
    public Vector2 size => new(width, height);

    /// <summary>Nine-slice border in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border
    {
        get
        {
            if (!metaRead) ReadMeta();
            return borderValue;
        }
        set { borderValue = value; metaRead = true; }
    }

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Makes the sprite for a ".png" file of the content.</summary>
    public static Sprite Load(string assetPath, string filePath) => new(assetPath, filePath);

    private void EnsureSize()
    {
        if (w >= 0) return;
        if (TryReadPngSize(filePath, out w, out h)) return;
        Log.Warning($"picture {assetPath}: not a readable PNG file");
        w = h = 0;
    }

    /// <summary>Width and height from a PNG's IHDR chunk.</summary>
    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24) return false;
            ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(signature)) return false;
            if (head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private void ReadMeta()
    {
        metaRead = true;
        var meta = filePath + ".meta";
        if (filePath.Length == 0 || !File.Exists(meta)) return;
        foreach (var raw in File.ReadLines(meta))
        {
            var line = raw.Trim();
            if (!line.StartsWith("border:", StringComparison.Ordinal)) continue;
            var parts = line["border:".Length..].Trim().Trim('[', ']').Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            var v = new float[4];
            if (parts.Length != 4 || !parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])).All(ok => ok))
            {
                Log.Warning($"{meta}: border wants four numbers: left, bottom, right, top");
                return;
            }
            borderValue = new Vector4(v[0], v[1], v[2], v[3]);
        }
    }

    public override string ToString() => $"Sprite '{assetPath}'";
}
