using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.ConditionalActions;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Placeholders;

/// <summary>
/// A pattern's precision is capped at ten digits: "F999999999" would otherwise build a text of a
/// billion digits for one placeholder. The text still shows, with one warning naming it.
/// </summary>
public sealed class FormatPrecisionCapTests
{
    [Theory]
    [InlineData("{value=hp,format=F50}", "37.5000000000")]
    [InlineData("{value=hp,format=e30}", "3.7500000000e+001")]
    [InlineData("{value=hp,format=N25}", "37.5000000000")]
    [InlineData("{item=sword,format=D40}", "0000000000")]
    public void A_precision_above_ten_digits_shows_ten_and_warns_naming_the_placeholder(string text, string shown)
    {
        using var s = new GameScene();
        s.StartedStore(V.hp, 37.5f, 0, 100);
        s.log.Clear();
        Assert.Equal(shown, TextReplacement.ReplaceStringPlaceHolders(text));
        var warnings = s.Lines(LogLevel.Warning).Where(w => w.Contains("digits", StringComparison.Ordinal)).ToList();
        Assert.Contains(text[1..^1], Assert.Single(warnings));
    }

    [Theory]
    [InlineData("F999999999", "F10")]
    [InlineData("D999999999", "D10")]
    [InlineData("F9999999999", "F10")]
    [InlineData("F10", "F10")]
    [InlineData("0.000000000000", "0.000000000000")]
    [InlineData("F-1", "F-1")]
    public void Only_standard_patterns_are_capped(string pattern, string capped) =>
        Assert.Equal(capped, ValueFormat.CapPrecision(pattern, out _));

    [Fact]
    public void Displays_cap_their_patterns_too() => Assert.Equal("2.5000000000", ValueFormat.Format(2.5f, "F999999999"));
}
