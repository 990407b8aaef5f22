using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>A line of text on the round's screen (the countdown digits); shown and hidden with its object.</summary>
public class HudText : Behaviour
{
    /// <summary>The label the text goes to (the object's own by default).</summary>
    public Label? label;

    [NonSerialized] private string _text = "";

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            bool changed = value != _text;
            _text = value;
            var l = Target;
            if (l is null) return;
            l.Text = value;
            // Each new digit lands with a bump.
            if (changed && GameObject.ActiveInHierarchy) l.Pop(0.45f, 0.35f);
        }
    }

    private Label? Target => label.Ok() ? label : label = GameObject.GetComponent<Label>();

    public bool IsShown => GameObject.ActiveSelf;

    public void Show()
    {
        bool was = GameObject.ActiveSelf;
        GameObject.SetActive(true);
        if (!was && Target is { } l) l.Pop(0.45f, 0.35f);
    }

    public void Hide() => GameObject.SetActive(false);
}
