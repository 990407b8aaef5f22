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

    public void RePosition(Vector3 pos, Vector2 bound)
    {
        RePositionCount++;
        foreach (var child in Transform.Children)
        {
            float u = GameRandom.Range(-bound.X, bound.X);
            float v = GameRandom.Range(-bound.Y, bound.Y);
            child.LocalPosition = new Vector3(pos.X + u, pos.Y + v, 0f);
        }
        ApplyLook();
    }

    private void ApplyLook()
    {
        var ctrl = GameplayController.instance;
        var map = ctrl?.currentMap;
        if (ctrl is null || !map.Ok()) return;
        int index = ReferenceEquals(ctrl.level0, this) ? 0 : ReferenceEquals(ctrl.level1, this) ? 1 : ReferenceEquals(ctrl.level2, this) ? 2 : -1;
        if (map!.CloudLayer(index) is not { } look) return;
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
