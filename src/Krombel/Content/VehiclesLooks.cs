using System.Numerics;
using Krombel.Engine;
using Krombel.Vehicles;

namespace Krombel.Content;

/// <summary>
/// The pictures of vehicle parts, drawn from their colliders' outlines: painted panels with a darker rim, and
/// wheels with a sharp picture (tyre, rim, spokes) and a motion-blurred one (smeared spokes).
/// </summary>
public static class VehiclesLooks
{
    /// <summary>Vehicles draw between the rider's far limbs (4–8) and the rider's body (15 and up).</summary>
    public const int PartOrder = 10, WheelOrder = 12;

    /// <summary>Parts marked to draw in front: over the whole rider (23 and below), under the bones' flash (45).</summary>
    public const int FrontOrder = 30;

    /// <summary>The drawing order of a part in the round and in its shop picture.</summary>
    public static int OrderOf(VehiclePartData part) => part.Front ? FrontOrder : part.IsWheel ? WheelOrder : PartOrder;

    private const float Rim = 0.035f;

    /// <summary>The picture of a part: every collider's outline in the part's colour, in the part's own frame.</summary>
    public static Sprite Part(string name, VehiclePartData part)
    {
        var shapes = new List<VectorShape>();
        foreach (var c in part.Colliders)
        {
            var center = new Vector2(c.At.X, c.At.Y);
            var fill = c.Fill ?? part.Color;
            var edge = c.Edge ?? part.Trim;
            switch (c.Shape)
            {
                case "box":
                    float radius = MathF.Min(c.Size.X, c.Size.Y) * 0.25f;
                    shapes.Add(VectorShape.RoundedRect(center, new Vector2(c.Size.X, c.Size.Y), radius, fill)
                        .WithGradient(Shade(fill, 0.8f)).WithOutline(edge, Rim).Rotated(c.Angle));
                    break;
                case "sphere":
                    shapes.Add(VectorShape.Circle(center, c.Radius, fill).WithOutline(edge, Rim));
                    break;
                case "hull":
                    shapes.Add(VectorShape.Polygon(fill, c.Points.Select(p => Rotate(p, c.Angle)).ToArray()) with
                    {
                        Center = center, OutlineColor = edge, OutlineWidth = Rim,
                    });
                    break;
                case "wheel":
                    shapes.AddRange(Wheel(center, c.Radius, fill, edge, blurred: false));
                    break;
            }
        }
        return Build(name, shapes);
    }

    /// <summary>
    /// The two pictures of a wheel part: sharp for standing or rolling slowly, blurred for spinning. The wheel's
    /// renderer keeps one box while it swaps them, so both pictures share the box that holds the larger one.
    /// </summary>
    public static (Sprite Normal, Sprite Blurred) Wheel(string name, VehiclePartData part)
    {
        // A wheel rolls on its first round collider: a disc, or a ball (a gym ball is its own wheel).
        var wheel = part.Colliders.First(c => c.Shape is "wheel" or "sphere");
        var center = new Vector2(wheel.At.X, wheel.At.Y);
        Func<bool, IEnumerable<VectorShape>> draw = wheel.Shape == "sphere"
            ? b => Ball(center, wheel.Radius, part.Color, part.Trim, b)
            : b => Wheel(center, wheel.Radius, part.Color, part.Trim, b, part.PushRim);
        var sharp = draw(false).ToList();
        var blurred = draw(true).ToList();
        float extent = MathF.Max(Extent(sharp), Extent(blurred));
        return (Build(name, sharp, extent), Build(name + " blurred", blurred, extent));
    }

