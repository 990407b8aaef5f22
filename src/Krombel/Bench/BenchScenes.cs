using System.Numerics;
using Krombel.Engine;

namespace Krombel.Bench;

/// <summary>
/// The bench's own scenes, built from plain engine parts so that the bench never waits for game content:
/// a 14-part hinge figure, an 8-body cart, a flight of stairs and a walled arena. Each is built as a template and
/// spawned, as the game spawns its levels, characters and vehicles.
/// </summary>
internal static class BenchScenes
{
    // The body-joint break force of the crash mode and the hold joints' (figure on the cart).
    private const float StickBreakForce = 100_000f;
    private const float HolderBreakForce = 2_000f;
    // The cart's parts come off at a lower force than the game's vehicles so that a bench crash tears some off.
    private const float CartPartBreakForce = 5_000f;

    private sealed record Part(string Name, string? Parent, Vector3 Center, Vector3 Size, float Mass, Vector3 Anchor,
        float Min, float Max, int Side, bool Limb, bool Round = false);

    // Standing figure, hips at the origin, about 1.8 m tall. Side: +1 left, −1 right, 0 middle.
    private static readonly Part[] FigureParts =
    {
        new("spine1", null, new(0, 0.15f, 0), new(0.30f, 0.30f, 0.22f), 2.0f, default, 0, 0, 0, false),
        new("spine2", "spine1", new(0, 0.45f, 0), new(0.32f, 0.30f, 0.22f), 2.0f, new(0, 0.30f, 0), -30, 30, 0, false),
        new("spine3", "spine2", new(0, 0.75f, 0), new(0.36f, 0.30f, 0.22f), 2.0f, new(0, 0.60f, 0), -30, 30, 0, false),
        new("head", "spine3", new(0, 1.04f, 0), new(0.26f), 1.0f, new(0, 0.90f, 0), -45, 45, 0, false, Round: true),
        new("armLU", "spine3", new(0, 0.68f, 0), new(0.09f, 0.30f, 0.09f), 0.5f, new(0, 0.83f, 0), -170, 60, 1, true),
        new("armLL", "armLU", new(0, 0.38f, 0), new(0.08f, 0.30f, 0.08f), 0.4f, new(0, 0.53f, 0), 0, 150, 1, true),
        new("armRU", "spine3", new(0, 0.68f, 0), new(0.09f, 0.30f, 0.09f), 0.5f, new(0, 0.83f, 0), -170, 60, -1, true),
        new("armRL", "armRU", new(0, 0.38f, 0), new(0.08f, 0.30f, 0.08f), 0.4f, new(0, 0.53f, 0), 0, 150, -1, true),
        new("legLU", "spine1", new(0, -0.20f, 0), new(0.12f, 0.40f, 0.12f), 1.2f, new(0, 0.0f, 0), -100, 60, 1, false),
        new("legLL", "legLU", new(0, -0.62f, 0), new(0.10f, 0.42f, 0.10f), 1.0f, new(0, -0.40f, 0), -150, 0, 1, false),
        new("footL", "legLL", new(0.06f, -0.88f, 0), new(0.22f, 0.08f, 0.10f), 0.3f, new(0, -0.83f, 0), -40, 40, 1, false),
        new("legRU", "spine1", new(0, -0.20f, 0), new(0.12f, 0.40f, 0.12f), 1.2f, new(0, 0.0f, 0), -100, 60, -1, false),
        new("legRL", "legRU", new(0, -0.62f, 0), new(0.10f, 0.42f, 0.10f), 1.0f, new(0, -0.40f, 0), -150, 0, -1, false),
        new("footR", "legRL", new(0.06f, -0.88f, 0), new(0.22f, 0.08f, 0.10f), 0.3f, new(0, -0.83f, 0), -40, 40, -1, false),
    };

    /// <summary>
    /// The figure: 14 parts, 13 spring hinges about z. In planar mode the limbs sit in their depth layers (arms
    /// ±1, legs ±0.5, as in the crash mode) and everything moves in the x/y plane only.
    /// </summary>
    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Spawns a built template and returns the copy.</summary>
    private static GameObject Spawn(GameObject template) => GameObject.Instantiate(template);

