using System.Collections;
using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Effects;
using Krombel.Engine;

namespace Krombel.Ragdoll;

/// <summary>
/// The crash-mode figure as a whole: 14 body parts side by side under this object, the launch arrow, the hold
/// points and the round's counters. Before the launch the parts are kinematic and hold the start pose; the
/// launch grips the vehicle with fixed joints at the hold points (or, on foot, pushes the body along the
/// arrow) and from then on the body is a ragdoll. Every physics step it measures the body, scores air time and
/// flips, feeds the goals, reports the end of motion and picks the joint springs for the situation.
///
/// Hold points sit at the hands (depth ±1) and the soles (depth ±0.5) and grip the first non-body collider
/// within 0.15 of them at the launch, so a vehicle's handlebars, seat and pegs must reach those depths. The
/// figure's origin is its hip; a rider sits when its hip is 0.075 (the pelvis' radius) above the seat.
/// </summary>
public class Stickman : RoundPiece
{
    public const string Head = "head";
    public const string Spine1 = "spine1";
    public const string Spine2 = "spine2";
    public const string Spine3 = "spine3";
    public const string ArmLU = "armLU";
    public const string ArmLL = "armLL";
    public const string ArmRU = "armRU";
    public const string ArmRL = "armRL";
    public const string LegLU = "legLU";
    public const string LegLL = "legLL";
    public const string LegRU = "legRU";
    public const string LegRL = "legRL";
    public const string FootR = "footR";
    public const string FootL = "footL";

    /// <summary>The 14 part names, root first.</summary>
    public static readonly string[] PartNames =
    {
        Spine1, Spine2, Spine3, Head, ArmLU, ArmLL, ArmRU, ArmRL, LegLU, LegLL, FootL, LegRU, LegRL, FootR,
    };

    /// <summary>Radius around a hold point in which it finds something to grip.</summary>
    public const float HoldRadius = 0.15f;

    /// <summary>Radius around the arrow's end whose colliders share the launch impulse.</summary>
    public const float ArrowRadius = 1f;

    // ---------------------------------------------------------------- settings

    /// <summary>Start and end markers of the launch arrow; the end's local position comes from the pose.</summary>
    public GameObject? ArrowStart;
    public GameObject? ArrowEnd;

    /// <summary>Hold points, each a child of a body part.</summary>
    public List<GameObject> Holders = new();

    public AudioSource? ScreamSound;
    /// <summary>The rush of an air tick and the swish of a flip.</summary>
    public RandomAudio? AirSound;
    public RandomAudio? FlipSound;

    /// <summary>Where the figure stands for each start pose when it rides no vehicle.</summary>
    public List<Vector3> stickPos = new();

    /// <summary>Fits the poses and rider spots to this figure's proportions; none for the plain figure.</summary>
    public IFigureFit? Fit;

    public float _screamMinPitch = 0.75f;
    public float _screamMaxPitch = 1f;
    /// <summary>Length of slow motion, seconds of real time.</summary>
    public float _slowMoTime = 1f;
    /// <summary>Slow motion starts for a part named exactly as the first entry or containing the second.</summary>
    public string[] _bonesToSlowmo = { Head, "spine" };
    /// <summary>End-of-motion speed of the root part, units per second.</summary>
    public float _checkVelocityEnd = 3f;
    /// <summary>Base strength and damping of the riding springs.</summary>
    public float _springForce = 10f;
    public float _damper = 1f;

    /// <summary>The time scale of slow motion.</summary>
    public const float SlowMoScale = 0.3f;

    // ---------------------------------------------------------------- round state

