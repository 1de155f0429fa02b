namespace Hollowdeck.Platform;

[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = Bold | Italic }

/// <summary>
/// A text in its rectangle. With <see cref="supportRichText"/> it understands &lt;b&gt;, &lt;i&gt;,
/// &lt;color=#hex&gt; and &lt;size=n&gt; (with their closing tags); any other tag is shown as written.
/// <see cref="TextLayout.Layout(Text, Rect)"/> gives the lines and runs that are drawn, the same in the
/// window and headless, since both measure with the font file's own metrics.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown; with rich text on, tags such as &lt;b&gt; and &lt;color=#hex&gt; style parts of it.</summary>
    public string text = "";
    /// <summary>The font; null uses <see cref="FontAsset.defaultFont"/>.</summary>
    public FontAsset? font;
    /// <summary>Size in canvas units (the height of the font's em square).</summary>
    public float fontSize = 36;
    /// <summary>Normal, bold, italic or both.</summary>
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at the rectangle's width; without it only line breaks in the text start new lines.</summary>
    public bool wrap = true;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1;
    /// <summary>Reads the &lt;b&gt;, &lt;i&gt;, &lt;color&gt; and &lt;size&gt; tags in the text instead of showing them.</summary>
    public bool supportRichText = true;
    /// <summary>Shrinks the size (between <see cref="minSize"/> and <see cref="maxSize"/>) until the text fits its rectangle.</summary>
    public bool bestFit;
    /// <summary>The smallest size best fit may shrink the text to.</summary>
    public float minSize = 10;
    /// <summary>The largest size best fit uses.</summary>
    public float maxSize = 40;
    /// <summary>Whether this text grows with <see cref="textScale"/>; a screen that lays itself out for the text size turns it off.</summary>
    public bool followsTextScale = true;

    /// <summary>
    /// The player's text size: how much larger than authored a best-fit text may grow. Best fit
    /// still shrinks it to its rectangle, so a larger size never makes a text overflow; 1 draws
    /// every text as authored.
    /// </summary>
    public static float textScale = 1f;

    /// <summary>The largest size best fit may use now, the player's text size included.</summary>
    public float effectiveMaxSize => bestFit && followsTextScale ? maxSize * textScale : maxSize;

    /// <summary>The font this text measures and draws with.</summary>
    public FontAsset? activeFont => font ?? FontAsset.defaultFont;
}
