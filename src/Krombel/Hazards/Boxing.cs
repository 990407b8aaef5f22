using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A boxing glove on a spring. Armed when enabled, it punches the first body part that touches it back
/// against its own right direction and shoots out along the spring; then it does nothing until enabled again.
/// </summary>
public class Boxing : RoundPiece
{
    public bool _canPush = true;
    public float _pushForce = 800f;

    /// <summary>Where the armed glove sits on its spring, and how far the punch throws it.</summary>
    public static readonly Vector3 ArmedAt = new(-3.2f, 0, 0);
    public const float PunchReach = 3.8f;
    public const float PunchSeconds = 0.5f;

    protected override void OnEnable()
    {
        _canPush = true;
        Transform.LocalPosition = ArmedAt;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_canPush) return;
        var part = GroundDedector.OnPiece<StickmanPart>(collision);
        if (part is null) return;
        _canPush = false;
        var push = -Transform.Right * _pushForce;
        // The whole figure takes the blow: thrown into one part it tears the joints, and the body, stopped dead
        // where it was hit, lies there under the glove.
        if (part.Stickman is { } figure) figure.Knock(push);
        else part.Body?.AddForce(push, ForceMode.Impulse);
        // Out along its own spring: a glove tilted with a slide stays its height over it (shooting level, it
        // would end in the slope and pin whoever lies beneath it).
        Tweener.MoveTo(GameObject, Transform.Position - Transform.Right * PunchReach, PunchSeconds);
    }

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="root"/> a spring box (on the right) holding a glove (child "Glove") that faces left,
    /// towards what comes. The glove is a kinematic body, so its punch also shoves what stands in its way.
    /// </summary>
    public static Boxing Build(GameObject root)
    {
        var box = new Sprite("boxing box", new Vector2(1.3f, 1.5f));
        box.Add(VectorShape.RoundedRect(Vector2.Zero, new Vector2(1.2f, 1.4f), 0.12f, Color.FromBytes(196, 40, 44))
            .WithGradient(Color.FromBytes(140, 24, 30)).WithOutline(MachineryLooks.Outline, 0.05f));
        box.Add(VectorShape.Star(Vector2.Zero, 0.4f, 0.18f, 5, MachineryLooks.Warning));
        MachineryLooks.Draw(root, box);
        root.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.4f, MachineryLooks.Depth);
        root.AddComponent<Level.Ground>();

        // The spring: a zigzag from the box to the glove, drawn on the glove so it stretches with the punch.
        var glove = MachineryLooks.Child(root, "Glove", ArmedAt);
        var spring = MachineryLooks.Child(glove, "Spring", Vector3.Zero);
        var coil = new Sprite("boxing spring", new Vector2(3.2f, 0.6f));
        var pts = new List<Vector2>();
        for (int i = 0; i <= 12; i++) pts.Add(new Vector2(-1.6f + i * (3.2f / 12f), i % 2 == 0 ? -0.2f : 0.2f));
        coil.Add(VectorShape.Polyline(0.07f, MachineryLooks.Steel, pts.ToArray()));
        MachineryLooks.Draw(spring, coil, MachineryLooks.Order - 1).Offset = new Vector2(1.6f + 0.3f, 0);

        var mitt = new Sprite("boxing glove", new Vector2(1.1f, 1.0f));
        var red = Color.FromBytes(220, 36, 40);
        mitt.Add(VectorShape.Ellipse(new Vector2(-0.08f, 0.02f), new Vector2(0.42f, 0.4f), red).WithOutline(MachineryLooks.Outline, 0.05f));
        mitt.Add(VectorShape.Ellipse(new Vector2(-0.02f, -0.2f), new Vector2(0.24f, 0.14f), Color.FromBytes(190, 26, 32)));
        mitt.Add(VectorShape.RoundedRect(new Vector2(0.38f, 0), new Vector2(0.26f, 0.5f), 0.05f, Color.White).WithOutline(MachineryLooks.Outline, 0.04f));
        mitt.Add(VectorShape.Ellipse(new Vector2(-0.22f, 0.16f), new Vector2(0.1f, 0.06f), new Color(1, 1, 1, 0.35f)));
        MachineryLooks.Draw(glove, mitt, MachineryLooks.Order + 1);
        glove.AddComponent<SphereCollider>().Radius = 0.45f;
        var body = glove.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return glove.AddComponent<Boxing>();
    }
}
