using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// How hard events feel: the camera jolt of an impact (a share of the view, so it reads the same at any zoom) and
/// the loudness of the sounds that have none of their own rule, each growing with the impact.
/// </summary>
public static class ImpactFeedback
{
    /// <summary>Seconds the break and tear bursts live.</summary>
    public const float BreakSeconds = 1f;
    public const float TearSeconds = 1f;

    /// <summary>A break jolts as a hit this much harder would.</summary>
    public const float BreakJoltFactor = 1.5f;

    /// <summary>Damage from which a hit jolts the camera, and the jolt's largest share of the view's half height.</summary>
    public const float JoltFrom = 20f;
    public const float JoltMaxShare = 0.05f;
    public const float JoltSeconds = 0.3f;

    /// <summary>Share of the view's half height a hit of <paramref name="impact"/> damage jolts the camera by.</summary>
    public static float JoltShare(float impact) => Math.Clamp((impact - JoltFrom) / 1500f, 0f, JoltMaxShare);

    /// <summary>Jolts the round's camera for an impact of <paramref name="impact"/> damage.</summary>
    public static void Jolt(IRound? round, float impact)
    {
        float share = JoltShare(impact);
        if (share <= 0f) return;
        var cam = round?.Camera;
        if (cam.Ok()) cam!.Kick(cam.OrthoSize * share, JoltSeconds);
    }

    /// <summary>A limb tearing off: louder the harder the hit that broke it.</summary>
    public static float TearVolume(int damage) => Math.Clamp(damage * 0.5f / 50f, 0.3f, 1f);

    /// <summary>An air tick: the longer the flight, the louder the rush (tick n from 1).</summary>
    public static float AirVolume(int tick) => Math.Clamp(0.25f + 0.1f * tick, 0.25f, 0.85f);

    /// <summary>A flip: louder for each flip of the round (k from 1).</summary>
    public static float FlipVolume(int flip) => Math.Clamp(0.5f + 0.1f * flip, 0.5f, 1f);
}
