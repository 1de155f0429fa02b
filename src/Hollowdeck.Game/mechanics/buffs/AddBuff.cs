using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Gives the hero a buff from a card result, a button or an event.</summary>
public class AddBuff : Component
{
    /// <summary>The buff template gained (one of the buff folder).</summary>
    public GameObject? buff;

    /// <summary>Entry point: gains the buff and saves the row.</summary>
    public void Add()
    {
        if (Buff.Instance == null) return;
        Buff.Instance.AddBuff(buff);
        Buff.Instance.Save();
    }
}
