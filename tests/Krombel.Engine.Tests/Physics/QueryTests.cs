/*
 * Checks the questions game code asks of the physics world, raycasts and sphere overlaps, and the
 * outlines it draws for debugging. The ray tests share the scene built by Row, and the table in
 * Rays lists rays through it with the hit expected of each. The overlap and debug-draw tests build
 * their own scenes, placed so that exact names or line counts can be worked out by hand. Some
 * queries run before any step or right after an object was moved, so they also cover a world that
 * must catch up with the scene first.
 */
using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

public sealed class QueryTests : PhysicsTestBase
{
    /// <summary>
    /// Three unit cubes along +x at 3, 6 and 9 (the middle one a trigger on layer 5), a floor with its top at −2,
    /// and a dynamic bar with a child collider turned 90° about z.
    /// </summary>
    private void Row()
    {
        Box("near", new Vector3(3, 0, 0), Vector3.One);
        var mid = Box("mid", new Vector3(6, 0, 0), Vector3.One);
        // The global setting lets queries hit triggers, so rays with UseGlobal stop here, while
        // Ignore or a mask without layer 5 lets them through to "far".
        mid.GetComponent<BoxCollider>()!.IsTrigger = true;
        mid.Layer = 5;
        Box("far", new Vector3(9, 0, 0), Vector3.One);
        Floor(-2f);
        var bar = new GameObject("bar");
        bar.Transform.Position = new Vector3(0, 10, 0);
        // The body sits on the parent, which has no collider of its own; the arm's collider must
        // be attributed to it.
        bar.AddComponent<Rigidbody>().IsKinematic = true;
        var arm = new GameObject("arm");
        arm.Transform.SetParent(bar.Transform, false);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        // The turn swings the 2 m side from x to y. With the centre at (2, 10, 0) the arm's near
        // face is at x = 1.75, so a ray from x = -5 meets it after 6.75.
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        arm.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 0.5f); // 2 m long, standing upright
    }

    /// <summary>
    /// Rays from (3, 0, 0) start inside "near" and must not report it. The direction (2, 0, 0) has
    /// length 2, yet the expected distance is 5.5 in world units (8.5 − 3), so the direction is
    /// normalised first. A limit of 2.4 falls just short of the face at 2.5 and must miss.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, QueryTriggerInteraction, string?, Vector3, Vector3, float> Rays() => new()
    {
        // origin, direction, max distance, layer mask, triggers → collider, point, normal, distance
        { Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "near", new(2.5f, 0, 0), -Vector3.UnitX, 2.5f },
        { new(3, 0, 0), Vector3.UnitX, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "mid", new(5.5f, 0, 0), -Vector3.UnitX, 2.5f },
        { new(3, 0, 0), new(2, 0, 0), float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "far", new(8.5f, 0, 0), -Vector3.UnitX, 5.5f },
        { new(3, 0, 0), Vector3.UnitX, float.PositiveInfinity, ~(1 << 5), QueryTriggerInteraction.UseGlobal, "far", new(8.5f, 0, 0), -Vector3.UnitX, 5.5f },
        { new(12, 0, 0), -Vector3.UnitX, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "far", new(9.5f, 0, 0), Vector3.UnitX, 2.5f },
        { new(0, 0, 0), Vector3.UnitX, 2.4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null, default, default, 0 },
        { new(3, 5, 0), -Vector3.UnitY, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "near", new(3, 0.5f, 0), Vector3.UnitY, 4.5f },
        { new(20, 5, 0), -Vector3.UnitY, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "floor", new(20, -2, 0), Vector3.UnitY, 7f },
        { new(20, 5, 0), Vector3.UnitY, 1e6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null, default, default, 0 },
        // The upright arm of the bar spans y 9..11 at x = 2 and is 0.5 thick.
        { new(-5, 10.9f, 0), Vector3.UnitX, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "arm", new(1.75f, 10.9f, 0), -Vector3.UnitX, 6.75f },
        { new(-5, 11.1f, 0), Vector3.UnitX, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null, default, default, 0 },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RayReportsTheNearestColliderPointAndNormal(Vector3 origin, Vector3 direction, float maxDistance, int mask,
        QueryTriggerInteraction triggers, string? expected, Vector3 point, Vector3 normal, float distance)
    {
        Row();
        // No step has run since the scene was built, so the query itself must see the new
        // colliders.
        bool hit = Physics.Raycast(origin, direction, out var h, maxDistance, mask, triggers);
        if (expected is null)
        {
            // The message is built even when the assertion passes, so the collider's name may be
            // read only if there was a hit.
            Assert.False(hit, hit ? $"hit {h.Collider.Name}" : "");
            return;
        }
        Assert.True(hit);
        Assert.Equal(expected, h.Collider.Name);
        Assert.True(Vector3.Distance(point, h.Point) < 1e-3f, $"point {h.Point}");
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}");
        Assert.Equal(distance, h.Distance, 3);
        // The arm has no Rigidbody itself; the hit must name the one on its parent.
        if (expected == "arm") Assert.Same(GameObject.Find("bar")!.GetComponent<Rigidbody>(), h.Rigidbody);
    }

    [Fact]
    public void RaySeesWhereGameCodeJustMovedThings()
    {
        var box = Box("box", new Vector3(5, 0, 0), Vector3.One);
        Steps(1);
        // Moved after the last step, with none to follow. The ray up must find the lower face at 5
        // − 0.5 = 4.5, and the ray along x must no longer find the box at its old place.
        box.Transform.Position = new Vector3(0, 5, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, out var h));
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void SphereOverlapReportsExactlyTheCollidersItMeets()
    {
        // Sphere of radius 1 at the origin.
        Ball("in-ball", new Vector3(1.4f, 0, 0), 0.5f);            // 1.4 < 1.5: meets
        Ball("out-ball", new Vector3(-1.6f, 0, 0), 0.5f);          // 1.6 > 1.5: misses
        Ball("body-ball", new Vector3(0, 1.3f, 0), 0.5f, 1f);      // dynamic, meets
        Box("in-box", new Vector3(0, -1.45f, 0), Vector3.One);     // face at −0.95: meets
        Box("out-box", new Vector3(0, 0, 1.55f), Vector3.One);     // face at 1.05: misses
        // A cube turned 45° about z with its centre 1.9 away along the diagonal: its bounding box reaches into
        // the sphere's, the cube itself (nearest point 1.9 − 0.707 = 1.19 away) does not.
        var turned = Box("turned-box", new Vector3(1.9f, 1.9f, 0) / MathF.Sqrt(2) * 1f, Vector3.One);
        turned.Transform.Position = Vector3.Normalize(new Vector3(1, 1, 0)) * 1.9f;
        // After the turn a face looks at the origin, so the cube starts 1.9 − 0.5 = 1.4 away. Its
        // bounding box starts at 1.343 − 0.707 = 0.636 on both x and y, a corner only 0.9 away. A
        // test of bounds alone would therefore report a false hit.
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var zone = Box("zone", new Vector3(0, 0, -1.2f), Vector3.One); // a trigger that meets it
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // It reaches at most 0.3 from the origin, so it lies wholly inside the query sphere: being
        // enclosed counts as meeting, not just crossing the surface.
        var hidden = Ball("layer-ball", new Vector3(0, 0, 0.2f), 0.1f);
        hidden.Layer = 7;
        Steps(1);

        string[] Names(Collider[] cs) => cs.Select(c => c.Name).ToArray();
        // The comparison is ordered: the colliders are expected in the order they were created.
        Assert.Equal(new[] { "in-ball", "body-ball", "in-box", "zone", "layer-ball" }, Names(Physics.OverlapSphere(Vector3.Zero, 1f)));
        Assert.Equal(new[] { "in-ball", "body-ball", "in-box", "layer-ball" },
            Names(Physics.OverlapSphere(Vector3.Zero, 1f, Physics.AllLayers, QueryTriggerInteraction.Ignore)));
        // Clearing bit 7 drops only "layer-ball"; the trigger "zone" stays, since triggers are
        // still included here.
        Assert.Equal(new[] { "in-ball", "body-ball", "in-box", "zone" }, Names(Physics.OverlapSphere(Vector3.Zero, 1f, ~(1 << 7))));
        Assert.Empty(Physics.OverlapSphere(new Vector3(50, 50, 50), 1f));
    }

    /// <summary>
    /// Counts the shapes instead of drawing them and fails on a non-finite point or a radius that
    /// is not positive.
    /// </summary>
    private sealed class CountingSink : IPhysicsDebugSink
    {
        public int Lines, Circles;
        public void DrawLine(Vector3 a, Vector3 b, Color color)
        {
            Assert.True(MathUtil.IsFinite(a) && MathUtil.IsFinite(b));
            Lines++;
        }

        public void DrawCircle(Vector3 center, Vector3 normal, float radius, Color color)
        {
            Assert.True(MathUtil.IsFinite(center) && MathUtil.IsFinite(normal) && radius > 0);
            Circles++;
        }
    }

    [Fact]
    public void DebugDrawOutlinesEveryColliderAndJoint()
    {
        Box("box", Vector3.Zero, Vector3.One);                        // 12 edges
        Ball("ball", new Vector3(3, 0, 0), 0.5f, 1f);                 // 3 circles + a centre-of-mass cross
        var hull = new GameObject("hull");
        // Four points not in one plane make a tetrahedron, whose 6 edges are what the sink should
        // receive.
        hull.AddComponent<ConvexHullCollider>().Points = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        var arm = new GameObject("arm");
        arm.AddComponent<CapsuleCollider>();
        arm.AddComponent<Rigidbody>();
        arm.AddComponent<HingeJoint>().Axis = Vector3.UnitZ;
        var sink = new CountingSink();
        World.DebugDraw(sink);
        // box 12 + tetrahedron 6 + capsule 4 + two crosses 4 + hinge axis 1 + hinge to body 1
        Assert.Equal(12 + 6 + 4 + 4 + 1 + 1, sink.Lines);
        // The ball gives 3 circles, the capsule 6 and the hinge 1. The box and the hull are drawn
        // with lines only.
        Assert.Equal(3 + 6 + 1, sink.Circles);
    }
}
