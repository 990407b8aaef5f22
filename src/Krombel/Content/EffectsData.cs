using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>
/// One particle system of an effect. Members a file leaves out keep the particle system's own defaults, except
/// those every effect shares: one shot, no steady rate, bursts within 0.1 s, emitted upwards.
/// </summary>
public sealed record EffectSystemData(
    IReadOnlyList<ParticleBurst> Bursts, int MaxParticles, Vector2 Lifetime, Vector2 Speed, Vector2 StartSize, Vector2? StartRotation,
    Vector2? AngularVelocity, Color? StartColor, Color? StartColor2, Color[]? ColorOverLifetime, float? SizeStart, float? SizeEnd,
    EmitShape? Shape, float? Radius, float? ConeAngle, float? GravityScale, float? Drag, ParticleLook Look, bool Additive,
    float? VelocityStretch, float? RateOverTime, float Duration, bool Looping, int Order);

/// <summary>The sound an effect plays as it appears.</summary>
public sealed record EffectSoundData(string Clip, float Volume);

/// <summary>An effect as its file describes it: its particle systems, a sound, and the crack mark of a break.</summary>
public sealed record EffectData(
    string File, string Name, IReadOnlyList<EffectSystemData> Systems, EffectSoundData? Sound, bool CrackMark,
    IReadOnlyList<(Color, Color)> ColorCycle);

/// <summary>
/// The effect files (embedded JSON under Resources/Effects, one per effect): read, checked and cached. A file that
/// is wrong is left out with one log line naming the file and the field; an effect the game asks for that has no
/// good file is an empty one, so a broken file costs a puff of smoke, never the round.
/// </summary>
public static class EffectsLoader
{
    public const string Folder = "Effects";

    private static List<EffectData>? _cache;

    /// <summary>Every good effect file of the game, by name.</summary>
    public static IReadOnlyList<EffectData> All
    {
        get
        {
            lock (Folder) return _cache ??= Load(DataReader.Files(Folder, typeof(EffectsLoader).Assembly));
        }
    }

    /// <summary>The effect of that name; an empty one (logged once per call) when no good file has it.</summary>
    public static EffectData Get(string name)
    {
        var found = All.FirstOrDefault(e => e.Name == name);
        if (found is not null) return found;
        Log.Error($"effect \"{name}\" has no good file under {Folder}: it shows nothing");
        return new EffectData("(none)", name, Array.Empty<EffectSystemData>(), null, false, Array.Empty<(Color, Color)>());
    }

    public static List<EffectData> Load(IEnumerable<(string Path, string Text)> files) =>
        ContentFiles.Load(files, Parse, d => d.Name, "effect", StringComparer.Ordinal, "name");

    public static bool TryParse(string path, string text, out EffectData? data, out string? error) =>
        ContentFiles.TryParse(Parse, path, text, out data, out error);

    private static readonly Dictionary<string, ParticleLook> Looks =
        Enum.GetValues<ParticleLook>().ToDictionary(l => l.ToString().ToLowerInvariant());

    private static readonly Dictionary<string, EmitShape> Shapes =
        Enum.GetValues<EmitShape>().ToDictionary(s => s.ToString().ToLowerInvariant());

    /// <summary>Reads one effect file; throws <see cref="ContentException"/> naming the first field at fault.</summary>
    public static EffectData Parse(string path, string text)
    {
        var r = new DataReader(path);
        var root = r.Root(text);
        string name = r.String(root, "name", "");
        var systemsJson = r.Array(root, "systems", "", minCount: 1);
        var systems = new List<EffectSystemData>();
        for (int i = 0; i < systemsJson.Count; i++)
            systems.Add(ReadSystem(r, r.Entry(systemsJson, i, "systems"), $"systems[{i}]"));

        EffectSoundData? sound = null;
        if (r.OptionalObject(root, "sound", "") is { } s)
        {
            string clip = r.String(s, "clip", "sound");
            if (!SoundLibrary.Names.Contains(clip))
                throw r.Fail("sound.clip", $"must be one of {string.Join(", ", SoundLibrary.Names.Order(StringComparer.Ordinal))}, not \"{clip}\"");
            sound = new EffectSoundData(clip, r.Float(s, "volume", "sound", 1f, min: 0f, max: 1f));
        }

        var cycle = new List<(Color, Color)>();
        var cycleJson = r.OptionalArray(root, "colorCycle", "");
        for (int i = 0; i < cycleJson.Count; i++)
        {
            var pair = ColorList(r, cycleJson[i], $"colorCycle[{i}]");
            if (pair.Length != 2) throw r.Fail($"colorCycle[{i}]", "needs two colours");
            cycle.Add((pair[0], pair[1]));
        }

        return new EffectData(path, name, systems, sound, r.Bool(root, "crackMark", ""), cycle);
    }

