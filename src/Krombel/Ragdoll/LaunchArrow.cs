using System.Numerics;
using Krombel.Engine;

namespace Krombel.Ragdoll;

/// <summary>
/// The launch arrow on foot: drawn towards this object (the arrow end, placed by the pose) from the direction of
/// <see cref="From"/> (the figure's arrow start), at most <see cref="DrawnLength"/> long. Hidden with its object
/// when the figure rides a vehicle or has been launched.
/// </summary>
public sealed class LaunchArrow : Renderer
{
    public Transform? From;
    public Color Color = new(1f, 0.8f, 0.2f, 0.9f);
    public Color Outline = new(0.15f, 0.1f, 0.05f, 0.9f);
    public float Width = 0.09f;
    public float HeadLength = 0.3f;
    public float HeadWidth = 0.28f;
    /// <summary>Longest stretch drawn, ending at the arrow's end (the arrow itself may be longer).</summary>
    public float DrawnLength = 1.4f;

    public LaunchArrow() => SortingOrder = 50;

    protected override void Draw2D(Painter painter, Matrix3x2 worldToWindow)
    {
        if (!From.Ok()) return;
        var a3 = From!.Position;
        var b3 = Transform.Position;
        var a = new Vector2(a3.X, a3.Y);
        var b = new Vector2(b3.X, b3.Y);
        var d = b - a;
        float len = d.Length();
        if (len < 1e-3f) return;
        var u = d / len;
        if (len > DrawnLength)
        {
            a = b - u * DrawnLength;
            len = DrawnLength;
        }
        var n = new Vector2(-u.Y, u.X);
        float head = MathF.Min(HeadLength, len * 0.6f);
        var neck = b - u * head;
        painter.Transform = worldToWindow;
        Span<Vector2> shape = stackalloc Vector2[]
        {
            a + n * (Width * 0.5f), neck + n * (Width * 0.5f), neck + n * (HeadWidth * 0.5f), b,
            neck - n * (HeadWidth * 0.5f), neck - n * (Width * 0.5f), a - n * (Width * 0.5f),
        };
        painter.FillPolygon(shape, Color);
        painter.StrokePolygon(shape, 0.025f, Outline);
    }
}
