using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card an astrologer who sells a prophecy. When the card appears one of
/// <see cref="resultCardList"/> is picked, each as likely; the answer of <see cref="direction"/>
/// then pays <see cref="cost"/> of <see cref="valueType"/> and leads to that prophecy card when
/// the hero has at least the price, and otherwise pays nothing and leads to
/// <see cref="unaffordCard"/>. The answer becomes a conditional result: its true branch's value
/// changes are replaced by the price; the false branch's changes stay as written. Answer texts
/// show the price with «{value=money,change=right}» (0 when the hero cannot pay).
/// </summary>
public class Astrologer : Component
{
    /// <summary>The value that pays the price (money by default).</summary>
    public valueDefinitions.values valueType = valueDefinitions.values.money;
    /// <summary>The price of a prophecy, in <see cref="valueType"/>; 0 gives it away.</summary>
    public int cost;
    /// <summary>The answer that buys the prophecy (right by default).</summary>
    public Swipe.SwipeDirections direction = Swipe.SwipeDirections.right;
    /// <summary>The prophecy cards, one of them drawn each as likely when the card appears.</summary>
    public List<GameObject> resultCardList = new();
    /// <summary>The card that follows when the hero cannot pay; none follows nothing.</summary>
    public GameObject? unaffordCard;

    private EventScript? eventScript;
    private GameObject? resultCard;

    /// <summary>The prophecy card drawn when the card appeared, or none.</summary>
    public GameObject? prophecy => resultCard;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    private void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var res = FightMath.ResultOf(es, direction);
        if (res == null) return;
        if (resultCardList == null || resultCardList.Count == 0)
        {
            Log.Warning("The astrologer '" + EncounterMath.CardName(gameObject) + "' has no prophecy cards (resultCardList): the answer stays as it was written.");
            return;
        }
        res.resultType = EventScript.resultTypes.conditional;
        // The hero buys when the paying value holds the price; whatever lies above it is no obstacle.
        res.conditions = new[]
        {
            new EventScript.condition
            {
                type = EventScript.E_ConditionType.standard,
                value = valueType,
                valueMin = cost,
                valueMax = float.MaxValue,
            },
        };
        resultCard = resultCardList[Rng.Range(0, resultCardList.Count)];
        res.modifiersTrue ??= new EventScript.modifierGroup();
        res.modifiersFalse ??= new EventScript.modifierGroup();
        res.modifiersTrue.followUpCard = resultCard;
        res.modifiersFalse.followUpCard = unaffordCard;
        res.modifiersTrue.valueChanges = new[] { EncounterMath.Add(valueType, -cost) };
    }
}
