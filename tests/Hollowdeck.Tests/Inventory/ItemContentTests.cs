/*
 * Loads two small item files from a temporary content folder through GameBoot and reads back both
 * the collected faults and the finished asset. Bad content is expected to end up in the library's
 * fault list, not to throw, so the sound item beside it can still be checked.
 */
using Hollowdeck.Game;
using Hollowdeck.Tests.Content;
using Xunit;

namespace Hollowdeck.Tests.Inventory;

public sealed class ItemContentTests
{
    [Fact]
    public void An_item_with_an_unknown_field_or_value_is_a_load_fault_at_its_place_and_a_new_item_has_the_defaults()
    {
        using var content = new TempContent(
            ("items/bread.yaml", "asset: InventoryItem\nmaxItem: 3\nconsumeEffect: { result: { modifiers: { valueChanges: [{ modifier: hpp, valueAdd: 1 }] } } }\n"),
            ("items/plain.yaml", "asset: InventoryItem\n"));
        var library = GameBoot.LoadContent(content.root);
        var faults = library.faults.Select(f => f.ToString()).ToList();
        Assert.Contains("items/bread.yaml:2:1: unknown field 'maxItem' on InventoryItem; did you mean 'maxItems'?", faults);
        // Column 68 is where the word hpp itself begins, counted from 1, so a fault deep inside
        // nested braces points at the wrong word and not at the start of its line.
        Assert.Contains(faults, f => f.StartsWith("items/bread.yaml:3:68: unknown values member 'hpp'", StringComparison.Ordinal));

        var plain = library.Asset<InventoryItem>("items/plain")!;
        Assert.Equal(("plain", "NewItem", "Consume", 99, true, true), (plain.key, plain.itemName, plain.consumeText, plain.maxItems, plain.isSingle, plain.visible));
        Assert.Equal((InventoryItem.E_ItemConsumeType.nonConsumable, ItemDefinitions.E_ItemCategory.none), (plain.consumeType, plain.category));
        Assert.Empty(plain.consumeConditions.conditions);
    }
}
