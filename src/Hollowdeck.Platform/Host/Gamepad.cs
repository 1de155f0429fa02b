using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>The buttons of a game controller, by their place (A is the bottom face button).</summary>
public enum GamepadButton { DpadUp, DpadDown, DpadLeft, DpadRight, A, B, X, Y, Start, Back, LeftShoulder, RightShoulder }

/// <summary>What the window (or a test) reports of the first game controller.</summary>
public interface IGamepadSource
{
    bool connected { get; }
    bool GetButton(GamepadButton button);
    /// <summary>The left stick, each axis in −1 … 1, x to the right and y up.</summary>
    Vector2 leftStick { get; }
}

/// <summary>A controller a test sets by hand; none is connected until it says so.</summary>
public sealed class HeadlessGamepad : IGamepadSource
{
    private readonly HashSet<GamepadButton> held = new();
    public bool connected { get; set; }
    public Vector2 leftStick { get; set; }
    public bool GetButton(GamepadButton button) => held.Contains(button);
    public void SetButton(GamepadButton button, bool down) { if (down) held.Add(button); else held.Remove(button); }
}

/// <summary>
/// The game controller, read as the keys it stands for, so that everything the keyboard does a
/// controller does too: the d-pad or the left stick are the arrow keys, A is Enter, B and Start
/// are Escape (back, pause), X is Space, Y is I (the bag) and Back is F1 (the keys). Sampled once a frame.
/// </summary>
public static class Gamepad
{
    /// <summary>How far the stick must lean to count as an arrow key.</summary>
    public const float StickThreshold = 0.5f;

    public static IGamepadSource source { get; set; } = new HeadlessGamepad();

    private static readonly (GamepadButton button, KeyCode key)[] buttonKeys =
    {
        (GamepadButton.DpadUp, KeyCode.UpArrow), (GamepadButton.DpadDown, KeyCode.DownArrow),
        (GamepadButton.DpadLeft, KeyCode.LeftArrow), (GamepadButton.DpadRight, KeyCode.RightArrow),
        (GamepadButton.A, KeyCode.Return), (GamepadButton.B, KeyCode.Escape), (GamepadButton.Start, KeyCode.Escape),
        (GamepadButton.X, KeyCode.Space), (GamepadButton.Y, KeyCode.I), (GamepadButton.Back, KeyCode.F1),
    };

    private static readonly HashSet<KeyCode> held = new(), before = new();
    private static int sampledFrame = -1;
    private static IGamepadSource? sampledSource;

    public static bool connected => source.connected;

    public static bool GetButton(GamepadButton button) => source.connected && source.GetButton(button);

    private static void Sample()
    {
        if (sampledFrame == GameTime.frameCount && ReferenceEquals(sampledSource, source)) return;
        sampledFrame = GameTime.frameCount;
        sampledSource = source;
        before.Clear();
        before.UnionWith(held);
        held.Clear();
        if (!source.connected) return;
        foreach (var (button, key) in buttonKeys)
            if (source.GetButton(button)) held.Add(key);
        var stick = source.leftStick;
        if (stick.X <= -StickThreshold) held.Add(KeyCode.LeftArrow);
        if (stick.X >= StickThreshold) held.Add(KeyCode.RightArrow);
        if (stick.Y >= StickThreshold) held.Add(KeyCode.UpArrow);
        if (stick.Y <= -StickThreshold) held.Add(KeyCode.DownArrow);
    }

    /// <summary>The controller holds a button that stands for the key.</summary>
    public static bool HoldsKey(KeyCode key)
    {
        Sample();
        return held.Contains(key);
    }

    /// <summary>A button that stands for the key went down this frame.</summary>
    public static bool PressedKey(KeyCode key)
    {
        Sample();
        return held.Contains(key) && !before.Contains(key);
    }

    /// <summary>A button that stands for the key came up this frame.</summary>
    public static bool ReleasedKey(KeyCode key)
    {
        Sample();
        return !held.Contains(key) && before.Contains(key);
    }
}
