using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Krombel.Engine;

/// <summary>
/// The game's one glyph atlas, drawn from two system fonts: a Latin + Cyrillic font and a CJK font (one font
/// rarely covers all three scripts). Each font is rasterised with only the code points it owns and the two
/// glyph sets are joined into one atlas. Only code points the game's texts use are rasterised: every text a
/// label shows is added here, and a new code point rebuilds the atlas before the next frame is drawn.
/// Atlases are kept per pixel size so text is drawn at 1:1 and stays crisp at any window size.
/// <para>A missing font is found by checking the glyphs (the character map must hold probe characters and
/// the rasteriser must return images for them), not by a load call succeeding; the game then falls back
/// (boxes for Chinese, the built-in font for everything) with one log line.</para>
/// <para>Overrides: the environment variables KROMBEL_FONT and KROMBEL_CJK_FONT name a font file, or
/// "none" to pretend there is none.</para>
/// </summary>
public static class Fonts
{
    private const string PrimaryProbe = "AaЖж";
    private const string CjkProbe = "中骨打";

    private static readonly object Gate = new();
    private static readonly HashSet<int> Codepoints = new();
    private static readonly Dictionary<int, FontAtlas> Atlases = new();
    private static bool _discovered;
    private static FontFile? _primary, _cjk;
    private static int _version;
    private static int _atlasVersion = -1;
    private static int _buildsThisFrame;
    private static long _useClock;
    private static readonly HashSet<int> ReportedMissing = new();

