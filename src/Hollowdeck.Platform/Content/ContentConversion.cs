namespace Hollowdeck.Platform;

/// <summary>Turns a content node into a value of a registered field type.</summary>
/// <returns>The value; after <see cref="ContentConversion.Fault"/> the returned value is ignored and the field keeps its default.</returns>
public delegate object? ContentConverter(ContentNode node, ContentConversion conversion);

/// <summary>What a registered converter can use: the target type, fault reporting, and the loader's own conversions.</summary>
public sealed class ContentConversion
{
    private readonly ValueReader reader;

    internal ContentConversion(ValueReader reader, Type type, string field)
    {
        this.reader = reader;
        this.type = type;
        this.field = field;
    }

    /// <summary>The declared type being read.</summary>
    public Type type { get; }
    /// <summary>The field's name, for messages.</summary>
    public string field { get; }

    /// <summary>Reports a fault at a node; the field is then skipped.</summary>
    public void Fault(ContentNode node, string message) => reader.Fault(node, message);

    /// <summary>Reads a part of the node with the loader's own rules (numbers, vectors, records, references...).</summary>
    public bool TryConvert(ContentNode node, Type partType, out object? value) =>
        reader.TryConvert(node, partType, null, field, out value);
}
