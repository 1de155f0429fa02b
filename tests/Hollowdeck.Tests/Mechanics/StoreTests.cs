/*
 * Plays the store, the armoury, the thief and the bag button on a card rig and checks what they do
 * to money, items and hero values. Start deals "plain", AnswerInto brings up the wanted card, and
 * Offers turns the goods on show into strings that can still be compared after the card is gone. A
 * store answer carries its price as a condition and its good as the follow-up card of the true
 * branch. Whether a store draws or keeps its stock is decided by the class-wide
 * Store.isChangeItems, which StoreItemChange sets before the visit.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>The store, equipment and thief cards of fixtures/store, played through the card stack.</summary>
public sealed class StoreTests : IDisposable
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "store");
    /// <summary>
    /// The digit in a name is also the price of that good in the fixture: reg3 costs 3. A renamed
    /// card breaks the price check that parses it.
    /// </summary>
    private static readonly string[] regulars = { "reg1", "reg2", "reg3", "reg4", "reg5" };

    private CardRig? rig;

    public void Dispose() => rig?.Dispose();

    private CardRig Start(int seed = 1)
    {
        rig = new CardRig(seed: seed, folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        return rig;
    }

    private EventScript Shown => rig!.stack.spawnedCard!.GetComponent<EventScript>()!;

    /// <summary>
    /// The good hangs on the true branch, taken when the price condition holds; the false branch is
    /// for a hero who can't pay.
    /// </summary>
    private GameObject? Good(EventScript.result r) => r.modifiersTrue.followUpCard;

    private string Offer(EventScript es, EventScript.result r, string iconName)
    {
        var icon = rig!.stack.spawnedCard!.SelfAndDescendants().First(o => o.name == iconName).GetComponent<Image>()!;
        // Gives name, price and icon in one string, such as "high1:5:potion".
        return $"{Good(r)?.name}:{r.conditions[0].valueMin}:{icon.overrideSprite?.name}";
    }

    private string[] Offers()
    {
        var es = Shown;
        var r = es.Results;
        // The order left, right, up is that of the class-wide stock, so index 2 is the regular
        // good. Down isn't an offer; the tests use it to go on.
        return new[] { Offer(es, r.resultLeft, "IconLeft"), Offer(es, r.resultRight, "IconRight"), Offer(es, r.resultUp, "IconUp") };
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void High_priority_goods_take_left_and_right_in_list_order_and_up_is_one_regular_good(int seed)
    {
        var r = Start(seed);
        r.AnswerInto("left", "store");
        var es = Shown;
        Assert.Equal(new[] { "High one", "High two" }, new[] { es.textFields.answerLeft.textContent, es.textFields.answerRight.textContent });
        var offers = Offers();
        Assert.Equal("high1:5:potion", offers[0]);
        Assert.Equal("high2:7:bread", offers[1]);
        var up = Good(es.Results.resultUp)!.name;
        // Which regular good comes up depends on the seed, so only its membership is checked, and
        // its price is read from its name.
        Assert.Contains(up, regulars);
        // The price is the regular list's, and the stock is written into the template as well.
        Assert.Equal(int.Parse(up[3..], System.Globalization.CultureInfo.InvariantCulture), es.Results.resultUp.conditions[0].valueMin);
        Assert.Same(Good(es.Results.resultUp), Good(r.Definition("store").Results.resultUp));
        Assert.Equal(es.Results.resultUp.modifiersTrue.followUpCard!.GetComponent<EventScript>()!.textFields.titleText.textContent, es.textFields.answerUp.textContent);
    }

    [Theory]
    [InlineData(5, "high1", 0f, 1)]
    [InlineData(9, "high1", 4f, 1)]
    [InlineData(4, "refuse", 4f, 0)]
    public void A_good_is_bought_with_exactly_its_price_and_refused_one_below(float money, string next, float moneyAfter, int potions)
    {
        var r = Start();
        r.AnswerInto("left", "store");
        // The money is set after the store has appeared, so the price is checked against what the
        // hero holds when answering.
        r.values.setValue(V.money, money);
        r.Answer("left");
        Assert.Equal(next, r.shownCard);
        Assert.Equal(moneyAfter, r.Value(V.money));
        // Paying only leads to the good's own card; the potion enters the bag with the right
        // answer there. On the refusal card the same answer adds nothing.
        r.Answer("right");
        Assert.Equal(potions, Game.Inventory.instance!.GetItemCount("potion"));
    }

    [Fact]
    public void A_kept_stock_shows_the_same_goods_prices_and_icons_once_then_stores_draw_anew()
    {
        var r = Start();
        r.AnswerInto("left", "store");
        var first = Offers();
        // Keeps the stock for one visit only: the next store shows it and puts the flag back to
        // true, as checked below.
        r.host.CreateObject("Switch").AddComponent<StoreItemChange>().Set(false);
        r.AnswerInto("down", "store");
        Assert.Equal(first, Offers());
        Assert.Equal(first.Select(o => o.Split(':')[0]), new[] { Shown.Results.resultLeft, Shown.Results.resultRight, Shown.Results.resultUp }.Select(x => Good(x)!.name));
        Assert.True(Store.isChangeItems);
        // The next visit draws again: the class-wide stock is filled anew.
        r.AnswerInto("down", "store");
        // The new draw may hit the same regular good again, so the test asks for a valid stock and
        // not for a different one.
        Assert.Equal("high1", Store.storeItems[0]!.name);
        Assert.Contains(Store.storeItems[2]!.name, regulars);
    }

    [Fact]
    public void A_store_told_to_keep_a_stock_it_never_had_draws_one()
    {
        var r = Start();
        // The order to keep comes before any store was visited. The store must draw all the same,
        // or its answers would have no goods.
        r.host.CreateObject("Switch").AddComponent<StoreItemChange>().Set(false);
        r.AnswerInto("left", "store");
        Assert.Equal(new[] { "high1:5:potion", "high2:7:bread" }, Offers().Take(2));
        Assert.True(Store.isChangeItems);
    }

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(0.5f, 60f)]
    [InlineData(60f, 0.9f)]
    public void A_hero_not_alive_gets_no_follow_up_from_a_store_answer(float hp, float sour)
    {
        var r = Start();
        r.AnswerInto("left", "store");
        // Alive means at least 1 of both values: 0.5 hp fails although it is above zero, and so
        // does 0.9 spirit with full hp.
        r.values.setValue(V.hp, hp);
        r.values.setValue(V.sour, sour);
        r.stack.spawnedCard!.GetComponent<Store>()!.SetDirectionResult();
        // All three branches have to be empty, as a follow-up left in any one of them could still
        // lead a dead hero to a card.
        foreach (var res in new[] { Shown.Results.resultLeft, Shown.Results.resultRight, Shown.Results.resultUp })
        {
            Assert.Null(res.modifiers.followUpCard);
            Assert.Null(res.modifiersTrue.followUpCard);
            Assert.Null(res.modifiersFalse.followUpCard);
        }
    }

    [Fact]
    public void A_change_of_luck_or_gold_rewrites_the_answers_until_the_answer_runs()
    {
        var r = Start();
        r.AnswerInto("left", "store");
        var es = Shown;
        // The good is wiped as a marker: if it comes back after a change of luck or money, the
        // answers were rewritten. After OnBeforeDoResult the same wipe has to last, because a
        // running answer must not change under the player.
        es.Results.resultLeft.modifiersTrue.followUpCard = null;
        r.values.changeValue(V.luck, 1);
        Assert.Equal("high1", Good(es.Results.resultLeft)!.name);
        es.Results.resultLeft.modifiersTrue.followUpCard = null;
        r.values.changeValue(V.money, 3);
        Assert.Equal("high1", Good(es.Results.resultLeft)!.name);

        es.OnBeforeDoResult.Invoke();
        es.Results.resultLeft.modifiersTrue.followUpCard = null;
        r.values.changeValue(V.luck, 1);
        Assert.Null(Good(es.Results.resultLeft));
    }

    [Fact]
    public void Equipping_gives_the_inverse_of_the_consume_effect_and_taking_it_off_gives_it_back()
    {
        var r = Start();
        r.AnswerInto("left", "armoury");
        Assert.Equal("\n<i>Sharp on one side.</i>", GameDictionary.GetValue(Equipment.inventoryDesKey));
        r.Answer("right");
        // The sword adds 3 attack to 10, costs 2 hp of 60 and fills one slot.
        Assert.Equal(13f, r.Value(V.attack));
        Assert.Equal(58f, r.Value(V.hp));
        Assert.Equal(1f, r.Value(V.inventoryCount));
        var bag = Game.Inventory.instance!;
        Assert.Equal(1, bag.GetItemCount("sword"));

        // Taken off in the bag: the attack and the slot come back; the hp cost was once.
        Assert.True(Game.Inventory.ConsumeEntry(bag.GetItemByKey("sword"), out var refusal), refusal);
        Assert.Equal(10f, r.Value(V.attack));
        Assert.Equal(58f, r.Value(V.hp));
        Assert.Equal(0f, r.Value(V.inventoryCount));
        Assert.Equal(0, bag.GetItemCount("sword"));
    }

    [Fact]
    public void With_no_free_slot_the_bag_full_card_comes_and_nothing_changes()
    {
        var r = Start();
        // The bag holds two in this fixture, so a count of 2 leaves no slot even though no item is
        // carried.
        r.values.setValue(V.inventoryCount, 2);
        r.AnswerInto("left", "armoury");
        r.Answer("right");
        Assert.Equal("bagfull", r.shownCard);
        Assert.Equal(10f, r.Value(V.attack));
        Assert.Equal(60f, r.Value(V.hp));
        Assert.Equal(2f, r.Value(V.inventoryCount));
        Assert.Equal(0, Game.Inventory.instance!.GetItemCount("sword"));
    }

    [Fact]
    public void The_thief_takes_the_first_item_of_its_list_that_is_carried_and_worn_equipment_with_its_bonus()
    {
        var r = Start();
        r.AnswerInto("left", "armoury");
        // The sword is worn before the thief comes, so the theft has to undo its bonus and its
        // slot as well as remove the item.
        r.Answer("right");
        var bag = Game.Inventory.instance!;
        bag.AddItemAmount(r.library.Asset<InventoryItem>("items/bread")!, 2);
        r.AnswerInto("left", "thief");
        // The thief names its loot when the card appears, but the item leaves the bag only with
        // the answer.
        Assert.Equal("Sword", GameDictionary.GetValue(ItemThief.stolenItemKey));
        r.Answer("right");
        Assert.Equal(0, bag.GetItemCount("sword"));
        Assert.Equal(10f, r.Value(V.attack));
        Assert.Equal(0f, r.Value(V.inventoryCount));
        Assert.Equal(49f, r.Value(V.luck));

        r.AnswerInto("left", "thief");
        // With the sword gone the next carried item of the list is bread, and one of the two
        // pieces is taken, not the whole stack.
        Assert.Equal("Bread", GameDictionary.GetValue(ItemThief.stolenItemKey));
        r.Answer("right");
        Assert.Equal(1, bag.GetItemCount("bread"));
    }

    [Fact]
    public void The_bag_button_asks_for_the_bag_reward_and_is_switched_off_once_it_is_granted()
    {
        var r = Start();
        var o = r.host.CreateObject("BagButton");
        var button = o.AddComponent<Button>();
        o.AddComponent<AddMaxInventoryBtn>();
        r.Frame();
        // With no AdsManager in the scene the press only warns, and the button stays usable for a
        // later try.
        button.Press();
        Assert.Contains(r.Lines(LogLevel.Warning), l => l.Contains("no rewarded offers", StringComparison.Ordinal));
        Assert.True(button.interactable);

        var ads = r.host.CreateObject("Ads").AddComponent<AdsManager>();
        r.Frame();
        button.Press();
        // The press merely asks: the limit is still 2 here, and GetReward is what raises it to 3
        // and switches the button off.
        Assert.Equal(AdsManager.RewardType.Bag, ads.rewardType);
        Assert.Equal(2f, r.Value(V.maxInventoryCount));
        // The video ran to its end.
        ads.GetReward();
        Assert.Equal(3f, r.Value(V.maxInventoryCount));
        Assert.False(button.interactable);
    }
}
