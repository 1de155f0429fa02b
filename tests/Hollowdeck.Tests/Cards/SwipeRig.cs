/*
 * Drives a Swipe component on a headless host and records the names of the events it raises, in
 * order. Hold, Release and Key set the input and step the host themselves, so a test can read
 * events as soon as they return. Dispose also resets process-wide state, so a rig has to be
 * disposed before the next one is built.
 */
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Tests.Cards;

/// <summary>A swipe on a square 1000 × 1000 screen, so pixels divide into fractions exactly.</summary>
public sealed class SwipeRig : IDisposable
{
    public readonly HeadlessInput input = new();
    public readonly Platform.Host host;
    public readonly Swipe swipe;
    public readonly List<string> events = new();

    public SwipeRig(Action<Swipe>? setup = null)
    {
        host = GameBoot.CreateHost(new HostOptions { prefs = new MemoryPrefsBackend(), seed = 1, input = input, screen = new HeadlessScreen(1000, 1000) });
        var o = host.CreateObject("Swipe");
        o.SetActive(false);
        swipe = o.AddComponent<Swipe>();
        // Setup runs before the events are read from usualSwipes, so any that it replaces are
        // still recorded.
        setup?.Invoke(swipe);
        var u = swipe.usualSwipes;
        foreach (var (name, ev) in new[]
                 {
                     ("left", u.swipeLeft), ("right", u.swipeRight), ("up", u.swipeUp), ("down", u.swipeDown),
                     ("leftPreview", u.swipeLeftPreview), ("rightPreview", u.swipeRightPreview), ("upPreview", u.swipeUpPreview),
                     ("downPreview", u.swipeDownPreview), ("reset", u.swipePreviewReset),
                 })
            ev.AddListener(() => events.Add(name));
        o.SetActive(true);
        Frame();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) host.Step(1f / 60);
    }

    /// <summary>
    /// x and y are fractions of the screen measured from its centre: 0.1 and 0 put the pointer at
    /// pixel 600, 500.
    /// </summary>
    public void Hold(float x, float y) { input.SetPointer(true, new Vector2(500 + x * 1000, 500 + y * 1000)); Frame(); }
    public void Release(float x = 0, float y = 0) { input.SetPointer(false, new Vector2(500 + x * 1000, 500 + y * 1000)); Frame(); }

    public void Key(KeyCode key)
    {
        input.SetKey(key, true);
        Frame();
        input.SetKey(key, false);
        Frame();
    }

    /// <summary>Events that answer, without the previews.</summary>
    public IEnumerable<string> answers => events.Where(e => e is "left" or "right" or "up" or "down");

    public void Dispose()
    {
        host.Shutdown();
        ProcessStatics.Reset();
    }
}
