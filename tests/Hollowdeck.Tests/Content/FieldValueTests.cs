/*
 * Checks how the loader turns YAML text into typed field values, and which fault it reports when
 * it cannot. Most cases put one field line into a template with an FxStats component through the
 * Load helper, then read the value back or compare the single fault. The other tests load several
 * files at once: to see faults gathered across files, to refuse files that are too large, too deep
 * or use anchors or tags, and to try a registered converter. Fault texts carry line and column, so
 * the layout of the YAML strings is part of the tests.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Content;

public sealed class FieldValueTests
{
    public FieldValueTests() => ContentFixtures.Register();

    /// <summary>Loads one template whose FxStats component carries the given field lines.</summary>
    private static (ContentLibrary lib, FxStats? stats) Load(string field, string rest, params (string, string)[] more)
    {
        var files = more.Append(("t.yaml", "components:\n  - type: FxStats\n    " + field + "\n" + rest)).ToArray();
        // The folder is deleted when this method returns, so the tests work with what was already
        // loaded.
        using var content = new TempContent(files);
        var lib = content.Load();
        // Null if the template was not built or has no FxStats.
        return (lib, lib.Template("t")?.GetComponent<FxStats>());
    }

    /// <summary>
    /// Each row holds the YAML line, a function that reads the result and the expected value. Lists
    /// and records are joined to strings or tuples, which compare by content. Some rows pin down
    /// defaults: [1, 2] for a Vector3 leaves z at 0, a colour with three channels gets alpha 1, and
    /// a record in a list keeps its constructor's values, so { hp: 1 } and { speed: 3 } read as
    /// "1,1;10,3".
    /// </summary>
    public static TheoryData<string, Func<FxStats, object?>, object?> Values => new()
    {
        { "hp: -12", s => s.hp, -12 },
        { "hp: '7'", s => s.hp, 7 },
        { "maxValue: 2", s => s.maxValue, 2f },
        { "maxValue: -1.5e2", s => s.maxValue, -150f },
        { "ratio: 0.125", s => s.ratio, 0.125 },
        { "big: 9000000000", s => s.big, 9000000000L },
        { "small: 255", s => s.small, (byte)255 },
        { "flag: True", s => s.flag, true },
        { "title: 5", s => s.title, "5" },
        { "title: ''", s => s.title, "" },
        { "title: ~", s => s.title, null },
        { "mood: sleepy", s => s.mood, E_FxMood.sleepy },
        { "mood: 5", s => s.mood, E_FxMood.angry },
        { "offset: [1.5, -2]", s => s.offset, new Vector2(1.5f, -2) },
        { "where: [1, 2]", s => s.where, new Vector3(1, 2, 0) },
        { "tint: '#00FF00'", s => s.tint, new Color(0, 1, 0, 1) },
        { "tint: [0, 0, 1]", s => s.tint, new Color(0, 0, 1, 1) },
        { "tint: [1, 1, 1, 0.5]", s => s.tint, new Color(1, 1, 1, 0.5f) },
        { "weights: [1, 2.5]", s => string.Join(";", s.weights), "1;2.5" },
        { "numbers: []", s => s.numbers.Length, 0 },
        { "range: { min: 1, max: 2 }", s => (s.range.min, s.range.max), (1f, 2f) },
        { "stats: { mood: angry, tags: [a, b] }", s => (s.stats.hp, s.stats.mood, string.Join(",", s.stats.tags)), (10, E_FxMood.angry, "a,b") },
        { "many: [{ hp: 1 }, { speed: 3 }]", s => string.Join(";", s.many.Select(m => $"{m.hp},{m.speed}")), "1,1;10,3" },
        { "counts: { x: 1 }", s => s.counts["x"], 1 },
        { "anyComponent: '.#FxCounter'", s => s.anyComponent?.GetType(), typeof(FxCounter) },
        { "other: .", s => s.other?.name, "t" },
        { "other: /t/Kid", s => s.other?.name, "Kid" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Fields_read_by_their_declared_type(string line, Func<FxStats, object?> read, object? expected)
    {
        // The extra FxCounter and the child Kid are the targets of the reference rows. The root is
        // called "t" after its file, since the template sets no name.
        var (lib, stats) = Load(line, "  - type: FxCounter\nchildren:\n  - name: Kid\n");
        Assert.Empty(lib.faults);
        Assert.Equal(expected, read(stats!));
    }

    /// <summary>
    /// A wrong value is reported where it starts, and an unknown field at its key. In "numbers: [1,
    /// x, 3]" the x stands 13 characters after the key, so column 18, and the message names the
    /// element type int rather than int[]. In the nested record, "sped" is placed the same way, at
    /// column 21.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "maxValue: abc", "3:15: 'abc' is not a number for field 'maxValue' (float)" },
        { "hp: 2.5", "3:9: '2.5' is not a whole number for field 'hp' (int)" },
        { "small: 256", "3:12: 256 is out of range for field 'small' (byte)" },
        { "hp: 99999999999999999999", "3:9: 99999999999999999999 is out of range for field 'hp' (int)" },
        { "flag: yes", "3:11: 'yes' is not true or false for field 'flag' (bool)" },
        { "hpp: 3", "3:5: unknown field 'hpp' on FxStats; did you mean 'hp'?" },
        { "mood: furious", "3:11: unknown E_FxMood member 'furious' for field 'mood' (members: calm, angry, sleepy)" },
        { "mood: 2", "3:11: 2 is not a value of E_FxMood for field 'mood'" },
        { "offset: [1, 2, 3]", "3:13: field 'offset' (Vector2) is written [x, y]" },
        { "tint: '#12345'", "3:11: '#12345' is not a colour for field 'tint'; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels from 0 to 1" },
        { "tint: [255, 0, 0]", "3:12: colour channels of field 'tint' lie between 0 and 1, not 255" },
        { "numbers: 3", "3:14: field 'numbers' (int[]) needs a list, not '3'" },
        { "numbers: [1, x, 3]", "3:18: 'x' is not a number for field 'numbers' (int)" },
        { "stats: { hp: 1, sped: 2 }", "3:21: unknown field 'sped' on C_FxStats; did you mean 'speed'?" },
        { "title: [a]", "3:12: field 'title' (string) needs a text, not a list" },
        { "other: goblin", "3:12: 'goblin' is not a reference for field 'other' (GameObject); write \"@path\" for a content file or \"/Root/Child\" for an object" },
        { "other: /Managers/Cards", "3:12: '/Managers/Cards' is outside this template (its root is 't'); a template cannot reference scene objects" },
        { "other: ./Kdi", "3:12: no object 'Kdi' under '/t' for './Kdi'; did you mean 'Kid'?" },
        { "counter: ./Kid", "3:14: './Kid' has no FxCounter component" },
        { "prefab: '@cards/gobln'", "3:13: no content file 'cards/gobln' for '@cards/gobln'; did you mean 'cards/goblin'?" },
        { "prefab: '@items/key'", "3:13: '@items/key' is an asset (FxItem), not a template, for field 'prefab'" },
        { "item: '@cards/goblin'", "3:11: '@cards/goblin' is a template, not an asset, for field 'item'" },
        { "item: '@quests/q'", "3:11: '@quests/q' is a FxQuest, but field 'item' needs a FxItem" },
        { "item: '@items/key.yaml'", "3:11: '@items/key.yaml' names a YAML file with its extension; write '@items/key'" },
        { "anyComponent: '.#Nothing'", "3:19: unknown component type 'Nothing'" },
        { "OnFire: 3", "3:13: event 'OnFire' needs a list of bindings (target, component, method), not a value" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Wrong_values_are_faults_with_their_place(string line, string expected)
    {
        // These files give the reference rows something to hit: cards/goblin is the near match for
        // "gobln" and a template where an asset is needed, items/key is an asset where a template
        // is needed, and quests/q is an asset of the wrong type.
        var (lib, stats) = Load(line, "children:\n  - name: Kid\n",
            ("cards/goblin.yaml", "name: goblin\n"), ("items/key.yaml", "asset: FxItem\n"), ("quests/q.yaml", "asset: FxQuest\n"));
        // The full text is compared, and Single means that neither the helper files nor the rest
        // of the template may add a fault.
        Assert.Equal("t.yaml:" + expected, Assert.Single(lib.faults).ToString());
        // The faulty field is skipped; the template is still built.
        Assert.NotNull(stats);
    }

    [Fact]
    public void Every_fault_of_every_file_is_collected_at_once()
    {
        // a, c and g have faults inside a readable object. b, d, e and f fail as whole files: a
        // syntax error, a list at the top, no content, and a second document.
        using var content = new TempContent(
            ("a.yaml", "components:\n  - type: FxStats\n    hp: x\n    flag: 3\n  - type: FxStat\n  - type: FxCounter\n    count: 2\n"),
            ("b.yaml", "name: [\n"),
            ("c.yaml", "components:\n  - type: FxStats\n    hp: 1\n    hp: 2\n"),
            ("d.yaml", "- just\n- a list\n"),
            ("e.yaml", ""),
            ("f.yaml", "--- \nname: a\n---\nname: b\n"),
            ("g.yaml", "name: x\nnope: 1\nchildren: 3\n"));
        var lib = content.Load();
        // The order is part of the check: by file, then by line within a file.
        Assert.Equal(new[]
        {
            "a.yaml:3:9: 'x' is not a number for field 'hp' (int)",
            "a.yaml:4:11: '3' is not true or false for field 'flag' (bool)",
            "a.yaml:5:11: unknown component type 'FxStat'; did you mean 'FxStats'?",
            "b.yaml:2:1: YAML syntax error: While parsing a node, did not find expected node content.",
            "c.yaml:4:5: duplicate key 'hp' (first at line 3)",
            "d.yaml:1:1: a content file is a mapping: one object (a template) or 'asset:' with fields",
            "e.yaml:1:1: the file is empty",
            "f.yaml:3:1: a content file holds one YAML document; a second one starts here",
            "g.yaml:2:1: unknown object key 'nope'; did you mean 'name'?",
            "g.yaml:3:11: 'children' is a list of objects, not a value",
        }, lib.faults.Select(f => f.ToString()));
        Assert.False(lib.ok);
        // Files with faults in single fields are still built, with the good fields set.
        Assert.Equal(2, lib.Template("a")!.GetComponent<FxCounter>()!.count);
        // With a duplicate key the first value stays: 1, not 2.
        Assert.Equal(1, lib.Template("c")!.GetComponent<FxStats>()!.hp);
    }

    [Fact]
    public void Hostile_files_end_quickly_as_faults()
    {
        // Each level repeats the one before it nine times, so c would expand to 9 * 9 * 9 = 729
        // entries. The fault stands at the first anchor, &a, before any alias is used.
        var laughs = "a: &a [x, x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a]\nc: [*b, *b, *b, *b, *b, *b, *b, *b, *b]\n";
        // The first bracket is in column 11 and the fault in column 74, which is the 64th bracket.
        // The root mapping counts as the first level, so that bracket opens level 65.
        var deep = "name: x\nchildren: " + new string('[', 100_000) + new string(']', 100_000) + "\n";
        // The filler is a YAML comment, so size is the one thing wrong with this file. It exceeds
        // the limit by the 10 bytes around the filler.
        var huge = "name: x\n#" + new string('x', ContentYaml.MaxFileBytes) + "\n";
        using var content = new TempContent(("laughs.yaml", laughs), ("deep.yaml", deep), ("huge.yaml", huge), ("tag.yaml", "name: !!python/object x\n"));
        var lib = content.Load();
        Assert.Equal(new[]
        {
            "deep.yaml:2:74: the file nests deeper than 64 levels",
            "huge.yaml:1:1: the file is larger than 4 MB",
            "laughs.yaml:1:4: YAML anchors are not allowed in content ('&a')",
            "tag.yaml:1:7: YAML tags are not used in content ('tag:yaml.org,2002:python/object')",
        }, lib.faults.Select(f => f.ToString()));
    }

    [Fact]
    public void Registered_converters_read_their_type()
    {
        // The registration is static and outlasts this test. It must come before the load, as
        // FxCurved.curve has a type declared just for these tests.
        ContentLibrary.RegisterConverter(typeof(FxCurve), (node, conversion) =>
        {
            // A converter reports the problem itself through Fault and then returns null.
            if (node is not ContentSequence seq) { conversion.Fault(node, "a curve is a list of [time, value] keys"); return null; }
            var curve = new FxCurve();
            // TryConvert reports its own fault and returns false, so a bad key is left out while
            // the loop goes on with the others.
            foreach (var key in seq.items)
                if (conversion.TryConvert(key, typeof(Vector2), out var v)) curve.keys.Add((Vector2)v!);
            return curve;
        }, "{\"type\": \"array\"}");
        using var content = new TempContent(
            ("ok.yaml", "components:\n  - type: FxCurved\n    curve: [[0, 1], [1, 0.5]]\n"),
            ("bad.yaml", "components:\n  - type: FxCurved\n    curve: [[0, 1, 2]]\n"));
        var lib = content.Load();
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 0.5f) }, lib.Template("ok")!.GetComponent<FxCurved>()!.curve.keys);
        // The text comes from the Vector2 conversion but names the field "curve", and the place is
        // that of the inner list, not of the whole value.
        Assert.Equal("bad.yaml:3:13: field 'curve' (Vector2) is written [x, y]", Assert.Single(lib.faults).ToString());
        // The one key was refused, so the curve exists but has no keys.
        Assert.Empty(lib.Template("bad")!.GetComponent<FxCurved>()!.curve.keys);
    }
}

/// <summary>
/// A plain class that is neither a component nor an asset, so that reading it from a list depends
/// on the registered converter.
/// </summary>
public sealed class FxCurve
{
    public List<Vector2> keys = new();
}

public sealed class FxCurved : Component
{
    /// <summary>
    /// Starts as an empty curve and not null, so keys can be read even when content sets no curve.
    /// </summary>
    public FxCurve curve = new();
}
