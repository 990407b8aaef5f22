using System.Numerics;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.Content;

/// <summary>
/// Turns level files into level templates: solid ground carrying the ground marker, scenery, the coin placers,
/// the machines, the prop slots (hidden until props are placed) and the camera and cloud data on the level's <see cref="Map"/>.
/// </summary>
public static class LevelsTemplates
{
    /// <summary>Templates of every level of the game; slot presets are taken from <paramref name="props"/>.</summary>
    public static List<Map> BuildAll(IReadOnlyList<Props>? props = null)
    {
        var coin = CoinTemplate();
        return LevelsLoader.All.Select(l => Build(l, props, coin)).ToList();
    }

    public static Map Build(LevelData data, IReadOnlyList<Props>? props = null, GameObject? coin = null)
    {
        var root = GameObject.CreateTemplate("Level " + data.Name);

        var ground = Child(root, "Ground", Vector3.Zero);
        foreach (var solid in data.Solids) BuildSolid(ground, solid, data.Depth);

        BuildBedrock(root, data);

        var scenery = Child(root, "Scenery", Vector3.Zero);
        foreach (var piece in data.Scenery) BuildScenery(scenery, piece, data.Depth);

        LevelsHazards.Build(root, data.Hazards);

        var placers = Child(root, "CoinPlacers", Vector3.Zero);
        for (int i = 0; i < data.CoinPlacers.Count; i++) Child(placers, "placer" + i, new Vector3(data.CoinPlacers[i], 0));

        for (int i = 0; i < data.Slots.Count; i++)
        {
            var slot = data.Slots[i];
            var go = Child(root, "PropPlace" + i, new Vector3(slot.At, 0));
            var place = go.AddComponent<PropPlace>();
            if (slot.Preset >= 0)
            {
                place.currentProp = props?.FirstOrDefault(p => p.Ok() && p.propID == slot.Preset);
                if (place.currentProp is null) Log.Warn($"{data.File}: propSlots[{i}].preset: no prop with id {slot.Preset}; the slot starts empty");
            }
            // Slots are seen only while props are being placed; the round screen marks them with its buttons.
            go.SetActive(false);
        }

        var map = root.AddComponent<Map>();
        map.MapID = data.Id;
        map.centerMap = data.CenterMap;
        map.mapBound = data.MapBound;
        map.PropCameraOrtho = data.PropCameraOrtho;
        map.centerMapOverview = data.CenterMapOverview;
        map.OverviewCameraOrtho = data.OverviewCameraOrtho;
        map.FollowCameraOrtho = data.FollowCameraOrtho;
        map.sky = data.Sky;
        map.cloudLayers = data.Clouds.Select(c => new CloudLook(c.Tint, c.Scale)).ToList();
        map.groupPlacer = placers;
        map.coinMapTemplate = coin ?? CoinTemplate();
        return map;
    }

    /// <summary>The coin lying on the level: a trigger the figure and the vehicle pass through.</summary>
    public static GameObject CoinTemplate()
    {
        var go = GameObject.CreateTemplate("CoinMap");
        go.AddComponent<CoinMap>();
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.45f;
        trigger.IsTrigger = true;
        Draw(go, CoinSprite, LevelsLooks.CoinOrder);
        return go;
    }

    private static void BuildSolid(GameObject parent, LevelSolidData solid, float depth)
    {
        var center = (solid.Min + solid.Max) / 2f;
        var go = Child(parent, solid.Name, new Vector3(center, 0));
        Collider collider;
        if (solid.IsBox)
        {
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(solid.Max - solid.Min, depth);
            collider = box;
        }
        else
        {
            var hull = go.AddComponent<ConvexHullCollider>();
            float half = depth / 2f;
            hull.Points = solid.Points.Select(p => new Vector3(p - center, -half))
                .Concat(solid.Points.Select(p => new Vector3(p - center, half))).ToArray();
            collider = hull;
        }
        collider.Friction = solid.Friction;
        collider.Bounciness = solid.Bounce;
        go.AddComponent<Ground>();
        Draw(go, LevelsLooks.Solid(solid), LevelsLooks.GroundOrder);
    }

    /// <summary>How far the earth under a level reaches below its deepest ground and beyond its ends, world units.</summary>
    public const float BedrockReach = 400f;

    /// <summary>
    /// The earth the level stands on: a plain dark mass from the bottom of its deepest ground down and out to
    /// both sides, drawn behind the ground and never touched, so no view of the round looks past the ground's
    /// bottom into the sky.
    /// </summary>
    private static void BuildBedrock(GameObject root, LevelData data)
    {
        if (data.Solids.Count == 0) return;
        var lowest = data.Solids.MinBy(s => s.Min.Y)!;
        float left = data.Solids.Min(s => s.Min.X) - BedrockReach, right = data.Solids.Max(s => s.Max.X) + BedrockReach;
        float top = lowest.Min.Y, bottom = top - BedrockReach;
        var size = new Vector2(right - left, top - bottom);
        var go = Child(root, "Bedrock", new Vector3((left + right) / 2f, (top + bottom) / 2f, 0));
        var sprite = new Sprite("bedrock", size);
        sprite.Add(VectorShape.Rect(Vector2.Zero, size, VehiclesLooks.Shade(lowest.Fill, 0.6f)));
        Draw(go, sprite, LevelsLooks.GroundOrder - 1);
    }

    private static void BuildScenery(GameObject parent, LevelSceneryData piece, float depth)
    {
        var go = Child(parent, piece.Kind, new Vector3(piece.At.X, piece.At.Y + piece.Size.Y / 2f, piece.Z));
        int order = piece.Solid ? LevelsLooks.SolidOrder : piece.Z >= 6f ? LevelsLooks.FarOrder : LevelsLooks.SceneryOrder;
        Draw(go, LevelsLooks.Scenery(piece), order);
        if (!piece.Solid) return;
        go.AddComponent<BoxCollider>().Size = new Vector3(piece.Size, depth);
        go.AddComponent<Ground>();
    }

    private static readonly Sprite CoinSprite = LevelsLooks.Coin();

    internal static SpriteRenderer Draw(GameObject go, Sprite sprite, int order)
    {
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.Size = sprite.Size;
        look.SortingOrder = order;
        return look;
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var g = new GameObject(name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.LocalPosition = local;
        return g;
    }
}
