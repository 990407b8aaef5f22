using System.Globalization;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (CommandLine.Read(args, Console.Out, Console.Error, out var parsed) is { } exit) return exit;
        var options = parsed!;
        Resources.AddAssembly(typeof(Program).Assembly);
        return options.Command switch
        {
            "store" => StoreCommand.Run(options),
            "simulate" => Simulate.SimulateCommand.Run(options),
            "bench" => Bench.BenchCommand.Run(options),
            "sandbox" => Sandbox.SandboxCommand.Run(options),
            "replay" when options.Check => Simulate.ReplayCommand.Check(options),
            _ => RunGame(options),
        };
    }

    /// <summary>Once the first frame is up, the rest of the game's code is compiled in the background.</summary>
    private static Action<long> WarmUpAfterFirstFrame(Action<long>? then) => f =>
    {
        if (f == 1) JitWarmUp.Start(typeof(Program).Assembly, typeof(Runtime).Assembly, typeof(Jitter2.World).Assembly);
        then?.Invoke(f);
    };

    private static int RunGame(CommandLine options)
    {
        // Before anything else: without a display the native library would take the process down.
        if (GameWindow.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine("Krombel: " + problem);
            return 1;
        }
        // The music loops take a moment to synthesise; make them while the window opens.
        _ = Task.Run(SoundLibrary.Prepare);
        var demo = CrashUi.ScreenDemo.Create(options);
        // The store, the systems and the first scene are made beside the opening window.
        return GameWindow.Run(() =>
        {
            StoreBootstrap.Open(options.StorePath);
            var runtime = new Runtime(headless: false);
            Boot.Install(runtime, options);
            PhysicsOverlay.Install(runtime); // F3 shows colliders and joints
            Boot.StartUp(runtime, options);
            // Progress that will not be kept is said on screen, not only in the log.
            StoreBootstrap.ShowNotice();
            return runtime;
        }, new WindowOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
            ScreenshotEvery = options.ScreenshotEvery,
            ScreenshotWhen = demo?.ScreenshotWhen,
            FrameStats = options.FrameStats ? new FrameStats() : null,
            AfterFrame = WarmUpAfterFirstFrame(Simulate.ReplayCommand.WindowHook(options) ?? demo?.AfterFrame),
            Placement = Core.WindowSettings.Load,
            PlacementChanged = Core.WindowSettings.Save,
        });
    }
}
