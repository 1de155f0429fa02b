namespace Hollowdeck.Platform;

/// <summary>One fault in a content file, with where it is.</summary>
public sealed record ContentFault(string file, int line, int column, string message)
{
    public override string ToString() => $"{file}:{line}:{column}: {message}";
}

/// <summary>Content that cannot be used; carries every fault found.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<ContentFault> faults { get; }

    public ContentException(IReadOnlyList<ContentFault> faults)
        : base(faults.Count == 1 ? faults[0].ToString() : $"{faults.Count} content faults, first: {faults[0]}")
    {
        this.faults = faults;
    }

    public ContentException(ContentFault fault) : this(new[] { fault }) { }
}
