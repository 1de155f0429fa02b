/*
 * Holds the shared options as single static instances, so a command can read a parsed value
 * through the same object that AddTo put on the root command. Recursive lets them follow a
 * subcommand too.
 */
using System.CommandLine;

namespace Hollowdeck.Commands;

/// <summary>Options every command understands.</summary>
public static class CommonOptions
{
    public static readonly Option<DirectoryInfo?> DataDir = new("--data-dir")
    {
        Description = "Folder for saves and the log file (default: the user's data folder)",
        Recursive = true,
    };

    public static readonly Option<DirectoryInfo?> Content = new("--content")
    {
        Description = "Folder of the game content (default: the content folder shipped with the game)",
        Recursive = true,
    };

    public static readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of the random source, for repeatable runs",
        Recursive = true,
    };

    /// <summary>
    /// Each type is nullable, so an option left out reads as null.
    /// </summary>
    public static void AddTo(RootCommand root)
    {
        root.Options.Add(DataDir);
        root.Options.Add(Content);
        root.Options.Add(Seed);
    }
}
