using System.Numerics;

namespace Hollowdeck.Platform;

public enum UiDrawKind
{
    /// <summary>Textured (or, without a sprite, plain) triangles from <see cref="UiDrawList.vertices"/>.</summary>
    Triangles,
    /// <summary>One text run, glyph by glyph.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in window pixels with the origin at the top left and y down. Commands are in
/// drawing order, back to front; a shadow comes right before what casts it.
/// </summary>
public sealed class UiDrawCommand
{
    public UiDrawKind kind;
    /// <summary>The graphic this command draws (or whose shadow it is).</summary>
    public Graphic source = null!;
    /// <summary>Colour to multiply with (the picture's pixels, or the glyphs); alpha includes fades and groups.</summary>
    public Color color;
    /// <summary>For shadows: how soft the edge is, in pixels (0 = hard).</summary>
    public float blurRadius;
    public bool isShadow;

    // Triangles
    /// <summary>The picture, or null for a plain colour.</summary>
    public Sprite? sprite;
    public int firstVertex, vertexCount;

    // Text
    public TextRun? run;
    /// <summary>Baseline point of each glyph of the run, in window pixels.</summary>
    public Vector2[] glyphPositions = [];
    /// <summary>Font size in pixels (em square), and the size to give a rasteriser that scales by ascent-to-descent height.</summary>
    public float pixelSize, rasterSize;
    /// <summary>The face's ascent in pixels: a glyph's top-left is its baseline point moved up by this (along the rotated up direction).</summary>
    public float ascentPixels;
    /// <summary>Rotation in degrees, clockwise on the screen (as Raylib's text and texture drawing take it).</summary>
    public float rotation;
}

/// <summary>
/// Everything the interface shows this frame, for the window to draw as it is. Build lays out the
/// canvases for the window size (unless told the layout is fresh), then walks the layers in order.
/// Vertices are in window pixels, y down; uv 0,0 is the top left of the picture.
/// </summary>
public sealed class UiDrawList
{
    public readonly List<UiVertex> vertices = new();
    public readonly List<UiDrawCommand> commands = new();
    private readonly List<UiVertex> scratch = new();

    public void Clear()
    {
        vertices.Clear();
        commands.Clear();
    }

    public void Build(Host host, int pixelWidth, int pixelHeight, bool layout = true)
    {
        Clear();
        if (layout) UiLayout.Compute(host, pixelWidth, pixelHeight);
        // A graphic shows from the frame its scene has started in: one that came at the end of a
        // frame (a scene swapped in, a copy made in an update) would show its pictures before the
        // components that choose, size or hide them had run.
        foreach (var layer in UiTree.Layers(host))
            foreach (var g in layer.graphics)
                if (g.isActiveAndEnabled && g.started) Add(g, layer.unitsCanvas);
    }

    private void Add(Graphic g, Canvas canvas)
    {
        var rt = g.rectTransform;
        if (rt is null || rt.layoutFrame < 0) return;
        var toWindow = rt.localToCanvas * Matrix3x2.CreateScale(canvas.scaleFactor, -canvas.scaleFactor) * Matrix3x2.CreateTranslation(0, canvas.pixelSize.Y);
        var shadow = g.GetComponent<Shadow>();
        bool withShadow = shadow != null && shadow.enabled;
        var color = g.drawColor;
        if (color.a <= 0 && !withShadow) return;

        if (g is Image img)
        {
            scratch.Clear();
            ImageGeometry.Build(img, rt.rect, scratch);
            if (scratch.Count == 0) return;
            if (withShadow) AddTriangles(img, toWindow, shadow!.effectDistance, ShadowColor(shadow, color), shadow.blurRadius * canvas.scaleFactor, true);
            AddTriangles(img, toWindow, Vector2.Zero, color, 0, false);
        }
        else if (g is Text text)
        {
            var layout = TextLayout.Layout(text, rt.rect);
            var runColor = text.tint;
            runColor.a *= text.crossFadeAlpha * CanvasGroups.Alpha(text.gameObject);
            foreach (var line in layout.lines)
                foreach (var run in line.runs)
                {
                    var c = run.color * runColor;
                    if (withShadow) AddRun(text, run, toWindow, shadow!.effectDistance, ShadowColor(shadow, c), shadow.blurRadius * canvas.scaleFactor, true);
                    AddRun(text, run, toWindow, Vector2.Zero, c, 0, false);
                }
            AddCaret(text, layout, toWindow, runColor);
        }
    }

