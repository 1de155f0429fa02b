namespace Hollowdeck.Platform;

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
