/*
 * Checks how YAML templates that name a base are merged, which faults the loader reports, and what
 * an instantiated copy shares with its template. Tests of valid content read the "good" fixture
 * folder loaded by the constructor, while the fault tests write small YAML files of their own and
 * load those. Trees are compared through the text that Shape builds, and references by identity,
 * since an equal but separate object would mean a link into the wrong tree.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Xunit;
using HostType = Hollowdeck.Platform.Host;

namespace Hollowdeck.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so a test that writes into a template does so
    /// on the library loaded for it alone.
    /// </summary>
    private readonly ContentLibrary library;

    public TemplateTests()
    {
        ContentFixtures.Register();
        library = ContentLibrary.Load(ContentFixtures.Folder("good"));
        Assert.Empty(library.faults);
    }

    public void Dispose() => HostType.current?.Dispose();

    /// <summary>
    /// Writes a tree as name[components](children), recursing into children; a leaf gets no
    /// parentheses, so a childless Art without components gives "Art[]". Nothing is sorted, so
    /// component and child order is part of what the tests assert.
    /// </summary>
    private static string Shape(GameObject o) =>
        o.name + "[" + string.Join(",", o.components.Select(c => c.GetType().Name)) + "]" +
        (o.childCount == 0 ? "" : "(" + string.Join(" ", o.children.Select(Shape)) + ")");

    [Fact]
    public void A_derived_template_overlays_its_base()
    {
        var goblin = library.Template("cards/goblin")!;
        var layout = library.Template("@cards/_layout")!;
        Assert.True(goblin.SelfAndDescendants().All(o => o.isTemplate && o.host == null));

        // Components match by type, children by name; the removed component is gone, Loot is appended.
        Assert.Equal("goblin[FxStats,FxCounter](Title[FxCounter] Art[] Frame[] Loot[FxCounter])", Shape(goblin));
        // The base must keep what the derived template removed: Frame still has its FxStats here,
        // though goblin's Frame has none.
        Assert.Equal("_layout[FxStats,FxCounter](Title[FxCounter] Art[] Frame[FxStats])", Shape(layout));

        var stats = goblin.GetComponent<FxStats>()!;
        Assert.Equal(("Monster", 7, "layout"), (goblin.tag, stats.hp, stats.title));
        // Nested mappings merge key by key; lists are replaced whole.
        Assert.Equal((4, 3f), (stats.stats.hp, stats.stats.speed));
        Assert.Equal(new[] { 5 }, stats.numbers);
        Assert.False(goblin.FindChild("Title")!.activeSelf);
        Assert.Equal(new Vector3(0, 5, 0), goblin.FindChild("Art")!.localPosition);
        Assert.Equal(2, goblin.FindChild("Loot")!.GetComponent<FxCounter>()!.count);

        // The base's own paths ("/_layout/Title", "./Title") point into the derived tree.
        var title = goblin.FindChild("Title")!;
        Assert.Same(title, stats.other);
        Assert.Same(title.GetComponent<FxCounter>(), stats.counter);
        Assert.Same(title, stats.OnFire.GetPersistentTarget(0));
        // Remapping for goblin must leave the base's own reference on the base's own Title.
        Assert.Same(layout.FindChild("Title"), layout.GetComponent<FxStats>()!.other);
    }

    [Fact]
    public void Bases_chain_and_remove_inherited_parts()
    {
        var orc = library.Template("cards/orc")!;
        // Loot is in goblin but not in _layout, so finding it here shows that additions made
        // midway along a chain are inherited too.
        Assert.Equal("Orc[FxStats](Title[FxCounter] Frame[] Loot[FxCounter])", Shape(orc));
        var stats = orc.GetComponent<FxStats>()!;
        Assert.Equal(("orc", 7, 3f), (stats.title, stats.hp, stats.stats.speed));
        Assert.Same(orc.FindChild("Title"), stats.other);
    }

    [Fact]
    public void A_base_cycle_is_one_fault_naming_the_cycle()
    {
        using var content = new TempContent(
            ("a.yaml", "base: \"@b\"\n"),
            ("b.yaml", "name: bee\nbase: \"@a\"\n"),
            ("c.yaml", "base: \"@a\"\n"),
            ("d.yaml", "base: \"@nowhere\"\n"));
        var lib = content.Load();
        // The loop is reported once, at the base value in b that closes it; c, which only leads
        // into the loop, adds no fault. Column 7 is where the value starts after "base: ".
        Assert.Equal(new[]
        {
            "b.yaml:2:7: base cycle: a -> b -> a",
            "d.yaml:1:7: no content file 'nowhere' for '@nowhere'",
        }, lib.faults.Select(f => f.ToString()));
        Assert.Empty(lib.TemplatePaths());
    }

    [Fact]
    public void A_chain_of_bases_is_capped()
    {
        // Builds t00 to t69, each based on the next, with t69 as the root.
        var files = Enumerable.Range(0, 70).Select(i => ($"t{i:D2}.yaml", i < 69 ? $"base: \"@t{i + 1:D2}\"\n" : "name: last\n")).ToArray();
        using var content = new TempContent(files);
        var lib = content.Load();
        // From t00, t64 is the 64th base, so its own link to t65 is the one refused. The templates
        // that depend on it fail without further faults.
        Assert.Equal("t64.yaml:1:7: the chain of bases is longer than 64 templates", Assert.Single(lib.faults).ToString());
        // t65 starts a chain of only five templates, t65 to t69, and so still loads.
        Assert.NotNull(lib.Template("t65"));
        Assert.Null(lib.Template("t00"));
    }

    [Fact]
    public void Instantiating_remaps_inner_references_and_sees_writes_into_the_template()
    {
        using var host = new HostType();
        var template = library.Template("cards/goblin")!;
        var first = host.Instantiate(template);
        var stats = first.GetComponent<FxStats>()!;
        Assert.False(first.isTemplate);
        Assert.Same(first.FindChild("Title"), stats.other);
        Assert.Same(first.FindChild("Title")!.GetComponent<FxCounter>(), stats.counter);
        Assert.Same(first.FindChild("Title"), stats.OnFire.GetPersistentTarget(0));

        // The listener raises the count on the copy's Title from 0 to 1, while the template's
        // stays 0.
        stats.OnFire.Invoke();
        Assert.Equal(1, first.FindChild("Title")!.GetComponent<FxCounter>()!.count);
        Assert.Equal(0, template.FindChild("Title")!.GetComponent<FxCounter>()!.count);

        // Templates live for the whole run: a write into one shows in every later copy.
        template.GetComponent<FxStats>()!.hp = 99;
        template.GetComponent<FxStats>()!.stats.speed = 8;
        var second = host.Instantiate(template);
        Assert.Equal((99, 8f), (second.GetComponent<FxStats>()!.hp, second.GetComponent<FxStats>()!.stats.speed));
        // The first copy was made before the write of 99, so it keeps 7.
        Assert.Equal(7, stats.hp);
        // References to other content stay shared.
        var key = library.Asset<FxItem>("items/rusty_key")!;
        Assert.Same(template, key.card);
    }

    [Fact]
    public void Merge_faults_point_at_the_file_that_wrote_them()
    {
        using var content = new TempContent(
            ("base.yaml", "components:\n  - type: FxStats\n    hp: x\n"),
            ("kid.yaml", "base: \"@base\"\ncomponents:\n  - type: FxStats\n    title: ok\n  - type: FxCounter\n    remove: true\nchildren:\n  - name: Ghost\n    remove: true\n"));
        var lib = content.Load();
        Assert.Equal(new[]
        {
            "base.yaml:3:9: 'x' is not a number for field 'hp' (int)",
            "kid.yaml:5:5: no inherited component 'FxCounter' to remove",
            "kid.yaml:8:5: no inherited child 'Ghost' to remove",
        }, lib.faults.Select(f => f.ToString()));
        // A failed removal does not discard the template; its valid overrides still apply.
        Assert.Equal("ok", lib.Template("kid")!.GetComponent<FxStats>()!.title);
    }
}
