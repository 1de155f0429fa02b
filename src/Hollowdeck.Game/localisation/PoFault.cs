namespace Hollowdeck.Game;

/// <summary>A fault in a PO file, by file and line.</summary>
public sealed record PoFault(string file, int line, string message)
{
    public override string ToString() => $"{file}:{line}: {message}";
}
