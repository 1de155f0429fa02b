using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// The triangles an image draws, in its rectangle's own space (y up): a quad for simple images,
/// nine patches for sliced ones, and the filled part for filled ones (a quad for horizontal and
/// vertical fills, a fan clipped to the rectangle for radial fills). The window and the tests use this.
/// Triangles turn clockwise with y up, so they are counter-clockwise on the screen once y is flipped.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Appends the image's triangles (three vertices each) for a rectangle.</summary>
    public static void Build(Image img, Rect rect, List<UiVertex> output)
    {
        var sprite = img.activeSprite;
        var r = rect;
        if (img.preserveAspect && sprite is { width: > 0, height: > 0 } && img.imageType != ImageType.Sliced)
            r = FitAspect(r, sprite.width / (float)sprite.height);
        switch (img.imageType)
        {
            case ImageType.Sliced when sprite is { hasBorder: true }:
                Sliced(r, sprite, img.fillCenter, output);
                break;
            case ImageType.Filled:
                Filled(img, r, output);
                break;
            default:
                Quad(r, new Vector2(0, 0), new Vector2(1, 1), output);
                break;
        }
    }

    /// <summary>The largest rectangle of the aspect ratio inside a rectangle, centred.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0 || r.height <= 0) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    /// <summary>Two triangles over a rectangle; uvMin/uvMax are in picture space with y up (flipped on output).</summary>
    private static void Quad(Rect r, Vector2 uvMin, Vector2 uvMax, List<UiVertex> o)
    {
        if (r.width <= 0 || r.height <= 0) return;
        var a = V(r.xMin, r.yMin, uvMin.X, uvMin.Y);
        var b = V(r.xMin, r.yMax, uvMin.X, uvMax.Y);
        var c = V(r.xMax, r.yMax, uvMax.X, uvMax.Y);
        var d = V(r.xMax, r.yMin, uvMax.X, uvMin.Y);
        o.Add(a); o.Add(b); o.Add(c);
        o.Add(a); o.Add(c); o.Add(d);
    }

    private static UiVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, 1 - v));

    private static void Sliced(Rect r, Sprite s, bool fillCenter, List<UiVertex> o)
    {
        var b = s.border; // left, bottom, right, top in pixels; one pixel is one canvas unit
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        // Borders that do not fit shrink together, as the corners would overlap otherwise.
        if (left + right > r.width && left + right > 0) { float k = r.width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.height && bottom + top > 0) { float k = r.height / (bottom + top); bottom *= k; top *= k; }
        float[] xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        float[] ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        float w = Math.Max(s.width, 1), h = Math.Max(s.height, 1);
        float[] us = [0, b.X / w, 1 - b.Z / w, 1];
        float[] vs = [0, b.Y / h, 1 - b.W / h, 1];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                Quad(Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), o);
            }
    }

    private static void Filled(Image img, Rect r, List<UiVertex> o)
    {
        float f = Math.Clamp(float.IsNaN(img.fillAmount) ? 0 : img.fillAmount, 0, 1);
        if (f <= 0) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.fillOrigin == FillOrigin.Right)
                    Quad(Rect.MinMax(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax), new Vector2(1 - f, 0), new Vector2(1, 1), o);
                else
                    Quad(Rect.MinMax(r.xMin, r.yMin, r.xMin + r.width * f, r.yMax), new Vector2(0, 0), new Vector2(f, 1), o);
                break;
            case FillMethod.Vertical:
                if (img.fillOrigin == FillOrigin.Top)
                    Quad(Rect.MinMax(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax), new Vector2(0, 1 - f), new Vector2(1, 1), o);
                else
                    Quad(Rect.MinMax(r.xMin, r.yMin, r.xMax, r.yMin + r.height * f), new Vector2(0, 0), new Vector2(1, f), o);
                break;
            default:
                Radial(r, f, img.fillOrigin, img.fillClockwise, o);
                break;
        }
    }

    /// <summary>
    /// A wedge of the rectangle: from the centre, starting at the origin's side and sweeping
    /// f × 360°. Angles are taken in the rectangle's normalised square, so a quarter fill is a quarter
    /// of the area whatever the rectangle's shape.
    /// </summary>
    private static void Radial(Rect r, float f, int origin, bool clockwise, List<UiVertex> o)
    {
        if (r.width <= 0 || r.height <= 0) return;
        float start = (origin % 4) switch
        {
            FillOrigin.RadialRight => 0,
            FillOrigin.RadialTop => MathF.PI / 2,
            FillOrigin.RadialLeft => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float sweep = f * 2 * MathF.PI;
        float dir = clockwise ? -1 : 1;
        var points = new List<Vector2> { Boundary(start) };
        // Corners of the square sit at odd multiples of 45°; take those inside the sweep, in order.
        float firstCorner = clockwise
            ? MathF.Floor((start - MathF.PI / 4) / (MathF.PI / 2)) * (MathF.PI / 2) + MathF.PI / 4
            : MathF.Ceiling((start - MathF.PI / 4) / (MathF.PI / 2)) * (MathF.PI / 2) + MathF.PI / 4;
        for (float a = firstCorner; ; a += dir * MathF.PI / 2)
        {
            float along = (a - start) * dir;
            if (along <= 1e-5f) continue;
            if (along >= sweep - 1e-5f) break;
            points.Add(Boundary(a));
        }
        points.Add(Boundary(start + dir * sweep));

        var c = V(r.center.X, r.center.Y, 0.5f, 0.5f);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var p0 = points[i];
            var p1 = points[i + 1];
            if (p0 == p1) continue;
            o.Add(c);
            // Every triangle turns clockwise with y up, which is counter-clockwise on the screen.
            if (clockwise) { o.Add(Map(r, p0)); o.Add(Map(r, p1)); }
            else { o.Add(Map(r, p1)); o.Add(Map(r, p0)); }
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the square [-1, 1]².</summary>
    private static Vector2 Boundary(float angle)
    {
        float cx = MathF.Cos(angle), sy = MathF.Sin(angle);
        float m = Math.Max(Math.Abs(cx), Math.Abs(sy));
        return new Vector2(Math.Clamp(cx / m, -1, 1), Math.Clamp(sy / m, -1, 1));
    }

    private static UiVertex Map(Rect r, Vector2 p)
    {
        float u = (p.X + 1) / 2, v = (p.Y + 1) / 2;
        return V(r.xMin + u * r.width, r.yMin + v * r.height, u, v);
    }

    /// <summary>Total area of a triangle list (for tests and sanity checks).</summary>
    public static float Area(IReadOnlyList<UiVertex> triangles, int first = 0, int count = -1)
    {
        if (count < 0) count = triangles.Count - first;
        float area = 0;
        for (int i = first; i + 2 < first + count; i += 3)
        {
            var a = triangles[i].position; var b = triangles[i + 1].position; var c = triangles[i + 2].position;
            area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }
}
