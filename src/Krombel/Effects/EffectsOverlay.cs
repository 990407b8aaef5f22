using System.Numerics;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// The layer between the world and the round's interface: the slow-motion vignette and the score pop-ups, with
/// the pop-up template the round controller holds. Drawn under the interface, so numbers never cover a control.
/// </summary>
public static class EffectsOverlay
{
    public sealed record Parts(Canvas Canvas, ScorePopups Popups, SlowMoVignette Vignette, GameObject CountText);

    public static Parts Build()
    {
        var canvas = Ui.Canvas("EffectsCanvas", sortOrder: -1);
        var frame = new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        var vignette = Ui.Add<SlowMoVignette>(canvas, "SlowMoVignette", frame);
        var layer = Ui.Group(canvas, "Popups", frame);
        var popups = layer.GameObject.AddComponent<ScorePopups>();
        return new Parts(canvas, popups, vignette, CountText());
    }

    /// <summary>One pop-up: a bold outlined number whose bottom centre sits on its spot.</summary>
    public static GameObject CountText()
    {
        var go = GameObject.CreateTemplate("countText");
        var label = go.AddComponent<Label>();
        label.Text = "+0";
        label.FontSize = 30;
        label.Bold = true;
        label.RichTextEnabled = false;
        label.OutlineColor = new Color(0, 0, 0, 0.9f);
        label.OutlineWidth = 3f;
        label.ShadowColor = new Color(0, 0, 0, 0.35f);
        label.ShadowOffset = new Vector2(0, 3);
        label.Anchor = Vector2.Zero;
        label.Pivot = new Vector2(0.5f, 1f);
        label.Size = new Vector2(160, 42);
        go.AddComponent<FlyingText>();
        return go;
    }
}
