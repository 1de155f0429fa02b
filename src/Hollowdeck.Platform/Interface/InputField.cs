namespace Hollowdeck.Platform;

/// <summary>
/// A one-line text input. A press on it takes the keyboard focus; while focused it appends the
/// characters typed each frame (<see cref="IInputSource.typedText"/>), deletes one with backspace,
/// and ends the edit on return, escape or a press elsewhere (<see cref="onEndEdit"/>).
/// It shows <see cref="text"/> in <see cref="textComponent"/>, and <see cref="placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable
{
    public string text = "";
    /// <summary>0 for no limit.</summary>
    public int characterLimit;
    public Text? textComponent;
    public Graphic? placeholder;
    public mEvent<string> onValueChanged = new();
    public mEvent<string> onEndEdit = new();

    private string notified = "";

    public bool isFocused { get; private set; }
    /// <summary>Whether the caret is in its visible half of the blink, for drawing.</summary>
    public bool caretVisible => isFocused && (int)(GameTime.unscaledTime * 2) % 2 == 0;

    protected internal override void Awake()
    {
        notified = text ?? "";
        UpdateVisuals();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) DeactivateInputField();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable() || isFocused) return;
        isFocused = true;
        PointerRouter.current?.SetFocus(this);
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        PointerRouter.current?.ClearFocus(this);
        onEndEdit.Invoke(text);
    }

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        notified = text;
        UpdateVisuals();
    }

    private string Limit(string s) => characterLimit > 0 && s.Length > characterLimit ? s[..characterLimit] : s;

    protected internal override void Update()
    {
        base.Update();
        if (isFocused)
        {
            var input = PointerRouter.current?.raw ?? Input.source;
            var typed = input.typedText;
            var edited = text ?? "";
            foreach (char ch in typed)
            {
                if (ch == '\b') { if (edited.Length > 0) edited = edited[..^1]; }
                else if (ch is '\n' or '\r') { }
                else if (!char.IsControl(ch) && (characterLimit <= 0 || edited.Length < characterLimit)) edited += ch;
            }
            if (input.GetKeyDown(KeyCode.Backspace) && !typed.Contains('\b', StringComparison.Ordinal) && edited.Length > 0) edited = edited[..^1];
            text = Limit(edited);
            if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape) || typed.Contains('\n', StringComparison.Ordinal) || typed.Contains('\r', StringComparison.Ordinal))
            {
                Notify();
                DeactivateInputField();
                return;
            }
        }
        Notify();
    }

    private void Notify()
    {
        text = Limit(text ?? "");
        if (text != notified)
        {
            notified = text;
            UpdateVisuals();
            onValueChanged.Invoke(text);
        }
    }

    protected internal override void LateUpdate() => UpdateVisuals();

    public void UpdateVisuals()
    {
        if (textComponent is not null) textComponent.text = text;
        if (placeholder is not null) placeholder.crossFadeAlpha = string.IsNullOrEmpty(text) ? 1 : 0;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        ActivateInputField();
    }
}
