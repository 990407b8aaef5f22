using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Krombel.Engine;

/// <summary>The graphics context of the open window; resources made for an earlier window are remade.</summary>
internal static class GraphicsContext
{
    /// <summary>Bumped each time a window (and so a GL context) is opened; 0 means none was ever opened.</summary>
    public static int Generation { get; private set; }
    public static bool IsOpen { get; private set; }

    public static void Opened()
    {
        Generation++;
        IsOpen = true;
    }

    public static void Closed() => IsOpen = false;
}

/// <summary>
/// A texture made by code at start-up: RGBA pixels kept in memory (so headless runs and tests can read
/// them) and uploaded to the graphics card the first time it is drawn.
/// </summary>
public sealed class GeneratedTexture
{
    private readonly uint[] _pixels;
    private uint _id;
    private int _uploadedIn;
    private bool _dirty = true;

    public GeneratedTexture(string name, int width, int height, bool smooth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Smooth = smooth;
        _pixels = new uint[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Bilinear filtering with mipmaps (true) or hard pixels (false).</summary>
    public bool Smooth { get; }

    public Color GetPixel(int x, int y)
    {
        uint v = _pixels[y * Width + x];
        return Color.FromBytes((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
    }

    public void SetPixel(int x, int y, Color c)
    {
        _pixels[y * Width + x] = (uint)c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24);
        _dirty = true;
    }

    /// <summary>Fills every pixel from a function of the pixel's centre in 0..1 texture coordinates.</summary>
    public GeneratedTexture Fill(Func<Vector2, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            SetPixel(x, y, colorAt(new Vector2((x + 0.5f) / Width, (y + 0.5f) / Height)));
        return this;
    }

    public static GeneratedTexture Create(string name, int width, int height, Func<Vector2, Color> colorAt, bool smooth = true) =>
        new GeneratedTexture(name, width, height, smooth).Fill(colorAt);

    /// <summary>The texture id in the current window, uploading (again) when needed; 0 without a window.</summary>
    internal unsafe uint EnsureUploaded()
    {
        if (!GraphicsContext.IsOpen) return 0;
        bool current = _id != 0 && _uploadedIn == GraphicsContext.Generation;
        if (current && !_dirty) return _id;
        if (current) Rlgl.UnloadTexture(_id);
        fixed (uint* p = _pixels)
        {
            var image = new RImage { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            if (Smooth)
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(tex, TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            _id = tex.Id;
        }
        _uploadedIn = GraphicsContext.Generation;
        _dirty = false;
        return _id;
    }

    public override string ToString() => $"GeneratedTexture({Name}, {Width}x{Height})";
}

/// <summary>Textures every game needs, made once on first use.</summary>
public static class TextureLibrary
{
    private static readonly Lazy<GeneratedTexture> SoftCircleLazy = new(() => GeneratedTexture.Create("SoftCircle", 64, 64, uv =>
    {
        float d = Vector2.Distance(uv, new Vector2(0.5f)) * 2f;
        float a = MathF.Max(0, 1f - d);
        return new Color(1, 1, 1, a * a * (3 - 2 * a));
    }));

    private static readonly Lazy<GeneratedTexture> CircleLazy = new(() => GeneratedTexture.Create("Circle", 64, 64, uv =>
    {
        float d = Vector2.Distance(uv, new Vector2(0.5f)) * 64f;
        return new Color(1, 1, 1, Math.Clamp(31.5f - d, 0f, 1f));
    }));

    private static readonly Lazy<GeneratedTexture> SparkLazy = new(() => GeneratedTexture.Create("Spark", 64, 16, uv =>
    {
        float dx = MathF.Abs(uv.X - 0.5f) * 2f, dy = MathF.Abs(uv.Y - 0.5f) * 2f;
        float a = MathF.Max(0, 1f - dx * dx) * MathF.Max(0, 1f - dy * dy * 1.2f);
        return new Color(1, 1, 1, a);
    }));

    private static readonly Lazy<GeneratedTexture> SquareLazy = new(() => GeneratedTexture.Create("Square", 16, 16, _ => Color.White));

    private static readonly Lazy<GeneratedTexture> SmokeLazy = new(() =>
    {
        // A puff: soft circle broken up by a few lobes of value noise, so clouds of it do not look like discs.
        var rnd = new Random(7);
        var lobes = new (Vector2 c, float r)[7];
        for (int i = 0; i < lobes.Length; i++)
            lobes[i] = (new Vector2(0.5f) + new Vector2((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) * 0.35f, 0.18f + (float)rnd.NextDouble() * 0.14f);
        return GeneratedTexture.Create("Smoke", 96, 96, uv =>
        {
            float a = 0;
            foreach (var (c, r) in lobes)
            {
                float d = Vector2.Distance(uv, c) / r;
                a = MathF.Max(a, MathF.Max(0, 1 - d * d));
            }
            float edge = MathF.Max(0, 1f - Vector2.Distance(uv, new Vector2(0.5f)) * 2f);
            return new Color(1, 1, 1, MathF.Min(1, a * 0.85f) * MathF.Min(1, edge * 2.2f));
        });
    });

    private static readonly Lazy<GeneratedTexture> GearLazy = new(() => GeneratedTexture.Create("Gear", 64, 64, uv =>
    {
        var p = (uv - new Vector2(0.5f)) * 2f;
        float r = p.Length();
        float ang = MathF.Atan2(p.Y, p.X);
        float teeth = 0.78f + 0.14f * MathF.Sign(MathF.Sin(ang * 8f));
        float outer = Math.Clamp((teeth - r) * 32f, 0f, 1f);
        float hole = Math.Clamp((r - 0.26f) * 32f, 0f, 1f);
        return new Color(1, 1, 1, outer * hole);
    }));

    /// <summary>Makes every texture of the library now (pixels only; thread-safe), so none is made mid-round.</summary>
    internal static void Prepare()
    {
        _ = SoftCircleLazy.Value;
        _ = CircleLazy.Value;
        _ = SparkLazy.Value;
        _ = SquareLazy.Value;
        _ = SmokeLazy.Value;
        _ = GearLazy.Value;
    }

    /// <summary>A disc fading from the centre to a transparent edge (glows, smoke, soft particles).</summary>
    public static GeneratedTexture SoftCircle => SoftCircleLazy.Value;
    /// <summary>A hard-edged, anti-aliased white disc.</summary>
    public static GeneratedTexture Circle => CircleLazy.Value;
    /// <summary>A streak, brightest in the middle (sparks, rain, tracers).</summary>
    public static GeneratedTexture Spark => SparkLazy.Value;
    public static GeneratedTexture Square => SquareLazy.Value;
    /// <summary>A lumpy puff of smoke.</summary>
    public static GeneratedTexture Smoke => SmokeLazy.Value;
    /// <summary>A cog wheel silhouette.</summary>
    public static GeneratedTexture Gear => GearLazy.Value;

    /// <summary>A two-colour checkerboard (cells × cells).</summary>
    public static GeneratedTexture Checker(string name, int size, int cells, Color a, Color b) =>
        GeneratedTexture.Create(name, size, size, uv =>
        {
            int cx = (int)(uv.X * cells), cy = (int)(uv.Y * cells);
            return ((cx + cy) & 1) == 0 ? a : b;
        }, smooth: false);
}
