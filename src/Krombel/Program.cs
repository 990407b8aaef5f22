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
            _ => RunGame(options),
        };
    }

    private static int RunGame(CommandLine options)
    {
        // Before anything else: without a display the native library would take the process down.
        if (GameWindow.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine("Krombel: " + problem);
            return 1;
        }
        StoreBootstrap.Open(options.StorePath);
        // The music loops take a moment to synthesise; make them while the window opens.
        _ = Task.Run(SoundLibrary.Prepare);
        var runtime = new Runtime(headless: false);
        Boot.Install(runtime, options);
        PhysicsOverlay.Install(runtime); // F3 shows colliders and joints
        Boot.LoadFirstScene(runtime, options.FirstScene);
        // Progress that will not be kept is said on screen, not only in the log.
        StoreBootstrap.ShowNotice();
        var demo = CrashUi.ScreenDemo.Create(options);
        return GameWindow.Run(runtime, new WindowOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
            ScreenshotEvery = options.ScreenshotEvery,
            ScreenshotWhen = demo?.ScreenshotWhen,
            AfterFrame = demo?.AfterFrame,
        });
    }
}
