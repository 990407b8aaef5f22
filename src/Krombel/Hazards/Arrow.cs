using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Vehicles;

namespace Krombel.Hazards;

/// <summary>
/// An arrow of a turret or a shower. It flies straight along its own −x axis at a fixed speed (moved by its
/// transform, not by the solver), feels ahead with a short ray and with its trigger, and sticks into the first
/// solid thing it meets: welded to that body (or to the world), pushing it, and hurting a body part of the
/// figure. Saws, wheels and other arrows it passes through; an explosive crate it sets off and vanishes.
/// </summary>
public class Arrow : RoundPiece
{
    public float _mass = 0.5f;
    public float _speed = 150f;
    public float _forceMultiplier = 0.8f;
    public float _damageMultiplier = 1f;
    public float _breakForce = float.PositiveInfinity;

    /// <summary>How far ahead the arrow feels for what it is about to hit.</summary>
    public const float RayLength = 1.25f;
    /// <summary>An arrow that hit a crate is put this far below, out of sight.</summary>
    public const float GoneDepth = 1000f;
    public const float HitEffectSeconds = 0.6f;
    private const int MaxPassedHits = 4;
    /// <summary>How far past a thing it flies through the ray starts again.</summary>
    private const float PassStep = 0.05f;

    [NonSerialized] private Vector2 _shootPosition;
    [NonSerialized] private bool _isFlying;
    [NonSerialized] private AudioSource? _shootSound;
    [NonSerialized] private AudioSource? _hitSound;
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private FixedJoint? _joint;

    public bool IsFlying => _isFlying;
    public Vector2 ShootPosition => _shootPosition;
    /// <summary>The joint that holds the arrow where it stuck, if it stuck.</summary>
    public FixedJoint? StuckJoint => _joint.Ok() ? _joint : null;
    public AudioSource? ShootSound => _shootSound;
    public AudioSource? HitSound => _hitSound;
    /// <summary>The damage one arrow does to a body part.</summary>
    public int HitDamage => (int)(_damageMultiplier * _speed);

    protected override void Awake()
    {
        _shootSound = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<AudioSource>() : null;
        _hitSound = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject.GetComponent<AudioSource>() : null;
        _collider = GetComponent<Collider>();
        _body = GetComponent<Rigidbody>();
        if (_collider is not null) _collider.IsTrigger = true;
    }

    /// <summary>Starts flying from where the arrow is, along its own −x axis.</summary>
    public void Shoot()
    {
        var p = Transform.Position;
        _shootPosition = new Vector2(p.X, p.Y);
        _isFlying = true;
        Play(_shootSound);
    }

    /// <summary>
    /// Back to a mounted arrow that has not flown: trigger, moved by its transform, no weld. A turret that reloads
    /// its arrows puts them back with this, so a reloaded arrow flies as the first time and not as a stuck one.
    /// </summary>
    public void Ready()
    {
        _isFlying = false;
        Destroy(_joint);
        _joint = null;
        _collider ??= GetComponent<Collider>();
        _body ??= GetComponent<Rigidbody>();
        if (_collider is not null) _collider.IsTrigger = true;
        if (_body is not null) _body.IsKinematic = true;
    }

    protected override void Update()
    {
        if (!_isFlying) return;
        var forward = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        var from = Transform.Position;
        float step = _speed * Time.DeltaTime;
        Transform.Position = from - forward * step;

        var p = Transform.Position;
        var dir = p - new Vector3(_shootPosition, 0f);
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        // The ray feels ahead of the tip, and also covers the way just flown: a frame without a physics step
        // would otherwise let the arrow skip through a floor or a limb thinner than one frame's flight. It looks
        // past what the arrow flies through (another arrow stuck where this one is going, a wheel, a saw), so
        // that these never hide the thing behind them.
        float reach = step + RayLength;
        var origin = from;
        for (int i = 0; i < MaxPassedHits; i++)
        {
            if (!Physics.Raycast(origin, dir, out var hit, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) break;
            if (!Passable(hit.Collider))
            {
                // Met on the way just flown: the tip goes back to where it struck, not past it.
                float along = Vector3.Dot(hit.Point - from, dir);
                if (along < step) Transform.Position = hit.Point;
                Attach(hit.Collider);
                return;
            }
            float skip = hit.Distance + PassStep;
            origin += dir * skip;
            reach -= skip;
            if (reach <= 0f) break;
        }
        Destroy(_joint);
        _joint = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isFlying) Attach(other);
    }

    /// <summary>What the arrow flies through: triggers, other arrows, wheels and saws.</summary>
    public static bool Passable(Collider c) =>
        c.IsTrigger || IsArrow(c.GameObject) || Carried<VehicleWheel>(c) is not null || IsSaw(c.GameObject)
        || (c.AttachedRigidbody is { } held && IsSaw(held.GameObject));

