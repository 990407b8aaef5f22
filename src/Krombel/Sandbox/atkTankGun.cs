/*
 * Brings in the single tank: waking looks for a tagged tank and, finding none, spawns one at the
 * tagged point and starts its pool.
 */
#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The tank caller: placed, it brings in the tank (one at a time); released, it goes.</summary>
public sealed class atkTankGun : Behaviour
{
    /// <summary>
    /// control sets this before instantiating the caller, since Awake reads it; when null, the
    /// arena manager's pooler is used.
    /// </summary>
    public ObjectsPooler? Pooler;

    protected override void Awake()
    {
        if (GameObject.FindWithTag(Arena.TankTag) is not null) return;
        var template = SandboxResources.Load(SandboxResources.TankPath);
        var point = GameObject.FindWithTag(Arena.TankPointTag);
        if (template is null || point is null) return;
        var tank = GameObject.Instantiate(template, point.Transform.Position, point.Transform.Rotation);
        (Pooler ?? Arena.Manager?.GetComponent<ObjectsPooler>())?.StartPoolStandart(tank);
    }

    /// <summary>
    /// Called by name through control's SendMessage, so a rename must reach there too; it destroys
    /// the caller, not the tank.
    /// </summary>
    public void mouseUp() => Destroy(GameObject);
}
