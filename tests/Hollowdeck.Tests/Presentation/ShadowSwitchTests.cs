/*
 * Checks that the stored shadow setting reaches the card on the stack, a label of the interface
 * and cards spawned later. The tests write the setting to PrefsStore and then call OnShadowChange,
 * because the stored number is applied through that call. A second test watches the static shadow
 * list for growth over many cards.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The card shadows and a shadowed label of fixtures/fog under the shadow setting.</summary>
public sealed class ShadowSwitchTests : IDisposable
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "fog");

    /// <summary>
    /// Kept in a field as well as a local so that Dispose releases the rig even when an assertion
    /// fails.
    /// </summary>
    private CardRig? rig;
    public void Dispose() => rig?.Dispose();

    [Fact]
    public void Card_and_interface_shadows_follow_the_switch_together_and_new_cards_come_as_it_says()
    {
        var r = rig = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        r.Frame();
        var label = r.host.FindObjectOfType<ShadowContorller>()!;
        // Looks the card up on each call, because an answer replaces the spawned card.
        Shadow CardShadow() => r.stack.spawnedCard!.GetComponentInChildren<Shadow>(true)!;
        var labelShadow = label.GetComponent<Shadow>()!;
        Assert.True(CardShadow().enabled);
        Assert.True(labelShadow.enabled);
        Assert.Equal(1, PrefsStore.GetInt(ShadowContorller.shadowKey));

        PrefsStore.SetInt(ShadowContorller.shadowKey, 0);
        label.OnShadowChange();
        // The repeated call shows that the setting is applied, not toggled: a toggle would switch
        // the shadows back on.
        label.OnShadowChange();
        r.Frame(2);
        Assert.False(CardShadow().enabled);
        Assert.False(labelShadow.enabled);

        r.Answer("left");
        Assert.False(CardShadow().enabled);

        PrefsStore.SetInt(ShadowContorller.shadowKey, 1);
        label.OnShadowChange();
        r.Frame(2);
        Assert.True(CardShadow().enabled);
        Assert.True(labelShadow.enabled);
    }

    [Fact]
    public void The_shadows_of_cards_gone_leave_the_list_as_new_cards_come()
    {
        var r = rig = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        r.Frame();
        int first = ShadowContorller.shadows.Count;
        for (int i = 0; i < 30; i++) r.Answer(i % 2 == 0 ? "left" : "right");
        // Thirty cards that all stayed listed would far exceed this bound; the two extra entries
        // leave room for a card still on its way out.
        Assert.InRange(ShadowContorller.shadows.Count, 1, first + 2);
    }
}
