using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A giant pair of jaws lying open. The figure or its vehicle coming into the mouth makes them snap shut: the
/// upper jaw slams down on its hinge, and every body part in the mouth when the teeth meet is bitten once.
/// They stay shut a moment, open slowly and wait for the next thing to come in; only a fresh entry makes them
/// bite again, so a body lying in the open mouth is not chewed for ever.
/// </summary>
public class Jaws : RoundPiece
{
    /// <summary>How far the upper jaw stands open, degrees.</summary>
    public float openAngle = 40f;
    /// <summary>Seconds the snap takes.</summary>
    public float snapTime = 0.14f;
    /// <summary>Seconds the jaws stay shut before they open again.</summary>
    public float holdTime = 1.4f;
    /// <summary>Seconds the opening takes.</summary>
    public float openTime = 0.9f;
    /// <summary>Damage to each body part bitten.</summary>
    public int _damage = 80;
    /// <summary>+1: the mouth faces left (the hinge on the right); −1: it faces right.</summary>
    public int side = 1;
    /// <summary>The upper jaw's hinge (a kinematic body, so the snap strikes what it meets).</summary>
    public Transform? upperJaw;

    public enum State { Open, Snapping, Shut, Opening }

    [NonSerialized] public State state = State.Open;
    [NonSerialized] public int bites;
    [NonSerialized] private readonly List<StickmanPart> _inMouth = new();
    [NonSerialized] private AudioSource? _audio;

