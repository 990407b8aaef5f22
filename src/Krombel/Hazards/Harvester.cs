using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// The reel at the front of a combine harvester: a drum of bats that turns so its front sweeps upwards. Whatever
/// runs into it is flung along the way the reel turns where it touches (up off its front, back over the machine
/// off its top, forward again off its underside), and a body part it catches is beaten once per touch.
/// </summary>
public class Harvester : RoundPiece
{
    /// <summary>Turn of the reel, degrees per second; positive turns its front (the left side) upwards.</summary>
    public float _rotateSpeed = 240f;
    /// <summary>The speed a caught body is flung with along the reel's edge, metres per second.</summary>
    public float _fling = 8f;
    public int _damage = 40;
    /// <summary>What turns (the bats' picture).</summary>
    public Transform? reel;

    [NonSerialized] public int flung;

    protected override void Update() => reel?.Rotate(new Vector3(0, 0, -_rotateSpeed * Time.DeltaTime));

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.Rigidbody;
        // A reel that stands still is only a drum in the way.
        if (body is null || body.IsKinematic || _rotateSpeed == 0) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : body.Position;
        var r = point - Transform.Position;
        // Along the edge the way the reel turns: clockwise, so the left side goes up.
        var along = new Vector3(r.Y, -r.X, 0) * Saw.SignOf(_rotateSpeed);
        if (along.LengthSquared() < 1e-8f) return;
        flung++;
        body.AddForce(Vector3.Normalize(along) * (_fling * body.Mass), ForceMode.Impulse);
        GroundDedector.OnPiece<StickmanPart>(collision)?.Damage(_damage);
    }

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="root"/> a reel of <paramref name="radius"/> turning about the root: a round collider
    /// through the level's depth (it counts as ground where things rest on it) and six bats on child "Reel".
    /// </summary>
    public static Harvester Build(GameObject root, float radius = 1.3f, Color? color = null)
    {
        var paint = color ?? Color.FromBytes(214, 58, 40);
        root.AddComponent<ConvexHullCollider>().Points = MachineryLooks.Disc(radius, MachineryLooks.Depth, 16);
        root.AddComponent<Ground>();
        var arm = new Sprite("reel arm", new Vector2(radius * 2.4f, 0.4f));
        arm.Add(VectorShape.Rect(new Vector2(radius * 0.55f, 0), new Vector2(radius * 1.2f, 0.16f), VehiclesLooks.Shade(paint, 0.7f)));
        MachineryLooks.Draw(root, arm, MachineryLooks.Order - 1);
        var reelGo = MachineryLooks.Child(root, "Reel", Vector3.Zero);
        var sprite = new Sprite("harvester reel", new Vector2(radius * 2.3f, radius * 2.3f));
        sprite.Add(VectorShape.Ring(Vector2.Zero, radius * 0.95f, 0.06f, VehiclesLooks.Shade(paint, 0.8f)));
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            sprite.Add(VectorShape.Polyline(0.07f, MachineryLooks.DarkSteel, Vector2.Zero, dir * radius));
            // A bat with its tines.
            var bat = dir * radius;
            var side = new Vector2(-dir.Y, dir.X);
            sprite.Add(VectorShape.Polyline(0.14f, paint, bat - side * 0.22f, bat + side * 0.22f));
            sprite.Add(VectorShape.Polyline(0.04f, MachineryLooks.Steel, bat, bat + dir * 0.25f - side * 0.1f));
        }
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.16f, MachineryLooks.Warning).WithOutline(MachineryLooks.Outline, 0.03f));
        MachineryLooks.Draw(reelGo, sprite);
        var harvester = root.AddComponent<Harvester>();
        harvester.reel = reelGo.Transform;
        return harvester;
    }
}
