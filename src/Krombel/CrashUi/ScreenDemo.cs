using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>
/// The play-scene helpers of the command line: choose a character or vehicle once the round is prepared,
/// launch it (--launch), and open one screen (--open NAME). They drive the same operations the controls call;
/// the end screens come from a real crash played to its end, so every number on them is one the round scored.
/// </summary>
public sealed class ScreenDemo
{
    public const string Names = "character, vehicle, buy, props, proplist, pause, coins, luck, video, charge[:X], overview, countdown, end, rate";
    public static readonly IReadOnlyList<string> Screens = Names.Replace("[:X]", "").Split(", ");

    /// <summary>Frames the prepared round is given to settle a chosen vehicle or pose before a launch, as a player's taps would.</summary>
    public const int SettleFrames = 5;

    /// <summary>How long the end panel is shown before the picture, so its opening has finished.</summary>
    public const float EndPanelSeconds = 1f;

    /// <summary>Clock seconds after which a wait for the end panel gives up (the round's own time-out is far shorter).</summary>
    public const float EndPanelWaitLimit = 300f;

    private readonly string _what;
    private readonly float _chargeTo = 0.5f;
    private readonly int? _vehicle, _character;
    private readonly List<(int Slot, int PropId)> _props;
    private readonly float? _launch;
    private long _ready = -1;
    private bool _launched;
    private double _startedAt = -1, _panelSince = -1;
    private bool _gaveUp;

    /// <summary>Called after every frame of the window.</summary>
    public Action<long> AfterFrame => OnFrame;

    /// <summary>When the screenshot run ends: once the end panel has shown for a second, or null for the frame count.</summary>
    public Func<bool>? ScreenshotWhen { get; }

    private ScreenDemo(CommandLine options)
    {
        var open = options.Open ?? "";
        _what = open.Split(':')[0];
        if (_what == "charge" && open.Contains(':')) _chargeTo = float.Parse(open[(open.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        _vehicle = options.Vehicle;
        _props = options.Props.ToList();
        _character = options.Character;
        bool endScreen = _what is "end" or "rate";
        _launch = options.Launch ?? (endScreen ? 1f : null);
        // A single picture waits for the end panel only when the end is what it shows; a series filming a launched
        // round runs to the end panel.
        bool toEnd = endScreen || (options.ScreenshotEvery > 0 && _launch is not null);
        ScreenshotWhen = toEnd ? EndPanelShown : null;
    }

    public static ScreenDemo? Create(CommandLine options) =>
        options.Open is null && options.Vehicle is null && options.Character is null && options.Launch is null && options.Props.Count == 0
            ? null
            : new ScreenDemo(options);

    private void OnFrame(long frame)
    {
        var clock = Runtime.Current?.Time.RealtimeSinceStartup ?? 0;
        if (_startedAt < 0) _startedAt = clock;
        var c = GameplayController.instance;
        var hud = c?.gameUI;
        if (c is null || hud is null) return;
        if (_panelSince < 0 && c.panelEnd.Ok() && c.panelEnd!.IsOpen) _panelSince = clock;
        if (_ready < 0)
        {
            if (!c.CheckState(GameState.State.PREPARE) || c.CurrentStickman is null) return;
            _ready = frame;
            if (_character is { } ch) c.SelectCharacter(ch);
            if (_vehicle is { } v) c.SelectVehicle(v);
            // Props on the slots as the prop list would place them (a slot the level lacks is skipped, with a log line).
            foreach (var (slot, id) in _props)
            {
                if (c.currentMap is { } map && slot < map.Places.Count) c.PlaceProp(id, map.Places[slot]);
                else Log.Warn($"--prop {slot}={id}: the level has no slot {slot}");
            }
            Start(c, hud);
            return;
        }
        long n = frame - _ready;
        if (_launch is { } power && !_launched && n >= SettleFrames && c.CheckState(GameState.State.PREPARE) && c.CurrentStickman is not null)
        {
            _launched = true;
            if (c.pBar is not null) c.pBar.Value = power;
            c.StartPush();
        }
        switch (_what)
        {
            case "proplist" when n == 70:
                c.currentMap?.Places.FirstOrDefault()?.ShowPropList();
                break;
            case "charge" when hud.pBarDown && c.pBar!.Value >= _chargeTo:
                hud.pBarDown = false; // stop the swing here for the picture, without launching
                break;
        }
    }

    private void Start(GameplayController c, IngameUI hud)
    {
        switch (_what)
        {
            case "character": c.StartCharacter(); break;
            case "vehicle": c.StartVehicle(); break;
            case "buy":
                // The buy dialog of the first vehicle on sale.
                c.StartVehicle();
                if (c.vehicleUI?.ListItem.FirstOrDefault(i => i.id == 0) is { } cart) c.vehicleUI.ShowConfirmUnlock(cart);
                break;
            case "props":
            case "proplist": c.StartProp(); break;
            case "pause": hud.PauseGame(); break;
            case "coins": hud.OpenShopCoins(); break;
            case "luck":
                hud.ShowWatchAds();
                hud.adsPanel?.WatchAds();
                break;
            case "video":
                hud.OpenShopCoins();
                hud.ShopCoins();
                break;
            case "charge": hud.OnDownPowerBar(); break;
            case "overview": c.Overview(); break;
            case "countdown":
                if (c.pBar is not null) c.pBar.Value = 0.6f;
                c.StartPush();
                c.EndMove(); // as if the figure had come to rest: 3-2-1
                break;
            case "rate":
                // This crash's panel is the fifth opening of the visit, the one that offers the rating.
                if (c.panelEnd.Ok()) c.panelEnd!.playcount = 4;
                break;
        }
    }

    /// <summary>True once the end panel has been open for <see cref="EndPanelSeconds"/>, or the wait is hopeless.</summary>
    private bool EndPanelShown()
    {
        var clock = Runtime.Current?.Time.RealtimeSinceStartup ?? 0;
        if (_panelSince >= 0 && clock - _panelSince >= EndPanelSeconds) return true;
        if (_startedAt >= 0 && clock - _startedAt > EndPanelWaitLimit)
        {
            if (!_gaveUp) Log.Warn($"no end panel after {EndPanelWaitLimit:0} s of the clock; ending the screenshot run");
            _gaveUp = true;
            return true;
        }
        return false;
    }
}
