/*
 * Drives the playback clock and the camera of a running replay from on-screen buttons and keys.
 * Build creates the bar hidden, Open shows it for a replay, and Ended or Close put the clock back
 * to normal speed. Buttons and keys call the same methods, which change the rate and pause fields
 * and then let Apply carry both to the clock and the widgets. The camera mode is separate:
 * SetFollow switches it, and LateUpdate pans and zooms while it is free. A message can also appear
 * without a replay, with the controls hidden, and Update takes it away again.
 */
using System.Numerics;
using Krombel.Crash;
using Krombel.Crash.Replay;
using Krombel.Engine;
using Krombel.I18n;

namespace Krombel.CrashUi;

/// <summary>
/// The replay's badge and controls over the play scene: pause, ¼ / ½ / full speed, one physics step, restart, the
/// camera following the figure or free (drag to pan, wheel to zoom), and leave. Keys: Space pause, 1 / 2 / 4 speed
/// (full, half, quarter), period one step, R restart, C camera.
/// </summary>
public class ReplayBar : Behaviour
{
    public GameplayController? controller;
    public Label? badgeText;
    public Label? speedText;
    public Label? message;
    public Button? pauseButton;
    public Icon? pauseIcon;
    public Button? cameraButton;
    public Label? cameraText;
    /// <summary>
    /// Filled by Build; Apply compares the stored rate with the current one to decide which button
    /// is highlighted.
    /// </summary>
    public readonly List<(Button Button, float Rate)> speedButtons = new();
    /// <summary>Badge and controls: they make way for the end panel.</summary>
    public GameObject? controls;

    /// <summary>
    /// Keeps the chosen speed through a pause, so resuming continues at that speed.
    /// </summary>
    [NonSerialized] private float _rate = 1f;
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _free;
    /// <summary>
    /// Screen position the next pan is measured from; null while no drag is under way.
    /// </summary>
    [NonSerialized] private Vector2? _dragFrom;
    /// <summary>
    /// Compared with the realtime clock, so a message also expires while playback is paused.
    /// </summary>
    [NonSerialized] private float _messageUntil;

    /// <summary>
    /// Limits for the camera's orthographic size: the smaller the size, the closer the view.
    /// </summary>
    public const float MinZoom = 2.5f, MaxZoom = 60f;

    public bool IsOpen => GameObject.ActiveSelf;
    public bool Paused => _paused;
    /// <summary>
    /// The chosen speed, which is not zero during a pause; Paused has to be read as well.
    /// </summary>
    public float Rate => _rate;
    public bool FreeCamera => _free;

    private static string T(string key, string fallback) => LocalizationManager.TextOr(key, fallback);

    public void Open(ReplayRecord record)
    {
        // Activated before the rest because Ended or a message without a replay may have hidden
        // the controls or the bar.
        GameObject.SetActive(true);
        controls?.SetActive(true);
        _paused = false;
        _rate = 1f;
        Apply();
        if (message is not null) message.GameObject.SetActive(false);
        SetFollow(true);
    }

    public void Close()
    {
        // The rate belongs to the runtime's clock, not to this bar, so a pause or slow motion left
        // in it would outlast the replay.
        if (Runtime.Current is { } rt) rt.Time.PlaybackRate = 1f;
        _paused = false;
        _rate = 1f;
        SetFollow(true);
        GameObject.SetActive(false);
    }

    /// <summary>A line across the middle for a few seconds (a refused replay, a saved one).</summary>
    public void ShowMessage(string text)
    {
        Log.Info("replay: " + text);
        // Without the label the text still reaches the log, and nothing is shown.
        if (message is null) return;
        // Outside a replay (a refused one) only the message shows.
        if (controller?.IsReplay != true) controls?.SetActive(false);
        // The label is a child of the bar's object, so the bar must be active for it to appear.
        GameObject.SetActive(true);
        message.Text = text;
        message.GameObject.SetActive(true);
        // A further message within the four seconds replaces the text and starts the time anew.
        _messageUntil = Time.RealtimeSinceStartup + 4f;
    }

    /// <summary>The replay reached its end panel.</summary>
    public void Ended(bool matched, long total)
    {
        // The end panel says it all: its replay badge, the points or why they are not shown.
        controls?.SetActive(false);
        // The fields are reset without Apply because the controls are hidden by now; Open brings
        // the widgets up to date again.
        if (Runtime.Current is { } rt) rt.Time.PlaybackRate = 1f;
        _paused = false;
        _rate = 1f;
    }

    public void TogglePause()
    {
        _paused = !_paused;
        Apply();
    }

    public void SetRate(float rate)
    {
        _rate = rate;
        // Choosing a speed also resumes, so no second press on pause is needed.
        _paused = false;
        Apply();
    }

