/*
 * Checks two small components on a bare runtime. A reward button must hide its props for thirty
 * seconds, and an enabled object must send its number to the host each time. The second test puts
 * its own host behind the static bridge and clears both statics afterwards, so later tests don't
 * inherit them.
 */
using Krombel.Engine;
using Krombel.Host;
using Krombel.Meta;

namespace Krombel.Tests.Meta;

public class RewardCoolDownTests : GameTest
{
    [Fact]
    public void A_reward_button_hides_the_props_for_thirty_seconds_and_a_second_press_restarts_nothing()
    {
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "Reward", "GET", new Rect(0, 0, 100, 50));
        var props = new GameObject("RewardProps");
        var go = new GameObject("GameReward");
        // Kept inactive until the button and props are assigned, so activation finds them set.
        go.SetActive(false);
        var reward = go.AddComponent<GameReward>();
        reward.btns.Add(button);
        reward.RewardProps = props;
        go.SetActive(true);

        button.Click();
        Assert.False(props.ActiveSelf);
        Rt.RunFrames(600); // 10 s
        button.Click();
        Assert.InRange(reward.time, 9.9f, 10.1f);
        // That makes 1790 frames, 29.8 s; 20 more reach 30.2 s. A restarted count would run to 40
        // s.
        Rt.RunFrames(1190);
        Assert.False(props.ActiveSelf);
        Rt.RunFrames(20);
        Assert.True(props.ActiveSelf);
        Assert.Equal(0f, reward.time);
    }

    [Fact]
    public void A_state_notice_goes_to_the_host_each_time_its_object_is_enabled()
    {
        var host = Rt.AddSystem(new DesktopHost(new HostSettings()));
        Constant.Host = host;
        Constant.instance = null;
        try
        {
            Constant.Create();
            var panel = new GameObject("Panel");
            panel.SetActive(false);
            panel.AddComponent<ChangeState>().Num = 7;
            panel.SetActive(true);
            panel.SetActive(false);
            panel.SetActive(true);
            Assert.Equal(new[] { 7, 7 }, host.StateNotices);
        }
        finally
        {
            Constant.Host = null;
            Constant.instance = null;
        }
    }
}
