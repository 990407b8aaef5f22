using System.Numerics;
using Krombel.Content;
using Krombel.Engine;

namespace Krombel.CrashUi;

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
        RaycastTarget = false;
        Size = new Vector2(32, 32);
    }

    protected override void OnPaint(Painter p, Rect rect) => Pictures.DrawIcon(p, Kind, rect, Color);
}

public enum PictureKind { Character, Vehicle, Prop }

/// <summary>The picture of a catalogue entry (a character, a vehicle or a prop), drawn by code.</summary>
public sealed class ItemPicture : Widget
{
    public PictureKind Kind;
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
            default: Pictures.DrawProp(p, Id, rect, solid); break;
        }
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
    public static readonly Color Wheel = Theme.Hex("2B2F3A");
    public static readonly Color Hub = Theme.Hex("B8C0CC");

    /// <summary>Maps the unit box into a rectangle and tints every colour.</summary>
    private readonly struct Box
    {
        private readonly Painter _p;
        private readonly Vector2 _o;
        private readonly Vector2 _s;
        private readonly Color _tint;

        public Box(Painter p, Rect r, Color tint, float aspect = 1f)
        {
            _p = p;
            _tint = tint;
            // A box of width:height = aspect, as large as fits, centred.
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            _o = new Vector2(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f);
            _s = new Vector2(w, h);
        }

        public Vector2 P(float x, float y) => _o + new Vector2(x * _s.X, y * _s.Y);
        public float L(float v) => v * _s.Y;
        public Color C(Color c) => new(c.R * _tint.R, c.G * _tint.G, c.B * _tint.B, c.A * _tint.A);
        public Color C(string hex) => C(Theme.Hex(hex));

        public Rect R(float x, float y, float w, float h) => new(_o.X + x * _s.X, _o.Y + y * _s.Y, w * _s.X, h * _s.Y);

        public void Rect(float x, float y, float w, float h, Color c) => _p.FillRect(R(x, y, w, h), C(c));
        public void Rect(float x, float y, float w, float h, Color top, Color bottom) => _p.FillRect(R(x, y, w, h), C(top), C(bottom));
        public void Round(float x, float y, float w, float h, float radius, Color c) => _p.FillRoundedRect(R(x, y, w, h), L(radius), C(c));
        public void Round(float x, float y, float w, float h, float radius, Color top, Color bottom) => _p.FillRoundedRect(R(x, y, w, h), L(radius), C(top), C(bottom));
        public void Frame(float x, float y, float w, float h, float radius, float width, Color c) => _p.StrokeRoundedRect(R(x, y, w, h), L(radius), L(width), C(c));
        public void Circle(float x, float y, float radius, Color c) => _p.FillCircle(P(x, y), L(radius), C(c));
        public void Ring(float x, float y, float radius, float width, Color c) => _p.StrokeCircle(P(x, y), L(radius), L(width), C(c));
        public void Arc(float x, float y, float radius, float start, float sweep, float width, Color c) => _p.StrokeArc(P(x, y), L(radius), start, sweep, L(width), C(c));
        public void Stick(float x0, float y0, float x1, float y1, float width, Color c) => _p.FillCapsule(P(x0, y0), P(x1, y1), L(width) * 0.5f, C(c));
        public void Line(float x0, float y0, float x1, float y1, float width, Color c) => _p.Line(P(x0, y0), P(x1, y1), L(width), C(c));

        public void Poly(Color c, params float[] xy)
        {
            Span<Vector2> pts = stackalloc Vector2[xy.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
            _p.FillPolygon(pts, C(c));
        }

        public void Star(float x, float y, float outer, float inner, Color c)
        {
            Span<Vector2> pts = stackalloc Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float a = -MathF.PI / 2 + i * MathF.PI / 5;
                float r = i % 2 == 0 ? outer : inner;
                pts[i] = P(x, y) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * L(r);
            }
            _p.FillPolygon(pts, C(c));
        }

        public void WheelAt(float x, float y, float r)
        {
            Circle(x, y, r, Wheel);
            Circle(x, y, r * 0.45f, Hub);
        }
    }

    // ------------------------------------------------------------------ icons

    public static void DrawIcon(Painter p, IconKind kind, Rect rect, Color tint)
    {
        var b = new Box(p, rect, tint);
        var w = Color.White;
        switch (kind)
        {
            case IconKind.Coin:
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
                b.Arc(0.5f, 0.4f, 0.2f, 180, 180, 0.1f, Theme.Hex("9AA3B5"));
                b.Line(0.3f, 0.4f, 0.3f, 0.5f, 0.1f, Theme.Hex("9AA3B5"));
                b.Line(0.7f, 0.4f, 0.7f, 0.5f, 0.1f, Theme.Hex("9AA3B5"));
                b.Round(0.16f, 0.46f, 0.68f, 0.48f, 0.08f, Theme.Hex("FFC93C"), Theme.Hex("E99A12"));
                b.Circle(0.5f, 0.64f, 0.07f, Theme.Hex("7A4B06"));
                b.Rect(0.47f, 0.66f, 0.06f, 0.14f, Theme.Hex("7A4B06"));
                break;
            case IconKind.Check:
                b.Stick(0.16f, 0.52f, 0.4f, 0.76f, 0.17f, w);
                b.Stick(0.4f, 0.76f, 0.86f, 0.26f, 0.17f, w);
                break;
            case IconKind.ArrowLeft:
                b.Poly(w, 0.18f, 0.5f, 0.6f, 0.14f, 0.6f, 0.36f, 0.84f, 0.36f, 0.84f, 0.64f, 0.6f, 0.64f, 0.6f, 0.86f);
                break;
            case IconKind.ArrowRight:
                b.Poly(w, 0.82f, 0.5f, 0.4f, 0.86f, 0.4f, 0.64f, 0.16f, 0.64f, 0.16f, 0.36f, 0.4f, 0.36f, 0.4f, 0.14f);
                break;
            case IconKind.Star:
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
                b.Circle(0.27f, 0.74f, 0.05f, Ink.WithAlpha(0.5f));
                b.Circle(0.73f, 0.74f, 0.05f, Ink.WithAlpha(0.5f));
                break;
            case IconKind.Prop:
                b.Poly(w, 0.06f, 0.86f, 0.62f, 0.86f, 0.62f, 0.38f);
                b.Round(0.6f, 0.3f, 0.34f, 0.56f, 0.04f, w);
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
                b.Line(0.34f, 0.32f, 0.34f, 0.62f, 0.03f, Ink.WithAlpha(0.3f));
                b.Line(0.54f, 0.32f, 0.54f, 0.62f, 0.03f, Ink.WithAlpha(0.3f));
                b.Star(0.24f, 0.47f, 0.08f, 0.035f, Theme.Hex("F4B324"));
                b.Star(0.44f, 0.47f, 0.08f, 0.035f, Theme.Hex("F4B324"));
                b.Star(0.64f, 0.47f, 0.08f, 0.035f, Theme.Hex("F4B324"));
                b.Line(0.86f, 0.28f, 0.86f, 0.62f, 0.05f, Theme.Hex("C9CFDA"));
                b.Circle(0.86f, 0.24f, 0.07f, Theme.Hex("F2564F"));
                break;
            case IconKind.Levels:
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
                b.Arc(0.24f, 0.3f, 0.12f, 90, 180, 0.06f, Gold);
                b.Arc(0.76f, 0.3f, 0.12f, -90, 180, 0.06f, Gold);
                b.Rect(0.45f, 0.5f, 0.1f, 0.22f, GoldDark);
                b.Round(0.28f, 0.72f, 0.44f, 0.14f, 0.04f, Gold);
                break;
            case IconKind.Hand:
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
        var b = new Box(p, rect, tint, 0.8f);
        if (ItemPictures.Character(id) is { } pieces)
        {
            b.Poly(Theme.Hex("000000").WithAlpha(0.18f), 0.2f, 0.96f, 0.8f, 0.96f, 0.74f, 0.99f, 0.26f, 0.99f);
            ItemPictures.Draw(p, pieces, b.R(0.04f, 0.04f, 0.92f, 0.93f), tint);
            return;
        }
        // Characters still without a file: a placeholder figure of their own.
        var body = id switch
        {
            1 => Theme.Hex("F5F5F5"),
            3 => Theme.Hex("B9825A"),
            4 => Theme.Hex("F5F5F5"),
            _ => Theme.Hex("FFFFFF"),
        };
        var outline = Theme.Hex("1D2230");
        float limb = id == 1 ? 0.12f : 0.085f;
        float torso = id == 1 ? 0.2f : 0.1f;
        (float, float)[] j = { (0.5f, 0.2f), (0.5f, 0.3f), (0.5f, 0.6f), (0.26f, 0.5f), (0.76f, 0.5f), (0.34f, 0.94f), (0.66f, 0.94f) };
        var (hx, hy) = j[0];
        var (nx, ny) = j[1];
        var (px, py) = j[2];
        void Limbs(Color c, float extra)
        {
            b.Stick(nx, ny, px, py, torso + extra, c);
            b.Stick(nx, ny + 0.03f, j[3].Item1, j[3].Item2, limb + extra, c);
            b.Stick(nx, ny + 0.03f, j[4].Item1, j[4].Item2, limb + extra, c);
            b.Stick(px, py, j[5].Item1, j[5].Item2, limb + extra, c);
            b.Stick(px, py, j[6].Item1, j[6].Item2, limb + extra, c);
            b.Circle(hx, hy, 0.13f + extra * 0.5f, c);
        }
        b.Poly(Theme.Hex("000000").WithAlpha(0.18f), 0.2f, 0.96f, 0.8f, 0.96f, 0.74f, 0.99f, 0.26f, 0.99f);
        Limbs(outline, 0.045f);
        Limbs(body, 0f);
        switch (id)
        {
            case 3: // primal: wild hair, a loincloth and a club
                b.Poly(Theme.Hex("4A2C17"), 0.36f, 0.16f, 0.42f, 0.04f, 0.5f, 0.1f, 0.58f, 0.03f, 0.64f, 0.16f, 0.6f, 0.12f, 0.5f, 0.14f, 0.4f, 0.12f);
                b.Poly(Theme.Hex("8A5A2B"), 0.42f, 0.56f, 0.58f, 0.56f, 0.62f, 0.7f, 0.5f, 0.66f, 0.38f, 0.7f);
                b.Stick(0.78f, 0.5f, 0.92f, 0.22f, 0.1f, Theme.Hex("6B4423"));
                b.Circle(0.92f, 0.2f, 0.07f, Theme.Hex("6B4423"));
                break;
            case 4: // cowboy: hat, scarf, boots
                b.Round(0.3f, 0.08f, 0.4f, 0.05f, 0.02f, Theme.Hex("7A4A21"));
                b.Round(0.39f, 0.0f, 0.22f, 0.1f, 0.04f, Theme.Hex("8F5A2A"));
                b.Poly(Theme.Hex("D8372E"), 0.42f, 0.3f, 0.58f, 0.3f, 0.5f, 0.4f);
                b.Round(0.28f, 0.9f, 0.12f, 0.07f, 0.02f, Theme.Hex("6B3F1C"));
                b.Round(0.6f, 0.9f, 0.12f, 0.07f, 0.02f, Theme.Hex("6B3F1C"));
                break;
            case 1: // big: a belly
                b.Circle(0.5f, 0.48f, 0.13f, body);
                break;
        }
    }

    // ------------------------------------------------------------------ vehicles

    public static void DrawVehicle(Painter p, int id, Rect rect, Color tint)
    {
        var b = new Box(p, rect, tint, 1.25f);
        b.Poly(Theme.Hex("000000").WithAlpha(0.16f), 0.08f, 0.93f, 0.92f, 0.93f, 0.86f, 0.97f, 0.14f, 0.97f);
        if (ItemPictures.Vehicle(id) is { } pieces)
        {
            ItemPictures.Draw(p, pieces, b.R(0.04f, 0.1f, 0.92f, 0.84f), tint);
            return;
        }
        // Vehicles still without a file: a placeholder picture of their own.
        switch (id)
        {
            case -1: None(b); break;
            case 1: // office chair
                b.Round(0.3f, 0.08f, 0.3f, 0.42f, 0.08f, Theme.Hex("3A4254"));
                b.Round(0.26f, 0.5f, 0.5f, 0.1f, 0.04f, Theme.Hex("2E3545"));
                b.Line(0.5f, 0.6f, 0.5f, 0.76f, 0.05f, Theme.Hex("9AA3B5"));
                b.Line(0.24f, 0.8f, 0.76f, 0.8f, 0.05f, Theme.Hex("9AA3B5"));
                b.WheelAt(0.24f, 0.87f, 0.06f);
                b.WheelAt(0.5f, 0.87f, 0.06f);
                b.WheelAt(0.76f, 0.87f, 0.06f);
                break;
            case 3: // wooden bed
                b.Round(0.06f, 0.52f, 0.88f, 0.16f, 0.03f, Theme.Hex("A56B3F"));
                b.Round(0.08f, 0.4f, 0.84f, 0.14f, 0.05f, Theme.Hex("F4F6FA"));
                b.Round(0.4f, 0.38f, 0.54f, 0.16f, 0.05f, Theme.Hex("4C7BD9"));
                b.Round(0.1f, 0.3f, 0.22f, 0.12f, 0.05f, Theme.Hex("FFFFFF"));
                b.Rect(0.06f, 0.24f, 0.05f, 0.5f, Theme.Hex("8A5530"));
                b.Rect(0.89f, 0.34f, 0.05f, 0.4f, Theme.Hex("8A5530"));
                b.WheelAt(0.16f, 0.84f, 0.07f);
                b.WheelAt(0.84f, 0.84f, 0.07f);
                break;
            case 4: // skateboard
                b.Round(0.08f, 0.66f, 0.84f, 0.07f, 0.035f, Theme.Hex("F2564F"));
                b.Rect(0.22f, 0.73f, 0.1f, 0.04f, Theme.Hex("9AA3B5"));
                b.Rect(0.68f, 0.73f, 0.1f, 0.04f, Theme.Hex("9AA3B5"));
                b.WheelAt(0.27f, 0.82f, 0.055f);
                b.WheelAt(0.73f, 0.82f, 0.055f);
                break;
            case 8: // sport bike
                b.WheelAt(0.2f, 0.76f, 0.16f);
                b.WheelAt(0.8f, 0.76f, 0.16f);
                b.Stick(0.2f, 0.76f, 0.46f, 0.56f, 0.05f, Theme.Hex("9AA3B5"));
                b.Stick(0.8f, 0.76f, 0.7f, 0.36f, 0.05f, Theme.Hex("9AA3B5"));
                b.Poly(Theme.Hex("3FB950"), 0.3f, 0.6f, 0.36f, 0.42f, 0.62f, 0.38f, 0.82f, 0.5f, 0.66f, 0.62f);
                b.Poly(Theme.Hex("BFE6FF"), 0.66f, 0.36f, 0.74f, 0.26f, 0.8f, 0.4f);
                b.Round(0.22f, 0.4f, 0.2f, 0.06f, 0.03f, Theme.Hex("2B2F3A"));
                b.Stick(0.66f, 0.32f, 0.78f, 0.3f, 0.04f, Theme.Hex("2B2F3A"));
                break;
            case 6: // fitball
                b.Circle(0.5f, 0.52f, 0.4f, Theme.Hex("F2A33A"));
                b.Arc(0.5f, 0.52f, 0.27f, 200, 140, 0.08f, Theme.Hex("FFD08A"));
                b.Circle(0.36f, 0.36f, 0.07f, Theme.Hex("FFFFFF").WithAlpha(0.45f));
                b.Rect(0.47f, 0.08f, 0.06f, 0.06f, Theme.Hex("C4761E"));
                break;
            case 7: // jeep
                b.Round(0.06f, 0.42f, 0.88f, 0.26f, 0.05f, Theme.Hex("6E8A3A"));
                b.Poly(Theme.Hex("5D7630"), 0.14f, 0.44f, 0.22f, 0.18f, 0.6f, 0.18f, 0.64f, 0.44f);
                b.Poly(Theme.Hex("BFE6FF"), 0.27f, 0.4f, 0.31f, 0.24f, 0.54f, 0.24f, 0.56f, 0.4f);
                b.Rect(0.02f, 0.52f, 0.06f, 0.08f, Theme.Hex("2B2F3A"));
                b.WheelAt(0.25f, 0.74f, 0.14f);
                b.WheelAt(0.75f, 0.74f, 0.14f);
                break;
            case 9: // sports car
                b.Poly(Theme.Hex("F2C12E"), 0.03f, 0.6f, 0.1f, 0.48f, 0.36f, 0.42f, 0.5f, 0.3f, 0.74f, 0.32f, 0.97f, 0.5f, 0.97f, 0.66f, 0.03f, 0.7f);
                b.Poly(Theme.Hex("2B3A55"), 0.42f, 0.42f, 0.52f, 0.34f, 0.72f, 0.35f, 0.82f, 0.45f);
                b.Rect(0.04f, 0.58f, 0.06f, 0.04f, Theme.Hex("E2483F"));
                b.WheelAt(0.24f, 0.72f, 0.11f);
                b.WheelAt(0.78f, 0.72f, 0.11f);
                break;
            case 10: // truck
            case 11: // crane
            {
                var paint = id == 10 ? Theme.Hex("3F7FD9") : Theme.Hex("F2B02E");
                b.Rect(0.04f, 0.62f, 0.92f, 0.08f, Theme.Hex("3A4254"));
                if (id == 10) b.Round(0.04f, 0.22f, 0.58f, 0.42f, 0.03f, Theme.Hex("E6E9EF"));
                else
                {
                    b.Round(0.08f, 0.48f, 0.5f, 0.16f, 0.03f, paint);
                    b.Stick(0.3f, 0.5f, 0.08f, 0.08f, 0.06f, paint);
                    b.Line(0.08f, 0.08f, 0.08f, 0.42f, 0.015f, Theme.Hex("2B2F3A"));
                    b.Rect(0.05f, 0.42f, 0.06f, 0.04f, Theme.Hex("2B2F3A"));
                }
                b.Round(0.64f, 0.3f, 0.32f, 0.34f, 0.05f, paint);
                b.Poly(Theme.Hex("BFE6FF"), 0.74f, 0.34f, 0.92f, 0.34f, 0.92f, 0.48f, 0.74f, 0.48f);
                b.WheelAt(0.2f, 0.76f, 0.1f);
                b.WheelAt(0.42f, 0.76f, 0.1f);
                b.WheelAt(0.82f, 0.76f, 0.1f);
                break;
            }
            case 13: // roller skates
                for (int s = 0; s < 2; s++)
                {
                    float x = 0.1f + s * 0.44f;
                    b.Poly(Theme.Hex(s == 0 ? "F2564F" : "E04A43"), x, 0.3f, x + 0.16f, 0.3f, x + 0.18f, 0.54f, x + 0.36f, 0.58f, x + 0.36f, 0.72f, x, 0.72f);
                    b.Rect(x, 0.72f, 0.36f, 0.04f, Theme.Hex("F4F6FA"));
                    b.WheelAt(x + 0.07f, 0.82f, 0.05f);
                    b.WheelAt(x + 0.29f, 0.82f, 0.05f);
                }
                break;
            case 14: // table
                b.Round(0.06f, 0.36f, 0.88f, 0.08f, 0.02f, Theme.Hex("B77B45"));
                b.Rect(0.12f, 0.44f, 0.05f, 0.34f, Theme.Hex("8F5A2A"));
                b.Rect(0.83f, 0.44f, 0.05f, 0.34f, Theme.Hex("8F5A2A"));
                b.WheelAt(0.145f, 0.84f, 0.06f);
                b.WheelAt(0.855f, 0.84f, 0.06f);
                break;
            case 15: // mine trolley
                b.Poly(Theme.Hex("7D8795"), 0.08f, 0.3f, 0.92f, 0.3f, 0.82f, 0.7f, 0.18f, 0.7f);
                b.Rect(0.08f, 0.3f, 0.84f, 0.06f, Theme.Hex("5A6475"));
                b.Poly(Theme.Hex("4A3A2A"), 0.2f, 0.3f, 0.34f, 0.18f, 0.5f, 0.26f, 0.66f, 0.16f, 0.8f, 0.3f);
                b.WheelAt(0.3f, 0.8f, 0.1f);
                b.WheelAt(0.7f, 0.8f, 0.1f);
                break;
            case 16: // tuk tuk
                b.Poly(Theme.Hex("2EA85A"), 0.12f, 0.7f, 0.12f, 0.3f, 0.24f, 0.16f, 0.9f, 0.16f, 0.9f, 0.7f);
                b.Rect(0.1f, 0.12f, 0.82f, 0.06f, Theme.Hex("F2C12E"));
                b.Poly(Theme.Hex("BFE6FF"), 0.16f, 0.34f, 0.26f, 0.22f, 0.4f, 0.22f, 0.4f, 0.44f, 0.16f, 0.44f);
                b.WheelAt(0.2f, 0.76f, 0.1f);
                b.WheelAt(0.78f, 0.76f, 0.1f);
                break;
            case 18: // wheelchair
                b.Round(0.3f, 0.46f, 0.36f, 0.08f, 0.03f, Theme.Hex("3A4254"));
                b.Round(0.26f, 0.14f, 0.08f, 0.4f, 0.03f, Theme.Hex("3A4254"));
                b.Ring(0.42f, 0.68f, 0.24f, 0.05f, Theme.Hex("2B2F3A"));
                b.Circle(0.42f, 0.68f, 0.04f, Hub);
                b.Line(0.64f, 0.54f, 0.78f, 0.82f, 0.03f, Theme.Hex("9AA3B5"));
                b.WheelAt(0.8f, 0.86f, 0.05f);
                b.Stick(0.2f, 0.14f, 0.3f, 0.14f, 0.04f, Theme.Hex("2B2F3A"));
                break;
            default:
                b.Round(0.1f, 0.4f, 0.8f, 0.3f, 0.08f, Theme.Hex("9AA3B5"));
                b.WheelAt(0.28f, 0.76f, 0.12f);
                b.WheelAt(0.72f, 0.76f, 0.12f);
                break;
        }
    }

    // ------------------------------------------------------------------ props

    public static void DrawProp(Painter p, int id, Rect rect, Color tint)
    {
        var b = new Box(p, rect, tint, 1.25f);
        if (ItemPictures.Prop(id) is { } pieces)
        {
            ItemPictures.Draw(p, pieces, b.R(0.06f, 0.08f, 0.88f, 0.87f), tint);
            return;
        }
        // Props still without a file: a placeholder picture of their own.
        switch (id)
        {
            case -1: None(b); break;
            case 5: Crate(b, 0.26f, 0.2f, 0.48f); break;
            case 7:
                Crate(b, 0.08f, 0.5f, 0.4f);
                Crate(b, 0.52f, 0.5f, 0.4f);
                Crate(b, 0.3f, 0.1f, 0.4f);
                break;
            case 6: // steam vent
                b.Round(0.3f, 0.62f, 0.4f, 0.3f, 0.04f, Theme.Hex("7D8795"), Theme.Hex("5A6475"));
                b.Rect(0.26f, 0.58f, 0.48f, 0.07f, Theme.Hex("9AA3B5"));
                b.Circle(0.5f, 0.44f, 0.12f, Theme.Hex("EEF3F8").WithAlpha(0.95f));
                b.Circle(0.38f, 0.3f, 0.1f, Theme.Hex("EEF3F8").WithAlpha(0.85f));
                b.Circle(0.6f, 0.22f, 0.12f, Theme.Hex("EEF3F8").WithAlpha(0.75f));
                b.Circle(0.46f, 0.1f, 0.08f, Theme.Hex("EEF3F8").WithAlpha(0.6f));
                break;
            case 8: // saw
                b.Rect(0.1f, 0.82f, 0.8f, 0.1f, Theme.Hex("3A4254"));
                for (int i = 0; i < 16; i++)
                {
                    float a = i * MathF.PI / 8f, a2 = a + MathF.PI / 16f;
                    b.Poly(Theme.Hex("C9D1DC"), 0.5f, 0.46f,
                        0.5f + MathF.Cos(a) * 0.36f, 0.46f + MathF.Sin(a) * 0.36f,
                        0.5f + MathF.Cos(a2) * 0.42f, 0.46f + MathF.Sin(a2) * 0.42f,
                        0.5f + MathF.Cos(a + MathF.PI / 8f) * 0.36f, 0.46f + MathF.Sin(a + MathF.PI / 8f) * 0.36f);
                }
                b.Circle(0.5f, 0.46f, 0.34f, Theme.Hex("DDE3EA"));
                b.Ring(0.5f, 0.46f, 0.24f, 0.02f, Theme.Hex("9AA3B5"));
                b.Circle(0.5f, 0.46f, 0.08f, Theme.Hex("3A4254"));
                b.Rect(0.46f, 0.5f, 0.08f, 0.34f, Theme.Hex("3A4254"));
                break;
            case 9: // arrow turret
                b.Round(0.14f, 0.36f, 0.56f, 0.44f, 0.06f, Theme.Hex("8F5A2A"), Theme.Hex("6B4423"));
                b.Rect(0.7f, 0.48f, 0.14f, 0.2f, Theme.Hex("3A4254"));
                b.Line(0.36f, 0.58f, 0.96f, 0.58f, 0.03f, Theme.Hex("C9D1DC"));
                b.Poly(Theme.Hex("C9D1DC"), 0.98f, 0.58f, 0.9f, 0.53f, 0.9f, 0.63f);
                b.Poly(Theme.Hex("E2483F"), 0.36f, 0.58f, 0.3f, 0.52f, 0.26f, 0.52f, 0.32f, 0.58f, 0.26f, 0.64f, 0.3f, 0.64f);
                b.Rect(0.2f, 0.8f, 0.44f, 0.1f, Theme.Hex("3A4254"));
                break;
            default:
                b.Round(0.2f, 0.2f, 0.6f, 0.6f, 0.08f, Theme.Hex("9AA3B5"));
                break;
        }
    }

    private static void Crate(Box b, float x, float y, float s)
    {
        b.Round(x, y, s, s, 0.03f, Theme.Hex("E2483F"), Theme.Hex("B52E28"));
        b.Frame(x, y, s, s, 0.03f, 0.03f, Theme.Hex("7A1A16"));
        b.Rect(x + s * 0.1f, y + s * 0.36f, s * 0.8f, s * 0.28f, Theme.Hex("F4E7C8"));
        // "TNT" in three strokes each
        float lx = x + s * 0.16f, ly = y + s * 0.4f, lh = s * 0.2f, lw = s * 0.2f, gap = s * 0.04f, t = s * 0.05f;
        var ink = Theme.Hex("7A1A16");
        for (int k = 0; k < 3; k++)
        {
            float cx = lx + k * (lw + gap);
            if (k == 1)
            {
                b.Line(cx, ly, cx, ly + lh, t, ink);
                b.Line(cx + lw, ly, cx + lw, ly + lh, t, ink);
                b.Line(cx, ly, cx + lw, ly + lh, t, ink);
            }
            else
            {
                b.Line(cx, ly + t * 0.5f, cx + lw, ly + t * 0.5f, t, ink);
                b.Line(cx + lw * 0.5f, ly, cx + lw * 0.5f, ly + lh, t, ink);
            }
        }
        b.Stick(x + s * 0.5f, y, x + s * 0.62f, y - s * 0.14f, s * 0.04f, Theme.Hex("3A4254"));
        b.Circle(x + s * 0.64f, y - s * 0.16f, s * 0.05f, Theme.Hex("FFB52E"));
    }

    private static void None(Box b)
    {
        b.Circle(0.5f, 0.5f, 0.32f, Theme.Hex("E6E9EF"));
        b.Ring(0.5f, 0.5f, 0.3f, 0.07f, Theme.Hex("B5BDCB"));
        b.Stick(0.3f, 0.7f, 0.7f, 0.3f, 0.07f, Theme.Hex("B5BDCB"));
    }
}
