using System.Numerics;
using Krombel.Content;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.Hazards;

/// <summary>
/// A piston: a block of ground that squashes flat and stretches back for ever. It is ground, so standing on it
/// counts as standing on the ground. Every time it is enabled it starts again from its own height.
/// </summary>
public class Piston : Ground
{
    /// <summary>Seconds of one squash (or one stretch).</summary>
    public float Time = 0.4f;
    /// <summary>Seconds before the first squash.</summary>
    public float Delay = 0.25f;

    [NonSerialized] private Vector3 _scale;

    public Vector3 RestScale => _scale;

    protected override void Awake() => _scale = Transform.LocalScale;

    protected override void OnEnable()
    {
        Transform.LocalScale = _scale;
        Tweener.ScaleBy(GameObject, new Vector3(1, 0, 1), Time)
            .SetEase(Ease.EaseInOutQuad)
            .SetLoop(LoopType.PingPong)
            .SetDelay(Delay);
    }

    protected override void OnDisable() => Tweener.Stop(GameObject);

    // ---------------------------------------------------------------- template

    /// <summary>
    /// Makes <paramref name="root"/> a piston standing on the root: a box of <paramref name="width"/> ×
    /// <paramref name="height"/> that squashes down towards its base.
    /// </summary>
    public static Piston Build(GameObject root, float width = 1.4f, float height = 1.6f)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, MachineryLooks.Depth);
        box.Center = new Vector3(0, height / 2, 0);
        var sprite = new Sprite("piston", new Vector2(width, height));
        sprite.Add(VectorShape.Rect(Vector2.Zero, new Vector2(width * 0.5f, height), MachineryLooks.Steel)
            .WithGradient(MachineryLooks.DarkSteel).WithOutline(MachineryLooks.Outline, 0.03f));
        MachineryLooks.Stripes(sprite, new Vector2(0, height / 2 - 0.15f), new Vector2(width, 0.3f));
        var look = MachineryLooks.Draw(root, sprite);
        look.Offset = new Vector2(0, height / 2);
        return root.AddComponent<Piston>();
    }
}
