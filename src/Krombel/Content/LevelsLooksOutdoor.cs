/*
 * Adds the shapes of one scenery piece to a sprite that the caller has made, and tells by its
 * result whether it knew the kind. Draw works in local coordinates with the origin in the middle
 * of the piece and y upward, and adds shapes back to front, so the order of the calls decides what
 * covers what. Main surfaces take the piece's fill and trim, while details such as tyres, glass
 * and lava have fixed colours. The fairground pieces also take colours in turn from a small
 * palette through Balloon, which other classes can call too. Nothing is remembered between calls.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>
/// Scenery of the farm, the prehistoric valley and the fairground, drawn in code like the rest of the level
/// pictures: each in a box of its size centred on its origin, in the piece's own colour with its trim.
/// </summary>
internal static class LevelsLooksOutdoor
{
    /// <summary>
    /// These three stay the same whatever fill a piece has, so posts, white stripes and dark
    /// openings look alike across the kinds.
    /// </summary>
    private static readonly Color Wood = Color.FromBytes(122, 86, 52);
    private static readonly Color White = Color.FromBytes(246, 244, 236);
    private static readonly Color Ink = Color.FromBytes(34, 30, 28);

    /// <summary>Draws <paramref name="piece"/> when it is one of these kinds; false for any other kind.</summary>
    public static bool Draw(LevelSceneryData piece, Sprite sprite)
    {
        var fill = piece.Fill;
        var trim = piece.Trim;
        // Pieces stand on bottom and hang from top. Fractions of w and h scale with the piece;
        // bare numbers are fixed lengths, whatever its size.
        float w = piece.Size.X, h = piece.Size.Y, bottom = -h / 2, top = h / 2;
        switch (piece.Kind)
        {
            case "barn":
            {
                // A red barn with a gambrel roof, white trim, the big doors and the hayloft door.
                float wall = h * 0.58f;
                // The walls take the lower 58% of the height and the roof shares out the rest, so
                // changing that share moves roof and doors along.
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + wall / 2), new Vector2(w, wall), fill).WithGradient(Shade(fill, 0.8f)).WithOutline(trim, 0.06f));
                // The eaves stick out 0.2 beyond the box on each side. The kink of the roof is at
                // 55% of its height: a barn 10 high has walls to 5.8, the kink at 8.11 and the
                // ridge at 10.
                sprite.Add(VectorShape.Polygon(Shade(fill, 0.75f), new Vector2(-w / 2 - 0.2f, bottom + wall), new Vector2(w / 2 + 0.2f, bottom + wall),
                    new Vector2(w * 0.3f, bottom + wall + (h - wall) * 0.55f), new Vector2(0, top), new Vector2(-w * 0.3f, bottom + wall + (h - wall) * 0.55f))
                    with { OutlineColor = trim, OutlineWidth = 0.06f });
                var door = new Vector2(w * 0.36f, wall * 0.62f);
                // The door's centre is half its height above the ground, so it reaches down to the
                // bottom of the wall.
                var dc = new Vector2(0, bottom + door.Y / 2);
                sprite.Add(VectorShape.Rect(dc, door, Shade(fill, 0.9f)).WithOutline(White, 0.12f));
                // The two boards of the cross run from corner to corner: half the door's size is
                // taken off the centre and added to it, and the next line does the same with one
                // axis turned.
                sprite.Add(VectorShape.Polyline(0.1f, White, dc - door / 2, dc + door / 2));
                sprite.Add(VectorShape.Polyline(0.1f, White, dc + new Vector2(-door.X, door.Y) / 2, dc + new Vector2(door.X, -door.Y) / 2));
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + wall + (h - wall) * 0.3f), new Vector2(w * 0.16f, (h - wall) * 0.32f), Ink).WithOutline(White, 0.1f));
                break;
            }
            case "silo":
                // The body is shorter than the box by half the width and moved down by a quarter,
                // so it stands on the ground and ends where the dome begins. At 4 by 10 it runs
                // from -5 to 3.
                sprite.Add(VectorShape.Rect(new Vector2(0, -w * 0.25f), new Vector2(w, h - w * 0.5f), fill).WithGradient(Shade(fill, 0.78f)).WithOutline(trim, 0.05f));
                // Hoops start one metre up and stop a tenth of the width under the dome's seam, so
                // none is hidden by it.
                for (float y = bottom + 1f; y < top - w * 0.6f; y += 1.2f)
                    sprite.Add(VectorShape.Polyline(0.05f, trim.WithAlpha(0.6f), new Vector2(-w / 2, y), new Vector2(w / 2, y)));
                // The dome is a whole ellipse centred on the body's top edge; the lower half lies
                // over the body and, a little wider than it, forms a lip. Its upper radius of half
                // the width brings it exactly to the top.
                sprite.Add(VectorShape.Ellipse(new Vector2(0, top - w * 0.5f), new Vector2(w * 0.52f, w * 0.5f), Lighten(fill, 0.25f)).WithOutline(trim, 0.05f));
                break;
            // The gap between posts is the width shared among its rounded number of metres, at
            // least 0.8. The inner maximum prevents a division by zero below half a metre, and the
            // outer one keeps the step from becoming tiny. A width of 3 puts posts at -1.42, -0.42
            // and 0.58; the first is 0.08 in, so its 0.14 thickness stays inside.
            case "fence":
                // Posts every metre or so and two rails.
                for (float x = -w / 2 + 0.08f; x <= w / 2; x += MathF.Max(0.8f, w / MathF.Max(1f, MathF.Round(w))))
                    sprite.Add(VectorShape.Rect(new Vector2(x, 0), new Vector2(0.14f, h), fill).WithOutline(trim, 0.03f));
                // Rails come after the posts and so run in front of them.
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.35f), new Vector2(w, h * 0.14f), fill).WithOutline(trim, 0.03f));
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.75f), new Vector2(w, h * 0.14f), fill).WithOutline(trim, 0.03f));
                break;
            case "haybale":
                sprite.Add(VectorShape.RoundedRect(Vector2.Zero, piece.Size, MathF.Min(w, h) * 0.2f, fill).WithGradient(Shade(fill, 0.8f)).WithOutline(trim, 0.04f));
                // The marks sit at a quarter, half and three quarters of the width; starting at 1
                // and ending before 4 leaves out the two sides, which have the outline already.
                for (int i = 1; i < 4; i++)
                    sprite.Add(VectorShape.Polyline(0.03f, trim.WithAlpha(0.5f), new Vector2(-w / 2 + w * i / 4f, bottom + 0.05f), new Vector2(-w / 2 + w * i / 4f, top - 0.05f)));
                sprite.Add(VectorShape.Polyline(0.05f, Shade(fill, 0.55f), new Vector2(-w / 2, 0), new Vector2(w / 2, 0)));
                break;
            case "tractor":
            {
                // A green tractor facing left: big rear wheel, small front wheel, cab and bonnet.
                float r = h * 0.36f, f = h * 0.2f;
                sprite.Add(VectorShape.Rect(new Vector2(-w * 0.12f, bottom + h * 0.42f), new Vector2(w * 0.6f, h * 0.3f), fill).WithOutline(trim, 0.05f));
                // The glass is partly see-through, and its thick outline in the tractor's own
                // colour serves as the cab's frame.
                sprite.Add(VectorShape.Rect(new Vector2(w * 0.22f, bottom + h * 0.68f), new Vector2(w * 0.34f, h * 0.52f), Color.FromBytes(190, 225, 240, 200)).WithOutline(fill, 0.12f));
                sprite.Add(VectorShape.Rect(new Vector2(-w * 0.3f, bottom + h * 0.66f), new Vector2(0.12f, h * 0.25f), Ink));
                // Each wheel's centre is its own radius above the bottom, so the big and the small
                // one stand on the same ground. They are drawn after the body to cover its lower
                // edge.
                sprite.Add(VectorShape.Circle(new Vector2(w * 0.26f, bottom + r), r, Ink).WithOutline(Color.FromBytes(70, 70, 70), 0.1f));
                sprite.Add(VectorShape.Circle(new Vector2(w * 0.26f, bottom + r), r * 0.45f, Color.FromBytes(236, 196, 40)));
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.32f, bottom + f), f, Ink).WithOutline(Color.FromBytes(70, 70, 70), 0.08f));
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.32f, bottom + f), f * 0.45f, Color.FromBytes(236, 196, 40)));
                break;
            }
            case "combine":
            {
                // A combine harvester facing left: the body with its grain tank, the cab over the front, the
                // unloading pipe folded back along the top and the big drive wheel.
                float r = h * 0.26f;
                sprite.Add(VectorShape.RoundedRect(new Vector2(w * 0.05f, bottom + h * 0.45f), new Vector2(w * 0.9f, h * 0.5f), 0.2f, fill)
                    .WithGradient(Shade(fill, 0.8f)).WithOutline(trim, 0.05f));
                // The tank's lower edge is at 0.7 of the height, where the body ends (0.45 +
                // 0.25), so the two join without a gap.
                sprite.Add(VectorShape.Polygon(Shade(fill, 0.9f), new Vector2(-w * 0.05f, bottom + h * 0.7f), new Vector2(w * 0.45f, bottom + h * 0.7f),
                    new Vector2(w * 0.4f, top - h * 0.08f), new Vector2(0, top - h * 0.08f)) with { OutlineColor = trim, OutlineWidth = 0.05f });
                sprite.Add(VectorShape.Rect(new Vector2(-w * 0.3f, bottom + h * 0.82f), new Vector2(w * 0.26f, h * 0.3f), Color.FromBytes(190, 225, 240, 220)).WithOutline(fill, 0.1f));
                // Drawn after tank and cab, so the pipe lies in front of both.
                sprite.Add(VectorShape.Polyline(0.18f, Shade(fill, 0.7f), new Vector2(w * 0.45f, top - h * 0.1f), new Vector2(-w * 0.1f, top - h * 0.02f)));
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.22f, bottom + r), r, Ink).WithOutline(Color.FromBytes(70, 70, 70), 0.1f));
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.22f, bottom + r), r * 0.45f, Color.FromBytes(236, 196, 40)));
                // The rear wheel is 0.6 times as big as the drive wheel, and its centre height
                // uses the same factor, which keeps it on the ground.
                sprite.Add(VectorShape.Circle(new Vector2(w * 0.33f, bottom + r * 0.6f), r * 0.6f, Ink));
                break;
            }
            case "windmill":
                // A wind pump: a lattice tower and a wheel of vanes with its tail.
                sprite.Add(VectorShape.Polygon(fill, new Vector2(-w * 0.25f, bottom), new Vector2(-0.06f, top - w * 0.5f), new Vector2(0.06f, top - w * 0.5f), new Vector2(w * 0.25f, bottom))
                    with { OutlineColor = trim, OutlineWidth = 0.05f });
                // Slanting braces rise 1.2 and repeat every 1.4. They stop below the hub, so they
                // do not clutter the wheel.
                for (float y = bottom + 1f; y < top - w * 0.6f; y += 1.4f)
                    sprite.Add(VectorShape.Polyline(0.05f, trim, new Vector2(-w * 0.2f, y), new Vector2(w * 0.2f, y + 1.2f)));
                // Twelve vanes, 30 degrees apart, start at 0.12 of the width and end at 0.48,
                // which leaves the hub open and, with the centre half a width below the top, keeps
                // the wheel just inside the box.
                for (int i = 0; i < 12; i++)
                {
                    float a = i * 30f * MathF.PI / 180f;
                    var c = new Vector2(0, top - w * 0.5f);
                    sprite.Add(VectorShape.Polyline(0.12f, White, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w * 0.12f, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w * 0.48f));
                }
                // The tail starts at the hub and is added after the vanes, so it covers those on
                // the right that it crosses.
                sprite.Add(VectorShape.Polygon(Lighten(fill, 0.3f), new Vector2(0, top - w * 0.5f), new Vector2(w * 0.5f, top - w * 0.42f), new Vector2(w * 0.5f, top - w * 0.7f)));
                break;
            case "scarecrow":
                // Pole and crossbar go first: the shirt then hides their middle and leaves the
                // ends showing as arms and leg.
                sprite.Add(VectorShape.Rect(new Vector2(0, 0), new Vector2(0.12f, h), Wood));
                sprite.Add(VectorShape.Rect(new Vector2(0, top - h * 0.35f), new Vector2(w, 0.12f), Wood));
                sprite.Add(VectorShape.Polygon(fill, new Vector2(-w * 0.3f, top - h * 0.3f), new Vector2(w * 0.3f, top - h * 0.3f), new Vector2(w * 0.22f, bottom + h * 0.3f), new Vector2(-w * 0.22f, bottom + h * 0.3f))
                    with { OutlineColor = trim, OutlineWidth = 0.04f });
                sprite.Add(VectorShape.Circle(new Vector2(0, top - h * 0.15f), w * 0.16f, Color.FromBytes(226, 196, 120)).WithOutline(trim, 0.03f));
                // The hat comes after the head, so its brim cuts across the upper part of the
                // face.
                sprite.Add(VectorShape.Polygon(Color.FromBytes(110, 80, 40), new Vector2(-w * 0.3f, top - h * 0.1f), new Vector2(w * 0.3f, top - h * 0.1f), new Vector2(0, top)));
                break;
            case "volcano":
                // The cone is cut off 5% of the height below the top, which leaves a crater 18% of
                // the width wide; the streams of lava start at that same height.
                sprite.Add(VectorShape.Polygon(fill, new Vector2(-w / 2, bottom), new Vector2(-w * 0.09f, top - h * 0.05f), new Vector2(w * 0.09f, top - h * 0.05f), new Vector2(w / 2, bottom)));
                // Lava running from the crater down one flank.
                sprite.Add(VectorShape.Polyline(w * 0.007f, Color.FromBytes(255, 120, 30), new Vector2(-w * 0.02f, top - h * 0.05f),
                    new Vector2(-w * 0.06f, top - h * 0.22f), new Vector2(-w * 0.05f, top - h * 0.34f), new Vector2(-w * 0.11f, top - h * 0.5f)));
                // Stream widths are fractions of the volcano's width, so they stay in proportion
                // at a distance: 100 wide gives 0.7 for the main stream and 0.5 for this one.
                sprite.Add(VectorShape.Polyline(w * 0.005f, Color.FromBytes(255, 160, 50), new Vector2(w * 0.04f, top - h * 0.05f),
                    new Vector2(w * 0.08f, top - h * 0.2f), new Vector2(w * 0.12f, top - h * 0.3f)));
                // Two half-transparent puffs over the crater. Both rise 7% of the width above the
                // box, so the picture is taller than the piece's Size.
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.04f, top), w * 0.07f, Color.FromBytes(90, 84, 86, 170)));
                sprite.Add(VectorShape.Circle(new Vector2(w * 0.05f, top + w * 0.02f), w * 0.05f, Color.FromBytes(110, 104, 106, 140)));
                break;
            case "ribs":
            {
                // The ribcage of something huge, half sunk into the ground.
                var bone = fill;
                // The spine falls from 85% of the height on the left to 70% on the right.
                sprite.Add(VectorShape.Polyline(0.3f, bone, new Vector2(-w / 2, bottom + h * 0.85f), new Vector2(w / 2, bottom + h * 0.7f)));
                for (int i = 0; i < 6; i++)
                {
                    float x = -w / 2 + w * (i + 0.5f) / 6f;
                    // This is the height of the spine at x: at the fraction (i + 0.5) / 6 of its
                    // length it has fallen by that share of 0.15. The first rib starts at 0.8375
                    // of the height and the last at 0.7125. If the spine's ends change, this line
                    // has to follow.
                    float y = bottom + h * (0.85f - 0.15f * (i + 0.5f) / 6f);
                    // Each rib bows out to the left by a tenth of the width and comes back to the
                    // ground just right of where it began.
                    sprite.Add(VectorShape.Polyline(0.24f, bone, new Vector2(x, y), new Vector2(x - w * 0.1f, y - h * 0.4f), new Vector2(x + w * 0.02f, bottom)));
                }
                break;
            }
            case "bone":
                sprite.Add(VectorShape.Rect(Vector2.Zero, new Vector2(w * 0.8f, h * 0.36f), fill).WithOutline(trim, 0.03f));
                // The two signs give the four knobs, one pair at each end of the shaft (0.4 of the
                // width, half of its 0.8). At 0.22 of the height with a radius of 0.28 they fill
                // the box exactly from bottom to top.
                foreach (float sx in new[] { -1f, 1f })
                    foreach (float sy in new[] { -1f, 1f })
                        sprite.Add(VectorShape.Circle(new Vector2(sx * w * 0.4f, sy * h * 0.22f), h * 0.28f, fill).WithOutline(trim, 0.03f));
                break;
            case "fern":
                for (int i = -3; i <= 3; i++)
                {
                    // Seven fronds, 22 degrees apart, spread from 24 to 156 degrees around the
                    // upright one. The tips lie on a half ellipse as wide and as high as the box,
                    // so the middle one reaches the top.
                    float a = (90f + i * 22f) * MathF.PI / 180f;
                    var tip = new Vector2(MathF.Cos(a) * w * 0.5f, bottom + MathF.Sin(a) * h);
                    // The middle point is lifted above the straight line to the tip, which makes
                    // the frond arch. Comparing the remainder with 0 also works for the negative
                    // i, where an odd number leaves -1.
                    sprite.Add(VectorShape.Polyline(0.16f, i % 2 == 0 ? fill : Lighten(fill, 0.12f), new Vector2(0, bottom), (new Vector2(0, bottom) + tip) / 2 + new Vector2(0, h * 0.12f), tip));
                }
                break;
            case "palm":
                sprite.Add(VectorShape.Polyline(w * 0.1f, Wood, new Vector2(0, bottom), new Vector2(w * 0.06f, bottom + h * 0.5f), new Vector2(0, top - h * 0.1f)));
                for (int i = 0; i < 6; i++)
                {
                    // The fronds go all the way round, from 15 degrees in steps of 60, so some
                    // rise and some hang. The tip is lowered by 6% of the height and the middle
                    // raised by as much, which bends each one downward.
                    float a = (i * 60f + 15f) * MathF.PI / 180f;
                    var c = new Vector2(0, top - h * 0.1f);
                    var tip = c + new Vector2(MathF.Cos(a) * w * 0.5f, MathF.Sin(a) * h * 0.14f - h * 0.06f);
                    sprite.Add(VectorShape.Polyline(0.22f, i % 2 == 0 ? fill : Lighten(fill, 0.1f), c, (c + tip) / 2 + new Vector2(0, h * 0.06f), tip));
                }
                break;
            case "lavarock":
                sprite.Add(VectorShape.Polygon(fill, new Vector2(-w / 2, bottom), new Vector2(-w * 0.4f, top - h * 0.3f), new Vector2(-w * 0.1f, top),
                    new Vector2(w * 0.3f, top - h * 0.15f), new Vector2(w / 2, bottom)) with { OutlineColor = trim, OutlineWidth = 0.05f });
                // The glowing crack is added after the rock and ends within its outline.
                sprite.Add(VectorShape.Polyline(0.08f, Color.FromBytes(255, 110, 30), new Vector2(-w * 0.3f, bottom + h * 0.2f), new Vector2(-w * 0.05f, bottom + h * 0.55f), new Vector2(w * 0.2f, bottom + h * 0.4f)));
                break;
            case "lava":
                sprite.Add(VectorShape.Rect(Vector2.Zero, piece.Size, fill).WithGradient(Color.FromBytes(200, 40, 10)));
                // Bright flecks every 1.3 from half a metre inside the left edge: a pool 4 wide
                // has three, at -1.5, -0.2 and 1.1.
                for (float x = -w / 2 + 0.5f; x < w / 2; x += 1.3f)
                    sprite.Add(VectorShape.Ellipse(new Vector2(x, top - h * 0.25f), new Vector2(0.3f, 0.1f), Color.FromBytes(255, 220, 90, 200)));
                break;
            case "tent":
            {
                // A circus tent in stripes with a pennant.
                int stripes = 8;
                for (int i = 0; i < stripes; i++)
                {
                    // The multiplication by w comes first, so the division is done in floating
                    // point; i / stripes on its own would be a division of whole numbers and give
                    // 0 for each stripe.
                    float x0 = -w / 2 + w * i / stripes, x1 = -w / 2 + w * (i + 1) / stripes;
                    sprite.Add(VectorShape.Rect(new Vector2((x0 + x1) / 2, bottom + h * 0.3f), new Vector2(x1 - x0, h * 0.6f), i % 2 == 0 ? fill : White));
                    // The roof panel stands on the wall stripe of the same number and has its
                    // colour, and all panels meet in one peak, so the stripes run on from wall to
                    // roof.
                    sprite.Add(VectorShape.Polygon(i % 2 == 0 ? fill : White, new Vector2(x0, bottom + h * 0.6f), new Vector2(x1, bottom + h * 0.6f), new Vector2(0, top - h * 0.08f)));
                }
                // The entrance is added after the stripes, which would otherwise cover it.
                sprite.Add(VectorShape.Polygon(Ink, new Vector2(-w * 0.1f, bottom), new Vector2(w * 0.1f, bottom), new Vector2(0, bottom + h * 0.35f)));
                sprite.Add(VectorShape.Polyline(0.06f, trim, new Vector2(0, top - h * 0.08f), new Vector2(0, top)));
                sprite.Add(VectorShape.Polygon(Color.FromBytes(250, 210, 40), new Vector2(0, top), new Vector2(w * 0.08f, top - h * 0.03f), new Vector2(0, top - h * 0.06f)));
                break;
            }
            case "ferriswheel":
            {
                // The smaller side sets the radius, so the wheel stays round and fits into a box
                // of any proportions.
                float r = MathF.Min(w, h) * 0.45f;
                var c = new Vector2(0, top - r - 0.1f);
                // One line through three points makes both legs of the stand, meeting at the hub.
                sprite.Add(VectorShape.Polyline(0.3f, trim, new Vector2(-w * 0.3f, bottom), c, new Vector2(w * 0.3f, bottom)));
                // At a third of the way up, the legs have closed in from 0.3 to about 0.2 of the
                // width, so the crossbar's ends just meet them.
                sprite.Add(VectorShape.Polyline(0.15f, trim, new Vector2(-w * 0.2f, bottom + (c.Y - bottom) * 0.33f), new Vector2(w * 0.2f, bottom + (c.Y - bottom) * 0.33f)));
                sprite.Add(VectorShape.Ring(c, r, 0.15f, fill));
                sprite.Add(VectorShape.Ring(c, r * 0.6f, 0.08f, fill));
                for (int i = 0; i < 10; i++)
                {
                    float a = i * 36f * MathF.PI / 180f;
                    var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    sprite.Add(VectorShape.Polyline(0.06f, fill, c, p));
                    // The cabin is placed straight below its point on the rim and not turned with
                    // the angle, so it hangs upright all round the wheel. With ten cabins and six
                    // colours, the seventh has the colour of the first again.
                    sprite.Add(VectorShape.RoundedRect(p - new Vector2(0, 0.45f), new Vector2(0.8f, 0.6f), 0.12f, Balloon(i)).WithOutline(trim, 0.03f));
                }
                sprite.Add(VectorShape.Circle(c, 0.35f, trim));
                break;
            }
            case "balloons":
                // A bunch on strings tied at the bottom centre.
                for (int i = 0; i < 5; i++)
                {
                    // Balloons are spread evenly about the middle, and every second one hangs 12%
                    // of the height lower, so that they form two rows.
                    var c = new Vector2((i - 2) * w * 0.18f, top - h * 0.2f - (i % 2) * h * 0.12f);
                    // Each string is drawn before its own balloon, which hides the string's upper
                    // end.
                    sprite.Add(VectorShape.Polyline(0.03f, Ink.WithAlpha(0.6f), new Vector2(0, bottom), c));
                    sprite.Add(VectorShape.Ellipse(c, new Vector2(w * 0.16f, h * 0.16f), Balloon(i)).WithOutline(Shade(Balloon(i), 0.6f), 0.03f));
                }
                break;
            case "bunting":
                sprite.Add(VectorShape.Polyline(0.04f, trim, new Vector2(-w / 2, top), new Vector2(0, top - h * 0.4f), new Vector2(w / 2, top)));
                for (int i = 0; i < 10; i++)
                {
                    float t = (i + 0.5f) / 10f;
                    // This follows the V of the cord: the absolute value is 1 at the ends and 0 in
                    // the middle, so the sag goes from nothing to 0.4 of the height. The first
                    // flag, at t = 0.05, hangs 0.04 of the height down. The cord's middle point
                    // above uses the same 0.4.
                    float x = -w / 2 + w * t, y = top - h * 0.4f * (1f - MathF.Abs(2f * t - 1f));
                    sprite.Add(VectorShape.Polygon(Balloon(i), new Vector2(x - w * 0.035f, y), new Vector2(x + w * 0.035f, y), new Vector2(x, y - h * 0.5f)));
                }
                break;
            case "castle":
            {
                // An inflatable castle: puffy walls, four towers with cones, an arch.
                float wall = h * 0.55f;
                sprite.Add(VectorShape.RoundedRect(new Vector2(0, bottom + wall / 2), new Vector2(w * 0.8f, wall), 0.3f, fill).WithOutline(trim, 0.06f));
                for (int i = 0; i < 4; i++)
                {
                    // The towers stand at -0.42, -0.14, 0.14 and 0.42 of the width, evenly about
                    // the centre.
                    float x = -w * 0.42f + i * w * 0.28f;
                    sprite.Add(VectorShape.RoundedRect(new Vector2(x, bottom + h * 0.36f), new Vector2(w * 0.16f, h * 0.72f), 0.25f, Balloon(i + 1)).WithOutline(trim, 0.05f));
                    // The cone is two places further in the palette than its tower, so the two
                    // differ in colour.
                    sprite.Add(VectorShape.Polygon(Balloon(i + 3), new Vector2(x - w * 0.1f, bottom + h * 0.72f), new Vector2(x + w * 0.1f, bottom + h * 0.72f), new Vector2(x, top)));
                }
                // The arch comes last because the two inner towers reach into its width and would
                // cover its sides.
                sprite.Add(VectorShape.Ellipse(new Vector2(0, bottom + wall * 0.3f), new Vector2(w * 0.12f, wall * 0.3f), Shade(fill, 0.6f)));
                break;
            }
            case "clown":
            {
                // A clown's face on a sign, to mark the jack-in-the-box.
                var c = new Vector2(0, top - w * 0.45f);
                // The head takes the upper 0.9 of the width and the post the rest of the height,
                // so the box has to be taller than that for the post to have any length.
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + (h - w * 0.9f) / 2), new Vector2(0.12f, h - w * 0.9f), Wood));
                // Both tufts of hair are added before the face, which hides their inner parts.
                sprite.Add(VectorShape.Circle(c + new Vector2(-w * 0.32f, 0), w * 0.18f, Color.FromBytes(240, 100, 40)));
                sprite.Add(VectorShape.Circle(c + new Vector2(w * 0.32f, 0), w * 0.18f, Color.FromBytes(240, 100, 40)));
                sprite.Add(VectorShape.Circle(c, w * 0.34f, White).WithOutline(trim, 0.04f));
                sprite.Add(VectorShape.Circle(c, w * 0.08f, Color.FromBytes(220, 30, 40)));
                sprite.Add(VectorShape.Circle(c + new Vector2(-w * 0.13f, w * 0.1f), w * 0.04f, Ink));
                sprite.Add(VectorShape.Circle(c + new Vector2(w * 0.13f, w * 0.1f), w * 0.04f, Ink));
                // The middle point is the lowest, which turns the mouth into a smile.
                sprite.Add(VectorShape.Polyline(0.06f, Color.FromBytes(220, 30, 40), c + new Vector2(-w * 0.16f, -w * 0.12f), c + new Vector2(0, -w * 0.2f), c + new Vector2(w * 0.16f, -w * 0.12f)));
                // The hat's tip is 0.62 of the width above the face's centre, so it rises 0.17 of
                // the width out of the box.
                sprite.Add(VectorShape.Polygon(fill, c + new Vector2(-w * 0.2f, w * 0.28f), c + new Vector2(w * 0.2f, w * 0.28f), c + new Vector2(0, w * 0.62f)));
                break;
            }
            case "stall":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.3f), new Vector2(w, h * 0.6f), Wood).WithOutline(trim, 0.04f));
                for (int i = 0; i < 6; i++)
                {
                    float x0 = -w / 2 + w * i / 6f;
                    // A twelfth of the width is half a stripe and turns the left edge x0 into a
                    // centre. The awning fills the upper 40% of the height, down to the top of the
                    // wooden counter.
                    sprite.Add(VectorShape.Rect(new Vector2(x0 + w / 12f, top - h * 0.2f), new Vector2(w / 6f, h * 0.4f), i % 2 == 0 ? fill : White));
                }
                break;
            default:
                // Reached before any shape has been added, so the caller gets its sprite back
                // untouched and can draw something else in it.
                return false;
        }
        return true;
    }

    /// <summary>
    /// Balloon wraps any number into this table by its length, so colours can be added without
    /// changing the code, but the table must not be empty. 7 gives entry 1; for -1 the first
    /// remainder is -1, and adding 6 and taking the remainder again gives 5, the last entry.
    /// </summary>
    private static readonly Color[] Party =
    {
        Color.FromBytes(232, 52, 60), Color.FromBytes(250, 200, 40), Color.FromBytes(50, 150, 230),
        Color.FromBytes(70, 190, 90), Color.FromBytes(230, 110, 200), Color.FromBytes(250, 130, 30),
    };

    /// <summary>The fairground's colours in turn.</summary>
    public static Color Balloon(int i) => Party[((i % Party.Length) + Party.Length) % Party.Length];

    /// <summary>
    /// Passes on to the shared darkening, so shadows here match those of the other level pictures.
    /// </summary>
    private static Color Shade(Color c, float f) => VehiclesLooks.Shade(c, f);

    /// <summary>
    /// Keeps the colour's own alpha, which the blend with white would change; it works like the
    /// method of the same name in LevelsLooks, so keep the two alike.
    /// </summary>
    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };
}
