using System.Collections.Concurrent;

namespace Hollowdeck.Platform;

/// <summary>
/// A font file of the content (".ttf" or ".otf"), with its metrics read on first use and kept.
/// Bold and italic come from sibling files named like the regular one ("Name-Bold.ttf",
/// "Name-Italic.ttf" or "-Oblique", "Name-BoldItalic.ttf" or "-BoldOblique"); a style without its
/// own file is drawn from this one with <see cref="FontFace.syntheticBold"/> or
/// <see cref="FontFace.syntheticItalic"/> set, at the same widths.
/// </summary>
public sealed class FontAsset : IAsset
{
    private static readonly ConcurrentDictionary<string, FontMetrics?> metricsCache = new();
    private readonly Dictionary<FontStyle, FontFace> faces = new();
    private FontMetrics? loaded;
    private bool tried;

    private static FontAsset? defaultOverride;
    private static (ContentLibrary library, FontAsset? font)? defaultFromContent;

    /// <summary>
    /// The font of texts that name none. Unless set, it is the content's "-Regular" font under fonts/
    /// (else its first font there), so every text has real metrics once content is loaded.
    /// </summary>
    public static FontAsset? defaultFont
    {
        get
        {
            if (defaultOverride != null) return defaultOverride;
            var lib = ContentLibrary.current;
            if (lib == null) return null;
            if (defaultFromContent is { } cached && cached.library == lib) return cached.font;
            var fonts = lib.LoadAll<FontAsset>("fonts");
            var font = fonts.FirstOrDefault(f => f.name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase)) ?? fonts.FirstOrDefault();
            defaultFromContent = (lib, font);
            return font;
        }
        set => defaultOverride = value;
    }

    public FontAsset(string assetPath, string filePath)
    {
        this.assetPath = assetPath;
        this.filePath = filePath;
    }

    public string assetPath { get; }
    public string filePath { get; }
    public string name => Path.GetFileNameWithoutExtension(assetPath);

    public static FontAsset Load(string assetPath, string filePath) => new(assetPath, filePath);

    /// <summary>The metrics, or null when the file cannot be read (then a fixed fallback measures).</summary>
    public FontMetrics? metrics
    {
        get
        {
            if (tried) return loaded;
            tried = true;
            loaded = ReadCached(filePath, assetPath);
            return loaded;
        }
    }

    internal static FontMetrics? ReadCached(string path, string forMessages) => metricsCache.GetOrAdd(Path.GetFullPath(path), p =>
    {
        try { return FontMetrics.Read(File.ReadAllBytes(p)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"font {forMessages}: {e.Message}; texts use fallback widths");
            return null;
        }
    });

    /// <summary>The face that draws a style: its own file if there is one, else this font made bold or slanted.</summary>
    public FontFace Face(FontStyle style)
    {
        if (faces.TryGetValue(style, out var f)) return f;
        f = FindFace(style);
        faces[style] = f;
        return f;
    }

    private FontFace FindFace(FontStyle style)
    {
        var regular = new FontFace(this, filePath, metrics, false, false);
        if (style == FontStyle.Normal || filePath.Length == 0) return Synth(regular, style);
        var dir = Path.GetDirectoryName(filePath) ?? "";
        var ext = Path.GetExtension(filePath);
        var stem = Path.GetFileNameWithoutExtension(filePath);
        foreach (var suffix in new[] { "-Regular", "-Roman", "-Book", "_Regular" })
            if (stem.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) { stem = stem[..^suffix.Length]; break; }
        string[] names = style switch
        {
            FontStyle.Bold => ["-Bold"],
            FontStyle.Italic => ["-Italic", "-Oblique"],
            _ => ["-BoldItalic", "-BoldOblique"],
        };
        foreach (var n in names)
        {
            var candidate = Path.Combine(dir, stem + n + ext);
            if (File.Exists(candidate) && ReadCached(candidate, candidate) is { } m)
                return new FontFace(this, candidate, m, false, false);
        }
        if (style == FontStyle.BoldAndItalic)
        {
            // Half a match beats none: a bold file slanted, or an italic file emboldened.
            var bold = Face(FontStyle.Bold);
            if (!bold.syntheticBold) return new FontFace(this, bold.filePath, bold.metrics, false, true);
            var italic = Face(FontStyle.Italic);
            if (!italic.syntheticItalic) return new FontFace(this, italic.filePath, italic.metrics, true, false);
        }
        return Synth(regular, style);
    }

    private static FontFace Synth(FontFace regular, FontStyle style) =>
        new(regular.font, regular.filePath, regular.metrics, (style & FontStyle.Bold) != 0, (style & FontStyle.Italic) != 0);

    /// <summary>The width of a plain string at a size (canvas units), with kerning where the font has it.</summary>
    public float MeasureWidth(string s, float size, FontStyle style = FontStyle.Normal) => Face(style).MeasureWidth(s, size);

    public override string ToString() => $"FontAsset '{assetPath}'";
}