    public static Dictionary<string, Rigidbody> Figure(Transform parent, Vector3 origin, bool planar)
    {
        var root = Child(parent, "figure");
        var parts = new Dictionary<string, Rigidbody>();
        foreach (var p in FigureParts)
        {
            float z = p.Side == 0 ? 0 : p.Side * (planar ? (p.Limb ? 1f : 0.5f) : (p.Limb ? 0.24f : 0.1f));
            var go = Child(root.Transform, p.Name);
            go.Transform.Position = origin + p.Center + new Vector3(0, 0, z);
            if (p.Round) go.AddComponent<SphereCollider>().Radius = p.Size.X * 0.5f;
            else go.AddComponent<BoxCollider>().Size = p.Size;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = p.Mass;
            if (planar) rb.Constraints = RigidbodyConstraints.PlanarXY;
            parts[p.Name] = rb;
            if (p.Parent is null) continue;
            var hinge = go.AddComponent<HingeJoint>();
            hinge.ConnectedBody = parts[p.Parent];
            hinge.Anchor = go.Transform.InverseTransformPoint(origin + p.Anchor + new Vector3(0, 0, z));
            hinge.Axis = Vector3.UnitZ;
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(p.Min, p.Max);
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring(100f, 2f, 0f);
            hinge.BreakForce = StickBreakForce;
            hinge.BreakTorque = StickBreakForce;
        }
        return parts;
    }

