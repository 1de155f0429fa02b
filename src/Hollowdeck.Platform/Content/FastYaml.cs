using System.Runtime.CompilerServices;
using System.Globalization;
using System.Text;

namespace Hollowdeck.Platform;

/// <summary>
/// A one-pass reader for the plain YAML content files are written in: block mappings and
/// lists by indentation, one-line flow lists and mappings, plain, single- and double-quoted
/// one-line values, comments. It hands the same nodes at the same places to the builder as
/// the full reader would. Whatever it does not know for certain (anchors, tags, block
/// scalars, values folded over lines, empty values, odd characters, and every error) makes
/// it give up, and the file goes to the full reader, which also gives the messages.
/// Its methods are compiled optimised at once: a load runs them thousands of times within its
/// first second, before tiered compilation would get to them.
/// </summary>
internal static class FastYaml
{
    private sealed class GiveUp : Exception
    {
        public static readonly GiveUp instance = new();
    }

    /// <summary>True when the file was read whole; false when the full reader must read it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryRead(string text, ContentYaml.Builder builder)
    {
        foreach (char c in text)
        {
            // Tabs, carriage returns, other line breaks and controls, surrogates and the BOM
            // count differently in places and rules; the full reader deals with them.
            if (c < ' ' ? c != '\n' : c is (>= '\u007f' and <= '\u009f') or '\u2028' or '\u2029' or '\uFEFF' or '\uFFFE' or '\uFFFF' || char.IsSurrogate(c)) return false;
        }
        var reader = new Reader(text, builder);
        try { reader.Document(); }
        catch (GiveUp) { return false; }
        return true;
    }

    private sealed class Reader(string text, ContentYaml.Builder builder)
    {
        private readonly string text = text;
        private readonly ContentYaml.Builder builder = builder;
        private int pos;
        private int line = 1;
        private int lineStart;
        private readonly StringBuilder buffer = new();

        private static void Fail() => throw GiveUp.instance;

        /// <summary>
        /// Keys, type names and small numbers repeat across every card; one string for each keeps
        /// the loaded trees small. Each reading thread keeps its own table, capped.
        /// </summary>
        [ThreadStatic] private static Dictionary<string, string>? shared;

        private static string Text(ReadOnlySpan<char> span)
        {
            if (span.Length == 0) return "";
            if (span.Length > 32) return span.ToString();
            shared ??= new Dictionary<string, string>(StringComparer.Ordinal);
            var lookup = shared.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(span, out var known)) return known;
            var made = span.ToString();
            if (shared.Count < 8192) shared[made] = made;
            return made;
        }

        private static string Text(StringBuilder buffer)
        {
            if (buffer.Length > 32) return buffer.ToString();
            Span<char> chars = stackalloc char[buffer.Length];
            buffer.CopyTo(0, chars, buffer.Length);
            return Text(chars);
        }

        private int Column => pos - lineStart + 1;
        private char At(int i) => i < text.Length ? text[i] : '\0';
        private bool AtLineEnd => pos >= text.Length || text[pos] == '\n';

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Document()
        {
            // A file with nothing in it is rare; the full reader says so.
            if (!NextContentLine() || Column != 1) Fail();
            Block(0, inSequenceItem: false);
            if (NextContentLine()) Fail();
        }

        /// <summary>The builder refuses a node after a fault; the full reader then reads the file, so the faults are its own.</summary>
        private static void Check(bool accepted)
        {
            if (!accepted) Fail();
        }

        /// <summary>
        /// Moves to the first character of the next line with content, skipping blank lines and
        /// comments; false at the end of the file.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool NextContentLine()
        {
            while (true)
            {
                while (pos < text.Length && text[pos] == ' ') pos++;
                if (pos >= text.Length) return false;
                char c = text[pos];
                if (c == '#') { SkipToLineEnd(); continue; }
                if (c == '\n') { NewLine(); continue; }
                if (Column == 1 && (c == '%' || StartsDocumentMarker())) Fail();
                return true;
            }
        }

        private bool StartsDocumentMarker() =>
            (At(pos) == '-' && At(pos + 1) == '-' && At(pos + 2) == '-' || At(pos) == '.' && At(pos + 1) == '.' && At(pos + 2) == '.')
            && (pos + 3 >= text.Length || At(pos + 3) is ' ' or '\n');