    private static EffectSystemData ReadSystem(DataReader r, JsonObject o, string at)
    {
        var burstsJson = r.OptionalArray(o, "bursts", at);
        var bursts = new List<ParticleBurst>();
        for (int i = 0; i < burstsJson.Count; i++)
        {
            var f = $"{at}.bursts[{i}]";
            var b = r.Vec2(burstsJson[i] ?? throw r.Fail(f, "is empty"), f);
            if (b.X < 0 || b.Y < 1 || b.Y != MathF.Floor(b.Y)) throw r.Fail(f, "needs [time from 0, a whole count from 1]");
            bursts.Add(new ParticleBurst(b.X, (int)b.Y));
        }
        float? rate = r.Has(o, "rate") ? r.Float(o, "rate", at, min: 0f) : null;
        if (bursts.Count == 0 && rate is not > 0) throw r.Fail(at + ".bursts", "an effect system needs bursts or a rate above 0");

        ParticleLook look = Pick(r, o, "look", at, Looks, ParticleLook.Soft);
        EmitShape? shape = r.Has(o, "shape") ? Pick(r, o, "shape", at, Shapes, EmitShape.Cone) : null;

        Color[]? overLife = null;
        if (r.Has(o, "colorOverLifetime"))
        {
            overLife = ColorList(r, o["colorOverLifetime"], Field(at, "colorOverLifetime"));
            if (overLife.Length < 2) throw r.Fail(Field(at, "colorOverLifetime"), "needs at least 2 colours");
        }

        return new EffectSystemData(
            bursts,
            r.Int(o, "maxParticles", at, min: 1, max: 1000),
            Range(r, o, "lifetime", at, above: true)!.Value,
            Range(r, o, "speed", at)!.Value,
            Range(r, o, "startSize", at, above: true)!.Value,
            Range(r, o, "startRotation", at, optional: true, signed: true),
            Range(r, o, "angularVelocity", at, optional: true, signed: true),
            r.Has(o, "color") ? r.Color(o, "color", at, Color.White) : null,
            r.Has(o, "color2") ? r.Color(o, "color2", at, Color.White) : null,
            overLife,
            r.Has(o, "sizeStart") ? r.Float(o, "sizeStart", at, min: 0f) : null,
            r.Has(o, "sizeEnd") ? r.Float(o, "sizeEnd", at, min: 0f) : null,
            shape,
            r.Has(o, "radius") ? r.Float(o, "radius", at, min: 0f) : null,
            r.Has(o, "coneAngle") ? r.Float(o, "coneAngle", at, min: 0f, max: 180f) : null,
            r.Has(o, "gravityScale") ? r.Float(o, "gravityScale", at, min: -10f, max: 10f) : null,
            r.Has(o, "drag") ? r.Float(o, "drag", at, min: 0f) : null,
            look,
            r.Bool(o, "additive", at),
            r.Has(o, "velocityStretch") ? r.Float(o, "velocityStretch", at, min: 0f) : null,
            rate,
            r.Float(o, "duration", at, 0.1f, min: 0f, aboveMin: true),
            r.Bool(o, "looping", at),
            r.Int(o, "order", at, 0, min: 0, max: 9));
    }

    private static string Field(string at, string member) => DataReader.Field(at, member);

    /// <summary>[low, high] with low ≤ high; sizes and lives above 0, speeds from 0, spins and turns of any sign.</summary>
    private static Vector2? Range(DataReader r, JsonObject o, string member, string at, bool above = false, bool optional = false, bool signed = false)
    {
        if (optional && !r.Has(o, member)) return null;
        var v = r.Vec2(o, member, at);
        var f = Field(at, member);
        if (v.X > v.Y) throw r.Fail(f, "needs [low, high] with low at most high");
        if (!signed && (above ? v.X <= 0 : v.X < 0)) throw r.Fail(f, above ? "needs values above 0" : "needs values from 0");
        return v;
    }

    private static T Pick<T>(DataReader r, JsonObject o, string member, string at, Dictionary<string, T> choices, T fallback)
    {
        if (!r.Has(o, member)) return fallback;
        string s = r.String(o, member, at);
        return choices.TryGetValue(s, out var v) ? v
            : throw r.Fail(Field(at, member), $"must be one of {string.Join(", ", choices.Keys)}, not \"{s}\"");
    }

    private static Color[] ColorList(DataReader r, JsonNode? node, string field)
    {
        if (node is not JsonArray a) throw r.Fail(field, "must be an array of colours");
        var colors = new Color[a.Count];
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] is JsonValue v && v.TryGetValue<string>(out var s) && Color.TryParseHex(s, out var c)) colors[i] = c;
            else throw r.Fail($"{field}[{i}]", $"must be a colour like \"#a0b0c0\" or \"#a0b0c080\", not {a[i]?.ToJsonString() ?? "null"}");
        }
        return colors;
    }
}
