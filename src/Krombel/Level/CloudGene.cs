using System.Numerics;
using Krombel.Engine;

namespace Krombel.Level;

/// <summary>A cloud layer: its children are scattered over the level at every round.</summary>
// Filled by the body work: the clouds' look comes with it.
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
    }
}