        private void SkipToLineEnd()
        {
            while (pos < text.Length && text[pos] != '\n') pos++;
        }

        private void NewLine()
        {
            pos++;
            line++;
            lineStart = pos;
        }

        /// <summary>After a value: spaces, perhaps a comment, then the end of the line.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void EndOfLine()
        {
            bool spaced = false;
            while (pos < text.Length && text[pos] == ' ') { pos++; spaced = true; }
            if (pos >= text.Length) return;
            if (text[pos] == '#' && spaced) { SkipToLineEnd(); return; }
            if (text[pos] != '\n') Fail();
        }

        /// <summary>A block node starting at the current position (the first character of its line's content).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Block(int indent, bool inSequenceItem)
        {
            if (IsSequenceEntry())
            {
                if (inSequenceItem) Fail(); // "- - a"
                Sequence(indent, indentless: false);
            }
            else if (LooksLikeKey()) Mapping(indent);
            else Value(); // a lone value at the top or in a list item
        }

        private bool IsSequenceEntry() => At(pos) == '-' && (pos + 1 >= text.Length || At(pos + 1) is ' ' or '\n');

        /// <summary>A plain key followed by ": " or ":" at the end of the line, on this line.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool LooksLikeKey()
        {
            int i = pos;
            if (!PlainStart(i, flow: false)) return false;
            for (; i < text.Length && text[i] != '\n'; i++)
            {
                char c = text[i];
                if (c == ':' && (i + 1 >= text.Length || text[i + 1] is ' ' or '\n')) return true;
                if (c == '#' && text[i - 1] == ' ') return false;
            }
            return false;
        }

