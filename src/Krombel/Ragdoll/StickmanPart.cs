using System.Collections;
using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Effects;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Vehicles;

namespace Krombel.Ragdoll;

/// <summary>
/// One of the figure's 14 body parts. It turns hard contacts into damage, shows the hit (a red tint that fades,
/// a bone picture that blinks), plays hit and bone-break sounds, breaks its bone once when the damage passes 50,
/// and hands the damage to its owner, who scores it. It also carries the joint-spring operations through which
/// the owner poses the body.
///
/// Layout on the part's object: its own <see cref="SpriteRenderer"/>, a <see cref="Rigidbody"/>, its collider and
/// the <see cref="HingeJoint"/> to its parent part (none on the root). Child 0 holds the sounds (child 0 of it
/// the hit sound, child 1 the bone break); child 1 is the bone picture.
/// </summary>
public class StickmanPart : GroundDedector
{
    /// <summary>Which part this is: one of the names of <see cref="Stickman.PartNames"/>.</summary>
    public new string Name = "";

    /// <summary>Scales the damage scored after a break, the tear score and the slow-motion test.</summary>
    public float _damageMultiplier = 1f;

    /// <summary>How long the bone picture stays up after a break, seconds of game time.</summary>
    public float _hitBlinkTime = 0.5f;

    /// <summary>How long the damage tint takes to fade, seconds of game time.</summary>
    public float _hitFadeTime = 2f;

    /// <summary>
    /// Added to the body behaviours' spring targets, degrees. The targets count from the figure's reference pose;
    /// a joint built elsewhere (at the middle of its range, clear of the ±180° wrap of a hinge's angle) carries
    /// the angle from its own zero to that pose.
    /// </summary>
    public float _targetOffset;

    /// <summary>The tint of a hit of 20 or more.</summary>
    public Color _damageColor = new(0.5f, 0.2f, 0.2f, 1f);

    /// <summary>Most hit sounds of this part within <see cref="_hitSoundWindow"/> seconds of real time.</summary>
    public int _hitSoundMax = 3;
    public float _hitSoundWindow = 0.5f;

    [NonSerialized] private Color _color;
    [NonSerialized] private SpriteRenderer? _sprite;
    [NonSerialized] private Color _boneColor;
    [NonSerialized] private SpriteRenderer? _boneSprite;
    [NonSerialized] private HingeJoint? _hingeJoint;
    [NonSerialized] private RandomAudio? _bodyHit;
    [NonSerialized] private RandomAudio? _boneBreak;
    [NonSerialized] private RandomAudio? _tearSound;
    [NonSerialized] private SoundGate? _hitGate;
    /// <summary>Where the contact being handled touched; none for a hazard's damage.</summary>
    [NonSerialized] private Vector3? _contactPoint;
    [NonSerialized] private Stickman? _stickman;
    [NonSerialized] private Rigidbody? _rigidBody;
    [NonSerialized] private JointSpring _spring;
    [NonSerialized] private Coroutine? _blink;
    [NonSerialized] private Tween? _fade;
    [NonSerialized] private int _damageTaken;
    /// <summary>The running spring sequence of the alternating form.</summary>
    [NonSerialized] public Coroutine? coro;
    [NonSerialized] private bool _limp;

    /// <summary>
    /// A broken bone holds nothing: its joint only damps the swing a little, so the limb dangles and flops from the
    /// break on, whatever pose the owner asks of the body.
    /// </summary>
    public static readonly JointSpring LimpSpring = new(0f, 0.2f, 0f);

    public float DamageMultiplier => _damageMultiplier;
    /// <summary>True once the bone broke: the part's joint no longer follows the owner's springs.</summary>
    public bool IsLimp => _limp;
    public Stickman? Stickman => _stickman;
    public HingeJoint? Joint => _hingeJoint.Ok() ? _hingeJoint : null;
    public Rigidbody? Body => _rigidBody;
    /// <summary>The colour the sprite shows now (the tint while a hit fades).</summary>
    public Color CurrentColor => _sprite?.Color ?? _color;
    public Color BaseColor => _color;
    public SpriteRenderer? BoneSprite => _boneSprite;
    public RandomAudio? HitSound => _bodyHit;
    public RandomAudio? BreakSound => _boneBreak;
    public RandomAudio? TearSound => _tearSound;

    /// <summary>Where the hit being handled landed (the contact, or the part's middle for a hazard), riding on the part.</summary>
    public ScoreSpot HitSpot => ScoreSpot.On(Transform, _contactPoint ?? (_rigidBody.Ok() ? _rigidBody!.WorldCenterOfMass : Transform.Position));

    /// <summary>The joint to the parent part, where a tear shows.</summary>
    public ScoreSpot JointSpot => ScoreSpot.On(Transform, Transform.Position);
    /// <summary>The spring the joint was built with.</summary>
    public JointSpring BuiltSpring => _spring;
    /// <summary>The damage of every hit of 20 or more this part has taken, before any multiplier (its looks read it).</summary>
    public int DamageTaken => _damageTaken;