    /// <summary>Sticks into what was hit (or passes through it, or sets it off).</summary>
    public void Attach(Collider c)
    {
        if (!_isFlying || !c.Ok()) return;
        if (Passable(c)) return;

        if (Carried<Bomb>(c) is { } bomb)
        {
            bomb.Blow();
            Transform.Position -= new Vector3(0f, GoneDepth, 0f);
            _isFlying = false;
            return;
        }

        _collider ??= GetComponent<Collider>();
        if (_collider is not null) _collider.IsTrigger = false;
        _body ??= GetComponent<Rigidbody>();
        // Without a body it cannot be held: it flies on.
        if (_body is null) return;

        _body.IsKinematic = false;
        _body.Interpolation = RigidbodyInterpolation.Interpolate;
        _body.Mass = _mass;
        _body.Constraints = RigidbodyConstraints.PlanarXY;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;

        Destroy(_joint);
        var other = c.AttachedRigidbody;
        var weld = _joint = GameObject.AddComponent<FixedJoint>();
        weld.BreakForce = _breakForce;
        weld.BreakTorque = _breakForce;
        weld.EnablePreprocessing = false;
        weld.ConnectedBody = other;

        var p = Transform.Position;
        if (other is not null)
        {
            var push = new Vector3(p.X - _shootPosition.X, p.Y - _shootPosition.Y, 0f);
            if (push.LengthSquared() > 1e-12f)
                other.AddForce(Vector3.Normalize(push) * (100f * _forceMultiplier * _speed));
        }

        if (Carried<StickmanPart>(c) is { } part)
        {
            // The weld keeps the arrow off the part it holds; it must not knock against the rest of that figure
            // either (its limbs swing through the shaft in their depth layers).
            if (part.Stickman is { } figure && _collider is not null)
                foreach (var limb in figure.Parts)
                    foreach (var c2 in limb.GetComponents<Collider>())
                        Physics.IgnoreCollision(_collider, c2);
            part.Damage(HitDamage);
            Round?.AddGoal(1, GoalType.Arrows);
        }

        _isFlying = false;
        Play(_hitSound);
        Round?.Effects?.EmitArrowHitParticle(null, p, HitEffectSeconds);
    }

    private static void Play(AudioSource? source)
    {
        if (source.Ok() && GameConfig.SoundOn) source!.Play();
    }

    /// <summary>
    /// The component on the collider's object, or else on the object of the body the collider belongs to: the
    /// shapes of a vehicle part sit on children of the part.
    /// </summary>
    public static T? Carried<T>(Collider c) where T : class =>
        c.GameObject.GetComponent<T>() ?? c.AttachedRigidbody?.GameObject.GetComponent<T>();

    public static bool IsArrow(GameObject g) => g.Name.StartsWith("Arrow", StringComparison.Ordinal);

    /// <summary>Whether the object carries a saw (arrows fly through saws).</summary>
    public static bool IsSaw(GameObject g) => g.GetComponent<Saw>() is not null;

    // ------------------------------------------------------------------ template

    /// <summary>Shaft length behind the tip: with the ray ahead it covers one frame's flight at full speed.</summary>
    public const float ShaftLength = 1.3f;
    /// <summary>Deep enough to meet the figure's limbs in their depth layers.</summary>
    public const float Depth = 2.4f;

    /// <summary>
    /// An arrow: tip at the object's origin, shaft along +x (it flies towards −x), a kinematic body while it is
    /// mounted or flying, its shoot sound on child 0 and its hit sound on child 1. The name must begin with "Arrow".
    /// </summary>
    public static GameObject Template(string name = "Arrow")
    {
        var root = GameObject.CreateTemplate(name);
        Build(root);
        return root;
    }

    /// <summary>Makes <paramref name="root"/> an arrow (see <see cref="Template"/>).</summary>
    public static Arrow Build(GameObject root)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(ShaftLength / 2f, 0f, 0f);
        box.Size = new Vector3(ShaftLength, 0.08f, Depth);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 0.5f;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = Look;
        look.Size = Look.Size;
        look.Offset = new Vector2(ShaftLength / 2f, 0f);
        look.SortingOrder = 40;
        Sound(root, "ShootSound", SoundLibrary.ArrowShot, 0.7f);
        Sound(root, "HitSound", SoundLibrary.ArrowHit, 0.9f);
        return root.AddComponent<Arrow>();
    }

    private static void Sound(GameObject root, string name, AudioClip clip, float volume)
    {
        var g = new GameObject(name);
        g.Transform.SetParent(root.Transform, false);
        var s = g.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
    }

    private static Sprite? _look;

    /// <summary>A steel head at the tip (left), a wooden shaft, red and white fletching at the back.</summary>
    private static Sprite Look => _look ??= MakeLook();

    private static Sprite MakeLook()
    {
        float l = ShaftLength;
        var s = new Sprite("hazard-arrow", new Vector2(l, 0.3f));
        var wood = Color.FromBytes(150, 102, 58);
        var steel = Color.FromBytes(190, 196, 206);
        var dark = Color.FromBytes(40, 34, 30);
        s.Add(VectorShape.Rect(new Vector2(0.05f, 0f), new Vector2(l - 0.25f, 0.05f), wood).WithOutline(dark, 0.012f));
        s.Add(VectorShape.Polygon(steel, new Vector2(-l / 2, 0f), new Vector2(-l / 2 + 0.2f, 0.08f), new Vector2(-l / 2 + 0.2f, -0.08f))
            .WithOutline(dark, 0.015f));
        var red = Color.FromBytes(214, 48, 44);
        s.Add(VectorShape.Polygon(red, new Vector2(l / 2 - 0.3f, 0.02f), new Vector2(l / 2, 0.13f), new Vector2(l / 2, 0.02f)));
        s.Add(VectorShape.Polygon(Color.FromBytes(245, 240, 230), new Vector2(l / 2 - 0.3f, -0.02f), new Vector2(l / 2, -0.13f), new Vector2(l / 2, -0.02f)));
        return s;
    }
}
