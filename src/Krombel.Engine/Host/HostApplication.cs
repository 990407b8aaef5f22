namespace Krombel.Engine;

/// <summary>
/// The host application the game runs inside: rewarded videos, tips, state notices, channel and age
/// queries, and host pages. A finished video is answered by calling RewardSuccess on the object named
/// "RewardNode".
/// </summary>
public interface IHostApplication
{
    void openVideo();
    void changeState(int state);
    void showTip(string text);
    string getChannel();
    bool getReward();
    int getAge();
    void exit();
    void moreGame();
    void clickYS();
    void clickKF();
}

/// <summary>Settings of the desktop host (command line and defaults).</summary>
public sealed class HostSettings
{
    public string Channel { get; set; } = "overseas";
    public bool Reward { get; set; } = true;
    public int Age { get; set; } = 12;
    public float VideoSeconds { get; set; } = 5f;
    public string MoreGamesUrl { get; set; } = "https://krombel.example.org/games";
    public string PrivacyUrl { get; set; } = "https://krombel.example.org/privacy";
    public string StorePageUrl { get; set; } = "https://krombel.example.org/rate";
    public string CustomerServiceAddress { get; set; } = "support@krombel.example.org";
    /// <summary>The application's own identifier in the store; the rating link is the store's details link for it.</summary>
    public string AppIdentifier { get; set; } = "org.krombel.game";
    /// <summary>The store's details link, to which the application's identifier is appended.</summary>
    public string RateLinkBase { get; set; } = "https://krombel.example.org/store/details?id=";
    /// <summary>The maker's pages on the social networks and the video service (empty: not set).</summary>
    public string FacebookUrl { get; set; } = "https://krombel.example.org/social/facebook";
    public string GplusUrl { get; set; } = "https://krombel.example.org/social/gplus";
    public string YoutubeUrl { get; set; } = "https://krombel.example.org/social/youtube";
}

/// <summary>A rewarded video being shown by the desktop host: it pays only when played to the end.</summary>
public sealed class RewardedVideo
{
    internal RewardedVideo(float seconds) => Seconds = Math.Max(0.1f, seconds);

    public float Seconds { get; }
    public float Elapsed { get; private set; }
    public float Progress => Math.Clamp(Elapsed / Seconds, 0f, 1f);
    public bool Finished { get; private set; }
    public bool Closed { get; private set; }
    public bool IsShowing => !Finished && !Closed;

    /// <summary>Advances in real time, so a paused game still plays the video.</summary>
    internal bool Advance(float realSeconds)
    {
        if (!IsShowing) return false;
        Elapsed += realSeconds;
        if (Elapsed < Seconds) return false;
        Finished = true;
        return true;
    }

    /// <summary>The player closed the video before its end: nothing is paid.</summary>
    public void Close()
    {
        if (IsShowing) Closed = true;
    }
}

/// <summary>
/// The desktop host: videos are a modal overlay with a progress bar (drawn by the game's screens from
/// <see cref="CurrentVideo"/>), tips become toasts, state notices go to the log, pages open in the system
/// browser, the customer-service page is a dialog showing the address, exit quits.
/// </summary>
public sealed class DesktopHost : IHostApplication, IEngineSystem
{
    public const string RewardNodeName = "RewardNode";
    public const string CustomerServiceTitle = "客服邮箱";

    public DesktopHost(HostSettings settings) => Settings = settings;

    public HostSettings Settings { get; }
    public RewardedVideo? CurrentVideo { get; private set; }
    public readonly List<int> StateNotices = new();

    /// <summary>Raised for a tip: the interface shows it as a toast.</summary>
    public event Action<string>? TipRequested;
    /// <summary>Raised for a host dialog (title, text).</summary>
    public event Action<string, string>? DialogRequested;

    public void openVideo()
    {
        if (CurrentVideo is { IsShowing: true }) return; // one video at a time
        CurrentVideo = new RewardedVideo(Settings.VideoSeconds);
        Log.Info("host: rewarded video started");
    }

    public void changeState(int state)
    {
        StateNotices.Add(state);
        Log.Info($"host: state {state}");
    }

    public void showTip(string text)
    {
        Log.Info($"host: tip {text}");
        TipRequested?.Invoke(text);
    }

    public string getChannel() => Settings.Channel;
    public bool getReward() => Settings.Reward;
    public int getAge() => Settings.Age;
    public void exit() => Device.Quit();
    public void moreGame() => Device.OpenUrl(Settings.MoreGamesUrl);
    public void clickYS() => Device.OpenUrl(Settings.PrivacyUrl);

    public void clickKF()
    {
        Log.Info($"host: openDialog {CustomerServiceTitle}");
        DialogRequested?.Invoke(CustomerServiceTitle, Settings.CustomerServiceAddress);
    }

    /// <summary>Opens the game's store page (the rate dialogs).</summary>
    public void openStorePage() => Device.OpenUrl(Settings.StorePageUrl);

    /// <summary>Closes the video overlay without reward.</summary>
    public void CloseVideo()
    {
        if (CurrentVideo is not { IsShowing: true }) return;
        CurrentVideo.Close();
        Log.Info("host: rewarded video closed before the end, no reward");
    }

    void IEngineSystem.BeginFrame()
    {
        var rt = Runtime.Current;
        if (rt is null || CurrentVideo is null) return;
        if (!CurrentVideo.Advance(rt.Time.UnscaledDeltaTime)) return;
        Log.Info("host: rewarded video watched to the end");
        var node = GameObject.Find(RewardNodeName);
        if (node is null || !node.SendMessage("RewardSuccess"))
            Log.Warn($"host: no {RewardNodeName} to report the finished video to");
    }
}
