using System.Numerics;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>Fires the gallery's animator triggers on their own clocks, so every motion can be seen.</summary>
internal sealed class GalleryDirector : Behaviour
{
    public List<(Animator animator, string trigger, float every)> Triggers = new();
    [NonSerialized] private readonly List<float> _next = new();

    protected override void Start()
    {
        // The first round starts at once, so a screenshot a few frames in shows the motions under way.
        foreach (var (a, t, _) in Triggers)
        {
            a.SetTrigger(t);
            _next.Add(0);
        }
        for (int i = 0; i < Triggers.Count; i++) _next[i] = Triggers[i].every;
    }

    protected override void Update()
    {
        float now = Time.GameSeconds;
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (now < _next[i]) continue;
            var (a, t, every) = Triggers[i];
            if (a.IsAlive) a.SetTrigger(t);
            _next[i] = now + every;
        }
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class GallerySpin : Behaviour
{
    public float DegreesPerSecond = 30f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime) * Transform.LocalRotation;
}

/// <summary>A few composite sprites made for the gallery.</summary>
internal static class GalleryArt
{
    private static readonly Color Ink = Theme.Hex("F4F6FB");

    public static readonly Sprite Stickman = new Sprite("gallery.stickman", new Vector2(0.55f, 1f))
        .Add(VectorShape.Circle(new Vector2(0, 0.36f), 0.12f, Ink))
        .Add(VectorShape.Capsule(new Vector2(0, 0.06f), new Vector2(0.09f, 0.36f), Ink))
        .Add(VectorShape.Capsule(new Vector2(-0.13f, 0.1f), new Vector2(0.07f, 0.3f), Ink).Rotated(-35))
        .Add(VectorShape.Capsule(new Vector2(0.13f, 0.1f), new Vector2(0.07f, 0.3f), Ink).Rotated(35))
        .Add(VectorShape.Capsule(new Vector2(-0.07f, -0.3f), new Vector2(0.08f, 0.4f), Ink).Rotated(-12))
        .Add(VectorShape.Capsule(new Vector2(0.07f, -0.3f), new Vector2(0.08f, 0.4f), Ink).Rotated(12));

    public static readonly Sprite Head = new Sprite("gallery.head", Vector2.One)
        .Add(VectorShape.Circle(Vector2.Zero, 0.46f, Theme.Hex("FFE0BD")).WithOutline(Theme.Hex("5A3A22"), 0.05f))
        .Add(VectorShape.Circle(new Vector2(-0.15f, 0.08f), 0.06f, Theme.Hex("2A2A2A")))
        .Add(VectorShape.Circle(new Vector2(0.15f, 0.08f), 0.06f, Theme.Hex("2A2A2A")))
        .Add(VectorShape.Polyline(0.05f, Theme.Hex("5A3A22"), new Vector2(-0.17f, -0.12f), new Vector2(0, -0.23f), new Vector2(0.17f, -0.12f)));

    public static readonly Sprite Ball = new Sprite("gallery.ball", Vector2.One)
        .Add(VectorShape.Circle(Vector2.Zero, 0.48f, Theme.Hex("FF8A5B")).WithGradient(Theme.Hex("D94B2B")))
        .Add(VectorShape.Ellipse(new Vector2(-0.15f, 0.18f), new Vector2(0.14f, 0.09f), new Color(1, 1, 1, 0.5f)).Rotated(30));
}
