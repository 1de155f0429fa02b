/*
 * Follows scenes from YAML to built objects and on into a running host. The constructor loads the
 * good fixture folder, and BuildScene then gives detached root objects whose fields and references
 * can be checked without a host. Where event bindings or scene changes matter, a test creates a
 * host over the library, starts a scene and works on the objects found there. The remaining tests
 * cover what builds share, when binary files are read and how a faulty scene is refused.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Xunit;
using HostType = Hollowdeck.Platform.Host;

namespace Hollowdeck.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// Loaded anew for each test, because xUnit creates an instance per test.
    /// </summary>
    private readonly ContentLibrary library;

    public SceneLoadingTests()
    {
        ContentFixtures.Register();
        library = ContentLibrary.Load(ContentFixtures.Folder("good"));
        // Stops at the fixtures' own faults, which would otherwise show up as puzzling failures in
        // the tests.
        Assert.Empty(library.faults);
    }

    /// <summary>
    /// Disposes a host that is still current when the test ends, so that it does not reach into the
    /// next one; tests that only build scenes may have none.
    /// </summary>
    public void Dispose() => HostType.current?.Dispose();

    [Fact]
    public void Scene_objects_carry_their_fields_children_and_references()
    {
        // Roots come in a fixed order, which the indexes below rely on.
        var roots = library.BuildScene("MainScene");
        Assert.Equal(new[] { "Managers", "Other" }, roots.Select(r => r.name));
        var managers = roots[0];
        var other = roots[1];
        var cards = managers.FindChild("Cards")!;
        var stats = managers.GetComponent<FxStats>()!;

        Assert.Equal(new Vector3(1, 2, 0), managers.localPosition);
        Assert.Equal((3, 7.5f, "managers", E_FxMood.angry), (stats.hp, stats.maxValue, stats.title, stats.mood));
        Assert.Equal(new Vector3(1, 2, 3), stats.where);
        // The alpha is a byte scaled to the range 0 to 1: 128 / 255 is about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), stats.tint);
        Assert.Equal(new[] { 1, 2, 3 }, stats.numbers);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, stats.counts);
        // A nested record keeps the constructor's defaults for the keys the file leaves out.
        Assert.Equal((10, 4f), (stats.stats.hp, stats.stats.speed));
        // A reference within the scene leads to the component of this very build, while templates
        // and assets are the library's own shared instances.
        Assert.Same(cards.GetComponent<FxCounter>(), stats.counter);
        Assert.Same(library.Template("cards/goblin"), stats.prefab);
        Assert.Same(library.Asset<FxItem>("items/rusty_key"), stats.item);
        Assert.Equal("BLOB", System.Text.Encoding.ASCII.GetString(((FxBlob)stats.picture!).bytes));
        Assert.False(cards.GetComponent<FxCounter>()!.enabled);

        Assert.False(other.activeSelf);
        Assert.Equal(("Player", true), (other.tag, other.dontDestroyOnLoad));
        // Scale keeps z at 1 when the file gives only x and y.
        Assert.Equal((new Vector3(2, 2, 1), 15f), (other.localScale, other.localRotation));
        Assert.True(managers.activeSelf);
        Assert.Equal("Untagged", managers.tag);
        // Building alone attaches no host; that takes StartScene, as in the next test.
        Assert.Null(managers.host);
    }

    [Fact]
    public void A_running_host_invokes_the_bindings_and_code_can_inspect_them()
    {
        // Handing over the library as the source of scenes is what lets StartScene find
        // "MainScene" by name.
        using var host = new HostType(new HostOptions { scenes = library });
        host.StartScene("MainScene");
        var managers = host.Find("Managers")!;
        var cards = host.Find("Managers/Cards")!;
        var stats = managers.GetComponent<FxStats>()!;
        var counter = cards.GetComponent<FxCounter>()!;

        Assert.Equal(6, stats.OnFire.GetPersistentEventCount());
        Assert.Same(cards, stats.OnFire.GetPersistentTarget(0));
        Assert.Equal("Bump", stats.OnFire.GetPersistentMethodName(0));
        var bound = stats.OnFire.persistentCalls[1];
        // The argument is compared as a boxed float, so a stored int 5 would not be equal.
        Assert.Equal((typeof(FxCounter), "Add", (object)5f), (bound.componentType, bound.method, bound.argument));
        // Each binding keeps the file and line it was written on, so adding lines above it in the
        // fixture changes this value.
        Assert.Equal("scenes/MainScene.yaml:23", bound.source);

        stats.OnFire.Invoke();
        // These values assume a single Invoke on a fresh scene; a second one would change them and
        // the sum checked at the end.
        Assert.Equal((2, 5f), (counter.count, counter.total));
        Assert.Equal("@not-a-path", counter.last);
        Assert.Same(host.Find("Other"), counter.lastObject);
        Assert.Equal(E_FxMood.sleepy, counter.lastMood);
        Assert.Equal("Blue potion", counter.lastItem!.name);

        // The event's own argument reaches a one-argument entry point; an int fits a float.
        stats.OnNumber.Invoke(4);
        // The 5 added by OnFire plus the 4 passed here make 9, so the order of the two Invoke
        // calls matters.
        Assert.Equal(9f, counter.total);
    }

    [Fact]
    public void Every_build_of_a_scene_is_fresh()
    {
        // Two builds must share no objects or nested records, or changes made in one would show in
        // the other. The prefab is the exception: both refer to the same library template.
        var first = library.BuildScene("MainScene");
        var second = library.BuildScene("MainScene");
        Assert.NotSame(first[0], second[0]);
        Assert.NotSame(first[0].GetComponent<FxStats>()!.stats, second[0].GetComponent<FxStats>()!.stats);
        Assert.Same(first[0].GetComponent<FxStats>()!.prefab, second[0].GetComponent<FxStats>()!.prefab);
        Assert.True(library.HasScene("MainScene"));
        // A card template exists under cards/goblin, but only scenes count here.
        Assert.False(library.HasScene("goblin"));
        Assert.Throws<ContentException>(() => library.BuildScene("Nowhere"));
    }

    [Fact]
    public void Binary_files_load_once_on_first_use()
    {
        // The counter is static and already holds earlier loads, among them the constructor's, so
        // only differences from this value mean anything.
        int before = FxBlob.loads;
        var again = ContentLibrary.Load(ContentFixtures.Folder("good"));
        // The scene's reference to art/pic.blob loads it while checking; art/other.blob waits.
        Assert.Equal(before + 1, FxBlob.loads);
        var blob = again.Asset<FxBlob>("art/other.blob");
        // The path with "@" leads to the same cached object, so the total below rises by one for
        // both lookups together.
        Assert.Same(blob, again.Asset<FxBlob>("@art/other.blob"));
        Assert.Equal(before + 2, FxBlob.loads);
        Assert.Equal("art/other.blob", blob!.assetPath);
    }

    [Fact]
    public void A_broken_scene_refuses_to_build_and_the_host_keeps_going()
    {
        using var content = new TempContent(
            ("scenes/Good.yaml", "objects:\n  - name: A\n"),
            ("scenes/Bad.yaml", "objects:\n  - name: A\n    components:\n      - type: FxStats\n        hp: lots\n"));
        var lib = content.Load();
        var fault = Assert.Single(lib.faults);
        Assert.Equal(("scenes/Bad.yaml", 5), (fault.file, fault.line));
        var e = Assert.Throws<ContentException>(() => lib.BuildScene("Bad"));
        // The exception carries the fault found at load time, so a caller can report the place
        // without searching the library.
        Assert.Equal(fault, Assert.Single(e.faults));

        using var host = new HostType(new HostOptions { scenes = lib });
        host.StartScene("Good");
        // Unlike BuildScene, this call must not throw; the step after it gives the host a frame to
        // act on the request before the active scene is checked.
        host.LoadScene("Bad");
        host.Step(0.016f);
        Assert.Equal("Good", host.activeSceneName);
    }
}