    /// <summary>Set at the launch and never cleared.</summary>
    [NonSerialized] public bool IsSimulating;
    /// <summary>The result of the last ground walk from the root part.</summary>
    [NonSerialized] public bool IsGrounded;
    [NonSerialized] public float TotalAirTime;
    [NonSerialized] internal readonly List<StickmanPart> _parts = new();
    [NonSerialized] internal readonly List<Joint> _holdersJoints = new();
    [NonSerialized] internal List<string> _brokenParts = new();
    [NonSerialized] internal List<string> _tearedParts = new();
    [NonSerialized] internal float _startAirTime;
    [NonSerialized] internal int _airCount;
    [NonSerialized] internal float _rotation;
    [NonSerialized] internal int _flipCount;
    [NonSerialized] internal float _totalMeters;
    [NonSerialized] internal float _maxVelo;
    [NonSerialized] internal bool _isHoldVehicle;
    [NonSerialized] internal bool _isHoldOutAll;
    [NonSerialized] internal int _bevID = -1;
    [NonSerialized] private Coroutine? _slowMo;
    [NonSerialized] private bool _slowMoRunning;
    [NonSerialized] private bool _warnedRunaway;


    public bool IsHoldVehicle => _isHoldVehicle;
    public int TotalFlipCount => _flipCount;
    public float MaxVelo => _maxVelo;
    public float TotalMeters => _totalMeters;
    public List<string> BrokenParts => _brokenParts;
    public List<string> TearedParts => _tearedParts;
    public int TotalBoneBreaksCount => _brokenParts.Count;
    public IReadOnlyList<StickmanPart> Parts => _parts;
    public IReadOnlyList<Joint> HoldersJoints => _holdersJoints;
    /// <summary>The current spring behaviour: 0 relax, 1 defence, 2 fly, 3 riding (−1 before the first choice).</summary>
    public int CurrentBehaviour => _bevID;

    /// <summary>
    /// The head is not broken. (Named apart from the engine's <see cref="EngineObject.IsAlive"/>, which says
    /// whether the object still exists.)
    /// </summary>
    public bool IsHeadAlive => !_brokenParts.Contains(Head);

    /// <summary>The root part, spine1: the body's position, and what the camera follows.</summary>
    public Transform TransformToFollow => _parts.Count > 0 ? _parts[0].Transform : Transform.Find(Spine1) ?? Transform;

    private StickmanPart? Root => _parts.Count > 0 ? _parts[0] : null;

    // ---------------------------------------------------------------- creation

    protected override void Awake()
    {
        GameObject.Name = "Player";
        IsGrounded = true;
        FindParts(GameObject);
        foreach (var part in _parts) part.Init(this, GlobalParameters.STICK_BREAK_FORCE);
    }

