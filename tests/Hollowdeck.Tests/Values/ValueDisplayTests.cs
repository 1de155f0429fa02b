/*
 * Checks what the value widgets put on screen: the change ticker, the change preview, the widgets
 * a store draws itself, and the images, texts and objects that follow a value. Each test builds
 * its own ValueScene, starts stores in it, attaches a widget, changes a value and runs frames
 * before it reads the widget back, because many widgets redraw only as frames pass. Where a check
 * comes without a frame in between, the immediate redraw is part of what is tested. Sprites are
 * recognised by the name or instance given to them here. Components that read their settings on
 * activation are set up on an inactive object first.
 */
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Values;

public sealed class ValueDisplayTests
{
    private static Sprite S(string name) => new("test/" + name, 8, 8);

    /// <summary>
    /// Builds a ticker with the given number of slots, each with its own image and text object
    /// below the ticker. The slots are assigned after the component is added, so a frame is run
    /// before the ticker is handed out, and tests begin with one that has already been through a
    /// frame.
    /// </summary>
    private static InfoDisplay Ticker(ValueScene scene, int slots)
    {
        var o = scene.host.CreateObject("Ticker");
        var ticker = o.AddComponent<InfoDisplay>();
        ticker.emptySprite = S("empty");
        ticker.changeDisplaySlots = Enumerable.Range(0, slots).Select(i => new InfoDisplay.displaySlot
        {
            img = scene.host.CreateObject("Img" + i, o).AddComponent<Image>(),
            txt = scene.host.CreateObject("Txt" + i, o).AddComponent<Text>(),
        }).ToArray();
        scene.Frame();
        return ticker;
    }

    /// <summary>
    /// Reads the slots in order, with "-" for a slot whose image object is inactive. Only the image
    /// object decides this, so leftover text in a hidden slot does not show up here.
    /// </summary>
    private static string[] Shown(InfoDisplay ticker) =>
        ticker.changeDisplaySlots.Select(s => s.img!.gameObject.activeSelf ? s.txt!.text : "-").ToArray();

    [Fact]
    public void The_ticker_shows_signed_changes_made_through_the_manager()
    {
        using var scene = new ValueScene();
        var ticker = Ticker(scene, 6);
        var coin = S("coin");
        scene.StartedStore(V.money, 10, s => s.UserInterface.miniatureSprite = coin);
        scene.StartedStore(V.hp, 10, s => s.limits.max = 10);
        scene.StartedStore(V.mp, 10, s => s.UserInterface.showActualization = false);

        // Money goes 10, 10, 7, 9.5, 15, which gives the entries -3, +2.5 and +5.5; the set shows
        // the difference and not the new value. The hp set is held at its maximum 10, the next
        // change asks for no display, and mp has its display turned off, so three slots stay free.
        scene.manager.changeValue(V.money, 0);
        scene.manager.changeValue(V.money, -3);
        scene.manager.changeValue(V.money, 2.5f);
        scene.manager.setValue(V.money, 15);
        scene.manager.setValue(V.hp, 15);
        scene.manager.changeValueWithoutDisplay(V.money, 4);
        scene.manager.changeValue(V.mp, 4);

        // Changes that left the value as it was (0 added, hp set above its limit while at it) show nothing.
        Assert.Equal(new[] { "-3", "+2.5", "+5.5", "-", "-", "-" }, Shown(ticker));
        Assert.Same(coin, ticker.changeDisplaySlots[0].img!.overrideSprite);
        Assert.Equal(ticker.negativeColor, ticker.changeDisplaySlots[0].txt!.color);
        Assert.Equal(ticker.positiveColor, ticker.changeDisplaySlots[1].img!.color);
        Assert.Same(ticker.emptySprite, ticker.changeDisplaySlots[5].img!.sprite);
        Assert.Equal("", ticker.changeDisplaySlots[5].txt!.text);
        // The ticker itself still shows a 0 it is handed, as content may ask.
        ticker.addDisplay(null, 0);
        // Three entries are still showing, so the 0 lands in the fourth slot, and zero takes the
        // plus sign.
        Assert.Equal("+0", Shown(ticker)[3]);
    }