    /// <summary>The body parts in the mouth now.</summary>
    public IReadOnlyList<StickmanPart> InMouth => _inMouth;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        if (upperJaw.Ok()) upperJaw!.LocalEulerAngles = new Vector3(0, 0, OpenEuler);
    }

    private float OpenEuler => -side * openAngle;

    protected override void OnTriggerEnter(Collider other)
    {
        var part = other.GameObject.GetComponent<StickmanPart>();
        if (part is not null && !_inMouth.Contains(part)) _inMouth.Add(part);
        if (state == State.Open && CoinMap.IsPicker(other)) Snap();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var part = other.GameObject.GetComponent<StickmanPart>();
        if (part is not null) _inMouth.Remove(part);
    }

    /// <summary>Slams the upper jaw down; the bite comes when it is shut.</summary>
    public void Snap()
    {
        if (state != State.Open || !upperJaw.Ok()) return;
        state = State.Snapping;
        Tweener.Stop(upperJaw!.GameObject);
        Tweener.RotateTo(upperJaw.GameObject, Vector3.Zero, snapTime).SetEase(Ease.Linear).SetOnComplete(Bite);
    }

    private void Bite()
    {
        if (!IsAlive) return;
        state = State.Shut;
        bites++;
        _audio?.PlayOneShot(SoundLibrary.BodyHitHeavy, 1f);
        // A part torn away or destroyed since it came in is not bitten.
        _inMouth.RemoveAll(p => !p.Ok());
        foreach (var part in _inMouth.ToArray()) part.Damage(_damage);
        if (_inMouth.Count > 0) Round?.RungRungRung();
        if (!upperJaw.Ok()) return;
        Tweener.RotateTo(upperJaw!.GameObject, new Vector3(0, 0, OpenEuler), openTime).SetDelay(holdTime).SetEase(Ease.EaseInOutQuad)
            .SetOnComplete(() => { if (IsAlive) state = State.Open; });
    }

    // ---------------------------------------------------------------- template

    /// <summary>Room kept between the teeth when shut, so a bitten limb is pinned, not crushed through the jaw.</summary>
    public const float Gap = 0.4f;
    public const float JawThickness = 0.7f;

    /// <summary>
    /// Makes <paramref name="root"/> a pair of jaws of <paramref name="length"/>: the lower jaw (solid ground) with
    /// its top at the root, the upper jaw on a hinge at the back (child "Upper", a kinematic body), the mouth
    /// between them a trigger, and the bite's sound. <paramref name="side"/> 1 opens the mouth to the left.
    /// </summary>
    public static Jaws Build(GameObject root, float length = 4f, int side = 1, float openAngle = 40f, Color? bone = null)
    {
        var color = bone ?? Color.FromBytes(226, 214, 182);
        float s = side >= 0 ? 1f : -1f;

        var lower = MachineryLooks.Child(root, "Lower", new Vector3(0, -JawThickness / 2, 0));
        lower.AddComponent<BoxCollider>().Size = new Vector3(length, JawThickness, MachineryLooks.Depth);
        lower.AddComponent<Ground>();
        MachineryLooks.Draw(lower, JawSprite("lower jaw", length, color, s, up: true));

        var hinge = MachineryLooks.Child(root, "Upper", new Vector3(s * length / 2, Gap, 0));
        hinge.AddComponent<Rigidbody>().IsKinematic = true;
        var upper = MachineryLooks.Child(hinge, "UpperJaw", new Vector3(-s * length / 2, JawThickness / 2, 0));
        upper.AddComponent<BoxCollider>().Size = new Vector3(length, JawThickness, MachineryLooks.Depth);
        MachineryLooks.Draw(upper, JawSprite("upper jaw", length, color, s, up: false), MachineryLooks.Order + 1);
        // The skull behind the hinge, with its eye socket, turns with the upper jaw.
        var skull = new Sprite("skull", new Vector2(2.4f, 2.2f));
        skull.Add(VectorShape.Ellipse(Vector2.Zero, new Vector2(1.1f, 0.95f), color).WithOutline(VehiclesLooks.Shade(color, 0.5f), 0.05f));
        skull.Add(VectorShape.Ellipse(new Vector2(-s * 0.25f, 0.2f), new Vector2(0.32f, 0.26f), Color.FromBytes(40, 30, 28)));
        skull.Add(VectorShape.Circle(new Vector2(-s * 0.25f, 0.2f), 0.08f, Color.FromBytes(255, 90, 30)));
        MachineryLooks.Draw(MachineryLooks.Child(hinge, "Skull", new Vector3(0, 0.35f, 0)), skull, MachineryLooks.Order + 2);

        var mouth = root.AddComponent<BoxCollider>();
        mouth.IsTrigger = true;
        // From the tip of the lower jaw to near the hinge, and up to the open upper jaw at mid-length: what flies
        // in low or rolls in is in the mouth.
        float high = Gap + 0.5f * length * MathF.Sin(openAngle * MathF.PI / 180f);
        mouth.Size = new Vector3(length * 0.9f, high, MachineryLooks.Depth);
        mouth.Center = new Vector3(-s * length * 0.05f, high / 2, 0);
        root.AddComponent<AudioSource>();

        var jaws = root.AddComponent<Jaws>();
        jaws.side = s > 0 ? 1 : -1;
        jaws.upperJaw = hinge.Transform;
        jaws.openAngle = openAngle;
        return jaws;
    }

    /// <summary>A jaw bone with a row of teeth on its biting edge, the front (away from the hinge) to −<paramref name="s"/>.</summary>
    private static Sprite JawSprite(string name, float length, Color bone, float s, bool up)
    {
        var sprite = new Sprite(name, new Vector2(length + 0.2f, JawThickness + 0.8f));
        var shade = VehiclesLooks.Shade(bone, 0.5f);
        sprite.Add(VectorShape.RoundedRect(Vector2.Zero, new Vector2(length, JawThickness), JawThickness * 0.4f, bone)
            .WithGradient(VehiclesLooks.Shade(bone, 0.82f)).WithOutline(shade, 0.05f));
        float edge = up ? JawThickness / 2 : -JawThickness / 2;
        float dir = up ? 1f : -1f;
        int teeth = Math.Max(3, (int)(length / 0.45f));
        for (int i = 0; i < teeth; i++)
        {
            float x = -length / 2 + 0.3f + (length - 0.8f) * i / (teeth - 1f);
            // The fangs are at the front.
            float front = s > 0 ? 1f - (i / (teeth - 1f)) : i / (teeth - 1f);
            float tall = 0.25f + 0.3f * front;
            sprite.Add(VectorShape.Polygon(Color.FromBytes(250, 248, 236), new Vector2(x - 0.13f, edge), new Vector2(x + 0.13f, edge), new Vector2(x, edge + dir * tall))
                with { OutlineColor = shade, OutlineWidth = 0.025f });
        }
        return sprite;
    }
}
