namespace Hollowdeck.Platform;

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
