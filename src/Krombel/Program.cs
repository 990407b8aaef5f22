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
            "bench" => Krombel.Bench.BenchCommand.Run(options),
            _ => RunGame(options),
        };
    }

    private static int RunGame(CommandLine options)
    {
        StoreBootstrap.Open(options.StorePath);
        var runtime = new Runtime(headless: false);
        Boot.Install(runtime, options);
        return GameWindow.Run(runtime, new WindowOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
        });
    }
}
