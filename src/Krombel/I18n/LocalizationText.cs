using Krombel.Engine;
using Krombel.Store;

namespace Krombel.I18n;

/// <summary>A label whose text is the language manager's text for <see cref="key"/> (empty for a missing key).</summary>
public sealed class LocalizationText : Behaviour
{
    public string key = "";
    public Label? label;

    [NonSerialized] private bool _started;

    private Label? Target => label.Ok() ? label : label = GameObject.GetComponent<Label>();

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var l = Target;
        if (l is null) return;
        var text = LocalizationManager.GetInstance().GetValue(key) ?? "";
        if (l.Text != text) l.Text = text;
    }
}

/// <summary>A label with a Chinese and an English text, following the stored language code every frame.</summary>
public sealed class ChangeText : Behaviour
{
    public string Zh = "";
    public string En = "";
    public Label? label;

    private Label? Target => label.Ok() ? label : label = GameObject.GetComponent<Label>();

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        var l = Target;
        if (l is null) return;
        switch (Prefs.GetString(StoreKeys.Lang, ""))
        {
            case LocalizationManager.ZH: if (l.Text != Zh) l.Text = Zh; break;
            case LocalizationManager.EN: if (l.Text != En) l.Text = En; break;
        }
    }
}
