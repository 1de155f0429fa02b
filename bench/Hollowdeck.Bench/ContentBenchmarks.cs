using System.Text;
using BenchmarkDotNet.Attributes;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

public sealed class BenchCard : Component
{
    public class C_Result
    {
        public int value;
        public float weight = 1f;
        public List<string> tags = new();
    }

    public string title = "";
    public int priority;
    public float weight;
    public Color tint = Color.white;
    public List<C_Result> results = new();
    public BenchItem? reward;
    public GameObject? picture;
    public mEvent OnSwipe = new();

    public void Swiped() { }
    public void Score(int amount) { }
}

public sealed class BenchItem : ContentAsset
{
    public int price;
    public string description = "";
    public List<string> tags = new();
}

/// <summary>Loading a content folder of the game's size: a shared card layout, cards built on it, items, one scene.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private string root = "";
    private ContentLibrary library = null!;

    [Params(500)]
    public int Files;

    [GlobalSetup]
    public void Setup()
    {
        BindingRegistry.Register(typeof(BenchCard).Assembly);
        root = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-content-" + Guid.NewGuid().ToString("N"));
        Write(root, Files);
        library = ContentLibrary.Load(root);
        if (!library.ok) throw new InvalidOperationException(string.Join("\n", library.faults));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public ContentLibrary Load() => ContentLibrary.Load(root);

    [Benchmark]
    public IReadOnlyList<GameObject> BuildScene() => library.BuildScene("Main");

    /// <summary>Writes the folder: four fifths cards, the rest items, plus the layout and the scene.</summary>
    public static void Write(string root, int files)
    {
        Directory.CreateDirectory(Path.Combine(root, "cards"));
        Directory.CreateDirectory(Path.Combine(root, "items"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "cards", "_layout.yaml"), """
            name: layout
            components:
              - type: BenchCard
                title: card
                tint: "#202020"
                OnSwipe:
                  - target: .
                    component: BenchCard
                    method: Swiped
            children:
              - name: Picture
              - name: Title
              - name: Question
            """);
        int cards = files * 4 / 5;
        int items = files - cards - 2;
        for (int i = 0; i < items; i++)
            File.WriteAllText(Path.Combine(root, "items", $"item{i:D3}.yaml"),
                $"asset: BenchItem\nprice: {i}\ndescription: \"An item of the benchmark, number {i}\"\ntags: [a, b, c]\n");
        for (int i = 0; i < cards; i++)
        {
            var text = new StringBuilder();
            text.Append("base: \"@cards/_layout\"\ncomponents:\n  - type: BenchCard\n");
            text.Append($"    title: Card {i}\n    priority: {i % 7}\n    weight: {i % 10}.5\n    picture: ./Picture\n");
            text.Append($"    reward: \"@items/item{i % items:D3}\"\n    results:\n");
            for (int r = 0; r < 4; r++) text.Append($"      - {{ value: {r - 2}, weight: 0.{r + 1}, tags: [hp, money] }}\n");
            text.Append("    OnSwipe:\n      - { target: ., component: BenchCard, method: Score, argument: 3 }\n");
            text.Append("children:\n  - name: Title\n    position: [0, 120]\n");
            File.WriteAllText(Path.Combine(root, "cards", $"card{i:D3}.yaml"), text.ToString());
        }
        var scene = new StringBuilder("objects:\n");
        for (int i = 0; i < 40; i++)
            scene.Append($"  - name: O{i}\n    components:\n      - type: BenchCard\n        picture: \"@cards/card{i:D3}\"\n        OnSwipe:\n          - {{ target: /O{(i + 1) % 40}, component: BenchCard, method: Swiped }}\n");
        File.WriteAllText(Path.Combine(root, "scenes", "Main.yaml"), scene.ToString());
    }
}

/// <summary>
/// Loading the shipped deck alone and with 1,000 more cards made from the shipped ones (each a
/// card on the shared layout with its own definition), as lint and game start do. The
/// difference between the two is the cost of 1,000 card templates.
/// </summary>
[MemoryDiagnoser]
public class CardTemplateLoadBenchmarks
{
    public const int GeneratedCards = 1000;

    private string shipped = "";
    private string grown = "";

    [GlobalSetup]
    public void Setup()
    {
        Game.GameBoot.Register();
        var source = ContentLibrary.SourceTreeRoot() ?? throw new InvalidOperationException("run from inside the source tree, so the shipped content is found");
        var temp = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-cards-" + Guid.NewGuid().ToString("N"));
        shipped = Path.Combine(temp, "shipped");
        grown = Path.Combine(temp, "grown");
        Copy(source, shipped);
        Copy(source, grown);
        WriteCards(grown, GeneratedCards);
        foreach (var root in new[] { shipped, grown })
        {
            var library = ContentLibrary.Load(root);
            if (!library.ok) throw new InvalidOperationException(string.Join("\n", library.faults.Take(20)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(shipped)!, recursive: true);

    [Benchmark(Baseline = true)]
    public ContentLibrary LoadShipped() => ContentLibrary.Load(shipped);

    [Benchmark]
    public ContentLibrary LoadShippedAnd1000Cards() => ContentLibrary.Load(grown);

    /// <summary>
    /// Writes count cards under cards/generated/, copied in turn from the shipped cards (all
    /// built on "@cards/_card"), each with its own title so no two are the same.
    /// </summary>
    public static void WriteCards(string root, int count)
    {
        var models = Directory.EnumerateFiles(Path.Combine(root, "cards"), "*.yaml", SearchOption.AllDirectories)
            .Where(p => !Path.GetFileName(p).StartsWith('_'))
            .Select(File.ReadAllText)
            .Where(t => t.Contains("base: \"@cards/_card\"", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        if (models.Count == 0) throw new InvalidOperationException("no shipped card is built on @cards/_card");
        var folder = Path.Combine(root, "cards", "generated");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < count; i++)
        {
            var text = models[i % models.Count].Replace("titleText: { textContent: \"", $"titleText: {{ textContent: \"#{i} ", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, $"card{i:D4}.yaml"), text);
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
