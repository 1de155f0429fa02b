/*
 * Checks how glyph numbers, advances and kerning are read from font tables, and the text widths
 * and line measures worked out from them. Font packs each table with Be, then writes a directory
 * whose offsets point at the padded table bodies. The tests give those bytes to FontMetrics.Read
 * directly, or save them to a temporary file for FontAsset. The refusal test damages the bytes by
 * position, so it depends on the order in which Font lists its tables.
 */
using System.Buffers.Binary;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

/// <summary>
/// A font file made table by table, small enough to know every number in it: four glyphs, a
/// format 4 map that reaches one glyph through its delta and two through its glyph array, fewer
/// horizontal metrics than glyphs, and one kerning pair.
/// </summary>
public class FontMetricsTests
{
    /// <summary>
    /// Packs big-endian fields one after another. A size of 2 writes 16 bits and any other size
    /// writes 32, so only 2 and 4 are usable. The unchecked casts let negative values through as
    /// two's complement: -80 becomes 0xFFB0.
    /// </summary>
    private static byte[] Be(params (int bytes, long value)[] fields)
    {
        var b = new byte[fields.Sum(f => f.bytes)];
        int at = 0;
        foreach (var (n, v) in fields)
        {
            if (n == 2) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), unchecked((ushort)v));
            else BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), unchecked((uint)v));
            at += n;
        }
        return b;
    }

    private static byte[] Font(bool withKern = true)
    {
        var head = new byte[54];
        // Units per em: a font value times the text size over 1000 gives the size in use.
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), 100);
        // The number of full horizontal metrics, which must match the three advance and bearing
        // pairs in hmtx; the fourth glyph has only a bearing there.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 3);
        var maxp = Be((4, 0x00005000), (2, 4));
        var hmtx = Be((2, 500), (2, 0), (2, 600), (2, 0), (2, 700), (2, 0), (2, 0));
        // Segments: 'A'..'B' through the glyph array [1, 3]; 'V' by delta to glyph 2; the closing 0xFFFF.
        var sub = Be((2, 4), (2, 0), (2, 0), (2, 6), (2, 4), (2, 1), (2, 2),
            (2, 0x42), (2, 0x56), (2, 0xFFFF), (2, 0),
            (2, 0x41), (2, 0x56), (2, 0xFFFF),
            (2, 0), (2, 2 - 0x56), (2, 1),
            (2, 6), (2, 0), (2, 0),
            (2, 1), (2, 3));
        // One Windows Unicode subtable, starting at byte 12, right after the 4 byte header and the
        // 8 byte record.
        var cmap = Be((2, 0), (2, 1), (2, 3), (2, 1), (4, 12)).Concat(sub).ToArray();
        // The single pair is glyph 1 followed by glyph 2, moved 80 units closer.
        var kern = Be((2, 0), (2, 1), (2, 0), (2, 20), (2, 1), (2, 1), (2, 6), (2, 0), (2, 0), (2, 1), (2, 2), (2, -80));
        var tables = new List<(string tag, byte[] data)> { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp) };
        if (withKern) tables.Add(("kern", kern));
        // Bodies start after the 12 byte header and 16 bytes for each table, at 108 with all six.
        int offset = 12 + 16 * tables.Count;
        var file = new List<byte>(Be((4, 0x00010000), (2, tables.Count), (2, 0), (2, 0), (2, 0)));
        var bodies = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            // The offset is taken before the body is added, and the length excludes the padding
            // that follows. The checksum is left at zero.
            file.AddRange(Be((4, 0), (4, offset + bodies.Count), (4, data.Length)));
            bodies.AddRange(data);
            while (bodies.Count % 4 != 0) bodies.Add(0);
        }
        file.AddRange(bodies);
        return file.ToArray();
    }

    [Fact]
    public void Tables_give_glyphs_advances_and_kerning()
    {
        var m = FontMetrics.Read(Font());
        Assert.Equal((1000, 800, -200, 100, 4), (m.unitsPerEm, m.ascender, m.descender, m.lineGap, m.glyphCount));
        // 'A' and 'B' read entries 0 and 1 of the glyph array. 'V' is 0x56 plus a delta of 2 -
        // 0x56, which is 2. 'Z' lies between segments and falls back to glyph 0.
        Assert.Equal([1, 3, 2, 0], new[] { 'A', 'B', 'V', 'Z' }.Select(c => m.GlyphIndex(c)).ToArray());
        Assert.Equal(700, m.Advance(3)); // past the metrics, the last advance repeats
        Assert.Equal(-80, m.Kerning(1, 2));
        // Kerning depends on the order of the pair.
        Assert.Equal(0, m.Kerning(2, 1));
    }

    /// <summary>
    /// At size 10, AV is (600 + 700 - 80) / 1000 × 10 = 12.2. VA has no pair in that order and
    /// stays at 13.
    /// </summary>
    [Theory]
    [InlineData("AV", 12.2f)]
    [InlineData("VA", 13f)]
    [InlineData("AB", 13f)]
    [InlineData("Z", 5f)] // missing: the empty glyph's advance
    [InlineData("", 0f)]
    public void Widths_at_a_size_include_kerning(string text, float width)
    {
        var path = Path.GetTempFileName();
        File.WriteAllBytes(path, Font());
        try
        {
            var font = new FontAsset("fonts/tiny.ttf", path);
            Assert.Equal(width, font.MeasureWidth(text, 10), 0.0001f);
            var face = font.Face(FontStyle.Normal);
            Assert.Equal(8, face.Ascent(10), 0.0001f);
            // Line height adds ascent, descent and line gap: 800 + 200 + 100 units give 11. The
            // pixel height leaves out the gap and gives 10.
            Assert.Equal(11, face.LineHeight(10), 0.0001f);
            Assert.Equal(10, face.PixelHeightForSize(10), 0.0001f);
            // No bold file beside it: bold is drawn from this one at the same widths.
            Assert.True(font.Face(FontStyle.Bold).syntheticBold);
            Assert.Equal(width, font.MeasureWidth(text, 10, FontStyle.Bold), 0.0001f);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Missing_or_broken_tables_are_refused()
    {
        var font = Font(withKern: false);
        Assert.False(FontMetrics.Read(font).hasKerning);
        var noHead = (byte[])font.Clone();
        // The head record is second in the directory, after the 12 byte header and the 16 byte
        // cmap record. The change is made on a clone because the intact bytes are used again
        // below.
        noHead[12 + 16 + 0] = (byte)'x'; // rename "head"
        Assert.Contains("head", Assert.Throws<InvalidDataException>(() => FontMetrics.Read(noHead)).Message);
        // Forty bytes end inside the directory, whose five records run to byte 92.
        Assert.Throws<InvalidDataException>(() => FontMetrics.Read(font.AsSpan(0, 40).ToArray()));
        Assert.Throws<InvalidDataException>(() => FontMetrics.Read("GIF89a........"u8.ToArray()));
    }
}
