using System.Numerics;
using Krombel.Content;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A wind zone (a jet of steam): a trigger that pushes every body inside it, fully at the zone's origin and
/// fading to nothing at the zone's height from it; a body part entering it is scalded once.
/// </summary>
public class Wind : Props
{
    public Vector2 _force = new(0, 450f);
    public int _damage = 50;

    [NonSerialized] private Collider? _collider;

    public Collider? Zone => _collider;

    protected override void Awake() => _collider = GetComponent<Collider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_damage <= 0) return;
        var part = other.GameObject.GetComponent<StickmanPart>();
        part?.Damage(_damage);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null) return;
        body.AddForce(new Vector3(_force, 0) * Strength(other.Transform.Position));
    }

    /// <summary>The share of the push at <paramref name="at"/>: 1 at the origin, 0 at the zone's height and beyond.</summary>
    public float Strength(Vector3 at)
    {
        float d = Vector3.Distance(Transform.Position, at);
        // The zone's own height, so a zone turned on its side still fades over its length, not its width.
        float h = _collider is BoxCollider box && box.Ok() ? box.Size.Y * MathF.Abs(Transform.LossyScale.Y)
            : _collider.Ok() ? _collider!.Bounds.Size.Y : 0f;
        if (h <= 0) return 0f;
        return MathUtil.Lerp(1f, 0f, MathUtil.Clamp01(d / h));
    }

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="root"/> a vent blowing straight up: the vent at the root, a trigger box of
    /// <paramref name="width"/> × <paramref name="height"/> above it, and the drawn plume that thins out upwards.
    /// </summary>
    public static Wind Build(GameObject root, float width = 1.6f, float height = 6f)
    {
        var zone = root.AddComponent<BoxCollider>();
        zone.Size = new Vector3(width, height, MachineryLooks.Depth);
        zone.Center = new Vector3(0, height / 2, 0);
        zone.IsTrigger = true;

        var vent = new Sprite("steam vent", new Vector2(width + 0.4f, 0.5f));
        vent.Add(VectorShape.RoundedRect(new Vector2(0, 0.1f), new Vector2(width + 0.3f, 0.28f), 0.06f, MachineryLooks.DarkSteel)
            .WithOutline(MachineryLooks.Outline, 0.04f));
        for (int i = 0; i < 4; i++)
            vent.Add(VectorShape.Rect(new Vector2(-width * 0.36f + i * width * 0.24f, 0.1f), new Vector2(0.08f, 0.18f), MachineryLooks.Rubber));
        MachineryLooks.Draw(MachineryLooks.Child(root, "Vent", Vector3.Zero), vent, MachineryLooks.Order + 1);

        var plume = new Sprite("steam plume", new Vector2(width * 1.6f, height));
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            float y = -height / 2 + 0.5f + t * (height - 1f);
            float r = width * (0.32f + 0.35f * t);
            var c = new Color(1f, 1f, 1f, 0.34f * (1f - t) + 0.04f);
            plume.Add(VectorShape.Ellipse(new Vector2((i % 2 == 0 ? -1 : 1) * width * 0.08f, y), new Vector2(r, r * 0.7f), c));
        }
        MachineryLooks.Draw(MachineryLooks.Child(root, "Plume", new Vector3(0, height / 2, 0)), plume, MachineryLooks.Order + 2);
        return root.AddComponent<Wind>();
    }
}
