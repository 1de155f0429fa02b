/*
 * Feeds damaged YAML to the content loader and checks that it answers with faults that carry a
 * line and a column. A fixed table gives a full load one broken file at a time and compares the
 * exact text of the single fault. A second test cuts and overwrites the fixture files, runs each
 * copy through ContentYaml.Decode and ContentYaml.Parse, and sends some copies from the good
 * folder through LoadInPlace, which also builds the scenes. Only a ContentException from a scene
 * build is tolerated; another exception fails the test.
 */
using System.Text;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Content;

/// <summary>Broken and hostile files end as faults with their place, never as a crash or a hang.</summary>
public sealed class HostileYamlTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so Register has to stand repeated calls in
    /// one process.
    /// </summary>
    public HostileYamlTests() => ContentFixtures.Register();

    /// <summary>
    /// Splices in a raw byte, because no C# string encodes to a lone 0xC3 or 0xE9 in UTF-8.
    /// </summary>
    private static byte[] Bytes(string before, byte bad, string after) =>
        Encoding.UTF8.GetBytes(before).Append(bad).Concat(Encoding.UTF8.GetBytes(after)).ToArray();

    public static TheoryData<string, byte[], string> Cases => new()
    {
        { "unclosed flow mapping", "name: a\nx: { a: b\ny: 1\n"u8.ToArray(), "2:4: YAML syntax error: the '{' opened here is not closed (the YAML reader stopped at line 3, column 1)" },
        { "unclosed flow list at the end", "name: a\nchildren: [ { name: b }, \n"u8.ToArray(), "3:1: YAML syntax error: While parsing a node, did not find expected node content." },
        { "unclosed quote", "name: 'a\n"u8.ToArray(), "1:7: YAML syntax error: While scanning a quoted scalar, found unexpected end of stream." },
        { "a huge unclosed quoted value", Encoding.UTF8.GetBytes("name: \"" + new string('x', 3_000_000)), "1:7: YAML syntax error: While scanning a quoted scalar, found unexpected end of stream." },
        { "random bytes", Enumerable.Range(0, 256).Select(i => (byte)(i * 37 % 256)).ToArray(), "1:5: the file is not UTF-8: byte 0x94 here cannot be read; save the file as UTF-8" },
        { "a bad byte inside a line", Bytes("name: a\ntag: café ", 0xC3, "( x\n"), "2:11: the file is not UTF-8: byte 0xC3 here cannot be read; save the file as UTF-8" },
        { "a Latin-1 letter in a UTF-8 file", Bytes("name: a\ntitle: ét", 0xE9, "\n"), "2:10: the file is not UTF-8: byte 0xE9 here cannot be read; save the file as UTF-8" },
        { "a cut-off letter at the end", Bytes("name: a\ntitle: x", 0xE2, ""), "2:9: the file is not UTF-8: byte 0xE2 here cannot be read; save the file as UTF-8" },
        { "a NUL in a value", "name: a\0b\n"u8.ToArray(), "1:9: YAML syntax error: While parsing a block mapping, did not find expected key." },
        { "a tab as indentation", "name: a\ncomponents:\n\t- type: FxStats\n"u8.ToArray(), "1:1: YAML syntax error: While scanning a mapping, found invalid tab as indentation." },
        { "a value after a value", "name: a: b\n"u8.ToArray(), "1:8: YAML syntax error: While scanning a plain scalar value, found invalid mapping." },
        { "a closing bracket alone", "name: a\n]\n"u8.ToArray(), "2:1: YAML syntax error: While parsing a block mapping, did not find expected key." },
        { "block nesting past the limit", Encoding.UTF8.GetBytes("name: a\nchildren:\n" + string.Concat(Enumerable.Range(0, 80).Select(i => new string(' ', 2 * i) + "- children:\n"))), "34:65: the file nests deeper than 64 levels" },
        { "a complex key", "? [a, b]\n: c\n"u8.ToArray(), "1:3: a mapping key must be a plain name, not a list" },
        { "an alias", "name: *x\n"u8.ToArray(), "1:7: YAML aliases are not allowed in content" },
        { "a base naming itself", "base: \"@a\"\nname: a\n"u8.ToArray(), "1:7: base cycle: a -> a" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hostile_files_are_one_fault_with_its_place(string what, byte[] bytes, string expected)
    {
        using var content = new TempContent();
        File.WriteAllBytes(Path.Combine(content.root, "a.yaml"), bytes);
        var lib = content.Load();
        Assert.True(lib.Template("a") == null, what);
        // Single also fails on a second fault, so follow-on errors from the same damage must stay
        // unreported.
        Assert.Equal("a.yaml:" + expected, Assert.Single(lib.faults).ToString());
    }

    /// <summary>Every fixture file, cut short and bitten into, as an author's editor or a bad disk might leave it.</summary>
    [Fact]
    public void Mangled_files_give_faults_with_a_place_and_never_throw()
    {
        // The fixed seed and the sorted file list give the same damage on each run, so a failure
        // can be repeated.
        var rng = new Random(7);
        var good = ContentFixtures.Folder("good");
        var files = Directory.EnumerateFiles(ContentFixtures.Folder(""), "*.yaml", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).ToList();
        // Counts the copies of all files, in the good folder or not; the increment therefore has
        // to stay on the left of the && below.
        int tried = 0;
        foreach (var path in files)
        {
            var source = File.ReadAllBytes(path);
            var mangled = new List<byte[]>();
            // The step is at least 1, so the loop ends for tiny files too, and it yields at most
            // 40 cuts: 400 bytes give step 11 and the 37 lengths 0, 11, ... 396.
            for (int cut = 0; cut < source.Length; cut += 1 + source.Length / 40) mangled.Add(source[..cut]);
            for (int i = 0; i < 30; i++)
            {
                var bytes = (byte[])source.Clone();
                // Overwrites one to three bytes in the clone; an empty file has no index to draw
                // and stays as it is.
                for (int k = rng.Next(1, 4); k > 0 && bytes.Length > 0; k--) bytes[rng.Next(bytes.Length)] = (byte)"{}[]:,-?&*!|>'\"#%@`\t\n \0\xff"[rng.Next(22)];
                mangled.Add(bytes);
            }
            foreach (var bytes in mangled)
            {
                var faults = new List<ContentFault>();
                var text = ContentYaml.Decode(bytes, "m.yaml", faults);
                // Without decoded text there is nothing to parse, and the faults from decoding
                // alone are checked.
                if (text != null) ContentYaml.Parse(text, "m.yaml", faults);
                // An empty list passes, since some damage still leaves valid YAML.
                Assert.All(faults, f => Assert.True(f.line >= 1 && f.column >= 1 && f.message.Length > 0, f.ToString()));
                // Some go through a whole load in place of their file, so merging and building meet them too.
                if (tried++ % 7 == 0 && path.StartsWith(good, StringComparison.Ordinal)) LoadInPlace(good, Path.GetRelativePath(good, path), bytes);
            }
        }
        // Keeps the test from passing on next to no input if few fixtures are found.
        Assert.True(tried > 500);
    }

    /// <summary>
    /// Copies the whole folder so that references between files still resolve and only the damaged
    /// file differs.
    /// </summary>
    private static void LoadInPlace(string folder, string relative, byte[] bytes)
    {
        using var content = new TempContent();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content.root, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Has to follow the copying, because File.Copy throws when its target already exists.
        File.WriteAllBytes(Path.Combine(content.root, relative), bytes);
        var lib = content.Load();
        Assert.All(lib.faults, f => Assert.True(f.line >= 1 && f.column >= 1, f.ToString()));
        foreach (var scene in lib.sceneNames)
        {
            // Refusing a scene is a proper answer to damage, so that one exception type is
            // swallowed.
            try { lib.BuildScene(scene); }
            catch (ContentException) { }
        }
    }
}
