using Krombel.Core;
using Krombel.Engine;

namespace Krombel.Tests;

/// <summary>A fresh headless runtime on a fresh in-memory store, with an empty scene loaded.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly Runtime Rt;

    protected GameTest()
    {
        Log.ToConsole = false;
        Log.ClearRecent(); // each test reads only its own lines
        Device.LanguageOverride = "en";
        Device.TodayOverride = null;
        Device.LaunchBrowser = false;
        Prefs.Use(new MemoryStore());
        GameConfig.instance = null;
        Rt = new Runtime(headless: true, seed: 1);
        Rt.Scenes.Register("empty", _ => { });
        Rt.Scenes.LoadImmediately("empty");
    }

    public virtual void Dispose()
    {
        Rt.Dispose();
        GameConfig.instance = null;
        Device.LanguageOverride = null;
        Device.TodayOverride = null;
    }
}
