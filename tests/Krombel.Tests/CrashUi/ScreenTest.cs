using System.Numerics;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.Host;
using Krombel.Meta;
using Krombel.Tests.Crash;

namespace Krombel.Tests.CrashUi;

/// <summary>
/// The play scene with its screens, driven through the kit's synthetic pointer and keys, and a desktop host
/// behind the bridge whose videos take one second.
/// </summary>
public abstract class ScreenTest : CrashTest
{
    protected readonly SyntheticInput Pointer = new();
    protected readonly DesktopHost Host;
    protected IngameUI Hud => Ctrl.gameUI!;

    protected ScreenTest()
    {
        Rt.AddSystem(new InputSystem(Pointer));
        Host = Rt.AddSystem(new DesktopHost(new HostSettings { VideoSeconds = 1f }));
        Constant.Host = Host;
        Constant.instance = null;
        AdManager.ForgetInstance();
    }

    public override void Dispose()
    {
        Constant.Host = null;
        Constant.instance = null;
        AdManager.ForgetInstance();
        base.Dispose();
    }

    /// <summary>The play scene with the bridge and the instant offer as the first scene would create them.</summary>
    protected void OpenScreens(int level = 0)
    {
        Constant.Create();
        AdManager.Create();
        OpenPlayScene(level);
        Step();
    }

    protected void Step(int frames = 1) => Rt.RunFrames(frames, Frame);

    protected T Find<T>(string name) where T : Component =>
        Ctrl.uiobjects!.Transform.FindDeep(name)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} named {name} on the round screen");

    /// <summary>A widget by its path under the round's canvas ("PauseGroup/Box/ButtonLevels").</summary>
    protected T At<T>(string path) where T : Component =>
        Ctrl.uiobjects!.Transform.Find(path)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path} on the round screen");

    protected static Vector2 CenterOf(Widget w)
    {
        Ui.LayoutNow();
        return w.ScreenRect.Center;
    }

    protected void PressOn(Widget w)
    {
        Pointer.MoveTo(CenterOf(w)).Press();
        Step();
    }

    protected void ReleasePointer()
    {
        Pointer.Release();
        Step();
    }

    protected void Click(Widget w)
    {
        Step(2); // a dialog that just popped in takes the pointer once it is visible
        PressOn(w);
        ReleasePointer();
    }

    protected void Tap(Key key)
    {
        Pointer.KeyDown(key);
        Step();
        Pointer.KeyUp(key);
        Step();
    }
}
