using System.Text.Json.Nodes;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Simulate;

namespace Krombel.Tests.Vehicles;

/// <summary>
/// The bicycle, the roller board, the table and the mine cart in whole rounds, headless through the real engine on
/// the real levels: at full power on the park stairs and the big stairs each round comes to rest with a score, and
/// the vehicle sheds parts on at least one of them.
/// </summary>
public class SmallVehicleRoundTests : IDisposable
{
    public SmallVehicleRoundTests()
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

    [Theory]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void At_full_power_it_comes_to_rest_with_a_score_and_sheds_parts_on_the_stairs(int vehicle)
    {
        int parts = 0;
        foreach (int level in new[] { 0, 3 })
        {
            var line = SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, 0, 0, 1f, 7, 1, Array.Empty<(int, int)>(), null)).Single();
            var r = JsonNode.Parse(line)!.AsObject();
            string at = $"vehicle {vehicle} on level {level}";
            Assert.True(r["endedBy"]!.GetValue<string>() == "rest", $"{at} ended by {r["endedBy"]}");
            Assert.True(r["score"]!["total"]!.GetValue<long>() > 0, $"{at} scored nothing");
            Assert.True(double.IsFinite(r["meters"]!.GetValue<double>()) && double.IsFinite(r["maxVelocity"]!.GetValue<double>()), at);
            parts += r["vehicleParts"]!.GetValue<int>();
        }
        Assert.True(parts > 0, $"vehicle {vehicle} lost no part on either level");
    }
}
