using System.Diagnostics;
using Raylib_cs;

namespace Krombel.Engine;

public sealed class WindowOptions
{
    public string Title { get; init; } = "KROMBEL";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Save the window as PNG after this many frames, then quit.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = 30;
    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }
    /// <summary>Called after each frame with the frame number (demo scripts, --launch).</summary>
    public Action<long>? AfterFrame { get; init; }
    /// <summary>When set, every frame is timed into it (see <see cref="FrameStats"/>).</summary>
    public FrameStats? FrameStats { get; init; }
    /// <summary>Open the sound device (tests that only look at pictures leave it closed).</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>
/// The native window: opens it, installs the window's systems on the runtime (mouse and keyboard input,
/// drawing, the sound device) unless the runtime already has them, and runs the engine loop with the
/// measured frame time until closed. The game is drawn in the letterboxed 1280×720 reference frame.
/// </summary>
public static class GameWindow
{
    public static bool IsOpen { get; private set; }

    public static int Run(Runtime runtime, WindowOptions options) => Run(() => runtime, options);

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> makes the runtime on another thread (the store, the
    /// systems and the first scene: nothing that draws, since textures and font atlases wait for
    /// <see cref="GraphicsContext"/>), then runs it. Opening the window takes a good part of the start-up, and
    /// this way the game's own start-up work is done beside it rather than after it.
    /// </summary>
    public static int Run(Func<Runtime> prepare, WindowOptions options)
    {
        var building = Task.Run(prepare);
        // Finding the fonts starts fontconfig and reads font files: also work that needs no window.
        var fonts = Task.Run(Fonts.Discover);
        // The particle textures are drawn by code: made now, not on the frame of the first spark.
        _ = Task.Run(TextureLibrary.Prepare);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // Whatever happened to the window, the runtime is finished first: its exceptions are the caller's.
        var runtime = building.GetAwaiter().GetResult();
        fonts.GetAwaiter().GetResult();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("could not open a window (no display?)");
            return 2;
        }
        IsOpen = true;
        GraphicsContext.Opened();
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        InstallSystems(runtime, options);
        long frame = 0;
        var stats = options.FrameStats;
        var render = runtime.GetSystem<RenderSystem>();
        long frameStart = Stopwatch.GetTimestamp();
        Task? saving = null;
        try
        {
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                float dt = Raylib.GetFrameTime();
                // Screenshot runs use a steady frame time so the picture is the same every run.
                if (options.ScreenshotPath is not null || frame == 0) dt = 1f / 60f;
                Raylib.BeginDrawing();
                long t0 = Stopwatch.GetTimestamp();
                runtime.Frame(dt);
                double frameCallMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                frame++;
                bool shoot = options.ScreenshotPath is not null && frame >= options.ScreenshotFrames;
                if (shoot)
                {
                    // Read the frame before it is swapped away.
                    Rlgl.DrawRenderBatchActive();
                    if (frame == 1) stats?.MarkFirstFrame();
                    saving = SaveScreenshot(options.ScreenshotPath!);
                }
                Raylib.EndDrawing();
                if (frame == 1) stats?.MarkFirstFrame();
                if (stats is not null)
                {
                    long now = Stopwatch.GetTimestamp();
                    double drawMs = render?.LastDrawMilliseconds ?? 0;
                    stats.Add(frame, frameCallMs - drawMs, drawMs, Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
                    frameStart = now;
                }
                options.AfterFrame?.Invoke(frame);
                if (shoot) break;
                if (options.MaxFrames > 0 && frame >= options.MaxFrames) break;
            }
        }
        finally
        {
            if (stats is not null) Console.WriteLine(stats.ToJson());
            runtime.Dispose();
            Fonts.WindowClosed();
            GraphicsContext.Closed();
            Raylib.CloseWindow();
            IsOpen = false;
            saving?.GetAwaiter().GetResult();
        }
        return 0;
    }

    private static void InstallSystems(Runtime runtime, WindowOptions options)
    {
        if (runtime.GetSystem<InputSystem>() is null) runtime.AddSystem(new InputSystem(new RaylibInputSource()));
        if (options.Audio && runtime.GetSystem<AudioSystem>() is null) AudioSystem.Install(runtime);
        if (runtime.GetSystem<RenderSystem>() is null) runtime.AddSystem(new RenderSystem());
    }

    /// <summary>Reads the frame now; the PNG is written beside the shutdown and waited for before the window's run returns.</summary>
    private static Task SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var image = Raylib.LoadImageFromScreen();
        return Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                bool ok = Raylib.ExportImage(image, full);
                if (ok) Log.Info($"screenshot saved to {full}");
                else Log.Error($"could not save screenshot to {full}");
            }
            catch (Exception e)
            {
                Log.Error($"could not save screenshot to {full}: {e.Message}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }
}
