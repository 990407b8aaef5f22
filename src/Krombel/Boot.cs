using Krombel.Engine;

namespace Krombel;

/// <summary>Registers the game's scenes and systems on a runtime and loads the first scene.</summary>
public static class Boot
{
    public static void Install(Runtime runtime, CommandLine options)
    {
        runtime.Scenes.Register("placeholder", Content.PlaceholderScene.Build);
        Crash.GameplaySceneBuilder.Register(runtime);
        var first = options.Scene ?? "placeholder";
        if (!runtime.Scenes.IsRegistered(first))
        {
            Engine.Log.Warn($"no scene named {first}; starting the title scene");
            first = "placeholder";
        }
        runtime.Scenes.LoadImmediately(first);
    }
}
