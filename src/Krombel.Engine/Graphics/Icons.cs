/*
 * Builds a fixed set of vector sprites while the type initialises and registers them under their
 * names through Reg. A chain of Add calls finishes before Reg sees the sprite, so what gets
 * registered already holds its shapes. Painter draws shapes in the order they were added, which is
 * why shadows and backing parts come first and details last. It also multiplies every fill by the
 * tint: white parts take the tint, while translucent black parts stay black and read as shading on
 * any colour. Arc, GearPoints and HeartPoints compute outlines too tedious to type as literals.
 */
using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// A small set of vector icons for the interface (one unit square, y up). White icons take the image's
/// colour; the coin, star and lock keep their own colours. Also registered by name ("icon.coin", …).
/// </summary>
public static class Icons
{
    private static Color C(string hex) => Theme.Hex(hex);
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The darker disc sits 0.03 lower than the bright one added after it, so only a thin crescent
    /// at the bottom stays visible as the coin's edge.
    /// </summary>
    public static readonly Sprite Coin = Reg(new Sprite("icon.coin", Vector2.One)
        .Add(VectorShape.Circle(V(0, -0.03f), 0.47f, C("C98A00")))
        .Add(VectorShape.Circle(V(0, 0), 0.47f, C("FFD84A")).WithGradient(C("F2A900")))
        .Add(VectorShape.Ring(V(0, 0), 0.34f, 0.06f, C("E09A00")))
        .Add(VectorShape.RoundedRect(V(0, 0), V(0.13f, 0.38f), 0.06f, C("E09A00")))
        .Add(VectorShape.Ellipse(V(-0.16f, 0.2f), V(0.12f, 0.07f), new Color(1, 1, 1, 0.55f)).Rotated(35)));

    public static readonly Sprite Star = Reg(new Sprite("icon.star", Vector2.One)
        .Add(VectorShape.Star(V(0, -0.04f), 0.5f, 0.22f, 5, C("D98A00")))
        .Add(VectorShape.Star(V(0, 0), 0.48f, 0.21f, 5, C("FFE066")).WithGradient(C("FFB400"))));

    /// <summary>
    /// The half circle ends at (±0.22, 0.12), where the two straight legs take over and run down to
    /// y = 0. The body's top edge is at -0.18 + 0.56 / 2 = 0.10, so it hides the leg ends only
    /// because it is added after them. For a Line shape Painter takes the colour from Fill and the
    /// thickness from OutlineWidth.
    /// </summary>
    public static readonly Sprite Lock = Reg(new Sprite("icon.lock", Vector2.One)
        .Add(VectorShape.Polyline(0.12f, C("A9B2C3"), Arc(V(0, 0.12f), 0.22f, 0, 180, 14)))
        .Add(new VectorShape { Kind = ShapeKind.Line, Points = new[] { V(-0.22f, 0.12f), V(-0.22f, 0.0f) }, Fill = C("A9B2C3"), OutlineWidth = 0.12f })
        .Add(new VectorShape { Kind = ShapeKind.Line, Points = new[] { V(0.22f, 0.12f), V(0.22f, 0.0f) }, Fill = C("A9B2C3"), OutlineWidth = 0.12f })
        .Add(VectorShape.RoundedRect(V(0, -0.18f), V(0.72f, 0.56f), 0.1f, C("FFC93C")).WithGradient(C("E89A00")))
        .Add(VectorShape.Circle(V(0, -0.13f), 0.08f, C("7A4B00")))
        .Add(VectorShape.RoundedRect(V(0, -0.26f), V(0.07f, 0.16f), 0.03f, C("7A4B00"))));

    public static readonly Sprite Gear = Reg(new Sprite("icon.gear", Vector2.One)
        .Add(VectorShape.Polygon(Color.White, GearPoints(0.48f, 0.37f, 8)))
        .Add(VectorShape.Circle(Vector2.Zero, 0.16f, new Color(0, 0, 0, 0.28f))));

    /// <summary>
    /// Both arcs are centred on the speaker's wide edge at x = 0.02, so the waves appear to leave
    /// its mouth; moving that edge in Speaker means moving the arcs too.
    /// </summary>
    public static readonly Sprite SoundOn = Reg(Speaker(new Sprite("icon.sound-on", Vector2.One))
        .Add(VectorShape.Polyline(0.075f, Color.White, Arc(V(0.02f, 0), 0.22f, -45, 45, 10)))
        .Add(VectorShape.Polyline(0.075f, Color.White, Arc(V(0.02f, 0), 0.38f, -50, 50, 14))));

    public static readonly Sprite SoundOff = Reg(Speaker(new Sprite("icon.sound-off", Vector2.One))
        .Add(VectorShape.Polyline(0.08f, Color.White, V(0.12f, 0.15f), V(0.42f, -0.15f)))
        .Add(VectorShape.Polyline(0.08f, Color.White, V(0.12f, -0.15f), V(0.42f, 0.15f))));

    public static readonly Sprite Home = Reg(new Sprite("icon.home", Vector2.One)
        .Add(VectorShape.Polygon(Color.White, V(0, 0.45f), V(0.46f, 0.04f), V(0.33f, 0.04f), V(0.33f, -0.42f), V(-0.33f, -0.42f), V(-0.33f, 0.04f), V(-0.46f, 0.04f)))
        .Add(VectorShape.RoundedRect(V(0, -0.24f), V(0.18f, 0.36f), 0.04f, new Color(0, 0, 0, 0.3f))));

