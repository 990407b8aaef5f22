using System.Numerics;
using Krombel.Crash;
using Krombel.Ragdoll;

namespace Krombel.Content;

/// <summary>
/// The build of the crash-mode figure, shared by every character: the 14 segments, where each one hangs on
/// its parent, its collider, mass and joint. A segment's origin is its joint: the spine and head grow up from
/// theirs, the limbs hang down; a positive angle turns counter-clockwise (the figure faces +x).
///
/// Angles. The body behaviours' spring targets count from the reference pose: standing straight, arms raised
/// straight up, feet pointing forward (arms down is −180 at the shoulder, a bent knee is negative, toes pointed
/// is −90 at the ankle). The joint ranges below are human ranges in that frame. A hinge's own angle wraps at
/// ±180°, and a limb driven past the wrap is flung round the long way; so every joint is built at the middle of
/// its range, as far from the wrap as it can be, and its part shifts the targets by that middle
/// (<see cref="StickmanPart._targetOffset"/>).
///
/// Scale: metres and kilograms. The figure stands 1.8 tall and weighs 42.2, split as a body is (half in the
/// trunk, a third in the legs): heavy enough that the body behaviours' springs (40 at rest, up to 300 bracing)
/// bend under its weight instead of holding it up like a frame of sticks. Its launch arrow is long (about 3.3) so
/// that the launch impulses (40 to 300 per unit of arrow) still throw it 3 to 22 units a second, 25° to 35° up:
/// at full power about 60 units along a level before it has fallen 28, and the hardest landings pass the
/// 33 units a second that break bones.
/// </summary>
public static class FigureBody
{
    public sealed record Segment(
        string Name,
        string? Parent,
        /// <summary>Where the joint sits on the parent, in the parent's own frame.</summary>
        Vector2 Pivot,
        /// <summary>Length from the joint along the segment (up for the spine, down for limbs).</summary>
        float Length,
        float Radius,
        float Mass,
        /// <summary>The segment's rotation relative to its parent in the reference pose (degrees).</summary>
        float Reference,
        /// <summary>The joint's range, degrees from the reference pose.</summary>
        float Min,
        float Max,
        /// <summary>The spring the joint is built with (holding the middle of its range).</summary>
        float Spring,
        float Damper,
        /// <summary>Depth layer: left limbs in front, right limbs behind.</summary>
        float Depth)
    {
        /// <summary>The middle of the range: where the joint is built, its own zero.</summary>
        public float Mid => Parent is null ? 0 : (Min + Max) * 0.5f;

        /// <summary>The range in the joint's own angle.</summary>
        public float JointMin => Min - Mid;
        public float JointMax => Max - Mid;

        /// <summary>The rotation relative to the parent in the built pose.</summary>
        public float Built => Reference + Mid;
    }

    public const float Spine1Length = 0.2f;
    public const float Spine2Length = 0.2f;
    public const float Spine3Length = 0.18f;
    /// <summary>Neck and shoulders on spine3, measured from its joint.</summary>
    public const float NeckAt = 0.18f;
    public const float ShoulderAt = 0.155f;
    public const float HeadCenter = 0.15f;
    public const float HeadRadius = 0.145f;
    public const float UpperArm = 0.3f;
    public const float LowerArm = 0.32f;
    public const float UpperLeg = 0.45f;
    public const float LowerLeg = 0.45f;
    /// <summary>Foot from heel to toe along its axis, and how far the sole sits from the ankle.</summary>
    public const float FootLength = 0.22f;
    public const float FootHeel = 0.05f;
    public const float FootSole = 0.045f;

    /// <summary>Height of the hip above the soles standing straight: where the figure's origin stands.</summary>
    public const float HipHeight = UpperLeg + LowerLeg + FootSole + FootRadius;

    public const float FootRadius = 0.045f;

    public const float ArmDepth = 1f;
    public const float LegDepth = 0.5f;

