/*
 * On the card's OnCardSpawn, draws one template by weight and writes it through FollowUpWriter as
 * the follow-up of the listed directions' answers, leaving modifiersFalse as it was.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>As <see cref="SetFollowUpCard"/>, with integer weights.</summary>
public class FollowUpProbability : Component
{
    public EventScript? eventScript;
    public List<GoProbability> items = new();
    public List<Swipe.SwipeDirections> direction = new() { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right };
    public int allProbability;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    public GameObject? GetItem()
    {
        if (items == null || items.Count == 0) return null;
        allProbability = 0;
        foreach (var i in items) allProbability += i?.probability ?? 0;
        int r = Rng.Range(0, allProbability);
        int sum = 0;
        // With weights 50 and 150, r below 50 takes the first entry and 50 to 199 the second; null
        // entries and zero weights never win.
        foreach (var i in items)
        {
            if (i == null) continue;
            sum += i.probability;
            if (sum > r) return i.go;
        }
        return null;
    }

    public void SetDirectionResult()
    {
        if (eventScript == null) eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        // One draw serves all the listed answers; a null draw clears their follow-ups.
        var item = GetItem();
        foreach (var r in FollowUpWriter.resultsFor(eventScript, direction))
        {
            FollowUpWriter.set(r.modifiers, item);
            FollowUpWriter.set(r.modifiersTrue, item);
        }
    }
}
