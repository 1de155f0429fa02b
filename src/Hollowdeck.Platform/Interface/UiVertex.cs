using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>A corner of a drawn triangle: a position and where in the picture it samples (0,0 = the picture's top left).</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public UiVertex(Vector2 position, Vector2 uv) { this.position = position; this.uv = uv; }
    public override readonly string ToString() => FormattableString.Invariant($"({position.X:0.###}, {position.Y:0.###}) uv ({uv.X:0.###}, {uv.Y:0.###})");
}
