using System.Numerics;
using Krombel.Content;
using Krombel.Engine;

namespace Krombel.Hazards;

/// <summary>
/// A sliding block: from its creation it shuttles for ever between where it stands and that point moved by
/// <see cref="moveTo"/> (scaled with its parent's width), starting from the far end.
/// </summary>
public class Piston2 : Crash.RoundPiece
{
    public Vector3 moveTo;
    /// <summary>Seconds of one pass.</summary>
    public float timemove = 0.45f;

    /// <summary>Seconds before the first pass.</summary>
    public const float StartDelay = 0.3f;

    protected override void Awake()
    {
        float scale = Transform.Parent?.LossyScale.X ?? 1f;
        var at = Transform.Position;
        Tweener.MoveFrom(GameObject, at + moveTo * scale, timemove)
            .SetEase(Ease.Linear)
            .SetLoop(LoopType.PingPong)
            .SetDelay(StartDelay);
    }

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="block"/> a sliding steel block of <paramref name="size"/> that travels
    /// <paramref name="moveTo"/>: a kinematic body, so it shoves what is in its way.
    /// </summary>
    public static Piston2 Build(GameObject block, Vector3 moveTo, Vector2 size)
    {
        block.AddComponent<BoxCollider>().Size = new Vector3(size, MachineryLooks.Depth);
        block.AddComponent<Rigidbody>().IsKinematic = true;
        block.AddComponent<Level.Ground>();
        var sprite = new Sprite("slider", size);
        sprite.Add(VectorShape.Rect(Vector2.Zero, size, MachineryLooks.Steel).WithGradient(MachineryLooks.DarkSteel)
            .WithOutline(MachineryLooks.Outline, 0.04f));
        MachineryLooks.Stripes(sprite, Vector2.Zero, new Vector2(size.X * 0.9f, Math.Min(0.3f, size.Y * 0.4f)));
        MachineryLooks.Draw(block, sprite);
        var slider = block.AddComponent<Piston2>();
        slider.moveTo = moveTo;
        return slider;
    }
}
