/*
 * Paints icons and the pictures of characters, vehicles and props out of simple shapes. The two
 * widgets pass their rectangle and colour to the static drawing methods, which wrap painter,
 * rectangle and tint in a Box and then describe shapes in unit coordinates. The Box turns these
 * into painter coordinates and multiplies the colours by the tint. Characters, vehicles and props
 * are looked up first as content pieces, then as catalogue shapes, and end in a plain default
 * shape when neither is found. No drawing state is kept between calls, and the order of the calls
 * decides which shape covers which.
 */
using System.Numerics;
using Krombel.Content;
using Krombel.Engine;
using Krombel.Meta;

namespace Krombel.CrashUi;

/// <summary>
/// None comes first and is therefore the value of a new Icon; DrawIcon has no case for it and
/// paints nothing. A new kind needs its own case there, or it stays blank in the same way.
/// </summary>
public enum IconKind
{
    None, Coin, Pause, Play, Close, Plus, Video, Lock, Check, ArrowLeft, ArrowRight, Star, Character, Vehicle,
    Prop, Eye, Reset, Eject, Slot, Levels, Flag, Trophy, Hand,
}

/// <summary>A small drawn symbol (coin, pause, lock…), tinted by the widget's colour.</summary>
public sealed class Icon : Widget
{
    public IconKind Kind;

    public Icon()
    {
        // An icon often lies on a button, so it stays out of pointer hits and leaves the press to
        // what is under it.
        RaycastTarget = false;
        Size = new Vector2(32, 32);
    }

    /// <summary>
    /// The widget's colour becomes the tint: white shapes take it over exactly, while shapes with a
    /// colour of their own are multiplied by it.
    /// </summary>
    protected override void OnPaint(Painter p, Rect rect) => Pictures.DrawIcon(p, Kind, rect, Color);
}

public enum PictureKind { Character, Vehicle, Prop }

/// <summary>The picture of a catalogue entry (a character, a vehicle or a prop): drawn from its content file, or the catalogue's own picture while it has none.</summary>
public sealed class ItemPicture : Widget
{
    public PictureKind Kind;
    /// <summary>
    /// For vehicles and props, -1 means nothing chosen and ends in the crossed-out sign when no
    /// content pieces exist for it. Characters have no such case.
    /// </summary>
    public int Id;

    public ItemPicture()
    {
        RaycastTarget = false;
        Size = new Vector2(140, 120);
    }

    /// <summary>What a see-through picture shows through (the entry's backdrop).</summary>
    public Color Backdrop = Theme.Hex("DCE9FA");

    protected override void OnPaint(Painter p, Rect rect)
    {
        // A faded picture is drawn solid under a veil of the backdrop, so its overlapping strokes don't show through.
        var solid = Color.WithAlpha(1f);
        switch (Kind)
        {
            case PictureKind.Character: Pictures.DrawCharacter(p, Id, rect, solid); break;
            case PictureKind.Vehicle: Pictures.DrawVehicle(p, Id, rect, solid); break;
            // Props share the default branch, so a new PictureKind without a case of its own would
            // be painted as a prop.
            default: Pictures.DrawProp(p, Id, rect, solid); break;
        }
        // The veil carries the missing part of the opacity: with Color.A = 0.4 it has alpha 0.6,
        // so 40% of the picture and 60% of the backdrop remain. That equals a faded picture only
        // where Backdrop matches the surface behind the widget. It must be painted last, and the 2
        // units of margin cover edges that reach past the rectangle.
        if (Color.A < 1f) p.FillRect(rect.Inflate(2), Backdrop.WithAlpha(1f - Color.A));
    }
}

/// <summary>
/// The game's drawn pictures. Each is laid out in a unit box (0..1, y down) fitted into the widget's
/// rectangle, so they scale with any size.
/// </summary>
public static class Pictures
{
    public static readonly Color Gold = Theme.Hex("FFD23F");
    public static readonly Color GoldDark = Theme.Hex("C98A12");
    public static readonly Color Ink = Theme.Hex("2A3040");
    /// <summary>
    /// Wheel and Hub are the two discs of WheelAt, which takes no colour from its caller.
    /// </summary>
    public static readonly Color Wheel = Theme.Hex("2B2F3A");
    public static readonly Color Hub = Theme.Hex("B8C0CC");

