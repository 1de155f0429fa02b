/*
 * Tests the placeholders that foretell what an answer would do to a value. CardScene builds an hp
 * store, a CardStack and, if wanted, a card whose EventScript holds a different kind of result for
 * each direction. The replacement finds the card through the stack, works out the answer for the
 * named value and writes a number, or "?" where chance decides. Nothing is applied: the stored
 * value must be the same afterwards.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.ConditionalActions;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Placeholders;

/// <summary>
/// «result» and «change» read the answers of the card on screen: hp = 37.5 (limits 0 to 100);
/// right adds 70, left sets 50 then adds 5, up is random, down adds to money only.
/// </summary>
public sealed class PreviewPlaceholderTests
{
    /// <summary>
    /// Wraps changes in a result without chance or conditions. They count in the order given, which
    /// matters when a set is followed by an add.
    /// </summary>
    private static EventScript.result simple(params EventScript.resultModifier[] changes) =>
        new() { resultType = EventScript.resultTypes.simple, modifiers = new EventScript.modifierGroup { valueChanges = changes } };

    /// <summary>
    /// Fills valueAdd only; its sibling below fills valueSet only. The modification type says which
    /// of the two is meant.
    /// </summary>
    private static EventScript.resultModifier add(V v, float x) => new() { modificationType = EventScript.E_ModificationType.add, modifier = v, valueAdd = x };

    private static EventScript.resultModifier set(V v, float x) => new() { modificationType = EventScript.E_ModificationType.set, modifier = v, valueSet = x };

    private sealed class CardScene : IDisposable
    {
        public readonly GameScene s = new();
        public readonly CardStack stack;

        /// <summary>
        /// The two flags take away the card, or only its EventScript, to reach the two different
        /// warnings for a missing preview. The stack itself is there in both cases.
        /// </summary>
        public CardScene(bool withCard = true, bool withDefinition = true)
        {
            s.StartedStore(V.hp, 37.5f, 0, 100);
            stack = s.host.CreateObject("CardStack").AddComponent<CardStack>();
            if (withCard)
            {
                var card = s.host.CreateObject("Card");
                // The card stays inactive from here on, so its script can be filled in peace. The
                // preview needs only the data in Results, not a running card.
                card.SetActive(false);
                if (withDefinition)
                {
                    var es = card.AddComponent<EventScript>();
                    es.Results.resultRight = simple(add(V.hp, 70));
                    // Worked out in order: hp is set to 50, then raised by 5, so the result is 55
                    // and the change 55 - 37.5 = 17.5. The money change must not leak into the
                    // preview of hp.
                    es.Results.resultLeft = simple(set(V.hp, 50), add(V.hp, 5), add(V.money, 9));
                    // The random type picks among groups, so even this single group with a fixed
                    // +1 is shown as "?".
                    es.Results.resultUp = new EventScript.result
                    {
                        resultType = EventScript.resultTypes.random,
                        randomModifiers = new[] { new EventScript.modifierGroup { valueChanges = new[] { add(V.hp, 1) } } },
                    };
                    es.Results.resultDown = simple(add(V.money, 3));
                    // Here the result is simple but the change itself is random, which must also
                    // give "?".
                    es.Results.additional_choice_0 = simple(new EventScript.resultModifier
                    {
                        modificationType = EventScript.E_ModificationType.addRandom, modifier = V.hp,
                    });
                }
                stack.spawnedCard = card;
            }
            // Drops whatever the setup logged, so that a test sees only the warnings of its own
            // replacement.
            s.log.Clear();
        }

        public void Dispose() => s.Dispose();
    }

    /// <summary>
    /// For right, 37.5 + 70 = 107.5 is cut to the limit of 100, yet the change is shown as the full
    /// 70. An answer that leaves hp alone gives a change of 0 and the current value as result, and
    /// so does add1, for which the card sets nothing up.
    /// </summary>
    [Theory]
    [InlineData("{value=hp,change=right}", "70")]
    [InlineData("{value=hp,result=right}", "100")]
    [InlineData("{value=hp,change=left}", "17.5")]
    [InlineData("{value=hp,result=left,format=0}", "55")]
    [InlineData("{value=hp,change=right,format=0.00}", "70.00")]
    [InlineData("{value=hp,change=down}", "0")]
    [InlineData("{value=hp,result=down}", "37.5")]
    [InlineData("{value=hp,change=up}", "?")]
    [InlineData("{value=hp,result=up}", "?")]
    [InlineData("{value=hp,result=add0}", "?")]
    [InlineData("{value=hp,change=add1}", "0")]
    public void Previews_of_the_card_on_screen(string text, string shown)
    {
        using var c = new CardScene();
        Assert.Equal(shown, TextReplacement.ReplaceStringPlaceHolders(text));
        Assert.Empty(c.s.Lines(LogLevel.Warning));
        Assert.Equal(37.5f, valueManager.instance!.getFirstFittingValue(V.hp)!.value);
    }

    [Fact]
    public void A_result_below_the_lower_limit_is_raised_to_it()
    {
        using var c = new CardScene();
        ((EventScript)c.stack.spawnedCard!.GetComponent<EventScript>()!).Results.resultRight = simple(add(V.hp, -80));
        // 37.5 - 80 = -42.5 is raised to 0, while the change stays -80: the limits bound the
        // result only. Results was replaced after the card was put on the stack, so the preview
        // reads it at the time of the call.
        Assert.Equal("0", TextReplacement.ReplaceStringPlaceHolders("{value=hp,result=right}"));
        Assert.Equal("-80", TextReplacement.ReplaceStringPlaceHolders("{value=hp,change=right}"));
    }

    /// <summary>
    /// Direction names are matched by case, so ADD0 is unknown although add0 works. Whatever is
    /// missing, the player reads the current value and the log gets exactly one warning that tells
    /// the cause.
    /// </summary>
    [Theory]
    [InlineData(true, true, "{value=hp,change=ADD0}",
        "The swipe direction 'ADD0' for the text replacement can not be determined. Possible strings are 'left','right','up','down','add0' or 'add1'")]
    [InlineData(true, true, "{value=hp,result=}", "Command 'direction' in text 'value=hp,result=' is not defined yet, e.g. 'direction=left'.")]
    [InlineData(false, false, "{value=hp,change=right}",
        "The preview for value 'right' for the place holder {value=hp,change=right} can't be searched because there is no actual spawned card.")]
    [InlineData(true, false, "{value=hp,result=right}",
        "The preview for value 'right' for the place holder {value=hp,result=right} can't be searched because there is no 'EventScrip' attached to the actual spawned card.")]
    public void A_preview_that_can_not_be_made_shows_the_current_value(bool withCard, bool withDefinition, string text, string warning)
    {
        using var c = new CardScene(withCard, withDefinition);
        Assert.Equal("37.5", TextReplacement.ReplaceStringPlaceHolders(text));
        Assert.Equal(new[] { warning }, c.s.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_destroyed_card_is_no_card_on_screen()
    {
        using var c = new CardScene();
        Component.Destroy(c.stack.spawnedCard!);
        // The frame lets the destruction take effect. The stack's field still refers to the card,
        // so the replacement has to notice a destroyed object and not just a null.
        c.s.Frame();
        Assert.Equal("37.5", TextReplacement.ReplaceStringPlaceHolders("{value=hp,change=right}"));
        Assert.Contains(c.s.Lines(LogLevel.Warning), l => l.EndsWith("because there is no actual spawned card."));
    }
}
