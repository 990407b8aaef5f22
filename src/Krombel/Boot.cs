using Krombel.Core;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel;

/// <summary>
/// Start-up shared by the window, simulate and bench: the desktop host, the scenes, the objects that
/// outlive scene loads, and a store that is never met empty.
/// </summary>
public static class Boot
{
    /// <summary>The title scene used until a requested scene is known.</summary>
    public const string FallbackScene = "placeholder";

    public static DesktopHost Install(Runtime runtime, CommandLine options)
    {
        Resources.AddAssembly(typeof(Boot).Assembly);
        // The physics world first, so a scene's bodies never install it from inside the systems loop.
        PhysicsWorld.Install(runtime);
        var host = runtime.AddSystem(new DesktopHost(HostSettingsFrom(options)));
        Constant.Host = host;
        LocalizationManager.ChannelSource = () => Constant.Live?.getChannel() ?? options.Channel;
        RegisterScenes(runtime);
        CreatePersistentObjects(options.Channel);
        if (!runtime.Headless) HostOverlay.Create(host);
        PrepareStore();
        ApplyOptions(options);
        // The menu's toggles are honoured from the first frame, also by a round started from the command line.
        MenuGame.LoadSettings();
        return host;
    }

    /// <summary>
    /// The command line's language and level, applied after the start-up rules so that they win for this run:
    /// "ru" is the Russian column of the tables with the code "en" (the code holds only "zh" or "en"), "en" the
    /// English column, "zh" the Chinese code with the column the device chose.
    /// </summary>
    public static void ApplyOptions(CommandLine options)
    {
        var config = GameConfig.Live;
        LanguageChoice.ChosenForThisRun = options.Lang is not null;
        switch (options.Lang)
        {
            case "ru":
                if (config is not null) config.LanguageIndex = 1;
                LocalizationManager.GetInstance().setLang(LocalizationManager.EN);
                break;
            case "en":
                if (config is not null) config.LanguageIndex = 0;
                LocalizationManager.GetInstance().setLang(LocalizationManager.EN);
                break;
            case "zh":
                LocalizationManager.GetInstance().setLang(LocalizationManager.ZH);
                break;
        }
        if (options.Level is { } level && config is not null) config.connectedMapID = level;
    }

