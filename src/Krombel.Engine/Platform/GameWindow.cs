using System.Runtime.InteropServices;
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
    /// <summary>
    /// Seconds of the clock (the unscaled frame time, steady in screenshot runs) between pictures: the first
    /// frame and then one picture each time the interval passes, saved as PATH-001.png, PATH-002.png, ...; 0 for a
    /// single picture at the end.
    /// </summary>
    public float ScreenshotEvery { get; init; }
    /// <summary>When set, a screenshot run ends at the first frame where this holds, instead of after <see cref="ScreenshotFrames"/>.</summary>
    public Func<bool>? ScreenshotWhen { get; init; }
    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }
    /// <summary>Called after each frame with the frame number (demo scripts, --launch).</summary>
    public Action<long>? AfterFrame { get; init; }
    /// <summary>When set, every frame is timed into it (see <see cref="FrameStats"/>).</summary>
    public FrameStats? FrameStats { get; init; }
    /// <summary>Where the window was last time (asked once the game is prepared); null keeps the default size and place.</summary>
    public Func<WindowPlacement?>? Placement { get; init; }
    /// <summary>Told the window's place and size when fullscreen is toggled and when the window closes.</summary>
    public Action<WindowPlacement>? PlacementChanged { get; init; }
    /// <summary>Open the sound device (tests that only look at pictures leave it closed).</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>A window's place on the desktop, its size, and whether it fills the monitor.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// The native window: opens it, installs the window's systems on the runtime (mouse and keyboard input,
/// drawing, the sound device) unless the runtime already has them, and runs the engine loop with the
/// measured frame time until closed. The game is drawn in the letterboxed 1280×720 reference frame.
/// </summary>
public static class GameWindow
{
    public static bool IsOpen { get; private set; }

