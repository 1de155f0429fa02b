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

    /// <summary>Brings a template of the content in play next, the card on screen flying off unanswered.</summary>
    private void Deal(GameObject template)
    {
        rig!.stack.followUpCard = template;
        rig.stack.nextCard();
        HostWait.Until(rig.host, () => rig.cardName == template.name && rig.stack.acceptsAnswer(), $"'{template.name}' dealt", 300);
        rig.WaitForCard();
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

    private static int Draws() => CardStack.instance!.cardDrawCount.cnt.Sum(g => g.drawCnt.Sum());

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

    // The broken lines follow the card's own; the fault's line counts from the first of them.
    [Fact]
    public void F5_while_the_answered_card_flies_out_deals_the_next_card_once()
    {
        Start();
        var answered = rig!.card;
        var stack = rig.stack;
        int draws = Draws();
        rig.Key(KeyCode.RightArrow);
        rig.input.SetKey(KeyCode.RightArrow, true);
        rig.input.SetKey(KeyCode.F5, true);
        rig.Frame1();
        rig.input.SetKey(KeyCode.RightArrow, false);
        rig.input.SetKey(KeyCode.F5, false);
        // The scene was built afresh at the end of the frame that answered, with the answer saved and its card still leaving.
        Assert.NotSame(stack, CardStack.instance);
        Assert.True(PrefsStore.HasKey("answeredCind"), "the answer was given in the frame of the reload");
        HostWait.Until(rig.host, () => CardStack.instance != null && CardStack.instance.spawnedCard != null
            && !ReferenceEquals(CardStack.instance.spawnedCard, answered) && CardStack.instance.acceptsAnswer(), "the next card after the reload", 300);
        rig.WaitForCard();

        // One card came after the answer: neither the answered card again nor a card skipped.
        Assert.Equal(draws + 1, Draws());
        Assert.False(PrefsStore.HasKey("answeredCind"), "the answer is settled");
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void F5_in_the_pause_menu_waits_for_play_to_go_on()
    {
        Start();
        var library = ContentLibrary.current;
        rig!.Key(KeyCode.Escape);
        Assert.True(GameControl.pauseFlag > 0, "the pause menu holds play");
        rig.Key(KeyCode.F5);
        rig.Frames(5);
        Assert.Same(library, ContentLibrary.current);
        Assert.Equal("The content is read again once play goes on", reloader.toastText!.text);
        Assert.True(reloader.showingNotice);

        var stack = rig.stack;
        rig.Key(KeyCode.Escape);
        HostWait.Until(rig.host, () => CardStack.instance != null && !ReferenceEquals(CardStack.instance, stack), "the reload once the menu closed", 120);
        rig.WaitForCard();
        Assert.NotSame(library, ContentLibrary.current);
        Assert.StartsWith("Content reloaded: ", reloader.toastText!.text, StringComparison.Ordinal);
        Assert.Equal(0, GameControl.pauseFlag);
    }

    public static TheoryData<string, string, int> BrokenFiles => new()
    {
        // A YAML syntax fault: an opened flow list that never closes, found at the end of the file.
        { "syntax", "  - type: CardStyle\n    style: [\"@styles/normal\"\n", 3 },
        // A reference to a file that is not there, at its own place.
        { "reference", "  - type: CardStyle\n    style: \"@styles/nowhere\"\n", 2 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_keeps_the_old_content_in_play_and_shows_its_place(string kind, string broken, int faultLine)
    {
        Start();
        var path = AddCard("reload_probe", "A probe");
        PressReload(takes: true);
        var card = ContentLibrary.current!.Template(path)!;

        var file = Path.Combine(content, path + ".yaml");
        var lines = File.ReadAllLines(file).Where(l => !l.StartsWith("children", StringComparison.Ordinal)).ToList();
        int line = lines.Count + faultLine;
        File.WriteAllText(file, string.Join("\n", lines) + "\n" + broken);
        var library = ContentLibrary.current;
        var stack = rig!.stack;
        var values = Values();
        PressReload(takes: false);
        rig.Frames(3);

        Assert.Same(library, ContentLibrary.current);
        Assert.Same(stack, CardStack.instance);
        Assert.Same(card, ContentLibrary.current!.Template(path));
        Assert.Equal(values, Values());
        Assert.True(reloader.showingFaults, kind + ": the fault panel shows");
        var shown = reloader.faultText!.text;
        Assert.True(Regex.IsMatch(shown, $@"^{Regex.Escape(path + ".yaml")}:{line}:\d+: "), shown);
        Assert.Contains(rig.errors, e => e.StartsWith(path + ".yaml:" + line + ":", StringComparison.Ordinal));

        // Play goes on under the panel, with the old templates: the keys answer; Esc closes it without pausing.
        var before = rig.card;
        rig.Key(KeyCode.RightArrow);
        rig.Key(KeyCode.RightArrow);
        HostWait.Until(rig.host, () => !ReferenceEquals(rig.stack.spawnedCard, before), "the card answered by keys under the panel", 300);
        rig.WaitForCard();
        Assert.True(reloader.showingFaults, kind + ": the panel stays while play goes on");
        rig.Key(KeyCode.Escape);
        Assert.False(reloader.showingFaults);
        Assert.Equal(0, GameControl.pauseFlag);
    }

    [Fact]
    public void A_new_card_can_be_drawn_after_F5_and_once_removed_its_waiting_follow_up_is_dropped()
    {
        Start();
        var path = AddCard("reload_probe", "A probe written during play");
        PressReload(takes: true);
        var probe = ContentLibrary.current!.Template(path)!;
        Assert.Contains(rig!.stack.allCards.SelectMany(g => g.groupCards), c => ReferenceEquals(c, probe));
        Deal(probe);
        Assert.Equal("A probe written during play", rig.definition.textFields.titleText.textContent);

        rig.AnswerRight();
        rig.stack.addToFollowUpStack(probe, 3);
        int waiting = rig.stack.followUpStack.followUpStack.Count;
        RemoveCard("reload_probe");
        rig.errors.Clear();
        PressReload(takes: true);

        Assert.Null(ContentLibrary.current!.Template(path));
        Assert.Equal(waiting - 1, rig.stack.followUpStack.followUpStack.Count);
        for (int i = 0; i < 5; i++) Assert.NotEqual(probe.name, rig.AnswerRight());
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void A_translation_written_on_disk_shows_after_F5_and_a_broken_catalog_is_held_back_with_its_place()
    {
        Start();
        var path = AddCard("reload_probe", "A probe");
        var catalog = Path.Combine(content, "locale", "de.po");
        File.WriteAllText(catalog, "msgid \"Something else\"\nmsgstr \"Etwas anderes\"\n");
        Localisation.SetLanguage("de");
        PressReload(takes: true);
        Deal(ContentLibrary.current!.Template(path)!);
        Assert.Equal("A probe", rig!.CardText("Title"));
        File.WriteAllText(catalog, "msgid \"A probe\"\nmsgstr \"Eine Sonde\"\n");
        PressReload(takes: true);
        Deal(ContentLibrary.current!.Template(path)!);
        Assert.Equal("Eine Sonde", rig!.CardText("Title"));

        // An entry cut off in the middle: the whole catalog would be refused, so nothing is taken.
        File.WriteAllText(catalog, "msgid \"A probe\"\nmsgstr \"Eine neue Sonde\"\n\nmsgid \"Left\"\n");
        var library = ContentLibrary.current;
        PressReload(takes: false);
        Assert.Same(library, ContentLibrary.current);
        Assert.True(reloader.showingFaults);
        Assert.StartsWith("locale/de.po:", reloader.faultText!.text, StringComparison.Ordinal);
    }
}

public sealed class ContentReloadChecksTests
{
    [Fact]
    public void Every_check_that_guards_a_reload_is_a_lint_pass_of_the_game()
    {
        var passes = Game.Lint.Linter.DiscoverPasses().Select(p => p.name).ToHashSet(StringComparer.Ordinal);
        Assert.Subset(passes, ContentReload.guardingPasses.ToHashSet(StringComparer.Ordinal));
    }
}