    private static Color ShadowColor(Shadow s, Color graphic)
    {
        var c = s.effectColor;
        if (s.useGraphicAlpha) c.a *= graphic.a;
        return c;
    }

    private void AddTriangles(Image img, Matrix3x2 toWindow, Vector2 offset, Color color, float blur, bool isShadow)
    {
        int first = vertices.Count;
        foreach (var v in scratch)
            vertices.Add(new UiVertex(Vector2.Transform(v.position + offset, toWindow), v.uv));
        commands.Add(new UiDrawCommand
        {
            kind = UiDrawKind.Triangles, source = img, color = color, sprite = img.activeSprite,
            firstVertex = first, vertexCount = scratch.Count, blurRadius = blur, isShadow = isShadow,
        });
    }

    private void AddRun(Text text, TextRun run, Matrix3x2 toWindow, Vector2 offset, Color color, float blur, bool isShadow)
    {
        if (run.text.Length == 0) return;
        var positions = new Vector2[run.glyphX.Length];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = Vector2.Transform(new Vector2(run.x + run.glyphX[i], run.y) + offset, toWindow);
        // The local y axis on screen gives both the text's scale and its rotation.
        var up = Vector2.TransformNormal(Vector2.UnitY, toWindow);
        float scale = up.Length();
        var right = Vector2.TransformNormal(Vector2.UnitX, toWindow);
        float rotation = MathF.Atan2(right.Y, right.X) * 180 / MathF.PI;
        commands.Add(new UiDrawCommand
        {
            kind = UiDrawKind.Text, source = text, color = color, run = run, glyphPositions = positions,
            pixelSize = run.size * scale, rasterSize = run.face.PixelHeightForSize(run.size * scale),
            ascentPixels = run.face.Ascent(run.size * scale), rotation = rotation, blurRadius = blur, isShadow = isShadow,
        });
    }

    private void AddCaret(Text text, TextLayoutResult layout, Matrix3x2 toWindow, Color color)
    {
        var field = text.gameObject.GetComponentInParent<InputField>();
        if (field is null || field.textComponent != text || !field.caretVisible) return;
        float x, baseline, asc, desc;
        var face = text.activeFont?.Face(text.fontStyle) ?? FallbackFaces.For(text.fontStyle);
        if (layout.lines.Count > 0 && layout.lines[^1] is var last)
        {
            x = last.x + last.width;
            baseline = last.baseline;
        }
        else
        {
            var r = text.rectTransform!.rect;
            x = r.xMin + r.width * text.alignment.Horizontal();
            baseline = r.yMax - face.Ascent(layout.fontSize);
        }
        asc = face.Ascent(layout.fontSize);
        desc = face.Descent(layout.fontSize);
        float w = Math.Max(layout.fontSize * 0.06f, 1);
        scratch.Clear();
        var caret = Rect.MinMax(x, baseline - desc, x + w, baseline + asc);
        int first = vertices.Count;
        foreach (var (px, py) in new[] { (caret.xMin, caret.yMin), (caret.xMin, caret.yMax), (caret.xMax, caret.yMax), (caret.xMin, caret.yMin), (caret.xMax, caret.yMax), (caret.xMax, caret.yMin) })
            vertices.Add(new UiVertex(Vector2.Transform(new Vector2(px, py), toWindow), Vector2.Zero));
        commands.Add(new UiDrawCommand { kind = UiDrawKind.Triangles, source = text, color = text.color * color, firstVertex = first, vertexCount = 6 });
    }
}
