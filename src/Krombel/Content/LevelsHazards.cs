using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Engine;
using Krombel.Hazards;

namespace Krombel.Content;

/// <summary>
/// One machine of a level file's "hazards" list: its kind (the machine's own name), where it stands, its turn
/// in degrees and its settings. Settings a kind does not take keep their defaults and are refused in the file.
/// </summary>
public sealed record LevelHazardData(
    string Field, string Kind, Vector2 At, float Z, float Rotation,
    float Radius, float Width, float Height, float Length, int Side, float Force, float Speed, float Damage,
    float Time, float Delay, float Swing, float Mass, Vector2 Size, Vector2 Move, int Rows, int Columns, Color Color);

/// <summary>Reads a level's machines (checked, errors naming file and field) and builds them into its template.</summary>
public static class LevelsHazards
{
    /// <summary>The machines a level can carry and the settings each takes besides kind, at, z and rotation.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Settings = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["Saw"] = new[] { "radius", "side", "force", "speed", "damage" },
        ["BangChuyen"] = new[] { "length", "side", "force", "speed", "damage" },
        ["Wind"] = new[] { "width", "height", "force", "damage" },
        ["Piston"] = new[] { "width", "height", "time", "delay" },
        ["Piston2"] = new[] { "size", "move", "time" },
        ["Pendulum"] = new[] { "length", "radius", "time", "swing" },
        ["Swinger"] = new[] { "length", "radius", "time", "swing" },
        ["Boxing"] = new[] { "force" },
        ["Bouncy"] = new[] { "width", "force" },
        ["FitBallBouncy"] = new[] { "radius", "mass", "force" },
        ["Fan"] = new[] { "radius", "speed" },
        ["Rotatefan"] = new[] { "radius", "speed" },
        ["Bricks"] = new[] { "rows", "columns", "size", "mass", "color" },
        // The arrows and explosives: a shower hanging "height" above its place, a turret of "rows" arrows reaching
        // "length" ahead, a crate, and the meteor rain with a meteor every "time" seconds.
        ["ArrowShowerLauncher"] = new[] { "height" },
        ["ArrowsLauncher"] = new[] { "rows", "length" },
        ["Bomb"] = Array.Empty<string>(),
        ["MeteorGenerator"] = new[] { "time" },
        // A grinding drum: it drags along its turning surface and bites a body part every "time" seconds.
        ["GrindRoller"] = new[] { "radius", "side", "force", "speed", "damage", "time" },
        // A giant ape's arm raised from its shoulder: it swats "swing" degrees ("side" 1 anticlockwise, −1 clockwise)
        // in "time" seconds at what comes within its reach, and waits "delay" seconds between swats.
        ["ApeFist"] = new[] { "length", "radius", "swing", "side", "time", "delay" },
    };

    private static readonly string[] Common = { "kind", "at", "z", "rotation" };

    internal static List<LevelHazardData> Read(DataReader r, JsonObject root)
    {
        var list = new List<LevelHazardData>();
        var json = r.OptionalArray(root, "hazards", "");
        for (int i = 0; i < json.Count; i++) list.Add(ReadOne(r, r.Entry(json, i, "hazards"), $"hazards[{i}]"));
        return list;
    }

    private static LevelHazardData ReadOne(DataReader r, JsonObject o, string at)
    {
        string kind = r.String(o, "kind", at);
        if (!Settings.TryGetValue(kind, out var own))
            throw r.Fail(at + ".kind", $"must be one of {string.Join(", ", Settings.Keys)}, not \"{kind}\"");
        // A misspelt setting would silently keep its default: refuse it.
        foreach (var (member, _) in o)
            if (!Common.Contains(member) && !own.Contains(member))
                throw r.Fail($"{at}.{member}", $"is not a setting of {kind} (it takes {string.Join(", ", own)})");

        var pos = r.Vec2(o, "at", at);
        float z = r.Float(o, "z", at, 0f, min: -3f, max: 3f);
        float rotation = r.Float(o, "rotation", at, 0f, min: -360f, max: 360f);
        int side = r.Int(o, "side", at, 1, min: -1, max: 1);
        if (side == 0) throw r.Fail(at + ".side", "must be 1 or -1");

        // Each kind's defaults are its builder's and its component's own.
        (float radius, float width, float height, float length, float force, float speed, float damage, float time, float delay, float swing, float mass) d = kind switch
        {
            "Saw" => (0.9f, 0f, 0f, 0f, 750f, 500f, 1f, 0f, 0f, 0f, 0f),
            "BangChuyen" => (0f, 0f, 0f, 5f, 450f, 180f, 50f, 0f, 0f, 0f, 0f),
            "Wind" => (0f, 1.6f, 6f, 0f, 450f, 0f, 50f, 0f, 0f, 0f, 0f),
            "Piston" => (0f, 1.4f, 1.6f, 0f, 0f, 0f, 0f, 0.4f, 0.25f, 0f, 0f),
            "Piston2" => (0f, 0f, 0f, 0f, 0f, 0f, 0f, 0.45f, 0f, 0f, 0f),
            "Pendulum" => (0.7f, 0f, 0f, 4f, 0f, 0f, 0f, 2f, 0f, 30f, 0f),
            "Swinger" => (0.7f, 0f, 0f, 4f, 0f, 0f, 0f, 2f, 0f, 20f, 0f),
            "Boxing" => (0f, 0f, 0f, 0f, 800f, 0f, 0f, 0f, 0f, 0f, 0f),
            "Bouncy" => (0f, 1.8f, 0f, 0f, 50f, 0f, 0f, 0f, 0f, 0f, 0f),
            "FitBallBouncy" => (0.7f, 0f, 0f, 0f, 250f, 0f, 0f, 0f, 0f, 0f, 30f),
            "Fan" => (1f, 0f, 0f, 0f, 0f, 200f, 0f, 0f, 0f, 0f, 0f),
            "Rotatefan" => (1f, 0f, 0f, 0f, 0f, 5f, 0f, 0f, 0f, 0f, 0f),
            "ArrowShowerLauncher" => (0f, 0f, 14f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f),
            "ArrowsLauncher" => (0f, 0f, 0f, 9f, 0f, 0f, 0f, 0f, 0f, 0f, 0f),
            "Bomb" => (0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f),
            "MeteorGenerator" => (0f, 0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 0f, 0f, 0f),
            "GrindRoller" => (1f, 0f, 0f, 0f, 260f, 240f, 60f, 0.2f, 0f, 0f, 0f),
            "ApeFist" => (1.2f, 0f, 0f, 5f, 0f, 0f, 0f, 0.3f, 0.5f, 110f, 0f),
            _ => (0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f), // Bricks
        };
        float radius = r.Float(o, "radius", at, d.radius, min: 0.1f, max: 6f);
        float width = r.Float(o, "width", at, d.width, min: 0.2f, max: 40f);
        float height = r.Float(o, "height", at, d.height, min: 0.2f, max: 40f);
        float length = r.Float(o, "length", at, d.length, min: 0.5f, max: 40f);
        float force = r.Float(o, "force", at, d.force, min: 0f, max: 100000f);
        float speed = r.Float(o, "speed", at, d.speed, min: -5000f, max: 5000f);
        float damage = r.Float(o, "damage", at, d.damage, min: 0f, max: 10000f);
        float time = r.Float(o, "time", at, d.time, min: 0.05f, max: 60f);
        float delay = r.Float(o, "delay", at, d.delay, min: 0f, max: 60f);
        float swing = r.Float(o, "swing", at, d.swing, min: 0f, max: 180f);
        float mass = r.Float(o, "mass", at, d.mass, min: 0.01f, max: 10000f);
        var size = r.Vec2(o, "size", at, kind == "Bricks" ? new Vector2(0.6f, 0.3f) : new Vector2(1.4f, 0.6f));
        if (size.X <= 0 || size.Y <= 0) throw r.Fail(at + ".size", "needs a width and a height above 0");
        // A slider that goes nowhere is no machine: its travel must be given.
        var move = kind == "Piston2" ? r.Vec2(o, "move", at) : Vector2.Zero;
        if (kind == "Piston2" && move.LengthSquared() < 1e-4f) throw r.Fail(at + ".move", "must travel somewhere");
        int rows = r.Int(o, "rows", at, kind == "ArrowsLauncher" ? 5 : 4, min: 1, max: 20);
        int columns = r.Int(o, "columns", at, 2, min: 1, max: 20);
        var color = r.Color(o, "color", at, Color.FromBytes(178, 74, 52));
        return new LevelHazardData(at, kind, pos, z, rotation, radius, width, height, length, side, force, speed, damage,
            time, delay, swing, mass, size, move, rows, columns, color);
    }

    /// <summary>
    /// Builds every machine of <paramref name="data"/> under child "Hazards" of the level's root, each on its own
    /// holder (named after its entry and kind) standing at its place and turned by its rotation. They are pieces
    /// of the level template, so each copy of the level brings its own fresh machines into its round.
    /// </summary>
    public static void Build(GameObject levelRoot, IReadOnlyList<LevelHazardData> hazards)
    {
        if (hazards.Count == 0) return;
        var group = LevelsTemplates.Child(levelRoot, "Hazards", Vector3.Zero);
        for (int i = 0; i < hazards.Count; i++)
        {
            var h = hazards[i];
            var holder = LevelsTemplates.Child(group, $"hazard{i} {h.Kind}", new Vector3(h.At, h.Z));
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, h.Rotation * MathF.PI / 180f);
            BuildOne(holder, h);
        }
    }

    private static void BuildOne(GameObject holder, LevelHazardData h)
    {
        switch (h.Kind)
        {
            case "Saw":
            {
                var saw = Saw.Build(holder, h.Radius, h.Side);
                saw._force = h.Force;
                saw._rotateSpeed = -h.Speed;
                saw._damageMultiplier = h.Damage;
                break;
            }
            case "BangChuyen":
            {
                var belt = BangChuyen.Build(holder, h.Length, h.Side);
                belt._force = h.Force;
                belt.xoaySpeed = h.Speed;
                belt._damage = (int)h.Damage;
                break;
            }
            case "Wind":
            {
                var wind = Wind.Build(holder, h.Width, h.Height);
                // It blows along its own up, turned with it.
                float a = h.Rotation * MathF.PI / 180f;
                wind._force = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * h.Force;
                wind._damage = (int)h.Damage;
                break;
            }
            case "Piston":
            {
                var piston = Piston.Build(holder, h.Width, h.Height);
                piston.Time = h.Time;
                piston.Delay = h.Delay;
                break;
            }
            case "Piston2":
                Piston2.Build(holder, new Vector3(h.Move, 0), h.Size).timemove = h.Time;
                break;
            case "Pendulum":
            case "Swinger":
            {
                // The swing sets the pivot's own angle; the holder's turn is the angle a swinger swings about.
                var pivot = LevelsTemplates.Child(holder, "Pivot", Vector3.Zero);
                Pendulum arm = h.Kind == "Swinger" ? Pendulum.Build<Swinger>(pivot, h.Length, h.Radius) : Pendulum.Build<Pendulum>(pivot, h.Length, h.Radius);
                arm.Time = h.Time;
                arm.zAmount = h.Swing;
                break;
            }
            case "Boxing":
                Boxing.Build(holder)._pushForce = h.Force;
                break;
            case "Bouncy":
                Bouncy.Build(holder, h.Width)._bounceForce = h.Force;
                break;
            case "FitBallBouncy":
                FitBallBouncy.Build(holder, h.Radius, h.Mass)._bounceForce = h.Force;
                break;
            case "Fan":
                Fan.Build<Fan>(holder, h.Radius).RotateSpeed = h.Speed;
                break;
            case "Rotatefan":
                Fan.Build<Rotatefan>(holder, h.Radius).speed = h.Speed;
                break;
            case "Bricks":
                Bricks.BuildWall(holder, h.Rows, h.Columns, h.Size, h.Mass, h.Color);
                break;
            case "ArrowShowerLauncher":
                ArrowShowerLauncher.Build(holder, Arrow.Template(), h.Height);
                break;
            case "ArrowsLauncher":
                ArrowsLauncher.Build(holder, h.Rows, h.Length, propID: -1);
                break;
            case "Bomb":
                Bomb.Build(LevelsTemplates.Child(holder, "Crate", new Vector3(0, Bomb.Size / 2f, 0)));
                break;
            case "MeteorGenerator":
            {
                var rain = holder.AddComponent<MeteorGenerator>();
                rain.MeteorTemplate = Meteor.Template().GetComponent<Meteor>();
                rain.delayTime = h.Time;
                rain.timeCount = h.Time;
                break;
            }
            case "GrindRoller":
            {
                var roller = GrindRoller.Build(holder, h.Radius, h.Side);
                roller._force = h.Force;
                roller._rotateSpeed = h.Speed;
                roller._damage = (int)h.Damage;
                roller.biteInterval = h.Time;
                break;
            }
            case "ApeFist":
            {
                var ape = ApeFist.Build(holder, h.Length, h.Radius, h.Swing * h.Side);
                ape.swatTime = h.Time;
                ape.restTime = h.Delay;
                break;
            }
            default:
                Log.Warn($"{h.Field}: no machine of kind {h.Kind}");
                break;
        }
    }
}
