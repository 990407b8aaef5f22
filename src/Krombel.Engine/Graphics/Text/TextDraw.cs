/*
 * Breaks plain text into lines and draws one line at a time as textured glyph quads. Layout fills
 * the caller's list with index ranges and widths in local units; Line takes such a range, converts
 * its origin and size to window pixels through the painter's transform, and sends quads to
 * Painter.QuadWindow. Both step through the string with CodepointAt, so a surrogate pair counts as
 * one glyph but two indices. Layout knows nothing of runs, so styling must not change a glyph's
 * advance.
 */
using System.Numerics;

namespace Krombel.Engine;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A laid-out line of a text: plain-text index range and width in local units.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>Lays out and draws plain text with colour runs through a painter.</summary>
internal static class TextDraw
{
    public const float LineSpacing = 1.18f;

    /// <summary>Breaks text into lines: at line feeds, and (when <paramref name="maxWidth"/> is finite) at spaces or between CJK characters.</summary>
    public static void Layout(string plain, float size, float maxWidth, FontAtlas? atlas, List<TextLine> lines)
    {
        // The caller's list is reused, and old lines are dropped. At least one line results: empty
        // text gives one empty line, and a final line feed adds an empty line after it.
        lines.Clear();
        int lineStart = 0;
        float width = 0;
        // Index of the latest space on the current line, or -1. It must be reset whenever a line
        // starts, or a break could point into an earlier line.
        int lastBreak = -1;
        float widthAtBreak = 0;
        int prev = 0;
        int i = 0;
        while (i < plain.Length)
        {
            int cp = CodepointAt(plain, i, out int len);
            if (cp == '\n')
            {
                lines.Add(new TextLine(lineStart, i, width));
                i += len;
                lineStart = i;
                width = 0;
                lastBreak = -1;
                continue;
            }
            float adv = cp < 0x20 ? (cp == '\t' ? Fonts.Advance(atlas, ' ', size) * 4 : 0f) : Fonts.Advance(atlas, cp, size);
            // The test on i keeps a glyph wider than maxWidth on a line of its own instead of
            // adding empty lines before it. An infinite maxWidth turns wrapping off.
            if (float.IsFinite(maxWidth) && width + adv > maxWidth && i > lineStart)
            {
                // A space that does not fit becomes the break itself and belongs to neither line.
                if (cp == ' ')
                {
                    lines.Add(new TextLine(lineStart, i, width));
                    i += len;
                    lineStart = i;
                    width = 0;
                    lastBreak = -1;
                    continue;
                }
                if (Fonts.IsCjk(cp) || Fonts.IsCjk(prev))
                {
                    // Chinese may break between any two characters: right before the one that does not fit.
                    lines.Add(new TextLine(lineStart, i, width));
                    lineStart = i;
                    width = 0;
                    lastBreak = -1;
                }
                else if (lastBreak > lineStart)
                {
                    // Back to the last break opportunity.
                    int end = lastBreak;
                    float w = widthAtBreak;
                    int next = end;
                    if (next < plain.Length && plain[next] == ' ') next++;
                    lines.Add(new TextLine(lineStart, end, w));
                    lineStart = next;
                    width = 0;
                    // The characters after the break were measured as part of the old line, so
                    // their width is summed again for the new one. With advances of 10 and
                    // maxWidth 45, "aa bb" overflows at the second b: the first line is 0 to 2,
                    // width 20, and the new line restarts with 10 for the first b; the second is
                    // added below.
                    for (int k = next; k < i;)
                    {
                        int c2 = CodepointAt(plain, k, out int l2);
                        width += c2 < 0x20 ? 0f : Fonts.Advance(atlas, c2, size);
                        k += l2;
                    }
                    lastBreak = -1;
                }
                else
                {
                    // A word with no space before it on the line is split in front of the
                    // character that overflows.
                    lines.Add(new TextLine(lineStart, i, width));
                    lineStart = i;
                    width = 0;
                    lastBreak = -1;
                }
            }
            // Recorded before the advance is added, so a line broken here does not count the space
            // in its width.
            if (cp == ' ') { lastBreak = i; widthAtBreak = width; }
            width += adv;
            prev = cp;
            i += len;
        }
        lines.Add(new TextLine(lineStart, plain.Length, width));
    }

