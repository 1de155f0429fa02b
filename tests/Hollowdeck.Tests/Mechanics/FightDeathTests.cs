using Hollowdeck.Game;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>A deadly boss fight in the game's own scene, where the end of the run also asks for the death card.</summary>
public sealed class FightDeathTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_boss_answered_on_the_killing_side_shows_its_cost_and_leads_to_the_death_card_once()
    {
        rig.Start();
        valueManager.instance!.setValue(V.hp, 12);
        rig.Deal("cards/depths/troll_king");
        var boss = rig.card.GetComponent<BossFight>()!;
        Assert.True(boss.rightFightResult.playerHp == 0, "the troll king's crown side kills at 12 hp");
        Assert.Equal($"Go for the crown (-{boss.rightFightResult.damage} hp)", rig.CardText("Answers/AnswerRight/Text"));

        var spawned = new List<string>();
        rig.stack.onCardSpawn.AddListener(() => spawned.Add(rig.cardName));
        Assert.Equal("death", rig.AnswerRight());
        Assert.Equal(0f, rig.Value(V.hp));
        // The death card says goodbye once; its answer starts a new game.
        rig.AnswerRight();
        Assert.Equal(1, spawned.Count(s => s == "death"));
        Assert.Equal(1, rig.newGames);
        Assert.Empty(rig.errors);
    }
}