    // Neither picture is symmetric: five spokes and one bright valve on the sharp wheel, uneven smears and the
    // valve's streak on the blurred one, so a wheel is seen to roll at any speed, on its axle or loose.
    private static IEnumerable<VectorShape> Wheel(Vector2 c, float r, Color tyre, Color rim, bool blurred, float pushRim = 0f)
    {
        yield return VectorShape.Circle(c, r, tyre).WithOutline(Shade(tyre, 0.6f), r * 0.06f);
        yield return VectorShape.Circle(c, r * 0.68f, Shade(rim, 0.55f));
        var valve = Color.FromBytes(255, 208, 64);
        if (blurred)
        {
            yield return VectorShape.Ring(c, r * 0.5f, r * 0.14f, rim.WithAlpha(0.3f));
            foreach (var (from, span, alpha) in new[] { (10f, 55f, 0.5f), (150f, 40f, 0.4f), (245f, 30f, 0.3f) })
                yield return Sector(c, r * 0.64f, from, span, rim.WithAlpha(alpha));
            yield return Arc(c, r * 0.84f, 60f, 70f, r * 0.1f, valve.WithAlpha(0.75f));
        }
        else
        {
            for (int i = 0; i < 5; i++)
            {
                float a = 90f * MathF.PI / 180f + i * MathF.Tau / 5f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                yield return VectorShape.Polyline(r * 0.09f, rim, c + d * (r * 0.16f), c + d * (r * 0.64f));
            }
            yield return VectorShape.Circle(c + new Vector2(0, r * 0.84f), r * 0.08f, valve);
        }
        yield return VectorShape.Circle(c, r * 0.18f, rim).WithOutline(Shade(rim, 0.5f), r * 0.04f);
        // A hand rim just inside the tyre: round, so it looks the same spinning or not.
        if (pushRim > 0) yield return VectorShape.Ring(c, r * pushRim, r * 0.07f, Metal);
    }

    // A rubber ball: shaded body, two seams and a valve that show it turn; spinning, the seams smear into a band.
    private static IEnumerable<VectorShape> Ball(Vector2 c, float r, Color body, Color seam, bool blurred)
    {
        yield return VectorShape.Circle(c, r, body).WithGradient(Shade(body, 0.75f)).WithOutline(Shade(seam, 0.8f), r * 0.05f);
        if (blurred)
        {
            yield return VectorShape.Ring(c, r * 0.62f, r * 0.16f, seam.WithAlpha(0.35f));
            yield return Arc(c, r * 0.8f, 70f, 80f, r * 0.06f, Color.FromBytes(255, 255, 255).WithAlpha(0.5f));
        }
        else
        {
            yield return Arc(c, r * 0.62f, 200f, 140f, r * 0.07f, seam);
            yield return Arc(c, r * 0.62f, 20f, 140f, r * 0.07f, seam);
            yield return VectorShape.Circle(c + new Vector2(0, r * 0.86f), r * 0.06f, Shade(seam, 0.7f));
        }
        // A shine spot near the top.
        yield return VectorShape.Circle(c + new Vector2(-r * 0.36f, r * 0.38f), r * 0.16f, Color.FromBytes(255, 255, 255).WithAlpha(0.45f));
    }

    private static VectorShape Sector(Vector2 c, float r, float fromDegrees, float spanDegrees, Color fill)
    {
        var pts = new List<Vector2> { Vector2.Zero };
        for (int i = 0; i <= 6; i++)
        {
            float a = (fromDegrees + spanDegrees * i / 6f) * MathF.PI / 180f;
            pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return VectorShape.Polygon(fill, pts.ToArray()) with { Center = c };
    }

    private static VectorShape Arc(Vector2 c, float r, float fromDegrees, float spanDegrees, float width, Color color)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (fromDegrees + spanDegrees * i / (pts.Length - 1)) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return VectorShape.Polyline(width, color, pts);
    }

    /// <summary>Marks of a snapped joint draw over every part (the part they were on is gone) but under the wheels.</summary>
    public const int SnapOrder = PartOrder + 1;

