using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>Key codes as the game names them (the arrows, space and escape by their numbers).</summary>
public enum KeyCode
{
    None = 0, Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum DeviceOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, FaceUp, FaceDown }

/// <summary>What the window (or a test) reports of the pointer and the keyboard.</summary>
public interface IInputSource
{
    /// <summary>Pointer position in pixels, origin at the bottom left, y up.</summary>
    Vector2 pointerPosition { get; }
    bool GetPointer(int button);
    bool GetPointerDown(int button);
    bool GetPointerUp(int button);
    bool GetKey(KeyCode key);
    bool GetKeyDown(KeyCode key);
    bool GetKeyUp(KeyCode key);
    /// <summary>Characters typed this frame, for text fields.</summary>
    string typedText { get; }
    DeviceOrientation orientation { get; }
    /// <summary>False while the pointer is outside the window (a touch screen's pointer is always in it).</summary>
    bool pointerInWindow => true;
}

/// <summary>Primary pointer and keys, as the components read them; a game controller's buttons count as the keys they stand for (<see cref="Gamepad"/>).</summary>
public static class Input
{
    public static IInputSource source { get; set; } = new HeadlessInput();

    public static Vector2 mousePosition => source.pointerPosition;
    public static bool GetMouseButton(int button) => source.GetPointer(button);
    public static bool GetMouseButtonDown(int button) => source.GetPointerDown(button);
    public static bool GetMouseButtonUp(int button) => source.GetPointerUp(button);
    public static bool GetKey(KeyCode key) => source.GetKey(key) || Gamepad.HoldsKey(key);
    public static bool GetKeyDown(KeyCode key) => source.GetKeyDown(key) || Gamepad.PressedKey(key);
    public static bool GetKeyUp(KeyCode key) => source.GetKeyUp(key) || Gamepad.ReleasedKey(key);
    public static bool GetKey(string name) => KeyNames.TryParse(name, out var k) && GetKey(k);
    public static bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && GetKeyDown(k);
    public static bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && GetKeyUp(k);
    public static string inputString => source.typedText;
    public static DeviceOrientation deviceOrientation => source.orientation;
}

/// <summary>Key names as content writes them: "space", "escape", "up", "a", "f11", "left".</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out KeyCode key)
    {
        var n = name.Trim().ToLowerInvariant();
        key = n switch
        {
            "space" => KeyCode.Space,
            "escape" or "esc" => KeyCode.Escape,
            "return" or "enter" => KeyCode.Return,
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            "tab" => KeyCode.Tab,
            "backspace" => KeyCode.Backspace,
            "delete" => KeyCode.Delete,
            _ => KeyCode.None,
        };
        if (key != KeyCode.None) return true;
        if (n.Length == 1 && n[0] is >= 'a' and <= 'z') { key = (KeyCode)n[0]; return true; }
        if (n.Length == 1 && n[0] is >= '0' and <= '9') { key = KeyCode.Alpha0 + (n[0] - '0'); return true; }
        if (n.Length >= 2 && n[0] == 'f' && int.TryParse(n.AsSpan(1), out int f) && f is >= 1 and <= 12) { key = KeyCode.F1 + (f - 1); return true; }
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key);
    }
}

/// <summary>
/// Input that a test or the simulator sets by hand; edges are computed per frame. A button pressed
/// and let go again between two frames is seen as down for one frame, as the window sees a quick click.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly bool[] pointer = new bool[3], pointerPrev = new bool[3], pointerNow = new bool[3], pressedSince = new bool[3];
    private readonly HashSet<KeyCode> held = new(), heldPrev = new(), heldNow = new();
    private string typedPending = "";

    public Vector2 pointerPosition { get; set; }
    public string typedText { get; private set; } = "";
    public DeviceOrientation orientation { get; set; } = DeviceOrientation.Portrait;
    public bool pointerInWindow { get; set; } = true;

    public void SetPointer(bool down, Vector2 position, int button = 0)
    {
        pointer[button] = down;
        if (down) pressedSince[button] = true;
        pointerPosition = position;
    }
    public void SetKey(KeyCode key, bool down) { if (down) held.Add(key); else held.Remove(key); }
    public void Type(string text) => typedPending += text;

    /// <summary>Takes the state set since the last frame as this frame's state.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < pointer.Length; i++)
        {
            pointerPrev[i] = pointerNow[i];
            pointerNow[i] = pointer[i] || (pressedSince[i] && !pointerPrev[i]);
            pressedSince[i] = false;
        }
        // Most frames hold no key at all; copying empty sets would still cost an enumerator each.
        heldPrev.Clear();
        if (heldNow.Count > 0) heldPrev.UnionWith(heldNow);
        heldNow.Clear();
        if (held.Count > 0) heldNow.UnionWith(held);
        typedText = typedPending; typedPending = "";
    }

    public bool GetPointer(int button) => pointerNow[button];
    public bool GetPointerDown(int button) => pointerNow[button] && !pointerPrev[button];
    public bool GetPointerUp(int button) => !pointerNow[button] && pointerPrev[button];
    public bool GetKey(KeyCode key) => heldNow.Contains(key);
    public bool GetKeyDown(KeyCode key) => heldNow.Contains(key) && !heldPrev.Contains(key);
    public bool GetKeyUp(KeyCode key) => !heldNow.Contains(key) && heldPrev.Contains(key);
}
