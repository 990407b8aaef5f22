using System.Text.Json.Nodes;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Simulate;

namespace Krombel.Tests.Simulate;

/// <summary>Whole crash rounds played headless through the real engine, physics and content.</summary>
public class SimulateTests : HeadlessRoundTest
{
    private static List<JsonObject> Play(int level, int vehicle, float power, int rounds = 1, int seed = 3) =>
        SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, 0, 0, power, seed, rounds,
                Array.Empty<(int, int)>(), null))
            .Select(l => JsonNode.Parse(l)!.AsObject()).ToList();

    private static long L(JsonNode? n) => n!.GetValue<long>();

    [Theory]
    [InlineData(0, -1, 0.6f)]
    [InlineData(3, 0, 1.0f)]
    public void A_round_ends_its_total_is_the_sum_of_its_categories_and_pays_by_the_divisor(int level, int vehicle, float power)
    {
        var r = Play(level, vehicle, power).Single();
        var s = r["score"]!.AsObject();
        long sum = new[] { "air", "flip", "damage", "break", "tear", "vehicle" }.Sum(k => L(s[k]));
        Assert.Equal(sum, L(s["total"]));
        Assert.Equal(L(s["total"]) / GameplayController.CoinDivisor(level, vehicle), L(r["coins"]));
        Assert.Contains(r["endedBy"]!.GetValue<string>(), new[] { "rest", "timeout" });
        Assert.InRange(r["gameSeconds"]!.GetValue<double>(), 0.5, 91);
    }

    [Fact]
    public void A_round_reports_where_the_figure_s_root_came_to_rest_and_no_route_on_a_level_without_routes()
    {
        var r = Play(0, -1, 0.7f).Single();
        var root = GameplayController.instance!.CurrentStickman!.Parts[0].Transform.Position;
        var end = r["endPosition"]!.AsArray().Select(v => v!.GetValue<double>()).ToArray();
        Assert.Equal(2, end.Length);
        // At rest it has not moved since the line was written; it rolled well away from the start.
        Assert.Equal(root.X, end[0], 1);
        Assert.Equal(root.Y, end[1], 1);
        Assert.True(end[0] > 3, $"ended at {end[0]:0.0}");
        Assert.True(r.ContainsKey("route"));
        Assert.Null(r["route"]);
    }

    [Fact]
    public void The_same_seed_gives_the_same_rounds()
    {
        static string Strip(JsonObject o)
        {
            o.Remove("wallMs");
            return o.ToJsonString();
        }
        var a = Play(0, 5, 1f, rounds: 2).Select(Strip).ToList();
        var b = Play(0, 5, 1f, rounds: 2).Select(Strip).ToList();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Each_round_s_line_is_handed_out_when_that_round_ends_not_after_the_last()
    {
        // Frames are counted across rounds (the game clock starts again at every launch).
        var handed = new List<(string Line, long Frame)>();
        var lines = SimulateCommand.Play(new SimulateCommand.Settings(0, -1, 0, 0, 1f, 3, 3, Array.Empty<(int, int)>(), null),
            line => handed.Add((line, Runtime.Current!.Time.FrameCount)));
        Assert.Equal(lines, handed.Select(h => h.Line));
        // Later rounds were still to be played when the earlier lines went out.
        Assert.True(handed[0].Frame < handed[1].Frame && handed[1].Frame < handed[2].Frame);
        Assert.Equal([1, 2, 3], handed.Select(h => JsonNode.Parse(h.Line)!["round"]!.GetValue<int>()));
    }

    [Fact]
    public void Cumulative_goal_progress_carries_from_round_to_round()
    {
        // A fresh store opens with the cumulative goal "Score 1000 points".
        var rounds = Play(0, -1, 0.4f, rounds: 3);
        Assert.Equal("Score", rounds[0]["goal"]!["type"]!.GetValue<string>());
        double carried = 0;
        foreach (var r in rounds)
        {
            var goal = r["goal"]!.AsObject();
            if (goal["type"]!.GetValue<string>() != "Score") break;
            carried += L(r["score"]!["total"]);
            Assert.Equal(carried, goal["progress"]!.GetValue<double>(), 3);
            if (goal["reached"]!.GetValue<bool>())
            {
                Assert.Equal(2 * 10, L(r["goalReward"])); // goal level 0, type 1: reward 10, paid twice
                break;
            }
        }
    }

    /// <summary>
    /// Rounds whose solve once failed and was undone: the figure's arms sinking into the bed's rails, whose depth
    /// overlaps the arms' layer by 1.5 cm; a foot folded into its own thigh on landing, on foot and from the cart.
    /// The contact's normal pointed across the depth, along which no part can move.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 0.2f, 4)]
    [InlineData(0, -1, 1.0f, 4)]
    [InlineData(0, 0, 1.0f, 1)]
    public void Rounds_that_sank_parts_into_each_other_step_without_an_undone_solve(int level, int vehicle, float power, int seed)
    {
        Log.ClearRecent();
        var r = Play(level, vehicle, power, seed: seed).Single();
        Assert.Equal(0, L(r["undoneSteps"]));
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("failing solve"));
        Assert.True(L(r["score"]!["total"]) > 0);
    }
}

