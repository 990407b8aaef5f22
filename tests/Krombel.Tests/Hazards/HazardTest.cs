using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Tests.Body;

namespace Krombel.Tests.Hazards;

/// <summary>
/// Hazards in the real play scene, far from the level: built from their own template functions, copied into the
/// round as a level or a slot copies them, and met by the real figure or a one-part figure of the round.
/// </summary>
public abstract class HazardTest : BodyTest
{
    /// <summary>A copy, belonging to the round, of a hazard template built by <paramref name="build"/> on a fresh root.</summary>
    protected T Place<T>(Func<GameObject, T> build, Vector3 at, string name = "hazard") where T : Component
    {
        var root = GameObject.CreateTemplate(name);
        var made = build(root);
        string path = made.GameObject == root ? "" : PathFrom(root.Transform, made.Transform);
        var copy = Round.Spawn(Ctrl, root, at, Quaternion.Identity);
        var t = path.Length == 0 ? copy.Transform : copy.Transform.Find(path)!;
        return t.GameObject.GetComponent<T>()!;
    }

    private static string PathFrom(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != root; p = p.Parent!) names.Insert(0, p.GameObject.Name);
        return string.Join("/", names);
    }

    /// <summary>The play scene simulating; with <paramref name="figureOn"/> false its figure is switched off.</summary>
    protected void SimulatingRound(bool figureOn = false)
    {
        OpenPlayScene();
        if (!figureOn) Figure.Enabled = false;
        Launch();
        Assert.True(Ctrl.CheckState(GameState.State.SIMULATING));
    }

    /// <summary>A launched figure of one body part (a sphere of <paramref name="radius"/>), belonging to the round.</summary>
    protected StickmanPart OnePart(Vector3 at, float radius = 0.1f, string name = Stickman.Spine1) =>
        OnePartFigure(at, name, radius: radius).Parts[0];

    /// <summary>A loose box (no body part) of <paramref name="size"/> and <paramref name="mass"/>, in the level's plane.</summary>
    protected static Rigidbody Box(Vector3 at, Vector3 size, float mass = 2f)
    {
        var go = new GameObject("test box");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        return body;
    }

    /// <summary>Amounts the round reported for <paramref name="type"/> from now on.</summary>
    protected Func<float> Feeds(GoalType type)
    {
        float sum = 0;
        Ctrl.GoalFed += (amount, t) => { if (t == type) sum += amount; };
        return () => sum;
    }

    /// <summary>
    /// Exactly <paramref name="n"/> more physics steps. A launched round runs on fixed frames of 1/60 s, so frames of that
    /// length are run until the steps are taken (never two in one frame); before it, one frame of a step's length each.
    /// </summary>
    protected void Steps(int n)
    {
        if (!Rt.Time.FixedFrames)
        {
            Rt.RunFrames(n, Step);
            return;
        }
        long target = Rt.Time.FixedStepCount + n;
        Rt.RunUntil(() => Rt.Time.FixedStepCount >= target, n * 3 + 3, Rt.Time.FixedFrameLength);
    }
}
