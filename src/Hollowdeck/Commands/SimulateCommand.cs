/*
 * Defines the simulate command and carries it out. Create turns the parsed options into a Settings
 * object, and Run does the rest, so it can also be called without a command line. Run rejects bad
 * input, faulty content, a missing scene and unusable folders before any game is played, then
 * hands the games to Simulator.Run. The report is written first and the charts after it. Log file,
 * progress bar and temporary folder are cleaned up even when the simulation throws.
 */
using System.CommandLine;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Plots;

namespace Hollowdeck.Commands;

/// <summary>Plays headless games of the real scene and prints what happened in them.</summary>
public static class SimulateCommand
{
    public static readonly Option<int> Games = new("--games") { Description = "Games to play", DefaultValueFactory = _ => 10 };
    public static readonly Option<string> Policy = new("--policy")
    {
        Description = "How answers are chosen: random, or cautious (previews each answer, takes the one that costs hp and sour least)",
        DefaultValueFactory = _ => "random",
    };
    public static readonly Option<int> MaxAnswers = new("--max-answers") { Description = "End a game after this many answers", DefaultValueFactory = _ => 500 };
    public static readonly Option<bool> Json = new("--json") { Description = "Print the report as one JSON object" };
    public static readonly Option<string> Scene = new("--scene") { Description = "Scene to play", DefaultValueFactory = _ => "MainScene" };
    /// <summary>
    /// Without a default factory this is 0 when not given, and Run accepts 0 while refusing
    /// negative numbers.
    /// </summary>
    public static readonly Option<int> RestartEvery = new("--restart-every")
    {
        Description = "Stop and restart the game every this many answers and check that it resumes as it was stopped",
    };

    public static readonly Option<bool> Memory = new("--memory")
    {
        Description = "Keep the save in memory instead of a database file (restarts resume from it all the same); the data folder still gets the log",
    };

    public static readonly Option<string?> Daily = new("--daily")
    {
        Description = "Play every game as the daily descent of this date (yyyy-MM-dd): the same dungeon each game",
    };

    public static readonly Option<string> Plot = new("--plot")
    {
        Description = "Write PNG charts of the games into this folder (made if missing), with the run lengths of the policy in runs-POLICY.json; "
            + "a later run of the other policy into the same folder charts both",
        HelpName = "DIR",
    };

    /// <summary>
    /// Create adds exactly these to the command, so a new option must be listed here as well as
    /// declared above.
    /// </summary>
    private static readonly Option[] own = { Games, Policy, MaxAnswers, Json, Scene, RestartEvery, Memory, Plot, Daily };

    public static Command Create()
    {
        // Other words are refused while parsing, so the mapping below, which treats anything but
        // "cautious" as random, does not hide a mistyped policy.
        Policy.AcceptOnlyFromAmong("random", "cautious");
        var c = new Command("simulate", "Play headless games with a seed and a policy and print a summary; saves go to a fresh temporary folder unless --data-dir names one");
        foreach (var o in own) c.Options.Add(o);
        c.SetAction(parse =>
        {
            // Seed, data folder and content folder come from CommonOptions and are not added to
            // this command here. The progress bar is turned off when standard error is redirected,
            // so its carriage returns do not end up in a file.
            var settings = new Settings
            {
                games = parse.GetValue(Games),
                policy = parse.GetValue(Policy) == "cautious" ? SimulationPolicy.cautious : SimulationPolicy.random,
                maxAnswers = parse.GetValue(MaxAnswers),
                json = parse.GetValue(Json),
                scene = parse.GetValue(Scene) ?? "MainScene",
                restartEvery = parse.GetValue(RestartEvery),
                memory = parse.GetValue(Memory),
                plot = parse.GetValue(Plot),
                daily = parse.GetValue(Daily),
                seed = parse.GetValue(CommonOptions.Seed),
                dataDir = parse.GetValue(CommonOptions.DataDir)?.FullName,
                content = parse.GetValue(CommonOptions.Content)?.FullName ?? ContentLibrary.DefaultRoot(),
                progress = !Console.IsErrorRedirected,
            };
            return Run(settings, Console.Out, Console.Error);
        });
        return c;
    }

    /// <summary>What the command line asked for.</summary>
    public sealed class Settings
    {
        /// <summary>
        /// The starting values here repeat the option defaults, for callers that build Settings
        /// themselves; a change to one should be made in both.
        /// </summary>
        public int games = 10;
        public SimulationPolicy policy;
        public int maxAnswers = 500;
        public bool json;
        public string scene = "MainScene";
        public int restartEvery;
        public bool memory;
        /// <summary>The folder the charts go into; null for none.</summary>
        public string? plot;
        public string? daily;
        public int? seed;
        public string? dataDir;
        public string content = "";
        public bool progress;
    }

