using System.Numerics;
using Krombel.Engine;

namespace Krombel.Hazards;

/// <summary>A fan that turns at <see cref="RotateSpeed"/> degrees per second of game time: it stands still while paused.</summary>
public class Fan : Crash.RoundPiece
{
    public float RotateSpeed = 200f;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, RotateSpeed * Time.DeltaTime));

    // ---------------------------------------------------------------- template

    /// <summary>Fan blades of <paramref name="radius"/> on <paramref name="rotor"/> (which turns), in a cage.</summary>
    public static Sprite Blades(float radius, Color color)
    {
        var sprite = new Sprite("fan blades", new Vector2(radius * 2.2f, radius * 2.2f));
        for (int i = 0; i < 4; i++)
        {
            float a = 90f * i + 20f;
            float r = a * MathF.PI / 180f;
            var c = new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius * 0.52f;
            sprite.Add(VectorShape.Ellipse(c, new Vector2(radius * 0.5f, radius * 0.2f), color).WithOutline(MachineryLooks.Outline, 0.03f).Rotated(a));
        }
        sprite.Add(VectorShape.Circle(Vector2.Zero, radius * 0.18f, MachineryLooks.DarkSteel).WithOutline(MachineryLooks.Outline, 0.03f));
        return sprite;
    }

    /// <summary>
    /// Makes <paramref name="root"/> a caged fan: the housing on the root and the blades on child "Rotor",
    /// which carries <typeparamref name="T"/> (a <see cref="Fan"/> or a <see cref="Rotatefan"/>).
    /// </summary>
    public static T Build<T>(GameObject root, float radius = 1f) where T : Behaviour, new()
    {
        var cage = new Sprite("fan cage", new Vector2(radius * 2.6f, radius * 2.6f));
        cage.Add(VectorShape.Circle(Vector2.Zero, radius * 1.12f, Color.FromBytes(60, 66, 76)).WithOutline(MachineryLooks.Outline, 0.05f));
        cage.Add(VectorShape.Rect(new Vector2(0, -radius * 1.2f), new Vector2(radius * 0.3f, radius * 0.5f), MachineryLooks.DarkSteel));
        MachineryLooks.Draw(root, cage, MachineryLooks.Order - 1);
        var rotor = MachineryLooks.Child(root, "Rotor", Vector3.Zero);
        MachineryLooks.Draw(rotor, Blades(radius, MachineryLooks.Steel));
        var ring = new Sprite("fan ring", new Vector2(radius * 2.4f, radius * 2.4f));
        ring.Add(VectorShape.Ring(Vector2.Zero, radius * 1.06f, 0.08f, MachineryLooks.Steel));
        for (int i = 0; i < 3; i++) ring.Add(VectorShape.Ring(Vector2.Zero, radius * (0.35f + 0.25f * i), 0.025f, new Color(0.8f, 0.82f, 0.86f, 0.6f)));
        MachineryLooks.Draw(MachineryLooks.Child(root, "Guard", Vector3.Zero), ring, MachineryLooks.Order + 1);
        return rotor.AddComponent<T>();
    }
}
