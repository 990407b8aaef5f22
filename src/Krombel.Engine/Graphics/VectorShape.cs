using System.Numerics;

namespace Krombel.Engine;

public enum ShapeKind
{
    Rectangle,
    RoundedRectangle,
    /// <summary>A circle, or an ellipse when the size is not square.</summary>
    Circle,
    /// <summary>A stadium along the longer side of the size.</summary>
    Capsule,
    /// <summary>Any simple polygon through <see cref="VectorShape.Points"/> (convex or not).</summary>
    Polygon,
    /// <summary>An open polyline through the points, <see cref="VectorShape.OutlineWidth"/> wide, in the fill colour.</summary>
    Line,
    /// <summary>A circle's outline only, <see cref="VectorShape.OutlineWidth"/> wide, in the fill colour.</summary>
    Ring,
}

/// <summary>
/// One vector shape of a sprite: kind, placement in the sprite's space (y up), fill (optionally a vertical
/// gradient) and outline. Sizes are in the sprite's units.
/// </summary>
[Serializable]
public struct VectorShape
{
    public ShapeKind Kind;
    public Vector2 Center;
    public Vector2 Size;
    public float CornerRadius;
    /// <summary>Degrees, counter-clockwise in the y-up sprite space.</summary>
    public float Rotation;
    /// <summary>Polygon corners or polyline points, relative to <see cref="Center"/>.</summary>
    public Vector2[]? Points;
    /// <summary>Fill colour (the top colour when a gradient is set).</summary>
    public Color Fill;
    /// <summary>Bottom colour of a vertical gradient; used when <see cref="HasGradient"/>.</summary>
    public Color FillBottom;
    public bool HasGradient;
    public Color OutlineColor;
    public float OutlineWidth;

    public static VectorShape Rect(Vector2 center, Vector2 size, Color fill) =>
        new() { Kind = ShapeKind.Rectangle, Center = center, Size = size, Fill = fill };

    public static VectorShape RoundedRect(Vector2 center, Vector2 size, float radius, Color fill) =>
        new() { Kind = ShapeKind.RoundedRectangle, Center = center, Size = size, CornerRadius = radius, Fill = fill };

    public static VectorShape Circle(Vector2 center, float radius, Color fill) =>
        new() { Kind = ShapeKind.Circle, Center = center, Size = new Vector2(radius * 2), Fill = fill };

    public static VectorShape Ellipse(Vector2 center, Vector2 radii, Color fill) =>
        new() { Kind = ShapeKind.Circle, Center = center, Size = radii * 2, Fill = fill };

    public static VectorShape Capsule(Vector2 center, Vector2 size, Color fill) =>
        new() { Kind = ShapeKind.Capsule, Center = center, Size = size, Fill = fill };

    public static VectorShape Polygon(Color fill, params Vector2[] points) =>
        new() { Kind = ShapeKind.Polygon, Points = points, Fill = fill, Size = Vector2.One };

    public static VectorShape Polyline(float width, Color color, params Vector2[] points) =>
        new() { Kind = ShapeKind.Line, Points = points, Fill = color, OutlineWidth = width, Size = Vector2.One };

    public static VectorShape Ring(Vector2 center, float radius, float width, Color color) =>
        new() { Kind = ShapeKind.Ring, Center = center, Size = new Vector2(radius * 2), OutlineWidth = width, Fill = color };

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public static VectorShape Star(Vector2 center, float outerRadius, float innerRadius, int points, Color fill)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return new VectorShape { Kind = ShapeKind.Polygon, Center = center, Points = pts, Fill = fill, Size = Vector2.One };
    }

    /// <summary>A regular polygon with <paramref name="sides"/> corners.</summary>
    public static VectorShape RegularPolygon(Vector2 center, float radius, int sides, Color fill, float rotationDegrees = 90f)
    {
        var pts = new Vector2[Math.Max(3, sides)];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotationDegrees * MathUtil.Deg2Rad + i * MathF.Tau / pts.Length;
            pts[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return new VectorShape { Kind = ShapeKind.Polygon, Center = center, Points = pts, Fill = fill, Size = Vector2.One };
    }

    public VectorShape WithOutline(Color color, float width)
    {
        var s = this;
        s.OutlineColor = color;
        s.OutlineWidth = width;
        return s;
    }

    /// <summary>Vertical gradient: <see cref="Fill"/> at the top, <paramref name="bottom"/> at the bottom.</summary>
    public VectorShape WithGradient(Color bottom)
    {
        var s = this;
        s.FillBottom = bottom;
        s.HasGradient = true;
        return s;
    }

    public VectorShape Rotated(float degrees)
    {
        var s = this;
        s.Rotation = degrees;
        return s;
    }
}

/// <summary>
/// A picture made by code: vector shapes in a box of <see cref="Size"/> units centred on the origin (y up),
/// and/or a generated texture filling that box. Shared between the world's sprite renderers and the
/// interface's images; look them up by name through <see cref="Sprites"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size)
    {
        Name = name;
        Size = new Vector2(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f));
    }

    public string Name { get; }
    public Vector2 Size { get; }
    public List<VectorShape> Shapes { get; } = new();
    public GeneratedTexture? Texture { get; init; }
    /// <summary>The part of the texture shown, in texture pixels (all of it when null).</summary>
    public Rect? Region { get; init; }

    /// <summary>The shapes as last drawn, to be moved rather than tessellated again (see <see cref="ShapeMesh"/>).</summary>
    internal SpriteMeshes? Meshes;

    public Sprite Add(VectorShape shape)
    {
        Shapes.Add(shape);
        return this;
    }

    public static Sprite FromTexture(string name, GeneratedTexture texture, float pixelsPerUnit = 1f) =>
        new(name, new Vector2(texture.Width / pixelsPerUnit, texture.Height / pixelsPerUnit)) { Texture = texture };

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>Sprites by name (icons and pictures the screens refer to by name).</summary>
public static class Sprites
{
    private static readonly Dictionary<string, Sprite> ByName = new(StringComparer.Ordinal);

    public static Sprite Register(Sprite sprite)
    {
        lock (ByName) ByName[sprite.Name] = sprite;
        return sprite;
    }

    public static Sprite? Get(string name)
    {
        lock (ByName) return ByName.TryGetValue(name, out var s) ? s : null;
    }

    public static bool Has(string name)
    {
        lock (ByName) return ByName.ContainsKey(name);
    }
}
