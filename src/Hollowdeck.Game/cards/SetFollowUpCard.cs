using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>When its card is spawned, picks one of several cards uniformly as the follow-up of chosen answers.</summary>
public class SetFollowUpCard : Component
{
    public EventScript? eventScript;
    public List<GameObject> items = new();
    public List<Swipe.SwipeDirections> direction = new() { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right };

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    public GameObject? GetItem()
    {
        if (items == null || items.Count == 0) return null;
        return items[Rng.Range(0, items.Count)];
    }

    public void SetDirectionResult()
    {
        if (eventScript == null) eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        var item = GetItem();
        // The false branch and the random groups keep what was authored.
        foreach (var r in FollowUpWriter.resultsFor(eventScript, direction))
        {
            FollowUpWriter.set(r.modifiers, item);
            FollowUpWriter.set(r.modifiersTrue, item);
        }
    }
}
