using System.Numerics;
using Krombel.Engine;

namespace Krombel.Hazards;

/// <summary>
/// A falling rock of the meteor rain. It starts straight down at 100 to 149 units a second and blows up on the
/// first thing it touches: a small camera shake, a push on the bodies around, the impact effect, and it is gone.
/// It hurts the figure only through the push and feeds no goal.
/// </summary>
public class Meteor : Crash.RoundPiece
{
    public float _blowForce = 2500f;
    public float _blowRadius = 15f;
    public float _blowTime = 0.1f;
    public float _cameraShake = 1f;

    public const float EffectSeconds = 5f;

    [NonSerialized] private bool _struck;

    public float ShakeSeconds => 4f * _blowTime;
    public float ShakeStrength => _cameraShake * 100f * 0.0015f;

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body) body.Velocity = new Vector3(0f, -GameRandom.Range(100, 150), 0f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Two contacts of one step: it strikes once.
        if (_struck) return;
        _struck = true;
        var at = Transform.Position;
        Round?.Camera?.Shake(ShakeSeconds, ShakeStrength);
        Bomb.Explode(at, _blowForce, _blowRadius);
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : at;
        Round?.Effects?.EmitMeteorParticle(null, point, EffectSeconds);
        Destroy(GameObject);
    }

    // ------------------------------------------------------------------ template

    public const float Radius = 0.8f;

    /// <summary>A heavy round rock with a glowing trail, checked continuously (it falls far in one step).</summary>
    public static GameObject Template(string name = "Meteor")
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<SphereCollider>().Radius = Radius;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 40f;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        // It starts at up to 149 units a second and gains on the way down: a meteor falling onto low ground passes
        // the default limit of a thrown body without any failing solve, and its step must not be undone.
        body.MaxLinearVelocity = 250f;
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = Look;
        look.Size = Look.Size;
        look.Offset = new Vector2(0f, Look.Size.Y / 2f - Radius);
        look.SortingOrder = 44;
        root.AddComponent<Meteor>();
        return root;
    }

    private static Sprite? _look;
    private static Sprite Look => _look ??= MakeLook();

    private static Sprite MakeLook()
    {
        float r = Radius;
        var s = new Sprite("hazard-meteor", new Vector2(2f * r, 5f * r));
        float cy = -s.Size.Y / 2f + r;
        s.Add(VectorShape.Polygon(Color.FromBytes(255, 150, 60, 150), new Vector2(-r * 0.9f, cy), new Vector2(0f, s.Size.Y / 2f), new Vector2(r * 0.9f, cy)));
        s.Add(VectorShape.Polygon(Color.FromBytes(255, 226, 140, 190), new Vector2(-r * 0.5f, cy), new Vector2(0f, s.Size.Y / 2f - r), new Vector2(r * 0.5f, cy)));
        s.Add(VectorShape.Circle(new Vector2(0f, cy), r, Color.FromBytes(96, 78, 70)).WithOutline(Color.FromBytes(44, 32, 30), 0.06f));
        s.Add(VectorShape.Circle(new Vector2(-r * 0.3f, cy + r * 0.25f), r * 0.25f, Color.FromBytes(70, 56, 52)));
        s.Add(VectorShape.Circle(new Vector2(r * 0.35f, cy - r * 0.3f), r * 0.18f, Color.FromBytes(70, 56, 52)));
        return s;
    }
}