        /// <summary>A block list; an indentless one (under a key, at the key's indentation) ends at the next key.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Sequence(int indent, bool indentless)
        {
            Check(builder.Start(line, Column, mapping: false, flow: false));
            while (true)
            {
                pos++; // the dash
                while (At(pos) == ' ') pos++;
                if (AtLineEnd || At(pos) == '#') Fail(); // an empty item, or one on the next lines
                Block(Column - 1, inSequenceItem: true);
                if (!NextContentLine()) break;
                int next = Column - 1;
                if (next < indent) break;
                if (next > indent) Fail();
                if (!IsSequenceEntry())
                {
                    if (indentless) break;
                    Fail();
                }
            }
            builder.End();
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Mapping(int indent)
        {
            Check(builder.Start(line, Column, mapping: true, flow: false));
            while (true)
            {
                if (!LooksLikeKey()) Fail();
                Key(flow: false);
                // The value: on this line, or a block below.
                while (At(pos) == ' ') pos++;
                if (AtLineEnd || At(pos) == '#')
                {
                    if (At(pos) == '#' && At(pos - 1) != ' ') Fail();
                    SkipToLineEnd();
                    if (!NextContentLine()) Fail(); // an empty value
                    int child = Column - 1;
                    if (child > indent) Block(child, inSequenceItem: false);
                    else if (child == indent && IsSequenceEntry()) Sequence(indent, indentless: true); // a list may start at its key's indentation
                    else Fail(); // an empty value
                }
                else Value();
                if (!NextContentLine()) break;
                int next = Column - 1;
                if (next < indent) break;
                // Deeper lines would fold into the value; a dash here is no key.
                if (next > indent || IsSequenceEntry()) Fail();
            }
            builder.End();
        }

        /// <summary>A plain key and its colon; leaves the position after the colon.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Key(bool flow)
        {
            int startLine = line, startColumn = Column;
            int start = pos;
            while (true)
            {
                char c = At(pos);
                if (c == ':' && (pos + 1 >= text.Length || At(pos + 1) is ' ' or '\n' || flow && At(pos + 1) is ',' or '}' or ']')) break;
                if (c == '\n' || pos >= text.Length) Fail();
                if (flow && c is ',' or '[' or ']' or '{' or '}') Fail();
                if (c == '#' && At(pos - 1) == ' ') Fail();
                pos++;
            }
            int end = pos;
            while (end > start && text[end - 1] == ' ') end--;
            // The full reader takes keys up to 1024 characters on one line.
            if (end == start || end - start > 1000) Fail();
            pos++; // the colon
            if (flow && At(pos) != ' ') Fail();
            Check(builder.Scalar(startLine, startColumn, Text(text.AsSpan(start, end - start)), plain: true));
        }

        /// <summary>A value on the current line: a flow list or mapping, a quoted or a plain value.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Value()
        {
            char c = At(pos);
            if (c == '[' || c == '{') Flow();
            else if (c == '\'' || c == '"') Quoted();
            else Plain(flow: false);
            EndOfLine();
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool PlainStart(int i, bool flow)
        {
            char c = At(i);
            if (i >= text.Length || c is ' ' or '\n') return false;
            if (c is '[' or ']' or '{' or '}' or ',' or '#' or '&' or '*' or '!' or '|' or '>' or '\'' or '"' or '%' or '@' or '`') return false;
            if (c is '-' or '?' or ':')
            {
                char n = At(i + 1);
                if (i + 1 >= text.Length || n is ' ' or '\n') return false;
                if (c != '-') return false; // "?x" and ":x" are rare; leave them to the full reader
                if (flow && n is ',' or '[' or ']' or '{' or '}') return false;
            }
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Plain(bool flow)
        {
            if (!PlainStart(pos, flow)) Fail();
            int startLine = line, startColumn = Column;
            int start = pos;
            while (pos < text.Length)
            {
                char c = text[pos];
                if (c == '\n') break;
                if (c == ':')
                {
                    char n = At(pos + 1);
                    // In a value a ": " is a second mapping, which the full reader refuses; in a list it is a pair.
                    if (pos + 1 >= text.Length || n is ' ' or '\n') Fail();
                    if (flow) Fail();
                }
                if (c == '#' && text[pos - 1] == ' ') break;
                if (flow && c is ',' or '[' or ']' or '{' or '}') break;
                pos++;
            }
            int end = pos;
            while (end > start && text[end - 1] == ' ') end--;
            pos = end;
            Check(builder.Scalar(startLine, startColumn, Text(text.AsSpan(start, end - start)), plain: true));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Quoted()
        {
            int startLine = line, startColumn = Column;
            char quote = text[pos++];
            buffer.Clear();
            while (true)
            {
                if (pos >= text.Length || text[pos] == '\n') Fail(); // folded over lines, or not closed
                char c = text[pos++];
                if (c == quote)
                {
                    if (quote == '\'' && At(pos) == '\'') { buffer.Append('\''); pos++; continue; }
                    break;
                }
                if (c == '\\' && quote == '"')
                {
                    char e = At(pos++);
                    switch (e)
                    {
                        case '\\': buffer.Append('\\'); break;
                        case '"': buffer.Append('"'); break;
                        case '/': buffer.Append('/'); break;
                        case 'n': buffer.Append('\n'); break;
                        case 't': buffer.Append('\t'); break;
                        case '0': buffer.Append('\0'); break;
                        case 'u':
                        {
                            int code = 0;
                            if (pos + 4 > text.Length || !int.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out code) || char.IsSurrogate((char)code)) Fail();
                            buffer.Append((char)code);
                            pos += 4;
                            break;
                        }
                        default: Fail(); break;
                    }
                    continue;
                }
                buffer.Append(c);
            }
            Check(builder.Scalar(startLine, startColumn, Text(buffer), plain: false));
        }

        /// <summary>A flow list or mapping, closed on the same line.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Flow()
        {
            bool mapping = text[pos] == '{';
            char close = mapping ? '}' : ']';
            Check(builder.Start(line, Column, mapping, flow: true));
            pos++;
            SkipSpaces();
            if (At(pos) == close)
            {
                pos++;
                builder.End();
                return;
            }
            while (true)
            {
                if (mapping)
                {
                    if (!PlainStart(pos, flow: true)) Fail();
                    Key(flow: true);
                    SkipSpaces();
                    if (At(pos) is ',' or '}') Fail(); // an empty value
                }
                char c = At(pos);
                if (c == '[' || c == '{') Flow();
                else if (c == '\'' || c == '"') Quoted();
                else Plain(flow: true);
                SkipSpaces();
                c = At(pos);
                if (c == close) { pos++; break; }
                if (c != ',') Fail();
                pos++;
                SkipSpaces();
                if (At(pos) == close) Fail(); // a trailing comma
            }
            builder.End();
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void SkipSpaces()
        {
            while (At(pos) == ' ') pos++;
            if (AtLineEnd || At(pos) == '#') Fail(); // a flow collection over several lines
        }
    }
}
