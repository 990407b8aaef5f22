/*
 * Keeps the gallery page moving once it is built, and holds the parts made for that page.
 * GalleryDirector gets its audio sources, icon, toggle, dialog and Triggers from the scene
 * builder, and the triggers must be in before Start, which makes one due time for each; Update
 * then reads both lists by the same index. The page's controls call its public methods, which
 * change engine-wide state such as the time scale and listener volume. GallerySpin turns one
 * object a little each frame, and GalleryArt holds sprites put together once from vector shapes.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>
/// Runs the gallery: fires the animator triggers on their own clocks, plays the music, and answers the
/// page's controls (sound on/off, audition the next sound, pause, reload, the dialog). Its overlay draws
/// the sprites' bounds and the emitters when F3 is pressed.
/// </summary>
internal sealed class GalleryDirector : Behaviour, IDebugOverlay
{
    public List<(Animator animator, string trigger, float every)> Triggers = new();
    public AudioSource? Music;
    public AudioSource? Sfx;
    public Image? SoundIcon;
    public Toggle? SoundToggle;
    public Dialog? Dialog;
    /// <summary>
    /// Due times on the Time.GameSeconds clock, matched to Triggers by index. Only Start adds
    /// entries, so a trigger added later would make Update read past the end.
    /// </summary>
    [NonSerialized] private readonly List<float> _next = new();
    [NonSerialized] private int _sound;

    public bool SoundOn { get; private set; } = true;

    public void SetSound(bool on)
    {
        SoundOn = on;
        Audio.ListenerVolume = on ? 1f : 0f;
        if (SoundIcon is not null) SoundIcon.Sprite = on ? Icons.SoundOn : Icons.SoundOff;
        // SetSound is itself this toggle's handler, so the toggle is moved without notifying; a
        // notifying change would call back in here.
        SoundToggle?.SetIsOnWithoutNotify(on);
    }

    public void PlayNextSound()
    {
        var names = SoundLibrary.Names.Where(n => !n.EndsWith("Music", StringComparison.Ordinal)).ToArray();
        // The counter only grows and the remainder wraps it: with three names the picks run 0, 1,
        // 2, 0.
        var name = names[_sound++ % names.Length];
        Sfx?.PlayOneShot(SoundLibrary.Get(name));
        Toast.Show("♪ " + name, 1.6f);
    }

    public void TogglePause()
    {
        // The pause is read from the time scale, not remembered: any scale above 0 counts as
        // running, and resuming sets 1 whatever the scale was before.
        bool paused = Time.TimeScale > 0;
        Time.TimeScale = paused ? 0 : 1;
        if (Music is not null) Music.Pitch = paused ? 0 : 1;
        Toast.Show(paused ? "Paused: the world stops, the interface does not" : "Resumed", 2f);
    }

    public void Reload()
    {
        // The time scale is static and outlives the scene, so without this a reload during a pause
        // would bring the page up still paused.
        Time.TimeScale = 1;
        Runtime.Require().Scenes.LoadScene("gallery");
    }

    public void ShowDialog() => Dialog?.Show();

    public void DrawDebug(IDebugDraw draw)
    {
        foreach (var r in GameObject.FindObjectsOfType<SpriteRenderer>())
        {
            // Leaves out the backdrop cards (order -100) and the ground line (-50), which are
            // scenery behind the samples.
            if (r.SortingOrder < 0) continue;
            var p = r.Transform.Position;
            var half = r.Size * 0.5f;
            var c = new Color(0.3f, 1f, 0.45f, 0.9f);
            var a = p + new Vector3(-half.X, -half.Y, 0);
            var b = p + new Vector3(half.X, -half.Y, 0);
            var d = p + new Vector3(half.X, half.Y, 0);
            var e = p + new Vector3(-half.X, half.Y, 0);
            draw.Line(a, b, c); draw.Line(b, d, c); draw.Line(d, e, c); draw.Line(e, a, c);
        }
        foreach (var ps in GameObject.FindObjectsOfType<ParticleSystem>())
        {
            draw.Circle(ps.Transform.Position, 0.25f, Vector3.UnitZ, new Color(1f, 0.8f, 0.2f, 0.9f));
            draw.Point(ps.Transform.Position, 4, Color.White);
        }
    }

    protected override void Awake() => DebugOverlay.Register(this);

    protected override void OnDestroy()
    {
        DebugOverlay.Unregister(this);
        // GalleryScene.Build moves this shared origin into the page's toast cell; later scenes
        // need the default back.
        Toast.Origin = Toast.DefaultOrigin;
    }

    protected override void Start()
    {
        // The first round starts at once, so a screenshot a few frames in shows the motions under way.
        foreach (var (a, t, _) in Triggers)
        {
            a.SetTrigger(t);
            _next.Add(0);
        }
        for (int i = 0; i < Triggers.Count; i++) _next[i] = Triggers[i].every;
    }

    protected override void Update()
    {
        float now = Time.GameSeconds;
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (now < _next[i]) continue;
            var (a, t, every) = Triggers[i];
            if (a.IsAlive) a.SetTrigger(t);
            // Counted from now, not from the missed due time, so a long frame causes one firing
            // and no catching up: due at 0.9 but reached at 1.0, the next is at 1.9.
            _next[i] = now + every;
        }
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class GallerySpin : Behaviour
{
    public float DegreesPerSecond = 30f;

    /// <summary>
    /// The new turn is multiplied on the left, so it applies after the present rotation, about the
    /// parent's vertical axis even when the object is tilted. At 30 degrees a second a full turn
    /// takes 12 seconds.
    /// </summary>
    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime) * Transform.LocalRotation;
}

/// <summary>A few composite sprites made for the gallery.</summary>
internal static class GalleryArt
{
    /// <summary>
    /// Must stay above Stickman: static fields are set in the order they are written, and that
    /// sprite reads this colour.
    /// </summary>
    private static readonly Color Ink = Theme.Hex("F4F6FB");

    public static readonly Sprite Stickman = new Sprite("gallery.stickman", new Vector2(0.55f, 1f))
        .Add(VectorShape.Circle(new Vector2(0, 0.36f), 0.12f, Ink))
        .Add(VectorShape.Capsule(new Vector2(0, 0.06f), new Vector2(0.09f, 0.36f), Ink))
        .Add(VectorShape.Capsule(new Vector2(-0.13f, 0.1f), new Vector2(0.07f, 0.3f), Ink).Rotated(-35))
        .Add(VectorShape.Capsule(new Vector2(0.13f, 0.1f), new Vector2(0.07f, 0.3f), Ink).Rotated(35))
        .Add(VectorShape.Capsule(new Vector2(-0.07f, -0.3f), new Vector2(0.08f, 0.4f), Ink).Rotated(-12))
        .Add(VectorShape.Capsule(new Vector2(0.07f, -0.3f), new Vector2(0.08f, 0.4f), Ink).Rotated(12));

    public static readonly Sprite Head = new Sprite("gallery.head", Vector2.One)
        .Add(VectorShape.Circle(Vector2.Zero, 0.46f, Theme.Hex("FFE0BD")).WithOutline(Theme.Hex("5A3A22"), 0.05f))
        .Add(VectorShape.Circle(new Vector2(-0.15f, 0.08f), 0.06f, Theme.Hex("2A2A2A")))
        .Add(VectorShape.Circle(new Vector2(0.15f, 0.08f), 0.06f, Theme.Hex("2A2A2A")))
        .Add(VectorShape.Polyline(0.05f, Theme.Hex("5A3A22"), new Vector2(-0.17f, -0.12f), new Vector2(0, -0.23f), new Vector2(0.17f, -0.12f)));

    public static readonly Sprite Ball = new Sprite("gallery.ball", Vector2.One)
        .Add(VectorShape.Circle(Vector2.Zero, 0.48f, Theme.Hex("FF8A5B")).WithGradient(Theme.Hex("D94B2B")))
        .Add(VectorShape.Ellipse(new Vector2(-0.15f, 0.18f), new Vector2(0.14f, 0.09f), new Color(1, 1, 1, 0.5f)).Rotated(30));
}
