using System.Numerics;
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class HeadlessTests : EngineTest
{
    [Fact]
    public void Every_drawing_and_interface_component_runs_headless_and_keeps_its_state()
    {
        // Nothing here may touch the window library: without a window it would crash the process.
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var sr = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sr.Sprite = Icons.Coin;
        var tex = new GameObject("Tex").AddComponent<SpriteRenderer>();
        tex.Texture = TextureLibrary.Checker("t", 8, 2, Color.White, Color.Black);
        var mesh = new GameObject("Mesh").AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Capsule;
        var fxGo = new GameObject("Fx");
        var fx = fxGo.AddComponent<ParticleSystem>();
        fx.Bursts.Add(new ParticleBurst(0, 28));
        fx.Shape = EmitShape.Sphere;
        fx.Look = ParticleLook.Smoke;
        fx.Additive = true;
        var an = sr.GameObject.AddComponent<Animator>().AddMotion("pop", MotionKind.ScalePop);
        var canvas = Ui.Canvas("UI");
        var label = Ui.Label(canvas, "L", "[FF0000]Сломай[-] 打破骨头", new Rect(0, 0, 300, 40));
        label.WordWrap = true;
        label.AutoShrink = true;
        Ui.Button(canvas, "B", "OK", new Rect(0, 50, 100, 50));
        Ui.Toggle(canvas, "T", "On", new Rect(0, 110, 200, 40), true);
        Ui.Slider(canvas, "S", new Rect(0, 160, 200, 30));
        var list = Ui.ScrollList(canvas, "List", new Rect(300, 0, 200, 200));
        list.AddItem(Ui.Label(canvas, "Item", "item", new Rect(0, 0, 100, 30)));
        Ui.Dialog(canvas, "D", "Title", "Message").Show();
        Toast.Show("hello");
        Assert.Null(Rt.GetSystem<RenderSystem>());

        fx.Play();
        an.SetTrigger("pop");
        Rt.RunFrames(3);
        Assert.True(fx.ParticleCount > 0);
        Assert.True(an.IsPlaying);
        Assert.True(label.PreferredWidth > 0);
        Assert.Equal(cam, Camera.Main);
        Rt.RunFrames(120);
        Assert.False(an.IsPlaying);
    }
}
