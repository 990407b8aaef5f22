using System.Globalization;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>
/// Screenshot helpers of the play scene (command line): choose a character or vehicle once the round is
/// prepared, and open one screen (--open NAME). They drive the same operations the controls call.
/// </summary>
public static class ScreenDemo
{
    public const string Names = "character, vehicle, props, proplist, pause, coins, luck, video, charge[:X], overview, countdown, end, rate";

    public static Action<long>? Create(CommandLine options)
    {
        var open = options.Get("open");
        int? vehicle = Int(options.Get("vehicle"), "--vehicle");
        int? character = Int(options.Get("character"), "--character");
        if (open is null && vehicle is null && character is null) return null;

        long ready = -1;
        float chargeTo = 0.5f;
        string what = open ?? "";
        if (what.StartsWith("charge", StringComparison.Ordinal))
        {
            var parts = what.Split(':');
            if (parts.Length == 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) chargeTo = Math.Clamp(x, 0f, 1f);
            what = "charge";
        }
        if (open is not null && !Names.Replace("[:X]", "").Split(", ").Contains(what))
            Log.Warn($"--open {open}: unknown screen; one of {Names}");

        return frame =>
        {
            var c = GameplayController.instance;
            var hud = c?.gameUI;
            if (c is null || hud is null) return;
            if (ready < 0)
            {
                if (!c.CheckState(GameState.State.PREPARE) || c.CurrentStickman is null) return;
                ready = frame;
                if (character is { } ch) c.SelectCharacter(ch);
                if (vehicle is { } v) c.SelectVehicle(v);
                Start(c, hud, what);
                return;
            }
            long n = frame - ready;
            switch (what)
            {
                case "proplist" when n == 70:
                    c.currentMap?.Places.FirstOrDefault()?.ShowPropList();
                    break;
                case "charge" when hud.pBarDown && c.pBar!.Value >= chargeTo:
                    hud.pBarDown = false; // stop the swing here for the picture, without launching
                    break;
                case "rate" when n <= 8:
                    if (n % 2 == 1) hud.OnClickResetPowerbar();
                    else ScriptedEnd(c);
                    break;
            }
        };
    }

    private static int? Int(string? text, string option)
    {
        if (text is null) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warn($"{option} {text}: not a whole number");
        return null;
    }

    private static void Start(GameplayController c, IngameUI hud, string what)
    {
        switch (what)
        {
            case "character": c.StartCharacter(); break;
            case "vehicle": c.StartVehicle(); break;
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
            case "end":
            case "rate": ScriptedEnd(c); break;
        }
    }

    /// <summary>
    /// For pictures of the end panel before a real crash can be staged: launches, scores a sample crash in every
    /// category through the one scoring entry, and ends the round as the countdown would.
    /// </summary>
    private static void ScriptedEnd(GameplayController c)
    {
        if (!c.CheckState(GameState.State.PREPARE)) return;
        if (c.pBar is not null) c.pBar.Value = 0.8f;
        c.StartPush();
        c.addScore(1200, PlayerScore.ScoreType.Air);
        c.addScore(400, PlayerScore.ScoreType.Flip);
        c.addScore(2350, PlayerScore.ScoreType.Damage);
        c.addScore(1500, PlayerScore.ScoreType.Break);
        c.addScore(300, PlayerScore.ScoreType.Tear);
        if (c.Vehicle is { } v)
        {
            c.addScore(900, PlayerScore.ScoreType.Vehicle);
            v.TotalBreakCount = 3;
        }
        if (c.CurrentStickman is { } s) s.TotalAirTime = 3.4f;
        c.EndGame();
    }
}
