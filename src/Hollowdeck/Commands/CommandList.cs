using System.CommandLine;

namespace Hollowdeck.Commands;

/// <summary>The commands of the executable, in the order --help lists them.</summary>
public static class CommandList
{
    public static IEnumerable<Command> All()
    {
        yield return PlayCommand.Create();
        yield return SimulateCommand.Create();
        yield return LintCommand.Create();
        yield return SaveCommand.Create();
        yield return TermsCommand.Create();
        yield return SchemaCommand.Create();
        yield return DocsCommand.Create();
        yield return EventsCommand.Create();
    }

    /// <summary>A command whose work lands with a later part of the game; it says so instead of pretending.</summary>
    public static Command NotYet(string name, string description, string what)
    {
        var c = new Command(name, description);
        c.SetAction(_ =>
        {
            Console.Error.WriteLine($"hollowdeck {name}: {what} is not built yet in this version.");
            return 3;
        });
        return c;
    }
}
