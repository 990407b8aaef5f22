using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Tests.Body;

namespace Krombel.Tests.Hazards;

/// <summary>
/// Arrows, crates, launchers and meteors in the real play scene, on a patch far from the level, with the real figure and the real round: the
/// pieces are copies made for the round, as the slots and the launchers make them.
/// </summary>
public abstract class ProjectileTest : BodyTest
{
    /// <summary>Every goal step the round was given, in order.</summary>
    protected readonly List<(float Amount, GoalType Type)> Feeds = new();

    protected int Fed(GoalType type) => (int)Feeds.Where(f => f.Type == type).Sum(f => f.Amount);

    protected void OpenRound()
    {
        OpenPlayScene();
        Ctrl.GoalFed = (amount, type) => Feeds.Add((amount, type));
    }

    /// <summary>A copy of <paramref name="template"/> that belongs to the round.</summary>
    protected GameObject Place(GameObject template, Vector3 at, float turnDegrees = 0f) =>
        Round.Spawn(Ctrl, template, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f));

    protected Arrow ShootArrow(Vector3 tip, float turnDegrees = 0f)
    {
        var arrow = Place(Arrow.Template(), tip, turnDegrees).GetComponent<Arrow>()!;
        arrow.Shoot();
        return arrow;
    }

    /// <summary>A solid static block of the level (the ground marker on it) centred at <paramref name="at"/>.</summary>
    protected static GameObject Wall(Vector3 at, Vector3 size)
    {
        var g = new GameObject("test wall");
        g.Transform.Position = at;
        g.AddComponent<BoxCollider>().Size = size;
        g.AddComponent<Krombel.Level.Ground>();
        return g;
    }

    /// <summary>The figure launched on foot, hanging in the air at <paramref name="hip"/> (no floor under it).</summary>
    protected void FigureInTheAir(Vector3 hip)
    {
        OpenRound();
        MoveFigure(hip);
        Launch();
        Rt.RunFrames(1);
    }

    protected int TotalDamage() => Figure.Parts.Sum(p => p.DamageTaken);
}

