/*
 * Parses a font file's bytes into character, advance and kerning lookups in font units, which
 * FontFace scales by size / unitsPerEm. Read checks the table directory, takes the global figures
 * and advances, builds the object, then has ReadCmap and ReadKern fill its dictionaries. Callers
 * turn a code point into a glyph index first and pass that index to the advance and kerning
 * lookups. Multi-byte numbers go through bounds-checked big-endian readers, whose
 * InvalidDataException lets FontAsset.ReadCached fall back to fixed widths.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hollowdeck.Platform;

/// <summary>
/// The metrics of a TrueType / OpenType font file, read from its tables (head, hhea, maxp, cmap
/// formats 4 and 12, hmtx, and kern when present). Widths computed here are what the window
/// draws, since it places each glyph at the positions <see cref="TextLayout"/> gives.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, ushort> cmap = new();
    private readonly ushort[] advances;
    /// <summary>
    /// Keyed by the left glyph in the high 16 bits and the right glyph in the low 16; ReadKern and
    /// Kerning must pack it alike. Left 3, right 5 gives 196613.
    /// </summary>
    private readonly Dictionary<uint, short> kerning = new();

    public int unitsPerEm { get; }
    public int ascender { get; }
    /// <summary>Negative below the baseline, as the file stores it.</summary>
    public int descender { get; }
    public int lineGap { get; }
    public int glyphCount { get; }
    public bool hasKerning => kerning.Count > 0;

    private FontMetrics(int upem, int asc, int desc, int gap, int glyphs, ushort[] advances)
    {
        unitsPerEm = upem; ascender = asc; descender = desc; lineGap = gap; glyphCount = glyphs; this.advances = advances;
    }

    /// <summary>The metrics of a font file's bytes; throws <see cref="InvalidDataException"/> when a needed table is missing or broken.</summary>
    public static FontMetrics Read(byte[] data)
    {
        var d = new ReadOnlySpan<byte>(data);
        if (d.Length < 12) throw new InvalidDataException("too short for a font file");
        uint version = U32(d, 0);
        if (version != 0x00010000 && version != 0x4F54544F /*OTTO*/ && version != 0x74727565 /*true*/)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int numTables = U16(d, 4);
        var tables = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > d.Length) throw new InvalidDataException("table directory runs past the end");
            var tag = Encoding.ASCII.GetString(d.Slice(rec, 4));
            int off = (int)U32(d, rec + 8), len = (int)U32(d, rec + 12);
            // Offsets or lengths of 2^31 and up turn negative in the int casts and are refused
            // here; the sum is done in long so that it cannot wrap past the check.
            if (off < 0 || len < 0 || (long)off + len > d.Length) throw new InvalidDataException($"table {tag} runs past the end");
            tables[tag] = (off, len);
        }
        (int offset, int length) Need(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"no {tag} table");

        var head = Need("head");
        int upem = U16(d, head.offset + 18);
        // FontFace divides by this value, so zero has to be refused here.
        if (upem <= 0) throw new InvalidDataException("unitsPerEm is 0");
        var hhea = Need("hhea");
        int asc = S16(d, hhea.offset + 4), desc = S16(d, hhea.offset + 6), gap = S16(d, hhea.offset + 8);
        int hMetrics = U16(d, hhea.offset + 34);
        var maxp = Need("maxp");
        int glyphs = U16(d, maxp.offset + 4);
        var hmtx = Need("hmtx");
        if (hMetrics == 0 || hMetrics * 4 > hmtx.length) throw new InvalidDataException("hmtx is shorter than hhea says");
        var adv = new ushort[Math.Max(glyphs, hMetrics)];
        // Records are four bytes, the advance first. Glyphs beyond the last record share its
        // advance, as in monospaced fonts: with hMetrics 3, glyph 5 reads record 2, at byte 8.
        for (int g = 0; g < adv.Length; g++)
            adv[g] = (ushort)U16(d, hmtx.offset + 4 * Math.Min(g, hMetrics - 1));

        var m = new FontMetrics(upem, asc, desc, gap, glyphs, adv);
        m.ReadCmap(d, Need("cmap"));
        if (tables.TryGetValue("kern", out var kern)) m.ReadKern(d, kern);
        return m;
    }

    private void ReadCmap(ReadOnlySpan<byte> d, (int offset, int length) t)
    {
        int n = U16(d, t.offset + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = t.offset + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = t.offset + (int)U32(d, rec + 4);
            if (sub + 2 > d.Length) continue;
            int format = U16(d, sub);
            // Full-repertoire tables first, then the BMP ones.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, 4 or 6, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // A strict comparison keeps the first of equally ranked subtables, and rank -1 never
            // beats the starting value, so unsupported formats leave best at -1.
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode cmap of format 4 or 12");
        if (U16(d, best) == 12)
        {
            int groups = (int)U32(d, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + 12 * g;
                uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                // The subtraction is unsigned, so a reversed group is skipped too: start 10, end 5
                // wraps to 4294967291.
                if (end - start > 0x10FFFF) continue;
                for (uint c = start; c <= end; c++) cmap[(int)c] = (ushort)(glyph + (c - start));
            }
            return;
        }
        int segX2 = U16(d, best + 6);
        // Four parallel arrays of segX2 bytes each follow the 14-byte header; the extra 2 steps
        // over a padding word between the end and start codes.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = S16(d, deltas + 2 * s);
            int rangeAt = ranges + 2 * s;
            int range = U16(d, rangeAt);
            // 0xFFFF is left unmapped, since the format's closing segment uses it only as an end
            // marker.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: character 65 with delta -36 gives glyph 29, while
                // 10 with delta -20 gives 65526.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A non-zero range is a byte distance from its own slot, not from the table
                    // start, which is why rangeAt is kept. With range 10 and the third character
                    // of the segment, the glyph is read at rangeAt + 14.
                    int at = rangeAt + range + 2 * (c - start);
                    if (at + 2 > d.Length) continue;
                    glyph = U16(d, at);
                    // Zero means no glyph and must stay zero, so delta is added only to real
                    // entries.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) cmap[c] = (ushort)glyph;
            }
        }
    }

    private void ReadKern(ReadOnlySpan<byte> d, (int offset, int length) t)
    {
        // Kerning is optional: a table too short or with another version leaves the dictionary
        // empty, and hasKerning is then false.
        if (t.length < 4 || U16(d, t.offset) != 0) return;
        int n = U16(d, t.offset + 2);
        int sub = t.offset + 4;
        for (int i = 0; i < n && sub + 6 <= t.offset + t.length; i++)
        {
            int length = U16(d, sub + 2), coverage = U16(d, sub + 4);
            bool horizontal = (coverage & 1) != 0, minimum = (coverage & 2) != 0, cross = (coverage & 4) != 0;
            // The high byte of coverage is the subtable format; only format 0, a plain pair list,
            // is read. Minimum and cross-stream values are not horizontal spacing adjustments, so
            // they are passed over.
            if (coverage >> 8 == 0 && horizontal && !minimum && !cross)
            {
                int pairs = U16(d, sub + 6);
                for (int p = 0; p < pairs; p++)
                {
                    // Pairs start after 6 bytes of subtable header and 8 of pair-search fields,
                    // six bytes apiece: left, right, value.
                    int rec = sub + 14 + 6 * p;
                    if (rec + 6 > d.Length) break;
                    kerning[(uint)(U16(d, rec) << 16 | U16(d, rec + 2))] = (short)S16(d, rec + 4);
                }
            }
            // A zero length would leave sub in place and read the same subtable again.
            if (length <= 0) break;
            sub += length;
        }
    }

    /// <summary>
    /// Unmapped characters give glyph 0, the font's missing-glyph shape, so they still get an
    /// advance.
    /// </summary>
    public int GlyphIndex(int codepoint) => cmap.TryGetValue(codepoint, out var g) ? g : 0;
    public bool HasGlyph(int codepoint) => cmap.ContainsKey(codepoint);
    /// <summary>Advance of a glyph in font units.</summary>
    public int Advance(int glyph) => glyph < advances.Length ? advances[glyph] : (advances.Length > 0 ? advances[^1] : 0);
    /// <summary>Kerning between two glyphs in font units (0 when the font has none for the pair).</summary>
    public int Kerning(int left, int right) => kerning.TryGetValue((uint)(left << 16 | right), out var k) ? k : 0;

    private static int U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2)) : throw new InvalidDataException("read past the end of the font");
    private static int S16(ReadOnlySpan<byte> d, int at) => (short)U16(d, at);
    private static uint U32(ReadOnlySpan<byte> d, int at) => at + 4 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4)) : throw new InvalidDataException("read past the end of the font");
}
