using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Krombel.Engine;

/// <summary>Conversions between System.Numerics and Jitter's own vector types (same layout, same conventions).</summary>
internal static class JitterInterop
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(Quaternion q)
    {
        var jq = q.ToJ();
        return JMatrix.CreateFromQuaternion(jq);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

/// <summary>A Jitter shape that knows the collider it stands for (filters and events map back through it).</summary>
internal interface IColliderShape
{
    Collider? Owner { get; }
}

internal sealed class BoxColliderShape(Collider? owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider? Owner { get; } = owner;
}

internal sealed class SphereColliderShape(Collider? owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider? Owner { get; } = owner;
}

internal sealed class CapsuleColliderShape(Collider? owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider? Owner { get; } = owner;
}

internal sealed class HullColliderShape(Collider? owner, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderShape
{
    public Collider? Owner { get; } = owner;
}

/// <summary>A collider placed off the body's centre of mass or turned against it (compound bodies, child colliders).</summary>
internal sealed class OffsetColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider? Owner { get; } = owner;
}
