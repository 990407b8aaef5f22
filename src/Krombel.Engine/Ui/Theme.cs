/*
 * Supplies the starting colours and font sizes of the widgets, and the colour maths they use while
 * painting. The fields are mutable statics, so when a change shows depends on the reader: Toggle
 * copies On into its own field at construction and keeps it, but reads Knob at each paint.
 * ButtonColors builds its colours from literals on each call, so changing Accent does not alter a
 * button style.
 */
namespace Krombel.Engine;

public enum ButtonStyle { Primary, Secondary, Success, Danger, Neutral, Ghost }

/// <summary>Colours and sizes the kit's widgets start from; screens may change any of them per widget.</summary>
public static class Theme
{
    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped colour shows up
    /// on screen.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    // Surfaces
    public static Color PanelTop = Hex("2B3550");
    public static Color PanelBottom = Hex("1D2438");
    public static Color PanelOutline = Hex("46557DFF");
    public static Color PanelLightTop = Hex("FFFFFF");
    public static Color PanelLightBottom = Hex("E9EDF5");
    public static Color Backdrop = new(0.04f, 0.05f, 0.09f, 0.62f);
    public static Color Shadow = new(0, 0, 0, 0.35f);

    // Text
    public static Color Text = Hex("F6F8FC");
    public static Color TextMuted = Hex("A9B4CC");
    public static Color TextDark = Hex("2A3040");
    public static Color Gold = Hex("FFD23F");

    // Controls
    public static Color Track = Hex("141A2A");
    public static Color TrackOff = Hex("4A546E");
    public static Color Accent = Hex("3FA2F7");
    public static Color On = Hex("4CC85A");
    public static Color Knob = Hex("FFFFFF");

    /// <summary>Played by buttons when clicked (none until the game sets one).</summary>
    public static AudioClip? ClickSound;

    public static float FontTitle = 40;
    public static float FontHeading = 28;
    public static float FontBody = 22;
    public static float FontSmall = 17;
    public static float Corner = 18;

    /// <summary>Face colour and the darker lip under it for a button style.</summary>
    public static (Color face, Color lip, Color text) ButtonColors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Hex("FFB52E"), Hex("C2741A"), Hex("4A2A05")),
        ButtonStyle.Secondary => (Hex("3FA2F7"), Hex("2468B5"), Hex("FFFFFF")),
        ButtonStyle.Success => (Hex("55C84B"), Hex("2E8A2A"), Hex("FFFFFF")),
        ButtonStyle.Danger => (Hex("F2564F"), Hex("A8302D"), Hex("FFFFFF")),
        ButtonStyle.Neutral => (Hex("5A6685"), Hex("343C55"), Hex("FFFFFF")),
        _ => (new Color(1, 1, 1, 0.10f), new Color(0, 0, 0, 0), Hex("FFFFFF")),
    };

    /// <summary>
    /// Moves each channel the given share of the way to white and keeps alpha: 0.2 lightened by
    /// 0.25 gives 0.4.
    /// </summary>
    public static Color Lighten(Color c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    public static Color Darken(Color c, float amount) => new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);

    /// <summary>
    /// Disabled look: weighted brightness squeezed into a narrower range with a slight blue tint,
    /// so black becomes 0.08, 0.08, 0.10 and white 0.93, 0.93, 0.95.
    /// </summary>
    public static Color Grey(Color c)
    {
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new Color(l * 0.85f + 0.08f, l * 0.85f + 0.08f, l * 0.85f + 0.1f, c.A);
    }
}
