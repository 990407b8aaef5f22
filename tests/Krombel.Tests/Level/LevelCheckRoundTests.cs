using System.Text.Json.Nodes;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Simulate;

namespace Krombel.Tests.Level;

/// <summary>
/// Whole rounds through the real engine that once went wrong: each must come to rest with a score and without a
/// single step the physics had to undo.
/// </summary>
public class LevelCheckRoundTests : HeadlessRoundTest
{
    /// <summary>Level, vehicle (−1 on foot), power, seed.</summary>
    public static readonly TheoryData<int, int, float, int> Rounds = new()
    {
        // A glove's punch tore the rider's joints, the body was stopped dead under it and lay there scoring nothing.
        { 1, 0, 1f, 7 }, { 1, 12, 1f, 7 }, { 4, 0, 1f, 7 }, { 4, 12, 0.7f, 7 },
        // Balloons carried the figure over the pier's end wall; it fell outside the world until the time-out.
        { 8, -1, 0.7f, 7 },
        // The motobike stuck on the sharp brink of the ski jump, its belly on the edge, and never left the start.
        { 16, 5, 1f, 3 }, { 16, 5, 0.4f, 7 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void The_round_ends_at_rest_with_a_score_and_no_undone_step(int level, int vehicle, float power, int seed)
    {
        var r = JsonNode.Parse(SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, 0, 0, power, seed, 1,
            Array.Empty<(int, int)>(), null)).Single())!.AsObject();
        Assert.Equal("rest", r["endedBy"]!.GetValue<string>());
        Assert.Equal(0, r["undoneSteps"]!.GetValue<int>());
        Assert.True(r["score"]!["total"]!.GetValue<long>() > 0, r.ToJsonString());
    }
}
