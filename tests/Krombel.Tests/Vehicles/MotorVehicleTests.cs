using Krombel.Content;
using Krombel.Core;
using Krombel.Engine;

namespace Krombel.Tests.Vehicles;

/// <summary>
/// The shapes a vehicle file may only draw or draw over its rider, on the motor vehicles (jeep, sports car, truck,
/// crane, tuk-tuk) that use them.
/// </summary>
public class MotorVehicleTests : HeadlessRoundTest
{
    public static readonly TheoryData<int> Motors = new() { 7, 9, 10, 11, 16 };

    private const string Good = """
        {
          "id": 70, "name": "VAN", "pushBody": "body",
          "stickPos": [[0, 1, 0]],
          "parts": [
            { "name": "body", "mass": 50, "position": [0, 0.5], "front": false,
              "colliders": [ { "shape": "box", "size": [1, 0.4, 2] },
                             { "shape": "box", "at": [0, 0.3, 0], "size": [0.4, 0.2, 0.1], "solid": false, "color": "#bfe6ff88", "trim": "#203040" } ] },
            { "name": "wheel", "mass": 4, "position": [0.4, 0.2], "wheel": true,
              "colliders": [ { "shape": "wheel", "radius": 0.2, "depth": 1 } ], "joint": { "to": "body", "kind": "hinge" } }
          ]
        }
        """;

    [Theory]
    [InlineData("\"solid\": false", "\"solid\": \"no\"", "parts[0].colliders[1].solid")]
    [InlineData("\"color\": \"#bfe6ff88\"", "\"color\": \"blue\"", "parts[0].colliders[1].color")]
    [InlineData("\"trim\": \"#203040\"", "\"trim\": 3", "parts[0].colliders[1].trim")]
    [InlineData("\"front\": false", "\"front\": 1", "parts[0].front")]
    [InlineData("{ \"shape\": \"box\", \"size\": [1, 0.4, 2] },", "", "parts[0].colliders")]
    [InlineData("\"radius\": 0.2, \"depth\": 1 }", "\"radius\": 0.2, \"depth\": 1, \"solid\": false }", "parts[1].colliders")]
    public void A_wrong_drawn_shape_or_front_flag_is_refused_with_its_file_and_field(string find, string replace, string field)
    {
        Assert.True(VehiclesLoader.TryParse("Vehicles/VAN.json", Good, out _, out var fine), fine);
        Assert.Contains(find, Good);
        Assert.False(VehiclesLoader.TryParse("Vehicles/VAN.json", Good.Replace(find, replace), out var data, out var error));
        Assert.Null(data);
        Assert.StartsWith($"Vehicles/VAN.json: {field}:", error);
    }

    [Theory]
    [MemberData(nameof(Motors))]
    public void Drawn_only_shapes_never_collide_and_front_parts_draw_over_the_whole_rider(int vehicle)
    {
        var data = VehiclesLoader.All.Single(v => v.Id == vehicle);
        var template = VehiclesTemplates.Build(data);
        int riderTop = FigureBody.Segments.Max(s => CharacterLook.SortingOrder(s.Name));
        foreach (var part in data.Parts)
        {
            var go = template.Transform.Find(part.Name)!.GameObject;
            Assert.Equal(part.Colliders.Count(c => c.Solid), go.GetComponentsInChildren<Collider>(true).Count);
            var look = go.GetComponent<SpriteRenderer>()!;
            Assert.Equal(part.Front, look.SortingOrder > riderTop);
            // A drawn shape in its own colour is in the part's picture.
            foreach (var c in part.Colliders.Where(c => c.Fill is not null && !part.IsWheel))
                Assert.Contains(look.Sprite!.Shapes, s => s.Fill == c.Fill);
        }
        Assert.Contains(data.Parts, p => p.Colliders.Any(c => !c.Solid));
    }
}
