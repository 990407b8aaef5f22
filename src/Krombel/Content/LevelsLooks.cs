/*
 * Builds the level's pictures as sprites made of vector shapes, with no image files. Every public
 * method makes a new Sprite of the wanted size and adds shapes to it back to front, so a later
 * shape covers an earlier one and the order of the Add calls is part of the picture. Coordinates
 * are local: the origin is the middle of the box and y grows upward. Solid and Scenery take level
 * data and choose a drawing by its Kind, while PropPiece and Coin need no level data. The class
 * keeps no changing state, so calls do not affect one another.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>
/// The pictures of the levels, drawn in code: ground pieces with a lit top edge, and scenery by kind (trees,
/// lamps, railings, buildings, benches, fountains, statues…), each in a box of its size centred on its origin.
/// </summary>
public static class LevelsLooks
{
    // Back to front: clouds (-40), far scenery, scenery, ground, solid scenery, props, coins.
    public const int FarOrder = -30, SceneryOrder = -10, GroundOrder = 0, SolidOrder = 2, PropOrder = 3,
        CoinOrder = 30;

    /// <summary>
    /// Warm light shared by the globe of a lamp and the glowing tip of the robot's torch.
    /// </summary>
    private static readonly Color Lamp = Color.FromBytes(255, 226, 130);

    /// <summary>
    /// Boxes are drawn from Min and Max alone; Points is read only when IsBox is false. Either way
    /// the picture is centred on the middle of the bounding box, so whoever places the sprite has
    /// to put it at (Min + Max) / 2.
    /// </summary>
    public static Sprite Solid(LevelSolidData solid)
    {
        // Max has to be the upper right corner: a swapped pair would give a negative size, and the
        // offsets below would turn round with it.
        var size = solid.Max - solid.Min;
        var sprite = new Sprite(solid.Name, size);
        var fill = solid.Fill;
        var dark = VehiclesLooks.Shade(fill, 0.7f);
        if (solid.IsBox)
        {
            // Walls keep their own colour over the full height and get courses; a box of another
            // kind is dark below with a band of its colour on top.
            if (solid.Kind is "wall" or "concrete")
            {
                sprite.Add(VectorShape.Rect(Vector2.Zero, size, fill).WithGradient(dark).WithOutline(solid.Trim, 0.04f));
                // Courses go on after the filled rectangle, which would otherwise hide them, and
                // before the lit edge, which stays unbroken.
                AddCourses(sprite, size, solid.Trim);
            }
            else
            {
                // Deep ground: a dark mass whose pieces run together, with the surface (a step's tread and
                // riser, a path's paving) in the piece's own colour on top.
                float band = MathF.Min(0.6f, size.Y);
                // The dark mass has no outline, so neighbouring pieces show no seam below their
                // bands. A piece 0.6 high or less is covered by the band completely.
                sprite.Add(VectorShape.Rect(Vector2.Zero, size, dark));
                // Half a band below the top puts the band flush with the surface: at a height of 3
                // it is 0.6 thick, centred at y = 1.5 - 0.3 = 1.2.
                sprite.Add(VectorShape.Rect(new Vector2(0, size.Y / 2 - band / 2), new Vector2(size.X, band), fill)
                    .WithGradient(VehiclesLooks.Shade(fill, 0.85f)).WithOutline(solid.Trim, 0.03f));
            }
            // A lit top edge: the nose of a step, the kerb of a path.
            float edge = MathF.Min(0.12f, size.Y * 0.3f);
            // The edge is 0.12 thick, but at most 30% of the height, so a thin piece is not all
            // highlight: 0.2 high gives 0.06. It lies inside the box, its upper side on the top.
            sprite.Add(VectorShape.Rect(new Vector2(0, size.Y / 2 - edge / 2), new Vector2(size.X, edge), Lighten(fill, 0.25f)));
        }
        else
        {
            // Points share the space of Min and Max, so they need the same shift to the origin.
            // With Min (10, 2) and Max (14, 4) the centre is (12, 3), and the point (10, 2)
            // becomes (-2, -1).
            var center = (solid.Min + solid.Max) / 2f;
            var outline = solid.Points.Select(p => p - center).ToArray();
            // This test comes before the one on height, so a tall mass stays a plain fill and gets
            // no paving on its upper faces.
            if (solid.Kind is "mass")
            {
                // The body under a flight is part of the dark ground mass: no rim, so it runs into the steps.
                sprite.Add(VectorShape.Polygon(fill, outline));
            }
            else if (size.Y > 2f)
            {
                // Deep ground (a slope, a rock face): the dark mass with its walkable faces paved on top.
                sprite.Add(VectorShape.Polygon(dark, outline));
                // Each pass handles one side of the outline, from point i to the next; the modulo
                // joins the last point back to the first so the closing side is not missed.
                for (int i = 0; i < outline.Length; i++)
                {
                    var a = outline[i];
                    var b = outline[(i + 1) % outline.Length];
                    // Turning an edge left gives (-Y, X), which points inward on a
                    // counter-clockwise outline, hence the factor -1 when Area is positive. For
                    // the top side from (2, 2) to (-2, 2), the edge (-4, 0) turns to (0, -1) and
                    // flips to (0, 1): up, as it should be.
                    var edge = b - a;
                    // Faces whose outward side looks up (the outline runs either way round).
                    var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X)) * (Area(outline) > 0 ? -1f : 1f);
                    // The Y of a unit normal is the cosine of the slope, and 0.5 is the cosine of
                    // 60 degrees, so sides steeper than that, overhangs and undersides get no
                    // paving.
                    if (normal.Y < 0.5f) continue;
                    // The paving hangs straight down by 0.3, not at right angles to the face, so
                    // on a slope it looks thinner than on the flat.
                    var down = new Vector2(0, -0.3f);
                    sprite.Add(VectorShape.Polygon(fill, a, b, b + down, a + down));
                    // The highlight follows the paving of the same side, which would cover part of
                    // it if drawn later.
                    sprite.Add(VectorShape.Polyline(0.12f, Lighten(fill, 0.25f), a, b));
                }
            }
            else
            {
                // An outline at most 2 high is filled in its own colour all over and rimmed on all
                // sides, so the direction of its points does not matter here.
                sprite.Add(VectorShape.Polygon(fill, outline) with { OutlineColor = solid.Trim, OutlineWidth = 0.04f });
            }
        }
        return sprite;
    }

    /// <summary>Masonry courses on walls: a line every half metre.</summary>
    private static void AddCourses(Sprite sprite, Vector2 size, Color line)
    {
        // The courses are faint, so the wall's gradient still shows through them.
        var c = line.WithAlpha(0.35f);
        // Counting starts half a metre above the foot and ends 0.1 short of the top, where a line
        // would run into the lit edge. A wall 2 high gets lines at -0.5, 0 and 0.5; one lower than
        // 0.6 gets none.
        for (float y = -size.Y / 2 + 0.5f; y < size.Y / 2 - 0.1f; y += 0.5f)
            sprite.Add(VectorShape.Polyline(0.03f, c, new Vector2(-size.X / 2, y), new Vector2(size.X / 2, y)));
    }

    /// <summary>
    /// Parts are mostly fractions of the box, so a piece scales with its Size, while line widths
    /// and some repeats are fixed lengths that give more parts in a bigger box. Some kinds reach
    /// outside the box on purpose of their shape, so Size is no strict bound of what is drawn.
    /// </summary>
    public static Sprite Scenery(LevelSceneryData piece)
    {
        var s = piece.Size;
        var sprite = new Sprite(piece.Kind, s);
        var fill = piece.Fill;
        var trim = piece.Trim;
        // Most parts below are placed as bottom plus, or top minus, a fraction of the height,
        // which keeps them standing on the ground or hanging from the top at any size.
        float w = s.X, h = s.Y, bottom = -h / 2, top = h / 2;
        switch (piece.Kind)
        {
            case "tree":
                // The trunk fills the lowest 44% of the height and goes first, so the crown can
                // cover its end. The crown is sized by the width: in a box of 4 by 6 its lowest
                // point and the trunk's top are both at y = -0.36. Check that join when changing
                // either fraction.
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.22f), new Vector2(w * 0.14f, h * 0.44f), Color.FromBytes(110, 78, 48)));
                sprite.Add(VectorShape.Circle(new Vector2(0, top - w * 0.42f), w * 0.42f, fill).WithOutline(trim, 0.05f));
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.22f, top - w * 0.62f), w * 0.3f, Lighten(fill, 0.08f)));
                sprite.Add(VectorShape.Circle(new Vector2(w * 0.24f, top - w * 0.66f), w * 0.28f, VehiclesLooks.Shade(fill, 0.9f)));
                break;
            case "bush":
                // Two lower circles, each as far above the bottom as its radius, rest on the
                // ground; the third, centred at 0.55 with radius 0.45 of the height, just reaches
                // the top.
                sprite.Add(VectorShape.Circle(new Vector2(-w * 0.22f, bottom + h * 0.42f), h * 0.42f, fill));
                sprite.Add(VectorShape.Circle(new Vector2(w * 0.22f, bottom + h * 0.45f), h * 0.45f, Lighten(fill, 0.06f)));
                sprite.Add(VectorShape.Circle(new Vector2(0, bottom + h * 0.55f), h * 0.45f, fill).WithOutline(trim, 0.04f));
                break;
            case "lamp":
                sprite.Add(VectorShape.Rect(new Vector2(0, 0), new Vector2(w * 0.35f, h), fill));
                // The globe's radius is 0.9 of the width, so it is wider than the box and rises
                // 0.4 of the width above it; the width is really the scale of the post.
                sprite.Add(VectorShape.Circle(new Vector2(0, top - w * 0.5f), w * 0.9f, Lamp).WithOutline(fill, 0.04f));
                break;
            case "railing":
                sprite.Add(VectorShape.Polyline(0.08f, fill, new Vector2(-w / 2, bottom + h * 0.2f), new Vector2(w / 2, bottom + h * 0.2f - 0.0f)));
                // Posts are counted from the left end, and the extra 0.01 keeps rounding from
                // dropping the last one. A width of 3 gives four posts; 2.5 gives three, with half
                // a metre of rail beyond the last.
                for (float x = -w / 2; x <= w / 2 + 0.01f; x += 1f)
                    sprite.Add(VectorShape.Polyline(0.05f, fill, new Vector2(x, bottom), new Vector2(x, top)));
                sprite.Add(VectorShape.Polyline(0.08f, fill, new Vector2(-w / 2, top), new Vector2(w / 2, top)));
                break;
            case "building":
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill).WithOutline(trim, 0.08f));
                var window = VehiclesLooks.Shade(fill, 0.62f);
                // Here x and y are the lower left corner of a window, and half its size is added
                // to get the centre. A building 10 wide and 8 high has rows at -2.5, -0.3 and 1.9
                // and five columns, so 15 windows; one 2.5 high or less has none.
                for (float y = bottom + 1.5f; y < top - 1f; y += 2.2f)
                    for (float x = -w / 2 + 1f; x < w / 2 - 0.6f; x += 1.8f)
                        sprite.Add(VectorShape.Rect(new Vector2(x + 0.4f, y + 0.6f), new Vector2(0.8f, 1.2f), window));
                break;
            case "hill":
                // The painter draws gradients on circles only, so the hill is a plain ellipse.
                sprite.Add(VectorShape.Ellipse(new Vector2(0, 0), s / 2, fill));
                break;
            case "bench":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.75f), new Vector2(w, h * 0.18f), fill).WithOutline(trim, 0.03f));
                // Legs run from the ground to 0.66 of the height, exactly where the underside of
                // the seat lies (0.75 - 0.09).
                sprite.Add(VectorShape.Rect(new Vector2(-w * 0.4f, bottom + h * 0.33f), new Vector2(w * 0.07f, h * 0.66f), trim));
                sprite.Add(VectorShape.Rect(new Vector2(w * 0.4f, bottom + h * 0.33f), new Vector2(w * 0.07f, h * 0.66f), trim));
                break;
            case "fountain":
                sprite.Add(VectorShape.RoundedRect(Vector2.Zero, s, w * 0.2f, fill).WithGradient(VehiclesLooks.Shade(fill, 0.8f)).WithOutline(trim, 0.04f));
                break;
            case "water":
                // Both ends of the gradient carry their own alpha, so what is behind the water
                // shows through from top to bottom.
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill.WithAlpha(0.75f)).WithGradient(VehiclesLooks.Shade(fill, 0.75f).WithAlpha(0.8f)));
                break;
            case "statue":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.2f), new Vector2(w, h * 0.4f), Lighten(fill, 0.1f)).WithOutline(trim, 0.04f));
                sprite.Add(VectorShape.Capsule(new Vector2(0, bottom + h * 0.62f), new Vector2(w * 0.36f, h * 0.36f), fill));
                sprite.Add(VectorShape.Circle(new Vector2(0, top - w * 0.16f), w * 0.16f, fill));
                break;
            case "monument":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.2f), new Vector2(w, h * 0.4f), fill).WithOutline(trim, 0.05f));
                // The upper block runs from 0.4 of the height, the top of the base, to the full
                // height; the two fractions have to change together.
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.7f), new Vector2(w * 0.75f, h * 0.6f), Lighten(fill, 0.08f)).WithOutline(trim, 0.05f));
                break;
            case "bin":
                // The body stops at 90% of the height to leave room for the lid, which is 5% of
                // the width wider on each side.
                sprite.Add(VectorShape.RoundedRect(new Vector2(0, -h * 0.05f), new Vector2(w, h * 0.9f), w * 0.15f, fill).WithOutline(trim, 0.04f));
                sprite.Add(VectorShape.Rect(new Vector2(0, top - h * 0.05f), new Vector2(w * 1.1f, h * 0.1f), trim));
                break;
            case "column":
                sprite.Add(VectorShape.Rect(Vector2.Zero, new Vector2(w * 0.8f, h), fill).WithOutline(trim, 0.05f));
                // Cap and foot are 0.4 thick at any height, centred 0.2 inside the box so that
                // they end flush with it.
                sprite.Add(VectorShape.Rect(new Vector2(0, top - 0.2f), new Vector2(w, 0.4f), fill).WithOutline(trim, 0.05f));
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + 0.2f), new Vector2(w, 0.4f), fill).WithOutline(trim, 0.05f));
                break;
            case "flag":
                // The box describes the pole only. The cloth is a fixed triangle that flies 1.6 to
                // the right, outside the box.
                sprite.Add(VectorShape.Rect(Vector2.Zero, new Vector2(w, h), Color.FromBytes(90, 90, 95)));
                sprite.Add(VectorShape.Polygon(fill, new Vector2(w / 2, top), new Vector2(w / 2 + 1.6f, top - 0.5f), new Vector2(w / 2, top - 1f)));
                break;
            case "planter":
                sprite.Add(VectorShape.Polygon(fill, new Vector2(-w / 2, top - h * 0.4f), new Vector2(w / 2, top - h * 0.4f),
                    new Vector2(w * 0.38f, bottom), new Vector2(-w * 0.38f, bottom)) with { OutlineColor = trim, OutlineWidth = 0.04f });
                // Drawn after the tub, so the greenery hangs over its rim.
                sprite.Add(VectorShape.Circle(new Vector2(0, top - h * 0.3f), w * 0.3f, Color.FromBytes(80, 150, 70)));
                break;
            case "barrier":
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill).WithOutline(trim, 0.04f));
                // Stripes 0.12 high repeat every 0.3: a barrier 1.2 high has four, at 0.15, 0.45,
                // 0.75 and 1.05 above its foot.
                for (float y = bottom + 0.15f; y < top; y += 0.3f)
                    sprite.Add(VectorShape.Rect(new Vector2(0, y), new Vector2(w, 0.12f), Color.FromBytes(40, 40, 40)));
                break;
            case "sign":
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.3f), new Vector2(0.08f, h * 0.6f), Color.FromBytes(90, 90, 95)));
                // The plate starts at 0.55 of the height and the post ends at 0.6, so the post's
                // end is hidden behind the plate.
                sprite.Add(VectorShape.Polygon(fill, new Vector2(0, top), new Vector2(w / 2, top - h * 0.45f), new Vector2(-w / 2, top - h * 0.45f))
                    with { OutlineColor = trim, OutlineWidth = 0.05f });
                break;
            case "machine":
                // A riveted steel housing with a striped band across its top.
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill).WithGradient(VehiclesLooks.Shade(fill, 0.75f)).WithOutline(trim, 0.06f));
                sprite.Add(VectorShape.Rect(new Vector2(0, top - 0.25f), new Vector2(w, 0.3f), Color.FromBytes(244, 190, 40)).WithOutline(trim, 0.03f));
                // A stripe spans 0.4 from its left corner, and the test on x + 0.4 lets only whole
                // ones in: a width of 2 gives three, at -0.9, -0.3 and 0.3. They stay 0.01 inside
                // the yellow band above and below.
                for (float x = -w / 2 + 0.1f; x + 0.4f <= w / 2; x += 0.6f)
                    sprite.Add(VectorShape.Polygon(Color.FromBytes(34, 34, 38), new Vector2(x, top - 0.39f), new Vector2(x + 0.25f, top - 0.39f),
                        new Vector2(x + 0.4f, top - 0.11f), new Vector2(x + 0.15f, top - 0.11f)));
                for (float x = -w / 2 + 0.3f; x < w / 2 - 0.1f; x += 0.8f)
                {
                    sprite.Add(VectorShape.Circle(new Vector2(x, top - 0.6f), 0.07f, trim));
                    sprite.Add(VectorShape.Circle(new Vector2(x, bottom + 0.25f), 0.07f, trim));
                }
                break;
            case "pipe":
                // A pipe along the longer side of its box, with flanges every two metres.
                {
                    // A square box counts as lying. From here thick and length stand for the two
                    // sides, so one set of sums serves both directions.
                    bool across = w >= h;
                    float thick = across ? h : w, length = across ? w : h;
                    sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill).WithOutline(trim, 0.04f));
                    // The sheen lies off the axis: above it on a lying pipe, left of it on an
                    // upright one.
                    sprite.Add(VectorShape.Rect(across ? new Vector2(0, thick * 0.2f) : new Vector2(-thick * 0.2f, 0),
                        across ? new Vector2(w, thick * 0.18f) : new Vector2(thick * 0.18f, h), Lighten(fill, 0.25f)));
                    // Flanges start one metre from one end and stop 0.3 before the other: a length
                    // of 6 gives them at -2, 0 and 2, and 1.3 or less gives none. They are 1.25
                    // times as thick as the pipe, so they stand out of the box.
                    for (float t = -length / 2 + 1f; t < length / 2 - 0.3f; t += 2f)
                        sprite.Add(VectorShape.Rect(across ? new Vector2(t, 0) : new Vector2(0, t),
                            across ? new Vector2(0.22f, thick * 1.25f) : new Vector2(thick * 1.25f, 0.22f), trim));
                }
                break;
            case "crate":
                // Planks round the edge and a brace across.
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill).WithOutline(trim, 0.05f));
                // The brace ends 8% of the height inside the box, and the top and bottom planks,
                // 12% high and drawn next, cover its ends.
                sprite.Add(VectorShape.Polyline(MathF.Min(w, h) * 0.12f, trim, new Vector2(-w * 0.42f, bottom + h * 0.08f), new Vector2(w * 0.42f, top - h * 0.08f)));
                sprite.Add(VectorShape.Rect(new Vector2(0, top - h * 0.06f), new Vector2(w, h * 0.12f), VehiclesLooks.Shade(fill, 0.85f)).WithOutline(trim, 0.03f));
                sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.06f), new Vector2(w, h * 0.12f), VehiclesLooks.Shade(fill, 0.85f)).WithOutline(trim, 0.03f));
                break;
            case "robot":
                // A welding robot on its plinth: a shoulder, an upper arm reaching up, a forearm bent forward, a torch.
                {
                    // The three joints fix the whole arm: limbs, joint discs and torch are placed
                    // from them, so moving one point moves what hangs on it.
                    var shoulder = new Vector2(0, bottom + h * 0.28f);
                    var elbow = new Vector2(-w * 0.18f, bottom + h * 0.72f);
                    var wrist = new Vector2(w * 0.38f, bottom + h * 0.62f);
                    sprite.Add(VectorShape.Rect(new Vector2(0, bottom + h * 0.09f), new Vector2(w * 0.6f, h * 0.18f), trim));
                    sprite.Add(VectorShape.Polyline(w * 0.16f, fill, shoulder, elbow));
                    sprite.Add(VectorShape.Polyline(w * 0.12f, fill, elbow, wrist));
                    // The discs come after the limbs to hide where the thick lines begin and meet.
                    sprite.Add(VectorShape.Circle(shoulder, w * 0.14f, VehiclesLooks.Shade(fill, 0.8f)).WithOutline(trim, 0.04f));
                    sprite.Add(VectorShape.Circle(elbow, w * 0.1f, VehiclesLooks.Shade(fill, 0.8f)).WithOutline(trim, 0.04f));
                    sprite.Add(VectorShape.Polyline(w * 0.06f, trim, wrist, wrist + new Vector2(w * 0.08f, -h * 0.16f)));
                    sprite.Add(VectorShape.Circle(wrist + new Vector2(w * 0.08f, -h * 0.18f), w * 0.05f, Lamp));
                }
                break;
            case "palm":
                // A leaning trunk in rings and a crown of drooping fronds.
                {
                    var crown = new Vector2(w * 0.18f, top - h * 0.12f);
                    var trunk = Color.FromBytes(122, 92, 60);
                    // The bend is at half the trunk's height but hardly to the side, while the
                    // crown is 0.18 of the width out, so the trunk leans mainly in its upper half.
                    var bend = new Vector2(w * 0.02f, bottom + (crown.Y - bottom) * 0.5f);
                    sprite.Add(VectorShape.Polyline(w * 0.12f, trunk, new Vector2(0, bottom), bend, crown));
                    for (int i = 1; i < 8; i++)
                    {
                        float t = i / 8f;
                        // The ring's position t runs along both halves of the trunk, each
                        // stretched to 0..1: i = 2 gives t = 0.25, halfway up the lower half; i =
                        // 6 gives 0.75, halfway up the upper one. At 0.5 both branches would give
                        // the bend.
                        var a = t < 0.5f ? Vector2.Lerp(new Vector2(0, bottom), bend, t * 2f) : Vector2.Lerp(bend, crown, t * 2f - 1f);
                        sprite.Add(VectorShape.Polyline(0.05f, Color.FromBytes(82, 60, 40), a - new Vector2(w * 0.06f, 0), a + new Vector2(w * 0.06f, -h * 0.015f)));
                    }
                    for (int i = 0; i < 6; i++)
                    {
                        // Six fronds fan out from 20 to 160 degrees. A tip gets at most 0.1 of the
                        // height from the sine and loses 0.12, so it ends below the crown, while
                        // the middle lies above it: that makes the droop.
                        float a = (20f + i * 28f) * MathF.PI / 180f;
                        var tip = crown + new Vector2(MathF.Cos(a) * w * 0.48f, MathF.Sin(a) * h * 0.1f - h * 0.12f);
                        var mid = crown + new Vector2(MathF.Cos(a) * w * 0.26f, MathF.Abs(MathF.Sin(a)) * h * 0.06f + h * 0.02f);
                        // A frond is a four-cornered leaf, pointed at crown and tip and 5% of the
                        // height thick in the middle.
                        sprite.Add(VectorShape.Polygon(i % 2 == 0 ? fill : Lighten(fill, 0.1f), crown, mid + new Vector2(0, h * 0.03f), tip, mid - new Vector2(0, h * 0.02f)));
                    }
                }
                break;
            case "skull":
                // A rock worn into a skull: the cranium, the cheekbones, two deep sockets, a nose hole and teeth.
                sprite.Add(VectorShape.Ellipse(new Vector2(0, h * 0.1f), new Vector2(w * 0.5f, h * 0.4f), fill).WithOutline(trim, 0.06f));
                sprite.Add(VectorShape.RoundedRect(new Vector2(0, bottom + h * 0.2f), new Vector2(w * 0.62f, h * 0.4f), w * 0.08f, fill).WithOutline(trim, 0.05f));
                sprite.Add(VectorShape.Ellipse(new Vector2(-w * 0.2f, h * 0.02f), new Vector2(w * 0.14f, h * 0.13f), VehiclesLooks.Shade(fill, 0.3f)));
                sprite.Add(VectorShape.Ellipse(new Vector2(w * 0.2f, h * 0.02f), new Vector2(w * 0.14f, h * 0.13f), VehiclesLooks.Shade(fill, 0.3f)));
                sprite.Add(VectorShape.Polygon(VehiclesLooks.Shade(fill, 0.35f), new Vector2(0, -h * 0.1f), new Vector2(w * 0.06f, -h * 0.2f), new Vector2(-w * 0.06f, -h * 0.2f)));
                // Five teeth stand 0.1 of the width apart and are 0.07 wide, which leaves narrow
                // gaps; the loop runs from -2 so that the row is centred.
                for (int i = -2; i <= 2; i++)
                    sprite.Add(VectorShape.Rect(new Vector2(i * w * 0.1f, bottom + h * 0.12f), new Vector2(w * 0.07f, h * 0.12f), Lighten(fill, 0.2f)).WithOutline(trim, 0.03f));
                sprite.Add(VectorShape.Polyline(0.06f, VehiclesLooks.Shade(fill, 0.6f), new Vector2(-w * 0.3f, h * 0.42f), new Vector2(-w * 0.12f, h * 0.3f), new Vector2(-w * 0.16f, h * 0.2f)));
                break;
            case "waterfall":
                // Falling water: a pale sheet with streaks, foam where it lands.
                sprite.Add(VectorShape.Rect(Vector2.Zero, s, fill.WithAlpha(0.8f)).WithGradient(VehiclesLooks.Shade(fill, 0.8f).WithAlpha(0.85f)));
                // Streaks end 0.6 above the bottom, where the foam takes over: its circles sit at
                // 0.3 with a radius of at least 0.3.
                for (float x = -w / 2 + 0.2f; x < w / 2 - 0.1f; x += 0.35f)
                    sprite.Add(VectorShape.Polyline(0.06f, new Color(1f, 1f, 1f, 0.45f), new Vector2(x, top), new Vector2(x + 0.05f, bottom + 0.6f)));
                // Centres lie at 10, 30, 50, 70 and 90% of the width. The radius of at least 16%
                // makes neighbours overlap and the foam spill past both sides.
                for (int i = 0; i < 5; i++)
                    sprite.Add(VectorShape.Circle(new Vector2(-w / 2 + w * (i + 0.5f) / 5f, bottom + 0.3f), MathF.Max(0.3f, w * 0.16f), new Color(1f, 1f, 1f, 0.7f)));
                break;
            case "ape":
                // The giant ape looming behind its arms: legs, a huge chest, shoulders, a brow and glaring eyes.
                {
                    var dark = VehiclesLooks.Shade(fill, 0.75f);
                    sprite.Add(VectorShape.Ellipse(new Vector2(-w * 0.22f, bottom + h * 0.16f), new Vector2(w * 0.16f, h * 0.16f), dark));
                    sprite.Add(VectorShape.Ellipse(new Vector2(w * 0.22f, bottom + h * 0.16f), new Vector2(w * 0.16f, h * 0.16f), dark));
                    // The chest follows the legs to cover their tops, and the head later covers
                    // the top of the chest; the eyes come after the brow so that it does not hide
                    // them.
                    sprite.Add(VectorShape.Ellipse(new Vector2(0, bottom + h * 0.5f), new Vector2(w * 0.42f, h * 0.3f), fill).WithOutline(trim, 0.08f));
                    sprite.Add(VectorShape.Ellipse(new Vector2(0, bottom + h * 0.48f), new Vector2(w * 0.22f, h * 0.17f), Lighten(fill, 0.18f)));
                    sprite.Add(VectorShape.Ellipse(new Vector2(0, top - h * 0.16f), new Vector2(w * 0.2f, h * 0.16f), fill).WithOutline(trim, 0.08f));
                    sprite.Add(VectorShape.Ellipse(new Vector2(0, top - h * 0.22f), new Vector2(w * 0.13f, h * 0.08f), Color.FromBytes(110, 84, 72)));
                    sprite.Add(VectorShape.Rect(new Vector2(0, top - h * 0.1f), new Vector2(w * 0.3f, h * 0.04f), dark));
                    sprite.Add(VectorShape.Circle(new Vector2(-w * 0.06f, top - h * 0.13f), w * 0.025f, Color.FromBytes(255, 200, 60)));
                    sprite.Add(VectorShape.Circle(new Vector2(w * 0.06f, top - h * 0.13f), w * 0.025f, Color.FromBytes(255, 200, 60)));
                    sprite.Add(VectorShape.Polyline(0.1f, dark, new Vector2(-w * 0.07f, top - h * 0.26f), new Vector2(w * 0.07f, top - h * 0.26f)));
                }
                break;
            default:
                // A kind not named above, or written with other capitals, gives this plain box and
                // no error.
                sprite.Add(VectorShape.RoundedRect(Vector2.Zero, s, MathF.Min(w, h) * 0.15f, fill).WithOutline(trim, 0.04f));
                break;
        }
        return sprite;
    }

    /// <summary>
    /// The face's radius of 0.42 in a box of half size 0.45 leaves 0.03 around it for the rim;
    /// changing one calls for changing the other.
    /// </summary>
    public static Sprite Coin()
    {
        var gold = Color.FromBytes(255, 209, 51);
        var deep = Color.FromBytes(178, 115, 13);
        return new Sprite("level coin", new Vector2(0.9f, 0.9f))
            .Add(VectorShape.Circle(Vector2.Zero, 0.42f, gold).WithOutline(deep, 0.06f))
            .Add(VectorShape.Ring(Vector2.Zero, 0.28f, 0.05f, deep.WithAlpha(0.6f)))
            .Add(VectorShape.Star(Vector2.Zero, 0.18f, 0.08f, 5, deep));
    }

    /// <summary>
    /// Unlike in Solid, the outline is used as given, so its points must already be relative to the
    /// sprite's origin. With an outline, size only sets the sprite's size; without one, it is also
    /// the rectangle drawn.
    /// </summary>
    public static Sprite PropPiece(string kind, Vector2 size, Vector2[]? outline, Color fill)
    {
        // Props bring no trim colour, so the rim is a darker shade of the fill.
        var trim = VehiclesLooks.Shade(fill, 0.55f);
        var sprite = new Sprite(kind, size);
        if (outline is not null)
            sprite.Add(VectorShape.Polygon(fill, outline) with { OutlineColor = trim, OutlineWidth = 0.05f });
        else
            sprite.Add(VectorShape.Rect(Vector2.Zero, size, fill).WithGradient(VehiclesLooks.Shade(fill, 0.85f)).WithOutline(trim, 0.04f));
        return sprite;
    }

    /// <summary>Signed area of an outline: positive when it runs counter-clockwise.</summary>
    private static float Area(Vector2[] p)
    {
        float a = 0;
        // The shoelace sum: each side adds a cross product, and half the total is the area. The
        // square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1; in reverse order it gives -1.
        // An empty outline gives 0.
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a / 2f;
    }

    /// <summary>
    /// Blending with white would also pull the alpha towards white's, so the old alpha is put back.
    /// With t = 0.25 a channel of 0.4 becomes 0.55.
    /// </summary>
    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };
}
