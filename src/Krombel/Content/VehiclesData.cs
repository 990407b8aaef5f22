using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Engine;
using Krombel.Vehicles;

namespace Krombel.Content;

/// <summary>
/// One collider of a vehicle part, in the part's own frame. A collider that is not <paramref name="Solid"/> is
/// only drawn (a window, a lamp, a stripe); <paramref name="Fill"/> and <paramref name="Edge"/> paint it in its own
/// colours instead of the part's.
/// </summary>
public sealed record VehicleColliderData(
    string Shape, Vector3 At, float Angle, Vector3 Size, float Radius, float Height, int Direction, Vector2[] Points, float Depth,
    bool Solid = true, Color? Fill = null, Color? Edge = null);

/// <summary>The joint that holds a part to an earlier part; what breaks when the part comes off.</summary>
public sealed record VehicleJointData(string To, bool Hinge, Vector3 Anchor, Vector2? Limits);

/// <summary>A part; <paramref name="Front"/> draws it over the rider (a door the rider sits behind).</summary>
public sealed record VehiclePartData(
    string Name, float Mass, Vector3 Position, float Angle, IReadOnlyList<VehicleColliderData> Colliders,
    float Friction, float Bounce, VehicleJointData? Joint, bool IsEngine, bool IsWheel, float MaxSpin, Color Color, Color Trim,
    bool Front = false)
{
    /// <summary>A wheel's hand rim, as a share of its radius (a wheelchair's); 0 is none.</summary>
    public float PushRim { get; init; }
}

/// <summary>A vehicle as its file describes it.</summary>
public sealed record VehicleData(
    string File, int Id, string Name, float ForceMultiple, int MaxTorque, int Speed, string? PushBody, string? EngineSound,
    float EngineVolume, IReadOnlyList<Vector3> StickPos, IReadOnlyList<VehiclePartData> Parts);

/// <summary>
/// The vehicle files (embedded JSON under Resources/Vehicles): read, checked and cached. A file that is wrong is
/// left out with one log line naming the file and the field; the other vehicles still load.
/// </summary>
public static class VehiclesLoader
{
    public const string Folder = "Vehicles";

    private static List<VehicleData>? _cache;

    /// <summary>Every good vehicle file of the game, by id.</summary>
    public static IReadOnlyList<VehicleData> All
    {
        get
        {
            lock (Folder) return _cache ??= Load(DataReader.Files(Folder, typeof(VehiclesLoader).Assembly));
        }
    }

    /// <summary>Reads the given files; the bad ones and later duplicates of an id are logged and skipped.</summary>
    public static List<VehicleData> Load(IEnumerable<(string Path, string Text)> files) =>
        ContentFiles.Load(files, Parse, d => d.Id, "vehicle");

    public static bool TryParse(string path, string text, out VehicleData? data, out string? error) =>
        ContentFiles.TryParse(Parse, path, text, out data, out error);

    /// <summary>Reads one vehicle file; throws <see cref="ContentException"/> naming the first field at fault.</summary>
    public static VehicleData Parse(string path, string text)
    {
        var r = new DataReader(path);
        var root = r.Root(text);
        // −1 is riding without a vehicle: it has no file.
        int id = r.Int(root, "id", "", min: 0);
        string name = r.String(root, "name", "");

        var spots = r.Array(root, "stickPos", "", minCount: 1);
        var stickPos = new List<Vector3>();
        for (int i = 0; i < spots.Count; i++)
            stickPos.Add(r.Vec3(spots[i] ?? throw r.Fail($"stickPos[{i}]", "is empty"), $"stickPos[{i}]"));

        float forceMultiple = r.Float(root, "forceMultiple", "", 1f, min: 0f);
        int maxTorque = r.Int(root, "maxTorque", "", 20, min: 0);
        int speed = r.Int(root, "speed", "", 20, min: 0);
        string? engineSound = r.Has(root, "engineSound") ? r.String(root, "engineSound", "") : null;
        if (engineSound is not null && !VehicleSounds.EngineKinds.Contains(engineSound))
            throw r.Fail("engineSound", $"must be one of {string.Join(", ", VehicleSounds.EngineKinds)}, not \"{engineSound}\"");
        float engineVolume = r.Float(root, "engineVolume", "", 0.5f, min: 0f, max: 1f);

        var partsJson = r.Array(root, "parts", "", minCount: 1);
        var parts = new List<VehiclePartData>();
        for (int i = 0; i < partsJson.Count; i++)
        {
            var p = ReadPart(r, r.Entry(partsJson, i, "parts"), $"parts[{i}]", parts);
            if (parts.Any(q => q.Name == p.Name)) throw r.Fail($"parts[{i}].name", $"\"{p.Name}\" is used by an earlier part");
            parts.Add(p);
        }

        string pushBody = r.String(root, "pushBody", "");
        if (parts.All(p => p.Name != pushBody)) throw r.Fail("pushBody", $"names no part (\"{pushBody}\")");

        return new VehicleData(path, id, name, forceMultiple, maxTorque, speed, pushBody, engineSound, engineVolume, stickPos, parts);
    }

