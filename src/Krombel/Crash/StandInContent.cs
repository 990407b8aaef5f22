using System.Numerics;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Vehicles;

namespace Krombel.Crash;

/// <summary>
/// Bare templates for the play scene: the vehicles' ids and rider spots,
/// and the levels' ids, camera data and prop slots, with no bodies or looks.
/// </summary>
// Replaced by the body work's vehicles and levels.
internal static class StandInContent
{
    public static readonly int[] VehicleIds = { 0, 2, 5, 12 };
    public static readonly int[] LevelIds = { 0, 3 };

    public static List<Vehicle> Vehicles() => VehicleIds.Select(Vehicle).ToList();

    public static List<Map> Levels() => LevelIds.Select(Level).ToList();

    public static List<Props> Props() => new();

    private static GameObject Child(GameObject parent, string name, Vector3 local = default)
    {
        var g = new GameObject(name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.LocalPosition = local;
        return g;
    }

    private static Vehicle Vehicle(int id)
    {
        var root = GameObject.CreateTemplate("Vehicle " + id);
        var v = root.AddComponent<Vehicle>();
        v.vehicleID = id;
        v.stickPos = Enumerable.Repeat(new Vector3(0, 1.1f, 0), 3).ToList();
        return v;
    }

    private static Map Level(int id)
    {
        var root = GameObject.CreateTemplate("Level " + id);
        var map = root.AddComponent<Map>();
        map.MapID = id;
        map.centerMap = new Vector3(30, -10, 0);
        map.mapBound = new Vector2(40, 12);
        map.centerMapOverview = new Vector3(30, -10, 0);
        for (int i = 0; i < 2; i++)
        {
            var slot = Child(root, "PropPlace" + i, new Vector3(10 + 15 * i, -5 * i, 0));
            slot.AddComponent<PropPlace>();
            slot.SetActive(false);
        }
        return map;
    }
}
