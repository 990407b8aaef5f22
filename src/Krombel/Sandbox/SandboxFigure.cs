using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The arena's figure: a 3D ragdoll of 14 parts on hinge springs toward its standing pose, its hips held on a stand
/// by a soft spring hinge, so that under fire it sways, slumps and staggers and comes back like a training dummy.
/// Every collider is tagged "body"; the chest and the belly carry the aim points.
/// </summary>
public static class SandboxFigure
{
    private sealed record Part(string Name, string? Parent, Vector3 Center, Vector3 Size, float Mass, Vector3 Anchor, Vector3 Axis,
        float Min, float Max, MeshShape Look, string Color);

    private const float HipY = 1.05f;
    private const int StuckRoom = 64;

    private static readonly Part[] Parts =
    {
        new("spine1", null, new(0, 0.1f, 0), new(0.34f, 0.24f, 0.22f), 3f, default, Vector3.UnitX, 0, 0, MeshShape.Box, "3A6EA5"),
        new("spine2", "spine1", new(0, 0.36f, 0), new(0.36f, 0.28f, 0.22f), 3f, new(0, 0.22f, 0), Vector3.UnitZ, -25, 25, MeshShape.Box, "F5C542"),
        new("spine3", "spine2", new(0, 0.64f, 0), new(0.42f, 0.3f, 0.24f), 3f, new(0, 0.5f, 0), Vector3.UnitX, -35, 35, MeshShape.Box, "F5C542"),
        new("head", "spine3", new(0, 0.98f, 0), new(0.3f, 0.3f, 0.3f), 1.5f, new(0, 0.82f, 0), Vector3.UnitX, -40, 40, MeshShape.Sphere, "F4C7A1"),
        new("armLU", "spine3", new(0.28f, 0.62f, 0), new(0.1f, 0.32f, 0.1f), 0.8f, new(0.26f, 0.76f, 0), Vector3.UnitX, -120, 120, MeshShape.Capsule, "F5C542"),
        new("armLL", "armLU", new(0.28f, 0.3f, 0), new(0.09f, 0.32f, 0.09f), 0.6f, new(0.28f, 0.46f, 0), Vector3.UnitX, -140, 0, MeshShape.Capsule, "F4C7A1"),
        new("armRU", "spine3", new(-0.28f, 0.62f, 0), new(0.1f, 0.32f, 0.1f), 0.8f, new(-0.26f, 0.76f, 0), Vector3.UnitX, -120, 120, MeshShape.Capsule, "F5C542"),
        new("armRL", "armRU", new(-0.28f, 0.3f, 0), new(0.09f, 0.32f, 0.09f), 0.6f, new(-0.28f, 0.46f, 0), Vector3.UnitX, -140, 0, MeshShape.Capsule, "F4C7A1"),
        new("legLU", "spine1", new(0.11f, -0.2f, 0), new(0.13f, 0.42f, 0.13f), 1.6f, new(0.11f, 0.0f, 0), Vector3.UnitX, -90, 60, MeshShape.Capsule, "2F3B52"),
        new("legLL", "legLU", new(0.11f, -0.62f, 0), new(0.11f, 0.42f, 0.11f), 1.2f, new(0.11f, -0.41f, 0), Vector3.UnitX, 0, 130, MeshShape.Capsule, "2F3B52"),
        new("footL", "legLL", new(0.11f, -0.88f, 0.05f), new(0.12f, 0.08f, 0.24f), 0.4f, new(0.11f, -0.84f, 0), Vector3.UnitX, -30, 30, MeshShape.Box, "1E1E24"),
        new("legRU", "spine1", new(-0.11f, -0.2f, 0), new(0.13f, 0.42f, 0.13f), 1.6f, new(-0.11f, 0.0f, 0), Vector3.UnitX, -90, 60, MeshShape.Capsule, "2F3B52"),
        new("legRL", "legRU", new(-0.11f, -0.62f, 0), new(0.11f, 0.42f, 0.11f), 1.2f, new(-0.11f, -0.41f, 0), Vector3.UnitX, 0, 130, MeshShape.Capsule, "2F3B52"),
        new("footR", "legRL", new(-0.11f, -0.88f, 0.05f), new(0.12f, 0.08f, 0.24f), 0.4f, new(-0.11f, -0.84f, 0), Vector3.UnitX, -30, 30, MeshShape.Box, "1E1E24"),
    };

