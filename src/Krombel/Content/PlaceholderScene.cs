using Krombel.Engine;
using Raylib_cs;

namespace Krombel.Content;

/// <summary>The title card shown until the real screens exist.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Title").AddComponent<TitleCard>();
    }

    private sealed class TitleCard : Behaviour
    {
        protected override void Update()
        {
            if (Runtime.Current is not { Headless: false }) return;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            const string title = "KROMBEL";
            int size = Math.Max(24, h / 6);
            int tw = Raylib.MeasureText(title, size);
            Raylib.DrawText(title, (w - tw) / 2, h / 2 - size, size, new Raylib_cs.Color(240, 200, 60, 255));
        }
    }
}
