namespace Hollowdeck.Game.Lint;

/// <summary>
/// One content check that loading alone cannot make: a rule over the loaded library as a
/// whole (every card of the deck, every text, every binding). Passes are found by reflection,
/// so a new rule is one new class; each runs on its own, and one that throws does not stop
/// the others.
/// </summary>
public interface ILintPass
{
    /// <summary>Short, lower-case, hyphenated ("duplicate-cards"); names the pass in messages and its test fixture.</summary>
    string name { get; }

    /// <summary>Reports every fault found through <see cref="LintContext.Report(Hollowdeck.Platform.ContentNode, string)"/>.</summary>
    void Check(LintContext context);
}
