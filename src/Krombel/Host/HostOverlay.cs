using Krombel.Core;
using System.Numerics;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Host;

/// <summary>
/// What the desktop host shows over the game: the rewarded video (a modal player with a progress bar and a
/// close button; closing it pays nothing), tips as toasts, and the host's dialogs (customer service).
/// The world stands still while a video plays, as the phone's game does behind its video.
/// Lives across scene loads.
/// </summary>
public sealed class HostOverlay : Behaviour
{
    private static HostOverlay? _instance;

    [NonSerialized] public DesktopHost? host;
    public Widget? videoLayer;
    public Slider? progress;
    public Label? timeLeft;
    public Label? caption;
    public Button? closeVideo;
    public Dialog? dialog;

    [NonSerialized] private bool _pausedByVideo;
    [NonSerialized] private float _savedScale = 1f;
    [NonSerialized] private RewardedVideo? _shown;

    [NonSerialized] private Runtime? _runtime;

    /// <summary>The overlay of the running engine (one made for an earlier runtime does not count).</summary>
    public static HostOverlay? Instance => _instance.Ok() && ReferenceEquals(_instance!._runtime, Runtime.Current) ? _instance : null;

    /// <summary>A video or a host dialog covers the game: the game's own shortcuts wait.</summary>
    public static bool IsBlocking => Instance is { } o && ((o.videoLayer.Ok() && o.videoLayer!.GameObject.ActiveSelf) || (o.dialog.Ok() && o.dialog!.IsOpen));

    private static string T(string key) => LocalizationManager.Text(key);

    [NonSerialized] private Label? _adBadge, _tag;

    protected override void Awake()
    {
        _runtime ??= Runtime.Current;
        // An overlay left by an earlier engine run is no rival.
        if (Instance is null) _instance = null;
        Persistent.Claim(ref _instance, this);
    }

    protected override void OnDestroy()
    {
        Persistent.Release(ref _instance, this);
        if (host is not null)
        {
            host.TipRequested -= OnTip;
            host.DialogRequested -= OnDialog;
        }
    }

    private void OnTip(string text) => Toast.Show(text);

    private void OnDialog(string title, string text)
    {
        if (!dialog.Ok()) return;
        // The host names its customer-service dialog in Chinese; the player reads it in the screen's language.
        if (title == DesktopHost.CustomerServiceTitle && T("customer_service_title") is { Length: > 0 } keyed) title = keyed;
        if (dialog!.Title is { } t) t.Text = title;
        if (dialog.Message is { } m) m.Text = text;
        if (dialog.Buttons.Count > 0 && dialog.Buttons[0].GetComponentInChildren<Label>() is { } ok) ok.Text = T("ok");
        dialog.Show();
    }

    protected override void Update()
    {
        var video = host?.CurrentVideo;
        bool showing = video is { IsShowing: true };
        if (showing && !ReferenceEquals(video, _shown)) Open(video!);
        if (showing) Play(video!);
        else if (_shown is not null) Finish(_shown);

        if (Input.GetKeyDown(Key.Escape))
        {
            if (showing) host!.CloseVideo();
            else if (dialog.Ok() && dialog!.IsOpen) dialog.Hide();
        }
    }

    private void Open(RewardedVideo video)
    {
        _shown = video;
        videoLayer?.Show();
        if (caption is not null) caption.Text = T("video_caption");
        if (_adBadge is not null) _adBadge.Text = T("video_ad");
        if (_tag is not null) _tag.Text = T("video_tag");
        if (!_pausedByVideo)
        {
            _savedScale = Time.TimeScale;
            _pausedByVideo = true;
            Time.TimeScale = 0f;
        }
    }

