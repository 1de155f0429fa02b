using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Tests.Interface;

/// <summary>A headless host with a window size, and builders for interface trees in code.</summary>
public sealed class UiRig : IDisposable
{
    public readonly HeadlessInput input = new();
    public readonly HeadlessScreen screen;
    public readonly Platform.Host host;
    public const float Frame = 0.1f;

    public UiRig(int width = 1080, int height = 1920)
    {
        screen = new HeadlessScreen(width, height);
        host = new Platform.Host(new HostOptions { input = input, screen = screen });
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    public void Layout() => UiLayout.Compute(host, screen.width, screen.height);

    /// <summary>A root canvas with a 1080 × 1920 scaler.</summary>
    public GameObject Canvas(float match = 0, int sortingOrder = 0, string name = "Canvas")
    {
        var obj = host.CreateObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>().matchWidthOrHeight = match;
        return obj;
    }

    public GameObject Rect(GameObject parent, string name, Vector2 size, Vector2? position = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = host.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position ?? Vector2.Zero;
        return obj;
    }

    public Image ImageAt(GameObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var obj = Rect(parent, name, size, position);
        return obj.AddComponent<Image>();
    }

    public Button ButtonAt(GameObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var image = ImageAt(parent, name, size, position);
        var b = image.gameObject.AddComponent<Button>();
        b.targetGraphic = image;
        return b;
    }

    /// <summary>Puts the pointer at canvas-centre-relative pixels of a 1080 × 1920 window and sets the button.</summary>
    public void Pointer(bool down, float x, float y) => input.SetPointer(down, new Vector2(x, y));

    public void Dispose() => host.Dispose();
}

/// <summary>The widget test scene's own content root: the scene, with the game's font and interface pictures beside it.</summary>
public static class WidgetFixture
{
    public static string Root => System.IO.Path.Combine(AppContext.BaseDirectory, "fixtures", "widgets");
}

public static class Fonts
{
    /// <summary>The bundled content folder of the source tree.</summary>
    public static string ContentRoot => ContentLibrary.SourceTreeRoot() ?? FromSource();

    // Test runners may start elsewhere; the source file knows where the tree is.
    private static string FromSource([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        System.IO.Path.GetFullPath(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(file)!, "..", "..", "..", "content"));

    public static string Path(string file) => System.IO.Path.Combine(ContentRoot, "fonts", file);

    public static FontAsset Regular => new("fonts/Vollkorn-Regular.ttf", Path("Vollkorn-Regular.ttf"));
}
