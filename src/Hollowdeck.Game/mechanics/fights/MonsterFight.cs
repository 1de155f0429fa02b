using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a fight against a monster. One answer fights: it costs the hit points the
/// fight takes and leads to a win card (which leads to one of the spoils) or, when the fight
/// would kill, to the death card. The other answer flees for a tenth of the hit points. The
/// answers are written when the card appears and again whenever the hero's hp, attack,
/// defense, luck or gnome partner changes while it is shown, so the answer texts can show the
/// cost with «{value=hp,change=right}». A won fight gives <see cref="FightCard.xp"/> experience and sets
/// off the hero's fight buffs. The monster's name (the card's title) is in «{dict=monster}».
/// Author the fight and escape answers as simple results: their value changes are replaced.
/// </summary>
public class MonsterFight : FightCard
{
    /// <summary>The answer that fights (right by default).</summary>
    public Swipe.SwipeDirections fightDirection = Swipe.SwipeDirections.right;
    /// <summary>The answer that flees (left by default).</summary>
    public Swipe.SwipeDirections escapeDirection = Swipe.SwipeDirections.left;
    /// <summary>The monster's attack: what the fight costs a hero exactly as strong (attack plus defense) as the floor is deep.</summary>
    public int attack;
    /// <summary>The death card of this fight; none uses the scene's.</summary>
    public GameObject? overrideDeathCard;
    /// <summary>The win card of this fight, whatever hp is left; none picks the scene's by the hp left.</summary>
    public GameObject? overrideWinCard;
    /// <summary>The death card when the hero has a gnome partner; none uses the scene's.</summary>
    public GameObject? overridePartnerDeathCard;
    /// <summary>Whether fleeing costs a tenth of the hit points.</summary>
    public bool isEscapeHurt = true;
    /// <summary>Set when the fight answer was given.</summary>
    public bool isFight;
    /// <summary>The fight as last computed.</summary>
    public FightResult fightResult = new();
    private Action? fightMarker;
    private mEvent? markedEvent;

    protected override valueDefinitions.values[] observedValues => FightMath.monsterObserved;

    protected override bool wonFight() => isFight && fightResult.playerHp > 0;

    /// <summary>Whether this fight's damage is halved now.</summary>
    protected virtual bool halved() => false;

    /// <summary>Computes the fight and writes the fight and escape answers.</summary>
    public override void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        FightMath.NameMonster(es);
        fightResult = FightMath.ComputeNow(attack, halved());
        var res = FightMath.ResultOf(es, fightDirection);
        if (res != null) FightMath.WriteSide(res, fightResult, deathCard(), overrideWinCard, hasSpoil, GetSpoil);

        var answered = FightMath.EventOf(es, fightDirection);
        if (markedEvent != null && fightMarker != null) markedEvent.RemoveListener(fightMarker);
        fightMarker ??= () => isFight = true;
        answered?.AddListener(fightMarker);
        markedEvent = answered;

        if (!isEscapeHurt) return;
        var escape = FightMath.ResultOf(es, escapeDirection);
        if (escape != null) FightMath.SetHpChange(escape, -FightMath.EscapeCost(FightMath.Whole(valueDefinitions.values.hp)));
    }

    private GameObject? deathCard()
    {
        var d = DefaultCards.Instance;
        if (FightMath.Whole(valueDefinitions.values.partner_Gnome) >= 1)
            return overridePartnerDeathCard ?? d?.partnerDeathCard;
        return overrideDeathCard ?? d?.deathCard;
    }

    protected override void onWin()
    {
        if (fightResult.playerHp <= 0) return;
        FightMath.GrantXp(xp);
        FightMath.TriggerFightBuffs();
    }
}
