/*
 * Checks the small components that tie keys, buttons, animators, videos and touching rectangles to
 * events. Each test builds its objects on a fresh UtilityRig, steps frames or calls the component
 * directly, then reads the result from a Tally, the captured log or the recording application.
 * Because a Tally keeps its labels in call order, comparing the whole list catches missing, extra
 * and misplaced events alike. The later classes do the same for contact between laid-out
 * rectangles and for the video clock, where exact times and positions matter.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Utility;

/// <summary>
/// xUnit creates a new instance for each test case, so keys, log lines and opened addresses from
/// one case can't reach the next.
/// </summary>
public sealed class GlueComponentTests : IDisposable
{
    private readonly UtilityRig rig = new();
    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The label is captured by the listener, so one Tally can serve many events and still tell
    /// them apart.
    /// </summary>
    private static void Bind(mEvent e, Tally t, string label) =>
        e.AddListener(() => t.Hit(label));

    /// <summary>
    /// The cases cover other schemes, a path, bare words and an empty address. Both halves of the
    /// check count: nothing reaches the opener, and the refusal leaves a warning.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("xterm")]
    [InlineData("ftp://example.org/")]
    [InlineData("URL")]
    [InlineData("")]
    public void OpenURL_refuses_anything_but_a_web_address(string url)
    {
        var open = rig.Add<OpenURL>("Link");
        open.and_url = url;
        open.loadurl();
        Assert.Empty(rig.app.openedUrls);
        Assert.Contains(rig.Lines(LogLevel.Warning), l => l.Contains("only http and https", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenURL_opens_a_web_address_through_the_opener_and_only_the_one_it_uses()
    {
        var open = rig.Add<OpenURL>("Link");
        // All three fields hold valid web addresses, so opening a wrong one would show up in
        // openedUrls. The query has to arrive unchanged.
        open.and_url = "https://example.org/hollowdeck?from=title";
        open.ios_url = "https://example.org/ios";
        open.else_url = "http://example.org/else";
        open.loadurl();
        Assert.Equal(new[] { "https://example.org/hollowdeck?from=title" }, rig.app.openedUrls);
        Assert.Empty(rig.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Keys_fire_their_events_in_order_and_a_tap_within_one_frame_fires_down_then_up()
    {
        var tally = rig.Add<Tally>("Tally");
        var keys = rig.Add<KeyboardToEvent>("Keys");
        var space = new KeyboardToEvent.C_KeyEvent { key = "space" };
        Bind(space.keyDown, tally, "space down");
        Bind(space.keyUp, tally, "space up");
        var a = new KeyboardToEvent.C_KeyEvent { key = "a" };
        Bind(a.keyDown, tally, "a down");
        var bad = new KeyboardToEvent.C_KeyEvent { key = "spcae" };
        Bind(bad.keyDown, tally, "never");
        keys.keyEvents = [space, a, bad];
        // The misspelt name is reported while the frame runs, and the checks below show that the
        // other entries go on working beside it.
        rig.Frame();
        Assert.Contains(rig.Lines(LogLevel.Warning), l => l.Contains("'spcae' is no key name", StringComparison.Ordinal));

        // A is set before Space, yet "space down" is expected first: events follow the order of
        // keyEvents, not the order of pressing.
        rig.input.SetKey(KeyCode.A, true);
        rig.input.SetKey(KeyCode.Space, true);
        rig.Frame();
        Assert.Equal(new[] { "space down", "a down" }, tally.calls);
        rig.input.SetKey(KeyCode.Space, false);
        rig.Frame();
        // A second frame after the release shows that "space up" fires once, and that A, still
        // held, does not fire "a down" again.
        rig.Frame();
        Assert.Equal(new[] { "space down", "a down", "space up" }, tally.calls);

        // A window that saw the key go down and up within one frame reports both edges: down fires first.
        tally.calls.Clear();
        // Replaces the rig's input, because SetKey takes one state at a time and the test needs
        // both edges in the same frame.
        Input.source = new TapInput(KeyCode.Space);
        rig.Frame();
        Assert.Equal(new[] { "space down", "space up" }, tally.calls);
    }

    /// <summary>
    /// Reports the tapped key as pressed and released but not held, as after a tap that is over by
    /// the time the frame looks. The answer is the same in every frame, so a test should step one
    /// frame for one tap.
    /// </summary>
    private sealed class TapInput(KeyCode tapped) : IInputSource
    {
        public System.Numerics.Vector2 pointerPosition => default;
        public bool GetPointer(int button) => false;
        public bool GetPointerDown(int button) => false;
        public bool GetPointerUp(int button) => false;
        public bool GetKey(KeyCode key) => false;
        public bool GetKeyDown(KeyCode key) => key == tapped;
        public bool GetKeyUp(KeyCode key) => key == tapped;
        public string typedText => "";
        public DeviceOrientation orientation => DeviceOrientation.Portrait;
    }

    [Fact]
    public void The_back_key_shows_closes_and_quits()
    {
        var pause = rig.host.CreateObject("Pause");
        var menu = rig.host.CreateObject("Menu");
        pause.SetActive(false);
        rig.Add<BackActivate>("Back").activateGO = pause;
        var swap = rig.Add<BackDeActivate>("Swap");
        swap.deactivateGO = menu;
        swap.activateGO = pause;
        rig.Add<ExitScript>("Exit");
        // A frame without the key shows that the components don't act merely by starting.
        rig.Frame();
        Assert.False(rig.app.quitRequested);

        // One press has to reach three separate components: Back, Swap and Exit all listen for
        // Escape themselves.
        rig.input.SetKey(KeyCode.Escape, true);
        rig.Frame();
        Assert.True(pause.activeSelf);
        Assert.False(menu.activeSelf);
        Assert.True(rig.app.quitRequested);

        // Unset targets warn instead of failing.
        rig.Add<BackActivate>("Loose").activate();
        Assert.Contains(rig.Lines(LogLevel.Warning), l => l.Contains("no activateGO", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_condition_plays_the_first_matching_entry_only()
    {
        var anim = rig.Add<Animator>("Door");
        var controller = new AnimatorController();
        foreach (var s in new[] { "Closed", "Opening", "Rattle", "Open" }) controller.states.Add(new AnimatorState { name = s, length = 1 });
        controller.parameters.Add(new AnimatorParameter { name = "locked", type = AnimatorControllerParameterType.Bool });
        controller.parameters.Add(new AnimatorParameter { name = "knocks", type = AnimatorControllerParameterType.Int });
        anim.controller = controller;
        anim.Play("Closed");
        var play = rig.Add<AnimatorPlayCondition>("Play");
        play.animator = anim;
        // The first entry doesn't fit the current state "Closed", while the second and third both
        // do. "Opening" is expected because the search stops at the second; if it went on,
        // "Rattle" would win.
        play.animConditions =
        [
            new() { curAnim = "Open", nextAnim = "Closed" },
            new() { curAnim = "Closed", nextAnim = "Opening" },
            new() { curAnim = "Closed", nextAnim = "Rattle" },
        ];
        play.Play();
        Assert.Equal("Opening", anim.GetCurrentStateName());
        play.Play(); // no entry for "Opening"
        Assert.Equal("Opening", anim.GetCurrentStateName());

        var b = rig.Add<AnimatorBool>("B");
        b.targetAnimator = anim;
        // The name has to match a parameter added to the controller above, as must IntName below.
        b.BoolName = "locked";
        b.setBool(true);
        var i = rig.Add<AnimatorInt>("I");
        i.targetAnimator = anim;
        i.IntName = "knocks";
        i.setInt(3);
        Assert.True(anim.GetBool("locked"));
        Assert.Equal(3, anim.GetInteger("knocks"));
    }

    [Fact]
    public void Small_glue_destroys_switches_buttons_shows_the_version_and_writes_debug_lines()
    {
        var hint = rig.host.CreateObject("Hint");
        rig.Add<Destroy>("Remover").go = hint;
        rig.host.Find("Remover")!.GetComponent<Destroy>()!.destroy();
        // The check comes after a frame, so the hint has to be gone by then, not at the moment of
        // the call.
        rig.Frame();
        Assert.Null(rig.host.Find("Hint"));

        var button = rig.Add<Button>("Button");
        var set = rig.Add<SetButtonEnable>("Set");
        set.SetDisable(); // no button yet: nothing
        set.button = button;
        set.SetDisable();
        Assert.False(button.enabled);
        set.SetEnable();
        Assert.True(button.enabled);

        var text = rig.Add<Text>("Version");
        // The object is inactive while VersonText is added and switched on afterwards. The label
        // is read with no frame in between, so activation itself must write it: "V" plus the rig's
        // version 2.3.4.
        text.gameObject.SetActive(false);
        text.gameObject.AddComponent<VersonText>();
        text.gameObject.SetActive(true);
        Assert.Equal("V2.3.4", text.text);

        rig.Add<DebugEvent>("Debug").debug("the door opened");
        Assert.Contains("the door opened", rig.Lines(LogLevel.Info));
    }

    [Fact]
    public void Video_events_follow_the_sequence_and_an_error_shows_its_reason()
    {
        var tally = rig.Add<Tally>("Tally");
        var o = rig.host.CreateObject("Intro");
        // Assembled while inactive, so that playback can't start before the pictures are set and
        // the listeners bound; "prepared" and "started" would otherwise be missed.
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        var player = o.AddComponent<VideoPlayer>();
        // Three pictures at 30 a second last a tenth of a second.
        player.frameRate = 30;
        player.frames = Enumerable.Range(0, 3).Select(n => (Sprite?)new Sprite($"pictures/intro{n}.png", 4, 4)).ToList();
        var events = o.AddComponent<VideoPlayerEvents>();
        Bind(events.events.OnPrepareCompleted._event, tally, "prepared");
        Bind(events.events.OnStarted._event, tally, "started");
        Bind(events.events.OnEndReached._event, tally, "end");
        Bind(events.events.OnSeekCompleted._event, tally, "seek");
        Bind(events.events.OnErrorReceived._event, tally, "error");
        o.SetActive(true);
        HostWait.Until(rig.host, () => !player.isPlaying && tally.calls.Contains("end"), "the intro to end");
        Assert.Equal(new[] { "prepared", "started", "end" }, tally.calls);
        // The last picture stays on the image after the end. Setting the time back to 0 shows the
        // first picture at once, without a frame, and reports a seek.
        Assert.Same(player.frames[2], image.sprite);
        player.time = 0;
        Assert.Same(player.frames[0], image.sprite);
        Assert.Equal("seek", tally.calls[^1]);

        var broken = rig.host.CreateObject("Broken");
        broken.AddComponent<Image>();
        var bad = broken.AddComponent<VideoPlayer>();
        // Playback is held back until the message label is connected; Play then fails on the
        // missing picture without a frame being stepped.
        bad.playOnAwake = false;
        bad.frames = [null];
        var ev = broken.AddComponent<VideoPlayerEvents>();
        var message = rig.Add<Text>("Message");
        ev.ErrorMessage = message;
        bad.Play();
        Assert.False(bad.isPlaying);
        Assert.Equal("picture 0 of the sequence is missing", message.text);
        Assert.Contains("VideoPlayer error: picture 0 of the sequence is missing", rig.Lines(LogLevel.Error));
    }

    [Fact]
    public void Contact_and_entry_fire_for_the_tag_only_while_enabled()
    {
        var tally = rig.Add<Tally>("Tally");
        var contact = rig.Add<ContactTag>("Wall");
        // Makes contact write a "Debug" line for each call, which the count at the end relies on.
        contact.debug = true;
        Bind(contact.onContact, tally, "contact");
        var enter = rig.Add<OnEnterTag>("Door");
        Bind(enter.onEnter, tally, "enter");
        var hero = rig.host.CreateObject("Hero");
        hero.tag = "Player";
        var rat = rig.host.CreateObject("Rat");
        rat.tag = "Monster";

        // No tag is set on either component, so their default has to accept "Player" and turn
        // "Monster" away.
        contact.OnContact(rat);
        contact.OnContact(hero);
        enter.OnEnter(rat);
        enter.OnEnter(hero);
        contact.isEnabled = false;
        enter.isEnabled = false;
        contact.OnContact(hero);
        enter.OnEnter(hero);
        Assert.Equal(new[] { "contact", "enter" }, tally.calls);
        // Contact was called with the rat, with the hero, and with the hero again while disabled.
        // All three calls are logged although one fired, so the debug line doesn't depend on tag
        // or isEnabled.
        Assert.Equal(3, rig.Lines(LogLevel.Info).Count(l => l == "Debug"));
    }
}

/// <summary>
/// Here nobody calls OnContact or OnEnter: the components must find the hero from the laid-out
/// rectangles while frames run. With 100-unit boxes and the wall centred on 0, contact begins when
/// the centres are less than 100 apart, and entry when the hero's centre is within 50.
/// </summary>
public sealed class ContactAreaTests : IDisposable
{
    private readonly UtilityRig rig = new();
    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_tagged_rectangle_fires_contact_when_it_first_touches_and_entry_when_its_centre_comes_inside()
    {
        var canvasObject = rig.host.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        // Puts a 100 by 100 box on the shared canvas at height 0, so that x alone decides what
        // overlaps.
        RectTransform Box(string name, float x, string tag = "Untagged")
        {
            var o = rig.host.CreateObject(name, canvasObject);
            o.tag = tag;
            var rt = o.AddComponent<RectTransform>();
            rt.sizeDelta = new(100, 100);
            rt.anchoredPosition = new(x, 0);
            return rt;
        }
        var wall = Box("Wall", 0).gameObject.AddComponent<ContactTag>();
        var door = wall.gameObject.AddComponent<OnEnterTag>();
        int contacts = 0, entries = 0;
        wall.onContact.AddListener(() => contacts++);
        door.onEnter.AddListener(() => entries++);
        var hero = Box("Hero", 300, "Player");
        Box("Rat", 30, "Monster");

        // Layout runs between the move and the frame, so the components compare rectangles at the
        // new position rather than the old one.
        void StepAt(float x)
        {
            hero.anchoredPosition = new(x, 0);
            UiLayout.LayoutCanvas(canvas, 1080, 1920);
            rig.Frame();
        }
        StepAt(300);
        Assert.Equal((0, 0), (contacts, entries)); // the rat overlaps from the start, but is no player
        // The hero now spans 40 to 140 and the wall -50 to 50: they overlap by 10, but the hero's
        // centre is still outside.
        StepAt(90);
        Assert.Equal((1, 0), (contacts, entries)); // edges touch
        StepAt(40);
        StepAt(20);
        Assert.Equal((1, 1), (contacts, entries)); // the centre came in once; staying inside fires nothing more
        // Moving clear ends both contact and entry. The jump to 0 then raises both counts in a
        // single frame.
        StepAt(300);
        StepAt(0);
        Assert.Equal((2, 2), (contacts, entries)); // leaving and coming back is a new contact
    }
}

/// <summary>
/// Steps the host by exact amounts of time instead of waiting, so the number of rounds and the
/// picture shown can be worked out beforehand.
/// </summary>
public sealed class VideoClockTests : IDisposable
{
    private readonly UtilityRig rig = new();
    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_looping_sequence_reports_each_round_and_a_stall_moves_it_one_picture_with_a_resync()
    {
        var o = rig.host.CreateObject("Intro");
        o.AddComponent<Image>();
        var player = o.AddComponent<VideoPlayer>();
        // Five pictures at ten a second make a round of half a second. Ends fall at 0.5 and 1.0
        // seconds, and the third isn't due until 1.5.
        player.frameRate = 10;
        player.isLooping = true;
        player.frames = Enumerable.Range(0, 5).Select(n => (Sprite?)new Sprite($"pictures/loop{n}.png", 4, 4)).ToList();
        int ends = 0, resyncs = 0;
        player.loopPointReached += _ => ends++;
        player.clockResyncOccurred += (_, _) => resyncs++;

        for (int i = 0; i < 70; i++) rig.host.Step(1f / 60); // 1.15 s: two rounds of half a second
        Assert.Equal(2, ends);
        Assert.True(player.isPlaying);

        int before = player.frame;
        // Three seconds are worth 30 pictures, or six whole rounds, which would end on the same
        // picture. Expecting the next one therefore tells a resync from a catch-up; the modulo
        // covers a stall on the last picture.
        rig.host.Step(3f); // a three-second stall
        Assert.Equal(1, resyncs);
        Assert.Equal((before + 1) % 5, player.frame);
    }
}
