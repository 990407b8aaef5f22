using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Vehicles;

namespace Krombel.Level;

/// <summary>
/// A coin lying on the level. The figure or its vehicle passing through it picks it up, in any state of the round:
/// the coin goes and a coin flies to the balance, which grows when it arrives.
/// </summary>
public class CoinMap : Crash.RoundPiece
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPicker(other)) return;
        Round?.ShowCoinEatOnMap(Transform.Position);
        Destroy(GameObject);
    }

    /// <summary>A body part, a vehicle part, or a collider whose parent object is a vehicle part; loose props and projectiles are not.</summary>
    public static bool IsPicker(Collider c)
    {
        var go = c.GameObject;
        if (go.GetComponent<StickmanPart>() is not null || go.GetComponent<VehiclePart>() is not null) return true;
        return go.Transform.Parent?.GameObject.GetComponent<VehiclePart>() is not null;
    }
}
