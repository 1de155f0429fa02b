/*
 * Drives the logo scene on a headless host in steps of 1/60 s and checks how the intro gives way
 * to MainScene: played out, skipped by a press, failing for want of a picture, or switched off. A
 * test starts the scene through Start, which keeps the running host in a field, then waits for a
 * condition within a limited number of steps. xunit builds a new instance for each test case, so
 * the constructor and Dispose bracket the class-wide state: the log capture, the play-at-start
 * choice and the input source are set up and taken back around each one.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Flow;

/// <summary>The shipped logo scene's intro on the headless host: its end, a skip, the setting, and a frame set that cannot play.</summary>
public sealed class IntroTests : IDisposable
{
    private const float frame = 1f / 60;
    private readonly ContentLibrary library = GameBoot.LoadContent(PlayRig.ContentRoot());
    private readonly MemoryPrefsBackend prefs = new();
    private readonly HeadlessInput input = new();
    private readonly List<(LogLevel level, string text)> log = new();
    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-intro").FullName;
    /// <summary>
    /// Stays null until a test has started the scene, which is why Dispose shuts it down with a
    /// null-conditional call.
    /// </summary>
    private Platform.Host host = null!;

    public IntroTests()
    {
        // The event is static: without the matching removal in Dispose, this instance would stay
        // referenced and go on collecting the lines of later tests.
        Log.LineWritten += capture;
        IntroSequence.playAtStart = true;
    }

    private void capture(LogLevel level, string text) => log.Add((level, text));

    public void Dispose()
    {
        Log.LineWritten -= capture;
        host?.Shutdown();
        IntroSequence.playAtStart = false;
        // The skip test leaves its key or pointer down, so a fresh source with nothing pressed
        // takes its place.
        Input.source = new HeadlessInput();
        ProcessStatics.Reset();
        // A file that is still held open leaves the temporary folder behind instead of failing the
        // test; other kinds of exception do get through.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The callback runs once the scene's objects exist but before a frame is stepped here, so a
    /// test can still change the intro's fields, such as framesFolder, in time for them to count.
    /// </summary>
    private IntroSequence Start(Action<IntroSequence>? before = null)
    {
        host = GameBoot.Start(new HostOptions { scenes = library, prefs = prefs, input = input, seed = 1, application = new HeadlessApplication(folder) }, "LogoScene");
        var intro = host.FindObjectOfType<IntroSequence>()!;
        before?.Invoke(intro);
        return intro;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step(frame);
    }

    /// <summary>
    /// 20 * 60 steps of 1/60 s make 20 s of game time, room enough for the logo and an intro of up
    /// to 6 s.
    /// </summary>
    private void UntilMainScene(string what) => HostWait.Until(host, () => host.activeSceneName == "MainScene", what, 20 * 60, frame);

    [Fact]
    public void After_the_logo_the_intro_plays_its_pictures_to_the_end_and_the_end_reached_event_goes_on_to_the_game()
    {
        var intro = Start();
        int ends = 0, starts = 0;
        var events = intro.GetComponent<VideoPlayerEvents>()!;
        // Both listeners go on before the first step, so a start or an end that fired twice, or
        // too early, would show in the counts.
        events.events.OnEndReached._event.AddListener(() => ends++);
        events.events.OnStarted._event.AddListener(() => starts++);
        var player = intro.GetComponent<VideoPlayer>()!;

        HostWait.Until(host, () => intro.playing, "the intro to begin after the logo", 6 * 60, frame);
        // Taken after the step in which playing was first seen, so it can lag the real start
        // slightly; the check of the end allows 0.1 s for that.
        float began = GameTime.time;
        Assert.Equal("LogoScene", host.activeSceneName);
        Assert.InRange(player.frames.Count, 24, 60);
        Assert.InRange(player.length, 4, 6);
        // Half-way: a picture of the middle shows and the lettering has not come yet.
        HostWait.Until(host, () => GameTime.time - began >= player.length / 2, "the middle of the intro", 6 * 60, frame);
        var shown = intro.gameObject.Find("Panel/Frames")!.GetComponent<Image>()!.sprite;
        Assert.Same(player.frames[player.frame], shown);
        // The middle third, in whole numbers: with 48 pictures, 16 to 32 pass.
        Assert.InRange(player.frame, player.frames.Count / 3, player.frames.Count * 2 / 3);
        Assert.True(intro.titleText!.color.a < 0.5f);

        UntilMainScene("the game after the intro");
        Assert.True(GameTime.time - began >= player.length - 0.1f, "the game came before the intro's end");
        Assert.Equal((1, 1), (starts, ends));
        Assert.True(intro.finished);
        Assert.False(intro.skipped || intro.failed);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad")]
    public void A_key_a_click_or_a_controller_button_skips_the_intro(string how)
    {
        // Gamepad.source is static, so the finally block puts an untouched pad back even when an
        // assertion throws.
        var pad = new HeadlessGamepad { connected = true };
        Gamepad.source = pad;
        try
        {
            var intro = Start();
            HostWait.Until(host, () => intro.playing, "the intro to begin", 6 * 60, frame);
            // Half a second of playing, so that the press lands in the middle of the intro and not
            // at its start.
            Frames(30);
            switch (how)
            {
                case "key": input.SetKey(KeyCode.Space, true); break;
                case "click": input.SetPointer(true, new System.Numerics.Vector2(10, 10)); break;
                default: pad.SetButton(GamepadButton.LeftShoulder, true); break;
            }
            Frames(2);
            Assert.True(intro.skipped);
            HostWait.Until(host, () => host.activeSceneName == "MainScene", "the game after the skip", 10, frame);
        }
        finally { Gamepad.source = new HeadlessGamepad(); }
    }

    [Fact]
    public void A_missing_frame_folder_or_an_unreadable_picture_skips_the_intro_with_a_warning_and_the_setting_turns_it_off()
    {
        var intro = Start(i => i.framesFolder = "art/no_such_intro");
        // The failed intro must not hold up the game, and the log has to tell of it twice: a
        // warning that it cannot play, and the player's error with the reason.
        UntilMainScene("the game without the intro");
        Assert.True(intro.failed);
        Assert.Contains(log, l => l.level == LogLevel.Warning && l.text.Contains("cannot play", StringComparison.Ordinal));
        Assert.Contains(log, l => l.level == LogLevel.Error && l.text.StartsWith("VideoPlayer error: the sequence has no pictures", StringComparison.Ordinal));
        // Dispose shuts down only the host last stored in the field, so each earlier one is shut
        // down before the next start replaces it.
        host.Shutdown();

        // A picture that is no PNG stands as a gap: the player reports it, the game goes on.
        string broken = Path.Combine(folder, "content");
        // The damage is done to a copy, which leaves the shipped content intact and goes away with
        // the temporary folder.
        CopyDirectory(PlayRig.ContentRoot(), broken);
        File.WriteAllText(Path.Combine(broken, "art", "intro", "intro_07.png"), "not a picture");
        var damaged = GameBoot.LoadContent(broken);
        // Otherwise lines from the first run could satisfy the checks of the second.
        log.Clear();
        host = GameBoot.Start(new HostOptions { scenes = damaged, prefs = prefs, input = input, seed = 1, application = new HeadlessApplication(folder) }, "LogoScene");
        var second = host.FindObjectOfType<IntroSequence>()!;
        // Fetched while the logo scene is still up, because the text is read only after the change
        // of scene.
        var errorText = second.GetComponent<VideoPlayerEvents>()!.ErrorMessage!;
        UntilMainScene("the game without the damaged intro");
        Assert.True(second.failed);
        Assert.True(log.Any(l => l.text.Contains("picture 7 of the sequence is missing", StringComparison.Ordinal)), string.Join("\n", log.Select(l => l.text)));
        Assert.Equal("picture 7 of the sequence is missing", errorText.text);
        host.Shutdown();

        // Turned off in the settings, the logo goes straight to the game.
        IntroSequence.enabledSetting = false;
        // playAtStart is still true from the constructor, so it is the setting alone that keeps
        // the intro from playing.
        host = GameBoot.Start(new HostOptions { scenes = library, prefs = prefs, input = input, seed = 1, application = new HeadlessApplication(folder) }, "LogoScene");
        var off = host.FindObjectOfType<IntroSequence>()!;
        UntilMainScene("the game with the intro off");
        Assert.False(off.playing || off.finished);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders come before files, since File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
