using System.Numerics;
using Krombel.Effects;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Vehicles;

namespace Krombel.Crash;

/// <summary>
/// What the pieces of a round (the figure and its parts, the vehicle and its parts, the level, its props and
/// hazards) ask of the round they belong to: its state, the one entry for points and for goal steps, the
/// effects, the camera, and the few flow calls the figure makes.
/// </summary>
public interface IRound
{
    bool CheckState(GameState.State state);
    /// <summary>Points of one category, shown at <paramref name="where"/> when they count.</summary>
    void addScore(int amount, PlayerScore.ScoreType type, ScoreSpot where);
    void AddGoal(float amount, GoalType type);
    ParticleController? Effects { get; }
    CameraFollow? Camera { get; }
    Vehicle? Vehicle { get; }
    /// <summary>The figure has come to rest / moves again (the countdown).</summary>
    void EndMove();
    void StartMove();
    /// <summary>The figure let go of its vehicle: the eject control goes.</summary>
    void HideEject();
    /// <summary>A hard hit: the device's vibration, where there is one.</summary>
    void RungRungRung();

    /// <summary>The level's slots: the prop each holds this round (by slot order), the prop templates by id.</summary>
    List<Props?> PlacedProps { get; }
    Props? GetProps(int propID);
    /// <summary>Opens the prop list for a slot.</summary>
    void ShowPropList(PropPlace place);

    /// <summary>A level coin was picked up at <paramref name="at"/>: a coin flies to the balance.</summary>
    void ShowCoinEatOnMap(Vector3 at);
}

/// <summary>
/// A behaviour that belongs to one round. It is given its round when its copy is made for the round
/// (<see cref="Round.Spawn"/>); a piece outside every round has none and scores nothing.
/// </summary>
public abstract class RoundPiece : Behaviour
{
    [NonSerialized] private IRound? _round;

    /// <summary>A round's pieces take their frames on the round's fixed frames, so a replay meets the same ones.</summary>
    public override bool RunsOnFixedFrames => true;

    public IRound? Round => _round;

    internal void Join(IRound round) => _round = round;
}

public static class Round
{
    /// <summary>
    /// A copy of <paramref name="template"/> whose every piece belongs to <paramref name="round"/> (to no round when
    /// there is none, as for a level shown outside play).
    /// </summary>
    public static GameObject Spawn(IRound? round, GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = GameObject.Instantiate(template, position, rotation, parent);
        if (round is not null) Join(copy, round);
        return copy;
    }

    /// <summary>Every piece in the hierarchy of <paramref name="root"/>, active or not, joins <paramref name="round"/>.</summary>
    public static void Join(GameObject root, IRound round)
    {
        foreach (var piece in root.GetComponentsInChildren<RoundPiece>(includeInactive: true)) piece.Join(round);
    }
}
