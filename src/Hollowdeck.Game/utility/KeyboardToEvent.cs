using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Turns keys into events: each entry fires its events when its key goes down or comes up.</summary>
public class KeyboardToEvent : Component
{
    /// <summary>One key and what it fires.</summary>
    public sealed class C_KeyEvent
    {
        /// <summary>The key by name: "space", "escape", "return", "up", "down", "left", "right", "tab", a letter, a digit, "f1" to "f12", or a key code's name ("UpArrow").</summary>
        public string key = "";
        /// <summary>Fired in the frame the key goes down.</summary>
        public mEvent keyDown = new();
        /// <summary>Fired in the frame the key comes up.</summary>
        public mEvent keyUp = new();
    }

    /// <summary>The keys, checked in this order each frame; a key pressed and let go within one frame fires down, then up.</summary>
    public C_KeyEvent[] keyEvents = [];

    protected override void Update()
    {
        foreach (var k in keyEvents)
        {
            if (k == null || !KeyNames.TryParse(k.key, out var code)) continue;
            if (Input.GetKeyDown(code)) k.keyDown.Invoke();
            if (Input.GetKeyUp(code)) k.keyUp.Invoke();
        }
    }

    protected override void Start()
    {
        foreach (var k in keyEvents)
            if (k != null && !KeyNames.TryParse(k.key, out _)) Log.Warning($"{this}: '{k.key}' is no key name; its events never fire");
    }
}

/// <summary>Knows whether the pointer is held down on this control.</summary>
public class ButtonPressed : Component, IPointerHandler
{
    /// <summary>True from the press on this control until the pointer comes up.</summary>
    public bool ispressed;

    public void OnPointerDown(PointerEventData e) => ispressed = true;
    public void OnPointerUp(PointerEventData e) => ispressed = false;
}
