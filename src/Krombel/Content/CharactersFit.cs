using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Vehicles;

namespace Krombel.Content;

/// <summary>
/// Fits the plain figure's start poses and rider spots to a figure of other proportions. A pose keeps its angles and
/// takes the positions this figure's joints give them. On a vehicle, every hand and foot with which the plain figure
/// holds the vehicle reaches for the same place again (its limb bent to it, the hand or foot moved out by as much as
/// it is thicker), and the body is moved from the plain figure's spot to the nearest spot where no part of it starts
/// inside the vehicle or under the ground, every joint bends as a body can, and no hold is within reach of a wheel:
/// the holds grip whatever collider is under them at the launch. It reads the vehicle's own colliders, so it fits any
/// vehicle, whatever its shapes.
/// </summary>
public sealed class FigureFit : IFigureFit
{
    public FigureFit(FigureShape shape) => Shape = shape;

    public FigureShape Shape { get; }

    /// <summary>The gap kept between the figure and the vehicle, and between it and the ground.</summary>
    public const float Clearance = 0.01f;
    public const float GroundClearance = Characters.GroundClearance;

    /// <summary>How many of its holds a figure must reach, at least, to ride.</summary>
    public const int MinHolds = 2;

    /// <summary>A hold this far from every wheel cannot grip one.</summary>
    private const float WheelReach = Stickman.HoldRadius + 0.02f;

    /// <summary>A hold this near the vehicle grips it surely, however far the plain figure's is.</summary>
    public const float GoodHold = 0.1f;

    /// <summary>How far from the plain figure's spot the search goes, and its coarse and fine steps.</summary>
    private const float SearchBack = 0.6f, SearchAhead = 0.6f, SearchDown = 0.4f, SearchUp = 0.8f;
    private const float Coarse = 0.02f, Fine = 0.005f;

    public StickManPose FitPose(StickManPose pose) => Posed(pose, FigureBody.AnglesIn(pose));

    /// <summary>The pose with these angles, every part where this figure's joints put it.</summary>
    private StickManPose Posed(StickManPose pose, IReadOnlyDictionary<string, float> angles)
    {
        var at = Shape.PositionsFor(angles);
        // The hip stays where the pose puts it; every other part hangs from it on this figure's joints.
        var hip = pose.spine1T;
        Vector3 P(string part) => hip + new Vector3(at[part], 0);
        Vector3 R(string part) => new(0, 0, angles[part]);
        return new StickManPose
        {
            VehicleID = pose.VehicleID,
            arrowEnd = pose.arrowEnd * Shape.Proportions.Height,
            spine1 = R(Stickman.Spine1), spine2 = R(Stickman.Spine2), spine3 = R(Stickman.Spine3), Head = R(Stickman.Head),
            ArmLU = R(Stickman.ArmLU), ArmLL = R(Stickman.ArmLL), ArmRU = R(Stickman.ArmRU), ArmRL = R(Stickman.ArmRL),
            LegLU = R(Stickman.LegLU), LegLL = R(Stickman.LegLL), FootL = R(Stickman.FootL),
            LegRU = R(Stickman.LegRU), LegRL = R(Stickman.LegRL), FootR = R(Stickman.FootR),
            spine1T = hip, spine2T = P(Stickman.Spine2), spine3T = P(Stickman.Spine3), HeadT = P(Stickman.Head),
            ArmLUT = P(Stickman.ArmLU), ArmLLT = P(Stickman.ArmLL), ArmRUT = P(Stickman.ArmRU), ArmRLT = P(Stickman.ArmRL),
            LegLUT = P(Stickman.LegLU), LegLLT = P(Stickman.LegLL), FootLT = P(Stickman.FootL),
            LegRUT = P(Stickman.LegRU), LegRLT = P(Stickman.LegRL), FootRT = P(Stickman.FootR),
        };
    }

    /// <summary>Fits already found, by the vehicle's shape, the pose and the spot: every new round asks again.</summary>
    private readonly Dictionary<(int Vehicle, int Pose, Vector3 Spot), (StickManPose Pose, Vector3 Spot)> _rides = new();

