/*
 * Pins down the text forms that the play options accept, by calling their parsers directly without
 * a host or scene. Each theory feeds one parser a table of spellings: Lean.TryParse for a swipe
 * direction with an amount, PlayDirector.TryParseValue for a value to set, and
 * PlayDirector.Normalise for a card's path. The first two report refusal through their return
 * value.
 */
using Hollowdeck.Desktop;
using Hollowdeck.Game;
using Xunit;

namespace Hollowdeck.Tests.Desktop;

/// <summary>The play options that stage one situation: what they accept and refuse.</summary>
public sealed class PlayOptionsTests
{
    /// <summary>
    /// Case and outer spaces do not matter, and a missing amount means 1. An amount above 1 passes,
    /// but zero, a negative, NaN or a second colon is refused, and so is "none", although the enum
    /// has that member.
    /// </summary>
    [Theory]
    [InlineData("up", true, Swipe.SwipeDirections.up, 1f)]
    [InlineData(" Down ", true, Swipe.SwipeDirections.down, 1f)]
    [InlineData("left:0.5", true, Swipe.SwipeDirections.left, 0.5f)]
    [InlineData("right:2", true, Swipe.SwipeDirections.right, 2f)]
    [InlineData("none", false, Swipe.SwipeDirections.none, 0f)]
    [InlineData("up:0", false, Swipe.SwipeDirections.none, 0f)]
    [InlineData("up:-1", false, Swipe.SwipeDirections.none, 0f)]
    [InlineData("up:NaN", false, Swipe.SwipeDirections.none, 0f)]
    [InlineData("up:1:2", false, Swipe.SwipeDirections.none, 0f)]
    [InlineData("", false, Swipe.SwipeDirections.none, 0f)]
    public void A_lean_is_a_direction_and_an_optional_amount(string text, bool ok, Swipe.SwipeDirections direction, float amount)
    {
        Assert.Equal(ok, Lean.TryParse(text, out var lean));
        // A refused text is checked by the return value alone, so the direction and amount in
        // those rows are never compared.
        if (ok) Assert.Equal(new Lean(direction, amount), lean);
    }

    /// <summary>
    /// Names match by exact case, and a number in place of a name is refused, which a bare
    /// Enum.TryParse would let through.
    /// </summary>
    [Theory]
    [InlineData("hp=5", true, valueDefinitions.values.hp, 5f)]
    [InlineData("luck = -3.5", true, valueDefinitions.values.luck, -3.5f)]
    [InlineData("floor=40", true, valueDefinitions.values.floor, 40f)]
    [InlineData("HP=5", false, valueDefinitions.values.name, 0f)]
    [InlineData("27=5", false, valueDefinitions.values.name, 0f)]
    [InlineData("-1=5", false, valueDefinitions.values.name, 0f)]
    [InlineData("hp=", false, valueDefinitions.values.name, 0f)]
    [InlineData("hp=Infinity", false, valueDefinitions.values.name, 0f)]
    [InlineData("hp", false, valueDefinitions.values.name, 0f)]
    [InlineData("=5", false, valueDefinitions.values.name, 0f)]
    public void A_set_value_names_a_value_of_the_game(string text, bool ok, valueDefinitions.values type, float value)
    {
        Assert.Equal(ok, PlayDirector.TryParseValue(text, out var set));
        if (ok) Assert.Equal((type, value), set);
    }

    /// <summary>
    /// All four spellings reduce to one key: outer spaces, a leading @ and the extension go,
    /// backslashes turn into slashes, and "cards/" is put in front where it is missing.
    /// </summary>
    [Theory]
    [InlineData("halls/crossroads")]
    [InlineData("cards/halls/crossroads")]
    [InlineData("@cards/halls/crossroads.yaml")]
    [InlineData(" cards\\halls\\crossroads.yml ")]
    public void A_card_is_named_by_its_content_path_in_any_usual_spelling(string name) =>
        Assert.Equal("cards/halls/crossroads", PlayDirector.Normalise(name));
}
