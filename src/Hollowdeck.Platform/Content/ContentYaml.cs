using System.Text;
using System.Text.RegularExpressions;
using System.Text.Unicode;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Hollowdeck.Platform;

/// <summary>
/// Reads a YAML file into content nodes. Hostile input is bounded: no anchors or aliases (so
/// nothing expands), no tags, a nesting limit and a size limit; every problem is a fault.
/// </summary>
internal static class ContentYaml
{
    public const int MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxDepth = 64;

    private static readonly Regex markPrefix = new(@"^\s*\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\):\s*", RegexOptions.Compiled);

    /// <summary>
    /// The file's text, or null after a fault at the first byte that is not UTF-8: a file saved
    /// in another encoding would otherwise load with its letters silently replaced.
    /// </summary>
    public static string? Decode(byte[] bytes, string file, List<ContentFault> faults)
    {
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var body = bytes.AsSpan(start);
        if (Utf8.IsValid(body)) return Encoding.UTF8.GetString(body);
        Utf8.ToUtf16(body, new char[body.Length], out int bad, out _, replaceInvalidSequences: false);
        var before = body[..bad];
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        int line = 1 + before.Count((byte)'\n');
        int column = 1 + Encoding.UTF8.GetCharCount(before[lineStart..]);
        faults.Add(new ContentFault(file, line, column, $"the file is not UTF-8: byte 0x{body[bad]:X2} here cannot be read; save the file as UTF-8"));
        return null;
    }

    /// <summary>The file's single document, or null after a fault that spoils the whole file.</summary>
    public static ContentNode? Parse(string text, string file, List<ContentFault> faults)
    {
        // Content files keep to a plain part of YAML that a small reader takes in one pass; anything
        // outside it (or wrong) goes to the full reader, so messages and places stay the same.
        var quick = new Builder(file, new List<ContentFault>());
        if (FastYaml.TryRead(text, quick))
        {
            faults.AddRange(quick.faults);
            return quick.Finish();
        }
        return ParseFull(text, file, faults);
    }

