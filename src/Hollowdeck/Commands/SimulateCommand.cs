using System.CommandLine;

namespace Hollowdeck.Commands;

public static class SimulateCommand
{
    public static Command Create() => CommandList.NotYet("simulate", "Play headless games with a seed and a policy and print a summary", "the simulator");
}
