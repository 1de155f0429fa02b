using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The damage rule shared by monster and boss fights, and the writing of a fight into an answer.</summary>
public static class FightMath
{
    /// <summary>The game dictionary entry that receives the name of the monster being fought.</summary>
    public const string monsterNameKey = "monster";

    /// <summary>The values whose change while a monster is shown recomputes its fight.</summary>
    public static readonly valueDefinitions.values[] monsterObserved =
    {
        valueDefinitions.values.hp, valueDefinitions.values.attack, valueDefinitions.values.luck,
        valueDefinitions.values.defense, valueDefinitions.values.partner_Gnome,
    };

    /// <summary>The values whose change while a boss is shown recomputes its fight.</summary>
    public static readonly valueDefinitions.values[] bossObserved =
    {
        valueDefinitions.values.hp, valueDefinitions.values.attack, valueDefinitions.values.luck,
        valueDefinitions.values.defense,
    };

    /// <summary>The whole-number part of a value of the store; 0 when the scene has no such value.</summary>
    public static int Whole(valueDefinitions.values type) =>
        (int)(valueManager.instance?.getFirstFittingValue(type)?.value ?? 0f);

    /// <summary>
    /// The cost of a fight against <paramref name="monsterAttack"/>: equal strength (attack plus
    /// defense) and floor cost the monster's attack; strength above the floor lowers the cost
    /// toward 0, a floor above it raises the cost up to one and a half times the attack.
    /// </summary>
    public static FightResult Compute(int floor, int attack, int defense, int hp, int monsterAttack, bool halve = false)
    {
        double f = floor;
        double a = (double)attack + defense;
        double denominator = f + a + 100.0;
        // Values below zero could empty the denominator; a fight then costs the plain attack.
        double factor = denominator > 0 ? 1.0 - (a - f) / denominator : 1.0;
        int damage = (int)Math.Truncate(factor * monsterAttack);
        if (halve) damage /= 2;
        int left = hp - damage;
        return new FightResult { damage = damage, playerHp = left < 0 ? 0 : left };
    }

    /// <summary>The fight against <paramref name="monsterAttack"/> with the hero's values as they are now.</summary>
    public static FightResult ComputeNow(int monsterAttack, bool halve = false) => Compute(
        Whole(valueDefinitions.values.floor), Whole(valueDefinitions.values.attack),
        Whole(valueDefinitions.values.defense), Whole(valueDefinitions.values.hp), monsterAttack, halve);

    /// <summary>What fleeing costs at <paramref name="hp"/>: a tenth of it, rounded up; nothing at 1 hp or less.</summary>
    public static int EscapeCost(int hp) => hp > 1 ? (int)Math.Ceiling(hp * 0.1) : 0;

    /// <summary>The answer's result of a direction; none for the additional choices or none at all.</summary>
    public static EventScript.result? ResultOf(EventScript es, Swipe.SwipeDirections direction) => direction switch
    {
        Swipe.SwipeDirections.up => es.Results.resultUp,
        Swipe.SwipeDirections.down => es.Results.resultDown,
        Swipe.SwipeDirections.left => es.Results.resultLeft,
        Swipe.SwipeDirections.right => es.Results.resultRight,
        _ => null,
    };

    /// <summary>The answer event of a direction, which fires after the answer's result has run.</summary>
    public static mEvent? EventOf(EventScript es, Swipe.SwipeDirections direction) => direction switch
    {
        Swipe.SwipeDirections.up => es.OnSwipeUp,
        Swipe.SwipeDirections.down => es.OnSwipeDown,
        Swipe.SwipeDirections.left => es.OnSwipeLeft,
        Swipe.SwipeDirections.right => es.OnSwipeRight,
        _ => null,
    };

    /// <summary>Replaces the value changes of the simple result by one hp change of <paramref name="hpChange"/> (none when it is 0).</summary>
    public static EventScript.modifierGroup SetHpChange(EventScript.result res, int hpChange)
    {
        res.modifiers ??= new EventScript.modifierGroup();
        res.modifiers.valueChanges = hpChange != 0
            ? new[] { new EventScript.resultModifier { modifier = valueDefinitions.values.hp, valueAdd = hpChange } }
            : Array.Empty<EventScript.resultModifier>();
        return res.modifiers;
    }

