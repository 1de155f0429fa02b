using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Switches a button on or off from events.</summary>
public class SetButtonEnable : Component
{
    /// <summary>The button; nothing happens without one.</summary>
    public Button? button;

    /// <summary>Switches the button on.</summary>
    public void SetEnable() { if (button != null) button.enabled = true; }

    /// <summary>Switches the button off: it takes no clicks.</summary>
    public void SetDisable() { if (button != null) button.enabled = false; }
}

/// <summary>Shows the game's version ("V1.2.3") in a text, for example on the title or the pause menu.</summary>
public class VersonText : Component
{
    /// <summary>The text; by default the one on the same object.</summary>
    public Text? text;

    protected override void OnEnable()
    {
        text ??= GetComponent<Text>();
        if (text != null) text.text = "V" + Application.version;
    }
}
