using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// Text in the interface, in English, Russian or Chinese, with the two inline colour syntaxes
/// (see <see cref="RichText"/>): an inline colour replaces <see cref="Widget.Color"/> for its run and
/// keeps the label's opacity. Aligned inside the rectangle; optional word wrap, shrink-to-fit, drop
/// shadow and outline. Takes no pointer unless <see cref="Widget.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Widget
{
    private string _text = "";
    public float FontSize = Theme.FontBody;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    public bool WordWrap;
    /// <summary>Shrinks the text (down to half size) until it fits the rectangle.</summary>
    public bool AutoShrink;
    /// <summary>Read the inline colour codes (otherwise the text is shown as written).</summary>
    public bool RichTextEnabled = true;
    public bool Bold;
    public float LineSpacing = 1f;
    public Color ShadowColor = new(0, 0, 0, 0);
    public Vector2 ShadowOffset = new(0, 2);
    public Color OutlineColor = new(0, 0, 0, 0);
    public float OutlineWidth;

    [NonSerialized] private RichText? _parsed;
    [NonSerialized] private TextRun[]? _boldRuns;
    [NonSerialized] private RichText? _boldFor;
    [NonSerialized] private bool _registered;
    [NonSerialized] private readonly List<TextLine> _lines = new();
    // A number shown through SetNumber, written into the text when it is read (copied with the text).
    private long _number;
    private bool _showsNumber, _numberPending;

    public Label()
    {
        RaycastTarget = false;
        Color = Theme.Text;
        Size = new Vector2(200, 32);
    }

    public string Text
    {
        get
        {
            WriteNumber();
            return _text;
        }
        set
        {
            _showsNumber = _numberPending = false;
            value ??= "";
            if (value == _text) return;
            _text = value;
            _parsed = null;
            _registered = false;
            Register();
        }
    }

    /// <summary>
    /// Shows a whole number. Its text is written when it is read or drawn, not at every change: a counter that
    /// changes many times a frame (the arena's coins, at every hit) makes at most one string per drawn frame.
    /// </summary>
    public void SetNumber(long value)
    {
        if (_showsNumber && _number == value) return;
        _number = value;
        _showsNumber = _numberPending = true;
    }

    private void WriteNumber()
    {
        if (!_numberPending) return;
        _numberPending = false;
        var text = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (text == _text) return;
        _text = text;
        _parsed = null;
        _registered = false;
        Register();
    }

    /// <summary>The text without its colour codes.</summary>
    public string PlainText => Parsed.Plain;

    public RichText Parsed
    {
        get
        {
            WriteNumber();
            return _parsed ??= RichTextEnabled ? RichText.Parse(_text) : RichText.Literal(_text);
        }
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        Fonts.AddText(Parsed.Plain);
    }

    /// <summary>Width of the text on one line at the current size (estimated when headless).</summary>
    public float PreferredWidth
    {
        get
        {
            var atlas = GraphicsContext.IsOpen ? Fonts.AtlasFor(FontSize * Screen.Letterbox.Scale) : null;
            TextDraw.Layout(Parsed.Plain, FontSize, float.PositiveInfinity, atlas, _lines);
            float w = 0;
            foreach (var l in _lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    protected internal override void OnPaint(Painter p, Rect rect)
    {
        Register();
        var rich = Parsed;
        if (rich.Plain.Length == 0) return;
        float scale = p.PixelScale;
        float size = FontSize;
        var atlas = Fonts.AtlasFor(size * scale);
        if (atlas is null) return;
        float maxW = WordWrap ? rect.Width : float.PositiveInfinity;
        TextDraw.Layout(rich.Plain, size, maxW, atlas, _lines);
        if (AutoShrink)
        {
            for (int attempt = 0; attempt < 8 && !Fits(size, rect); attempt++)
            {
                float widest = 0;
                foreach (var l in _lines) widest = MathF.Max(widest, l.Width);
                float k = !WordWrap && widest > rect.Width ? rect.Width / widest : 0.9f;
                size = MathF.Max(FontSize * 0.5f, size * MathF.Min(0.97f, k));
                atlas = Fonts.AtlasFor(size * scale)!;
                TextDraw.Layout(rich.Plain, size, maxW, atlas, _lines);
                if (size <= FontSize * 0.5f) break;
            }
        }
        float lineH = size * TextDraw.LineSpacing * LineSpacing;
        float total = lineH * (_lines.Count - 1) + size;
        float y = VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Top,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Top + (rect.Height - total) * 0.5f,
        };
        IReadOnlyList<TextRun> runs = rich.Runs;
        if (Bold)
        {
            if (!ReferenceEquals(_boldFor, rich)) { _boldRuns = BoldRuns(rich); _boldFor = rich; }
            runs = _boldRuns!;
        }
        var color = Color;
        bool outline = OutlineWidth > 0 && OutlineColor.A > 0;
        bool shadow = ShadowColor.A > 0;
        for (int pass = 0; pass < 3; pass++)
        {
            if (pass == 0 && !outline) continue;
            if (pass == 1 && !shadow) continue;
            float ly = y;
            foreach (var line in _lines)
            {
                float x = Align switch
                {
                    TextAlign.Left => rect.Left,
                    TextAlign.Right => rect.Right - line.Width,
                    _ => rect.Left + (rect.Width - line.Width) * 0.5f,
                };
                var origin = new Vector2(x, ly);
                if (pass == 0)
                {
                    float r = OutlineWidth * scale;
                    var oc = OutlineColor.WithAlpha(OutlineColor.A * color.A);
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        TextDraw.Line(p, atlas, rich.Plain, runs, line.Start, line.End, origin, size, color, new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, oc);
                    }
                }
                else if (pass == 1)
                {
                    TextDraw.Line(p, atlas, rich.Plain, runs, line.Start, line.End, origin, size, color, ShadowOffset * scale, ShadowColor.WithAlpha(ShadowColor.A * color.A));
                }
                else TextDraw.Line(p, atlas, rich.Plain, runs, line.Start, line.End, origin, size, color);
                ly += lineH;
            }
        }
    }

    private bool Fits(float size, Rect rect)
    {
        float widest = 0;
        foreach (var l in _lines) widest = MathF.Max(widest, l.Width);
        float height = size * TextDraw.LineSpacing * LineSpacing * (_lines.Count - 1) + size;
        return widest <= rect.Width + 0.5f && height <= rect.Height + 0.5f;
    }

    private static TextRun[] BoldRuns(RichText rich)
    {
        var runs = new TextRun[rich.Runs.Count];
        for (int i = 0; i < runs.Length; i++) runs[i] = rich.Runs[i] with { Bold = true };
        return runs;
    }
}
