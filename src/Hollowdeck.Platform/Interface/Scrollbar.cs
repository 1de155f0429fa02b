namespace Hollowdeck.Platform;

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
