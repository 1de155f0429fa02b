/*
 * Pins down how placeholders in braces are read, filled and reported. Each test starts from the
 * same small scene, runs a text through TextReplacement and compares both the text and the
 * warnings. Commands inside a placeholder are separated by commas and worked through from left to
 * right, each able to change what is shown, and a faulty one costs a warning but never the rest of
 * the text.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.ConditionalActions;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Placeholders;

/// <summary>
/// The placeholder grammar on a scene with hp = 37.5 (limits 0 to 100) and the dictionary entry
/// hero = Ann. No inventory and no card stack unless a test adds them.
/// </summary>
public sealed class TextReplacementTests
{
    /// <summary>
    /// The log is cleared last, so that the checks for no warning or exactly one see nothing from
    /// the setup.
    /// </summary>
    private static GameScene scene()
    {
        var s = new GameScene();
        s.StartedStore(V.hp, 37.5f, 0, 100);
        GameDictionary.SetEntry("hero", "Ann");
        s.log.Clear();
        return s;
    }

    /// <summary>
    /// A known value without a store, such as mp, gives "&lt;?&gt;" and a missing dictionary entry
    /// gives nothing, both without a warning. When a value and a dict are both named, the later
    /// dict wins. A line break inside the braces means that it is no placeholder, and the text
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData("HP: {value=hp}", "HP: 37.5")]
    [InlineData("{ value = hp , format = 0 }", "38")]
    [InlineData("{value=hp,format=0.00}", "37.50")]
    [InlineData("{value=hp,format=F0}", "38")]
    [InlineData("{format=0.0,value=hp}", "37.5")]
    [InlineData("{dict=hero}", "Ann")]
    [InlineData("{dictionary=hero} and {dict=nobody}.", "Ann and .")]
    [InlineData("{value=hp,dict=hero}", "Ann")]
    [InlineData("{value=mp}", "<?>")]
    [InlineData("{value=hp} / {value=hp}", "37.5 / 37.5")]
    [InlineData("no braces", "no braces")]
    [InlineData("{value=hp\n}", "{value=hp\n}")]
    [InlineData("", "")]
    public void Placeholders_without_warnings(string text, string shown)
    {
        using var s = scene();
        Assert.Equal(shown, TextReplacement.ReplaceStringPlaceHolders(text));
        Assert.Empty(s.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Names are matched by case, and a number such as 3 is not taken for a value's name. A body
    /// ends at the first closing brace, which is why the doubled braces leave one behind. A command
    /// that fails keeps what an earlier one found: hp stays 37.5 when the item after it can't be
    /// counted. A preview must come after its value, while a format may stand before it.
    /// </summary>
    [Theory]
    [InlineData("{nothing}", "<?>", "Command 'nothing' in place holder 'nothing' is not recognized.")]
    [InlineData("{}", "<?>", "Command '' in place holder '' is not recognized.")]
    [InlineData("{{value=hp}}", "<?>}", "Command '{value' in place holder '{value=hp' is not recognized.")]
    [InlineData("{Value=hp}", "<?>", "Command 'Value' in place holder 'Value=hp' is not recognized.")]
    [InlineData("{value=hp,}", "37.5", "Command '' in place holder 'value=hp,' is not recognized.")]
    [InlineData("{value}", "<?>", "The keyword 'value' for the place holder {value} is not followed by a selections, e.g. 'value=years'")]
    [InlineData("{value=foo}", "<?>", "The value 'foo' for the place holder {value=foo} is unknown.")]
    [InlineData("{value=HP}", "<?>", "The value 'HP' for the place holder {value=HP} is unknown.")]
    [InlineData("{value=3}", "<?>", "The value '3' for the place holder {value=3} is unknown.")]
    [InlineData("{ value = hp , format }", "37.5", "Command 'format' in text ' value = hp , format ' is not followed by a valid parameter, e.g. format=0.0.")]
    [InlineData("{value=hp,format=Q}", "37.5", "Command 'format' in text 'value=hp,format=Q' is not followed by a valid parameter, e.g. format=0.0.")]
    [InlineData("{item}", "0", "The keyword 'item' for the place holder {item} is not followed by a selections, e.g. 'item=sword'")]
    [InlineData("{item=sword,format=0.00}", "0.00", "The item 'sword' for the place holder {item=sword,format=0.00} can't be searched because there is no script 'LocalInventory' found in the scene.")]
    [InlineData("{value=hp,item=sword}", "37.5", "The item 'sword' for the place holder {value=hp,item=sword} can't be searched because there is no script 'LocalInventory' found in the scene.")]
    [InlineData("{dict}", "<?>", "The keyword 'dict' for the place holder {dict} is not followed by a selections, e.g. 'dict=hero'")]
    [InlineData("{value=hp,dictionary}", "37.5", "The keyword 'dictionary' for the place holder {value=hp,dictionary} is not followed by a selections, e.g. 'dictionary=hero'")]
    [InlineData("{change=right,value=hp}", "37.5", "The keyword 'preview' for the place holder {change=right,value=hp} is not followed by a selections or no value was defined yet.")]
    [InlineData("{value=hp,result}", "37.5", "The keyword 'preview' for the place holder {value=hp,result} is not followed by a selections or no value was defined yet.")]
    [InlineData("{value=hp,change=right}", "37.5", "The preview for value 'right' for the place holder {value=hp,change=right} can't be searched because there is no script 'CardStack' found in the scene.")]
    public void Malformed_placeholders_warn_once_and_are_still_replaced(string text, string shown, string warning)
    {
        using var s = scene();
        // The angle brackets around the text show that the replacement touches nothing outside the
        // braces.
        Assert.Equal("<" + shown + ">", TextReplacement.ReplaceStringPlaceHolders("<" + text + ">"));
        Assert.Equal(new[] { warning }, s.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Without a pattern about seven digits are shown, so 1234567.8 becomes 1234568. With the
    /// pattern 0, halves round away from zero, 2.5 to 3, and -0.25 shows as 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(100f, "", "100")]
    [InlineData(12.5f, "", "12.5")]
    [InlineData(1f / 3f, "", "0.3333333")]
    [InlineData(1234567.8f, "", "1234568")]
    [InlineData(-0.25f, "0", "0")]
    [InlineData(2.5f, "0", "3")]
    [InlineData(1234.5f, "0.00", "1234.50")]
    public void Numbers_in_the_invariant_culture(float value, string pattern, string shown)
    {
        using var s = scene();
        var hp = valueManager.instance!.getFirstFittingValue(V.hp)!;
        // The scene's limits of 0 to 100 would clamp rows such as -0.25 and 1234.5, so they are
        // widened before the value is set.
        hp.limits.min = -1e7f;
        hp.limits.max = 1e7f;
        valueManager.instance.setValue(V.hp, value);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma in the player's locale must not reach the texts.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            string text = pattern.Length == 0 ? "{value=hp}" : "{value=hp,format=" + pattern + "}";
            Assert.Equal(shown, TextReplacement.ReplaceStringPlaceHolders(text));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Inserted_text_is_never_evaluated()
    {
        using var s = scene();
        GameDictionary.SetEntry("riddle", "{value=hp}");
        // The riddle's text looks just like the real placeholder behind it. Filling by search and
        // replace over the whole text would turn both into 37.5, so inserted text must be kept
        // apart from the text still to be read.
        Assert.Equal("{value=hp} = 37.5", TextReplacement.ReplaceStringPlaceHolders("{dict=riddle} = {value=hp}"));
        Assert.Equal("{value=hp}{value=hp}", TextReplacement.ReplaceStringPlaceHolders("{dict=riddle}{dict=riddle}"));
    }

    [Fact]
    public void Equal_placeholders_are_evaluated_once()
    {
        using var s = scene();
        // Three placeholders but two different bodies: the first two share one evaluation and one
        // warning, and the one with the leading space gets its own.
        Assert.Equal("<?> <?> <?>", TextReplacement.ReplaceStringPlaceHolders("{nothing} {nothing} { nothing}"));
        // The body as written is the key: the spaced one is a second placeholder.
        Assert.Equal(2, s.Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void TranslateAndReplace_fills_placeholders_of_an_untranslated_term()
    {
        using var s = scene();
        // With no translation the term itself is used, and its placeholders are then filled. The
        // space at the end must survive both steps.
        Assert.Equal("Ann has 37.5 hp ", TextReplacement.TranslateAndReplace("{dict=hero} has {value=hp} hp "));
    }
}
