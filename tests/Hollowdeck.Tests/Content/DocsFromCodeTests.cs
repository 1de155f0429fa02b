/*
 * Checks that doc comments from the game's code reach the JSON schema and the Markdown component
 * reference unchanged. DocComments.Load reads the documentation of the registered assemblies. The
 * schema test compares its summaries with the generated descriptions field by field, and the docs
 * tests search the command's output for headings and table rows. Several assertions quote doc
 * comments word for word, so rewording those comments in the game code means changing the text
 * here too.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Content;

/// <summary>The schema and the component reference take their words from the code's doc comments.</summary>
public sealed class DocsFromCodeTests
{
    /// <summary>
    /// Used by both the schema and the Markdown test, and must match the doc comment of
    /// EventScript.maxDraws exactly.
    /// </summary>
    private const string MaxDrawsDoc = "How often the card may be drawn in one game.";

    public DocsFromCodeTests() => BindingRegistry.Register(typeof(GameAssembly).Assembly);

    [Fact]
    public void Schema_fields_carry_their_doc_comment_and_only_it()
    {
        // The registry is static, so the list may also hold assemblies that other tests
        // registered.
        var docs = DocComments.Load(BindingRegistry.assemblies);
        var defs = JsonNode.Parse(ContentSchema.Generate(docs))!["$defs"]!;
        var card = defs["component.EventScript"]!;
        Assert.Equal(MaxDrawsDoc, (string?)card["properties"]!["maxDraws"]!["description"]);
        Assert.StartsWith("The definition every card carries", (string?)card["description"]);
        // Records are keyed by full name, with a dot and not a plus sign before the nested type.
        Assert.StartsWith("The outcome of one answer", (string?)defs["record.Hollowdeck.Game.EventScript.result"]!["description"]);

        // A field says what its comment says; one without a comment says nothing of its own
        // (a reference still names the type it expects).
        foreach (var (name, type) in new[] { ("EventScript", typeof(EventScript)), ("ValueScript", typeof(ValueScript)), ("CardStack", typeof(CardStack)) })
        {
            var props = defs["component." + name]!["properties"]!;
            // Walks the fields that content can set, so a field added to one of these three
            // components is checked without a change here.
            foreach (var f in Cloner.ContentFields(type))
            {
                var description = (string?)props[f.Name]!["description"];
                var doc = docs.Summary(f);
                // A $ref ending in "Reference" marks a field that points to an object, component
                // or asset. Such a field may have a description without a doc comment.
                bool reference = props[f.Name]!["$ref"] is JsonValue r && ((string)r!).EndsWith("Reference", StringComparison.Ordinal);
                // StartsWith and not Equal, because the description may go on after the summary.
                if (doc != null) Assert.StartsWith(doc, description);
                else if (!reference) Assert.True(description == null, $"{name}.{f.Name} has no doc comment but the description '{description}'");
            }
        }
    }

    [Fact]
    public void Doc_ids_reach_nested_records_methods_with_arguments_and_inherited_fields()
    {
        var docs = DocComments.Load(BindingRegistry.assemblies);
        // Looks at the game's assembly alone. The test assembly has no documentation file and
        // would be listed as missing if another test had registered it.
        Assert.DoesNotContain(docs.missing, m => m.Contains("Hollowdeck.Game", StringComparison.Ordinal));
        Assert.Equal("Takes additional choice 0 or 1; another number is logged as an error.",
            docs.Summary(typeof(EventScript).GetMethod(nameof(EventScript.ExecuteAddtionalChoices))!));
        // GetField("max") starts from the nested type valueLimits, so this also covers fields of a
        // type inside a component.
        Assert.Equal("Highest value; reaching it fires OnMax.", docs.Summary(typeof(ValueScript.valueLimits).GetField("max")!));
        // A see-reference reads as the member it names.
        Assert.Contains("only holds when a store of value is registered", docs.Summary(typeof(EventScript.condition)));
        // A nested record is placed in the folder of the type that contains it.
        Assert.Equal("cards", docs.SourceFolder(typeof(EventScript.result)));
        Assert.Equal("presentation/cards", docs.SourceFolder(typeof(CardSound)));
    }

    [Fact]
    public void An_assembly_without_its_documentation_file_is_listed_without_descriptions()
    {
        // Passes the test assembly directly and not through the registry, so the result does not
        // depend on what is registered.
        var docs = DocComments.Load(new[] { typeof(DocsFromCodeTests).Assembly });
        Assert.Contains(docs.missing, m => m.Contains("Hollowdeck.Tests.xml", StringComparison.Ordinal));
        Assert.Null(docs.Summary(typeof(DocsFromCodeTests)));
    }

    [Fact]
    public void Docs_lists_a_component_in_its_folder_with_fields_defaults_and_entry_points()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // With no path given, the page goes to the output writer.
        Assert.Equal(0, DocsCommand.Run(null, output, errors));
        var md = output.ToString();

        int folder = md.IndexOf("\n## cards\n", StringComparison.Ordinal);
        int card = md.IndexOf("\n### EventScript\n", StringComparison.Ordinal);
        // The space after ## matters: "### " headings do not match, so the section runs from
        // EventScript to the next folder and includes the components listed after it. A missing
        // heading gives -1 and fails the check below.
        int nextFolder = md.IndexOf("\n## ", card, StringComparison.Ordinal);
        Assert.True(folder >= 0 && card > folder && nextFolder > card, "EventScript is listed under cards");
        var section = md[card..nextFolder];
        // The row holds name, type, default value and doc comment, in that order.
        Assert.Contains($"| `maxDraws` | int | `100` | {MaxDrawsDoc} |", section);
        Assert.Contains("| `conditions` | list of [EventScript.condition](#eventscriptcondition) | `[]` |", section);
        Assert.Contains("| `onLeftSwipe` |  | Answers left: runs the left result, then fires OnSwipeLeft. |", section);
        Assert.Contains("| `ExecuteAddtionalChoices` | int |", section);
        Assert.DoesNotContain("`Update`", section);
        Assert.Contains("\n### EventScript.condition\n", md);
        Assert.Contains("\n### valueDefinitions.values\n", md);
        // Tags written in a comment show as text, they do not turn the page bold.
        Assert.Contains("&lt;b&gt;", md);
        // The page must not contain the raw tag anywhere, while its escaped form must appear.
        Assert.DoesNotContain("<b>", md);
    }

    [Fact]
    public void Docs_and_schema_write_the_file_they_are_given_and_report_one_they_cannot_write()
    {
        var dir = Directory.CreateTempSubdirectory("hollowdeck-docs-");
        try
        {
            // "out" is missing at this point, so the command has to create the parent folder.
            var path = Path.Combine(dir.FullName, "out", "components.md");
            Assert.Equal(0, DocsCommand.Run(path, new StringWriter(), new StringWriter()));
            Assert.StartsWith("# Component reference\n", File.ReadAllText(path));

            // A folder where the file should go cannot be written over: a message and exit 1, no crash.
            var errors = new StringWriter();
            // dir.FullName is an existing folder, which makes the write fail without depending on
            // file permissions.
            Assert.Equal(1, DocsCommand.Run(dir.FullName, new StringWriter(), errors));
            Assert.Contains("hollowdeck docs: cannot write " + dir.FullName, errors.ToString());
            errors = new StringWriter();
            Assert.Equal(1, SchemaCommand.Run(dir.FullName, null, new StringWriter(), errors));
            Assert.Contains("hollowdeck schema: cannot write " + dir.FullName, errors.ToString());
        }
        finally
        {
            // Recursive, because the first run left out/components.md inside.
            dir.Delete(recursive: true);
        }
    }
}
