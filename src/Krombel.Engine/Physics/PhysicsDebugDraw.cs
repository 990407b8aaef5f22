using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Krombel.Engine;

/// <summary>
/// Receives the debug picture of the physics world in world space. The renderer implements it (a side view can
/// simply drop z); <see cref="PhysicsWorld.DebugDraw"/> feeds it.
/// </summary>
public interface IPhysicsDebugSink
{
    void DrawLine(Vector3 a, Vector3 b, Color color);

    /// <summary>A circle of <paramref name="radius"/> around <paramref name="center"/> in the plane whose normal is <paramref name="normal"/>.</summary>
    void DrawCircle(Vector3 center, Vector3 normal, float radius, Color color);
}

/// <summary>Colours of the debug picture.</summary>
public static class PhysicsDebugColors
{
    public static Color Static { get; set; } = new(0.6f, 0.6f, 0.6f);
    public static Color Dynamic { get; set; } = new(0.2f, 0.9f, 0.3f);
    public static Color Sleeping { get; set; } = new(0.15f, 0.45f, 0.2f);
    public static Color Kinematic { get; set; } = new(0.3f, 0.7f, 1f);
    public static Color Trigger { get; set; } = new(1f, 0.85f, 0.1f);
    public static Color Joint { get; set; } = new(1f, 0.35f, 0.2f);
    public static Color CenterOfMass { get; set; } = new(1f, 1f, 1f);
}

internal static class PhysicsDebugDraw
{
    /// <summary>Edges of the convex hull of a point set (local space), for drawing.</summary>
    public static List<(Vector3 A, Vector3 B)> HullEdges(Vector3[] points)
    {
        var edges = new List<(Vector3, Vector3)>();
        if (points.Length < 4) return edges;
        try
        {
            var verts = new JVector[points.Length];
            for (int i = 0; i < verts.Length; i++) verts[i] = points[i].ToJ();
            var tris = ShapeHelper.Tessellate(verts, 2);
            var seen = new HashSet<(Vector3, Vector3)>();
            foreach (var t in tris)
            {
                Add(t.V0.ToV(), t.V1.ToV());
                Add(t.V1.ToV(), t.V2.ToV());
                Add(t.V2.ToV(), t.V0.ToV());
            }

            void Add(Vector3 a, Vector3 b)
            {
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z <= b.Z))) ? (a, b) : (b, a);
                if (seen.Add(key)) edges.Add(key);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A flat or empty point set has no hull to draw.
        }
        return edges;
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Draws every simulated collider (static grey, dynamic green, sleeping dark green, kinematic blue, triggers
    /// yellow), each body's centre of mass, and every joint: its anchor, its hinge axis and a line to each body.
    /// </summary>
    public void DebugDraw(IPhysicsDebugSink sink)
    {
        if (_disposed) return;
        FlushPendingStatics();
        foreach (var c in Statics) c.DrawOutline(sink, c.IsTrigger ? PhysicsDebugColors.Trigger : PhysicsDebugColors.Static);
        foreach (var rb in Bodies)
        {
            var color = rb.IsKinematic ? PhysicsDebugColors.Kinematic : rb.IsSleeping ? PhysicsDebugColors.Sleeping : PhysicsDebugColors.Dynamic;
            foreach (var c in rb.Colliders) c.DrawOutline(sink, c.IsTrigger ? PhysicsDebugColors.Trigger : color);
            var com = rb.WorldCenterOfMass;
            const float s = 0.05f;
            sink.DrawLine(com - new Vector3(s, 0, 0), com + new Vector3(s, 0, 0), PhysicsDebugColors.CenterOfMass);
            sink.DrawLine(com - new Vector3(0, s, 0), com + new Vector3(0, s, 0), PhysicsDebugColors.CenterOfMass);
        }
        foreach (var j in JointList)
        {
            if (j.Native is null || j.BuiltBody is null) continue;
            var t = j.BuiltBody.Transform;
            var anchor = t.TransformPoint(j.Anchor);
            var axis = Vector3.Normalize(t.TransformDirection(j.LocalAxis) + new Vector3(0, 0, 1e-9f));
            sink.DrawCircle(anchor, j is HingeJoint ? axis : Vector3.UnitZ, 0.06f, PhysicsDebugColors.Joint);
            if (j is HingeJoint) sink.DrawLine(anchor - axis * 0.15f, anchor + axis * 0.15f, PhysicsDebugColors.Joint);
            sink.DrawLine(anchor, j.BuiltBody.WorldCenterOfMass, PhysicsDebugColors.Joint);
            if (j.BuiltConnected is not null) sink.DrawLine(anchor, j.BuiltConnected.WorldCenterOfMass, PhysicsDebugColors.Joint);
        }
    }
}
