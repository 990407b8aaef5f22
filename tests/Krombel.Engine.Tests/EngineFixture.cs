using Krombel.Engine;

namespace Krombel.Engine.Tests;

/// <summary>A fresh headless runtime with an empty active scene, disposed after the test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Runtime Rt;

    protected EngineTest(float fixedStep = 1f / 60f)
    {
        Log.ToConsole = false;
        Rt = new Runtime(headless: true, seed: 1);
        Rt.Time.FixedDeltaTime = fixedStep;
        Rt.Scenes.Register("test", _ => { });
        Rt.Scenes.LoadImmediately("test");
    }

    public virtual void Dispose() => Rt.Dispose();
}
