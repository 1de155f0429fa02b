using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The player's comfort and interface settings, kept in the preference store: the global volume,
/// the text size, reduced motion, the typewriter's speed, colour-blind-safe previews and the
/// interface language. A saved value the game cannot use (a text size of 9, a language without a
/// translation) reads as its default, with one warning, and the default is written back.
/// </summary>
public static class GameSettings
{
    public const string masterVolumeKey = "masterVolume";
    public const string textSizeKey = "textSize";
    public const string reducedMotionKey = "reducedMotion";
    public const string typewriterSpeedKey = "typewriterSpeed";
    public const string colourBlindKey = "colourBlindPreviews";

    /// <summary>The text sizes: normal, large, largest.</summary>
    public static readonly float[] textScales = { 1f, 1.25f, 1.5f };
    /// <summary>Names of the text sizes, translatable terms.</summary>
    public static readonly string[] textSizeNames = { "Normal", "Large", "Largest" };
    /// <summary>The typewriter speeds, as factors of the card's own speed; the last shows the text at once.</summary>
    public static readonly float[] typewriterFactors = { 0.5f, 1f, 2f, float.PositiveInfinity };
    /// <summary>Names of the typewriter speeds, translatable terms.</summary>
    public static readonly string[] typewriterNames = { "Slow", "Normal", "Fast", "Instant" };
    public const int defaultTypewriterSpeed = 1;

    /// <summary>The global volume (0 … 1) that sound on means.</summary>
    public static float masterVolume
    {
        get => PrefsStore.HasKey(masterVolumeKey) ? saveSlider.ReadVolume(masterVolumeKey, 1f) : 1f;
        set => PrefsStore.SetFloat(masterVolumeKey, Math.Clamp(value, 0, 1));
    }

    /// <summary>The text size step: 0 normal, 1 large, 2 largest.</summary>
    public static int textSize
    {
        get => readChoice(textSizeKey, textScales.Length, 0);
        set
        {
            PrefsStore.SetInt(textSizeKey, Math.Clamp(value, 0, textScales.Length - 1));
            Text.textScale = textScale;
        }
    }

    /// <summary>The factor every menu's text and rows are drawn at.</summary>
    public static float textScale => textScales[textSize];

    /// <summary>No idle sway of the card, no tilt, the typewriter shows texts at once, no shaking.</summary>
    public static bool reducedMotion
    {
        get => readChoice(reducedMotionKey, 2, 0) == 1;
        set => PrefsStore.SetInt(reducedMotionKey, value ? 1 : 0);
    }

    /// <summary>The typewriter speed step (see <see cref="typewriterFactors"/>).</summary>
    public static int typewriterSpeed
    {
        get => readChoice(typewriterSpeedKey, typewriterFactors.Length, defaultTypewriterSpeed);
        set => PrefsStore.SetInt(typewriterSpeedKey, Math.Clamp(value, 0, typewriterFactors.Length - 1));
    }

    /// <summary>Previews tell a rise from a fall by shape as well as by colour, in colours told apart with any colour vision.</summary>
    public static bool colourBlindPreviews
    {
        get => readChoice(colourBlindKey, 2, 0) == 1;
        set => PrefsStore.SetInt(colourBlindKey, value ? 1 : 0);
    }

    /// <summary>The languages the player can choose: "" follows the system, then English, then one per catalog under the content's locale folder.</summary>
    public static List<string> Languages()
    {
        var list = new List<string> { "", Localisation.authoringLanguage };
        var root = ContentLibrary.current?.root;
        if (root == null) return list;
        var folder = Path.Combine(root, Localisation.localeFolder);
        if (!Directory.Exists(folder)) return list;
        foreach (var path in Directory.EnumerateFiles(folder, "*.po").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path).Replace('_', '-');
            if (!list.Contains(name, StringComparer.OrdinalIgnoreCase)) list.Add(name);
        }
        return list;
    }

    /// <summary>The chosen language ("" follows the system); a saved language without a translation goes back to "" with one warning.</summary>
    public static string language
    {
        get
        {
            var saved = PrefsStore.GetString(Localisation.languageKey, "").Trim();
            if (saved.Length == 0) return "";
            var known = Languages().FirstOrDefault(l => string.Equals(l, saved, StringComparison.OrdinalIgnoreCase)
                || string.Equals(l, Localisation.Normalise(saved), StringComparison.OrdinalIgnoreCase));
            if (known != null) return known;
            Log.Warning($"the saved setting \"{Localisation.languageKey}\" names the language \"{saved}\", which has no translation; the system's language is used");
            Localisation.SetLanguage("");
            return "";
        }
        set => Localisation.SetLanguage(value);
    }

    /// <summary>How a language shows in the settings: its own name, "System" for "".</summary>
    public static string LanguageName(string language)
    {
        if (language.Length == 0) return TranslationManager.translateIfAvail("System");
        try
        {
            var c = CultureInfo.GetCultureInfo(language);
            var n = c.NativeName;
            return n.Length > 0 ? char.ToUpper(n[0], c) + n[1..] : language;
        }
        catch (CultureNotFoundException) { return language; }
    }

    private static int readChoice(string key, int count, int fallback)
    {
        if (!PrefsStore.HasKey(key)) return fallback;
        if (PrefsStore.backend.TryGetInt(key, out int v) && v >= 0 && v < count) return v;
        string held = PrefsStore.backend.TryGetInt(key, out v) ? v.ToString(CultureInfo.InvariantCulture) : "no whole number";
        Log.Warning($"the saved setting \"{key}\" holds {held}, not one of 0 … {(count - 1).ToString(CultureInfo.InvariantCulture)}; it is set back to {fallback.ToString(CultureInfo.InvariantCulture)}");
        PrefsStore.SetInt(key, fallback);
        return fallback;
    }

    /// <summary>Reads every setting once, so a bad one is reported and repaired at start rather than in the middle of play.</summary>
    public static void CheckAll()
    {
        _ = masterVolume;
        Text.textScale = textScale;
        _ = reducedMotion;
        _ = typewriterSpeed;
        _ = colourBlindPreviews;
        _ = language;
    }
}
