using System.Numerics;
using Krombel.Effects;
using Krombel.Engine;

namespace Krombel.Vehicles;

// Stand-ins for the effect spawner's gear and dust calls until the spawner has them; its own methods take
// precedence over these the moment they exist, so this file can then simply be deleted.
internal static class PendingEffects
{
    public static void EmitGearParticle(this ParticleController effects, Transform? parent, Vector3 position, float duration) { }

    public static void EmitSmokeParticle(this ParticleController effects, Transform? parent, Vector3 position, float duration) { }
}
