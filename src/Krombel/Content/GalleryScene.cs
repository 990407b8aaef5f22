using System.Numerics;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>The kit's gallery: every widget, sprite shape and particle effect on one page.</summary>
public static class GalleryScene
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        camGo.Transform.Position = new Vector3(0, 0, -10);

        void Shape(string name, ShapeKind kind, Vector2 pos, Vector2 size, Color c, float outline = 0)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(pos, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Shape = kind;
            sr.Size = size;
            sr.Color = c;
            sr.CornerRadius = 0.25f;
            sr.OutlineWidth = outline;
            sr.OutlineColor = Color.Black;
            if (kind == ShapeKind.Polygon) sr.Points = VectorShape.Star(Vector2.Zero, 0.8f, 0.35f, 5, c).Points;
        }
        Shape("rr", ShapeKind.RoundedRectangle, new(-8, 3), new(1.6f, 1.2f), Theme.Hex("FFB52E"), 0.06f);
        Shape("cap", ShapeKind.Capsule, new(-5.5f, 3), new(2f, 0.8f), Theme.Hex("3FA2F7"));
        Shape("circle", ShapeKind.Circle, new(-3, 3), new(1.4f, 1.4f), Theme.Hex("55C84B"), 0.08f);
        Shape("star", ShapeKind.Polygon, new(-1, 3), new(1, 1), Theme.Hex("F2564F"));

        var canvas = Ui.Canvas("UI");
        var panel = Ui.Panel(canvas, "Panel", new Rect(760, 40, 480, 640));
        Ui.Label(panel, "T1", "KROMBEL KIT", new Rect(20, 20, 440, 50), 40, Theme.Gold).Bold = true;
        Ui.Label(panel, "En", "Break a bone!", new Rect(20, 90, 440, 36), 26);
        Ui.Label(panel, "Ru", "Сломай кость", new Rect(20, 130, 440, 36), 26);
        Ui.Label(panel, "Zh", "打破骨头", new Rect(20, 170, 440, 36), 26);
        var white = Ui.Panel(panel, "white", new Rect(20, 220, 440, 60), Color.White, Theme.Hex("E8E8E8"));
        Ui.Label(white, "c1", "[AE1919FF]3[-][323232FF]/5[-]   <color=#AE1919FF>2</color><color=#323232FF>/4</color>", new Rect(10, 5, 420, 50), 30, Color.White);
        Ui.Button(panel, "Play", "PLAY", new Rect(20, 300, 200, 70), null, ButtonStyle.Primary);
        Ui.Button(panel, "Shop", "SHOP", new Rect(240, 300, 200, 70), null, ButtonStyle.Secondary);
        Ui.Toggle(panel, "Sound", "Sound", new Rect(20, 400, 200, 40), true);
        Ui.Toggle(panel, "Vibrate", "Vibrate", new Rect(240, 400, 200, 40), false, null, ToggleLook.Checkbox);
        Ui.Slider(panel, "Music", new Rect(20, 470, 420, 36), 0, 10, 6, null, true);
    }
}
