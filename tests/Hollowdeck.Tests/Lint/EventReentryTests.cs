/*
 * Checks that an event refuses to fire again while it is still firing, both for listeners bound by
 * name in content and for listeners added in code. A refusal logs one error and returns, so the
 * outer call runs to its end. FxEcho and a card bound to its own answer provide the loops, and the
 * tests read call counters together with the error lines captured from the log.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Content;
using Xunit;

namespace Hollowdeck.Tests.Lint;

/// <summary>Fires its own event from the entry point bound to it; stops by itself after 100 rounds so a missing guard fails instead of overflowing.</summary>
public sealed class FxEcho : Component
{
    public mEvent onPing = new();
    public mEvent<int> onCount = new();
    /// <summary>
    /// The first two rise on entry and finished on the way out, so equal numbers show that no call
    /// was cut short by an exception.
    /// </summary>
    public int pings, counts, finished;

    public void ping()
    {
        if (++pings < 100) onPing.Invoke();
        finished++;
    }

    public void count(int n)
    {
        if (++counts < 100) onCount.Invoke(n + 1);
        finished++;
    }
}

public sealed class EventReentryTests : IDisposable
{
    private readonly Platform.Host host = new();
    private readonly List<(LogLevel level, string text)> log = new();

    public EventReentryTests()
    {
        // Bound listeners name their component type and method, so both the test's own assembly
        // and the game's must be registered before such an event fires.
        BindingRegistry.Register(typeof(FxEcho).Assembly);
        BindingRegistry.Register(typeof(EventScript).Assembly);
        Log.LineWritten += Capture;
    }

    public void Dispose()
    {
        // LineWritten is static: without this step the test object would stay subscribed and go on
        // collecting lines from later tests.
        Log.LineWritten -= Capture;
        host.Dispose();
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    private List<string> Errors() => log.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();

    [Fact]
    public void An_event_fired_again_from_its_own_listener_is_refused_once_and_the_outer_call_completes()
    {
        var template = new GameObject("Echo");
        var echo = new FxEcho();
        template.AttachComponentRaw(echo);
        // The listener targets the template, yet the counts below are read from the live copy, so
        // instantiating has to point the binding at the copy.
        echo.onPing.persistentCalls.Add(new PersistentListener { target = template, componentType = typeof(FxEcho), method = "ping", source = "echo.yaml:3" });
        echo.onCount.persistentCalls.Add(new PersistentListener { target = template, componentType = typeof(FxEcho), method = "count" });
        var live = host.Instantiate(template).GetComponent<FxEcho>()!;
        int after = 0;
        live.onPing.AddListener(() => after++);

        live.ping();
        // The direct call fires the event, its listener runs ping a second time, and the Invoke in
        // there is refused. Both calls finish, and the listener added in code runs once, for the
        // outer firing only.
        Assert.Equal((2, 2, 1), (live.pings, live.finished, after));
        var error = Assert.Single(Errors());
        Assert.Contains("FxEcho.ping", error);
        Assert.Contains("echo.yaml:3", error);

        // The event is free again once it has finished firing; the typed kind is guarded alike.
        live.ping();
        Assert.Equal((4, 2), (live.pings, after));
        live.count(0);
        Assert.Equal(2, live.counts);
        // One error for each of the three outer calls: two to ping and one to count.
        Assert.Equal(3, Errors().Count);
    }

    [Fact]
    public void A_run_time_listener_that_fires_its_event_again_is_refused_and_a_throwing_one_frees_the_event()
    {
        var ev = new mEvent();
        int calls = 0;
        ev.AddListener(() => { if (++calls < 100) ev.Invoke(); });
        ev.Invoke();
        // The inner Invoke is refused before it reaches the listener, so the counter stops at 1.
        Assert.Equal(1, calls);
        Assert.Single(Errors());

        var failing = new mEvent();
        failing.AddListener(() => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(failing.Invoke);
        // The second throw is the proof: an event still marked as firing would refuse the call and
        // log an error instead of reaching the listener.
        Assert.Throws<InvalidOperationException>(failing.Invoke);
        Assert.Single(Errors());
    }

    [Fact]
    public void A_card_whose_left_answer_is_bound_to_itself_answers_twice_and_stops_with_one_error()
    {
        // The dot as target means the card itself, so its left answer calls onLeftSwipe once more.
        using var content = new TempContent(("cards/loop.yaml", """
            components:
              - type: EventScript
                OnSwipeLeft: [{ target: ., component: EventScript, method: onLeftSwipe }]
            """));
        var library = content.Load();
        Assert.True(library.ok, string.Join("\n", library.faults));
        var card = host.Instantiate(library.Template("cards/loop")!).GetComponent<EventScript>()!;
        int despawns = 0, lefts = 0;
        card.OnCardDespawn.AddListener(() => despawns++);
        card.OnSwipeLeft.AddListener(() => lefts++);

        card.onLeftSwipe();
        // onLeftSwipe runs twice and fires the despawn event each time, but the second run's
        // OnSwipeLeft is refused, so its listener hears only the first.
        Assert.Equal((2, 1), (despawns, lefts));
        Assert.Contains("EventScript.onLeftSwipe on loop", Assert.Single(Errors()));
    }
}