    static Fonts()
    {
        // Printable ASCII, Latin-1, Cyrillic and common punctuation are always in; other scripts come from texts.
        for (int c = 0x20; c < 0x7F; c++) Codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) Codepoints.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) Codepoints.Add(c);
        foreach (var c in "–—‘’“”„…•№₽€×÷·«»✓✔✕★☆♪←→↑↓■□▲▼●○") Codepoints.Add(c);
        Codepoints.Add(0xFFFD);
    }

    /// <summary>Path of the Latin + Cyrillic font in use (null: the built-in fallback).</summary>
    public static string? PrimaryFontPath { get { Discover(); return _primary?.Path; } }
    /// <summary>Path of the CJK font in use (null: Chinese is drawn as boxes).</summary>
    public static string? CjkFontPath { get { Discover(); return _cjk?.Path; } }
    public static bool HasCjkFont { get { Discover(); return _cjk is not null; } }

    /// <summary>How many distinct code points the atlas holds (or will hold at the next build).</summary>
    public static int CodepointCount { get { lock (Gate) return Codepoints.Count; } }

    /// <summary>Bumped whenever a text brought new code points (the atlas is rebuilt for them).</summary>
    public static int Version => _version;

    /// <summary>Makes sure the code points of <paramref name="text"/> are in the atlas from the next frame on.</summary>
    public static void AddText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (Gate)
        {
            bool added = false;
            foreach (var r in text.EnumerateRunes())
            {
                int v = r.Value;
                if (v < 0x20 || v == 0x7F) continue;
                if (Codepoints.Add(v)) added = true;
            }
            if (added) _version++;
        }
    }

    public static bool Contains(int codepoint)
    {
        lock (Gate) return Codepoints.Contains(codepoint);
    }

    /// <summary>Forgets what was found (tests that change the environment).</summary>
    internal static void ResetDiscovery()
    {
        lock (Gate)
        {
            _discovered = false;
            _primary = _cjk = null;
            ReportedMissing.Clear();
            DropAtlases();
        }
    }

    // ------------------------------------------------------------------ discovery

    internal static void Discover()
    {
        lock (Gate)
        {
            if (_discovered) return;
            _discovered = true;
            _primary = Find("KROMBEL_FONT", PrimaryCandidates(), PrimaryProbe, "ru");
            _cjk = Find("KROMBEL_CJK_FONT", CjkCandidates(), CjkProbe, "zh");
            if (_primary is null)
                Log.Warn("no Latin/Cyrillic system font found (install fonts-dejavu-core or set KROMBEL_FONT); using the built-in font, Russian and Chinese show as boxes");
            else if (_cjk is null && !_primary.HasAll(CjkProbe))
                Log.Warn("no CJK system font found (install fonts-droid-fallback or set KROMBEL_CJK_FONT); Chinese text shows as boxes");
            else
                Log.Info($"fonts: {_primary.Path}" + (_cjk is not null ? $" + {_cjk.Path}" : ""));
        }
    }

    private static FontFile? Find(string envName, IEnumerable<string> candidates, string probe, string fcLang)
    {
        var env = Environment.GetEnvironmentVariable(envName);
        if (!string.IsNullOrWhiteSpace(env))
        {
            if (env.Equals("none", StringComparison.OrdinalIgnoreCase)) return null;
            var f = TryFont(env, probe);
            if (f is not null) return f;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in candidates.Concat(FontConfig(fcLang)))
        {
            if (!seen.Add(path)) continue;
            var f = TryFont(path, probe);
            if (f is not null) return f;
        }
        return null;
    }

    private static FontFile? TryFont(string path, string probe)
    {
        if (!File.Exists(path)) return null;
        var f = FontFile.Load(path, out _);
        return f is not null && f.HasAll(probe) ? f : null;
    }

    private static IEnumerable<string> PrimaryCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var n in new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" }) yield return Path.Combine(dir, n);
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
            yield return "/System/Library/Fonts/Supplemental/Verdana.ttf";
        }
        else
        {
            yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            yield return "/usr/share/fonts/TTF/DejaVuSans.ttf";
            yield return "/usr/share/fonts/dejavu/DejaVuSans.ttf";
            yield return "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
            yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
            yield return "/usr/share/fonts/truetype/freefont/FreeSans.ttf";
        }
    }

    private static IEnumerable<string> CjkCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var n in new[] { "Deng.ttf", "simhei.ttf", "msyh.ttf", "simkai.ttf", "simfang.ttf" }) yield return Path.Combine(dir, n);
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial Unicode.ttf";
            yield return "/Library/Fonts/Arial Unicode.ttf";
            yield return "/System/Library/Fonts/STHeiti Light.ttf";
            yield return "/System/Library/Fonts/Supplemental/Songti.ttf";
        }
        else
        {
            yield return "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
            yield return "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf";
            yield return "/usr/share/fonts/truetype/arphic/uming.ttf";
            yield return "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf";
            yield return "/usr/share/fonts/opentype/noto/NotoSansSC-Regular.otf";
            yield return "/usr/share/fonts/truetype/noto/NotoSansSC-Regular.ttf";
        }
    }

    // fontconfig's list of files for a language, skipping collections; regular sans faces first.
    private static IEnumerable<string> FontConfig(string lang)
    {
        if (OperatingSystem.IsWindows()) return Array.Empty<string>();
        var files = new List<string>();
        try
        {
            var psi = new ProcessStartInfo("fc-list") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(":lang=" + lang);
            psi.ArgumentList.Add("file");
            using var p = Process.Start(psi);
            if (p is null) return files;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (var line in output.Split('\n'))
            {
                var f = line.Trim().TrimEnd(':').Trim();
                if (f.Length == 0 || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) continue;
                files.Add(f);
            }
        }
        catch (Exception)
        {
            // No fontconfig on this system: the known folders were all we had.
        }
        static int Rank(string f)
        {
            var n = Path.GetFileName(f).ToLowerInvariant();
            int r = 0;
            if (n.Contains("bold") || n.Contains("italic") || n.Contains("oblique") || n.Contains("light") || n.Contains("thin")) r += 4;
            if (n.Contains("mono") || n.Contains("serif") || n.Contains("condensed")) r += 2;
            if (!n.Contains("sans")) r += 1;
            return r;
        }
        return files.OrderBy(Rank).ThenBy(f => f, StringComparer.Ordinal).ToList();
    }

    // ------------------------------------------------------------------ atlases (window only)

    /// <summary>Start of a drawn frame: new code points since the last frame drop the atlases so they are rebuilt.</summary>
    internal static void BeginFrame()
    {
        _buildsThisFrame = 0;
        lock (Gate)
        {
            if (_atlasVersion != _version)
            {
                DropAtlases();
                _atlasVersion = _version;
            }
        }
    }

    private static void DropAtlases()
    {
        foreach (var a in Atlases.Values) a.Unload();
        Atlases.Clear();
    }

    /// <summary>Closing the window releases the textures (a new window builds afresh).</summary>
    internal static void WindowClosed()
    {
        lock (Gate)
        {
            Atlases.Clear();
            _atlasVersion = -1;
        }
    }

    internal static int Bucket(float px)
    {
        if (!(px > 6)) return 6;
        int p = (int)MathF.Ceiling(px - 0.2f);
        if (p <= 28) return p;
        if (p <= 56) return (p + 1) / 2 * 2;
        if (p <= 112) return (p + 3) / 4 * 4;
        return Math.Min(192, (p + 7) / 8 * 8);
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> window pixels with; null without a window.</summary>
    internal static FontAtlas? AtlasFor(float pixelSize)
    {
        if (!GraphicsContext.IsOpen) return null;
        Discover();
        int bucket = Bucket(pixelSize);
        lock (Gate)
        {
            if (Atlases.TryGetValue(bucket, out var a) && a.Generation == GraphicsContext.Generation)
            {
                a.LastUse = ++_useClock;
                return a;
            }
            // At most two new sizes per frame (text that is being scaled by a tween borrows the nearest one).
            if (_buildsThisFrame >= 2 && Atlases.Count > 0)
            {
                FontAtlas? best = null;
                foreach (var x in Atlases.Values)
                    if (best is null || MathF.Abs(x.Size - bucket) < MathF.Abs(best.Size - bucket)) best = x;
                return best;
            }
            _buildsThisFrame++;
            a = Build(bucket);
            Atlases[bucket] = a;
            a.LastUse = ++_useClock;
            if (Atlases.Count > 20)
            {
                var oldest = Atlases.Values.MinBy(x => x.LastUse)!;
                oldest.Unload();
                Atlases.Remove(oldest.Size);
            }
            return a;
        }
    }

    private static unsafe FontAtlas Build(int size)
    {
        int[] all;
        lock (Gate) all = Codepoints.OrderBy(c => c).ToArray();
        var forPrimary = new List<int>();
        var forCjk = new List<int>();
        var missing = new List<int>();
        var missingSet = new HashSet<int>();
        foreach (var c in all)
        {
            if (_primary is not null && _primary.HasGlyph(c)) forPrimary.Add(c);
            else if (_cjk is not null && _cjk.HasGlyph(c)) forCjk.Add(c);
            else
            {
                // No font has it: the primary font's missing-glyph box stands in for it.
                forPrimary.Add(c);
                missingSet.Add(c);
                if (!char.IsWhiteSpace((char)Math.Min(c, 0xFFFF)) && c != 0xFFFD) missing.Add(c);
            }
        }
        ReportMissing(missing);

        if (_primary is null) return FontAtlas.FromDefaultFont(size);

        var glyphs = new List<GlyphData>(all.Length);
        var images = new List<RImage>();
        float basePrimary = _primary.BaselineFor(size);
        bool primaryOk = LoadGlyphs(_primary, size, forPrimary, 0, glyphs, images, PrimaryProbe, GlyphSource.Primary, missingSet);
        if (!primaryOk)
        {
            Log.Warn($"font {_primary.Path} gave no glyphs; using the built-in font");
            foreach (var im in images) Raylib.UnloadImage(im);
            _primary = null;
            return FontAtlas.FromDefaultFont(size);
        }
        if (_cjk is not null && forCjk.Count > 0)
        {
            // The two fonts size their em differently for the same pixel height: rasterise the CJK font
            // so its em matches the primary font's, and move its glyphs onto the primary baseline.
            int cjkSize = Math.Max(4, (int)MathF.Round(size * Math.Clamp(_primary.EmFraction / _cjk.EmFraction, 0.75f, 1.6f)));
            int shift = (int)MathF.Round(basePrimary - _cjk.BaselineFor(cjkSize));
            if (!LoadGlyphs(_cjk, cjkSize, forCjk, shift, glyphs, images, CjkProbe, GlyphSource.Cjk, null))
            {
                Log.Warn($"CJK font {_cjk.Path} gave no glyphs; Chinese text shows as boxes");
                _cjk = null;
            }
        }
        return FontAtlas.Pack(size, glyphs, images, basePrimary);
    }

    private static void ReportMissing(List<int> missing)
    {
        var fresh = new List<int>();
        foreach (var c in missing)
            if (ReportedMissing.Add(c)) fresh.Add(c);
        if (fresh.Count == 0) return;
        bool cjkOnly = fresh.All(IsCjk);
        // Without a CJK font the discovery line already said Chinese shows as boxes.
        if (cjkOnly && _cjk is null) return;
        var sb = new StringBuilder();
        foreach (var c in fresh.Take(16)) sb.Append(char.ConvertFromUtf32(c));
        Log.Warn($"{fresh.Count} character(s) have no glyph in the system fonts and show as boxes: {sb}{(fresh.Count > 16 ? "…" : "")}");
    }

    internal static bool IsCjk(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x2FA1F);

    // Rasterises the code points from one file; false when the probe characters came back empty.
    private static unsafe bool LoadGlyphs(FontFile file, int size, List<int> cps, int offsetYShift, List<GlyphData> into, List<RImage> images, string probe, GlyphSource source, HashSet<int>? missing)
    {
        if (cps.Count == 0) return true;
        var arr = cps.ToArray();
        GlyphInfo* g;
        fixed (byte* data = file.Data)
        fixed (int* cp = arr)
            g = Raylib.LoadFontData(data, file.Data.Length, size, cp, arr.Length, FontType.Default);
        if (g == null) return false;
        bool probeOk = false, probeSeen = false;
        for (int i = 0; i < arr.Length; i++)
        {
            var gi = g[i];
            if (probe.Contains(char.ConvertFromUtf32(arr[i]), StringComparison.Ordinal))
            {
                probeSeen = true;
                if (gi.Image.Width > 0 && gi.Image.Height > 0) probeOk = true;
            }
            var src = missing is not null && missing.Contains(arr[i]) ? GlyphSource.Missing : source;
            if (src == GlyphSource.Missing && arr[i] > 0x20 && !char.IsWhiteSpace((char)Math.Min(arr[i], 0xFFFF)))
            {
                // No font has it: draw a hollow box, so the gap is visible (the fonts' own stand-in is often blank).
                if (gi.Image.Data != null) Raylib.UnloadImage(gi.Image);
                var (box, ox, oy, adv) = BoxGlyph(size, file.BaselineFor(size), IsCjk(arr[i]));
                into.Add(new GlyphData(arr[i], ox, oy, adv, src));
                images.Add(box);
                continue;
            }
            into.Add(new GlyphData(arr[i], gi.OffsetX, gi.OffsetY + offsetYShift, gi.AdvanceX, src));
            images.Add(gi.Image);
        }
        Raylib.MemFree(g); // the images now belong to the list
        return probeOk || !probeSeen;
    }

    private static unsafe (RImage image, int offsetX, int offsetY, int advance) BoxGlyph(int size, float baseline, bool wide)
    {
        int w = Math.Max(3, (int)MathF.Round(size * (wide ? 0.78f : 0.5f)));
        int h = Math.Max(4, (int)MathF.Round(size * (wide ? 0.78f : 0.68f)));
        int line = Math.Max(1, size / 14);
        var data = (byte*)Raylib.MemAlloc((uint)(w * h));
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            data[y * w + x] = (byte)(x < line || y < line || x >= w - line || y >= h - line ? 255 : 0);
        var img = new RImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        int ox = Math.Max(1, size / 12);
        return (img, ox, (int)MathF.Round(baseline) - h, w + ox * 2);
    }

    // ------------------------------------------------------------------ metrics

    /// <summary>Advance of one code point at <paramref name="size"/> local units; an estimate when no atlas is loaded (headless).</summary>
    internal static float Advance(FontAtlas? atlas, int cp, float size)
    {
        if (atlas is not null && atlas.TryGet(cp, out var g)) return g.Advance * size / atlas.Size;
        return Estimate(cp) * size;
    }

    internal static float Estimate(int cp)
    {
        if (cp == ' ') return 0.32f;
        if (IsCjk(cp)) return 1.0f;
        if ("il.,:;'|!".IndexOf((char)Math.Min(cp, 0xFFFF)) >= 0) return 0.3f;
        if ("mwMW".IndexOf((char)Math.Min(cp, 0xFFFF)) >= 0) return 0.85f;
        return cp >= 'A' && cp <= 'Z' ? 0.68f : 0.58f;
    }

    /// <summary>Width of a plain single-line text at a size in reference pixels (estimated when headless).</summary>
    public static float MeasureWidth(string text, float size)
    {
        var atlas = GraphicsContext.IsOpen ? AtlasFor(size * Screen.Letterbox.Scale) : null;
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(atlas, r.Value, size);
        return w;
    }
}

