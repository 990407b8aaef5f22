/*
 * Converts a rate per second into the engine's fixed time step, once per component, when first
 * enabled.
 */
using Krombel.Engine;

namespace Krombel.Core;

/// <summary>Sets the engine's physics step for the scene that holds it.</summary>
public sealed class PhysicsUpdateRate : Behaviour
{
    public int updatesPerSecond = 60;

    [NonSerialized] private bool _applied;

    protected override void OnEnable()
    {
        if (_applied) return;
        // Set before the check, so a bad rate warns only once.
        _applied = true;
        if (updatesPerSecond <= 0)
        {
            Log.Warn($"PhysicsUpdateRate: {updatesPerSecond} updates per second is not a rate; keeping the current step");
            return;
        }
        Time.FixedDeltaTime = 1f / updatesPerSecond;
    }
}