    /// <summary>The desktop host's settings: defaults, overridden from the command line.</summary>
    public static HostSettings HostSettingsFrom(CommandLine options)
    {
        var s = new HostSettings { Channel = options.Channel };
        if (options.Get("reward") is { } reward)
        {
            if (reward is "0" or "false" or "no") s.Reward = false;
            else if (reward is "1" or "true" or "yes") s.Reward = true;
            else Log.Warn($"--reward {reward}: expected 1 or 0; videos stay {(s.Reward ? "on" : "off")}");
        }
        if (options.Get("age") is { } age)
        {
            if (int.TryParse(age, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int a) && a is >= 0 and <= 99) s.Age = a;
            else Log.Warn($"--age {age}: expected a whole number of years; keeping {s.Age}");
        }
        if (options.Get("video-seconds") is { } secs)
        {
            if (float.TryParse(secs, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v > 0) s.VideoSeconds = v;
            else Log.Warn($"--video-seconds {secs}: expected a positive number; keeping {s.VideoSeconds}");
        }
        if (options.Get("more-games-url") is { } more) s.MoreGamesUrl = more;
        if (options.Get("privacy-url") is { } privacy) s.PrivacyUrl = privacy;
        if (options.Get("store-page-url") is { } page) s.StorePageUrl = page;
        if (options.Get("service-address") is { } service) s.CustomerServiceAddress = service;
        if (options.Get("app-id") is { } app) s.AppIdentifier = app;
        if (options.Get("rate-url") is { } rate) s.RateLinkBase = rate;
        if (options.Get("facebook-url") is { } facebook) s.FacebookUrl = facebook;
        if (options.Get("gplus-url") is { } gplus) s.GplusUrl = gplus;
        if (options.Get("youtube-url") is { } youtube) s.YoutubeUrl = youtube;
        return s;
    }

    /// <summary>The scenes of the game by name (the command line checks --scene against them).</summary>
    private static readonly (string Name, SceneBuilder Build)[] Scenes =
    {
        (FallbackScene, Content.PlaceholderScene.Build),
        ("gallery", Content.GalleryScene.Build),
        (Crash.GameplaySceneBuilder.SceneName, Crash.GameplaySceneBuilder.Build),
        (Health.SceneName, Content.MenuScenes.BuildHealth),
        (SelectUi.SceneName, Content.MenuScenes.BuildSelect),
        (MenuGame.SceneName, Content.MenuScenes.BuildMenu),
        (SelectUi.LoadingSceneName, Content.MenuScenes.BuildLoading),
        (LoadingScene.SandboxFront, Sandbox.CharSelect.CharSelectScene.Build),
        (Sandbox.Arena.SceneName, Sandbox.SandboxScene.Build),
    };

    public static IReadOnlyList<string> SceneNames { get; } = Scenes.Select(s => s.Name).ToArray();

    public static void RegisterScenes(Runtime runtime)
    {
        foreach (var (name, build) in Scenes) runtime.Scenes.Register(name, build);
    }

    /// <summary>The settings object, the host bridge and the instant video offer, as the first scene creates them.</summary>
    public static void CreatePersistentObjects(string channel)
    {
        if (!GameConfig.Live.Ok()) GameConfig.Create();
        if (!Constant.Live.Ok())
        {
            var bridge = Constant.Create();
            bridge.sChannel = channel;
        }
        if (AdManager.Instance is null) AdManager.Create();
    }

    /// <summary>On a store where the new-player set-up has not run, run it and the start-up language rule.</summary>
    public static void PrepareStore()
    {
        if (PlayerData.IsFirstTime != 0) return;
        PlayerData.SetupNewPlayer();
        // The language code is set from the channel, as the start-up notice screen does at every launch.
        LanguageChoice.ApplyChannelRule(Constant.Live?.getChannel() ?? "overseas");
    }

    /// <summary>
    /// The start-up of a launch: --scene NAME alone opens that scene as it is; otherwise the health notice
    /// comes first and leads to the scene the options ask for (the play scene, the menu for a menu screen) or
    /// the mode select. The loading overlay is made after the first scene, so it does not cover it (and not at
    /// all when the command line opens a screen or a round for a picture).
    /// </summary>
    public static void StartUp(Runtime runtime, CommandLine options)
    {
        Content.MenuScenes.Open = options.Open is { } open && Content.MenuScenes.MenuScreens.Contains(open)
                                  && options.FirstScene == MenuGame.SceneName ? open : null;
        Sandbox.ArenaDemo.Open = options.OpensArena ? options.Open : null;
        Sandbox.CharSelect.CharSelectDemo.Open = options.OpensFront ? options.Open : null;
        Sandbox.CharSelect.gameManage_charSelect.DeveloperOption = options.Get("developer") is "1";
        if (options.Scene is not null) LoadFirstScene(runtime, options.Scene);
        else
        {
            Content.MenuScenes.AfterHealth = options.FirstScene ?? SelectUi.SceneName;
            LoadFirstScene(runtime, Health.SceneName);
            Redirect(runtime);
        }
        // A screen opened for a picture is not to be hidden behind the overlay of the scene change that led to it.
        if (!options.WantsPlayScene && options.Open is null) Content.MenuScenes.CreateLoadingOverlay();
    }

    /// <summary>Whatever scene a launch starts with, the health notice follows it.</summary>
    public static void Redirect(Runtime runtime)
    {
        if (runtime.Scenes.ActiveSceneName != Health.SceneName) runtime.Scenes.LoadScene(Health.SceneName);
    }

    /// <summary>Loads the requested scene, or the title scene when none (or an unknown one) is asked for.</summary>
    public static void LoadFirstScene(Runtime runtime, string? requested)
    {
        var first = requested ?? FallbackScene;
        if (!runtime.Scenes.IsRegistered(first))
        {
            Log.Warn($"no scene named {first}; starting the title scene");
            first = FallbackScene;
        }
        runtime.Scenes.LoadImmediately(first);
    }
}
