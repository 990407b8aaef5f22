/*
 * Checks the way from launch to the menus: the health notice, the mode select with its host
 * buttons, the loading overlay, level buttons, music and window records. StartUpTests loads single
 * scenes on the prepared store and sets the channel on the bridge before the scene that depends on
 * it is loaded. StartUpRedirectTests instead runs Boot with parsed command lines and follows the
 * scenes it passes through. Both work on static state such as Constant, MenuGame and LoadingShow,
 * which has to be cleared between tests.
 */
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.Tests.Meta;

public class StartUpTests : MenuTest
{
    /// <summary>
    /// Call this before loading the scene under test, so that its objects see the channel, the
    /// video offer and the age from their first frame.
    /// </summary>
    private void UseChannel(string channel, bool reward = true, int age = 12)
    {
        // No host behind the bridge: it answers from its own settings, as the channel option sets them.
        Constant.Host = null;
        var bridge = Constant.Live!;
        bridge.sChannel = channel;
        bridge.bReward = reward;
        bridge.nAge = age;
    }

    [Theory]
    [InlineData("none", false, "zh")]
    [InlineData("overseas", false, "en")]
    [InlineData("hwedu", false, "zh")]
    [InlineData("vivo", true, "zh")]
    [InlineData("oppo", true, "zh")]
    [InlineData("hw", true, "zh")]
    public void The_health_notice_shows_for_3_seconds_where_the_channel_needs_it_and_sets_the_language_code(string channel, bool notice, string code)
    {
        UseChannel(channel);
        Load(Health.SceneName);
        // The code must be stored for every channel once the first frame has run, whether or not a
        // notice shows.
        Assert.Equal(code, Prefs.GetString("lang"));
        if (!notice)
        {
            Step();
            Assert.Equal(SelectUi.SceneName, Active);
            return;
        }
        Assert.True(Named<Health>("Health").health!.ActiveSelf);
        // Load has already run one frame, so this makes 171 frames or 2.85 s. The next 15 bring it
        // to 186 frames, 3.1 s, just past the limit.
        Step(170); // under 3 s
        Assert.Equal(Health.SceneName, Active);
        Step(15);
        Assert.Equal(SelectUi.SceneName, Active);
    }

    public static TheoryData<string, string> HostButtons => new()
    {
        // channel: the kinds shown on the mode select (REWARD with videos offered)
        { "overseas", "EXIT REWARD" },
        { "none", "EXIT AGE REWARD" },
        { "vivo", "EXIT YINSI KEFU AGE REWARD" },
        { "oppo", "EXIT YINSI KEFU MOREGAME AGE REWARD" },
        { "hwedu", "EXIT YINSI KEFU AGE REWARD" },
        { "hw", "EXIT YINSI LANG AGE REWARD" },
    };

    [Theory]
    [MemberData(nameof(HostButtons))]
    public void Host_buttons_show_by_channel(string channel, string shown)
    {
        UseChannel(channel);
        Load(SelectUi.SceneName);
        // The names become a set, so their order in the table doesn't matter.
        var expected = shown.Split(' ').ToHashSet();
        // Going through the whole enum also proves that kinds missing from the row are hidden, not
        // just that the listed ones show.
        foreach (var kind in Enum.GetValues<ButtonMgr.BTN>())
        {
            // The age button's object is named "Age", while the others carry the enum name
            // unchanged.
            var name = kind == ButtonMgr.BTN.AGE ? "Age" : kind.ToString();
            var go = Named<Widget>(name).GameObject;
            Assert.True(expected.Contains(kind.ToString()) == go.ActiveSelf, $"{kind} on {channel}");
        }
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(16, true)]
    [InlineData(18, false)]
    public void The_age_badge_shows_the_hosts_age_picture_under_18_and_its_text_otherwise(int age, bool picture)
    {
        // The channel must be one that shows the age badge; "overseas" has none.
        UseChannel("vivo", age: age);
        Load(SelectUi.SceneName);
        var badge = Named<ButtonMgr>("Age").Transform;
        var img = badge.Find("img")!.GameObject;
        Assert.Equal(picture, img.ActiveSelf);
        Assert.Equal(!picture, badge.Find("Text")!.GameObject.ActiveSelf);
        // The age is the last part of the sprite name, so 12 gives "My/Textrues/12".
        if (picture) Assert.Equal("My/Textrues/" + age, img.GetComponent<NamedIcon>()!.spriteName);
    }

