using System.Globalization;
using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The game-over summary on the death card: its title and question become what ended the run and
/// on which card, and a text lists the floor reached and the values with the lowest and highest
/// each has ever been.
/// </summary>
public class RunSummary : Component
{
    public class C_SummaryLine
    {
        public valueDefinitions.values value;
        public string label = "";
        /// <summary>Overrides <see cref="recordFormat"/> for this line.</summary>
        public string format = "";
    }

    public Text? titleText;
    public Text? causeText;
    public Text? summaryText;
    public List<C_SummaryLine> lines = new();
    /// <summary>{0} the label, {1} the value now, {2} the highest and {3} the lowest it has ever been.</summary>
    public string recordFormat = "{0}: {1} (lowest {3}, highest {2} ever)";
    /// <summary>The line of a value that has never been anything else than it is now (the first run): {0} the label, {1} the value.</summary>
    public string firstFormat = "{0}: {1}";
    /// <summary>Receives the last lines of the run's game log.</summary>
    public Text? logText;
    /// <summary>How many of the log's last lines the summary shows.</summary>
    public int logLines = 3;
    /// <summary>The closing lines of the run, written when the card starts; then the log is locked, so nothing after the end joins the story.</summary>
    public ValueDependentGameLogs? closingLines;

    protected override void Start()
    {
        var logger = GameLogger.instance;
        if (logger != null && !logger.isLocked)
        {
            if (closingLines != null) closingLines.executeValueLogging(true);
            else logger.lockOutput(true);
        }
        Refresh();
    }

    private string formatLine(string format, params object[] parts)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, TranslationManager.translateIfAvail(format), parts);
        }
        catch (FormatException)
        {
            Log.Warning($"summary line format '{format}' at '{gameObject.path}' is not a valid pattern; it takes {{0}} to {{3}}");
            return string.Format(CultureInfo.InvariantCulture, "{0}: {1}", parts);
        }
    }

    /// <summary>Bound to the death card's answers.</summary>
    public void endGame()
    {
        if (RunEnd.instance != null) RunEnd.instance.finishRun();
        else GameStateManager.instance?.executeGameover();
    }

    public void Refresh()
    {
        // One line per entry: the card has no room for the log's paragraphs.
        if (logText != null) logText.text = (GameLogger.instance?.getGameLogTail(-1, logLines) ?? "").Replace("\n\n", "\n", StringComparison.Ordinal).TrimEnd();
        var runEnd = RunEnd.instance;
        if (runEnd != null)
        {
            if (titleText != null) titleText.text = runEnd.causeTitle();
            if (causeText != null) causeText.text = TextReplacement.TranslateAndReplace(runEnd.currentCause().message);
        }
        if (summaryText == null) return;
        var vm = valueManager.instance;
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            var store = vm?.getFirstFittingValue(line.value);
            if (line == null || store == null) continue;
            // The records are written at each game over; the run that ends now counts already.
            float now = store.value, highest = Math.Max(store.getMaxValue(), now);
            float lowest = SecurePrefs.HasKey(store.identifier + "_min") ? Math.Min(store.getMinValue(), now) : now;
            // Records that say nothing new (lowest and highest are the value now) are left out.
            bool nothingNew = ValueFormat.Format(lowest, "0") == ValueFormat.Format(highest, "0") && ValueFormat.Format(highest, "0") == ValueFormat.Format(now, "0");
            string format = nothingNew ? firstFormat : string.IsNullOrEmpty(line.format) ? recordFormat : line.format;
            if (text.Length > 0) text.Append('\n');
            text.Append(formatLine(format, TranslationManager.translateIfAvail(line.label), ValueFormat.Format(now, "0"),
                ValueFormat.Format(highest, "0"), ValueFormat.Format(lowest, "0")));
        }
        summaryText.text = text.ToString();
    }
}
