using System.Numerics;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Content;

/// <summary>
/// How a character looks: the vector pictures of its 14 parts, their bone pictures, and its per-part damage
/// multipliers. Right limbs draw behind a vehicle's body, the torso and head over it, left limbs in front.
/// </summary>
public abstract class CharacterLook
{
    public abstract string Name { get; }
    public virtual Color Arrow => new(1f, 0.8f, 0.2f, 0.92f);

    /// <summary>The damage multiplier of a part (1 unless a character says otherwise).</summary>
    public virtual float DamageMultiplier(string part) => 1f;

    /// <summary>Draws over everything of the figure, like an X-ray flash.</summary>
    public const int BoneOrder = 45;

    public static int SortingOrder(string part) => part switch
    {
        Stickman.ArmRU => 4,
        Stickman.ArmRL => 5,
        Stickman.LegRU => 6,
        Stickman.LegRL => 7,
        Stickman.FootR => 8,
        Stickman.Spine1 => 15,
        Stickman.Spine2 => 16,
        Stickman.Spine3 => 17,
        Stickman.Head => 18,
        Stickman.LegLU => 19,
        Stickman.LegLL => 20,
        Stickman.FootL => 21,
        Stickman.ArmLU => 22,
        Stickman.ArmLL => 23,
        _ => 15,
    };

    /// <summary>Puts the part's own picture on its object (white-based, so the damage tint reads on any skin).</summary>
    public void Dress(GameObject go, FigureBody.Segment s)
    {
        var sprite = Picture(s);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = sprite.Size;
        sr.Offset = FigureBody.Axis(s.Name) * (s.Name == Stickman.Head ? s.Length : s.Length * 0.5f);
        if (s.Name is Stickman.FootL or Stickman.FootR)
            sr.Offset = new Vector2(-FigureBody.FootSole, FigureBody.FootHeel - s.Length * 0.5f);
        sr.Color = Color.White;
        sr.SortingOrder = SortingOrder(s.Name);
    }

    /// <summary>The bone picture on the part's second child, shown for a moment when the bone breaks.</summary>
    public void DressBone(GameObject bone, FigureBody.Segment s)
    {
        var sprite = BonePicture(s);
        var sr = bone.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = sprite.Size;
        sr.Color = BoneColor;
        sr.SortingOrder = BoneOrder;
        var along = FigureBody.Axis(s.Name) * (s.Name == Stickman.Head ? s.Length : s.Length * 0.5f);
        if (s.Name is Stickman.FootL or Stickman.FootR) along = new Vector2(-FigureBody.FootSole, FigureBody.FootHeel - s.Length * 0.5f);
        bone.Transform.LocalPosition = new Vector3(along, 0);
    }

    protected virtual Color BoneColor => new(0.97f, 0.95f, 0.88f);

    protected abstract Sprite Picture(FigureBody.Segment s);

    // ---------------------------------------------------------------- shared drawing helpers

    /// <summary>A capsule along the segment's axis in a box centred on the segment.</summary>
    protected static VectorShape Limb(FigureBody.Segment s, float radius, Color fill, Color outline, float outlineWidth) =>
        VectorShape.Capsule(Vector2.Zero, new Vector2(radius * 2, s.Length + radius * 2), fill).WithOutline(outline, outlineWidth);

    protected static Vector2 Box(FigureBody.Segment s, float radius) => new(radius * 2 + 0.04f, s.Length + radius * 2 + 0.04f);

