using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The card collection: every card template the player was ever shown, against all templates
/// of the deck. The lists are process-wide and outlive the scene reload at game over; the
/// recorded names are saved at once.
/// </summary>
public class CardAchievement : Component
{
    /// <summary>Every recorded name, in recording order (saved).</summary>
    public static List<string> usedCards = new();
    /// <summary>Recorded names that are templates of the deck.</summary>
    public static List<string> validUsedCards = new();
    /// <summary>All template names of the deck, without duplicates.</summary>
    public static List<string> allCards = new();

    private const string saveKey = "UsedCard";

    public Text? allCountText;
    public Text? validUsedCountText;
    public Text? percentText;

    // The names of allCards for quick lookups; rebuilt whenever the list was changed elsewhere.
    private static readonly HashSet<string> deckNames = new(StringComparer.Ordinal);
    private static List<string>? deckNamesOf;

    private static bool inDeck(string cardName)
    {
        if (!ReferenceEquals(deckNamesOf, allCards) || deckNames.Count != allCards.Count)
        {
            deckNames.Clear();
            deckNames.UnionWith(allCards);
            deckNamesOf = allCards;
        }
        return deckNames.Contains(cardName);
    }

    public static void AddCard(string cardName)
    {
        if (inDeck(cardName)) return;
        allCards.Add(cardName);
        deckNames.Add(cardName);
    }

    /// <summary>
    /// Reads the recorded names back and counts those of the deck. A damaged record starts an empty
    /// collection with one warning; its text is kept for `save dump` under "UsedCard_damaged".
    /// </summary>
    public static void Init()
    {
        string? text = HallSaves.Read(saveKey, t => JsonHelper.getJsonArray<string>(t) != null, JsonHelper.arrayToJson(Array.Empty<string>()), "card collection");
        usedCards = (string.IsNullOrEmpty(text) ? null : JsonHelper.getJsonArray<string>(text))?.Where(n => n != null).ToList() ?? new List<string>();
        validUsedCards = usedCards.Where(inDeck).Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>The save key of the recorded names.</summary>
    public static string key => saveKey;

    /// <summary>Whether a card template's name is one the player has been shown.</summary>
    public static bool isMet(string cardName) => validUsedCards.Contains(cardName);

    /// <summary>The share of the deck met, in percent (0 for an empty deck).</summary>
    public static float percent => allCards.Count == 0 ? 0f : (float)validUsedCards.Count * 100f / allCards.Count;

    /// <summary>The share of the deck met as shown: "25 %" (no decimals, rounded).</summary>
    public static string percentShown => allCards.Count == 0 ? "0 %" : percent.ToString("F0", CultureInfo.InvariantCulture) + " %";

    public static void CheckAndSaveCard(string cardName)
    {
        if (validUsedCards.Contains(cardName)) return;
        // A name met again that only stands outside the deck is recorded once.
        if (!inDeck(cardName) && usedCards.Contains(cardName)) return;
        usedCards.Add(cardName);
        SecurePrefs.SetString(saveKey, JsonHelper.arrayToJson(usedCards.ToArray()));
        // Only cards of the deck count, as when the list is read back: a card spawned from outside
        // the deck (a special follow-up) must not push the share past the whole deck.
        if (inDeck(cardName)) validUsedCards.Add(cardName);
    }

    /// <summary>Forgets the lists of this program run (a new run gathers them again).</summary>
    public static void ResetStatics()
    {
        usedCards = new List<string>();
        validUsedCards = new List<string>();
        allCards = new List<string>();
    }

    protected override void OnEnable()
    {
        if (percentText != null) percentText.text = percentShown;
        if (allCountText != null) allCountText.text = allCards.Count.ToString(CultureInfo.InvariantCulture);
        if (validUsedCountText != null) validUsedCountText.text = validUsedCards.Count.ToString(CultureInfo.InvariantCulture);
    }
}
