using System.Globalization;
using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The translation service the game asks. By default the PO files of the content's "locale" folder,
/// one per language ("de.po", "pt_BR.po"), in the language of the "Language" setting or else the
/// system's; English is the language the terms are written in and needs no file.
/// </summary>
public static class Localisation
{
    public const string languageKey = "Language";
    public const string authoringLanguage = "en";
    public const string localeFolder = "locale";

    private static ITranslationService? installed;
    private static readonly PoLocalisation po = new();

    /// <summary>Set to replace the PO files (a test, a tool); null goes back to them.</summary>
    public static ITranslationService service
    {
        get => installed ?? po;
        set => installed = value;
    }

    /// <summary>The language texts are shown in ("de", "pt-BR"); the authoring language when nothing is translated.</summary>
    public static string currentLanguage => po.language;

    /// <summary>
    /// Raised after the language setting changed or the translations were read anew, so that texts
    /// already on screen can be shown again in the language now chosen.
    /// </summary>
    public static event Action? LanguageChanged;

    /// <summary>Chooses the language by setting ("" follows the system) and reads its translations anew.</summary>
    public static void SetLanguage(string language)
    {
        PrefsStore.SetString(languageKey, (language ?? "").Trim());
        po.Reload();
        LanguageChanged?.Invoke();
    }

    /// <summary>Reads the setting and the PO files again on the next lookup (after a content or store change).</summary>
    public static void Reload()
    {
        po.Reload();
        LanguageChanged?.Invoke();
    }

    /// <summary>Every fault of every PO file under the content's locale folder, by file and line, for lint.</summary>
    public static List<PoFault> CheckLocaleFolder(string contentRoot)
    {
        var faults = new List<PoFault>();
        var folder = Path.Combine(contentRoot, localeFolder);
        if (!Directory.Exists(folder)) return faults;
        foreach (var path in Directory.EnumerateFiles(folder, "*.po").Order(StringComparer.Ordinal))
        {
            var shown = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            try { PoCatalog.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(path)), shown, faults); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { faults.Add(new PoFault(shown, 1, "cannot read the file: " + e.Message)); }
        }
        return faults;
    }

    /// <summary>The system's language as a culture name ("de-DE"), from the usual locale variables first.</summary>
    public static string SystemLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            var normal = Normalise(v);
            // "C" and "POSIX" name no language; further variables would not either.
            return normal.Length == 0 ? authoringLanguage : normal;
        }
        var ui = CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(ui) ? authoringLanguage : ui;
    }

    /// <summary>"de_DE.UTF-8@euro" → "de-DE"; "C" and "POSIX" → "".</summary>
    public static string Normalise(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        if (s is "C" or "POSIX") return "";
        return s.Replace('_', '-');
    }

    /// <summary>File names to try for a language, most specific first: "pt-BR" → pt_BR, pt-BR, pt.</summary>
    public static IEnumerable<string> Candidates(string language)
    {
        var lang = Normalise(language);
        if (lang.Length == 0) yield break;
        var parts = lang.Split('-');
        if (parts.Length > 1)
        {
            yield return string.Join('_', parts);
            yield return lang;
        }
        yield return parts[0];
    }

    public static bool IsRightToLeft(string language) =>
        Normalise(language).Split('-')[0].ToLowerInvariant() is "ar" or "he" or "fa" or "ur" or "yi" or "ps" or "dv" or "ckb" or "sd" or "ug";

    /// <summary>
    /// Lays a right-to-left text out for a renderer that draws left to right: each line's characters
    /// reversed, numbers kept in reading order, and the rich-text tags turned round so they still pair.
    /// </summary>
    public static string FixRightToLeft(string text)
    {
        var lines = text.Split('\n');
        for (int l = 0; l < lines.Length; l++)
        {
            var tokens = new List<string>();
            var line = lines[l];
            for (int i = 0; i < line.Length;)
            {
                if (line[i] == '<')
                {
                    int close = line.IndexOf('>', i);
                    if (close > i)
                    {
                        var tag = line[i..(close + 1)];
                        tokens.Add(tag.StartsWith("</", StringComparison.Ordinal) ? "<" + tag[2..] : "</" + tag[1..]);
                        i = close + 1;
                        continue;
                    }
                }
                if (char.IsAsciiDigit(line[i]))
                {
                    int j = i + 1;
                    while (j < line.Length && (char.IsAsciiDigit(line[j]) || (line[j] is '.' or ',' && j + 1 < line.Length && char.IsAsciiDigit(line[j + 1])))) j++;
                    tokens.Add(line[i..j]);
                    i = j;
                    continue;
                }
                int len = char.IsSurrogatePair(line, i) ? 2 : 1;
                tokens.Add(line.Substring(i, len));
                i += len;
            }
            tokens.Reverse();
            lines[l] = string.Concat(tokens);
        }
        return string.Join('\n', lines);
    }
}
