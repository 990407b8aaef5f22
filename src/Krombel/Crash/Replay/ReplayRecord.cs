namespace Krombel.Crash.Replay;

/// <summary>One input that changed the round during the simulation, applied before physics step
/// <see cref="Step"/> (steps counted from the launch; the first step after the launch is 1).
/// Kinds now: "eject", "reset".</summary>
public sealed record ReplayInput(long Step, string Kind);

/// <summary>The original round's points, so a replay can show whether it came out the same.</summary>
public sealed record ReplayScore(long Total, long Air, long Flip, long Damage, long Break, long Tear, long Vehicle);

/// <summary>Everything that decides a crash round: a replay re-runs the round from these, it stores no frames.</summary>
public sealed class ReplayRecord
{
    /// <summary>Level id.</summary>
    public int Level { get; init; }
    /// <summary>Character id.</summary>
    public int Character { get; init; }
    /// <summary>Vehicle id, -1 for none.</summary>
    public int Vehicle { get; init; }
    /// <summary>Pose index in the vehicle's pose list.</summary>
    public int Pose { get; init; }
    /// <summary>Slot index to prop id, in slot order.</summary>
    public IReadOnlyList<(int Slot, int PropId)> Props { get; init; } = [];
    /// <summary>Launch power 0..1, kept exactly (the float round-trips through the file).</summary>
    public float Power { get; init; }
    /// <summary>The round's random seed.</summary>
    public int Seed { get; init; }
    /// <summary>Inputs during the simulation, ascending by step.</summary>
    public IReadOnlyList<ReplayInput> Inputs { get; init; } = [];
    /// <summary>Physics steps from the launch to the end of the round.</summary>
    public long EndStep { get; init; }
    /// <summary>"rest", "timeout" or "reset".</summary>
    public string EndedBy { get; init; } = "rest";
    /// <summary>The original round's points.</summary>
    public ReplayScore Score { get; init; } = new(0, 0, 0, 0, 0, 0, 0);
    /// <summary>ReplayFile.CurrentBuild when recorded.</summary>
    public string Build { get; init; } = "";
    /// <summary>When the round was recorded, UTC.</summary>
    public DateTime RecordedAt { get; init; }
}
