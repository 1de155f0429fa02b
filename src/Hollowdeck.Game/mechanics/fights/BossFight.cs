using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a boss fight: both the left and the right answer fight, each against its own
/// attack, so the hero chooses how to face the boss. Each answer costs the hit points its side
/// takes and leads to a win card (and on to a spoil) or, when it would kill, to the death card.
/// The answers are written when the card appears and again whenever the hero's hp, attack,
/// defense or luck changes while it is shown; the answer texts can show the costs with
/// «{value=hp,change=left}» and «{value=hp,change=right}». A won fight gives <see cref="xp"/>
/// experience and, on a boss that ends a fight (<see cref="isFightEnd"/>), sets off the hero's
/// fight buffs. Both answers are made simple results; their authored value changes are replaced.
/// </summary>
public class BossFight : Component
{
    /// <summary>The boss's attack against the left answer.</summary>
    public int leftAttack;
    /// <summary>The boss's attack against the right answer.</summary>
    public int rightAttack;
    /// <summary>The death card of this fight; none uses the scene's.</summary>
    public GameObject? overrideDeathCard;
    /// <summary>The win card of this fight, whatever hp is left; none picks the scene's by the hp left.</summary>
    public GameObject? overrideWinCard;
    /// <summary>Whether the win card leads to a spoil; off by itself when there are no spoils.</summary>
    public bool hasSpoil = true;
    /// <summary>The cards a won fight can lead to, one of them each as likely.</summary>
    public List<GameObject> spoils = new();
    /// <summary>The dictionary entry that receives the boss's name.</summary>
    public static readonly string monsterNameKey = FightMath.monsterNameKey;
    /// <summary>Whether winning here ends a fight and sets off the hero's fight buffs.</summary>
    public bool isFightEnd;
    /// <summary>The left side's fight as last computed.</summary>
    public FightResult leftFightResult = new();
    /// <summary>The right side's fight as last computed.</summary>
    public FightResult rightFightResult = new();
    /// <summary>The card definition beside the fight.</summary>
    public EventScript? eventScript;
    /// <summary>Fired when the card leaves after the hero won the fight.</summary>
    public mEvent OnFightWin = new();
    /// <summary>The side the player answered; none until then.</summary>
    public Swipe.SwipeDirections swipeDirection = Swipe.SwipeDirections.none;
    /// <summary>Whether a change of a fighting value recomputes the answers; off once the player answers.</summary>
    public bool isObserve = true;
    /// <summary>The experience a won fight gives.</summary>
    public int xp = 100;

    private Action? observer;
    private Action? leftMarker;
    private Action? rightMarker;
    private mEvent? markedLeft;
    private mEvent? markedRight;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        if (spoils == null || spoils.Count == 0) hasSpoil = false;
        if (eventScript != null)
        {
            eventScript.OnCardSpawn.AddListener(SetDirectionResult);
            eventScript.OnBeforeDoResult.AddListener(stopObserving);
        }
        OnFightWin.AddListener(onWin);
    }

    protected override void Start()
    {
        observer = onObserve;
        ValueObserver.Observe(FightMath.bossObserved, observer);
    }

    protected override void OnDestroy()
    {
        if (observer != null)
        {
            ValueObserver.RemoveObserve(FightMath.bossObserved, observer);
            observer = null;
        }
        if (answeredSide()?.playerHp > 0)
        {
            Log.Info("OnFightWin");
            OnFightWin.Invoke();
        }
    }

    /// <summary>Computes both sides and writes them into the left and the right answer.</summary>
    public void SetDirectionResult()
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

    /// <summary>One of the spoils, each as likely; none without spoils.</summary>
    public GameObject? GetSpoil() => FightMath.DrawSpoil(spoils);

    private FightResult? answeredSide() => swipeDirection switch
    {
        Swipe.SwipeDirections.left => leftFightResult,
        Swipe.SwipeDirections.right => rightFightResult,
        _ => null,
    };

    private void stopObserving() => isObserve = false;

    private void onObserve()
    {
        if (!isObserve) return;
        FightMath.Recompute(gameObject, SetDirectionResult);
    }

    private void onWin()
    {
        if (!(answeredSide()?.playerHp > 0)) return;
        FightMath.GrantXp(xp);
        if (!isFightEnd) return;
        FightMath.TriggerFightBuffs();
    }
}
