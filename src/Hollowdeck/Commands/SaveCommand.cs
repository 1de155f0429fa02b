using System.CommandLine;

namespace Hollowdeck.Commands;

public static class SaveCommand
{
    public static Command Create()
    {
        var save = new Command("save", "Work with the saved game");
        save.Subcommands.Add(CommandList.NotYet("dump", "Print the decoded save as JSON", "the save dump"));
        return save;
    }
}
