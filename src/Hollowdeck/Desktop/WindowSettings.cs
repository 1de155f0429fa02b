using System.Text.Json;
using System.Text.Json.Serialization;
using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>The window's size and place between runs, kept in a small file in the data folder.</summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const string FileName = "window.json";

    public int width { get; set; } = DefaultWidth;
    public int height { get; set; } = DefaultHeight;
    /// <summary>Top-left corner on the desktop; null lets the window system place it.</summary>
    public int? x { get; set; }
    public int? y { get; set; }

    private static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>The saved settings, or the defaults when there are none; a damaged file is reported and ignored.</summary>
    public static WindowSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), json);
            if (s == null || s.width < 100 || s.height < 100 || s.width > 16384 || s.height > 16384)
                throw new JsonException("size out of range");
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"ignoring the damaged window settings {path}: {e.Message}");
            return new WindowSettings();
        }
    }

    public void Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, json));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot save the window settings {path}: {e.Message}");
        }
    }
}
