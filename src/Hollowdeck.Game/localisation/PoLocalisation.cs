/*
 * Answers term lookups from one PO catalog that is cached between calls. Translate checks that the
 * cache still fits the current content root and otherwise calls Load, which picks the language and
 * the file and has Read parse it. Reload only marks the cache stale, so the work falls to the next
 * Translate. With no usable file the catalog is null and Translate returns null for each term.
 */
using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The PO files of the content in use; chosen and read on first use, again after a reload.</summary>
internal sealed class PoLocalisation : ITranslationService
{
    private bool loaded;
    private string? loadedRoot;
    private PoCatalog? catalog;
    private bool rightToLeft;

    /// <summary>
    /// Changed only by Load, so after Reload it keeps the former language until the next Translate.
    /// </summary>
    public string language { get; private set; } = Localisation.authoringLanguage;

    public void Reload() => loaded = false;

    public string? Translate(string term, bool fixRightToLeft)
    {
        var root = ContentLibrary.current?.root;
        if (!loaded || !string.Equals(root, loadedRoot, StringComparison.Ordinal)) Load(root);
        var text = catalog?.Lookup(term);
        if (text == null) return null;
        return fixRightToLeft && rightToLeft ? Localisation.FixRightToLeft(text) : text;
    }

    private void Load(string? contentRoot)
    {
        // Set first, so a missing or faulty file is not tried again on each lookup; only Reload or
        // another content root leads to a new attempt.
        loaded = true;
        loadedRoot = contentRoot;
        catalog = null;
        var setting = PrefsStore.GetString(Localisation.languageKey, "").Trim();
        var wanted = setting.Length > 0 ? setting : Localisation.SystemLanguage();
        language = Localisation.authoringLanguage;
        rightToLeft = false;
        if (contentRoot == null) return;

        var folder = Path.Combine(contentRoot, Localisation.localeFolder);
        // For "pt-BR" this tries pt_BR.po, pt-BR.po, then pt.po. The first that exists decides
        // even when Read rejects it: a faulty pt_BR.po does not fall back to pt.po.
        foreach (var candidate in Localisation.Candidates(wanted))
        {
            var path = Path.Combine(folder, candidate + ".po");
            if (!File.Exists(path)) continue;
            catalog = Read(path, Path.GetRelativePath(contentRoot, path).Replace('\\', '/'));
            if (catalog != null)
            {
                // Names the file found rather than the language wanted: "de-AT" served by de.po
                // gives "de".
                language = candidate.Replace('_', '-');
                rightToLeft = Localisation.IsRightToLeft(language);
            }
            return;
        }
        if (!Localisation.Normalise(wanted).StartsWith(Localisation.authoringLanguage, StringComparison.OrdinalIgnoreCase))
            Log.Info($"no translation for the language '{wanted}' in {folder}; texts are shown as written");
    }

    /// <summary>A file with a fault is not used at all: every term then shows as written.</summary>
    private static PoCatalog? Read(string path, string shownName)
    {
        string text;
        try { text = Encoding.UTF8.GetString(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read {shownName}: {e.Message}; texts are shown as written");
            return null;
        }
        var faults = new List<PoFault>();
        var catalog = PoCatalog.Parse(text, shownName, faults);
        if (faults.Count == 0) return catalog;
        foreach (var f in faults) Log.Error(f.ToString());
        Log.Error($"{shownName} has {faults.Count} fault(s) and is not used; texts are shown as written");
        return null;
    }
}
