/*
 * Builds the command tree, parses the arguments against it and returns the exit code; the root has
 * an action of its own, and an exception that reaches Main becomes one line on standard error and
 * exit code 1.
 */
using System.CommandLine;
using Hollowdeck.Commands;

namespace Hollowdeck;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Hollowdeck: a card-swipe dungeon adventure. Without a command it opens the game window.");
        CommonOptions.AddTo(root);
        PlayCommand.AddTo(root);
        foreach (var command in CommandList.All()) root.Subcommands.Add(command);
        // No command at all means play.
        root.SetAction(parse => PlayCommand.Run(parse));
        try
        {
            return root.Parse(args).Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"hollowdeck: {e.Message}");
            return 1;
        }
    }
}
