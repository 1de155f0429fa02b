namespace Hollowdeck.Platform;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, the current state with its
/// tracks, transitions, and parameter drivers. It advances in LateUpdate, on game time unless
/// <see cref="updateMode"/> says otherwise, so it sees the parameters every Update of the frame set.
/// When a non-looping state reaches its end, <see cref="onStateEnd"/> fires once with the state's name.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;
    public float speed = 1;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public mEvent<string> onStateEnd = new();

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorController? initialised;
    private AnimatorState? state;
    private float stateTime;
    private bool endReported;

    /// <summary>Seconds the current state has run (not wrapped).</summary>
    public float stateTimeSeconds => stateTime;

    /// <summary>The current state's time as a fraction of its length (above 1 after a loop or past the end).</summary>
    public float normalizedTime => state is { length: > 0 } s ? stateTime / s.length : 0;

    protected internal override void Awake() => Ensure();

    private void Ensure()
    {
        if (ReferenceEquals(initialised, controller)) return;
        initialised = controller;
        values.Clear();
        state = null;
        stateTime = 0;
        endReported = false;
        if (controller == null) return;
        foreach (var p in controller.parameters) values[p.name] = p.defaultValue;
        state = controller.entryState;
    }

    private bool Has(string name, AnimatorControllerParameterType? type = null)
    {
        Ensure();
        var p = controller?.FindParameter(name);
        if (p != null && (type == null || p.type == type || IsNumber(p.type) && IsNumber(type.Value))) return true;
        if (warned.Add(name)) Log.Warning($"animator of {gameObject.path}: parameter '{name}' does not exist" + (p != null ? $" as {type}" : ""));
        return false;
    }

    private static bool IsNumber(AnimatorControllerParameterType t) => t is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;

    // ---- parameters ----

    [NotBindable] public void SetFloat(string name, float value) { if (Has(name, AnimatorControllerParameterType.Float)) values[name] = value; }
    [NotBindable] public void SetInteger(string name, int value) { if (Has(name, AnimatorControllerParameterType.Int)) values[name] = value; }
    [NotBindable] public void SetBool(string name, bool value) { if (Has(name, AnimatorControllerParameterType.Bool)) values[name] = value ? 1 : 0; }
    public void SetTrigger(string name) { if (Has(name, AnimatorControllerParameterType.Trigger)) values[name] = 1; }
    public void ResetTrigger(string name) { if (Has(name, AnimatorControllerParameterType.Trigger)) values[name] = 0; }

    public float GetFloat(string name) { Ensure(); return values.TryGetValue(name, out var v) ? v : 0; }
    public int GetInteger(string name) => (int)MathF.Round(GetFloat(name));
    public bool GetBool(string name) => GetFloat(name) != 0;
    public bool HasParameter(string name) { Ensure(); return values.ContainsKey(name); }

    // ---- states ----

    /// <summary>Switches to a state at once, from the given fraction of its length.</summary>
    public void Play(string stateName) => Play(stateName, 0);

    [NotBindable]
    public void Play(string stateName, float normalizedStart)
    {
        Ensure();
        var s = controller?.FindState(stateName);
        if (s == null)
        {
            Log.Warning($"animator of {gameObject.path}: state '{stateName}' does not exist");
            return;
        }
        Enter(s, normalizedStart * s.length);
    }

    private void Enter(AnimatorState s, float time)
    {
        state = s;
        stateTime = time;
        endReported = false;
    }

    public bool IsInState(string stateName) { Ensure(); return state != null && state.name == stateName; }
    public string GetCurrentStateName() { Ensure(); return state?.name ?? ""; }

    /// <summary>Advances by a number of seconds at once, as a frame would; LateUpdate calls it.</summary>
    public void Advance(float seconds)
    {
        Ensure();
        if (controller == null) return;
        if (state != null)
        {
            stateTime += seconds * speed * state.speed;
            // The state's last frame shows even when a transition leaves it in this same frame.
            ApplyTracks();
            if (!state.loop && !endReported && stateTime >= state.length)
            {
                endReported = true;
                onStateEnd.Invoke(state.name);
            }
        }
        var before = state;
        TakeTransition();
        if (state != before) ApplyTracks();
        ApplyDrivers();
    }

    protected internal override void LateUpdate() =>
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? GameTime.unscaledDeltaTime : GameTime.deltaTime);

    private void TakeTransition()
    {
        // One transition per frame, any-state ones first, as the controller lists them.
        foreach (var t in controller!.anyStateTransitions)
            if (t.to != state?.name && Try(t)) return;
        if (state == null) return;
        foreach (var t in state.transitions)
            if (Try(t)) return;
    }

    private bool Try(AnimatorTransition t)
    {
        if (t.hasExitTime && (state == null || normalizedTime < t.exitTime)) return false;
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        var next = controller!.FindState(t.to);
        if (next == null)
        {
            if (warned.Add("state:" + t.to)) Log.Warning($"animator of {gameObject.path}: transition to missing state '{t.to}'");
            return false;
        }
        foreach (var c in t.conditions)
            if (controller.FindParameter(c.parameter)?.type == AnimatorControllerParameterType.Trigger) values[c.parameter] = 0;
        Enter(next, 0);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!values.TryGetValue(c.parameter, out var v)) return false;
        return c.mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.threshold,
            ConditionMode.Less => v < c.threshold,
            ConditionMode.Equals => v == c.threshold,
            ConditionMode.NotEqual => v != c.threshold,
            _ => false,
        };
    }

    private void ApplyTracks()
    {
        if (state == null || state.tracks.Count == 0) return;
        float t = state.loop && state.length > 0 ? stateTime % state.length : Math.Min(stateTime, state.length);
        foreach (var track in state.tracks) Write(track.target, track.property, track.curve.Evaluate(t));
    }

    private void ApplyDrivers()
    {
        foreach (var d in controller!.drivers)
            Write(d.target, d.property, d.curve.Evaluate(GetFloat(d.parameter)));
    }

    private void Write(string target, AnimatedProperty property, float v)
    {
        var obj = target.Length == 0 ? gameObject : gameObject.Find(target);
        if (obj == null)
        {
            if (warned.Add("target:" + target)) Log.Warning($"animator of {gameObject.path}: no child '{target}'");
            return;
        }
        AnimatedProperties.Write(obj, property, v);
    }
}
