using System.Numerics;
using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>The round screen's building blocks on top of the interface kit: icon buttons, HUD pills, cards, modals.</summary>
public static class HudKit
{
    /// <summary>The red sale badge tilted on a catalogue entry's corner, hidden until a discount shows; its label.</summary>
    public static (GameObject Badge, Label Amount) SaleBadge(Widget parent, Rect rect, float fontSize)
    {
        var sale = Ui.Panel(parent, "Sale", rect, Theme.Hex("F2564F"), Theme.Hex("C93A34"));
        sale.CornerRadius = 14;
        sale.ShadowSpread = 4;
        sale.OutlineColor = Color.White;
        sale.RaycastTarget = false;
        sale.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        var amount = Ui.Label(sale, "Amount", "", new Rect(4, 2, rect.Width - 8, rect.Height - 4), fontSize, Color.White);
        amount.Bold = true;
        amount.AutoShrink = true;
        amount.LineSpacing = 0.9f;
        sale.GameObject.SetActive(false);
        return (sale.GameObject, amount);
    }

    /// <summary>The dark "coming soon" band across an entry whose content is not there yet, hidden; its label.</summary>
    public static (GameObject Band, Label Text) ComingSoonBand(Widget parent, Rect rect, string text)
    {
        var soon = Ui.Panel(parent, "ComingSoon", rect, Theme.Hex("2A3040"), Theme.Hex("1D2230"));
        soon.CornerRadius = 8;
        soon.ShadowSpread = 4;
        soon.OutlineColor = Pictures.Gold;
        soon.RaycastTarget = false;
        soon.Transform.LocalEulerAngles = new Vector3(0, 0, -8);
        var label = Ui.Label(soon, "Text", text, new Rect(6, 0, rect.Width - 12, rect.Height), 20, Pictures.Gold);
        label.Bold = true;
        label.AutoShrink = true;
        soon.GameObject.SetActive(false);
        return (soon.GameObject, label);
    }

    /// <summary>A yes/no dialog that asks its question in bold card ink, without a title; its question label.</summary>
    public static Label? Question(Dialog dialog, Rect at, float fontSize)
    {
        dialog.Title?.GameObject.SetActive(false);
        if (dialog.Message is not { } m) return null;
        m.Place(at);
        m.FontSize = fontSize;
        m.Bold = true;
        m.Color = CardInk;
        return m;
    }

    public static readonly Color PillTop = new(0.07f, 0.09f, 0.15f, 0.78f);
    public static readonly Color PillBottom = new(0.05f, 0.06f, 0.11f, 0.82f);
    public static readonly Color PillOutline = new(1, 1, 1, 0.16f);
    public static readonly Color CardInk = Theme.Hex("2A3040");
    public static readonly Color CardMuted = Theme.Hex("6A7388");

