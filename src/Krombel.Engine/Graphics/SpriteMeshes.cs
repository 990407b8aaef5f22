using System.Numerics;
using Raylib_cs;

namespace Krombel.Engine;

/// <summary>
/// The window-space vertices of a sprite's shapes as last tessellated, kept relative to the transform's
/// translation: a sprite drawn again at the same size, turn and colour (a level piece while the camera pans) is
/// only moved, not tessellated again. Each run is one rlgl Begin/End of one mode.
/// </summary>
internal sealed class ShapeMesh
{
    public readonly List<Vector2> Positions = new();
    public readonly List<uint> Colors = new();
    public readonly List<(DrawMode Mode, int Start, int Count)> Runs = new();

    internal Matrix3x2 Linear;
    internal Color Tint;
    internal float Opacity;
    internal VectorShape[] Shapes = [];
    private Vector2 _origin;
    private int _runStart = -1;
    private DrawMode _mode;

    public int VertexCount => Positions.Count;

    /// <summary>Bounds of the recorded offsets (min, max), for skipping meshes outside the window.</summary>
    public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);

    internal void Reset(Vector2 origin)
    {
        Positions.Clear();
        Colors.Clear();
        Runs.Clear();
        _origin = origin;
        _runStart = -1;
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
    }

    public void Begin(DrawMode mode)
    {
        _mode = mode;
        _runStart = Positions.Count;
    }

    public void Add(Vector2 windowPoint, uint color)
    {
        var p = windowPoint - _origin;
        Positions.Add(p);
        Colors.Add(color);
        Min = Vector2.Min(Min, p);
        Max = Vector2.Max(Max, p);
    }

    public void End()
    {
        if (_runStart < 0) return;
        Runs.Add((_mode, _runStart, Positions.Count - _runStart));
        _runStart = -1;
    }
}

internal static class ShapeMeshCulling
{
    /// <summary>Whether the mesh drawn at this zoom and offset misses the window entirely.</summary>
    public static bool OutsideWindow(ShapeMesh m, float zoom, float dx, float dy)
    {
        if (m.VertexCount == 0) return true;
        float x0 = m.Min.X * zoom + dx, x1 = m.Max.X * zoom + dx;
        float y0 = m.Min.Y * zoom + dy, y1 = m.Max.Y * zoom + dy;
        return x1 < 0 || y1 < 0 || x0 > Screen.WindowWidth || y0 > Screen.WindowHeight;
    }
}

/// <summary>The few ways one sprite is drawn (sprites are shared between objects of different sizes).</summary>
internal sealed class SpriteMeshes
{
    private const int Capacity = 4;
    private readonly ShapeMesh?[] _meshes = new ShapeMesh?[Capacity];
    private int _next;

    /// <summary>
    /// Largest zoom between the tessellation and the drawing, either way: within it, edges stay within a twentieth of
    /// a pixel of their width and curves within a twentieth of their flatness; the camera's zoom drifts slowly.
    /// </summary>
    internal const float ZoomTolerance = 0.05f;

    /// <summary>A mesh for drawing these shapes with transform <paramref name="t"/>, and the zoom to replay it at.</summary>
    public ShapeMesh? Find(List<VectorShape> shapes, in Matrix3x2 t, Color tint, float opacity, out float zoom)
    {
        foreach (var m in _meshes)
            if (m is not null && Matches(m, shapes, t, tint, opacity, out zoom)) return m;
        zoom = 1f;
        return null;
    }

    public ShapeMesh Start(List<VectorShape> shapes, in Matrix3x2 t, Color tint, float opacity)
    {
        var m = _meshes[_next] ??= new ShapeMesh();
        _next = (_next + 1) % Capacity;
        m.Reset(new Vector2(t.M31, t.M32));
        m.Linear = Linear(t);
        m.Tint = tint;
        m.Opacity = opacity;
        if (m.Shapes.Length != shapes.Count) m.Shapes = new VectorShape[shapes.Count];
        shapes.CopyTo(m.Shapes);
        return m;
    }

    private static Matrix3x2 Linear(in Matrix3x2 t) => new(t.M11, t.M12, t.M21, t.M22, 0, 0);

    private static bool Matches(ShapeMesh m, List<VectorShape> shapes, in Matrix3x2 t, Color tint, float opacity, out float zoom)
    {
        var l = m.Linear;
        zoom = 1f;
        if (l.M11 != t.M11 || l.M12 != t.M12 || l.M21 != t.M21 || l.M22 != t.M22)
        {
            // The same turn and shape at another zoom: the recorded offsets scale with it.
            float before = MathF.Abs(l.M11) + MathF.Abs(l.M12) + MathF.Abs(l.M21) + MathF.Abs(l.M22);
            float now = MathF.Abs(t.M11) + MathF.Abs(t.M12) + MathF.Abs(t.M21) + MathF.Abs(t.M22);
            if (!(before > 0)) return false;
            zoom = now / before;
            if (!(MathF.Abs(zoom - 1f) <= ZoomTolerance)) return false;
            float slack = before * zoom * 1e-4f;
            if (MathF.Abs(t.M11 - l.M11 * zoom) > slack || MathF.Abs(t.M12 - l.M12 * zoom) > slack
                || MathF.Abs(t.M21 - l.M21 * zoom) > slack || MathF.Abs(t.M22 - l.M22 * zoom) > slack) return false;
        }
        if (m.Tint != tint || m.Opacity != opacity || m.Shapes.Length != shapes.Count) return false;
        for (int i = 0; i < m.Shapes.Length; i++)
            if (!Same(m.Shapes[i], shapes[i])) return false;
        return true;
    }

    /// <summary>Field by field; point arrays by reference (a sprite's outline is replaced, not edited in place).</summary>
    internal static bool Same(in VectorShape a, in VectorShape b) =>
        a.Kind == b.Kind && a.Center == b.Center && a.Size == b.Size && a.CornerRadius == b.CornerRadius
        && a.Rotation == b.Rotation && ReferenceEquals(a.Points, b.Points) && a.Fill == b.Fill
        && a.FillBottom == b.FillBottom && a.HasGradient == b.HasGradient && a.OutlineColor == b.OutlineColor
        && a.OutlineWidth == b.OutlineWidth;
}
