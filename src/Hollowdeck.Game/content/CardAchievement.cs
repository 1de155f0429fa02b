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

    public static void Init()
    {
        usedCards = JsonHelper.getJsonArray<string>(SecurePrefs.GetString(saveKey))?.ToList() ?? new List<string>();
        validUsedCards = usedCards.Where(inDeck).ToList();
    }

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
        if (percentText != null)
            percentText.text = allCards.Count == 0
                ? "0 %"
                : ((float)validUsedCards.Count * 100f / allCards.Count).ToString("F0", CultureInfo.InvariantCulture) + " %";
        if (allCountText != null) allCountText.text = allCards.Count.ToString(CultureInfo.InvariantCulture);
        if (validUsedCountText != null) validUsedCountText.text = validUsedCards.Count.ToString(CultureInfo.InvariantCulture);
    }
}