    [Fact]
    public void Entries_beyond_the_slots_wait_until_earlier_ones_expire()
    {
        using var scene = new ValueScene();
        var ticker = Ticker(scene, 3);
        for (int i = 1; i <= 5; i++) ticker.addDisplay(null, i);
        Assert.Equal(new[] { "+1", "+2", "+3" }, Shown(ticker));

        // Until gives back the number of frames it ran, so dividing by 60 turns it into seconds.
        // The range leaves room for the ticker to notice the expiry somewhat after the two seconds
        // are up.
        float elapsed = HostWait.Until(scene.host, () => Shown(ticker)[0] != "+1", "the first entry to expire") / 60f;
        Assert.InRange(elapsed, 2f, 2.6f);
        // The three shown expire in the same tick; the waiting ones move up with fresh timers.
        Assert.Equal(new[] { "+4", "+5", "-" }, Shown(ticker));

        // Six seconds are ample for +4 and +5, whose time began only when they moved into a slot.
        // The queue must be empty as well, or a hidden entry could still come up later.
        for (int i = 0; i < 60 * 6; i++) scene.Frame();
        Assert.Equal(new[] { "-", "-", "-" }, Shown(ticker));
        Assert.Empty(ticker.entries);
    }

    [Fact]
    public void The_fourth_entry_takes_the_third_slot_when_the_first_expires()
    {
        using var scene = new ValueScene();
        var ticker = Ticker(scene, 3);
        ticker.addDisplay(null, 1);
        // A head start of 60 frames makes the first entry expire alone. The other three then move
        // up by one, and +4, which had been waiting, becomes visible in the last slot.
        scene.Frame(60);
        ticker.addDisplay(null, 2);
        ticker.addDisplay(null, 3);
        ticker.addDisplay(null, 4);
        HostWait.Until(scene.host, () => Shown(ticker)[0] != "+1", "the first entry to expire");
        Assert.Equal(new[] { "+2", "+3", "+4" }, Shown(ticker));
    }

    [Fact]
    public void Clearing_the_ticker_empties_every_slot()
    {
        using var scene = new ValueScene();
        var ticker = Ticker(scene, 2);
        ticker.addDisplay(null, 1);
        ticker.addDisplay(null, -1);
        // Removing the entry at index 0 pulls -1 up into the first slot. The list of timers keeps
        // one element per slot, whether or not the slot is in use.
        ticker.clearDisplay(0);
        Assert.Equal(new[] { "-1", "-" }, Shown(ticker));
        Assert.Equal(2, ticker.tempDisplayTime.Count);

        ticker.addDisplay(null, 7);
        // The clearing component is given no reference to the ticker and still has to reach it.
        // Afterwards the timers are back at the full display time, so a new entry does not inherit
        // a partly used one.
        scene.host.CreateObject("Clear").AddComponent<ClearInfoDisplay>().Clear();
        Assert.Equal(new[] { "-", "-" }, Shown(ticker));
        Assert.All(ticker.tempDisplayTime, t => Assert.Equal(ticker.displayTime, t));
    }

