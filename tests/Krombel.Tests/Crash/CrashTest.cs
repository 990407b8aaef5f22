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

    /// <summary>Rests, lets the countdown run out, and returns with the round ended.</summary>
    protected void EndByRest()
    {
        Ctrl.EndMove();
        RunSeconds(4.1f);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
    }
}
