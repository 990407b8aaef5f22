using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Hazards;

/// <summary>
/// The explosive crate. Struck hard enough (or hit by an arrow) it blows: a bang, a camera shake, a push on every
/// body around it, the blast effect and one step of the crate goal. Then it stays where it was, invisible and
/// inert, until it is enabled again (re-armed). It does not ask the round's state: anything fast enough sets it off.
/// </summary>
public class Bomb : RoundPiece
{
    public float _triggerForce = 10f;
    public float _blowForce = 5000f;
    public float _blowRadius = 15f;
    public float _blowTime = 0.1f;
    public float _cameraShake = 1f;

    public const float EffectSeconds = 1.5f;

    [NonSerialized] private AudioSource? _sound;
    [NonSerialized] private bool _blown;
    [NonSerialized] private static readonly List<Collider> Overlaps = new();

    public bool IsBlown => _blown;
    public AudioSource? Sound => _sound;
    public float ShakeSeconds => 4f * _blowTime;
    public float ShakeStrength => _cameraShake * 500f * 0.0015f;

    protected override void Awake()
    {
        _sound = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<AudioSource>() : null;
    }

    /// <summary>Re-arm: visible, solid, dynamic.</summary>
    protected override void OnEnable()
    {
        _blown = false;
        SetLook(1f);
        if (GetComponent<Collider>() is { } c) c.Enabled = true;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() >= _triggerForce) Blow();
    }

    /// <summary>Explodes now, once until re-armed (two contacts of one step, or an arrow with them, blow it once).</summary>
    public void Blow()
    {
        if (_blown) return;
        _blown = true;
        if (_sound.Ok() && GameConfig.SoundOn) _sound!.Play();
        var at = Transform.Position;
        Round?.Camera?.Shake(ShakeSeconds, ShakeStrength);
        Explode(at, _blowForce, _blowRadius);
        Round?.Effects?.EmitBombParticle(null, at, EffectSeconds);
        Round?.AddGoal(1, GoalType.TNT);

        SetLook(0f);
        if (GetComponent<Collider>() is { } c) c.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    /// <summary>
    /// Pushes every body whose object has a collider in the sphere away from <paramref name="at"/>, fading to
    /// nothing at the radius; a body with several colliders in range is pushed once per collider.
    /// </summary>
    public static void Explode(Vector3 at, float force, float radius)
    {
        Physics.OverlapSphereNonAlloc(at, radius, Overlaps);
        foreach (var c in Overlaps)
            if (c.Ok() && c.GameObject.GetComponent<Rigidbody>() is { } body) body.AddExplosionForce(force, at, radius);
        Overlaps.Clear();
    }

    private void SetLook(float alpha)
    {
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>(true)) sprite.Color = new Color(1f, 1f, 1f, alpha);
    }

    // ------------------------------------------------------------------ template

    public const float Size = 1f;

    /// <summary>
    /// A crate of TNT standing on the object's origin: the crate itself is the child "Crate", centred, so that
    /// its blast comes from its middle; a dynamic body in the plane, the bang on the crate's child 0.
    /// </summary>
    public static GameObject Template(string name = "TNT")
    {
        var root = GameObject.CreateTemplate(name);
        var crate = new GameObject("Crate");
        crate.Transform.SetParent(root.Transform, false);
        crate.Transform.LocalPosition = new Vector3(0f, Size / 2f, 0f);
        Build(crate);
        return root;
    }

    /// <summary>Makes <paramref name="g"/> a crate centred on the object's origin.</summary>
    public static Bomb Build(GameObject g)
    {
        var sound = new GameObject("BlastSound");
        sound.Transform.SetParent(g.Transform, false);
        var source = sound.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Explosion;
        g.AddComponent<BoxCollider>().Size = new Vector3(Size, Size, 2.4f);
        var body = g.AddComponent<Rigidbody>();
        body.Mass = 8f;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        var look = g.AddComponent<SpriteRenderer>();
        look.Sprite = Look;
        look.Size = Look.Size;
        look.SortingOrder = 42;
        return g.AddComponent<Bomb>();
    }

    private static Sprite? _look;
    private static Sprite Look => _look ??= MakeLook();

    /// <summary>A red crate with a black band and a warning mark.</summary>
    private static Sprite MakeLook()
    {
        var s = new Sprite("hazard-tnt", new Vector2(Size, Size));
        var red = Color.FromBytes(200, 46, 36);
        var dark = Color.FromBytes(60, 16, 12);
        s.Add(VectorShape.RoundedRect(Vector2.Zero, new Vector2(Size, Size), 0.06f, red).WithGradient(Color.FromBytes(150, 30, 24)).WithOutline(dark, 0.05f));
        s.Add(VectorShape.Rect(Vector2.Zero, new Vector2(Size * 0.98f, 0.3f), Color.FromBytes(34, 30, 28)));
        s.Add(VectorShape.Polygon(Color.FromBytes(255, 214, 60), new Vector2(0f, 0.12f), new Vector2(0.12f, -0.1f), new Vector2(-0.12f, -0.1f)));
        s.Add(VectorShape.Rect(new Vector2(-0.32f, 0.34f), new Vector2(0.06f, 0.2f), Color.FromBytes(240, 230, 210)));
        s.Add(VectorShape.Rect(new Vector2(0.32f, 0.34f), new Vector2(0.06f, 0.2f), Color.FromBytes(240, 230, 210)));
        return s;
    }
}
