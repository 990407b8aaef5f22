/*
 * Paints the menus' small pictures from plain shapes while the widget is drawn. Each of the three
 * widgets reads a public field at paint time (a level id, a mode flag or a pose name), so changing
 * the field changes the next painting. Each also has a local function that turns its own
 * coordinates into the rectangle it is given: world units for the level, fractions of the
 * rectangle for the mode card, a turned frame around the centre for the loading figure. Shapes
 * cover those painted before them, so the order of the calls is the order of the layers.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>
/// A level's small picture for the level list: its sky and its solid ground as the level file lays them out,
/// fitted into the widget. A level without a file gets a plain silhouette of hills.
/// </summary>
public sealed class LevelPicture : Widget
{
    /// <summary>
    /// Looked up among the loaded levels on each paint, so it may be set after the widget is built;
    /// an id without a level gives the hills.
    /// </summary>
    public int LevelId;

    public LevelPicture()
    {
        // The picture lies on a level button, and the click has to reach that button.
        RaycastTarget = false;
        Size = new Vector2(200, 120);
    }

    protected override void OnPaint(Painter p, Rect rect)
    {
        var level = LevelsLoader.All.FirstOrDefault(l => l.Id == LevelId);
        var tint = Color;
        // Multiplies a colour by the widget's own colour, alpha included, so tinting or fading the
        // widget affects every shape: an alpha of 0.5 halves them all.
        Color T(Color c) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        if (level is null)
        {
            p.FillRoundedRect(rect, 12, T(Theme.Hex("8E9AB3")), T(Theme.Hex("5E6A82")));
            // Heights are fractions measured from the top, so the smaller number is the higher
            // peak: 0.4 stands above 0.45. The two bottom corners close the shape.
            var hills = new[]
            {
                new Vector2(rect.X, rect.Bottom), new Vector2(rect.X, rect.Y + rect.Height * 0.7f),
                new Vector2(rect.X + rect.Width * 0.3f, rect.Y + rect.Height * 0.45f), new Vector2(rect.X + rect.Width * 0.55f, rect.Y + rect.Height * 0.68f),
                new Vector2(rect.X + rect.Width * 0.8f, rect.Y + rect.Height * 0.4f), new Vector2(rect.Right, rect.Y + rect.Height * 0.6f),
                new Vector2(rect.Right, rect.Bottom),
            };
            p.FillPolygon(hills, T(Theme.Hex("3E4860")));
            return;
        }
        p.FillRoundedRect(rect, 12, T(level.Sky), T(Theme.Lighten(level.Sky, 0.35f)));
        var (min, max) = Bounds(level);
        var size = max - min;
        // A level without solids comes back from Bounds with its corners reversed, so the size is
        // negative and only the sky is painted. The test also keeps a zero size out of the
        // divisions below.
        if (size.X <= 0 || size.Y <= 0) return;
        var inner = new Rect(rect.X + 6, rect.Y + 8, rect.Width - 12, rect.Height - 10);
        // The smaller scale keeps the proportions and fits both ways. With 182 by 110 to fill, a
        // level 91 by 22 gets min(2, 5) = 2 and is drawn 182 by 44.
        float k = MathF.Min(inner.Width / size.X, inner.Height / size.Y);
        // Half of the space left over goes before the level on each axis; in that example 66 stays
        // free in height, so it starts 33 down.
        var offset = new Vector2(inner.X + (inner.Width - size.X * k) * 0.5f, inner.Y + (inner.Height - size.Y * k) * 0.5f);
        // World y points up; the picture's y points down.
        Vector2 P(Vector2 w) => offset + new Vector2((w.X - min.X) * k, (max.Y - w.Y) * k);
        foreach (var s in level.Solids)
        {
            if (s.IsBox)
            {
                // The picture's top left corner is the smallest x with the largest y, because P
                // turns y over.
                var a = P(new Vector2(s.Min.X, s.Max.Y));
                var b = P(new Vector2(s.Max.X, s.Min.Y));
                // Held to at least 1 each way, so a thin slab does not vanish at a small scale.
                p.FillRect(new Rect(a.X, a.Y, MathF.Max(1, b.X - a.X), MathF.Max(1, b.Y - a.Y)), T(s.Fill), T(s.Trim));
            }
            else if (s.Points.Length >= 3)
            {
                var pts = new Vector2[s.Points.Length];
                for (int i = 0; i < pts.Length; i++) pts[i] = P(s.Points[i]);
                p.FillPolygon(pts, T(s.Fill));
            }
        }
    }

    /// <summary>The reach of the level's solid pieces.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(LevelData level)
    {
        // Starts reversed so the first point replaces both corners; with no solids it stays
        // reversed, which OnPaint relies on.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in level.Solids)
        {
            if (s.IsBox)
            {
                min = Vector2.Min(min, s.Min);
                max = Vector2.Max(max, s.Max);
            }
            foreach (var q in s.Points)
            {
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
        }
        return (min, max);
    }
}

/// <summary>The picture on a mode-select card: a figure flying off a cart (crash) or a figure in an arena ring (sandbox).</summary>
public sealed class ModePicture : Widget
{
    /// <summary>
    /// Picks the drawing at each paint; left false, the arena is drawn.
    /// </summary>
    public bool Crash;

    public ModePicture() => RaycastTarget = false;

    protected override void OnPaint(Painter p, Rect rect)
    {
        // Takes fractions of the rectangle, y downwards. In a 360 by 170 picture, P(0.5, 0.2) lies
        // 180 across and 34 down.
        Vector2 P(float x, float y) => new(rect.X + x * rect.Width, rect.Y + y * rect.Height);
        // Radii and line widths follow the shorter side, so heads stay round and limbs keep their
        // thickness on a wide card.
        float s = MathF.Min(rect.Width, rect.Height);
        var ink = Theme.Hex("1D2230");
        var white = Color.White;
        if (Crash)
        {
            // Stairs going down, a cart tipping over, the figure thrown ahead.
            for (int i = 0; i < 5; i++)
                p.FillRect(new Rect(P(i * 0.2f, 0.55f + i * 0.09f).X, P(0, 0.55f + i * 0.09f).Y, rect.Width * (1 - i * 0.2f), rect.Height * 0.09f), Theme.Hex("E7ECF5"));
            p.FillRoundedRect(new Rect(P(0.08f, 0.4f).X, P(0, 0.4f).Y, 0.26f * rect.Width, 0.12f * rect.Height), 6, Theme.Hex("F5C542"));
            p.FillCircle(P(0.12f, 0.55f), 0.04f * s, ink);
            p.FillCircle(P(0.3f, 0.55f), 0.04f * s, ink);
            var hip = P(0.62f, 0.3f);
            p.FillCircle(P(0.5f, 0.2f), 0.07f * s, white);
            p.FillCapsule(P(0.53f, 0.24f), hip, 0.03f * s, white);
            p.FillCapsule(P(0.55f, 0.26f), P(0.45f, 0.38f), 0.025f * s, white);
            p.FillCapsule(P(0.55f, 0.26f), P(0.7f, 0.14f), 0.025f * s, white);
            p.FillCapsule(hip, P(0.78f, 0.36f), 0.028f * s, white);
            p.FillCapsule(hip, P(0.74f, 0.2f), 0.028f * s, white);
            p.StrokeArc(P(0.5f, 0.2f), 0.14f * s, 200, 80, 0.02f * s, new Color(1, 1, 1, 0.6f));
        }
        else
        {
            p.FillEllipse(P(0.5f, 0.78f), new Vector2(0.46f * rect.Width, 0.14f * rect.Height), Theme.Hex("2E8B46"));
            var hip = P(0.5f, 0.56f);
            p.FillCircle(P(0.5f, 0.22f), 0.07f * s, white);
            p.FillCapsule(P(0.5f, 0.29f), hip, 0.03f * s, white);
            p.FillCapsule(P(0.5f, 0.34f), P(0.36f, 0.46f), 0.025f * s, white);
            p.FillCapsule(P(0.5f, 0.34f), P(0.64f, 0.46f), 0.025f * s, white);
            p.FillCapsule(hip, P(0.42f, 0.76f), 0.028f * s, white);
            p.FillCapsule(hip, P(0.58f, 0.76f), 0.028f * s, white);
            // A turret aiming at it.
            p.FillRoundedRect(new Rect(P(0.04f, 0.58f).X, P(0, 0.58f).Y, 0.14f * rect.Width, 0.14f * rect.Height), 6, ink);
            p.FillCapsule(P(0.12f, 0.6f), P(0.28f, 0.5f), 0.02f * s, ink);
            p.FillCircle(P(0.36f, 0.45f), 0.02f * s, Theme.Hex("F5C542"));
        }
    }
}

/// <summary>The loading overlay's picture: a figure tumbling in one of a few poses, chosen by name.</summary>
public sealed class LoadingPicture : Widget
{
    /// <summary>
    /// The overlay draws its poses from this list. OnPaint knows Dive and Cannonball by name and
    /// gives any other name the Tumble pose, so a new name needs its own turn there.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[] { "Tumble", "Dive", "Cannonball" };

    public string spriteName = "Tumble";

    public LoadingPicture() => RaycastTarget = false;

    protected override void OnPaint(Painter p, Rect rect)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Radians, clockwise on screen since y points down. At 2.2 the head, 0.28 above the
        // centre, ends up about 0.23 right of it and 0.16 below.
        float turn = spriteName switch { "Dive" => -0.9f, "Cannonball" => 2.2f, _ => 0.6f };
        // A smaller bend tucks the limbs in: one foot sits 0.25 below the centre instead of 0.42,
        // before the turn.
        float bend = spriteName == "Cannonball" ? 0.25f : 0.42f;
        // Turns a point of the upright figure around the centre, then scales it by the shorter
        // side, so one set of joints serves every pose.
        Vector2 R(float x, float y)
        {
            float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
            return c + new Vector2(x * cs - y * sn, x * sn + y * cs) * s;
        }
        var white = Color.White;
        var hip = R(0, 0.12f);
        p.FillCircle(R(0, -0.28f), 0.08f * s, white);
        p.FillCapsule(R(0, -0.2f), hip, 0.035f * s, white);
        p.FillCapsule(R(0, -0.14f), R(-bend * 0.6f, -0.02f), 0.028f * s, white);
        p.FillCapsule(R(0, -0.14f), R(bend * 0.6f, -0.3f), 0.028f * s, white);
        p.FillCapsule(hip, R(-0.16f, bend), 0.032f * s, white);
        p.FillCapsule(hip, R(0.2f, bend * 0.8f), 0.032f * s, white);
        // These arcs are placed from the centre and not through R, so they stay put whatever the
        // pose.
        p.StrokeArc(c, 0.46f * s, 200, 70, 0.02f * s, new Color(1, 1, 1, 0.45f));
        p.StrokeArc(c, 0.46f * s, 20, 70, 0.02f * s, new Color(1, 1, 1, 0.45f));
    }
}
