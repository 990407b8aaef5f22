using System.Numerics;
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A bounce pad: whatever lands on it is thrown away from the pad's base, harder the farther from the middle it
/// lands; a body part first loses all its motion, so the pad decides where it flies.
/// </summary>
public class Bouncy : RoundPiece
{
    public float _bounceForce = 50f;

    [NonSerialized] public Vector3 _force;
    [NonSerialized] private RandomAudio? _sound;

    public RandomAudio? Sound => _sound;

    protected override void Awake() => _sound = GetComponent<RandomAudio>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body is null) return;
        if (GroundDedector.OnPiece<StickmanPart>(collision) is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : body.Position;
        _force = (point - Transform.Position) * _bounceForce;
        body.AddForce(_force, ForceMode.Impulse);
        _sound?.Play(1f);
    }

    // ---------------------------------------------------------------- template

    /// <summary>Makes <paramref name="root"/> a pad of <paramref name="width"/> standing on the root, with its bounce sound.</summary>
    public static Bouncy Build(GameObject root, float width = 1.8f)
    {
        const float height = 0.3f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, MachineryLooks.Depth);
        box.Center = new Vector3(0, height / 2, 0);
        root.AddComponent<AudioSource>();
        root.AddComponent<RandomAudio>().Clips = new List<AudioClip> { SoundLibrary.Bounce };
        var sprite = new Sprite("bounce pad", new Vector2(width + 0.1f, height + 0.3f));
        sprite.Add(VectorShape.RoundedRect(new Vector2(0, -0.1f), new Vector2(width, 0.2f), 0.05f, MachineryLooks.DarkSteel)
            .WithOutline(MachineryLooks.Outline, 0.03f));
        for (int i = 0; i < 3; i++)
        {
            float x = -width * 0.33f + i * width * 0.33f;
            sprite.Add(VectorShape.Polyline(0.05f, MachineryLooks.Steel,
                new Vector2(x - 0.1f, 0f), new Vector2(x + 0.1f, 0.05f), new Vector2(x - 0.1f, 0.1f), new Vector2(x + 0.1f, 0.15f)));
        }
        sprite.Add(VectorShape.RoundedRect(new Vector2(0, 0.2f), new Vector2(width, 0.12f), 0.06f, Color.FromBytes(60, 200, 90))
            .WithOutline(MachineryLooks.Outline, 0.03f));
        MachineryLooks.Draw(root, sprite).Offset = new Vector2(0, height / 2);
        return root.AddComponent<Bouncy>();
    }
}
