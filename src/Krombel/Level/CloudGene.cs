using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Level;

/// <summary>A cloud layer: its children are scattered over the level at every round and take the level's cloud look.</summary>
public class CloudGene : Behaviour
{
    [NonSerialized] internal int RePositionCount;

    public const int CloudOrder = -40;

    private static readonly Sprite CloudSprite = new Sprite("cloud", new Vector2(4f, 1.8f))
        .Add(VectorShape.Ellipse(new Vector2(0, -0.3f), new Vector2(1.9f, 0.55f), Color.White))
        .Add(VectorShape.Circle(new Vector2(-0.8f, 0.05f), 0.6f, Color.White))
        .Add(VectorShape.Circle(new Vector2(0.2f, 0.2f), 0.75f, Color.White))
        .Add(VectorShape.Circle(new Vector2(1.05f, -0.05f), 0.5f, Color.White));

    /// <summary>Scatters the layer's clouds over the level; <paramref name="look"/> is the level's look of this layer.</summary>
    public void RePosition(Vector3 pos, Vector2 bound, CloudLook? look = null, int index = 0)
    {
        RePositionCount++;
        foreach (var child in Transform.Children)
        {
            float u = VisualRandom.Range(-bound.X, bound.X);
            float v = VisualRandom.Range(-bound.Y, bound.Y);
            child.LocalPosition = new Vector3(pos.X + u, pos.Y + v, 0f);
        }
        if (look is { } l) ApplyLook(l, index);
    }

    private void ApplyLook(CloudLook look, int index)
    {
        var sprite = CloudSprite;
        foreach (var child in Transform.Children)
        {
            var piece = child.GameObject.GetComponent<SpriteRenderer>() ?? child.GameObject.AddComponent<SpriteRenderer>();
            piece.Sprite = sprite;
            piece.Size = sprite.Size;
            piece.Color = look.Tint;
            // Nearer layers in front of farther ones, all behind the level.
            piece.SortingOrder = CloudOrder + index;
            child.LocalScale = new Vector3(look.Scale, look.Scale, 1f);
        }
    }
}
