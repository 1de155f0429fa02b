namespace Hollowdeck.Game;

/// <summary>The kinds of lasting conditions of the hero. Saved as the integer value, so a kind keeps its number for good.</summary>
public enum BuffName
{
    Snake = 0,
    Coffee = 1,
    Bait = 2,
    Money = 3,
    Resurrection = 4,
    MagicSource = 5,
    ReaperOfSouls = 6,
    King = 7,
    Vampire = 8,
    CarefreeMelody = 9,
    SourceOfFire = 10,
    Confusion = 11,
    Insight = 12,
    AddMagic = 13,
    RecoverWind = 14,
}
