namespace Hollowdeck.Game;

/// <summary>
/// The logical keys the game writes through <see cref="SecurePrefs"/> under their default
/// names. Only the hashes are stored, so a tool that decodes a save needs this list.
/// Keys that content renames (a component's jsonKey or saveKey) are not known here.
/// </summary>
public static class SecurePrefsCatalogue
{
    /// <summary>The secure keys besides the value types.</summary>
    public static readonly string[] otherKeys =
    {
        GameDictionary.jsonKey,
        "Inventory",
        "Quests",
        "levelUp_actualLevel",
        "levelUp_actualXp",
        "levelUp_allXp",
        "Timeline",
        "UsedCard",
        "myScore",
        "Buff",
        "CarefreeMelody_lastHp",
        "PersistentSpriteIndex",
        "adsEnabled",
    };

    /// <summary>Each value type's current value, lowest and highest record.</summary>
    public static IEnumerable<(valueDefinitions.values type, string key, string part)> ValueKeys()
    {
        foreach (var type in valueDefinitions.All)
        {
            string name = valueDefinitions.NameOf(type);
            yield return (type, name, "value");
            yield return (type, name + "_min", "min");
            yield return (type, name + "_max", "max");
        }
    }

    public static IEnumerable<string> AllKeys() => ValueKeys().Select(v => v.key).Concat(otherKeys);
}
