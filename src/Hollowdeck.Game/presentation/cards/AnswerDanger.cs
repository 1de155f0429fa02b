using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Marks an answer that ends the run: while the answer's band is shown and the answer would take
/// a deadly value to its lower limit or bring a death card, its mark (a skull, a red edge) shows.
/// Sits on an object inside the answer's band, so the mark fades in and out with the band.
/// </summary>
public class AnswerDanger : Component
{
    /// <summary>The answer marked: "left", "right", "up" or "down".</summary>
    public string direction = "left";
    /// <summary>The objects shown while the answer ends the run, such as the skull and the red edge.</summary>
    public GameObject?[] marks = Array.Empty<GameObject?>();

    private EventScript? card;
    private bool shown = true;

    /// <summary>The mark is showing now.</summary>
    public bool isShown => shown;

    protected override void Start()
    {
        for (var o = gameObject.parent; o != null && card == null; o = o.parent)
            card = o.GetComponent<EventScript>();
        show(false);
    }

    protected override void LateUpdate()
    {
        // Only a band the player can see is tested: a faded band keeps its mark hidden.
        bool visible = card != null && CanvasGroups.Alpha(gameObject) > 0f;
        show(visible && card!.isLethal(direction));
    }

    private void show(bool on)
    {
        if (on == shown) return;
        shown = on;
        foreach (var m in marks) m?.SetActive(on);
    }
}
