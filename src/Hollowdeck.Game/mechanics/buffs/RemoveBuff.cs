using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Takes a buff from the hero from a card result, a button or an event.</summary>
public class RemoveBuff : Component
{
    /// <summary>The buff template whose kind is taken: the first live buff of that kind goes.</summary>
    public GameObject? buff;

    /// <summary>Entry point: takes the first live buff of the template's kind; nothing when there is none.</summary>
    public void Remove() => Buff.Instance?.RemoveBuff(buff);
}