    /// <summary>The same as <see cref="Parse"/>, always through the full YAML reader.</summary>
    internal static ContentNode? ParseFull(string text, string file, List<ContentFault> faults)
    {
        var scanner = new Scanner(new StringReader(text), skipComments: true);
        var parser = new Parser(scanner);
        var builder = new Builder(file, faults);
        int documents = 0;
        try
        {
            while (parser.MoveNext())
            {
                var ev = parser.Current!;
                switch (ev)
                {
                    case StreamStart or StreamEnd or DocumentEnd:
                        break;
                    case DocumentStart:
                        if (++documents > 1)
                        {
                            faults.Add(At(file, ev.Start, "a content file holds one YAML document; a second one starts here"));
                            return null;
                        }
                        break;
                    case AnchorAlias:
                        faults.Add(At(file, ev.Start, "YAML aliases are not allowed in content"));
                        return null;
                    case Comment:
                        break;
                    case NodeEvent node:
                        if (!node.Anchor.IsEmpty)
                        {
                            faults.Add(At(file, ev.Start, $"YAML anchors are not allowed in content ('&{node.Anchor.Value}')"));
                            return null;
                        }
                        if (!node.Tag.IsEmpty && !IsStandardTag(node.Tag.Value))
                        {
                            faults.Add(At(file, ev.Start, $"YAML tags are not used in content ('{node.Tag.Value}')"));
                            return null;
                        }
                        bool ok = node switch
                        {
                            Scalar s => builder.Scalar(Line(ev.Start), Col(ev.Start), s.Value, s.Style == ScalarStyle.Plain && node.Tag.IsEmpty),
                            SequenceStart seq => builder.Start(Line(ev.Start), Col(ev.Start), mapping: false, flow: seq.Style == SequenceStyle.Flow),
                            MappingStart map => builder.Start(Line(ev.Start), Col(ev.Start), mapping: true, flow: map.Style == MappingStyle.Flow),
                            _ => true,
                        };
                        if (!ok) return null;
                        break;
                    case SequenceEnd or MappingEnd:
                        builder.End();
                        break;
                }
            }
        }
        catch (YamlException e)
        {
            faults.Add(new ContentFault(file, Line(e.Start), Col(e.Start), "YAML syntax error: " + Clean(e)));
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The YAML reader gave up without saying where (an unclosed bracket at the end of the
            // file, for one); an open flow collection is the usual cause, so point at it.
            faults.Add(builder.Unexplained(scanner.CurrentPosition));
            return null;
        }
        return builder.Finish();
    }

    private static bool IsStandardTag(string tag) => tag is "tag:yaml.org,2002:str" or "!" or "!!str";

    /// <summary>Turns a reader's nodes into content nodes, with the checks every content file gets: nesting, keys, duplicates.</summary>
    internal sealed class Builder(string file, List<ContentFault> faults)
    {
        private sealed class Frame(ContentNode node, bool flow)
        {
            public readonly ContentNode node = node;
            public readonly bool flow = flow;
            public ContentScalar? pendingKey;
            public bool dropping;
            public HashSet<string>? keys;
        }

        public readonly string file = file;
        public readonly List<ContentFault> faults = faults;
        private readonly Stack<Frame> stack = new();
        private ContentNode? document;

        public ContentNode? Finish()
        {
            if (document == null) faults.Add(new ContentFault(file, 1, 1, "the file is empty"));
            return document;
        }

        public bool Scalar(int line, int column, string text, bool plain) => Add(new ContentScalar(file, line, column, text, plain));

        public bool Start(int line, int column, bool mapping, bool flow)
        {
            ContentNode node = mapping ? new ContentMapping(file, line, column) : new ContentSequence(file, line, column);
            if (!Add(node)) return false;
            if (stack.Count >= MaxDepth)
            {
                faults.Add(new ContentFault(file, line, column, $"the file nests deeper than {MaxDepth} levels"));
                return false;
            }
            stack.Push(new Frame(node, flow));
            return true;
        }

        public void End() => stack.Pop();

        private bool Add(ContentNode node)
        {
            if (stack.Count == 0) { document = node; return true; }
            var top = stack.Peek();
            switch (top.node)
            {
                case ContentSequence seq:
                    seq.items.Add(node);
                    return true;
                case ContentMapping map:
                    if (top.pendingKey == null && !top.dropping)
                    {
                        if (node is not ContentScalar key)
                        {
                            faults.Add(new ContentFault(node.file, node.line, node.column, "a mapping key must be a plain name, not " + node.kind));
                            return false;
                        }
                        if (!Unique(top, map, key.text))
                        {
                            var first = map.KeyOf(key.text)!;
                            faults.Add(new ContentFault(node.file, node.line, node.column, $"duplicate key '{key.text}' (first at line {first.line})"));
                            // Keep parsing; the repeated entry is dropped.
                            top.dropping = true;
                            return true;
                        }
                        top.pendingKey = key;
                    }
                    else
                    {
                        if (!top.dropping) map.entries.Add(new(top.pendingKey!, node));
                        top.pendingKey = null;
                        top.dropping = false;
                    }
                    return true;
            }
            return true;
        }

        /// <summary>Most mappings are small, so their keys are looked up in place until there are many.</summary>
        private static bool Unique(Frame frame, ContentMapping map, string key)
        {
            if (frame.keys == null)
            {
                foreach (var e in map.entries) if (e.Key.text == key) return false;
                if (map.entries.Count < 12) return true;
                frame.keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var e in map.entries) frame.keys.Add(e.Key.text);
            }
            return frame.keys.Add(key);
        }

        public ContentFault Unexplained(Mark stopped)
        {
            string where = $"line {Line(stopped)}, column {Col(stopped)}";
            foreach (var frame in stack)
            {
                if (!frame.flow) continue;
                var open = frame.node;
                string bracket = open is ContentMapping ? "{" : "[";
                return new ContentFault(file, open.line, open.column,
                    $"YAML syntax error: the '{bracket}' opened here is not closed (the YAML reader stopped at {where})");
            }
            return new ContentFault(file, Line(stopped), Col(stopped), "YAML syntax error: the YAML reader cannot go on here; check quotes, brackets and indentation");
        }
    }

    private static string Clean(YamlException e)
    {
        var message = markPrefix.Replace(e.Message, "");
        return message.Length == 0 ? "malformed YAML" : message;
    }

    private static ContentFault At(string file, Mark mark, string message) => new(file, Line(mark), Col(mark), message);
    private static int Line(Mark m) => (int)Math.Max(1, Math.Min(int.MaxValue, m.Line));
    private static int Col(Mark m) => (int)Math.Max(1, Math.Min(int.MaxValue, m.Column));
}
