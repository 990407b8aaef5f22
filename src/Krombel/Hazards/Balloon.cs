using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A bunch of balloons floating on its string. The first body part to touch it is caught: the bunch pulls it up
/// with its lift for a while, floating over it, and then bursts with a bang and lets go. A vehicle running into
/// it bursts it at once. A burst bunch is gone for the round; a fresh copy of the level brings it back.
/// </summary>
public class Balloon : RoundPiece
{
    /// <summary>Upward pull on what it carries, newtons.</summary>
    public float _lift = 600f;
    /// <summary>Seconds it carries before it bursts.</summary>
    public float carryTime = 1.5f;
    /// <summary>The picture of the bunch, hidden when it bursts.</summary>
    public GameObject? bunch;

    public enum State { Floating, Carrying, Burst }

    [NonSerialized] public State state = State.Floating;
    [NonSerialized] public Rigidbody? carried;
    [NonSerialized] private float _left;
    [NonSerialized] private AudioSource? _audio;
    /// <summary>From the middle of the bunch down to the end of its string, where what it carries hangs.</summary>
    public float _hang = StringLength;

    /// <summary>The string hanging below the knot of the bunch.</summary>
    public const float StringLength = 1.4f;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (state != State.Floating || !CoinMap.IsPicker(other)) return;
        var body = other.AttachedRigidbody;
        if (other.GameObject.GetComponent<StickmanPart>() is null)
        {
            Burst();
            return;
        }
        if (body is null || body.IsKinematic) return;
        carried = body;
        _left = carryTime;
        state = State.Carrying;
    }

    protected override void FixedUpdate()
    {
        if (state != State.Carrying) return;
        if (!carried.Ok())
        {
            Burst();
            return;
        }
        carried!.AddForce(new Vector3(0, _lift, 0));
        var at = carried.Position;
        Transform.Position = new Vector3(at.X, at.Y + _hang, Transform.Position.Z);
        _left -= Time.FixedDeltaTime;
        if (_left <= 0) Burst();
    }

    /// <summary>Bang: the bunch goes and lets go of what it carried.</summary>
    public void Burst()
    {
        if (state == State.Burst) return;
        state = State.Burst;
        carried = null;
        bunch?.SetActive(false);
        _audio?.PlayOneShot(SoundLibrary.Fireworks, 0.8f);
        Round?.Effects?.EmitSmokeParticle(null, Transform.Position, 0.6f);
    }

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="root"/> a bunch of three balloons (child "Bunch") on a string hanging below the root,
    /// caught by what touches the trigger of <paramref name="radius"/> around it; the balloons in
    /// <paramref name="color"/> and the two fairground colours after it.
    /// </summary>
    public static Balloon Build(GameObject root, float radius = 0.9f, int color = 0)
    {
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        root.AddComponent<AudioSource>();
        var bunch = MachineryLooks.Child(root, "Bunch", Vector3.Zero);
        // Drawn from the root: the balloons around it, the knot below them and the string's end lowest.
        var knot = new Vector2(0, -radius * 0.9f);
        var end = knot - new Vector2(0, StringLength);
        float topY = radius * 1.2f;
        var offset = new Vector2(0, (topY + end.Y) / 2f);
        var sprite = new Sprite("balloons", new Vector2(radius * 2.6f, topY - end.Y));
        Vector2 P(Vector2 v) => v - offset;
        var ink = Color.FromBytes(60, 60, 60);
        var places = new[] { new Vector2(-radius * 0.45f, radius * 0.1f), new Vector2(radius * 0.45f, radius * 0.15f), new Vector2(0, radius * 0.55f) };
        for (int i = 0; i < places.Length; i++)
        {
            var c = places[i];
            var fill = LevelsLooksOutdoor.Balloon(color + i);
            sprite.Add(VectorShape.Polyline(0.03f, ink, P(knot), P(c - new Vector2(0, radius * 0.5f))));
            sprite.Add(VectorShape.Ellipse(P(c), new Vector2(radius * 0.42f, radius * 0.52f), fill).WithOutline(VehiclesLooks.Shade(fill, 0.6f), 0.03f));
            sprite.Add(VectorShape.Ellipse(P(c + new Vector2(-radius * 0.14f, radius * 0.2f)), new Vector2(radius * 0.09f, radius * 0.14f), new Color(1, 1, 1, 0.45f)));
        }
        sprite.Add(VectorShape.Polyline(0.03f, ink, P(knot), P(end)));
        MachineryLooks.Draw(bunch, sprite, MachineryLooks.Order + 2).Offset = offset;
        var balloon = root.AddComponent<Balloon>();
        balloon.bunch = bunch;
        balloon._hang = -end.Y;
        return balloon;
    }
}
