using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The one tooltip of the HUD's stat icons (<see cref="StatTooltip"/>): a box with the stat's
/// name, its value and what it does, placed beside the icon and kept inside the window at every
/// size. It shows while the pointer rests on an icon, or for the icon reached with the focus key
/// (Tab cycles the icons in scene order, past the last one it leaves them; Escape leaves at once).
/// It pauses nothing and takes no pointer, and it steps aside while the card is being dragged.
/// Place it last under the canvas so that it draws over everything.
/// </summary>
public class StatTooltipPanel : TranslatableContent
{
    public static StatTooltipPanel? instance;

    /// <summary>The box, shown while there is a stat to explain; its lower left corner is placed in the canvas.</summary>
    public RectTransform? box;
    /// <summary>Receives the stat's name; the box's vertical layout group stacks it over the figure and the sentence.</summary>
    public Text? nameText;
    /// <summary>Receives the stat's figure: its value, and its limit where the icon shows one.</summary>
    public Text? valueText;
    /// <summary>Receives the sentence of what the stat does.</summary>
    public Text? descriptionText;
    /// <summary>Marks the icon that has the keyboard's focus, as a bar under it; may be none.</summary>
    public RectTransform? focusMark;
    /// <summary>How the figure reads with its limit: {0} is the value, {1} the limit.</summary>
    public string valueWithLimit = "{0} of {1}";
    /// <summary>Widest the box grows, in canvas units; a narrow window gets a narrower box.</summary>
    public float width = 600;
    /// <summary>Space kept free between the box and the window's edges, in canvas units.</summary>
    public float margin = 16;
    /// <summary>Space between the icon and the box, in canvas units.</summary>
    public float gap = 12;
    /// <summary>The focus mark's width against the icon's.</summary>
    public float focusMarkScale = 1f;
    /// <summary>The focus mark's height, in canvas units at the icon's scale.</summary>
    public float focusMarkHeight = 8;
    /// <summary>Moves the focus to the next stat icon.</summary>
    public KeyCode focusKey = KeyCode.Tab;
    /// <summary>Takes the focus away from the stat icons.</summary>
    public KeyCode leaveKey = KeyCode.Escape;

    private readonly List<StatTooltip> stats = new();
    private StatTooltip? hovered;
    private int focusedIndex = -1;
    private StatTooltip? shown;

    /// <summary>The icon whose tooltip is on screen, or none.</summary>
    public StatTooltip? showing => shown;

