using System.Text.Json.Nodes;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Simulate;

namespace Krombel.Tests.Vehicles;

/// <summary>
/// The chair, the house bed, the skateboard, the gym ball and the wheelchair in whole rounds at full power, headless
/// through the real engine, physics and content: each crash comes to rest and scores, and on one of the two levels
/// at least the vehicle comes apart.
/// </summary>
public class HomelyVehicleTests : IDisposable
{
    public HomelyVehicleTests()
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
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(18)]
    public void A_full_power_crash_comes_to_rest_with_a_score_and_breaks_the_vehicle_on_one_level(int vehicle)
    {
        int partsLost = 0;
        foreach (int level in new[] { 0, 3 })
        {
            var line = SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, 0, 0, 1f, 7, 1, Array.Empty<(int, int)>(), null)).Single();
            var r = JsonNode.Parse(line)!.AsObject();
            Assert.Equal(vehicle, r["vehicle"]!.GetValue<int>());
            Assert.Equal("rest", r["endedBy"]!.GetValue<string>());
            Assert.True(r["score"]!["total"]!.GetValue<long>() > 0, $"level {level}: {line}");
            Assert.Equal(0, r["undoneSteps"]!.GetValue<int>());
            partsLost += r["vehicleParts"]!.GetValue<int>();
        }
        Assert.True(partsLost > 0, $"vehicle {vehicle} kept all its parts on levels 0 and 3");
    }
}
