/*
 * Builds the whole gallery page from code in one call to Build, laid out by hand in pixels of a
 * 1280 by 720 reference screen with y running down. Shapes, effects and animators are world
 * sprites placed through World; titles, captions and the remaining panels are interface elements
 * on one canvas using the same pixels, so a sample and its caption line up only while their
 * numbers agree. The 3D solids sit on a layer of their own, seen by a second camera in a small
 * viewport. A GalleryDirector is made first, and the later steps hand it the animators and
 * controls it runs.
 */
using System.Numerics;
using Krombel.Engine;
using Krombel.Effects;

namespace Krombel.Content;

/// <summary>
/// The kit's gallery (<c>--scene gallery</c>): every widget, every sprite shape, each particle effect, the
/// 3D solids, animators and widget tweens, and text in English, Russian and Chinese with both colour
/// syntaxes, on one page. The page to look at when judging the kit.
/// </summary>
public static class GalleryScene
{
    // The world camera shows 50 reference pixels per unit, so world sprites can be placed by screen position.
    private const float Ppu = 50f;
    /// <summary>
    /// Splits the world between the two cameras by mask: 1 &lt;&lt; 1 is 2, which the 3D camera
    /// draws alone and the main camera leaves out. An object of the 3D section without this layer
    /// would show up among the flat sprites.
    /// </summary>
    private const int Layer3D = 1;

    /// <summary>
    /// The screen centre (640, 360) becomes the world origin, and y is flipped because pixels count
    /// down while world y goes up. The first shape at (60, 132) lands at (-11.6, 4.56).
    /// </summary>
    internal static Vector3 World(float sx, float sy) => new((sx - 640f) / Ppu, (360f - sy) / Ppu, 0);

    /// <summary>
    /// The director must exist before BuildAnimators, BuildTopBar, BuildButtonsPanel and
    /// BuildControlsPanel, which store parts in it or bind its methods. The world sections need no
    /// canvas, so they come before it.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Set on the shared theme before the first button is made.
        Theme.ClickSound = SoundLibrary.ButtonClick;

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // This is half the view height: 360 / 50 gives 7.2 units, so the 720 pixel screen is 14.4
        // units high. That is what makes World land on the right pixels.
        cam.OrthographicSize = 360f / Ppu;
        cam.BackgroundColor = Theme.Hex("171B28");
        cam.CullingMask = ~(1 << Layer3D);
        // Moved back along z, since World puts every flat sprite at z 0.
        camGo.Transform.Position = new Vector3(0, 0, -10);

        var director = new GameObject("Gallery").AddComponent<GalleryDirector>();
        director.Music = director.GameObject.AddComponent<AudioSource>();
        director.Music.Clip = SoundLibrary.MenuMusic;
        director.Music.Loop = true;
        director.Music.Volume = 0.6f;
        director.Music.Play();
        // A second source, so that auditioned sounds keep their own volume and pitch: the slider
        // changes the volume of Music alone, and a pause sets only the pitch of Music to 0.
        director.Sfx = director.GameObject.AddComponent<AudioSource>();

        BuildBackdrop();
        BuildShapes();
        BuildParticles();
        Build3D();
        BuildAnimators(director);

        var canvas = Ui.Canvas("Gallery UI");
        BuildTopBar(canvas, director);
        // These four titles belong to the cards drawn by BuildBackdrop and repeat their positions
        // by hand: the sprites card starts at (12, 64), its title at (24, 70). Move a card and its
        // title must follow.
        SectionTitle(canvas, "SPRITES", new Rect(24, 70, 300, 24));
        SectionTitle(canvas, "PARTICLES", new Rect(24, 262, 300, 24));
        SectionTitle(canvas, "3D SOLIDS", new Rect(24, 488, 260, 24));
        SectionTitle(canvas, "ANIMATORS · TWEENS", new Rect(306, 488, 266, 24));
        BuildShapeCaptions(canvas);
        BuildTweens(canvas);
        BuildTextPanel(canvas);
        BuildButtonsPanel(canvas, director);
        BuildControlsPanel(canvas, director);
        BuildListPanel(canvas);
        // The button that opens the dialog is already built by now. That works because ShowDialog
        // reads this field at the click, not when the button is made.
        director.Dialog = BuildDialogCell(canvas);

