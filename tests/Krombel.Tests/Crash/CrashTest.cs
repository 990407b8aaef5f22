using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Crash;

/// <summary>
/// The play scene on a new player's store, loaded headless through the real engine. The figure's own watch over
/// its motion is switched off, so a test decides when the round rests and moves again (EndMove / StartMove).
/// </summary>
public abstract class CrashTest : GameTest
{
    protected GameplayController Ctrl = null!;
    protected const float Frame = 1f / 60f;

    protected CrashTest()
    {
        Resources.AddAssembly(typeof(GameplayController).Assembly);
        PlayerData.SetupNewPlayer();
        Prefs.SetString("lang", "en");
    }

    public override void Dispose()
    {
        base.Dispose();
        GameplayController.instance = null;
    }

    protected void OpenPlayScene(int level = 0, bool withSettings = true)
    {
        if (withSettings) GameConfig.Create().connectedMapID = level;
        GameplaySceneBuilder.Register(Rt);
        Rt.Scenes.LoadImmediately(GameplaySceneBuilder.SceneName);
        Ctrl = GameplayController.instance!;
        // These tests hold on to the prepared figure, vehicle and level pieces through the launch.
        Ctrl.RebuildAtLaunch = false;
        Rt.RunFrames(1);
        HoldFigureStill();
    }

    /// <summary>Switches off the figure's own motion watch (and the vehicle's), whatever the figure is built of.</summary>
    protected void HoldFigureStill()
    {
        if (Ctrl.CurrentStickman is { } s) s.Enabled = false;
        if (Ctrl.Vehicle is { } v) v.Enabled = false;
    }

    protected void Launch(float power = 0.5f)
    {
        Ctrl.pBar!.Value = power;
        Ctrl.StartPush();
    }

    /// <summary>A fresh round as the reset control would prepare it.</summary>
    protected void Reset()
    {
        Ctrl.pBar!.Value = 0;
        Ctrl.CleanArea();
        Ctrl.PrepareGame();
        HoldFigureStill();
    }

    protected void RunSeconds(float seconds) => Rt.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    protected float Now => Rt.Time.Time;

    /// <summary>The number a HUD label ends with ("SCORE: 300" reads 300).</summary>
    private static long Trailing(Krombel.Engine.Label? label) =>
        long.Parse(label!.Text.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The power of the figure's last launch, as the log tells it (NaN when it never launched).</summary>
    protected static float LaunchedPower()
    {
        var line = Log.RecentLines().LastOrDefault(l => l.Contains(Krombel.Ragdoll.Stickman.LaunchLine, StringComparison.Ordinal));
        return line is null ? float.NaN : float.Parse(line[(line.IndexOf(Krombel.Ragdoll.Stickman.LaunchLine, StringComparison.Ordinal) + Krombel.Ragdoll.Stickman.LaunchLine.Length)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    protected static int Ejects() => Log.RecentLines().Count(l => l.EndsWith(Krombel.Ragdoll.Stickman.EjectLine, StringComparison.Ordinal));

    protected long ShownScore => Trailing(Ctrl.gameUI!.score);
    protected long ShownBest => Trailing(Ctrl.gameUI!.bestScore);
    protected string ShownCoins => Ctrl.gameUI!.coin!.Text;
    protected bool PropButtonShown => Ctrl.gameUI!.buttonProps!.ActiveSelf;
    /// <summary>The goal text on the goal panel, or null while the panel is hidden.</summary>
    protected string? ShownGoalText =>
        Ctrl.gameUI!.GoalPanelShown ? Ctrl.gameUI.Goal!.Transform.GetChild(4).GameObject.GetComponent<Krombel.Engine.Label>()!.Text : null;

    /// <summary>Rests, lets the countdown run out, and returns with the round ended.</summary>
    protected void EndByRest()
    {
        Ctrl.EndMove();
        RunSeconds(4.1f);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
    }
}
