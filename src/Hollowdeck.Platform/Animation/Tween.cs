namespace Hollowdeck.Platform;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
}

public static class Easing
{
    /// <summary>The eased fraction for a time fraction t in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0, 1);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4 * t * t * t; float u = 1 - t; return 1 - 4 * u * u * u; }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return (1 - MathF.Cos(t * MathF.PI)) / 2;
            default: return t;
        }
    }
}

/// <summary>A running tween; kill it to stop early.</summary>
public sealed class TweenHandle
{
    internal Action<float> apply = null!;
    internal Func<bool> targetAlive = null!;
    internal Action? onComplete;
    internal float elapsed;
    internal float from, to;
    internal int startFrame;

    public float duration { get; internal set; }
    public Ease ease { get; internal set; }
    public bool unscaled { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>The object the tween works on (a component or a setter's owner), or null.</summary>
    public object? target { get; internal set; }

    /// <summary>Stops the tween; with complete, it jumps to the end value and calls the completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (isDone) return;
        isDone = true;
        if (complete && targetAlive())
        {
            apply(to);
            onComplete?.Invoke();
        }
    }

    internal void Step(float dt)
    {
        if (isDone) return;
        if (!targetAlive()) { isDone = true; return; }
        // A tween started during this frame's updates waits for the next frame, wherever its runner sits in the order.
        if (GameTime.frameCount == startFrame) return;
        elapsed += dt;
        float t = duration <= 0 ? 1 : Math.Min(elapsed / duration, 1);
        apply(from + (to - from) * Easing.Evaluate(ease, t));
        if (t >= 1)
        {
            isDone = true;
            onComplete?.Invoke();
        }
    }
}

/// <summary>
/// Fades and value tweens, driven by a <see cref="TweenRunner"/> on a surviving object. A tween
/// advances from the frame after it starts, in game time unless unscaled, and ends without
/// completing when its target is destroyed.
/// </summary>
public static class Tween
{
    /// <summary>Fades a canvas group's alpha.</summary>
    public static TweenHandle Fade(CanvasGroup target, float to, float duration, Ease ease = Ease.Linear, Action? onComplete = null, bool unscaled = false) =>
        Start(target, target.alpha, to, duration, ease, onComplete, unscaled, v => target.alpha = v, () => target != null);

    /// <summary>Fades an image's or a text's colour alpha.</summary>
    public static TweenHandle Fade(Graphic target, float to, float duration, Ease ease = Ease.Linear, Action? onComplete = null, bool unscaled = false) =>
        Start(target, target.color.a, to, duration, ease, onComplete, unscaled, v => target.color = target.color with { a = v }, () => target != null);

    /// <summary>Drives a setter from one value to another; with an owner, it stops when the owner is destroyed.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear, Action? onComplete = null, bool unscaled = false, Component? owner = null) =>
        Start(owner, from, to, duration, ease, onComplete, unscaled, setter, owner is null ? () => true : () => owner != null);

    /// <summary>Stops every tween on a target (without completing them).</summary>
    public static void Kill(object target)
    {
        foreach (var t in TweenRunner.instance.running)
            if (ReferenceEquals(t.target, target)) t.Kill();
    }

    private static TweenHandle Start(object? target, float from, float to, float duration, Ease ease, Action? onComplete, bool unscaled, Action<float> apply, Func<bool> alive)
    {
        var t = new TweenHandle
        {
            target = target, from = from, to = to, duration = Math.Max(duration, 0), ease = ease,
            onComplete = onComplete, unscaled = unscaled, apply = apply, targetAlive = alive, startFrame = GameTime.frameCount,
        };
        TweenRunner.instance.running.Add(t);
        return t;
    }
}

/// <summary>Advances the running tweens each frame; lives on a surviving object made on first use.</summary>
public sealed class TweenRunner : Component
{
    private static TweenRunner? made;
    internal readonly List<TweenHandle> running = new();

    public static TweenRunner instance
    {
        get
        {
            var h = Host.current ?? throw new InvalidOperationException("no host is running");
            if (made is null || made == null || made.host != h)
                made = SurvivingService.Get<TweenRunner>(h, "Tweens");
            return made;
        }
    }

    public int count => running.Count;

    protected internal override void Update()
    {
        if (running.Count == 0) return;
        foreach (var t in running.ToArray())
            t.Step(t.unscaled ? GameTime.unscaledDeltaTime : GameTime.deltaTime);
        running.RemoveAll(t => t.isDone);
    }

    protected internal override void OnDestroy()
    {
        if (made == (object)this) made = null;
    }
}
