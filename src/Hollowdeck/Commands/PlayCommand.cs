/*
 * Turns the command line of the game into a running window and an exit code. Run checks the
 * options, gathers them in a RunOptions, sets the static title and intro switches and calls Play.
 * Play opens the log and the save, loads the content and picks a scene before any window opens,
 * then sets up the static services and devices. RunHost boots the game, runs the frame loop and
 * shuts the host down, after which Play releases the devices. Bad options or content give 2, a
 * window that won't open or a failed screenshot 1.
 */
using System.CommandLine;
using System.Globalization;
using Hollowdeck.Desktop;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Commands;

public static class PlayCommand
{
    public static readonly Option<int> Frames = new("--frames") { Description = "Quit after this many frames" };
    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the last frame before quitting" };
    public static readonly Option<string?> Size = new("--size") { Description = "Window size as WIDTHxHEIGHT, e.g. 1280x720; a smaller one than 360x640 grows to it" };
    public static readonly Option<string?> Scene = new("--scene") { Description = "Scene to start in" };
    public static readonly Option<bool> Stats = new("--stats") { Description = "Print the mean and 95th percentile frame time at quit" };
    public static readonly Option<string?> Events = new("--events") { Description = "Write one JSON line per milestone (window, scene, card, input seen, slow frame, quit) as it is shown" };
    public static readonly Option<string?> DumpState = new("--dump-state") { Description = "Write the widgets' state and screen rectangles as JSON at quit" };

    public static readonly Option<string?> Card = new("--card")
    {
        Description = "Start on this card, by its content path (\"halls/crossroads\"): the first card of a new game, or a resumed one leaves for it",
    };

    /// <summary>
    /// One value per occurrence: two values need --set twice, as in --set hp=5 --set mp=3.
    /// </summary>
    public static readonly Option<string[]> Set = new("--set")
    {
        Description = "Set a value once the first card is dealt, as NAME=NUMBER (\"hp=5\"); may be repeated",
        AllowMultipleArgumentsPerToken = false,
    };

    public static readonly Option<string?> LeanOption = new("--lean")
    {
        Description = "Hold every dealt card leaned up, down, left or right, 0.6 s after it is dealt, as one arrow key leans it "
                      + "(its answer shows, nothing is answered); \"left:0.5\" leans half as far",
    };

    public static readonly Option<string[]> ScreenshotAt = new("--screenshot-at")
    {
        Description = "Write a PNG during the run, at frame N or at S seconds (\"120:start.png\", \"2.5s:logo.png\"); may be repeated",
        AllowMultipleArgumentsPerToken = false,
    };

    public static readonly Option<string?> Title = new("--title")
    {
        Description = "show or skip the title screen after the logo; by default it shows, except in runs for automation or staging "
                      + "(--frames, --events, --dump-state, --card, --set, --lean), which go straight to the saved or a new run",
    };

    public static readonly Option<string?> Intro = new("--intro")
    {
        Description = "show or skip the intro after the logo; by default it plays unless the player turned it off in the settings, "
                      + "except in runs for automation or staging, which skip it as they skip the title",
    };

    /// <summary>
    /// Both Create and AddTo register from this array, so a new option must be listed here to be
    /// accepted. It must also stay below the options: static fields are initialised in textual
    /// order, and an option declared further down would still be null here.
    /// </summary>
    private static readonly Option[] own = { Frames, Screenshot, Size, Scene, Stats, DumpState, ScreenshotAt, Events, Card, Set, LeanOption, Title, Intro };

    public static Command Create()
    {
        var c = new Command("play", "Open the game window (the default)");
        foreach (var o in own) c.Options.Add(o);
        c.SetAction(Run);
        return c;
    }

    /// <summary>The root command takes play's options too, since no command at all means play.</summary>
    public static void AddTo(RootCommand root)
    {
        foreach (var o in own) root.Options.Add(o);
    }

