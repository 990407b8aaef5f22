using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Tests.Vehicles;

/// <summary>The vehicle files: the game's own load cleanly, a wrong one is named by file and field and left out.</summary>
public class VehicleContentTests
{
    private const string Good = """
        {
          "id": 7, "name": "CRATE", "pushBody": "body",
          "stickPos": [[0, 1, 0]],
          "parts": [
            { "name": "body", "mass": 50, "position": [0, 0.5], "colliders": [ { "shape": "box", "size": [1, 0.4, 2] } ] },
            { "name": "wheel", "mass": 4, "position": [0.4, 0.2], "wheel": true,
              "colliders": [ { "shape": "wheel", "radius": 0.2, "depth": 1 } ], "joint": { "to": "body", "kind": "hinge" } }
          ]
        }
        """;

    [Theory]
    [InlineData("\"mass\": 50", "\"mass\": -2", "parts[0].mass")]
    [InlineData("\"mass\": 4", "\"mass\": \"heavy\"", "parts[1].mass")]
    [InlineData("\"to\": \"body\"", "\"to\": \"roof\"", "parts[1].joint.to")]
    [InlineData("\"kind\": \"hinge\"", "\"kind\": \"fixed\"", "parts[1].joint")]
    [InlineData("\"pushBody\": \"body\"", "\"pushBody\": \"engine\"", "pushBody")]
    [InlineData("\"shape\": \"box\"", "\"shape\": \"cone\"", "parts[0].colliders[0].shape")]
    [InlineData("\"size\": [1, 0.4, 2]", "\"size\": [1, 0, 2]", "parts[0].colliders[0].size")]
    [InlineData("\"stickPos\": [[0, 1, 0]]", "\"stickPos\": []", "stickPos")]
    [InlineData("\"position\": [0.4, 0.2]", "\"position\": [0.4]", "parts[1].position")]
    [InlineData("\"name\": \"wheel\"", "\"name\": \"body\"", "parts[1].name")]
    [InlineData("\"id\": 7,", "", "id")]
    [InlineData("\"id\": 7,", "\"id\": -1,", "id")]
    [InlineData("}\n", "", "(file)")]
    public void A_wrong_file_is_refused_with_its_file_and_field(string find, string replace, string field)
    {
        Assert.Contains(find, Good);
        var text = Good.Replace(find, replace);
        Assert.False(VehiclesLoader.TryParse("Vehicles/CRATE.json", text, out var data, out var error));
        Assert.Null(data);
        Assert.StartsWith($"Vehicles/CRATE.json: {field}:", error);
    }

    [Fact]
    public void A_wrong_file_is_left_out_with_one_log_line_and_the_rest_still_load()
    {
        Log.ClearRecent();
        var loaded = VehiclesLoader.Load(new[]
        {
            ("Vehicles/B.json", Good.Replace("\"id\": 7", "\"id\": 8")),
            ("Vehicles/BAD.json", Good.Replace("\"mass\": 50", "\"mass\": 0")),
            ("Vehicles/A.json", Good),
            ("Vehicles/COPY.json", Good),
        });
        Assert.Equal(new[] { 7, 8 }, loaded.Select(v => v.Id));
        Assert.Equal("Vehicles/A.json", loaded[0].File);
        var lines = Log.RecentLines().Where(l => l.StartsWith("[error] vehicle left out")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("Vehicles/BAD.json: parts[0].mass", lines[0]);
        Assert.Contains("Vehicles/COPY.json: id", lines[1]);
    }

    [Fact]
    public void The_games_vehicles_load_with_a_rider_spot_for_every_start_pose()
    {
        var all = VehiclesLoader.All;
        Assert.Equal(new[] { 0, 2, 5, 8, 12, 13, 14, 15 }, all.Select(v => v.Id));
        Assert.Equal(new[] { "SHOP_CART", "SCOOTER", "MOTOBIKE", "IOS_SPORTBIKE", "BED", "ROLLERS", "TABLE", "TROLLEY" }, all.Select(v => v.Name));

        Resources.AddAssembly(typeof(GameplayController).Assembly);
        var poses = (System.Text.Json.Nodes.JsonArray)Json.Parse(Resources.LoadText(GameplayController.PoseResource) ?? "[]", out _)!;
        foreach (var v in all)
        {
            int count = poses.Count(p => StickManPose.TryReadVehicle(p?["Vehicle"], out int id) && id == v.Id);
            Assert.True(count >= 2, $"{v.Name} has {count} start poses");
            Assert.True(v.StickPos.Count >= count, $"{v.Name} has {v.StickPos.Count} rider spots for {count} poses");
            Assert.Single(v.Parts, p => p.Name == v.PushBody);
            Assert.True(v.Parts.Count(p => p.IsWheel) >= 2, $"{v.Name} needs two wheels");
            Assert.Contains(v.Parts, p => p.IsEngine);
            Assert.True(v.Parts.Count(p => p.Joint is not null && !p.IsWheel) >= 3, $"{v.Name} needs parts to tear off");
        }
    }
}
