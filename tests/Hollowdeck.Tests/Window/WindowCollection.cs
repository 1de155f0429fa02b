using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The tests that start the game in a window run one after another: a dozen windows opening on
/// one X server at once now and then had a connection refused ("Failed to open display"), which
/// no player meets and which made the run fail for nothing.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "game windows";
}
