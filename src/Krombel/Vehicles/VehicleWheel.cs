using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.Vehicles;

/// <summary>
/// A wheel: a vehicle part whose hinge motor drives the vehicle. It shows a sharp picture while it stands or
/// rolls slowly and a motion-blurred one while it spins, and raises dust when it rolls fast over the ground.
/// </summary>
public class VehicleWheel : VehiclePart
{
    /// <summary>Above this speed (units/s) a wheel in ground contact raises dust every physics step.</summary>
    public const float DustSpeed = 10f;

    /// <summary>Above this speed (units/s) the wheel shows its blurred picture.</summary>
    public const float BlurSpeed = 1f;

    /// <summary>Seconds a dust puff lasts.</summary>
    public const float DustSeconds = 7f;

    /// <summary>The picture of the standing or slow wheel.</summary>
    public Sprite? _normal;
    /// <summary>The motion-blurred picture of the spinning wheel.</summary>
    public Sprite? _blured;

    [NonSerialized] private HingeJoint? _hingeJoint;
    [NonSerialized] private SpriteRenderer? _spriteRenderer;
    [NonSerialized] private bool _isStarted;
    [NonSerialized] private float _baseMotorForce;
    [NonSerialized] private bool _blurred;

    /// <summary>The hinge whose motor drives this wheel (null once the wheel has come off).</summary>
    public HingeJoint? HingeJoint
    {
        get => _hingeJoint.Ok() ? _hingeJoint : null;
        set => _hingeJoint = value;
    }

    /// <summary>The motor force given at the launch: the reference of <see cref="SpeedUp"/> and <see cref="SpeedDown"/>.</summary>
    public float BaseMotorForce => _baseMotorForce;

    /// <summary>The wheel shows its motion-blurred picture.</summary>
    public bool IsBlurred => _blurred;

    protected override void Awake()
    {
        base.Awake();
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _hingeJoint = GetComponent<HingeJoint>();
        StopMove();
    }

    /// <summary>The launch: motor on with this force, aiming at −1000 × <paramref name="speed"/> degrees per second, never braking.</summary>
    public void InitWheel(float torque, float speed)
    {
        _baseMotorForce = torque;
        var hinge = HingeJoint;
        if (hinge is null) return;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(torque, -1000f * speed, true);
    }

    /// <summary>Full pull: 1.5 × the base force at the motor's current target speed.</summary>
    public void SpeedUp() => SetMotorForce(1.5f * _baseMotorForce);

    /// <summary>Back to the base force.</summary>
    public void SpeedDown() => SetMotorForce(_baseMotorForce);

    private void SetMotorForce(float force)
    {
        var hinge = HingeJoint;
        if (hinge is null) return;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(force, hinge.Motor.TargetVelocity, true);
    }

    /// <summary>Motor off: the wheel turns freely.</summary>
    public void NoMotor()
    {
        var hinge = HingeJoint;
        if (hinge is null) return;
        hinge.UseMotor = false;
    }

    /// <summary>The motion-blurred picture.</summary>
    public void StartMove()
    {
        _blurred = true;
        if (_spriteRenderer.Ok() && _blured is not null) _spriteRenderer!.Sprite = _blured;
    }

    /// <summary>The sharp picture.</summary>
    public void StopMove()
    {
        _blurred = false;
        if (_spriteRenderer.Ok() && _normal is not null) _spriteRenderer!.Sprite = _normal;
    }

    private float Speed => RigidBody.Ok() ? RigidBody!.Velocity.Length() : 0f;

    protected override void Update()
    {
        float speed = Speed;
        if (speed > BlurSpeed) _isStarted = true;
        // A wheel that has never moved keeps whatever picture it has (the launch gave it the blurred one).
        if (!_isStarted) return;
        if (speed > BlurSpeed) StartMove();
        else StopMove();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (OnPiece<Ground>(collision) is null || !(Speed > DustSpeed)) return;
        ShowDust(collision.ContactCount > 0 ? collision.GetContact(0).Point : LowestPoint());
    }

    /// <summary>
    /// Where a rolling wheel meets the ground when the contact reports no point (a fast contact's points can be
    /// gone by the time it is reported): the bottom of the wheel.
    /// </summary>
    private Vector3 LowestPoint()
    {
        var wheel = GetComponentInChildren<Collider>();
        if (wheel is null) return Transform.Position;
        var b = wheel.Bounds;
        return new Vector3(b.Center.X, b.Min.Y, Transform.Position.Z);
    }

    /// <summary>A dust puff at a world position.</summary>
    public void ShowDust(Vector3 pos)
    {
        var effects = Round?.Effects;
        if (effects.Ok()) effects!.EmitSmokeParticle(null, pos, DustSeconds);
    }
}