    /// <summary>
    /// The marks a part leaves when its joint snaps: a torn bracket on the loose part at its anchor, and one on the
    /// part it was held to, at the same spot. A wheel leaves only the broken axle behind.
    /// </summary>
    public static VehiclePartLook DressBreak(GameObject partGo, VehiclePartData part, GameObject toGo, VehiclePartData to)
    {
        var look = partGo.AddComponent<VehiclePartLook>();
        var anchor = new Vector2(part.Joint!.Anchor.X, part.Joint.Anchor.Y);
        var inVehicle = new Vector2(part.Position.X, part.Position.Y) + Rotate(anchor, part.Angle);
        var onTo = Rotate(inVehicle - new Vector2(to.Position.X, to.Position.Y), -to.Angle);
        if (!part.IsWheel) look.Snapped = Marks.Hidden(partGo, "Snapped", anchor, Bracket(part.Name, part.Trim, 0f), SnapOrder);
        look.Socket = Marks.Hidden(toGo, "Snapped " + part.Name, onTo, Bracket(part.Name + " socket", to.Trim, 180f), SnapOrder);
        return look;
    }


    private static readonly Color Metal = Color.FromBytes(205, 210, 216);

    /// <summary>A torn bracket: a jagged shard of bare metal with its bolt, edged in the part's trim.</summary>
    private static Sprite Bracket(string name, Color trim, float turn)
    {
        Vector2[] shard =
        {
            new(-0.08f, -0.035f), new(0.065f, -0.04f), new(0.085f, 0f), new(0.045f, 0.018f), new(0.06f, 0.055f),
            new(0.015f, 0.03f), new(-0.02f, 0.06f), new(-0.04f, 0.022f), new(-0.085f, 0.035f),
        };
        var shapes = new List<VectorShape>
        {
            VectorShape.Polygon(Metal, shard.Select(p => Rotate(p, turn)).ToArray()).WithOutline(Shade(trim, 0.6f), 0.014f),
            VectorShape.Circle(Vector2.Zero, 0.02f, Shade(trim, 0.5f)).WithOutline(Metal, 0.008f),
        };
        return Build("snapped " + name, shapes);
    }

    /// <summary>A sprite whose box is centred on the part's origin and holds every shape, so it draws 1:1.</summary>
    private static Sprite Build(string name, List<VectorShape> shapes) => Build(name, shapes, Extent(shapes));

    private static Sprite Build(string name, List<VectorShape> shapes, float extent)
    {
        var sprite = new Sprite(name, new Vector2(extent * 2f, extent * 2f));
        foreach (var s in shapes) sprite.Add(s);
        return sprite;
    }

    /// <summary>How far the shapes reach from the part's origin.</summary>
    internal static float Extent(IEnumerable<VectorShape> shapes)
    {
        float extent = 0.1f;
        foreach (var s in shapes)
        {
            // Lines and polygons reach as far as their points (their size is a unit placeholder); the rest by size.
            float reach = s.Points is { Length: > 0 } pts
                ? pts.Max(p => (Rotate(p, s.Rotation) + s.Center).Length())
                : s.Center.Length() + s.Size.Length() * 0.5f;
            extent = MathF.Max(extent, reach + s.OutlineWidth * 0.5f);
        }
        return extent;
    }

    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        if (degrees == 0) return p;
        float a = degrees * MathF.PI / 180f;
        return new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
    }
}

/// <summary>Shows the torn brackets of a part once its joint has snapped; it only reads the part's state.</summary>
public sealed class VehiclePartLook : Behaviour
{
    /// <summary>On the loose part, at its anchor (none on a wheel).</summary>
    public SpriteRenderer? Snapped;
    /// <summary>On the part it was held to, where it was held.</summary>
    public SpriteRenderer? Socket;

    [NonSerialized] private VehiclePart? _part;

    protected override void Awake() => _part = GetComponent<VehiclePart>();

    protected override void LateUpdate()
    {
        bool broken = _part is { IsBroken: true };
        if (Snapped.Ok()) Snapped!.Visible = broken;
        if (Socket.Ok()) Socket!.Visible = broken;
    }
}
