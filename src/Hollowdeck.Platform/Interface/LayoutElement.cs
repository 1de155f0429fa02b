namespace Hollowdeck.Platform;

/// <summary>
/// Size hints a layout group reads from a child. A negative value means "not set": the child's
/// own rectangle size is used. <see cref="ignoreLayout"/> leaves the child where its anchors put it.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    /// <summary>Share of the space left over that the child takes when the group controls its size.</summary>
    public float flexibleWidth = -1, flexibleHeight = -1;
}
