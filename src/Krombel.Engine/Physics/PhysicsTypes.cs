using System.Numerics;

namespace Krombel.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> and friends read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step (mass-dependent).</summary>
    Force = 0,
    /// <summary>An instantaneous impulse in newton-seconds (mass-dependent).</summary>
    Impulse = 1,
    /// <summary>An instantaneous change of velocity (mass-independent).</summary>
    VelocityChange = 2,
    /// <summary>An acceleration acting for one physics step (mass-independent).</summary>
    Acceleration = 5,
}

/// <summary>Axes of world space along or about which a body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
    /// <summary>The crash mode's plane: x/y translation and rotation about z only.</summary>
    PlanarXY = FreezePositionZ | FreezeRotationX | FreezeRotationY,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Use <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>Discrete collision is cheap; continuous stops fast bodies tunnelling through thin ones.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}

/// <summary>A hint for the renderer; the simulation itself ignores it.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
}

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 0 ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing out of the collider towards the ray's origin side.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Center;
    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}

/// <summary>
/// The spring of a hinge joint: it pulls the joint angle towards <see cref="TargetPosition"/> (degrees) with
/// stiffness <see cref="Spring"/> (N·m per radian) and damping <see cref="Damper"/> (N·m·s per radian).
/// </summary>
[Serializable]
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    public override readonly string ToString() => $"JointSpring({Spring}, {Damper}, {TargetPosition}°)";
}

/// <summary>
/// The motor of a hinge joint: it drives the joint towards <see cref="TargetVelocity"/> (degrees per second)
/// with at most <see cref="Force"/> (N·m). With <see cref="FreeSpin"/> it only ever drives, never brakes.
/// </summary>
[Serializable]
public struct JointMotor
{
    public float Force;
    public float TargetVelocity;
    public bool FreeSpin;

    public JointMotor(float force, float targetVelocity, bool freeSpin)
    {
        Force = force;
        TargetVelocity = targetVelocity;
        FreeSpin = freeSpin;
    }
}

/// <summary>The angle range of a hinge joint, in degrees from the pose at which the joint was made.</summary>
[Serializable]
public struct JointLimits
{
    public float Min;
    public float Max;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
