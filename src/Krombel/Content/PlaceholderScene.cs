using Krombel.Crash;
using Krombel.Engine;
using Krombel.I18n;

namespace Krombel.Content;

/// <summary>
/// A bare title screen for developers (--scene placeholder): the game's name and a PLAY button (or Space /
/// Enter) that opens the crash mode's play scene straight away. The game itself starts through the menus.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = Theme.Hex("1B2030");

        var canvas = Ui.Canvas("Title");
        var title = Ui.Label(canvas, "Name", LanguageData.Get(LanguageData.KROMBEL), new Rect(240, 170, 800, 160), 120, Theme.Hex("F5C542"));
        title.Bold = true;
        title.OutlineColor = Theme.Hex("6B3F00");
        title.OutlineWidth = 4f;
        Ui.Label(canvas, "Tagline", LocalizationManager.Text("tagline"), new Rect(240, 330, 800, 50), 30, Theme.Hex("C8D0E0"));
        Ui.Button(canvas, "Play", LanguageData.Get(LanguageData.PLAY), new Rect(490, 430, 300, 96), Play, ButtonStyle.Primary, 40);
        canvas.GameObject.AddComponent<TitleKeys>();
    }

    private static void Play() => Runtime.Current?.Scenes.LoadScene(GameplaySceneBuilder.SceneName);

    private sealed class TitleKeys : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) Play();
        }
    }
}
