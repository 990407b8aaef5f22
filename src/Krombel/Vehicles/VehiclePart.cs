using Krombel.Core;
using Krombel.Crash;
using Krombel.Effects;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Vehicles;

/// <summary>
/// A piece of a vehicle that can come off: a rigid body joined to the rest by its joint. When the joint breaks
/// the part counts itself broken, tells its vehicle, feeds the vehicle-parts goal, scores in the vehicle
/// category, plays its crash sound and throws out gears. It also carries the sound a body makes striking it.
/// </summary>
public class VehiclePart : GroundDedector
{
    /// <summary>The engine part: losing it breaks the vehicle's engine at once.</summary>
    public bool IsEngine;

    /// <summary>Seconds the gear burst of a broken part lasts.</summary>
    public const float GearSeconds = 1f;

    [NonSerialized] private Vehicle? _vehicle;
    [NonSerialized] private bool _isBroken;
    [NonSerialized] private RandomAudio? _crashAudio;
    [NonSerialized] private RandomAudio? _hitAudio;
    [NonSerialized] private SoundGate? _hitGate;

    public Vehicle? Vehicle
    {
        get => _vehicle;
        private set => _vehicle = value;
    }

    public bool IsBroken
    {
        get => _isBroken;
        private set => _isBroken = value;
    }

    /// <summary>This part's own copy of the vehicle's hit sound; body parts play it when they strike the part hard.</summary>
    public RandomAudio? HitAudio => _hitAudio.Ok() ? _hitAudio : null;

    public RandomAudio? CrashAudio => _crashAudio.Ok() ? _crashAudio : null;

    /// <summary>Most knocks of bodies striking this part within half a second: a body rattling on it must not drum.</summary>
    public const int HitSoundMax = 3;
    public const float HitSoundWindow = 0.5f;

    /// <summary>The knock of a body striking this part, unless it has knocked too often just now.</summary>
    public void PlayHit(float volume)
    {
        var hit = HitAudio;
        if (hit is null) return;
        _hitGate ??= new SoundGate(HitSoundMax, HitSoundWindow);
        if (_hitGate.Allow(Time.RealtimeSinceStartup)) hit.Play(volume);
    }

    protected override void Awake()
    {
        base.Awake();
        _crashAudio = GetComponent<RandomAudio>();
    }

    /// <summary>Called once by the vehicle at its creation: hit sound, owner, and the joint's break force and torque.</summary>
    public void InitPart(Vehicle vehicle, float breakForce, RandomAudio? vecHit)
    {
        AddHitComponent(vecHit);
        Vehicle = vehicle;
        var joint = GetComponent<Joint>();
        if (joint is null) return;
        joint.BreakForce = breakForce;
        joint.BreakTorque = breakForce;
    }

    /// <summary>Attaches a copy of a hit-sound template as a child at the part's origin.</summary>
    public void AddHitComponent(RandomAudio? audioR)
    {
        if (!audioR.Ok()) return;
        var copy = GameObject.Instantiate(audioR!.GameObject, Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _hitAudio = copy.GetComponent<RandomAudio>();
    }

    /// <summary>The points a part breaking off at <paramref name="breakForce"/> earns: 25 per unit of mass, more for a violent tear.</summary>
    public static int BreakScore(float breakForce, float mass) =>
        (int)Math.Round(100.0 * BreakWeight(breakForce, mass), MidpointRounding.ToEven);

    /// <summary>How hard the part came off; a normal break (below 1.1 × 10⁹) weighs a quarter of the mass.</summary>
    public static double BreakWeight(float breakForce, float mass) =>
        2.0 * Math.Max(0.0, breakForce / 10_000_000.0 - 110.0) + 0.25 * mass;

    protected override void OnJointBreak(float breakForce)
    {
        IsBroken = true;
        var vehicle = _vehicle.Ok() ? _vehicle : null;
        if (vehicle is not null)
        {
            vehicle.TotalBreakCount += 1;
            if (IsEngine) vehicle.EngineBroken = true;
        }
        var ctrl = Round;
        // Counted in any round state; the score itself only counts while simulating.
        ctrl?.AddGoal(1, GoalType.VehicleParts);
        float mass = RigidBody.Ok() ? RigidBody!.Mass : 0f;
        ctrl?.addScore(BreakScore(breakForce, mass), PlayerScore.ScoreType.Vehicle, ScoreSpot.On(Transform, Transform.Position));
        CrashAudio?.Play((float)(0.25 * BreakWeight(breakForce, mass)));
        ShowCrash();
        ImpactFeedback.Jolt(Round, 40f + 100f * (float)BreakWeight(breakForce, mass));
    }

    /// <summary>The gear burst at the part, in world space.</summary>
    public void ShowCrash()
    {
        var effects = Round?.Effects;
        if (effects.Ok()) effects!.EmitGearParticle(null, Transform.Position, GearSeconds);
    }
}
