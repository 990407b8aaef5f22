using Krombel.Engine;

namespace Krombel.I18n;

/// <summary>A picture with a Chinese and an English version, following the language manager's code.</summary>
public sealed class LocalizationImage : Behaviour
{
    public Sprite? zh;
    public Sprite? en;
    /// <summary>The language code last applied.</summary>
    public string key = "";
    public Image? image;

    [NonSerialized] private bool _started;

    private Image? Target => image.Ok() ? image : image = GameObject.GetComponent<Image>();

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        Apply();
    }

    // Again before the first frame: a screen built in code sets the pictures after adding this component.
    protected override void Start() => Apply();

    protected override void Update()
    {
        if (LocalizationManager.GetInstance().language != key) Apply();
    }

    private void Apply()
    {
        var code = LocalizationManager.GetInstance().language;
        key = code;
        var img = Target;
        if (img is null) return;
        // A code with no picture of its own leaves the picture as it was.
        if (code == LocalizationManager.ZH) img.Sprite = zh;
        else if (code == LocalizationManager.EN) img.Sprite = en;
    }
}