    // ---------------------------------------------------------------- creation

    protected override void Awake()
    {
        base.Awake();
        _rigidBody = GetComponent<Rigidbody>();
        _sprite = GetComponent<SpriteRenderer>();
        _color = _sprite?.Color ?? Color.White;
        var t = Transform;
        if (t.ChildCount > 1)
        {
            var bone = t.GetChild(1).GameObject;
            _boneSprite = bone.GetComponent<SpriteRenderer>();
            bone.SetActive(false);
            _boneColor = _boneSprite?.Color ?? Color.White;
        }
        if (t.ChildCount > 0)
        {
            var sounds = t.GetChild(0);
            if (sounds.ChildCount > 0) _bodyHit = sounds.GetChild(0).GetComponent<RandomAudio>();
            if (sounds.ChildCount > 1) _boneBreak = sounds.GetChild(1).GetComponent<RandomAudio>();
            if (sounds.ChildCount > 2) _tearSound = sounds.GetChild(2).GetComponent<RandomAudio>();
        }
    }

    /// <summary>Called by the owner at its creation: the part moves directly under it and its joint is set up.</summary>
    public void Init(Stickman stickman, float breakForce)
    {
        _stickman = stickman;
        if (Transform.Parent != stickman.Transform) Transform.SetParent(stickman.Transform, true);
        _hingeJoint = GetComponent<HingeJoint>();
        SetJoint(breakForce);
    }

    public void SetJoint(float breakForce)
    {
        if (_hingeJoint is null) return;
        _hingeJoint.BreakForce = breakForce;
        _hingeJoint.BreakTorque = breakForce;
        _hingeJoint.EnableCollision = false;
        _hingeJoint.EnablePreprocessing = false;
        _spring = _hingeJoint.Spring;
    }

    // ---------------------------------------------------------------- damage