    private static VehiclePartData ReadPart(DataReader r, JsonObject o, string at, List<VehiclePartData> earlier)
    {
        string name = r.String(o, "name", at);
        float mass = r.Float(o, "mass", at, min: 0f, aboveMin: true);
        var position = r.Vec3(o, "position", at);
        float angle = r.Float(o, "angle", at, 0f);
        bool isWheel = r.Bool(o, "wheel", at);
        bool isEngine = r.Bool(o, "engine", at);
        float friction = r.Float(o, "friction", at, isWheel ? 1.1f : 0.6f, min: 0f, max: 5f);
        float bounce = r.Float(o, "bounce", at, 0f, min: 0f, max: 1f);
        float maxSpin = r.Float(o, "maxSpin", at, isWheel ? 90f : Rigidbody.DefaultMaxAngularVelocity, min: 0f, aboveMin: true);
        var color = r.Color(o, "color", at, new Color(0.6f, 0.6f, 0.65f));
        var trim = r.Color(o, "trim", at, new Color(0.2f, 0.2f, 0.22f));
        bool front = r.Bool(o, "front", at);

        var collidersJson = r.Array(o, "colliders", at, minCount: 1);
        var colliders = new List<VehicleColliderData>();
        for (int i = 0; i < collidersJson.Count; i++)
            colliders.Add(ReadCollider(r, r.Entry(collidersJson, i, at + ".colliders"), $"{at}.colliders[{i}]"));
        // A body without a solid shape has nothing to collide or weigh with.
        if (colliders.All(c => !c.Solid)) throw r.Fail(at + ".colliders", "needs at least one solid collider");

        VehicleJointData? joint = null;
        var j = r.OptionalObject(o, "joint", at);
        if (j is not null)
        {
            var jat = at + ".joint";
            string to = r.String(j, "to", jat);
            if (earlier.All(p => p.Name != to)) throw r.Fail(jat + ".to", $"names no earlier part (\"{to}\")");
            string kind = r.String(j, "kind", jat, "fixed");
            if (kind is not ("fixed" or "hinge")) throw r.Fail(jat + ".kind", $"must be \"fixed\" or \"hinge\", not \"{kind}\"");
            var anchor = r.Vec3(j, "anchor", jat, Vector3.Zero);
            Vector2? limits = null;
            if (r.Has(j, "limits"))
            {
                var l = r.Vec2(j, "limits", jat);
                if (l.X > l.Y || l.X < -180 || l.Y > 180) throw r.Fail(jat + ".limits", "needs [min, max] degrees within -180..180");
                limits = l;
            }
            joint = new VehicleJointData(to, kind == "hinge", anchor, limits);
        }
        if (isWheel && joint is not { Hinge: true }) throw r.Fail(at + ".joint", "a wheel needs a hinge joint to an earlier part");
        if (isWheel && !colliders.Any(c => c.Solid && c.Shape is "wheel" or "sphere"))
            throw r.Fail(at + ".colliders", "a wheel needs a solid wheel or sphere collider to roll on");
        float pushRim = r.Float(o, "pushRim", at, 0f, min: 0f, max: 1f);
        if (pushRim > 0 && !isWheel) throw r.Fail(at + ".pushRim", "only a wheel has a push rim");

        return new VehiclePartData(name, mass, position, angle, colliders, friction, bounce, joint, isEngine, isWheel, maxSpin, color, trim, front)
        {
            PushRim = pushRim,
        };
    }

    internal static VehicleColliderData ReadCollider(DataReader r, JsonObject o, string at)
    {
        var shape = ReadShape(r, o, at);
        bool solid = r.Bool(o, "solid", at, true);
        Color? fill = r.Has(o, "color") ? r.Color(o, "color", at, default) : null;
        Color? edge = r.Has(o, "trim") ? r.Color(o, "trim", at, default) : null;
        return solid && fill is null && edge is null ? shape : shape with { Solid = solid, Fill = fill, Edge = edge };
    }

    private static VehicleColliderData ReadShape(DataReader r, JsonObject o, string at)
    {
        string shape = r.String(o, "shape", at);
        var center = r.Vec3(o, "at", at, Vector3.Zero);
        float angle = r.Float(o, "angle", at, 0f);
        switch (shape)
        {
            case "box":
                return new VehicleColliderData(shape, center, angle, r.Size3(o, "size", at), 0, 0, 2, Array.Empty<Vector2>(), 0);
            case "sphere":
                return new VehicleColliderData(shape, center, angle, Vector3.Zero, r.Float(o, "radius", at, min: 0, aboveMin: true), 0, 2,
                    Array.Empty<Vector2>(), 0);
            case "wheel":
            {
                // A disc in the side view: a capsule across the depth.
                float radius = r.Float(o, "radius", at, min: 0, aboveMin: true);
                float depth = r.Float(o, "depth", at, min: 0, aboveMin: true);
                return new VehicleColliderData(shape, center, angle, Vector3.Zero, radius, depth + 2 * radius, 2, Array.Empty<Vector2>(), depth);
            }
            case "hull":
            {
                // An outline in the side view, stretched across the depth.
                var pts = r.Array(o, "points", at, minCount: 3);
                var outline = new Vector2[pts.Count];
                for (int i = 0; i < pts.Count; i++)
                    outline[i] = r.Vec2(pts[i] ?? throw r.Fail($"{at}.points[{i}]", "is empty"), $"{at}.points[{i}]");
                float depth = r.Float(o, "depth", at, min: 0, aboveMin: true);
                if (Area(outline) < 1e-4f) throw r.Fail(at + ".points", "outline encloses no area");
                return new VehicleColliderData(shape, center, angle, Vector3.Zero, 0, 0, 2, outline, depth);
            }
            default:
                throw r.Fail(at + ".shape", $"must be box, sphere, wheel or hull, not \"{shape}\"");
        }
    }

    private static float Area(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return MathF.Abs(a) / 2f;
    }
}
