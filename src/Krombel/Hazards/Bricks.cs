using System.Numerics;
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// One loose brick of a wall. It knocks when it strikes anything that is not another brick (the ground, the
/// figure, a vehicle); bricks shifting against each other stay quiet, so a wall crumbling clatters only where
/// it lands.
/// </summary>
public class Bricks : RoundPiece
{
    public RandomAudio? brickSound;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GroundDedector.OnPiece<Bricks>(collision) is not null) return;
        if (brickSound.Ok()) brickSound!.Play(1f);
    }

    // ---------------------------------------------------------------- template

    /// <summary>
    /// A wall of <paramref name="rows"/> × <paramref name="columns"/> loose bricks of <paramref name="size"/>
    /// standing on <paramref name="root"/>, each a body of <paramref name="mass"/> in the level's plane; their
    /// knock is one sound on child "BrickSound".
    /// </summary>
    public static List<Bricks> BuildWall(GameObject root, int rows, int columns, Vector2 size, float mass, Color color, float depth = 2.4f)
    {
        var sound = AddSound(root);
        var sprite = BrickSprite(size, color);
        var bricks = new List<Bricks>();
        const float gap = 0.005f;
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < columns; col++)
            {
                float x = (col - (columns - 1) / 2f) * (size.X + gap);
                var brick = MachineryLooks.Child(root, $"brick{row}_{col}", new Vector3(x, size.Y / 2 + row * (size.Y + gap), 0));
                brick.AddComponent<BoxCollider>().Size = new Vector3(size, depth);
                var body = brick.AddComponent<Rigidbody>();
                body.Mass = mass;
                body.Constraints = RigidbodyConstraints.PlanarXY;
                brick.AddComponent<Level.Ground>();
                MachineryLooks.Draw(brick, sprite);
                var b = brick.AddComponent<Bricks>();
                b.brickSound = sound;
                bricks.Add(b);
            }
        }
        return bricks;
    }

    /// <summary>The one knock a wall's bricks share, on child "BrickSound" of <paramref name="root"/>.</summary>
    public static RandomAudio AddSound(GameObject root)
    {
        var soundGo = MachineryLooks.Child(root, "BrickSound", Vector3.Zero);
        soundGo.AddComponent<AudioSource>();
        var sound = soundGo.AddComponent<RandomAudio>();
        sound.Clips = new List<AudioClip> { SoundLibrary.Bricks };
        return sound;
    }

    private static Sprite BrickSprite(Vector2 size, Color color)
    {
        var sprite = new Sprite("brick", size);
        sprite.Add(VectorShape.Rect(Vector2.Zero, size, color).WithGradient(VehiclesLooks.Shade(color, 0.8f))
            .WithOutline(VehiclesLooks.Shade(color, 0.5f), 0.03f));
        sprite.Add(VectorShape.Rect(new Vector2(0, size.Y * 0.3f), new Vector2(size.X * 0.85f, size.Y * 0.12f), new Color(1, 1, 1, 0.12f)));
        return sprite;
    }
}
