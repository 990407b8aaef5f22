using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Simulate;

namespace Krombel.Tests.Level;

/// <summary>
/// The levels with routes, played whole through the real engine: the power and the start pose send the figure
/// down different routes, each round ends at rest on one of them, and the machines of the level are at work.
/// </summary>
public class RouteLevelTests : HeadlessRoundTest
{
    private static JsonObject Play(int level, int vehicle, int pose, float power, int seed = 1) =>
        JsonNode.Parse(SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, 0, pose, power, seed, 1,
            Array.Empty<(int, int)>(), null)).Single())!.AsObject();

    private static Vector2 End(JsonObject r)
    {
        var e = r["endPosition"]!.AsArray();
        return new Vector2(e[0]!.GetValue<float>(), e[1]!.GetValue<float>());
    }

    /// <summary>What the level's machines did in the round just played: goals they fed, gloves that punched, pads that threw.</summary>
    private static List<string> MachinesAtWork(JsonObject r)
    {
        var seen = new List<string>();
        foreach (var feed in new[] { "Saws", "TNT", "Arrows" })
            if ((r["goalFeeds"]![feed]?.GetValue<double>() ?? 0) > 0) seen.Add(feed);
        var map = GameplayController.instance!.currentMap!;
        if (map.GetComponentsInChildren<Boxing>().Any(g => !g._canPush)) seen.Add("glove");
        if (map.GetComponentsInChildren<Bouncy>().Any(p => p._force != Vector3.Zero)) seen.Add("pad");
        return seen;
    }

    /// <summary>Level, vehicle (−1 on foot) and start pose of a full power round.</summary>
    public static readonly TheoryData<int, int, int> FullPower = new()
    {
        { 13, -1, 0 }, { 13, 5, 0 }, { 14, -1, 0 }, { 14, 5, 0 }, { 15, -1, 0 }, { 15, 5, 1 }, { 16, -1, 0 }, { 16, 5, 0 }, { 17, -1, 0 }, { 17, 5, 0 }, { 18, -1, 0 }, { 18, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(FullPower))]
    public void A_full_power_round_ends_at_rest_on_a_route_with_a_score_and_the_machines_at_work(int level, int vehicle, int pose)
    {
        // Every round rests on a route with a score; the machines meet the figure in one of the first few (a launch
        // varies a little with its seed).
        bool machines = false;
        for (int seed = 1; seed <= 4 && !machines; seed++)
        {
            var r = Play(level, vehicle, pose, 1f, seed);
            Assert.Equal("rest", r["endedBy"]!.GetValue<string>());
            Assert.True(r["score"]!["total"]!.GetValue<long>() > 0, r.ToJsonString());
            Assert.Equal(0, r["undoneSteps"]!.GetValue<int>());
            // The route named is the region of the file that holds the end.
            var route = r["route"]?.GetValue<string>();
            Assert.NotNull(route);
            var data = LevelsLoader.All.Single(l => l.Id == level);
            Assert.True(data.Routes.Single(x => x.Name == route).Contains(End(r)), r.ToJsonString());
            machines = MachinesAtWork(r).Count > 0;
        }
        Assert.True(machines, $"no machine of level {level} was at work in four rounds");
    }

    /// <summary>
    /// Level, vehicle, pose, power and a route such a round can end on: two ways through each level. A launch varies a
    /// little with its seed, and these levels fork sharply, so a choice leads to one of a few routes rather than one.
    /// </summary>
    private static readonly (int Level, int Vehicle, int Pose, float Power, string Route)[] Routes =
    [
        (13, -1, 0, 0.4f, "at the wall"), (13, -1, 2, 1f, "over the wall"), (13, 0, 1, 0.4f, "under the wall"),
        (14, -1, 0, 0.4f, "trench"), (14, -1, 1, 0.7f, "no man's land"), (14, -1, 2, 1f, "ammo dump"),
        (15, -1, 0, 0.4f, "lower hall"), (15, -1, 0, 1f, "blade pit"), (15, -1, 1, 1f, "gallery"),
        (16, -1, 0, 0.4f, "near shaft"), (16, -1, 0, 1f, "far cliff"), (16, 5, 0, 1f, "far shaft"),
        (17, -1, 0, 0.4f, "valley floor"), (17, -1, 0, 0.7f, "far slope"), (17, -1, 0, 1f, "mesa"),
        (18, -1, 0, 0.4f, "lake of fire"), (18, -1, 2, 0.4f, "stepping stones"), (18, -1, 0, 1f, "gates"),
    ];

    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void The_power_and_the_pose_choose_between_at_least_two_routes(int level)
    {
        var data = LevelsLoader.All.Single(l => l.Id == level);
        var seen = new HashSet<string>();
        foreach (var (_, vehicle, pose, power, route) in Routes.Where(row => row.Level == level))
        {
            Assert.Contains(data.Routes, x => x.Name == route); // the table names the level's own routes
            var r = Play(level, vehicle, pose, power);
            if (r["route"]?.GetValue<string>() is { } ended) seen.Add(ended);
        }
        Assert.True(seen.Count >= 2, $"level {level}: every choice ended on {string.Join(", ", seen)}");
    }
}