    /// <summary>
    /// Returns 2 at the first option that can't be understood, before the log, the save or a window
    /// is opened.
    /// </summary>
    public static int Run(ParseResult parse)
    {
        (int, int)? size = null;
        var sizeText = parse.GetValue(Size);
        if (sizeText != null)
        {
            if (!TryParseSize(sizeText, out var s)) { Console.Error.WriteLine($"hollowdeck play: --size wants WIDTHxHEIGHT, not '{sizeText}'"); return 2; }
            size = s;
        }
        // An absent --frames reads as 0, so 0 means no limit was asked for and doesn't make the
        // run a staged one below.
        int frames = parse.GetValue(Frames);
        if (frames < 0) { Console.Error.WriteLine("hollowdeck play: --frames must not be negative"); return 2; }
        var options = new RunOptions
        {
            frames = frames,
            screenshot = parse.GetValue(Screenshot),
            dumpState = parse.GetValue(DumpState),
            stats = parse.GetValue(Stats),
        };
        foreach (var text in parse.GetValue(ScreenshotAt) ?? Array.Empty<string>())
        {
            if (!TryParseTimedShot(text, out var shot)) { Console.Error.WriteLine($"hollowdeck play: --screenshot-at wants FRAME:FILE or SECONDSs:FILE, not '{text}'"); return 2; }
            options.screenshotsAt.Add(shot);
        }
        var sets = new List<(Game.valueDefinitions.values, float)>();
        foreach (var text in parse.GetValue(Set) ?? Array.Empty<string>())
        {
            if (!PlayDirector.TryParseValue(text, out var set)) { Console.Error.WriteLine($"hollowdeck play: --set wants NAME=NUMBER with a value's name (hp, mp, sour, luck, money, floor, ...), not '{text}'"); return 2; }
            sets.Add(set);
        }
        Lean? lean = null;
        // The pattern fails when the option is absent, so TryParse is not called and lean stays
        // null.
        if (parse.GetValue(LeanOption) is string leanText && !Lean.TryParse(leanText, out lean))
        {
            Console.Error.WriteLine($"hollowdeck play: --lean wants up, down, left or right, optionally with :AMOUNT (\"left:0.5\"), not '{leanText}'");
            return 2;
        }
        var card = parse.GetValue(Card);
        // The director exists only when a card, a value or a lean was asked for; its presence
        // alone marks the run as staged.
        if (card != null || sets.Count > 0 || lean != null) options.director = new PlayDirector(card, sets, lean);
        if (parse.GetValue(Events) is string eventsFile) options.events = new RunEvents(eventsFile);
        // Staged runs skip title and intro unless told otherwise. With --frames 120 both are off;
        // with --frames 120 --title show the title is on and the intro still off. Options such as
        // --screenshot, --size or --stats don't count as staging.
        bool staged = frames > 0 || options.events != null || options.dumpState != null || options.director != null;
        // These switches are static, so they are assigned in every accepted case and before Play
        // boots the game. The match is exact: "Show" is refused.
        switch (parse.GetValue(Title))
        {
            case null: Game.MenuScreens.showTitleAtStart = !staged; break;
            case "show": Game.MenuScreens.showTitleAtStart = true; break;
            case "skip": Game.MenuScreens.showTitleAtStart = false; break;
            case var other: Console.Error.WriteLine($"hollowdeck play: --title wants show or skip, not '{other}'"); return 2;
        }
        switch (parse.GetValue(Intro))
        {
            case null: Game.IntroSequence.playAtStart = !staged; break;
            case "show": Game.IntroSequence.playAtStart = true; break;
            case "skip": Game.IntroSequence.playAtStart = false; break;
            case var other: Console.Error.WriteLine($"hollowdeck play: --intro wants show or skip, not '{other}'"); return 2;
        }
        var dataDir = parse.GetValue(CommonOptions.DataDir)?.FullName ?? DataFolder.Default();
        var contentRoot = parse.GetValue(CommonOptions.Content)?.FullName ?? ContentLibrary.DefaultRoot();
        return Play(dataDir, contentRoot, parse.GetValue(Scene), parse.GetValue(CommonOptions.Seed), size, options);
    }

