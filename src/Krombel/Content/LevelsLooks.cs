using System.Numerics;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>
/// The pictures of the levels, drawn in code: ground pieces with a lit top edge, and scenery by kind (trees,
/// lamps, railings, buildings, benches, fountains, statues…), each in a box of its size centred on its origin.
/// </summary>
public static class LevelsLooks
{
    // Back to front: clouds (-40), far scenery, scenery, ground, solid scenery, props, coins.
    public const int FarOrder = -30, SceneryOrder = -10, GroundOrder = 0, SolidOrder = 2, PropOrder = 3,
        CoinOrder = 30;

    private static readonly Color Lamp = Color.FromBytes(255, 226, 130);

    public static Sprite Solid(LevelSolidData solid)
    {
        var size = solid.Max - solid.Min;
        var sprite = new Sprite(solid.Name, size);
        var fill = solid.Fill;
        var dark = VehiclesLooks.Shade(fill, 0.7f);
        if (solid.IsBox)
        {
            if (solid.Kind is "wall" or "concrete")
            {
                sprite.Add(VectorShape.Rect(Vector2.Zero, size, fill).WithGradient(dark).WithOutline(solid.Trim, 0.04f));
                AddCourses(sprite, size, solid.Trim);
            }
            else
            {
                // Deep ground: a dark mass whose pieces run together, with the surface (a step's tread and
                // riser, a path's paving) in the piece's own colour on top.
                float band = MathF.Min(0.6f, size.Y);
                sprite.Add(VectorShape.Rect(Vector2.Zero, size, dark));
                sprite.Add(VectorShape.Rect(new Vector2(0, size.Y / 2 - band / 2), new Vector2(size.X, band), fill)
                    .WithGradient(VehiclesLooks.Shade(fill, 0.85f)).WithOutline(solid.Trim, 0.03f));
            }
            // A lit top edge: the nose of a step, the kerb of a path.
            float edge = MathF.Min(0.12f, size.Y * 0.3f);
            sprite.Add(VectorShape.Rect(new Vector2(0, size.Y / 2 - edge / 2), new Vector2(size.X, edge), Lighten(fill, 0.25f)));
        }
        else
        {
            var center = (solid.Min + solid.Max) / 2f;
            var outline = solid.Points.Select(p => p - center).ToArray();
            if (solid.Kind is "mass")
            {
                // The body under a flight is part of the dark ground mass: no rim, so it runs into the steps.
                sprite.Add(VectorShape.Polygon(fill, outline));
            }
            else if (size.Y > 2f)
            {
                // Deep ground (a slope, a rock face): the dark mass with its walkable faces paved on top.
                sprite.Add(VectorShape.Polygon(dark, outline));
                for (int i = 0; i < outline.Length; i++)
                {
                    var a = outline[i];
                    var b = outline[(i + 1) % outline.Length];
                    var edge = b - a;
                    // Faces whose outward side looks up (the outline runs either way round).
                    var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X)) * (Area(outline) > 0 ? -1f : 1f);
                    if (normal.Y < 0.5f) continue;
                    var down = new Vector2(0, -0.3f);
                    sprite.Add(VectorShape.Polygon(fill, a, b, b + down, a + down));
                    sprite.Add(VectorShape.Polyline(0.12f, Lighten(fill, 0.25f), a, b));
                }
            }
            else
            {
                sprite.Add(VectorShape.Polygon(fill, outline) with { OutlineColor = solid.Trim, OutlineWidth = 0.04f });
            }
        }
        return sprite;
    }

    /// <summary>Masonry courses on walls: a line every half metre.</summary>
    private static void AddCourses(Sprite sprite, Vector2 size, Color line)
    {
        var c = line.WithAlpha(0.35f);
        for (float y = -size.Y / 2 + 0.5f; y < size.Y / 2 - 0.1f; y += 0.5f)
            sprite.Add(VectorShape.Polyline(0.03f, c, new Vector2(-size.X / 2, y), new Vector2(size.X / 2, y)));
    }

    public static Sprite Scenery(LevelSceneryData piece)
    {
        var s = piece.Size;
        var sprite = new Sprite(piece.Kind, s);
        var fill = piece.Fill;
        var trim = piece.Trim;
        float w = s.X, h = s.Y, bottom = -h / 2, top = h / 2;
        switch (piece.Kind)
        {
            case "tree":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.22f), new Vector2(w * 0.14f, h * 0.44f), Color.FromBytes(110, 78, 48)));
                sprite.Add(VectorShape.Circle(new Vector2(0, top - w * 0.42f), w * 0.42f, fill).WithOutline(trim, 0.05f));
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.22f, top - w * 0.62f), w * 0.3f, Lighten(fill, 0.08f)));
                sprite.Add(VectorShape.Circle(new Vector2(w * 0.24f, top - w * 0.66f), w * 0.28f, VehiclesLooks.Shade(fill, 0.9f)));
                break;
            case "bush":
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.22f, bottom + h * 0.42f), h * 0.42f, fill));
                sprite.Add(VectorShape.Circle(new Vector2(w * 0.22f, bottom + h * 0.45f), h * 0.45f, Lighten(fill, 0.06f)));
                sprite.Add(VectorShape.Circle(new Vector2(0, bottom + h * 0.55f), h * 0.45f, fill).WithOutline(trim, 0.04f));
                break;
            case "lamp":
                sprite.Add(VectorShape.Rect(new Vector2(0, 0), new Vector2(w * 0.35f, h), fill));
                sprite.Add(VectorShape.Circle(new Vector2(0, top - w * 0.5f), w * 0.9f, Lamp).WithOutline(fill, 0.04f));
                break;
            case "railing":
                sprite.Add(VectorShape.Polyline(0.08f, fill, new Vector2(-w / 2, bottom + h * 0.2f), new Vector2(w / 2, bottom + h * 0.2f - 0.0f)));
                for (float x = -w / 2; x <= w / 2 + 0.01f; x += 1f)
                    sprite.Add(VectorShape.Polyline(0.05f, fill, new Vector2(x, bottom), new Vector2(x, top)));
                sprite.Add(VectorShape.Polyline(0.08f, fill, new Vector2(-w / 2, top), new Vector2(w / 2, top)));
                break;
            case "building":
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill).WithOutline(trim, 0.08f));
                var window = VehiclesLooks.Shade(fill, 0.62f);
                for (float y = bottom + 1.5f; y < top - 1f; y += 2.2f)
                    for (float x = -w / 2 + 1f; x < w / 2 - 0.6f; x += 1.8f)
                        sprite.Add(VectorShape.Rect(new Vector2(x + 0.4f, y + 0.6f), new Vector2(0.8f, 1.2f), window));
                break;
            case "hill":
                // The painter draws gradients on circles only, so the hill is a plain ellipse.
                sprite.Add(VectorShape.Ellipse(new Vector2(0, 0), s / 2, fill));
                break;
            case "bench":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.75f), new Vector2(w, h * 0.18f), fill).WithOutline(trim, 0.03f));
                sprite.Add(VectorShape.Rect(new Vector2(-w * 0.4f, bottom + h * 0.33f), new Vector2(w * 0.07f, h * 0.66f), trim));
                sprite.Add(VectorShape.Rect(new Vector2(w * 0.4f, bottom + h * 0.33f), new Vector2(w * 0.07f, h * 0.66f), trim));
                break;
            case "fountain":
                sprite.Add(VectorShape.RoundedRect(Vector2.Zero, s, w * 0.2f, fill).WithGradient(VehiclesLooks.Shade(fill, 0.8f)).WithOutline(trim, 0.04f));
                break;
            case "water":
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill.WithAlpha(0.75f)).WithGradient(VehiclesLooks.Shade(fill, 0.75f).WithAlpha(0.8f)));
                break;
            case "statue":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.2f), new Vector2(w, h * 0.4f), Lighten(fill, 0.1f)).WithOutline(trim, 0.04f));
                sprite.Add(VectorShape.Capsule(new Vector2(0, bottom + h * 0.62f), new Vector2(w * 0.36f, h * 0.36f), fill));
                sprite.Add(VectorShape.Circle(new Vector2(0, top - w * 0.16f), w * 0.16f, fill));
                break;
            case "monument":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.2f), new Vector2(w, h * 0.4f), fill).WithOutline(trim, 0.05f));
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.7f), new Vector2(w * 0.75f, h * 0.6f), Lighten(fill, 0.08f)).WithOutline(trim, 0.05f));
                break;
            case "bin":
                sprite.Add(VectorShape.RoundedRect(new Vector2(0, -h * 0.05f), new Vector2(w, h * 0.9f), w * 0.15f, fill).WithOutline(trim, 0.04f));
                sprite.Add(VectorShape.Rect(new Vector2(0, top - h * 0.05f), new Vector2(w * 1.1f, h * 0.1f), trim));
                break;
            case "column":
                sprite.Add(VectorShape.Rect(Vector2.Zero, new Vector2(w * 0.8f, h), fill).WithOutline(trim, 0.05f));
                sprite.Add(VectorShape.Rect(new Vector2(0, top - 0.2f), new Vector2(w, 0.4f), fill).WithOutline(trim, 0.05f));
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + 0.2f), new Vector2(w, 0.4f), fill).WithOutline(trim, 0.05f));
                break;
            case "flag":
                sprite.Add(VectorShape.Rect(Vector2.Zero, new Vector2(w, h), Color.FromBytes(90, 90, 95)));
                sprite.Add(VectorShape.Polygon(fill, new Vector2(w / 2, top), new Vector2(w / 2 + 1.6f, top - 0.5f), new Vector2(w / 2, top - 1f)));
                break;
            case "planter":
                sprite.Add(VectorShape.Polygon(fill, new Vector2(-w / 2, top - h * 0.4f), new Vector2(w / 2, top - h * 0.4f),
                    new Vector2(w * 0.38f, bottom), new Vector2(-w * 0.38f, bottom)) with { OutlineColor = trim, OutlineWidth = 0.04f });
                sprite.Add(VectorShape.Circle(new Vector2(0, top - h * 0.3f), w * 0.3f, Color.FromBytes(80, 150, 70)));
                break;
            case "barrier":
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill).WithOutline(trim, 0.04f));
                for (float y = bottom + 0.15f; y < top; y += 0.3f)
                    sprite.Add(VectorShape.Rect(new Vector2(0, y), new Vector2(w, 0.12f), Color.FromBytes(40, 40, 40)));
                break;
            case "sign":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.3f), new Vector2(0.08f, h * 0.6f), Color.FromBytes(90, 90, 95)));
                sprite.Add(VectorShape.Polygon(fill, new Vector2(0, top), new Vector2(w / 2, top - h * 0.45f), new Vector2(-w / 2, top - h * 0.45f))
                    with { OutlineColor = trim, OutlineWidth = 0.05f });
                break;
            default:
                if (LevelsLooksOutdoor.Draw(piece, sprite)) break;
                sprite.Add(VectorShape.RoundedRect(Vector2.Zero, s, MathF.Min(w, h) * 0.15f, fill).WithOutline(trim, 0.04f));
                break;
        }
        return sprite;
    }

    public static Sprite Coin()
    {
        var gold = Color.FromBytes(255, 209, 51);
        var deep = Color.FromBytes(178, 115, 13);
        return new Sprite("level coin", new Vector2(0.9f, 0.9f))
            .Add(VectorShape.Circle(Vector2.Zero, 0.42f, gold).WithOutline(deep, 0.06f))
            .Add(VectorShape.Ring(Vector2.Zero, 0.28f, 0.05f, deep.WithAlpha(0.6f)))
            .Add(VectorShape.Star(Vector2.Zero, 0.18f, 0.08f, 5, deep));
    }

    public static Sprite PropPiece(string kind, Vector2 size, Vector2[]? outline, Color fill)
    {
        var trim = VehiclesLooks.Shade(fill, 0.55f);
        var sprite = new Sprite(kind, size);
        if (outline is not null)
            sprite.Add(VectorShape.Polygon(fill, outline) with { OutlineColor = trim, OutlineWidth = 0.05f });
        else
            sprite.Add(VectorShape.Rect(Vector2.Zero, size, fill).WithGradient(VehiclesLooks.Shade(fill, 0.85f)).WithOutline(trim, 0.04f));
        return sprite;
    }

    /// <summary>Signed area of an outline: positive when it runs counter-clockwise.</summary>
    private static float Area(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a / 2f;
    }

    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };
}
