using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>
/// Picture textures by content path, loaded on first use. Pixels are premultiplied by their alpha
/// so that bilinear filtering never bleeds the colour of transparent pixels into edges; icons get
/// mipmaps since they are drawn far below their file size.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> byPath = new(StringComparer.Ordinal);
    private Texture2D white;
    private bool whiteLoaded;

    public int count => byPath.Count;

    /// <summary>A 1×1 white texture for plain colour fills.</summary>
    public Texture2D White
    {
        get
        {
            if (!whiteLoaded)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                whiteLoaded = true;
            }
            return white;
        }
    }

    /// <summary>The sprite's texture, or null when its file cannot be read (reported once).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        var key = sprite.assetPath.Length > 0 ? sprite.assetPath : sprite.filePath;
        if (byPath.TryGetValue(key, out var t)) return t;
        t = Load(sprite);
        byPath[key] = t;
        return t;
    }

    private static Texture2D? Load(Sprite sprite)
    {
        if (sprite.filePath.Length == 0 || !File.Exists(sprite.filePath))
        {
            Log.Warning($"picture {sprite.assetPath}: file not found");
            return null;
        }
        var img = Raylib.LoadImage(sprite.filePath);
        if (!Raylib.IsImageValid(img))
        {
            Log.Warning($"picture {sprite.assetPath}: not a readable picture");
            return null;
        }
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        bool mipmaps = IsIcon(sprite.assetPath);
        if (mipmaps) Raylib.ImageMipmaps(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    internal static bool IsIcon(string assetPath)
    {
        var p = assetPath.Replace('\\', '/');
        return p.Contains("/icons/", StringComparison.OrdinalIgnoreCase) || p.StartsWith("icons/", StringComparison.OrdinalIgnoreCase)
               || p.Contains("art/icons", StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose()
    {
        foreach (var t in byPath.Values)
            if (t is Texture2D tex) Raylib.UnloadTexture(tex);
        byPath.Clear();
        if (whiteLoaded) { Raylib.UnloadTexture(white); whiteLoaded = false; }
    }
}
