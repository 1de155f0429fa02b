using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows a fixed label of the interface (a screen's title, a caption, a key hint) in the player's
/// language: the text widget of the same object is written with the translation of
/// <see cref="term"/> when it starts, and again whenever the language setting changes.
/// </summary>
public class TranslatedLabel : TranslatableContent
{
    /// <summary>The text shown, in the authoring language; empty: the text the widget is written with.</summary>
    public string term = "";

    private Text? label;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        if (string.IsNullOrEmpty(term)) term = label?.text ?? "";
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        Localisation.LanguageChanged += refresh;
        refresh();
    }

    protected override void OnDestroy() => Localisation.LanguageChanged -= refresh;

    public override List<string>? getTranslatableTerms() =>
        new() { string.IsNullOrEmpty(term) ? GetComponent<Text>()?.text ?? "" : term };

    private void refresh()
    {
        if (label != null && !label.isDestroyed) label.text = TranslationManager.translateIfAvail(term);
    }
}