    // Ranges: the spine bends 50° forward and 30° back at the waist, the chest a little less; the neck drops the
    // chin 70° and tips back 40°; the shoulder swings the arm from 50° behind the body to straight up (−230 to 0
    // from raised); elbows and knees bend one way only, to 150°; the hip lifts the thigh 130° and pushes it back
    // 40°; the ankle points the toes 65° and lifts them 25°. The feet are heavy for their size: a light foot
    // struck at the toe spins faster in one step than its joint can hold.
    public static readonly Segment[] Segments =
    {
        new(Stickman.Spine1, null, Vector2.Zero, Spine1Length, 0.075f, 7.5f, 0, 0, 0, 0, 0, 0),
        new(Stickman.Spine2, Stickman.Spine1, new(0, Spine1Length), Spine2Length, 0.075f, 6.6f, 0, -50, 30, 40, 2, 0),
        new(Stickman.Spine3, Stickman.Spine2, new(0, Spine2Length), Spine3Length, 0.07f, 6.3f, 0, -45, 25, 40, 2, 0),
        new(Stickman.Head, Stickman.Spine3, new(0, NeckAt), HeadCenter, HeadRadius, 3.3f, 0, -70, 40, 30, 2, 0),
        new(Stickman.ArmLU, Stickman.Spine3, new(0, ShoulderAt), UpperArm, 0.045f, 1.2f, 180, -230, 0, 5, 0.5f, ArmDepth),
        new(Stickman.ArmLL, Stickman.ArmLU, new(0, -UpperArm), LowerArm, 0.04f, 0.9f, 0, 0, 150, 5, 0.5f, ArmDepth),
        new(Stickman.ArmRU, Stickman.Spine3, new(0, ShoulderAt), UpperArm, 0.045f, 1.2f, 180, -230, 0, 5, 0.5f, -ArmDepth),
        new(Stickman.ArmRL, Stickman.ArmRU, new(0, -UpperArm), LowerArm, 0.04f, 0.9f, 0, 0, 150, 5, 0.5f, -ArmDepth),
        new(Stickman.LegLU, Stickman.Spine1, Vector2.Zero, UpperLeg, 0.06f, 4.2f, 0, -40, 130, 10, 1, LegDepth),
        new(Stickman.LegLL, Stickman.LegLU, new(0, -UpperLeg), LowerLeg, 0.05f, 1.95f, 0, -150, 0, 10, 1, LegDepth),
        new(Stickman.FootL, Stickman.LegLL, new(0, -LowerLeg), FootLength, FootRadius, 1.0f, 90, -65, 25, 10, 0.5f, LegDepth),
        new(Stickman.LegRU, Stickman.Spine1, Vector2.Zero, UpperLeg, 0.06f, 4.2f, 0, -40, 130, 10, 1, -LegDepth),
        new(Stickman.LegRL, Stickman.LegRU, new(0, -UpperLeg), LowerLeg, 0.05f, 1.95f, 0, -150, 0, 10, 1, -LegDepth),
        new(Stickman.FootR, Stickman.LegRL, new(0, -LowerLeg), FootLength, FootRadius, 1.0f, 90, -65, 25, 10, 0.5f, -LegDepth),
    };

    public static Segment Get(string name) => Segments.First(s => s.Name == name);

    public static float TotalMass => Segments.Sum(s => s.Mass);

    /// <summary>The spine and head grow up from their joint; limbs and feet hang down from theirs.</summary>
    public static bool GrowsUp(string name) => name is Stickman.Spine1 or Stickman.Spine2 or Stickman.Spine3 or Stickman.Head;

    /// <summary>The segment's axis from its joint, in its own frame.</summary>
    public static Vector2 Axis(string name) => GrowsUp(name) ? Vector2.UnitY : -Vector2.UnitY;

    // ---------------------------------------------------------------- the figure's own linear and angular damping

