/*
 * Plays one whole game in the shipped scene and follows the hero's name from the HUD to the
 * epitaph, the record lists and the local leaderboards. The test reads name, score, floor and
 * level from the running game, answers the death card, and compares them with what was stored once
 * the next game is active. PlayRig drives the host, and waits are needed because scenes, cards and
 * scores arrive over several frames.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Heroes;

/// <summary>The hero's name, the death card's epitaph and the records of a game in the shipped scene.</summary>
public sealed class HeroesInPlayTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_hero_is_named_on_the_HUD_and_the_death_card_and_the_game_over_records_the_hero()
    {
        rig.Start();
        var gen = CountryNameGenerator.instance!;
        string name = gen.GetNameString(), realm = gen.GetCountryString(), hero = gen.getCountryNameText();
        Assert.Matches(@"^\S+ \S+$", name);
        Assert.Equal($"{name} of {realm}", rig.Shown("Canvas/HeroName/Name"));
        var picture = rig.host.Find("/Canvas/HeroName/Gender")!.GetComponent<Image>()!;
        Assert.Equal(rig.Value(V.gender) == 1 ? "elf" : "knight", Path.GetFileNameWithoutExtension(picture.sprite!.name));
        Assert.Equal(1f, picture.color.a);

        rig.AnswerRight();
        // The change is far larger than the hp held, so the next answer leads to the death card.
        valueManager.instance!.changeValue(V.hp, -1000);
        rig.AnswerRight();
        Assert.Equal("death", rig.cardName);
        rig.Frames(2);
        // Score, floor and level are taken while the dead hero's game is still loaded, since the
        // next scene brings values of its own.
        int score = scoreCalculator.toInt(scoreCalculator.instance!.computeScore());
        string gender = rig.Value(V.gender) == 1 ? "heroine" : "hero";
        Assert.Equal($"Here lies {name}, {gender} of {realm}.\nScore {score}, the first on record", rig.CardText("Epitaph"));
        int floor = (int)rig.Value(V.floor), level = (int)rig.Value(V.playerLevel);

        // The old manager is kept for comparison: the wait ends on an active game under another
        // instance, so the finished game cannot satisfy it.
        var before = GameStateManager.instance;
        rig.Drag(0.45f, 0);
        rig.Release();
        HostWait.Until(rig.host, () => GameStateManager.instance is { gamestate: GameStateManager.Gamestate.gameActive } g && !ReferenceEquals(g, before),
            "the next game", 300, PlayRig.Frame);
        rig.WaitForCard();

        // After a first game the last and the best score are the same number.
        Assert.Equal(new Dictionary<string, int> { ["gamesPlayedCounter"] = 1, ["myScore"] = score, ["bestScore"] = score, ["deepestFloor"] = floor },
            HighScoreRecords.Counters());
        var lists = HighScoreRecords.Lists();
        Assert.Equal(new[] { "Best scores", "Deepest descents", "Highest levels", "The latest heroes" }, lists.Select(l => l.title));
        // One game gives one entry in each of the four lists, under the hero's full name with the
        // realm.
        Assert.All(lists, l => Assert.Equal(hero, Assert.Single(l.entries).countryName));
        Assert.Equal((score, floor), (lists[0].entries[0].highScore, lists[1].entries[0].highScore));
        // The score does not raise the level the list records: the level belongs to the hero who died.
        Assert.Equal(level, lists[2].entries[0].highScore);

        // The new game sent the score to the local leaderboards.
        HostWait.Until(rig.host, () => LocalLeaderboards.Read("best_score").Count == 1, "the score on the local leaderboard", 30, PlayRig.Frame);
        Assert.Equal(score, LocalLeaderboards.Read("best_score")[0].score);
        Assert.Equal(floor, LocalLeaderboards.Read("deepest_floor")[0].score);
        Assert.Empty(rig.errors);
    }
}
