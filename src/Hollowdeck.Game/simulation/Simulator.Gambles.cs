namespace Hollowdeck.Game;

// The gambles during a simulation: every gambler, dice and card gamble met, whether it was
// played, whether the side taken won, and what it changed of the value it pays in. A stake paid
// to a gambler is counted against the game it buys, which is the card that follows it; a
// restart in between keeps it, since only the game restarts, not the count.
public sealed partial class Simulator
{
    private (GambleReport.Tally tally, valueDefinitions.values value, float paid)? stakePaid;

    /// <summary>The answer chosen: count the gamble it plays, if the card is one.</summary>
    private void NoteGamble(EventScript card, Answer answer)
    {
        var gambles = report.gambles;
        if (gambles.catalog.Count == 0) FillGambleCatalog();
        var staked = stakePaid;
        stakePaid = null;
        if (card.GetComponent<Gambler>() is Gambler gambler)
        {
            var t = gambles.Of("gambler", gambler.stakeValue);
            t.met++;
            if (answer != FightPolicy.Shown(card, gambler.direction) || !gambler.canStake() || !Gambler.alive()) return;
            float held = valueManager.instance?.getFirstFittingValue(gambler.stakeValue)?.value ?? 0f;
            float paid = Math.Min(gambler.stake, held);
            t.played++;
            t.change -= paid;
            stakePaid = (t, gambler.stakeValue, paid);
            return;
        }
        if (card.GetComponent<GambleCard>() is not GambleCard game) return;
        int side = SideOf(card, answer);
        if (side < 0) return;
        var g = gambles.Of(game is DiceGamble ? "dice" : "cards", game.winValue);
        bool won = game.Wins(side);
        float prize = won ? game.winCount : 0;
        g.met++;
        g.played++;
        if (won) g.won++;
        else g.lost++;
        g.change += prize;
        if (staked is not { } s) return;
        if (won) s.tally.won++;
        else s.tally.lost++;
        if (s.value != game.winValue) return;
        g.change -= s.paid;
        s.tally.change += prize;
    }

    /// <summary>The side of the deal an answer takes: 0 left, 1 right, 2 up, 3 down, as dealt before any exchange.</summary>
    private static int SideOf(EventScript card, Answer answer)
    {
        bool exchanged = card.GetComponent<ExchangeLeftRight>()?.hasExchanged == true;
        return answer switch
        {
            Answer.left => exchanged ? 1 : 0,
            Answer.right => exchanged ? 0 : 1,
            Answer.up => 2,
            Answer.down => 3,
            _ => -1,
        };
    }

    private void FillGambleCatalog()
    {
        var stack = CardStack.instance;
        if (stack?.allCards == null) return;
        foreach (var group in stack.allCards)
            foreach (var card in group?.groupCards ?? Array.Empty<Platform.GameObject?>())
            {
                if (card == null) continue;
                if (card.GetComponent<Gambler>() is Gambler g) report.gambles.catalog.Add(GambleReport.NameOf("gambler", g.stakeValue));
                if (card.GetComponent<DiceGamble>() is DiceGamble d) report.gambles.catalog.Add(GambleReport.NameOf("dice", d.winValue));
                if (card.GetComponent<CardGamble>() is CardGamble c) report.gambles.catalog.Add(GambleReport.NameOf("cards", c.winValue));
            }
    }

    /// <summary>The record of the last gamble and what an outcome card on screen lays out of it.</summary>
    private static string GambleShown()
    {
        var keys = new[] { GambleRules.gameKey, GambleRules.facesKey, GambleRules.pickKey, GambleRules.wonKey, GambleRules.prizeKey, GambleRules.mineKey };
        string record = string.Join("|", keys.Select(GameDictionary.GetValue));
        var table = CardStack.instance?.spawnedCard?.GetComponent<GambleTable>();
        if (table == null) return record;
        return record + " shown " + string.Join(",", table.slots.Select(i => i == null || !i.gameObject.activeSelf ? "-" : i.activeSprite?.assetPath ?? "none"));
    }

    /// <summary>After a restart: the gamble in play must show as it did before.</summary>
    private void GambleResumed(string before)
    {
        string after = GambleShown();
        if (after != before) Fault($"the gamble shown after a restart differs from the one stopped: {before} -> {after}");
    }
}