    private static Sprite BonePicture(FigureBody.Segment s)
    {
        var white = Color.White;
        var edge = new Color(0.35f, 0.32f, 0.3f);
        if (s.Name == Stickman.Head)
        {
            var skull = new Sprite("bone.skull", new Vector2(0.3f, 0.3f));
            skull.Add(VectorShape.Circle(new Vector2(0, 0.015f), 0.11f, white).WithOutline(edge, 0.012f));
            skull.Add(VectorShape.RoundedRect(new Vector2(0.03f, -0.085f), new Vector2(0.1f, 0.06f), 0.02f, white).WithOutline(edge, 0.012f));
            skull.Add(VectorShape.Circle(new Vector2(0.055f, 0.02f), 0.028f, edge));
            skull.Add(VectorShape.Polygon(edge, new(0.075f, -0.03f), new(0.09f, -0.05f), new(0.06f, -0.05f)));
            return skull;
        }
        if (FigureBody.GrowsUp(s.Name))
        {
            var spine = new Sprite("bone." + s.Name, new Vector2(0.2f, s.Length + 0.06f));
            spine.Add(VectorShape.Capsule(Vector2.Zero, new Vector2(0.04f, s.Length), white).WithOutline(edge, 0.01f));
            for (int i = 0; i < 3; i++)
            {
                float y = -s.Length * 0.33f + i * s.Length * 0.33f;
                spine.Add(VectorShape.Capsule(new Vector2(0, y), new Vector2(0.15f, 0.035f), white).WithOutline(edge, 0.01f));
            }
            return spine;
        }
        float len = s.Length * 0.82f;
        var bone = new Sprite("bone." + s.Name, new Vector2(0.12f, len + 0.1f));
        bone.Add(VectorShape.Capsule(Vector2.Zero, new Vector2(0.035f, len), white).WithOutline(edge, 0.01f));
        foreach (float end in new[] { -len * 0.5f, len * 0.5f })
        {
            bone.Add(VectorShape.Circle(new Vector2(-0.022f, end), 0.027f, white).WithOutline(edge, 0.01f));
            bone.Add(VectorShape.Circle(new Vector2(0.022f, end), 0.027f, white).WithOutline(edge, 0.01f));
        }
        // The crack.
        bone.Add(VectorShape.Polyline(0.012f, new Color(0.8f, 0.1f, 0.1f), new(-0.025f, 0.02f), new(0.005f, -0.005f), new(-0.01f, -0.02f), new(0.025f, -0.04f)));
        return bone;
    }
}

/// <summary>The looks of this characters.</summary>
public static class CharacterLooks
{
    public static readonly CharacterLook None = new PlainLook();
    public static readonly CharacterLook Zombie = new ZombieLook();

    /// <summary>Character 0: the plain stick figure, white with a dark outline and a round head.</summary>
    private sealed class PlainLook : CharacterLook
    {
        public override string Name => "NONE";

        private static readonly Color Skin = new(0.96f, 0.96f, 0.94f);
        private static readonly Color Line = new(0.1f, 0.11f, 0.16f);

        protected override Sprite Picture(FigureBody.Segment s)
        {
            if (s.Name == Stickman.Head)
            {
                var head = new Sprite("none.head", new Vector2(0.32f, 0.32f));
                head.Add(VectorShape.Circle(Vector2.Zero, s.Radius, Skin).WithOutline(Line, 0.025f));
                head.Add(VectorShape.Circle(new Vector2(0.06f, 0.03f), 0.018f, Line));
                head.Add(VectorShape.Polyline(0.014f, Line, new(0.03f, -0.05f), new(0.06f, -0.06f), new(0.09f, -0.045f)));
                return head;
            }
            float r = s.Radius;
            var limb = new Sprite("none." + s.Name, Box(s, r));
            limb.Add(Limb(s, r, Skin, Line, 0.022f));
            return limb;
        }
    }

    /// <summary>Character 2: green skin, a torn shirt and trousers, a sunken face; its head breaks for more.</summary>
    private sealed class ZombieLook : CharacterLook
    {
        public override string Name => "ZOMBIE";
        public override Color Arrow => new(0.6f, 1f, 0.35f, 0.92f);

        // A loose head and brittle limbs: they score more when they break.
        public override float DamageMultiplier(string part) => part == Stickman.Head ? 1.5f : 1f;

        private static readonly Color Skin = Color.FromBytes(132, 178, 96);
        private static readonly Color Dark = Color.FromBytes(34, 48, 30);
        private static readonly Color Shirt = Color.FromBytes(88, 76, 128);
        private static readonly Color Pants = Color.FromBytes(78, 60, 46);
        private static readonly Color Wound = Color.FromBytes(150, 30, 40);

