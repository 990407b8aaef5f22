using System.Numerics;

namespace Krombel.Engine;

/// <summary>An axis-aligned rectangle: top-left corner and size (y grows downwards on screen).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public Rect Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// How the fixed reference frame sits in a window: scaled uniformly to fit, centred, with bars on the
/// two sides that are left over (left/right for a wide window, top/bottom for a tall one).
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float ReferenceWidth, float ReferenceHeight)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float referenceWidth = Screen.ReferenceWidth, float referenceHeight = Screen.ReferenceHeight)
    {
        if (!(windowWidth > 0) || !(windowHeight > 0)) return new Letterbox(1, 0, 0, referenceWidth, referenceHeight);
        float scale = MathF.Min(windowWidth / referenceWidth, windowHeight / referenceHeight);
        float w = referenceWidth * scale, h = referenceHeight * scale;
        return new Letterbox(scale, (windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, referenceWidth, referenceHeight);
    }

    /// <summary>The frame in window pixels.</summary>
    public Rect Viewport => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 WindowToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
    public Vector2 ReferenceToWindow(Vector2 reference) => new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY);

    /// <summary>Reference-frame to window transform (row-vector convention).</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(OffsetX, OffsetY);
}

/// <summary>
/// The game's screen: a fixed 1280×720 reference frame in which the interface is laid out and the cameras
/// draw. The window shows it scaled and letterboxed. Screen coordinates are reference pixels, origin at the
/// top-left, y downwards; headless runs have the same frame.
/// </summary>
public static class Screen
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static float Width => ReferenceWidth;
    public static float Height => ReferenceHeight;
    public static Vector2 Size => new(ReferenceWidth, ReferenceHeight);

    /// <summary>The window's size in pixels (the reference size when headless).</summary>
    public static float WindowWidth { get; internal set; } = ReferenceWidth;
    public static float WindowHeight { get; internal set; } = ReferenceHeight;

    /// <summary>Where the reference frame sits in the window this frame.</summary>
    public static Letterbox Letterbox => Letterbox.Fit(WindowWidth, WindowHeight);

    internal static void SetWindowSize(float width, float height)
    {
        WindowWidth = width > 0 ? width : ReferenceWidth;
        WindowHeight = height > 0 ? height : ReferenceHeight;
    }
}
