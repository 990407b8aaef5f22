using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// A pool of lava: a body part that touches it is burnt and jumps off it with a puff of smoke, once per part
/// for the life of the pool, so a body lying in it comes to rest instead of hopping for ever.
/// </summary>
public class Lava : RoundPiece
{
    public int _damage = 60;
    /// <summary>The jump a burnt part makes, as an upward impulse per kilogram of the part.</summary>
    public float _jump = 7f;

    [NonSerialized] private readonly HashSet<StickmanPart> _burnt = new();

    public int BurntCount => _burnt.Count;

    protected override void OnCollisionEnter(Collision collision)
    {
        var part = GroundDedector.OnPiece<StickmanPart>(collision);
        if (part is null || !_burnt.Add(part)) return;
        part.Damage(_damage);
        if (part.Body is { } body) body.AddForce(new Vector3(0, _jump * body.Mass, 0), ForceMode.Impulse);
        Round?.Effects?.EmitSmokeParticle(null, part.Transform.Position, 1f);
    }

    // ---------------------------------------------------------------- template

    public const float Thickness = 0.6f;

    /// <summary>Makes <paramref name="root"/> a pool of <paramref name="width"/> whose glowing surface is at the root.</summary>
    public static Lava Build(GameObject root, float width = 6f)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, Thickness, MachineryLooks.Depth);
        box.Center = new Vector3(0, -Thickness / 2, 0);
        root.AddComponent<Ground>();
        var sprite = new Sprite("lava", new Vector2(width, Thickness + 0.3f));
        sprite.Add(VectorShape.Rect(new Vector2(0, -Thickness / 2), new Vector2(width, Thickness), Color.FromBytes(255, 122, 31))
            .WithGradient(Color.FromBytes(190, 36, 12)));
        sprite.Add(VectorShape.Rect(new Vector2(0, -0.04f), new Vector2(width, 0.08f), Color.FromBytes(255, 214, 90)));
        // Bubbles along the surface.
        for (float x = -width / 2 + 0.4f; x < width / 2 - 0.2f; x += 1.1f)
            sprite.Add(VectorShape.Ellipse(new Vector2(x, 0.02f + 0.06f * MathF.Sin(x * 3f)), new Vector2(0.22f, 0.1f), Color.FromBytes(255, 230, 120, 220)));
        LevelsTemplates.Draw(root, sprite, LevelsLooks.GroundOrder + 1);
        return root.AddComponent<Lava>();
    }
}
