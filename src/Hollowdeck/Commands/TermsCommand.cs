using System.CommandLine;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

/// <summary>
/// The term list for translators: builds the scene headless, lets its term holders register as
/// they start, and writes what the registry collects, as the authoring tool's export does, plus a
/// gettext template to start a translation from.
/// </summary>
public static class TermsCommand
{
    public static readonly Option<DirectoryInfo?> Out = new("--out")
    {
        Description = "Folder to write Tessel/TermList.txt under (default: the data folder)",
    };

    public static readonly Option<FileInfo?> Pot = new("--pot")
    {
        Description = "Where to write the gettext template (default: TermList.pot beside the term list)",
    };

    public static readonly Option<string?> Scene = new("--scene")
    {
        Description = "Scene whose terms are collected (default: MainScene)",
    };

    public const string defaultScene = "MainScene";
    /// <summary>Frames run before the export: every holder has started and the game has begun.</summary>
    public const int framesBeforeExport = 6;

    public static Command Create()
    {
        var terms = new Command("terms", "Work with the texts to translate (terms export: the term list and a .pot template)");
        var export = new Command("export", "Write the term list (Tessel/TermList.txt) and a gettext template (.pot) for translators");
        export.Options.Add(Out);
        export.Options.Add(Pot);
        export.Options.Add(Scene);
        export.SetAction(parse =>
        {
            var outFolder = parse.GetValue(Out)?.FullName ?? parse.GetValue(CommonOptions.DataDir)?.FullName ?? DataFolder.Default();
            var content = parse.GetValue(CommonOptions.Content)?.FullName ?? ContentLibrary.DefaultRoot();
            return Export(content, outFolder, parse.GetValue(Pot)?.FullName, parse.GetValue(Scene) ?? defaultScene, Console.Out, Console.Error);
        });
        terms.Subcommands.Add(export);
        return terms;
    }

    /// <summary>Exports the terms of a scene; 0 when written, 2 for a content fault or a missing scene, 1 when a file cannot be written.</summary>
    public static int Export(string contentRoot, string outFolder, string? potPath, string sceneName, TextWriter output, TextWriter errors)
    {
        var library = GameBoot.LoadContent(contentRoot);
        if (!library.ok)
        {
            foreach (var fault in library.faults.Order(ContentLibrary.faultOrder)) errors.WriteLine(fault.ToString());
            errors.WriteLine($"hollowdeck terms export: the content in {contentRoot} has {library.faults.Count} fault(s); nothing exported");
            return 2;
        }
        if (!library.HasScene(sceneName))
        {
            errors.WriteLine($"hollowdeck terms export: there is no scene '{sceneName}' in {contentRoot}");
            return 2;
        }

        // The scene switches the shown log off at start-up; the export still reports what went wrong.
        bool shown = Log.logEnabled;
        var problems = new List<string>();
        void Collect(LogLevel level, string text)
        {
            if (level != LogLevel.Info) problems.Add((level == LogLevel.Error ? "error: " : "warning: ") + text);
        }
        Log.LineWritten += Collect;
        var previousApp = Application.source;
        try
        {
            var app = new HeadlessApplication(outFolder, Desktop.DesktopApplication.VersionOf(typeof(TermsCommand).Assembly));
            // An in-memory store: collecting terms must never touch the player's save.
            using var host = GameBoot.Start(new HostOptions { scenes = library, prefs = new MemoryPrefsBackend(), application = app, seed = 1 }, sceneName);
            var registry = TranslationManager.instance;
            if (registry == null || registry.host != host)
            {
                // Without a registry in the scene the holders would have nothing to register with.
                registry = host.CreateObject("TermRegistry").AddComponent<TranslationManager>();
            }
            for (int i = 0; i < framesBeforeExport; i++) host.Step(1f / 60);

            // Texts of templates that join the scene only when shown (cards dealt by a result, buffs, tables).
            registry.translateableContents.AddRange(GameTerms.TemplateHolders(library));
            var written = registry.exportTermList();
            foreach (var p in problems) errors.WriteLine(p);
            if (written == null) return 1;
            output.WriteLine(registry.saveState);
            output.WriteLine("term list: " + written);

            var pot = potPath ?? Path.ChangeExtension(written, ".pot");
            try { TermList.WritePot(pot, TermList.CollectWithHolders(registry.translateableContents), Application.version); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"hollowdeck terms export: cannot write the template {pot}: {e.Message}");
                return 1;
            }
            output.WriteLine("template:  " + pot);
            return 0;
        }
        catch (ContentException e)
        {
            errors.WriteLine($"hollowdeck terms export: scene '{sceneName}' cannot be built: {e.Message}");
            return 2;
        }
        finally
        {
            Log.LineWritten -= Collect;
            Log.logEnabled = shown;
            Application.source = previousApp;
        }
    }
}