    public (StickManPose Pose, Vector3 Spot) Ride(Vehicle vehicle, Vector3 plainSpot, StickManPose pose)
    {
        var shapes = VehicleShapes(vehicle);
        if (shapes.Count == 0) return (FitPose(pose), plainSpot);
        var key = (Fingerprint(shapes), Fingerprint(pose), plainSpot);
        lock (_rides)
            if (_rides.TryGetValue(key, out var known)) return known;
        var ride = Fit(vehicle, shapes, plainSpot, pose);
        lock (_rides) _rides[key] = ride;
        return ride;
    }

    private static int Fingerprint(List<VehicleShape> shapes)
    {
        var h = new HashCode();
        foreach (var s in shapes)
        {
            foreach (var p in s.Outline) h.Add(p);
            h.Add(s.Round);
            h.Add(s.ZMin);
            h.Add(s.ZMax);
            h.Add(s.Wheel);
        }
        return h.ToHashCode();
    }

    private static int Fingerprint(StickManPose p)
    {
        var h = new HashCode();
        foreach (var s in FigureBody.Segments)
        {
            h.Add(FigureBody.AngleIn(p, s.Name));
            h.Add(FigureBody.PositionIn(p, s.Name));
        }
        h.Add(p.arrowEnd);
        return h.ToHashCode();
    }

    private (StickManPose Pose, Vector3 Spot) Fit(Vehicle vehicle, List<VehicleShape> shapes, Vector3 plainSpot, StickManPose pose)
    {
        var plainAngles = FigureBody.AnglesIn(pose);
        var start = new Vector2(plainSpot.X, plainSpot.Y);

        // Where the plain figure holds the vehicle, moved out by as much as this figure's hand or foot is thicker.
        var plain = Figure(FigureShape.Plain, pose);
        var reach = new List<Reach>();
        for (int i = 0; i < plain.Holds.Count; i++)
        {
            var hold = plain.Holds[i] + new Vector3(start, 0);
            float held = Nearest(shapes, hold, wheels: false);
            if (held >= Stickman.HoldRadius) continue;
            var (part, _) = Shape.Holds[i];
            float thicker = Shape.Get(part).Radius - FigureShape.Plain.Get(part).Radius;
            // Anywhere as near to the vehicle as the plain figure's hold (or near enough) grips it as well.
            float limit = Math.Clamp(held + MathF.Max(thicker, 0f) + 0.005f, GoodHold, Stickman.HoldRadius - 0.01f);
            // No nearer a wheel than the plain figure's, which grips what it should; out of a wheel's reach is always good.
            float wheel = MathF.Min(WheelReach, Nearest(shapes, hold, wheels: true) - 0.005f);
            // Its place: as far out of the vehicle as it is thicker, but well within the hold's reach.
            float aim = MathF.Min(held + thicker, limit - 0.01f) - held;
            var away = Away(shapes, hold);
            reach.Add(new Reach(i, hold + new Vector3(away * aim, 0), limit, wheel, new Vector2(-away.Y, away.X)));
        }

        // A part may come as near to a piece of the vehicle as the plain figure's does (a seat is sat on), no nearer;
        // and what the plain figure rests on (a seat, a deck, a table top) this one rests on too, or it drops onto it at
        // the launch and jerks its holds loose.
        var near = new float[plain.Capsules.Count, shapes.Count];
        var rests = new List<(int Capsule, int Shape, float Gap)>();
        var holdingParts = reach.Select(r => FigureShape.Plain.Holds[r.Hold].Part).ToHashSet();
        for (int c = 0; c < plain.Capsules.Count; c++)
        {
            var cap = plain.Capsules[c];
            for (int s = 0; s < shapes.Count; s++)
            {
                float gap = shapes[s].Distance(cap.A + new Vector3(start, 0), cap.B + new Vector3(start, 0)) - cap.Radius;
                near[c, s] = MathF.Min(Clearance, gap);
                if (gap >= -Clearance && gap <= RestGap && !holdingParts.Contains(cap.Part) && !shapes[s].Wheel)
                    rests.Add((c, s, MathF.Max(gap, Clearance) + RestGap));
            }
        }

        // A hand or foot that holds is joined to what it holds and never pushed out of it: it may sink into the piece
        // the plain figure's sinks into.
        for (int c = 0; c < plain.Capsules.Count; c++)
        {
            if (!holdingParts.Contains(plain.Capsules[c].Part)) continue;
            var sunk = Enumerable.Range(0, shapes.Count).Where(s => near[c, s] < -Sunk * plain.Capsules[c].Radius)
                .Select(s => shapes[s].Name).ToHashSet();
            for (int s = 0; s < shapes.Count; s++)
                if (sunk.Contains(shapes[s].Name)) near[c, s] = float.NegativeInfinity;
        }

        var best = start;
        var bestAngles = plainAngles;
        float bestCost = float.PositiveInfinity;
        void Search(IReadOnlyDictionary<string, float> from, float lean, Vector2 centre, float fromX, float toX, float fromY, float toY, float step)
        {
            for (float dx = fromX; dx <= toX + 1e-4f; dx += step)
                for (float dy = fromY; dy <= toY + 1e-4f; dy += step)
                {
                    var at = centre + new Vector2(dx, dy);
                    var angles = Reached(from, reach, at, shapes, near);
                    var figure = Figure(Shape, Posed(pose, angles));
                    float c = Cost(figure, angles, shapes, near, reach, at, start) + Resting(figure, shapes, rests, at) + MathF.Abs(lean) * 0.02f
                              + Bent(angles, plainAngles);
                    if (c < bestCost) (best, bestAngles, bestCost) = (at, angles, c);
                }
        }
        string FaultsOf(Vector2 at, IReadOnlyDictionary<string, float> angles) =>
            Faults(Figure(Shape, Posed(pose, angles)), angles, shapes, near, reach, at);

        Search(plainAngles, 0f, start, -SearchBack, SearchAhead, -SearchDown, SearchUp, Coarse);
        Search(plainAngles, 0f, best, -Coarse, Coarse, -Coarse, Coarse, Fine);
        var faults = FaultsOf(best, bestAngles);
        // Where the body cannot fit as the plain figure holds itself (a big one in a low cab), it leans: the trunk,
        // head and arms turn about the hip.
        foreach (float lean in faults.Length == 0 ? Array.Empty<float>() : Leans)
        {
            var leaned = new Dictionary<string, float>(plainAngles);
            foreach (var part in LeaningParts) leaned[part] = Wrap(leaned[part] + lean);
            var (keep, keepAngles, keepCost) = (best, bestAngles, bestCost);
            bestCost = float.PositiveInfinity;
            Search(leaned, lean, start, -SearchBack, SearchAhead, -SearchDown, SearchUp, Coarse);
            Search(leaned, lean, best, -Coarse, Coarse, -Coarse, Coarse, Fine);
            var leanFaults = FaultsOf(best, bestAngles);
            if (leanFaults.Length == 0)
            {
                faults = leanFaults;
                break;
            }
            (best, bestAngles, bestCost) = (keep, keepAngles, keepCost);
        }
        var fitted = Posed(pose, bestAngles);
        if (faults.Length > 0)
            Log.Warn($"vehicle {vehicle.vehicleID}: no spot near {plainSpot} fits the figure cleanly ({faults}); it rides as near as it can");
        return (fitted, new Vector3(best, plainSpot.Z));
    }

