/*
 * Plays one weapon in the arena for a set number of frames and reports what it did as JSON. Run
 * reads and checks the options, then prints the string Play returns; no store is opened until the
 * checks pass. Play opens the store, boots a runtime, loads the arena and samples the counters,
 * and only then starts firing, so hits, coins, shots and steps come out as differences from that
 * sample.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Sandbox;

/// <summary>
/// `Krombel sandbox`: the arena headless. One weapon is placed as a press on the ground would place it, held for
/// the time, released, and the arena runs 3 s more so thrown weapons land; auto-fires start as a watched video
/// would start them. One JSON object on standard output.
/// </summary>
public static class SandboxCommand
{
    /// <summary>
    /// The length handed to the runtime for each frame, so simulated time follows the frame count
    /// and not the speed of the machine.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Where the press lands: in front of the figure, to the camera's right.</summary>
    public static readonly Vector3 PressPoint = new(2.5f, 0f, -4f);

    public sealed record Settings(int Weapon, float Seconds, int Seed, IReadOnlyList<int> AutoFire, string? StorePath);

    public static int Run(CommandLine o)
    {
        // The invariant culture keeps "2.5" meaning two and a half where the locale writes a
        // decimal comma. Missing options give weapon 0, 10 seconds, seed 1 and no auto-fires.
        var s = new Settings(int.Parse(o.Get("weapon") ?? "0", System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(o.Get("seconds") ?? "10", System.Globalization.CultureInfo.InvariantCulture),
            o.Seed ?? 1, o.Extra.TryGetValue("auto-fire", out var af) ? af.Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToList() : new List<int>(),
            o.StorePath);
        if (s.StorePath is { } path && StorePaths.Refusal(path) is { } what)
        {
            Console.Error.WriteLine(Log.WithoutPasswords($"sandbox: the store path \"{path}\" {what}"));
            return CommandLine.UsageExit;
        }
        int count = WeaponsLoader.All.Count;
        // The range tests stand before the lookup so that the index cannot fall outside the list;
        // a null entry counts as no weapon.
        if (s.Weapon < 0 || s.Weapon >= count || WeaponsLoader.All[s.Weapon] is null || s.AutoFire.Any(n => n < 0 || n >= count))
        {
            Console.Error.WriteLine($"sandbox: weapons are numbered 0 to {count - 1}");
            return CommandLine.UsageExit;
        }
        Log.ToConsole = Environment.GetEnvironmentVariable("KROMBEL_LOG") == "1";
        Console.Out.WriteLine(Play(s));
        return 0;
    }

    public static string Play(Settings s)
    {
        // Without a path the run gets a store in memory, so it needs no file.
        if (s.StorePath is null) StoreBootstrap.OpenInMemory(firstStart: false);
        else StoreBootstrap.Open(s.StorePath);
        // The instance is static, so one left by an earlier run in this process is dropped before
        // the boot.
        Core.GameConfig.instance = null;
        using var runtime = new Runtime(headless: true, seed: s.Seed);
        Boot.Install(runtime, CommandLine.Parse(Array.Empty<string>(), out _)!);
        runtime.Scenes.LoadImmediately(Arena.SceneName);
        // These frames run before the counters are sampled, so nothing they do enters the report.
        runtime.RunFrames(2, FrameSeconds);
        var gm = Arena.Manager ?? throw new InvalidOperationException("the arena has no manager");
        var c = gm.GetComponent<control>()!;
        var pool = gm.GetComponent<ObjectsPooler>()!;
        // The counters need not start at zero: ShotsFired is static and carries over between runs
        // in one process.
        int coinsBefore = gm.coinCount, hitsBefore = gm.Hits;
        long firedBefore = Turret.ShotsFired;
        long stepsBefore = runtime.Time.FixedStepCount;

        foreach (var n in s.AutoFire) StartAutoFire(gm, n);
        gm.btnAtkObj(s.Weapon);
        var screen = c.ScreenOf(PressPoint);
        var frames = new List<double>();
        int maxAlive = 0;
        var clock = Stopwatch.StartNew();
        // Only the runtime's own frame is timed; the pool is counted after it, so maxAlive is the
        // highest count seen at a frame's end.
        void Frame()
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(FrameSeconds);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            maxAlive = Math.Max(maxAlive, pool.AliveCount);
        }
        c.OnMouseButtonDown(screen);
        // Rounded because the float quotient can fall just under a whole number: 10 s gives
        // slightly less than 600, which a plain cast would cut to 599. A time under half a frame
        // gives 0, leaving only the press and the release.
        int held = (int)MathF.Round(s.Seconds / FrameSeconds);
        for (int i = 0; i < held; i++)
        {
            c.OnMouseButton(screen);
            Frame();
        }
        c.OnMouseButtonUp(screen);
        // These frames have no button held, yet they count in the timings, the hits and maxAlive.
        for (int i = 0; i < (int)(3f / FrameSeconds); i++) Frame();
        double wall = clock.Elapsed.TotalMilliseconds;

        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the JSON into the buffer,
        // which must happen before the buffer is read below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("weapon", s.Weapon);
            w.WriteString("name", WeaponsLoader.All[s.Weapon]?.Name ?? "");
            w.WriteNumber("seconds", s.Seconds);
            w.WriteNumber("seed", s.Seed);
            w.WriteStartArray("autoFire");
            foreach (var n in s.AutoFire) w.WriteNumberValue(n);
            w.WriteEndArray();
            w.WriteNumber("hits", gm.Hits - hitsBefore);
            w.WriteNumber("coins", gm.coinCount - coinsBefore);
            w.WriteNumber("fired", Turret.ShotsFired - firedBefore);
            w.WriteNumber("maxAlive", maxAlive);
            w.WriteNumber("poolSize", pool.TotalPooled);
            w.WriteNumber("steps", runtime.Time.FixedStepCount - stepsBefore);
            w.WriteNumber("medianMs", Math.Round(FrameStats.Percentile(frames, 0.5), 4));
            w.WriteNumber("p95Ms", Math.Round(FrameStats.Percentile(frames, 0.95), 4));
            w.WriteNumber("wallMs", Math.Round(wall, 1));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>An auto-fire of weapon <paramref name="n"/> as its button starts it after a watched video.</summary>
    public static void StartAutoFire(gameManage gm, int n)
    {
        // Inactive buttons are searched too, since a button on a hidden list can still be the one
        // wanted.
        foreach (var b in GameObject.FindObjectsOfType<btncontrol>(includeInactive: true))
        {
            // Attack and unlock buttons carry the same component, so the object's name picks out
            // the auto-fire button and the number picks the weapon.
            if (b.Name != "btnAutoFire" || b.atkObjNum != n) continue;
            b.gm = gm;
            b.AutoFireStart();
            return;
        }
        // A weapon without an auto-fire button (not a gun) still stands in a slot, as the manager places it.
        gm.btnAutoFire(n);
    }
}
