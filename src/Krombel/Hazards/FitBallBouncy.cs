using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A gym ball that hops: every time it lands on anything but the figure it keeps only its sideways speed and
/// jumps up again. Landing on the figure it just rolls off, so it never juggles the body.
/// </summary>
public class FitBallBouncy : RoundPiece
{
    public float _bounceForce = 250f;

    [NonSerialized] private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GroundDedector.OnPiece<StickmanPart>(collision) is not null) return;
        if (!_body.Ok()) return;
        var v = _body!.Velocity;
        _body.Velocity = new Vector3(v.X, 0, 0);
        _body.AddForce(new Vector3(0, _bounceForce, 0), ForceMode.Impulse);
    }

    // ---------------------------------------------------------------- template

    /// <summary>A ball of <paramref name="radius"/> and <paramref name="mass"/> on <paramref name="root"/>, moving in the level's plane.</summary>
    public static FitBallBouncy Build(GameObject root, float radius = 0.7f, float mass = 30f)
    {
        root.AddComponent<ConvexHullCollider>().Points = MachineryLooks.Disc(radius, 2.4f, 18);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        var sprite = new Sprite("gym ball", new Vector2(radius * 2.1f, radius * 2.1f));
        var blue = Color.FromBytes(40, 130, 230);
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius, blue).WithGradient(Color.FromBytes(24, 80, 170)).WithOutline(MachineryLooks.Outline, 0.04f));
        sprite.Add(VectorShape.Ellipse(Vector2.Zero, new Vector2(radius * 0.35f, radius), Color.FromBytes(250, 250, 250, 70)));
        sprite.Add(VectorShape.Ellipse(new Vector2(-radius * 0.35f, radius * 0.4f), new Vector2(radius * 0.22f, radius * 0.14f), new Color(1, 1, 1, 0.4f)));
        MachineryLooks.Draw(root, sprite);
        return root.AddComponent<FitBallBouncy>();
    }
}
