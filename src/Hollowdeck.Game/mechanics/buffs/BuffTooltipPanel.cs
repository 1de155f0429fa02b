using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The tooltip of the buff row: the buff's name, its time left and what it does, shown while the
/// pointer rests on a buff icon or a finger holds it. It stands where it is placed in the scene
/// (under the row), pauses nothing and takes no pointer.
/// </summary>
public class BuffTooltipPanel : TranslatableContent
{
    public static BuffTooltipPanel? instance;

    /// <summary>The box, shown while a buff is explained.</summary>
    public GameObject? box;
    /// <summary>Receives the buff's name.</summary>
    public Text? nameText;
    /// <summary>Receives the time left.</summary>
    public Text? timeText;
    /// <summary>Receives what the buff does.</summary>
    public Text? descriptionText;
    /// <summary>How the time left reads: {0} is the time.</summary>
    public string timeLeft = "{0} left";
    /// <summary>What a buff without a clock says instead of its time.</summary>
    public string untilRemoved = "Until it is lifted";

    private BuffIcon? hovered;

    /// <summary>The icon explained now, or none.</summary>
    public BuffIcon? showing => hovered;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        box?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override List<string>? getTranslatableTerms() => new() { timeLeft, untilRemoved };

    internal void Hover(BuffIcon icon) => hovered = icon;

    internal void Leave(BuffIcon icon)
    {
        if (ReferenceEquals(hovered, icon)) hovered = null;
    }

    protected override void LateUpdate()
    {
        var icon = hovered;
        if (icon != null && (icon.isDestroyed || icon.gameObject.isDestroyed || !icon.gameObject.activeInHierarchy)) hovered = icon = null;
        var buff = icon?.info;
        if (buff == null)
        {
            if (box != null && box.activeSelf) box.SetActive(false);
            return;
        }
        if (box != null && !box.activeSelf) box.SetActive(true);
        set(nameText, TranslationManager.translateIfAvail(buff.showName));
        set(timeText, buff.info.isDestroy
            ? TranslationManager.translateIfAvail(timeLeft).Replace("{0}", BuffIcon.TimeLeft(buff.info), StringComparison.Ordinal)
            : TranslationManager.translateIfAvail(untilRemoved));
        set(descriptionText, TranslationManager.translateIfAvail(buff.showDes));
    }

    private static void set(Text? text, string value)
    {
        if (text != null && !string.Equals(text.text, value, StringComparison.Ordinal)) text.text = value;
    }
}
