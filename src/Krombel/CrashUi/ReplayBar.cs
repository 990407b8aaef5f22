using Krombel.Crash.Replay;
using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>The replay's badge and controls over the play scene (built with the interface).</summary>
public class ReplayBar : Behaviour
{
    public void Open(ReplayRecord record) => GameObject.SetActive(true);
    public void Close() => GameObject.SetActive(false);
    public void ShowMessage(string text) => Log.Info("replay: " + text);
    public void Ended(bool matched, long total) { }
}
