/*
 * Checks how a loaded library is searched: by type, by folder, by single path and through the
 * static Resources calls. The constructor loads the good fixture folder afresh for each test and
 * demands that it has no faults, so the lookups start from complete content. The last test loads a
 * small broken folder of its own to see the faults found in asset files.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Content;

public sealed class LookupTests
{
    private readonly ContentLibrary library;

    public LookupTests()
    {
        ContentFixtures.Register();
        library = ContentLibrary.Load(ContentFixtures.Folder("good"));
        Assert.Empty(library.faults);
    }

    [Fact]
    public void LoadAll_is_ordered_by_path_and_filters_by_type_and_folder()
    {
        // Paths decide the order, so items/sub/golden_key comes last although its name sorts
        // before rusty_key.
        Assert.Equal(new[] { "items/b_potion", "items/rusty_key", "items/sub/golden_key" }, library.LoadAll<FxItem>().Select(i => i.assetPath));
        Assert.Equal(new[] { "golden_key" }, library.LoadAll<FxItem>("items/sub").Select(i => i.name));
        Assert.Equal(new[] { "golden_key" }, library.LoadAll<FxItem>("@items/sub/").Select(i => i.name));
        // A folder matches whole names: "item" is not "items".
        Assert.Empty(library.LoadAll<FxItem>("item"));
        Assert.Equal(new[] { "find_key" }, library.LoadAll<FxQuest>().Select(q => q.name));
        // The base type gathers items and quests but no blobs. "Blue potion" stands first because
        // its path is items/b_potion.
        Assert.Equal(new[] { "Blue potion", "rusty_key", "golden_key", "find_key" }, library.LoadAll<ContentAsset>().Select(a => a.name));
        Assert.Equal(new[] { "art/other.blob", "art/pic.blob" }, library.LoadAll<FxBlob>("art").Select(b => b.assetPath));
        Assert.Equal(new[] { "cards/_layout", "cards/goblin", "cards/orc" }, library.TemplatePaths("cards"));
    }

    [Fact]
    public void Asset_fields_and_references_between_assets()
    {
        var key = library.Asset<FxItem>("@items/rusty_key")!;
        Assert.Equal(("Rusty key", 3, "old,iron"), (key.title, key.price, string.Join(",", key.tags)));
        Assert.Same(library.Asset<FxItem>("items/sub/golden_key"), key.upgrade);
        // An asset of another type gives null, just as a missing path does.
        Assert.Null(library.Asset<FxQuest>("items/rusty_key"));
        Assert.Null(library.Asset<FxItem>("items/missing"));
    }

    [Fact]
    public void Resources_go_through_the_current_library()
    {
        // Resources takes no library argument, so the comparisons below hold only while this
        // library is the current one.
        Assert.Same(library, ContentLibrary.current);
        Assert.Equal(library.LoadAll<FxItem>("items"), Resources.LoadAll<FxItem>("items"));
        Assert.Same(library.Template("cards/orc"), Resources.Load<GameObject>("cards/orc"));
        // Asking for a component type gives the component on the template itself, not on a copy.
        Assert.Same(library.Template("cards/orc")!.GetComponent<FxStats>(), Resources.Load<FxStats>("cards/orc"));
        Assert.Same(library.Asset<FxQuest>("quests/find_key"), Resources.Load<FxQuest>("quests/find_key"));
    }

    [Fact]
    public void Assets_read_their_own_faults()
    {
        using var content = new TempContent(
            ("a.yaml", "asset: FxItm\n"),
            ("b.yaml", "asset: FxItem\nprice: cheap\nupgrade: /Root\ncard: '@a'\nnam: x\n"));
        var lib = content.Load();
        Assert.Equal(new[]
        {
            "a.yaml:1:8: unknown asset type 'FxItm'; did you mean 'FxItem'?",
            "b.yaml:2:8: 'cheap' is not a number for field 'price' (int)",
            "b.yaml:3:10: field 'upgrade' is an asset; name it by its content path, like \"@items/rusty_key\"",
            "b.yaml:5:1: unknown field 'nam' on FxItem; did you mean 'name'?",
        }, lib.faults.Select(f => f.ToString()));
    }
}