    [Fact]
    public void Without_videos_the_reward_button_hides_and_the_language_switch_flips_zh_and_en()
    {
        UseChannel("hw", reward: false);
        Load(SelectUi.SceneName);
        Assert.False(Named<ButtonMgr>("REWARD").GameObject.ActiveSelf);
        var lang = Named<Button>("LANG");
        // Fixes the starting point, so the first click must give "en" and the second "zh".
        Prefs.SetString("lang", "zh");
        Click(lang);
        Assert.Equal("en", LocalizationManager.GetInstance().language);
        Click(lang);
        Assert.Equal("zh", Prefs.GetString("lang"));
        // Any code other than the two known ones must not get stuck: the switch falls back to
        // "zh".
        Prefs.SetString("lang", "xx");
        Click(lang);
        Assert.Equal("zh", Prefs.GetString("lang"));
    }

    [Fact]
    public void Enter_on_the_mode_select_opens_the_crash_menu_and_the_sandbox_seeds_its_balance_once()
    {
        Load(SelectUi.SceneName);
        Tap(Key.Enter);
        Step(2);
        Assert.Equal(MenuGame.SceneName, Active);

        Load(SelectUi.SceneName);
        // The call goes through the loading scene before the sandbox front appears, which is why
        // several frames are run.
        Named<SelectUi>("Select").load3Dscene();
        Step(6);
        Assert.Equal(LoadingScene.SandboxFront, Active);
        // The default of -1 tells a missing key from a stored 0. The later entry relies on the
        // same difference: 0 is a balance and must not be seeded again.
        Assert.Equal(500, Prefs.GetInt("coin", -1));
        Assert.False(Prefs.HasKey("PCoin") && PlayerData.IsFirstTime == 0); // the crash-mode set-up did not run for it

        // A later entry leaves the balance alone, even at 0.
        Prefs.SetInt("coin", 0);
        Load(SelectUi.LoadingSceneName);
        Step(4);
        Assert.Equal(0, Prefs.GetInt("coin", -1));
        // The arena's stand-in page leads back.
        Named<Button>("Back").OnClick.Invoke();
        Step(2);
        Assert.Equal(SelectUi.SceneName, Active);
    }

    [Fact]
    public void The_loading_overlay_covers_each_scene_change_but_one_to_Main_and_fills_its_bar()
    {
        // The overlay is created with a scene already active. It records that scene as its
        // starting point and stays hidden until the name changes.
        Load(SelectUi.SceneName);
        var overlay = MenuScenes.CreateLoadingOverlay();
        Step();
        Assert.False(overlay.IsShowing);
        Assert.Equal(SelectUi.SceneName, overlay.RecordedScene);

        Load(MenuGame.SceneName);
        Assert.True(overlay.IsShowing);
        // With the frame inside Load this is 31 frames, about 0.52 s, and the bar is past half.
        // After 60 more, about 1.5 s in all, the overlay has closed and reset its bar for the next
        // change.
        Step(30);
        Assert.True(overlay.progressBar!.Value > 0.5f);
        Step(60);
        Assert.False(overlay.IsShowing);
        Assert.Equal(0f, overlay.progressBar.Value);
        Assert.Same(overlay, MenuScenes.CreateLoadingOverlay()); // one for the whole run

        // An empty scene is enough, because the overlay decides by the scene's name.
        Rt.Scenes.Register("Main", _ => { });
        Load("Main");
        Step(2);
        Assert.False(overlay.IsShowing);
    }

