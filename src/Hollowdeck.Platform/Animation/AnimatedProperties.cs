/*
 * Maps one float onto an object's offset, rotation, scale, alpha or active flag, and back.
 * Animator finds the target object and passes Write the evaluated curve value; no state is kept
 * here, so the later of two writes to a property wins. Read looks up components in the same order
 * as Write, so change both together.
 */
using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>Writes the properties animation tracks and drivers set.</summary>
public static class AnimatedProperties
{
    public static void Write(GameObject obj, AnimatedProperty property, float v)
    {
        switch (property)
        {
            case AnimatedProperty.OffsetX:
            case AnimatedProperty.OffsetY:
                var rt = obj.GetComponent<RectTransform>();
                // With a RectTransform, only animatedOffset moves and localPosition stays as it
                // was; the other axis is kept, so X and Y can run on separate tracks.
                if (rt != null)
                {
                    var o = rt.animatedOffset;
                    rt.animatedOffset = property == AnimatedProperty.OffsetX ? o with { X = v } : o with { Y = v };
                }
                else
                {
                    var p = obj.localPosition;
                    obj.localPosition = property == AnimatedProperty.OffsetX ? p with { X = v } : p with { Y = v };
                }
                break;
            case AnimatedProperty.Tilt:
                obj.localRotation = v;
                break;
            case AnimatedProperty.Scale:
                obj.localScale = new Vector3(v, v, obj.localScale.Z);
                break;
            case AnimatedProperty.ScaleX:
                obj.localScale = obj.localScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                obj.localScale = obj.localScale with { Y = v };
                break;
            case AnimatedProperty.Alpha:
                // A CanvasGroup takes precedence and leaves the Graphic's colour untouched; with
                // neither, the write does nothing.
                if (obj.GetComponent<CanvasGroup>() is { } g) g.alpha = v;
                else if (obj.GetComponent<Graphic>() is { } gr) gr.color = gr.color with { a = v };
                break;
            case AnimatedProperty.Active:
                // Curves yield fractions, so 0.49 deactivates the object and 0.5 activates it.
                obj.SetActive(v >= 0.5f);
                break;
        }
    }

    /// <summary>
    /// Scale reports X alone, even if Y differs; alpha reads 1 when neither component exists.
    /// </summary>
    public static float Read(GameObject obj, AnimatedProperty property) => property switch
    {
        AnimatedProperty.OffsetX => obj.GetComponent<RectTransform>()?.animatedOffset.X ?? obj.localPosition.X,
        AnimatedProperty.OffsetY => obj.GetComponent<RectTransform>()?.animatedOffset.Y ?? obj.localPosition.Y,
        AnimatedProperty.Tilt => obj.localRotation,
        AnimatedProperty.Scale or AnimatedProperty.ScaleX => obj.localScale.X,
        AnimatedProperty.ScaleY => obj.localScale.Y,
        AnimatedProperty.Alpha => obj.GetComponent<CanvasGroup>()?.alpha ?? obj.GetComponent<Graphic>()?.color.a ?? 1,
        AnimatedProperty.Active => obj.activeSelf ? 1 : 0,
        _ => 0,
    };
}
