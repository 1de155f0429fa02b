using System.CommandLine;

namespace Hollowdeck.Commands;

public static class LintCommand
{
    public static Command Create() => CommandList.NotYet("lint", "Check every content file and print each fault with its file, line and column", "line:col: message:the content checker");
}