    /// <summary>
    /// A hold point (by its index), the place it reaches for, in the world, and how near to the vehicle it must end.
    /// </summary>
    private readonly record struct Reach(int Hold, Vector3 Target, float Limit, float Wheel, Vector2 Along);

    // ---------------------------------------------------------------- limbs bent to their holds

    /// <summary>The limb each hold point ends: its upper and lower part, and the foot that keeps its turn.</summary>
    private static (string Upper, string Lower, string? Foot) LimbOf(string holdPart) => holdPart switch
    {
        Stickman.ArmLL => (Stickman.ArmLU, Stickman.ArmLL, null),
        Stickman.ArmRL => (Stickman.ArmRU, Stickman.ArmRL, null),
        Stickman.FootL => (Stickman.LegLU, Stickman.LegLL, Stickman.FootL),
        _ => (Stickman.LegRU, Stickman.LegRL, Stickman.FootR),
    };

    /// <summary>The angles with every held limb bent so that its hold point meets its place, the hip at <paramref name="at"/>.</summary>
    private Dictionary<string, float> Reached(IReadOnlyDictionary<string, float> plain, List<Reach> reach, Vector2 at,
        List<VehicleShape> shapes, float[,] near)
    {
        var angles = new Dictionary<string, float>(plain);
        if (reach.Count == 0) return angles;
        var positions = Shape.PositionsFor(angles);
        foreach (var r in reach)
        {
            var (part, local) = Shape.Holds[r.Hold];
            if (LimbOf(part).Foot is not { } foot)
            {
                Bend(angles, positions, r, at, plain);
                continue;
            }
            // A foot turns too, as far as its ankle lets it, when that brings its sole nearer its place: a figure with
            // other legs cannot always set its foot down at the plain figure's angle.
            var s = Shape.Get(foot);
            var target = new Vector2(r.Target.X, r.Target.Y);
            Dictionary<string, float>? bestTry = null;
            float bestMiss = float.PositiveInfinity;
            void Try(Vector2 slide)
            {
                var moved = r with { Target = r.Target + new Vector3(slide, 0) };
                foreach (float turn in FootTurns)
                {
                    var trial = new Dictionary<string, float>(angles) { [foot] = Wrap(plain[foot] + turn) };
                    Bend(trial, positions, moved, at, plain);
                    float j = FigureBody.JointAngle(foot, trial);
                    if (j < s.Min - 1f || j > s.Max + 1f) continue;
                    var ankle = positions[LimbOf(part).Upper] + at
                                + FigureBody.Rotate(Shape.Get(LimbOf(part).Lower).Pivot, trial[LimbOf(part).Upper] * MathF.PI / 180f)
                                + FigureBody.Rotate(Shape.Get(foot).Pivot, trial[LimbOf(part).Lower] * MathF.PI / 180f);
                    float footAngle = trial[foot] * MathF.PI / 180f;
                    var sole = ankle + FigureBody.Rotate(local, footAngle);
                    // Half a centimetre is worth ten degrees of the plain figure's turn; a foot in the floor is worth
                    // none: any turn that keeps it out beats one that sinks it deeper than the plain figure's.
                    float miss = Vector2.Distance(sole, target) + MathF.Abs(turn) * 0.0005f;
                    var (from, to) = Shape.CoreOf(s);
                    var a = new Vector3(ankle + FigureBody.Rotate(from, footAngle), Depth(foot));
                    var b = new Vector3(ankle + FigureBody.Rotate(to, footAngle), Depth(foot));
                    int c = FootIndex(foot);
                    for (int k = 0; k < shapes.Count; k++)
                    {
                        float deeper = near[c, k] - (shapes[k].Distance(a, b) - s.Radius);
                        if (deeper > 5e-4f) miss += 1f + 10f * deeper;
                    }
                    if (miss < bestMiss) (bestMiss, bestTry) = (miss, trial);
                }
            }
            Try(Vector2.Zero);
            // A foot that cannot set down at the plain figure's place without sinking in (a longer leg whose ankle
            // turns no further) steps along what it stands on, or lifts off it a little, as little as will do.
            var away = new Vector2(r.Along.Y, -r.Along.X);
            foreach (float lift in FootLifts)
            {
                if (bestMiss < 1f) break;
                foreach (float slide in FootSlides)
                    if (lift > 0f || slide != 0f) Try(r.Along * slide + away * lift);
            }
            if (bestTry is null)
            {
                Bend(angles, positions, r, at, plain);
                continue;
            }
            foreach (var (k, v) in bestTry) angles[k] = v;
        }
        return angles;
    }

