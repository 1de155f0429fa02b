using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a robber. The answer of <see cref="direction"/> takes a share
/// (<see cref="robberMoney"/>) of the hero's money, rounded up, and leads to
/// <see cref="robberyCard"/>; with less than 1 gold there is nothing to take, the answer keeps
/// its written changes and leads to <see cref="noMoneyCard"/>. Either way that answer gives
/// <see cref="xp"/> experience. The loot follows the hero's money while the card is shown, so an
/// answer text can show it with «{value=money,change=right}»; the amount taken is also written to
/// the dictionary entry "robberLoot" for the robbery card («{dict=robberLoot}»).
/// Author the answer as a simple result.
/// </summary>
public class Robber : Component
{
    /// <summary>The answer on which the hero is robbed (right by default).</summary>
    public Swipe.SwipeDirections direction = Swipe.SwipeDirections.right;
    /// <summary>The card that follows a robbery.</summary>
    public GameObject? robberyCard;
    /// <summary>The card that follows when the hero has no money to take.</summary>
    public GameObject? noMoneyCard;
    /// <summary>The share of the money taken, from 0 to 1 (0.5, half, by default); the loot is rounded up and never more than the hero has.</summary>
    public float robberMoney = 0.5f;
    /// <summary>The experience the robbery answer gives, whether or not there was money to take.</summary>
    public int xp = 50;

    /// <summary>The dictionary entry that receives the gold taken.</summary>
    public const string lootKey = "robberLoot";

    private EventScript? eventScript;
    private bool isObserve = true;
    private Action? observer;
    private Action? xpHandler;
    private mEvent? xpEvent;
    private EncounterMath.Authored? authored;

    /// <summary>The gold the answer takes as last computed.</summary>
    public int loot { get; private set; }

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        authored = new EncounterMath.Authored(FightMath.ResultOf(eventScript, direction));
        eventScript.OnCardSpawn.AddListener(SetDirectionResult);
        eventScript.OnBeforeDoResult.AddListener(stopObserving);
    }

    protected override void Start()
    {
        observer = onObserve;
        if (!EncounterMath.Observe(valueDefinitions.values.money, observer, "The robber '" + EncounterMath.CardName(gameObject) + "'")) observer = null;
    }

    protected override void OnDestroy()
    {
        if (observer == null) return;
        EncounterMath.StopObserving(valueDefinitions.values.money, observer);
        observer = null;
    }

    /// <summary>The gold a robbery takes from <paramref name="money"/>: the share of its whole part, rounded up, at most all of it; 0 below 1 gold.</summary>
    public static int Loot(float money, float share)
    {
        int m = (int)MathF.Truncate(money);
        if (m < 1 || !(share > 0)) return 0;
        double taken = Math.Ceiling((double)share * m);
        return taken >= m ? m : (int)taken;
    }

    /// <summary>Computes the loot from the money held now and writes it into the robbery answer.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var res = FightMath.ResultOf(es, direction);
        if (res != null)
        {
            authored ??= new EncounterMath.Authored(res);
            loot = Loot(valueManager.instance?.getFirstFittingValue(valueDefinitions.values.money)?.value ?? 0f, robberMoney);
            res.resultType = EventScript.resultTypes.simple;
            res.modifiers ??= new EventScript.modifierGroup();
            if (loot >= 1)
            {
                res.modifiers.followUpCard = robberyCard;
                res.modifiers.valueChanges = new[] { EncounterMath.Add(valueDefinitions.values.money, -loot) };
            }
            else
            {
                res.modifiers.followUpCard = noMoneyCard;
                // Money that ran out while the card is shown leaves the answer as written, not the last loot.
                res.modifiers.valueChanges = authored.valueChanges;
            }
        }

        // Subscribed once however often the loot is computed again.
        var answered = FightMath.EventOf(es, direction);
        xpHandler ??= grantXp;
        xpEvent?.RemoveListener(xpHandler);
        answered?.AddListener(xpHandler);
        xpEvent = answered;
    }

    private void grantXp()
    {
        GameDictionary.SetEntry(lootKey, loot.ToString(CultureInfo.InvariantCulture));
        FightMath.GrantXp(xp);
    }

    private void stopObserving() => isObserve = false;

    private void onObserve()
    {
        if (!isObserve) return;
        FightMath.Recompute(gameObject, SetDirectionResult);
    }
}
