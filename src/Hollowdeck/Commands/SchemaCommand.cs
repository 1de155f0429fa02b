using System.CommandLine;

namespace Hollowdeck.Commands;

public static class SchemaCommand
{
    public static Command Create() => CommandList.NotYet("schema", "Write a JSON Schema of the content types", "the schema writer");
}
