using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The running story of one game: card results, buttons and value thresholds append short texts
/// to the main log or to one of its numbered sub logs (threads of their own). Entries are kept as
/// written, terms with their placeholders, and are translated and filled only when the log is
/// shown, so a placeholder shows the value at the time of showing. The log can be locked (after
/// the end of a game) and is emptied when a new game starts.
/// </summary>
public partial class GameLogger : TranslatableContent
{
    /// <summary>Which log an entry goes to: the main log or sub log 1 to 10.</summary>
    public enum E_SubLogTarget
    {
        _default = 0,
        subLog1 = 1,
        subLog2 = 2,
        subLog3 = 3,
        subLog4 = 4,
        subLog5 = 5,
        subLog6 = 6,
        subLog7 = 7,
        subLog8 = 8,
        subLog9 = 9,
        subLog10 = 10,
    }

    /// <summary>The main log as it is saved.</summary>
    public class strList
    {
        /// <summary>Set after the end of a game: nothing more is added, to the main log or the sub logs.</summary>
        public bool locked;
        /// <summary>The entries in the order added, as written (terms with placeholders).</summary>
        public List<string> gameLogs = new();
    }

    /// <summary>One sub log.</summary>
    public class C_encapsulatedStringList
    {
        /// <summary>The entries in the order added.</summary>
        public List<string> gameLogs = new();
    }

    /// <summary>All sub logs as they are saved; the place in the list is the sub log's number.</summary>
    public class C_SplitLogs
    {
        /// <summary>Saved with the sub logs; the main log's lock is the one that counts.</summary>
        public bool locked;
        /// <summary>The sub logs; index 0 exists but only code reaches it.</summary>
        public List<C_encapsulatedStringList> subLogs = new();
    }

    /// <summary>The log line a card result writes.</summary>
    public class C_InspectorGameLogEntry
    {
        /// <summary>The main log (_default) or a sub log.</summary>
        public E_SubLogTarget subLogSelection;
        /// <summary>The line; a translatable term whose placeholders are filled when the log is shown.</summary>
        public string text;

        public C_InspectorGameLogEntry()
        {
            subLogSelection = E_SubLogTarget._default;
            text = "";
        }

        public List<string> GetTranslatableContent() => new() { text };

        /// <summary>Appends the given text (not this entry's own) to the selected log.</summary>
        public void addGameLogText(string txt) => instance?.addGameLog(txt, subLogSelection);
    }

    /// <summary>The scene's game log, published at creation.</summary>
    public static GameLogger? instance;

    private string logKey = "gameLog";
    private string splitLogKey = "splitGameLog";
    private int subLogLimit = 100;

    /// <summary>Receives the built log when <see cref="showGameLogUI"/> is called.</summary>
    public Text? gameLogText;
    /// <summary>The main log.</summary>
    public strList logs = new();
    /// <summary>The sub logs.</summary>
    public C_SplitLogs splitLogs = new();
    /// <summary>Entries after which a blank line is put into the shown log; 1 gives every entry a paragraph of its own, 0 or less never breaks.</summary>
    public int textBreakEvery = 1;

    /// <summary>Code-level listeners told after every entry added (the log screen).</summary>
    [NonSerializedField]
    public Action? OnGameLogChanged;

    /// <summary>Code-level listeners told of every entry added, with its selection (the simulator counts them).</summary>
    [NonSerializedField]
    public Action<int, string>? OnLineAdded;

    /// <summary>Appended to a save key for the copy of a damaged record.</summary>
    public const string damagedSuffix = "_damaged";

    /// <summary>The key the main log is saved under.</summary>
    public string mainLogKey => logKey;
    /// <summary>The key the sub logs are saved under.</summary>
    public string subLogsKey => splitLogKey;
    /// <summary>The highest sub log index accepted.</summary>
    public int maxSubLog => subLogLimit;
    /// <summary>Whether additions are ignored.</summary>
    public bool isLocked => logs.locked;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        logs.gameLogs = new List<string>();
        splitLogs.subLogs = new List<C_encapsulatedStringList>();
        loadGameLogs();
        loadSplitGameLogs();
        TranslationManager.registerTranslateableContentScript(this);
        OnGameLogChanged?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- entry points ----

    /// <summary>Card-result extras of target gamelog land here; the main log is selection −1. Without a game log in the scene nothing happens.</summary>
    public static void executeGameLogEntry(string text, int selection) => instance?.addGameLog(text, selection);

