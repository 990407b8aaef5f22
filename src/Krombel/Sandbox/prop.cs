#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>A launcher of objects (and flames): pushes what it throws and puts thrown objects back together first.</summary>
public sealed class prop : Turret
{
    protected override bool PushesProjectile => true;

    protected override float ReturnDelay(GameObject shot) => bow.PropReturnDelay(shot);
}