    /// <summary>Maps the unit box into a rectangle and tints every colour.</summary>
    private readonly struct Box
    {
        private readonly Painter _p;
        /// <summary>
        /// Top left corner of the fitted box; _s is its size. Both are in painter coordinates.
        /// </summary>
        private readonly Vector2 _o;
        private readonly Vector2 _s;
        private readonly Color _tint;

        /// <summary>
        /// Fits the largest box of the given aspect into r. A rectangle of zero width or height
        /// ends as a box of zero size without an exception, since float division gives infinity or
        /// NaN and both branches then lead to zero.
        /// </summary>
        public Box(Painter p, Rect r, Color tint, float aspect = 1f)
        {
            _p = p;
            _tint = tint;
            // A box of width:height = aspect, as large as fits, centred.
            float w = r.Width, h = r.Height;
            // The side with room to spare is cut. For a 140×120 widget, aspect 0.8 compares 1.167
            // > 0.8 and gives 96×120; aspect 1.25 takes the other branch and gives 140×112.
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            // Half the spare room goes to either side: the 96 wide box in a 140 wide widget starts
            // 22 in, the 112 high one in 120 starts 4 down.
            _o = new Vector2(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f);
            _s = new Vector2(w, h);
        }

        /// <summary>
        /// Positions scale by width in x and by height in y, so 0.5, 0.5 is the centre whatever the
        /// aspect.
        /// </summary>
        public Vector2 P(float x, float y) => _o + new Vector2(x * _s.X, y * _s.Y);
        /// <summary>
        /// Radii, stroke widths and corner radii scale by height alone, which keeps circles round
        /// in a box that isn't square. In a 96×120 box a radius of 0.1 is 12 units, or 0.125 of the
        /// width, so shapes near the left and right edges need that allowance.
        /// </summary>
        public float L(float v) => v * _s.Y;
        /// <summary>
        /// Channels are multiplied, alpha included: white becomes the tint, black stays black, and
        /// a shadow of alpha 0.18 under a tint of alpha 0.5 ends at 0.09.
        /// </summary>
        public Color C(Color c) => new(c.R * _tint.R, c.G * _tint.G, c.B * _tint.B, c.A * _tint.A);
        public Color C(string hex) => C(Theme.Hex(hex));

        /// <summary>
        /// Width and height scale separately here, unlike L, so equal w and h give a square only
        /// when the aspect is 1. The colour is not involved, which lets callers also use it to
        /// reserve an inner area.
        /// </summary>
        public Rect R(float x, float y, float w, float h) => new(_o.X + x * _s.X, _o.Y + y * _s.Y, w * _s.X, h * _s.Y);

        public void Rect(float x, float y, float w, float h, Color c) => _p.FillRect(R(x, y, w, h), C(c));
        public void Rect(float x, float y, float w, float h, Color top, Color bottom) => _p.FillRect(R(x, y, w, h), C(top), C(bottom));
        public void Round(float x, float y, float w, float h, float radius, Color c) => _p.FillRoundedRect(R(x, y, w, h), L(radius), C(c));
        public void Round(float x, float y, float w, float h, float radius, Color top, Color bottom) => _p.FillRoundedRect(R(x, y, w, h), L(radius), C(top), C(bottom));
        public void Frame(float x, float y, float w, float h, float radius, float width, Color c) => _p.StrokeRoundedRect(R(x, y, w, h), L(radius), L(width), C(c));
        public void Circle(float x, float y, float radius, Color c) => _p.FillCircle(P(x, y), L(radius), C(c));
        public void Ring(float x, float y, float radius, float width, Color c) => _p.StrokeCircle(P(x, y), L(radius), L(width), C(c));
        /// <summary>
        /// The angles are degrees and pass through unscaled: a start and a sweep, not a start and
        /// an end.
        /// </summary>
        public void Arc(float x, float y, float radius, float start, float sweep, float width, Color c) => _p.StrokeArc(P(x, y), L(radius), start, sweep, L(width), C(c));
        /// <summary>
        /// Callers give the full thickness, as for Line; it is halved because the capsule is
        /// described by its radius. A width of 0.1 in a box 120 high is 12 thick, radius 6.
        /// </summary>
        public void Stick(float x0, float y0, float x1, float y1, float width, Color c) => _p.FillCapsule(P(x0, y0), P(x1, y1), L(width) * 0.5f, C(c));
        public void Line(float x0, float y0, float x1, float y1, float width, Color c) => _p.Line(P(x0, y0), P(x1, y1), L(width), C(c));

        /// <summary>
        /// The numbers are x, y pairs in outline order. The integer division drops an unpaired last
        /// number, so seven numbers give three points.
        /// </summary>
        public void Poly(Color c, params float[] xy)
        {
            Span<Vector2> pts = stackalloc Vector2[xy.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
            _p.FillPolygon(pts, C(c));
        }

        /// <summary>
        /// Builds a five-pointed star from ten points that alternate between the outer and the
        /// inner radius.
        /// </summary>
        public void Star(float x, float y, float outer, float inner, Color c)
        {
            Span<Vector2> pts = stackalloc Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                // Starts at -90°, which points up because y runs down, and advances 36° a step:
                // the tip at -90°, a notch at -54°, the next tip at -18°.
                float a = -MathF.PI / 2 + i * MathF.PI / 5;
                float r = i % 2 == 0 ? outer : inner;
                // The offset is scaled by L on both axes, after the centre has gone through P, so
                // the star stays regular in a box that isn't square.
                pts[i] = P(x, y) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * L(r);
            }
            _p.FillPolygon(pts, C(c));
        }

        public void WheelAt(float x, float y, float r)
        {
            Circle(x, y, r, Wheel);
            // The hub goes on top at 45% of the radius: a wheel of 0.12 gets a hub of 0.054.
            Circle(x, y, r * 0.45f, Hub);
        }

        /// <summary>A catalogue entry's own picture, shape by shape.</summary>
        public void Draw(IReadOnlyList<ShopCatalog.PictureOp> ops)
        {
            // Operations are painted in list order, so a later shape covers an earlier one.
            foreach (var op in ops)
            {
                var n = op.Numbers;
                var c = op.Color;
                // A name without a case is skipped, and the rest of the picture is still painted.
                switch (op.Op)
                {
                    // Without a bottom colour the top colour is used for both ends, which makes
                    // the gradient a flat fill.
                    case "rect": Rect(n[0], n[1], n[2], n[3], c, op.Bottom ?? c); break;
                    case "round": Round(n[0], n[1], n[2], n[3], n[4], c, op.Bottom ?? c); break;
                    case "frame": Frame(n[0], n[1], n[2], n[3], n[4], n[5], c); break;
                    case "circle": Circle(n[0], n[1], n[2], c); break;
                    case "ring": Ring(n[0], n[1], n[2], n[3], c); break;
                    case "arc": Arc(n[0], n[1], n[2], n[3], n[4], n[5], c); break;
                    case "stick": Stick(n[0], n[1], n[2], n[3], n[4], c); break;
                    case "line": Line(n[0], n[1], n[2], n[3], n[4], c); break;
                    // The array itself is passed as the params argument, so its length sets the
                    // number of points.
                    case "poly": Poly(c, n); break;
                    case "star": Star(n[0], n[1], n[2], n[3], c); break;
                    // Colour plays no part here: wheels look the same in all pictures apart from
                    // the tint.
                    case "wheel": WheelAt(n[0], n[1], n[2]); break;
                }
            }
        }
    }

