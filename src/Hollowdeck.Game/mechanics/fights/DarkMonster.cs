namespace Hollowdeck.Game;

/// <summary>
/// A monster fight that a lucky hero (luck 51 or more) fights for half the damage, rounded
/// down; otherwise the same as <see cref="MonsterFight"/>.
/// </summary>
public class DarkMonster : MonsterFight
{
    /// <summary>The luck from which the damage is halved.</summary>
    public const int luckyFrom = 51;

    protected override bool halved() => FightMath.Whole(valueDefinitions.values.luck) >= luckyFrom;
}
