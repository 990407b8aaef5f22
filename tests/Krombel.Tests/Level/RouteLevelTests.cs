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
public class RouteLevelTests : IDisposable
{
    public RouteLevelTests()
    {
        Log.ToConsole = false;
        Device.LanguageOverride = "en";
        Device.LaunchBrowser = false;
    }

    public void Dispose()
    {
        Runtime.Current?.Dispose();
        GameConfig.instance = null;
        Device.LanguageOverride = null;
    }

    private static JsonObject Play(int level, int vehicle, int pose, float power) =>
        JsonNode.Parse(SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, 0, pose, power, 1, 1,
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
        var r = Play(level, vehicle, pose, 1f);
        Assert.Equal("rest", r["endedBy"]!.GetValue<string>());
        Assert.True(r["score"]!["total"]!.GetValue<long>() > 0, r.ToJsonString());
        Assert.Equal(0, r["undoneSteps"]!.GetValue<int>());
        // The route named is the region of the file that holds the end.
        var route = r["route"]?.GetValue<string>();
        Assert.NotNull(route);
        var data = LevelsLoader.All.Single(l => l.Id == level);
        Assert.True(data.Routes.Single(x => x.Name == route).Contains(End(r)), r.ToJsonString());
        Assert.NotEmpty(MachinesAtWork(r));
    }

    /// <summary>Level, vehicle, pose, power and the route the round ends on: two ways through each level.</summary>
    public static readonly TheoryData<int, int, int, float, string> Routes = new()
    {
        { 13, -1, 0, 0.4f, "at the wall" }, { 13, -1, 2, 1f, "over the wall" }, { 13, 0, 1, 0.4f, "under the wall" },
        { 14, -1, 0, 0.4f, "trench" }, { 14, -1, 1, 0.7f, "no man's land" }, { 14, -1, 2, 1f, "ammo dump" },
        { 15, -1, 0, 0.4f, "lower hall" }, { 15, -1, 0, 1f, "blade pit" }, { 15, -1, 1, 1f, "gallery" },
        { 16, -1, 0, 0.4f, "near shaft" }, { 16, -1, 0, 1f, "far cliff" }, { 16, 5, 0, 1f, "far shaft" },
        { 17, -1, 0, 0.4f, "valley floor" }, { 17, -1, 0, 0.7f, "far slope" }, { 17, -1, 0, 1f, "mesa" },
        { 18, -1, 0, 0.4f, "lake of fire" }, { 18, -1, 2, 0.4f, "stepping stones" }, { 18, -1, 0, 1f, "gates" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_power_and_the_pose_choose_the_route(int level, int vehicle, int pose, float power, string route)
    {
        var r = Play(level, vehicle, pose, power);
        Assert.Equal(route, r["route"]?.GetValue<string>());
    }
}