    /// <summary>Bends the limb of one hold so that its end meets the hold's place; a foot keeps the turn it has.</summary>
    private void Bend(Dictionary<string, float> angles, Dictionary<string, Vector2> positions, Reach r, Vector2 at,
        IReadOnlyDictionary<string, float> plain)
    {
        {
            var (part, local) = Shape.Holds[r.Hold];
            var (upper, lower, foot) = LimbOf(part);
            // The limb's root (shoulder or hip) and the point its lower part must end at (the hand, or the ankle of a
            // foot that keeps its turn).
            var root = positions[upper] + at;
            var target = new Vector2(r.Target.X, r.Target.Y);
            if (foot is not null) target -= FigureBody.Rotate(local, angles[foot] * MathF.PI / 180f);
            float l1 = Shape.Get(lower).Pivot.Length();
            float l2 = foot is null ? -local.Y : Shape.Get(foot).Pivot.Length();
            var d = target - root;
            float dist = Math.Clamp(d.Length(), MathF.Abs(l1 - l2) + 1e-3f, l1 + l2 - 1e-3f);
            float towards = MathF.Atan2(d.Y, d.X);
            float bend = MathF.Acos(Math.Clamp((l1 * l1 + dist * dist - l2 * l2) / (2 * l1 * dist), -1f, 1f));
            // Of the two ways to bend, the one nearer the plain figure's own.
            float bestError = float.PositiveInfinity;
            (float, float) chosen = (angles[upper], angles[lower]);
            foreach (float side in new[] { 1f, -1f })
            {
                float u = towards + side * bend;
                var elbow = root + new Vector2(MathF.Cos(u), MathF.Sin(u)) * l1;
                var w = target - elbow;
                // A part hanging down from its joint points at its angle less a quarter turn.
                float a1 = Degrees(u) + 90f, a2 = Degrees(MathF.Atan2(w.Y, w.X)) + 90f;
                var trial = new Dictionary<string, float>(angles) { [upper] = a1, [lower] = a2 };
                float error = MathF.Abs(FigureBody.JointAngle(lower, trial) - FigureBody.JointAngle(lower, plain));
                if (error < bestError) (bestError, chosen) = (error, (a1, a2));
            }
            angles[upper] = Wrap(chosen.Item1);
            angles[lower] = Wrap(chosen.Item2);
        }
    }