        // The origin is shared by all toasts, so the director's own messages also appear in this
        // cell; its OnDestroy restores the default.
        Toast.Origin = new Vector2(744, 692);
        // The other toasts here last about 2; 3600 keeps this one up as a standing sample.
        Toast.Show("Purchase saved!", 3600);
    }

    // ------------------------------------------------------------------ world

    private static SpriteRenderer Sprite(string name, float sx, float sy, Action<SpriteRenderer> setup, int order = 0)
    {
        // Takes the centre of the sprite in screen pixels, while sizes set in setup are in world
        // units and need dividing by Ppu. As setup runs last, it can override the position and
        // order given here.
        var go = new GameObject(name);
        go.Transform.Position = World(sx, sy);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingOrder = order;
        setup(sr);
        return sr;
    }

    // World-space cards behind the world sections (the interface would cover the sprites).
    private static void BuildBackdrop()
    {
        // Turns a pixel rectangle, given by its top left corner, into a sprite, placed by its
        // centre. The sprites card at (12, 64), 560 by 190, has its centre at (292, 159) and
        // measures 11.2 by 3.8 units. Order -100 keeps it behind the ground line at -50 and the
        // samples from 0 up.
        void Card(string name, Rect r)
        {
            Sprite(name, r.Center.X, r.Center.Y, s =>
            {
                s.Shape = ShapeKind.RoundedRectangle;
                s.Size = r.Size / Ppu;
                s.CornerRadius = 16f / Ppu;
                s.Color = Theme.Hex("222A3D");
                s.BottomColor = Theme.Hex("1C2233");
                s.OutlineColor = Theme.Hex("34405C");
                s.OutlineWidth = 2f / Ppu;
            }, order: -100);
        }
        Card("Card Sprites", new Rect(12, 64, 560, 190));
        Card("Card Particles", new Rect(12, 256, 560, 224));
        Card("Card Animators", new Rect(294, 482, 278, 226));
        // Frames the viewport set in Build3D, which spans x 20 to 276 and y 512 to 700: 8 pixels
        // are left at the sides and below, and 30 above for the title.
        Card("Card 3D", new Rect(12, 482, 272, 226));
    }

    /// <summary>
    /// In the order BuildShapes places its sprites, six to a row. BuildShapeCaptions finds each
    /// caption's place from the index alone, so a changed order would put names under the wrong
    /// shapes.
    /// </summary>
    private static readonly string[] ShapeNames =
    {
        "Rectangle", "Rounded", "Circle", "Ellipse", "Capsule", "Polygon",
        "Star", "Outline", "Ring", "Polyline", "Texture", "Composite",
    };

    private static void BuildShapes()
    {
        Color orange = Theme.Hex("FFB52E"), blue = Theme.Hex("3FA2F7"), green = Theme.Hex("55C84B"), red = Theme.Hex("F2564F"), violet = Theme.Hex("A77BFF"), teal = Theme.Hex("2CC7B5");
        // The same six columns are written out again in BuildShapeCaptions; change both together.
        float[] xs = { 60, 150, 240, 330, 430, 526 };
        float y1 = 132, y2 = 210;
        // Pixels to world units: 60 by 44 becomes 1.2 by 0.88.
        Vector2 u(float w, float h) => new Vector2(w, h) / Ppu;

        Sprite("Rectangle", xs[0], y1, s => { s.Shape = ShapeKind.Rectangle; s.Size = u(60, 44); s.Color = red; s.BottomColor = Theme.Darken(red, 0.25f); });
        Sprite("Rounded", xs[1], y1, s => { s.Shape = ShapeKind.RoundedRectangle; s.Size = u(64, 46); s.CornerRadius = 12 / Ppu; s.Color = orange; s.BottomColor = Theme.Hex("E98A14"); });
        Sprite("Circle", xs[2], y1, s => { s.Shape = ShapeKind.Circle; s.Size = u(50, 50); s.Color = Theme.Hex("8FE27F"); s.BottomColor = Theme.Hex("2F9E3A"); });
        // There is no shape kind of its own for this one here: a circle given unequal sides, 66 by
        // 40, makes the ellipse.
        Sprite("Ellipse", xs[3], y1, s => { s.Shape = ShapeKind.Circle; s.Size = u(66, 40); s.Color = violet; });
        Sprite("Capsule", xs[4], y1, s => { s.Shape = ShapeKind.Capsule; s.Size = u(76, 30); s.Color = blue; s.BottomColor = Theme.Hex("2468B5"); });
        Sprite("Polygon", xs[5], y1, s =>
        {
            s.Shape = ShapeKind.Polygon;
            // Only the corner points are taken from the helper's shape; its colour is dropped, and
            // the renderer's own Color and BottomColor paint the polygon. The radius is 27 pixels,
            // or 0.54 units.
            s.Points = VectorShape.RegularPolygon(Vector2.Zero, 27 / Ppu, 6, teal).Points;
            s.Color = teal;
            s.BottomColor = Theme.Darken(teal, 0.3f);
        });
        Sprite("Star", xs[0], y2, s =>
        {
            s.Shape = ShapeKind.Polygon;
            // Outer and inner radius are 30 and 13 pixels, 0.6 and 0.26 units. White is only there
            // to fill the parameter, as the points alone are kept.
            s.Points = VectorShape.Star(Vector2.Zero, 30 / Ppu, 13 / Ppu, 5, Color.White).Points;
            s.Color = Theme.Hex("FFE066");
            s.BottomColor = Theme.Hex("FFB400");
            s.OutlineColor = Theme.Hex("8A5A00");
            s.OutlineWidth = 2.5f / Ppu;
        });
        Sprite("Outline", xs[1], y2, s =>
        {
            s.Shape = ShapeKind.RoundedRectangle;
            s.Size = u(60, 44);
            s.CornerRadius = 10 / Ppu;
            // A clear fill leaves just the 4 pixel outline to be seen.
            s.Color = Color.Clear;
            s.OutlineColor = orange;
            s.OutlineWidth = 4 / Ppu;
        });
        var ring = new Krombel.Engine.Sprite("gallery.ring", Vector2.One).Add(VectorShape.Ring(Vector2.Zero, 0.42f, 0.14f, green));
        Sprite("Ring", xs[2], y2, s => { s.Sprite = ring; s.Size = u(52, 52); });
        // Drawn in a field of 1.4 by 1 and shown at 70 by 50 pixels, the same ratio, so the line
        // keeps its proportions.
        var zig = new Krombel.Engine.Sprite("gallery.line", new Vector2(1.4f, 1f))
            .Add(VectorShape.Polyline(0.12f, blue, new Vector2(-0.6f, -0.3f), new Vector2(-0.3f, 0.3f), new Vector2(0, -0.3f), new Vector2(0.3f, 0.3f), new Vector2(0.6f, -0.3f)));
        Sprite("Polyline", xs[3], y2, s => { s.Sprite = zig; s.Size = u(70, 50); });
        var checker = TextureLibrary.Checker("gallery.checker", 64, 4, Theme.Hex("E9EDF5"), Theme.Hex("5A6685"));
        Sprite("Texture", xs[4], y2, s => { s.Texture = checker; s.Size = u(50, 50); });
        Sprite("Composite", xs[5], y2, s => { s.Sprite = GalleryArt.Stickman; s.Size = u(34, 62); });
    }

    /// <summary>
    /// Also captions the effects and the animators, whose samples are made elsewhere in the world.
    /// Canvas and World share the same pixel grid, so x values are used here unconverted.
    /// </summary>
    private static void BuildShapeCaptions(Canvas canvas)
    {
        float[] xs = { 60, 150, 240, 330, 430, 526 };
        for (int i = 0; i < ShapeNames.Length; i++)
        {
            // The remainder gives the column and the half gives the row: "Outline" has index 7, so
            // column 1 at x 150, in the second row at y 244.
            float x = xs[i % 6], y = i < 6 ? 166 : 244;
            Caption(canvas, ShapeNames[i], x, y);
        }
        // The effects of a row sit at slightly different heights, so the row is told by the 400
        // line and its captions share one height: Smoke at 346 gets 372, Tear at 434 gets 466.
        for (int i = 0; i < EffectCells.Length; i++)
            Caption(canvas, EffectCells[i].name, EffectCells[i].x, EffectCells[i].y < 400 ? 372 : 466);
        string[] motions = { "pop", "shake", "swing", "bounce" };
        // Gives x 336, 398, 460 and 522, the positions BuildAnimators uses. The width of 60 keeps
        // neighbours, 62 apart, from overlapping.
        for (int i = 0; i < motions.Length; i++) Caption(canvas, motions[i], 336 + i * 62, 580, 60);
        SectionTitle(canvas, "TOAST", new Rect(600, 606, 200, 24));
    }

    // The game's own effects (from their files), each looping in a small cell: effect, caption, screen position,
    // and the scale that fits it into the cell.
    private static readonly (string effect, string name, float x, float y, float scale)[] EffectCells =
    {
        ("Smoke", "Smoke", 60, 346, 0.8f), ("Gears", "Gears", 150, 350, 0.7f), ("Bomb", "Bomb", 240, 340, 0.45f),
        ("Meteor", "Meteor", 330, 340, 0.5f), ("Firework", "Firework", 420, 330, 0.35f), ("ArrowHit", "Arrow hit", 510, 346, 0.8f),
        ("BoneBreak", "Bone break", 60, 434, 0.7f), ("Tear", "Tear", 150, 434, 0.6f),
        ("BloodTrail", "Blood trail", 240, 430, 1.1f), ("BloodTear", "Blood tear", 330, 430, 1.1f),
        ("SawSparks", "Saw sparks", 420, 434, 0.7f),
    };

    /// <summary>Seconds between the repeats of an effect's bursts in the gallery.</summary>
    private const float EffectLoopSeconds = 1.4f;

    /// <summary>
    /// Shows each entry of EffectCells as a looping copy. An effect without a good file comes back
    /// from EffectsLoader.Get with no systems, so its cell stays empty while its caption still
    /// shows.
    /// </summary>
    private static void BuildParticles()
    {
        // Counts on across all the effects, so each particle system gets a seed of its own: 7919,
        // 15838 and so on.
        int seed = 1;
        foreach (var (effect, _, x, y, scale) in EffectCells)
        {
            // The effect's own template, made to loop and scaled to its cell; the show is silent.
            var template = EffectTemplates.Build(EffectsLoader.Get(effect));
            // The template is changed before it is instantiated, so the copy starts with the
            // looping settings already in place.
            foreach (var ps in template.GetComponentsInChildren<ParticleSystem>(true)) Loop(ps, scale, seed++ * 7919);
            foreach (var source in template.GetComponentsInChildren<AudioSource>(true)) source.Mute = true;
            var go = GameObject.Instantiate(template);
            go.Name = "Fx " + effect;
            go.Transform.Position = World(x, y);
        }
        // Runs under both rows from x 22 to 562, inside the particles card. Order -50 puts it
        // above the card and below the effects.
        Sprite("Ground line", 292, 474, s => { s.Shape = ShapeKind.RoundedRectangle; s.Size = new Vector2(540, 3) / Ppu; s.CornerRadius = 1.5f / Ppu; s.Color = Theme.Hex("34405C"); }, order: -50);
    }

    /// <summary>Makes a one-shot effect system repeat its bursts, prewarmed, at a scale for the gallery.</summary>
    private static void Loop(ParticleSystem ps, float scale, int seed)
    {
        // Size, speed, gravity and radius all take the same factor while lifetimes stay as they
        // are, so an effect keeps its shape and timing and only covers less ground: at 0.5 a
        // particle travels half as far in the same time. The values are multiplied in place, so a
        // second call on the same system would shrink it again.
        ps.Looping = true;
        ps.Prewarm = true;
        ps.Seed = seed;
        ps.Duration = EffectLoopSeconds;
        ps.StartSize *= scale;
        ps.Speed *= scale;
        ps.Gravity *= scale;
        ps.Radius *= scale;
        // Above the flat sprites at order 0 and the animators at 5. Build3D sets it back to 0 for
        // its own system.
        ps.SortingOrder = 10;
    }

    /// <summary>
    /// The scene here is measured in its own units with the floor at y 0; World and Ppu play no
    /// part in it.
    /// </summary>
    private static void Build3D()
    {
        var camGo = new GameObject("Camera 3D");
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 44f;
        cam.Depth = 1;
        cam.CullingMask = 1 << Layer3D;
        // Fractions of the 1280 by 720 screen, with y measured from the top like the pixel layout:
        // 256 by 188 pixels starting at (20, 512), inside the 3D card.
        cam.Viewport = new Rect(20f / 1280f, 512f / 720f, 256f / 1280f, 188f / 720f);
        cam.BackgroundColor = Theme.Hex("1E2740");
        cam.FogDensity = 0.035f;
        camGo.Transform.Position = new Vector3(0, 3.6f, -5.4f);
        // From 3.6 up and 5.4 back, looking down by 30 degrees, the middle of the view meets the
        // floor about 6.2 ahead, near z 0.8, among the solids.
        camGo.Transform.Rotation = MathUtil.FromEuler(30f, 0, 0);

        // Every mesh must be made through here or be given Layer3D by hand, or this camera's mask
        // would drop it and the main camera would draw it.
        MeshRenderer Solid(string name, MeshShape shape, Vector3 pos, Vector3 size, string color)
        {
            var go = new GameObject(name) { Layer = Layer3D };
            go.Transform.Position = pos;
            var m = go.AddComponent<MeshRenderer>();
            m.Shape = shape;
            m.Size = size;
            m.Color = Theme.Hex(color);
            return m;
        }
        // A checkered floor gives the view its depth.
        for (int tx = -6; tx <= 6; tx++)
        for (int tz = -3; tz <= 8; tz++)
            Solid($"Tile {tx},{tz}", MeshShape.Plane, new Vector3(tx, 0, tz), new Vector3(1, 1, 1), ((tx + tz) & 1) == 0 ? "34425F" : "2B3752");
        // Each centre height is half the solid's own height, so it rests on the floor: the box is
        // 1.1 high and sits at 0.55, the capsule 1.9 at 0.95. Only the solids in this list are
        // made to spin; the cone below stays still.
        var spin = new List<GameObject>
        {
            Solid("Box", MeshShape.Box, new Vector3(2.3f, 0.55f, 0.2f), new Vector3(1.1f, 1.1f, 1.1f), "FFB52E").GameObject,
            Solid("Sphere", MeshShape.Sphere, new Vector3(0.75f, 0.6f, -0.3f), new Vector3(1.2f, 1.2f, 1.2f), "F2564F").GameObject,
            Solid("Capsule", MeshShape.Capsule, new Vector3(-0.8f, 0.95f, 0.1f), new Vector3(0.8f, 1.9f, 0.8f), "3FA2F7").GameObject,
            Solid("Cylinder", MeshShape.Cylinder, new Vector3(-2.3f, 0.6f, 0.3f), new Vector3(1.0f, 1.2f, 1.0f), "55C84B").GameObject,
        };
        Solid("Cone", MeshShape.Cone, new Vector3(1.5f, 0.45f, 1.9f), new Vector3(0.8f, 0.9f, 0.8f), "A77BFF");
        var sparks = new GameObject("Fx 3D") { Layer = Layer3D };
        // Kept inactive while the particle system is added and set up, so that it starts with the
        // values below and not with its defaults.
        sparks.SetActive(false);
        sparks.Transform.Position = new Vector3(-1.5f, 0.05f, 1.9f);
        // The fireball of the game's bomb, burning on.
        var ps = sparks.AddComponent<ParticleSystem>();
        // The fireball is taken by its place, the second system of the Bomb file, so reordering
        // that file changes what burns here. With fewer than two systems, or no good file, the
        // pattern fails and the system keeps its defaults.
        if (EffectsLoader.Get("Bomb").Systems.ElementAtOrDefault(1) is { } fire) EffectTemplates.Apply(ps, fire);
        Loop(ps, 0.5f, 77);
        // Has to follow Loop, which sets the order to 10.
        ps.SortingOrder = 0;
        sparks.SetActive(true);
        // One turn in a little over 10 seconds.
        foreach (var g in spin) g.AddComponent<GallerySpin>().DegreesPerSecond = 35f;
    }

    private static void BuildAnimators(GalleryDirector director)
    {
        // Takes its position and size in pixels, and returns the animator so that AddMotion can be
        // chained on. Order 5 lies between the plain sprites and the effects.
        Animator Anim(string name, float sx, float sy, Krombel.Engine.Sprite sprite, Vector2 size)
        {
            var sr = Sprite(name, sx, sy, s => { s.Sprite = sprite; s.Size = size / Ppu; }, order: 5);
            return sr.GameObject.AddComponent<Animator>();
        }
        // The names given to AddMotion are the ones fired later, by the director or by SetTrigger
        // below, so each pair must be spelled the same.
        var coin = Anim("Anim pop", 336, 548, Icons.Coin, new Vector2(44, 44)).AddMotion("play", MotionKind.ScalePop, 0.45f, 0.45f);
        var head = Anim("Anim shake", 398, 548, GalleryArt.Head, new Vector2(40, 40)).AddMotion("hit", MotionKind.Shake, 0.5f, 0.12f);
        var lockIcon = Anim("Anim swing", 460, 548, Icons.Lock, new Vector2(44, 44)).AddMotion("shake", MotionKind.Swing, 0.6f, 35f);
        var ball = Anim("Anim bounce", 522, 556, GalleryArt.Ball, new Vector2(34, 34)).AddMotion("hop", MotionKind.Bounce, 0.7f, 0.5f, loop: true);
        // The director fires each of these at its start and then at its own interval; the three
        // intervals differ, so the motions do not run in step.
        director.Triggers.Add((coin, "play", 0.9f));
        director.Triggers.Add((head, "hit", 1.1f));
        director.Triggers.Add((lockIcon, "shake", 1.3f));
        // The bounce loops by itself, so it is started once here and is not among the director's
        // triggers.
        ball.SetTrigger("hop");
    }

    // ------------------------------------------------------------------ interface

    private static Label Caption(Component parent, string text, float cx, float cy, float width = 96)
    {
        // Takes the centre and works back to the corner: centre (74, 62) with the default width 96
        // gives a label at (26, 52), 96 by 20. AutoShrink is for names too long for that width.
        var l = Ui.Label(parent, "Caption " + text, text, new Rect(cx - width / 2, cy - 10, width, 20), 14, Theme.TextMuted);
        l.AutoShrink = true;
        return l;
    }

    /// <summary>
    /// For sections whose card is a world sprite; panels made by Card carry a title of their own.
    /// </summary>
    private static void SectionTitle(Component parent, string text, Rect rect)
    {
        var l = Ui.Label(parent, "Section " + text, text, rect, 15, Theme.Hex("8FA3D1"), TextAlign.Left);
        l.Bold = true;
    }

    /// <summary>
    /// The interface's counterpart of the world cards in BuildBackdrop. Children are placed from
    /// the card's own corner, not the screen's, and the title leaves 16 pixels free on both sides.
    /// </summary>
    private static Panel Card(Component parent, string name, string title, Rect rect)
    {
        var p = Ui.Panel(parent, name, rect);
        p.CornerRadius = 16;
        p.ShadowSpread = 8;
        p.ShadowOffset = new Vector2(0, 4);
        var t = Ui.Label(p, "Title", title, new Rect(16, 8, rect.Width - 32, 24), 15, Theme.Hex("8FA3D1"), TextAlign.Left);
        t.Bold = true;
        return p;
    }

    private static void BuildTopBar(Canvas canvas, GalleryDirector director)
    {
        // Reaches 20 pixels past the screen at the top, left and right, so its rounded corners
        // fall outside and only a straight lower edge shows, at y 56. Children count from the
        // bar's corner, so their screen position is 20 less: the title at (44, 24) shows at (24,
        // 4).
        var bar = Ui.Panel(canvas, "Top bar", new Rect(-20, -20, 1320, 76), Theme.Hex("262F47"), Theme.Hex("1E253A"));
        bar.CornerRadius = 20;
        bar.OutlineColor = Theme.Hex("34405C");
        var title = Ui.Label(bar, "Title", "KROMBEL", new Rect(44, 24, 240, 44), 34, Theme.Gold, TextAlign.Left);
        title.Bold = true;
        title.OutlineColor = Theme.Hex("7A4B00");
        title.OutlineWidth = 2.5f;
        title.ShadowColor = new Color(0, 0, 0, 0.45f);
        title.ShadowOffset = new Vector2(0, 3);
        Ui.Label(bar, "Subtitle", "interface kit · gallery", new Rect(236, 34, 300, 28), 18, Theme.TextMuted, TextAlign.Left);

        var coins = Ui.Panel(bar, "Coins", new Rect(1000, 29, 170, 40), Theme.Hex("141A2A"), Theme.Hex("141A2A"));
        coins.CornerRadius = 20;
        coins.OutlineColor = Theme.Hex("3A4766");
        coins.ShadowSpread = 0;
        Ui.Image(coins, "Icon", new Rect(4, 2, 36, 36), Icons.Coin);
        var amount = Ui.Label(coins, "Amount", "12 450", new Rect(44, 0, 116, 40), 22, Theme.Gold, TextAlign.Right);
        amount.Bold = true;
        var sound = Ui.IconButton(bar, "Sound", Icons.SoundOn, new Rect(1184, 26, 52, 48), null, ButtonStyle.Secondary);
        // The director keeps the icon to swap its picture in SetSound, however the sound was
        // switched.
        director.SoundIcon = sound.GetComponentInChildren<Image>();
        // Reads SoundOn at the click, so this button and the toggle in the controls panel can be
        // used in turn without falling out of step.
        sound.OnClick.AddListener(() => director.SetSound(!director.SoundOn));
        Ui.IconButton(bar, "Settings", Icons.Gear, new Rect(1244, 26, 52, 48), null, ButtonStyle.Neutral).Transform.LocalPosition += new Vector3(-2, 0, 0);
    }

    private static void BuildTweens(Canvas canvas)
    {
        // Ends at y 706, just inside the animators card; the rectangles below count from the
        // group's corner.
        var group = Ui.Group(canvas, "Tweens", new Rect(300, 592, 270, 114));
        // Move: a knob running along a track.
        var track = Ui.Image(group, "Track", new Rect(14, 30, 120, 10));
        track.Shape = ShapeKind.Capsule;
        track.Color = Theme.Hex("141A2A");
        var knob = Ui.Image(group, "Knob", new Rect(14, 23, 24, 24));
        knob.Shape = ShapeKind.Circle;
        knob.Color = Theme.Accent;
        // The target is a centre, not a corner: the knob starts centred at (26, 35) and stops at
        // (122, 35), where its right edge, 12 further on, meets the end of the track at 134.
        knob.TweenMove(new Vector2(122, 35), 1.2f).SetEase(Ease.EaseInOutQuad).SetLoop(LoopType.PingPong);
        Caption(group, "move", 74, 62);
        // Scale: a star breathing.
        var star = Ui.Image(group, "Star", new Rect(160, 12, 40, 40), Icons.Star);
        // Grows from 40 to 50 pixels and back.
        star.TweenScale(1.25f, 0.7f).SetEase(Ease.EaseInOutQuad).SetLoop(LoopType.PingPong);
        Caption(group, "scale", 180, 62);
        // Rotate: a gear turning back and forth.
        var gear = Ui.Image(group, "Gear", new Rect(218, 12, 40, 40), Icons.Gear);
        gear.Color = Theme.Hex("B7C0CF");
        gear.TweenRotate(180f, 1.6f).SetEase(Ease.EaseInOutQuad).SetLoop(LoopType.PingPong);
        Caption(group, "rotate", 238, 62);
        // Colour: a badge cycling colours.
        var badge = Ui.Panel(group, "Badge", new Rect(14, 78, 244, 30), Theme.Hex("F2564F"), Theme.Hex("F2564F"));
        badge.CornerRadius = 15;
        badge.ShadowSpread = 0;
        badge.OutlineWidth = 0;
        badge.TweenColor(Theme.Hex("3FA2F7"), 1.4f).SetEase(Ease.Linear).SetLoop(LoopType.PingPong);
        var bl = Ui.Label(badge, "Text", "colour tween", new Rect(0, 0, 244, 30), 15, Color.White);
        bl.Bold = true;
    }

    private static void BuildTextPanel(Canvas canvas)
    {
        var p = Card(canvas, "Text", "TEXT", new Rect(584, 64, 320, 250));
        Ui.Label(p, "English", "Break a bone!", new Rect(16, 38, 288, 30), 24, Theme.Text, TextAlign.Left);
        Ui.Label(p, "Russian", "Сломай кость", new Rect(16, 70, 288, 30), 24, Theme.Text, TextAlign.Left);
        Ui.Label(p, "Chinese", "打破骨头", new Rect(16, 102, 288, 30), 24, Theme.Text, TextAlign.Left);

        var chip = Ui.Panel(p, "Codes", new Rect(16, 140, 288, 62), Color.White, Theme.Hex("E6EAF2"));
        chip.CornerRadius = 12;
        chip.ShadowSpread = 0;
        chip.OutlineColor = Theme.Hex("C9D1E0");
        // The label's own colour is white on a nearly white chip, so every visible character must
        // stand inside a colour code, here and in the line below.
        Ui.Label(chip, "Brackets", "[AE1919FF]3[-][323232FF]/5  [b]videos[/b][-]", new Rect(12, 4, 264, 28), 20, Color.White, TextAlign.Left);
        Ui.Label(chip, "Tags", "<color=#AE1919FF>2</color><color=#323232FF>/4</color>  <color=#2E8A2AFF>ok</color>", new Rect(12, 30, 264, 28), 20, Color.White, TextAlign.Left);
        // GG is not hexadecimal and #12 has too few digits, so neither is a valid colour; the
        // label shows what becomes of such text.
        var bad = Ui.Label(p, "Malformed", "malformed: [GG0000]x <color=#12>y</color>", new Rect(16, 210, 288, 22), 15, Theme.TextMuted, TextAlign.Left);
        bad.AutoShrink = true;
    }

    private static void BuildButtonsPanel(Canvas canvas, GalleryDirector director)
    {
        var p = Card(canvas, "Buttons", "BUTTONS", new Rect(584, 326, 320, 270));
        (string text, SelectableState? state, bool enabled)[] states =
        {
            ("NORMAL", null, true), ("HOVER", SelectableState.Hovered, true), ("PRESSED", SelectableState.Pressed, true), ("DISABLED", null, false),
        };
        for (int i = 0; i < states.Length; i++)
        {
            var (text, state, enabled) = states[i];
            // Two to a row: the remainder picks the column and the division the row, so PRESSED,
            // index 2, sits at (16, 102) and DISABLED, index 3, at (164, 102).
            var b = Ui.Button(p, text, text, new Rect(16 + (i % 2) * 148, 40 + (i / 2) * 62, 140, 54), null, ButtonStyle.Primary, 19);
            // Shows the hover and pressed looks without a pointer. NORMAL and DISABLED pass null
            // and differ by Interactable.
            b.PreviewState = state;
            b.Interactable = enabled;
        }
        (string t, ButtonStyle s)[] styles = { ("SHOP", ButtonStyle.Secondary), ("GO", ButtonStyle.Success), ("QUIT", ButtonStyle.Danger) };
        for (int i = 0; i < styles.Length; i++)
            Ui.Button(p, styles[i].t, styles[i].t, new Rect(16 + i * 98, 166, 90, 48), () => Toast.Show("Clicked " + styles[i].t), styles[i].s, 17);
        // Icons, styles and actions are three lists read by one index, so an entry added to one
        // needs its partner in the other two. The video icon opens the dialog and the close icon
        // quits the program.
        Sprite[] icons = { Icons.Play, Icons.Pause, Icons.Home, Icons.Video, Icons.Close };
        ButtonStyle[] iconStyles = { ButtonStyle.Success, ButtonStyle.Neutral, ButtonStyle.Secondary, ButtonStyle.Primary, ButtonStyle.Danger };
        Action[] actions = { director.PlayNextSound, director.TogglePause, director.Reload, director.ShowDialog, Device.Quit };
        for (int i = 0; i < icons.Length; i++)
            Ui.IconButton(p, "Icon " + i, icons[i], new Rect(16 + i * 58, 222, 50, 44), actions[i], iconStyles[i]);
    }

    private static void BuildControlsPanel(Canvas canvas, GalleryDirector director)
    {
        var p = Card(canvas, "Controls", "TOGGLES · SLIDERS", new Rect(916, 64, 352, 236));
        // Starts on, as the director's SoundOn does. The director keeps the toggle so that the top
        // bar's button can move it too.
        director.SoundToggle = Ui.Toggle(p, "Sound", "Sound", new Rect(16, 40, 160, 40), true, director.SetSound);
        Ui.Toggle(p, "Slow", "Slow-mo", new Rect(184, 40, 160, 40), false);
        Ui.Toggle(p, "Vibrate", "Vibrate", new Rect(16, 86, 160, 36), true, null, ToggleLook.Checkbox);
        Ui.Toggle(p, "Tips", "Tips", new Rect(184, 86, 160, 36), false, null, ToggleLook.Checkbox);

        Ui.Label(p, "Music", "Music", new Rect(16, 130, 80, 30), 18, Theme.TextMuted, TextAlign.Left);
        var value = Ui.Label(p, "Music value", "6", new Rect(300, 130, 36, 30), 18, Theme.Text, TextAlign.Right);
        // The start value 6 agrees with the label beside it and with the volume of 0.6 set in
        // Build; the three are written separately. Whole steps mean the cast to int loses nothing:
        // 7 shows "7" and sets 0.7.
        var music = Ui.Slider(p, "Music slider", new Rect(90, 130, 204, 30), 0, 10, 6, v =>
        {
            value.Text = ((int)v).ToString();
            director.Music!.Volume = v / 10f;
        }, wholeNumbers: true);
        music.FillColor = Theme.Hex("FFB52E");

        Ui.Label(p, "Load", "Loading 65%", new Rect(16, 166, 200, 24), 16, Theme.TextMuted, TextAlign.Left);
        var bar = Ui.ProgressBar(p, "Progress", new Rect(16, 194, 230, 16), 0.65f, Theme.On);
        _ = bar;

        // Disc, radial fill and icon are 56, 48 and 24 pixels wide, all centred on (300, 192); to
        // move one, move all three.
        var cooldownBg = Ui.Image(p, "Cooldown bg", new Rect(272, 164, 56, 56));
        cooldownBg.Shape = ShapeKind.Circle;
        cooldownBg.Color = Theme.Hex("141A2A");
        var cooldown = Ui.Image(p, "Cooldown", new Rect(276, 168, 48, 48));
        cooldown.Fill = ImageFill.Radial;
        cooldown.FillAmount = 0.7f;
        cooldown.Color = Theme.Accent.WithAlpha(0.9f);
        Ui.Image(p, "Cooldown icon", new Rect(288, 180, 24, 24), Icons.Video);
    }

    private static void BuildListPanel(Canvas canvas)
    {
        var p = Card(canvas, "List", "SCROLL LIST", new Rect(916, 310, 352, 166));
        var list = Ui.ScrollList(p, "Levels", new Rect(12, 36, 328, 120));
        list.Spacing = 8;
        list.Padding = new Vector4(8, 8, 14, 8);
        (string name, string price, bool locked)[] rows =
        {
            ("Big Slide Down", "", false), ("Fun Fans", "1500", true), ("Let's Dance", "2500", true),
            ("Meteor Shower", "[AE1919FF]1[-][323232FF]/3[-]", true), ("Saws", "4000", true), ("The Hell", "9000", true),
        };
        // A row that is not locked shows a check mark, and its price is never read. A locked one
        // shows a lock and its price text, which may carry colour codes, as in the "1/3" of Meteor
        // Shower.
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, price, locked) = rows[i];
            // The row's position is left at 0, 0, since AddItem hands it to the list, which has
            // its own spacing and padding.
            var row = Ui.Panel(list, "Row " + i, new Rect(0, 0, 300, 44), Theme.Hex("F4F6FB"), Theme.Hex("DFE5F0"));
            row.CornerRadius = 10;
            row.ShadowSpread = 0;
            row.OutlineColor = Theme.Hex("C9D1E0");
            Ui.Label(row, "Number", (i + 1).ToString(), new Rect(6, 0, 30, 44), 18, Theme.Hex("8A93A8")).Bold = true;
            Ui.Label(row, "Name", name, new Rect(38, 0, 150, 44), 17, Theme.TextDark, TextAlign.Left).AutoShrink = true;
            if (locked)
            {
                Ui.Image(row, "Lock", new Rect(196, 8, 28, 28), Icons.Lock);
                var pl = Ui.Label(row, "Price", price, new Rect(226, 0, 64, 44), 17, Theme.Hex("323264"), TextAlign.Right);
                pl.Bold = true;
                if (!price.StartsWith('[')) Ui.Image(row, "Coin", new Rect(212, 14, 16, 16), Icons.Coin).Hide();
            }
            else
            {
                var ok = Ui.Image(row, "Open", new Rect(258, 10, 24, 24), Icons.Check);
                ok.Color = Theme.Hex("2E8A2A");
            }
            list.AddItem(row);
        }
        // Set once the rows are in and there is something to scroll: six rows of 44 with five gaps
        // of 8 come to 304, against a view of 120.
        list.Offset = 20;
    }

    /// <summary>
    /// Shows the dialog inside a cell of the page, as a child of the group and not of the canvas,
    /// and returns it so that the director can open it again.
    /// </summary>
    private static Dialog BuildDialogCell(Canvas canvas)
    {
        var cell = Ui.Group(canvas, "Dialog cell", new Rect(916, 486, 352, 222));
        var behind = Ui.Panel(cell, "Behind", new Rect(0, 0, 352, 222));
        behind.CornerRadius = 16;
        Ui.Label(behind, "Title", "MODAL DIALOG", new Rect(16, 8, 320, 24), 15, Theme.Hex("8FA3D1"), TextAlign.Left).Bold = true;
        var dlg = Ui.Dialog(cell, "Rate", "Like our game?", "Rate us 5 stars to get 1000", new Vector2(316, 186),
            ("RATE", ButtonStyle.Success, null), ("LATER", ButtonStyle.Neutral, null));
        // Half transparent, so the panel behind still shows through, as a page would behind a real
        // dialog.
        dlg.Color = Theme.Backdrop.WithAlpha(0.5f);
        dlg.Show();
        // A click beside the dialog closes it; the video button brings it back through the
        // director's ShowDialog.
        dlg.CloseOnBackdrop = true;
        return dlg;
    }
}
