using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Vehicles;

/// <summary>
/// The vehicle on a template's root. It gathers the breakable parts and the wheels below it, starts the wheel
/// motors at the launch with a strength from the power bar, pulls harder while every wheel is on the ground,
/// shuts the motors down once the engine is broken, drives the engine sound's pitch from the speed, and keeps
/// the rider's spot for every start pose.
/// </summary>
public class Vehicle : Behaviour
{
    /// <summary>The vehicle's watches are rules of the round: they run on its fixed frames.</summary>
    public override bool RunsOnFixedFrames => true;

    /// <summary>Identity of the vehicle; −1 (riding without one) has no template.</summary>
    public int vehicleID;

    /// <summary>The rider's world position for each start pose of this vehicle's pose list.</summary>
    public List<Vector3> stickPos = new();

    /// <summary>Multiplier of the wheel motor force: the vehicle's own pull.</summary>
    public float forceMultiple = 1f;

    /// <summary>Base motor force before the power and random factors.</summary>
    public int _maxTorque = 20;

    /// <summary>Motor speed; each wheel's motor aims at −1000 × this, in degrees per second.</summary>
    public int _speed = 20;

    /// <summary>The body whose speed sets the engine pitch. Without one the vehicle never starts.</summary>
    public Rigidbody? _pushBody;

    /// <summary>Each part gets its own copy of this sound as the sound of a body striking it.</summary>
    public RandomAudio? VehicleHitTemplate;

    /// <summary>Seconds after the launch during which a broken engine still leaves the motors running.</summary>
    public const float EngineCoastSeconds = 5f;

    [NonSerialized] private AudioSource? _audioEngine;
    /// <summary>The engine sound's volume as built: its loudness at full speed.</summary>
    [NonSerialized] private float _engineVolume;
    [NonSerialized] internal readonly List<VehiclePart> _parts = new();
    [NonSerialized] internal readonly List<VehicleWheel> _wheels = new();
    [NonSerialized] private bool _engineBroken;
    [NonSerialized] private int _totalBreakCount;
    /// <summary>Game time since the launch (slow motion slows this clock).</summary>
    [NonSerialized] public float timeSimulate;
    [NonSerialized] public bool simulating;

    public Rigidbody? PushBody
    {
        get => _pushBody;
        set => _pushBody = value;
    }

    /// <summary>Once set the motors are left alone, and are switched off from 5 s after the launch; the engine falls silent.</summary>
    public bool EngineBroken
    {
        get => _engineBroken;
        set => _engineBroken = value;
    }

    /// <summary>Part joints broken since this copy was made.</summary>
    public int TotalBreakCount
    {
        get => _totalBreakCount;
        set => _totalBreakCount = value;
    }

    public IReadOnlyList<VehiclePart> Parts => _parts;
    public IReadOnlyList<VehicleWheel> Wheels => _wheels;
    public AudioSource? EngineSound => _audioEngine.Ok() ? _audioEngine : null;

    protected override void Awake()
    {
        _totalBreakCount = 0;
        _audioEngine = GetComponent<AudioSource>();
        _engineVolume = _audioEngine?.Volume ?? 0f;
        foreach (var part in GameObject.GetComponentsInChildren<VehiclePart>())
        {
            part.InitPart(this, GlobalParameters.VEHICLE_BREAK_FORCE, VehicleHitTemplate);
            _parts.Add(part);
        }
    }

    /// <summary>
    /// The launch with the power bar's value in [0, 1]: every wheel gets a motor force within ±10 % of
    /// <see cref="forceMultiple"/> × <see cref="_maxTorque"/> × amount, and every part becomes dynamic.
    /// </summary>
    public void StartSimulate(float amount)
    {
        if (_pushBody is null) return;
        // A switched-off vehicle stays parked: nothing of it runs, its launch included.
        if (!Enabled) return;
        foreach (var wheel in GameObject.GetComponentsInChildren<VehicleWheel>())
        {
            float r = GameRandom.Range(0.9f, 1.1f);
            wheel.InitWheel(forceMultiple * (r * _maxTorque * amount), _speed);
            _wheels.Add(wheel);
        }
        foreach (var part in _parts)
        {
            var body = part.RigidBody;
            if (body.Ok()) body!.IsKinematic = false;
        }
        foreach (var wheel in _wheels) wheel.StartMove();
        simulating = true;
    }

    /// <summary>Share of the engine's full volume at a speed: a murmur standing, full from 20 units a second.</summary>
    public static float EngineLoudness(float speed) => 0.45f + 0.55f * Math.Clamp(speed / 20f, 0f, 1f);

    /// <summary>The number of parts that have broken off.</summary>
    public int GetBrokenPartsCount() => _parts.Count(p => p.IsBroken);

    /// <summary>Every wheel touches the ground; no wheels counts as all of them.</summary>
    public bool checkAllWheelGrounded()
    {
        foreach (var wheel in _wheels)
            if (!wheel.TouchGround) return false;
        return true;
    }

    protected override void FixedUpdate()
    {
        if (_engineBroken) return;
        // More pull while every wheel grips, less while any is in the air.
        if (checkAllWheelGrounded())
            foreach (var wheel in _wheels) wheel.SpeedUp();
        else
            foreach (var wheel in _wheels) wheel.SpeedDown();
    }

    protected override void Update()
    {
        if (simulating) timeSimulate += Time.DeltaTime;
        foreach (var wheel in _wheels)
            if (wheel.IsBroken) _engineBroken = true;
        if (_engineBroken && timeSimulate > EngineCoastSeconds)
            foreach (var wheel in _wheels) wheel.NoMotor();

        var engine = EngineSound;
        if (engine is null) return;
        if (GameConfig.SoundOn)
        {
            engine.Mute = _engineBroken;
            float speed = _pushBody.Ok() ? _pushBody!.Velocity.Length() : 0f;
            // Slow motion lowers the engine as it lowers every sound of the round; a pause holds it.
            engine.Pitch = (speed / 50f + 1f) * Time.TimeScale;
            engine.Volume = _engineVolume * EngineLoudness(speed);
        }
        else
        {
            engine.Mute = true;
        }
    }
}
