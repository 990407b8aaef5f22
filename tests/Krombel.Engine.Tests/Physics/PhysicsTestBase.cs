/*
 * Gives the physics tests a running engine without a window, a PhysicsWorld installed in it, and
 * builders for boxes, balls and floors. A test builds its scene, calls Steps to advance it, and
 * reads the rigidbodies or a PhysicsRecorder added to an object. Since Steps checks the bodies
 * after each frame, a simulation that turns to NaN or infinity fails at the step where it happens,
 * not at a later assertion.
 */
using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

/// <summary>A headless runtime with its physics world, and small builders for the physics scenes of the tests.</summary>
public abstract class PhysicsTestBase : EngineTest
{
    protected readonly PhysicsWorld World;

    protected PhysicsTestBase(float fixedStep = 1f / 60f) : base(fixedStep)
    {
        World = PhysicsWorld.Install(Rt);
    }

    protected float Dt => Rt.Time.FixedDeltaTime;

    /// <summary>Runs whole frames of exactly one physics step each, checking every body stays finite.</summary>
    protected void Steps(int n)
    {
        // With n = 0 no frame runs, which tests use to hide and show an object with no step
        // between.
        for (int i = 0; i < n; i++)
        {
            // The frame is as long as the fixed step, so n frames advance the simulation by n ×
            // Dt: 60 calls at the default step are one second.
            Rt.Frame(Dt);
            AssertFinite();
        }
    }

    protected void AssertFinite()
    {
        foreach (var rb in World.Bodies)
        {
            Assert.True(MathUtil.IsFinite(rb.Position) && MathUtil.IsFinite(rb.Velocity) && MathUtil.IsFinite(rb.AngularVelocity),
                $"{rb.Name} went non-finite: p={rb.Position} v={rb.Velocity} w={rb.AngularVelocity}");
        }
    }

    protected static GameObject Box(string name, Vector3 position, Vector3 size, float? mass = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // Set after parenting, so the position given is in world space even when the box has a
        // parent.
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        // Without a mass no Rigidbody is added and the box stays a static collider.
        if (mass is { } m) go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }

    protected static GameObject Ball(string name, Vector3 position, float radius, float? mass = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        if (mass is { } m) go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }

    /// <summary>A wide static floor whose top face is at y = <paramref name="top"/>.</summary>
    protected static GameObject Floor(float top = 0f, float width = 200f) =>
        Box("floor", new Vector3(0, top - 0.5f, 0), new Vector3(width, 1f, width));
}

/// <summary>Records every physics callback its object receives.</summary>
public sealed class PhysicsRecorder : Behaviour
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Enters = new();
    public readonly List<Vector3> EnterVelocities = new();
    public readonly List<ContactPoint> EnterContacts = new();
    public readonly List<float> Breaks = new();
    public int CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit;

    protected override void OnCollisionEnter(Collision collision)
    {
        CollisionEnter++;
        EnterVelocities.Add(collision.RelativeVelocity);
        // A collision may carry no contact points, so this list can be shorter than
        // EnterVelocities and the two must not be paired by index.
        if (collision.ContactCount > 0) EnterContacts.Add(collision.GetContact(0));
        // The name is that of the other collider: a ball landing on the floor logs "enter floor".
        Log.Add($"enter {collision.Collider.Name}");
    }

    /// <summary>
    /// Counted but not logged, so Log keeps the order of enters and exits without a line per step
    /// of contact.
    /// </summary>
    protected override void OnCollisionStay(Collision collision) => CollisionStay++;

    protected override void OnCollisionExit(Collision collision)
    {
        CollisionExit++;
        Log.Add($"exit {collision.Collider.Name}");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        TriggerEnter++;
        Log.Add($"trigger enter {other.Name}");
    }

    protected override void OnTriggerStay(Collider other) => TriggerStay++;

    protected override void OnTriggerExit(Collider other)
    {
        TriggerExit++;
        Log.Add($"trigger exit {other.Name}");
    }

    protected override void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
}
