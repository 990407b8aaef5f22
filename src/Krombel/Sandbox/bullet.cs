#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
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
        foreach (var d in GetComponents<ProjectileDress>()) d.StartParticle();
    }

    protected override void FixedUpdate() => ContinuousWhenFast(_rb, size);

    /// <summary>Continuous detection only while the body moves more than its size in one step: it costs.</summary>
    public static void ContinuousWhenFast(Rigidbody? rb, float size)
    {
        if (rb is null || rb.IsKinematic) return;
        float dt = Runtime.Current?.Time.FixedDeltaTime ?? 1f / 60f;
        bool fast = rb.Velocity.LengthSquared() * dt * dt > size * size;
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
        EffectPool.Spawn(fxHit, Transform.Position, System.Numerics.Quaternion.Identity);
        Pooler?.ReturnPooledProjectile(GameObject, 0f);
        hitDO = true;
    }
}
