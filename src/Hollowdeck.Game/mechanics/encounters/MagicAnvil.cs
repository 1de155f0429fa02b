using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a magic anvil that forges magic into strength: the answer of
/// <see cref="direction"/> takes up to <see cref="maxUseMp"/> magic points and adds as much
/// attack. It never takes more magic than the hero has or more than attack can still rise;
/// with nothing to forge (no magic, or attack at its highest) the answer changes nothing and
/// leads to <see cref="cantDoActionCard"/>. The answer follows the hero's magic and attack while
/// the card is shown, so its text can show the amount with «{value=mp,change=right}» or
/// «{value=attack,change=right}». Author the answer as a simple result.
/// </summary>
public class MagicAnvil : Component
{
    /// <summary>The most magic points forged in one use.</summary>
    public int maxUseMp = 40;
    /// <summary>The answer that uses the anvil (right by default).</summary>
    public Swipe.SwipeDirections direction = Swipe.SwipeDirections.right;
    /// <summary>The card that follows when there is nothing to forge.</summary>
    public GameObject? cantDoActionCard;

    private EventScript? eventScript;
    private bool isObserve = true;
    private Action? observer;
    private readonly List<valueDefinitions.values> observing = new();

    private static readonly valueDefinitions.values[] observed = { valueDefinitions.values.mp, valueDefinitions.values.attack };

    /// <summary>The magic points the answer forges into attack, as last computed.</summary>
    public int used { get; private set; }

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        eventScript.OnCardSpawn.AddListener(SetDirectionResult);
        eventScript.OnBeforeDoResult.AddListener(stopObserving);
    }

    protected override void Start()
    {
        observer = onObserve;
        foreach (var v in observed)
            if (EncounterMath.Observe(v, observer, "The anvil '" + EncounterMath.CardName(gameObject) + "'")) observing.Add(v);
    }

    protected override void OnDestroy()
    {
        if (observer == null) return;
        foreach (var v in observing) EncounterMath.StopObserving(v, observer);
        observing.Clear();
        observer = null;
    }

    /// <summary>
    /// The magic forged: the smaller of <paramref name="maxUse"/>, the whole magic points held and
    /// the attack still to gain (<paramref name="attackRoom"/>); 0 when any of them is below 1.
    /// </summary>
    public static int Use(int maxUse, float mp, float attackRoom)
    {
        int p = (int)MathF.Truncate(mp);
        int room = attackRoom >= int.MaxValue ? int.MaxValue : (int)MathF.Truncate(attackRoom);
        int u = Math.Min(maxUse, Math.Min(p, room));
        return u < 1 ? 0 : u;
    }

    /// <summary>Computes what the anvil forges now and writes it into its answer.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var res = FightMath.ResultOf(es, direction);
        if (res == null) return;
        var vm = valueManager.instance;
        float mp = vm?.getFirstFittingValue(valueDefinitions.values.mp)?.value ?? 0f;
        var attack = vm?.getFirstFittingValue(valueDefinitions.values.attack);
        float room = attack != null ? attack.limits.max - attack.value : float.MaxValue;
        used = Use(maxUseMp, mp, room);
        res.modifiers ??= new EventScript.modifierGroup();
        if (used < 1)
        {
            res.modifiers.followUpCard = cantDoActionCard;
            res.modifiers.valueChanges = Array.Empty<EventScript.resultModifier>();
            return;
        }
        res.modifiers.valueChanges = new[]
        {
            EncounterMath.Add(valueDefinitions.values.mp, -used),
            EncounterMath.Add(valueDefinitions.values.attack, used),
        };
        res.modifiers.followUpCard = null;
    }

    private void stopObserving() => isObserve = false;

    private void onObserve()
    {
        if (!isObserve) return;
        FightMath.Recompute(gameObject, SetDirectionResult);
    }
}
