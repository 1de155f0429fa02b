using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// What the dice and the card gamble share: the card definition they deal into, the deal made
/// when the card appears and made again on every change of luck while it is shown, frozen once
/// the player answers, and the win paid by the answer's event when the side taken won.
/// </summary>
public abstract class GambleCard : Component
{
    /// <summary>The card definition beside the gamble.</summary>
    public EventScript? eventScript;
    /// <summary>Whether a change of luck deals anew; off once the player answers.</summary>
    public bool isObserve = true;
    /// <summary>The winning sides of the current deal.</summary>
    public List<int> winCardIndex = new();
    /// <summary>The value a win pays (money by default).</summary>
    public valueDefinitions.values winValue = valueDefinitions.values.money;
    /// <summary>The amount a win pays. The outcome cards can name it with «{dict=gamblePrize}».</summary>
    public int winCount = 15;

    private Action? observer;
    private bool warned;
    private readonly Dictionary<EventScript.result, GameObject?> authored = new(ReferenceEqualityComparer.Instance);

    /// <summary>Deals the game and writes it into the card's answers.</summary>
    public abstract void SetDirectionResult();

    /// <summary>The name of the game in the record the outcome cards read.</summary>
    protected abstract string gameName { get; }

    /// <summary>What lay on each side of the current deal, in side order.</summary>
    protected abstract IReadOnlyList<string> dealtFaces { get; }

    /// <summary>The name of what a side showed, for the outcome card's text.</summary>
    protected abstract string faceName(int side);

    /// <summary>The outcome card dealt on a side; none where its list names no card.</summary>
    protected abstract GameObject? dealtCard(int side);

    /// <summary>
    /// Whether answering a side wins and pays: it won the deal and leads to its win card. A side
    /// whose list names no card gives the answer as authored and pays nothing, since no card shows the win.
    /// </summary>
    public bool Wins(int side) => winCardIndex.Contains(side) && dealtCard(side) != null;

    /// <summary>The answer events by side: 0 left, 1 right, then up and down for the cards.</summary>
    protected abstract mEvent?[] answerEvents(EventScript es);

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        eventScript.OnCardSpawn.AddListener(SetDirectionResult);
        eventScript.OnBeforeDoResult.AddListener(stopObserving);
        var events = answerEvents(eventScript);
        for (int i = 0; i < events.Length; i++)
        {
            int side = i;
            // Added before any exchange of the sides: an exchanged event keeps its side's deal.
            events[i]?.AddListener(() => answered(side));
        }
    }

    protected override void Start()
    {
        observer = onObserve;
        ValueObserver.Observe(valueDefinitions.values.luck, observer);
    }

    protected override void OnDestroy()
    {
        if (observer == null) return;
        ValueObserver.RemoveObserve(valueDefinitions.values.luck, observer);
        observer = null;
    }

    /// <summary>Says once per card that a list the deal needs is empty; the answer then stays as authored.</summary>
    protected void warnOnce(string what)
    {
        if (warned) return;
        warned = true;
        Log.Warning("The gamble on '" + gameObject.name + "' has no card in " + what + ": that answer leads where the card itself says");
    }

    /// <summary>
    /// Writes a dealt card as the follow-up of the answer; where none was dealt, the answer leads
    /// where it was authored to, so a deal never keeps the card of the deal before it.
    /// </summary>
    protected void setFollowUp(EventScript.result res, GameObject? dealt)
    {
        var group = GambleRules.GroupOf(res);
        if (!authored.TryGetValue(res, out var original)) authored[res] = original = group.followUpCard;
        group.followUpCard = dealt ?? original;
    }

    private void stopObserving() => isObserve = false;

    private void onObserve()
    {
        if (!isObserve) return;
        FightMath.Recompute(gameObject, SetDirectionResult);
        afterRedeal();
    }

    /// <summary>Runs after a deal made while the card is shown, once the sides are where the player sees them.</summary>
    protected virtual void afterRedeal() { }

    private void answered(int side)
    {
        bool won = Wins(side);
        var faces = dealtFaces.ToArray();
        int shownSide = side;
        // The record names the sides as the player saw them.
        if (GetComponent<ExchangeLeftRight>() is { hasExchanged: true } && faces.Length >= 2)
        {
            (faces[0], faces[1]) = (faces[1], faces[0]);
            if (side < 2) shownSide = 1 - side;
        }
        GambleRules.Record(gameName, faces, shownSide, won, won ? winCount : 0, faceName(side));
        if (won) GambleRules.Pay(winValue, winCount);
    }
}
