using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Every text the game can show, for the term list and the check of the translations: the terms
/// the scene's holders register as they start, and those written in the content's templates and
/// scenes as they stand (cards that only a result deals, the death card, buffs, the tables of the
/// small games, the rows of a screen not yet opened), whose holders register only once shown.
/// </summary>
public static class GameTerms
{
    /// <summary>The scene the game plays in, whose holders make up most of the term list.</summary>
    public const string mainScene = "MainScene";
    /// <summary>Frames run before the terms are taken: every holder has started and the game has begun.</summary>
    public const int framesBeforeCollecting = 6;

    /// <summary>
    /// The holders written in the library's templates and scenes that yield their terms as written;
    /// a holder that can give them only once started is left to the scene's registry.
    /// </summary>
    public static List<TranslatableContent> TemplateHolders(ContentLibrary library)
    {
        var holders = new List<TranslatableContent>();
        foreach (var tree in new LintContext(library).trees)
        {
            foreach (var holder in tree.roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.GetComponents<TranslatableContent>()))
            {
                try { _ = holder.getTranslatableTerms(); }
                catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentException) { continue; }
                holders.Add(holder);
            }
        }
        return holders;
    }

    /// <summary>
    /// Every term of the game, each once, without trailing white space and without the empty term:
    /// the registry of the running game when there is one, else that of the main scene started on
    /// a headless host of its own (nothing saved, nothing shown), and then the templates' terms.
    /// Null when the library has no main scene, it cannot be built, or a game of other content is
    /// running in this process.
    /// </summary>
    public static List<string>? Collect(ContentLibrary library)
    {
        if (!library.HasScene(mainScene)) return null;
        List<string>? registered;
        if (Host.current == null) registered = FromScene(library);
        // A game is running: its registry is the one to read when it plays this content; starting
        // a second scene would end it, so other content is not collected then.
        else if (string.Equals(ContentLibrary.current?.root, library.root, StringComparison.Ordinal))
            registered = TranslationManager.instance is { } live ? TermList.Collect(live.translateableContents) : new List<string>();
        else registered = null;
        if (registered == null) return null;
        // The templates' holders are read, not started: what they would say to a running game
        // (a logger's note that its lines are not listed) is no news to the one collecting.
        bool shown = Log.logEnabled;
        List<string> written;
        try
        {
            Log.logEnabled = false;
            written = TermList.Collect(TemplateHolders(library));
        }
        finally { Log.logEnabled = shown; }
        var all = registered.Concat(written);
        return all.Where(t => t.Length > 0).Distinct(StringComparer.Ordinal).ToList();
    }

    private static List<string>? FromScene(ContentLibrary library)
    {
        if (!library.HasScene(mainScene)) return null;
        bool shown = Log.logEnabled;
        var previousApp = Application.source;
        var data = Path.Combine(Path.GetTempPath(), "hollowdeck-terms-" + Guid.NewGuid().ToString("N"));
        Host? host = null;
        try
        {
            Log.logEnabled = false;
            host = GameBoot.Start(new HostOptions { scenes = library, prefs = new MemoryPrefsBackend(), application = new HeadlessApplication(data), seed = 1 }, mainScene);
            var registry = TranslationManager.instance;
            if (registry == null || registry.host != host) registry = host.CreateObject("TermRegistry").AddComponent<TranslationManager>();
            for (int i = 0; i < framesBeforeCollecting; i++) host.Step(1f / 60);
            return TermList.Collect(registry.translateableContents);
        }
        catch (ContentException)
        {
            return null;
        }
        finally
        {
            host?.Shutdown();
            Log.logEnabled = shown;
            Application.source = previousApp;
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Record(LogLevel.Warning, $"cannot remove the folder {data}: {e.Message}"); }
        }
    }
}