internal readonly record struct GlyphData(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, GlyphSource Source = GlyphSource.Primary);

/// <summary>Which font a glyph of the atlas came from.</summary>
internal enum GlyphSource { Primary, Cjk, Missing, BuiltIn }

/// <summary>One atlas texture at one pixel size, with the glyph rectangles and metrics.</summary>
internal sealed class FontAtlas
{
    internal readonly record struct Glyph(Rect Source, float OffsetX, float OffsetY, float Advance);

    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly Dictionary<int, GlyphSource> _sources = new();

    /// <summary>Which font drew the code point's glyph (Missing: the box of a glyph no font has).</summary>
    public GlyphSource SourceOf(int cp) => _sources.TryGetValue(cp, out var s) ? s : GlyphSource.Missing;
    private Glyph _fallback;

    public int Size { get; private init; }
    public uint TextureId { get; private set; }
    public int TextureWidth { get; private init; }
    public int TextureHeight { get; private init; }
    public int Padding { get; private init; }
    public float Baseline { get; private init; }
    public int Generation { get; private init; }
    public long LastUse;
    private bool _ownsTexture = true;

    public bool TryGet(int cp, out Glyph g)
    {
        if (_glyphs.TryGetValue(cp, out g)) return true;
        g = _fallback;
        return false;
    }