    /// <summary>
    /// Air drag of every part, 1/s, and its grip: a tumbling body keeps its flight, loses its spin soon, and
    /// rolls and slides down a few steps before it rests.
    /// </summary>
    public const float Drag = 0.05f;
    public const float AngularDrag = 0.3f;
    public const float Friction = 0.6f;

    /// <summary>
    /// The launch arrow's tail, in the figure's frame, far behind and below it; the head comes from the pose, near
    /// the chest. Only the arrow's last stretch is drawn.
    /// </summary>
    public static readonly Vector3 ArrowStart = new(-2.3f, -1.1f, 0);

    /// <summary>Hold points: the hands' tips and the middle of the soles.</summary>
    public static readonly (string Part, Vector2 Local)[] Holds =
    {
        (Stickman.ArmLL, new(0, -LowerArm)),
        (Stickman.ArmRL, new(0, -LowerArm)),
        (Stickman.FootL, new(-FootSole, -(FootLength * 0.5f - FootHeel))),
        (Stickman.FootR, new(-FootSole, -(FootLength * 0.5f - FootHeel))),
    };

    // ---------------------------------------------------------------- poses

    /// <summary>
    /// The positions of every segment for the given rotations (degrees, in the figure's frame), from the hip at
    /// the origin outwards: the positions a start pose must carry for its rotations.
    /// </summary>
    public static Dictionary<string, Vector2> PositionsFor(IReadOnlyDictionary<string, float> angles)
    {
        var at = new Dictionary<string, Vector2>();
        foreach (var s in Segments)
        {
            if (s.Parent is null) { at[s.Name] = Vector2.Zero; continue; }
            var parentAngle = angles[s.Parent] * MathF.PI / 180f;
            at[s.Name] = at[s.Parent] + Rotate(s.Pivot, parentAngle);
        }
        return at;
    }

    /// <summary>
    /// The joint angle of a segment in the reference frame for the given rotations: the relative rotation less
    /// the reference, taken within 180° of the middle of the joint's range.
    /// </summary>
    public static float JointAngle(string name, IReadOnlyDictionary<string, float> angles)
    {
        var s = Get(name);
        if (s.Parent is null) return 0;
        float rel = angles[name] - angles[s.Parent] - s.Reference - s.Mid;
        rel %= 360f;
        if (rel > 180f) rel -= 360f;
        else if (rel <= -180f) rel += 360f;
        return rel + s.Mid;
    }

    /// <summary>The absolute rotation of every segment in the built pose (each joint at the middle of its range).</summary>
    public static Dictionary<string, float> BuiltAngles()
    {
        var at = new Dictionary<string, float>();
        foreach (var s in Segments) at[s.Name] = s.Parent is null ? 0 : at[s.Parent] + s.Built;
        return at;
    }

    /// <summary>A part's rotation (z, degrees) in a start pose.</summary>
    public static float AngleIn(StickManPose p, string part) => part switch
    {
        Stickman.Spine1 => p.spine1.Z, Stickman.Spine2 => p.spine2.Z, Stickman.Spine3 => p.spine3.Z, Stickman.Head => p.Head.Z,
        Stickman.ArmLU => p.ArmLU.Z, Stickman.ArmLL => p.ArmLL.Z, Stickman.ArmRU => p.ArmRU.Z, Stickman.ArmRL => p.ArmRL.Z,
        Stickman.LegLU => p.LegLU.Z, Stickman.LegLL => p.LegLL.Z, Stickman.FootL => p.FootL.Z,
        Stickman.LegRU => p.LegRU.Z, Stickman.LegRL => p.LegRL.Z, Stickman.FootR => p.FootR.Z,
        _ => 0,
    };

