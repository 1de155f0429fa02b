namespace Hollowdeck.Desktop;

/// <summary>What the runner asks of the drawing and input side each frame.</summary>
public interface IFrameView
{
    /// <summary>Input has been read; route it before the components run.</summary>
    void BeforeStep(int width, int height);
    /// <summary>The components have run (audio streams, state that follows them).</summary>
    void AfterStep();
    /// <summary>Draws the frame between raylib's BeginDrawing and EndDrawing.</summary>
    void Draw(int width, int height);
}