    public Glyph Get(int cp) => _glyphs.TryGetValue(cp, out var g) ? g : _fallback;

    public static unsafe FontAtlas Pack(int size, List<GlyphData> data, List<RImage> images, float baseline)
    {
        int n = data.Count;
        var joined = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        for (int i = 0; i < n; i++)
        {
            var d = data[i];
            joined[i] = new GlyphInfo { Value = d.Codepoint, OffsetX = d.OffsetX, OffsetY = d.OffsetY, AdvanceX = d.AdvanceX, Image = images[i] };
        }
        const int padding = 2;
        Rectangle* recs = null;
        var atlasImage = Raylib.GenImageFontAtlas(joined, &recs, n, size, padding, 1);
        var tex = Raylib.LoadTextureFromImage(atlasImage);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        var atlas = new FontAtlas
        {
            Size = size,
            TextureId = tex.Id,
            TextureWidth = tex.Width,
            TextureHeight = tex.Height,
            Padding = padding,
            Baseline = baseline,
            Generation = GraphicsContext.Generation,
        };
        for (int i = 0; i < n; i++)
        {
            var r = recs[i];
            var d = data[i];
            float adv = d.AdvanceX != 0 ? d.AdvanceX : r.Width;
            atlas._glyphs[d.Codepoint] = new Glyph(new Rect(r.X, r.Y, r.Width, r.Height), d.OffsetX, d.OffsetY, adv);
            atlas._sources[d.Codepoint] = d.Source;
        }
        atlas._fallback = atlas._glyphs.TryGetValue(0xFFFD, out var f) ? f : atlas._glyphs.TryGetValue('?', out var q) ? q : default;
        Raylib.UnloadImage(atlasImage);
        Raylib.UnloadFontData(joined, n);
        Raylib.MemFree(recs);
        return atlas;
    }

