using System.Numerics;
using System.Text;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>
/// The window's pointer and keys for one frame, read once before the frame runs, so every component
/// sees the same state and the same edges. Positions are in pixels with the origin at the bottom left.
/// Between frames <see cref="Sample"/> looks at the window again, and on X the server's own record
/// of button presses is read, so that a click or a key tap that begins and ends between two frames
/// is still seen: as down for one frame, then up.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey raylib, KeyCode key)[] keyMap = BuildKeyMap();

    private readonly bool[] pointerNow = new bool[3], pointerPrev = new bool[3];
    private readonly HashSet<KeyCode> keysNow = new(), keysPrev = new(), tappedNow = new();
    private readonly HashSet<KeyboardKey> queued = new();
    private readonly StringBuilder typed = new();
    // Buttons seen down by a look between frames since the last frame, and where.
    private readonly bool[] pressedSince = new bool[3];
    private Vector2? pressedAt;
    // The X server's own record of presses, which also keeps a click that raylib's state missed.
    private X11ClickWatch? clicks;
    private bool clicksOpened;

    public Vector2 pointerPosition { get; private set; }
    public string typedText { get; private set; } = "";
    public DeviceOrientation orientation { get; private set; } = DeviceOrientation.Portrait;
    public bool pointerInWindow { get; private set; } = true;

    public bool GetPointer(int button) => (uint)button < 3 && pointerNow[button];
    public bool GetPointerDown(int button) => (uint)button < 3 && pointerNow[button] && !pointerPrev[button];
    public bool GetPointerUp(int button) => (uint)button < 3 && !pointerNow[button] && pointerPrev[button];
    public bool GetKey(KeyCode key) => keysNow.Contains(key);
    // A press that arrived since the last frame is a press even when the key was down in that frame
    // too: two quick taps in consecutive frames are two presses, not one held key.
    public bool GetKeyDown(KeyCode key) => tappedNow.Contains(key) || (keysNow.Contains(key) && !keysPrev.Contains(key));
    public bool GetKeyUp(KeyCode key) => !keysNow.Contains(key) && keysPrev.Contains(key);

    /// <summary>Reads what raylib gathered since the last frame; call once per frame, before the host steps.</summary>
    public void Poll(int screenWidth, int screenHeight)
    {
        Gather(screenHeight);
        Array.Copy(pointerNow, pointerPrev, 3);
        int touches = Raylib.GetTouchPointCount();
        Vector2 top = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        pointerPosition = new Vector2(top.X, screenHeight - top.Y);
        bool[] down = { touches > 0 || Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle) };
        for (int b = 0; b < 3; b++)
        {
            // A click that came and went since the last frame is down for this one.
            bool quick = !down[b] && pressedSince[b] && !pointerPrev[b];
            pointerNow[b] = down[b] || quick;
            if (quick && b == 0 && pressedAt is Vector2 at) pointerPosition = at;
            pressedSince[b] = false;
        }
        pressedAt = null;
        pointerInWindow = touches > 0 || Raylib.IsCursorOnScreen();

        keysPrev.Clear();
        keysPrev.UnionWith(keysNow);
        keysNow.Clear();
        // A key pressed and released between two frames is still seen as down for one frame.
        tappedNow.Clear();
        foreach (var (raylib, key) in keyMap)
        {
            if (queued.Contains(raylib)) tappedNow.Add(key);
            if (Raylib.IsKeyDown(raylib) || queued.Contains(raylib)) keysNow.Add(key);
        }
        queued.Clear();

        typedText = typed.ToString();
        typed.Clear();

        // A desktop is held as its window is shaped; a square window says nothing either way.
        orientation = screenWidth > screenHeight ? DeviceOrientation.LandscapeLeft
            : screenWidth < screenHeight ? DeviceOrientation.Portrait : DeviceOrientation.Unknown;
    }

    /// <summary>
    /// A look at the window between frames (while the frame loop waits): takes in the events that
    /// arrived, keeping presses, key taps and typed characters for the next frame. Each look empties
    /// raylib's queues, so what the last one gathered is kept before it looks again.
    /// </summary>
    public void Sample(int screenHeight)
    {
        Gather(screenHeight);
        Raylib.PollInputEvents();
        Gather(screenHeight);
    }

    private void Gather(int screenHeight)
    {
        if (!clicksOpened)
        {
            clicksOpened = true;
            clicks = X11ClickWatch.TryOpen();
        }
        Span<bool> server = stackalloc bool[3];
        clicks?.TakePresses(server);
        // The server reports presses anywhere on the screen; only those over the window are the game's.
        if (!Raylib.IsCursorOnScreen()) server.Clear();
        bool left = Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left) || server[0];
        if (left && !pressedSince[0])
        {
            var p = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            pressedAt = new Vector2(p.X, screenHeight - p.Y);
        }
        pressedSince[0] |= left;
        pressedSince[1] |= Raylib.IsMouseButtonDown(MouseButton.Right) || server[1];
        pressedSince[2] |= Raylib.IsMouseButtonDown(MouseButton.Middle) || server[2];
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            queued.Add(k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != 127) typed.Append(char.ConvertFromUtf32(c));
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Delete, KeyCode.Delete),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