    /// <summary>
    /// Draws plain[start..end) with its runs; <paramref name="origin"/> is the top-left of the line box in
    /// local units. <paramref name="shadowPx"/> shifts everything (in window pixels) and
    /// <paramref name="forceColor"/> replaces every colour (shadows and outlines).
    /// </summary>
    public static void Line(Painter p, FontAtlas atlas, string plain, IReadOnlyList<TextRun> runs, int start, int end,
        Vector2 origin, float size, Color baseColor, Vector2 shadowPx = default, Color? forceColor = null)
    {
        if (end <= start || atlas.TextureId == 0) return;
        var m = p.Transform;
        float s = p.PixelScale;
        if (s <= 0) return;
        float px = size * s;
        // Scale from atlas pixels to window pixels: size 20 at a pixel scale of 1.5 is 30 pixels,
        // so an atlas of size 30 gives 1.
        float k = px / atlas.Size;
        // A negative determinant means the transform mirrors, as a y-up space does; ey is then
        // negated so glyphs stay upright.
        bool flip = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && (flip ? m.M22 < 0 : m.M22 > 0);
        var wo = p.Transform1(origin);
        // Unrotated text starts on a whole pixel. The shadow shift is added afterwards, so its
        // fraction is kept.
        if (axisAligned) wo = new Vector2(MathF.Round(wo.X), MathF.Round(wo.Y));
        wo += shadowPx;
        // Window-space unit vectors of text-space pixels (x along the line, y down the glyphs).
        var ex = new Vector2(m.M11, m.M12) / s;
        var ey = new Vector2(m.M21, m.M22) / s * (flip ? -1f : 1f);
        float pad = atlas.Padding;
        float invW = 1f / atlas.TextureWidth, invH = 1f / atlas.TextureHeight;
        float pen = 0;
        // Only moves forward, which relies on runs being in order; a line starting mid-text skips
        // the earlier runs at its first character.
        int runIndex = 0;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(plain, i, out int len);
            while (runIndex < runs.Count - 1 && i >= runs[runIndex].Start + runs[runIndex].Length) runIndex++;
            var run = runs.Count > 0 ? runs[runIndex] : new TextRun(0, plain.Length, null, false);
            if (cp < 0x20)
            {
                // Control characters (a carriage return from a text file, a tab) draw nothing.
                if (cp == '\t') pen += atlas.Get(' ').Advance * k * 4;
                i += len;
                continue;
            }
            var g = atlas.Get(cp);
            if (cp != ' ' && g.Source.Width > 0)
            {
                Color c;
                // forceColor wins and is used with its own alpha. A run's alpha is multiplied by
                // the base alpha, so coloured words fade with the label: 0.5 and 0.5 give 0.25.
                if (forceColor is { } fc) c = fc;
                else if (run.Color is { } rc) c = new Color(rc.R, rc.G, rc.B, rc.A * baseColor.A);
                else c = baseColor;
                var col = p.Premul(c);
                // The quad and its texture coordinates grow by the same padding on each side, so
                // the glyph itself does not move.
                float gx = pen + (g.OffsetX - pad * atlas.Scale) * k;
                float gy = (g.OffsetY - pad * atlas.Scale) * k;
                float gw = (g.Source.Width + 2 * pad) * atlas.Scale * k;
                float gh = (g.Source.Height + 2 * pad) * atlas.Scale * k;
                float u0 = (g.Source.X - pad) * invW, v0 = (g.Source.Y - pad) * invH;
                float u1 = (g.Source.Right + pad) * invW, v1 = (g.Source.Bottom + pad) * invH;
                int passes = run.Bold ? 2 : 1;
                // Bold is a second copy shifted along the line by at least one pixel, or 2 at 52
                // pixels. The pen does not move further for it, so Layout's widths still hold.
                float boldShift = MathF.Max(1f, px / 26f);
                for (int pass = 0; pass < passes; pass++)
                {
                    float bx = gx + pass * boldShift;
                    var tl = wo + ex * bx + ey * gy;
                    var tr = tl + ex * gw;
                    var bl = tl + ey * gh;
                    var br = bl + ex * gw;
                    Painter.QuadWindow(atlas.TextureId, tl, bl, br, tr, u0, v0, u1, v1, col);
                }
            }
            pen += g.Advance * k;
            // At about one atlas pixel per window pixel the pen is kept whole, so each glyph
            // starts on the pixel grid.
            if (axisAligned && MathF.Abs(k - 1f) < 1e-3f) pen = MathF.Round(pen);
            i += len;
        }
    }

    /// <summary>
    /// The index must lie inside the string. An unpaired surrogate is returned as U+FFFD with
    /// length 1, so callers still move forward.
    /// </summary>
    public static int CodepointAt(string s, int i, out int len)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            len = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        len = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
