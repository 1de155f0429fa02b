/*
 * Calls the lint, help and schema commands in process and checks their exit codes and their text.
 * Lint runs over fixture folders with known faults or none. The schema test writes a file, parses
 * it back and follows its $ref entries from the FxStats component to the shared definitions.
 * Everything relies on ContentFixtures.Register, which makes the Fx types known by name.
 */
using System.Text.Json.Nodes;
using Hollowdeck.Commands;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Content;

public sealed class CommandTests
{
    public CommandTests() => ContentFixtures.Register();

    [Fact]
    public void Lint_prints_every_fault_with_file_and_line_and_exits_2()
    {
        var output = new StringWriter();
        int code = LintCommand.Run(ContentFixtures.Folder("lint"), output);
        Assert.Equal(2, code);
        // The comparison includes the order: faults come sorted by path. The base cycle between
        // cycle/a and cycle/b is reported once, at cycle/b, and not once per member.
        Assert.Equal(new[]
        {
            "cards/dangling.yaml:3:13: no content file 'cards/gobln' for '@cards/gobln'; did you mean 'cards/goblin'?",
            "cards/syntax.yaml:4:12: YAML syntax error: While scanning a quoted scalar, found unexpected end of stream.",
            "cards/unknown_component.yaml:2:11: unknown component type 'FxStat'; did you mean 'FxStats'?",
            "cards/unknown_field.yaml:3:5: unknown field 'hpp' on FxStats; did you mean 'hp'?",
            "cards/wrong_type.yaml:3:15: 'abc' is not a number for field 'maxValue' (float)",
            "cycle/b.yaml:1:7: base cycle: cycle/a -> cycle/b -> cycle/a",
            "scenes/MainScene.yaml:9:21: method 'Update' of FxCounter cannot be bound from content",
        }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lint_of_clean_content_prints_nothing_and_exits_0()
    {
        var output = new StringWriter();
        Assert.Equal(0, LintCommand.Run(ContentFixtures.Folder("good"), output));
        Assert.Equal("", output.ToString());

        // The same writer is reused, which works because the clean run left it empty. A missing
        // folder exits with 2, the same code as content with faults.
        Assert.Equal(2, LintCommand.Run(Path.Combine(ContentFixtures.Folder("good"), "missing"), output));
        Assert.Contains("does not exist", output.ToString());
    }

    [Fact]
    public void Help_lists_every_command()
    {
        // Console.Out is shared by the whole process, so it is put back in a finally block.
        // Otherwise a failed assertion would leave later output going to this writer.
        var saved = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try { Assert.Equal(0, Hollowdeck.Program.Main(new[] { "--help" })); }
        finally { Console.SetOut(saved); }
        var help = output.ToString();
        foreach (var command in new[] { "play", "simulate", "lint", "save dump", "terms export", "schema" })
            Assert.Contains(command, help);
    }

    [Fact]
    public void Schema_describes_objects_components_assets_and_bindings()
    {
        using var content = new TempContent();
        // The "out" folder does not exist yet, so the command has to create it before it can
        // write.
        var path = Path.Combine(content.root, "out", "schema.json");
        Assert.Equal(0, SchemaCommand.Run(path, null, new StringWriter()));
        var schema = JsonNode.Parse(File.ReadAllText(path))!;
        Assert.Equal("https://json-schema.org/draft/2020-12/schema", (string?)schema["$schema"]);
        var defs = schema["$defs"]!;

        var stats = defs["component.FxStats"]!["properties"]!;
        Assert.Equal("integer", (string?)stats["hp"]!["type"]);
        // The limit comes from the field's type: small is a byte, hence 255.
        Assert.Equal(255, (int)stats["small"]!["maximum"]!);
        Assert.Equal("number", (string?)stats["maxValue"]!["type"]);
        Assert.Equal("#/$defs/event", (string?)stats["OnFire"]!["$ref"]);
        Assert.Equal("#/$defs/componentReference", (string?)stats["counter"]!["$ref"]);
        Assert.Equal("#/$defs/vector3", (string?)stats["where"]!["$ref"]);
        Assert.Equal(false, (bool?)defs["component.FxStats"]!["additionalProperties"]);

        // An enum field holds a $ref, so the prefix is cut off to get the key in $defs. The member
        // names stand in the first anyOf alternative, in declaration order.
        var moodRef = ((string)stats["mood"]!["$ref"]!).Replace("#/$defs/", "");
        var moodNames = defs[moodRef]!["anyOf"]![0]!["enum"]!.AsArray().Select(n => (string?)n);
        Assert.Equal(new[] { "calm", "angry", "sleepy" }, moodNames);

        // The nested record has its own definition, and its mood field must point to the same enum
        // definition as the component's field. The list "many" reuses the record as its item type.
        var recordRef = ((string)stats["stats"]!["$ref"]!).Replace("#/$defs/", "");
        Assert.Equal("#/$defs/" + moodRef, (string?)defs[recordRef]!["properties"]!["mood"]!["$ref"]);
        Assert.Equal("array", (string?)stats["many"]!["type"]![0]);
        Assert.Equal("#/$defs/" + recordRef, (string?)stats["many"]!["items"]!["$ref"]);

        Assert.Contains("FxCounter", defs["binding"]!["properties"]!["component"]!["enum"]!.AsArray().Select(n => (string?)n));
        Assert.Equal("integer", (string?)defs["asset.FxItem"]!["properties"]!["price"]!["type"]);
        Assert.NotNull(defs["asset.FxItem"]!["properties"]!["name"]);
        Assert.NotNull(defs["template"]!["properties"]!["base"]);

        // The reference patterns accept the forms the loader reads and nothing else.
        var pattern = new System.Text.RegularExpressions.Regex((string)defs["componentReference"]!["pattern"]!);
        foreach (var ok in new[] { "@cards/goblin", "/A/B", ".", "./Kid", "/A#FxCounter", "@cards/goblin#FxStats" }) Assert.Matches(pattern, ok);
        // "goblin" has neither @ nor a leading slash or dot, "@" names no path, and "A/B" lacks
        // the slash that starts an absolute path.
        foreach (var bad in new[] { "goblin", "@", "A/B" }) Assert.DoesNotMatch(pattern, bad);
    }
}