    private int FootIndex(string foot)
    {
        for (int i = 0; i < Shape.Segments.Count; i++)
            if (Shape.Segments[i].Name == foot) return i;
        return -1;
    }

    /// <summary>How far the trunk leans, degrees (forward first), when the body does not fit upright.</summary>
    private static readonly float[] Leans = { -10, -20, 10, -30, 20 };

    private static readonly string[] LeaningParts =
        { Stickman.Spine1, Stickman.Spine2, Stickman.Spine3, Stickman.Head, Stickman.ArmLU, Stickman.ArmLL, Stickman.ArmRU, Stickman.ArmRL };

    /// <summary>How far a foot steps along what it stands on, either way, when it cannot set down where it should.</summary>
    private static readonly float[] FootSlides = { 0f, 0.02f, -0.02f, 0.04f, -0.04f, 0.07f, -0.07f, 0.1f, -0.1f, 0.14f, -0.14f };

    private static readonly float[] FootLifts = { 0f, 0.01f, 0.02f, 0.03f };

    /// <summary>The turns a foot tries from the plain figure's angle, degrees.</summary>
    private static readonly float[] FootTurns = { 0, -10, 10, -20, 20, -30, 30, -45, 45, -60, 60, -80, 80 };

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    /// <summary>The way out of the nearest part of the vehicle from a point, in the side view (none when it is only beside it in depth).</summary>
    private static Vector2 Away(List<VehicleShape> shapes, Vector3 p)
    {
        const float h = 0.002f;
        float D(float dx, float dy) => Nearest(shapes, p + new Vector3(dx, dy, 0), wheels: false);
        var g = new Vector2(D(h, 0) - D(-h, 0), D(0, h) - D(0, -h));
        return g.LengthSquared() > 1e-12f ? Vector2.Normalize(g) : Vector2.Zero;
    }

    // ---------------------------------------------------------------- the cost of a spot

    /// <summary>Any cost from here up breaks a rule: a part inside the vehicle or the ground, a hold out of reach.</summary>
    private const float Violation = 10f;