    // ------------------------------------------------------------------ icons

    public static void DrawIcon(Painter p, IconKind kind, Rect rect, Color tint)
    {
        // Icons use a square box, centred when the widget is wider or taller than that.
        var b = new Box(p, rect, tint);
        // White is the neutral colour for the tint, so shapes painted with w appear in the
        // widget's own colour.
        var w = Color.White;
        switch (kind)
        {
            case IconKind.Coin:
                // The dark disc reaches from 0.02 to 0.98, the light one above it from 0.02 to
                // 0.90: they meet at the top, and the dark rim shows below like the edge of a
                // thick coin.
                b.Circle(0.5f, 0.5f, 0.48f, GoldDark);
                b.Circle(0.5f, 0.46f, 0.44f, Gold);
                b.Ring(0.5f, 0.46f, 0.32f, 0.05f, Theme.Hex("E7A91F"));
                b.Star(0.5f, 0.47f, 0.2f, 0.09f, Theme.Hex("F4B324"));
                break;
            case IconKind.Pause:
                b.Round(0.24f, 0.18f, 0.18f, 0.64f, 0.05f, w);
                b.Round(0.58f, 0.18f, 0.18f, 0.64f, 0.05f, w);
                break;
            case IconKind.Play:
                b.Poly(w, 0.3f, 0.16f, 0.84f, 0.5f, 0.3f, 0.84f);
                break;
            case IconKind.Close:
                b.Stick(0.22f, 0.22f, 0.78f, 0.78f, 0.16f, w);
                b.Stick(0.78f, 0.22f, 0.22f, 0.78f, 0.16f, w);
                break;
            case IconKind.Plus:
                b.Stick(0.5f, 0.18f, 0.5f, 0.82f, 0.18f, w);
                b.Stick(0.18f, 0.5f, 0.82f, 0.5f, 0.18f, w);
                break;
            case IconKind.Video:
                b.Round(0.04f, 0.22f, 0.64f, 0.56f, 0.1f, w);
                b.Poly(w, 0.72f, 0.5f, 0.96f, 0.26f, 0.96f, 0.74f);
                b.Poly(Theme.Hex("E2483F"), 0.27f, 0.36f, 0.49f, 0.5f, 0.27f, 0.64f);
                break;
            case IconKind.Lock:
                // The shackle's arc ends at x 0.3 and 0.7, where the two lines carry it down to
                // 0.5. The body is painted afterwards from 0.46 on and hides their ends.
                b.Arc(0.5f, 0.4f, 0.2f, 180, 180, 0.1f, Theme.Hex("9AA3B5"));
                b.Line(0.3f, 0.4f, 0.3f, 0.5f, 0.1f, Theme.Hex("9AA3B5"));
                b.Line(0.7f, 0.4f, 0.7f, 0.5f, 0.1f, Theme.Hex("9AA3B5"));
                b.Round(0.16f, 0.46f, 0.68f, 0.48f, 0.08f, Theme.Hex("FFC93C"), Theme.Hex("E99A12"));
                b.Circle(0.5f, 0.64f, 0.07f, Theme.Hex("7A4B06"));
                b.Rect(0.47f, 0.66f, 0.06f, 0.14f, Theme.Hex("7A4B06"));
                break;
            case IconKind.Check:
                // Both strokes share the point 0.4, 0.76, so their round ends merge into one
                // corner.
                b.Stick(0.16f, 0.52f, 0.4f, 0.76f, 0.17f, w);
                b.Stick(0.4f, 0.76f, 0.86f, 0.26f, 0.17f, w);
                break;
            case IconKind.ArrowLeft:
                b.Poly(w, 0.18f, 0.5f, 0.6f, 0.14f, 0.6f, 0.36f, 0.84f, 0.36f, 0.84f, 0.64f, 0.6f, 0.64f, 0.6f, 0.86f);
                break;
            case IconKind.ArrowRight:
                // Mirror image of ArrowLeft (x becomes 1 - x), with the points listed the other
                // way round so that the outline keeps the same winding.
                b.Poly(w, 0.82f, 0.5f, 0.4f, 0.86f, 0.4f, 0.64f, 0.16f, 0.64f, 0.16f, 0.36f, 0.4f, 0.36f, 0.4f, 0.14f);
                break;
            case IconKind.Star:
                // The larger, darker star lies behind the lighter one and shows as its border.
                b.Star(0.5f, 0.54f, 0.48f, 0.2f, Theme.Hex("FFC400"));
                b.Star(0.5f, 0.52f, 0.38f, 0.15f, Theme.Hex("FFDD55"));
                break;
            case IconKind.Character:
                b.Circle(0.5f, 0.18f, 0.13f, w);
                b.Stick(0.5f, 0.32f, 0.5f, 0.62f, 0.12f, w);
                b.Stick(0.5f, 0.4f, 0.22f, 0.52f, 0.1f, w);
                b.Stick(0.5f, 0.4f, 0.78f, 0.3f, 0.1f, w);
                b.Stick(0.5f, 0.62f, 0.3f, 0.9f, 0.11f, w);
                b.Stick(0.5f, 0.62f, 0.72f, 0.9f, 0.11f, w);
                break;
            case IconKind.Vehicle:
                b.Round(0.06f, 0.42f, 0.88f, 0.28f, 0.08f, w);
                b.Poly(w, 0.24f, 0.44f, 0.36f, 0.2f, 0.66f, 0.2f, 0.78f, 0.44f);
                b.Circle(0.27f, 0.74f, 0.13f, w);
                b.Circle(0.73f, 0.74f, 0.13f, w);
                // The hubs are half-transparent ink, so they darken whatever colour the tint gave
                // the wheels.
                b.Circle(0.27f, 0.74f, 0.05f, Ink.WithAlpha(0.5f));
                b.Circle(0.73f, 0.74f, 0.05f, Ink.WithAlpha(0.5f));
                break;
            case IconKind.Prop:
                b.Poly(w, 0.06f, 0.86f, 0.62f, 0.86f, 0.62f, 0.38f);
                b.Round(0.6f, 0.3f, 0.34f, 0.56f, 0.04f, w);
                // Two joints split the block into three courses, and the three short lines below
                // are shifted against each other (0.77, 0.7, 0.84) so that it reads as brickwork.
                b.Line(0.6f, 0.49f, 0.94f, 0.49f, 0.05f, Ink.WithAlpha(0.35f));
                b.Line(0.6f, 0.68f, 0.94f, 0.68f, 0.05f, Ink.WithAlpha(0.35f));
                b.Line(0.77f, 0.3f, 0.77f, 0.49f, 0.05f, Ink.WithAlpha(0.35f));
                b.Line(0.7f, 0.49f, 0.7f, 0.68f, 0.05f, Ink.WithAlpha(0.35f));
                b.Line(0.84f, 0.68f, 0.84f, 0.86f, 0.05f, Ink.WithAlpha(0.35f));
                break;
            case IconKind.Eye:
                b.Poly(w, 0.04f, 0.5f, 0.2f, 0.3f, 0.5f, 0.2f, 0.8f, 0.3f, 0.96f, 0.5f, 0.8f, 0.7f, 0.5f, 0.8f, 0.2f, 0.7f);
                b.Circle(0.5f, 0.5f, 0.2f, Theme.Hex("3A4560"));
                b.Circle(0.5f, 0.5f, 0.09f, w);
                break;
            case IconKind.Reset:
                // The arc starts at -60° and sweeps 290°, which leaves a gap of 70°. The triangle
                // sits on the starting end, near 0.65, 0.26, and makes it an arrow.
                b.Arc(0.5f, 0.52f, 0.3f, -60, 290, 0.13f, w);
                b.Poly(w, 0.6f, 0.06f, 0.92f, 0.24f, 0.6f, 0.4f);
                break;
            case IconKind.Eject:
                b.Poly(w, 0.5f, 0.1f, 0.88f, 0.52f, 0.12f, 0.52f);
                b.Round(0.14f, 0.64f, 0.72f, 0.18f, 0.04f, w);
                break;
            case IconKind.Slot:
                b.Round(0.06f, 0.12f, 0.76f, 0.8f, 0.12f, Theme.Hex("F2564F"), Theme.Hex("B8302C"));
                b.Round(0.14f, 0.3f, 0.6f, 0.34f, 0.06f, w);
                // The window spans 0.14 to 0.74; lines at 0.34 and 0.54 cut it into three reels
                // 0.2 wide, with the stars at their centres 0.24, 0.44 and 0.64.
                b.Line(0.34f, 0.32f, 0.34f, 0.62f, 0.03f, Ink.WithAlpha(0.3f));
                b.Line(0.54f, 0.32f, 0.54f, 0.62f, 0.03f, Ink.WithAlpha(0.3f));
                b.Star(0.24f, 0.47f, 0.08f, 0.035f, Theme.Hex("F4B324"));
                b.Star(0.44f, 0.47f, 0.08f, 0.035f, Theme.Hex("F4B324"));
                b.Star(0.64f, 0.47f, 0.08f, 0.035f, Theme.Hex("F4B324"));
                b.Line(0.86f, 0.28f, 0.86f, 0.62f, 0.05f, Theme.Hex("C9CFDA"));
                b.Circle(0.86f, 0.24f, 0.07f, Theme.Hex("F2564F"));
                break;
            case IconKind.Levels:
                // A 2×2 grid: tiles of 0.32 at a pitch of 0.38 leave gaps of 0.06, and the last
                // tile ends at 0.84.
                for (int r = 0; r < 2; r++)
                for (int c = 0; c < 2; c++)
                    b.Round(0.14f + c * 0.38f, 0.14f + r * 0.38f, 0.32f, 0.32f, 0.07f, w);
                break;
            case IconKind.Flag:
                b.Line(0.22f, 0.1f, 0.22f, 0.92f, 0.08f, w);
                b.Poly(Theme.Hex("F2564F"), 0.26f, 0.12f, 0.86f, 0.28f, 0.26f, 0.5f);
                break;
            case IconKind.Trophy:
                b.Round(0.26f, 0.1f, 0.48f, 0.42f, 0.14f, Gold, GoldDark);
                // Opposite half circles form the handles: 180° from 90° for the left one, 180°
                // from -90° for the right one.
                b.Arc(0.24f, 0.3f, 0.12f, 90, 180, 0.06f, Gold);
                b.Arc(0.76f, 0.3f, 0.12f, -90, 180, 0.06f, Gold);
                b.Rect(0.45f, 0.5f, 0.1f, 0.22f, GoldDark);
                b.Round(0.28f, 0.72f, 0.44f, 0.14f, 0.04f, Gold);
                break;
            case IconKind.Hand:
                // Overlapping rounded shapes in one colour merge into a single silhouette; the
                // first is the raised finger.
                b.Round(0.38f, 0.06f, 0.2f, 0.54f, 0.1f, w);
                b.Round(0.22f, 0.42f, 0.6f, 0.5f, 0.16f, w);
                b.Round(0.58f, 0.34f, 0.16f, 0.3f, 0.08f, w);
                b.Round(0.74f, 0.4f, 0.14f, 0.28f, 0.07f, w);
                break;
        }
    }

