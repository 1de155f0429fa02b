using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Reveals a text letter by letter into <see cref="targetText"/>. It sits on a text widget: what
/// the card writes into that widget becomes the text to type (the widget itself is the default
/// target), so a card's question types itself out when the card appears.
/// </summary>
public class TesselTypewriter : Component
{
    public float typesPerSecond = 25f;
    /// <summary>Seconds before the first letter, when the widget starts.</summary>
    public float startDelay = 1f;
    public EventScript.C_Texts targetText = new();
    public mEvent OnTypeCharacter = new();
    public mEvent OnTypeFinished = new();
    public string _text = "";
    public int typeCounter;
    public bool typeWritingFinished;

    private float startTime;
    private string written = "", sourceSeen = "";
    private int lastCount;
    private Text? widget;

    /// <summary>The whole text; setting it shows nothing by itself.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    protected override void Awake()
    {
        widget = GetComponent<Text>();
        if (targetText.textField == null) targetText.textField = widget;
    }

    protected override void Start()
    {
        takeWidgetText();
        StartCoroutine(typing());
        if (_text.Length > 0) RestartTypewriting();
    }

    public void RestartTypewriting()
    {
        show("");
        typeCounter = 0;
        lastCount = 0;
        startTime = GameTime.time;
        typeWritingFinished = false;
    }

    /// <summary>Shows the whole text at once, also the one written into the widget since the typing last looked.</summary>
    public void FinishTypewriting()
    {
        if (takeWidgetText()) typeWritingFinished = false;
        if (typeWritingFinished) return;
        typeWritingFinished = true;
        typeCounter = _text.Length;
        show(_text);
        OnTypeFinished.Invoke();
    }

    private IEnumerator typing()
    {
        show("");
        typeCounter = 0;
        lastCount = 0;
        typeWritingFinished = false;
        yield return new WaitForSeconds(startDelay);
        startTime = GameTime.time;
        if (!(typesPerSecond > 0))
            Log.Warning($"typewriter at '{gameObject.path}': typesPerSecond is {typesPerSecond}; its text is shown whole instead");
        while (true)
        {
            if (takeWidgetText()) RestartTypewriting();
            // A speed that would never reveal a letter shows the text at once rather than never.
            if (!(typesPerSecond > 0))
            {
                FinishTypewriting();
                yield return null;
                continue;
            }
            typeCounter = (int)(typesPerSecond * MathF.Abs(GameTime.time - startTime));
            if (typeCounter != lastCount && !typeWritingFinished)
            {
                lastCount = typeCounter;
                typeCounter = Math.Min(typeCounter, _text.Length);
                show(visiblePart(_text, typeCounter));
                OnTypeCharacter.Invoke();
                if (typeCounter >= _text.Length)
                {
                    typeWritingFinished = true;
                    OnTypeFinished.Invoke();
                }
                yield return null;
            }
            yield return null;
        }
    }

    // A text written into the widget by someone else (the card writing its question) is the new text to type.
    private bool takeWidgetText()
    {
        if (widget == null) return false;
        string seen = ReferenceEquals(widget, targetText.textField) ? written : sourceSeen;
        if (widget.text == seen) return false;
        _text = sourceSeen = widget.text;
        show("");
        return true;
    }

    /// <summary>
    /// The first letters of a text, but never half a formatting tag: a cut inside a tag waits
    /// before the tag until the whole tag is due, so no "&lt;b" flashes on the card.
    /// </summary>
    public static string visiblePart(string text, int letters)
    {
        letters = Math.Clamp(letters, 0, text.Length);
        int open = letters > 0 ? text.LastIndexOf('<', letters - 1) : -1;
        if (open >= 0 && text.IndexOf('>', open) >= letters) letters = open;
        return text.Substring(0, letters);
    }

    private void show(string part)
    {
        written = part;
        targetText.text = part;
    }
}
