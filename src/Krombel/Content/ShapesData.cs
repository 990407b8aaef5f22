/*
 * Turns a picture's JSON shapes into VectorShape objects in two steps. Palette comes first,
 * because List hands its result to Read for each array entry; Read checks the fields and returns a
 * ShapeData. Build later expands one ShapeData into no, one or two VectorShapes. Some fields
 * change meaning with Kind: Radius holds a cross's half or a star's outer radius, and Fill holds a
 * line's stroke colour.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>
/// One vector shape of a picture as a content file writes it, in the picture's own frame (y up). "limb" and "cap"
/// are the body part's own capsule and joint ball; they take their size from the part they dress.
/// </summary>
public sealed record ShapeData(
    string Kind, Vector2 At, Vector2 Size, float Radius, float Inner, int Count, Vector2[] Points, Color Fill, Color? Outline,
    float Width, float Rotate);

/// <summary>Reads the shapes of a picture: colours by name from the file's palette or as "#rrggbb[aa]".</summary>
internal static class ShapesReader
{
    /// <summary>
    /// Read refuses a kind not listed here. A new kind also needs a case in Build, whose default
    /// branch draws nothing, and a case in Read if it has measures of its own.
    /// </summary>
    public static readonly string[] Kinds =
        { "circle", "ellipse", "rect", "roundedRect", "capsule", "polygon", "polyline", "spiral", "cross", "star", "limb", "cap" };

    public static Dictionary<string, Color> Palette(DataReader r, JsonObject root)
    {
        // Ordinal comparison makes colour names case-sensitive: "Skin" does not find "skin".
        var palette = new Dictionary<string, Color>(StringComparer.Ordinal);
        if (r.OptionalObject(root, "palette", "") is not { } o) return palette;
        // Entries go through DataReader.Color, which knows hex only, so one palette colour cannot
        // refer to another. An entry whose value is null becomes white.
        foreach (var (name, _) in o) palette[name] = r.Color(o, name, "palette", Color.White);
        return palette;
    }

    public static List<ShapeData> List(DataReader r, JsonObject o, string member, string prefix, Dictionary<string, Color> palette,
        int minCount = 0)
    {
        var field = DataReader.Field(prefix, member);
        var a = r.Array(o, member, prefix, minCount);
        var shapes = new List<ShapeData>();
        for (int i = 0; i < a.Count; i++) shapes.Add(Read(r, r.Entry(a, i, field), $"{field}[{i}]", palette));
        return shapes;
    }

    public static ShapeData Read(DataReader r, JsonObject o, string at, Dictionary<string, Color> palette)
    {
        string kind = r.String(o, "shape", at);
        if (!Kinds.Contains(kind)) throw r.Fail(at + ".shape", $"must be one of {string.Join(", ", Kinds)}, not \"{kind}\"");
        var center = r.Vec2(o, "at", at, Vector2.Zero);
        var size = Vector2.Zero;
        float radius = 0, inner = 0;
        int count = 0;
        var points = Array.Empty<Vector2>();
        bool line = kind is "polyline" or "spiral" or "cross";
        switch (kind)
        {
            // A null fallback makes the radius mandatory for a spiral, whereas a circle may leave
            // it out.
            case "circle" or "spiral":
                // 0: the part's own radius (a head drawn as big as its collider).
                radius = r.Float(o, "radius", at, kind == "circle" ? 0f : null, min: 0f);
                break;
            case "ellipse":
                size = Positive(r, o, "radii", at);
                break;
            case "rect" or "roundedRect" or "capsule":
                size = Positive(r, o, "size", at);
                if (kind == "roundedRect") radius = r.Float(o, "radius", at, min: 0f);
                break;
            case "polygon" or "polyline":
            {
                var pts = r.Array(o, "points", at, minCount: kind == "polygon" ? 3 : 2);
                points = new Vector2[pts.Count];
                for (int i = 0; i < pts.Count; i++)
                    points[i] = r.Vec2(pts[i] ?? throw r.Fail($"{at}.points[{i}]", "is empty"), $"{at}.points[{i}]");
                break;
            }
            case "cross":
                radius = r.Float(o, "half", at, min: 0f, aboveMin: true);
                break;
            case "star":
                radius = r.Float(o, "outer", at, min: 0f, aboveMin: true);
                inner = r.Float(o, "inner", at, min: 0f, aboveMin: true);
                // Here "points" is a plain number, not the coordinate array a polygon reads under
                // the same name.
                count = r.Int(o, "points", at, 5, min: 3, max: 24);
                break;
        }
        // Lines have a colour and a width; filled shapes a fill and, optionally, an outline of a width.
        var fill = ColorOf(r, o, line ? "color" : "fill", at, palette, required: true)!.Value;
        // Multiplies the alpha the colour already has: a fill alpha of 0.8 with "alpha" 0.5 ends
        // at 0.4. The outline keeps its own.
        if (r.Has(o, "alpha")) fill = fill.WithAlpha(fill.A * r.Float(o, "alpha", at, min: 0f, max: 1f));
        var outline = line ? null : ColorOf(r, o, "outline", at, palette, required: false);
        // A line needs a width above 0. A filled shape must give one once it has an outline,
        // though 0 passes; without an outline it defaults to 0.
        float width = line ? r.Float(o, "width", at, min: 0f, aboveMin: true)
            : r.Float(o, "width", at, outline is null ? 0f : null, min: 0f);
        return new ShapeData(kind, center, size, radius, inner, count, points, fill, outline, width, r.Float(o, "rotate", at, 0f));
    }

    private static Vector2 Positive(DataReader r, JsonObject o, string member, string at)
    {
        var v = r.Vec2(o, member, at);
        if (v.X <= 0 || v.Y <= 0) throw r.Fail(DataReader.Field(at, member), "needs two sizes above 0");
        return v;
    }

    private static Color? ColorOf(DataReader r, JsonObject o, string member, string at, Dictionary<string, Color> palette, bool required)
    {
        var f = DataReader.Field(at, member);
        var node = o[member];
        // Read relies on this throw: it unwraps the required fill without a null test.
        if (node is null) return required ? throw r.Fail(f, "is missing") : null;
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            // The palette is searched before hex, so an entry named like "#a0b0c0" wins over the
            // literal colour.
            if (palette.TryGetValue(s, out var named)) return named;
            if (s.StartsWith('#') && Color.TryParseHex(s, out var c)) return c;
            throw r.Fail(f, $"\"{s}\" is neither a colour of the palette ({string.Join(", ", palette.Keys)}) nor like \"#a0b0c0\"");
        }
        throw r.Fail(f, $"must be a colour name or \"#a0b0c0\", not {node.ToJsonString()}");
    }

    /// <summary>The vector shape; limbs and caps need the part's <paramref name="limb"/> and <paramref name="cap"/> builders.</summary>
    public static IEnumerable<VectorShape> Build(ShapeData d, float partRadius, Func<Color, Color?, float, VectorShape>? limb = null,
        Func<Color, Color?, float, VectorShape>? cap = null)
    {
        // As an iterator this runs only when enumerated, and each enumeration builds the shapes
        // and calls the limb or cap builder again.
        VectorShape s;
        switch (d.Kind)
        {
            case "circle": s = VectorShape.Circle(d.At, d.Radius > 0 ? d.Radius : partRadius, d.Fill); break;
            case "ellipse": s = VectorShape.Ellipse(d.At, d.Size, d.Fill); break;
            case "rect": s = VectorShape.Rect(d.At, d.Size, d.Fill); break;
            case "roundedRect": s = VectorShape.RoundedRect(d.At, d.Size, d.Radius, d.Fill); break;
            case "capsule": s = VectorShape.Capsule(d.At, d.Size, d.Fill); break;
            case "polygon": s = VectorShape.Polygon(d.Fill, d.Points); break;
            case "polyline": s = VectorShape.Polyline(d.Width, d.Fill, d.Points); break;
            case "star": s = VectorShape.Star(d.At, d.Radius, d.Inner, d.Count, d.Fill); break;
            case "spiral": s = Spiral(d.At, d.Radius, d.Width, d.Fill); break;
            case "cross":
                // Two diagonals meet at At: with Radius 0.1 around (0, 0) this one runs from
                // (-0.1, 0.1) to (0.1, -0.1), about 0.28 long.
                yield return VectorShape.Polyline(d.Width, d.Fill, d.At + new Vector2(-d.Radius, d.Radius), d.At + new Vector2(d.Radius, -d.Radius));
                yield return VectorShape.Polyline(d.Width, d.Fill, d.At + new Vector2(-d.Radius, -d.Radius), d.At + new Vector2(d.Radius, d.Radius));
                yield break;
            case "limb":
                if (limb is null) yield break;
                yield return limb(d.Fill, d.Outline, d.Width);
                yield break;
            case "cap":
                if (cap is null) yield break;
                yield return cap(d.Fill, d.Outline, d.Width);
                yield break;
            default: yield break;
        }
        // Width is already the stroke's thickness for a polyline or spiral, so it must not be
        // reused for an outline.
        if (d.Outline is { } outline && d.Kind is not ("polyline" or "spiral")) s = s.WithOutline(outline, d.Width);
        if (d.Rotate != 0) s = s.Rotated(d.Rotate);
        yield return s;
    }

    /// <summary>A spiral (dazed eyes), turning out from the centre.</summary>
    private static VectorShape Spiral(Vector2 c, float radius, float width, Color color)
    {
        var pts = new Vector2[16];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by 15, not 16, makes t run from 0 to exactly 1, so the last point lands on
            // the full radius.
            float t = i / (float)(pts.Length - 1);
            // 1.6 turns in all, 576 degrees, which is 38.4 degrees between neighbouring points.
            float a = t * MathF.Tau * 1.6f;
            // The distance from c grows evenly from 0.15 of the radius at t = 0 to all of it at t
            // = 1; halfway it is 0.575.
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius * (0.15f + 0.85f * t));
        }
        return VectorShape.Polyline(width, color, pts);
    }
}
