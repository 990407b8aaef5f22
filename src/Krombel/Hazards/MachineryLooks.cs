using System.Numerics;
using Krombel.Content;
using Krombel.Engine;

namespace Krombel.Hazards;

/// <summary>
/// Shapes and colours shared by the machinery hazards: steel, hazard stripes, rubber. Every hazard is drawn
/// from vector shapes, in the sort order of the props: behind the figure and the vehicles, over the ground.
/// </summary>
internal static class MachineryLooks
{
    /// <summary>Machines stand as deep as the props that carry them, so every depth layer of the figure meets them.</summary>
    public const float Depth = 6f;

    public static readonly Color Steel = Color.FromBytes(168, 176, 186);
    public static readonly Color DarkSteel = Color.FromBytes(86, 92, 104);
    public static readonly Color Warning = Color.FromBytes(244, 190, 40);
    public static readonly Color Rubber = Color.FromBytes(48, 48, 54);
    public static readonly Color Outline = Color.FromBytes(30, 32, 38);

    public const int Order = LevelsLooks.PropOrder;

    public static SpriteRenderer Draw(GameObject go, Sprite sprite, int order = Order) => LevelsTemplates.Draw(go, sprite, order);

    public static GameObject Child(GameObject parent, string name, Vector3 local) => LevelsTemplates.Child(parent, name, local);

    /// <summary>
    /// A circle of <paramref name="sides"/> corners in the xy plane, extruded through <paramref name="depth"/>; an
    /// even number of sides gives it a flat top, so what lies on it stays put.
    /// </summary>
    public static Vector3[] Disc(float radius, float depth, int sides = 20)
    {
        var points = new Vector3[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / sides;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            points[i] = new Vector3(p, -depth / 2f);
            points[i + sides] = new Vector3(p, depth / 2f);
        }
        return points;
    }

    /// <summary>Yellow and black slanted stripes over a rectangle (the mark of a moving machine).</summary>
    public static void Stripes(Sprite sprite, Vector2 center, Vector2 size, float band = 0.2f)
    {
        sprite.Add(VectorShape.Rect(center, size, Warning).WithOutline(Outline, 0.03f));
        float left = center.X - size.X / 2, right = center.X + size.X / 2;
        float bottom = center.Y - size.Y / 2 + 0.03f, top = center.Y + size.Y / 2 - 0.03f;
        float slant = Math.Min(band, (top - bottom) * 0.6f);
        for (float x = left + 0.04f; x + band + slant <= right - 0.02f; x += band * 2)
            sprite.Add(VectorShape.Polygon(Color.FromBytes(34, 34, 38),
                new Vector2(x, bottom), new Vector2(x + band, bottom), new Vector2(x + band + slant, top), new Vector2(x + slant, top)));
    }
}
