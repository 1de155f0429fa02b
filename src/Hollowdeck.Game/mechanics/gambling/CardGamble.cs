using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a game of four face-down cards, one on each answer (left, right, up, down); an
/// ace or a face card behind an answer wins. How many of the four win depends on luck: up to 25
/// none to four, up to 50 one to three, up to 75 one to four, above that two to four, placed at
/// random. Each answer shows the icon of its outcome card's style (a card back) in place of a
/// text; answering a winning one pays <see cref="GambleCard.winCount"/> of
/// <see cref="GambleCard.winValue"/> and leads to its win card, which can lay all four cards open
/// with a <see cref="GambleTable"/>. The card must be FourDirection and have the images
/// "IconLeft", "IconRight", "IconUp" and "IconDown" among its direct children. The deal is made
/// when the card appears and again whenever luck changes while it is shown. Author the four
/// answers as simple results: their follow-up cards are replaced.
/// </summary>
public class CardGamble : GambleCard
{
    /// <summary>Per place (left, right, up, down) the card its answer leads to when the card there wins.</summary>
    public GameObject?[] winCards = new GameObject?[4];
    /// <summary>Per place the card its answer leads to when the card there loses.</summary>
    public GameObject?[] loseCards = new GameObject?[4];
    /// <summary>The dealt outcome cards: left, right, up, down.</summary>
    public GameObject?[] cards = new GameObject?[4];
    /// <summary>The dealt playing cards as rank and suit ("KH"): left, right, up, down.</summary>
    public string[] faces = new string[4];

    /// <summary>The names of the icon images, by place.</summary>
    public static readonly string[] iconNames = { "IconLeft", "IconRight", "IconUp", "IconDown" };

    protected override GameObject? dealtCard(int side) => cards != null && side >= 0 && side < cards.Length ? cards[side] : null;

    protected override string gameName => "cards";

    protected override IReadOnlyList<string> dealtFaces => faces.Select(f => f ?? "").ToArray();

    protected override string faceName(int side) => side >= 0 && side < faces.Length ? GambleRules.CardName(faces[side] ?? "") : "nothing";

    protected override mEvent?[] answerEvents(EventScript es) => new mEvent?[] { es.OnSwipeLeft, es.OnSwipeRight, es.OnSwipeUp, es.OnSwipeDown };

    /// <summary>Deals the four cards and writes them into the four answers and their icons.</summary>
    public override void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        winCardIndex.Clear();
        if (cards == null || cards.Length < 4) cards = new GameObject?[4];
        if (faces == null || faces.Length < 4) faces = new string[4];
        int w = GambleRules.CardWinners(Math.Min(GambleRules.Luck(), GambleRules.topLuck));
        var pool = new List<int> { 0, 1, 2, 3 };
        var wins = new bool[4];
        for (int i = 0; i < w; i++)
        {
            int at = Rng.Range(0, pool.Count);
            wins[pool[at]] = true;
            winCardIndex.Add(pool[at]);
            pool.RemoveAt(at);
        }
        var dealt = new List<string>();
        for (int p = 0; p < 4; p++)
        {
            var list = wins[p] ? winCards : loseCards;
            var card = list != null && p < list.Length ? list[p] : null;
            if (card == null) warnOnce((wins[p] ? "winCards" : "loseCards") + " for the " + placeName(p) + " answer");
            cards[p] = card;
            // A card shows what the answer pays: a place with no card to show its win does not pay.
            faces[p] = GambleRules.CardFace(Wins(p), dealt);
            dealt.Add(faces[p]);
        }
        if (es == null) return;
        for (int p = 0; p < 4; p++)
        {
            var res = resultAt(es, p);
            if (res == null) continue;
            setFollowUp(res, cards[p]);
            if (cards[p] == null) continue;
            var text = textAt(es, p);
            if (text != null) text.textContent = "";
        }
        showIcons();
    }

    protected override void Start()
    {
        base.Start();
        // The card's own start may have exchanged the sides after the deal.
        showIcons();
    }

    protected override void afterRedeal() => showIcons();

    /// <summary>Shows on each answer's image the icon of the card that answer leads to now.</summary>
    public void showIcons()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        for (int p = 0; p < 4; p++)
        {
            var image = gameObject.FindChild(iconNames[p])?.GetComponent<Image>();
            if (image == null) continue;
            var card = resultAt(es, p)?.modifiers?.followUpCard;
            var icon = card?.GetComponent<CardStyle>()?.style?.icon;
            image.overrideSprite = icon;
        }
    }

    private static string placeName(int p) => p switch { 0 => "left", 1 => "right", 2 => "up", _ => "down" };

    private static EventScript.result? resultAt(EventScript es, int p) => p switch
    {
        0 => es.Results.resultLeft ??= new EventScript.result(),
        1 => es.Results.resultRight ??= new EventScript.result(),
        2 => es.Results.resultUp ??= new EventScript.result(),
        3 => es.Results.resultDown ??= new EventScript.result(),
        _ => null,
    };

    private static EventScript.eventText? textAt(EventScript es, int p) => p switch
    {
        0 => es.textFields?.answerLeft,
        1 => es.textFields?.answerRight,
        2 => es.textFields?.answerUp,
        3 => es.textFields?.answerDown,
        _ => null,
    };
}