    private static float Cost(FigureGeometry figure, IReadOnlyDictionary<string, float> angles, List<VehicleShape> shapes, float[,] near,
        List<Reach> reach, Vector2 at, Vector2 start)
    {
        float cost = Vector2.Distance(at, start) * 0.5f;
        var offset = new Vector3(at, 0);
        for (int i = 0; i < figure.Capsules.Count; i++)
        {
            var c = figure.Capsules[i];
            var a = c.A + offset;
            var b = c.B + offset;
            // The start of every level is ground with its top at height 0.
            float low = MathF.Min(a.Y, b.Y) - c.Radius;
            if (low < GroundClearance) cost += Violation * 10 + 1000f * (GroundClearance - low);
            for (int k = 0; k < shapes.Count; k++)
            {
                float gap = shapes[k].Distance(a, b) - c.Radius;
                if (gap < near[i, k] - 5e-4f) cost += Violation * 10 + 1000f * (near[i, k] - gap);
                // Near the rule's edge, shallower is still better: the physics finds a part that sits deeper in a piece
                // than the plain figure's, however little, and it samples a part at points, not along its whole length.
                else if (near[i, k] < Clearance && gap < near[i, k] + EdgeMargin) cost += 20f * (near[i, k] + EdgeMargin - gap);
            }
        }
        int reached = 0;
        foreach (var r in reach)
        {
            var hold = figure.Holds[r.Hold] + offset;
            float miss = Nearest(shapes, hold, wheels: false) - r.Limit;
            // A hand or foot that cannot reach costs, but a figure too big to reach with all four still rides on two.
            if (miss > 0f) cost += Violation * 0.3f + 100f * miss;
            else reached++;
            // Nearer the place the plain figure holds is better, within the rules.
            cost += Vector3.Distance(hold, r.Target) * 0.1f;
            float w = Nearest(shapes, hold, wheels: true);
            if (w < r.Wheel) cost += Violation + 100f * (r.Wheel - w);
        }
        if (reached < Math.Min(MinHolds, reach.Count)) cost += Violation;
        foreach (var s in FigureBody.Segments)
        {
            if (s.Parent is null) continue;
            float j = FigureBody.JointAngle(s.Name, angles);
            float over = MathF.Max(s.Min - j, j - s.Max);
            if (over > 1f) cost += Violation + over;
        }
        return cost;
    }

    /// <summary>
    /// What it costs that the knees and elbows bend otherwise than the plain figure's: a preference, no rule. Without it
    /// a taller figure crouches on the plain figure's footing (its weight over its toes) where it could stand up.
    /// </summary>
    private static float Bent(IReadOnlyDictionary<string, float> angles, IReadOnlyDictionary<string, float> plain)
    {
        float cost = 0f;
        foreach (var part in BendingJoints)
            cost += MathF.Abs(FigureBody.JointAngle(part, angles) - FigureBody.JointAngle(part, plain)) * 0.002f;
        return cost;
    }

    private static readonly string[] BendingJoints = { Stickman.ArmLL, Stickman.ArmRL, Stickman.LegLL, Stickman.LegRL };

    /// <summary>How far short of the plain figure's depth in a piece a part is still worth keeping.</summary>
    private const float EdgeMargin = 0.002f;

    /// <summary>A hand or foot this deep in a piece (a share of its radius) holds on inside it, as hands round a bar do.</summary>
    private const float Sunk = 0.1f;

    /// <summary>A part this near a piece of the vehicle rests on it.</summary>
    private const float RestGap = 0.02f;

    /// <summary>
    /// What it costs that the figure hovers over everything the plain figure rests on: a preference, no rule. One part
    /// resting is enough (a fatter body rests on its belly where the plain one rests on its hip).
    /// </summary>
    private static float Resting(FigureGeometry figure, List<VehicleShape> shapes, List<(int Capsule, int Shape, float Gap)> rests, Vector2 at)
    {
        if (rests.Count == 0) return 0f;
        float least = float.PositiveInfinity;
        var offset = new Vector3(at, 0);
        foreach (var (c, s, most) in rests)
        {
            var cap = figure.Capsules[c];
            least = MathF.Min(least, MathF.Max(0f, shapes[s].Distance(cap.A + offset, cap.B + offset) - cap.Radius - most));
        }
        return MathF.Min(Violation * 0.25f, 50f * least);
    }

