using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Raises an achievement to the best a value has reached ("the deepest floor", "the highest level",
/// "the most gold carried") or to the number of cards in the collection. Bind
/// <see cref="setFromValue"/> to the value's rise event (or the card stack's spawn event for the
/// collection); the counter never falls when the value does.
/// </summary>
public class setAchievementFromValue : Component
{
    /// <summary>What the counter follows.</summary>
    public enum E_Source
    {
        /// <summary>The current value of <see cref="valueType"/>, rounded.</summary>
        value = 0,
        /// <summary>The number of deck cards the player has ever been shown.</summary>
        collection = 1,
    }

    /// <summary>The achievement raised.</summary>
    public AchievementsScript.achievementTyp achievement;
    /// <summary>What the counter follows.</summary>
    public E_Source source = E_Source.value;
    /// <summary>The value followed, for the value source.</summary>
    public valueDefinitions.values valueType;

    /// <summary>Raises the achievement to the value now (or the collection's size).</summary>
    public void setFromValue()
    {
        var achievements = AchievementsScript.instance;
        if (achievements == null) return;
        int n;
        if (source == E_Source.collection) n = CardAchievement.validUsedCards.Count;
        else
        {
            var store = valueManager.instance?.getFirstFittingValue(valueType);
            if (store == null) return;
            float v = MathF.Round(store.value, MidpointRounding.ToEven);
            n = v >= int.MaxValue ? int.MaxValue : v <= 0 ? 0 : (int)v;
        }
        if (n <= 0) return;
        achievements.setAchievementCounter(achievement, n);
    }
}
