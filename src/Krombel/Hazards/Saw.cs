using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A circular saw. Whatever touches it is pushed along the blade's edge in the direction it turns and spun;
/// a body part is cut every physics step it touches the blade (at least 20 damage a step), and every cut feeds
/// the saw goal. It hums while idle and screams while it cuts.
/// </summary>
public class Saw : Props
{
    /// <summary>Damage per unit of contact speed.</summary>
    public float _damageMultiplier = 1f;
    /// <summary>Blade rotation, degrees per second; turned by <see cref="side"/> once before the first frame.</summary>
    public float _rotateSpeed = -500f;
    /// <summary>+1 or −1: the direction the blade turns.</summary>
    public int side = 1;
    /// <summary>Strength of the push along the edge and of the spin.</summary>
    public float _force = 750f;
    /// <summary>The cutting sound plays at least this long before the hum comes back.</summary>
    public float _activeSoundMinTime = 0.1f;
    public AudioClip? _idleSound;
    public AudioClip? _activeSound;
    /// <summary>What turns (the blade's picture); the saw itself when none is set.</summary>
    public Transform? blade;

    /// <summary>Seconds between two spark bursts while a body is being cut.</summary>
    public const float SparkRate = 0.1f;

    [NonSerialized] public float _time;
    [NonSerialized] public StickmanPart? _part;
    [NonSerialized] public Vector3 _tempForce;
    [NonSerialized] private AudioSource? _audio;
    [NonSerialized] private bool _started;
    [NonSerialized] private float _sparkTime;

    public AudioSource? Audio => _audio.Ok() ? _audio : GetComponent<AudioSource>();

    protected override void Start() => Prepare();

    // Contacts can come before the first frame (a saw placed under a falling body): the set-up runs once, first.
    private void Prepare()
    {
        if (_started) return;
        _started = true;
        _audio = GetComponent<AudioSource>();
        _rotateSpeed *= side;
    }

    protected override void Update()
    {
        Prepare();
        float dt = Time.DeltaTime;
        (blade.Ok() ? blade! : Transform).Rotate(new Vector3(0, 0, _rotateSpeed * dt));
        if (_sparkTime > 0) _sparkTime -= dt;
        if (_time > 0)
        {
            _time -= dt;
            if (_time < 0)
            {
                _time = 0;
                PlayIdle();
            }
        }
    }

    public void PlayActive()
    {
        if (_time > 0) return;
        _time = _activeSoundMinTime;
        Switch(_activeSound);
    }

    public void PlayIdle()
    {
        if (_time > 0) return;
        Switch(_idleSound);
    }

    private void Switch(AudioClip? clip)
    {
        if (_audio is null || clip is null) return;
        _audio.Clip = clip;
        _audio.Play();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Prepare();
        PlayActive();
        Damage(collision);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (Time.TimeScale <= 0) return;
        Damage(collision);
    }

    protected override void OnCollisionExit(Collision collision) => PlayIdle();

    private void Damage(Collision collision)
    {
        Prepare();
        var n = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.UnitY;
        var edge = new Vector3(n.Y, -n.X, 0);
        // A contact without a usable normal gets the spin but no push.
        _tempForce = edge.LengthSquared() > 1e-12f ? Vector3.Normalize(edge) * SignOf(_rotateSpeed) * _force : Vector3.Zero;
        var body = collision.Rigidbody;
        if (body is not null)
        {
            body.AddForce(_tempForce);
            body.AddTorque(new Vector3(0, 0, SignOf(-_rotateSpeed) * _force));
        }
        var part = GroundDedector.OnPiece<StickmanPart>(collision);
        if (part is null) return;
        _part = part;
        part.Damage((int)(collision.RelativeVelocity.Length() * _damageMultiplier + 20));
        Round?.AddGoal(1, GoalType.Saws);
        if (_sparkTime <= 0)
        {
            _sparkTime = SparkRate;
            var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : part.Transform.Position;
            Round?.Effects?.EmitSawSparkParticle(null, at, 0.5f);
        }
    }

    /// <summary>How far below the blade's centre the mount's foot stands, in blade radii.</summary>
    public const float MountHeight = 1.7f;

    /// <summary>1 for zero and above, −1 below.</summary>
    public static float SignOf(float x) => x >= 0 ? 1f : -1f;

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="root"/> a saw of blade radius <paramref name="radius"/>: a round collider through the
    /// level's depth, the hum on its own source, the blade on a child (it turns), a hub and a mount behind it. The
    /// blade turns <paramref name="lift"/> above the root (a saw standing on a prop slot rises on its mount).
    /// </summary>
    public static Saw Build(GameObject root, float radius = 0.9f, int side = 1, float lift = 0f)
    {
        var up = new Vector3(0, lift, 0);
        root.AddComponent<ConvexHullCollider>().Points = MachineryLooks.Disc(radius, MachineryLooks.Depth, 24).Select(p => p + up).ToArray();
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = SoundLibrary.SawIdle;
        audio.Loop = true;
        audio.PlayOnAwake = true;
        audio.Volume = 0.5f;

        var mount = MachineryLooks.Child(root, "Mount", up);
        var post = new Sprite("saw mount", new Vector2(radius * 0.7f, radius * 3.4f));
        post.Add(VectorShape.RoundedRect(new Vector2(0, -radius * 0.85f), new Vector2(radius * 0.36f, radius * 1.7f), 0.05f, MachineryLooks.DarkSteel)
            .WithOutline(MachineryLooks.Outline, 0.04f));
        post.Add(VectorShape.Rect(new Vector2(0, -radius * 1.66f), new Vector2(radius * 0.7f, radius * 0.1f), MachineryLooks.Outline));
        MachineryLooks.Draw(mount, post, MachineryLooks.Order - 1);

        var bladeGo = MachineryLooks.Child(root, "Blade", up);
        MachineryLooks.Draw(bladeGo, BladeSprite(radius));
        var saw = root.AddComponent<Saw>();
        saw.side = side;
        saw.blade = bladeGo.Transform;
        saw._idleSound = SoundLibrary.SawIdle;
        saw._activeSound = SoundLibrary.SawCutting;
        return saw;
    }

    private static Sprite BladeSprite(float radius)
    {
        var sprite = new Sprite("saw blade", new Vector2(radius * 2.2f, radius * 2.2f));
        sprite.Add(VectorShape.Star(Vector2.Zero, radius * 1.06f, radius * 0.9f, 24, MachineryLooks.Steel)
            .WithOutline(MachineryLooks.Outline, 0.035f));
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.82f, Color.FromBytes(206, 212, 220)).WithGradient(MachineryLooks.Steel));
        // Slots that show the blade turning.
        for (int i = 0; i < 6; i++)
        {
            float a = 60f * i;
            var c = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)) * radius * 0.52f;
            sprite.Add(VectorShape.Capsule(c, new Vector2(radius * 0.3f, radius * 0.09f), MachineryLooks.DarkSteel).Rotated(a));
        }
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.22f, MachineryLooks.DarkSteel).WithOutline(MachineryLooks.Outline, 0.03f));
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.08f, MachineryLooks.Warning));
        return sprite;
    }
}
