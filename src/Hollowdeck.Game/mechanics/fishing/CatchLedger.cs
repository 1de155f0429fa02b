using System.Runtime.CompilerServices;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Keeps what fishing, mining and fight cards write into other cards: the waiting card's way to
/// the catch, the catch's way back to its fishing card, the digging card's way to the find, the
/// fight's win card's way to its spoil. Those
/// follow-ups live in the card templates, which a new program reads afresh from the content, so
/// they are saved here too and put back when the scene starts: a game stopped on a waiting or
/// digging card comes back to the same catch or find. Put one in the scene beside the card stack,
/// after it.
/// </summary>
public class CatchLedger : Component
{
    /// <summary>One card whose left and right answers lead to another.</summary>
    public class C_Lead
    {
        /// <summary>The card rewritten, by content path ("cards/catches/wait_rod").</summary>
        public string card = "";
        /// <summary>The card its left and right answers lead to, by content path; empty: none.</summary>
        public string next = "";
    }

    /// <summary>The saved leads, one per card rewritten, the newest last.</summary>
    public class C_Leads
    {
        public List<C_Lead> leads = new();
    }

    /// <summary>The plain store's key of the saved leads.</summary>
    public const string savedKey = "catchLeads";

    // The answers' follow-ups as the content wrote them, kept on the first rewrite of a template.
    private sealed class Authored
    {
        public GameObject? left, right;
    }

    private static readonly ConditionalWeakTable<GameObject, Authored> authored = new();
    private static readonly ConditionalWeakTable<GameObject, HashSet<string>> warned = new();

    protected override void Awake() => Restore();

    /// <summary>Puts the saved leads back into the card templates of the scene's deck.</summary>
    public void Restore()
    {
        var stack = CardStack.instance;
        var saved = Load();
        if (stack?.allCards == null || saved.leads.Count == 0) return;
        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var group in stack.allCards)
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
                if (card != null) byName.TryAdd(CardStack.cardName(card), card);
        foreach (var lead in saved.leads)
        {
            if (lead == null || !byName.TryGetValue(lead.card ?? "", out var card)) continue;
            GameObject? next = null;
            if (!string.IsNullOrEmpty(lead.next) && !byName.TryGetValue(lead.next, out next))
            {
                Log.Info("The saved follow-up of '" + lead.card + "', '" + lead.next + "', is no longer in the deck; the card keeps its own.");
                continue;
            }
            Write(card, next);
        }
    }

    /// <summary>
    /// Points the left and right answers of <paramref name="template"/> at <paramref name="next"/>
    /// (none: no follow-up) and saves it, so a restarted program finds it too.
    /// </summary>
    public static void Lead(GameObject template, GameObject? next)
    {
        if (!Write(template, next)) return;
        var saved = Load();
        string name = CardStack.cardName(template);
        saved.leads.RemoveAll(l => l == null || string.Equals(l.card, name, StringComparison.Ordinal));
        saved.leads.Add(new C_Lead { card = name, next = next != null ? CardStack.cardName(next) : "" });
        PrefsStore.SetString(savedKey, JsonUtility.ToJson(saved));
    }

    /// <summary>The card the left answer of <paramref name="template"/> leads to now.</summary>
    public static GameObject? LeadOf(GameObject template) =>
        template.GetComponent<EventScript>()?.Results?.resultLeft?.modifiers?.followUpCard;

    /// <summary>
    /// Gives every template rewritten in this program its authored follow-ups back, as a new
    /// program reads them; the saved leads stay. The simulator calls it between a stop and a restart.
    /// </summary>
    public static void ForgetWrites()
    {
        foreach (var (template, original) in authored)
        {
            var r = template.GetComponent<EventScript>()?.Results;
            if (r == null) continue;
            if (r.resultLeft?.modifiers != null) r.resultLeft.modifiers.followUpCard = original.left;
            if (r.resultRight?.modifiers != null) r.resultRight.modifiers.followUpCard = original.right;
        }
        authored.Clear();
    }

    /// <summary>Writes a warning about a card once per program: the card may come again and again.</summary>
    public static void WarnOnce(GameObject card, string text)
    {
        var said = warned.GetOrCreateValue(card);
        if (said.Add(text)) Log.Warning(text);
    }

    private static bool Write(GameObject template, GameObject? next)
    {
        var es = template.GetComponent<EventScript>();
        if (es == null)
        {
            WarnOnce(template, $"'{template.name}' is no card (it has no EventScript): it cannot lead to '{next?.name ?? "nothing"}'.");
            return false;
        }
        var r = es.Results;
        r.resultLeft ??= new EventScript.result();
        r.resultRight ??= new EventScript.result();
        r.resultLeft.modifiers ??= new EventScript.modifierGroup();
        r.resultRight.modifiers ??= new EventScript.modifierGroup();
        if (!authored.TryGetValue(template, out _))
            authored.Add(template, new Authored { left = r.resultLeft.modifiers.followUpCard, right = r.resultRight.modifiers.followUpCard });
        r.resultLeft.modifiers.followUpCard = next;
        r.resultRight.modifiers.followUpCard = next;
        return true;
    }

    private static C_Leads Load()
    {
        string json = PrefsStore.GetString(savedKey);
        if (string.IsNullOrEmpty(json)) return new C_Leads();
        try
        {
            var leads = JsonUtility.FromJson<C_Leads>(json) ?? new C_Leads();
            leads.leads ??= new List<C_Lead>();
            return leads;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Warning("The saved '" + savedKey + "' could not be read and is started afresh: " + e.Message);
            return new C_Leads();
        }
    }
}
