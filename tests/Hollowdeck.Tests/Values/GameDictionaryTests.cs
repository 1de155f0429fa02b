/*
 * Checks GameDictionary, a static store of text by key that is written to SecurePrefs as an
 * ordered list of pairs. The tests cover reading, saving and reloading, the change and condition
 * records used by events, and the two components that write to it. Each opens a ValueScene for its
 * duration, and Unload stands for a process restart by dropping the copy in memory. Keys and
 * compared values are case-sensitive throughout.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Values;

public sealed class GameDictionaryTests
{
    [Fact]
    public void Absent_keys_read_empty_and_equal_the_empty_comparer()
    {
        using var scene = new ValueScene();
        Assert.Equal("", GameDictionary.GetValue("nobody"));
        Assert.False(GameDictionary.ContainsKey("nobody"));
        // A missing key compares equal to "", so ContainsKey is needed to tell it from a key
        // stored as empty.
        Assert.True(GameDictionary.EqualsValue("nobody", ""));
        Assert.False(GameDictionary.EqualsValue("nobody", "x"));
    }

    [Fact]
    public void Entries_keep_their_first_place_and_save_as_pairs()
    {
        using var scene = new ValueScene();
        GameDictionary.SetEntry("hero", "Ada");
        GameDictionary.SetEntry("weapon", "club");
        // Overwriting changes the value but keeps the first position, while "Hero" is a separate
        // key and goes to the end.
        GameDictionary.SetEntry("hero", "Bo");
        GameDictionary.SetEntry("Hero", "case matters");

        // Read straight from the store with no explicit save, so SetEntry itself must write.
        Assert.Equal("{\"pairs\":[{\"Key\":\"hero\",\"Value\":\"Bo\"},{\"Key\":\"weapon\",\"Value\":\"club\"},{\"Key\":\"Hero\",\"Value\":\"case matters\"}]}",
            SecurePrefs.GetString("GameDictionary"));
        Assert.Equal("{hero,Bo}{weapon,club}{Hero,case matters}", GameDictionary.dictionaryWrapper!.ToString());

        // A new process reads it back in the same order.
        GameDictionary.Unload();
        Assert.Equal("Bo", GameDictionary.GetValue("hero"));
        Assert.Equal(new[] { "hero", "weapon", "Hero" }, GameDictionary.dictionaryWrapper!.dictionary.Keys);
    }

    [Fact]
    public void The_store_is_read_once_per_process()
    {
        using var scene = new ValueScene();
        GameDictionary.SetEntry("hero", "Ada");
        // Changes the save behind the loaded dictionary's back. "Ada" must survive, because the
        // store isn't read again while the copy in memory exists.
        SecurePrefs.SetString("GameDictionary", "{\"pairs\":[]}");
        Assert.Equal("Ada", GameDictionary.GetValue("hero"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"pairs\":null}")]
    public void An_empty_or_unreadable_save_starts_empty(string saved)
    {
        using var scene = new ValueScene();
        // The empty case writes nothing, so it tests a save that doesn't exist; the others test
        // text that can't be parsed and a valid object whose list is null.
        if (saved.Length > 0) SecurePrefs.SetString("GameDictionary", saved);
        Assert.False(GameDictionary.ContainsKey("hero"));
        GameDictionary.SetEntry("hero", "Ada");
        Assert.Equal("Ada", GameDictionary.GetValue("hero"));
    }

    [Fact]
    public void Change_records_conditions_and_clear()
    {
        using var scene = new ValueScene();
        GameDictionary.executeDictionaryResult(new GameDictionary.C_DictionaryChange { key = "door", value = "open" });
        // The cast makes an action the enum doesn't define. It must warn and leave "open" in
        // place.
        GameDictionary.executeDictionaryResult(new GameDictionary.C_DictionaryChange { dictionaryAction = (GameDictionary.E_DictionaryAction)4, key = "door", value = "shut" });
        Assert.Equal("open", GameDictionary.GetValue("door"));
        Assert.Equal(new[] { "The game dictionary action '4' is unknown and can not be executed." }, scene.Lines(LogLevel.Warning));

        var equals = new GameDictionary.C_GameDictionaryCondition { conditionType = GameDictionary.E_GameDictionaryConditionTypes.equals, key = "door", comparer = "open" };
        var contains = new GameDictionary.C_GameDictionaryCondition { conditionType = GameDictionary.E_GameDictionaryConditionTypes.contains, key = "door" };
        // Key and comparer would both match, so the false result comes from the unknown condition
        // type alone.
        var other = new GameDictionary.C_GameDictionaryCondition { conditionType = (GameDictionary.E_GameDictionaryConditionTypes)2, key = "door", comparer = "open" };
        Assert.True(GameDictionary.ConditionMet(equals));
        Assert.True(GameDictionary.ConditionMet(contains));
        Assert.False(GameDictionary.ConditionMet(other));

        scene.host.CreateObject("Dict").AddComponent<GameDictionary>().Clear();
        Assert.False(GameDictionary.ConditionMet(contains));
        // Clearing is saved as well, as an empty list rather than by removing the entry.
        Assert.Equal("{\"pairs\":[]}", SecurePrefs.GetString("GameDictionary"));
    }

    [Fact]
    public void A_dictionary_condition_is_gated_by_its_value_store()
    {
        using var scene = new ValueScene();
        GameDictionary.SetEntry("door", "open");
        var cond = new EventScript.condition { type = EventScript.E_ConditionType.dictionaryEquals, value = V.floor, gamedictionary_key = "door", gamedictionary_comparer = "open" };
        // The dictionary already matches, but no store for floor has started, so the condition
        // fails. Once one starts at 1, the same condition passes.
        Assert.False(scene.manager.getConditionMet(cond, false));
        scene.StartedStore(V.floor, 1);
        Assert.True(scene.manager.getConditionMet(cond, false));
        cond.gamedictionary_comparer = "Open";
        Assert.False(scene.manager.getConditionMet(cond, false));
    }

    /// <summary>
    /// Translates terms beginning with "term." by upper-casing them and gives null for others, so a
    /// translated value is easy to tell from the authored one.
    /// </summary>
    private sealed class Upper : ITranslationService
    {
        public string? Translate(string term, bool fixRightToLeft) => term.StartsWith("term.") ? term.ToUpperInvariant() : null;
    }

    [Fact]
    public void The_setter_stores_a_translated_or_authored_value()
    {
        using var scene = new ValueScene();
        var previous = Localisation.service;
        Localisation.service = new Upper();
        // The service is static, so the previous one is put back even when an assertion fails.
        try
        {
            var setter = scene.host.CreateObject("Set").AddComponent<SetGameDictionary>();
            setter.key = "title";
            setter.value = "term.knight";
            setter.Set();
            Assert.Equal("TERM.KNIGHT", GameDictionary.GetValue("title"));

            setter.isTranslation = false;
            setter.Set();
            Assert.Equal("term.knight", GameDictionary.GetValue("title"));
        }
        finally { Localisation.service = previous; }
    }

    /// <summary>
    /// Raises the stack's card-destroyed event without playing a card. The delegate is private and
    /// looked up by name, so renaming it breaks these tests at run time, not at compile time. With
    /// no listeners nothing happens.
    /// </summary>
    private static void FireCardDestroy(CardStack stack)
    {
        var field = typeof(CardStack).GetField("OnCardDestroy", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)field.GetValue(stack))?.Invoke();
    }

    /// <summary>
    /// An empty entry leaves "kept" alone unless allowEmptyString is set, in which case it
    /// overwrites it with "".
    /// </summary>
    [Theory]
    [InlineData("Ada", false, "Ada")]
    [InlineData("", false, "kept")]
    [InlineData("", true, "")]
    public void A_typed_name_is_stored_when_the_card_leaves(string typed, bool allowEmpty, string expected)
    {
        using var scene = new ValueScene();
        GameDictionary.SetEntry("hero", "kept");
        var stackObject = scene.host.CreateObject("CardStack");
        // Kept inactive so that the stack doesn't start up as a real one; the static instance is
        // set by hand, since the input field needs it to find the event.
        stackObject.SetActive(false);
        var stack = stackObject.AddComponent<CardStack>();
        CardStack.instance = stack;
        var o = scene.host.CreateObject("NameInput");
        var input = o.AddComponent<InputField>();
        var field = o.AddComponent<GameDictionary_InputField>();
        field.DictionaryKey = "hero";
        field.allowEmptyString = allowEmpty;
        // Lets the field start and subscribe; firing the event before this frame would store
        // nothing.
        scene.Frame();

        input.text = typed;
        FireCardDestroy(stack);
        Assert.Equal(expected, GameDictionary.GetValue("hero"));

        // Heard once: the next card's departure stores nothing more.
        input.text = "Bo";
        FireCardDestroy(stack);
        Assert.Equal(expected, GameDictionary.GetValue("hero"));
        // A direct call still saves after the listener is gone, and returns true when it has
        // stored the text.
        Assert.True(field.SaveEntry());
        Assert.Equal("Bo", GameDictionary.GetValue("hero"));
        CardStack.instance = null;
    }
}
