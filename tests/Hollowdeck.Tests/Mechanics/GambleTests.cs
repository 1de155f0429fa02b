/*
 * Checks the luck rules of the small games by sampling, then plays the gambler, the dice and the
 * cards through the card stack, and last counts them in whole simulated games. In GambleTests,
 * Start stores a rig whose only drawable card is "plain", AnswerInto brings up the game card, and
 * Card, Shown, Child, Image and Text read whatever card is on the stack at that moment. A deal
 * depends on the luck held when the card appears, so tests set luck before AnswerInto. The outcome
 * cards are checked against the faces and the win that the game leaves in GameDictionary.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>The gambler, the dice and the card gamble of fixtures/gambles, played through the card stack.</summary>
public sealed class GambleTests : IDisposable
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "gambles");

    private CardRig? rig;
    public void Dispose() => rig?.Dispose();

    private CardRig Start()
    {
        rig = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        return rig;
    }

    /// <summary>
    /// Follows the stack, so after an answer it is the outcome card. A test that needs the game
    /// card's deal later has to take it before answering.
    /// </summary>
    private GameObject Card => rig!.stack.spawnedCard!;
    private EventScript Shown => Card.GetComponent<EventScript>()!;
    private static float XpGained => TesselLevelUp.instance!.stats.XpAll;

    private static (int min, int max, int[] counts) Sample(Func<float, int> winners, float luck, int n = 4000)
    {
        // The fixed seed makes the counts the same on each run, so the ten per cent tolerance of
        // the callers can't fail by chance now and then. The five slots hold zero to four winners;
        // a rule that returned more would throw here.
        Rng.InitState(7);
        var counts = new int[5];
        for (int i = 0; i < n; i++) counts[winners(luck)]++;
        int min = Array.FindIndex(counts, c => c > 0), max = Array.FindLastIndex(counts, c => c > 0);
        return (min, max, counts);
    }

    [Theory]
    // luck -> fewest and most winning sides of the two dice
    [InlineData(-10f, 0, 1)]
    [InlineData(0f, 0, 1)]
    [InlineData(33f, 0, 1)]     // at most one at 33
    [InlineData(33.5f, 0, 2)]
    [InlineData(34f, 0, 2)]     // two may win from 34
    [InlineData(66f, 0, 2)]
    [InlineData(67f, 1, 2)]
    [InlineData(99f, 1, 2)]
    [InlineData(100f, 1, 2)]    // above the bands: as lucky as 99, not none
    [InlineData(500f, 1, 2)]
    public void Dice_winners_by_luck(float luck, int min, int max)
    {
        var s = Sample(GambleRules.DiceWinners, luck);
        // The lowest and highest count seen must be the exact ends of the band, so a band that is
        // too narrow fails as well as one that is too wide.
        Assert.Equal((min, max), (s.min, s.max));
        // Every count in the band comes about equally often.
        for (int w = min; w <= max; w++) Assert.InRange(s.counts[w], 4000 / (max - min + 1) * 0.9, 4000 / (max - min + 1) * 1.1);
    }

    [Theory]
    [InlineData(0f, 0, 4)]
    [InlineData(10f, 0, 4)]     // each count from none to four equally likely
    [InlineData(25f, 0, 4)]
    [InlineData(26f, 1, 3)]
    [InlineData(50f, 1, 3)]
    [InlineData(51f, 1, 4)]
    [InlineData(75f, 1, 4)]
    [InlineData(76f, 2, 4)]
    [InlineData(90f, 2, 4)]     // at least two
    [InlineData(100f, 2, 4)]
    public void Card_winners_by_luck(float luck, int min, int max)
    {
        var s = Sample(GambleRules.CardWinners, luck);
        // The bands change after 25, 50 and 75. More luck doesn't raise both ends each time: from
        // 25 to 26 the band shrinks from 0 to 4 down to 1 to 3, which leaves the mean at two
        // winners.
        Assert.Equal((min, max), (s.min, s.max));
        for (int w = min; w <= max; w++) Assert.InRange(s.counts[w], 4000 / (max - min + 1) * 0.9, 4000 / (max - min + 1) * 1.1);
    }

    [Fact]
    public void A_single_winning_die_lies_left_or_right_equally_often_and_the_faces_follow_the_deal()
    {
        var r = Start();
        // Luck 20 lies in the band of at most one winner, so a deal has a left winner, a right
        // winner or none, and both can't win together.
        r.values.setValue(V.luck, 20);
        r.AnswerInto("left", "dice");
        var dice = Card.GetComponent<DiceGamble>()!;
        int left = 0, right = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Calling it again deals anew on the same card, which gives 2000 deals without playing
            // a card for each.
            dice.SetDirectionResult();
            Assert.All(new[] { 0, 1 }, side => Assert.Equal(dice.winCardIndex.Contains(side), GambleRules.DieWins(dice.dice[side])));
            Assert.Equal(dice.winCardIndex.Contains(0) ? "dice_win" : "dice_lose", Shown.Results.resultLeft.modifiers.followUpCard!.name);
            Assert.Equal(dice.winCardIndex.Contains(1) ? "dice_win" : "dice_lose", Shown.Results.resultRight.modifiers.followUpCard!.name);
            if (dice.winCardIndex.SequenceEqual(new[] { 0 })) left++;
            if (dice.winCardIndex.SequenceEqual(new[] { 1 })) right++;
        }
        // About half of the 2000 deals should have one winner, so 1000 give or take 100; of 1000
        // such deals, 440 to 560 may lie on the left.
        Assert.InRange(left + right, 900, 1100);
        Assert.InRange(left, (left + right) * 0.44, (left + right) * 0.56);
    }

    [Theory]
    [InlineData("left", 10f)]
    [InlineData("right", 50f)]
    [InlineData("left", 90f)]
    [InlineData("right", 100f)]
    public void The_dice_shown_are_the_dice_paid_for(string answer, float luck)
    {
        var r = Start();
        int side = answer == "left" ? 0 : 1;
        for (int round = 0; round < 12; round++)
        {
            // Luck is set again in each round and before the dice card appears, since a change of
            // luck with the card on screen would deal anew.
            r.values.setValue(V.luck, luck);
            r.AnswerInto("left", "dice");
            var dice = Card.GetComponent<DiceGamble>()!;
            // The faces are copied and the money is read before the answer, so the checks below
            // compare the outcome with the deal the player saw and not with a later state.
            int[] dealt = (int[])dice.dice.Clone();
            bool wins = dice.winCardIndex.Contains(side);
            float money = r.Value(V.money);
            r.Answer(answer);

            Assert.Equal(wins ? "dice_win" : "dice_lose", r.shownCard);
            Assert.Equal(money + (wins ? 15 : 0), r.Value(V.money));
            Assert.Equal(string.Join(",", dealt), GameDictionary.GetValue(GambleRules.facesKey));
            Assert.Equal(wins ? "1" : "0", GameDictionary.GetValue(GambleRules.wonKey));
            // The card names the hero's die and the win, and lays both dice out with the hero's framed.
            Assert.Equal($"You lifted {GambleRules.DieName(dealt[side])} and got {(wins ? 15 : 0)}.", Text("Question"));
            // Card is the outcome card by now. Its two pictures keep the places of the deal, left
            // die first, whichever side was answered; only the frame and the labels depend on the
            // side.
            var art = Card.GetComponent<GambleTable>()!.art!;
            Assert.Same(art.Die(dealt[0]), Image("Left").overrideSprite);
            Assert.Same(art.Die(dealt[1]), Image("Right").overrideSprite);
            Assert.Equal((side == 0, side == 1), (Child("LeftMark").activeSelf, Child("RightMark").activeSelf));
            Assert.Equal(side == 0 ? "Your cup" : "The other cup", Text("LeftLabel"));
            Assert.Equal(wins, GambleRules.DieWins(dealt[side]));
        }
    }

    [Theory]
    [InlineData("left", 0)]
    [InlineData("right", 1)]
    [InlineData("up", 2)]
    [InlineData("down", 3)]
    public void The_card_turned_is_the_card_paid_for_and_each_answer_shows_the_icon_of_its_card(string answer, int side)
    {
        var r = Start();
        // The icon is taken from the winning card's template, so an answer that shows it promises
        // exactly the card that would follow.
        var winIcon = r.library.Template("cards/hand_win")!.GetComponent<CardStyle>()!.style!.icon;
        for (int round = 0; round < 10; round++)
        {
            // The ten rounds run luck from 10 to 100 and so pass through all four bands of the
            // card rule.
            r.values.setValue(V.luck, 10 + round * 10);
            r.AnswerInto("left", "hand");
            var hand = Card.GetComponent<CardGamble>()!;
            Assert.Equal(4, hand.faces.Distinct().Count());
            // One index serves for the faces, the winners and the icons: 0 left, 1 right, 2 up, 3
            // down, the same numbers as in the test's data.
            for (int p = 0; p < 4; p++)
            {
                bool won = hand.winCardIndex.Contains(p);
                Assert.Equal(won, GambleRules.CardWins(hand.faces[p]));
                Assert.Equal(won, ReferenceEquals(winIcon, Image(CardGamble.iconNames[p]).overrideSprite));
            }
            // The answers show the cards instead of a text.
            Assert.Equal("", Text("AnswerUp"));
            string[] faces = (string[])hand.faces.Clone();
            bool wins = hand.winCardIndex.Contains(side);
            float money = r.Value(V.money);
            r.Answer(answer);
            Assert.Equal(wins ? "hand_win" : "hand_lose", r.shownCard);
            Assert.Equal(money + (wins ? 20 : 0), r.Value(V.money));
            Assert.Equal(string.Join(",", faces), GameDictionary.GetValue(GambleRules.facesKey));
            Assert.Equal(GambleRules.CardName(faces[side]), GameDictionary.GetValue(GambleRules.mineKey));
        }
    }

    [Fact]
    public void A_change_of_luck_on_screen_deals_anew_until_the_player_answers()
    {
        var r = Start();
        r.values.setValue(V.luck, 0);
        r.AnswerInto("left", "hand");
        var hand = Card.GetComponent<CardGamble>()!;
        // At luck 90 every deal has two winners or more; at 0 a deal of none comes soon.
        r.values.changeValue(V.luck, 90);
        Assert.True(hand.winCardIndex.Count >= 2);
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            // Luck swings between 91 and 90, inside the top band, so the winners stay at two or
            // more while each change still calls for a new deal.
            r.values.changeValue(V.luck, i % 2 == 0 ? 1 : -1);
            seen.Add(string.Join(",", hand.faces));
            Assert.True(hand.winCardIndex.Count >= 2);
        }
        // More than ten different hands in twenty changes show that the faces are dealt again and
        // not just the answers rewritten.
        Assert.True(seen.Count > 10);

        // Raised by hand, this marks the start of an answer while the card stays on the stack. The
        // twenty swings cancel out, so the drop that follows takes luck from 90 to 0; a deal that
        // still listened would change.
        Shown.OnBeforeDoResult.Invoke();
        string frozen = string.Join(",", hand.faces);
        var follow = Shown.Results.resultLeft.modifiers.followUpCard;
        r.values.changeValue(V.luck, -90);
        Assert.Equal(frozen, string.Join(",", hand.faces));
        Assert.Same(follow, Shown.Results.resultLeft.modifiers.followUpCard);
    }

    [Fact]
    public void Empty_outcome_lists_warn_once_and_the_answer_stays_plain()
    {
        var r = Start();
        r.values.setValue(V.luck, 90);
        r.AnswerInto("left", "empty");
        // With the deal on entry these changes make several deals on one card, yet Single accepts
        // exactly one warning for them together.
        for (int i = 0; i < 5; i++) r.values.changeValue(V.luck, 1);
        Assert.Single(r.Lines(LogLevel.Warning), l => l.Contains("has no card in", StringComparison.Ordinal));
        Assert.Equal("plain", Shown.Results.resultLeft.modifiers.followUpCard!.name);
        float money = r.Value(V.money);
        r.Answer("left");
        Assert.Equal("plain", r.shownCard);
        // Luck 90 deals a win, but no card can show it: nothing is paid, nothing is claimed.
        Assert.Equal(money, r.Value(V.money));
        Assert.Equal("0", GameDictionary.GetValue(GambleRules.wonKey));
    }

    [Theory]
    // spirit before, answer -> spirit after, the card that follows
    [InlineData(60f, "right", 50f, "dice")]
    [InlineData(5f, "right", 0f, "dice")]      // a stake above what is held takes what there is
    [InlineData(0f, "right", 0f, "plain")]
    [InlineData(0.5f, "right", 0.5f, "plain")] // under 1 spirit: no stake, and a hero with no whole spirit left goes nowhere
    [InlineData(60f, "left", 60f, "plain")]
    public void A_gambler_takes_the_stake_into_its_game_and_every_answer_earns_experience(float sour, string answer, float after, string next)
    {
        var r = Start();
        // The gambler writes its answers when the card appears: the hero's spirit then decides.
        r.values.setValue(V.sour, sour);
        r.AnswerInto("left", "table");
        float money = r.Value(V.money);
        r.Answer(answer);
        Assert.Equal(after, r.Value(V.sour));
        Assert.Equal(next, r.shownCard);
        Assert.Equal(50f, XpGained);
        // The staking answer becomes conditional: its simple changes give way to the stake, or to
        // modifiersFalse as authored (here none); the other answer keeps its own.
        Assert.Equal(money + (answer == "left" ? 1 : 0), r.Value(V.money));
    }

    [Fact]
    public void A_hero_without_the_stake_but_alive_is_sent_to_the_no_stake_card()
    {
        var r = Start();
        var gambler = r.Template("table").GetComponent<Gambler>()!;
        // The template is changed before the card is dealt from it. With the stake in money the
        // hero can lack it and still have spirit, which sets this case apart from a hero who goes
        // nowhere.
        gambler.stakeValue = V.money;
        r.values.setValue(V.money, 0);
        r.AnswerInto("left", "table");
        r.Answer("right");
        Assert.Equal("broke", r.shownCard);
        Assert.Equal(0f, r.Value(V.money));
    }

    [Fact]
    public void An_outcome_card_brought_back_after_a_restart_shows_the_same_game()
    {
        var r = Start();
        r.AnswerInto("left", "dice");
        r.Answer("right");
        string card = r.shownCard;
        string faces = GameDictionary.GetValue(GambleRules.facesKey);
        // Read before Quit, because these helpers look at the live card; the same reading after
        // the second start is then compared with it.
        var before = (Image("Left").overrideSprite, Image("Right").overrideSprite, Child("RightMark").activeSelf);
        r.Quit();
        // The reset stands between the two runs so that the card, the faces and the frame have to
        // come back from what was saved, not from state left in the process.
        ProcessStatics.Reset();
        r.Start();
        Assert.Equal(card, r.shownCard);
        Assert.Equal(faces, GameDictionary.GetValue(GambleRules.facesKey));
        Assert.Equal(before, (Image("Left").overrideSprite, Image("Right").overrideSprite, Child("RightMark").activeSelf));
    }

    /// <summary>
    /// Searches the card itself and then all below it, and throws when nothing has the name, so a
    /// missing part fails the test at once.
    /// </summary>
    private GameObject Child(string name) => Card.SelfAndDescendants().First(o => o.name == name);
    private Image Image(string name) => Child(name).GetComponent<Image>()!;
    private string Text(string name) => Child(name).GetComponent<Text>()!.text;
}

/// <summary>The simulator's small-game lines on the gambles fixture, with the gambler, the dice and the cards drawn among the corridors.</summary>
public sealed class GambleSimulationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the run with restarts and the one without never
    /// share saves.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("hollowdeck-gambles-").FullName;

    public void Dispose()
    {
        ProcessStatics.Reset();
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Every_play_is_counted_with_what_it_paid_through_restarts(int restartEvery)
    {
        var library = GameBoot.LoadContent(Path.Combine(AppContext.BaseDirectory, "fixtures", "gambles"));
        Assert.Empty(library.faults);
        // The dice aren't switched on here: they are reached through the gambler, whose paid stake
        // leads to them.
        foreach (var name in new[] { "table", "hand" })
            library.Template("cards/" + name)!.GetComponent<EventScript>()!.isDrawable = true;
        var report = Simulator.Run(new SimulationOptions { games = 2, seed = 5, maxAnswers = 150, restartEvery = restartEvery, scene = "Deck", dataDir = data }, library);

        Assert.True(report.ok, SimulationOutput.Text(report));
        var games = report.gambles.games;
        var dice = games["dice"].tally;
        var cards = games["cards"].tally;
        var gambler = games["gambler for sour"].tally;
        // Without this check a run that met no game would pass, since the sums below also hold
        // when all the counts are zero.
        Assert.True(dice.played > 0 && cards.played > 0 && gambler.played > 0, SimulationOutput.Text(report));
        Assert.Equal(dice.played, dice.won + dice.lost);
        Assert.Equal(cards.played, cards.won + cards.lost);
        // The dice pay 15 money and the cards 20; the gambler's stake is spirit, so it stays out of them.
        Assert.Equal(15.0 * dice.won, dice.change);
        Assert.Equal(20.0 * cards.won, cards.change);
        // Every stake paid bought one game of dice, won or lost.
        Assert.Equal(gambler.played, gambler.won + gambler.lost);
        // A stake takes 10 spirit, or what is left down to 1, so seven plays may cost from 7 to
        // 70.
        Assert.InRange(gambler.change, -10.0 * gambler.played, -1.0 * gambler.played);
        Assert.Matches(@"small game dice: met \d+, played \d+, won \d+, lost \d+, mean change of money per play \+\d+\.\d\d\n", SimulationOutput.Text(report));
        if (restartEvery > 0) Assert.True(report.restarts > 0);
    }
}