    /// <summary>0 when every game ran clean, 1 when the games found faults or logged errors, 2 on bad input or charts that could not be written.</summary>
    public static int Run(Settings s, TextWriter output, TextWriter errors)
    {
        // The first failing check wins, so 0 games with 0 answers reports only --games. At least
        // one game is also what keeps the progress bar from dividing by zero.
        string? bad =
            s.games < 1 ? "--games must be at least 1"
            : s.maxAnswers < 1 ? "--max-answers must be at least 1"
            : s.restartEvery < 0 ? "--restart-every must not be negative"
            : s.plot is { Length: 0 } ? "--plot needs a folder"
            : s.daily != null && !DailyDescent.IsDate(s.daily) ? $"--daily wants a date as yyyy-MM-dd, not '{s.daily}'"
            : null;
        if (bad != null)
        {
            errors.WriteLine("hollowdeck simulate: " + bad);
            return 2;
        }

        var library = GameBoot.LoadContent(s.content);
        if (!library.ok)
        {
            foreach (var fault in library.faults.Order(ContentLibrary.faultOrder)) errors.WriteLine(fault.ToString());
            errors.WriteLine($"hollowdeck simulate: the content in {s.content} has {library.faults.Count} fault(s); not simulating");
            return 2;
        }
        if (!library.HasScene(s.scene))
        {
            errors.WriteLine($"hollowdeck simulate: there is no scene '{s.scene}' in {s.content}");
            return 2;
        }

        // A folder that cannot take the charts is found before the games are played, not after.
        if (s.plot != null && SimulationPlots.Prepare(s.plot) is string unusable)
        {
            errors.WriteLine("hollowdeck simulate: " + unusable);
            return 2;
        }

        // Never the player's own save: a fresh folder unless one is named.
        bool temporary = s.dataDir == null;
        string folder = s.dataDir ?? Directory.CreateTempSubdirectory("hollowdeck-sim-").FullName;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"hollowdeck simulate: cannot use the data folder {folder}: {e.Message}");
            return 2;
        }

        // A missing seed is drawn here, not inside the simulator, so that the same number can be
        // printed afterwards for repeating the run.
        var options = new SimulationOptions
        {
            games = s.games,
            seed = s.seed ?? Random.Shared.Next(),
            policy = s.policy,
            maxAnswers = s.maxAnswers,
            scene = s.scene,
            restartEvery = s.restartEvery,
            dataDir = folder,
            memory = s.memory,
            daily = s.daily,
        };
        // The bar is drawn on the error writer, which leaves standard output holding only the
        // report.
        var bar = s.progress ? new ProgressBar(errors, s.games) : null;
        if (bar != null) options.progress = bar.Show;

        SimulationReport report;
        Log.OpenFile(Path.Combine(folder, "hollowdeck.log"));
        try
        {
            report = Simulator.Run(options, library);
        }
        finally
        {
            // The log file lies inside the data folder, so it is closed before that folder is
            // deleted.
            Log.CloseFile();
            bar?.Clear();
            if (temporary) DeleteFolder(folder);
        }

        output.Write(s.json ? SimulationOutput.JsonText(report) + "\n" : SimulationOutput.Text(report));
        // The hint appears only when the seed was drawn at random and the folder was temporary. It
        // is left out of JSON output, which has to stay one parsable object.
        if (!s.json && s.dataDir == null && s.seed == null) output.WriteLine($"repeat with --seed {options.seed}");
        // For the same reason the chart messages go to the error writer in JSON mode. Failed
        // charts return 2 even when the games themselves found faults, which alone would give 1.
        if (s.plot != null && !WritePlots(report, s.plot, s.json ? errors : output, errors)) return 2;
        return report.ok ? 0 : 1;
    }

    /// <summary>Draws the charts after the report is out, so a chart that fails loses nothing of the report.</summary>
    private static bool WritePlots(SimulationReport report, string dir, TextWriter said, TextWriter errors)
    {
        var notes = new List<string>();
        try
        {
            // The fonts come from the default content root, not from the content folder chosen for
            // the games. The notes filled in during drawing are printed as messages and do not
            // make the charts fail.
            var files = SimulationPlots.Write(report, dir, Path.Combine(ContentLibrary.DefaultRoot(), "fonts"), notes, out var policies);
            foreach (var note in notes) errors.WriteLine("hollowdeck simulate: " + note);
            said.WriteLine($"plots: {files.Count} files in {Path.GetFullPath(dir)}, answers and floors charted for {string.Join(" and ", policies.Select(p => p.policy))}: {string.Join(", ", files)}");
            // The spawn target holds over every game played: with both policies' files, over both.
            if (policies.Count > 1 && PolicyRuns.NeverSpawned(policies) is { } never)
                said.WriteLine(FormattableString.Invariant(
                    $"never spawned over {string.Join(" and ", policies.Select(p => $"{p.answers.Length} {p.policy}"))} games (the fallback aside): {(never.Count == 0 ? "none" : $"{never.Count}: {string.Join(", ", never)}")}"));
            return true;
        }
        catch (PlotException e)
        {
            errors.WriteLine("hollowdeck simulate: " + e.Message);
            return false;
        }
    }

    private static void DeleteFolder(string folder)
    {
        // Pooled connections would keep the database open.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that cannot be removed is left behind silently, so the cleanup does not change
        // the exit code or replace an exception already on its way out.
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A one-line bar on the terminal, redrawn after each game.</summary>
    private sealed class ProgressBar(TextWriter to, int total)
    {
        private const int width = 30;

        public void Show(int done)
        {
            // Integer division rounds down: 3 of 10 games fill 9 of the 30 cells, and the bar is
            // full only at the last game. The cast to long keeps done * width from overflowing for
            // very large game counts.
            int filled = (int)((long)done * width / total);
            to.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} games");
            to.Flush();
        }

        public void Clear()
        {
            // Sixty blanks cover the longest possible line: 32 characters of bar with brackets, a
            // space, two ten-digit numbers with a slash, and " games". Text added to the bar in
            // Show needs more blanks here.
            to.Write("\r" + new string(' ', width + 30) + "\r");
            to.Flush();
        }
    }
}
