using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>The desktop's per-frame work around the host: audio streams, drawing, the automation dump.</summary>
public sealed class DesktopView : IFrameView
{
    private readonly Host host;
    private readonly UiRenderer renderer;
    private readonly StateDump? dump;

    public DesktopView(Host host, UiRenderer renderer, StateDump? dump)
    {
        this.host = host;
        this.renderer = renderer;
        this.dump = dump;
    }

    public void BeforeStep(int width, int height) => dump?.Watch(host);

    // Streams must be refilled every frame even when no audio component ran its update.
    public void AfterStep()
    {
        AudioSystem.backend.Update(GameTime.unscaledDeltaTime);
        dump?.Record();
    }

    public void Draw(int width, int height) => renderer.Draw(host, width, height);
}