    /// <summary>Appends a line to the main log (_default) or a sub log.</summary>
    public void addGameLog(string log, E_SubLogTarget target) => addGameLog(log, target == E_SubLogTarget._default ? -1 : (int)target);

    /// <summary>Appends a line: below 0 to the main log, else to the sub log of that number (made when missing, up to the limit).</summary>
    public void addGameLog(string log, int selection)
    {
        if (string.IsNullOrEmpty(log) || logs.locked) return;
        List<string> target;
        if (selection < 0) target = logs.gameLogs;
        else if (selection > subLogLimit)
        {
            Log.Error("The limit for the max. index of sub logs is " + subLogLimit + ". Logging to selection " + selection + " is discarded.");
            return;
        }
        else
        {
            while (splitLogs.subLogs.Count <= selection) splitLogs.subLogs.Add(new C_encapsulatedStringList());
            target = splitLogs.subLogs[selection].gameLogs;
        }
        target.Add(log);
        saveGameLogs();
        OnLineAdded?.Invoke(selection, log);
        OnGameLogChanged?.Invoke();
    }

    /// <summary>The shown text of a log (_default is the main log).</summary>
    public string getGameLog(E_SubLogTarget target) => getGameLog(target == E_SubLogTarget._default ? -1 : (int)target);

    /// <summary>The shown text of a log by number: below 0 the main log, else that sub log (0 is sub log 0).</summary>
    public string getGameLog(int selection)
    {
        var entries = entriesOf(selection, warn: true);
        return entries == null ? "" : build(entries, 0, int.MaxValue);
    }

    /// <summary>The shown text of some entries of a log, from an entry's place on (the log screen's page).</summary>
    public string getGameLogRange(int selection, int from, int count)
    {
        var entries = entriesOf(selection, warn: false);
        return entries == null ? "" : build(entries, Math.Max(0, from), Math.Max(0, count));
    }

    /// <summary>The shown text of the last entries of a log only (the death card's summary).</summary>
    public string getGameLogTail(int selection, int lastEntries)
    {
        var entries = entriesOf(selection, warn: false);
        if (entries == null) return "";
        return build(entries, Math.Max(0, entries.Count - Math.Max(0, lastEntries)), int.MaxValue);
    }

    /// <summary>The entries of a log as written, or none for a sub log that does not exist.</summary>
    public IReadOnlyList<string>? Entries(int selection) => entriesOf(selection, warn: false);

    /// <summary>Writes the shown text of a log into the log text widget.</summary>
    public void showGameLogUI(int selection)
    {
        string text = getGameLog(selection);
        if (gameLogText != null) gameLogText.text = text;
    }

    /// <summary>Locks (true) or unlocks (false) the main log and the sub logs.</summary>
    public void lockOutput(bool doLock)
    {
        logs.locked = doLock;
        splitLogs.locked = doLock;
        saveGameLogs();
    }

    /// <summary>Empties the main log and every sub log, unlocks both and saves; the new game calls it.</summary>
    public void clearGameLog()
    {
        logs.gameLogs = new List<string>();
        logs.locked = false;
        splitLogs.subLogs = new List<C_encapsulatedStringList>();
        splitLogs.locked = false;
        saveGameLogs();
        OnGameLogChanged?.Invoke();
    }

    /// <summary>Log texts come from cards and rules, which list their own terms.</summary>
    public override List<string>? getTranslatableTerms()
    {
        Log.Warning("Strings of 'GameLogger' are not directly listed and therefore can't be completely added to translation term list. ");
        return new List<string>();
    }

    private List<string>? entriesOf(int selection, bool warn)
    {
        if (selection < 0) return logs.gameLogs;
        if (selection >= splitLogs.subLogs.Count)
        {
            if (warn) Log.Warning("There is no subLog '" + selection + "'. Resulting string is empty");
            return null;
        }
        return splitLogs.subLogs[selection]?.gameLogs ?? new List<string>();
    }

    private string build(List<string> entries, int from, int take)
    {
        var sb = new StringBuilder();
        int count = 0;
        int end = (int)Math.Min(entries.Count, (long)from + take);
        for (int i = from; i < end; i++)
        {
            sb.Append(TextReplacement.TranslateAndReplace(entries[i] ?? "")).Append(' ');
            if (textBreakEvery > 0 && ++count >= textBreakEvery)
            {
                sb.Append("\n\n");
                count = 0;
            }
        }
        return sb.ToString();
    }
}
