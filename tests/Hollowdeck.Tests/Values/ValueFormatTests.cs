/*
 * Pins down how values become text, with a caller's pattern through Format and in the ticker's
 * general form. Rounding, dropped zeros and the sign of zero are covered by the rows.
 */
using System.Globalization;
using Hollowdeck.Game;
using Xunit;

namespace Hollowdeck.Tests.Values;

public sealed class ValueFormatTests
{
    /// <summary>
    /// A value that rounds to zero loses its minus sign, halves round away from zero, and an empty
    /// pattern still prints the number.
    /// </summary>
    [Theory]
    [InlineData(12.345f, "0.##", "12.35")]
    [InlineData(12.5f, "0.##", "12.5")]
    [InlineData(3f, "0.##", "3")]
    [InlineData(2.5f, "0", "3")]
    [InlineData(-12f, "0", "-12")]
    [InlineData(-0.4f, "0", "0")]
    [InlineData(-0.001f, "0.##", "0")]
    [InlineData(7f, "0.00", "7.00")]
    [InlineData(1234.6f, "F0", "1235")]
    [InlineData(42f, "#", "42")]
    [InlineData(0f, "#", "")]
    [InlineData(-0.4f, "#", "")]
    [InlineData(0.5f, "", "0.5")]
    public void Patterns_in_the_invariant_culture(float value, string pattern, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a formatter that used the current culture would give
        // "12,35" and fail.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { Assert.Equal(expected, ValueFormat.Format(value, pattern)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData(5f, "5")]
    [InlineData(-0f, "0")]
    [InlineData(2.5f, "2.5")]
    [InlineData(1f / 3f, "0.3333333")]
    public void The_ticker_form_has_up_to_seven_digits(float value, string expected) => Assert.Equal(expected, ValueFormat.General(value));
}
