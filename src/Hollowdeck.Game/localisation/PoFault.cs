namespace Hollowdeck.Game;

/// <summary>A fault in a PO file, by file and line.</summary>
public sealed record PoFault(string file, int line, string message)
{
    public override string ToString() => $"{file}:{line}: {message}";
}

/// <summary>
/// One entry of a PO file: its term (msgid), its context, the translation the game uses (null when
/// it uses none: empty or fuzzy), the line of its msgid and the line of its (first) msgstr.
/// </summary>
public sealed record PoMessage(string id, string? context, string? translation, int line, int translationLine);
