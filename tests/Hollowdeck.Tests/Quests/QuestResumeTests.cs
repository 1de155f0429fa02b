using Hollowdeck.Game;
using Xunit;

namespace Hollowdeck.Tests.Quests;

/// <summary>How the simulator's restart check compares a stopped quest book with the resumed one.</summary>
public sealed class QuestResumeTests
{
    public static TheoryData<string, string, bool> Cases => new()
    {
        // stopped, resumed, a difference
        { "[a:active, b:none] active [a]", "[a:active, b:none] active [a]", false },
        // The resumed book's start-up refill drew b behind the saved active quest: its usual work.
        { "[a:active, b:none] active [a]", "[a:active, b:active] active [a, b]", false },
        { "[a:active, b:none] active [a]", "[a:active, b:active] active [b, a]", true },
        { "[a:finished, b:none] active []", "[a:none, b:none] active []", true },
        { "[a:active, b:active] active [b, a]", "[a:active, b:active] active [a, b]", true },
        { "[a:active] active [a]", "[a:active, b:none] active [a]", true },
        { "[a:active] active [a]", "no quest book", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_was_saved_must_come_back(string stopped, string resumed, bool differs) =>
        Assert.Equal(differs, QuestBookState.Difference(stopped, resumed) != null);
}
