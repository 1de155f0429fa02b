using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a place to dig. When the card appears it draws a find by weight; the digging
/// answer (right by default) then uses one use of the pickaxe and shows the digging card, whose
/// left and right answers lead to the find. Without a pickaxe the answer leads to the no-pickaxe
/// card and costs nothing. A find list whose weights add up to 0 finds nothing: the answer then
/// costs nothing and leads nowhere. Author the digging answer as a simple result: its value
/// changes are replaced when there is something to dig.
/// </summary>
public class Mining : Component
{
    /// <summary>One possible find and how often it comes.</summary>
    public class C_Find
    {
        /// <summary>The find's card, shown after the digging card.</summary>
        public GameObject? card;
        /// <summary>How often it comes against the others: weights 1, 3 and 6 come in the ratio 1 : 3 : 6. 0 never comes.</summary>
        public int weight = 1;
    }

    /// <summary>The answer that digs (right by default).</summary>
    public Swipe.SwipeDirections direction = Swipe.SwipeDirections.right;
    /// <summary>The possible finds with their weights, in the order they are walked when drawing.</summary>
    public List<C_Find> items = new();
    /// <summary>Follows the digging answer when the hero has no pickaxe.</summary>
    public GameObject? noPickaxeCard;
    /// <summary>The card shown while digging; its left and right answers are pointed at the find.</summary>
    public GameObject? diggingCard;

    private int allProbability;
    private GameObject? item;
    private EventScript? eventScript;

    /// <summary>The find drawn when the card appeared (the no-pickaxe card without a pickaxe), or none.</summary>
    public GameObject? drawnItem => item;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    /// <summary>Draws the find and writes the digging answer.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var home = CardStack.instance?.currentCard ?? gameObject;
        if (Fishing.Now(V.pickaxe) > 0f)
        {
            allProbability = TotalWeight(home);
            item = GetItem();
        }
        else item = noPickaxeCard;

        var r = es.Results;
        var res = direction switch
        {
            Swipe.SwipeDirections.up => r.resultUp,
            Swipe.SwipeDirections.down => r.resultDown,
            Swipe.SwipeDirections.left => r.resultLeft,
            Swipe.SwipeDirections.right => r.resultRight,
            _ => null,
        };
        if (res == null) return;
        res.modifiers ??= new EventScript.modifierGroup();
        if (item == null || ReferenceEquals(item, noPickaxeCard))
        {
            res.modifiers.followUpCard = item;
            return;
        }
        res.modifiers.valueChanges = new[] { Fishing.Add(V.pickaxe, -1f) };
        if (diggingCard != null)
        {
            res.modifiers.followUpCard = diggingCard;
            CatchLedger.Lead(diggingCard, item);
        }
        else
        {
            CatchLedger.WarnOnce(home, $"The mining card '{home.name}' has no digging card: the find follows at once.");
            res.modifiers.followUpCard = item;
        }
    }

    /// <summary>A find drawn by weight; none when there are no finds or their weights add up to 0.</summary>
    public GameObject? GetItem()
    {
        if (items == null || items.Count == 0) return null;
        if (allProbability <= 0) allProbability = TotalWeight(CardStack.instance?.currentCard ?? gameObject);
        if (allProbability <= 0) return null;
        int a = Rng.Range(0, allProbability);
        int sum = 0;
        foreach (var find in items)
        {
            if (find == null) continue;
            sum += Math.Max(0, find.weight);
            if (sum > a) return find.card;
        }
        return null;
    }

    // Weights below 0 count as 0: a find never comes less than never.
    private int TotalWeight(GameObject home)
    {
        if (items == null || items.Count == 0)
        {
            CatchLedger.WarnOnce(home, $"The mining card '{home.name}' has no finds: digging finds nothing and costs nothing.");
            return 0;
        }
        long total = 0;
        foreach (var find in items)
        {
            if (find == null) continue;
            if (find.weight > 0) total += find.weight;
            else if (find.weight < 0)
                CatchLedger.WarnOnce(home, $"The mining card '{home.name}' gives '{find.card?.name ?? "nothing"}' a weight of {find.weight}: it counts as 0 and never comes.");
        }
        if (total <= 0)
            CatchLedger.WarnOnce(home, $"The mining card '{home.name}' has finds whose weights add up to 0: digging finds nothing and costs nothing.");
        return (int)Math.Min(total, int.MaxValue);
    }
}