    /// <summary>A part's position in a start pose (without its depth layer).</summary>
    public static Vector2 PositionIn(StickManPose p, string part)
    {
        var v = part switch
        {
            Stickman.Spine1 => p.spine1T, Stickman.Spine2 => p.spine2T, Stickman.Spine3 => p.spine3T, Stickman.Head => p.HeadT,
            Stickman.ArmLU => p.ArmLUT, Stickman.ArmLL => p.ArmLLT, Stickman.ArmRU => p.ArmRUT, Stickman.ArmRL => p.ArmRLT,
            Stickman.LegLU => p.LegLUT, Stickman.LegLL => p.LegLLT, Stickman.FootL => p.FootLT,
            Stickman.LegRU => p.LegRUT, Stickman.LegRL => p.LegRLT, Stickman.FootR => p.FootRT,
            _ => Vector3.Zero,
        };
        return new Vector2(v.X, v.Y);
    }

    /// <summary>The rotations of every part in a start pose, by name.</summary>
    public static Dictionary<string, float> AnglesIn(StickManPose p) => Segments.ToDictionary(s => s.Name, s => AngleIn(p, s.Name));

    /// <summary>The lowest point of the plain figure's colliders in a start pose, in the figure's frame.</summary>
    public static float LowestPoint(StickManPose p) => FigureShape.Plain.LowestPoint(p);

    /// <summary>The ends of a segment's capsule core (the capsule without its caps), in its own frame.</summary>
    public static (Vector2 From, Vector2 To) CoreOf(Segment s) => FigureShape.Plain.CoreOf(s);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/// <summary>
/// How a character's figure differs from the plain one, as its file says: factors on the plain figure's segment
/// lengths (its height), its girths and its masses, for the whole body and, on top, for single parts. All ones is
/// the plain figure itself.
/// </summary>
public sealed record BodyProportions(float Height, float Girth, float Mass, IReadOnlyDictionary<string, PartProportions> Parts)
{
    public static readonly BodyProportions Plain = new(1f, 1f, 1f, new Dictionary<string, PartProportions>());

    public bool IsPlain => Height == 1f && Girth == 1f && Mass == 1f && Parts.Values.All(p => p.IsPlain);

    public PartProportions Of(string part) => Parts.TryGetValue(part, out var p) ? p : PartProportions.One;

    public float LengthOf(string part) => Height * Of(part).Length;
    public float GirthOf(string part) => Girth * Of(part).Girth;
    public float MassOf(string part) => Mass * Of(part).Mass;
}

/// <summary>One part's own factors, on top of the body's.</summary>
public readonly record struct PartProportions(float Length, float Girth, float Mass)
{
    public static readonly PartProportions One = new(1f, 1f, 1f);
    public bool IsPlain => Length == 1f && Girth == 1f && Mass == 1f;
}

/// <summary>
/// The build of one character's figure: the plain figure's 14 segments with the character's proportions, and the
/// measures that follow from them (the foot's sole and heel, the hold points). The plain figure's shape uses
/// <see cref="FigureBody.Segments"/> as they stand.
/// </summary>
public sealed class FigureShape
{
    public static readonly FigureShape Plain = new(BodyProportions.Plain);

    public FigureShape(BodyProportions proportions)
    {
        Proportions = proportions;
        if (proportions.IsPlain)
        {
            Segments = FigureBody.Segments;
            FootSole = FigureBody.FootSole;
            FootHeel = FigureBody.FootHeel;
        }
        else
        {
            // A joint sits along its parent, so it moves with the parent's length.
            Segments = FigureBody.Segments.Select(s => s with
            {
                Pivot = s.Parent is { } parent ? s.Pivot * proportions.LengthOf(parent) : s.Pivot,
                Length = s.Length * proportions.LengthOf(s.Name),
                Radius = s.Radius * proportions.GirthOf(s.Name),
                Mass = s.Mass * proportions.MassOf(s.Name),
            }).ToArray();
            // The sole lies a foot's girth under the ankle's line, the heel a share of its length behind the ankle.
            var foot = proportions.Of(Stickman.FootL);
            FootSole = FigureBody.FootSole * proportions.Girth * foot.Girth;
            FootHeel = FigureBody.FootHeel * proportions.Height * foot.Length;
        }
        _byName = Segments.ToDictionary(s => s.Name);
        Holds = new (string, Vector2)[]
        {
            (Stickman.ArmLL, new(0, -Get(Stickman.ArmLL).Length)),
            (Stickman.ArmRL, new(0, -Get(Stickman.ArmRL).Length)),
            (Stickman.FootL, new(-FootSole, -(Get(Stickman.FootL).Length * 0.5f - FootHeel))),
            (Stickman.FootR, new(-FootSole, -(Get(Stickman.FootR).Length * 0.5f - FootHeel))),
        };
    }

