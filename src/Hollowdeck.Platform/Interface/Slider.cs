using System.Numerics;

namespace Hollowdeck.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>Shared value handling of the controls whose public value field content and code set directly.</summary>
internal static class ControlMath
{
    public static bool Horizontal(SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    public static bool Reversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Position of a canvas point along a rectangle in the direction, 0..1 (unclamped).</summary>
    public static float Along(RectTransform area, Vector2 canvasPoint, SliderDirection d)
    {
        if (!area.CanvasToLocal(canvasPoint, out var local)) return 0;
        var r = area.rect;
        float t = Horizontal(d)
            ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0)
            : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0);
        return Reversed(d) ? 1 - t : t;
    }

    public static float Length(RectTransform area, SliderDirection d) => Horizontal(d) ? area.rect.width : area.rect.height;

    /// <summary>Writes the span [from, to] along the direction's axis into a rectangle's anchors; across, it spans its parent.</summary>
    public static void SetSpan(RectTransform rt, SliderDirection d, float from, float to)
    {
        if (Reversed(d)) (from, to) = (1 - to, 1 - from);
        if (Horizontal(d)) { rt.anchorMin = new Vector2(from, 0); rt.anchorMax = new Vector2(to, 1); }
        else { rt.anchorMin = new Vector2(0, from); rt.anchorMax = new Vector2(1, to); }
    }
}

/// <summary>
/// A control with a public <see cref="value"/> that content and code may write directly: the control
/// clamps it and fires <see cref="onValueChanged"/> on its next update; <see cref="Set(float)"/> does both at once.
/// </summary>
public abstract class ValueControl : Selectable
{
    /// <summary>The current value.</summary>
    public float value;
    /// <summary>Fired with the new value when it changes.</summary>
    public mEvent<float> onValueChanged = new();

    private float notified = float.NaN;

    /// <summary>The value as the control allows it (in range, rounded to its steps).</summary>
    protected abstract float Clamped(float v);

    /// <summary>Places the control's parts for the current value.</summary>
    public abstract void UpdateVisuals();

    /// <summary>Sets the value (clamped) and fires the event if it changed.</summary>
    public void Set(float newValue) => Set(newValue, notify: true);

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float newValue, bool notify)
    {
        value = Clamped(newValue);
        bool changed = value != notified;
        notified = value;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        value = Clamped(value);
        notified = value;
        UpdateVisuals();
    }

    protected internal override void Update()
    {
        base.Update();
        if (value != notified) Set(value);
    }

    protected internal override void LateUpdate() => UpdateVisuals();
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill and a handle
/// and set by dragging. Code and content may write <see cref="ValueControl.value"/> directly: the slider clamps it
/// and fires <see cref="ValueControl.onValueChanged"/> on its next update; <see cref="ValueControl.Set(float)"/> does both at once.
/// </summary>
public sealed class Slider : ValueControl
{
    /// <summary>Stretched from the start of the track to the value (its anchors are driven; its sizeDelta insets it).</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value (its anchors are driven); its parent's rectangle is the track.</summary>
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;

    private float dragOffset;

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (Clamped(value) - minValue) / (maxValue - minValue);
        set => Set(minValue + (maxValue - minValue) * value);
    }

    protected override float Clamped(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public override void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is not null) ControlMath.SetSpan(fillRect, direction, 0, n);
        if (handleRect is not null) ControlMath.SetSpan(handleRect, direction, n, n);
    }

    private RectTransform? Track => handleRect?.parentRect ?? fillRect?.parentRect ?? GetComponent<RectTransform>();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        dragOffset = 0;
        // A press on the handle keeps its grip point, so the handle does not jump under the pointer.
        if (handleRect is not null && handleRect.ContainsCanvasPoint(e.position) && Track is { } track)
            dragOffset = ControlMath.Along(track, e.position, direction) - normalizedValue;
        Follow(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) Follow(e);
    }

    private void Follow(PointerEventData e)
    {
        if (Track is not { } track) return;
        normalizedValue = Math.Clamp(ControlMath.Along(track, e.position, direction) - dragOffset, 0, 1);
    }
}

/// <summary>
/// A handle of <see cref="size"/> (a fraction of the track) at <see cref="ValueControl.value"/> 0..1, optionally
/// in <see cref="numberOfSteps"/> steps. Writing <see cref="ValueControl.value"/> directly works as for <see cref="Slider"/>.
/// </summary>
public sealed class Scrollbar : ValueControl
{
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float size = 0.2f;
    /// <summary>0 or 1 for a continuous value, else the number of positions.</summary>
    public int numberOfSteps;

    private float grip;

    protected override float Clamped(float v)
    {
        if (float.IsNaN(v)) v = 0;
        v = Math.Clamp(v, 0, 1);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        return v;
    }

    public override void UpdateVisuals()
    {
        if (handleRect is null) return;
        float s = Math.Clamp(size, 0, 1);
        float start = value * (1 - s);
        ControlMath.SetSpan(handleRect, direction, start, start + s);
    }

    private RectTransform? Track => handleRect?.parentRect ?? GetComponent<RectTransform>();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || Track is not { } track) return;
        float s = Math.Clamp(size, 0, 1);
        float at = ControlMath.Along(track, e.position, direction);
        float start = value * (1 - s);
        // Grabbing the handle keeps the grip; a press on the track centres the handle there.
        grip = handleRect is not null && at >= start && at <= start + s ? at - start : s / 2;
        Follow(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) Follow(e);
    }

    private void Follow(PointerEventData e)
    {
        if (Track is not { } track) return;
        float s = Math.Clamp(size, 0, 1);
        if (s >= 1) return;
        float at = ControlMath.Along(track, e.position, direction);
        Set((at - grip) / (1 - s));
    }
}
