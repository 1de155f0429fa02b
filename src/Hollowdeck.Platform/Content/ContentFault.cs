namespace Hollowdeck.Platform;

/// <summary>One fault in a content file, with where it is.</summary>
public sealed record ContentFault(string file, int line, int column, string message)
{
    public override string ToString() => $"{file}:{line}:{column}: {message}";
}
