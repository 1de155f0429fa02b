
namespace Hollowdeck.Platform;

/// <summary>
/// Opacity and pointer behaviour of a subtree. Alphas of nested groups multiply; a group
/// that is not interactable (or blocks no raycasts) switches that off for everything below,
/// unless a group below ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
