namespace Hollowdeck.Game;

/// <summary>
/// The two fixed settings of the secure save entries. Changing either makes everything saved
/// before unreadable (every secure value then reads as missing or damaged), so they stay fixed
/// for the life of the game.
/// </summary>
public static class SecurePrefsSettings
{
    /// <summary>
    /// XOR key applied to every UTF-16 unit of a stored text. Below 0x20 on purpose: printable
    /// ASCII stays printable ASCII and a valid UTF-16 text stays valid (surrogates keep their
    /// kind), so the obscured entries survive any text store unchanged.
    /// </summary>
    public const int xorKey = 0x13;

    /// <summary>Appended to a logical key before hashing to name its integrity entry.</summary>
    public const string checkKeySuffix = "#chk";
}
