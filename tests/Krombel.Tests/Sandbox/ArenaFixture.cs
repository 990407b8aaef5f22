using System.Numerics;
using Krombel.Engine;
using Krombel.Sandbox;
using Krombel.Store;

namespace Krombel.Tests.Sandbox;

/// <summary>The real arena scene, headless, on a fresh in-memory store: the manager, its touch handler and pool.</summary>
public abstract class ArenaTest : IDisposable
{
    protected readonly Runtime Rt;
    protected readonly gameManage Gm;
    protected readonly control Control;
    protected readonly ObjectsPooler Pool;
    protected const float Frame = 1f / 60f;

    protected ArenaTest(int coins = 0)
    {
        Log.ToConsole = false;
        Device.LanguageOverride = "en";
        StoreBootstrap.OpenInMemory(firstStart: false);
        if (coins > 0) Prefs.SetInt("coin", coins);
        Krombel.Core.GameConfig.instance = null;
        Rt = new Runtime(headless: true, seed: 7);
        Boot.Install(Rt, CommandLine.Parse(Array.Empty<string>(), out _)!);
        Krombel.Host.Constant.Live!.isTest = true;
        Rt.Scenes.LoadImmediately(Arena.SceneName);
        Rt.RunFrames(2, Frame);
        Gm = Arena.Manager!;
        Control = Gm.GetComponent<control>()!;
        Pool = Gm.GetComponent<ObjectsPooler>()!;
    }

    protected void Run(float seconds) => Rt.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Presses the ground at a world point as the finger would, holds it there and lets go after the time.</summary>
    protected void PlaceAndHold(int weapon, Vector3 at, float seconds, bool release = true)
    {
        Gm.btnAtkObj(weapon);
        var screen = Control.ScreenOf(at);
        Control.OnMouseButtonDown(screen);
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            Control.OnMouseButton(screen);
            Rt.Frame(Frame);
        }
        if (release) Control.OnMouseButtonUp(screen);
    }

    public virtual void Dispose()
    {
        // The host bridge outlives the runtime (it is a persistent object): its test mode must not reach other tests.
        if (Krombel.Host.Constant.Live is { } bridge) bridge.isTest = false;
        Krombel.Host.Constant.instance = null;
        Rt.Dispose();
        Krombel.Core.GameConfig.instance = null;
        Device.LanguageOverride = null;
    }
}