    /// <summary>Builds the figure on its stand at <paramref name="at"/> (the stand's foot); returns the figure's root.</summary>
    public static GameObject Build(Vector3 at)
    {
        var root = new GameObject("Figure");
        root.Transform.Position = at;
        var origin = at + new Vector3(0, HipY, 0);
        // The stand: a post and a base plate under the hips; it only shows where the figure is held.
        var post = new GameObject("stand");
        post.Transform.SetParent(root.Transform, false);
        var postLook = post.AddComponent<MeshRenderer>();
        postLook.Shape = MeshShape.Cylinder;
        postLook.Size = new Vector3(0.08f, HipY - 0.05f, 0.08f);
        postLook.Offset = new Vector3(0, (HipY - 0.05f) * 0.5f, 0);
        postLook.Color = Theme.Hex("6B7280");
        var plate = new GameObject("plate");
        plate.Transform.SetParent(root.Transform, false);
        var plateLook = plate.AddComponent<MeshRenderer>();
        plateLook.Shape = MeshShape.Cylinder;
        plateLook.Size = new Vector3(0.9f, 0.06f, 0.9f);
        plateLook.Offset = new Vector3(0, 0.03f, 0);
        plateLook.Color = Theme.Hex("4B5563");

        var bodies = new Dictionary<string, Rigidbody>();
        foreach (var p in Parts)
        {
            var go = new GameObject(p.Name) { Tag = Arena.BodyTag };
            go.Transform.SetParent(root.Transform, false);
            // Arrows and knives stick into the parts as children, dozens at a time under heavy fire.
            go.Transform.ReserveChildren(StuckRoom);
            go.Transform.Position = origin + p.Center;
            Collider col = p.Look switch
            {
                MeshShape.Sphere => go.AddComponent<SphereCollider>(),
                MeshShape.Capsule => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<BoxCollider>(),
            };
            switch (col)
            {
                case SphereCollider s: s.Radius = p.Size.X * 0.5f; break;
                case CapsuleCollider c:
                    c.Radius = p.Size.X * 0.5f;
                    c.Height = p.Size.Y;
                    c.Direction = 1;
                    break;
                case BoxCollider b: b.Size = p.Size; break;
            }
            var look = go.AddComponent<MeshRenderer>();
            look.Shape = p.Look;
            look.Size = p.Size;
            look.Color = Theme.Hex(p.Color);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = p.Mass;
            rb.AngularDrag = 0.8f;
            rb.Drag = 0.15f;
            bodies[p.Name] = rb;
            var hinge = go.AddComponent<HingeJoint>();
            if (p.Parent is null)
            {
                // The soft hip: held on the stand's top by a spring hinge about x, with a firm spring to stand up again.
                hinge.Anchor = Vector3.Zero;
                hinge.Axis = Vector3.UnitX;
                hinge.UseLimits = true;
                hinge.Limits = new JointLimits(-35, 35);
                hinge.UseSpring = true;
                hinge.Spring = new JointSpring(260f, 6f, 0f);
                continue;
            }
            hinge.ConnectedBody = bodies[p.Parent];
            hinge.Anchor = go.Transform.InverseTransformPoint(origin + p.Anchor);
            hinge.Axis = p.Axis;
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(p.Min, p.Max);
            hinge.UseSpring = true;
            // The trunk and the legs come back firmly (a dummy stands up again); the arms swing loose.
            bool core = p.Name.StartsWith("spine", StringComparison.Ordinal) || p.Name == "head";
            bool leg = p.Name.StartsWith("leg", StringComparison.Ordinal) || p.Name.StartsWith("foot", StringComparison.Ordinal);
            hinge.Spring = core ? new JointSpring(180f, 5f, 0f) : leg ? new JointSpring(120f, 3f, 0f) : new JointSpring(40f, 1.5f, 0f);
        }

        // The face shakes on every paid hit; it is a look of the head, not a body of its own.
        var face = new GameObject("face") { Tag = Arena.HeadTag };
        face.Transform.SetParent(bodies["head"].Transform, false);
        face.Transform.LocalPosition = new Vector3(0, 0.02f, -0.14f);
        FaceLook(face);
        face.AddComponent<Animator>().AddMotion("hit", MotionKind.ScalePop, 0.35f, 0.35f);

        var chest = new GameObject(Arena.AimTag) { Tag = Arena.AimTag };
        chest.Transform.SetParent(bodies["spine3"].Transform, false);
        var belly = new GameObject(Arena.TankAimName) { Tag = Arena.AimTag };
        belly.Transform.SetParent(bodies["spine2"].Transform, false);
        return root;
    }

    private static void FaceLook(GameObject face)
    {
        void Dot(string name, Vector3 at, Vector3 size, string color)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(face.Transform, false);
            go.Transform.LocalPosition = at;
            var m = go.AddComponent<MeshRenderer>();
            m.Shape = MeshShape.Sphere;
            m.Size = size;
            m.Color = Theme.Hex(color);
        }
        Dot("eyeL", new Vector3(0.06f, 0.04f, 0), new Vector3(0.07f, 0.08f, 0.04f), "FFFFFF");
        Dot("eyeR", new Vector3(-0.06f, 0.04f, 0), new Vector3(0.07f, 0.08f, 0.04f), "FFFFFF");
        Dot("pupilL", new Vector3(0.06f, 0.035f, -0.02f), new Vector3(0.035f, 0.04f, 0.02f), "1E1E24");
        Dot("pupilR", new Vector3(-0.06f, 0.035f, -0.02f), new Vector3(0.035f, 0.04f, 0.02f), "1E1E24");
        Dot("mouth", new Vector3(0, -0.06f, 0), new Vector3(0.1f, 0.03f, 0.03f), "B23A48");
    }
}