    /// <summary>What is wrong at a spot, for the log.</summary>
    private static string Faults(FigureGeometry figure, IReadOnlyDictionary<string, float> angles, List<VehicleShape> shapes, float[,] near,
        List<Reach> reach, Vector2 at)
    {
        var faults = new List<string>();
        var offset = new Vector3(at, 0);
        for (int i = 0; i < figure.Capsules.Count; i++)
        {
            var c = figure.Capsules[i];
            if (MathF.Min(c.A.Y, c.B.Y) + at.Y - c.Radius < GroundClearance) faults.Add(c.Part + " under the ground");
            for (int k = 0; k < shapes.Count; k++)
                if (shapes[k].Distance(c.A + offset, c.B + offset) - c.Radius < near[i, k] - 5e-4f) faults.Add($"{c.Part} inside {shapes[k].Name}");
        }
        int reached = reach.Count(r => Nearest(shapes, figure.Holds[r.Hold] + offset, wheels: false) <= r.Limit);
        if (reached < Math.Min(MinHolds, reach.Count)) faults.Add($"only {reached} of its holds reach the vehicle");
        foreach (var r in reach)
        {
            var hold = figure.Holds[r.Hold] + offset;
            if (Nearest(shapes, hold, wheels: true) < r.Wheel) faults.Add($"hold {r.Hold} on a wheel");
        }
        foreach (var s in FigureBody.Segments.Where(s => s.Parent is not null))
        {
            float j = FigureBody.JointAngle(s.Name, angles);
            if (j < s.Min - 1f || j > s.Max + 1f) faults.Add($"{s.Name} bent to {j:0}");
        }
        return string.Join(", ", faults.Distinct());
    }

    private static float Nearest(List<VehicleShape> shapes, Vector3 p, bool wheels)
    {
        float best = float.PositiveInfinity;
        foreach (var s in shapes)
            if (s.Wheel == wheels) best = MathF.Min(best, s.Distance(p, p));
        return best;
    }

    // ---------------------------------------------------------------- the figure in a pose

    private readonly record struct Capsule(string Part, Vector3 A, Vector3 B, float Radius);

    private sealed record FigureGeometry(List<Capsule> Capsules, List<Vector3> Holds);

    /// <summary>Depth of each part as the pose step lays it: left limbs in front, right limbs behind.</summary>
    private static float Depth(string part) => part switch
    {
        Stickman.ArmLU or Stickman.ArmLL => FigureBody.ArmDepth,
        Stickman.ArmRU or Stickman.ArmRL => -FigureBody.ArmDepth,
        Stickman.LegLU or Stickman.LegLL or Stickman.FootL => FigureBody.LegDepth,
        Stickman.LegRU or Stickman.LegRL or Stickman.FootR => -FigureBody.LegDepth,
        _ => 0f,
    };

    /// <summary>The colliders and hold points of a figure of <paramref name="shape"/> in a pose made for it, hip at the origin.</summary>
    private static FigureGeometry Figure(FigureShape shape, StickManPose pose)
    {
        var capsules = new List<Capsule>();
        foreach (var s in shape.Segments)
        {
            var at = FigureBody.PositionIn(pose, s.Name);
            float a = FigureBody.AngleIn(pose, s.Name) * MathF.PI / 180f;
            float z = Depth(s.Name);
            Vector3 W(Vector2 local) => new(at + FigureBody.Rotate(local, a), z);
            if (s.Name == Stickman.Head)
            {
                var c = W(shape.CenterOf(s));
                capsules.Add(new Capsule(s.Name, c, c, s.Radius));
                continue;
            }
            var (from, to) = shape.CoreOf(s);
            capsules.Add(new Capsule(s.Name, W(from), W(to), s.Radius));
        }
        var holds = new List<Vector3>();
        foreach (var (part, local) in shape.Holds)
        {
            var at = FigureBody.PositionIn(pose, part);
            float a = FigureBody.AngleIn(pose, part) * MathF.PI / 180f;
            holds.Add(new Vector3(at + FigureBody.Rotate(local, a), Depth(part)));
        }
        return new FigureGeometry(capsules, holds);
    }

    // ---------------------------------------------------------------- the vehicle's colliders

    /// <summary>
    /// One collider of the vehicle as the fit sees it: a convex outline in the side view (rounded by a radius) over a
    /// span of depth. Every collider of a vehicle that stands upright is that, or lies inside it.
    /// </summary>
    private sealed class VehicleShape
    {
        public required Vector2[] Outline;
        public float Round;
        public float ZMin, ZMax;
        public bool Wheel;
        public string Name = "";

