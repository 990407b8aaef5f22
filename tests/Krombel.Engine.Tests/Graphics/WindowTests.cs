/*
 * Opens real windows through GameWindow.Run and judges them from outside: by the pixels of the
 * saved screenshot, the files written, the frame numbers and the values that callbacks hand back.
 * Each test first gets a display from Xvfb.Start and skips with its reason when there is none; the
 * display must outlive the window, so it is held by a using for the whole method. DrawTextPage and
 * RunShots do the shared work of the font tests and the screenshot-series tests. Font discovery,
 * the environment variable and the recent log are process-wide, so Dispose puts the font settings
 * back after each test.
 */
using System.Numerics;
using Krombel.Engine;
using Raylib_cs;

namespace Krombel.Engine.Tests;

/// <summary>The few checks that need a real window (under Xvfb when there is no display).</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// The process id keeps two test runs on one machine apart. Tests of this class share the name,
    /// so Dispose has to delete the file, or a File.Exists check could pass on the picture of an
    /// earlier test.
    /// </summary>
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"krombel-window-{Environment.ProcessId}.png");

    public WindowTests() => Log.ToConsole = false;

    public void Dispose()
    {
        // The variable goes first and the reset second, so that the next font lookup starts afresh
        // without the "none" that one test sets.
        Environment.SetEnvironmentVariable("KROMBEL_CJK_FONT", null);
        Fonts.ResetDiscovery();
        if (File.Exists(_png)) File.Delete(_png);
    }

    /// <summary>
    /// Draws one Chinese and one Russian line, then returns which font the atlas names for a
    /// character of each script and how many bright pixels lie in the Chinese label's rectangle.
    /// The callers differ only in the font setup they make beforehand.
    /// </summary>
    private (GlyphSource zh, GlyphSource ru, int bright) DrawTextPage()
    {
        using var x = Xvfb.Start(out var reason);
        if (x is null) Assert.Skip(reason!);
        var rt = new Runtime(headless: false);
        rt.Scenes.Register("page", _ =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.BackgroundColor = Color.Black;
            var canvas = Ui.Canvas("UI");
            Ui.Label(canvas, "Zh", "打破骨头", new Rect(100, 100, 500, 80), 48, Color.White);
            Ui.Label(canvas, "Ru", "Сломай кость", new Rect(100, 200, 500, 80), 48, Color.White);
        });
        rt.Scenes.LoadImmediately("page");
        // Both start as Missing and keep that value if the callback never finds an atlas. A
        // Primary result for Russian therefore also shows that the atlas was really asked.
        GlyphSource zh = GlyphSource.Missing, ru = GlyphSource.Missing;
        GameWindow.Run(rt, new WindowOptions
        {
            ScreenshotPath = _png,
            ScreenshotFrames = 3,
            Audio = false,
            AfterFrame = _ =>
            {
                // Size 48 matches the labels, so this is the atlas the page uses. The callback
                // runs after every frame and the last answer wins.
                var atlas = Fonts.AtlasFor(48);
                if (atlas is null) return;
                zh = atlas.SourceOf('骨');
                // This letter does not occur in the Russian label, so the answer is about the
                // atlas, not about a glyph the page has drawn.
                ru = atlas.SourceOf('Ж');
            },
        });
        Assert.True(File.Exists(_png));
        var img = Raylib.LoadImage(_png);
        int bright = 0;
        // The label's rectangle (100, 100, 500, 80) is used directly as picture pixels, 40,000 in
        // all, which needs a screenshot at one pixel per reference unit. White on black makes the
        // red channel enough to tell lit from unlit.
        for (int y = 100; y < 180; y++)
        for (int xx = 100; xx < 600; xx++)
            if (Raylib.GetImageColor(img, xx, y).R > 128) bright++;
        Raylib.UnloadImage(img);
        return (zh, ru, bright);
    }

    [Fact]
    public void Chinese_and_Russian_are_drawn_from_real_glyphs_of_the_two_fonts()
    {
        // Only Linux is checked for this font path; other systems go on and must find a Chinese
        // font of their own.
        if (!File.Exists("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf") && OperatingSystem.IsLinux())
            Assert.Skip("fonts-droid-fallback is not installed");
        var (zh, ru, bright) = DrawTextPage();
        Assert.Equal(GlyphSource.Cjk, zh);
        Assert.Equal(GlyphSource.Primary, ru);
        Assert.True(bright > 1500, $"only {bright} lit pixels where the Chinese line is");
    }

    [Fact]
    public void Without_a_CJK_font_the_page_still_draws_and_says_so_once()
    {
        // The order matters: the variable must be set before discovery is reset, and the log
        // cleared before the page is drawn, so that the single CJK line counted below comes from
        // this run.
        Environment.SetEnvironmentVariable("KROMBEL_CJK_FONT", "none");
        Fonts.ResetDiscovery();
        Log.ClearRecent();
        var (zh, ru, bright) = DrawTextPage();
        Assert.Equal(GlyphSource.Missing, zh);
        Assert.Equal(GlyphSource.Primary, ru);
        Assert.True(bright > 0); // boxes
        Assert.Single(Log.RecentLines(), l => l.Contains("CJK"));
    }

    [Fact]
    public void Pictures_made_only_of_lines_show_right_after_a_caption_as_after_a_fill()
    {
        using var x = Xvfb.Start(out var reason);
        if (x is null) Assert.Skip(reason!);
        var red = new Color(1f, 0f, 0f, 1f);
        var rt = new Runtime(headless: false);
        rt.Scenes.Register("page", _ =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.BackgroundColor = Color.Black;
            var canvas = Ui.Canvas("UI");
            // Each picture just after a caption (text is quads, as strokes are), the last after a filled shape.
            for (int i = 0; i < 3; i++)
            {
                // The columns start at x = 100, 400 and 700. Each caption is added just before its
                // picture, because the drawing order is what the test is about.
                Ui.Label(canvas, "Caption" + i, "CAPTION", new Rect(100 + i * 300, 100, 250, 40), 30, Color.White);
                var lines = new Sprite("lines" + i, Vector2.One);
                // Only the last picture begins with a fill. The dot spans 0.35 to 0.45 on both
                // axes while the strokes reach 0.06 from theirs, so it hides no red.
                if (i == 2) lines.Add(VectorShape.Circle(new Vector2(0.4f, 0.4f), 0.05f, Color.White));
                lines.Add(VectorShape.Polyline(0.12f, red, new Vector2(-0.4f, 0), new Vector2(0.4f, 0)));
                lines.Add(VectorShape.Polyline(0.12f, red, new Vector2(0, -0.4f), new Vector2(0, 0.4f)));
                // One sprite unit covers 200 px here, so a stroke 0.12 wide and 0.8 long becomes
                // 24 by 160 px.
                Ui.Image(canvas, "Lines" + i, new Rect(100 + i * 300, 160, 200, 200), lines);
            }
        });
        rt.Scenes.LoadImmediately("page");
        GameWindow.Run(rt, new WindowOptions { ScreenshotPath = _png, ScreenshotFrames = 3, Audio = false });
        Assert.True(File.Exists(_png));
        var img = Raylib.LoadImage(_png);
        var reds = new int[3];
        // Each scan covers exactly one picture's rectangle. A full cross has 2 × 3840 − 576 = 7104
        // red pixels, so the limit of 3000 leaves room for softened edges.
        for (int i = 0; i < 3; i++)
        for (int y = 160; y < 360; y++)
        for (int xx = 100 + i * 300; xx < 300 + i * 300; xx++)
        {
            var c = Raylib.GetImageColor(img, xx, y);
            // High red alone would also accept the white dot; the low green and blue limits shut
            // it out.
            if (c.R > 180 && c.G < 80 && c.B < 80) reds[i]++;
        }
        Raylib.UnloadImage(img);
        // Two strokes of 24 px by 160 px, less their crossing: thousands of red pixels in each.
        Assert.All(reds, n => Assert.True(n > 3000, $"red pixels per picture: {string.Join(", ", reds)}"));
    }

    /// <summary>Runs a window on an empty scene; returns the frames it ran and the pictures of the series.</summary>
    private (long frames, string[] series, bool single) RunShots(float timeScale, float every, int frames, Func<long, bool>? when)
    {
        using var x = Xvfb.Start(out var reason);
        if (x is null) Assert.Skip(reason!);
        var dir = Directory.CreateTempSubdirectory("krombel-series-");
        try
        {
            var rt = new Runtime(headless: false);
            rt.Scenes.Register("empty", _ => new GameObject("Cam").AddComponent<Camera>());
            rt.Scenes.LoadImmediately("empty");
            rt.Time.TimeScale = timeScale;
            // Holds the last finished frame. The condition is asked before AfterFrame updates it,
            // hence the ran + 1: with f >= 12 it turns true while ran is 11, and the run ends with
            // ran at 12.
            long ran = 0;
            var path = Path.Combine(dir.FullName, "shot.png");
            int exit = GameWindow.Run(rt, new WindowOptions
            {
                ScreenshotPath = path,
                ScreenshotFrames = frames,
                ScreenshotEvery = every,
                ScreenshotWhen = when is null ? null : () => when(ran + 1),
                Audio = false,
                AfterFrame = f => ran = f,
            });
            Assert.Equal(0, exit);
            // The pattern needs the hyphen, so the single shot.png is not counted. Zero-padded
            // numbers make ordinal order the same as numeric order.
            var series = Directory.GetFiles(dir.FullName, "shot-*.png").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
            // The file check is evaluated before the finally block deletes the directory.
            return (ran, series, File.Exists(path));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)] // slow motion: the same clock, so the same pictures (more of them per second of the crash)
    public void A_series_saves_numbered_pictures_every_interval_of_the_clock(float timeScale)
    {
        // 60 steady frames are one second: pictures at the first frame and at 0.25, 0.5, 0.75 and 1 s.
        var (frames, series, single) = RunShots(timeScale, 0.25f, 60, null);
        Assert.Equal(60, frames);
        Assert.Equal(new[] { "shot-001.png", "shot-002.png", "shot-003.png", "shot-004.png", "shot-005.png" }, series);
        Assert.False(single);
    }

    [Fact]
    public void A_run_with_a_condition_ends_when_it_holds_whatever_the_frame_count()
    {
        // Zero turns the series off, and 1000 frames is far beyond the frame where the condition
        // holds, so only the condition can explain a stop at 12.
        var (frames, series, single) = RunShots(1f, 0, 1000, f => f >= 12);
        Assert.Equal(12, frames);
        Assert.Empty(series);
        Assert.True(single);
    }

    [Fact]
    public void A_runtime_made_beside_the_opening_window_is_run_and_every_frame_after_the_first_is_timed()
    {
        using var x = Xvfb.Start(out var reason);
        if (x is null) Assert.Skip(reason!);
        int builtOn = -1;
        // Starts as true so that the later check fails unless the scene callback really ran and
        // found the context closed.
        bool drewWhileBuilding = true;
        var stats = new FrameStats();
        long frames = 0;
        // This overload takes a function that builds the runtime. Loading the scene inside it
        // makes the page callback run on the building thread too.
        int code = GameWindow.Run(() =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            var rt = new Runtime(headless: false);
            rt.Scenes.Register("page", _ =>
            {
                new GameObject("Cam").AddComponent<Camera>();
                var canvas = Ui.Canvas("UI");
                Ui.Label(canvas, "Hello", "Hello", new Rect(100, 100, 500, 80), 48, Color.White);
                // Nothing may reach the graphics card from this thread.
                drewWhileBuilding = GraphicsContext.IsOpen;
            });
            rt.Scenes.LoadImmediately("page");
            return rt;
        }, new WindowOptions
        {
            ScreenshotPath = _png,
            ScreenshotFrames = 6,
            Audio = false,
            FrameStats = stats,
            AfterFrame = f => frames = f,
        });
        Assert.Equal(0, code);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builtOn);
        Assert.False(drewWhileBuilding);
        Assert.Equal(6, frames);
        // Six frames ran, so five are in the statistics and the first has its own figure.
        Assert.Equal(5, stats.Count); // the first frame is kept apart
        Assert.True(stats.FirstFrameMs > 0);
        var json = System.Text.Json.JsonDocument.Parse(stats.ToJson()).RootElement;
        Assert.True(json.GetProperty("draw").GetProperty("median").GetDouble() > 0);
        // A frame contains its drawing, so its median cannot be the smaller one.
        Assert.True(json.GetProperty("frame").GetProperty("median").GetDouble() >= json.GetProperty("draw").GetProperty("median").GetDouble());
    }

    [Fact]
    public void The_window_opens_where_it_was_toggles_fullscreen_and_reports_its_place_at_close()
    {
        using var x = Xvfb.Start(out var reason);
        if (x is null) Assert.Skip(reason!);
        var rt = new Runtime(headless: false);
        rt.Scenes.Register("empty", _ => new GameObject("Cam").AddComponent<Camera>());
        rt.Scenes.LoadImmediately("empty");
        var reported = new List<WindowPlacement>();
        WindowPlacement opened = default;
        bool fullAfterToggle = false, windowedAfterSecond = true;
        // The toggles come at frames 3 and 7 and are read at 6 and 10, which gives the window
        // three frames to change each time before the run ends at 12.
        GameWindow.Run(rt, new WindowOptions
        {
            Audio = false,
            MaxFrames = 12,
            Placement = () => new WindowPlacement(30, 40, 960, 540, false),
            PlacementChanged = reported.Add,
            AfterFrame = f =>
            {
                if (f == 2) opened = GameWindow.CurrentPlacement();
                if (f == 3) GameWindow.ToggleFullscreen();
                if (f == 6) fullAfterToggle = GameWindow.IsFullscreen;
                if (f == 7) GameWindow.ToggleFullscreen();
                if (f == 10) windowedAfterSecond = !GameWindow.IsFullscreen;
            },
        });
        Assert.Equal((960, 540), (opened.Width, opened.Height));
        Assert.True(fullAfterToggle);
        Assert.True(windowedAfterSecond);
        // Each toggle and the close report; while fullscreen the windowed size is kept for the way back.
        Assert.Equal(3, reported.Count);
        // Entry 0 is the switch to fullscreen, entry 1 the way back and entry 2 the report at
        // close.
        Assert.Equal((true, 960, 540), (reported[0].Fullscreen, reported[0].Width, reported[0].Height));
        Assert.Equal((false, 960, 540), (reported[2].Fullscreen, reported[2].Width, reported[2].Height));
        Assert.False(GameWindow.IsFullscreen); // no window, no fullscreen
    }
}
