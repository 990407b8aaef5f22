using System.Numerics;
using Krombel.Engine;

namespace Krombel.Hazards;

/// <summary>A swinging arm: from its creation it swings for ever between −<see cref="zAmount"/> and +<see cref="zAmount"/> degrees.</summary>
public class Pendulum : Crash.RoundPiece
{
    /// <summary>Seconds of one swing.</summary>
    public float Time = 2f;
    public float zAmount = 30f;

    protected override void Awake()
    {
        Transform.LocalEulerAngles = new Vector3(0, 0, -zAmount);
        Tweener.RotateTo(GameObject, Target(), Time)
            .SetEase(Ease.EaseInOutQuad)
            .SetLoop(LoopType.PingPong);
    }

    /// <summary>The angles the swing goes to from −<see cref="zAmount"/>.</summary>
    protected virtual Vector3 Target() => new(0, 0, zAmount);

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="pivot"/> a pendulum hanging from it: a rod of <paramref name="length"/> and a heavy
    /// ball of <paramref name="radius"/> at its end, on a kinematic body so the swing strikes what it meets.
    /// </summary>
    public static T Build<T>(GameObject pivot, float length = 4f, float radius = 0.7f) where T : Pendulum, new()
    {
        pivot.AddComponent<Rigidbody>().IsKinematic = true;
        var rod = MachineryLooks.Child(pivot, "Rod", new Vector3(0, -length / 2, 0));
        rod.AddComponent<BoxCollider>().Size = new Vector3(0.16f, length, MachineryLooks.Depth);
        var rodLook = new Sprite("pendulum rod", new Vector2(0.2f, length));
        rodLook.Add(VectorShape.Rect(Vector2.Zero, new Vector2(0.14f, length), MachineryLooks.DarkSteel).WithOutline(MachineryLooks.Outline, 0.02f));
        MachineryLooks.Draw(rod, rodLook);
        var bob = MachineryLooks.Child(pivot, "Ball", new Vector3(0, -length, 0));
        bob.AddComponent<ConvexHullCollider>().Points = MachineryLooks.Disc(radius, MachineryLooks.Depth, 16);
        var ball = new Sprite("pendulum ball", new Vector2(radius * 2.2f, radius * 2.2f));
        ball.Add(VectorShape.Circle(Vector2.Zero, radius, MachineryLooks.Rubber).WithOutline(MachineryLooks.Outline, 0.05f));
        ball.Add(VectorShape.Circle(new Vector2(-radius * 0.3f, radius * 0.3f), radius * 0.25f, new Color(1, 1, 1, 0.18f)));
        ball.Add(VectorShape.Ring(Vector2.Zero, radius * 0.7f, 0.06f, MachineryLooks.Warning));
        MachineryLooks.Draw(bob, ball, MachineryLooks.Order + 1);
        var hub = new Sprite("pendulum hub", new Vector2(0.6f, 0.6f));
        hub.Add(VectorShape.Circle(Vector2.Zero, 0.24f, MachineryLooks.Steel).WithOutline(MachineryLooks.Outline, 0.04f));
        MachineryLooks.Draw(pivot, hub, MachineryLooks.Order + 2);
        return pivot.AddComponent<T>();
    }
}
