using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A two-state button: each click flips a saved state (with <see cref="isSave"/>), and the label and
/// picture show it. Content binds further reactions (the shadow or frame switch) to the same click.
/// </summary>
public class ButtonAction : Component
{
    /// <summary>The button; by default the one on the same object.</summary>
    public Button? button;
    /// <summary>The state is saved under <see cref="saveKey"/> and flipped by clicks; without it the state never changes.</summary>
    public bool isSave;
    /// <summary>The state when nothing is saved.</summary>
    public bool startupValue;
    /// <summary>The key the state is saved under (1 true, 0 false).</summary>
    public string saveKey = "";
    /// <summary>A text showing <see cref="trueText"/> or <see cref="falseText"/>, if any.</summary>
    public Text? text;
    /// <summary>Shown while the state is true; a translatable term.</summary>
    public string trueText = "";
    /// <summary>Shown while the state is false; a translatable term.</summary>
    public string falseText = "";
    /// <summary>The button's picture shows <see cref="trueImage"/> or <see cref="falseImage"/>.</summary>
    public bool isChangeImage;
    /// <summary>The picture while true.</summary>
    public Sprite? trueImage;
    /// <summary>The picture while false.</summary>
    public Sprite? falseImage;

    private bool isTrue;

    /// <summary>The state.</summary>
    public bool state => isTrue;

    protected override void OnEnable()
    {
        button ??= GetComponent<Button>();
        if (isSave && saveKey.Length > 0 && PrefsStore.HasKey(saveKey)) isTrue = PrefsStore.GetInt(saveKey) == 1;
        else
        {
            if (isSave && saveKey.Length > 0) PrefsStore.SetInt(saveKey, startupValue ? 1 : 0);
            isTrue = startupValue;
        }
        apply();
    }

    /// <summary>Bound to the button's click: flips and saves the state (with <see cref="isSave"/>) and shows it.</summary>
    public void OnButtonClick()
    {
        if (isSave)
        {
            isTrue = !isTrue;
            if (saveKey.Length > 0) PrefsStore.SetInt(saveKey, isTrue ? 1 : 0);
        }
        apply();
    }

    private void apply()
    {
        if (text != null) text.text = TranslationManager.translateIfAvail(isTrue ? trueText : falseText);
        if (isChangeImage && button != null && (button.targetGraphic as Image ?? button.GetComponent<Image>()) is { } img)
            img.overrideSprite = isTrue ? trueImage : falseImage;
    }
}
