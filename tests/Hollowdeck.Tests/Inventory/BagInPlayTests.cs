/*
 * Plays the shipped main scene through PlayRig: start, change the bag, quit, start again, then ask
 * for a new game. The bag has to be fetched anew after the restart, because the instance belongs
 * to the running scene.
 */
using Hollowdeck.Game;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Inventory;

/// <summary>The bag of the shipped main scene: a new hero's kit, and a bag that comes back after a restart.</summary>
public sealed class BagInPlayTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_new_hero_starts_with_the_kit_and_the_bag_comes_back_after_a_restart_and_empties_at_a_new_game()
    {
        rig.Start();
        var bag = Game.Inventory.instance!;
        Assert.Equal("healthPotion x1, bread x2", BagRig.Describe(bag));
        Assert.Contains(bag.catalog, i => i.key == "breastplate");

        // The potion adds 30, so 40 becomes 70. Starting below the maximum keeps a cap from hiding
        // the gain.
        valueManager.instance!.setValue(V.hp, 40);
        Assert.True(Game.Inventory.ConsumeEntry(bag.GetItemByKey("healthPotion"), out _));
        Assert.Equal(70, rig.Value(V.hp));
        Inventory_ChangeItem.executeItemChange(new Inventory_ChangeItem.itemModifier { item = bag.GetItemFromCatalogByKey("shortSword") });

        rig.Quit();
        rig.Start();
        bag = Game.Inventory.instance!;
        Assert.Equal("bread x2, shortSword x1", BagRig.Describe(bag));
        // No new game was counted, so the bag came from the save and not from a fresh kit.
        Assert.Equal(0, rig.newGames);

        GameStateManager.instance!.OnNewGame.Invoke();
        Assert.Equal("healthPotion x1, bread x2", BagRig.Describe(bag));
        Assert.Empty(rig.errors);
    }
}
