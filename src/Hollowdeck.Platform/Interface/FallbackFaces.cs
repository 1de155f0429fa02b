namespace Hollowdeck.Platform;

/// <summary>Faces with fixed metrics for texts with no readable font, so headless layout still works.</summary>
internal static class FallbackFaces
{
    private static readonly FontAsset none = new("(fallback)", "");
    public static FontFace For(FontStyle style) => none.Face(style);
}
