/*
 * Reads just enough of a font file held in memory to say which code points it can draw and how
 * tall its lines are. Load takes the bytes from disk and hands them to Parse, which walks the
 * table directory, copies the metrics and calls ReadCmap. ReadCmap fills either _groups or
 * _segments, and HasGlyph later searches those lists. Fonts uses HasAll to accept or reject a
 * candidate file, then HasGlyph to decide which font supplies each code point, and passes Data on
 * to the rasteriser.
 */
namespace Krombel.Engine;

/// <summary>
/// What the game needs to know of a TrueType / OpenType file before handing it to the rasteriser: which
/// code points have a glyph (the character map) and the vertical metrics. Font collections (.ttc) are
/// refused: the rasteriser would silently substitute its built-in font for them.
/// </summary>
internal sealed class FontFile
{
    /// <summary>
    /// Filled from a format 12 subtable: both ends are inclusive, and glyph belongs to start, with
    /// later code points counting up from it.
    /// </summary>
    private readonly List<(uint start, uint end, uint glyph)> _groups = new();
    /// <summary>
    /// Filled from a format 4 subtable. rangeOffsetPos is the byte position in Data of the
    /// rangeOffset word itself, kept because that offset is measured from its own location.
    /// </summary>
    private readonly List<(ushort start, ushort end, short delta, int rangeOffsetPos, ushort rangeOffset)> _segments = new();

    private FontFile(string path, byte[] data)
    {
        Path = path;
        Data = data;
    }

    public string Path { get; }
    public byte[] Data { get; }
    public int UnitsPerEm { get; private set; } = 1000;
    public int Ascent { get; private set; }
    public int Descent { get; private set; }
    public int LineGap { get; private set; }

    /// <summary>Size of the em as a fraction of the pixel height the rasteriser scales to (ascent − descent).</summary>
    public float EmFraction => Ascent - Descent <= 0 ? 1f : UnitsPerEm / (float)(Ascent - Descent);

    /// <summary>Baseline below the top of the line for a font rasterised at <paramref name="pixelHeight"/> (as the rasteriser scales it).</summary>
    public float BaselineFor(float pixelHeight) => Ascent - Descent == 0 ? pixelHeight * 0.8f : pixelHeight * Ascent / (float)(Ascent - Descent);

