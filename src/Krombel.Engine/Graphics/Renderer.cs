using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// Something the cameras draw. Hide and show it with <see cref="Visible"/> (or disable the component).
/// Within a 2D view renderers are drawn by <see cref="SortingOrder"/> (higher on top), then in the order
/// they were enabled. Cameras draw the renderers whose object layer is in their culling mask.
/// Subclasses that override OnEnable/OnDisable must call the base.
/// </summary>
public abstract class Renderer : Behaviour
{
    public bool Visible = true;
    public int SortingOrder;

    [NonSerialized] internal int Sequence;
    private static int _sequence;

    public bool IsVisible => Visible && IsActiveAndEnabled;

    protected override void OnEnable()
    {
        Sequence = ++_sequence;
        Live<Renderer>.Add(this);
    }

    protected override void OnDisable() => Live<Renderer>.Remove(this);

    internal static List<Renderer> All => Live<Renderer>.Items;

    /// <summary>
    /// Draws into a 2D view. The painter already maps this object's own space (its transform) to the window;
    /// <paramref name="worldToWindow"/> maps world x/y for renderers that draw in world space.
    /// </summary>
    protected internal virtual void Draw2D(Painter painter, Matrix3x2 worldToWindow) { }

    /// <summary>Draws into a 3D view (inside the camera's 3D pass).</summary>
    protected internal virtual void Draw3D(in RenderContext3D context) { }

    /// <summary>Drawn after the opaque pass of a 3D view, without writing depth (particles, glass).</summary>
    protected internal virtual bool IsTransparent3D => false;

    /// <summary>The object's world matrix flattened to the x/y plane.</summary>
    internal static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}

/// <summary>What a 3D renderer gets: the camera's matrices and position.</summary>
public readonly struct RenderContext3D
{
    public RenderContext3D(Camera camera, Matrix4x4 view, Matrix4x4 projection, Vector3 cameraPosition)
    {
        Camera = camera;
        View = view;
        Projection = projection;
        CameraPosition = cameraPosition;
    }

    public Camera Camera { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Vector3 CameraPosition { get; }
    /// <summary>World-space right and up of the camera (billboards).</summary>
    public Vector3 Right => Vector3.Normalize(new Vector3(View.M11, View.M21, View.M31));
    public Vector3 Up => Vector3.Normalize(new Vector3(View.M12, View.M22, View.M32));
}

/// <summary>
/// A sprite in the world: either a <see cref="Sprite"/> (vector shapes, a generated texture) or, without one,
/// a single built-in shape (rectangle, rounded rectangle, circle, capsule, polygon) of <see cref="Size"/>
/// world units filled with <see cref="Color"/>. The colour tints a sprite.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public GeneratedTexture? Texture;
    public ShapeKind Shape = ShapeKind.RoundedRectangle;
    public Vector2 Size = Vector2.One;
    public float CornerRadius = 0.1f;
    /// <summary>Corners of a polygon shape, in world units around the object's origin.</summary>
    public Vector2[]? Points;
    public Color Color = Color.White;
    /// <summary>Bottom colour of a vertical gradient on the built-in shape.</summary>
    public Color? BottomColor;
    public Color OutlineColor = Color.Black;
    /// <summary>Outline width in world units (0 for none).</summary>
    public float OutlineWidth;
    public Vector2 Offset;
    public bool FlipX;
    public bool FlipY;

    protected internal override void Draw2D(Painter painter, Matrix3x2 worldToWindow)
    {
        if (FlipX || FlipY || Offset != Vector2.Zero)
            painter.Transform = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * Matrix3x2.CreateTranslation(Offset) * painter.Transform;
        var rect = new Rect(-Size.X * 0.5f, -Size.Y * 0.5f, Size.X, Size.Y);
        if (Sprite is not null)
        {
            painter.DrawSprite(Sprite, rect, Color, localYDown: false);
            return;
        }
        if (Texture is not null)
        {
            uint id = Texture.EnsureUploaded();
            if (id == 0) return;
            var c = painter.Premul(Color);
            var tl = painter.Transform1(new Vector2(rect.Left, rect.Bottom));
            var tr = painter.Transform1(new Vector2(rect.Right, rect.Bottom));
            var br = painter.Transform1(new Vector2(rect.Right, rect.Top));
            var bl = painter.Transform1(new Vector2(rect.Left, rect.Top));
            Painter.QuadWindow(id, tl, bl, br, tr, 0, 0, 1, 1, c);
            return;
        }
        var shape = new VectorShape
        {
            Kind = Shape,
            Size = Size,
            CornerRadius = CornerRadius,
            Points = Points,
            Fill = Color,
            FillBottom = BottomColor ?? Color,
            HasGradient = BottomColor.HasValue,
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth,
        };
        painter.DrawShape(in shape, Color.White);
    }
}