    private void Play(RewardedVideo video)
    {
        if (progress is not null) progress.Value = video.Progress;
        if (timeLeft is not null)
        {
            int left = (int)MathF.Ceiling(MathF.Max(0, video.Seconds - video.Elapsed));
            timeLeft.Text = T("video_time_left").Replace("{0}", left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void Finish(RewardedVideo video)
    {
        _shown = null;
        videoLayer?.Hide();
        if (_pausedByVideo)
        {
            _pausedByVideo = false;
            // Only undo our own pause: a game paused meanwhile stays paused.
            if (Time.TimeScale == 0f) Time.TimeScale = _savedScale;
        }
        if (video.Closed) Toast.Show(T("video_closed"));
    }

    public void CloseVideo() => host?.CloseVideo();

    /// <summary>Builds the overlay for the desktop host on its own canvas above every screen.</summary>
    public static HostOverlay Create(DesktopHost desktop)
    {
        if (Instance is { } existing) return existing;
        var canvas = Ui.Canvas("HostOverlay", sortOrder: 9000);
        canvas.GameObject.SetActive(false);
        var o = canvas.GameObject.AddComponent<HostOverlay>();
        o.host = desktop;
        o._runtime = Runtime.Current;

        var layer = Ui.Add<Widget>(canvas, "Video", new Rect(0, 0, 1280, 720));
        layer.FillParent();
        var backdrop = Ui.Image(layer, "Backdrop", new Rect(0, 0, 1280, 720), null, new Color(0.02f, 0.02f, 0.04f, 0.96f));
        backdrop.FillParent();
        backdrop.RaycastTarget = true; // the game underneath takes no pointer
        var frame = Ui.Panel(layer, "Frame", new Rect(180, 60, 920, 518), Theme.Hex("101522"), Theme.Hex("0A0D16"));
        frame.CornerRadius = 14;
        frame.ClipChildren = true;
        Ui.Add<AdReel>(frame, "Reel", new Rect(0, 0, 920, 518)).FillParent();
        var badge = Ui.Panel(frame, "Badge", new Rect(16, 16, 96, 30), Theme.Hex("FFD23F"), Theme.Hex("F0B81E"));
        badge.CornerRadius = 8;
        badge.ShadowSpread = 0;
        badge.OutlineWidth = 0;
        var ad = Ui.Label(badge, "Text", "AD", new Rect(0, 0, 96, 30), 18, Theme.Hex("3A2A05"));
        o._adBadge = ad;
        ad.Bold = true;
        var title = Ui.Label(frame, "Title", "KROMBEL", new Rect(0, 36, 920, 80), 64, Theme.Gold);
        title.Bold = true;
        title.OutlineColor = Theme.Hex("5A3A05");
        title.OutlineWidth = 3;
        var tag = Ui.Label(frame, "Tag", "Every bone counts.", new Rect(0, 112, 920, 40), 28, Color.White);
        o._tag = tag;
        tag.ShadowColor = new Color(0, 0, 0, 0.45f);
        o.closeVideo = CrashUi.HudKit.IconButton(layer, "Close", CrashUi.IconKind.Close, new Rect(1040, 76, 48, 48), o.CloseVideo, ButtonStyle.Neutral);
        o.closeVideo.Gloss = false;
        o.closeVideo.CornerRadius = 24;

        o.progress = Ui.ProgressBar(layer, "Progress", new Rect(180, 598, 920, 14), 0f, Theme.Hex("FFD23F"));
        o.caption = Ui.Label(layer, "Caption", "", new Rect(180, 624, 600, 36), 22, Theme.TextMuted, TextAlign.Left);
        o.timeLeft = Ui.Label(layer, "TimeLeft", "", new Rect(800, 624, 300, 36), 22, Theme.Gold, TextAlign.Right);
        o.timeLeft.Bold = true;
        o.videoLayer = layer;
        layer.GameObject.SetActive(false);

        o.dialog = Ui.Dialog(canvas, "HostDialog", "", "", ("OK", ButtonStyle.Primary, null));
        o.dialog.CloseOnBackdrop = true;

        desktop.TipRequested += o.OnTip;
        desktop.DialogRequested += o.OnDialog;
        canvas.GameObject.SetActive(true);
        return o;
    }
}

/// <summary>The advert the desktop host plays: a figure tumbling down a flight of stairs, on a loop.</summary>
public sealed class AdReel : Widget
{
    public AdReel() => RaycastTarget = false;

    protected override void OnPaint(Painter p, Rect r)
    {
        float t = Time.RealtimeSinceStartup;
        p.FillRect(r, Theme.Hex("2E7BD6"), Theme.Hex("89C8F5"));
        // Stairs down to the right.
        int steps = 7;
        float sw = r.Width / steps, sh = r.Height * 0.075f;
        for (int i = 0; i < steps; i++)
        {
            var step = new Rect(r.X + i * sw, r.Y + r.Height * 0.42f + i * sh, r.Width - i * sw, r.Height);
            p.FillRect(step, Theme.Hex(i % 2 == 0 ? "5F6B7D" : "566173"), Theme.Hex("3C4555"));
            p.FillRect(new Rect(step.X, step.Y, step.Width, 6), Theme.Hex("8D99AB"));
        }
        // The figure bounces from step to step, spinning.
        float cycle = 2.6f, u = t % cycle / cycle;
        float pos = u * (steps - 1);
        int k = (int)pos;
        float f = pos - k;
        float x = r.X + (k + f + 0.5f) * sw;
        float ground = r.Y + r.Height * 0.42f + (k + f) * sh;
        float y = ground - 40 - MathF.Sin(f * MathF.PI) * 70;
        float spin = u * 720f * MathUtil.Deg2Rad;
        var saved = p.Transform;
        p.Transform = Matrix3x2.CreateRotation(spin) * Matrix3x2.CreateTranslation(x, y) * saved;
        var white = Color.White;
        p.FillCircle(new Vector2(0, -34), 11, white);
        p.FillCapsule(new Vector2(0, -22), new Vector2(0, 6), 5, white);
        p.FillCapsule(new Vector2(0, -16), new Vector2(-18, -2 + MathF.Sin(t * 9) * 6), 4, white);
        p.FillCapsule(new Vector2(0, -16), new Vector2(18, -6 - MathF.Sin(t * 9) * 6), 4, white);
        p.FillCapsule(new Vector2(0, 6), new Vector2(-12, 30), 4.5f, white);
        p.FillCapsule(new Vector2(0, 6), new Vector2(14, 28), 4.5f, white);
        p.Transform = saved;
        // Impact stars on each landing.
        if (f < 0.15f && k > 0)
        {
            float a = 1 - f / 0.15f;
            for (int i = 0; i < 5; i++)
            {
                float ang = i * MathF.Tau / 5 + k;
                p.FillCircle(new Vector2(x, ground) + new Vector2(MathF.Cos(ang), MathF.Sin(ang) * 0.5f) * (16 + 30 * (1 - a)), 4 * a + 1, Theme.Hex("FFD23F").WithAlpha(a));
            }
        }
    }
}