        protected override Sprite Picture(FigureBody.Segment s)
        {
            float r = s.Radius;
            switch (s.Name)
            {
                case Stickman.Head:
                {
                    var head = new Sprite("zombie.head", new Vector2(0.34f, 0.34f));
                    head.Add(VectorShape.Circle(Vector2.Zero, r, Skin).WithOutline(Dark, 0.025f));
                    head.Add(VectorShape.Polygon(Dark, new(-0.12f, 0.05f), new(-0.06f, 0.125f), new(0.02f, 0.13f), new(-0.03f, 0.09f), new(-0.09f, 0.07f)));
                    head.Add(VectorShape.Circle(new Vector2(0.06f, 0.03f), 0.032f, Dark));
                    head.Add(VectorShape.Circle(new Vector2(0.065f, 0.03f), 0.011f, Color.FromBytes(230, 220, 80)));
                    head.Add(VectorShape.Polyline(0.014f, Dark, new(0.02f, -0.06f), new(0.05f, -0.05f), new(0.07f, -0.07f), new(0.1f, -0.055f)));
                    head.Add(VectorShape.Polyline(0.01f, Wound, new(-0.07f, -0.02f), new(-0.02f, -0.04f)));
                    return head;
                }
                case Stickman.Spine1 or Stickman.Spine2 or Stickman.Spine3:
                {
                    var torso = new Sprite("zombie." + s.Name, Box(s, r));
                    var cloth = s.Name == Stickman.Spine1 ? Pants : Shirt;
                    torso.Add(Limb(s, r, cloth, Dark, 0.022f));
                    if (s.Name == Stickman.Spine2)
                    {
                        torso.Add(VectorShape.Polygon(Skin, new(0.03f, -0.05f), new(0.07f, -0.02f), new(0.05f, 0.04f), new(0.02f, 0.01f)));
                        torso.Add(VectorShape.Polyline(0.01f, Wound, new(0.035f, -0.02f), new(0.05f, 0.01f)));
                    }
                    return torso;
                }
                case Stickman.ArmLU or Stickman.ArmRU:
                {
                    var arm = new Sprite("zombie." + s.Name, Box(s, r));
                    arm.Add(Limb(s, r, Skin, Dark, 0.02f));
                    // A torn sleeve over the shoulder end.
                    float top = s.Length * 0.5f + r;
                    arm.Add(VectorShape.Polygon(Shirt, new(-r - 0.005f, top), new(r + 0.005f, top), new(r + 0.005f, top - 0.14f),
                        new(0.01f, top - 0.11f), new(-0.01f, top - 0.16f), new(-r - 0.005f, top - 0.12f)));
                    return arm;
                }
                case Stickman.LegLU or Stickman.LegRU or Stickman.LegLL or Stickman.LegRL:
                {
                    var leg = new Sprite("zombie." + s.Name, Box(s, r));
                    bool shin = s.Name is Stickman.LegLL or Stickman.LegRL;
                    leg.Add(Limb(s, r, shin ? Skin : Pants, Dark, 0.02f));
                    if (shin)
                    {
                        // Ragged trouser ends over the knee.
                        float top = s.Length * 0.5f + r;
                        leg.Add(VectorShape.Polygon(Pants, new(-r - 0.005f, top), new(r + 0.005f, top), new(r + 0.005f, top - 0.2f),
                            new(0.0f, top - 0.15f), new(-r - 0.005f, top - 0.22f)));
                    }
                    return leg;
                }
                case Stickman.FootL or Stickman.FootR:
                {
                    var foot = new Sprite("zombie." + s.Name, Box(s, r));
                    foot.Add(Limb(s, r, Skin, Dark, 0.02f));
                    return foot;
                }
                default:
                {
                    var limb = new Sprite("zombie." + s.Name, Box(s, r));
                    limb.Add(Limb(s, r, Skin, Dark, 0.02f));
                    return limb;
                }
            }
        }
    }
}
