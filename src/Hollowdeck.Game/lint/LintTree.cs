using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>A template (one root) or a scene (its roots), as built for the check.</summary>
public sealed record LintTree(string name, string file, bool isScene, IReadOnlyList<GameObject> roots);
