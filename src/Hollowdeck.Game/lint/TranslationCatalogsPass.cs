using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Each translation under the locale folder against the texts of the game: terms it has no
/// translation for (they show in English), entries whose term the game no longer has (never
/// shown), and translations whose placeholders or rich-text tags differ from their term's (a
/// value that no longer shows, or shows the placeholder as written). A file that does not read
/// is left to the PO check, which names its faults.
/// </summary>
public sealed partial class TranslationCatalogsPass : ILintPass
{
    public string name => "translation-catalogs";

    public void Check(LintContext context)
    {
        var root = context.library.root;
        var folder = Path.Combine(root, Localisation.localeFolder);
        if (!Directory.Exists(folder)) return;
        var files = Directory.EnumerateFiles(folder, "*.po").Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0) return;

        var terms = GameTerms.Collect(context.library);
        if (terms == null) return;
        foreach (var path in files)
        {
            var shown = Path.GetRelativePath(root, path).Replace('\\', '/');
            string text;
            try { text = Encoding.UTF8.GetString(File.ReadAllBytes(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            var faults = new List<PoFault>();
            var catalog = PoCatalog.Parse(text, shown, faults);
            if (faults.Count > 0) continue;
            foreach (var fault in CheckCatalog(catalog, shown, terms)) context.Report(fault.file, fault.line, 1, fault.message);
        }
    }

    /// <summary>The faults of one catalog read from <paramref name="file"/> against the terms of the game.</summary>
    public static List<PoFault> CheckCatalog(PoCatalog catalog, string file, IReadOnlyCollection<string> terms)
    {
        var faults = new List<PoFault>();
        var known = new HashSet<string>(terms, StringComparer.Ordinal);
        var translated = new HashSet<string>(StringComparer.Ordinal);

        foreach (var m in catalog.messages)
        {
            if (m.context != null)
            {
                faults.Add(new PoFault(file, m.line, $"the entry \"{Shorten(m.id)}\" has a context (msgctxt \"{Shorten(m.context)}\"): the game looks terms up without one, so it is never used"));
                continue;
            }
            if (!known.Contains(m.id))
            {
                faults.Add(new PoFault(file, m.line, $"\"{Shorten(m.id)}\" is no longer a text of the game: this entry is never used"));
                continue;
            }
            if (m.translation == null) continue;
            translated.Add(m.id);
            var difference = PlaceholderDifference(m.id, m.translation);
            if (difference != null) faults.Add(new PoFault(file, m.translationLine, $"the translation of \"{Shorten(m.id)}\" {difference}"));
        }

        var missing = terms.Where(t => !translated.Contains(t)).ToList();
        foreach (var term in missing)
            faults.Add(new PoFault(file, 1, $"\"{Shorten(term)}\" has no translation here: it shows as written"));
        if (missing.Count > 0)
            faults.Add(new PoFault(file, 1, string.Create(CultureInfo.InvariantCulture, $"{missing.Count} of {known.Count} texts of the game have no translation in this file")));
        return faults;
    }

    [GeneratedRegex(@"\{[^{}]*\}|<[^<>]*>")]
    private static partial Regex markPattern();

    /// <summary>
    /// The placeholders and rich-text tags of a text, as the text replacement reads them (spaces
    /// dropped). The words of a plural command are the translator's to choose, so only how many
    /// forms it has counts.
    /// </summary>
    public static List<string> Marks(string text)
    {
        var marks = new List<string>();
        foreach (Match m in markPattern().Matches(text))
        {
            var mark = m.Value;
            if (mark[0] == '{')
            {
                var commands = mark[1..^1].Replace(" ", "", StringComparison.Ordinal).Split(',')
                    .Select(c => c.StartsWith("plural=", StringComparison.Ordinal) ? "plural=" + c.Split('|').Length.ToString(CultureInfo.InvariantCulture) + " forms" : c);
                mark = "{" + string.Join(',', commands) + "}";
            }
            marks.Add(mark);
        }
        return marks;
    }

    /// <summary>How the translation's placeholders and tags differ from the term's, or null when they are the same (in any order).</summary>
    public static string? PlaceholderDifference(string term, string translation)
    {
        var lacking = Marks(term);
        var extra = new List<string>();
        foreach (var mark in Marks(translation))
            if (!lacking.Remove(mark)) extra.Add(mark);
        if (lacking.Count == 0 && extra.Count == 0) return null;
        if (lacking.Count == 1 && extra.Count == 1) return $"changes {lacking[0]} to {extra[0]}: write it as the term does";
        var parts = new List<string>();
        if (lacking.Count > 0) parts.Add("lacks " + string.Join(" ", lacking) + " (that value or tag no longer shows)");
        if (extra.Count > 0) parts.Add("has " + string.Join(" ", extra) + " that the term has not");
        return string.Join(" and ", parts);
    }

    private static string Shorten(string s)
    {
        var line = s.Replace("\n", "\\n", StringComparison.Ordinal);
        return line.Length <= 60 ? line : line[..60] + "...";
    }
}
