/*
 * Splits a label's marked-up text into a plain string and a list of style runs over it. Parse
 * walks the source once: ordinary characters go to a builder, while recognised codes change a
 * colour stack and two bold counters and are left out. After each code the local function
 * StateChanged compares the effective style with that of the open run and closes the run if they
 * differ. Run positions therefore count characters of the output, not of the source, and are the
 * same indices that TextDraw.Line uses.
 */
using System.Text;

namespace Krombel.Engine;

/// <summary>A stretch of plain text drawn in one colour (null: the label's own colour) and weight.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, bool Bold);

/// <summary>
/// Inline colour codes in label texts, both syntaxes the screens use:
/// <c>[RRGGBB]</c> / <c>[RRGGBBAA]</c> … <c>[-]</c> (the code colours what follows until <c>[-]</c> pops it),
/// and <c>&lt;color=#RRGGBB(AA)&gt;</c> … <c>&lt;/color&gt;</c> (also a few colour names). <c>[b]…[/b]</c>
/// and <c>&lt;b&gt;…&lt;/b&gt;</c> make text bold. Anything that is not a well-formed code is kept as
/// plain text, so a malformed code is visible rather than swallowing the text after it.
/// </summary>
public sealed class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex("00FFFF"), ["black"] = Hex("000000"), ["blue"] = Hex("0000FF"), ["brown"] = Hex("A52A2A"),
        ["cyan"] = Hex("00FFFF"), ["darkblue"] = Hex("0000A0"), ["fuchsia"] = Hex("FF00FF"), ["green"] = Hex("008000"),
        ["grey"] = Hex("808080"), ["gray"] = Hex("808080"), ["lightblue"] = Hex("ADD8E6"), ["lime"] = Hex("00FF00"),
        ["magenta"] = Hex("FF00FF"), ["maroon"] = Hex("800000"), ["navy"] = Hex("000080"), ["olive"] = Hex("808000"),
        ["orange"] = Hex("FFA500"), ["purple"] = Hex("800080"), ["red"] = Hex("FF0000"), ["silver"] = Hex("C0C0C0"),
        ["teal"] = Hex("008080"), ["white"] = Hex("FFFFFF"), ["yellow"] = Hex("FFFF00"),
    };

    private static readonly RichText Empty = new("", Array.Empty<TextRun>());

    private RichText(string plain, TextRun[] runs)
    {
        Plain = plain;
        Runs = runs;
    }

    /// <summary>The text with every recognised code removed.</summary>
    public string Plain { get; }
    /// <summary>Consecutive runs covering <see cref="Plain"/>, in order.</summary>
    public IReadOnlyList<TextRun> Runs { get; }

    /// <summary>Colour of the character at <paramref name="index"/> of <see cref="Plain"/> (null: base colour).</summary>
    public Color? ColorAt(int index)
    {
        // Runs are searched from the first. An index outside the text gives null, the same answer
        // as an uncoloured character.
        foreach (var r in Runs)
            if (index >= r.Start && index < r.Start + r.Length) return r.Color;
        return null;
    }

    /// <summary>The text as written, codes and all, in one run.</summary>
    public static RichText Literal(string? text) =>
        string.IsNullOrEmpty(text) ? Empty : new RichText(text, new[] { new TextRun(0, text.Length, null, false) });

    private enum Kind : byte { Bracket, Tag }

    public static RichText Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Empty;
        // Without an opening character there can be no code, so one unstyled run covers
        // everything.
        if (text.IndexOf('[') < 0 && text.IndexOf('<') < 0)
            return new RichText(text, new[] { new TextRun(0, text.Length, null, false) });

        var sb = new StringBuilder(text.Length);
        var runs = new List<TextRun>();
        // Each entry remembers its syntax, so a closing code removes the latest colour of its own
        // kind even when the other kind was opened later. In "[FF0000]a<color=blue>b[-]c" the [-]
        // removes red from under blue, and b and c share one blue run.
        var stack = new List<(Color color, Kind kind)>();
        // Bold nests by counting, separately for each syntax; text is bold while either count is
        // above zero.
        int boldBracket = 0, boldTag = 0;
        Color? runColor = null;
        bool runBold = false;
        int runStart = 0;

        // Must run after the stack or counters change and before the next character is appended,
        // because the builder's length marks the boundary.
        void StateChanged()
        {
            Color? c = stack.Count > 0 ? stack[^1].color : null;
            bool b = boldBracket > 0 || boldTag > 0;
            if (c == runColor && b == runBold) return;
            // A run without characters is not stored: "[FF0000][00FF00]x" yields a single green
            // run.
            if (sb.Length > runStart) runs.Add(new TextRun(runStart, sb.Length - runStart, runColor, runBold));
            runStart = sb.Length;
            runColor = c;
            runBold = b;
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '[')
            {
                int close = text.IndexOf(']', i + 1);
                // Bounds the code to nine characters, enough for eight hex digits, whose closing
                // bracket lies nine places on.
                if (close > i && close - i <= 10)
                {
                    var code = text.AsSpan(i + 1, close - i - 1);
                    bool handled = true;
                    if (code.SequenceEqual("-"))
                    {
                        int k = stack.FindLastIndex(e => e.kind == Kind.Bracket);
                        // With no bracket colour open, [-] changes nothing but is still removed
                        // from the text.
                        if (k >= 0) stack.RemoveAt(k);
                    }
                    else if (code.SequenceEqual("b")) boldBracket++;
                    else if (code.SequenceEqual("/b")) boldBracket = Math.Max(0, boldBracket - 1);
                    else if (IsHexColor(code) && Color.TryParseHex(code.ToString(), out var c)) stack.Add((c, Kind.Bracket));
                    else handled = false;
                    if (handled)
                    {
                        i = close + 1;
                        StateChanged();
                        continue;
                    }
                }
            }
            else if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    bool handled = true;
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        // The 6 is the length of "color=". Blanks go first, then double quotes,
                        // then single ones.
                        var value = tag[6..].Trim().Trim('"').Trim('\'');
                        // The hash is required for hex digits; without it the value is looked up
                        // as a name, so <color=FF0000> stays visible as text.
                        if (value.Length > 0 && value[0] == '#' && IsHexColor(value[1..]) && Color.TryParseHex(value.ToString(), out var c)) stack.Add((c, Kind.Tag));
                        else if (Named.TryGetValue(value.ToString(), out var nc)) stack.Add((nc, Kind.Tag));
                        else handled = false;
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        int k = stack.FindLastIndex(e => e.kind == Kind.Tag);
                        // Unlike [-], a closing tag with nothing to close stays in the text.
                        if (k >= 0) stack.RemoveAt(k);
                        else handled = false;
                    }
                    else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) boldTag++;
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && boldTag > 0) boldTag--;
                    else handled = false;
                    if (handled)
                    {
                        i = close + 1;
                        StateChanged();
                        continue;
                    }
                }
            }
            // A rejected code loses only its first character here, and scanning resumes right
            // after it, so "[x[b]" still finds the [b].
            sb.Append(ch);
            i++;
        }
        // Closes the last run, which no style change has ended. Text made only of codes leaves
        // both Plain and Runs empty.
        if (sb.Length > runStart) runs.Add(new TextRun(runStart, sb.Length - runStart, runColor, runBold));
        return new RichText(sb.ToString(), runs.ToArray());
    }

    private static bool IsHexColor(ReadOnlySpan<char> s)
    {
        if (s.Length != 6 && s.Length != 8) return false;
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static Color Hex(string s)
    {
        Color.TryParseHex(s, out var c);
        return c;
    }
}