    /// <summary>
    /// Why no window can open here, in one line, or null when a display is there to try. On Linux the native
    /// library crashes the process when it finds no X display, so this is asked before it is started.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        lock (ProbeGate)
        {
            if (_probe != IntPtr.Zero) return null;
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display))
                return "no display: DISPLAY is not set (start the game from a desktop session, or under xvfb-run)";
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
                return $"no display: the X11 client library libX11.so.6 is missing, so DISPLAY {display} cannot be opened";
            try
            {
                var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
                _close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
                _probe = open(null);
                if (_probe == IntPtr.Zero)
                {
                    NativeLibrary.Free(x11);
                    return $"no display: cannot open the X display {display} (is its server running, and may this user use it?)";
                }
                // The probe stays connected until the window has its own connection: an X server resets when its
                // last client leaves (Xvfb does), and a window opened during that reset finds no display.
                _x11 = x11;
                return null;
            }
            catch (EntryPointNotFoundException)
            {
                NativeLibrary.Free(x11);
                return null; // an unusual X library: let the window try
            }
        }
    }

    private static readonly object ProbeGate = new();
    private static IntPtr _probe, _x11;
    private static XCloseDisplay? _close;

    /// <summary>Drops the probe's connection once the window holds its own (or will not get one).</summary>
    private static void CloseProbe()
    {
        lock (ProbeGate)
        {
            if (_probe == IntPtr.Zero) return;
            _close?.Invoke(_probe);
            NativeLibrary.Free(_x11);
            _probe = _x11 = IntPtr.Zero;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(string? name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    public static int Run(Runtime runtime, WindowOptions options) => Run(() => runtime, options);

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> makes the runtime on another thread (the store, the
    /// systems and the first scene: nothing that draws, since textures and font atlases wait for
    /// <see cref="GraphicsContext"/>), then runs it. Opening the window takes a good part of the start-up, and
    /// this way the game's own start-up work is done beside it rather than after it.
    /// </summary>
    public static int Run(Func<Runtime> prepare, WindowOptions options)
    {
        if (DisplayProblem() is { } problem)
        {
            Log.Error(problem);
            return 1;
        }
        var building = Task.Run(prepare);
        // Finding the fonts starts fontconfig and reads font files: also work that needs no window.
        var fonts = Task.Run(Fonts.Discover);
        // The particle textures are drawn by code: made now, not on the frame of the first spark.
        _ = Task.Run(TextureLibrary.Prepare);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        CloseProbe();
        // Whatever happened to the window, the runtime is finished first: its exceptions are the caller's.
        var runtime = building.GetAwaiter().GetResult();
        fonts.GetAwaiter().GetResult();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("could not open a window (no display?)");
            return 1;
        }
        IsOpen = true;
        GraphicsContext.Opened();
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        _placementChanged = options.PlacementChanged;
        if (options.ScreenshotPath is null && options.Placement?.Invoke() is { } placement) Restore(placement);
        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        InstallSystems(runtime, options);
        long frame = 0;
        int series = 0;
        double nextShot = 0;
        bool saved = true;
        var stats = options.FrameStats;
        var render = runtime.GetSystem<RenderSystem>();
        long frameStart = Stopwatch.GetTimestamp();
        Task<bool>? saving = null;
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
                // F11 and Alt+Enter toggle fullscreen, as desktop games do (read through the input system, which
                // keeps a tap whose press and release came in one frame).
                if (Input.GetKeyDown(Key.F11) || (Input.GetKeyDown(Key.Enter) && Input.AltHeld)) ToggleFullscreen();
                frame++;
                bool last = options.ScreenshotPath is not null
                            && (options.ScreenshotWhen is { } when ? when() : frame >= options.ScreenshotFrames);
                if (options.ScreenshotPath is { } path && options.ScreenshotEvery > 0)
                {
                    double clock = runtime.Time.RealTimeD;
                    if (clock + 1e-6 >= nextShot)
                    {
                        while (clock + 1e-6 >= nextShot) nextShot += options.ScreenshotEvery;
                        Rlgl.DrawRenderBatchActive(); // read the frame before it is swapped away
                        saved &= SaveScreenshot(SeriesPath(path, ++series));
                    }
                }
                else if (last)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (frame == 1) stats?.MarkFirstFrame();
                    saving = SaveScreenshotLater(options.ScreenshotPath!);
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
                if (last) break;
                if (options.MaxFrames > 0 && frame >= options.MaxFrames) break;
            }
            if (series > 0) Log.Info($"{series} screenshots saved as {SeriesPath(Path.GetFullPath(options.ScreenshotPath!), 1)} ...");
        }
        finally
        {
            if (stats is not null) Console.WriteLine(stats.ToJson());
            if (options.ScreenshotPath is null) _placementChanged?.Invoke(CurrentPlacement());
            _placementChanged = null;
            runtime.Dispose();
            Fonts.WindowClosed();
            GraphicsContext.Closed();
            Raylib.CloseWindow();
            IsOpen = false;
            if (saving is not null) saved &= saving.GetAwaiter().GetResult();
        }
        return saved ? 0 : 1;
    }

    /// <summary>PATH-001.png, PATH-002.png, ... for the pictures of a series.</summary>
    private static Action<WindowPlacement>? _placementChanged;
    private static WindowPlacement _windowed = new(-1, -1, 1280, 720, false);

    /// <summary>Whether the window fills its monitor (borderless); false without a window.</summary>
    public static bool IsFullscreen => IsOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between a window and a borderless window filling the monitor; nothing without a window.</summary>
    public static void ToggleFullscreen()
    {
        if (!IsOpen) return;
        if (!IsFullscreen) _windowed = CurrentPlacement() with { Fullscreen = false };
        Raylib.ToggleBorderlessWindowed();
        if (!IsFullscreen && _windowed.Width > 0)
        {
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            if (_windowed.X >= 0) Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _placementChanged?.Invoke(CurrentPlacement());
    }

    /// <summary>The window's place and size (the windowed ones while fullscreen, so leaving fullscreen restores them).</summary>
    public static WindowPlacement CurrentPlacement()
    {
        if (!IsOpen) return _windowed;
        if (IsFullscreen) return _windowed with { Fullscreen = true };
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Puts the window back where it was, kept on the monitor it opens on.</summary>
    private static void Restore(WindowPlacement p)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Math.Clamp(p.Width, 320, mw), h = Math.Clamp(p.Height, 180, mh);
        Raylib.SetWindowSize(w, h);
        if (p.X >= 0 && p.Y >= 0) Raylib.SetWindowPosition(Math.Clamp(p.X, 0, Math.Max(0, mw - 80)), Math.Clamp(p.Y, 0, Math.Max(0, mh - 80)));
        _windowed = CurrentPlacement();
        if (p.Fullscreen) ToggleFullscreen();
    }

    public static string SeriesPath(string path, int index)
    {
        var ext = Path.GetExtension(path);
        return path[..^ext.Length] + "-" + index.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ext;
    }

    private static void InstallSystems(Runtime runtime, WindowOptions options)
    {
        if (runtime.GetSystem<InputSystem>() is null) runtime.AddSystem(new InputSystem(new RaylibInputSource()));
        if (options.Audio && runtime.GetSystem<AudioSystem>() is null) AudioSystem.Install(runtime);
        if (runtime.GetSystem<RenderSystem>() is null) runtime.AddSystem(new RenderSystem());
    }

    /// <summary>One picture of a series, written at once (the series says its count at the end).</summary>
    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save screenshot to {full}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Log.Error($"could not save screenshot to {full}");
        return ok;
    }

    /// <summary>Reads the frame now; the PNG is written beside the shutdown and waited for before the window's run returns.</summary>
    private static Task<bool> SaveScreenshotLater(string path)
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
                return ok;
            }
            catch (Exception e)
            {
                Log.Error($"could not save screenshot to {full}: {e.Message}");
                return false;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }
}
