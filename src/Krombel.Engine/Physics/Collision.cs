using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// One contact point: position (world), normal (unit, pointing from the other collider towards this one)
/// and separation (negative while the two overlap).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a contact callback receives: the other side of the contact and how it met this one. The engine
/// reuses the object for every callback of one contact pair, so copy what you need to keep beyond the call.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> Points = new(4);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>This side's collider (the one of the object or body that receives the callback).</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>
    /// Velocity of the other body relative to this one (other − this), taken when the contact began and before
    /// the solver resolved it. The magnitude is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total normal impulse the solver applied in the last step (N·s; 0 before the first solve).</summary>
    public float Impulse { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => Points;
    public int ContactCount => Points.Count;
    public ContactPoint GetContact(int index) => Points[index];
}
