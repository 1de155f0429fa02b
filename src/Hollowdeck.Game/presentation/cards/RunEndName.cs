using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// How the death card names this card when its answer ended the run: "Slain by the dragon",
/// "Lost to the dark on the sticky web". Without it the card's title is used, with a leading
/// "A", "An" or "The" read as "the" and a closing "!" dropped.
/// </summary>
public class RunEndName : Component
{
    /// <summary>The card's name inside a sentence, e.g. "the mimic" or "a falling stone"; a translatable term that may hold placeholders. Empty: the title is used.</summary>
    public string cardName = "";
}
