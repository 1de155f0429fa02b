using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes one answer of the card a stake: it costs <see cref="stake"/> of <see cref="stakeValue"/>
/// and leads to <see cref="nextCard"/> (the game itself, a dice or a card gamble), or, when the
/// hero holds none of the stake value, to <see cref="noStakeCard"/> with the answer's own changes
/// (those authored in modifiersFalse). A stake above what the hero holds takes what there is.
/// Every answer to the card gives <see cref="xp"/> experience. A hero with no hit points or no
/// spirit left is led to no follow-up at all. The stake answer becomes a conditional result.
/// </summary>
public class Gambler : Component
{
    /// <summary>The answer that stakes (right by default).</summary>
    public Swipe.SwipeDirections direction = Swipe.SwipeDirections.right;
    /// <summary>The card definition beside the gambler.</summary>
    public EventScript? eventScript;
    /// <summary>Where a paid stake leads: the game played for it.</summary>
    public GameObject? nextCard;
    /// <summary>Where the stake answer leads when the hero holds none of the stake value.</summary>
    public GameObject? noStakeCard;
    /// <summary>The value staked (spirit by default).</summary>
    public valueDefinitions.values stakeValue = valueDefinitions.values.sour;
    /// <summary>The amount staked; the answer texts can show it with «{value=…,change=right}».</summary>
    public int stake = 10;
    /// <summary>The experience every answer to the card gives.</summary>
    public int xp = 50;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        eventScript.OnCardSpawn.AddListener(SetDirectionResult);
        eventScript.OnCardDespawn.AddListener(grantXp);
    }

    /// <summary>Writes the stake, its game and the no-stake card into the staking answer.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var res = FightMath.ResultOf(es, direction);
        if (res == null)
        {
            Log.Warning("The gambler on '" + gameObject.name + "' stakes on the answer '" + direction + "', which is none of up, down, left or right");
            return;
        }
        res.resultType = EventScript.resultTypes.conditional;
        res.conditions = new[]
        {
            new EventScript.condition { type = EventScript.E_ConditionType.standard, value = stakeValue, valueMin = 1f, valueMax = 1000000f },
        };
        res.modifiersTrue ??= new EventScript.modifierGroup();
        res.modifiersFalse ??= new EventScript.modifierGroup();
        res.modifiersTrue.followUpCard = nextCard;
        res.modifiersTrue.valueChanges = new[] { new EventScript.resultModifier { modifier = stakeValue, valueAdd = -stake } };
        res.modifiersFalse.followUpCard = noStakeCard;

        if (alive()) return;
        res.modifiers ??= new EventScript.modifierGroup();
        res.modifiers.followUpCard = null;
        res.modifiersTrue.followUpCard = null;
        res.modifiersFalse.followUpCard = null;
    }

    /// <summary>Whether the hero has whole hit points and spirit left.</summary>
    public static bool alive() => FightMath.Whole(valueDefinitions.values.hp) > 0 && FightMath.Whole(valueDefinitions.values.sour) > 0;

    /// <summary>Whether the hero holds at least 1 of the stake value now, so the stake answer plays.</summary>
    public bool canStake() => (valueManager.instance?.getFirstFittingValue(stakeValue)?.value ?? 0f) >= 1f;

    private void grantXp()
    {
        var level = TesselLevelUp.instance;
        if (level == null)
        {
            Log.Info("No level in the scene: the gambler's " + xp.ToString(System.Globalization.CultureInfo.InvariantCulture) + " experience go nowhere");
            return;
        }
        level.AddXp(xp);
    }
}