    /// <summary>
    /// A null result comes with a reason in error. Exceptions from reading or parsing end up there
    /// too, so Fonts can move on to its next candidate.
    /// </summary>
    public static FontFile? Load(string path, out string? error)
    {
        error = null;
        try
        {
            if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase))
            {
                error = "font collections are not supported";
                return null;
            }
            var data = File.ReadAllBytes(path);
            return Parse(path, data, out error);
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    public static FontFile? Parse(string path, byte[] data, out string? error)
    {
        error = null;
        if (data.Length < 12) { error = "file too short"; return null; }
        uint tag = U32(data, 0);
        if (tag == 0x74746366) { error = "font collections are not supported"; return null; } // 'ttcf'
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) { error = "not a TrueType or OpenType font"; return null; }
        var f = new FontFile(path, data);
        int numTables = U16(data, 4);
        int cmap = -1, head = -1, hhea = -1;
        for (int t = 0; t < numTables; t++)
        {
            // Records of 16 bytes follow a 12-byte header, so record 2 starts at 44. A truncated
            // directory ends the loop but keeps the tables found so far.
            int rec = 12 + t * 16;
            if (rec + 16 > data.Length) break;
            uint name = U32(data, rec);
            int offset = (int)U32(data, rec + 8);
            if (name == 0x636D6170) cmap = offset;
            else if (name == 0x68656164) head = offset;
            else if (name == 0x68686561) hhea = offset;
        }
        if (cmap < 0) { error = "no character map"; return null; }
        if (head >= 0 && head + 20 <= data.Length) f.UnitsPerEm = Math.Max(16, (int)U16(data, head + 18));
        // Without this table Ascent and Descent stay 0, which makes EmFraction return 1 and
        // BaselineFor use 0.8 of the height.
        if (hhea >= 0 && hhea + 10 <= data.Length)
        {
            f.Ascent = S16(data, hhea + 4);
            // Usually negative (below the baseline), hence the subtraction for line height: 1900
            // and -500 give 2400.
            f.Descent = S16(data, hhea + 6);
            f.LineGap = S16(data, hhea + 8);
        }
        if (!f.ReadCmap(cmap)) { error = "no usable Unicode character map"; return null; }
        return f;
    }

    private bool ReadCmap(int cmap)
    {
        var d = Data;
        int count = U16(d, cmap + 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            if (sub + 2 > d.Length) continue;
            int format = U16(d, sub);
            // Platform 3 counts only with encoding 1 or 10; its other encodings are not keyed by
            // Unicode.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && best12 < 0) best12 = sub;
            else if (format == 4 && best4 < 0) best4 = sub;
        }
        // Format 12 wins when both exist, because format 4 cannot describe code points above
        // 0xFFFF.
        if (best12 >= 0)
        {
            uint groups = U32(d, best12 + 12);
            for (uint g = 0; g < groups; g++)
            {
                int p = best12 + 16 + (int)g * 12;
                if (p + 12 > d.Length) break;
                _groups.Add((U32(d, p), U32(d, p + 4), U32(d, p + 8)));
            }
            return true;
        }
        if (best4 >= 0)
        {
            int segX2 = U16(d, best4 + 6);
            int seg = segX2 / 2;
            // Four parallel arrays of segX2 bytes each, with a 2-byte pad after the first. For
            // segX2 = 8 they start at 14, 24, 32 and 40 from the subtable.
            int ends = best4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < seg; s++)
            {
                int rp = ranges + s * 2;
                _segments.Add(((ushort)U16(d, starts + s * 2), (ushort)U16(d, ends + s * 2), S16(d, deltas + s * 2), rp, (ushort)U16(d, rp)));
            }
            return true;
        }
        return false;
    }

    /// <summary>True when the font maps the code point to a real glyph (not the missing-glyph box).</summary>
    public bool HasGlyph(int codepoint)
    {
        if (codepoint < 0) return false;
        uint c = (uint)codepoint;
        // The first range holding the code point decides; glyph 0 is the missing-glyph box, so it
        // counts as absent.
        foreach (var (start, end, glyph) in _groups)
            if (c >= start && c <= end) return glyph + (c - start) != 0;
        if (c > 0xFFFF) return false;
        foreach (var (start, end, delta, rangeOffsetPos, rangeOffset) in _segments)
        {
            if (c < start || c > end) continue;
            // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36.
            if (rangeOffset == 0) return ((c + (uint)delta) & 0xFFFF) != 0;
            // With the word at 100, an offset of 8 and the fourth code of the segment, the glyph
            // index is read at 100 + 8 + 6 = 114.
            int p = rangeOffsetPos + rangeOffset + 2 * (int)(c - start);
            if (p + 2 > Data.Length) return false;
            int g = U16(Data, p);
            // A stored 0 means no glyph and must be tested before delta is added, or it would turn
            // into a real index.
            return g != 0 && ((g + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    public bool HasAll(string text)
    {
        // Runes keep a surrogate pair together as one code point. Empty text gives true.
        foreach (var r in text.EnumerateRunes())
            if (!HasGlyph(r.Value)) return false;
        return true;
    }

    /// <summary>
    /// Font data is big-endian. A read running past the end yields 0 instead of throwing, so
    /// truncated fields look like zeros to the callers.
    /// </summary>
    private static int U16(byte[] d, int p) => p + 2 <= d.Length ? (d[p] << 8) | d[p + 1] : 0;
    private static short S16(byte[] d, int p) => (short)U16(d, p);
    private static uint U32(byte[] d, int p) => p + 4 <= d.Length ? ((uint)d[p] << 24) | ((uint)d[p + 1] << 16) | ((uint)d[p + 2] << 8) | d[p + 3] : 0;
}
