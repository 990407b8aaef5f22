using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Level;

/// <summary>A cloud layer: its children are scattered over the level at every round and take the level's cloud look.</summary>
public class CloudGene : Behaviour
{
    [NonSerialized] internal int RePositionCount;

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
        foreach (var child in Transform.Children)
        {
            var piece = child.GameObject.GetComponent<PieceLook>() ?? child.GameObject.AddComponent<PieceLook>();
            piece.Kind = "cloud";
            piece.Fill = look.Tint;
            piece.Trim = look.Tint;
            piece.Size = new Vector2(4f, 1.6f);
            piece.SortingOrder = -20 + index;
            child.LocalScale = new Vector3(look.Scale, look.Scale, 1f);
        }
    }
}
