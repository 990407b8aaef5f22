using Krombel.Core;
using Krombel.Engine;

namespace Krombel.Host;

/// <summary>
/// The game's one gateway to its host application: rewarded videos, tips, state notices, channel,
/// reward and age queries, host pages. Persistent; a later copy removes itself. In test mode, or with no
/// host, nothing reaches a host: videos pay at once and queries give the test answers.
/// </summary>
public sealed class Constant : Behaviour
{
    public static Constant? instance;

    public bool isTest;
    public string sChannel = "overseas";
    public bool bReward = true;
    public int nAge = 12;

    [NonSerialized] private Action? rewardEvent;

    /// <summary>The host this bridge talks to; null means the game runs without one.</summary>
    public static IHostApplication? Host { get; set; }

    public static Constant? Live => instance.Ok() ? instance : null;

    private bool ReachesHost => !isTest && Host is not null;

    protected override void Awake()
    {
        Persistent.Claim(ref instance, this);
    }

    protected override void Start()
    {
        // The host reports finished videos to an object of this name.
        if (GameObject.Find(DesktopHost.RewardNodeName) is null)
        {
            var node = new GameObject(DesktopHost.RewardNodeName);
            node.AddComponent<RewardNode>();
            GameObject.DontDestroyOnLoad(node);
        }
    }

    protected override void OnDestroy() => Persistent.Release(ref instance, this);

    /// <summary>Asks for a rewarded video; <paramref name="onWatched"/> replaces any earlier callback and runs when one is watched to the end.</summary>
    public void openVideo(Action onWatched)
    {
        rewardEvent = onWatched;
        if (!ReachesHost)
        {
            RewardSuccess();
            return;
        }
        Host!.openVideo();
    }

    /// <summary>The host's completion call: runs the pending callback.</summary>
    public void RewardSuccess()
    {
        var callback = rewardEvent;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"video reward failed: {e}"); }
    }

    public void changeState(int state)
    {
        if (ReachesHost) Host!.changeState(state);
        else Log.Info($"changeState {state}");
    }

    public void showTip(string text)
    {
        if (ReachesHost) Host!.showTip(text);
        else Log.Info($"showTip {text}");
    }

    public string getChannel() => isTest ? "none" : ReachesHost ? Host!.getChannel() : sChannel;
    public bool getReward() => isTest ? false : ReachesHost ? Host!.getReward() : bReward;
    public int getAge() => isTest ? 18 : ReachesHost ? Host!.getAge() : nAge;

    public void exit()
    {
        if (ReachesHost) Host!.exit();
        else Device.Quit();
    }

    public void moreGame() { if (ReachesHost) Host!.moreGame(); }
    public void clickYS() { if (ReachesHost) Host!.clickYS(); }
    public void clickKF() { if (ReachesHost) Host!.clickKF(); }

    /// <summary>Opens the game's page in the application store (the rate dialogs); the address is a host setting.</summary>
    public void openStorePage()
    {
        if (ReachesHost && Host is DesktopHost desktop) desktop.openStorePage();
        else Log.Info("openStorePage");
    }

    /// <summary>Creates the bridge as the first scene would.</summary>
    public static Constant Create(bool isTest = false)
    {
        var go = new GameObject("Constant");
        go.SetActive(false);
        var c = go.AddComponent<Constant>();
        c.isTest = isTest;
        go.SetActive(true);
        return c;
    }
}

/// <summary>Receives the host's completion call and hands it to the bridge.</summary>
public sealed class RewardNode : Behaviour
{
    public void RewardSuccess() => Constant.Live?.RewardSuccess();
}
