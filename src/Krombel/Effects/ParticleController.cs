using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>The one effect spawner of the crash scene; the round controller clears it and runs its fireworks.</summary>
// Filled by the body work: the effect templates, spawning, timed removal and the fireworks show come with it.
public class ParticleController : Behaviour
{
    [NonSerialized] internal int ClearCount;
    [NonSerialized] internal int FireworksStartCount;

    public bool FireworksRunning { get; private set; }

    public void StartInitFireWorks()
    {
        FireworksStartCount++;
        FireworksRunning = true;
    }

    public void StopInitFireWorks() => FireworksRunning = false;

    /// <summary>Destroys every live effect.</summary>
    public void Clear() => ClearCount++;
}