    /// <summary>The icon with the keyboard's focus, or none.</summary>
    public StatTooltip? focused => focusedIndex >= 0 && focusedIndex < stats.Count ? stats[focusedIndex] : null;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this) && !instance.isDestroyed)
            Log.Warning($"a second stat tooltip at '{gameObject.path}'; stat icons without a panel of their own use the first one, at '{instance.gameObject.path}'");
        else instance = this;
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        // Scene order is reading order: the bars along the top, then the numbers along the bottom.
        stats.Clear();
        foreach (var stat in host!.FindObjectsOfType<StatTooltip>(includeInactive: true))
            if (stat.panel == null || ReferenceEquals(stat.panel, this)) stats.Add(stat);
        show(null);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override List<string>? getTranslatableTerms() => new() { valueWithLimit };

    /// <summary>The pointer rests on a stat icon.</summary>
    internal void Hover(StatTooltip stat) => hovered = stat;

    /// <summary>The pointer left a stat icon, or the icon went away.</summary>
    internal void Leave(StatTooltip stat)
    {
        if (ReferenceEquals(hovered, stat)) hovered = null;
        if (ReferenceEquals(focused, stat) && !stat.isActiveAndEnabled) focusedIndex = -1;
    }

    /// <summary>Moves the keyboard's focus to the next stat icon that is on screen; past the last one the focus leaves them.</summary>
    public void FocusNext()
    {
        for (int i = focusedIndex + 1; i < stats.Count; i++)
        {
            if (!usable(stats[i])) continue;
            focusedIndex = i;
            return;
        }
        focusedIndex = -1;
    }

    /// <summary>Takes the keyboard's focus away from the stat icons.</summary>
    public void ClearFocus() => focusedIndex = -1;

    // After the frame's input is read and the values have changed, so the box shows this frame's figures.
    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(focusKey)) FocusNext();
        if (Input.GetKeyDown(leaveKey)) ClearFocus();
        if (focused is { } f && !usable(f)) focusedIndex = -1;
        if (hovered != null && !usable(hovered)) hovered = null;

        // While the card is dragged the box would only hide the previews the player is reading.
        bool dragging = Input.GetMouseButton(0);
        show(dragging ? null : hovered ?? focused);
    }

    private static bool usable(StatTooltip stat) => stat != null && !stat.isDestroyed && stat.isActiveAndEnabled;

    private void show(StatTooltip? stat)
    {
        shown = stat;
        var keyboard = stat != null && ReferenceEquals(stat, focused) ? stat : null;
        if (focusMark != null)
        {
            var icon = keyboard?.GetComponent<RectTransform>();
            if (icon != null) placeFocusMark(icon);
            if (focusMark.gameObject.activeSelf != (icon != null)) focusMark.gameObject.SetActive(icon != null);
        }
        if (box == null) return;
        var target = stat?.GetComponent<RectTransform>();
        if (stat == null || target == null)
        {
            if (box.gameObject.activeSelf) box.gameObject.SetActive(false);
            return;
        }
        setText(nameText, TranslationManager.translateIfAvail(stat.statName));
        setText(valueText, stat.valueText(TranslationManager.translateIfAvail(valueWithLimit)));
        setText(descriptionText, TranslationManager.translateIfAvail(stat.description));
        place(target, stat.placeBeside != null && stat.placeBeside.isActiveAndEnabled ? stat.placeBeside : target);
        if (!box.gameObject.activeSelf) box.gameObject.SetActive(true);
    }

    private static void setText(Text? text, string value)
    {
        if (text != null && !string.Equals(text.text, value, StringComparison.Ordinal)) text.text = value;
    }

    /// <summary>Sizes the box for its texts and puts it below the icon and its plate (above, for an icon in the lower half), inside the window.</summary>
    private void place(RectTransform icon, RectTransform clear)
    {
        var canvas = icon.canvas;
        if (canvas == null || box == null) return;
        Vector2 area = canvas.size;
        var iconRect = icon.worldRect;
        var clearRect = clear.worldRect;
        // Centred on the icon, clear of the whole plate it sits on.
        var at = Rect.MinMax(iconRect.center.X - 0.5f, Math.Min(iconRect.yMin, clearRect.yMin), iconRect.center.X + 0.5f, Math.Max(iconRect.yMax, clearRect.yMax));
        // The box takes the icon's scale, so it grows and shrinks with the HUD it explains.
        float scale = icon.rect.width > 0 ? iconRect.width / icon.rect.width : 1;
        if (!(scale > 0.01f) || float.IsInfinity(scale)) scale = 1;
        float w = Math.Max(Math.Min(width, (area.X - 2 * margin) / scale), 1);
        float h = contentHeight(w);
        Vector2 corner = PlaceBeside(at, new Vector2(w, h) * scale, area, margin, gap * scale);
        box.anchorMin = Vector2.Zero;
        box.anchorMax = Vector2.Zero;
        box.pivot = Vector2.Zero;
        box.sizeDelta = new Vector2(w, h);
        box.gameObject.localScale = new Vector3(scale, scale, 1);
        box.anchoredPosition = corner - parentOrigin(box);
    }

    /// <summary>
    /// Where a box of a size goes beside a rectangle (both in canvas units, y up): centred under it
    /// when the rectangle is in the upper half of the area, over it otherwise, on the other side
    /// when that side lacks the room, and shifted so that it stays a margin inside the area. A box
    /// larger than the area keeps its top left corner inside. Returns the lower left corner.
    /// </summary>
    public static Vector2 PlaceBeside(Rect target, Vector2 size, Vector2 area, float margin, float gap)
    {
        float x = target.center.X - size.X / 2;
        x = Math.Min(x, area.X - margin - size.X);
        x = Math.Max(x, margin);

        float below = target.yMin - gap - size.Y, above = target.yMax + gap;
        bool fitsBelow = below >= margin, fitsAbove = above + size.Y <= area.Y - margin;
        bool upper = target.center.Y >= area.Y / 2;
        float y = upper ? (fitsBelow || !fitsAbove ? below : above) : (fitsAbove || !fitsBelow ? above : below);
        y = Math.Max(y, margin);
        y = Math.Min(y, area.Y - margin - size.Y);
        if (y < margin && size.Y > area.Y - 2 * margin) y = area.Y - margin - size.Y;
        return new Vector2(x, y);
    }

    private void placeFocusMark(RectTransform icon)
    {
        var at = icon.worldRect;
        float scale = icon.rect.width > 0 ? at.width / icon.rect.width : 1;
        focusMark!.anchorMin = Vector2.Zero;
        focusMark.anchorMax = Vector2.Zero;
        focusMark.pivot = new Vector2(0.5f, 1);
        focusMark.sizeDelta = new Vector2(at.width * focusMarkScale, focusMarkHeight * scale);
        focusMark.anchoredPosition = new Vector2(at.center.X, at.yMin - focusMarkHeight * scale / 2) - parentOrigin(focusMark);
    }

    // The canvas point of the parent's lower left corner, which the zero anchors refer to.
    private static Vector2 parentOrigin(RectTransform rt)
    {
        var parent = rt.parentRect;
        if (parent == null) return Vector2.Zero;
        return Vector2.Transform(parent.rect.min, parent.localToCanvas);
    }

    /// <summary>The box's height for a width: its texts wrapped at that width, as its layout group stacks them.</summary>
    private float contentHeight(float w)
    {
        var layout = box!.GetComponent<LayoutGroup>();
        float padTop = layout?.padding.top ?? 0, padBottom = layout?.padding.bottom ?? 0;
        float inner = Math.Max(w - (layout?.padding.horizontal ?? 0), 1);
        float spacing = layout?.spacing ?? 0;
        float h = padTop + padBottom;
        int count = 0;
        foreach (var text in new[] { nameText, valueText, descriptionText })
        {
            if (text == null || !text.gameObject.activeSelf || !ReferenceEquals(text.gameObject.parent, box.gameObject)) continue;
            h += TextLayout.Layout(text, new Rect(0, 0, inner, float.MaxValue / 4)).height;
            count++;
        }
        return h + spacing * Math.Max(count - 1, 0);
    }
}
