using System.Numerics;

namespace Krombel.Engine;

/// <summary>Keeps the enabled components of one kind for the current runtime (a new runtime starts empty).</summary>
internal static class Live<T> where T : class
{
    private static Runtime? _owner;
    private static readonly List<T> ItemsList = new();

    public static List<T> Items
    {
        get
        {
            if (!ReferenceEquals(_owner, Runtime.Current))
            {
                ItemsList.Clear();
                _owner = Runtime.Current;
            }
            return ItemsList;
        }
    }

    public static void Add(T item)
    {
        var l = Items;
        if (!l.Contains(item)) l.Add(item);
    }

    public static void Remove(T item) => Items.Remove(item);
}

/// <summary>
/// The root of an interface tree. Its rectangle is the whole 1280×720 reference frame (origin top-left,
/// y down); canvases are drawn over the world in <see cref="SortOrder"/>, and the one drawn last gets the
/// pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;

    [NonSerialized] internal int Sequence;
    private static int _sequence;

    public static IReadOnlyList<Canvas> All => Live<Canvas>.Items;

    protected override void OnEnable()
    {
        Sequence = ++_sequence;
        Live<Canvas>.Add(this);
    }

    protected override void OnDisable() => Live<Canvas>.Remove(this);

    internal static Rect FrameRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>Canvases in drawing order (the last is on top).</summary>
    internal static void Sorted(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Live<Canvas>.Items)
            if (c.IsActiveAndEnabled) into.Add(c);
        into.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
    }
}

/// <summary>
/// A rectangle of the interface. Placement: the point <see cref="Anchor"/> of the parent's rectangle
/// (0,0 top-left … 1,1 bottom-right), plus the transform's local position (reference pixels, y down),
/// is where this widget's <see cref="Pivot"/> point sits; the transform's scale and z rotation (degrees,
/// clockwise on screen) turn and grow it about the pivot. With <see cref="Stretch"/> it fills the parent
/// less <see cref="Margins"/>. Hidden with SetActive(false) on its object; a disabled widget component
/// is not drawn and takes no pointer, but its children are.
/// </summary>
public class Widget : Behaviour
{
    public Vector2 Size = new(100, 40);
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public bool Stretch;
    /// <summary>Left, top, right, bottom insets used with <see cref="Stretch"/>.</summary>
    public Vector4 Margins;
    /// <summary>Tint of what this widget draws.</summary>
    public Color Color = Color.White;
    /// <summary>Opacity of this widget and everything under it.</summary>
    public float Alpha = 1f;
    /// <summary>Takes the pointer (blocks what is under it).</summary>
    public bool RaycastTarget = true;
    /// <summary>Children are cut to this widget's rectangle (and take the pointer only inside it).</summary>
    public bool ClipChildren;

    // Where the widget was at the last layout (reference-frame space).
    [NonSerialized] internal Matrix3x2 WorldMatrix = Matrix3x2.Identity;
    [NonSerialized] internal float WorldAlpha = 1f;
    [NonSerialized] internal bool LaidOut;
    /// <summary>Drawing-only offset and scale (pressed looks); the pointer uses the plain placement.</summary>
    [NonSerialized] internal Vector2 VisualOffset;
    [NonSerialized] internal float VisualScale = 1f;

    /// <summary>This widget's rectangle in its own space (the pivot is the origin).</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The transform's local position as a 2D offset from the anchor point.</summary>
    public Vector2 Position
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Bounds of the widget on the reference frame at the last layout.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(r.Min, WorldMatrix);
            var b = Vector2.Transform(new Vector2(r.Right, r.Top), WorldMatrix);
            var c = Vector2.Transform(r.Max, WorldMatrix);
            var d = Vector2.Transform(new Vector2(r.Left, r.Bottom), WorldMatrix);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A reference-frame point in this widget's own space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(screen, inv) : screen;

    public bool ContainsScreenPoint(Vector2 screen) => HitTest(ScreenToLocal(screen));

    /// <summary>Whether a point of this widget's own space counts as on it (the rectangle by default).</summary>
    protected internal virtual bool HitTest(Vector2 local) => LocalRect.Contains(local);

    /// <summary>Draws this widget; the painter maps this widget's own space to the window.</summary>
    protected internal virtual void OnPaint(Painter painter, Rect rect) { }

    /// <summary>Draws over the children (scroll bars, focus rings).</summary>
    protected internal virtual void OnPaintOverChildren(Painter painter, Rect rect) { }

    /// <summary>Makes this widget fill its parent, less the given insets.</summary>
    public Widget FillParent(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        Stretch = true;
        Margins = new Vector4(left, top, right, bottom);
        Position = Vector2.Zero;
        return this;
    }

    /// <summary>Places the widget by its top-left corner in the parent's top-left based space, pivot at the centre.</summary>
    public Widget Place(Rect rect)
    {
        Stretch = false;
        Anchor = Vector2.Zero;
        Pivot = new Vector2(0.5f);
        Size = rect.Size;
        Position = rect.Center;
        return this;
    }

    public virtual void Show() => GameObject.SetActive(true);
    public virtual void Hide() => GameObject.SetActive(false);
    public bool IsShown => GameObject.ActiveInHierarchy;
}
