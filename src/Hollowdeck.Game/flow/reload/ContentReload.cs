using System.Runtime.CompilerServices;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Reading the content folder again while a run goes on. The new content is read beside the one in
/// play and checked whole first; only content without a fault replaces it, so a half-saved or
/// broken file never reaches the running game. Once replaced, the scene is built afresh from the
/// new content and resumes the run from the save, exactly as a new program would: values, bag,
/// quests, chronicle, log and the card on screen come back, matched to the new templates by path.
/// </summary>
public static class ContentReload
{
    /// <summary>
    /// The checks that guard a running game: a card that is none, an endless event loop, a follow-up
    /// the deck cannot save or resume, references to items, quests, history events and buffs that do
    /// not exist, placeholders that would show broken, numbers out of range and mechanics that cannot
    /// work. Checks of an author's craft (floor coverage, unreachable cards, faces, achievement
    /// stages, whole numbers, pattern precision) do not hold a reload back: work in progress may
    /// break them for a while.
    /// </summary>
    public static readonly IReadOnlySet<string> guardingPasses = new HashSet<string>(StringComparer.Ordinal)
    {
        "not-a-card", "event-cycles", "follow-up-outside-deck", "duplicate-cards", "item-references", "items",
        "quests", "history-events", "buff-names", "placeholders", "ranges", "keys-and-links", "display-patterns",
        "fights", "gambles", "encounters", "fishing-mining", "fog", "store-prices", "heroes",
    };

    /// <summary>What reading the folder again found.</summary>
    public sealed class Outcome
    {
        /// <summary>The checked library, or null when it has faults.</summary>
        public ContentLibrary? library;
        /// <summary>Every fault, as "file:line:col: message", in file order.</summary>
        public readonly List<string> faults = new();
        public string root = "";
        /// <summary>How long reading and checking took, in seconds of wall time.</summary>
        public double seconds;
        public bool ok => library != null && faults.Count == 0;
    }

    // Kept with the host, so the scene built for a reload tells its outcome and a new program does not.
    private static readonly ConditionalWeakTable<Host, Outcome> applied = new();

    /// <summary>Reads and checks the content under the root without touching the content in play.</summary>
    public static Outcome Check(string root, string sceneName)
    {
        GameBoot.Register();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var outcome = new Outcome { root = root };
        var library = ContentLibrary.LoadAside(root);
        var faults = new List<ContentFault>(library.faults);
        if (library.ok)
        {
            if (!library.HasScene(sceneName))
                faults.Add(new ContentFault("scenes/" + sceneName + ".yaml", 1, 1, $"there is no scene '{sceneName}' to go on in"));
            else faults.AddRange(Linter.Run(library, Linter.DiscoverPasses().Where(p => guardingPasses.Contains(p.name))));
        }
        foreach (var f in faults.Distinct().Order(ContentLibrary.faultOrder)) outcome.faults.Add(f.ToString());
        // A catalog with a fault would not be used at all: every text of its language would fall back.
        foreach (var f in Localisation.CheckLocaleFolder(library.root)) outcome.faults.Add($"{f.file}:{f.line}:1: {f.message}");
        if (outcome.faults.Count == 0) outcome.library = library;
        outcome.seconds = clock.Elapsed.TotalSeconds;
        return outcome;
    }

    /// <summary>
    /// Reads the folder the content in play came from again. Without a fault the new content goes
    /// into play and the running scene is built afresh from it at the end of this frame; with one,
    /// nothing changes and the faults are logged. Either way the outcome says what happened.
    /// </summary>
    public static Outcome Reload(Host host)
    {
        var root = ContentLibrary.current?.root ?? ContentLibrary.DefaultRoot();
        var scene = host.activeSceneName;
        var outcome = Check(root, scene);
        if (!outcome.ok)
        {
            foreach (var f in outcome.faults) Log.Error(f);
            Log.Error($"the content in {root} was not reloaded: {outcome.faults.Count} fault(s); play goes on with the content as it was");
            return outcome;
        }
        // Everything the scene holds is saved as it changes and again when its objects are
        // destroyed, so the scene built from the new content resumes the run where it stands.
        outcome.library!.MakeCurrent();
        host.ReplaceSceneSource(outcome.library);
        Localisation.Reload();
        applied.AddOrUpdate(host, outcome);
        host.LoadScene(scene);
        return outcome;
    }

    /// <summary>Takes the outcome of the reload the scene was built for, once.</summary>
    internal static Outcome? TakeApplied(Host? host)
    {
        if (host == null || !applied.TryGetValue(host, out var outcome)) return null;
        applied.Remove(host);
        return outcome;
    }
}
