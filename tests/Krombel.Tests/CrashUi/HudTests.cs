/*
 * Checks the in-round controls of the play scene by working them as a player would and reading
 * back the game state, the labels and the clock. A test first calls OpenScreens, which builds the
 * bridge and the scene and runs one frame; it then acts through Click, Tap and PressOn, or calls
 * the HUD directly where frames in between would disturb the result. Input is seen only when
 * frames run, so those helpers step the engine themselves, and frame counts are part of what is
 * tested. Ctrl holds the round, Hud is its interface, and Prefs and PlayerData are static stores
 * that both sides read.
 */
using Krombel.Crash;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.Host;
using Krombel.Store;

namespace Krombel.Tests.CrashUi;

public class HudTests : ScreenTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)] // slow motion changes nothing: the swing is per frame
    public void Holding_the_start_control_swings_the_power_per_frame_and_releasing_launches_with_it(float timeScale)
    {
        OpenScreens();
        Rt.Time.TimeScale = timeScale;
        var bar = Ctrl.pBar!;
        var start = bar.startControl!.GetComponent<Button>()!;
        Step();

        // PressOn runs one frame with the button down, so the first value recorded is already one
        // step of the swing.
        PressOn(start);
        Assert.False(bar.tapHoldHint!.ActiveSelf);
        var values = new List<float> { bar.Value };
        var scales = new List<float> { bar._image!.Transform.LocalScale.X };
        // A hundred samples cover one full rise (index 43), one full fall (index 89) and ten
        // frames of the next rise.
        for (int i = 1; i < 100; i++)
        {
            Step();
            values.Add(bar.Value);
            scales.Add(bar._image.Transform.LocalScale.X);
        }
        Assert.Equal(0.048f, values[0], 5);
        // Steps shrink on the way up: the second adds 0.04608, which is 0.96 of the first 0.048.
        // Kept up, the sum after n frames is 1.2 × (1 − 0.96^n), about 0.993 after 43 frames and
        // just over 1 after 44.
        Assert.Equal(0.09408f, values[1], 5);
        Assert.Equal(43, values.FindIndex(v => v >= 1f));       // full on the 44th frame
        Assert.Equal(1.35f, scales[43], 4);
        // The search starts at index 44, past the peak, yet FindIndex still returns a position in
        // the whole list, hence 43 + 46.
        Assert.Equal(43 + 46, values.FindIndex(44, v => v <= 0f)); // empty again on the 46th frame after that
        Assert.Equal(GameState.State.PREPARE, Ctrl.CurrentState);

        // Read before the release, because ReleasePointer runs a frame; the exact comparison below
        // proves that this frame adds no further step to the power.
        float held = bar.Value;
        ReleasePointer();
        Assert.Equal(GameState.State.SIMULATING, Ctrl.CurrentState);
        Assert.Equal(held, LaunchedPower());
        Assert.False(bar.startControl.ActiveSelf);
        Assert.True(bar.resetControl!.ActiveSelf);
    }

    [Fact]
    public void A_tap_launches_with_the_current_value_and_the_reset_control_empties_the_bar_for_a_new_round()
    {
        OpenScreens();
        // The value is set by hand and both handlers are called without a frame in between, so the
        // swing has no chance to move it from 0.37.
        Ctrl.pBar!.Value = 0.37f;
        Hud.OnDownPowerBar();
        Hud.OnUpPowerBar(); // press and release in one frame
        Assert.Equal(0.37f, LaunchedPower());

        // Kept from before the reset, since the reset destroys this figure and the new round has
        // to be told apart from it.
        var old = Ctrl.CurrentStickman!;
        Click(Ctrl.pBar.resetControl!.GetComponent<Button>()!);
        Assert.Equal(0f, Ctrl.pBar.Value);
        // The swing's step is part of the reset too; a step left over from the last hold would
        // make the next one start at another speed.
        Assert.Equal(IngameUI.FIXED_DELTA, Hud.delta);
        Assert.False(old.IsAlive);
        Assert.Equal(GameState.State.PREPARE, Ctrl.CurrentState);
        Assert.True(Ctrl.pBar.startControl!.ActiveSelf);
    }

    [Theory]
    [InlineData("en", "SCORE: 300", "BEST: 500", "Score 1000 points")]
    [InlineData("zh", "当前分数: 300", "历史最高: 500", "获得 1000 分")]
    public void Score_lines_and_goal_panel_follow_the_language_code(string code, string scoreLine, string bestLine, string goalText)
    {
        // The language code is stored before the scene opens, so that the goal panel, filled
        // during opening, is already in that language.
        Prefs.SetString(StoreKeys.Lang, code);
        OpenScreens();
        Hud.ShowScore(300, 500);
        Assert.Equal(scoreLine, Hud.score!.Text);
        Assert.Equal(bestLine, Hud.bestScore!.Text);

        var goal = Hud.Goal!.Transform;
        // The goal labels are found by their position in the panel, so reordering its children
        // breaks these checks even when the screen looks right.
        Label Child(int i) => goal.GetChild(i).GameObject.GetComponent<Label>()!;
        Assert.True(Hud.GoalPanelShown);
        Assert.Equal("10", Child(3).Text);
        Assert.Equal(goalText, Child(4).Text);
        Assert.Equal("(0/1000)", Child(5).Text);
        Assert.Equal(IngameUI.GoalOpen, Child(5).Color);

        PlayerData.CurrentLevelPlayedAmount = 1000; // progress equal to the amount reads as reached
        Hud.ShowGoal(0f, Ctrl.CurrentGoal!);
        Assert.Equal("(1000/1000)", Child(5).Text);
        Assert.Equal(IngameUI.GoalReached, Child(5).Color);

        Prefs.SetString(StoreKeys.Lang, "fr"); // any other code leaves the lines as they were
        // The scores 7 and 8 differ from those shown, so an unchanged line proves that the text
        // was not rewritten at all.
        Hud.ShowScore(7, 8);
        Assert.Equal(scoreLine, Hud.score.Text);
    }

    [Fact]
    public void The_goal_panel_hides_three_seconds_of_game_time_after_the_preparation_and_stays_while_paused()
    {
        OpenScreens();
        Hud.PauseGame();
        // At 60 frames a second this is five seconds of real time, longer than the panel's three,
        // so only a countdown in game time passes.
        Step(300);
        Assert.True(Hud.GoalPanelShown);
        Hud.ResumeGame();
        RunSeconds(2.5f);
        Assert.True(Hud.GoalPanelShown);
        // Brings the game time since the pause to 3.1 seconds, just past the limit; the 2.5 before
        // it stay clear of it.
        RunSeconds(0.6f);
        Assert.False(Hud.GoalPanelShown);
    }

    [Fact]
    public void The_overview_button_takes_the_props_place_on_a_level_without_slots()
    {
        OpenScreens();
        Assert.Equal(IngameUI.OverviewPosWithProps, Hud.buttonOverview!.Transform.LocalPosition);
        // Hiding the props button must also move the overview button, which starts out in the
        // place meant for when both are shown.
        Hud.ShowPropButton(false);
        Assert.False(Hud.buttonProps!.ActiveSelf);
        Assert.Equal(667.7f, Hud.buttonOverview.Transform.LocalPosition.X);
    }

    [Fact]
    public void Pause_freezes_time_and_hides_the_video_button_for_good_and_the_menu_restores_time()
    {
        OpenScreens();
        Click(Find<Button>("ButtonPause"));
        Assert.Equal(0f, Rt.Time.TimeScale);
        Assert.True(Hud.IsPaused);
        Assert.False(Ctrl.buttonAds!.ActiveSelf);
        // This click works while the time scale is 0, so the pause dialog must take input by
        // frames and not by game time.
        Click(Find<Button>("ButtonResume"));
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.False(Hud.IsPaused);
        Assert.False(Ctrl.buttonAds.ActiveSelf);

        // Paused again so that the clock stands still when the levels button is pressed; otherwise
        // the check for 1 would prove nothing.
        Hud.PauseGame();
        Click(At<Button>("PauseGroup/Box/ButtonLevels"));
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.True(Krombel.Core.GameConfig.Live!.isLoadToLevels);
    }

    [Fact]
    public void Keyboard_shortcuts_work_the_visible_controls()
    {
        OpenScreens();
        Ctrl.SelectVehicle(0);
        HoldFigureStill();
        int pose = Ctrl.currentPose;
        Tap(Key.Right);
        // The pose index wraps: with a list of 5, going right from 4 gives 0.
        Assert.Equal((pose + 1) % Ctrl.PoseList.Count, Ctrl.currentPose);
        Tap(Key.Left);
        Assert.Equal(pose, Ctrl.currentPose);

        Tap(Key.Escape);
        Assert.True(Hud.IsPaused);
        Tap(Key.Space); // nothing under a dialog
        Assert.Equal(GameState.State.PREPARE, Ctrl.CurrentState);
        Tap(Key.Escape);
        Assert.False(Hud.IsPaused);

        Tap(Key.O);
        Assert.True(Ctrl.overviewing);
        Tap(Key.O);
        Assert.False(Ctrl.overviewing);

        Pointer.KeyDown(Key.Space);
        // Ten frames at the swing's rate bring an empty bar to about 0.40, which leaves room above
        // the 0.3 checked after the launch.
        Step(10);
        Assert.True(Hud.pBarDown);
        Pointer.KeyUp(Key.Space);
        Step(2); // the launch takes effect at the start of the next frame
        Assert.Equal(GameState.State.SIMULATING, Ctrl.CurrentState);
        Assert.True(LaunchedPower() > 0.3f);

        Tap(Key.E);
        Step(3); // the eject takes effect in the round's next physics step
        Assert.Equal(1, Ejects());
        // Taken before the restart key, because Ctrl.CurrentStickman refers to the next round's
        // figure afterwards.
        var figure = Ctrl.CurrentStickman!;
        Tap(Key.R);
        Assert.False(figure.IsAlive);
        Assert.Equal(GameState.State.PREPARE, Ctrl.CurrentState);
    }

    [Fact]
    public void The_coins_video_pays_2000_only_when_watched_to_the_end_and_a_closed_one_pays_nothing()
    {
        var overlay = HostOverlay.Create(Host);
        OpenScreens();
        long coins = PlayerData.Coin;
        Hud.OpenShopCoins();
        Click(At<Button>("PanelShopCoins/Box/ButtonWatch"));
        Assert.NotNull(Host.CurrentVideo);
        Assert.True(HostOverlay.IsBlocking);
        Assert.Equal(0f, Rt.Time.TimeScale); // the world waits behind the video
        // Half of the one-second video set up in ScreenTest, so the close comes before its end.
        Step(30);
        Click(overlay.closeVideo!);
        // Runs well past the moment the video would have ended, so a payment merely delayed by the
        // close would show up here.
        Step(90);
        Assert.Equal(coins, PlayerData.Coin);
        Assert.False(HostOverlay.IsBlocking);
        Assert.Equal(1f, Rt.Time.TimeScale);

        Hud.ShopCoins();
        // Ten frames more than the one-second video needs, this time without closing it.
        Step(70);
        Assert.Equal(coins + 2000, PlayerData.Coin);
        Assert.Equal((coins + 2000).ToString(), Hud.coin!.Text);
        // A second wait of the same length catches a reward that is paid twice.
        Step(70);
        Assert.Equal(coins + 2000, PlayerData.Coin);
    }

    [Fact]
    public void The_round_coin_slot_pays_its_prize_to_the_round_balance_and_cannot_be_closed_while_rolling()
    {
        OpenScreens();
        Click(Find<Button>("ButtonAds"));
        var slot = Hud.adsPanel!;
        Assert.True(slot.GameObject.ActiveSelf);
        slot.WatchAds();
        Step();
        Assert.True(slot.IsRolling);
        Assert.False(slot.closeButton!.Interactable);
        // The roll runs on game time and must be over within these 2.2 seconds; the prize is read
        // only after that.
        RunSeconds(2.2f);
        Assert.False(slot.IsRolling);
        long coins = PlayerData.Coin;
        // The balance before the prize is 100, so the difference is the prize itself, with both
        // bounds included.
        Assert.InRange(coins - 100, 100, 998);
        Assert.Equal(coins.ToString(), Hud.coin!.Text);
        // The three reels are joined as text, not added: 3, 4 and 5 read as a prize of 345 and a
        // balance of 445.
        Assert.Equal(coins - 100, long.Parse(slot.lbOne!.Text + slot.lbTwo!.Text + slot.lbThree!.Text));
        Click(slot.closeButton);
        Assert.False(slot.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_collected_level_coin_flies_to_the_balance_and_leaves()
    {
        OpenScreens();
        var canvas = Ctrl.uiobjects!.Transform;
        int before = canvas.ChildCount;
        Hud.ShowCoinEatOnMap(new System.Numerics.Vector3(2, 1, 0));
        Assert.Equal(before + 1, canvas.ChildCount);
        // A new child goes to the end of the canvas, so the old child count is the index of the
        // coin.
        var coin = canvas.GetChild(before).GameObject;
        Assert.NotNull(coin.GetComponent<Icon>());
        Step(60);
        Assert.False(coin.IsAlive);
    }
}
