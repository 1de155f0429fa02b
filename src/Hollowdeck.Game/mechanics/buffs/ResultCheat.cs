using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>A card result's extra: value changes run on their own, and a buff gained.</summary>
public class ResultCheat : Component
{
    /// <summary>The changes run by <see cref="addCheats"/>.</summary>
    public ConditionsAndEffects.C_Changes changes = new();
    /// <summary>The buff template gained by <see cref="AddBuff"/>; none gains nothing.</summary>
    public GameObject? buff;

    /// <summary>Entry point: runs the changes.</summary>
    public void addCheats() => changes?.ExecuteEffect();

    /// <summary>Entry point: gains the buff, if one is set, and saves the row.</summary>
    public void AddBuff()
    {
        if (buff == null || Buff.Instance == null) return;
        Buff.Instance.AddBuff(buff);
        Buff.Instance.Save();
    }
}
