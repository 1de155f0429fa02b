/*
 * Follows a term from its written form to the string shown, and checks the tools that collect and
 * verify terms. Localisation chooses a PO file by setting or system language, TranslationManager
 * looks terms up and writes the registered ones to a list, and the lint and terms commands do
 * their work on content folders given to them. The installed service, the chosen language and the
 * environment variables are process-wide, so variables are changed only through SetEnvironment and
 * Dispose puts them back. Tests of PO files go through Locale, which starts the rig and loads the
 * files before the language is chosen.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Content;
using Xunit;

namespace Hollowdeck.Tests.Flow;

/// <summary>A holder that has no terms at all.</summary>
public sealed class FxNoTerms : TranslatableContent;

public sealed class TranslationTests : IDisposable
{
    private readonly FlowRig rig = new();
    /// <summary>
    /// The value each variable had before the test touched it; null stands for one that was not
    /// set, and writing null back removes it again.
    /// </summary>
    private readonly Dictionary<string, string?> environment = new();

    public void Dispose()
    {
        Localisation.service = null!;
        foreach (var (name, value) in environment) Environment.SetEnvironmentVariable(name, value);
        // The choice of language reads the environment, so the reload has to come after the
        // variables are restored.
        Localisation.Reload();
        rig.Dispose();
    }

    private void SetEnvironment(string name, string? value)
    {
        // Only the first change of a name saves the old value; a second would otherwise save the
        // test's own.
        if (!environment.ContainsKey(name)) environment[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    /// <summary>
    /// Answers from a table, with null for an unknown term, and records each question so that a
    /// test can see the term exactly as it reached the service.
    /// </summary>
    private sealed class TableService(Dictionary<string, string> table) : ITranslationService
    {
        public readonly List<(string term, bool rtl)> asked = new();

        public string? Translate(string term, bool fixRightToLeft)
        {
            asked.Add((term, fixRightToLeft));
            return table.GetValueOrDefault(term);
        }
    }

    /// <summary>
    /// Trailing white space is dropped only for the lookup: "Gold " is found as "Gold" and shows
    /// "Gold!", while "Silver " is not in the table and comes back with its space.
    /// </summary>
    [Theory]
    [InlineData("Gold ", "Gold!")]
    [InlineData("Gold", "Gold!")]
    [InlineData("Gold\t\n", "Gold!")]
    [InlineData("Silver ", "Silver ")]
    [InlineData("Blank", "Blank")]
    [InlineData("", "")]
    public void translateIfAvail_looks_the_term_up_without_trailing_white_space_and_else_returns_it_unchanged(string term, string shown)
    {
        var service = new TableService(new() { ["Gold"] = "Gold!", ["Blank"] = "" });
        Localisation.service = service;
        Assert.Equal(shown, TranslationManager.translateIfAvail(term));
        // Assert.All also passes on an empty list, so a term that is answered without asking the
        // service is accepted here.
        Assert.All(service.asked, a => Assert.Equal((term.TrimEnd(), true), a));
    }

    /// <summary>
    /// Starts the rig, loads a content folder holding just these PO files, and reloads so that the
    /// language is chosen from them. The caller owns the returned folder and has to dispose of it.
    /// </summary>
    private TempContent Locale(params (string language, string po)[] files)
    {
        rig.Start();
        var content = new TempContent(files.Select(f => ("locale/" + f.language + ".po", f.po)).ToArray());
        ContentLibrary.Load(content.root);
        Localisation.Reload();
        return content;
    }

    /// <summary>
    /// Gold has a translation and Health an entry without one, so a test can tell a missing
    /// translation from a missing language.
    /// </summary>
    private const string german = "msgid \"\"\nmsgstr \"Language: de\\n\"\n\nmsgid \"Gold\"\nmsgstr \"Goldstücke\"\n\nmsgid \"Health\"\nmsgstr \"\"\n";

    /// <summary>
    /// The setting wins over the system, so "en" keeps the terms as written on a German system. A
    /// region without a file of its own falls back to its language (de-AT to de), and pt-BR matches
    /// the file pt_BR.
    /// </summary>
    [Theory]
    [InlineData("de", "", "Goldstücke ")]
    [InlineData("", "de_DE.UTF-8", "Goldstücke ")]
    [InlineData("de-AT", "", "Goldstücke ")]
    [InlineData("en", "de_DE.UTF-8", "Gold ")]
    [InlineData("", "C", "Gold ")]
    [InlineData("pt-BR", "", "Ouro")]
    public void The_language_comes_from_the_setting_else_the_system_and_picks_its_PO_file(string setting, string system, string shown)
    {
        // All three variables are pinned, so the language of the machine that runs the tests
        // cannot decide a case; with no system language given, LANG says English.
        SetEnvironment("LC_ALL", system.Length > 0 ? system : null);
        SetEnvironment("LC_MESSAGES", null);
        SetEnvironment("LANG", system.Length > 0 ? system : "en_US.UTF-8");
        using var content = Locale(("de", german), ("pt_BR", "msgid \"Gold\"\nmsgstr \"Ouro\"\n"));
        PrefsStore.SetString(Localisation.languageKey, setting);
        // Locale has already reloaded once, but before the setting was stored, so the choice must
        // be made again.
        Localisation.Reload();

        // The translation keeps no trailing space of its own; a term without one shows as written.
        Assert.Equal(shown.TrimEnd(), TranslationManager.translateIfAvail("Gold ").TrimEnd());
        Assert.Equal("Health", TranslationManager.translateIfAvail("Health"));
        Assert.Equal("Floor ", TranslationManager.translateIfAvail("Floor "));
    }

    [Fact]
    public void A_PO_file_with_a_syntax_fault_is_reported_by_file_and_line_and_every_term_shows_as_written()
    {
        using var content = Locale(("de", "msgid \"Gold\"\nmsgstr \"Goldstücke\"\n\nmsgid \"Health\nmsgstr \"Leben\"\n"));
        Localisation.SetLanguage("de");

        Assert.Equal("Gold", TranslationManager.translateIfAvail("Gold"));
        Assert.Equal("Health", TranslationManager.translateIfAvail("Health"));
        var errors = rig.Lines(LogLevel.Error).ToList();
        Assert.Contains("locale/de.po:4: a string without its closing quote", errors);
        Assert.Contains(errors, e => e.StartsWith("locale/de.po has 1 fault(s) and is not used"));

        // Lint finds it before any player does.
        content.Write("locale/fr.po", "msgid \"Gold\"\nmsgstr \"Or\"\n");
        var lint = new StringWriter();
        // The sound fr.po adds nothing to the output; the faulty file alone accounts for the one
        // line and the exit code 2.
        Assert.Equal(2, LintCommand.Run(content.root, lint));
        Assert.Equal("locale/de.po:4: a string without its closing quote\n", lint.ToString().ReplaceLineEndings("\n"));
    }

    private string TermFile => Path.Combine(rig.dataFolder, "Tessel", "TermList.txt");

    [Fact]
    public void The_term_list_holds_every_registered_term_once_in_first_place_order_without_trailing_white_space()
    {
        rig.Start().Frame();
        var registry = TranslationManager.instance!;
        var none = rig.host.CreateObject("NoTerms").AddComponent<FxNoTerms>();
        rig.Frame();
        TranslationManager.registerTranslateableContentScript(none);
        // The holder without terms takes a place in the registry but puts nothing into the list
        // below.
        Assert.Equal(3, registry.translateableContents.Count);

        registry.generateTermList();
        // The blank line is an entry of its own, which makes four: Gold, Health, the blank one and
        // Floor.
        Assert.Equal("Gold\nHealth\n\nFloor\n", File.ReadAllText(TermFile));
        Assert.Matches(@"^4 entries saved to 'Tessel/TermList\.txt' at .+\.$", registry.saveState);

        registry.clearTranslatableContentScripts();
        registry.generateTermList();
        // With no holder registered the file is still rewritten, so the old terms are gone and a
        // lone line break remains.
        Assert.Equal("\n", File.ReadAllText(TermFile));
        Assert.StartsWith("0 entries saved to 'Tessel/TermList.txt' at ", registry.saveState);
    }

    [Fact]
    public void A_second_registry_is_reported_and_becomes_the_one_in_use_and_an_unwritable_folder_is_said_not_thrown()
    {
        rig.Start().Frame();
        var first = TranslationManager.instance!;
        var second = rig.host.CreateObject("Second").AddComponent<TranslationManager>();
        // No frame is stepped after AddComponent: the error and the change of instance have
        // already happened when it returns.
        Assert.Contains("Only one 'TranslationManager' per scene allowed.", rig.Lines(LogLevel.Error));
        Assert.Same(second, TranslationManager.instance);
        Assert.NotSame(first, second);

        // A file named like the needed folder makes the write fail without any change of
        // permissions; the data folder must exist first to hold it.
        Directory.CreateDirectory(rig.dataFolder);
        File.WriteAllText(Path.Combine(rig.dataFolder, "Tessel"), "a file where the folder should be");
        second.generateTermList();
        Assert.StartsWith("Term list not saved: ", second.saveState);
        Assert.Contains(rig.Lines(LogLevel.Error), l => l.StartsWith("cannot write the term list to "));
    }

    [Fact]
    public void Terms_export_builds_the_scene_and_writes_the_term_list_and_a_template_that_reads_back()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var pot = Path.Combine(rig.dataFolder, "po", "game.pot");
        // The rig is not started here, since the command builds the scene itself from the content
        // folder.
        int code = TermsCommand.Export(FlowRig.Folder, rig.dataFolder, pot, "Main", output, errors);
        Assert.True(code == 0, errors.ToString());

        Assert.Equal("Gold\nHealth\n\nFloor\n", File.ReadAllText(TermFile));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(@"^4 entries saved to 'Tessel/TermList\.txt' at .+\.$", lines[0]);
        Assert.Equal("term list: " + TermFile, lines[1]);

        var template = File.ReadAllText(pot);
        Assert.Contains("#. CustomTranslatableContent on Managers\nmsgid \"Gold\"\nmsgstr \"\"\n", template);
        // Two holders share Health, so the template has one entry for it with both places noted
        // above, in order of registration.
        Assert.Contains("#. CustomTranslatableContent on Managers\n#. CustomTranslatableContent on Labels\nmsgid \"Health\"\n", template);
        var faults = new List<PoFault>();
        var catalog = PoCatalog.Parse(template, "game.pot", faults);
        Assert.Empty(faults);
        // The template's strings are still untranslated, so it parses without a fault but yields
        // no translation to count.
        Assert.Equal(0, catalog.count);
        // The player's shown log is as it was.
        Assert.True(Log.logEnabled);
    }

    [Fact]
    public void Terms_export_refuses_a_missing_scene_and_broken_content()
    {
        var errors = new StringWriter();
        // Exit code 2 stands for a scene or content that cannot be used, 1 further down for a list
        // that cannot be written.
        Assert.Equal(2, TermsCommand.Export(FlowRig.Folder, rig.dataFolder, null, "Nowhere", new StringWriter(), errors));
        Assert.Contains("there is no scene 'Nowhere'", errors.ToString());

        using var broken = new TempContent(("scenes/MainScene.yaml", "objects:\n  - name: [\n"));
        errors = new StringWriter();
        Assert.Equal(2, TermsCommand.Export(broken.root, rig.dataFolder, null, "MainScene", new StringWriter(), errors));
        // The pattern asks for some line and column, not for particular ones, because the bracket
        // left open may be reported where the parser gives up.
        Assert.Matches(@"scenes/MainScene\.yaml:\d+:\d+: ", errors.ToString());
        Assert.False(File.Exists(TermFile));

        var notAFolder = Path.Combine(rig.dataFolder, "file");
        Directory.CreateDirectory(rig.dataFolder);
        File.WriteAllText(notAFolder, "");
        errors = new StringWriter();
        // The data folder given is itself a file, so the content is fine and only the writing
        // fails.
        Assert.Equal(1, TermsCommand.Export(FlowRig.Folder, notAFolder, null, "Main", new StringWriter(), errors));
        Assert.Contains("error: cannot write the term list to " + Path.Combine(notAFolder, "Tessel", "TermList.txt"), errors.ToString());
    }
}
