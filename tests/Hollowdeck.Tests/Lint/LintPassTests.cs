/*
 * Runs each lint pass on a folder of content that breaks its rules and compares every reported
 * fault by text, position and order. One string ties a case together: the pass name in a row of
 * Cases is also what Pass looks up and what Fixture turns into a folder. Load registers the
 * component types, reads that folder and insists that it loads without faults, so what is compared
 * afterwards comes from the pass. The remaining tests cover discovery of the passes, a pass that
 * throws in the middle of a run, and the lint command on content written to a temporary folder.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Content;
using Xunit;

namespace Hollowdeck.Tests.Lint;

/// <summary>Throws on purpose, to show that one broken pass does not stop the others.</summary>
public sealed class FxThrowingPass : ILintPass
{
    /// <summary>
    /// The runner puts this name into the fault it makes of the exception, and the test below
    /// compares that text in full, so the two must change together. No row of Cases carries this
    /// name.
    /// </summary>
    public string name => "fx-throwing";
    /// <summary>
    /// Reports one fault and then throws, in that order, so a test can tell apart two promises of
    /// the runner: what a pass reported before it broke is kept, and the exception itself becomes a
    /// fault.
    /// </summary>
    public void Check(LintContext context)
    {
        // Path, line, column and message come out joined as "cards/x.yaml:1:1: found before the
        // failure", the string the test looks for. The path is plain text here and is not taken
        // from any loaded file.
        context.Report("cards/x.yaml", 1, 1, "found before the failure");
        // Both the exception's type name and its message appear in the resulting fault, as
        // "InvalidOperationException: the pass broke". If the runner let the exception through,
        // Linter.Run would throw in the test instead of returning a list.
        throw new InvalidOperationException("the pass broke");
    }
}

/// <summary>Each lint pass on its own fixture under fixtures/lint/&lt;pass name&gt;/, and the runner around them.</summary>
public sealed class LintPassTests
{
    /// <summary>
    /// Builds the path below the folder the tests run from, not the source tree, so a new fixture
    /// must be copied to the build output to be found. For "ranges" it gives fixtures/lint/ranges
    /// under that folder. Nothing here checks that the folder exists; the discovery test does that
    /// for each discovered pass.
    /// </summary>
    private static string Fixture(string pass) => Path.Combine(AppContext.BaseDirectory, "fixtures", "lint", pass);

    /// <summary>
    /// Turns a fixture folder into a library ready for linting. A fixture may break the rules of
    /// its pass but must still load cleanly, because a loading fault ends the test here, before any
    /// pass has run.
    /// </summary>
    private static ContentLibrary Load(string folder)
    {
        // CardStack serves only to name the assembly to register. This comes before the load
        // because content gives its component types as text, such as "type: EventScript". It runs
        // again for each case in the same process, so registering the same assembly repeatedly has
        // to stay harmless.
        BindingRegistry.Register(typeof(CardStack).Assembly);
        var library = ContentLibrary.Load(folder);
        // The loading faults are joined into the failure message, one to a line, so a mistake in a
        // fixture shows what is wrong and where instead of a bare "expected true".
        Assert.True(library.ok, string.Join("\n", library.faults));
        return library;
    }

    /// <summary>
    /// Looks the pass up through discovery instead of constructing it, so each case also proves
    /// that its pass can be discovered. Single throws when no pass has the name and when two share
    /// it; the comparison is exact, including upper and lower case.
    /// </summary>
    private static ILintPass Pass(string name) => Linter.DiscoverPasses().Single(p => p.name == name);

    private const string noText = "has no text for";
    /// <summary>
    /// Follows the quoted card name. The same wording is expected for follow-ups written in a card
    /// file and for a card named in the scene, so a change to the message touches all three faults
    /// of follow-up-outside-deck.
    /// </summary>
    private const string notInDeck = "is not in the deck ('allCards'): its draws are not counted, it cannot be queued, and a saved run cannot come back to it";
    private const string notACard = "which is not a card: it has no EventScript, so it cannot be shown";
    /// <summary>
    /// Comes after a part that names the place where the card already stands, with cards counted
    /// from 0: rat is card 0 of 'halls' and bat is card 1. The fault's own position is that of the
    /// repeated entry, not of the first one.
    /// </summary>
    private const string twice = "a card stands once, or its draws and resume go astray";
    private const string never = "can never come: it is not drawable (isDrawable false or maxDraws 0 or less), and no card that can come leads to it";
    /// <summary>
    /// Starts after the noun, because the rows choose between "1 card" and "0 cards" themselves.
    /// The "fewer than 8" is written out as text and not taken from the pass, so a changed
    /// threshold in the message makes the floor-coverage case fail until this is changed too.
    /// </summary>
    private const string ready = "can always be drawn (drawable, not high-priority, no conditions, maxDraws 100 or more, and not blocked by their redrawBlockCnt); with fewer than 8 the same cards repeat and the fallback card comes";
    /// <summary>
    /// The list and its order are part of the compared text, so adding a placeholder command to the
    /// message means adding it here. It is expected for {nothing} and also for a doubled opening
    /// brace, where the command read is "{value".
    /// </summary>
    private const string commands = "(commands: value, item, dict, dictionary, format, result, change, plural)";
    /// <summary>
    /// Closes two different faults of the placeholders case: a direction that is not known, as in
    /// result=sideways, and one left empty, as in change= with nothing after it.
    /// </summary>
    private const string ways = "(one of left, right, up, down, add0, add1)";
    /// <summary>
    /// Follows a description of the way round, such as OnSwipeLeft calling onLeftSwipe, which fires
    /// OnSwipeLeft again. Both rows of event-cycles end with it, whichever event starts the loop.
    /// </summary>
    private const string loop = "an endless loop (the game refuses the inner call)";
    /// <summary>
    /// Used where a range belongs to the thing named before it, for example "the condition on hp
    /// runs from 50 to 10: its minimum lies above its maximum". The fault on a value's limits says
    /// "the minimum lies above the maximum", so that row spells its text out and does not use this
    /// constant.
    /// </summary>
    private const string inverted = "its minimum lies above its maximum";
    /// <summary>
    /// Follows the quoted key name. The case covers a name just past the end of the list ('f13',
    /// where the list stops at f12), a misspelling ('spcae') and an empty name, which appears as
    /// two quotes with nothing between them.
    /// </summary>
    private const string noKey = "is no key name: the events of this key never fire (names are space, escape, return, up, down, left, right, tab, backspace, delete, a letter, a digit, f1 to f12)";
    /// <summary>
    /// Follows the quoted address. The case covers two other schemes, a plain file path and the
    /// bare word 'URL', so the check is on the start of the address and not on whether any scheme
    /// is present.
    /// </summary>
    private const string noWeb = "is not a web address: the game opens only http:// and https:// addresses and refuses this one";

    /// <summary>
    /// Each row holds a pass name and its complete fault list, in the order Linter.Run returns it.
    /// Within a file that order follows line numbers as numbers: dig.yaml:9:9 stands before
    /// dig.yaml:10:40, which sorting as text would reverse. In the strings marked with $, a doubled
    /// brace stands for one, so {{nothing}} is compared as {nothing} and {{{{value=mp}} as
    /// {{value=mp}. A new pass needs a row here and a fixture folder of the same name, or the
    /// discovery test fails.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "achievement-stages", new[]
        {
            "scenes/MainScene.yaml:10:38: stage 2 of fights_won has a lower target (5) than stage 1 (10): stages go in ascending order of their targets, or the stage reached comes out wrong",
            "scenes/MainScene.yaml:13:38: stage 0 of floor_reached has the target 0: it counts as reached before anything was counted, and no banner ever shows it",
            "scenes/MainScene.yaml:15:38: stage 2 of floor_reached has the same target (15) as stage 1: only one of them is ever the stage reached, and one banner stands for both",
            "scenes/MainScene.yaml:16:18: a second achievement of fights_won (the first is entry 0): every count of fights_won lands on both",
        } },
        { "buff-names", new[]
        {
            "buffs/twin.yaml:3:23: a second template of Coffee (the first is @buffs/good): a saved Coffee comes back once per template",
            "cards/plain.yaml:2:5: this AddBuff names no buff: it does nothing",
            "cards/shrine.yaml:5:11: this RemoveBuff names @other/stray, which is not in the buff folder (buffs): the buff row does not know it and refuses it",
            "cards/shrine.yaml:7:11: this ResultCheat names @cards/plain, which is no buff (it has no BuffInfo)",
        } },
        { "keys-and-links", new[]
        {
            $"cards/door.yaml:4:14: 'f13' {noKey}",
            $"scenes/MainScene.yaml:7:20: 'spcae' {noKey}",
            $"scenes/MainScene.yaml:10:20: '' {noKey}",
            $"scenes/MainScene.yaml:16:18: 'file:///etc/passwd' {noWeb}",
            $"scenes/MainScene.yaml:18:18: 'javascript:alert(1)' {noWeb}",
            $"scenes/MainScene.yaml:20:18: '/usr/bin/xterm' {noWeb}",
            $"scenes/MainScene.yaml:21:9: 'URL' {noWeb}",
        } },
        { "layout-adapters", new[]
        {
            "scenes/MainScene.yaml:13:17: this placement of arrangement 1 names no 'target': there is no rectangle to move, and the game warns each time it is chosen",
            "scenes/MainScene.yaml:15:20: the threshold 0.8 of arrangement 2 is not above the one before it (1.2): thresholds rise down the list, and arrangement 1 is never chosen",
            "scenes/MainScene.yaml:16:20: the threshold 0.8 of arrangement 3 is not above the one before it (0.8): thresholds rise down the list, and arrangement 2 is never chosen",
            "scenes/MainScene.yaml:20:13: this placement names no 'target': there is no rectangle to move, and the game warns at each turn",
        } },
        { "not-a-card", new[]
        {
            $"cards/chest.yaml:5:48: this follow-up names '@cards/mimic', {notACard}",
            $"scenes/MainScene.yaml:5:23: fallBackCard names '@cards/mimic', {notACard}",
            $"scenes/MainScene.yaml:8:42: the deck names '@cards/mimic', {notACard}",
            $"scenes/MainScene.yaml:10:20: 'deathCard' names '@cards/mimic', {notACard}",
        } },
        { "follow-up-outside-deck", new[]
        {
            $"cards/door.yaml:5:49: '@cards/cellar' {notInDeck}",
            $"cards/door.yaml:7:28: '@cards/cellar' {notInDeck}",
            $"scenes/MainScene.yaml:10:20: '@cards/cellar' {notInDeck}",
        } },
        { "duplicate-cards", new[]
        {
            $"scenes/MainScene.yaml:10:17: '@cards/bat' is already in the deck (group 'halls', card 1); {twice}",
            "scenes/MainScene.yaml:11:17: card 1 of group 'depths' names no card",
            $"scenes/MainScene.yaml:12:17: '@cards/rat' is already in the deck (group 'halls', card 0); {twice}",
        } },
        { "unreachable-cards", new[]
        {
            $"scenes/MainScene.yaml:7:41: '@cards/attic' {never}",
            $"scenes/MainScene.yaml:7:57: '@cards/vault' {never}",
        } },
        { "card-faces", new[]
        {
            "cards/rat.yaml:11:9: '@cards/rat' has no picture: its Picture has no sprite",
            $"cards/stairs.yaml:6:7: '@cards/stairs' {noText} answerDown (it is a FourDirection card)",
            $"cards/stairs.yaml:7:21: '@cards/stairs' {noText} questionText",
            $"cards/stairs.yaml:11:24: '@cards/stairs' {noText} additionalTexts 1 (it offers additionalChoices; the first two additional texts label the buttons)",
        } },
        { "floor-coverage", new[]
        {
            $"scenes/MainScene.yaml:11:11: floors 0 to 9: only 1 card {ready}",
            $"scenes/MainScene.yaml:11:11: floors 10 to 19: only 0 cards {ready}",
            $"scenes/MainScene.yaml:11:11: floors 20 to 50: only 1 card {ready}",
        } },
        { "placeholders", new[]
        {
            "cards/rat.yaml:4:33: 'Hp' in {value=Hp} is no value type; did you mean 'hp'?",
            "cards/rat.yaml:4:33: 'value' in {value} names no value, e.g. value=hp",
            $"cards/rat.yaml:5:36: unknown command 'nothing' in {{nothing}} {commands}",
            "cards/rat.yaml:5:36: 'dict' in {dict} names no dictionary key, e.g. dict=hero",
            "cards/rat.yaml:5:36: 'item' in {item} names no item, e.g. item=sword",
            "cards/rat.yaml:5:36: 'format' in {value=hp,format} gives no pattern, e.g. format=0.0",
            "cards/rat.yaml:6:34: 'change' in {change=left,value=hp} needs a 'value' before it, e.g. {value=hp,change=left}",
            $"cards/rat.yaml:6:34: 'sideways' in {{value=hp,result=sideways}} is no direction {ways}",
            $"cards/rat.yaml:6:34: 'change' in {{value=hp,change=}} names no direction {ways}",
            "cards/rat.yaml:7:35: '{' opens a placeholder that nothing closes on the same line; the text shows it as written",
            "cards/rat.yaml:7:35: 'Q' in {value=hp,format=Q} is no number pattern the game can show (e.g. 0, 0.0, F1)",
            "cards/rat.yaml:8:40: '}' closes no placeholder; the text shows it as written",
            "cards/rat.yaml:10:11: '}' closes no placeholder; the text shows it as written",
            $"cards/rat.yaml:10:11: unknown command '{{value' in {{{{value=mp}} {commands}",
        } },
        { "format-precision", new[]
        {
            "cards/rat.yaml:4:33: 'F999999999' in {value=hp,format=F999999999} asks for 999999999 digits; the game shows at most 10",
            "cards/rat.yaml:5:36: 'D999999999' in {item=sword,format=D999999999} asks for 999999999 digits; the game shows at most 10",
            "cards/rat.yaml:6:34: 'e11' in {value=hp,format=e11} asks for 11 digits; the game shows at most 10",
            "scenes/MainScene.yaml:6:37: formatter 'F999999999' asks for 999999999 digits; the game shows at most 10",
        } },
        { "display-patterns", new[]
        {
            "scenes/MainScene.yaml:6:37: formatter 'D2' is no number pattern the game can show a value with (e.g. 0, 0.0, F1)",
            "scenes/MainScene.yaml:12:20: formatter 'X' is no number pattern the game can show a value with (e.g. 0, 0.0, F1)",
        } },
        { "event-cycles", new[]
        {
            $"cards/rat.yaml:3:19: OnSwipeLeft calls EventScript.onLeftSwipe of the same object, which fires OnSwipeLeft again: {loop}",
            $"cards/rat.yaml:7:9: OnCardDespawn calls EventScript.onRightSwipe of the same object, which fires OnCardDespawn again: {loop}",
        } },
        { "history-events", new[]
        {
            "cards/war.yaml:8:53: this timeline change names no history event: it adds nothing to the chronicle and the game warns",
            "cards/war.yaml:10:44: this timeline change names no history event: it adds nothing to the chronicle and the game warns",
            "history/blank.yaml:2:8: the history event '@history/blank' has an empty title: its chronicle entry shows no heading; give it a title",
            "history/untitled.yaml:1:1: the history event '@history/untitled' has no title of its own (it keeps 'NewHistoryEvent'): its chronicle entry shows no heading; give it a title",
        } },
        { "items", new[]
        {
            "items/bread.yaml:1:1: '@items/bread' has no picture: its image is none",
            "items/bread.yaml:3:11: maxItems caps one stacked entry and is 0 or more, not -2",
            "items/bread.yaml:5:77: the consume condition tests 'war', which no value store of the scene holds: it never holds, so the item can never be used",
            "items/bread.yaml:6:99: the consume effect changes 'army', which no value store of the scene holds: the change does nothing",
            "items/more/bread.yaml:1:1: the item key 'bread' is also that of '@items/bread': the bag finds items by key and would only ever find that one; give each item file its own name",
            "items/more/bread.yaml:7:50: the consume effect changes 'people', which no value store of the scene holds: the change does nothing",
            "items/potion.yaml:9:76: this item change of the consume effect names no item: it changes nothing",
        } },
        { "quests", new[]
        {
            "cards/shrine.yaml:8:49: this quest change names no quest: it changes nothing",
            "cards/shrine.yaml:9:15: this quest change names no quest: it changes nothing",
            "quests/deep.yaml:3:51: the activation condition tests 'floor', which no value store of the scene holds: it never holds, so the quest can never be drawn",
            "quests/deep.yaml:7:49: the fulfilment condition compares with 'mp', which no value store of the scene holds: it never holds, so the quest is never finished by its conditions",
            "quests/deep.yaml:9:7: the fulfilment condition names no item: it always compares 0 with 1",
            "quests/deep.yaml:13:65: the reward changes 'money', which no value store of the scene holds: the change does nothing",
            "quests/deep.yaml:14:16: this item change of the reward names no item: it changes nothing",
            "quests/deep.yaml:14:101: this quest change of the reward names no quest: it changes nothing",
            "quests/deep.yaml:15:21: the reward names the follow-up card '@cards/shrine', but a quest reward plays no follow-up card: the card never comes; give it to the card that finishes the quest",
            "quests/more/deep.yaml:1:1: the quest key 'deep' is also that of '@quests/deep': the quest book finds quests by key and would only ever find that one; give each quest file its own name",
            "quests/more/deep.yaml:3:87: the reward names '@other/banner' as its follow-up card, which is no card (it has no EventScript); a reward plays no follow-up card anyway",
            "scenes/MainScene.yaml:7:13: this quest event names no quest: it never fires",
        } },
        { "store-prices", new[]
        {
            "cards/stall.yaml:4:5: this store has no 'cantAffordCard': a hero who cannot pay is shown nothing to say so",
            "cards/stall.yaml:4:5: this store offers a third good on the up answer, but its card is not FourDirection ('swipeType'): that good can never be bought",
            "cards/stall.yaml:6:40: '@cards/apple' has a negative price (-2): buying it would pay the hero",
            "cards/stall.yaml:8:17: '@cards/rock' puts no item in the bag: a good's card needs an item gain (or an Equipment component), or the hero pays for nothing",
            "cards/stall.yaml:10:9: '@cards/apple' is already in this list: it would be drawn twice as often and could fill two slots",
            "cards/stall.yaml:11:9: this good names no card: it is never offered",
            "cards/thief.yaml:5:20: the thief takes on this answer, but its result is random: only a simple result takes the item",
            "cards/tree.yaml:5:20: this equipment card offers 'apple', which is no equipment (its category is consumable): taking it off would not give the bonus back",
            "cards/tree.yaml:6:5: this equipment card names no item ('inventoryItem'): its answers stay as authored",
        } },
        { "item-references", new[]
        {
            "cards/door.yaml:4:33: 'Potion' in {item=Potion} is the key of no item: the text shows 0 and the game warns; did you mean 'potion'?",
            "cards/door.yaml:4:33: 'potoin' in {item=potoin} is the key of no item: the text shows 0 and the game warns",
            "cards/door.yaml:7:9: this item condition names no item: it always compares 0 with 2",
            "cards/door.yaml:8:30: this item condition names '@styles/red', which is no item (it is a TesselCardStyle)",
            "cards/door.yaml:14:47: this item change names no item: it changes nothing",
            "scenes/MainScene.yaml:7:13: this item change names no item: it changes nothing",
        } },
        { "ranges", new[]
        {
            "cards/rat.yaml:3:22: cardPropability is a weight of 0 or more, not -1",
            "cards/rat.yaml:4:15: maxDraws counts and is 0 or more, not -3 (0 draws keep the card from being drawn by selection)",
            "cards/rat.yaml:5:21: redrawBlockCnt counts and is 0 or more, not -1 (0 or 1 do not block)",
            $"cards/rat.yaml:6:55: the condition on hp runs from 50 to 10: {inverted}, so it never holds",
            "cards/rat.yaml:11:26: a follow-up delay counts answers and is 0 or more, not -2",
            $"cards/rat.yaml:13:73: the random range runs from 5 to -5: {inverted}",
            $"cards/rat.yaml:15:78: the follow-up delay runs from 3 to 1: {inverted}",
            "cards/rat.yaml:18:26: overrideProbability is a chance from 0 to 1 (or -1 for none), not 1.5",
            "cards/rat.yaml:20:46: probability is a weight of 0 or more, not -5",
            "scenes/MainScene.yaml:5:23: moveOutSpeed is 0: an answered card would never fly out and no next card would come; it is above 0",
            "scenes/MainScene.yaml:6:24: moveBackSpeed is -1: a released card would run away instead of coming back; it is 0 or more",
            "scenes/MainScene.yaml:8:22: probability is a chance from 0 to 1, not -0.5",
            "scenes/MainScene.yaml:11:34: the limits run from 100 to 0: the minimum lies above the maximum",
            $"scenes/MainScene.yaml:11:63: the random start runs from 80 to 60: {inverted}",
        } },
        { "whole-numbers", new[]
        {
            "scenes/MainScene.yaml:6:24: min is 0.5, but the value holds whole numbers (wholeNumbers): a value held at it keeps the fraction; make it a whole number",
            "scenes/MainScene.yaml:6:34: max is 99.5, but the value holds whole numbers (wholeNumbers): a value held at it keeps the fraction; make it a whole number",
            "scenes/MainScene.yaml:6:66: randomMax is 90.25, but the value holds whole numbers (wholeNumbers): a start value drawn there is rounded; make it a whole number",
        } },
        { "heroes", new[]
        {
            "names/empty.yaml:2:12: @names/empty lists no realms: every hero is nameless",
            "names/thin.yaml:4:49: given name 1 of realm 0 ('Frostmarch') is empty",
            "names/thin.yaml:6:16: realm 1 has no name (listEntry): its heroes come from nowhere",
            "names/thin.yaml:7:15: realm 1 has no given names (nameComb): its heroes are nameless",
            "names/thin.yaml:8:14: realm 1 has no surnames: its heroes have given names only",
            "scenes/MainScene.yaml:6:17: 'country' is drawn up to 5, but the name generator has 2 realms: every index past 1 draws the last of them",
            "scenes/MainScene.yaml:17:17: this name generator's realms list @names/empty is empty: every hero is nameless",
            "scenes/MainScene.yaml:18:9: this gender display has no genders: it shows nothing",
            "scenes/MainScene.yaml:22:26: score pair 1 names 'luck', which no value store of the scene holds: it counts nothing",
            "scenes/MainScene.yaml:23:9: this ranked list reads a score counter but names none (sc): every game counts 0, under the key 'unknown'",
            "scenes/MainScene.yaml:26:20: this ranked list reads 'money', which no value store of the scene holds: every game counts 0",
            "scenes/MainScene.yaml:29:13: leaderboard 0 has no leaderBoardID: its score is sent nowhere",
        } },
        { "encounters", new[]
        {
            "cards/altar.yaml:3:5: this altar has no rewards ('randomList'): the offering stays as written and grants nothing",
            "cards/altar.yaml:4:16: the offering is -3: making it would pay the hero",
            "cards/anvil.yaml:2:5: this altar has no card definition (EventScript) beside it: it never changes anything",
            "cards/anvil.yaml:4:5: this anvil has no card definition (EventScript) beside it: it never changes anything",
            "cards/chest.yaml:4:20: no answer the player can give opens this chest ('openDirection'): its items are never found",
            "cards/chest.yaml:4:21: a chest does not open on the answer 'down': this entry has no effect",
            "cards/chest.yaml:4:27: the chest opens on the answer 'up', but the card is not FourDirection ('swipeType'): the player can never give it",
            "cards/chest.yaml:5:29: '@cards/loot' puts no item in the bag: a chest's card needs an item gain (or an Equipment component)",
            "cards/chest.yaml:5:44: this item names no card: opening the chest could lead nowhere",
            "cards/empty_chest.yaml:3:5: this chest holds no items: it is always the empty-chest card",
            "cards/potion.yaml:4:16: drinking is on the answer 'up', but the card is not FourDirection ('swipeType'): the player can never give it",
            "cards/potion.yaml:5:19: 'HP' is no value type: that part of the effect is left out; did you mean 'hp'?",
            "cards/potion.yaml:5:29: 'luck' has the amount 0: that part of the effect changes nothing",
            "cards/potion.yaml:5:29: 'luck' is held by no value store of the scene: that part of the effect changes nothing",
            "cards/robber.yaml:4:34: the robbery is on this answer, but its result is random: only a simple result carries it",
            "cards/robber.yaml:5:5: this robber has no 'noMoneyCard': a hero with nothing to take is shown nothing to say so",
            "cards/robber.yaml:5:5: the scene does not relay changes of 'money' (no ValueMonitor beside its store): the robber's loot is not kept current while the card is shown",
            "cards/robber.yaml:6:18: robberMoney is the share of the money taken, above 0 and at most 1, not 1.5",
            "cards/robber.yaml:7:9: xp is the experience the robbery gives and is 0 or more, not -1",
            "cards/seer.yaml:3:5: this astrologer has no prophecy cards ('resultCardList'): her answer stays as written and sells nothing",
            "cards/seer.yaml:3:5: this astrologer has no 'unaffordCard': a hero who cannot pay is shown nothing to say so",
            "cards/seer.yaml:4:11: the price is -5: buying a prophecy would pay the hero",
            "cards/seer.yaml:5:16: the price is paid in 'luck', which no value store of the scene holds: it is never paid",
            "cards/seer.yaml:6:16: the purchase is on the answer 'none', which is none of up, down, left or right: nothing is changed",
        } },
        { "fights", new[]
        {
            "cards/king.yaml:4:5: this boss's attack against the left answer is 0: fighting on that side costs nothing",
            "cards/king.yaml:6:14: this spoil names no card: a won fight could lead nowhere",
            "cards/ogre.yaml:5:20: the fight is on this answer, but its result is conditional: only a simple result carries the fight's cost",
            "cards/ogre.yaml:6:5: this monster's attack is 0: the fight costs nothing",
            "cards/ogre.yaml:7:22: the escape is on the answer 'up', but the card is not FourDirection ('swipeType'): the player can never give it",
            "cards/ogre.yaml:8:29: this spoil names no card: a won fight could lead nowhere",
            "cards/twin.yaml:4:5: the fight and the escape are both on the answer 'left': the escape's cost replaces the fight's",
        } },
        { "fishing-mining", new[]
        {
            "cards/dig.yaml:4:5: this mining spot has no 'diggingCard': the find follows at once, with nothing to show the dig",
            "cards/dig.yaml:5:16: this mining spot digs on the answer 'up', but the card is not FourDirection ('swipeType'): the player can never dig",
            "cards/dig.yaml:8:7: the weights of this mining spot's finds add up to 0: digging finds nothing and costs nothing",
            "cards/dig.yaml:8:40: '@cards/fish' has a weight of 0: it never comes (a weight is 1 or more)",
            "cards/dig.yaml:9:9: this find names no card: drawn, it brings nothing and costs nothing",
            "cards/dig.yaml:10:40: '@cards/wait' has a weight of -1: it never comes (a weight is 1 or more)",
            "cards/pond.yaml:4:5: this fishing spot has no 'noFishingRodCard': a hero without a rod is shown nothing to say so",
            "cards/pond.yaml:5:21: the fishing rod (left) has no catch list ('fishes.left'): that way always catches nothing",
            "cards/pond.yaml:5:33: this catch names no card: it could come up as nothing",
            "cards/pond.yaml:5:59: fishing by hand (up) has fish to catch, but the card is not FourDirection ('swipeType'): the player can never fish by hand",
            "cards/pond.yaml:5:60: this catch, '@cards/twisty', answers right with a result that is not simple: those answers cannot be pointed at the fishing card",
            "cards/pond.yaml:6:31: the chance of catching nothing is 1.5: a chance lies between 0 (never) and 1 (always)",
            "cards/pond.yaml:7:17: this other object is the fishing card itself",
            "cards/pond.yaml:8:27: the chance of an other object is -0.1: a chance lies between 0 (never) and 1 (always)",
            "cards/pond.yaml:9:31: both rods wait on '@cards/wait': the greater rod's catch replaces the fishing rod's, so the left answer lands the wrong fish",
            "scenes/MainScene.yaml:4:9: this deck has fishing or mining cards, but the scene has no CatchLedger: a game stopped on a waiting or digging card comes back without its catch",
        } },
        { "fog", new[]
        {
            "cards/bare.yaml:4:5: this fog card has no direction cards ('directionCards'): a step that does not end the walk leads out of the maze to a drawn card",
            "cards/bare.yaml:4:5: this fog card has no 'leaveCard': finding the way out leads to a drawn card, with nothing to say so",
            "cards/bare.yaml:4:5: this fog card has no 'deathCard': a hero lost in the fog walks on to a drawn card",
            "cards/bare.yaml:5:21: the right way is 'up', but a fog card is answered left or right: both answers are wrong",
            "cards/stray.yaml:2:5: this fog card has no card definition (EventScript) beside it: its answers are never written",
            "cards/stray.yaml:3:37: the direction card '@cards/plain' is no fog card (it has no Fog): the walk stops there without an end",
        } },
        { "translation-catalogs", new[]
        {
            "locale/de.po:1:1: \"Health\" has no translation here: it shows as written",
            "locale/de.po:1:1: \"A rat\" has no translation here: it shows as written",
            "locale/de.po:1:1: 2 of 8 texts of the game have no translation in this file",
            "locale/de.po:13:1: the translation of \"You have {value=money} gold.\" changes {value=money} to {value=gold}: write it as the term does",
            "locale/de.po:16:1: the translation of \"Slain by {card}\" lacks {card} (that value or tag no longer shows)",
            "locale/de.po:22:1: the translation of \"It has <b>{value=hp}</b> teeth and {value=keyCount,plural=no...\" lacks <b> (that value or tag no longer shows)",
            "locale/de.po:25:1: the translation of \"Kick it ({value=hp,change=left} hp)\" has {value=hp} that the term has not",
            "locale/de.po:30:1: \"An old text\" is no longer a text of the game: this entry is never used",
            "locale/de.po:33:1: the entry \"Gold\" has a context (msgctxt \"menu\"): the game looks terms up without one, so it is never used",
            "locale/fr.po:1:1: \"Health\" has no translation here: it shows as written",
            "locale/fr.po:1:1: \"You have {value=money} gold.\" has no translation here: it shows as written",
            "locale/fr.po:1:1: \"Slain by {card}\" has no translation here: it shows as written",
            "locale/fr.po:1:1: \"A rat\" has no translation here: it shows as written",
            "locale/fr.po:1:1: \"It has <b>{value=hp}</b> teeth and {value=keyCount,plural=no...\" has no translation here: it shows as written",
            "locale/fr.po:1:1: \"Kick it ({value=hp,change=left} hp)\" has no translation here: it shows as written",
            "locale/fr.po:1:1: 6 of 8 texts of the game have no translation in this file",
            "locale/fr.po:5:1: the translation of \"Share\" has {0} that the term has not",
        } },
        { "gambles", new[]
        {
            "cards/dice.yaml:4:19: this answer of a gamble is a conditional result: the deal writes only a simple result's follow-up card, so the game here is never played",
            "cards/dice.yaml:5:5: 'rightLose' names no card: the right answer when its die loses leads where the answer itself says, to no card that shows the game",
            "cards/dice.yaml:6:15: a win pays 0: winning is no better than losing",
            "cards/dice.yaml:7:14: 'leftWin' names no card: the left answer when its die wins leads where the answer itself says, to no card that shows the game",
            "cards/dice.yaml:8:30: this entry of 'leftLose' names no card",
            "cards/dice.yaml:9:30: '@cards/half' lays out 1 of the 2 sides of this game ('slots' of its GambleTable): the player cannot see every side",
            "cards/gambler.yaml:3:5: this gambler names no next card: a paid stake buys no game",
            "cards/gambler.yaml:4:16: the stake is on the answer 'up', but the card is not FourDirection ('swipeType'): the player can never give it",
            "cards/gambler.yaml:5:12: the stake is -5: the game pays the hero to play",
            "cards/gambler.yaml:6:9: the experience is -1: answering the card takes experience away",
            "cards/hand.yaml:2:5: this card gamble deals four cards, but the card is not FourDirection: the cards above and below can never be taken",
            "cards/hand.yaml:4:17: this answer of a gamble is a random result: the deal writes only a simple result's follow-up card, so the game here is never played",
            "cards/hand.yaml:5:5: the card has no image 'IconUp' among its direct children: that answer cannot show the card dealt on it",
            "cards/hand.yaml:5:5: the card has no image 'IconDown' among its direct children: that answer cannot show the card dealt on it",
            "cards/hand.yaml:6:15: 'winCards' has 3 of the four places (left, right, up, down): a win dealt on a missing place leads where the card itself says",
            "cards/hand.yaml:6:30: this entry of 'winCards' names no card",
            "cards/hand.yaml:7:31: '@cards/bare' has no card style with an icon: its answer shows no card",
            "cards/hand.yaml:7:60: '@cards/half' lays out 1 of the 4 sides of this game ('slots' of its GambleTable): the player cannot see every side",
            "cards/loose.yaml:2:5: this gambler has no card definition (EventScript) beside it: it never stakes",
            "cards/loose.yaml:3:16: the stake is on the answer 'none', which is none of up, down, left or right",
            "cards/loose.yaml:4:12: the stake is 0: the game costs nothing",
        } },
        { "single-item-counts", new[]
        {
            "cards/gate.yaml:3:112: this condition asks for more than 2 of '@items/token', a single item: each one gained is an entry of its own and the condition counts the first, so items gained one at a time never pass it; make the item a stack (isSingle: false)",
            "items/stack.yaml:5:35: this condition asks for exactly 2 of '@items/token', a single item: each one gained is an entry of its own and the condition counts the first, so items gained one at a time never pass it; make the item a stack (isSingle: false)",
            "quests/twice.yaml:4:39: this condition asks for more than 1 of '@items/token', a single item: each one gained is an entry of its own and the condition counts the first, so items gained one at a time never pass it; make the item a stack (isSingle: false)",
        } },
        { "own-picture-voice", new[]
        {
            "cards/borrowed.yaml:3:5: '@cards/borrowed' has no picture of its own: it shows its base's picture (the sprite of 'Picture' is written in cards/_beast.yaml); give its Picture a sprite",
            "cards/fallback.yaml:4:5: '@cards/fallback' has no voice of its own: it has no CardSound of its own, so it speaks with its base's (cards/_base.yaml); add a CardSound with an onCardSpawnSound",
            "cards/hidden.yaml:3:5: '@cards/hidden' has no picture of its own: it shows no picture (no Picture with an Image on show); give its Picture a sprite",
            "cards/mute.yaml:3:5: '@cards/mute' has no voice of its own: it has no CardSound of its own, so it speaks with its base's (cards/_base.yaml); add a CardSound with an onCardSpawnSound",
            "cards/swipe_only.yaml:4:5: '@cards/swipe_only' has no voice of its own: its CardSound names no 'onCardSpawnSound', so it speaks with its base's",
        } },
    };

    /// <summary>
    /// Becomes one test per row of Cases, with the row's two values handed over as pass and
    /// expected, so a failure names the pass and leaves the other rows to run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_pass_reports_the_faults_of_its_fixture_at_file_line_and_column(string pass, string[] expected)
    {
        // Only the named pass runs, although its fixture may also break rules of other passes. The
        // faults in the result are therefore this pass's own, and a new pass cannot disturb the
        // existing rows.
        var faults = Linter.Run(Load(Fixture(pass)), new[] { Pass(pass) });
        // Compares the two sequences element by element, so a missing fault, an extra one or a
        // changed order fails as surely as a changed word. ToString writes a fault as
        // path:line:column: message, which brings the position into the comparison.
        Assert.Equal(expected, faults.Select(f => f.ToString()));
    }

    /// <summary>
    /// Guards the agreement between the discovered passes, the fixture folders and the rows of
    /// Cases, so a pass cannot be added without being tested.
    /// </summary>
    [Fact]
    public void Every_pass_is_found_by_reflection_under_its_own_name_with_a_fixture_and_a_case()
    {
        // The list is fetched once and used for all the checks below, so they speak about the same
        // set of passes.
        var passes = Linter.DiscoverPasses();
        // Kept as a list in discovery order, without sorting, because the next check is about that
        // order.
        var names = passes.Select(p => p.name).ToList();
        // One comparison proves two rules. With a repeated name, such as a, a, b, the left side
        // shrinks to a, b and the lengths differ; with b, a, the left side is a, b and the order
        // differs. Names must therefore be unique and already sorted ordinally when discovery
        // returns them.
        Assert.Equal(names.Distinct().Order(StringComparer.Ordinal), names);
        // Position 0 of a row is the pass name and position 1 its expected faults, so only the
        // names are collected. The set also serves as the lookup for the check on the next line.
        var cases = Cases.Select(row => (string)row[0]).ToHashSet();
        // Checks from the passes to the rows only. The other direction is covered by the theory: a
        // row whose name belongs to no pass makes Single throw in Pass. The folder only has to
        // exist here; whether its content gives the right faults is for the theory to show.
        Assert.All(names, n => Assert.True(Directory.Exists(Fixture(n)) && cases.Contains(n), $"pass '{n}' has no fixture or no case"));
        // FxThrowingPass is public and implements ILintPass, so it has the shape discovery looks
        // for, but it lives in the test assembly and must stay out. Were it picked up, the lint
        // command would report its failure on each run.
        Assert.DoesNotContain(passes, p => p is FxThrowingPass);
    }

    /// <summary>
    /// Pins how the runner handles an exception: the run goes on, earlier reports survive and the
    /// failure becomes a fault of its own. The three assertions below take one of these each.
    /// </summary>
    [Fact]
    public void A_pass_that_throws_is_one_fault_naming_it_and_the_other_passes_still_run()
    {
        // This fixture is borrowed because its faults are known from Cases: three, each in the
        // scene file. That gives a fixed number to count after the other pass has failed.
        var library = Load(Fixture("duplicate-cards"));
        // The throwing pass stands first on purpose. Placed second, the other pass would already
        // have finished, and its faults would prove nothing about the run going on after an
        // exception.
        var faults = Linter.Run(library, new[] { new FxThrowingPass(), Pass("duplicate-cards") }).Select(f => f.ToString()).ToList();
        // The fault reported before the exception must still be in the result, so a runner that
        // dropped a pass's reports when it failed would be caught here.
        Assert.Contains("cards/x.yaml:1:1: found before the failure", faults);
        Assert.Contains(".:1:1: lint pass 'fx-throwing' failed and checked only part of the content: InvalidOperationException: the pass broke", faults);
        Assert.Equal(3, faults.Count(f => f.StartsWith("scenes/MainScene.yaml", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Exercises the command from end to end, with loading and all its passes together. Unlike Load
    /// above, the command must go on to the passes when a file cannot be read.
    /// </summary>
    [Fact]
    public void Lint_prints_the_faults_of_the_passes_beside_those_of_loading_and_exits_2()
    {
        // Two files with one kind of fault each: chest.yaml is valid YAML with a value out of
        // range, and broken.yaml opens a list with "[" and never closes it, so it cannot be
        // parsed. The using keeps the temporary content in place until the test ends.
        using var content = new TempContent(
            ("cards/chest.yaml", "components: [{ type: EventScript, maxDraws: -3 }]\n"),
            ("cards/broken.yaml", "name: a\nx: [1\n"));
        // Takes what the command prints, so the test can read the report back without touching the
        // console.
        var output = new StringWriter();
        // Must come before the output is read, since this call fills the writer. The 2 is the exit
        // code expected when there are faults, and a script that calls the command may depend on
        // it.
        Assert.Equal(2, LintCommand.Run(content.root, output));
        // Splitting on \n and trimming a trailing \r makes the lines the same on each platform,
        // because a writer's default line ending is \r\n on Windows. Without the trim, the exact
        // comparison of the second line would fail there.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        // Only the file is compared, so the position and wording of the parse error may change
        // without breaking the test. It is expected first, and its path also sorts before
        // cards/chest.yaml.
        Assert.StartsWith("cards/broken.yaml:", lines[0]);
        // Compared in full to show that the pass ran on the readable file despite the broken one.
        // Column 45 counts from 1 and points at the value, not its key: "maxDraws:" fills columns
        // 35 to 43, a space follows, and -3 begins at 45. Lines after this one are not checked.
        Assert.Equal("cards/chest.yaml:1:45: maxDraws counts and is 0 or more, not -3 (0 draws keep the card from being drawn by selection)", lines[1]);
    }
}