    /// <summary>One physics step further, and paused there.</summary>
    public void Step()
    {
        // Playback is stopped before the step, so the clock doesn't run on from the new position.
        _paused = true;
        Apply();
        Runtime.Current?.StepOnce();
    }

    public void Restart()
    {
        controller?.RestartReplay();
    }

    public void Leave() => controller?.LeaveReplay();

    /// <summary>
    /// While the camera is free the argument is true and following resumes; while it follows, the
    /// argument is false and frees it.
    /// </summary>
    public void ToggleCamera() => SetFollow(_free);

    private void SetFollow(bool follow)
    {
        _free = !follow;
        // A drag begun in the earlier mode is dropped, or the next pan would start from an
        // outdated point.
        _dragFrom = null;
        var cam = controller?.cameraFollow;
        if (cam is not null)
        {
            cam.IsFollowTarget = follow;
            // Following aims at the present figure each time it is turned on; without a figure the
            // camera keeps the target it had.
            if (follow && controller!.CurrentStickman is { } figure) cam.Target = figure.TransformToFollow;
        }
        // Names the mode in force, whereas the pause button names what a press will do.
        if (cameraText is not null) cameraText.Text = follow ? T("replay_follow", "FOLLOW") : T("replay_free", "FREE");
    }

    private void Apply()
    {
        // A pause is a playback rate of 0. With _rate at 0.25 the clock gets 0 while paused and
        // 0.25 after resuming.
        if (Runtime.Current is { } rt) rt.Time.PlaybackRate = _paused ? 0f : _rate;
        if (pauseIcon is not null) pauseIcon.Kind = _paused ? IconKind.Play : IconKind.Pause;
        // The button says what a press does.
        if (pauseButton?.Transform.Find("Label")?.GameObject.GetComponent<LocalizationText>() is { } caption)
            caption.key = _paused ? "replay_play" : "replay_pause";
        // The rates are floats, hence the tolerance. During a pause no speed button is
        // highlighted.
        foreach (var (b, r) in speedButtons) b.SetStyle(!_paused && MathF.Abs(r - _rate) < 1e-3f ? ButtonStyle.Primary : ButtonStyle.Secondary);
        if (speedText is not null)
            speedText.Text = _paused ? T("replay_paused", "PAUSED") : _rate switch { 0.25f => "¼×", 0.5f => "½×", _ => "1×" };
    }

    protected override void Update()
    {
        if (message is not null && message.GameObject.ActiveSelf && Time.RealtimeSinceStartup > _messageUntil)
        {
            message.GameObject.SetActive(false);
            // Outside a replay the bar was opened just for the message, so it goes away with it.
            if (controller?.IsReplay != true) GameObject.SetActive(false);
        }
        // Keys while the controls show (at the end the panel's own keys count).
        if (controller is null || !controller.IsReplay || controls is not { ActiveSelf: true }) return;
        // An open dialog keeps the keys to itself.
        if (controller.gameUI is { } hud && hud.AnyModalOpen()) return;
        if (Input.GetKeyDown(Key.Space)) TogglePause();
        if (Input.GetKeyDown(Key.One)) SetRate(1f);
        if (Input.GetKeyDown(Key.Two)) SetRate(0.5f);
        if (Input.GetKeyDown(Key.Four)) SetRate(0.25f);
        if (Input.GetKeyDown(Key.Period)) Step();
        if (Input.GetKeyDown(Key.R)) Restart();
        if (Input.GetKeyDown(Key.C)) ToggleCamera();
    }

    protected override void LateUpdate()
    {
        // Runs after the frame's Update calls and moves the camera only in free mode with the bar
        // open.
        if (!_free || controller?.cameraFollow is not { } follow || !IsOpen) return;
        var cam = follow.GameObject.GetComponent<Camera>();
        var mouse = Input.MousePosition;
        // The controls along the bottom take their own presses.
        bool overBar = mouse.Y > Screen.Height * 0.84f;
        // A drag can't begin over the controls, but one begun above them may pass across. At a
        // height of 720 the limit is 604.8, just above the plate at 610.
        if (Input.GetMouseButtonDown(0) && !overBar) _dragFrom = mouse;
        if (!Input.GetMouseButton(0)) _dragFrom = null;
        if (_dragFrom is { } from && cam is not null)
        {
            // Both points are converted with the same camera position, so their difference is the
            // pointer's movement in world units.
            var a = cam.ScreenToWorldPoint(from);
            var b = cam.ScreenToWorldPoint(mouse);
            var p = follow.Transform.Position;
            // The camera moves against the pointer, which keeps the grabbed spot under it: 2 units
            // to the right shift the camera 2 to the left. Z stays as it was.
            follow.Transform.Position = new Vector3(p.X - (b.X - a.X), p.Y - (b.Y - a.Y), p.Z);
            _dragFrom = mouse;
        }
        float scroll = Input.ScrollDelta;
        // One unit of scroll scales the size by 0.88: from 10, +1 gives 8.8 and -1 about 11.36. As
        // a power, equal scrolls in opposite directions cancel out unless a limit was reached.
        if (scroll != 0f && !overBar)
            follow.OrthoSize = Math.Clamp(follow.OrthoSize * MathF.Pow(0.88f, scroll), MinZoom, MaxZoom);
    }

