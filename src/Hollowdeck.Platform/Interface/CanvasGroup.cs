
namespace Hollowdeck.Platform;

/// <summary>
/// Opacity and pointer behaviour of a subtree. Alphas of nested groups multiply; a group
/// that is not interactable (or blocks no raycasts) switches that off for everything below,
/// unless a group below ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>The opacity of everything under the group, from 0 to 1.</summary>
    public float alpha = 1;
    /// <summary>Controls under the group react to the pointer.</summary>
    public bool interactable = true;
    /// <summary>Graphics under the group can be hit by the pointer.</summary>
    public bool blocksRaycasts = true;
    /// <summary>The group ignores the groups above it.</summary>
    public bool ignoreParentGroups;
}
