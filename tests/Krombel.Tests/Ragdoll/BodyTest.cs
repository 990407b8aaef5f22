using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;
using Krombel.Store;

namespace Krombel.Tests.Body;

/// <summary>
/// The play scene with the real figure, headless through the real engine and physics. Tests move the figure to
/// a patch of their own far from the level (its own floor, its own hold bars), so the level's content does not
/// matter; the round itself (state, scores, goals) is the real one.
/// </summary>
public abstract class BodyTest : GameTest
{
    protected GameplayController Ctrl = null!;
    protected const float Frame = 1f / 60f;
    protected const float Step = GameplayController.PhysicsStep;

    /// <summary>Where tests put the figure: far from anything the level builds.</summary>
    protected static readonly Vector3 Far = new(5000, 2000, 0);

    protected BodyTest()
    {
        Resources.AddAssembly(typeof(GameplayController).Assembly);
        PlayerData.SetupNewPlayer();
        Prefs.SetString("lang", "en");
    }

    public override void Dispose()
    {
        base.Dispose();
        GameplayController.instance = null;
    }

    protected Stickman Figure => Ctrl.CurrentStickman!;

    protected StickmanPart Part(string name) => Figure.getStickPart(name)!;

    protected void OpenPlayScene(int character = 0)
    {
        GameConfig.Create().connectedMapID = 0;
        GameplaySceneBuilder.Register(Rt);
        Rt.Scenes.LoadImmediately(GameplaySceneBuilder.SceneName);
        Ctrl = GameplayController.instance!;
        // These tests place and hold the prepared figure and pieces through the launch.
        Ctrl.RebuildAtLaunch = false;
        if (character != 0) Ctrl.SelectCharacter(character);
        Rt.RunFrames(1);
    }

    /// <summary>Puts the prepared (still kinematic) figure at <paramref name="at"/>, hip first.</summary>
    protected void MoveFigure(Vector3 at)
    {
        Figure.Transform.Position = at;
        Rt.RunFrames(1);
    }

    /// <summary>A solid level surface whose top is at <paramref name="top"/>.</summary>
    protected static GameObject Floor(Vector3 top, float width = 80f)
    {
        var g = new GameObject("test floor");
        g.Transform.Position = top - new Vector3(0, 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, 6f);
        g.AddComponent<Ground>();
        return g;
    }

    /// <summary>Launches the round as the power bar's release would.</summary>
    protected void Launch(float power = 0f, bool withArrow = false)
    {
        if (!withArrow) Figure.ArrowEnd!.SetActive(false);
        Ctrl.pBar!.Value = power;
        Ctrl.StartPush();
    }

    protected void RunSeconds(float seconds) => Rt.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs frames until <paramref name="done"/> or the game-time limit; true when it came.</summary>
    protected bool RunUntil(Func<bool> done, float seconds) => Rt.RunUntil(done, (int)(seconds / Frame), Frame) < (int)(seconds / Frame);

    /// <summary>Gives every part of the figure the same velocity.</summary>
    protected void SetVelocity(Vector3 v)
    {
        foreach (var p in Figure.Parts)
        {
            p.Body!.Velocity = v;
            p.Body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The lowest point of the figure's parts right now.</summary>
    protected float Lowest() => Figure.Parts.SelectMany(p => p.GetComponents<Collider>()).Min(c => c.Bounds.Min.Y);

    /// <summary>A figure of one part (the smallest owner a part can have), launched, at <paramref name="at"/>.</summary>
    protected Stickman OnePartFigure(Vector3 at, string name = Stickman.ArmLU, float multiplier = 1f, float radius = 0.1f)
    {
        var root = new GameObject("fixture figure");
        root.SetActive(false);
        root.Transform.Position = at;
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<SpriteRenderer>().Color = Color.White;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        go.AddComponent<SphereCollider>().Radius = radius;
        var part = go.AddComponent<StickmanPart>();
        part.Name = name;
        part._damageMultiplier = multiplier;
        var sounds = new GameObject("Sounds");
        sounds.Transform.SetParent(go.Transform, false);
        foreach (var (sound, clip) in new[] { ("Hit", SoundLibrary.BodyHitLight), ("Break", SoundLibrary.BoneCrack) })
        {
            var s = new GameObject(sound);
            s.Transform.SetParent(sounds.Transform, false);
            s.AddComponent<AudioSource>();
            s.AddComponent<RandomAudio>().Clips = new List<AudioClip> { clip };
        }
        var bone = new GameObject("Bone");
        bone.Transform.SetParent(go.Transform, false);
        bone.AddComponent<SpriteRenderer>();
        var figure = root.AddComponent<Stickman>();
        Round.Join(root, Ctrl); // a figure of the round, as the round's own copies are
        root.SetActive(true);
        figure.StartSimulate(0f);
        return figure;
    }
}
