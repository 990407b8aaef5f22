/*
 * Turret settings for weapons that push their own arrows, with a return delay picked by the
 * projectile component found on the shot.
 */
#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>A bow or crossbow (also the beam emitters): pushes each arrow itself.</summary>
public sealed class bow : Turret
{
    protected override bool PushesProjectile => true;

    protected override float ReturnDelay(GameObject shot) => PropReturnDelay(shot);

    /// <summary>
    /// The first match wins: a shot with both bullet and bullet_fire gets 5, bullet_light alone
    /// gets 3, none of the five gets 0.
    /// </summary>
    internal static float PropReturnDelay(GameObject shot) =>
        shot.GetComponent<bullet>() is not null || shot.GetComponent<knife>() is not null ? 5f
        : shot.GetComponent<bullet_fire>() is not null || shot.GetComponent<bullet_light>() is not null || shot.GetComponent<Q731_arrow>() is not null ? 3f
        : 0f;
}
