using System.CommandLine;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

/// <summary>Writes the JSON Schema of the content files, for editors.</summary>
public static class SchemaCommand
{
    private static readonly Option<string?> Out = new("--out")
    {
        Description = "File to write (default: hollowdeck.schema.json in the content folder; - for standard output)",
    };

    public static Command Create()
    {
        var command = new Command("schema", "Write a JSON Schema of the content types");
        command.Options.Add(Out);
        command.SetAction(parse =>
        {
            var outPath = parse.GetValue(Out);
            var content = parse.GetValue(CommonOptions.Content)?.FullName;
            return Run(outPath, content, Console.Out);
        });
        return command;
    }

    /// <summary>
    /// Writes the schema to outPath ("-" for output), else into the content folder. Field
    /// descriptions come from the doc comments built beside the assemblies; where those are
    /// missing, errors says so and the schema goes without them.
    /// </summary>
    public static int Run(string? outPath, string? contentRoot, TextWriter output, TextWriter? errors = null)
    {
        Game.GameBoot.Register();
        var docs = DocComments.Load(BindingRegistry.assemblies);
        foreach (var problem in docs.missing) (errors ?? Console.Error).WriteLine($"hollowdeck schema: warning: {problem}; its fields have no descriptions");
        var json = ContentSchema.Generate(docs);
        if (outPath == "-")
        {
            output.WriteLine(json);
            return 0;
        }
        // The source tree's content folder is where editors look; the copy beside the executable is rebuilt.
        var path = outPath ?? Path.Combine(contentRoot ?? ContentLibrary.SourceTreeRoot() ?? ContentLibrary.DefaultRoot(), "hollowdeck.schema.json");
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, json + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (errors ?? Console.Error).WriteLine($"hollowdeck schema: cannot write {path}: {e.Message}");
            return 1;
        }
        output.WriteLine($"wrote {path}");
        return 0;
    }
}
