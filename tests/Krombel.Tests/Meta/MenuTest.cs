using System.Numerics;
using Krombel.Content;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Meta;

namespace Krombel.Tests.Meta;

/// <summary>
/// The game's real scenes (health, mode select, menu) on a fresh store, with the synthetic pointer and keys and a
/// desktop host behind the bridge whose videos take one second.
/// </summary>
public abstract class MenuTest : GameTest
{
    protected const float Frame = 1f / 60f;
    protected readonly SyntheticInput Pointer = new();
    protected readonly DesktopHost Host;

    protected MenuTest()
    {
        Resources.AddAssembly(typeof(Boot).Assembly);
        LocalizationManager.ResetInstance();
        Rt.AddSystem(new InputSystem(Pointer));
        PhysicsWorld.Install(Rt);
        Host = Rt.AddSystem(new DesktopHost(new HostSettings { VideoSeconds = 1f }));
        Constant.Host = Host;
        Constant.instance = null;
        AdManager.ForgetInstance();
        MenuGame.instance = null;
        LoadingShow.instance = null;
        MenuScenes.Open = null;
        MenuScenes.AfterHealth = SelectUi.SceneName;
        Boot.RegisterScenes(Rt);
        GameConfig.Create();
        MenuGame.LoadSettings(); // as the start-up does
        Constant.Create();
        AdManager.Create();
        // The daily bonus opens by itself on a new day and covers the menu: kept shut unless a test sets its record.
        Krombel.Store.PlayerData.CurrentDailyBonus = "31:12:9999:0";
    }

    public override void Dispose()
    {
        Constant.Host = null;
        Constant.instance = null;
        AdManager.ForgetInstance();
        MenuGame.instance = null;
        LoadingShow.instance = null;
        MenuScenes.Open = null;
        MenuScenes.AfterHealth = SelectUi.SceneName;
        LocalizationManager.ResetInstance();
        Krombel.Crash.GameplayController.instance = null;
        base.Dispose();
    }

    protected string Active => Rt.Scenes.ActiveSceneName;

    protected void Step(int frames = 1) => Rt.RunFrames(frames, Frame);

    protected void Load(string scene)
    {
        Rt.Scenes.LoadImmediately(scene);
        Step();
    }

    /// <summary>The crash-mode menu, opened as the player would reach it.</summary>
    protected MenuGame OpenMenu()
    {
        Load(MenuGame.SceneName);
        return MenuGame.instance ?? throw new InvalidOperationException("the menu scene has no MenuGame");
    }

    protected static MapItem Entry(MenuGame menu, int id) => menu.ListMaps.Single(m => m.mapID == id);

    protected T Named<T>(string name) where T : Component =>
        Rt.Scenes.ActiveScene.RootObjects.Select(r => (r.Name == name ? r.Transform : r.Transform.FindDeep(name))?.GameObject.GetComponent<T>())
            .FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} named {name} in {Active}");

    protected void Click(Widget w)
    {
        Step(2);
        Ui.LayoutNow();
        Pointer.MoveTo(w.ScreenRect.Center).Press();
        Step();
        Pointer.Release();
        Step();
    }

    protected void Tap(Key key)
    {
        Pointer.KeyDown(key);
        Step();
        Pointer.KeyUp(key);
        Step();
    }

    protected static Vector2 Center(Widget w)
    {
        Ui.LayoutNow();
        return w.ScreenRect.Center;
    }
}
