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
        var host = runtime.AddSystem(new DesktopHost(new HostSettings { Channel = options.Channel }));
        Constant.Host = host;
        LocalizationManager.ChannelSource = () => Constant.Live?.getChannel() ?? options.Channel;
        RegisterScenes(runtime);
        CreatePersistentObjects(options.Channel);
        PrepareStore();
        return host;
    }

    public static void RegisterScenes(Runtime runtime)
    {
        runtime.Scenes.Register(FallbackScene, Content.PlaceholderScene.Build);
        runtime.Scenes.Register("gallery", Content.GalleryScene.Build);
        Crash.GameplaySceneBuilder.Register(runtime);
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
        LocalizationManager.GetInstance().setLang(LocalizationManager.DefaultCodeForChannel(Constant.Live?.getChannel() ?? "overseas"));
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
