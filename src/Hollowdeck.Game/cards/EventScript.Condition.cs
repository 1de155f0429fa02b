using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The condition record of the card definition: the one test the whole game uses for cards,
// result branches, groups, timers, images and log lines. Evaluated by valueManager.
public partial class EventScript
{
    public enum E_ConditionType
    {
        standard = 0,
        compareValues = 1,
        items = 2,
        dictionaryEquals = 3,
    }

    public enum E_ConditionCompareType
    {
        greaterThan = 0,
        greaterThanOrEqual = 1,
        equals = 2,
        equalsAsInt = 3,
        lessThan = 4,
        lessThanOrEqual = 5,
    }

    public enum E_ItemCompareType
    {
        greaterThan = 0,
        equals = 1,
        lessThan = 2,
    }

    /// <summary>
    /// One test over the values, the inventory or the game dictionary. Whatever its type, a
    /// condition only holds when a store of <see cref="value"/> is registered.
    /// </summary>
    public class condition
    {
        /// <summary>What is tested: standard (value in range), compareValues, items or dictionaryEquals.</summary>
        public E_ConditionType type;
        /// <summary>Gate for every type, and the left operand of standard and compareValues.</summary>
        public valueDefinitions.values value;
        /// <summary>Lowest value that passes, included (standard).</summary>
        public float valueMin;
        /// <summary>Highest value that passes, included (standard).</summary>
        public float valueMax;
        /// <summary>How value is compared with rValue (compareValues).</summary>
        public E_ConditionCompareType compareType;
        /// <summary>The value on the right of the comparison (compareValues).</summary>
        public valueDefinitions.values rValue;
        /// <summary>How the held amount of item is compared with itemCmpValue (items).</summary>
        public E_ItemCompareType itemCompareType;
        /// <summary>The item definition whose held amount is compared.</summary>
        public ContentAsset? item;
        /// <summary>The amount the held items are compared with (items).</summary>
        public int itemCmpValue;
        /// <summary>The game dictionary entry tested (dictionaryEquals).</summary>
        public string gamedictionary_key;
        /// <summary>The text the entry must equal (dictionaryEquals).</summary>
        public string gamedictionary_comparer;

        public condition()
        {
            type = E_ConditionType.standard;
            value = valueDefinitions.values.name;
            valueMin = 0f;
            valueMax = 100f;
            compareType = E_ConditionCompareType.greaterThan;
            rValue = valueDefinitions.values.name;
            itemCompareType = E_ItemCompareType.greaterThan;
            item = null;
            itemCmpValue = 1;
            gamedictionary_key = "";
            gamedictionary_comparer = "";
        }
    }
}
