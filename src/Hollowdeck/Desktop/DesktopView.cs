using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>The desktop's per-frame work around the host: audio streams, drawing, the automation dump.</summary>
public sealed class DesktopView : IFrameView
{
    private readonly Host host;
    private readonly UiRenderer renderer;
    private readonly StateDump? dump;
    private readonly Preloader preloader;

    /// <summary>What was read ahead for the scene behind the logo, once done.</summary>
    public (int pictures, int fonts)? preloaded => preloader.finished;

    public DesktopView(Host host, UiRenderer renderer, StateDump? dump)
    {
        this.host = host;
        this.renderer = renderer;
        this.dump = dump;
        preloader = new Preloader(renderer);
    }

    public void BeforeStep(int width, int height)
    {
        if (!startCompacted)
        {
            startCompacted = true;
            GiveBackGarbage();
        }
        dump?.Watch(host);
        preloader.Step(host, width, height);
    }

    // Streams must be refilled every frame even when no audio component ran its update.
    public void AfterStep()
    {
        AudioSystem.backend.Update(GameTime.unscaledDeltaTime);
        dump?.Record();
        if (preloader.finished != null && !preloadCompacted)
        {
            preloadCompacted = true;
            GiveBackGarbage();
        }
    }

    private bool startCompacted, preloadCompacted;

    /// <summary>
    /// Reading the content and building a scene from it leaves megabytes of parser garbage that a
    /// routine collection would free but keep committed; a full, compacting collection at the two
    /// quiet moments (before the first frame, and behind the logo once the game's scene is built
    /// and read ahead) hands it back, about a tenth of the window's resident memory.
    /// </summary>
    private static void GiveBackGarbage()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeMemory.Trim();
    }

    public void Draw(int width, int height) => renderer.Draw(host, width, height);
}
