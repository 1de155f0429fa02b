using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

/// <summary>
/// The quest book's test as a card leaves the screen, on the shipped main scene (headless) with
/// 15 of the shipped quests active and none of them finished by it: every active quest's
/// fulfilment conditions evaluated against the values and the bag, then the refill, which finds
/// the book full.
/// </summary>
[MemoryDiagnoser]
public class QuestBenchmarks
{
    private Host host = null!;
    private Quests book = null!;

    [GlobalSetup]
    public void Setup()
    {
        var library = GameBoot.LoadContent(ContentLibrary.SourceTreeRoot() ?? ContentLibrary.DefaultRoot());
        var folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-quests-" + Guid.NewGuid().ToString("N"));
        host = GameBoot.Start(new HostOptions
        {
            scenes = library, prefs = new MemoryPrefsBackend(), screen = new HeadlessScreen(540, 960), seed = 1,
            application = new HeadlessApplication(folder),
        }, "MainScene");
        Log.logEnabled = false;
        for (int i = 0; i < 10; i++) host.Step(1f / 60);
        // A hero on whom no quest is finished: first floor, first level, poor, weak, an empty bag.
        var vm = valueManager.instance!;
        foreach (var (v, value) in new[] { (valueDefinitions.values.floor, 1f), (valueDefinitions.values.playerLevel, 1f), (valueDefinitions.values.money, 0f), (valueDefinitions.values.attack, 10f) })
            vm.setValue(v, value);
        Inventory.instance!.DeleteInventory();
        book = Quests.instance!;
        book.maxNrOfActiveQuests = 15;
        book.questBook.activeQuests.Clear();
        foreach (var s in book.questBook.quests.Take(15))
        {
            s.activeState = Quests.E_QuestActiveState.active;
            book.questBook.activeQuests.Add(s);
        }
        book.CheckFullfillment();
        if (book.GetNrOfActiveQuests() != 15) throw new InvalidOperationException("a quest was finished: the benchmark measures the test alone");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        ProcessStatics.Reset();
    }

    /// <summary>The test of 15 active quests as a card leaves.</summary>
    [Benchmark]
    public int CardLeavesWith15ActiveQuests()
    {
        book.CheckFullfillment();
        return book.GetNrOfActiveQuests();
    }
}
