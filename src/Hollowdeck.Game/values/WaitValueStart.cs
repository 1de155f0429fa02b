using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Fires once every listed store has finished its start step.</summary>
public class WaitValueStart : Component
{
    public ValueScript?[] values = Array.Empty<ValueScript?>();
    public mEvent OnAllStart = new();

    protected override void Awake() => StartCoroutine(waitForAll());

    private System.Collections.IEnumerator waitForAll()
    {
        // A missing store never starts, so the wait goes on as for any store that does not start.
        yield return new WaitUntil(() => values.All(v => v is not null && v.isStart));
        OnAllStart.Invoke();
    }
}