    // ------------------------------------------------------------------ characters

    public static void DrawCharacter(Painter p, int id, Rect rect, Color tint)
    {
        // Characters get an upright box, 0.8 as wide as it is high.
        var b = new Box(p, rect, tint, 0.8f);
        if (ItemPictures.Character(id) is { } pieces)
        {
            // The ground shadow has to come before the figure, which would otherwise be darkened
            // by it at the feet.
            b.Poly(Theme.Hex("000000").WithAlpha(0.18f), 0.2f, 0.96f, 0.8f, 0.96f, 0.74f, 0.99f, 0.26f, 0.99f);
            // The pieces end at 0.97, just inside the shadow's 0.96 to 0.99, so the figure stands
            // on it. They go to the painter without the Box, so the tint is passed along
            // separately.
            ItemPictures.Draw(p, pieces, b.R(0.04f, 0.04f, 0.92f, 0.93f), tint);
            return;
        }
        // Characters still without a file: the catalogue's own picture, or a plain figure.
        b.Poly(Theme.Hex("000000").WithAlpha(0.18f), 0.2f, 0.96f, 0.8f, 0.96f, 0.74f, 0.99f, 0.26f, 0.99f);
        // The first argument selects the catalogue section: 0 characters, 1 vehicles, 2 props.
        if (ShopCatalog.Picture(0, id) is { } picture)
        {
            b.Draw(picture);
            return;
        }
        var outline = Theme.Hex("1D2230");
        // The whole figure is painted twice, first thicker in the outline colour, then in white.
        // Outlining limb by limb would leave dark seams across the joints.
        foreach (var (c, extra) in new[] { (outline, 0.045f), (Color.White, 0f) })
        {
            b.Stick(0.5f, 0.3f, 0.5f, 0.6f, 0.1f + extra, c);
            b.Stick(0.5f, 0.33f, 0.26f, 0.5f, 0.085f + extra, c);
            b.Stick(0.5f, 0.33f, 0.76f, 0.5f, 0.085f + extra, c);
            b.Stick(0.5f, 0.6f, 0.34f, 0.94f, 0.085f + extra, c);
            b.Stick(0.5f, 0.6f, 0.66f, 0.94f, 0.085f + extra, c);
            // Extra is a thickness but the head takes a radius, so half is added: 0.045 gives a
            // border of 0.0225 around the head, the same as on either side of a limb.
            b.Circle(0.5f, 0.2f, 0.13f + extra * 0.5f, c);
        }
    }

