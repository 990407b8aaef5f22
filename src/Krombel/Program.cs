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
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        Resources.AddAssembly(typeof(Program).Assembly);
        return options.Command switch
        {
            "store" => StoreCommand.Run(options),
            "simulate" => Simulate.SimulateCommand.Run(options),
            "bench" => Bench.BenchCommand.Run(options),
            _ => RunGame(options),
        };
    }

    /// <summary>--launch X: launches the prepared round with power X once, a few frames after it is ready.</summary>
    private static Action<long> LaunchOnce(float power)
    {
        bool done = false;
        int readyFrames = 0;
        return _ =>
        {
            if (done) return;
            var c = Crash.GameplayController.instance;
            if (c is null || !c.CheckState(Crash.GameState.State.PREPARE) || c.CurrentStickman is null) return;
            // Give a vehicle or pose chosen on the command line a few frames to settle before the launch,
            // as a player's taps would.
            if (++readyFrames < 5) return;
            done = true;
            if (c.pBar is not null) c.pBar.Value = power;
            c.StartPush();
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
        // The music loops take a moment to synthesise; make them while the window opens.
        _ = Task.Run(SoundLibrary.Prepare);
        var launch = options.Launch is { } power ? LaunchOnce(power) : null;
        var demo = CrashUi.ScreenDemo.Create(options);
        // The store, the systems and the first scene are made beside the opening window.
        return GameWindow.Run(() =>
        {
            StoreBootstrap.Open(options.StorePath);
            var runtime = new Runtime(headless: false);
            Boot.Install(runtime, options);
            PhysicsOverlay.Install(runtime); // F3 shows colliders and joints
            if (options.Get("lang") is { } code) I18n.LocalizationManager.GetInstance().setLang(code);
            Boot.LoadFirstScene(runtime, options.Scene);
            return runtime;
        }, new WindowOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
            FrameStats = options.FrameStats ? new FrameStats() : null,
            AfterFrame = WarmUpAfterFirstFrame(launch is null ? demo : demo is null ? launch : f => { demo(f); launch(f); }),
        });
    }
}
