using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Every way a hero has died, kept from game to game: the value that ran out and the card whose
/// answer did it, with the first hero who died that way and how often it happened since. Saved in
/// the secure store under <see cref="saveKey"/> as the array wrapper of <see cref="C_Death"/>.
/// </summary>
public static class DeathGallery
{
    /// <summary>One way to die as it was met.</summary>
    public class C_Death
    {
        /// <summary>The value that ran out, by its name ("hp", "sour"); or the death card that is the way itself ("partner_death").</summary>
        public string cause = "";
        /// <summary>The card template whose answer ended the run; empty when no card was to blame.</summary>
        public string card = "";
        /// <summary>The first hero who died this way.</summary>
        public string hero = "";
        /// <summary>The floor that hero reached.</summary>
        public int floor;
        /// <summary>Which fallen hero that was (1 = the first who ever fell).</summary>
        public int heroNumber;
        /// <summary>How many heroes have died this way.</summary>
        public int times;
        /// <summary>When the first hero died this way (UTC, "yyyy-MM-dd").</summary>
        public string date = "";
        /// <summary>The way's name as its death card gives it, for a way no value names; empty otherwise.</summary>
        public string title = "";

        public string way => wayOf(cause, card);
    }

    /// <summary>The save key of the gallery.</summary>
    public const string saveKey = "DeathGallery";

    /// <summary>The key of a way to die: the value's name and the card's, "hp|dragon"; "hp|" without a card.</summary>
    public static string wayOf(string cause, string card) => cause + "|" + card;

    /// <summary>The saved gallery, in the order the ways were first met; empty (with one warning) when the record is damaged.</summary>
    public static List<C_Death> Load()
    {
        string? text = HallSaves.Read(saveKey, t => t.Length == 0 || Parse(t) != null, JsonHelper.arrayToJson(Array.Empty<C_Death>()), "death gallery");
        if (string.IsNullOrEmpty(text)) return new List<C_Death>();
        return Parse(text) ?? new List<C_Death>();
    }

    /// <summary>A saved gallery text read back, or none when it is no gallery.</summary>
    public static List<C_Death>? Parse(string text)
    {
        C_Death[]? array;
        try { array = JsonUtility.FromJson<JsonHelper.Wrapper<C_Death>>(text)?.array; }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or System.Text.Json.JsonException) { return null; }
        if (array == null) return null;
        var list = array.Where(d => d != null).ToList();
        foreach (var d in list)
        {
            d.cause ??= "";
            d.card ??= "";
            d.hero ??= "";
            d.date ??= "";
            d.title ??= "";
        }
        return list;
    }

    /// <summary>Records a death: a way met for the first time keeps this hero; a way met before counts one more.</summary>
    public static C_Death Record(string cause, string card, string hero, int floor, int heroNumber, string title = "")
    {
        var gallery = Load();
        string way = wayOf(cause, card);
        var met = gallery.FirstOrDefault(d => string.Equals(d.way, way, StringComparison.Ordinal));
        if (met == null)
        {
            met = new C_Death
            {
                cause = cause, card = card, hero = hero, floor = floor, heroNumber = heroNumber, title = title ?? "",
                date = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            };
            gallery.Add(met);
        }
        met.times++;
        SecurePrefs.SetString(saveKey, JsonHelper.arrayToJson(gallery.ToArray()));
        return met;
    }

    /// <summary>A way to die that the deck offers: the value that runs out (or the death card that is the way), the card to blame (none: no card), and the way's own name for a death card.</summary>
    public sealed record Way(string cause, GameObject? card, string title = "")
    {
        public string key => wayOf(cause, card?.name ?? "");
    }

    /// <summary>
    /// Every way to die in the deck: for each value that ends a run, the end without a card to blame
    /// and every card whose answers can lower that value (a fight lowers hp); then every card whose
    /// answer leads to a death card of its own (one with a way title), in deck order.
    /// </summary>
    public static List<Way> WaysOf(IEnumerable<valueDefinitions.values> causes, IEnumerable<GameObject> deck)
    {
        var cards = deck.Where(c => c != null).Distinct().ToList();
        var ways = new List<Way>();
        foreach (var cause in causes.Distinct())
        {
            ways.Add(new Way(valueDefinitions.NameOf(cause), null));
            foreach (var card in cards)
                if (canLower(card, cause)) ways.Add(new Way(valueDefinitions.NameOf(cause), card));
        }
        foreach (var card in cards)
            foreach (var end in followUps(card).Distinct())
                if (end.GetComponent<DeathNote>() is { wayTitle.Length: > 0 } note)
                    ways.Add(new Way(end.name, card, note.wayTitle));
        return ways;
    }

    private static IEnumerable<GameObject> followUps(GameObject card)
    {
        var es = card.GetComponent<EventScript>();
        if (es == null) yield break;
        var r = es.Results;
        foreach (var result in new[] { r.resultLeft, r.resultRight, r.resultUp, r.resultDown, r.additional_choice_0, r.additional_choice_1 })
        {
            if (result == null) continue;
            foreach (var g in new[] { result.modifiers, result.modifiersTrue, result.modifiersFalse }.Concat(result.randomModifiers ?? Array.Empty<EventScript.modifierGroup>()))
                if (g?.followUpCard != null) yield return g.followUpCard;
        }
    }

    private static bool canLower(GameObject card, valueDefinitions.values value)
    {
        if (value == valueDefinitions.values.hp && card.GetComponent<FightCard>() != null) return true;
        var es = card.GetComponent<EventScript>();
        return es != null && lowers(es, value);
    }

    private static bool lowers(EventScript es, valueDefinitions.values value)
    {
        var r = es.Results;
        foreach (var result in new[] { r.resultLeft, r.resultRight, r.resultUp, r.resultDown, r.additional_choice_0, r.additional_choice_1 })
        {
            if (result == null) continue;
            var groups = new List<EventScript.modifierGroup?> { result.modifiers, result.modifiersTrue, result.modifiersFalse };
            groups.AddRange(result.randomModifiers ?? Array.Empty<EventScript.modifierGroup>());
            foreach (var g in groups)
                foreach (var m in g?.valueChanges ?? Array.Empty<EventScript.resultModifier>())
                    if (m != null && m.modifier == value && lowersBy(m)) return true;
        }
        return (es.changeValueOnCardDespawn ?? Array.Empty<EventScript.resultModifier>()).Any(m => m != null && m.modifier == value && lowersBy(m));
    }

    private static bool lowersBy(EventScript.resultModifier m) => m.modificationType switch
    {
        EventScript.E_ModificationType.add => m.valueAdd < 0,
        EventScript.E_ModificationType.set => m.valueSet <= 0,
        EventScript.E_ModificationType.addRandom or EventScript.E_ModificationType.addRandInt => m.rndRangeAdd.min < 0,
        EventScript.E_ModificationType.setRandom or EventScript.E_ModificationType.setRandInt => m.rndRangeSet.min <= 0,
        _ => false,
    };
}
