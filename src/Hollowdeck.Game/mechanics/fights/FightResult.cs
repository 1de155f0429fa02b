namespace Hollowdeck.Game;

/// <summary>What one side of a fight costs: the hit points it takes and those the hero keeps.</summary>
[Serializable]
public class FightResult
{
    /// <summary>The hero's hit points after the fight, never below 0.</summary>
    public int playerHp;
    /// <summary>The hit points the fight costs.</summary>
    public int damage;
}
