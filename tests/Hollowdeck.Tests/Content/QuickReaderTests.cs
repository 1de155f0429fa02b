/*
 * Compares FastYaml with the full YAML reader by turning the result of each into one string of
 * nodes, positions and faults. Quick gives null where the quick reader declines, and Full gives
 * the reference text. One table lists YAML that must be read quickly, another lists YAML that must
 * be declined, and the last test runs over real files and damaged copies of them, comparing
 * wherever an answer came.
 */
using System.Text;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Content;

/// <summary>
/// The quick reader must give exactly the nodes, places and faults of the full YAML reader, or
/// leave the file to it.
/// </summary>
public sealed class QuickReaderTests
{
    private static string Dump(ContentNode? node) => node switch
    {
        null => "-",
        ContentScalar s => $"{s.line}:{s.column}{(s.plain ? "" : "q")}'{s.text}'",
        ContentSequence q => $"{q.line}:{q.column}[{string.Join(", ", q.items.Select(Dump))}]",
        ContentMapping m => $"{m.line}:{m.column}{{{string.Join(", ", m.entries.Select(e => Dump(e.Key) + ": " + Dump(e.Value)))}}}",
        _ => "?",
    };

    /// <summary>What the quick reader made of the text, or null when it left it to the full reader.</summary>
    private static string? Quick(string text)
    {
        // The builder belongs to this one attempt, so whatever was read before the quick reader
        // gave up is dropped with it.
        var builder = new ContentYaml.Builder("f.yaml", new List<ContentFault>());
        if (!FastYaml.TryRead(text, builder)) return null;
        var node = builder.Finish();
        return Dump(node) + string.Concat(builder.faults.Select(f => "\n" + f));
    }

    /// <summary>
    /// Has to put the string together just as Quick does, since the tests compare the two directly.
    /// </summary>
    private static string Full(string text)
    {
        var faults = new List<ContentFault>();
        var node = ContentYaml.ParseFull(text, "f.yaml", faults);
        return Dump(node) + string.Concat(faults.Select(f => "\n" + f));
    }

    /// <summary>
    /// A null from Quick fails here, because Full never returns null; a form taken out of the quick
    /// reader has to move to the other table. The row with the repeated key compares faults as well
    /// as nodes.
    /// </summary>
    public static TheoryData<string> Written => new()
    {
        "name: a\ncomponents:\n  - type: FxStats\n    hp: -3\n    title: 'it''s'\n    where: [1, 2.5, -3]\n",
        "a: { b: 1, c: [x, y z], d: { e: \"q\\\"u\\\\o\\u00e9\" } }\nf: []\ng: {}\n",
        "list:\n- a\n- b: 1\n  c: 2\n- [1, 2]\nafter: x\n",
        "# comment\n\nkey: value # trailing\nother:   spaced value   \n  # indented comment\nlast: 'x' # c\n",
        "a:\n  b:\n    c: d\n  e: f\ng: h\n",
        "text: It's a trap, no\nurl: http://x.org/a#b\npath: \"@cards/goblin\"\nnum: 1e3\nneg: -.inf\n",
        "- a\n- b\n",
        "value\n",
        "tail: \"x\"",
        "key:\n  on the next line\n",
        "utf: Größe über ÿ\n",
        "dup: 1\ndup: 2\n",
        "a: { b: { c: { d: [ [ [ 1 ] ] ] } } }\n",
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Plain_content_is_read_quickly_and_alike(string text)
    {
        Assert.Equal(Full(text), Quick(text));
    }

    /// <summary>
    /// Holds valid YAML, such as block text, anchors and CRLF line ends, next to broken YAML such
    /// as "a: b: c". Declining is right for both, since the full reader then decides what is a
    /// fault.
    /// </summary>
    public static TheoryData<string> LeftToTheFullReader => new()
    {
        "a: |\n  block\n",
        "a: >\n  folded\n",
        "a: b\n  c\n",
        "a:\n  - x\n    y\n",
        "a: [1,\n  2]\n",
        "a:\nb: 1\n",
        "a: &x 1\n",
        "a: !!str 1\n",
        "a: 'multi\n  line'\n",
        "---\na: 1\n",
        "a: b: c\n",
        "a:\tb\n",
        "a: 1\r\nb: 2\r\n",
        "a: [1, 2, ]\n",
        "a: {b}\n",
        "? a\n: b\n",
        "\"a\": b\n",
        "a: \"\\x41\"\n",
        "a: @x\n",
        "",
        "  a: 1\n",
        "a: 1\n - b\n",
    };

    [Theory]
    [MemberData(nameof(LeftToTheFullReader))]
    public void Unusual_or_broken_yaml_goes_to_the_full_reader(string text)
    {
        Assert.Null(Quick(text));
        // And through the front door it reads as the full reader has it.
        var faults = new List<ContentFault>();
        // Parse has to reach the same result by itself, whichever reader it ends up using.
        var node = ContentYaml.Parse(text, "f.yaml", faults);
        Assert.Equal(Full(text), Dump(node) + string.Concat(faults.Select(f => "\n" + f)));
    }

    /// <summary>Every shipped and fixture file, whole and mangled: where the quick reader answers, it answers as the full one.</summary>
    [Fact]
    public void Every_file_and_its_mangled_copies_read_alike()
    {
        // OfType drops a null source root, so the test then runs on the fixtures alone.
        var roots = new[] { ContentLibrary.SourceTreeRoot(), ContentFixtures.Folder("") }.OfType<string>();
        var files = roots.SelectMany(r => Directory.EnumerateFiles(r, "*.yaml", SearchOption.AllDirectories)).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        // With the seed and the sorted paths, the same files give the same damaged copies again.
        var rng = new Random(11);
        // Whole counts intact files read quickly, quick counts damaged copies. The limit below
        // uses integer division: of 50 files, more than 45 must be read quickly, so 46 pass.
        int quick = 0, whole = 0;
        foreach (var path in files)
        {
            var text = File.ReadAllText(path);
            var read = Quick(text);
            if (read != null) { Assert.Equal(Full(text), read); whole++; }
            for (int i = 0; i < 40; i++)
            {
                var chars = text.ToCharArray();
                // Replaces one or two characters, not bytes, so the readers get text and no
                // decoding is involved.
                for (int k = rng.Next(1, 3); k > 0 && chars.Length > 0; k--) chars[rng.Next(chars.Length)] = "{}[]:,- '\"#\n\\xé"[rng.Next(15)];
                // About one copy in four is also cut, to a length from 0 up to the whole text.
                var mangled = rng.Next(4) == 0 ? new string(chars)[..rng.Next(chars.Length + 1)] : new string(chars);
                var got = Quick(mangled);
                // Declining is allowed for damaged text; only a differing answer is an error.
                if (got == null) continue;
                quick++;
                Assert.Equal(Full(mangled), got);
            }
        }
        // Well-formed content is what the quick reader is for.
        Assert.True(whole > files.Count * 9 / 10, $"{whole} of {files.Count} files read quickly");
        // If each damaged copy were declined, the loop would have compared none of them and still
        // passed.
        Assert.True(quick > 0);
    }
}