    [Fact]
    public void The_entering_text_cycles_one_two_and_three_dots()
    {
        var label = Ui.Label(Ui.Canvas(), "Text", "", new Rect(0, 0, 300, 40));
        var anim = label.GameObject.AddComponent<LoadingAnimation>();
        anim.loadingText = label;
        var seen = new List<string>();
        Step(4); // read in the middle of each 0.15 s
        // Nine frames are 0.15 s, one text each. Seven readings cover two full cycles and the
        // start of a third, so the return from three dots to one is seen twice.
        for (int i = 0; i < 7; i++)
        {
            seen.Add(label.Text);
            Step(9);
        }
        var one = LanguageData.Get(LanguageData.ENTERING_SCENE) + ".";
        Assert.Equal(new[] { one, one + ".", one + "..", one, one + ".", one + "..", one }, seen);
    }

    [Fact]
    public void Numbered_level_buttons_open_up_to_the_unlocked_level_and_a_video_opens_the_next()
    {
        UseChannel("vivo");
        var go = new GameObject("Level2");
        // Inactive until the Lock and Num children and the level number are in place. The test
        // never assigns buttonNum, so the component has to find its label itself.
        go.SetActive(false);
        go.AddComponent<Button>();
        var lockImg = new GameObject("Lock");
        lockImg.Transform.SetParent(go.Transform, false);
        var num = new GameObject("Num");
        num.Transform.SetParent(go.Transform, false);
        num.AddComponent<Label>();
        var btn = go.AddComponent<LevelSelectBtn>();
        btn.levelName = 2;
        go.SetActive(true);
        Step();
        Assert.Equal("2", btn.buttonNum!.Text);
        Assert.True(lockImg.ActiveSelf); // "UnlockLevel" 1 < 2

        // Level 2 is exactly one past the unlocked level 1, the only distance a video can bridge.
        // The new value is stored within the call, while the lock picture follows a frame later.
        btn.LoadSelectScene(); // the next level: a video opens it
        Assert.Equal(2, Prefs.GetInt("UnlockLevel"));
        Step();
        Assert.False(lockImg.ActiveSelf);
        // With level 2 unlocked, a video could open only 3, so 4 is refused.
        btn.levelName = 4;
        foreach (var (code, tip) in new[] { ("en", "Please unlock the previous level first"), ("zh", "请先解锁之前的关卡") })
        {
            LocalizationManager.GetInstance().setLang(code);
            btn.LoadSelectScene(); // two ahead: a tip in the code's language, nothing opens
            Assert.Equal(2, Prefs.GetInt("UnlockLevel"));
            Assert.Contains(Log.RecentLines(), l => l.Contains("showTip " + tip, StringComparison.Ordinal));
        }
        // With no videos on offer the refusal uses a different tip from the one above.
        bridgeOffersNoVideos();
        btn.LoadSelectScene();
        Assert.Contains(Log.RecentLines(), l => l.Contains("showTip 关卡还未解锁", StringComparison.Ordinal));

        void bridgeOffersNoVideos() => Constant.Live!.bReward = false;
    }

    [Fact]
    public void The_music_switch_sets_the_global_volume_from_the_stored_value()
    {
        // Loading the scene on a fresh store must write the default, music on.
        Load(SelectUi.SceneName);
        Assert.Equal(1, Prefs.GetInt("music", -1));
        var mm = Named<MusicManager>("Music");
        // The switch only takes effect on the volume and the icons after a frame, so each change
        // is followed by a Step before it is read.
        mm.Toggle();
        Step();
        Assert.Equal(0f, Audio.ListenerVolume);
        Assert.False(mm.music_on!.ActiveSelf);
        Assert.True(mm.music_off!.ActiveSelf);
        mm.setMusic(5); // neither on nor off: nothing changes
        Step();
        Assert.Equal(0f, Audio.ListenerVolume);
        mm.setMusic(1);
        Step();
        Assert.Equal(1f, Audio.ListenerVolume);
    }

    [Fact]
    public void Window_records_read_back_and_a_damaged_one_opens_the_default_window()
    {
        WindowSettings.Save(new WindowPlacement(40, 60, 1600, 900, true));
        Assert.Equal(new WindowPlacement(40, 60, 1600, 900, true), WindowSettings.Load());
        // An empty record, one with too few parts, one with letters, a 10 by 10 window and one
        // 99999 wide. Load must answer null for each instead of throwing.
        foreach (var bad in new[] { "", "1:2:3", "a:b:c:d", "0:0:10:10", "0:0:99999:500" })
        {
            Prefs.SetString("window", bad);
            Assert.Null(WindowSettings.Load());
        }
    }
}

