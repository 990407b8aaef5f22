/*
 * Draws small menu icons and age badges from vector shapes chosen by a string name, without
 * loading an image. Painting latches the current name and passes it to the static Draw, which fits
 * a centred square into the rectangle and switches on the name to fill and stroke shapes given in
 * unit coordinates. The two states of a toggle share one base drawing, and a slash crosses it when
 * the name does not end in "On". Badges take their own path through DrawAgeDigits and Segments,
 * which build the number from line strokes.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Meta;

/// <summary>
/// A menu picture chosen by name ("SoundOn", "SoundOff", "VibrateOn", "VibrateOff", "SlowmoOn", "SlowmoOff",
/// "MusicOn", "MusicOff", the age badges "8+", "12+", "16+", "18+"), drawn by the game. The picture of the
/// current name is kept until <see cref="ClearCache"/>; an unknown name draws nothing.
/// </summary>
public sealed class NamedIcon : Widget
{
    /// <summary>
    /// Read only while no name is latched, so a change made after the first paint shows up only
    /// once ClearCache has run.
    /// </summary>
    public string spriteName = "";

    [NonSerialized] private string? _cached;

    public NamedIcon()
    {
        RaycastTarget = false;
        Size = new Vector2(48, 48);
    }

    /// <summary>The name whose picture is drawn (null after a cache clear until the next paint).</summary>
    public string? CachedName => _cached;

    public void ClearCache() => _cached = null;

    /// <summary>
    /// Draw does not consult this list: a name added here draws nothing until the switch in Draw
    /// has a case for it.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "SoundOn", "SoundOff", "VibrateOn", "VibrateOff", "SlowmoOn", "SlowmoOff", "MusicOn", "MusicOff", "FullscreenOn", "FullscreenOff", "8+", "12+", "16+", "18+",
    };

    protected override void OnPaint(Painter p, Rect rect)
    {
        _cached ??= spriteName;
        Draw(p, _cached, rect, Color);
    }

    /// <summary>The age-badge resources ("My/Textrues/" + age) are the badges of that age.</summary>
    public const string AgePrefix = "My/Textrues/";

    public static void Draw(Painter p, string name, Rect rect, Color tint)
    {
        // A badge can also be asked for by its resource path: "My/Textrues/12" becomes "12+",
        // which the switch below knows.
        if (name.StartsWith(AgePrefix, StringComparison.Ordinal)) name = name[AgePrefix.Length..] + "+";
        // The shorter side sets the scale and the spare length is split evenly: a rect 100 wide
        // and 48 high gives s = 48 and an origin 26 to the right of its left edge.
        float s = MathF.Min(rect.Width, rect.Height);
        var o = new Vector2(rect.X + (rect.Width - s) * 0.5f, rect.Y + (rect.Height - s) * 0.5f);
        // Maps a point of the unit box into the centred square. It converts positions only, so
        // lengths, radii and stroke widths have to be multiplied by s on their own.
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);
        var ink = new Color(tint.R, tint.G, tint.B, tint.A);
        // Pulls the tint toward red and keeps its alpha: a white tint gives (0.95, 0.25, 0.2).
        var off = new Color(0.85f * tint.R + 0.1f, 0.25f * tint.G, 0.2f * tint.B, tint.A);
        bool on = name.EndsWith("On", StringComparison.Ordinal);
        switch (name)
        {
            case "SoundOn" or "SoundOff":
                p.FillRect(new Rect(P(0.12f, 0.38f).X, P(0.12f, 0.38f).Y, 0.16f * s, 0.24f * s), ink);
                p.FillPolygon(new[] { P(0.26f, 0.38f), P(0.5f, 0.18f), P(0.5f, 0.82f), P(0.26f, 0.62f) }, ink);
                if (on)
                {
                    p.StrokeArc(P(0.52f, 0.5f), 0.14f * s, -50, 100, 0.06f * s, ink);
                    p.StrokeArc(P(0.52f, 0.5f), 0.28f * s, -50, 100, 0.06f * s, ink);
                }
                break;
            case "MusicOn" or "MusicOff":
                p.FillEllipse(P(0.3f, 0.74f), new Vector2(0.12f * s, 0.09f * s), ink);
                p.FillEllipse(P(0.72f, 0.64f), new Vector2(0.12f * s, 0.09f * s), ink);
                p.Line(P(0.41f, 0.74f), P(0.41f, 0.2f), 0.06f * s, ink);
                p.Line(P(0.83f, 0.64f), P(0.83f, 0.1f), 0.06f * s, ink);
                p.Line(P(0.41f, 0.22f), P(0.83f, 0.12f), 0.1f * s, ink);
                break;
            case "VibrateOn" or "VibrateOff":
                p.StrokeRoundedRect(new Rect(P(0.34f, 0.14f).X, P(0.34f, 0.14f).Y, 0.32f * s, 0.72f * s), 0.06f * s, 0.06f * s, ink);
                p.FillCircle(P(0.5f, 0.76f), 0.035f * s, ink);
                if (on)
                {
                    p.Line(P(0.2f, 0.32f), P(0.2f, 0.68f), 0.05f * s, ink);
                    p.Line(P(0.8f, 0.32f), P(0.8f, 0.68f), 0.05f * s, ink);
                    p.Line(P(0.08f, 0.4f), P(0.08f, 0.6f), 0.05f * s, ink);
                    p.Line(P(0.92f, 0.4f), P(0.92f, 0.6f), 0.05f * s, ink);
                }
                break;
            case "FullscreenOn" or "FullscreenOff":
                // Each tuple is a corner and the direction from it toward the middle: the one at
                // (0.86, 0.14) with (-1, 1) draws its arms to x = 0.62 and to y = 0.38.
                foreach (var (cx, cy, dx, dy) in new[] { (0.14f, 0.14f, 1f, 1f), (0.86f, 0.14f, -1f, 1f), (0.14f, 0.86f, 1f, -1f), (0.86f, 0.86f, -1f, -1f) })
                {
                    p.Line(P(cx, cy), P(cx + dx * 0.24f, cy), 0.07f * s, ink);
                    p.Line(P(cx, cy), P(cx, cy + dy * 0.24f), 0.07f * s, ink);
                }
                break;
            case "SlowmoOn" or "SlowmoOff":
                // A stopwatch.
                p.StrokeCircle(P(0.5f, 0.56f), 0.32f * s, 0.07f * s, ink);
                p.FillRect(new Rect(P(0.44f, 0.1f).X, P(0.44f, 0.1f).Y, 0.12f * s, 0.1f * s), ink);
                p.Line(P(0.5f, 0.56f), P(0.5f, 0.34f), 0.06f * s, ink);
                p.Line(P(0.5f, 0.56f), P(0.64f, 0.62f), 0.06f * s, ink);
                break;
            case "8+" or "12+" or "16+" or "18+":
                // Badge colours ignore the tint, its alpha included, so tinting or fading the
                // widget leaves a badge as it is.
                var badge = name switch { "8+" => Theme.Hex("3FA34D"), "12+" => Theme.Hex("2F7ED8"), "16+" => Theme.Hex("E8A317"), _ => Theme.Hex("D23C3C") };
                p.FillRoundedRect(new Rect(o.X, o.Y, s, s), 0.18f * s, badge, Theme.Darken(badge, 0.15f));
                p.StrokeRoundedRect(new Rect(o.X + 0.05f * s, o.Y + 0.05f * s, 0.9f * s, 0.9f * s), 0.14f * s, 0.04f * s, Color.White);
                DrawAgeDigits(p, name, new Rect(o.X + 0.12f * s, o.Y + 0.24f * s, 0.76f * s, 0.52f * s));
                // Leaves before the slash below: a badge name does not end in "On" and would
                // otherwise be struck through.
                return;
            default:
                // A break here would leave a lone slash in place of an unknown name.
                return;
        }
        if (!on) p.Line(P(0.12f, 0.88f), P(0.88f, 0.12f), 0.08f * s, off);
    }

    /// <summary>The badge's number drawn from strokes (the badge is a picture, not a text of any language).</summary>
    private static void DrawAgeDigits(Painter p, string text, Rect r)
    {
        // The plus sign counts as a character, so "12+" splits the width into three cells and "8+"
        // into two, which makes the 8 wider than the digits of the other badges.
        int n = text.Length;
        float w = r.Width / n, stroke = r.Height * 0.14f;
        for (int i = 0; i < n; i++)
        {
            var cell = new Rect(r.X + i * w + w * 0.12f, r.Y, w * 0.76f, r.Height);
            foreach (var (a, b) in Segments(text[i]))
                p.Line(new Vector2(cell.X + a.X * cell.Width, cell.Y + a.Y * cell.Height),
                       new Vector2(cell.X + b.X * cell.Width, cell.Y + b.Y * cell.Height), stroke, Color.White);
        }
    }

    /// <summary>
    /// Gives a character's strokes as pairs of end points in a unit cell, which the caller
    /// stretches to its size. Only the characters of the four badges are covered; another one
    /// yields no strokes and leaves its cell blank, so a new age may need new digits here.
    /// </summary>
    private static IEnumerable<(Vector2, Vector2)> Segments(char c)
    {
        Vector2 tl = new(0, 0), tr = new(1, 0), ml = new(0, 0.5f), mr = new(1, 0.5f), bl = new(0, 1), br = new(1, 1);
        switch (c)
        {
            case '1': yield return (new(0.6f, 0), new(0.6f, 1)); yield return (new(0.25f, 0.22f), new(0.6f, 0)); break;
            case '2': yield return (tl, tr); yield return (tr, mr); yield return (mr, ml); yield return (ml, bl); yield return (bl, br); break;
            case '6': yield return (tr, tl); yield return (tl, bl); yield return (bl, br); yield return (br, mr); yield return (mr, ml); break;
            case '8': yield return (tl, tr); yield return (tr, br); yield return (br, bl); yield return (bl, tl); yield return (ml, mr); break;
            case '+': yield return (new(0, 0.5f), new(1, 0.5f)); yield return (new(0.5f, 0.25f), new(0.5f, 0.75f)); break;
        }
    }
}
