using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A buff that works while it lasts: every <see cref="period"/> seconds of play (the clock stands
/// still while no card can be played, like the buff's own) it runs its changes. The first run
/// comes one period after the buff is gained or brought back, so a restart gives nothing extra.
/// </summary>
public class BuffTick : Component
{
    /// <summary>Seconds of play between two runs; 0 or less never runs.</summary>
    public float period = 10;
    /// <summary>What each run changes.</summary>
    public ConditionsAndEffects.C_Changes effect = new();
    /// <summary>Fired after each run.</summary>
    public mEvent OnTick = new();

    private float waited;
    private BuffInfo? buff;

    protected override void Awake() => buff = GetComponent<BuffInfo>();

    protected override void Update()
    {
        if (period <= 0 || buff is { isEnded: true }) return;
        if (!(CardStack.instance?.cardMoveEnabled ?? false)) return;
        if (buff == null || Buff.Instance?.curBuff.Contains(buff) != true) return;
        waited += GameTime.deltaTime;
        if (waited < period) return;
        waited -= period;
        effect?.ExecuteEffect();
        OnTick?.Invoke();
        Buff.PlayAction(buff);
    }
}
