using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The pictures of the gambles: the six faces of a die and the playing cards by rank and suit.</summary>
public class GambleArt : ContentAsset
{
    /// <summary>One playing card's picture.</summary>
    public class C_CardFace
    {
        /// <summary>Rank and suit: A, K, Q, J or 2 to 7, then S, H, D or C ("KH" the king of hearts).</summary>
        public string code = "";
        /// <summary>The card's picture.</summary>
        public Sprite? sprite;
    }

    /// <summary>The die faces one to six, in that order.</summary>
    public Sprite?[] dieFaces = new Sprite?[6];
    /// <summary>The playing cards the card gamble deals.</summary>
    public List<C_CardFace> cardFaces = new();
    /// <summary>A playing card's back, shown where a card is missing.</summary>
    public Sprite? cardBack;

    /// <summary>The picture of a die face; none outside one to six.</summary>
    public Sprite? Die(int face) => dieFaces != null && face >= 1 && face <= dieFaces.Length ? dieFaces[face - 1] : null;

    /// <summary>The picture of a playing card by its code, else the back.</summary>
    public Sprite? Card(string code) =>
        cardFaces?.FirstOrDefault(f => f != null && string.Equals(f.code, code, StringComparison.Ordinal))?.sprite ?? cardBack;
}
