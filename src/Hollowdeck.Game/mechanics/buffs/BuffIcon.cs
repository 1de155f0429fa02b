using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A buff's icon in the row: writes the time left under the icon (seconds, then minutes) and
/// explains the buff in the buff tooltip while the pointer rests on it or a finger holds it.
/// Put it on the buff template beside its <see cref="BuffInfo"/>, with a raycast target on the
/// icon's image; a press still goes through to the card.
/// </summary>
public class BuffIcon : Component, IPointerHandler
{
    /// <summary>Receives the time left; empty for a buff without a clock.</summary>
    public Text? timeText;
    /// <summary>What a buff without a clock shows as its time (empty shows nothing).</summary>
    public string permanentText = "";

    private BuffInfo? buff;

    public bool takesPointer => false;

    protected override void Awake() => buff = GetComponent<BuffInfo>();

    protected override void LateUpdate()
    {
        if (timeText != null && buff != null) timeText.text = TimeLeft(buff.info, permanentText);
    }

    protected override void OnDisable() => BuffTooltipPanel.instance?.Leave(this);

    protected override void OnDestroy() => BuffTooltipPanel.instance?.Leave(this);

    /// <summary>The buff whose icon this is.</summary>
    public BuffInfo? info => buff ??= GetComponent<BuffInfo>();

    public void OnPointerEnter(PointerEventData e) => BuffTooltipPanel.instance?.Hover(this);

    public void OnPointerExit(PointerEventData e) => BuffTooltipPanel.instance?.Leave(this);

    public void OnPointerDown(PointerEventData e) => BuffTooltipPanel.instance?.Hover(this);

    /// <summary>The time left as the row shows it: "42s" under a minute, "3m" (rounded up) from there, the permanent text for a buff without a clock.</summary>
    public static string TimeLeft(SimpleBuffInfo info, string permanentText = "")
    {
        if (!info.isDestroy) return permanentText;
        float left = Math.Max(0, info.remainingTime);
        if (left < 60) return ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + "s";
        return ((int)MathF.Ceiling(left / 60)).ToString(CultureInfo.InvariantCulture) + "m";
    }
}
