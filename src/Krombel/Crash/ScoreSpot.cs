using System.Numerics;
using Krombel.Engine;

namespace Krombel.Crash;

/// <summary>Where a scoring event happened: a world point, carried along by the object it happened on when given one.</summary>
public readonly record struct ScoreSpot(Vector3 Point, Transform? Anchor = null)
{
    public static ScoreSpot At(Vector3 point) => new(point);

    public static ScoreSpot On(Transform anchor, Vector3 point) => new(point, anchor);
}
