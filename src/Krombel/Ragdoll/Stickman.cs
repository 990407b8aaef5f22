using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Ragdoll;

/// <summary>
/// The crash-mode figure as a whole: 14 body parts side by side under this object, the launch arrow, the
/// hold points and the round's counters that the round controller reads.
/// </summary>
// Filled by the body work: parts, joints, holds, launch impulse, per-step measuring and springs come with it.
public class Stickman : Behaviour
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

    /// <summary>Start and end markers of the launch arrow; the end's local position comes from the pose.</summary>
    public GameObject? ArrowStart;
    public GameObject? ArrowEnd;

    /// <summary>Where the figure stands for each start pose when it rides no vehicle.</summary>
    public List<Vector3> stickPos = new();

    /// <summary>Set at the launch and never cleared.</summary>
    [NonSerialized] public bool IsSimulating;
    [NonSerialized] public float TotalAirTime;
    [NonSerialized] internal int _flipCount;
    [NonSerialized] internal float _maxVelo;
    [NonSerialized] internal float _totalMeters;
    [NonSerialized] internal List<string> _brokenParts = new();
    [NonSerialized] internal List<string> _tearedParts = new();

    // What the stand-in was asked, for the round's tests until the body fills these in.
    [NonSerialized] internal float LastLaunchPower = float.NaN;
    [NonSerialized] internal int EjectCount;

    public int TotalFlipCount => _flipCount;
    public float MaxVelo => _maxVelo;
    public float TotalMeters => _totalMeters;
    public List<string> BrokenParts => _brokenParts;
    public List<string> TearedParts => _tearedParts;
    public int TotalBoneBreaksCount => _brokenParts.Count;

    /// <summary>
    /// The head is not broken. (Named apart from the engine's <see cref="EngineObject.IsAlive"/>, which says
    /// whether the object still exists.)
    /// </summary>
    public bool IsHeadAlive => !_brokenParts.Contains(Head);

    /// <summary>The root part, spine1: the body's position, and what the camera follows.</summary>
    public Transform TransformToFollow => Transform.Find(Spine1) ?? Transform;

    /// <summary>The launch with the power bar's value in [0, 1].</summary>
    public void StartSimulate(float amount)
    {
        IsSimulating = true;
        LastLaunchPower = amount;
    }

    /// <summary>Lets go of the vehicle.</summary>
    public void Eject() => EjectCount++;

    /// <summary>
    /// Applies a start pose: the arrow end's local position, then each part's local rotation and local
    /// position. Left limbs sit in front of the body plane, right limbs behind it (arms one unit, legs and
    /// feet half a unit), so the side view draws and collides them in layers.
    /// </summary>
    public void SetPose(StickManPose pose)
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
