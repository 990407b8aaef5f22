using System.Text.Json.Nodes;
using Krombel.Content;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Simulate;

namespace Krombel.Tests.Vehicles;

/// <summary>
/// Every vehicle of the game in whole rounds at full power, headless through the real engine, physics and content
/// on the park stairs and the big stairs: each crash comes to rest and scores with no undone step and nothing
/// non-finite, and on one of the two levels at least the vehicle comes apart.
/// </summary>
public class VehicleRoundTests : HeadlessRoundTest
{
    public static TheoryData<int> Vehicles => new(VehiclesLoader.All.Select(v => v.Id));

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_full_power_crash_comes_to_rest_with_a_score_and_breaks_the_vehicle_on_one_level(int vehicle)
    {
        int partsLost = 0;
        foreach (int level in new[] { 0, 3 })
        {
            Log.ClearRecent();
            var line = SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, 0, 0, 1f, 7, 1, Array.Empty<(int, int)>(), null)).Single();
            var r = JsonNode.Parse(line)!.AsObject();
            string at = $"vehicle {vehicle} on level {level}";
            Assert.Equal(vehicle, r["vehicle"]!.GetValue<int>());
            Assert.True(r["endedBy"]!.GetValue<string>() == "rest", $"{at} ended by {r["endedBy"]}");
            Assert.True(r["score"]!["total"]!.GetValue<long>() > 0, $"{at} scored nothing: {line}");
            Assert.Equal(0, r["undoneSteps"]!.GetValue<int>());
            Assert.True(double.IsFinite(r["meters"]!.GetValue<double>()) && double.IsFinite(r["maxVelocity"]!.GetValue<double>()), at);
            Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("non-finite"));
            partsLost += r["vehicleParts"]!.GetValue<int>();
        }
        Assert.True(partsLost > 0, $"vehicle {vehicle} kept all its parts on levels 0 and 3");
    }
}
