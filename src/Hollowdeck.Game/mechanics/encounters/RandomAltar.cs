using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card an altar: the answer of <see cref="direction"/> pays <see cref="costCount"/>
/// of <see cref="costValue"/> and then grants one of the rewards of <see cref="randomList"/>,
/// each as likely. A hero who holds less than the price pays nothing, gets nothing and is led
/// to <see cref="cantPayCard"/>; the answer follows the paying value while the card is shown.
/// The rewards on offer are written to the dictionary entry "altarGifts" («+10 hp, +5 magic or
/// +2 attack») when the card appears, and the reward granted to "altarGift" («+5 magic») before
/// the follow-up card (as written on the answer) appears, so its text can tell it
/// («{dict=altarGift}»). The price shows in the preview and with «{value=sour,change=right}».
/// Author the answer as a simple result.
/// </summary>
public class RandomAltar : TranslatableContent
{
    /// <summary>The answer that makes the offering (right by default).</summary>
    public Swipe.SwipeDirections direction = Swipe.SwipeDirections.right;
    /// <summary>The value that pays the offering (sour, the spirit, by default).</summary>
    public valueDefinitions.values costValue = valueDefinitions.values.sour;
    /// <summary>The offering, in <see cref="costValue"/>.</summary>
    public int costCount = 20;
    /// <summary>The possible rewards, by value name ({ hp: 15, attack: 2 }): one of them is granted, each as likely.</summary>
    public Dictionary<string, int> randomList = new();
    /// <summary>The card that follows when the hero holds less than the price; none follows nothing.</summary>
    public GameObject? cantPayCard;

    /// <summary>The dictionary entry that lists the rewards on offer.</summary>
    public const string giftsKey = "altarGifts";
    /// <summary>The dictionary entry that receives the reward granted.</summary>
    public const string giftKey = "altarGift";

    /// <summary>The words of the rewards on offer and the "or" between the last two, as the card text shows them.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var name in (randomList ?? new()).Keys)
            if (EncounterMath.ValueNamed(name) is { } type) terms.Add(EncounterMath.WordFor(type));
        terms.Add("or");
        return terms;
    }

    private EventScript? eventScript;
    private EncounterMath.Authored? authored;
    private bool isObserve = true;
    private bool paid;
    private Action? observer;
    private Action? rewardHandler;
    private mEvent? rewardEvent;
    private bool warned;

    /// <summary>Whether the hero holds the price, as last computed.</summary>
    public bool canPay { get; private set; }

    /// <summary>The reward granted by the last offering (value and amount), or none.</summary>
    public (valueDefinitions.values type, int amount)? granted { get; private set; }

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        authored = new EncounterMath.Authored(FightMath.ResultOf(eventScript, direction));
        eventScript.OnCardSpawn.AddListener(SetDirectionResult);
        eventScript.OnBeforeDoResult.AddListener(freeze);
    }

    protected override void Start()
    {
        observer = onObserve;
        if (!EncounterMath.Observe(costValue, observer, "The altar '" + EncounterMath.CardName(gameObject) + "'")) observer = null;
    }

    protected override void OnDestroy()
    {
        if (observer == null) return;
        EncounterMath.StopObserving(costValue, observer);
        observer = null;
    }

    /// <summary>The rewards of the table that name a value, in the order written.</summary>
    public List<(valueDefinitions.values type, int amount)> Rewards()
    {
        var list = new List<(valueDefinitions.values, int)>();
        if (randomList == null) return list;
        foreach (var (name, amount) in randomList)
            if (EncounterMath.ValueNamed(name) is valueDefinitions.values type) list.Add((type, amount));
        return list;
    }

    /// <summary>Writes the offering into the answer, or the refusal when the hero cannot pay.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var res = FightMath.ResultOf(es, direction);
        if (res == null) return;
        authored ??= new EncounterMath.Authored(res);
        var rewards = Rewards();
        if (rewards.Count == 0 || rewards.Count != (randomList?.Count ?? 0))
        {
            if (!warned)
            {
                warned = true;
                Log.Warning(rewards.Count == 0
                    ? "The altar '" + EncounterMath.CardName(gameObject) + "' has no rewards (randomList): the answer stays as it was written."
                    : "The altar '" + EncounterMath.CardName(gameObject) + "' names a reward that is no value: it is left out.");
            }
            if (rewards.Count == 0) return;
        }
        GameDictionary.SetEntry(giftsKey, List(rewards));
        canPay = EncounterMath.Whole(costValue) >= costCount;
        res.resultType = EventScript.resultTypes.simple;
        res.modifiers ??= new EventScript.modifierGroup();
        if (canPay)
        {
            res.modifiers.valueChanges = new[] { EncounterMath.Add(costValue, -costCount) };
            res.modifiers.followUpCard = authored.followUpCard;
        }
        else
        {
            res.modifiers.valueChanges = authored.valueChanges;
            res.modifiers.followUpCard = cantPayCard;
        }

        // Subscribed once however often the answer is computed again.
        var answered = FightMath.EventOf(es, direction);
        rewardHandler ??= onOffering;
        rewardEvent?.RemoveListener(rewardHandler);
        answered?.AddListener(rewardHandler);
        rewardEvent = answered;
    }

    /// <summary>Grants one of the rewards, each as likely, and names it in "altarGift"; an empty table grants nothing.</summary>
    public void ExecuteEffect()
    {
        var rewards = Rewards();
        if (rewards.Count == 0) return;
        var (type, amount) = rewards[Rng.Range(0, rewards.Count)];
        granted = (type, amount);
        GameDictionary.SetEntry(giftKey, EncounterMath.Describe(type, amount));
        valueManager.instance?.addValue(type, amount);
    }

    // Whether the hero could pay is settled as the answer is given, before the price is taken.
    private void freeze()
    {
        isObserve = false;
        paid = canPay;
    }

    private void onOffering()
    {
        if (paid) ExecuteEffect();
    }

    private void onObserve()
    {
        if (!isObserve) return;
        FightMath.Recompute(gameObject, SetDirectionResult);
    }

    private static string List(List<(valueDefinitions.values type, int amount)> rewards)
    {
        var words = rewards.Select(r => EncounterMath.Describe(r.type, r.amount)).ToList();
        if (words.Count == 1) return words[0];
        return string.Join(", ", words.Take(words.Count - 1)) + " " + TranslationManager.translateIfAvail("or") + " " + words[^1];
    }
}
