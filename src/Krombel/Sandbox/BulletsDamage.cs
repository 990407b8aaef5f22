using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>A projectile that deals a fixed damage to destructible objects and vanishes on its first contact.</summary>
public sealed class BulletsDamage : Behaviour
{
    public int Damage = 34;

    protected override void OnCollisionEnter(Collision collision) => Destroy(GameObject);
}
