using System.Diagnostics;
using System.Runtime.InteropServices;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>
/// The desktop frame. Order, every frame:
/// 1. window events (close, F11) and the frame's input snapshot;
/// 2. the pointer router hands pointer events to the widgets and passes the rest on to the game;
///    the play options that stage a situation (--card, --set, --lean) act;
/// 3. host.Step(real seconds since the last frame): the components' frame;
/// 4. audio streams are fed;
/// 5. layout for the window size, then every active canvas is drawn in order;
/// 6. timed screenshots that are due, and on the last frame the screenshot, are read back before the frame is shown;
/// 7. the frame is shown and the loop waits for the target frame rate.
/// </summary>
public sealed class DesktopRunner
{
    private readonly Host host;
    private readonly DesktopWindow window;
    private readonly DesktopScreen screen;
    private readonly DesktopApplication app;
    private readonly RaylibInput input;
    private readonly IFrameView view;
    private volatile bool signalled;

    public FrameStats stats { get; } = new();
    public int framesRun { get; private set; }

    public DesktopRunner(Host host, DesktopWindow window, DesktopScreen screen, DesktopApplication app, RaylibInput input, IFrameView view)
    {
        this.host = host;
        this.window = window;
        this.screen = screen;
        this.app = app;
        this.input = input;
        this.view = view;
    }

    public void Run(RunOptions options)
    {
        // A terminal's Ctrl+C or a polite kill ends the run like closing the window: last frame, screenshot, save.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        var events = options.events;
        events?.Attach(host);
        var clock = Stopwatch.StartNew();
        double frameStart = clock.Elapsed.TotalSeconds;
        double lastDelta = 1.0 / Math.Max(1, GameTime.targetFrameRate);
        while (true)
        {
            bool last = window.closeRequested || signalled || app.quitRequested
                        || (options.frames > 0 && framesRun + 1 >= options.frames);
            window.ApplyVSync();
            screen.width = window.width;
            screen.height = window.height;

            double t0 = clock.Elapsed.TotalSeconds;
            input.Poll(screen.width, screen.height);
            events?.NoteInput(input, screen.height);
            // Through the input snapshot, so a tap pressed and released between two frames still counts.
            if (input.GetKeyDown(KeyCode.F11))
            {
                window.ToggleFullScreen();
                screen.width = window.width;
                screen.height = window.height;
            }
            view.BeforeStep(screen.width, screen.height);
            options.director?.BeforeStep();
            // A long stall (a dragged window, a debugger) must not become one huge step of game time.
            host.Step((float)Math.Min(lastDelta, 0.25));
            last |= app.quitRequested;
            view.AfterStep();
            events?.AfterStep(view as DesktopView);
            double t1 = clock.Elapsed.TotalSeconds;

            Raylib.BeginDrawing();
            view.Draw(screen.width, screen.height);
            foreach (var shot in options.screenshotsAt)
                if (shot.Due(framesRun + 1, GameTime.realtimeSinceStartup)) { shot.taken = true; DesktopWindow.SaveScreenshot(shot.file); }
            if (last && options.screenshot != null) DesktopWindow.SaveScreenshot(options.screenshot);
            double t2 = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            framesRun++;

            double workEnd = clock.Elapsed.TotalSeconds;
            options.sizeDumps?.AfterFrame(host, screen.width, screen.height, framesRun);
            events?.Presented(framesRun, screen.width, screen.height, (workEnd - t0) * 1000, (t1 - t0) * 1000, (t2 - t1) * 1000, (workEnd - t2) * 1000);
            if (!last) Pace(clock, frameStart, () => input.Sample(screen.height));
            double now = clock.Elapsed.TotalSeconds;
            if (options.stats) stats.Add((now - frameStart) * 1000, (workEnd - frameStart) * 1000, (t1 - t0) * 1000, (t2 - t1) * 1000, (workEnd - t2) * 1000);
            lastDelta = now - frameStart;
            frameStart = now;
            if (last) break;
        }
        events?.Quit(framesRun);
        foreach (var shot in options.screenshotsAt)
            if (!shot.taken) Log.Warning($"no screenshot {shot.file}: the run ended at frame {framesRun}, {GameTime.realtimeSinceStartup:0.##} s");
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        signalled = true;
    }

    // The loop waits for the target itself so the stats can tell the work from the wait, looking at
    // the input every few milliseconds so that a quick click between two frames is not lost.
    private static void Pace(Stopwatch clock, double frameStart, Action sample)
    {
        int fps = GameTime.targetFrameRate;
        if (fps <= 0) return;
        double until = frameStart + 1.0 / fps;
        double left;
        sample();
        while ((left = until - clock.Elapsed.TotalSeconds) > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left - 0.0015, 0.003)));
            sample();
        }
        while (clock.Elapsed.TotalSeconds < until) Thread.SpinWait(50);
    }
}
