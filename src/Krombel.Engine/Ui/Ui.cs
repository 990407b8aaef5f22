using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// Builds interface objects. Every factory makes a child object of <c>parent</c> (a canvas, a widget or any
/// component whose object should hold it) and places it by a rectangle in the parent's space: top-left
/// corner and size in reference pixels, pivot at the centre (so scale and rotation tweens work about the
/// middle). Change <see cref="Widget.Anchor"/>, <see cref="Widget.Pivot"/> or <see cref="Widget.FillParent"/>
/// afterwards for other placements.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Lays every canvas out now, so <see cref="Widget.ScreenRect"/> and hit tests reflect changes made this
    /// frame (the input system does it each frame before the pointer is handled).
    /// </summary>
    public static void LayoutNow() => UiTree.LayoutAll();

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A widget of any kind, placed by <paramref name="rect"/>.</summary>
    public static T Add<T>(Component parent, string name, Rect rect) where T : Widget, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var w = go.AddComponent<T>();
        w.Place(rect);
        return w;
    }

    /// <summary>An invisible group that holds other widgets and takes no pointer.</summary>
    public static Widget Group(Component parent, string name, Rect rect)
    {
        var w = Add<Widget>(parent, name, rect);
        w.RaycastTarget = false;
        return w;
    }

    public static Panel Panel(Component parent, string name, Rect rect, Color? top = null, Color? bottom = null)
    {
        var p = Add<Panel>(parent, name, rect);
        if (top is { } t)
        {
            p.Color = t;
            p.GradientBottom = bottom ?? Theme.Darken(t, 0.12f);
        }
        return p;
    }

    public static Label Label(Component parent, string name, string text, Rect rect, float fontSize = 0, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var l = Add<Label>(parent, name, rect);
        l.FontSize = fontSize > 0 ? fontSize : Theme.FontBody;
        l.Align = align;
        if (color is { } c) l.Color = c;
        l.Text = text;
        return l;
    }

    public static Image Image(Component parent, string name, Rect rect, Sprite? sprite = null, Color? color = null)
    {
        var i = Add<Image>(parent, name, rect);
        i.Sprite = sprite;
        if (color is { } c) i.Color = c;
        i.RaycastTarget = false;
        return i;
    }

    public static Button Button(Component parent, string name, string text, Rect rect, Action? onClick = null, ButtonStyle style = ButtonStyle.Primary, float fontSize = 0)
    {
        var b = Add<Button>(parent, name, rect);
        var l = Label(b, "Label", text, new Rect(0, 0, rect.Width, rect.Height), fontSize > 0 ? fontSize : MathF.Min(26, rect.Height * 0.42f));
        l.FillParent(12, 0, 12, 0);
        l.Bold = true;
        l.AutoShrink = true;
        l.ShadowColor = new Color(0, 0, 0, 0.2f);
        l.ShadowOffset = new Vector2(0, 1.5f);
        b.SetStyle(style);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A button that shows a sprite instead of a caption.</summary>
    public static Button IconButton(Component parent, string name, Sprite? icon, Rect rect, Action? onClick = null, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = Add<Button>(parent, name, rect);
        b.SetStyle(style);
        float s = MathF.Min(rect.Width, rect.Height - b.Depth) * 0.62f;
        var img = Image(b, "Icon", new Rect((rect.Width - s) * 0.5f, (rect.Height - s) * 0.5f, s, s), icon);
        img.Color = Color.White;
        b.CornerRadius = MathF.Min(b.CornerRadius, rect.Height * 0.5f);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Toggle Toggle(Component parent, string name, string caption, Rect rect, bool isOn = false, Action<bool>? onChanged = null, ToggleLook look = ToggleLook.Switch)
    {
        var t = Add<Toggle>(parent, name, rect);
        t.Look = look;
        t.SetIsOnWithoutNotify(isOn);
        if (look == ToggleLook.Checkbox) t.SwitchSize = new Vector2(34, 34);
        float left = (look == ToggleLook.Switch ? t.SwitchSize.X : t.SwitchSize.Y) + 14;
        if (!string.IsNullOrEmpty(caption))
        {
            var l = Label(t, "Label", caption, new Rect(left, 0, MathF.Max(10, rect.Width - left), rect.Height), 0, null, TextAlign.Left);
            l.AutoShrink = true;
        }
        if (onChanged is not null) t.OnValueChanged.AddListener(onChanged);
        return t;
    }

    public static Slider Slider(Component parent, string name, Rect rect, float min = 0, float max = 1, float value = 0, Action<float>? onChanged = null, bool wholeNumbers = false)
    {
        var s = Add<Slider>(parent, name, rect);
        s.Min = min;
        s.Max = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        if (onChanged is not null) s.OnValueChanged.AddListener(onChanged);
        return s;
    }

    /// <summary>A bar that shows a fraction (a slider without a handle that takes no pointer).</summary>
    public static Slider ProgressBar(Component parent, string name, Rect rect, float value = 0, Color? fill = null)
    {
        var s = Slider(parent, name, rect, 0, 1, value);
        s.ShowHandle = false;
        s.Interactable = false;
        s.RaycastTarget = false;
        s.TrackHeight = rect.Height;
        if (fill is { } f) s.FillColor = f;
        return s;
    }

    public static ScrollList ScrollList(Component parent, string name, Rect rect, bool vertical = true)
    {
        var s = Add<ScrollList>(parent, name, rect);
        s.Vertical = vertical;
        _ = s.Content;
        return s;
    }

    /// <summary>
    /// A modal dialog over <paramref name="parent"/> (usually a canvas), hidden until <see cref="Dialog.Show"/>.
    /// Each button runs its action; a button without an action hides the dialog.
    /// </summary>
    public static Dialog Dialog(Component parent, string name, string title, string message, params (string text, ButtonStyle style, Action? onClick)[] buttons) =>
        Dialog(parent, name, title, message, new Vector2(560, 300), buttons);

    /// <summary>A modal dialog with a card of the given size (fonts and buttons scale with its height).</summary>
    public static Dialog Dialog(Component parent, string name, string title, string message, Vector2 size, params (string text, ButtonStyle style, Action? onClick)[] buttons)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var d = go.AddComponent<Dialog>();
        float k = Math.Clamp(size.Y / 300f, 0.5f, 1.5f);
        var box = Panel(d, "Box", new Rect(0, 0, size.X, size.Y));
        box.Anchor = new Vector2(0.5f, 0.5f);
        box.Position = Vector2.Zero;
        box.Color = Theme.PanelLightTop;
        box.GradientBottom = Theme.PanelLightBottom;
        box.OutlineColor = new Color(1, 1, 1, 0.9f);
        box.CornerRadius = 26 * k;
        box.ShadowSpread = 18 * k;
        box.ShadowOffset = new Vector2(0, 10 * k);
        d.Box = box;
        d.Title = Label(box, "Title", title, new Rect(30 * k, 22 * k, size.X - 60 * k, 48 * k), Theme.FontHeading * k, Theme.TextDark);
        d.Title.Bold = true;
        d.Message = Label(box, "Message", message, new Rect(40 * k, 78 * k, size.X - 80 * k, size.Y - 182 * k), Theme.FontBody * k, Theme.Hex("4A5266"));
        d.Message.WordWrap = true;
        d.Message.AutoShrink = true;
        int n = buttons.Length;
        float gap = 20 * k, bh = 64 * k;
        float bw = n > 0 ? MathF.Min(220 * k, (size.X - 60 * k - gap * (n - 1)) / n) : 0;
        float x0 = (size.X - (bw * n + gap * (n - 1))) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var (text, style, onClick) = buttons[i];
            var b = Button(box, "Button" + i, text, new Rect(x0 + i * (bw + gap), size.Y - bh - 26 * k, bw, bh), null, style);
            b.Depth = 6 * k;
            b.CornerRadius = 16 * k;
            if (onClick is not null) b.OnClick.AddListener(onClick);
            else b.OnClick.AddListener(d.Hide);
            d.Buttons.Add(b);
        }
        go.SetActive(false);
        return d;
    }
}
