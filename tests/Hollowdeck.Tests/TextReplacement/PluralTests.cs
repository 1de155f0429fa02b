/*
 * Covers the plural command of placeholders, both as it is filled in play and as lint checks it in
 * content. The first tests put a keyCount store in a GameScene and compare the replaced text and
 * the warnings in the scene's log. The lint test needs no scene: it parses the text and collects
 * the faults of its placeholders.
 */
using Hollowdeck.Game;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;
using Hollowdeck.Tests.ConditionalActions;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Placeholders;

/// <summary>A counted number with its word: «{value=keyCount,plural=key|keys}», and what lint says of it.</summary>
public sealed class PluralTests
{
    /// <summary>
    /// With two forms the first is for one and the second for everything else, 0 included. A third
    /// form, put in front, is for zero. The sign does not count, so -1 takes "key". Spaces around a
    /// form are dropped but those inside it stay, and the commands may come in either order.
    /// </summary>
    [Theory]
    [InlineData(1f, "{value=keyCount,plural=key|keys}", "1 key")]
    [InlineData(3f, "{value=keyCount,plural=key|keys}", "3 keys")]
    [InlineData(0f, "{value=keyCount,plural=key|keys}", "0 keys")]
    [InlineData(0f, "{value=keyCount, plural = no keys | key | keys}", "no keys")]
    [InlineData(1f, "{value=keyCount,plural=no keys|key|keys}", "1 key")]
    [InlineData(2f, "{plural=no keys|key|keys,value=keyCount}", "2 keys")]
    // The number as shown decides: 0.6 shows as 1, 1.5 as 1.5.
    [InlineData(0.6f, "{value=keyCount,format=0,plural=key|keys}", "1 key")]
    [InlineData(1.5f, "{value=keyCount,plural=key|keys}", "1.5 keys")]
    [InlineData(0.2f, "{value=keyCount,format=0,plural=none|key|keys}", "none")]
    [InlineData(-1f, "{value=keyCount,plural=key|keys}", "-1 key")]
    [InlineData(1f, "{value=keyCount,plural=gold coin|gold coins} left", "1 gold coin left")]
    [InlineData(2f, "{value=keyCount,plural=gold coin|gold coins} and {value=keyCount}", "2 gold coins and 2")]
    public void The_word_takes_the_form_of_the_number_shown(float keys, string text, string shown)
    {
        using var s = new GameScene();
        // The lower limit of -10 lets the -1 row through, which a limit of 0 would raise to 0.
        s.StartedStore(V.keyCount, keys, -10, 10);
        s.log.Clear();
        Assert.Equal(shown, TextReplacement.ReplaceStringPlaceHolders(text));
        Assert.Empty(s.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// One form, none, four, or an empty one among three: each spoils only the word, so the number
    /// is still shown.
    /// </summary>
    [Theory]
    [InlineData("{value=keyCount,plural=keys}")]
    [InlineData("{value=keyCount,plural}")]
    [InlineData("{value=keyCount,plural=a|b|c|d}")]
    [InlineData("{value=keyCount,plural=key||keys}")]
    public void Forms_that_are_not_two_or_three_words_warn_and_show_the_number(string text)
    {
        using var s = new GameScene();
        s.StartedStore(V.keyCount, 2, 0, 10);
        s.log.Clear();
        Assert.Equal("2", TextReplacement.ReplaceStringPlaceHolders(text));
        // The warning quotes the placeholder without its braces, which the range [1..^1] cuts off.
        Assert.Equal(new[] { $"Command 'plural' in place holder '{text[1..^1]}' needs two or three word forms, e.g. 'plural=key|keys' or 'plural=no keys|key|keys'." },
            s.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_name_given_by_the_caller_fills_its_placeholder_as_written()
    {
        using var s = new GameScene();
        s.StartedStore(V.keyCount, 2, 0, 10);
        // The caller's text holds a placeholder that could be filled, as the same one at the end
        // of the sentence is. It must come out untouched, so names are put in without a second
        // pass over them.
        var named = new Dictionary<string, string> { ["card"] = "the {value=keyCount} web" };
        Assert.Equal("Slain by the {value=keyCount} web with 2", TextReplacement.ReplaceStringPlaceHolders("Slain by { card } with {value=keyCount}", named));
    }

    /// <summary>
    /// A null fault means that lint has nothing to say. The form count is checked as in play, but
    /// lint also wants a value or an item beside the forms: a dict entry gives text and no number.
    /// </summary>
    [Theory]
    [InlineData("{item=key,plural=key|keys}", null)]
    [InlineData("{value=keyCount,plural=no keys|key|keys}", null)]
    [InlineData("{value=keyCount,plural=key}", "'plural' in {value=keyCount,plural=key} needs two or three word forms, e.g. plural=key|keys or plural=no keys|key|keys")]
    [InlineData("{plural=key|keys}", "'plural' in {plural=key|keys} has no number to count: it goes with a value or an item, e.g. {item=key,plural=key|keys}")]
    [InlineData("{dict=hero,plural=key|keys}", "'plural' in {dict=hero,plural=key|keys} has no number to count: it goes with a value or an item, e.g. {item=key,plural=key|keys}")]
    public void Lint_checks_the_forms_and_that_there_is_a_number(string text, string? fault)
    {
        // Faults of all placeholders in the text are gathered in one list, so a second, unexpected
        // fault would fail the row too.
        var faults = PlaceholderTexts.Parse(text).SelectMany(PlaceholdersPass.Check).ToList();
        Assert.Equal(fault == null ? Array.Empty<string>() : new[] { fault }, faults);
    }
}
