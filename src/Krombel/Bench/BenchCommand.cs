using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Krombel.Engine;

namespace Krombel.Bench;

/// <summary>
/// <c>Krombel bench</c>: headless timing of the physics step. One JSON line per scenario with the median and the
/// 95th percentile of the milliseconds per physics step (the whole engine step: sync, Jitter, transforms,
/// breaks, contacts and their dispatch), measured over several fresh runs after a discarded warm-up run.
/// Scenario b also times a bare Jitter world holding the same bodies and joints, stepped in turn with the
/// engine's, for the wrapper's share. The crash-mode scenarios (a, b) run with the crash round's solver
/// iterations, and the bare world copies them; every line says which were used.
/// The sandbox scenario is put against scenario c twice: its median over c's median, and the median ratio of runs of
/// the two taken in turn.
/// Options: <c>--runs N</c> (measured runs per scenario; default 10, 20 and 5), <c>--scenario a|b|c|sandbox</c> (default all).
/// </summary>
public static class BenchCommand
{
    private sealed record Scenario(string Id, string Name, float Dt, int Steps, int Runs, Action Build, Action<int>? EachStep = null,
        (int Solver, int Relaxation)? Iterations = null);

    public static int Run(CommandLine options)
    {
        int runs = 0;
        if (options.Get("runs") is { } r && (!int.TryParse(r, NumberStyles.Integer, CultureInfo.InvariantCulture, out runs) || runs < 1))
        {
            Console.Error.WriteLine($"--runs needs a positive whole number, not {r}");
            return CommandLine.UsageExit;
        }
        var only = options.Get("scenario");
        var scenarios = new[]
        {
            new Scenario("a", "14-part spring-hinge figure tumbling down stairs, planar", 0.018f, 333, 10, BenchScenes.Stairs,
                Iterations: Crash.GameplaySceneBuilder.SolverIterations),
            new Scenario("b", "figure held on an 8-body cart with 2 motor wheels, driven into a wall", 0.018f, 333, 20, BenchScenes.CartIntoWall,
                Iterations: Crash.GameplaySceneBuilder.SolverIterations),
            new Scenario("c", "300 spheres fired at a 3D figure in a walled arena", 1f / 60f, 900, 5, BenchScenes.Arena,
                step => { if (step % 2 == 0 && step / 2 < 300) BenchScenes.FireSphere(step / 2); }),
        };
        if (only is not null && !Array.Exists(scenarios, x => string.Equals(x.Id, only, StringComparison.OrdinalIgnoreCase)) && only != BenchSandbox.Id)
        {
            Console.Error.WriteLine($"--scenario is one of a, b, c, sandbox, not {only}");
            return CommandLine.UsageExit;
        }
        Log.ToConsole = false;
        double? arenaSpheres = null;
        foreach (var s in scenarios)
        {
            // The sandbox scenario is measured against scenario c of the same run.
            if (only is not null && !string.Equals(only, s.Id, StringComparison.OrdinalIgnoreCase) && !(only == BenchSandbox.Id && s.Id == "c")) continue;
            var line = Measure(s, runs > 0 ? runs : s.Runs, bare: s.Id == "b");
            if (s.Id == "c") arenaSpheres = JsonDocument.Parse(line).RootElement.GetProperty("medianMs").GetDouble();
            Console.WriteLine(line);
        }
        if (only is null || only == BenchSandbox.Id)
        {
            int n = runs > 0 ? runs : 5;
            var sandbox = BenchSandbox.Run(n);
            Console.WriteLine(MeasureSandbox(sandbox, n, arenaSpheres, Interleaved(scenarios[2], n)));
        }
        return 0;
    }