    // ------------------------------------------------------------------ vehicles

    public static void DrawVehicle(Painter p, int id, Rect rect, Color tint)
    {
        // Vehicles and props get a box wider than high, 1.25 to 1.
        var b = new Box(p, rect, tint, 1.25f);
        // Painted before any lookup, so pieces, catalogue picture, plain cart and crossed-out sign
        // all lie on top of this shadow.
        b.Poly(Theme.Hex("000000").WithAlpha(0.16f), 0.08f, 0.93f, 0.92f, 0.93f, 0.86f, 0.97f, 0.14f, 0.97f);
        if (ItemPictures.Vehicle(id) is { } pieces)
        {
            ItemPictures.Draw(p, pieces, b.R(0.04f, 0.1f, 0.92f, 0.84f), tint);
            return;
        }
        // Vehicles still without a file: the catalogue's own picture, or a plain cart.
        if (id == -1) None(b);
        else if (ShopCatalog.Picture(1, id) is { } picture) b.Draw(picture);
        else
        {
            b.Round(0.1f, 0.4f, 0.8f, 0.3f, 0.08f, Theme.Hex("9AA3B5"));
            // The wheels follow the body because their tops (0.76 - 0.12 = 0.64) reach above its
            // lower edge at 0.7 and must cover it.
            b.WheelAt(0.28f, 0.76f, 0.12f);
            b.WheelAt(0.72f, 0.76f, 0.12f);
        }
    }