    /// <summary>Start-up, the window's life and shut-down; returns the process exit code.</summary>
    public static int Play(string dataDir, string contentRoot, string? sceneName, int? seed, (int, int)? size, RunOptions options)
    {
        // Opened first so that faults in the save or content reach the file, and closed in the
        // outermost finally, after the catch has recorded an exception.
        Log.OpenFile(Path.Combine(dataDir, "hollowdeck.log"));
        try
        {
            // Until RunHost takes it over, prefs belongs to this method: a new early return below
            // must dispose it, as the present ones do.
            var prefs = SqlitePrefsBackend.OpenOrFallback(dataDir, out var warning);
            if (warning != null) Log.Warning(warning);

            var library = Game.GameBoot.LoadContent(contentRoot);
            if (!library.ok)
            {
                // A broken file stops the game before any window opens, with every fault listed.
                // The log file keeps them too, for a player who only sees the window not appear.
                foreach (var fault in library.faults)
                {
                    Console.Error.WriteLine(fault.ToString());
                    Log.Record(LogLevel.Error, fault.ToString());
                }
                string refused = $"the content in {contentRoot} has {library.faults.Count} fault(s); not starting";
                Console.Error.WriteLine("hollowdeck: " + refused);
                Log.Record(LogLevel.Error, refused);
                prefs.Dispose();
                return 2;
            }
            // Checked here because it needs the loaded content, and before the window so that a
            // mistyped card ends with a message and code 2. Without a director or a card name the
            // test is skipped.
            if (options.director?.cardName is string named && library.Template(named) == null)
            {
                string unknown = $"--card: there is no card '{named}' in {contentRoot}";
                Console.Error.WriteLine("hollowdeck: " + unknown);
                Log.Record(LogLevel.Error, unknown);
                prefs.Dispose();
                return 2;
            }
            var scene = ChooseScene(library, sceneName);
            if (scene == null)
            {
                string missing = sceneName != null
                    ? $"there is no scene '{sceneName}' in {contentRoot}"
                    : $"the content in {contentRoot} has no scene to start";
                Console.Error.WriteLine("hollowdeck: " + missing);
                Log.Record(LogLevel.Error, missing);
                prefs.Dispose();
                return 2;
            }

            // Rewarded videos are the game's own interlude, play events a log in the data folder.
            Advertising.service = new Services.DesktopAdvertisingService();
            // Logs into the folder given by --data-dir or its default, the one the events command
            // reads when given the same folder.
            Analytics.service = new Services.LocalEventLog(dataDir);
            var app = new DesktopApplication(dataDir);
            var screen = new DesktopScreen();
            var input = new RaylibInput();
            var window = new DesktopWindow(dataDir, size);
            RaylibLog.Install();
            // Only InvalidOperationException becomes a plain message and exit code 1; other
            // exceptions go to the outer catch, which logs and rethrows them.
            try { window.Open(); }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine("hollowdeck: " + e.Message);
                Log.Record(LogLevel.Error, e.Message);
                prefs.Dispose();
                return 1;
            }
            // A game controller plays as the keys do; raylib reads it once the window is open.
            Gamepad.source = new RaylibGamepad();
            // Created only once the window is open, since raylib needs its graphics context to
            // load textures and fonts; it is disposed before the window for the same reason.
            var renderer = new UiRenderer();
            RaylibAudioBackend? audio = null;
            try
            {
                // Without a sound device audio stays null and AudioSystem keeps the backend it
                // had, so the game runs on without this one.
                if (AudioDevice.Open()) AudioSystem.backend = audio = new RaylibAudioBackend();
                var runnerStats = RunHost(prefs, input, screen, app, seed, library, scene, window, renderer, options);
                if (options.stats) Console.WriteLine(runnerStats.Report());
            }
            finally
            {
                // The order matters: the renderer and the audio backend go while the window and
                // sound device still exist. The static AudioSystem then gets a headless backend,
                // so it no longer points at the disposed one, and the window closes last.
                renderer.Dispose();
                audio?.Dispose();
                AudioSystem.backend = new HeadlessAudioBackend();
                AudioDevice.Close();
                window.Dispose();
            }
            // Automation asked for the picture; a run that could not write it has not done its job.
            return DesktopWindow.failedScreenshots > 0 ? 1 : 0;
        }
        catch (Exception e)
        {
            // The command line prints the message; the log file keeps the whole story for a report.
            Log.Record(LogLevel.Error, e.ToString());
            throw;
        }
        finally { Log.CloseFile(); }
    }

    private static FrameStats RunHost(IPrefsBackend prefs, RaylibInput input, DesktopScreen screen, DesktopApplication app, int? seed,
        ContentLibrary library, string scene, DesktopWindow window, UiRenderer renderer, RunOptions options)
    {
        // The size is copied before the game boots, so the first scene starts with the real window
        // size.
        screen.width = window.width;
        screen.height = window.height;
        PointerRouter? router = null;
        var dump = options.dumpState != null ? new StateDump() : null;
        var hostOptions = new HostOptions { prefs = prefs, input = input, screen = screen, application = app, scenes = library, seed = seed };
        Host? host = null;
        try
        {
            // The callback stores the router during Start, while host is assigned only when Start
            // returns. If Start throws in between, host is null but the router is still
            // uninstalled, hence the separate null checks in the finally clause.
            host = Game.GameBoot.Start(hostOptions, scene, h => router = PointerRouter.Install(h));
            var runner = new DesktopRunner(host, window, screen, app, input, new DesktopView(host, renderer, dump));
            runner.Run(options);
            // Written before the finally clause shuts the host down, while the scene's widgets
            // still exist.
            if (dump != null) dump.Write(options.dumpState!, host, screen.width, screen.height, runner.framesRun);
            return runner.stats;
        }
        finally
        {
            // Quitting ends the scene as unloading it would: what components save when destroyed is saved, then all is committed.
            host?.Shutdown();
            router?.Uninstall();
        }
    }

    /// <summary>The asked-for scene, else the logo scene, else the main scene, else the first one.</summary>
    internal static string? ChooseScene(ISceneSource scenes, string? asked, IEnumerable<string>? all = null)
    {
        // A scene asked for by name but absent gives null and no fallback, so Play can report the
        // mistyped name.
        if (asked != null) return scenes.HasScene(asked) ? asked : null;
        if (scenes.HasScene("LogoScene")) return "LogoScene";
        if (scenes.HasScene("MainScene")) return "MainScene";
        // Names passed in all take precedence; a source other than ContentLibrary offers none, and
        // an empty list ends in null.
        all ??= (scenes as ContentLibrary)?.sceneNames ?? Enumerable.Empty<string>();
        return all.FirstOrDefault();
    }

    /// <summary>"120:a.png" is frame 120, "2.5s:a.png" is 2.5 seconds after start-up.</summary>
    internal static bool TryParseTimedShot(string text, out TimedScreenshot shot)
    {
        shot = null!;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        // Covers a missing colon (-1), an empty time and an empty file name. Only the first colon
        // splits, so "120:C:\a.png" is frame 120 and the file C:\a.png.
        if (colon <= 0 || colon == text.Length - 1) return false;
        var when = text[..colon].Trim();
        var file = text[(colon + 1)..];
        if (when.EndsWith('s'))
        {
            // "2.5s" loses its last letter and parses as 2.5 with a point under any culture; "s",
            // "-1s" and "1e3s" are refused. 86400 seconds, a full day, is the latest time
            // accepted.
            if (!double.TryParse(when[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || seconds > 86400) return false;
            shot = new TimedScreenshot(null, seconds, file);
            return true;
        }
        // Digits only, counted from 1: "0" and "1.5" are refused. A shot carries either a frame or
        // a time, and the other one is null.
        if (!int.TryParse(when, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1) return false;
        shot = new TimedScreenshot(frame, null, file);
        return true;
    }

    /// <summary>
    /// " 1280X720 " is trimmed and lowered to give (1280, 720), while "1280 x 720" fails because
    /// NumberStyles.None allows no spaces within the parts. Each side must lie between 100 and
    /// 16384; on false, size is (0, 0).
    /// </summary>
    internal static bool TryParseSize(string text, out (int w, int h) size)
    {
        size = default;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 100 || h < 100 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }
}