    /// <summary>The rasteriser's built-in bitmap font (ASCII only), used when no system font was found.</summary>
    public static unsafe FontAtlas FromDefaultFont(int size)
    {
        var font = Raylib.GetFontDefault();
        float k = size / (float)Math.Max(1, font.BaseSize);
        var atlas = new FontAtlas
        {
            Size = size,
            TextureId = font.Texture.Id,
            TextureWidth = font.Texture.Width,
            TextureHeight = font.Texture.Height,
            Padding = font.GlyphPadding,
            Baseline = size * 0.8f,
            Generation = GraphicsContext.Generation,
            _ownsTexture = false,
        };
        // The built-in glyphs are tiny; they are stretched to the asked size, so metrics scale by k.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            var g = font.Glyphs[i];
            float adv = (g.AdvanceX != 0 ? g.AdvanceX : r.Width) + 1;
            atlas._glyphs[g.Value] = new Glyph(new Rect(r.X, r.Y, r.Width, r.Height), g.OffsetX * k, g.OffsetY * k, adv * k);
            atlas._sources[g.Value] = GlyphSource.BuiltIn;
        }
        atlas.Scale = k;
        atlas._fallback = atlas._glyphs.TryGetValue('?', out var q) ? q : default;
        return atlas;
    }

    /// <summary>Atlas texels per drawn pixel at <see cref="Size"/> (1 except for the stretched built-in font).</summary>
    public float Scale { get; private set; } = 1f;

    public void Unload()
    {
        if (_ownsTexture && TextureId != 0 && Generation == GraphicsContext.Generation && GraphicsContext.IsOpen)
            Rlgl.UnloadTexture(TextureId);
        TextureId = 0;
    }
}
