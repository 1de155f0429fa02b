using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// What a monster fight and a boss fight share: the card definition they rewrite, the spoils and
/// the experience of a won fight, and the life cycle — the answers written when the card appears,
/// written again while it is shown whenever a fighting value changes, frozen once the player
/// answers, and a won fight reported when the card leaves.
/// </summary>
public abstract class FightCard : Component
{
    /// <summary>Whether the win card leads to a spoil; off by itself when there are no spoils.</summary>
    public bool hasSpoil = true;
    /// <summary>The cards a won fight can lead to, one of them each as likely.</summary>
    public List<GameObject> spoils = new();
    /// <summary>The dictionary entry that receives the monster's name.</summary>
    public static readonly string monsterNameKey = FightMath.monsterNameKey;
    /// <summary>The card definition beside the fight.</summary>
    public EventScript? eventScript;
    /// <summary>Fired when the card leaves after the hero won the fight.</summary>
    public mEvent OnFightWin = new();
    /// <summary>Whether a change of a fighting value recomputes the answers; off once the player answers.</summary>
    public bool isObserve = true;
    /// <summary>The experience a won fight gives.</summary>
    public int xp = 100;

    private Action? observer;

    /// <summary>The values whose change recomputes the answers.</summary>
    protected abstract valueDefinitions.values[] observedValues { get; }

    /// <summary>Whether the answer given won the fight.</summary>
    protected abstract bool wonFight();

    /// <summary>What a won fight gives, once the card has left.</summary>
    protected abstract void onWin();

    /// <summary>Computes the fight and writes it into the card's answers.</summary>
    public abstract void SetDirectionResult();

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
        ValueObserver.Observe(observedValues, observer);
    }

    protected override void OnDestroy()
    {
        if (observer != null)
        {
            ValueObserver.RemoveObserve(observedValues, observer);
            observer = null;
        }
        if (wonFight())
        {
            Log.Info("OnFightWin");
            OnFightWin.Invoke();
        }
    }

    /// <summary>One of the spoils, each as likely; none without spoils.</summary>
    public GameObject? GetSpoil() => FightMath.DrawSpoil(spoils);

    private void stopObserving() => isObserve = false;

    private void onObserve()
    {
        if (!isObserve) return;
        FightMath.Recompute(gameObject, SetDirectionResult);
    }
}
