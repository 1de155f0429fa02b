using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The encounter cards during a simulation: every chest, astrologer, robber, potion, altar and
// anvil met, whether its answer was given, how it came out, and what the play changed: the
// values just before and just after the encounter's answer, and again around the answer of the
// follow-up card it led to (the item card, the prophecy, the altar's gift), so that neither the
// next floor's cost nor a later card counts.
public sealed partial class Simulator
{
    private sealed class EncounterPlay
    {
        public EncounterReport.Tally tally = null!;
        public string kind = "";
        public Dictionary<string, double> before = new(StringComparer.Ordinal);
        public GameObject? followUp;
        public bool inFollowUp;
        public bool wonByHp;
        /// <summary>This play's own change of hp, for a potion's outcome.</summary>
        public double hpSeen;
    }

    private EncounterPlay? encounterPlay;

    /// <summary>The answer chosen: count the encounter it plays, or the follow-up of the last one.</summary>
    private void NoteEncounter(EventScript card, Answer answer)
    {
        var enc = report.encounters;
        if (enc.catalog.Count == 0) FillEncounterCatalog();
        var shown = CardStack.instance?.currentCard;
        if (encounterPlay is EncounterPlay open)
        {
            if (!open.inFollowUp && open.followUp != null && ReferenceEquals(shown, open.followUp))
            {
                open.inFollowUp = true;
                open.before = ValuesNow();
                return;
            }
            CloseEncounter(open);
        }
        if (EncounterPolicy.EncounterOf(card) is not (string kind, Component component)) return;
        string name = shown?.name ?? card.gameObject.name;
        var t = enc.Of(kind);
        t.met++;
        enc.metCards.Add(name);
        if (!EncounterPolicy.EncounterAnswers(card, worthOnly: false).Contains(answer)) return;
        t.played++;
        enc.playedCards.Add(name);
        var play = new EncounterPlay { tally = t, kind = kind, before = ValuesNow(), followUp = FollowUpOf(card, answer) };
        switch (component)
        {
            case Chest chest:
                if (chest.pick != null && !ReferenceEquals(chest.pick, DefaultCards.Instance?.ChestNoItemCard)) t.won++;
                else t.lost++;
                break;
            case Astrologer astrologer:
                var res = FightMath.ResultOf(card, astrologer.direction);
                if (res != null && EventScript.AreConditinsForResultMet(res.conditions)) t.won++;
                else t.lost++;
                break;
            case Robber robber:
                int gold = EncounterMath.Whole(valueDefinitions.values.money);
                if (gold < 1) enc.robbedNone++;
                else if (gold % 2 == 1) enc.robbedOdd++;
                else enc.robbedEven++;
                if (robber.loot < 1) t.won++;
                else t.lost++;
                break;
            case Potion:
                play.wonByHp = true;
                break;
            case RandomAltar altar:
                if (altar.canPay) t.won++;
                else
                {
                    t.lost++;
                    enc.altarRefusals++;
                }
                break;
            case MagicAnvil anvil:
                if (anvil.used >= 1) t.won++;
                else t.lost++;
                break;
        }
        encounterPlay = play;
    }

    /// <summary>Right after the answer ran (before the next card and its floor): add what it changed.</summary>
    private void EncounterGiven()
    {
        if (encounterPlay is not EncounterPlay play) return;
        var after = ValuesNow();
        foreach (var (k, v) in after)
        {
            double d = v - play.before.GetValueOrDefault(k);
            if (Math.Abs(d) <= 1e-9) continue;
            play.tally.change[k] = play.tally.change.GetValueOrDefault(k) + d;
            if (k == "hp") play.hpSeen += d;
        }
        if (play.inFollowUp)
        {
            CloseEncounter(play);
            return;
        }
        if (play.followUp == null) CloseEncounter(play);
    }

    private void CloseEncounter(EncounterPlay play)
    {
        if (play.wonByHp)
        {
            if (play.hpSeen > 0) play.tally.won++;
            else if (play.hpSeen < 0) play.tally.lost++;
        }
        if (ReferenceEquals(encounterPlay, play)) encounterPlay = null;
    }

    /// <summary>
    /// The card the answer leads to, as its result stands just before it is given (the encounter
    /// has written it by then); none for a result a chance decides. Only that card counts as the
    /// play's follow-up, not a card queued earlier that happens to come next.
    /// </summary>
    private static GameObject? FollowUpOf(EventScript card, Answer answer)
    {
        var r = card.Results;
        var res = answer switch
        {
            Answer.left => r.resultLeft,
            Answer.right => r.resultRight,
            Answer.up => r.resultUp,
            Answer.down => r.resultDown,
            _ => null,
        };
        if (res == null) return null;
        var group = res.resultType switch
        {
            EventScript.resultTypes.simple => res.modifiers,
            EventScript.resultTypes.conditional => EventScript.AreConditinsForResultMet(res.conditions) ? res.modifiersTrue : res.modifiersFalse,
            _ => null,
        };
        return group?.followUpCard;
    }

    /// <summary>Every value but the floor, and the items in the bag, now.</summary>
    private static Dictionary<string, double> ValuesNow()
    {
        var now = new Dictionary<string, double>(StringComparer.Ordinal);
        var vm = valueManager.instance;
        if (vm != null)
            foreach (var vs in vm.values)
                if (vs.valueType != valueDefinitions.values.floor) now[valueDefinitions.NameOf(vs.valueType)] = vs.value;
        if (Inventory.instance is Inventory inv) now["items"] = inv.HeldEntries().Sum(e => e.amount);
        // The experience value mirrors the level's; without one, the level's own count stands in.
        if (!now.ContainsKey("exp") && TesselLevelUp.instance is TesselLevelUp level) now["xp"] = level.stats.XpAll;
        return now;
    }

    private void FillEncounterCatalog()
    {
        var stack = CardStack.instance;
        if (stack?.allCards == null) return;
        foreach (var group in stack.allCards)
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject?>())
                if (card?.GetComponent<EventScript>() is EventScript es && EncounterPolicy.EncounterOf(es) is (string kind, _))
                    report.encounters.catalog[card.name] = kind;
    }
}
