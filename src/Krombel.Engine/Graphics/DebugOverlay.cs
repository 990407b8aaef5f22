using System.Numerics;

namespace Krombel.Engine;

/// <summary>Lines and circles in world space, for debug pictures (colliders, rays, contact points).</summary>
public interface IDebugDraw
{
    void Line(Vector3 a, Vector3 b, Color color);
    /// <summary>A circle of <paramref name="radius"/> around <paramref name="center"/> in the plane with the given normal.</summary>
    void Circle(Vector3 center, float radius, Vector3 normal, Color color);
    void Point(Vector3 position, float size, Color color);
}

/// <summary>Something that draws a debug picture when the overlay is on (the physics world's colliders).</summary>
public interface IDebugOverlay
{
    void DrawDebug(IDebugDraw draw);
}

/// <summary>
/// The collider debug overlay, toggled with F3. Registered overlays draw into every camera's view while it is
/// visible. Registrations belong to the current runtime.
/// </summary>
public static class DebugOverlay
{
    public static bool Visible { get; set; }

    public static void Register(IDebugOverlay overlay) => Live<IDebugOverlay>.Add(overlay);
    public static void Unregister(IDebugOverlay overlay) => Live<IDebugOverlay>.Remove(overlay);
    public static IReadOnlyList<IDebugOverlay> Overlays => Live<IDebugOverlay>.Items;

    /// <summary>Runs every registered overlay into <paramref name="draw"/> (the render system does this while visible).</summary>
    public static void DrawAll(IDebugDraw draw)
    {
        foreach (var o in Live<IDebugOverlay>.Items.ToArray())
        {
            try { o.DrawDebug(draw); }
            catch (Exception e) { Log.Error($"debug overlay {o.GetType().Name} failed: {e.Message}"); }
        }
    }

    /// <summary>Points of a circle in 3D, for drawers that only draw lines.</summary>
    internal static void CirclePoints(Vector3 center, float radius, Vector3 normal, Span<Vector3> into)
    {
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitZ;
        var t = MathF.Abs(n.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(n, Vector3.UnitY)) : Vector3.UnitX;
        var b = Vector3.Cross(n, t);
        for (int i = 0; i < into.Length; i++)
        {
            float a = i * MathF.Tau / into.Length;
            into[i] = center + (t * MathF.Cos(a) + b * MathF.Sin(a)) * radius;
        }
    }
}

/// <summary>Debug drawing into a 2D (side view) camera: world x/y, lines of constant pixel width.</summary>
internal sealed class DebugDraw2D : IDebugDraw
{
    public Painter Painter = null!;
    public System.Numerics.Matrix3x2 WorldToWindow;

    public void Line(Vector3 a, Vector3 b, Color color)
    {
        Painter.Transform = WorldToWindow;
        Painter.Opacity = 1;
        Painter.LinePixels(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 1.6f, color);
    }

    public void Circle(Vector3 center, float radius, Vector3 normal, Color color)
    {
        Span<Vector3> pts = stackalloc Vector3[32];
        DebugOverlay.CirclePoints(center, radius, normal, pts);
        for (int i = 0; i < pts.Length; i++) Line(pts[i], pts[(i + 1) % pts.Length], color);
    }

    public void Point(Vector3 position, float size, Color color)
    {
        Painter.Transform = WorldToWindow;
        Painter.Opacity = 1;
        float s = Painter.PixelScale;
        Painter.FillCircle(new Vector2(position.X, position.Y), s > 0 ? size / s : size, color);
    }
}

/// <summary>Debug drawing inside a 3D camera pass.</summary>
internal sealed class DebugDraw3D : IDebugDraw
{
    public void Line(Vector3 a, Vector3 b, Color color) => Raylib_cs.Raylib.DrawLine3D(a, b, color.ToRaylib());

    public void Circle(Vector3 center, float radius, Vector3 normal, Color color)
    {
        Span<Vector3> pts = stackalloc Vector3[32];
        DebugOverlay.CirclePoints(center, radius, normal, pts);
        for (int i = 0; i < pts.Length; i++) Line(pts[i], pts[(i + 1) % pts.Length], color);
    }

    public void Point(Vector3 position, float size, Color color)
    {
        float s = size * 0.01f;
        Line(position - Vector3.UnitX * s, position + Vector3.UnitX * s, color);
        Line(position - Vector3.UnitY * s, position + Vector3.UnitY * s, color);
        Line(position - Vector3.UnitZ * s, position + Vector3.UnitZ * s, color);
    }
}

internal static class ColorConversions
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