    private static GameObject StaticBox(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var go = Child(parent, name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>(a) The planar figure thrown from a platform down a flight of twelve stairs.</summary>
    public static void Stairs()
    {
        var t = GameObject.CreateTemplate("stairs").Transform;
        StaticBox(t, "platform", new Vector3(-2f, 4.5f, 0), new Vector3(4f, 11f, 6f));
        for (int i = 0; i < 12; i++)
        {
            float top = 10f - (i + 1) * 0.5f;
            StaticBox(t, $"stair{i}", new Vector3(0.45f + i * 0.9f, (top - 1f) * 0.5f, 0), new Vector3(0.9f, top + 1f, 6f));
        }
        StaticBox(t, "ground", new Vector3(40f, -1.5f, 0), new Vector3(80f, 1f, 6f));
        Figure(t, new Vector3(-1f, 11.05f, 0), planar: true);
        foreach (var rb in Spawn(t.GameObject).GetComponentsInChildren<Rigidbody>())
        {
            rb.Velocity = new Vector3(4f, 3f, 0);
            rb.AngularVelocity = new Vector3(0, 0, -2f);
        }
    }

    /// <summary>(b) The planar figure held on an 8-body cart whose two motor wheels drive it into a wall.</summary>
    public static void CartIntoWall()
    {
        var t = GameObject.CreateTemplate("cart-scene").Transform;
        StaticBox(t, "ground", new Vector3(10f, -0.5f, 0), new Vector3(60f, 1f, 6f));
        StaticBox(t, "wall", new Vector3(14f, 3f, 0), new Vector3(1f, 6f, 6f));
        StaticBox(t, "kerb", new Vector3(12.5f, 0.1f, 0), new Vector3(2f, 0.2f, 6f));
        StaticBox(t, "beam", new Vector3(10f, 8f, 0), new Vector3(20f, 0.5f, 6f));
        for (int i = 0; i < 4; i++) StaticBox(t, $"block{i}", new Vector3(-12f + i * 4f, 0.25f, -2.5f), new Vector3(0.5f, 0.5f, 0.5f));

        var cart = Child(t, "cart");
        Rigidbody CartBody(string name, Vector3 center, Vector3 size, float mass, bool round = false)
        {
            var go = Child(cart.Transform, name);
            go.Transform.Position = center;
            if (round) go.AddComponent<SphereCollider>().Radius = size.X * 0.5f;
            else go.AddComponent<BoxCollider>().Size = size;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.Constraints = RigidbodyConstraints.PlanarXY;
            return rb;
        }

        var chassis = CartBody("chassis", new Vector3(0, 0.75f, 0), new Vector3(2.0f, 0.25f, 2.4f), 20f);
        var parts = new[]
        {
            CartBody("seat", new Vector3(-0.3f, 1.07f, 0), new Vector3(0.5f, 0.4f, 2.0f), 3f),
            CartBody("engine", new Vector3(0.6f, 1.07f, 0), new Vector3(0.5f, 0.4f, 1.6f), 8f),
            CartBody("front", new Vector3(1.05f, 1.18f, 0), new Vector3(0.1f, 0.6f, 2.4f), 2f),
            CartBody("rear", new Vector3(-1.05f, 1.12f, 0), new Vector3(0.1f, 0.5f, 2.4f), 2f),
            CartBody("bumper", new Vector3(1.15f, 0.62f, 0), new Vector3(0.2f, 0.2f, 2.4f), 2f),
        };
        foreach (var p in parts)
        {
            var weld = p.GameObject.AddComponent<FixedJoint>();
            weld.ConnectedBody = chassis;
            weld.BreakForce = CartPartBreakForce;
            weld.BreakTorque = CartPartBreakForce;
        }
        foreach (var x in new[] { 0.75f, -0.75f })
        {
            var wheel = CartBody(x > 0 ? "wheelF" : "wheelR", new Vector3(x, 0.35f, 0), new Vector3(0.7f), 3f, round: true);
            var hinge = wheel.GameObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = chassis;
            hinge.Axis = Vector3.UnitZ;
            hinge.UseMotor = true;
            // The crash mode's wheel motor: 20 × power (1.5 × while every wheel is down) at −20,000°/s, free spin.
            hinge.Motor = new JointMotor(30f, -20_000f, true);
            hinge.BreakForce = CartPartBreakForce;
            hinge.BreakTorque = CartPartBreakForce;
        }

        var figure = Figure(t, new Vector3(-0.3f, 2.17f, 0), planar: true);
        // Holds: both hands and the hips, as the launch makes them.
        Hold(figure["armLL"], chassis, new Vector3(0, -0.15f, 0));
        Hold(figure["armRL"], chassis, new Vector3(0, -0.15f, 0));
        Hold(figure["spine1"], parts[0], Vector3.Zero);

        // No spin cap here: the bare Jitter world the bench compares with has none, so both simulate the same motion.
        foreach (var rb in cart.GetComponentsInChildren<Rigidbody>(true).Concat(figure.Values)) rb.MaxAngularVelocity = 1e4f;
        foreach (var rb in Spawn(t.GameObject).GetComponentsInChildren<Rigidbody>()) rb.Velocity = new Vector3(18f, 0, 0);
    }

    private static void Hold(Rigidbody part, Rigidbody on, Vector3 anchor)
    {
        var j = part.GameObject.AddComponent<FixedJoint>();
        j.Anchor = anchor;
        j.ConnectedBody = on;
        j.BreakForce = HolderBreakForce;
        j.BreakTorque = HolderBreakForce;
    }

    /// <summary>(c) The arena: floor, four walls and a 3D figure in the middle.</summary>
    public static void Arena()
    {
        var t = GameObject.CreateTemplate("arena").Transform;
        StaticBox(t, "floor", new Vector3(0, -0.5f, 0), new Vector3(40f, 1f, 40f));
        StaticBox(t, "wallN", new Vector3(0, 2f, 20.5f), new Vector3(42f, 5f, 1f));
        StaticBox(t, "wallS", new Vector3(0, 2f, -20.5f), new Vector3(42f, 5f, 1f));
        StaticBox(t, "wallE", new Vector3(20.5f, 2f, 0), new Vector3(1f, 5f, 42f));
        StaticBox(t, "wallW", new Vector3(-20.5f, 2f, 0), new Vector3(1f, 5f, 42f));
        Figure(t, new Vector3(0, 0.93f, 0), planar: false);
        Spawn(t.GameObject);
        _sphere = GameObject.CreateTemplate("sphere");
        _sphere.AddComponent<SphereCollider>().Radius = 0.12f;
        var rb = _sphere.AddComponent<Rigidbody>();
        rb.Mass = 0.3f;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
    }

    private static GameObject? _sphere;

    /// <summary>One sphere of the arena volley: fired from a ring of turrets at the figure's chest.</summary>
    public static void FireSphere(int index)
    {
        float angle = index * 2.399963f; // golden angle: turrets all round
        var from = new Vector3(MathF.Cos(angle) * 9f, 1.2f + (index % 3) * 0.4f, MathF.Sin(angle) * 9f);
        var target = new Vector3(0, 1.4f, 0);
        var go = GameObject.Instantiate(_sphere!, from, Quaternion.Identity);
        go.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(target - from) * 25f;
    }
}
