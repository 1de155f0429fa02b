/*
 * Moves a simulated pointer and keyboard over the stat icons and reads the one shared tooltip box
 * that explains them. Input is set on the rig first and takes effect when a frame runs, so the
 * checks follow a frame or a key helper. The first tests cover hover, keyboard focus and a drag
 * through an icon. The last two cover placement, once in the laid out scene at several window
 * sizes and once as plain arithmetic on PlaceBeside.
 */
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The HUD's stat icons explain themselves: by pointer and by keyboard, inside the window, without getting in the card's way.</summary>
public sealed class StatTooltipTests
{
    private const string Box = "Canvas/StatTooltip/Box";

    private static GameObject box(PlayRig rig) => rig.host.Find(Box)!;
    private static bool boxShown(PlayRig rig) => box(rig).activeInHierarchy;
    private static string shown(PlayRig rig, string part) => rig.Shown($"{Box}/{part}");

    private static void pointAt(PlayRig rig, string icon)
    {
        // The button is up, so this is a hover and not a press; the frame after it lets the scene
        // notice the new position.
        rig.input.SetPointer(false, rig.PixelOf(rig.host.Find(icon)!));
        rig.Frame1();
    }

    [Theory]
    [InlineData("Canvas/Top/Hp/Icon", V.hp, "Health", "at 0 you die", true)]
    [InlineData("Canvas/Top/Sour/Icon", V.sour, "Spirit", "every floor costs 1", true)]
    [InlineData("Canvas/Bottom/Money/Icon", V.money, "Gold", "merchants", false)]
    [InlineData("Canvas/Bottom/Floor/Icon", V.floor, "Floor", "one floor down", false)]
    public void Pointing_at_a_stat_icon_shows_its_name_value_and_what_it_does_and_leaving_hides_it(string icon, V value, string name, string says, bool limit)
    {
        using var rig = new PlayRig();
        rig.Start();
        Assert.False(boxShown(rig));

        pointAt(rig, icon);
        Assert.True(boxShown(rig), "the tooltip shows on pointer enter");
        Assert.Equal(name, shown(rig, "Name"));
        string figure = rig.Value(value).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        var store = valueManager.instance!.getFirstFittingValue(value)!;
        // Stats with a shown limit read like "50 of 100", the others as the bare number. The
        // maximum comes from the value store, so the expectation follows the scene's own limits.
        Assert.Equal(limit ? $"{figure} of {store.limits.max:0}" : figure, shown(rig, "Value"));
        Assert.Contains(says, shown(rig, "Description"), StringComparison.Ordinal);

        // The figure follows the value while the tooltip is up.
        valueManager.instance.changeValue(value, 1);
        rig.Frame1();
        // The value is read again after the change, and a prefix is compared because a limited
        // stat goes on with " of " and its maximum.
        Assert.StartsWith(rig.Value(value).ToString("0", System.Globalization.CultureInfo.InvariantCulture), shown(rig, "Value"), StringComparison.Ordinal);

        // The middle of the screen lies away from the icons, so the pointer leaves without
        // entering another one.
        rig.input.SetPointer(false, new Vector2(rig.screen.width / 2f, rig.screen.height / 2f));
        rig.Frame1();
        Assert.False(boxShown(rig), "the tooltip hides on pointer exit");
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void Tab_walks_the_stat_icons_in_reading_order_and_escape_or_tabbing_past_the_last_leaves_them()
    {
        using var rig = new PlayRig();
        rig.Start();
        var focus = rig.host.Find("Canvas/StatTooltip/Focus")!;

        rig.Key(KeyCode.Tab);
        Assert.True(boxShown(rig));
        Assert.Equal("Health", shown(rig, "Name"));
        Assert.True(focus.activeInHierarchy, "the focused icon is marked");
        rig.Key(KeyCode.Tab);
        Assert.Equal("Magic", shown(rig, "Name"));
        rig.Key(KeyCode.Escape);
        Assert.False(boxShown(rig));
        Assert.False(focus.activeInHierarchy);

        var names = new List<string>();
        // Escape gave up the place at Magic, so the walk begins again at Health; eight presses
        // reach the last icon and the ninth leaves the row.
        for (int i = 0; i < 8; i++)
        {
            rig.Key(KeyCode.Tab);
            names.Add(shown(rig, "Name"));
        }
        Assert.Equal(new[] { "Health", "Magic", "Spirit", "Gold", "Attack", "Defense", "Luck", "Floor" }, names);
        rig.Key(KeyCode.Tab);
        Assert.False(boxShown(rig), "tabbing past the last icon leaves them");

        // The focus pauses nothing: the card still answers to the keys and time runs.
        rig.Key(KeyCode.Tab);
        Assert.Equal(1f, GameTime.timeScale);
        // One frame of the key is enough to start the lean; the half second afterwards gives the
        // card time to move, which also needs running time.
        rig.input.SetKey(KeyCode.RightArrow, true);
        rig.Frame1();
        rig.input.SetKey(KeyCode.RightArrow, false);
        rig.Seconds(0.5f);
        Assert.True(rig.cardPos > 0.5f, "the arrow key still leans the card while an icon has the focus");
    }

    [Fact]
    public void A_drag_that_starts_on_an_icon_drags_the_card_and_hides_the_tooltip_while_it_lasts()
    {
        using var rig = new PlayRig();
        rig.Start();
        var at = rig.PixelOf(rig.host.Find("Canvas/Bottom/Luck/Icon")!);
        rig.input.SetPointer(false, at);
        rig.Frame1();
        Assert.True(boxShown(rig));

        // The press comes at the unmoved position first, so that the drag begins on the icon and
        // not beside it.
        rig.input.SetPointer(true, at);
        rig.Frame1();
        for (int i = 1; i <= 10; i++)
        {
            // Each step adds 2% of the screen width, ending a fifth of the width to the right. The
            // tooltip is checked at each step, since it could come back partway.
            rig.input.SetPointer(true, at + new Vector2(0.02f * i * rig.screen.width, 0));
            rig.Frame1();
            Assert.False(boxShown(rig), "no tooltip over the previews while the card is dragged");
        }
        // Checked before Release, because the press and the lean belong to a drag still in
        // progress.
        Assert.True(rig.swipe.mousePressed, "the press went through the icon to the card");
        Assert.True(rig.cardPos > 1f, "the card follows a drag begun on an icon");
        rig.Release();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    [InlineData(1200, 360)]
    [InlineData(300, 900)]
    public void The_tooltip_of_every_stat_icon_stays_on_screen_at_every_size(int width, int height)
    {
        using var rig = new PlayRig(width, height);
        rig.Start();
        var panel = rig.host.FindObjectOfType<StatTooltipPanel>()!;
        for (int i = 0; i < 8; i++)
        {
            rig.Key(KeyCode.Tab);
            var stat = panel.showing!;
            // The layout is computed again for this window size before any rectangle is read;
            // otherwise the box could still have the measures of the previous stat's text.
            UiLayout.Compute(rig.host, width, height);
            var rt = box(rig).GetComponent<RectTransform>()!;
            var r = rt.worldRect;
            var area = rt.canvas!.size;
            string what = $"{stat.statName} at {width} × {height}: box {r.xMin:0}..{r.xMax:0} × {r.yMin:0}..{r.yMax:0} in {area.X:0} × {area.Y:0}";
            // The area is the canvas size in its own units, which need not equal the window's
            // pixels. Half a unit is allowed for rounding at the far edges.
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= area.X + 0.5f && r.yMax <= area.Y + 0.5f, what);
            // Every line of the sentence lies inside the box.
            var text = rig.host.Find($"{Box}/Description")!.GetComponent<RectTransform>()!.worldRect;
            Assert.True(text.yMin >= r.yMin - 0.5f && text.yMax <= r.yMax + 0.5f, what);
        }
    }

    /// <summary>
    /// In the first row the target's centre is x = 75, so a box 200 wide would start at -25 and is
    /// pushed to the margin of 16; below the target it starts at 900 - 12 - 100 = 788. In the third
    /// row x is held at 1000 - 16 - 300 = 684. In the fourth the box is taller than the area, and
    /// keeping its top inside gives 800 - 16 - 900 = -116.
    /// </summary>
    [Theory]
    // target (x, y, w, h), box (w, h), area (w, h) → lower left corner of the box
    [InlineData(50, 900, 50, 50, 200, 100, 1000, 1000, 16, 788)]     // upper half: centred below, pushed off the left edge
    [InlineData(500, 100, 50, 50, 200, 100, 1000, 1000, 425, 162)]   // lower half: centred above
    [InlineData(900, 150, 80, 80, 300, 200, 1000, 300, 684, 16)]     // no room above or below: kept inside, pushed off the right edge
    [InlineData(400, 700, 50, 50, 200, 900, 1000, 800, 325, -116)]   // taller than the area: its top stays inside
    [InlineData(400, 100, 50, 200, 200, 100, 1000, 500, 325, 312)]   // upper half but no room below: above
    public void A_box_goes_beside_its_target_on_the_side_with_room_and_inside_the_area(
        float tx, float ty, float tw, float th, float bw, float bh, float aw, float ah, float x, float y)
    {
        // The last two arguments are the margin kept to the edges of the area, 16, and the gap
        // between target and box, 12.
        var corner = StatTooltipPanel.PlaceBeside(new Rect(tx, ty, tw, th), new Vector2(bw, bh), new Vector2(aw, ah), 16, 12);
        Assert.Equal(new Vector2(x, y), corner);
    }
}