    /// <summary>
    /// The sandbox scenario against scenario c, one run of each in turn (the code already warm from their own
    /// measurements): a load that comes and goes on a shared machine falls on both sides. The median over the pairs.
    /// </summary>
    private static double Interleaved(Scenario c, int pairs)
    {
        var ratios = new List<double>();
        var dummy = new List<double>();
        long contacts = 0, allocated = 0, allocSteps = 0;
        for (int k = 0; k < pairs; k++)
        {
            var sphere = new List<double>();
            RunOnce(c, k, bare: false, measure: true, sphere, dummy, dummy, dummy, ref contacts, ref allocated, ref allocSteps, out _, out _, out _, out _, out _);
            var sandbox = BenchSandbox.Run(1, warmRun: false, firstSeed: 1 + k);
            double cm = Percentile(sphere, 0.5);
            if (cm > 0) ratios.Add(sandbox.MedianMs / cm);
        }
        return ratios.Count == 0 ? 0 : Percentile(ratios, 0.5);
    }

    private static string Measure(Scenario s, int runs, bool bare)
    {
        var engine = new List<double>();
        var solver = new List<double>();
        var bareTimes = new List<double>();
        long contacts = 0, allocated = 0, allocSteps = 0;
        var ratios = new List<double>();
        int bodies = 0, joints = 0, broken = 0, maxBodies = 0;
        (int Solver, int Relaxation) iterations = default;
        bool finite = true;
        // Warm-up runs until the JIT has settled: short runs would otherwise time unoptimised code. The pause lets
        // the background compiler finish before the measured runs.
        var warm = Stopwatch.StartNew();
        int warmRuns = 0;
        while (warmRuns < 3 || warm.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            RunOnce(s, warmRuns, bare, measure: false, engine, solver, bareTimes, ratios, ref contacts, ref allocated, ref allocSteps, out _, out _, out _, out _, out _);
            warmRuns++;
        }
        Thread.Sleep(500);
        for (int run = 0; run < runs; run++)
        {
            RunOnce(s, run, bare, measure: true, engine, solver, bareTimes, ratios, ref contacts, ref allocated, ref allocSteps, out bodies, out joints, out broken, out bool ok, out iterations);
            maxBodies = Math.Max(maxBodies, bodies);
            finite &= ok;
        }

        var line = new Dictionary<string, object>
        {
            ["bench"] = "physics",
            ["scenario"] = s.Id,
            ["name"] = s.Name,
            ["dt"] = s.Dt,
            ["solverIterations"] = new[] { iterations.Solver, iterations.Relaxation },
            ["runs"] = runs,
            ["stepsPerRun"] = s.Steps,
            ["bodies"] = maxBodies,
            ["joints"] = joints,
            ["jointsBroken"] = broken,
            ["meanContacts"] = Math.Round(contacts / (double)Math.Max(1, engine.Count), 1),
            ["allocBytesPerStep"] = Math.Round(allocated / (double)Math.Max(1, allocSteps), 1),
            ["finite"] = finite,
            ["medianMs"] = Round(Percentile(engine, 0.5)),
            ["p95Ms"] = Round(Percentile(engine, 0.95)),
            ["jitterMedianMs"] = Round(Percentile(solver, 0.5)),
        };
        if (bare)
        {
            double bm = Percentile(bareTimes, 0.5);
            line["bareMedianMs"] = Round(bm);
            line["bareP95Ms"] = Round(Percentile(bareTimes, 0.95));
            // Each run's engine median against the same run's bare median, then the median over the runs.
            line["wrapperOverheadPct"] = Math.Round((Percentile(ratios, 0.5) - 1.0) * 100.0, 1);
        }
        return JsonSerializer.Serialize(line);
    }

    private const double WarmUpSeconds = 2.0;

