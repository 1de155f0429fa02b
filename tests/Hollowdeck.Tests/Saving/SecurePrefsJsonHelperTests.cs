/*
 * Checks that JsonHelper wraps arrays in an object with the single member "array", and that
 * reading such text back restores the elements, public fields included.
 */
using Hollowdeck.Game;
using Xunit;

namespace Hollowdeck.Tests.Saving;

public sealed class SecurePrefsJsonHelperTests
{
    public sealed class Buff
    {
        public string name = "";
        public float timeLeft;
    }

    [Fact]
    public void Arrays_are_wrapped_in_one_member()
    {
        Assert.Equal("{\"array\":[]}", JsonHelper.arrayToJson(Array.Empty<string>()));
        Assert.Equal("{\"array\":[\"a\",\"b\"]}", JsonHelper.arrayToJson(new[] { "a", "b" }));
        var buffs = JsonHelper.getJsonArray<Buff>(JsonHelper.arrayToJson(new[] { new Buff { name = "Insight", timeLeft = 12.5f } }))!;
        Assert.Equal(("Insight", 12.5f), (buffs[0].name, buffs[0].timeLeft));
    }

    /// <summary>
    /// A bare array such as [1,2] is valid JSON but lacks the wrapper object, so it gives null just
    /// like empty or broken text, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void Text_without_a_wrapper_gives_none(string json) => Assert.Null(JsonHelper.getJsonArray<string>(json));
}
