using System.CommandLine;

namespace Hollowdeck.Commands;

public static class PlayCommand
{
    public static Command Create() => CommandList.NotYet("play", "Open the game window (the default)", "the game window");

    public static int Run(ParseResult parse)
    {
        Console.Error.WriteLine("hollowdeck: the game window is not built yet in this version.");
        return 3;
    }
}
