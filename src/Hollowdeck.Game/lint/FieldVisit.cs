using System.Reflection;
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// One field of a component or of a record inside it; for a list or array also one visit per
/// element (<see cref="index"/> ≥ 0, <see cref="value"/> the element). <see cref="at"/> is the
/// value's node when it was written (<see cref="written"/>), else the nearest node around it.
/// </summary>
public sealed record FieldVisit(Component component, object owner, FieldInfo field, int index, object? value, ContentNode? at, bool written, object[] path)
{
    public string name => this.field.Name;
}
