using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>Saves the arena's balance when the game quits (the engine shuts its systems down; scenes are not unloaded).</summary>
internal sealed class SandboxQuitSave : IEngineSystem
{
    private gameManage? _manager;

    public static void Watch(gameManage m)
    {
        var rt = Runtime.Current;
        if (rt is null) return;
        var sys = rt.GetSystem<SandboxQuitSave>() ?? rt.AddSystem(new SandboxQuitSave());
        sys._manager = m;
    }

    public static void Forget(gameManage m)
    {
        var sys = Runtime.Current?.GetSystem<SandboxQuitSave>();
        if (sys is not null && ReferenceEquals(sys._manager, m)) sys._manager = null;
    }

    public void Shutdown()
    {
        if (_manager.Ok()) _manager!.SaveBalance();
        _manager = null;
    }
}
