using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The particle dress of a <see cref="bullet"/>: a flying effect carried along, a muzzle flash at the start, and an
/// impact effect where it meets something. The dress decides the hit: the bullet goes back to its pool at its
/// first contact, and pays only when that contact is the figure's body. The three dresses differ in how the impact
/// faces and how long the flying effect lingers.
/// </summary>
public abstract class ProjectileDress : Behaviour
{
    public GameObject? impactParticle;
    public GameObject? projectileParticle;
    public GameObject? muzzleParticle;
    /// <summary>Names of the trails inside the flying effect: they linger where the bullet stopped.</summary>
    public List<string> trailParticles = new();
    public bool hasCollided;
    [NonSerialized] public GameObject? projectileParticleInst;
    [NonSerialized] public GameObject? muzzleParticleInst;
    [NonSerialized] public GameObject? impactParticleInst;

    /// <summary>Seconds the flying effect lingers after the hit.</summary>
    protected virtual float FlyingLinger => 0f;

    /// <summary>The direction the impact effect's up axis turns to.</summary>
    protected abstract Vector3 ImpactFacing(Collision collision);

    /// <summary>Away from the struck surface (backwards along the flight when the contact has no point).</summary>
    protected Vector3 AwayFromSurface(Collision collision) =>
        collision.ContactCount > 0 ? -collision.GetContact(0).Normal : -Transform.Forward;

    public void StartParticle()
    {
        hasCollided = false;
        projectileParticleInst = EffectPool.Spawn(projectileParticle, Transform.Position, Transform.Rotation, Transform);
        if (!(muzzleParticleInst.Ok() && muzzleParticleInst!.ActiveSelf))
        {
            muzzleParticleInst = EffectPool.Spawn(muzzleParticle, Transform.Position, Transform.Rotation);
            EffectPool.Release(muzzleParticleInst, 1.5f);
        }
    }

    public void Collide(Collision collision)
    {
        if (hasCollided) return;
        hasCollided = true;
        var facing = ImpactFacing(collision);
        var rotation = FromUpTo(facing);
        impactParticleInst = EffectPool.Spawn(impactParticle, Transform.Position, rotation);
        var hit = collision.GameObject;
        if (hit.CompareTag(Arena.DestructibleTag)) Destroy(hit);
        // The flying effect stays where the bullet stopped, its trails fading out, then goes.
        if (projectileParticleInst.Ok())
        {
            var fly = projectileParticleInst!;
            fly.Transform.SetParent(null, true);
            StopEmitting(fly);
            EffectPool.Release(fly, MathF.Max(FlyingLinger, trailParticles.Count > 0 ? 3f : 0f));
            projectileParticleInst = null;
        }
        EffectPool.Release(impactParticleInst, 5f);
        var carrier = GetComponent<bullet>();
        carrier?.Pooler?.ReturnPooledProjectile(GameObject, 0f);
        if (hit.CompareTag(Arena.BodyTag) && carrier is not null)
        {
            Arena.Manager?.coinAdd(carrier.scoreAtk);
            if (GetComponent<Collider>() is { } c) c.Enabled = false;
            if (GetComponent<Rigidbody>() is { } rb) rb.UseGravity = true;
        }
    }

    private static void StopEmitting(GameObject go)
    {
        if (go.GetComponent<ParticleSystem>() is { } ps) ps.Stop();
        for (int i = 0; i < go.Transform.ChildCount; i++) StopEmitting(go.Transform.GetChild(i).GameObject);
    }

    private static Quaternion FromUpTo(Vector3 to)
    {
        if (to.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var t = Vector3.Normalize(to);
        var axis = Vector3.Cross(Vector3.UnitY, t);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, t), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}

/// <summary>The arcane dress: a violet orb whose impact faces away from the surface it struck.</summary>
public sealed class ArcanumProjectileScript : ProjectileDress
{
    public Vector3 impactNormal;

    protected override Vector3 ImpactFacing(Collision collision) => impactNormal = AwayFromSurface(collision);
}

/// <summary>The tessel dress: its impact faces outward from the arena's centre, and its flying effect lingers 3 s.</summary>
public sealed class TesselProjectileScript : ProjectileDress
{
    public float colliderRadius = 1f;
    public float collideOffset = 0.15f;

    protected override float FlyingLinger => 3f;

    protected override Vector3 ImpactFacing(Collision collision) => Transform.Position;
}

/// <summary>The speck dress: a spark whose impact faces away from the surface, its flying effect lingering 3 s.</summary>
public sealed class SpeckProjectileScript : ProjectileDress
{
    public Vector3 impactNormal;

    protected override float FlyingLinger => 3f;

    protected override Vector3 ImpactFacing(Collision collision) => impactNormal = AwayFromSurface(collision);
}
