using System.Numerics;
using Hollowdeck.Platform;
using Raylib_cs;
using PColor = Hollowdeck.Platform.Color;

namespace Hollowdeck.Desktop;

/// <summary>
/// Draws the interface's draw list as it is: triangles with their picture (or plain colour) and
/// text runs glyph by glyph at the positions the text layout measured. Everything blends with
/// premultiplied alpha, matching how the textures are loaded.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>The window's colour where no canvas draws.</summary>
    public static readonly Raylib_cs.Color Background = new(20, 17, 26, 255);
    private const float ItalicSlant = 0.21f;

    private readonly UiDrawList list = new();
    private readonly TextureCache textures = new();
    private readonly FontCache fonts = new();
    private int frameCount;

    public TextureCache Textures => textures;
    /// <summary>Frames drawn so far: the caches' clock.</summary>
    public int frame => frameCount;
    public FontCache Fonts => fonts;
    public int lastCommandCount => list.commands.Count;

    /// <summary>Lays the interface out for the window, then draws it; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Host host, int width, int height)
    {
        int frame = ++frameCount;
        // What was given back is handed on to the system, or the heap keeps it for the next load.
        if (frame % 60 == 0 && textures.DropUnused(frame) + fonts.DropUnused(frame) > 0) NativeMemory.Trim();
        Raylib.ClearBackground(Background);
        list.Build(host, width, height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A mirrored element (negative scale) turns its triangles the other way; nothing may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var cmd in list.commands)
        {
            if (cmd.color.a <= 0.001f) continue;
            if (cmd.kind == UiDrawKind.Triangles) DrawTriangles(cmd);
            else DrawRun(cmd);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    // ---- pictures ----

    private void DrawTriangles(UiDrawCommand cmd)
    {
        Texture2D tex = cmd.sprite is { } s && textures.Get(s, frame) is Texture2D t ? t : textures.White;
        if (cmd.isShadow && cmd.blurRadius > 0.5f)
        {
            foreach (var (offset, weight) in BlurTaps(cmd.blurRadius))
                EmitTriangles(cmd, tex, offset, Scale(cmd.color, weight));
        }
        else EmitTriangles(cmd, tex, Vector2.Zero, cmd.color);
    }

    private void EmitTriangles(UiDrawCommand cmd, Texture2D tex, Vector2 offset, PColor color)
    {
        var c = Premultiply(color);
        Rlgl.SetTexture(tex.Id);
        int end = cmd.firstVertex + cmd.vertexCount;
        for (int i = cmd.firstVertex; i + 2 < end; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            // rlgl starts a new draw call with its default texture when the mode changes.
            Rlgl.SetTexture(tex.Id);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int k = 0; k < 3; k++)
            {
                var v = list.vertices[i + k];
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X + offset.X, v.position.Y + offset.Y);
            }
            Rlgl.End();
        }
    }

    // ---- text ----

    private void DrawRun(UiDrawCommand cmd)
    {
        var run = cmd.run!;
        var face = run.face;
        var rf = fonts.Get(face, cmd.rasterSize, run.text, frame);
        if (rf == null || cmd.rasterSize < 0.5f) return;
        // Raster pixels to screen pixels: near 1, since the raster size was picked for this size.
        float k = cmd.rasterSize / rf.pixelHeight;
        float rad = cmd.rotation * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var down = new Vector2(-right.Y, right.X);
        bool upright = MathF.Abs(cmd.rotation) < 0.01f;
        float slant = face.syntheticItalic ? ItalicSlant : 0;
        float bold = face.syntheticBold ? MathF.Max(1f, cmd.pixelSize * 0.035f) : 0;

        if (cmd.isShadow && cmd.blurRadius > 0.5f)
        {
            foreach (var (offset, weight) in BlurTaps(cmd.blurRadius))
                EmitGlyphs(cmd, rf, k, right, down, upright, slant, bold, offset, Scale(cmd.color, weight));
        }
        else EmitGlyphs(cmd, rf, k, right, down, upright, slant, bold, Vector2.Zero, cmd.color);
    }

    private static unsafe void EmitGlyphs(UiDrawCommand cmd, RasterFont rf, float k, Vector2 right, Vector2 down, bool upright,
        float slant, float bold, Vector2 offset, PColor color)
    {
        var run = cmd.run!;
        var c = Premultiply(color);
        var tex = rf.font.Texture;
        float tw = tex.Width, th = tex.Height;
        int pad = rf.font.GlyphPadding;
        Rlgl.SetTexture(tex.Id);
        int i = 0;
        foreach (var rune in run.text.EnumerateRunes())
        {
            if (i >= cmd.glyphPositions.Length) break;
            var origin = cmd.glyphPositions[i++] + offset;
            int cp = rune.Value;
            if (cp == ' ' || !rf.TryGlyph(cp, out var glyph, out var rec))
            {
                if (cp == ' ' || !rf.TryGlyph(0xFFFD, out glyph, out rec)) continue;
            }
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            // Upright text keeps its baseline on a pixel row, which keeps small sizes crisp; across, the
            // measured positions stay as they are so letter spacing matches the layout.
            if (upright) origin = new Vector2(origin.X, MathF.Round(origin.Y));
            float x0 = (glyph.OffsetX - pad) * k, x1 = x0 + (rec.Width + 2 * pad) * k;
            float y0 = (glyph.OffsetY - rf.baselineOffset - pad) * k, y1 = y0 + (rec.Height + 2 * pad) * k;
            float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
            float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
            for (int pass = 0; pass < (bold > 0 ? 2 : 1); pass++)
            {
                var o = origin + right * (pass * bold);
                // Slanting leans the glyph by its height above the baseline (y0, y1 are below-baseline offsets).
                var tl = o + right * (x0 - y0 * slant) + down * y0;
                var tr = o + right * (x1 - y0 * slant) + down * y0;
                var bl = o + right * (x0 - y1 * slant) + down * y1;
                var br = o + right * (x1 - y1 * slant) + down * y1;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
                Rlgl.End();
            }
        }
    }

    // ---- shared ----

    /// <summary>
    /// Offsets and weights that approximate a Gaussian blur of the given radius by drawing the shape
    /// several times: a centre tap and two rings. The weights add up to one.
    /// </summary>
    internal static IEnumerable<(Vector2 offset, float weight)> BlurTaps(float radius)
    {
        const int ring = 8;
        // Weights of the centre, inner ring (each tap) and outer ring (each tap).
        const float wc = 0.2f, wi = 0.5f / ring, wo = 0.3f / ring;
        yield return (Vector2.Zero, wc);
        for (int i = 0; i < ring; i++)
        {
            float a = i * MathF.Tau / ring;
            yield return (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.4f, wi);
        }
        for (int i = 0; i < ring; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / ring;
            yield return (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.85f, wo);
        }
    }

    // Overlapping taps add up in premultiplied blending roughly as alpha compositing, so each tap's
    // alpha is scaled; the sum then lands near the shadow's alpha where all taps overlap.
    private static PColor Scale(PColor c, float weight) => c with { a = 1 - MathF.Pow(1 - Math.Clamp(c.a, 0, 0.999f), weight) };

    private static Raylib_cs.Color Premultiply(PColor c)
    {
        float a = Math.Clamp(c.a, 0, 1);
        return new Raylib_cs.Color(
            (byte)MathF.Round(Math.Clamp(c.r, 0, 1) * a * 255),
            (byte)MathF.Round(Math.Clamp(c.g, 0, 1) * a * 255),
            (byte)MathF.Round(Math.Clamp(c.b, 0, 1) * a * 255),
            (byte)MathF.Round(a * 255));
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
