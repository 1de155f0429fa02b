namespace Hollowdeck.Platform;

/// <summary>
/// One node of a parsed content file, with where it was written. Base merging moves nodes
/// between files, so every node keeps its own file.
/// </summary>
public abstract class ContentNode
{
    /// <summary>The file the node was written in, relative to the content root ("cards/goblin.yaml").</summary>
    public string file { get; }
    public int line { get; }
    public int column { get; }

    protected ContentNode(string file, int line, int column)
    {
        this.file = file;
        this.line = line;
        this.column = column;
    }

    /// <summary>What the node is, for messages: "a text", "a list", "a mapping".</summary>
    public abstract string kind { get; }
}

public sealed class ContentScalar : ContentNode
{
    public string text { get; }
    /// <summary>Written without quotes, so 5, true and null keep their YAML meaning.</summary>
    public bool plain { get; }

    public ContentScalar(string file, int line, int column, string text, bool plain) : base(file, line, column)
    {
        this.text = text;
        this.plain = plain;
    }

    /// <summary>An empty value, ~ or null written without quotes.</summary>
    public bool isNull => plain && (text.Length == 0 || text == "~" || text == "null" || text == "Null" || text == "NULL");

    public override string kind => isNull ? "nothing" : "a value";
    public override string ToString() => text;
}

public sealed class ContentSequence : ContentNode
{
    public List<ContentNode> items { get; } = new();
    public ContentSequence(string file, int line, int column) : base(file, line, column) { }
    public override string kind => "a list";
}

public sealed class ContentMapping : ContentNode
{
    /// <summary>Entries in file order; keys are unique (a repeated key is a fault at parse time).</summary>
    public List<KeyValuePair<ContentScalar, ContentNode>> entries { get; } = new();
    public ContentMapping(string file, int line, int column) : base(file, line, column) { }
    public override string kind => "a mapping";

    public ContentNode? Get(string key)
    {
        foreach (var e in entries) if (e.Key.text == key) return e.Value;
        return null;
    }

    public ContentScalar? KeyOf(string key)
    {
        foreach (var e in entries) if (e.Key.text == key) return e.Key;
        return null;
    }

    public bool Has(string key) => KeyOf(key) != null;
}
