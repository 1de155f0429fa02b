namespace Hollowdeck.Platform;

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