    private static string MeasureSandbox(BenchSandbox.Result r, int runs, double? sphereMedian, double interleaved)
    {
        var line = new Dictionary<string, object>
        {
            ["bench"] = "physics",
            ["scenario"] = BenchSandbox.Id,
            ["name"] = BenchSandbox.Name,
            ["dt"] = Sandbox.WeaponsLoader.StepSeconds,
            ["runs"] = runs,
            ["bodies"] = r.Bodies,
            ["meanAlive"] = Math.Round(r.MeanAlive, 1),
            ["minAlive"] = r.MinAlive,
            ["poolSize"] = r.PoolSize,
            ["hits"] = r.Hits,
            // Steps fired before the measurement: ten seconds, then until five seconds passed without an allocation.
            ["warmSteps"] = r.WarmSteps,
            ["allocBytesPerStep"] = Math.Round(r.AllocBytesPerStep, 1),
            // The part of it inside the library's own step (capacity its internal lists still take on now and then).
            ["jitterAllocBytesPerStep"] = Math.Round(r.SolverAllocBytesPerStep, 1),
            ["medianMs"] = Round(r.MedianMs),
            ["p95Ms"] = Round(r.P95Ms),
            ["jitterMedianMs"] = Round(r.PhysicsMedianMs),
        };
        if (sphereMedian is { } c && c > 0) line["ratioToC"] = Math.Round(r.MedianMs / c, 3);
        // Runs of c and of this scenario taken in turn, the median of the pairs' ratios.
        if (interleaved > 0) line["ratioToCInterleaved"] = Math.Round(interleaved, 3);
        return JsonSerializer.Serialize(line);
    }

    private static void RunOnce(Scenario s, int runIndex, bool bare, bool measure, List<double> engine, List<double> solver, List<double> bareTimes,
        List<double> ratios, ref long contacts, ref long allocated, ref long allocSteps, out int bodies, out int joints, out int broken, out bool finite,
        out (int Solver, int Relaxation) iterations)
    {
        using var rt = new Runtime(headless: true, seed: 1);
        rt.Time.FixedDeltaTime = s.Dt;
        rt.Scenes.Register("bench", _ => { });
        rt.Scenes.LoadImmediately("bench");
        var world = PhysicsWorld.Install(rt);
        if (s.Iterations is { } it) world.SolverIterations = it;
        iterations = world.SolverIterations;
        s.Build();
        joints = world.ActiveJointCount;
        // The bare copy is made from the scene as built; it runs its steps before or after the engine's (turn
        // about from run to run, so neither gains from the order) and never between them.
        var bareRun = new List<double>();
        var engineRun = new List<double>();
        using var replica = bare ? world.CreateBareReplica() : null;
        bool bareFirst = (runIndex & 1) == 0;
        if (replica is not null && bareFirst) StepBare(replica, s, bareRun);
        if (measure)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        for (int i = 0; i < s.Steps; i++)
        {
            s.EachStep?.Invoke(i);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Simulate(s.Dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Allocation is counted over the second half of a run, once the scene's pools have filled.
            if (measure && i >= s.Steps / 2) { allocated += GC.GetAllocatedBytesForCurrentThread() - a0; allocSteps++; }
            if (!measure) continue;
            engine.Add(ms);
            engineRun.Add(ms);
            solver.Add(world.LastSolverMilliseconds);
            contacts += world.ContactCount;
        }
        if (replica is not null && !bareFirst) StepBare(replica, s, bareRun);
        if (measure) bareTimes.AddRange(bareRun);
        finite = true;
        foreach (var rb in GameObject.FindObjectsOfType<Rigidbody>())
            finite &= MathUtil.IsFinite(rb.Position) && MathUtil.IsFinite(rb.Velocity);
        bodies = world.BodyCount;
        broken = joints - world.ActiveJointCount;
        if (measure && bare) ratios.Add(Percentile(engineRun, 0.5) / Percentile(bareRun, 0.5));
    }

    private static void StepBare(PhysicsBareReplica replica, Scenario s, List<double> times)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < s.Steps; i++) times.Add(replica.Step(s.Dt));
    }

    private static double Round(double v) => Math.Round(v, 4);

    private static double Percentile(List<double> values, double p) => FrameStats.Percentile(values, p);
}
