using System.Numerics;
using System.Text;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>
/// The window's pointer and keys for one frame, read once before the frame runs, so every component
/// sees the same state and the same edges. Positions are in pixels with the origin at the bottom left.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey raylib, KeyCode key)[] keyMap = BuildKeyMap();

    private readonly bool[] pointerNow = new bool[3], pointerPrev = new bool[3];
    private readonly HashSet<KeyCode> keysNow = new(), keysPrev = new();
    private readonly HashSet<KeyboardKey> queued = new();
    private readonly StringBuilder typed = new();

    public Vector2 pointerPosition { get; private set; }
    public string typedText { get; private set; } = "";
    public DeviceOrientation orientation { get; private set; } = DeviceOrientation.Portrait;

    public bool GetPointer(int button) => (uint)button < 3 && pointerNow[button];
    public bool GetPointerDown(int button) => (uint)button < 3 && pointerNow[button] && !pointerPrev[button];
    public bool GetPointerUp(int button) => (uint)button < 3 && !pointerNow[button] && pointerPrev[button];
    public bool GetKey(KeyCode key) => keysNow.Contains(key);
    public bool GetKeyDown(KeyCode key) => keysNow.Contains(key) && !keysPrev.Contains(key);
    public bool GetKeyUp(KeyCode key) => !keysNow.Contains(key) && keysPrev.Contains(key);

    /// <summary>Reads what raylib gathered since the last frame; call once per frame, before the host steps.</summary>
    public void Poll(int screenWidth, int screenHeight)
    {
        Array.Copy(pointerNow, pointerPrev, 3);
        int touches = Raylib.GetTouchPointCount();
        Vector2 top = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        pointerPosition = new Vector2(top.X, screenHeight - top.Y);
        pointerNow[0] = touches > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);
        pointerNow[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        pointerNow[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);

        // A key pressed and released between two frames is still seen as down for one frame.
        queued.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            queued.Add(k);
        keysPrev.Clear();
        keysPrev.UnionWith(keysNow);
        keysNow.Clear();
        foreach (var (raylib, key) in keyMap)
            if (Raylib.IsKeyDown(raylib) || queued.Contains(raylib)) keysNow.Add(key);

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != 127) typed.Append(char.ConvertFromUtf32(c));
        typedText = typed.ToString();

        orientation = screenWidth > screenHeight ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;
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
