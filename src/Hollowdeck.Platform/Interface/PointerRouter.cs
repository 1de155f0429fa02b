using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// Sits between the window's raw input and the game. At the start of every frame it lays the
/// interface out for the window size, hit-tests the canvases top-most first (active, enabled
/// raycast-target graphics whose canvas groups block raycasts) and sends hover, press, drag,
/// release and click to the <see cref="IPointerHandler"/> above the graphic hit. A pointer that
/// leaves the window leaves the widget it was over.
/// The game reads input through the router (it becomes <see cref="Input.source"/>): a press that
/// began on a widget that takes the pointer is not seen as the primary pointer (button 0) until it
/// ends, so dragging a slider does not move the card; other presses pass through. Keys pass through,
/// except while an <see cref="InputField"/> has the focus, which keeps typing out of the game.
///
/// Wiring: create the host with the window's input source, then call <see cref="Install"/> once;
/// the router hooks <see cref="Host.FrameStarted"/> and needs nothing else per frame.
/// </summary>
public sealed class PointerRouter : IInputSource
{
    private readonly Host host;
    private readonly PointerEventData data = new();
    private IPointerHandler? hovered, pressed;
    private Vector2 lastPosition;
    private bool pressTaken;
    private InputField? focused;

    private static PointerRouter? installed;

    /// <summary>The router of the running host, if one is installed and still feeds the game.</summary>
    public static PointerRouter? current =>
        installed != null && installed.host == Host.current && Input.source == installed ? installed : null;

    /// <summary>The window's own input, unfiltered.</summary>
    public IInputSource raw { get; }

    private PointerRouter(Host host, IInputSource raw)
    {
        this.host = host;
        this.raw = raw;
    }

    /// <summary>Wraps the host's current input source and becomes the game's input.</summary>
    public static PointerRouter Install(Host host)
    {
        if (Input.source is PointerRouter existing && existing.host == host) return existing;
        var router = new PointerRouter(host, Input.source);
        Input.source = router;
        host.FrameStarted += router.ProcessFrame;
        installed = router;
        return router;
    }

    /// <summary>Gives the game the raw input back.</summary>
    public void Uninstall()
    {
        host.FrameStarted -= ProcessFrame;
        if (Input.source == this) Input.source = raw;
        if (installed == this) installed = null;
    }

    // ---- what the game sees ----

    public Vector2 pointerPosition => raw.pointerPosition;
    public DeviceOrientation orientation => raw.orientation;
    public bool GetPointer(int button) => !(button == 0 && pressTaken) && raw.GetPointer(button);
    public bool GetPointerDown(int button) => !(button == 0 && pressTaken) && raw.GetPointerDown(button);
    public bool GetPointerUp(int button) => !(button == 0 && pressTaken) && raw.GetPointerUp(button);
    public bool GetKey(KeyCode key) => focused is null && raw.GetKey(key);
    public bool GetKeyDown(KeyCode key) => focused is null && raw.GetKeyDown(key);
    public bool GetKeyUp(KeyCode key) => focused is null && raw.GetKeyUp(key);
    public string typedText => focused is null ? raw.typedText : "";
    public bool pointerInWindow => raw.pointerInWindow;

    // ---- state for the game and the window ----

    /// <summary>Whether the pointer is over a widget that takes it (or a press on one is in progress).</summary>
    public bool IsPointerOverWidget() => pressTaken && raw.GetPointer(0) || hovered is { takesPointer: true };
    /// <summary>The widget under the pointer (the handler's object), if any.</summary>
    public GameObject? hoveredObject => (hovered as Component)?.gameObject;
    /// <summary>The widget holding the current press, if any.</summary>
    public GameObject? pressedObject => (pressed as Component)?.gameObject;
    public InputField? focusedField => focused;

    internal void SetFocus(InputField field)
    {
        if (focused != null && focused != field) focused.DeactivateInputField();
        focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (focused == field) focused = null;
    }

    // ---- the frame ----

    /// <summary>Reads the raw input and dispatches it; runs at the start of each frame.</summary>
    public void ProcessFrame()
    {
        if (raw is HeadlessInput headless) headless.BeginFrame();
        UiLayout.Compute(host, Screen.width, Screen.height);
        if (focused is not null && (focused == null || !focused.isActiveAndEnabled)) focused = null;
        if (pressed is Component pc && (pc == null || !pc.isActiveAndEnabled)) pressed = null;
        if (hovered is Component hc && (hc == null || !hc.isActiveAndEnabled)) hovered = null;

        var pixels = raw.pointerPosition;
        // A pointer that has left the window is over nothing, unless a press it began goes on outside.
        bool away = !raw.pointerInWindow && !raw.GetPointer(0) && !raw.GetPointerUp(0);
        Canvas? canvas = null;
        var hit = away ? null : Raycast(pixels, out canvas);
        var handler = hit is null ? null : HandlerOf(hit.gameObject);
        if (canvas != null) data.canvas = canvas;
        data.position = data.canvas?.PointerToCanvas(pixels) ?? pixels;
        data.delta = data.position - lastPosition;

        if (!ReferenceEquals(handler, hovered))
        {
            var old = hovered;
            hovered = handler;
            old?.OnPointerExit(data);
            handler?.OnPointerEnter(data);
        }

        if (raw.GetPointerDown(0))
        {
            pressTaken = false;
            pressed = null;
            if (focused is not null && !ReferenceEquals(handler, focused)) focused.DeactivateInputField();
            if (handler is { takesPointer: true })
            {
                pressed = handler;
                pressTaken = true;
                data.pressPosition = data.position;
                data.pointerPress = (handler as Component)?.gameObject;
                data.isOverPress = true;
                data.delta = Vector2.Zero;
                handler.OnPointerDown(data);
            }
        }
        else if (pressed is not null && raw.GetPointer(0))
        {
            data.isOverPress = ReferenceEquals(handler, pressed);
            if (data.delta != Vector2.Zero) pressed.OnDrag(data);
        }

        if (pressed is not null && (raw.GetPointerUp(0) || !raw.GetPointer(0)))
        {
            var p = pressed;
            pressed = null;
            data.isOverPress = ReferenceEquals(handler, p);
            p.OnPointerUp(data);
            if (data.isOverPress) p.OnPointerClick(data);
            data.pointerPress = null;
        }
        lastPosition = data.position;
    }

    /// <summary>The top-most raycast target under a pointer position (pixels, y up), with its canvas.</summary>
    public Graphic? Raycast(Vector2 pointerPixels, out Canvas? canvas)
    {
        var layers = UiTree.Layers(host);
        for (int l = layers.Count - 1; l >= 0; l--)
        {
            var layer = layers[l];
            var point = layer.unitsCanvas.PointerToCanvas(pointerPixels);
            for (int i = layer.graphics.Count - 1; i >= 0; i--)
            {
                var g = layer.graphics[i];
                if (!g.raycastTarget || !g.isActiveAndEnabled || !CanvasGroups.BlocksRaycasts(g.gameObject)) continue;
                if (g.HitTest(point)) { canvas = layer.unitsCanvas; return g; }
            }
        }
        canvas = null;
        return null;
    }

    private static IPointerHandler? HandlerOf(GameObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
            foreach (var c in o.components)
                if (c is IPointerHandler h && c.isActiveAndEnabled) return h;
        return null;
    }
}
