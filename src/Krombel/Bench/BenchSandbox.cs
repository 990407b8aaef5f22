using System.Diagnostics;
using System.Numerics;
using Krombel.Engine;
using Krombel.Sandbox;
using Krombel.Store;

namespace Krombel.Bench;

/// <summary>
/// Scenario "sandbox": the real arena scene with a ring of auto-firing weapons (guns and bows placed through the
/// arena's own auto-fire start) keeping about 300 pooled projectiles in the air at the figure. Each measured step
/// is a whole fixed step of the engine with every component (weapons, projectiles, pool, coins, effects), one per
/// frame; the physics' own share is reported beside it.
/// </summary>
internal static class BenchSandbox
{
    public const string Id = "sandbox";
    public const string Name = "300 live pooled projectiles from a ring of auto-firing weapons at the arena's figure, all components";
    private const float Dt = WeaponsLoader.StepSeconds;
    // Ten seconds of fire, then five-second windows until three in a row pass without a byte allocated (the pools and
    // lists stopped growing: one clean window alone was often followed by an effect pool's last growth), for at most
    // a minute more.
    private const int WarmSteps = 600, SteadyWindow = 300, SteadyWindows = 3, MaxExtraWarmSteps = 3600, Steps = 900;
    private const int Ring = 30;
    // Fast guns and bows, round the ring.
    private static readonly string[] Weapons = { "Submachine gun", "Longbow", "Minigun", "Crossbow", "Assault rifle", "Repeater crossbow" };

    public sealed record Result(double MedianMs, double P95Ms, double PhysicsMedianMs, double MeanAlive, int MinAlive, int PoolSize, double AllocBytesPerStep,
        double SolverAllocBytesPerStep, int Bodies, long Hits, int WarmSteps);

    /// <summary>Measured runs, after a discarded one unless <paramref name="warmRun"/> is false (the code already warm).</summary>
    public static Result Run(int runs, bool warmRun = true, int firstSeed = 1)
    {
        var frames = new List<double>();
        var physics = new List<double>();
        var alive = new List<int>();
        long allocated = 0, solverAllocated = 0, allocSteps = 0, hits = 0;
        int pool = 0, bodies = 0, warmSteps = 0;
        for (int run = warmRun ? -1 : 0; run < runs; run++)
        {
            bool measure = run >= 0;
            StoreBootstrap.OpenInMemory(firstStart: false);
            Core.GameConfig.instance = null;
            using var rt = new Runtime(headless: true, seed: firstSeed + Math.Max(run, 0));
            Boot.Install(rt, CommandLine.Parse(Array.Empty<string>(), out _)!);
            rt.Time.FixedDeltaTime = Dt;
            rt.Scenes.LoadImmediately(Arena.SceneName);
            rt.RunFrames(2, Dt);
            var gm = Arena.Manager!;
            var world = PhysicsWorld.Install(rt);
            // A ring of slots round the figure; each takes one auto-firing copy, as a watched video would place it.
            gm.autoFirePoint.Clear();
            for (int i = 0; i < Ring; i++)
            {
                float a = i * MathF.Tau / Ring;
                var slot = new GameObject("bench slot " + i);
                slot.Transform.Position = new Vector3(MathF.Cos(a) * 9f, 0, MathF.Sin(a) * 9f);
                gm.autoFirePoint.Add(slot.Transform);
            }
            gm.autoFireCD = 1e6f;
            for (int i = 0; i < Ring; i++) gm.btnAutoFire(gm.atkObj.FindIndex(t => t?.Name == Weapons[i % Weapons.Length]));
            var pooler = gm.GetComponent<ObjectsPooler>()!;
            for (int i = 0; i < WarmSteps; i++) rt.Frame(Dt);
            int warmed = WarmSteps, clean = 0;
            for (int extra = 0; extra < MaxExtraWarmSteps && clean < SteadyWindows; extra += SteadyWindow)
            {
                long w0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < SteadyWindow; i++) rt.Frame(Dt);
                warmed += SteadyWindow;
                clean = GC.GetAllocatedBytesForCurrentThread() == w0 ? clean + 1 : 0;
            }
            int hitsBefore = gm.Hits;
            if (measure)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            for (int i = 0; i < Steps; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(Dt);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (!measure) continue;
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                solverAllocated += world.LastSolverAllocatedBytes;
                allocSteps++;
                frames.Add(ms);
                physics.Add(world.LastSolverMilliseconds);
                alive.Add(pooler.AliveCount);
            }
            if (!measure) continue;
            warmSteps = Math.Max(warmSteps, warmed);
            hits += gm.Hits - hitsBefore;
            pool = Math.Max(pool, pooler.TotalPooled);
            bodies = Math.Max(bodies, world.BodyCount);
        }
        return new Result(FrameStats.Percentile(frames, 0.5), FrameStats.Percentile(frames, 0.95), FrameStats.Percentile(physics, 0.5),
            alive.Count == 0 ? 0 : alive.Average(), alive.Count == 0 ? 0 : alive.Min(), pool, allocSteps == 0 ? 0 : allocated / (double)allocSteps,
            allocSteps == 0 ? 0 : solverAllocated / (double)allocSteps, bodies, hits, warmSteps);
    }
}
