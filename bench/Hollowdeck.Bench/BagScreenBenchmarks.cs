using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

/// <summary>
/// Opening the bag on the shipped main scene (headless, 540 × 960) with 40 entries in the bag:
/// the entry grid built from its template, laid out and drawn into the interface's layout on the
/// frame it opens, then closed again on the next frame.
/// </summary>
[MemoryDiagnoser]
public class BagScreenBenchmarks
{
    private Host host = null!;
    private BagScreen bag = null!;

    [GlobalSetup]
    public void Setup()
    {
        var library = GameBoot.LoadContent(ContentLibrary.SourceTreeRoot() ?? ContentLibrary.DefaultRoot());
        var folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-bag-" + Guid.NewGuid().ToString("N"));
        host = GameBoot.Start(new HostOptions
        {
            scenes = library, prefs = new MemoryPrefsBackend(), screen = new HeadlessScreen(540, 960), seed = 1,
            application = new HeadlessApplication(folder),
        }, "MainScene", h => PointerRouter.Install(h));
        Log.logEnabled = false;
        for (int i = 0; i < 10; i++) host.Step(1f / 60);
        var inv = Inventory.instance!;
        var items = inv.catalog.Where(i => i.visible).ToList();
        for (int i = inv.HeldEntries().Count(); i < 40; i++)
            inv.AddItemAmount(items.Where(it => it.isSingle).ElementAt(i % items.Count(it => it.isSingle)), 1);
        host.Step(1f / 60);
        bag = BagScreen.instance!;
        if (inv.HeldEntries().Count() != 40) throw new InvalidOperationException("the bag does not hold 40 entries");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PointerRouter.current?.Uninstall();
        host.Dispose();
        ProcessStatics.Reset();
    }

    /// <summary>The bag opened (its grid of 40 built and laid out in that frame) and closed in the next.</summary>
    [Benchmark]
    public void OpenWith40Entries()
    {
        bag.Open();
        host.Step(1f / 60);
        bag.Close();
        host.Step(1f / 60);
    }
}
