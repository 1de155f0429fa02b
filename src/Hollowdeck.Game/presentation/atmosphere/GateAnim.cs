using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A gate that opens and closes through the animation controller on its object: it opens when the
/// scene starts (state "GateOpen") and closes on <see cref="PlayCloseGateAnim"/> (state "GateClose").
/// The end of each animation fires its event, so content can change what lies behind the gate
/// while it is closed and open it again.
/// </summary>
public class GateAnim : Component
{
    /// <summary>The state the gate opens with.</summary>
    public const string openState = "GateOpen";
    /// <summary>The state the gate closes with.</summary>
    public const string closeState = "GateClose";

    /// <summary>Fired when the gate has opened.</summary>
    public mEvent OnPlayEnd = new();
    /// <summary>Fired when the gate has closed.</summary>
    public mEvent OnCloseEnd = new();

    private Animator? anim;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (anim == null) Log.Warning("The gate '" + name + "' has no Animator: it can neither open nor close.");
        else anim.onStateEnd.AddListener(stateEnded);
    }

    protected override void Start() => PlayGateAnim();

    /// <summary>Opens the gate; OnPlayEnd fires when it is open.</summary>
    public void PlayGateAnim()
    {
        if (anim == null) { OnOpen(); return; }
        anim.Play(openState);
    }

    /// <summary>Closes the gate; OnCloseEnd fires when it is closed.</summary>
    public void PlayCloseGateAnim()
    {
        if (anim == null) { OnClose(); return; }
        anim.Play(closeState);
    }

    private void stateEnded(string state)
    {
        if (string.Equals(state, openState, StringComparison.Ordinal)) OnOpen();
        else if (string.Equals(state, closeState, StringComparison.Ordinal)) OnClose();
    }

    private void OnOpen() => OnPlayEnd.Invoke();

    private void OnClose() => OnCloseEnd.Invoke();
}
