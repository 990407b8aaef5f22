using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A conveyor belt: it carries whatever lies on it along its own right direction (left when
/// <see cref="side"/> is −1), bites a body part once when it lands, and turns its two gear wheels.
/// </summary>
public class BangChuyen : RoundPiece
{
    public int side = 1;
    public float _force = 450f;
    public int _damage = 50;
    /// <summary>Gear wheel rotation, degrees per second.</summary>
    public float xoaySpeed = 180f;
    public Transform? banhrang1;
    public Transform? banhrang2;

    protected override void FixedUpdate()
    {
        float turn = -(xoaySpeed * side * Time.FixedDeltaTime);
        if (banhrang1.Ok()) Turn(banhrang1!, turn);
        if (banhrang2.Ok()) Turn(banhrang2!, turn);
    }

    private static void Turn(Transform gear, float degrees)
    {
        var e = gear.LocalEulerAngles;
        gear.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + degrees);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GroundDedector.OnPiece<StickmanPart>(collision) is { } part) part.Damage(_damage);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        collision.Rigidbody?.AddForce(Transform.Right * side * _force);
    }

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="root"/> a belt of <paramref name="length"/> whose top is at the root: a flat box
    /// through the level's depth (it counts as ground), the belt drawn over two gear wheels at its ends.
    /// </summary>
    public static BangChuyen Build(GameObject root, float length = 5f, int side = 1)
    {
        const float thick = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(length, thick, MachineryLooks.Depth);
        box.Center = new Vector3(0, -thick / 2, 0);
        root.AddComponent<Level.Ground>();

        var frame = new Sprite("belt", new Vector2(length + 0.2f, thick + 0.3f));
        frame.Add(VectorShape.RoundedRect(new Vector2(0, -thick / 2), new Vector2(length, thick), thick / 2, MachineryLooks.Rubber)
            .WithOutline(MachineryLooks.Outline, 0.04f));
        frame.Add(VectorShape.Rect(new Vector2(0, -thick / 2), new Vector2(length - thick, thick * 0.5f), MachineryLooks.DarkSteel));
        // Ridges on the belt's top, pointing the way it carries.
        for (float x = -length / 2 + thick; x < length / 2 - thick / 2; x += 0.45f)
        {
            float d = 0.1f * side;
            frame.Add(VectorShape.Polygon(MachineryLooks.Warning,
                new Vector2(x - d, -0.02f), new Vector2(x + d, -0.06f), new Vector2(x - d, -0.1f)));
        }
        MachineryLooks.Draw(root, frame);

        var belt = root.AddComponent<BangChuyen>();
        belt.side = side;
        belt.banhrang1 = Gear(root, "banhrang1", new Vector3(-length / 2 + thick / 2, -thick / 2, 0), thick * 0.42f).Transform;
        belt.banhrang2 = Gear(root, "banhrang2", new Vector3(length / 2 - thick / 2, -thick / 2, 0), thick * 0.42f).Transform;
        return belt;
    }

    private static GameObject Gear(GameObject root, string name, Vector3 at, float radius)
    {
        var go = MachineryLooks.Child(root, name, at);
        var sprite = new Sprite("belt gear", new Vector2(radius * 2.4f, radius * 2.4f));
        sprite.Add(VectorShape.Star(Vector2.Zero, radius * 1.15f, radius * 0.9f, 10, MachineryLooks.Steel).WithOutline(MachineryLooks.Outline, 0.02f));
        sprite.Add(VectorShape.Rect(Vector2.Zero, new Vector2(radius * 1.5f, radius * 0.25f), MachineryLooks.DarkSteel));
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.3f, MachineryLooks.DarkSteel));
        MachineryLooks.Draw(go, sprite, MachineryLooks.Order + 1);
        return go;
    }
}
