using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Log lines that depend on the values: each time <see cref="executeValueLogging"/> runs (bind it
/// to the end of an answer, or to the end of a game), every line whose condition holds is written.
/// A line marked <see cref="valueLog.onlyOnce"/> marks a threshold: it is written only while its
/// log does not hold it yet, so "below a quarter of hp" is told the first time in a game.
/// </summary>
public class ValueDependentGameLogs : TranslatableContent
{
    /// <summary>One line and when it is written.</summary>
    public class valueLog
    {
        /// <summary>Written while this holds.</summary>
        public EventScript.condition condition = new();
        /// <summary>The main log (_default) or a sub log.</summary>
        public GameLogger.E_SubLogTarget subLogTarget;
        /// <summary>The line; a translatable term whose placeholders are filled when the log is shown.</summary>
        public string logConditionMet = "";
        /// <summary>Written only when the log does not hold this line yet (once per game, as the log is emptied at a new game).</summary>
        public bool onlyOnce;
    }

    /// <summary>The scene's value-dependent lines (the last created when there are several).</summary>
    public static ValueDependentGameLogs? instance;

    /// <summary>The lines, tested in order.</summary>
    public valueLog[] logConditions = Array.Empty<valueLog>();

    protected override void Awake() => instance = this;

    protected override void Start() => TranslationManager.registerTranslateableContentScript(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Writes every line whose condition holds, then locks (true) or unlocks (false) the log and saves it.</summary>
    public void executeValueLogging(bool lockOutput)
    {
        var logger = GameLogger.instance;
        if (logger == null) return;
        writeLines(logger);
        logger.lockOutput(lockOutput);
        logger.saveGameLogs();
    }

    /// <summary>Writes the lines whose conditions hold and leaves the lock as it is; bound to the end of each answer.</summary>
    public void logThresholds()
    {
        var logger = GameLogger.instance;
        if (logger != null) writeLines(logger);
    }

    private void writeLines(GameLogger logger)
    {
        var vm = valueManager.instance;
        foreach (var l in logConditions)
        {
            if (l == null || string.IsNullOrEmpty(l.logConditionMet)) continue;
            if (vm == null || !vm.getConditionMet(l.condition, false)) continue;
            int selection = l.subLogTarget == GameLogger.E_SubLogTarget._default ? -1 : (int)l.subLogTarget;
            if (l.onlyOnce && logger.Entries(selection) is { } held && held.Contains(l.logConditionMet)) continue;
            logger.addGameLog(l.logConditionMet, selection);
        }
    }

    /// <summary>Every line, in order.</summary>
    public override List<string>? getTranslatableTerms() =>
        logConditions.Where(l => l != null).Select(l => l.logConditionMet).ToList();
}
