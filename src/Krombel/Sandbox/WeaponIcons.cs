/*
 * Builds a weapon's icon as a sprite made of vector shapes. The method first settles on a drawing
 * key from the weapon's kind, projectile and model, then one switch case adds the shapes around
 * the origin, in the weapon's own colours with some fixed ones for details. Nothing is kept
 * between calls: each call makes a new sprite.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The selector's picture of each weapon, drawn from its model and colours.</summary>
public static class WeaponIcons
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static Sprite For(WeaponData w)
    {
        var l = w.Look;
        var s = new Sprite("weapon." + w.Number, Vector2.One);
        var body = l.Body;
        var accent = l.Accent;
        // The order matters. A knife has no projectile in the catalogue, so its model decides. A
        // thrown projectile comes before the prop test, so a prop that throws a crate shows the
        // crate, while a prop firing bullets shows a ball. The "ball" and "thrown" keys are not
        // catalogue models, so those two cases can rely on Projectile being set.
        string look = w.Kind == "knife" ? l.Model
            : w.Projectile?.Kind == "thrown" ? "thrown"
            : w.Kind == "prop" && w.Projectile?.Kind == "bullet" ? "ball" : l.Model;
        switch (look)
        {
            case "ball":
                s.Add(VectorShape.Circle(V(0, 0), 0.36f, w.Projectile!.Color).WithGradient(Theme.Hex("0B1020")));
                // The middle dot sits lower: the centres are (-0.08, 0.14), (0.01, 0.08) and
                // (0.10, 0.14).
                for (int i = 0; i < 3; i++) s.Add(VectorShape.Circle(V(-0.08f + i * 0.09f, 0.14f - (i % 2) * 0.06f), 0.04f, Theme.Hex("0B1020")));
                break;
            case "bow":
                s.Add(VectorShape.Polyline(0.07f, body, V(-0.1f, 0.45f), V(0.12f, 0.2f), V(0.16f, 0f), V(0.12f, -0.2f), V(-0.1f, -0.45f)));
                s.Add(VectorShape.Polyline(0.02f, accent, V(-0.1f, 0.45f), V(-0.1f, -0.45f)));
                s.Add(VectorShape.Polyline(0.04f, Theme.Hex("C99A5B"), V(-0.4f, 0f), V(0.4f, 0f)));
                break;
            case "crossbow":
                s.Add(VectorShape.RoundedRect(V(0, -0.02f), V(0.8f, 0.12f), 0.04f, body));
                s.Add(VectorShape.Polyline(0.06f, accent, V(0.2f, 0.35f), V(0.3f, 0f), V(0.2f, -0.35f)));
                s.Add(VectorShape.Polyline(0.02f, Color.White, V(0.2f, 0.35f), V(-0.05f, 0f), V(0.2f, -0.35f)));
                break;
            case "blade":
                s.Add(VectorShape.Polygon(body, V(-0.05f, -0.05f), V(0.45f, 0.02f), V(-0.05f, 0.12f)));
                s.Add(VectorShape.RoundedRect(V(-0.25f, 0.03f), V(0.36f, 0.1f), 0.04f, accent));
                break;
            case "axe":
                s.Add(VectorShape.RoundedRect(V(0, -0.05f), V(0.1f, 0.85f), 0.04f, accent).Rotated(-30));
                s.Add(VectorShape.Polygon(body, V(0.05f, 0.2f), V(0.38f, 0.42f), V(0.42f, 0.05f), V(0.1f, 0.1f)));
                break;
            case "caller":
                s.Add(VectorShape.RoundedRect(V(0, -0.1f), V(0.7f, 0.3f), 0.08f, body));
                s.Add(VectorShape.RoundedRect(V(0.05f, 0.1f), V(0.36f, 0.18f), 0.05f, body));
                s.Add(VectorShape.RoundedRect(V(0.32f, 0.12f), V(0.4f, 0.06f), 0.02f, Theme.Hex("2B2B2B")));
                s.Add(VectorShape.Star(V(0.05f, 0.1f), 0.07f, 0.03f, 5, accent));
                for (int i = 0; i < 4; i++) s.Add(VectorShape.Circle(V(-0.27f + i * 0.18f, -0.25f), 0.07f, Theme.Hex("2B2B2B")));
                break;
            case "thrown":
            {
                var p = w.Projectile!;
                // Box, capsule and cylinder share the last branch: width fixed at 0.72, height
                // following the projectile's proportions, so a size of 0.2 by 0.1 is drawn 0.36
                // high. The 0.01 floor keeps a zero width from dividing by zero.
                if (p.Shape == "sphere") s.Add(VectorShape.Circle(V(0, 0), 0.36f, p.Color).WithGradient(p.Thrown!.Inner));
                else if (p.Shape == "cone") s.Add(VectorShape.Polygon(p.Color, V(-0.3f, -0.35f), V(0.3f, -0.35f), V(0, 0.4f)));
                else s.Add(VectorShape.RoundedRect(V(0, 0), V(0.72f, 0.72f * p.Size.Y / MathF.Max(p.Size.X, 0.01f)), 0.05f, p.Color).WithGradient(p.Thrown!.Inner));
                break;
            }
            default:
                // Guns and emitters: body, barrel, grip.
                s.Add(VectorShape.RoundedRect(V(-0.12f, 0.05f), V(0.42f, 0.2f), 0.05f, body));
                // Centre and width grow together, which pins the barrel's rear end at x = 0.02,
                // inside the body. A length of 0.5 gives a width of 0.4, reaching x = 0.42.
                s.Add(VectorShape.RoundedRect(V(0.12f + l.Length * 0.2f, 0.08f), V(0.2f + l.Length * 0.4f, 0.06f + l.Bore), 0.02f, accent));
                s.Add(VectorShape.RoundedRect(V(-0.2f, -0.12f), V(0.12f, 0.24f), 0.03f, body).Rotated(-12));
                // The pattern also fails on a null projectile, so a weapon without one simply gets
                // no coloured tip.
                if (w.Projectile?.Kind is "light" or "fire") s.Add(VectorShape.Circle(V(0.45f, 0.08f), 0.07f, w.Projectile.Color));
                break;
        }
        return s;
    }
}