    public static readonly Sprite Play = Reg(new Sprite("icon.play", Vector2.One)
        .Add(VectorShape.Polygon(Color.White, V(-0.28f, 0.4f), V(0.42f, 0), V(-0.28f, -0.4f))));

    public static readonly Sprite Pause = Reg(new Sprite("icon.pause", Vector2.One)
        .Add(VectorShape.RoundedRect(V(-0.17f, 0), V(0.2f, 0.74f), 0.06f, Color.White))
        .Add(VectorShape.RoundedRect(V(0.17f, 0), V(0.2f, 0.74f), 0.06f, Color.White)));

    public static readonly Sprite Close = Reg(new Sprite("icon.close", Vector2.One)
        .Add(VectorShape.Polyline(0.14f, Color.White, V(-0.3f, 0.3f), V(0.3f, -0.3f)))
        .Add(VectorShape.Polyline(0.14f, Color.White, V(-0.3f, -0.3f), V(0.3f, 0.3f))));

    public static readonly Sprite Check = Reg(new Sprite("icon.check", Vector2.One)
        .Add(VectorShape.Polyline(0.14f, Color.White, V(-0.34f, 0.02f), V(-0.1f, -0.24f), V(0.36f, 0.3f))));

    /// <summary>
    /// Unlike the white icons, the heart has its own reds, so a tint other than white shifts them
    /// instead of replacing them.
    /// </summary>
    public static readonly Sprite Heart = Reg(new Sprite("icon.heart", Vector2.One)
        .Add(VectorShape.Polygon(C("FF4F6D"), HeartPoints(40)).WithGradient(C("D61F45"))));

    public static readonly Sprite Video = Reg(new Sprite("icon.video", Vector2.One)
        .Add(VectorShape.RoundedRect(V(0, 0), V(0.9f, 0.64f), 0.14f, Color.White))
        .Add(VectorShape.Polygon(new Color(0, 0, 0, 0.45f), V(-0.1f, 0.17f), V(0.2f, 0), V(-0.1f, -0.17f))));

    public static readonly Sprite ArrowLeft = Reg(new Sprite("icon.arrow-left", Vector2.One)
        .Add(VectorShape.Polygon(Color.White, V(-0.42f, 0), V(0.05f, 0.4f), V(0.05f, 0.15f), V(0.4f, 0.15f), V(0.4f, -0.15f), V(0.05f, -0.15f), V(0.05f, -0.4f))));

    /// <summary>
    /// The corners of ArrowLeft turned by 180 degrees (both coordinates negated), which keeps the
    /// same winding.
    /// </summary>
    public static readonly Sprite ArrowRight = Reg(new Sprite("icon.arrow-right", Vector2.One)
        .Add(VectorShape.Polygon(Color.White, V(0.42f, 0), V(-0.05f, -0.4f), V(-0.05f, -0.15f), V(-0.4f, -0.15f), V(-0.4f, 0.15f), V(-0.05f, 0.15f), V(-0.05f, 0.4f))));

    /// <summary>Every icon of the set (galleries).</summary>
    public static IReadOnlyList<Sprite> All => new[] { Coin, Star, Lock, Gear, SoundOn, SoundOff, Home, Play, Pause, Close, Check, Heart, Video, ArrowLeft, ArrowRight };

    private static Sprite Reg(Sprite s) => Sprites.Register(s);

    private static Sprite Speaker(Sprite s) =>
        s.Add(VectorShape.Polygon(Color.White, V(-0.42f, 0.14f), V(-0.22f, 0.14f), V(0.02f, 0.36f), V(0.02f, -0.36f), V(-0.22f, -0.14f), V(-0.42f, -0.14f)));

    /// <summary>
    /// Gives segments + 1 points with both ends included; angles run counter-clockwise from +x in
    /// y-up space. The division is done in floats, so segments must be above zero. For the lock, 0
    /// to 180 in 14 steps gives 15 points about 12.9 degrees apart.
    /// </summary>
    internal static Vector2[] Arc(Vector2 c, float r, float fromDeg, float toDeg, int segments)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathUtil.Deg2Rad;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    private static Vector2[] GearPoints(float outer, float inner, int teeth)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a0 = i * MathF.Tau / teeth;
            float w = MathF.Tau / teeth;
            // Fractions of one tooth's step: rise, flat top, fall, then a valley up to the next
            // tooth. With 8 teeth a step is 45 degrees, so the corners lie at 0, 8.1, 22.5 and
            // 30.6 degrees, 32 points in all.
            foreach (var (f, r) in new[] { (0.0f, inner), (0.18f, outer), (0.5f, outer), (0.68f, inner) })
            {
                float a = a0 + w * f;
                pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        return pts.ToArray();
    }

    private static Vector2[] HeartPoints(int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The raw curve spans x from -16 to 16 and has its tip at y = -17 (t = π). Adding 2.5
            // centres it vertically and dividing by 34 fits it into the unit square: the tip lands
            // at -14.5 / 34 ≈ -0.43 and the sides at about ±0.47.
            pts[i] = new Vector2(x, y + 2.5f) / 34f;
        }
        return pts;
    }
}
