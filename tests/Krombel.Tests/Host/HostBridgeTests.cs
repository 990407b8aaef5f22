/*
 * Runs the bridge made by Constant.Create against a real DesktopHost and checks when a video pays,
 * what test mode answers, and which pages, dialogs and notices reach the host. The constructor
 * puts a host with two-second videos on the test runtime and in the static Constant.Host. That
 * field and Constant.instance outlive a test, so both are reset before and after each one.
 */
using Krombel.Engine;
using Krombel.Host;

namespace Krombel.Tests.Host;

public class HostBridgeTests : GameTest
{
    private readonly DesktopHost _host;

    public HostBridgeTests()
    {
        _host = Rt.AddSystem(new DesktopHost(new HostSettings { VideoSeconds = 2f }));
        Constant.Host = _host;
        Constant.instance = null;
    }

    public override void Dispose()
    {
        Constant.Host = null;
        Constant.instance = null;
        base.Dispose();
    }

    [Fact]
    public void A_video_pays_only_when_played_to_the_end_and_a_closed_one_pays_nothing()
    {
        var bridge = Constant.Create();
        Rt.RunFrames(1);
        int paid = 0;

        bridge.openVideo(() => paid++);
        Rt.RunFrames(60); // one of two seconds
        Assert.Equal(0, paid);
        Assert.Equal(0.5f, _host.CurrentVideo!.Progress, 2);
        _host.CloseVideo();
        // Were the closed video still running, these two seconds would carry it past its end and
        // pay.
        Rt.RunFrames(120);
        Assert.Equal(0, paid);

        Rt.Time.TimeScale = 0f; // a paused game still plays the video
        bridge.openVideo(() => paid += 10);
        // The video ends near frame 120 (2 s at 60 frames a second), so 125 leaves a small margin;
        // the 200 frames after it show that the reward comes only once.
        Rt.RunFrames(125);
        Assert.Equal(10, paid);
        Rt.RunFrames(200);
        Assert.Equal(10, paid);
    }

    [Fact]
    public void Test_mode_pays_at_once_and_answers_the_test_values()
    {
        var bridge = Constant.Create(isTest: true);
        int paid = 0;
        bridge.openVideo(() => paid++);
        Assert.Equal(1, paid);
        Assert.Null(_host.CurrentVideo);
        Assert.Equal("none", bridge.getChannel());
        Assert.False(bridge.getReward());
        Assert.Equal(18, bridge.getAge());
    }

    [Fact]
    public void Host_answers_pages_and_dialogs()
    {
        Device.OpenedUrls.Clear();
        var bridge = Constant.Create();
        (string title, string text)? dialog = null;
        _host.DialogRequested += (t, x) => dialog = (t, x);
        Assert.Equal("overseas", bridge.getChannel());
        bridge.moreGame();
        bridge.clickYS();
        bridge.clickKF();
        bridge.changeState(6);
        Assert.Equal(new[] { _host.Settings.MoreGamesUrl, _host.Settings.PrivacyUrl }, Device.OpenedUrls);
        Assert.Equal(("客服邮箱", _host.Settings.CustomerServiceAddress), dialog);
        Assert.Equal(new[] { 6 }, _host.StateNotices);
        bridge.exit();
        Assert.True(Rt.QuitRequested);
    }

    [Fact]
    public void A_second_bridge_removes_itself()
    {
        var first = Constant.Create();
        // The first bridge keeps the static instance, and the later one is no longer alive as soon
        // as Create returns.
        var second = Constant.Create();
        Assert.Same(first, Constant.instance);
        Assert.False(second.IsAlive);
    }
}
