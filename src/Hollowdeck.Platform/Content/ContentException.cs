/*
 * Carries a list of faults as one exception, summarised by the first one.
 */
namespace Hollowdeck.Platform;

/// <summary>Content that cannot be used; carries every fault found.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<ContentFault> faults { get; }

    /// <summary>
    /// The list must not be empty, since the message reads its first entry.
    /// </summary>
    public ContentException(IReadOnlyList<ContentFault> faults)
        : base(faults.Count == 1 ? faults[0].ToString() : $"{faults.Count} content faults, first: {faults[0]}")
    {
        this.faults = faults;
    }

    public ContentException(ContentFault fault) : this(new[] { fault }) { }
}
