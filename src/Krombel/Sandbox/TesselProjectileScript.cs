using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The tessel dress: its impact faces outward from the arena's centre, and its flying effect lingers 3 s.</summary>
public sealed class TesselProjectileScript : ProjectileDress
{
    public float colliderRadius = 1f;
    public float collideOffset = 0.15f;

    protected override float FlyingLinger => 3f;

    protected override Vector3 ImpactFacing(Collision collision) => Transform.Position;
}