    // ------------------------------------------------------------------ props

    public static void DrawProp(Painter p, int id, Rect rect, Color tint)
    {
        var b = new Box(p, rect, tint, 1.25f);
        if (ItemPictures.Prop(id) is { } pieces)
        {
            // No ground shadow is painted for props; the pieces just keep a margin inside the box.
            ItemPictures.Draw(p, pieces, b.R(0.06f, 0.08f, 0.88f, 0.87f), tint);
            return;
        }
        // Props still without a file: the catalogue's own picture, or a plain block.
        if (id == -1) None(b);
        else if (ShopCatalog.Picture(2, id) is { } picture) b.Draw(picture);
        else b.Round(0.2f, 0.2f, 0.6f, 0.6f, 0.08f, Theme.Hex("9AA3B5"));
    }

    /// <summary>
    /// The crossed-out circle for an empty choice. Its slash is laid out for the 1.25 boxes of its
    /// two callers: the ends are about 0.32 box heights from the centre, within the ring's band
    /// around radius 0.3.
    /// </summary>
    private static void None(Box b)
    {
        b.Circle(0.5f, 0.5f, 0.32f, Theme.Hex("E6E9EF"));
        b.Ring(0.5f, 0.5f, 0.3f, 0.07f, Theme.Hex("B5BDCB"));
        b.Stick(0.3f, 0.7f, 0.7f, 0.3f, 0.07f, Theme.Hex("B5BDCB"));
    }
}
