using System.CommandLine;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

public static class SaveCommand
{
    public static readonly Option<string[]> Keys = new("--key")
    {
        Description = "A further secure key to decode (one that content renamed), may be repeated",
        AllowMultipleArgumentsPerToken = false,
    };

    public static Command Create()
    {
        var save = new Command("save", "Work with the saved game (save dump: the decoded save as JSON)");
        var dump = new Command("dump", "Print the decoded save as JSON");
        dump.Options.Add(Keys);
        dump.SetAction(parse =>
        {
            var folder = parse.GetValue(CommonOptions.DataDir)?.FullName ?? DataFolder.Default();
            SaveDump.contentRoot = parse.GetValue(CommonOptions.Content)?.FullName ?? ContentLibrary.DefaultRoot();
            return Dump(folder, parse.GetValue(Keys) ?? Array.Empty<string>(), Console.Out, Console.Error);
        });
        save.Subcommands.Add(dump);
        return save;
    }

    /// <summary>
    /// Prints the save of a data folder. Never creates, moves, merges or writes anything there: the
    /// database and its journal are read from a copy, so a journal left by a game that was killed
    /// is shown, not merged, and stays where it is.
    /// </summary>
    public static int Dump(string folder, IEnumerable<string> extraKeys, TextWriter output, TextWriter errors)
    {
        var file = Path.Combine(folder, SqlitePrefsBackend.DefaultFileName);
        if (!File.Exists(file))
        {
            errors.WriteLine($"hollowdeck save dump: there is no save in {folder} (no {SqlitePrefsBackend.DefaultFileName})");
            return 1;
        }
        IReadOnlyList<KeyValuePair<string, object>> entries;
        try { entries = SqlitePrefsBackend.ReadSnapshot(folder); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"hollowdeck save dump: cannot read the save {file}: {e.Message}");
            return 1;
        }
        using var backend = new MemoryPrefsBackend(entries);
        output.WriteLine(SaveDump.ToText(SaveDump.Build(backend, extraKeys)));
        return 0;
    }
}
