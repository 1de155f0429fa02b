/*
 * Turns marked-up text into a flat list of spans, each with its own style, colour and size. Parse
 * scans from left to right, gathering characters until a recognised tag changes the current look,
 * while TryOpen decides what counts as an opening tag and computes its look. A stack keeps the
 * look to restore at each end tag. Strip reuses Parse, so both agree on what is a tag.
 */
using System.Globalization;
using System.Text;

namespace Hollowdeck.Platform;

/// <summary>
/// The rich-text tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; (or a few colour names) and
/// &lt;size=n&gt;, each closed by its end tag. Anything else, and an end tag with no open tag,
/// stays in the text as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = Color.green,
        ["blue"] = Color.blue, ["grey"] = Color.gray, ["gray"] = Color.gray, ["yellow"] = new(1, 0.92f, 0.016f),
        ["orange"] = new(1, 0.65f, 0), ["cyan"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1),
    };

    public static List<TextSpan> Parse(string text, FontStyle style, Color color, float size)
    {
        var spans = new List<TextSpan>();
        // Each entry holds the look from before its tag opened, not the look the tag gives.
        var stack = new List<(string tag, FontStyle style, Color color, float size)>();
        var sb = new StringBuilder();
        var curStyle = style;
        var curColor = color;
        float curSize = size;
        // Must run before the current look changes, since the gathered characters belong to the
        // old one.
        void Flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), curStyle, curColor, curSize));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0) { sb.Append(c); i++; continue; }
            var body = text.Substring(i + 1, close - i - 1);
            if (body.StartsWith('/'))
            {
                var name = body[1..].Trim().ToLowerInvariant();
                // The innermost open tag of that name closes, along with those opened inside it:
                // in "<b><i>x</b>y</i>", y is plain and "</i>" stays as text.
                int at = stack.FindLastIndex(e => e.tag == name);
                // Only the "<" is kept as text and scanning resumes right after it, so in "a < b
                // <b>x</b>" the real tag is still found.
                if (at < 0 || name.Length == 0) { sb.Append(c); i++; continue; }
                Flush();
                var e = stack[at];
                curStyle = e.style; curColor = e.color; curSize = e.size;
                stack.RemoveRange(at, stack.Count - at);
                i = close + 1;
                continue;
            }
            if (!TryOpen(body, curStyle, curColor, curSize, out var tag, out var ns, out var nc, out var nz)) { sb.Append(c); i++; continue; }
            Flush();
            stack.Add((tag, curStyle, curColor, curSize));
            curStyle = ns; curColor = nc; curSize = nz;
            i = close + 1;
        }
        Flush();
        // Callers get at least one span, even for "" or "<b></b>", carrying the base look.
        if (spans.Count == 0) spans.Add(new TextSpan("", style, color, size));
        return spans;
    }

    /// <summary>
    /// On success the outputs are the current look with one property changed, so nested tags
    /// combine; on failure the look is unchanged.
    /// </summary>
    private static bool TryOpen(string body, FontStyle style, Color color, float size, out string tag, out FontStyle ns, out Color nc, out float nz)
    {
        ns = style; nc = color; nz = size; tag = "";
        var b = body.Trim();
        if (b.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = "b"; ns = style | FontStyle.Bold; return true; }
        if (b.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag = "i"; ns = style | FontStyle.Italic; return true; }
        int eq = b.IndexOf('=', StringComparison.Ordinal);
        if (eq < 0) return false;
        var name = b[..eq].Trim().ToLowerInvariant();
        var value = b[(eq + 1)..].Trim().Trim('"', '\'');
        if (name == "color")
        {
            if (value.StartsWith('#') ? Color.TryParseHex(value, out var parsed) : names.TryGetValue(value, out parsed))
            {
                tag = "color";
                // The text's own alpha (a fade) still applies to coloured parts.
                nc = parsed with { a = parsed.a * color.a };
                return true;
            }
            return false;
        }
        // The size replaces the current one rather than scaling it; zero, negative or unparsable
        // values leave the tag as text.
        if (name == "size" && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            tag = "size";
            nz = n;
            return true;
        }
        return false;
    }

    /// <summary>The text without the tags that <see cref="Parse"/> understands.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, FontStyle.Normal, Color.white, 1).Select(s => s.text));
}
