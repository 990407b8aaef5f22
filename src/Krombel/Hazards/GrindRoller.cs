using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A grinding drum: a toothed roller that turns for ever. Whatever touches it is dragged round its surface the
/// way it turns (two drums turning towards each other pull a body down between them), and a body part in its
/// teeth is crushed: one bite at the first touch, then one every <see cref="biteInterval"/> while it stays.
/// </summary>
public class GrindRoller : RoundPiece
{
    /// <summary>+1 turns clockwise (its top runs right), −1 the other way.</summary>
    public int side = 1;
    /// <summary>Drum rotation, degrees per second.</summary>
    public float _rotateSpeed = 240f;
    /// <summary>The drag round the drum's surface on whatever touches it.</summary>
    public float _force = 260f;
    /// <summary>Damage of one bite: enough to break the bone it bites.</summary>
    public int _damage = 60;
    /// <summary>Seconds between two bites on a body part that stays in the teeth.</summary>
    public float biteInterval = 0.2f;
    /// <summary>What turns (the drum's picture); the roller itself when none is set.</summary>
    public Transform? drum;

    [NonSerialized] private float _biteTime;
    [NonSerialized] public int Bites;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        (drum.Ok() ? drum! : Transform).Rotate(new Vector3(0, 0, -side * _rotateSpeed * dt));
        if (_biteTime > 0) _biteTime -= dt;
    }

    /// <summary>The way the drum's surface runs at <paramref name="point"/>: across the line from its axis, with its turn.</summary>
    public Vector3 DragAt(Vector3 point)
    {
        var r = point - Transform.Position;
        var along = new Vector3(r.Y, -r.X, 0) * side;
        return along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Drag(collision);
        if (GroundDedector.OnPiece<StickmanPart>(collision) is { } part) Bite(part, collision);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (Time.TimeScale <= 0) return;
        Drag(collision);
        if (_biteTime <= 0 && GroundDedector.OnPiece<StickmanPart>(collision) is { } part) Bite(part, collision);
    }

    private void Drag(Collision collision)
    {
        if (collision.Rigidbody is not { } body) return;
        var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : body.Position;
        body.AddForce(DragAt(at) * _force);
    }

    private void Bite(StickmanPart part, Collision collision)
    {
        _biteTime = biteInterval;
        Bites++;
        part.Damage(_damage);
        var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : part.Transform.Position;
        Round?.Effects?.EmitSawSparkParticle(null, at, 0.4f);
    }

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="root"/> a grinding drum of <paramref name="radius"/> turning by <paramref name="side"/>:
    /// a round collider through the level's depth, the toothed drum on child "Drum" (it turns) and its bearing
    /// block behind it.
    /// </summary>
    public static GrindRoller Build(GameObject root, float radius = 1f, int side = 1)
    {
        root.AddComponent<ConvexHullCollider>().Points = MachineryLooks.Disc(radius, MachineryLooks.Depth, 24);

        var bearing = new Sprite("roller bearing", new Vector2(radius * 0.9f, radius * 0.9f));
        bearing.Add(VectorShape.RoundedRect(Vector2.Zero, new Vector2(radius * 0.8f, radius * 0.8f), 0.06f, MachineryLooks.DarkSteel)
            .WithOutline(MachineryLooks.Outline, 0.04f));
        MachineryLooks.Draw(MachineryLooks.Child(root, "Bearing", Vector3.Zero), bearing, MachineryLooks.Order - 1);

        var drumGo = MachineryLooks.Child(root, "Drum", Vector3.Zero);
        MachineryLooks.Draw(drumGo, DrumSprite(radius));
        var roller = root.AddComponent<GrindRoller>();
        roller.side = side;
        roller.drum = drumGo.Transform;
        return roller;
    }

    private static Sprite DrumSprite(float radius)
    {
        var sprite = new Sprite("grinding drum", new Vector2(radius * 2.3f, radius * 2.3f));
        // Broad hooked teeth, a row of them round the drum, leaning the way it turns.
        var teeth = new List<Vector2>();
        const int n = 12;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 0.55f) / n, a2 = MathF.Tau * (i + 0.75f) / n;
            teeth.Add(Polar(a0, radius * 0.9f));
            teeth.Add(Polar(a1, radius * 1.08f));
            teeth.Add(Polar(a2, radius * 0.9f));
        }
        sprite.Add(VectorShape.Polygon(Color.FromBytes(120, 126, 134), teeth.ToArray()) with { OutlineColor = MachineryLooks.Outline, OutlineWidth = 0.04f });
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.88f, Color.FromBytes(150, 156, 164)).WithGradient(MachineryLooks.DarkSteel));
        // Cutter rings and bolts that show the drum turning.
        sprite.Add(VectorShape.Ring(Vector2.Zero, radius * 0.62f, 0.07f, MachineryLooks.Outline.WithAlpha(0.6f)));
        for (int i = 0; i < 4; i++)
        {
            float a = 90f * i + 45f;
            sprite.Add(VectorShape.Rect(Vector2.Zero, new Vector2(radius * 1.5f, radius * 0.12f), MachineryLooks.DarkSteel).Rotated(a));
        }
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.26f, MachineryLooks.Warning).WithOutline(MachineryLooks.Outline, 0.04f));
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.1f, MachineryLooks.Outline));
        return sprite;
    }

    private static Vector2 Polar(float a, float r) => new(MathF.Cos(a) * r, MathF.Sin(a) * r);
}
