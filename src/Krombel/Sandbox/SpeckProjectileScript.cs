using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The speck dress: a spark whose impact faces away from the surface, its flying effect lingering 3 s.</summary>
public sealed class SpeckProjectileScript : ProjectileDress
{
    public Vector3 impactNormal;

    protected override float FlyingLinger => 3f;

    protected override Vector3 ImpactFacing(Collision collision)
    {
        impactNormal = collision.ContactCount > 0 ? -collision.GetContact(0).Normal : -Transform.Forward;
        return impactNormal;
    }
}
