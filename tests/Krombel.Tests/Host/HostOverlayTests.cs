/*
 * Checks what the player sees of the host: toasts, the customer service dialog and the video
 * layer. A bridge call goes to the DesktopHost in Constant.Host, and the HostOverlay created on
 * that same host shows the result, so the tests act through the bridge and read the overlay's
 * widgets. The host, the bridge and the localization manager are held in statics, which Dispose
 * clears for the next test.
 */
using Krombel.Engine;
using Krombel.Host;

namespace Krombel.Tests.Host;

public class HostOverlayTests : GameTest
{
    private readonly DesktopHost _host;
    private readonly HostOverlay _overlay;

    public HostOverlayTests()
    {
        // One-second videos make a frame count easy to read as progress: 60 frames are a whole
        // video.
        _host = Rt.AddSystem(new DesktopHost(new HostSettings { VideoSeconds = 1f, CustomerServiceAddress = "help@example.org" }));
        Constant.Host = _host;
        Constant.instance = null;
        _overlay = HostOverlay.Create(_host);
    }

    public override void Dispose()
    {
        Krombel.I18n.LocalizationManager.ResetInstance();
        Constant.Host = null;
        Constant.instance = null;
        base.Dispose();
    }

    [Fact]
    public void Tips_become_toasts_and_the_customer_service_page_is_a_dialog_with_its_address()
    {
        Krombel.I18n.LocalizationManager.GetInstance().setLang("zh"); // the host's own title, whatever the tests before left
        var bridge = Constant.Create();
        bridge.showTip("Not enough coins");
        Assert.Contains("Not enough coins", Toast.Showing);
        bridge.clickKF();
        Assert.True(_overlay.dialog!.IsOpen);
        Assert.Equal(("客服邮箱", "help@example.org"), (_overlay.dialog.Title!.Text, _overlay.dialog.Message!.Text));
        Assert.True(HostOverlay.IsBlocking);
    }

    [Theory]
    // code, language index: the customer-service title, the video's caption and its countdown
    [InlineData("en", 0, "Customer service", "Watch to the end for your reward", "Reward in 1 s")]
    [InlineData("en", 1, "Служба поддержки", "Досмотри до конца, чтобы получить награду", "Награда через 1 с")]
    [InlineData("zh", 1, "客服邮箱", "观看完整视频即可获得奖励", "1 秒后获得奖励")]
    public void The_overlay_speaks_the_screen_s_language(string code, int index, string title, string caption, string timeLeft)
    {
        Resources.AddAssembly(typeof(HostOverlay).Assembly);
        Krombel.I18n.LocalizationManager.ResetInstance();
        Prefs.SetInt(Krombel.Store.StoreKeys.Language, index);
        Krombel.I18n.LocalizationManager.GetInstance().setLang(code);
        try
        {
            var bridge = Constant.Create();
            bridge.clickKF();
            Assert.Equal(title, _overlay.dialog!.Title!.Text);
            _overlay.dialog.Hide();
            bridge.openVideo(() => { });
            // Two frames use about 0.03 s of the one second, and the 0.97 s left must still read
            // as 1.
            Rt.RunFrames(2);
            Assert.Equal((caption, timeLeft), (_overlay.caption!.Text, _overlay.timeLeft!.Text));
        }
        finally
        {
            Krombel.I18n.LocalizationManager.ResetInstance();
        }
    }

    [Fact]
    public void A_video_shows_its_progress_freezes_the_world_and_gives_time_back_as_it_found_it()
    {
        var bridge = Constant.Create();
        Rt.RunFrames(1);
        int paid = 0;
        bridge.openVideo(() => paid++);
        // 31 frames of 60 put the bar near 0.52. It moves although the time scale is 0, so the
        // video cannot run on scaled game time.
        Rt.RunFrames(31);
        Assert.True(_overlay.videoLayer!.GameObject.ActiveSelf);
        Assert.Equal(0f, Rt.Time.TimeScale);
        Assert.InRange(_overlay.progress!.Value, 0.45f, 0.55f);
        Rt.RunFrames(40);
        Assert.Equal(1, paid);
        Assert.False(_overlay.videoLayer.GameObject.ActiveSelf);
        Assert.Equal(1f, Rt.Time.TimeScale);

        Rt.Time.TimeScale = 0.3f; // slow motion comes back as slow motion
        bridge.openVideo(() => paid++);
        Rt.RunFrames(5);
        // Closed after 5 frames, the video must not pay in the 80 that follow, so paid stays at 1,
        // and the time scale returns to 0.3, not to 1.
        _overlay.CloseVideo();
        Rt.RunFrames(80);
        Assert.Equal(1, paid);
        Assert.Equal(0.3f, Rt.Time.TimeScale);
    }
}
