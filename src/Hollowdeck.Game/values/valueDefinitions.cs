using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Carries the enumeration of the game's values; the component itself does nothing.</summary>
public class valueDefinitions : Component
{
    /// <summary>
    /// The value types. Content names a type by its number and a store saves under the member's
    /// name, so both are fixed; the gaps in the numbering are deliberate.
    /// </summary>
    public enum values
    {
        name = 0,
        surname = 1,
        gender = 2,
        country = 3,
        years = 4,
        army = 5,
        people = 6,
        religion = 7,
        money = 8,
        authority = 9,
        intelligence = 10,
        charisma = 11,
        luck = 12,
        creativity = 13,
        look = 14,
        health = 15,
        marriage = 16,
        married = 17,
        adready = 18,
        gamesPlayed = 19,
        showResult = 20,
        moneyCredit = 21,
        war = 22,
        enemyArmy = 23,
        playerLevel = 24,
        adsVideo = 25,
        adsBanner = 26,
        hp = 27,
        mp = 28,
        sour = 29,
        attack = 30,
        defense = 31,
        floor = 32,
        exp = 33,
        inventoryCount = 34,
        maxInventoryCount = 35,
        keyCount = 36,
        magicKeyCount = 37,
        fishingRod = 38,
        greaterFishingRod = 39,
        shackle = 40,
        bait = 41,
        pickaxe = 42,
        catapult = 43,
        partner_Gnome = 44,
        torch = 45,
        flower = 46,
        skullToken = 47,
        king = 48,
        horse = 60,
        sceneEvent = 100,
        village = 101,
        cave = 102,
        graveyard = 103,
        fogEvent = 104,
        oldCastle = 105,
        otherScene = 106,
        soldier = 201,
        hatchetMan = 202,
    }

    /// <summary>The member's name, or the decimal number for a value that is not a member.</summary>
    public static string NameOf(values type) => type.ToString();

    /// <summary>Every member, ordered by number.</summary>
    public static IReadOnlyList<values> All { get; } = Enum.GetValues<values>().OrderBy(v => (int)v).ToArray();
}
