using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Writes one authored text, translated and with its placeholders filled, into one text widget;
/// one frame after start, on request, and every 0.1 s while <see cref="autoactualization"/> is set.
/// </summary>
public class TextReplacementDisplay : TranslatableContent
{
    public EventScript.C_Texts textField = new();
    /// <summary>The authored source text (a term) with its placeholders.</summary>
    public string text = "";
    public bool autoactualization;

    private const float refreshPeriod = 0.1f;

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        StartCoroutine(refreshNextFrame());
        StartCoroutine(refreshCyclic());
    }

    /// <summary>Entry point: refreshes the text one frame later.</summary>
    public void actualizeTextOutput() => StartCoroutine(refreshNextFrame());

    public override List<string>? getTranslatableTerms() => new() { text };

    private IEnumerator refreshNextFrame()
    {
        yield return null;
        refresh();
    }

    private IEnumerator refreshCyclic()
    {
        while (true)
        {
            if (autoactualization) refresh();
            yield return new WaitForSeconds(refreshPeriod);
        }
    }

    private void refresh()
    {
        if (textField == null) return;
        textField.text = TextReplacement.ReplaceStringPlaceHolders(TranslationManager.translateIfAvail(text ?? ""));
    }
}
