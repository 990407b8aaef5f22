using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Tests.Crash;
using Krombel.Vehicles;

namespace Krombel.Tests.Vehicles;

/// <summary>
/// The play scene on a flat test level (ground top at y = 0, optionally a wall ahead), with a real vehicle and
/// the figure's own motion watch switched off, so the round stays simulating while the vehicle is watched.
/// </summary>
public abstract class VehicleTest : CrashTest
{
    protected const int FlatLevel = 90;

    private const string FlatText = """
        {
          "id": 90, "name": "FLAT",
          "camera": { "centerMap": [20, 0], "mapBound": [40, 8] },
          "clouds": [ {}, {}, {} ],
          "ground": [ { "kind": "block", "from": [-30, -5], "to": [300, 0] } WALL ]
        }
        """;

    protected Vehicle Vehicle => Ctrl.Vehicle!;

    /// <summary>A round on the flat level with vehicle <paramref name="id"/>; a wall stands from x = <paramref name="wallAt"/> on.</summary>
    protected Vehicle OnFlat(int id, float? wallAt = null, Vehicle? extra = null)
    {
        OpenPlayScene();
        if (extra is not null) Ctrl.ListVehicle.Add(extra);
        string wall = wallAt is { } x ? $", {{ \"kind\": \"block\", \"from\": [{x}, -5], \"to\": [{x + 3}, 12] }}" : "";
        Ctrl.ListMap.Add(LevelsTemplates.Build(LevelsLoader.Parse("flat", FlatText.Replace("WALL", wall))));
        Ctrl._selectedID = FlatLevel;
        Ctrl.CleanArea();
        Ctrl.PrepareGame();
        Ctrl.SelectVehicle(id);
        if (Ctrl.CurrentStickman is { } figure) figure.Enabled = false;
        Rt.RunFrames(1);
        return Vehicle;
    }

    /// <summary>The flat round with a test vehicle in the controller's list.</summary>
    protected Vehicle OnFlatWith(Vehicle template) => OnFlat(template.vehicleID, extra: template);

    /// <summary>
    /// A vehicle of the given parts, built through the same loader and builder as the game's. It has no start pose:
    /// the figure stands on the ground well behind it, out of its way.
    /// </summary>
    protected static Vehicle Template(string partsJson, int id = 70) =>
        VehiclesTemplates.Build(VehiclesLoader.Parse("Vehicles/TEST.json",
            $$"""{ "id": {{id}}, "name": "TEST", "pushBody": "chassis", "engineSound": "motor", "stickPos": [[-6, 0.95, 0]], "parts": [ {{partsJson}} ] }"""));

    /// <summary>A heavy chassis on two wheels, the shape most tests need.</summary>
    protected const string Chassis = """
        { "name": "chassis", "mass": 200, "position": [0, 0.45], "colliders": [ { "shape": "box", "size": [2, 0.3, 2] } ] },
        { "name": "wheelFront", "mass": 6, "position": [0.7, 0.2], "wheel": true,
          "colliders": [ { "shape": "wheel", "radius": 0.2, "depth": 1.6 } ], "joint": { "to": "chassis", "kind": "hinge" } },
        { "name": "wheelBack", "mass": 6, "position": [-0.7, 0.2], "wheel": true,
          "colliders": [ { "shape": "wheel", "radius": 0.2, "depth": 1.6 } ], "joint": { "to": "chassis", "kind": "hinge" } }
        """;

    protected VehiclePart Part(string name) => Vehicle.Parts.First(p => p.Name == name);

    /// <summary>Tears a part off the way a crash does: a blow its joint cannot hold.</summary>
    protected void Tear(VehiclePart part)
    {
        part.RigidBody!.AddForce(new Vector3(0, 4000f, 0), ForceMode.Impulse);
        Rt.RunFrames(2, Frame);
        Assert.True(part.IsBroken, $"{part.Name} held");
    }

    protected static float Speed(Vehicle v) => v.PushBody!.Velocity.Length();
}