        /// <summary>Distance from the segment a–b (at one depth) to this shape; 0 or less when they meet.</summary>
        public float Distance(Vector3 a, Vector3 b)
        {
            float z = a.Z;
            float dz = MathF.Max(0f, MathF.Max(ZMin - z, z - ZMax));
            float dxy = Geometry2D.SegmentToConvex(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), Outline) - Round;
            if (dxy <= 0f) return dz > 0f ? dz : dxy;
            return MathF.Sqrt(dxy * dxy + dz * dz);
        }
    }

    private static List<VehicleShape> VehicleShapes(Vehicle vehicle)
    {
        var shapes = new List<VehicleShape>();
        foreach (var c in vehicle.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || !c.Enabled) continue;
            bool wheel = c.GetComponentInParent<VehicleWheel>() is not null;
            string name = c.GetComponentInParent<VehiclePart>()?.Name ?? c.GameObject.Name;
            var t = c.Transform;
            var s = t.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            switch (c)
            {
                case BoxCollider box:
                {
                    var h = box.Size * 0.5f;
                    var corners = new List<Vector3>();
                    for (int i = 0; i < 8; i++)
                        corners.Add(t.TransformPoint(box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y,
                            (i & 4) == 0 ? -h.Z : h.Z)));
                    shapes.Add(FromPoints(corners, 0f, wheel, name));
                    break;
                }
                case SphereCollider sphere:
                    shapes.Add(FromPoints(new List<Vector3> { t.TransformPoint(sphere.Center) }, sphere.Radius * scale, wheel, name));
                    break;
                case CapsuleCollider capsule:
                {
                    float r = capsule.Radius * scale;
                    var axis = capsule.Direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                    float half = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
                    shapes.Add(FromPoints(new List<Vector3>
                    {
                        t.TransformPoint(capsule.Center - axis * half), t.TransformPoint(capsule.Center + axis * half),
                    }, r, wheel, name));
                    break;
                }
                case ConvexHullCollider hull:
                    shapes.Add(FromPoints(hull.Points.Select(p => t.TransformPoint(p)).ToList(), 0f, wheel, name));
                    break;
                default:
                {
                    var bounds = c.Bounds;
                    var (min, max) = (bounds.Min, bounds.Max);
                    shapes.Add(FromPoints(new List<Vector3> { min, max, new(min.X, max.Y, min.Z), new(max.X, min.Y, max.Z) }, 0f, wheel, name));
                    break;
                }
            }
        }
        return shapes;
    }

    private static VehicleShape FromPoints(List<Vector3> points, float round, bool wheel, string name) => new()
    {
        Name = name,
        Outline = Geometry2D.ConvexHull(points.Select(p => new Vector2(p.X, p.Y))),
        Round = round,
        ZMin = points.Min(p => p.Z) - round,
        ZMax = points.Max(p => p.Z) + round,
        Wheel = wheel,
    };
}

/// <summary>The few plane geometry helpers the rider fit needs.</summary>
internal static class Geometry2D
{
    /// <summary>The convex hull, counter-clockwise (one or two points when that is all there is).</summary>
    public static Vector2[] ConvexHull(IEnumerable<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p.ToArray();
        var hull = new Vector2[p.Count * 2];
        int k = 0;
        for (int i = 0; i < p.Count; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        for (int i = p.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        return hull[..Math.Max(1, k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    public static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public static float SegmentToSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return 0f;
        return MathF.Min(MathF.Min(PointToSegment(a, c, d), PointToSegment(b, c, d)), MathF.Min(PointToSegment(c, a, b), PointToSegment(d, a, b)));
    }

    /// <summary>Distance from the segment a–b to a convex outline (counter-clockwise); 0 when they meet.</summary>
    public static float SegmentToConvex(Vector2 a, Vector2 b, Vector2[] outline)
    {
        if (outline.Length == 1) return PointToSegment(outline[0], a, b);
        if (outline.Length == 2) return SegmentToSegment(a, b, outline[0], outline[1]);
        if (Inside(a, outline) || Inside(b, outline)) return 0f;
        float best = float.PositiveInfinity;
        for (int i = 0; i < outline.Length; i++)
            best = MathF.Min(best, SegmentToSegment(a, b, outline[i], outline[(i + 1) % outline.Length]));
        return best;
    }

    private static bool Inside(Vector2 p, Vector2[] outline)
    {
        for (int i = 0; i < outline.Length; i++)
            if (Cross(outline[i], outline[(i + 1) % outline.Length], p) < 0) return false;
        return true;
    }
}