    /// <summary>
    /// Writes a fight side into the answer: its hp loss and, as its follow-up, the death card
    /// when the fight kills, else the win card for what is left, whose answers then lead to the
    /// drawn spoil.
    /// </summary>
    public static void WriteSide(EventScript.result res, FightResult fight, GameObject? deathCard, GameObject? overrideWinCard, bool hasSpoil, Func<GameObject?> drawSpoil)
    {
        var group = SetHpChange(res, -fight.damage);
        if (fight.playerHp <= 0)
        {
            if (deathCard == null)
            {
                Log.Warning("deathCard null");
                return;
            }
            group.followUpCard = deathCard;
            return;
        }
        Log.Info("The fight can be won");
        var win = overrideWinCard ?? WinCardFor(fight.playerHp, hasSpoil);
        group.followUpCard = win;
        var spoil = hasSpoil ? drawSpoil() : null;
        // The win card is a shared template: the ledger saves its way to the spoil, so a game
        // stopped on the win card still leads to the spoil it was shown with.
        if (win?.GetComponent<EventScript>() != null) CatchLedger.Lead(win, spoil);
    }

    /// <summary>The scene's win card for the hit points left: 20 or less hard, up to 50 normal, above that easy.</summary>
    public static GameObject? WinCardFor(int playerHp, bool hasSpoil)
    {
        var d = DefaultCards.Instance;
        if (d == null) return null;
        if (playerHp <= 20) return hasSpoil ? d.winCard_Difficult : d.winCard_Difficult_NoSpoil;
        if (playerHp <= 50) return hasSpoil ? d.winCard_Normal : d.winCard_Normal_NoSpoil;
        return hasSpoil ? d.winCard_Easy : d.winCard_Easy_NoSpoil;
    }

    /// <summary>One of the spoils, each as likely; none when there are none.</summary>
    public static GameObject? DrawSpoil(List<GameObject>? spoils)
    {
        if (spoils == null || spoils.Count == 0) return null;
        return spoils[Rng.Range(0, spoils.Count)];
    }

    /// <summary>Names the monster for the card texts: the card's title, translated where a translation exists.</summary>
    public static void NameMonster(EventScript es) =>
        GameDictionary.SetEntry(monsterNameKey, TranslationManager.translateIfAvail(es.textFields?.titleText?.textContent ?? ""));

    /// <summary>Runs <paramref name="compute"/> on the answers as authored, then shows them on the sides the player sees them.</summary>
    public static void Recompute(GameObject card, Action compute)
    {
        var exchange = card.GetComponent<ExchangeLeftRight>();
        bool exchanged = exchange != null && exchange.hasExchanged;
        if (exchanged) exchange!.ResetExchange();
        compute();
        if (exchanged) exchange!.Exchange();
        RewriteAnswers(card.GetComponent<EventScript>());
    }

    // The answers name their cost through placeholders; the texts on the card are written again
    // so they show the cost that holds now.
    private static void RewriteAnswers(EventScript? es)
    {
        if (es?.textFields == null) return;
        var t = es.textFields;
        foreach (var text in new[] { t.titleText, t.questionText, t.answerLeft, t.answerRight, t.answerUp, t.answerDown })
            if (text?.textField != null)
                text.textField.text = TextReplacement.TranslateAndReplace(text.textContent ?? "");
    }

    /// <summary>Sets off the fight buffs of the hero (those that feed on a won fight), in the order they were gained.</summary>
    public static void TriggerFightBuffs()
    {
        var row = Buff.Instance;
        if (row == null) return;
        // A copy: a buff's effect may gain or end buffs of the row.
        foreach (var buff in row.curBuff.ToList())
        {
            if (buff == null || buff.isDestroyed || buff.isEnded) continue;
            if (buff.info?.buffName is not (BuffName.Vampire or BuffName.ReaperOfSouls)) continue;
            buff.GetComponent<MakeChanges>()?.ExecuteEffect();
            Buff.PlayAction(buff);
        }
    }

    /// <summary>Grants the experience of a won fight to the hero's level.</summary>
    public static void GrantXp(int xp)
    {
        var level = TesselLevelUp.instance;
        if (level == null)
        {
            Log.Info("No level in the scene: the " + xp.ToString(System.Globalization.CultureInfo.InvariantCulture) + " experience of the fight go nowhere");
            return;
        }
        level.AddXp(xp);
    }
}