    /// <summary>Collects the body parts below <paramref name="parent"/>, the root first.</summary>
    public void FindParts(GameObject parent)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            var part = child.GetComponent<StickmanPart>();
            if (part is null) continue;
            if (part.Name == Spine1) _parts.Insert(0, part);
            else _parts.Add(part);
            FindParts(child);
        }
    }

    public StickmanPart? getStickPart(string nameFind)
    {
        foreach (var p in _parts)
            if (p.Name == nameFind)
                return p;
        return null;
    }

    protected override void OnDestroy()
    {
        // A figure removed during its slow motion must not leave the game slowed down.
        if (_slowMoRunning) EndSlowMo();
    }

    // ---------------------------------------------------------------- launch

    /// <summary>The log's lines of a launch (followed by its power) and of an eject.</summary>
    public const string LaunchLine = "figure: launched at power ";
    public const string EjectLine = "figure: ejected";

    /// <summary>
    /// The launch with the power bar's value in [0, 1]. A figure switched off takes no part in the round: it books
    /// the launch, and its parts leave the play, so they neither fall nor stand in the way of the vehicle.
    /// </summary>
    public void StartSimulate(float amount)
    {
        IsSimulating = true;
        Log.Info(LaunchLine + amount.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        if (!IsActiveAndEnabled)
        {
            foreach (var part in _parts) part.GameObject.SetActive(false);
            return;
        }
        JoiningHolder();
        foreach (var part in _parts)
            if (part.Body is { } body) body.IsKinematic = false;
        AddArrowForce(amount);
        _startAirTime = Now;
    }

    /// <summary>Grips whatever rigid body is at each hold point with a fixed joint that breaks at the holder force.</summary>
    public void JoiningHolder()
    {
        foreach (var holder in Holders)
        {
            if (!holder.Ok() || holder.Transform.Parent is not { } parentTransform) continue;
            // The first collider met that is not the figure's decides; something static (the ground) holds nothing.
            // Triggers are no surfaces to hold on to.
            var found = Physics.OverlapSphere(holder.Transform.Position, HoldRadius, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            var grip = found.FirstOrDefault(c => !BelongsToBodyPart(c))?.AttachedRigidbody;
            if (grip is null) continue;
            var joint = parentTransform.GameObject.AddComponent<FixedJoint>();
            joint.Anchor = holder.Transform.LocalPosition;
            joint.ConnectedBody = grip;
            joint.BreakForce = GlobalParameters.HOLDER_BREAK_FORCE;
            joint.BreakTorque = GlobalParameters.HOLDER_BREAK_FORCE;
            joint.EnablePreprocessing = false;
            _holdersJoints.Add(joint);
            _isHoldVehicle = true;
            if (parentTransform.GetComponent<StickmanPart>() is { } part)
            {
                part._grip = joint;
                part._gripped = grip.GetComponent<GroundDedector>();
            }
        }
    }

    private static bool BelongsToBodyPart(Collider c) =>
        c.GetComponent<StickmanPart>() is not null || c.AttachedRigidbody?.GetComponent<StickmanPart>() is not null;

    /// <summary>On foot: an impulse along the arrow, shared by the colliders around the arrow's end.</summary>
    public void AddArrowForce(float amount)
    {
        if (!IsSimulating || !ArrowEnd.Ok() || !ArrowEnd!.ActiveInHierarchy) return;
        var end = ArrowEnd.Transform.Position;
        var found = Physics.OverlapSphere(end, ArrowRadius);
        if (found.Length == 0) return;
        float r = GameRandom.Range(0.9f, 1.1f);
        float strength = MathUtil.Lerp(GlobalParameters.MIN_SIMULATE_FORCE, GlobalParameters.MAX_SIMULATE_FORCE, MathUtil.Clamp01(amount));
        float factor = r * strength / found.Length;
        var start = ArrowStart.Ok() ? ArrowStart!.Transform.Position : Transform.Position;
        var impulse = (end - start) * factor;
        foreach (var c in found)
        {
            if (!BelongsToBodyPart(c) || c.AttachedRigidbody is not { } body) continue;
            PushAt(body, impulse, end);
        }
        ArrowEnd.SetActive(false);
    }

    /// <summary>
    /// An impulse at a point: the push at the centre of mass and the turn about it. The turn is held to the body's
    /// spin cap at once, as every other spin is: a limb pushed at the chest would otherwise start its first step
    /// spinning hundreds of times too fast, and the joints could not hold it together.
    /// </summary>
    private static void PushAt(Rigidbody body, Vector3 impulse, Vector3 point)
    {
        body.AddForce(impulse, ForceMode.Impulse);
        float torque = Vector3.Cross(point - body.WorldCenterOfMass, impulse).Z;
        float inertia = SpinInertia(body);
        if (inertia <= 0f) return;
        float cap = body.MaxAngularVelocity;
        float spin = Math.Clamp(torque / inertia, -cap, cap);
        body.AddTorque(new Vector3(0, 0, spin), ForceMode.VelocityChange);
    }

    /// <summary>Moment of inertia about the depth axis through the centre, from the part's collider.</summary>
    private static float SpinInertia(Rigidbody body)
    {
        float m = body.Mass;
        switch (body.GetComponent<Collider>())
        {
            case CapsuleCollider c: return m * (c.Height * c.Height / 12f + c.Radius * c.Radius / 4f);
            case SphereCollider s: return 0.4f * m * s.Radius * s.Radius;
            case BoxCollider b: return m * (b.Size.X * b.Size.X + b.Size.Y * b.Size.Y) / 12f;
            default: return 0f;
        }
    }

    /// <summary>Lets go of the vehicle and is thrown up and forward.</summary>
    public void Eject()
    {
        Log.Info(EjectLine);
        LetGo();
        Root?.Body?.AddForce(new Vector3(5000f, 25000f, 0f));
    }

    /// <summary>
    /// A blow on the whole body (a glove's punch): it lets go of the vehicle and every part takes the same share
    /// of <paramref name="impulse"/>, so the body flies off as one.
    /// </summary>
    public void Knock(Vector3 impulse)
    {
        float mass = 0f;
        foreach (var p in _parts)
            if (p.Body is { IsKinematic: false } b) mass += b.Mass;
        if (mass <= 0f) return;
        LetGo();
        var dv = impulse / mass;
        foreach (var p in _parts)
            if (p.Body is { IsKinematic: false } b) b.Velocity += dv;
    }

    /// <summary>
    /// Destroys every hold. Each lets go at once rather than at the end of the frame, so that a push given in the
    /// same moment (the eject) is not caught by the hold.
    /// </summary>
    private void LetGo()
    {
        foreach (var j in _holdersJoints)
        {
            if (!j.Ok()) continue;
            j.Enabled = false;
            Destroy(j);
        }
    }

    /// <summary>True while at least one hold on the vehicle is still there.</summary>
    public bool CheckHolders()
    {
        foreach (var j in _holdersJoints)
            if (j.Ok() && !j.IsBroken)
                return true;
        return false;
    }

    // ---------------------------------------------------------------- every frame: the watch over the holds

    protected override void Update()
    {
        if (!IsSimulating || _isHoldOutAll || (CheckHolders() && _isHoldVehicle)) return;
        _isHoldVehicle = false;
        _isHoldOutAll = true;
        var ctrl = Round;
        if (ctrl is null) return;
        ctrl.HideEject();
        if (ctrl.Vehicle is { } vehicle) vehicle.EngineBroken = true;
    }

    // ---------------------------------------------------------------- every physics step

    private static float Now => Time.GameSeconds;

    protected override void FixedUpdate()
    {
        var ctrl = Round;
        if (ctrl is not null && (ctrl.CheckState(GameState.State.PREPARE) || ctrl.CheckState(GameState.State.ENDGAME))) return;
        if (!IsSimulating) return;
        var root = Root;
        if (root?.Body is not { } rootBody) return;
        Steady();

        float v = rootBody.Velocity.Length();
        if (v < _checkVelocityEnd)
        {
            if (ctrl is not null && ctrl.CheckState(GameState.State.SIMULATING)) ctrl.EndMove();
        }
        else if (ctrl is not null && ctrl.CheckState(GameState.State.COUNTENDGAME))
        {
            ctrl.StartMove();
        }

        bool wasGrounded = IsGrounded;
        IsGrounded = root.CheckForGrounded();
        if (wasGrounded && !IsGrounded)
        {
            _startAirTime = Now;
            _airCount = 0;
        }

        float step = Time.FixedDeltaTime;
        if (!IsGrounded && Now - _startAirTime > 0.5f)
        {
            _startAirTime = Now;
            ctrl?.addScore((int)Math.Round((_airCount + 1) * GlobalParameters.STICK_AIR_SCORE, MidpointRounding.ToEven), PlayerScore.ScoreType.Air, AboveRoot(root));
            _airCount++;
            AirSound?.Play(ImpactFeedback.AirVolume(_airCount));
            if (GameRandom.Range(2, 4) == _airCount) Scream(GameRandom.Range(_screamMinPitch, _screamMaxPitch));
        }

        if (!IsGrounded)
        {
            TotalAirTime += step;
            ctrl?.AddGoal(step, GoalType.Air);
        }

        // The spin is summed per step without the step length, as the game was tuned: a flip is about 6.5 rad.
        _rotation += rootBody.AngularVelocity.Z;
        if (MathF.Abs(_rotation) > 360f)
        {
            _rotation = 0;
            ctrl?.addScore((int)Math.Round((_flipCount + 1) * GlobalParameters.STICK_FLIP_SCORE, MidpointRounding.ToEven), PlayerScore.ScoreType.Flip, AboveRoot(root));
            _flipCount++;
            FlipSound?.Play(ImpactFeedback.FlipVolume(_flipCount));
            ctrl?.AddGoal(1, GoalType.Flips);
        }

        _totalMeters += v / 250f;
        ctrl?.AddGoal(v / 250f, GoalType.Meters);
        if (v > _maxVelo) _maxVelo = v;

        var vehicle = ctrl?.Vehicle;
        int behaviour;
        if (_isHoldVehicle || (vehicle is not null && vehicle.timeSimulate < 5f)) behaviour = 3;
        else if (IsGrounded)
        {
            var head = getStickPart(Head)?.Body;
            behaviour = head is not null && head.Velocity.Length() > _checkVelocityEnd ? 1 : 0;
        }
        else behaviour = 2;
        SetBehaviour(behaviour);
    }

    /// <summary>Air and flip points show over the body and travel with it.</summary>
    private static ScoreSpot AboveRoot(StickmanPart root) => ScoreSpot.On(root.Transform, root.Transform.Position + new Vector3(0, 0.9f, 0));

    /// <summary>
    /// Two joined parts moving apart faster than this (units a second), or torn this far apart at their joint, are
    /// no body any more but a solver running away (the first steps after a launch reach about 60 and 0.2).
    /// </summary>
    public const float RunawaySpeed = 120f;
    public const float RunawayGap = 0.6f;

    /// <summary>
    /// The safety net under the joints: when joined parts fly apart as no body can, the whole body is stopped where
    /// it is, its spin taken, and the joints pull it together before it moves on; a speeding body that stays in one
    /// piece keeps its momentum as one.
    /// </summary>
    private void Steady()
    {
        bool fast = false, torn = false;
        foreach (var p in _parts)
        {
            if (p.Joint is not { } j || j.ConnectedBody is not { } parent || p.Body is not { } body) continue;
            var rel = body.Velocity - parent.Velocity;
            if (!float.IsFinite(rel.X) || rel.LengthSquared() > RunawaySpeed * RunawaySpeed) fast = true;
            if (Vector3.DistanceSquared(p.Transform.Position, parent.Transform.TransformPoint(j.ConnectedAnchor)) > RunawayGap * RunawayGap)
                torn = true;
        }
        if (!fast && !torn) return;
        Vector3 momentum = Vector3.Zero;
        float mass = 0f;
        foreach (var p in _parts)
        {
            if (p.Body is not { } b || b.IsKinematic || !float.IsFinite(b.Velocity.X)) continue;
            momentum += b.Velocity * b.Mass;
            mass += b.Mass;
        }
        var common = torn || mass <= 0 ? Vector3.Zero : momentum / mass;
        foreach (var p in _parts)
        {
            if (p.Body is not { } b || b.IsKinematic) continue;
            b.Velocity = common;
            b.AngularVelocity = Vector3.Zero;
        }
        if (!_warnedRunaway) Log.Warn("figure: joined parts flew apart; the body was steadied");
        _warnedRunaway = true;
    }

    // ---------------------------------------------------------------- springs

    public void SetBehaviour(int type)
    {
        if (type == _bevID) return;
        _bevID = type;
        foreach (var part in _parts) part.ClearSpring();
        switch (type)
        {
            case 0: SetSpringRelax(); break;
            case 1: SetSpringDefence(); break;
            case 2: SetSpringFly(); break;
            case 3: SetSpringVehicle(); break;
        }
    }

    private void Spring(string part, float spring, float damper, float target) => getStickPart(part)?.SetSpring(spring, damper, target);

    private void Hold(string part, float spring, float damper) => getStickPart(part)?.SetSpring(spring, damper);

    private void Alternate(string part, float spring, float damper, float first, float second) =>
        getStickPart(part)?.SetSpring(
            new List<JointSpring> { new(spring, damper, first), new(spring, damper, second) },
            new List<float> { 0.5f, 0.5f });

    /// <summary>At rest: arms down, legs straight, toes pointed, chin down.</summary>
    public void SetSpringRelax()
    {
        Spring(ArmLU, 40, 0, -180);
        Spring(ArmLL, 40, 0, 0);
        Spring(ArmRU, 40, 0, -180);
        Spring(ArmRL, 40, 0, 0);
        Spring(LegLU, 40, 0, 0);
        Spring(LegLL, 40, 0, 0);
        Spring(LegRU, 40, 0, 0);
        Spring(LegRL, 40, 0, 0);
        Spring(FootL, 40, 0, -90);
        Spring(FootR, 40, 0, -90);
        Spring(Spine2, 40, 0, 0);
        Spring(Spine3, 40, 0, 0);
        Spring(Head, 40, 0, -30);
    }

    /// <summary>Sliding on the ground: curled up, arms before the face.</summary>
    public void SetSpringDefence()
    {
        Spring(ArmLU, 150, 3, -90);
        Spring(ArmLL, 100, 3, 120);
        Spring(ArmRU, 150, 3, -90);
        Spring(ArmRL, 100, 3, 120);
        Spring(LegLU, 200, 3, 125);
        Spring(LegLL, 200, 3, -120);
        Spring(LegRU, 200, 3, 115);
        Spring(LegRL, 200, 3, -120);
        Spring(FootL, 50, 3, -90);
        Spring(FootR, 50, 3, -90);
        Spring(Spine2, 300, 3, -25);
        Spring(Spine3, 300, 3, -25);
        Spring(Head, 200, 3, -25);
    }

    /// <summary>In the air: arms windmill and legs pedal, left and right in opposite phase.</summary>
    public void SetSpringFly()
    {
        Alternate(ArmLU, 20, 4, 0, -120);
        Alternate(ArmLL, 20, 4, 60, 0);
        Alternate(ArmRU, 20, 4, -120, 0);
        Alternate(ArmRL, 20, 4, 0, 60);
        Alternate(LegLU, 30, 6, -25, 75);
        Alternate(LegLL, 30, 6, 0, -60);
        Alternate(LegRU, 30, 6, 75, -25);
        Alternate(LegRL, 30, 6, -60, 0);
        Spring(Spine2, 30, 6, -10);
        Spring(Spine3, 30, 6, -10);
    }

    /// <summary>Riding: every joint held where it is.</summary>
    public void SetSpringVehicle()
    {
        Hold(ArmLU, 10 * _springForce, _damper);
        Hold(ArmLL, 10 * _springForce, _damper);
        Hold(ArmRU, 10 * _springForce, _damper);
        Hold(ArmRL, 10 * _springForce, _damper);
        Hold(LegLU, 20 * _springForce, 2 * _damper);
        Hold(LegLL, 20 * _springForce, 2 * _damper);
        Hold(LegRU, 20 * _springForce, 2 * _damper);
        Hold(LegRL, 20 * _springForce, 2 * _damper);
        Hold(FootL, 20 * _springForce, 2 * _damper);
        Hold(FootR, 20 * _springForce, 2 * _damper);
        Hold(Spine2, 30 * _springForce, 3 * _damper);
        Hold(Spine3, 30 * _springForce, 3 * _damper);
        Hold(Head, 20 * _springForce, 2 * _damper);
    }

    // ---------------------------------------------------------------- hits, tears, slow motion, scream

    /// <summary>A part's damage: scored, and a hard head or spine hit starts slow motion and books the bone.</summary>
    public void PartOnHit(StickmanPart stickPart, int damageScore)
    {
        if (!IsSimulating) return;
        var ctrl = Round;
        ctrl?.addScore(damageScore, PlayerScore.ScoreType.Damage, stickPart.HitSpot);
        if (damageScore > 50) ctrl?.RungRungRung();
        if (damageScore / stickPart.DamageMultiplier > GlobalParameters.STICK_DAMAGE_TO_BREAK)
        {
            var name = stickPart.Name;
            if (name == _bonesToSlowmo[0] || name.Contains(_bonesToSlowmo[1])) SlowMo();
            if (_tearedParts.Contains(name) || _brokenParts.Contains(name)) return;
            _brokenParts.Add(name);
            if (name == Head)
            {
                StopScream();
                LetGo();
            }
        }
    }

    /// <summary>Books a tear: 75 × (tears so far + 4) points, scaled by the part's multiplier.</summary>
    public void PartOnTear(StickmanPart stickPart)
    {
        _tearedParts.Add(stickPart.Name);
        Round?.addScore((int)(stickPart.DamageMultiplier * 75f * (_tearedParts.Count + 4)), PlayerScore.ScoreType.Tear, stickPart.JointSpot);
    }

    public void SlowMo()
    {
        if (GameConfig.Live is not { slowMo: true }) return;
        StopCoroutine(_slowMo);
        _slowMo = StartCoroutine(StartSlowMo(_slowMoTime), nameof(StartSlowMo));
    }

    /// <summary>Time scale 0.3 for <paramref name="duration"/> seconds of real time.</summary>
    public IEnumerator StartSlowMo(float duration)
    {
        Time.TimeScale = SlowMoScale;
        _slowMoRunning = true;
        yield return new WaitForSecondsRealtime(duration);
        EndSlowMo();
    }

    private void EndSlowMo()
    {
        _slowMoRunning = false;
        // A pause set meanwhile stays: only the slow motion itself is undone.
        var clock = Runtime.Current?.Time;
        if (clock is not null && clock.TimeScale == SlowMoScale) clock.TimeScale = 1f;
    }

    public void Scream(float pitch)
    {
        if (!GameConfig.SoundOn || ScreamSound is null || ScreamSound.IsPlaying || _tearedParts.Contains(Head)) return;
        // The pitch follows slow motion like every time-scaled sound of the round.
        if (ScreamSound.GetComponent<TimeScaleDependedAudio>() is { } scaled) scaled.Pitch = pitch;
        ScreamSound.Pitch = pitch * Time.TimeScale;
        ScreamSound.Play();
    }

    public void StopScream()
    {
        if (ScreamSound is not null && ScreamSound.IsPlaying) ScreamSound.Stop();
    }

    // ---------------------------------------------------------------- poses

    /// <summary>
    /// Applies a start pose: the arrow end's local position, then each part's local rotation and local
    /// position. Left limbs sit in front of the body plane, right limbs behind it (arms one unit, legs and
    /// feet half a unit), so the side view draws and collides them in layers.
    /// </summary>
    public void SetPose(StickManPose pose) => ApplyPose(Fit is null ? pose : Fit.FitPose(pose));

    /// <summary>Applies a pose as it stands, already fitted to this figure.</summary>
    public void ApplyPose(StickManPose pose)
    {
        if (ArrowEnd.Ok()) ArrowEnd!.Transform.LocalPosition = pose.arrowEnd;

        SetRotation(Head, pose.Head);
        SetRotation(Spine1, pose.spine1);
        SetRotation(Spine2, pose.spine2);
        SetRotation(Spine3, pose.spine3);
        SetRotation(ArmLU, pose.ArmLU);
        SetRotation(ArmLL, pose.ArmLL);
        SetRotation(ArmRU, pose.ArmRU);
        SetRotation(ArmRL, pose.ArmRL);
        SetRotation(LegLU, pose.LegLU);
        SetRotation(LegLL, pose.LegLL);
        SetRotation(FootL, pose.FootL);
        SetRotation(LegRU, pose.LegRU);
        SetRotation(LegRL, pose.LegRL);
        SetRotation(FootR, pose.FootR);

        var armFront = new Vector3(0, 0, 1f);
        var legFront = new Vector3(0, 0, 0.5f);
        SetPosition(Head, pose.HeadT);
        SetPosition(Spine1, pose.spine1T);
        SetPosition(Spine2, pose.spine2T);
        SetPosition(Spine3, pose.spine3T);
        SetPosition(ArmLU, pose.ArmLUT + armFront);
        SetPosition(ArmLL, pose.ArmLLT + armFront);
        SetPosition(LegLU, pose.LegLUT + legFront);
        SetPosition(LegLL, pose.LegLLT + legFront);
        SetPosition(FootL, pose.FootLT + legFront);
        SetPosition(ArmRU, pose.ArmRUT - armFront);
        SetPosition(ArmRL, pose.ArmRLT - armFront);
        SetPosition(LegRU, pose.LegRUT - legFront);
        SetPosition(LegRL, pose.LegRLT - legFront);
        SetPosition(FootR, pose.FootRT - legFront);
    }

    private void SetRotation(string part, Vector3 euler)
    {
        var t = Transform.Find(part);
        if (t is not null) t.LocalEulerAngles = euler;
    }

    private void SetPosition(string part, Vector3 local)
    {
        var t = Transform.Find(part);
        if (t is not null) t.LocalPosition = local;
    }
}
