using System.Numerics;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

public class ImageGeometryTests
{
    private static readonly Rect box = new(100, 200, 400, 200);

    private static List<UiVertex> Build(Image img, Rect? rect = null)
    {
        var list = new List<UiVertex>();
        ImageGeometry.Build(img, rect ?? box, list);
        return list;
    }

    private static Image Filled(FillMethod method, float amount, int origin = 0, bool clockwise = true) =>
        new() { imageType = ImageType.Filled, fillMethod = method, fillAmount = amount, fillOrigin = origin, fillClockwise = clockwise };

    /// <summary>Triangles must be clockwise with y up, so that they face the screen once y is flipped.</summary>
    private static void AllClockwise(List<UiVertex> t)
    {
        for (int i = 0; i < t.Count; i += 3)
        {
            var a = t[i].position; var b = t[i + 1].position; var c = t[i + 2].position;
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y) < 1e-3f, $"triangle {i / 3} turns counter-clockwise");
        }
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 100f, 200f, 0f, 0.25f)]
    [InlineData(FillOrigin.Right, 0.25f, 400f, 500f, 0.75f, 1f)]
    [InlineData(FillOrigin.Left, 1f, 100f, 500f, 0f, 1f)]
    public void Horizontal_fill_covers_the_fraction_from_its_origin(int origin, float amount, float x0, float x1, float u0, float u1)
    {
        var t = Build(Filled(FillMethod.Horizontal, amount, origin));
        Assert.Equal(box.width * box.height * amount, ImageGeometry.Area(t), 0.5f);
        Assert.Equal(x0, t.Min(v => v.position.X), 0.001f);
        Assert.Equal(x1, t.Max(v => v.position.X), 0.001f);
        Assert.Equal(u0, t.Min(v => v.uv.X), 0.001f);
        Assert.Equal(u1, t.Max(v => v.uv.X), 0.001f);
        AllClockwise(t);
    }

    [Fact]
    public void Vertical_fill_from_the_top_and_empty_fills()
    {
        var t = Build(Filled(FillMethod.Vertical, 0.5f, FillOrigin.Top));
        Assert.Equal(300, t.Min(v => v.position.Y), 0.001f);
        Assert.Equal(400, t.Max(v => v.position.Y), 0.001f);
        // Picture rows count from the top, so the top half of the box samples v in [0, 0.5].
        Assert.Equal(0, t.Min(v => v.uv.Y), 0.001f);
        Assert.Equal(0.5f, t.Max(v => v.uv.Y), 0.001f);
        Assert.Empty(Build(Filled(FillMethod.Vertical, 0)));
        Assert.Empty(Build(Filled(FillMethod.Radial360, -1)));
    }

    // At multiples of 1/8 the wedge ends on a corner or a side's middle, so its area is exactly that share.
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void Radial_fill_area_is_the_fraction_of_the_box(float amount)
    {
        foreach (var clockwise in new[] { true, false })
            for (int origin = 0; origin < 4; origin++)
            {
                var t = Build(Filled(FillMethod.Radial360, amount, origin, clockwise));
                Assert.Equal(box.width * box.height * amount, ImageGeometry.Area(t), 0.5f);
                AllClockwise(t);
            }
    }

    [Fact]
    public void Radial_fill_sweeps_from_its_origin_in_its_direction()
    {
        var c = box.center;
        // A quarter from the bottom, clockwise, is the lower left quarter; counter-clockwise the lower right.
        var cw = Build(Filled(FillMethod.Radial360, 0.25f, FillOrigin.RadialBottom, true));
        Assert.All(cw, v => Assert.True(v.position.X <= c.X + 1e-3f && v.position.Y <= c.Y + 1e-3f));
        var ccw = Build(Filled(FillMethod.Radial360, 0.25f, FillOrigin.RadialBottom, false));
        Assert.All(ccw, v => Assert.True(v.position.X >= c.X - 1e-3f && v.position.Y <= c.Y + 1e-3f));
        // From the top, clockwise, it goes right first.
        var top = Build(Filled(FillMethod.Radial360, 0.1f, FillOrigin.RadialTop, true));
        Assert.All(top, v => Assert.True(v.position.X >= c.X - 1e-3f && v.position.Y >= c.Y - 1e-3f));
        // 0.1 of a turn from the bottom, clockwise, ends 36° on: on the bottom edge at tan 36° of the half width.
        var tenth = Build(Filled(FillMethod.Radial360, 0.1f, FillOrigin.RadialBottom, true));
        float expectedX = c.X - MathF.Tan(MathF.PI / 5) * box.width / 2;
        Assert.Contains(tenth, v => Math.Abs(v.position.X - expectedX) < 0.01f && Math.Abs(v.position.Y - box.yMin) < 0.01f);
        // Texture coordinates follow the positions.
        Assert.All(tenth, v => Assert.Equal((v.position.X - box.xMin) / box.width, v.uv.X, 0.001f));
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_can_leave_the_middle_out()
    {
        var sprite = new Sprite("art/frame.png", 64, 32, new Vector4(8, 4, 8, 4));
        var img = new Image { sprite = sprite, imageType = ImageType.Sliced };
        var t = Build(img);
        Assert.Equal(9 * 6, t.Count);
        Assert.Equal(box.width * box.height, ImageGeometry.Area(t), 0.5f);
        // The left column is 8 units wide and samples the first 8 of 64 pixels.
        var leftColumn = t.Where(v => v.position.X <= box.xMin + 8 + 1e-3f).ToList();
        Assert.Equal(8f / 64, leftColumn.Max(v => v.uv.X), 0.001f);
        img.fillCenter = false;
        var hollow = Build(img);
        Assert.Equal(8 * 6, hollow.Count);
        Assert.Equal(box.width * box.height - (400 - 16) * (200 - 8), ImageGeometry.Area(hollow), 0.5f);
        // Borders wider than the box shrink to fit.
        var small = Build(img, new Rect(0, 0, 8, 100));
        Assert.Equal(8, small.Max(v => v.position.X), 0.001f);
    }

    [Fact]
    public void Preserve_aspect_centres_the_picture_and_override_sprite_wins()
    {
        var wide = new Sprite("art/wide.png", 200, 100);
        var tall = new Sprite("art/tall.png", 100, 200);
        var img = new Image { sprite = wide, overrideSprite = tall, preserveAspect = true };
        Assert.Same(tall, img.activeSprite);
        var t = Build(img);
        // A 1:2 picture in a 400 × 200 box: 100 wide, centred.
        Assert.Equal(250, t.Min(v => v.position.X), 0.001f);
        Assert.Equal(350, t.Max(v => v.position.X), 0.001f);
        Assert.Equal(box.height, t.Max(v => v.position.Y) - t.Min(v => v.position.Y), 0.001f);
    }

    [Fact]
    public void Png_header_gives_the_size()
    {
        var path = Path.GetTempFileName();
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 77 }.CopyTo(bytes, 0);
        File.WriteAllBytes(path, bytes);
        File.WriteAllText(path + ".meta", "border: 1, 2, 3, 4\n");
        var s = Sprite.Load("art/x.png", path);
        Assert.Equal(300, s.width);
        Assert.Equal(77, s.height);
        Assert.Equal(new Vector4(1, 2, 3, 4), s.border);
        File.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal(0, Sprite.Load("art/y.png", path).width);
        File.Delete(path);
        File.Delete(path + ".meta");
    }

    [Fact]
    public void Draw_list_puts_shadows_behind_and_applies_group_alpha_and_tilt()
    {
        using var rig = new UiRig(540, 960);
        var canvas = rig.Canvas();
        var group = canvas.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var img = rig.ImageAt(canvas, "Card", new Vector2(200, 100));
        img.color = new Color(1, 1, 1, 0.8f);
        var shadow = img.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(4, -4);
        shadow.blurRadius = 6;
        img.gameObject.localRotation = 90;

        rig.Step(); // graphics are drawn from their first frame on
        var list = new UiDrawList();
        list.Build(rig.host, 540, 960);
        Assert.Equal(2, list.commands.Count);
        var (back, front) = (list.commands[0], list.commands[1]);
        Assert.True(back.isShadow);
        Assert.Equal(3, back.blurRadius, 0.001f); // canvas units to pixels at half scale
        Assert.Equal(0.4f, front.color.a, 0.001f);
        Assert.Equal(0.5f * 0.4f, back.color.a, 0.001f); // the shadow's own alpha times the graphic's
        // Half-scale window, rotated a quarter turn: 50 × 100 pixels around the window centre, y down.
        var v = list.vertices.Skip(front.firstVertex).Take(front.vertexCount).ToList();
        Assert.Equal(270 - 25, v.Min(p => p.position.X), 0.01f);
        Assert.Equal(480 - 50, v.Min(p => p.position.Y), 0.01f);
        // The shadow moves with the object's own axes: (4, -4) turned a quarter is (4, 4) in canvas units, (2, -2) on screen.
        var s = list.vertices.Skip(back.firstVertex).Take(back.vertexCount).ToList();
        Assert.Equal(v.Min(p => p.position.X) + 2, s.Min(p => p.position.X), 0.01f);
        Assert.Equal(v.Min(p => p.position.Y) - 2, s.Min(p => p.position.Y), 0.01f);

        shadow.enabled = false;
        list.Build(rig.host, 540, 960);
        Assert.Single(list.commands);
    }
}
