using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Sets its object's scale, the same in every direction, for events and buttons to call.</summary>
public class ChangeLocalScale : Component
{
    /// <summary>Scales the object by <paramref name="scale"/> in every direction (1 is its drawn size).</summary>
    public void SetLocalScale(float scale) => gameObject.localScale = new Vector3(scale, scale, scale);
}