    private readonly Dictionary<string, FigureBody.Segment> _byName;

    public BodyProportions Proportions { get; }
    public bool IsPlain => Proportions.IsPlain;
    public IReadOnlyList<FigureBody.Segment> Segments { get; }
    public float FootSole { get; }
    public float FootHeel { get; }

    /// <summary>Hold points: the hands' tips and the middle of the soles.</summary>
    public IReadOnlyList<(string Part, Vector2 Local)> Holds { get; }

    public FigureBody.Segment Get(string name) => _byName[name];

    public float TotalMass => Segments.Sum(s => s.Mass);

    /// <summary>Height of the hip above the soles standing straight.</summary>
    public float HipHeight => Get(Stickman.LegLU).Length + Get(Stickman.LegLL).Length + FootSole + Get(Stickman.FootL).Radius;

    /// <summary>The positions of every segment for the given rotations, from the hip at the origin outwards.</summary>
    public Dictionary<string, Vector2> PositionsFor(IReadOnlyDictionary<string, float> angles)
    {
        var at = new Dictionary<string, Vector2>();
        foreach (var s in Segments)
        {
            if (s.Parent is null) { at[s.Name] = Vector2.Zero; continue; }
            var parentAngle = angles[s.Parent] * MathF.PI / 180f;
            at[s.Name] = at[s.Parent] + FigureBody.Rotate(s.Pivot, parentAngle);
        }
        return at;
    }

    /// <summary>The ends of a segment's capsule core (the capsule without its caps), in its own frame.</summary>
    public (Vector2 From, Vector2 To) CoreOf(FigureBody.Segment s)
    {
        if (s.Name is Stickman.FootL or Stickman.FootR)
            return (new Vector2(-FootSole, FootHeel), new Vector2(-FootSole, FootHeel - s.Length));
        return (Vector2.Zero, FigureBody.Axis(s.Name) * s.Length);
    }

    /// <summary>Where a segment's collider and picture are centred, in its own frame (its origin is its joint).</summary>
    public Vector2 CenterOf(FigureBody.Segment s) => s.Name switch
    {
        Stickman.Head => FigureBody.Axis(s.Name) * s.Length,
        Stickman.FootL or Stickman.FootR => new Vector2(-FootSole, FootHeel - s.Length * 0.5f),
        _ => FigureBody.Axis(s.Name) * (s.Length * 0.5f),
    };

    /// <summary>The lowest point of the figure's colliders in a start pose, in the figure's frame.</summary>
    public float LowestPoint(StickManPose p)
    {
        float lowest = float.PositiveInfinity;
        foreach (var s in Segments)
        {
            var at = FigureBody.PositionIn(p, s.Name);
            float a = FigureBody.AngleIn(p, s.Name) * MathF.PI / 180f;
            if (s.Name == Stickman.Head)
            {
                lowest = MathF.Min(lowest, (at + FigureBody.Rotate(FigureBody.Axis(s.Name) * s.Length, a)).Y - s.Radius);
                continue;
            }
            var (from, to) = CoreOf(s);
            lowest = MathF.Min(lowest, MathF.Min((at + FigureBody.Rotate(from, a)).Y, (at + FigureBody.Rotate(to, a)).Y) - s.Radius);
        }
        return lowest;
    }
}
