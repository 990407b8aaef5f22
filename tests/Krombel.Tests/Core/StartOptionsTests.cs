using Krombel.Core;
using Krombel.Crash;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.Tests.Core;

/// <summary>
/// The command line's start options through the game's own start-up (Boot on a first-start store, the first
/// scene, the play-scene helpers after every frame) and whole rounds on the real engine, physics and content.
/// </summary>
public class StartOptionsTests : GameTest
{
    public StartOptionsTests()
    {
        Resources.AddAssembly(typeof(Boot).Assembly);
        LocalizationManager.ResetInstance();
        Constant.instance = null;
        AdManager.ForgetInstance();
    }

    public override void Dispose()
    {
        GameplayController.instance = null;
        Constant.Host = null;
        Constant.instance = null;
        AdManager.ForgetInstance();
        LocalizationManager.ResetInstance();
        LocalizationManager.ChannelSource = () => "overseas";
        base.Dispose();
    }

    /// <summary>Starts as the window does, minus the window: Boot, then the first scene.</summary>
    private CommandLine Start(params string[] args)
    {
        var options = CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        Boot.Install(Rt, options);
        Boot.LoadFirstScene(Rt, options.FirstScene);
        Rt.RunFrames(1);
        return options;
    }

    /// <summary>Frames with the helpers after each, until they say the end screen is ready; the frames run.</summary>
    private int RunToEndScreen(ScreenDemo demo)
    {
        int frame = 0;
        while (!demo.ScreenshotWhen!() && frame < 60 * 200)
        {
            Rt.Frame(1f / 60f);
            demo.AfterFrame(++frame);
        }
        return frame;
    }

    [Theory]
    // device language, channel, --lang: language index and code after start-up
    [InlineData("en", "oppo", null, 0, "zh")] // the start-up rule alone: device column, channel's code
    [InlineData("en", "oppo", "ru", 1, "en")]
    [InlineData("ru", "overseas", null, 1, "en")]
    [InlineData("ru", "overseas", "en", 0, "en")]
    [InlineData("ru", "overseas", "zh", 1, "zh")]
    [InlineData("en", "overseas", "zh", 0, "zh")]
    public void Lang_is_applied_after_the_start_up_rule(string device, string channel, string? lang, int index, string code)
    {
        Device.LanguageOverride = device;
        var args = new List<string> { "--channel", channel, "--level", "0" };
        if (lang is not null) args.AddRange(new[] { "--lang", lang });
        Start(args.ToArray());

        Assert.Equal(index, GameConfig.Live!.LanguageIndex);
        Assert.Equal(index, Prefs.GetInt(StoreKeys.Language, -1));
        Assert.Equal(code, LocalizationManager.GetInstance().language);
        Assert.Equal(code, Prefs.GetString("lang", ""));
        // The round's labels read the table in the screen's column: Chinese for the code "zh", else the index.
        var start = GameplayController.instance!.uiobjects!.GetComponent<IngameLanguage>()!.lbStart;
        Assert.Equal(LanguageData.Get(LanguageData.START, code == "zh" ? LanguageData.Chinese : index), start!.Text);
    }

    [Fact]
    public void Level_opens_the_play_scene_on_that_level_and_its_launched_round_plays_to_the_end()
    {
        var options = Start("--level", "3", "--launch", "1");
        var c = GameplayController.instance!;
        Assert.Equal(GameplaySceneBuilder.SceneName, options.FirstScene);
        Assert.Equal(3, c.currentMap!.MapID);

        var demo = ScreenDemo.Create(options)!;
        Assert.Null(demo.ScreenshotWhen); // a single picture of a launch is taken at its frame count
        int frame = 0;
        Rt.RunUntil(() =>
        {
            demo.AfterFrame(++frame);
            return c.CurrentState == GameState.State.ENDGAME;
        }, 60 * 120);
        Assert.Equal(GameState.State.ENDGAME, c.CurrentState);
        Assert.False(c.EndedByTimeout);
        Assert.Equal(3, c.currentMap!.MapID);
        Assert.Equal(3, c.panelEnd!.LastOpening!.SelectedID); // paid and shown as level 3
        Assert.True(c.CurrentStickman!.TotalMeters > 10, $"the figure moved {c.CurrentStickman.TotalMeters} m");
    }

    [Theory]
    [InlineData("end")]
    [InlineData("rate")]
    public void The_end_screens_show_a_real_crash_whose_counts_go_with_its_points(string screen)
    {
        var options = Start("--open", screen, "--vehicle", "5");
        var c = GameplayController.instance!;
        var demo = ScreenDemo.Create(options)!;
        int frames = RunToEndScreen(demo);

        Assert.Equal(GameState.State.ENDGAME, c.CurrentState);
        Assert.False(c.EndedByTimeout, $"no rest after {frames} frames");
        var panel = c.panelEnd!;
        Assert.True(panel.IsOpen);
        Assert.Equal(1, panel.OpenCount); // one real round, no scripted ones before it
        var shown = panel.LastOpening!;
        var figure = c.CurrentStickman!;
        var vehicle = c.Vehicle!;
        Assert.Equal(5, shown.CurrentSelectVehicle);
        Assert.Equal((int)figure.TotalAirTime, shown.AirTime);
        Assert.Equal(figure.TotalFlipCount, shown.FlipTimes);
        Assert.Equal(figure.TotalBoneBreaksCount, shown.BoneCount);
        Assert.Equal(vehicle.TotalBreakCount, shown.PartCount);
        var s = shown.Score;
        Assert.Equal(s.AirScore + s.FlipScore + s.DamageScore + s.BreakScore + s.TearScore + s.VehicleScore, s.TotalScore);
        // Points come with their counts (a flip or break during the countdown counts but no longer scores).
        Assert.True(s.FlipScore == 0 || shown.FlipTimes > 0);
        Assert.True(s.BreakScore == 0 || shown.BoneCount > 0);
        Assert.Equal(figure.TotalAirTime > 0, s.AirScore > 0);
        Assert.True(s.TotalScore > 0);
        Assert.Equal(screen == "rate", panel.IsRateDialogOpen);
    }

    [Fact]
    public void A_series_of_a_launched_round_runs_until_the_end_panel_has_shown_for_a_second()
    {
        var options = Start("--launch", "1", "--screenshot", "/tmp/unused.png", "--screenshot-every", "0.25");
        var c = GameplayController.instance!;
        var demo = ScreenDemo.Create(options)!;
        double endedAt = -1;
        int frame = 0;
        while (!demo.ScreenshotWhen!() && frame < 60 * 200)
        {
            Rt.Frame(1f / 60f);
            demo.AfterFrame(++frame);
            if (endedAt < 0 && c.panelEnd!.IsOpen) endedAt = Rt.Time.RealtimeSinceStartup;
        }
        Assert.True(endedAt > 0, "the end panel never showed");
        Assert.InRange(Rt.Time.RealtimeSinceStartup - endedAt, ScreenDemo.EndPanelSeconds - 0.02, ScreenDemo.EndPanelSeconds + 0.05);
    }
}
