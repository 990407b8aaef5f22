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

/// <summary>
/// Tests that play whole rounds through the headless commands, each making its own runtime: quiet log, English,
/// no browser; the last runtime and the settings go afterwards.
/// </summary>
public abstract class HeadlessRoundTest : IDisposable
{
    protected HeadlessRoundTest()
    {
        Log.ToConsole = false;
        Device.LanguageOverride = "en";
        Device.LaunchBrowser = false;
    }

    public virtual void Dispose()
    {
        Runtime.Current?.Dispose();
        GameConfig.instance = null;
        Device.LanguageOverride = null;
    }
}
