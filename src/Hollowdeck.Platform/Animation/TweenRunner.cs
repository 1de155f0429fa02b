/*
 * Steps the handles that Tween.Start adds to the shared list, once per frame, then drops those
 * that are done.
 */
namespace Hollowdeck.Platform;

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
        // Loops over a copy, because a completion callback may start a tween and so add to the
        // list.
        foreach (var t in running.ToArray())
            t.Step(t.unscaled ? GameTime.unscaledDeltaTime : GameTime.deltaTime);
        running.RemoveAll(t => t.isDone);
    }

    protected internal override void OnDestroy()
    {
        // Compares by reference, so destroying an older runner leaves its successor in place.
        if (made == (object)this) made = null;
    }
}
