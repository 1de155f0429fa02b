using System.CommandLine;

namespace Hollowdeck.Commands;

public static class TermsCommand
{
    public static Command Create() => CommandList.NotYet("terms", "Export the term list for translators (terms export)", "the term export");
}
