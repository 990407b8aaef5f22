#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>A gun: its bullets start themselves (push and particle dress), and it hands them its pool, push and coins.</summary>
public sealed class gun : Turret
{
    protected override bool PushesProjectile => false;

    protected override float ReturnDelay(GameObject shot) =>
        shot.GetComponent<bullet>() is not null || shot.GetComponent<Q731_arrow>() is not null || shot.GetComponent<knife>() is not null ? 5f
        : shot.GetComponent<bullet_fire>() is not null || shot.GetComponent<bullet_light>() is not null ? 2f
        : 0f;

    protected override void HandOver(GameObject shot)
    {
        if (shot.GetComponent<bullet>() is not { } b) return;
        b.StartStep();
        b.Pooler = Pooler;
        b.forceCount = forceCount;
        b.scoreAtk = scoreAtk;
    }
}