    /// <summary>
    /// Builds the preview component with sprites named after their set, so that "fall1" in an
    /// assertion proves both the direction and the chosen set. The size curve is a straight line,
    /// 0.5 at 0 and 1.5 at 20, so a change of v is drawn at 0.5 + |v| / 20.
    /// </summary>
    private static ValueChangePreview Preview(ValueScene scene, int sets)
    {
        var o = scene.host.CreateObject("Preview");
        // Kept inactive until the sprites and sets are in place, so the component does not wake up
        // with an empty configuration.
        o.SetActive(false);
        var p = o.AddComponent<ValueChangePreview>();
        p.noChanges = S("none");
        p.spriteSets = Enumerable.Range(0, sets).Select(i => new ValueChangePreview.valueChangeSpriteSet
        {
            valueRises = S("rise" + i),
            valueFalls = S("fall" + i),
            valueUnclear = S("unclear" + i),
            spriteSize = AnimationCurve.Linear(0, 0.5f, 20, 1.5f),
        }).ToArray();
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void Sprite_set_selection_keeps_the_old_set_out_of_range()
    {
        using var scene = new ValueScene();
        var p = Preview(scene, 2);
        p.setSpriteSet(1);
        // Both 5 and -1 are refused with an error and leave the selection at 1; they are not
        // limited to the nearest valid index.
        p.setSpriteSet(5);
        p.setSpriteSet(-1);
        Assert.Equal(1, p.selectedSpriteset);
        Assert.Equal("The selection of sprite set 5 is not possible. The index of the sprite sets on 'ValueChangePreview' are defined from 0 to 1.",
            scene.Lines(LogLevel.Error).First());

        // The second preview component reports the conflict but does not replace the first one as
        // instance. With no sets at all, index 0 is refused too, with a message of its own because
        // there is no valid range to name.
        var none = Preview(scene, 0);
        Assert.Contains("Multiple 'ValueChangePreview' configurations, this is error prone.", scene.Lines(LogLevel.Error));
        none.setSpriteSet(0);
        Assert.Equal("The selection of sprite set 0 is not possible. There are no sprite sets defined on 'ValueChangePreview'.", scene.Lines(LogLevel.Error).Last());
        Assert.Same(p, ValueChangePreview.instance);
    }

    /// <summary>
    /// The sizes follow the curve from Preview: -12 gives 0.5 + 12 / 20 = 1.1, 4 gives 0.7 and -0.4
    /// gives 0.52. The size uses the unrounded amount while the text rounds it. Without a change
    /// the size is 0, and a random change has the fixed size 1, so that its amount is not given
    /// away.
    /// </summary>
    public static TheoryData<string, bool, float, bool, string, float, string> PreviewCases => new()
    {
        // name, changes, value, fixed amount, sprite, size, text
        { "no change", false, 0, true, "none", 0, "" },
        { "fixed fall", true, -12, true, "fall1", 1.1f, "-12" },
        { "fixed rise", true, 4, true, "rise1", 0.7f, "4" },
        { "fixed zero counts as rise", true, 0, true, "rise1", 0.5f, "0" },
        { "tiny fall rounds to 0, not -0", true, -0.4f, true, "fall1", 0.52f, "0" },
        { "random", true, -12, false, "unclear1", 1, "?" },
    };

    [Theory]
    [MemberData(nameof(PreviewCases))]
    public void Preview_sprite_size_and_text(string name, bool changes, float value, bool fixedAmount, string sprite, float size, string text)
    {
        using var scene = new ValueScene();
        var p = Preview(scene, 2);
        p.setSpriteSet(1);
        // The case name is passed as the message, so a failure tells which row broke.
        Assert.True(sprite == p.getPreviewSprite(changes, value, fixedAmount)!.name, name);
        Assert.Equal(size, p.getPreviewSize(changes, value, fixedAmount), 3);
        Assert.Equal(text, p.getPreviewText(changes, value, fixedAmount));

        // The unknown flag hides even a fixed amount behind "?", but does not make text appear
        // where nothing changes. Turning the text off wins over the flag, as the last check runs
        // with both set.
        p.spriteSets[1].isUnknowText = true;
        Assert.Equal(changes ? "?" : "", p.getPreviewText(changes, value, fixedAmount));
        p.spriteSets[1].showTextValue = false;
        Assert.Equal("", p.getPreviewText(changes, value, fixedAmount));
    }

    [Fact]
    public void A_store_draws_its_value_and_preview_widgets_every_frame()
    {
        using var scene = new ValueScene();
        var p = Preview(scene, 1);
        var text = scene.host.CreateObject("HpText").AddComponent<Text>();
        var slider = scene.host.CreateObject("HpSlider").AddComponent<Slider>();
        var bar = scene.host.CreateObject("HpBar").AddComponent<Scrollbar>();
        var arrow = scene.host.CreateObject("Arrow").AddComponent<Image>();
        var amount = scene.host.CreateObject("Amount").AddComponent<Text>();
        var hp = scene.StartedStore(V.hp, 12.345f, s =>
        {
            s.limits.max = 50;
            // Without lerping the widgets hold the exact value straight away, so the checks below
            // need no settling time.
            s.UserInterface.lerpEnable = false;
            s.UserInterface.textValue = text;
            s.UserInterface.uiSlider = slider;
            s.UserInterface.uiScrollbar = bar;
            s.UserInterface.valueChangePreview.valueChangeImage = arrow;
            s.UserInterface.valueChangePreview.valueChangeText = amount;
        });

        Assert.Equal("12.35", text.text);
        // The slider and the bar get the share of the maximum, 12.345 / 50 = 0.2469, and not the
        // value itself.
        Assert.Equal(12.345f / 50, slider.value, 5);
        Assert.Equal(12.345f / 50, bar.size, 5);
        Assert.Equal("none", arrow.sprite!.name);
        // With no change pending the arrow is scaled to 0 in x and y, which hides it while its
        // object stays active; z keeps 1.
        Assert.Equal(Vector3.Zero with { Z = 1 }, arrow.gameObject.localScale);

        scene.manager.setPreview(V.hp, -10, true);
        scene.Frame();
        Assert.Equal("fall0", arrow.sprite!.name);
        // The curve gives 0.5 + 10 / 20 = 1 for a change of -10, the sign being carried by the
        // sprite.
        Assert.Equal(new Vector3(1f, 1f, 1f), arrow.gameObject.localScale);
        Assert.Equal("-10", amount.text);

        hp.setValue(12.5f);
        // Clearing redraws the preview widgets at once, so they are checked before the next frame.
        // The new value 12.5 reaches its text only with that frame.
        scene.manager.clearAllPreviews();
        Assert.Equal("none", arrow.sprite!.name);
        Assert.Equal("", amount.text);
        scene.Frame();
        Assert.Equal("12.5", text.text);
    }

    [Fact]
    public void Store_icons_follow_thresholds_from_the_first_change()
    {
        using var scene = new ValueScene();
        var content = S("content");
        var a = scene.host.CreateObject("IconA").AddComponent<Image>();
        var b = scene.host.CreateObject("IconB").AddComponent<Image>();
        a.sprite = b.sprite = content;
        var icons = new[] { 0f, 30f, 70f }.Select(m => new ValueScript.valueToIcon { minValue = m, icon = S("at" + m) }).ToArray();
        var hp = scene.StartedStore(V.hp, 0, s =>
        {
            s.UserInterface.valueDependingIcons.baseIcons = new Image?[] { a, b };
            s.UserInterface.valueDependingIcons.valueIcon = icons;
        });
        // Starting a store leaves the authored sprite alone, although 0 already reaches the first
        // threshold. Icons are replaced from the first change onwards.
        Assert.Same(content, a.sprite);

        // The last entry whose minValue is reached wins: 50 picks 30, and 70 picks 70 itself
        // because the bound is inclusive.
        hp.setValue(50);
        scene.Frame();
        Assert.Equal(("at30", "at30"), (a.sprite!.name, b.sprite!.name));
        hp.setValue(70);
        scene.Frame();
        Assert.Equal("at70", a.sprite!.name);
        Assert.Empty(scene.Lines(LogLevel.Warning));

        // A missing target image is reported and skipped, and the remaining image is still
        // updated: 10 falls back to the entry at 0.
        hp.UserInterface.valueDependingIcons.baseIcons = new Image?[] { a, null };
        hp.setValue(10);
        scene.Frame();
        Assert.Equal("at0", a.sprite!.name);
        Assert.Equal("One or more target images (icons) are not defined for the value dependent replacement at the valueScript for 'hp'.", Assert.Single(scene.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void Store_icon_configuration_warnings()
    {
        using var scene = new ValueScene();
        var image = scene.host.CreateObject("Icon").AddComponent<Image>();
        // One target image without icons for hp, and three icons without an image for mp, so both
        // stores report unequal counts. The thresholds of mp break the order rule as well, since
        // they start at 5 instead of 0 and 30 is followed by 30, which does not ascend. The whole
        // list is compared, so an extra warning fails the test.
        scene.StartedStore(V.hp, 1, s => s.UserInterface.valueDependingIcons.baseIcons = new Image?[] { image });
        scene.StartedStore(V.mp, 1, s => s.UserInterface.valueDependingIcons.valueIcon =
            new[] { 5f, 30f, 30f }.Select(m => new ValueScript.valueToIcon { minValue = m }).ToArray());
        Assert.Equal(new[]
        {
            "ValueScript: depending icons are not fitting. Number of target icons are 1 but source icons are 0 at the valueScript for 'hp'.",
            "ValueScript: depending icons are not fitting. Number of target icons are 0 but source icons are 3 at the valueScript for 'mp'.",
            "ValueScript: value depending icon order not fitting. First minValue should start with 0 and then ascend for each element. e.g. 0 - 10 - 30 -. Order at the valueScript for 'mp' is: 5 - 30 - 30 - .",
        }, scene.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Threshold_images_pick_the_last_reached_entry_and_redraw_only_on_change()
    {
        using var scene = new ValueScene();
        // The minimum is lowered so that the -5 further down is stored as it is and not held at a
        // limit above it.
        var hp = scene.StartedStore(V.hp, 50, s => s.limits.min = -100);
        var image = scene.host.CreateObject("Img").AddComponent<Image>();
        var display = image.gameObject.AddComponent<valueDependentImages>();
        display.targetImage = image;
        display.modifier = V.hp;
        display.valueDependingIcons = new[] { 0f, 30f, 70f }.Select(m => new ValueScript.valueToIcon { minValue = m, icon = S("at" + m) }).ToArray();
        scene.Frame(2);
        Assert.Equal("at30", image.overrideSprite!.name);

        // The icon of the entry in use is swapped while hp stays at 50. The picked entry is the
        // same as before, so the image is not redrawn even after 70 frames, more than a second at
        // 60 frames each.
        display.valueDependingIcons[1].icon = S("swapped");
        scene.Frame(70);
        Assert.Equal("at30", image.overrideSprite!.name);

        // Below the first threshold no entry is reached, and the image keeps what it showed last.
        hp.setValue(-5);
        scene.Frame(70);
        Assert.Equal("at30", image.overrideSprite!.name);
        hp.setValue(80);
        scene.Frame(70);
        Assert.Equal("at70", image.overrideSprite!.name);

        var missing = scene.host.CreateObject("Lost").AddComponent<valueDependentImages>();
        // No store of type luck exists in this scene. The component has to log that and let the
        // frames go on without throwing.
        missing.modifier = V.luck;
        scene.Frame(2);
        Assert.Contains("The value 'luck' couldn't be found int the manager.", scene.Lines(LogLevel.Error));
    }

    [Fact]
    public void Objects_switch_at_the_limit()
    {
        using var scene = new ValueScene();
        var torch = scene.StartedStore(V.torch, 0);
        var key = scene.StartedStore(V.keyCount, 1);
        var light = scene.host.CreateObject("Light");
        var door = scene.host.CreateObject("Door");
        door.SetActive(false);
        var single = scene.host.CreateObject("Single").AddComponent<valueDependentEnable>();
        single.value = torch;
        single.go = light;
        var many = scene.host.CreateObject("Many").AddComponent<MyValueDependentEnable>();
        many.values = new ValueScript?[] { key, torch };
        many.gos = new GameObject?[] { door };
        // Torch is 0 and key is 1: the single component switches its light off, and the one with
        // lists switches its door on.
        scene.Frame();
        Assert.False(light.activeSelf);
        Assert.True(door.activeSelf);

        // Exactly 0.5 is enough to turn the light on. The door goes off with key at 0.49, although
        // torch rose to 0.5 at the same time.
        torch.setValue(0.5f);
        key.setValue(0.49f);
        scene.Frame();
        Assert.True(light.activeSelf);
        Assert.False(door.activeSelf);
    }

    [Fact]
    public void The_value_display_shows_current_lowest_and_highest_also_while_paused()
    {
        using var scene = new ValueScene();
        var money = scene.StartedStore(V.money, 40, s => s.limits.max = 200);
        // The stored extremes are written after the store has started, so they are what the
        // display finds when its object is activated.
        SecurePrefs.SetFloat("money_min", 5);
        SecurePrefs.SetFloat("money_max", 150);
        var o = scene.host.CreateObject("Display");
        o.SetActive(false);
        var d = o.AddComponent<ValueDisplay>();
        d.valueTyp = V.money;
        d.displayMultiplier = 10;
        d.formatter = "0";
        d.currentValueText = scene.host.CreateObject("Cur").AddComponent<Text>();
        d.minValueText = scene.host.CreateObject("Min").AddComponent<Text>();
        d.maxValueSlider = scene.host.CreateObject("MaxSlider").AddComponent<Slider>();
        d.currentValueImage = scene.host.CreateObject("Fill").AddComponent<Image>();
        o.SetActive(true);

        // Texts are multiplied, 40 * 10 and 5 * 10, while the slider works in plain units with the
        // limit 200 as its end. The fill is 40 / 200 = 0.2. No frame has run since the activation,
        // so the display draws itself then.
        Assert.Equal("400", d.currentValueText.text);
        Assert.Equal("50", d.minValueText.text);
        Assert.Equal((200f, 150f), (d.maxValueSlider.maxValue, d.maxValueSlider.value));
        Assert.Equal(0.2f, d.currentValueImage.fillAmount, 5);

        // With game time stopped, a refresh that counted scaled time would never come due. The
        // time scale is static, so it is put back to 1 at the end.
        GameTime.timeScale = 0;
        money.setValue(41);
        scene.Frame(15);
        Assert.Equal("410", d.currentValueText.text);
        GameTime.timeScale = 1;
    }

    [Fact]
    public void The_value_text_follows_every_frame()
    {
        using var scene = new ValueScene();
        var floor = scene.StartedStore(V.floor, 3);
        var o = scene.host.CreateObject("FloorText");
        var text = o.AddComponent<Text>();
        var display = o.AddComponent<ValueTextDisplay>();
        display.valueType = V.floor;
        display.formatter = "F0";
        scene.Frame();
        // The text was never assigned to the display; it picks up the Text component on its own
        // object.
        Assert.Same(text, display.valueText);
        Assert.Equal("3", text.text);
        // 3 + 1.6 = 4.6, which F0 rounds to 5.
        floor.addValue(1.6f);
        scene.Frame();
        Assert.Equal("5", text.text);
    }

    [Fact]
    public void Persistent_images_clamp_save_and_switch_effects()
    {
        using var scene = new ValueScene();
        SecurePrefs.SetInt("PersistentSpriteIndex", 7);
        var o = scene.host.CreateObject("Portrait");
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        var p = o.AddComponent<PersistentImages>();
        var effects = Enumerable.Range(0, 3).Select(i => scene.host.CreateObject("Fx" + i)).ToArray();
        // Set 1 has no effect, so effects[1] belongs to no set and has to stay active throughout.
        // Selecting a set switches its own effect on and those of the other sets off.
        p.imageSets = Enumerable.Range(0, 3).Select(i => new PersistentImages.C_ImageConfig { sprite = S("p" + i), effect = i == 1 ? null : effects[i] }).ToArray();
        o.SetActive(true);
        scene.Frame();

        // The saved index 7 is limited to 2, the last of three sets, and the corrected index is
        // saved back.
        Assert.Equal("p2", image.overrideSprite!.name);
        Assert.Equal(2, SecurePrefs.GetInt("PersistentSpriteIndex"));
        Assert.Equal(new[] { false, true, true }, effects.Select(e => e.activeSelf));
        Assert.Equal("Tessel warning (PersistentImages): There is no element 7 in the sprite list at 'Portrait'. Possible values range from 0 to 2. Index is limited to allowed values.",
            Assert.Single(scene.Lines(LogLevel.Warning)));

        // A negative index is limited to 0. Selecting set 1 afterwards must cope with its missing
        // effect and save the index all the same.
        p.SetSpriteIndex(-3);
        Assert.Equal(0, p.spriteIndex);
        Assert.Equal(new[] { true, true, false }, effects.Select(e => e.activeSelf));
        p.SetSpriteIndex(1);
        Assert.Equal(1, SecurePrefs.GetInt("PersistentSpriteIndex"));

        // An empty list leaves no index to limit to, so the selection ends in a warning instead of
        // an exception.
        p.imageSets = Array.Empty<PersistentImages.C_ImageConfig>();
        p.SetSpriteIndex(0);
        Assert.Equal("Tessel warning (PersistentImages): The list of sprites at 'Portrait' has no elements to select from.", scene.Lines(LogLevel.Warning).Last());
    }

    [Fact]
    public void Threshold_texts_pick_the_last_reached_entry_or_become_empty()
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 50, s => s.limits.min = -100);
        var text = scene.host.CreateObject("Txt").AddComponent<Text>();
        text.text = "authored";
        var display = text.gameObject.AddComponent<valueDependentTexts>();
        display.textTarget.textField = text;
        display.modifier = V.hp;
        display.valueDependingTexts = new[] { 0f, 30f, 70f }.Select(m => new ValueScript.valueToText { minValue = m, text = "at " + m }).ToArray();
        scene.Frame(2);
        Assert.Equal("at 30", text.text);

        // Unlike the threshold images, which keep their last sprite, the text is emptied when the
        // value lies below the first threshold.
        hp.setValue(-5);
        scene.Frame(70);
        Assert.Equal("", text.text);
    }

    [Fact]
    public void Conditional_images_choose_their_set_by_the_conditions()
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 50);
        var luck = scene.StartedStore(V.luck, 1);
        var lucky = new[] { new EventScript.condition { value = V.luck, valueMin = 1, valueMax = 100 } };
        ValueScript.valueToIcon[] Set(string prefix) =>
            new[] { 0f, 30f }.Select(m => new ValueScript.valueToIcon { minValue = m, icon = S(prefix + m) }).ToArray();

        // Builds one image component on an inactive object, so that mode, condition and both
        // sprite sets are known before it wakes up. The sprite names join the set and the
        // threshold, as in "true30".
        valueDependentConditionalImages Make(valueDependentEvent.E_EventExecutionType mode)
        {
            var o = scene.host.CreateObject("Img");
            o.SetActive(false);
            var image = o.AddComponent<Image>();
            var c = o.AddComponent<valueDependentConditionalImages>();
            c.actualizationType = mode;
            c.conditionsToTest = lucky;
            c.targetImage = image;
            c.modifier = V.hp;
            c.TrueSpriteSet = Set("true");
            c.FalseSpriteSet = Set("false");
            o.SetActive(true);
            return c;
        }

        var auto = Make(valueDependentEvent.E_EventExecutionType.automatic);
        var manual = Make(valueDependentEvent.E_EventExecutionType.manual);
        scene.Frame(2);
        // Luck 1 meets the condition and hp 50 reaches 30. The manual component has run through
        // the same frames and still shows nothing.
        Assert.Equal("true30", auto.targetImage!.overrideSprite!.name);
        Assert.Null(manual.targetImage!.overrideSprite);

        // Both inputs change together: luck 0 selects the false set, and hp 10 reaches only the
        // entry at 0 in it.
        luck.setValue(0);
        hp.setValue(10);
        scene.Frame();
        Assert.Equal("false0", auto.targetImage.overrideSprite!.name);
        Assert.Null(manual.targetImage.overrideSprite);
        manual.ExecuteConditionCheck();
        Assert.Equal("false0", manual.targetImage.overrideSprite!.name);

        // An empty list of conditions counts as met, so the true set is used although luck is
        // still 0.
        manual.conditionsToTest = Array.Empty<EventScript.condition>();
        manual.ExecuteConditionCheck();
        Assert.Equal("true0", manual.targetImage.overrideSprite!.name);
    }
}