    /// <summary>Builds the bar (hidden) on the play scene's canvas.</summary>
    public static ReplayBar Build(Component canvas, GameplayController? controller)
    {
        var top = Ui.Group(canvas, "ReplayBar", new Rect(0, 0, 1280, 720));
        // The component sits on the outer group, and the controls form a group inside it, so they
        // can be hidden while the bar and its message stay active.
        var bar = top.GameObject.AddComponent<ReplayBar>();
        bar.controller = controller;
        var root = Ui.Group(top, "Controls", new Rect(0, 0, 1280, 720));
        bar.controls = root.GameObject;

        var badge = Ui.Panel(root, "Badge", new Rect(556, 112, 168, 50), Theme.Hex("F2564F"), Theme.Hex("C93A34"));
        badge.CornerRadius = 25;
        badge.RaycastTarget = false;
        Ui.Add<Icon>(badge, "Dot", new Rect(16, 15, 20, 20)).Kind = IconKind.Play;
        bar.badgeText = Ui.Label(badge, "Text", "REPLAY", new Rect(40, 0, 118, 50), 24, Color.White);
        bar.badgeText.Bold = true;
        bar.badgeText.AutoShrink = true;
        bar.badgeText.GameObject.AddComponent<LocalizationText>().key = "replay_badge";
        bar.speedText = Ui.Label(root, "Speed", "1×", new Rect(556, 164, 168, 34), 22, Color.White);
        bar.speedText.Bold = true;
        bar.speedText.OutlineColor = new Color(0, 0, 0, 0.6f);
        bar.speedText.OutlineWidth = 2;

        var plate = HudKit.Pill(root, "Controls", new Rect(150, 610, 980, 96), 26);
        // Left edge of the next button. Pause ends at 122, so the speed buttons start at 130, 222
        // and 314, and Step follows at 406.
        float x = 14;
        Button Tool(string name, IconKind icon, string text, string key, Action click, float w = 108, ButtonStyle style = ButtonStyle.Secondary)
        {
            var (b, l) = HudKit.ToolButton(plate, name, icon, text, new Rect(x, 8, w, 80), click, style);
            l.GameObject.AddComponent<LocalizationText>().key = key;
            x += w + 8;
            return b;
        }
        bar.pauseButton = Tool("Pause", IconKind.Pause, "PAUSE", "replay_pause", bar.TogglePause);
        // Found by the child name "Icon"; if it is missing the field stays null and Apply leaves
        // the symbol alone.
        bar.pauseIcon = bar.pauseButton.Transform.Find("Icon")?.GameObject.GetComponent<Icon>();
        foreach (var (rate, text) in new[] { (0.25f, "¼×"), (0.5f, "½×"), (1f, "1×") })
        {
            float r = rate;
            var b = Ui.Button(plate, "Speed" + text, text, new Rect(x, 8, 84, 80), () => bar.SetRate(r), ButtonStyle.Secondary, 30);
            bar.speedButtons.Add((b, rate));
            x += 92;
        }
        Tool("Step", IconKind.ArrowRight, "STEP", "replay_step", bar.Step);
        Tool("Restart", IconKind.Reset, "RESTART", "replay_restart", bar.Restart);
        // Made without Tool, which would tie the caption to one fixed text key; SetFollow writes
        // this caption for either mode.
        var (camButton, camText) = HudKit.ToolButton(plate, "Camera", IconKind.Eye, "FOLLOW", new Rect(x, 8, 124, 80), bar.ToggleCamera);
        bar.cameraButton = camButton;
        bar.cameraText = camText;
        x += 132;
        Tool("Leave", IconKind.Close, "LEAVE", "replay_leave", bar.Leave, 118, ButtonStyle.Danger);

        // Placed on the outer group, not among the controls, so that it shows while they are
        // hidden.
        bar.message = Ui.Label(top, "Message", "", new Rect(190, 300, 900, 90), 28, Color.White);
        bar.message.Bold = true;
        bar.message.AutoShrink = true;
        bar.message.OutlineColor = new Color(0, 0, 0, 0.75f);
        bar.message.OutlineWidth = 3;
        bar.message.GameObject.SetActive(false);

        top.GameObject.SetActive(false);
        return bar;
    }
}
