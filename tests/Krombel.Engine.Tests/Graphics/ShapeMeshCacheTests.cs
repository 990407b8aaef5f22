using System.Numerics;
using Raylib_cs;

namespace Krombel.Engine.Tests;

/// <summary>Tessellated sprites are moved rather than tessellated again, and never drawn stale.</summary>
public sealed class ShapeMeshCacheTests : IDisposable
{
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"krombel-meshcache-{Environment.ProcessId}.png");

    public ShapeMeshCacheTests() => Log.ToConsole = false;

    public void Dispose()
    {
        if (File.Exists(_png)) File.Delete(_png);
    }

    private static readonly Matrix3x2 Drawn = Matrix3x2.CreateScale(40f, -40f) * Matrix3x2.CreateTranslation(300, 200);

    public static TheoryData<string, float, float, float, float, bool, float> Cases => new()
    {
        // what changed, scale, turn (degrees), translation x, tint red, found, zoom
        { "nothing", 40f, 0f, 300f, 1f, true, 1f },
        { "moved", 40f, 0f, 900f, 1f, true, 1f },
        { "zoomed a little", 41.2f, 0f, 300f, 1f, true, 1.03f },
        { "zoomed out a little", 38.4f, 0f, 300f, 1f, true, 0.96f },
        { "zoomed a lot", 48f, 0f, 300f, 1f, false, 1f },
        { "turned", 40f, 10f, 300f, 1f, false, 1f },
        { "tinted", 40f, 0f, 300f, 0.5f, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMeshIsReusedOnlyWhereItDrawsTheSame(string what, float scale, float turn, float x, float red, bool found, float zoom)
    {
        var shapes = new List<VectorShape> { VectorShape.Circle(Vector2.Zero, 1f, Color.White) };
        var meshes = new SpriteMeshes();
        meshes.Start(shapes, Drawn, Color.White, 1f);

        var t = Matrix3x2.CreateRotation(turn * MathUtil.Deg2Rad) * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(x, 200);
        var hit = meshes.Find(shapes, t, new Color(red, 1, 1), 1f, out float z);

        Assert.True(found == hit is not null, what);
        if (found) Assert.Equal(zoom, z, 3);
    }

    [Fact]
    public void ChangedShapesAreNotFound()
    {
        var shapes = new List<VectorShape> { VectorShape.Circle(Vector2.Zero, 1f, Color.White) };
        var meshes = new SpriteMeshes();
        meshes.Start(shapes, Drawn, Color.White, 1f);
        Assert.NotNull(meshes.Find(shapes, Drawn, Color.White, 1f, out _));

        shapes[0] = shapes[0].WithOutline(Color.Black, 0.1f);
        Assert.Null(meshes.Find(shapes, Drawn, Color.White, 1f, out _));
        shapes.Add(VectorShape.Rect(Vector2.One, Vector2.One, Color.White));
        Assert.Null(meshes.Find(shapes, Drawn, Color.White, 1f, out _));
        Assert.Null(meshes.Find(shapes, Drawn, Color.White, 0.5f, out _));
    }

    /// <summary>A sprite drawn for some frames, then changed in place and moved: the picture shows the new state.</summary>
    [Fact]
    public void A_sprite_changed_after_being_drawn_shows_its_new_shape_colour_and_place()
    {
        using var x = Xvfb.Start(out var reason);
        if (x is null) Assert.Skip(reason!);
        var sprite = new Sprite("dot", new Vector2(2, 2)).Add(VectorShape.Circle(Vector2.Zero, 1f, new Color(1, 0, 0)));
        SpriteRenderer? dot = null;
        var rt = new Runtime(headless: false);
        rt.Scenes.Register("page", _ =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 5f;
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.BackgroundColor = Color.Black;
            var go = new GameObject("dot");
            dot = go.AddComponent<SpriteRenderer>();
            dot.Sprite = sprite;
            dot.Size = new Vector2(2, 2);
        });
        rt.Scenes.LoadImmediately("page");
        GameWindow.Run(rt, new WindowOptions
        {
            ScreenshotPath = _png,
            ScreenshotFrames = 8,
            Audio = false,
            AfterFrame = f =>
            {
                if (f != 4) return;
                sprite.Shapes[0] = VectorShape.Circle(Vector2.Zero, 1f, new Color(0, 0, 1));
                dot!.Transform.Position = new Vector3(4, 0, 0);
            },
        });
        var img = Raylib.LoadImage(_png);
        try
        {
            // 720 pixels for 10 units: the centre of the frame and 4 units to its right.
            var oldPlace = Raylib.GetImageColor(img, 640, 360);
            var newPlace = Raylib.GetImageColor(img, 640 + 288, 360);
            Assert.True(oldPlace.R < 40 && oldPlace.B < 40, $"the old place still shows {oldPlace.R},{oldPlace.G},{oldPlace.B}");
            Assert.True(newPlace.B > 200 && newPlace.R < 40, $"the new place shows {newPlace.R},{newPlace.G},{newPlace.B}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}

/// <summary>The world camera draws unclipped over the whole frame: the bars must still hide what spills past it.</summary>
public sealed class LetterboxTests : IDisposable
{
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"krombel-letterbox-{Environment.ProcessId}.png");

    public LetterboxTests() => Log.ToConsole = false;

    public void Dispose()
    {
        if (File.Exists(_png)) File.Delete(_png);
    }

    [Fact]
    public void A_shape_larger_than_the_frame_is_hidden_by_the_bars_of_a_taller_window()
    {
        using var x = Xvfb.Start(out var reason);
        if (x is null) Assert.Skip(reason!);
        var rt = new Runtime(headless: false);
        rt.Scenes.Register("page", _ =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 5f;
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.BackgroundColor = new Color(0, 0, 1);
            var big = new GameObject("big").AddComponent<SpriteRenderer>();
            big.Sprite = new Sprite("big", new Vector2(100, 100)).Add(VectorShape.Rect(Vector2.Zero, new Vector2(100, 100), new Color(1, 0, 0)));
            big.Size = new Vector2(100, 100);
        });
        rt.Scenes.LoadImmediately("page");
        // 1000 × 720: the 16:9 frame is 1000 × 562 with bars of 79 pixels above and below.
        GameWindow.Run(rt, new WindowOptions { Width = 1000, Height = 720, ScreenshotPath = _png, ScreenshotFrames = 3, Audio = false });
        var img = Raylib.LoadImage(_png);
        try
        {
            var bar = Raylib.GetImageColor(img, 500, 20);
            var inside = Raylib.GetImageColor(img, 500, 360);
            Assert.True(bar.R < 20 && bar.G < 20 && bar.B < 20, $"the top bar shows {bar.R},{bar.G},{bar.B}");
            Assert.True(inside.R > 200, $"the frame shows {inside.R},{inside.G},{inside.B}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
