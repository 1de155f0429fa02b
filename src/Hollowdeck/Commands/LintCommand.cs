using System.CommandLine;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

/// <summary>Checks every content file and prints each fault as file:line:col: message.</summary>
public static class LintCommand
{
    public static Command Create()
    {
        var command = new Command("lint", "Check every content file and print each fault with its file, line and column");
        command.SetAction(parse =>
        {
            var root = parse.GetValue(CommonOptions.Content)?.FullName ?? ContentLibrary.DefaultRoot();
            return Run(root, Console.Out);
        });
        return command;
    }

    /// <summary>
    /// Loads the content under root and prints its faults, those of loading and those of every
    /// lint pass, in file, line and column order; 2 when there is one, 0 when clean.
    /// </summary>
    public static int Run(string root, TextWriter output)
    {
        var library = Game.GameBoot.LoadContent(root);
        var faults = library.faults.Concat(Linter.Run(library)).Distinct().Order(ContentLibrary.faultOrder).ToList();
        foreach (var fault in faults) output.WriteLine(fault.ToString());
        // Translations are checked too: a faulty one is not used, and its texts would show untranslated.
        var translations = Directory.Exists(root) ? Game.Localisation.CheckLocaleFolder(root) : new();
        foreach (var fault in translations) output.WriteLine(fault.ToString());
        return faults.Count + translations.Count == 0 ? 0 : 2;
    }
}