    /// <summary>A push button showing a drawn icon.</summary>
    public static Button IconButton(Component parent, string name, IconKind kind, Rect rect, Action? onClick = null,
                                    ButtonStyle style = ButtonStyle.Secondary, float iconScale = 0.5f)
    {
        var b = Ui.Add<Button>(parent, name, rect);
        b.SetStyle(style);
        b.CornerRadius = MathF.Min(b.CornerRadius, rect.Height * 0.5f);
        float faceH = rect.Height - b.Depth;
        float s = MathF.Min(rect.Width, faceH) * iconScale;
        var icon = Ui.Add<Icon>(b, "Icon", new Rect((rect.Width - s) * 0.5f, (rect.Height - s) * 0.5f, s, s));
        icon.Kind = kind;
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A button with an icon above a short caption (the round's tool buttons).</summary>
    public static (Button button, Label caption) ToolButton(Component parent, string name, IconKind kind, string text, Rect rect,
                                                             Action? onClick = null, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = Ui.Add<Button>(parent, name, rect);
        b.SetStyle(style);
        float faceH = rect.Height - b.Depth;
        float s = faceH * 0.44f;
        var icon = Ui.Add<Icon>(b, "Icon", new Rect((rect.Width - s) * 0.5f, faceH * 0.1f + b.Depth * 0.5f, s, s));
        icon.Kind = kind;
        var l = Ui.Label(b, "Label", text, new Rect(8, faceH * 0.58f + b.Depth * 0.5f, rect.Width - 16, faceH * 0.34f), 19,
            Theme.ButtonColors(style).text);
        l.Bold = true;
        l.AutoShrink = true;
        l.ShadowColor = new Color(0, 0, 0, 0.25f);
        l.ShadowOffset = new Vector2(0, 1.5f);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return (b, l);
    }

    /// <summary>A dark see-through plate for HUD readouts.</summary>
    public static Panel Pill(Component parent, string name, Rect rect, float radius = 0)
    {
        var p = Ui.Panel(parent, name, rect, PillTop, PillBottom);
        p.OutlineColor = PillOutline;
        p.OutlineWidth = 1.5f;
        p.CornerRadius = radius > 0 ? radius : rect.Height * 0.5f;
        p.ShadowSpread = 6;
        p.ShadowOffset = new Vector2(0, 3);
        p.ShadowColor = new Color(0, 0, 0, 0.25f);
        p.RaycastTarget = false;
        return p;
    }

    /// <summary>A light card (dialogs, panels) with a soft shadow.</summary>
    public static Panel Card(Component parent, string name, Rect rect)
    {
        var p = Ui.Panel(parent, name, rect, Theme.PanelLightTop, Theme.PanelLightBottom);
        p.OutlineColor = new Color(1, 1, 1, 0.9f);
        p.CornerRadius = 26;
        p.ShadowSpread = 18;
        p.ShadowOffset = new Vector2(0, 10);
        return p;
    }

    /// <summary>A coloured header strip on top of a card, with its title.</summary>
    public static Label Header(Panel card, string text, Color color, float height = 64)
    {
        var band = Ui.Panel(card, "Header", new Rect(0, 0, card.Size.X, height), Lighten(color, 0.08f), color);
        band.CornerRadius = card.CornerRadius;
        band.ShadowSpread = 0;
        band.OutlineWidth = 0;
        band.RaycastTarget = false;
        // Square off the bottom corners of the band.
        var fill = Ui.Image(band, "Square", new Rect(0, height - card.CornerRadius, card.Size.X, card.CornerRadius), null, color);
        fill.RaycastTarget = false;
        var title = Ui.Label(band, "Title", text, new Rect(70, 0, card.Size.X - 140, height), Theme.FontHeading, Color.White);
        title.Bold = true;
        title.AutoShrink = true;
        title.ShadowColor = new Color(0, 0, 0, 0.25f);
        return title;
    }

    public static Color Lighten(Color c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    /// <summary>A screen-filling dim layer that takes every pointer event; put the dialog's card on it.</summary>
    public static Widget Modal(Component parent, string name, float dim = 0.62f)
    {
        var m = Ui.Add<Widget>(parent, name, new Rect(0, 0, Screen.Width, Screen.Height));
        m.FillParent();
        var back = Ui.Image(m, "Backdrop", new Rect(0, 0, Screen.Width, Screen.Height), null, Theme.Backdrop.WithAlpha(dim));
        back.FillParent();
        back.RaycastTarget = true;
        return m;
    }

    /// <summary>The small coin-and-number group used for prices and rewards.</summary>
    public static Label CoinAmount(Component parent, string name, Rect rect, float fontSize, Color color, string text = "0")
    {
        var g = Ui.Group(parent, name, rect);
        float s = rect.Height * 0.8f;
        var icon = Ui.Add<Icon>(g, "Coin", new Rect(0, (rect.Height - s) * 0.5f, s, s));
        icon.Kind = IconKind.Coin;
        var l = Ui.Label(g, "Amount", text, new Rect(s + 6, 0, rect.Width - s - 6, rect.Height), fontSize, color, TextAlign.Left);
        l.Bold = true;
        l.AutoShrink = true;
        return l;
    }
}
