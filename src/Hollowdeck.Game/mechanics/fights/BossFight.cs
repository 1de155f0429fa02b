using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a boss fight: both the left and the right answer fight, each against its own
/// attack, so the hero chooses how to face the boss. Each answer costs the hit points its side
/// takes and leads to a win card (and on to a spoil) or, when it would kill, to the death card.
/// The answers are written when the card appears and again whenever the hero's hp, attack,
/// defense or luck changes while it is shown; the answer texts can show the costs with
/// «{value=hp,change=left}» and «{value=hp,change=right}». A won fight gives <see cref="FightCard.xp"/>
/// experience and, on a boss that ends a fight (<see cref="isFightEnd"/>), sets off the hero's
/// fight buffs. Both answers are made simple results; their authored value changes are replaced.
/// </summary>
public class BossFight : FightCard
{
    /// <summary>The boss's attack against the left answer.</summary>
    public int leftAttack;
    /// <summary>The boss's attack against the right answer.</summary>
    public int rightAttack;
    /// <summary>The death card of this fight; none uses the scene's.</summary>
    public GameObject? overrideDeathCard;
    /// <summary>The win card of this fight, whatever hp is left; none picks the scene's by the hp left.</summary>
    public GameObject? overrideWinCard;
    /// <summary>Whether winning here ends a fight and sets off the hero's fight buffs.</summary>
    public bool isFightEnd;
    /// <summary>The left side's fight as last computed.</summary>
    public FightResult leftFightResult = new();
    /// <summary>The right side's fight as last computed.</summary>
    public FightResult rightFightResult = new();
    /// <summary>The side the player answered; none until then.</summary>
    public Swipe.SwipeDirections swipeDirection = Swipe.SwipeDirections.none;
    private Action? leftMarker;
    private Action? rightMarker;
    private mEvent? markedLeft;
    private mEvent? markedRight;

    protected override valueDefinitions.values[] observedValues => FightMath.bossObserved;

    protected override bool wonFight() => answeredSide()?.playerHp > 0;

    /// <summary>Computes both sides and writes them into the left and the right answer.</summary>
    public override void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        leftFightResult = FightMath.ComputeNow(leftAttack);
        rightFightResult = FightMath.ComputeNow(rightAttack);
        FightMath.NameMonster(es);
        var death = overrideDeathCard ?? DefaultCards.Instance?.deathCard;
        es.Results.resultLeft ??= new EventScript.result();
        es.Results.resultRight ??= new EventScript.result();
        es.Results.resultLeft.resultType = EventScript.resultTypes.simple;
        es.Results.resultRight.resultType = EventScript.resultTypes.simple;
        FightMath.WriteSide(es.Results.resultLeft, leftFightResult, death, overrideWinCard, hasSpoil, GetSpoil);
        FightMath.WriteSide(es.Results.resultRight, rightFightResult, death, overrideWinCard, hasSpoil, GetSpoil);

        if (markedLeft != null && leftMarker != null) markedLeft.RemoveListener(leftMarker);
        if (markedRight != null && rightMarker != null) markedRight.RemoveListener(rightMarker);
        leftMarker ??= () => swipeDirection = Swipe.SwipeDirections.left;
        rightMarker ??= () => swipeDirection = Swipe.SwipeDirections.right;
        es.OnSwipeLeft.AddListener(leftMarker);
        es.OnSwipeRight.AddListener(rightMarker);
        markedLeft = es.OnSwipeLeft;
        markedRight = es.OnSwipeRight;
    }

    private FightResult? answeredSide() => swipeDirection switch
    {
        Swipe.SwipeDirections.left => leftFightResult,
        Swipe.SwipeDirections.right => rightFightResult,
        _ => null,
    };

    protected override void onWin()
    {
        if (!(answeredSide()?.playerHp > 0)) return;
        FightMath.GrantXp(xp);
        if (!isFightEnd) return;
        FightMath.TriggerFightBuffs();
    }
}
