#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// A solid projectile pushed along its own forward axis; a contact with the figure's body pays
/// <see cref="scoreAtk"/> once per flight. A bullet wearing a particle dress leaves its hits to the dress.
/// </summary>
public sealed class bullet : Behaviour
{
    public float forceCount;
    public int scoreAtk = 10;
    public GameObject? fxHit;
    public bool hitDO;
    public ObjectsPooler? Pooler;
    /// <summary>Size of the projectile: above this many metres per step it is tracked continuously.</summary>
    public float size = 0.1f;

    [NonSerialized] private bool _startedByWeapon;
    [NonSerialized] private Rigidbody? _rb;
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private ProjectileDress? _dress;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        _dress = (ProjectileDress?)GetComponent<ArcanumProjectileScript>() ?? (ProjectileDress?)GetComponent<TesselProjectileScript>() ?? GetComponent<SpeckProjectileScript>();
    }

    // The first showing starts the flight by itself, unless a weapon already started it in this step (it would push twice).
    protected override void Start()
    {
        if (!_startedByWeapon) StartStep();
    }

    /// <summary>The start of a flight: the push along its own forward axis, then its particle dresses.</summary>
    public void StartStep()
    {
        _startedByWeapon = true;
        _rb?.AddForce(Transform.Forward * forceCount);
        // The dresses in their order; a bullet wears at most one of each.
        GetComponent<ArcanumProjectileScript>()?.StartParticle();
        GetComponent<TesselProjectileScript>()?.StartParticle();
        GetComponent<SpeckProjectileScript>()?.StartParticle();
    }

    protected override void FixedUpdate() => ContinuousWhenFast(_rb, size);

    /// <summary>
    /// Continuous detection costs most of a step with hundreds of projectiles in the air, so it is on only for a
    /// body that moves more than its size in one step and could reach something in the next two: the figure's
    /// reach or the ground. A miss flying off into the distance is tracked plainly.
    /// </summary>
    public static void ContinuousWhenFast(Rigidbody? rb, float size)
    {
        if (rb is null || rb.IsKinematic) return;
        float dt = Runtime.Current?.Time.FixedDeltaTime ?? 1f / 60f;
        float step = rb.Velocity.Length() * dt;
        bool fast = step > size;
        if (fast)
        {
            var p = rb.Transform.Position;
            float reach = 2f * step + size;
            fast = Vector3.Distance(p, Arena.FigureCentre) < Arena.FigureReach + reach || p.Y < reach;
        }
        var mode = fast ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        if (rb.CollisionDetectionMode != mode) rb.CollisionDetectionMode = mode;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hitDO) return;
        if (_dress is not null)
        {
            _dress.Collide(collision);
            return;
        }
        if (!collision.GameObject.CompareTag(Arena.BodyTag)) return;
        Arena.Manager?.coinAdd(scoreAtk);
        if (_collider is not null) _collider.Enabled = false;
        if (_rb is not null) _rb.UseGravity = true;
        EffectPool.Spawn(fxHit, Transform.Position, Quaternion.Identity);
        Pooler?.ReturnPooledProjectile(GameObject, 0f);
        hitDO = true;
    }
}
