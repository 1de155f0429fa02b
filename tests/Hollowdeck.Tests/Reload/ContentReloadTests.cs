using System.Text.RegularExpressions;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Reload;

/// <summary>
/// F5 on the shipped main scene, over a copy of the content that each test changes on disk: a
/// change goes into play with the run kept whole; a fault keeps the old content in play and is
/// shown with its place.
/// </summary>
[Collection(ContentReloadTests.Name)]
public sealed partial class ContentReloadTests : IDisposable
{
    // Content libraries and the process-wide state are shared: one reload test at a time.
    public const string Name = "content reload";

    private readonly string content = Directory.CreateTempSubdirectory("hollowdeck-reload").FullName;
    private PlayRig? rig;

    public ContentReloadTests() => Copy(PlayRig.ContentRoot(), content);

    public void Dispose()
    {
        rig?.Dispose();
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private PlayRig Start()
    {
        rig = new PlayRig(contentRoot: content).Start();
        return rig;
    }

    private ContentReloader reloader => rig!.host.FindObjectOfType<ContentReloader>()!;

    /// <summary>Presses F5; with <paramref name="takes"/> waits for the scene built from the new content and its card.</summary>
    private void PressReload(bool takes)
    {
        var stackBefore = rig!.stack;
        rig.Key(KeyCode.F5);
        if (takes)
        {
            HostWait.Until(rig.host, () => CardStack.instance != null && !ReferenceEquals(CardStack.instance, stackBefore), "the scene built from the new content", 120);
            rig.WaitForCard();
        }
    }

    private string FileOf(GameObject template)
    {
        var library = ContentLibrary.current!;
        var path = library.TemplatePaths().First(p => ReferenceEquals(library.Template(p), template));
        return Path.Combine(content, path + ".yaml");
    }

    private static Dictionary<valueDefinitions.values, float> Values() =>
        valueManager.instance!.values.GroupBy(v => v.valueType).ToDictionary(g => g.Key, g => g.First().value);

    private static string Saved(string key) => PrefsStore.GetString(key);

    /// <summary>The first card line of the deck, and a new card written beside it on disk.</summary>
    private string AddCard(string name, string title)
    {
        File.WriteAllText(Path.Combine(content, "cards", "halls", name + ".yaml"), $$"""
            base: "@cards/_card"
            components:
              - type: EventScript
                textFields:
                  titleText: { textContent: "{{title}}" }
                  questionText: { textContent: "Written while the game ran." }
                  answerLeft: { textContent: "Left" }
                  answerRight: { textContent: "Right" }
            """);
        var scene = Path.Combine(content, "scenes", "MainScene.yaml");
        var lines = File.ReadAllLines(scene).ToList();
        int first = lines.FindIndex(l => DeckLine().IsMatch(l));
        var indent = lines[first][..lines[first].IndexOf('-', StringComparison.Ordinal)];
        lines.Insert(first + 1, $"{indent}- \"@cards/halls/{name}\"");
        File.WriteAllLines(scene, lines);
        return "cards/halls/" + name;
    }

    private void RemoveCard(string name)
    {
        File.Delete(Path.Combine(content, "cards", "halls", name + ".yaml"));
        var scene = Path.Combine(content, "scenes", "MainScene.yaml");
        File.WriteAllLines(scene, File.ReadAllLines(scene).Where(l => !l.Contains($"\"@cards/halls/{name}\"", StringComparison.Ordinal)));
    }

    [GeneratedRegex("^\\s+- \"@cards/")]
    private static partial Regex DeckLine();

    [Fact]
    public void A_changed_text_shows_on_the_card_after_F5_and_the_run_is_kept_whole_also_in_a_new_program()
    {
        Start();
        // Some history of the run: a few answers change values, the bag, the log.
        for (int i = 0; i < 3; i++) rig!.AnswerRight();
        var card = rig!.stack.currentCard!;
        string title = rig.definition.textFields.titleText.textContent;
        var file = FileOf(card);
        string yaml = File.ReadAllText(file);
        Assert.Contains($"\"{title}\"", yaml, StringComparison.Ordinal);
        File.WriteAllText(file, yaml.Replace($"\"{title}\"", "\"Freshly written\"", StringComparison.Ordinal));

        var values = Values();
        var kept = new[] { "Inventory", "followUpStack", "drawCnt" }.ToDictionary(k => k, Saved);
        var oldLibrary = ContentLibrary.current;
        PressReload(takes: true);

        Assert.NotSame(oldLibrary, ContentLibrary.current);
        Assert.Equal(card.name, rig.cardName);
        Assert.Equal("Freshly written", rig.definition.textFields.titleText.textContent);
        Assert.Equal(values, Values());
        foreach (var (key, json) in kept) Assert.Equal(json, Saved(key));
        Assert.True(reloader.toast!.activeSelf, "the notice of the reload shows");
        Assert.Matches(@"^Content reloaded: \d+ cards$", reloader.toastText!.text);
        Assert.Empty(rig.errors);

        // The next card comes from the new templates, and the run saved now loads in a new program.
        rig.AnswerRight();
        var after = Values();
        string onScreen = rig.cardName;
        rig.Quit();
        rig.Start(content: GameBoot.LoadContent(content));
        Assert.Equal(onScreen, rig.cardName);
        Assert.Equal(after, Values());
        Assert.Equal(0, rig.newGames);
        Assert.Empty(rig.errors);
    }
}
