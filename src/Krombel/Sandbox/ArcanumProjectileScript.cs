using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The arcane dress: a violet orb whose impact faces away from the surface it struck.</summary>
public sealed class ArcanumProjectileScript : ProjectileDress
{
    public Vector3 impactNormal;

    protected override Vector3 ImpactFacing(Collision collision)
    {
        impactNormal = collision.ContactCount > 0 ? -collision.GetContact(0).Normal : -Transform.Forward;
        return impactNormal;
    }
}