/// <summary>The start-up of a launch as the window runs it: Boot, then the first scene and the redirect.</summary>
public class StartUpRedirectTests : GameTest
{
    /// <summary>
    /// These statics outlive a test, so leftovers are cleared before Boot runs. Scenes and settings
    /// are not prepared here, since setting them up is part of what the launch has to do.
    /// </summary>
    public StartUpRedirectTests()
    {
        Resources.AddAssembly(typeof(Boot).Assembly);
        LocalizationManager.ResetInstance();
        Constant.instance = null;
        AdManager.ForgetInstance();
        MenuGame.instance = null;
        LoadingShow.instance = null;
    }

    /// <summary>
    /// A launch can change the channel, the first scene and the open request, so all of them go
    /// back to fixed values before the runtime is torn down. ChannelSource answers "overseas"
    /// again, so a "--channel vivo" row can't affect the language in later tests.
    /// </summary>
    public override void Dispose()
    {
        GameplayController.instance = null;
        Constant.Host = null;
        Constant.instance = null;
        AdManager.ForgetInstance();
        MenuGame.instance = null;
        LoadingShow.instance = null;
        MenuScenes.Open = null;
        MenuScenes.AfterHealth = SelectUi.SceneName;
        LocalizationManager.ResetInstance();
        LocalizationManager.ChannelSource = () => "overseas";
        base.Dispose();
    }

    [Theory]
    [InlineData("", SelectUi.SceneName)]
    [InlineData("--channel vivo", SelectUi.SceneName)]
    [InlineData("--level 3", GameplaySceneBuilder.SceneName)]
    [InlineData("--open pause", GameplaySceneBuilder.SceneName)]
    [InlineData("--open levels", MenuGame.SceneName)]
    [InlineData("--scene placeholder", "placeholder")]
    [InlineData("--scene MenuGame --open coins", MenuGame.SceneName)]
    public void Every_launch_passes_the_health_notice_unless_a_scene_is_named(string line, string reached)
    {
        // Splitting an empty string would give one empty argument, so a launch without options
        // needs an empty array.
        var options = CommandLine.Parse(line.Length == 0 ? Array.Empty<string>() : line.Split(' '), out var error)
                      ?? throw new InvalidOperationException(error);
        // Install comes before StartUp, the order of a real launch.
        Boot.Install(Rt, options);
        Boot.StartUp(Rt, options);
        // The first scene is noted before any frame runs, and later ones only when the name
        // changes, so the list shows the path taken.
        var seen = new List<string> { Rt.Scenes.ActiveSceneName };
        // Reaching the scene isn't enough: 3.5 s must also pass, longer than the notice lasts, so
        // a notice or redirect that came late would still be recorded. The run gives up after 360
        // frames.
        Rt.RunUntil(() =>
        {
            if (seen[^1] != Rt.Scenes.ActiveSceneName) seen.Add(Rt.Scenes.ActiveSceneName);
            return Rt.Scenes.ActiveSceneName == reached && Rt.Time.RealtimeSinceStartup > 3.5f;
        }, 60 * 6);
        Assert.Equal(reached, seen[^1]);
        if (options.Scene is null) Assert.Equal(Health.SceneName, seen[0]);
        else Assert.DoesNotContain(Health.SceneName, seen);
        // The options must have reached their target too: the right map for a level, the right
        // panel for an open request.
        if (line.Contains("--level 3")) Assert.Equal(3, GameplayController.instance!.currentMap!.MapID);
        if (line.Contains("--open levels")) Assert.True(MenuGame.instance!.IsLevelListShown);
        if (line.Contains("--open coins")) Assert.True(MenuGame.instance!.coinSlot!.IsShown);

        // A scene that is not the notice is followed by it.
        Boot.Redirect(Rt);
        // The redirect takes effect during the next frame.
        Rt.RunFrames(1);
        Assert.Equal(Health.SceneName, Rt.Scenes.ActiveSceneName);
    }
}
