namespace Hollowdeck.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum Transition { None, ColorTint }

/// <summary>The colours a control's target graphic takes in each state.</summary>
public sealed class ColorBlock
{
    /// <summary>The tint at rest.</summary>
    public Color normalColor = Color.white;
    /// <summary>The tint while the pointer is over the control.</summary>
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    /// <summary>The tint while the control is pressed.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>The tint while the control is not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Multiplies the tints.</summary>
    public float colorMultiplier = 1;
    /// <summary>Seconds (real time) a change of state takes to blend in.</summary>
    public float fadeDuration = 0.1f;

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        return new Color(Math.Min(c.r * colorMultiplier, 1), Math.Min(c.g * colorMultiplier, 1), Math.Min(c.b * colorMultiplier, 1), Math.Min(c.a * colorMultiplier, 1));
    }
}

/// <summary>
/// Base of the controls: the interactable switch (and that of enclosing canvas groups), the state
/// under the pointer, and the colour transition of <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    /// <summary>The control reacts to the pointer; off, it shows its disabled tint.</summary>
    public bool interactable = true;
    /// <summary>How the control shows its state: by tinting its target graphic, or not at all.</summary>
    public Transition transition = Transition.ColorTint;
    /// <summary>The graphic the transition colours (usually the control's background image).</summary>
    public Graphic? targetGraphic;
    /// <summary>The tints of the states.</summary>
    public ColorBlock colors = new();

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    public bool IsInteractable() => interactable && CanvasGroups.Interactable(gameObject);

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    bool IPointerHandler.takesPointer => IsInteractable();

    protected internal override void OnEnable() => ApplyTransition(instant: true);

    protected internal override void OnDisable()
    {
        isPointerDown = isPointerInside = false;
        ApplyTransition(instant: true);
    }

    protected internal override void Update() => ApplyTransition(instant: false);

    /// <summary>Moves the target graphic's tint toward the colour of the current state.</summary>
    protected void ApplyTransition(bool instant)
    {
        if (transition != Transition.ColorTint || targetGraphic is null) return;
        var goal = colors.For(currentSelectionState);
        if (instant || colors.fadeDuration <= 0) { targetGraphic.tint = goal; return; }
        float t = Math.Clamp(GameTime.unscaledDeltaTime / colors.fadeDuration, 0, 1);
        targetGraphic.tint = Color.Lerp(targetGraphic.tint, goal, t);
    }

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
    public virtual void OnPointerDown(PointerEventData e) => isPointerDown = true;
    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;
    public virtual void OnDrag(PointerEventData e) { }
    public virtual void OnPointerClick(PointerEventData e) { }
}