    private bool HasOwner => _stickman.Ok() && _stickman!.IsActiveAndEnabled;

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        if (!HasOwner) return;
        int damage = (int)(collision.RelativeVelocity.Length() * 1.5f);
        if (damage > GlobalParameters.MIN_STICKMAN_DAMAGE)
        {
            if (OnPiece<Ground>(collision) is not null)
            {
                if (collision.ContactCount > 0)
                    Round?.Effects?.EmitSmokeParticle(null, collision.GetContact(0).Point, 7f);
            }
            // The knocked part's name is not logged: a crash on a vehicle would fill the log with it.
            else if (OnPiece<VehiclePart>(collision) is { } vehiclePart) vehiclePart.PlayHit(VehicleHitVolume(damage));
        }
        _contactPoint = collision.ContactCount > 0 ? collision.GetContact(0).Point : null;
        try { Damage(damage); }
        finally { _contactPoint = null; }
    }

    /// <summary>A body striking a vehicle: from a knock at 21 to full loudness from 60 up.</summary>
    public static float VehicleHitVolume(int damage) => Math.Clamp(damage / 60f, 0.3f, 1f);


    /// <summary>
    /// The damage pipeline, for the part's own contacts and for hazards: hit sound from 9 up, tint from 20 up,
    /// and above 50 the bone breaks — once per part and round — with its sound, picture, break and tear scores
    /// and the bones goal; then the owner scores the damage.
    /// </summary>
    public void Damage(int damage)
    {
        if (!HasOwner) return;
        var owner = _stickman!;
        float volume = damage * 0.6f / 50f;
        if (volume > 0.1f && HitSoundAllowed()) _bodyHit?.Play(volume);
        if (damage < GlobalParameters.MIN_STICKMAN_DAMAGE) return;
        _damageTaken += damage;
        ShowDamage();
        ImpactFeedback.Jolt(Round, damage);
        if (damage > GlobalParameters.STICK_DAMAGE_TO_BREAK && !owner._tearedParts.Contains(Name) && !owner._brokenParts.Contains(Name))
        {
            _boneBreak?.Play(damage * 0.4f / 50f);
            ShowBone();
            Round?.addScore(damage, PlayerScore.ScoreType.Break, HitSpot);
            owner._brokenParts.Add(Name);
            GoLimp();
            ShowTear();
            ShowBreakAndTear(damage);
            owner.PartOnTear(this);
            damage = (int)Math.Round(_damageMultiplier * damage, MidpointRounding.ToEven);
            Round?.AddGoal(1, GoalType.Bones);
        }
        owner.PartOnHit(this, damage);
    }

    private bool HitSoundAllowed()
    {
        _hitGate ??= new SoundGate(_hitSoundMax, _hitSoundWindow);
        return _hitGate.Allow(Time.RealtimeSinceStartup);
    }

    /// <summary>The bone's flash, chips and crack where it was hit; the tear's burst and rip at the joint.</summary>
    public void ShowBreakAndTear(int damage)
    {
        var effects = Round?.Effects;
        if (effects.Ok())
        {
            effects!.EmitBoneBreakParticle(null, HitSpot.Point, ImpactFeedback.BreakSeconds);
            effects.EmitTearParticle(null, Transform.Position, ImpactFeedback.TearSeconds);
        }
        _tearSound?.Play(ImpactFeedback.TearVolume(damage));
        ImpactFeedback.Jolt(Round, damage * ImpactFeedback.BreakJoltFactor);
    }

    public void ShowDamage()
    {
        if (_sprite is null) return;
        _sprite.Color = _damageColor;
        // A new hit restarts the fade from the full tint, so the tint always ends at the part's colour.
        _fade?.Stop();
        _fade = Tweener.ColorTo(_damageColor, _color, _hitFadeTime, OnColorUpdated, this, GameObject);
    }

    public void OnColorUpdated(Color color)
    {
        if (_sprite is not null) _sprite.Color = color;
    }

    public void ShowBone()
    {
        if (_boneSprite is null) return;
        _boneSprite.Color = _boneColor;
        StopCoroutine(_blink);
        _blink = StartCoroutine(BlinkBone(), nameof(BlinkBone));
        if (Name == Stickman.Head) _stickman?.StopScream();
    }

    private IEnumerator BlinkBone()
    {
        var bone = _boneSprite!.GameObject;
        bone.SetActive(true);
        yield return new WaitForSeconds(_hitBlinkTime);
        bone.SetActive(false);
    }

    public void ShowTear() =>
        Round?.Effects?.EmitBloodTearParticle(null, Transform.Position, 1.5f);

    // ---------------------------------------------------------------- springs

    /// <summary>A fixed spring: stiffness, damper and target angle in degrees from the built pose.</summary>
    public void SetSpring(float spring, float damper, float targetPosition)
    {
        var joint = Joint;
        if (joint is null) return;
        StopSpringSequence();
        joint.UseSpring = true;
        joint.Spring = _limp ? LimpSpring : new JointSpring(spring, damper, Reachable(joint, targetPosition + _targetOffset));
    }

    /// <summary>A spring that holds the joint where it is now.</summary>
    public void SetSpring(float springForce, float damper)
    {
        var joint = Joint;
        if (joint is null) return;
        StopSpringSequence();
        joint.Spring = _limp ? LimpSpring : new JointSpring(springForce, damper, joint.Angle);
        joint.UseSpring = true;
    }

    /// <summary>Two springs taking turns, each held for the other's duration (game time), while the joint lasts.</summary>
    public void SetSpring(List<JointSpring> springs, List<float> springsDurations)
    {
        if (Joint is null) return;
        StopSpringSequence();
        if (springs.Count != springsDurations.Count)
        {
            Log.Warn("Springs count not equals durations count!");
            return;
        }
        if (_limp)
        {
            GoLimp();
            return;
        }
        coro = StartCoroutine(SpringSequence(springs, springsDurations), nameof(SpringSequence));
    }

    /// <summary>Back to the spring the joint was built with.</summary>
    public void ClearSpring()
    {
        var joint = Joint;
        if (joint is null) return;
        StopSpringSequence();
        joint.UseSpring = true;
        joint.Spring = _limp ? LimpSpring : _spring;
    }

    /// <summary>From now on the joint to the parent part only damps: the broken limb dangles.</summary>
    public void GoLimp()
    {
        _limp = true;
        var joint = Joint;
        if (joint is null) return;
        StopSpringSequence();
        joint.UseSpring = true;
        joint.Spring = LimpSpring;
    }

    private void StopSpringSequence()
    {
        if (coro is null) return;
        StopCoroutine(coro);
        coro = null;
    }

    private IEnumerator SpringSequence(List<JointSpring> springs, List<float> durations)
    {
        int index = 0;
        if (Joint is { } first) first.UseSpring = true;
        while (Joint is { } joint)
        {
            var s = springs[index];
            joint.Spring = new JointSpring(s.Spring, s.Damper, Reachable(joint, s.TargetPosition + _targetOffset));
            index = index + 1 >= 2 ? 0 : index + 1;
            yield return new WaitForSeconds(durations[index]);
        }
    }

    /// <summary>
    /// A target beyond the joint's limits is aimed at the nearest limit: the part comes to rest at the same place
    /// without pressing into the stop.
    /// </summary>
    private static float Reachable(HingeJoint joint, float target)
    {
        if (!joint.UseLimits) return target;
        var l = joint.Limits;
        float t = MathUtil.WrapAngle(target);
        if (t >= l.Min && t <= l.Max) return t;
        float toMin = MathF.Abs(MathUtil.WrapAngle(t - l.Min));
        float toMax = MathF.Abs(MathUtil.WrapAngle(t - l.Max));
        return toMin <= toMax ? l.Min : l.Max;
    }
}
