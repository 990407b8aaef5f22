using Krombel.Engine;

namespace Krombel.I18n;

/// <summary>
/// The menu's language picker: one button per language, each named in its own language, the shown one marked.
/// A pick is the player's choice and is kept across restarts (<see cref="LanguageChoice"/>).
/// </summary>
public sealed class LanguagePicker : Widget
{
    public Button? english, russian, chinese;

    [NonSerialized] private PlayerLanguage? _marked;

    public void Pick(PlayerLanguage language)
    {
        LanguageChoice.Choose(language);
        Mark();
    }

    protected override void Update() => Mark();

    private void Mark()
    {
        var now = LanguageChoice.Current;
        if (_marked == now) return;
        _marked = now;
        Style(english, now == PlayerLanguage.English);
        Style(russian, now == PlayerLanguage.Russian);
        Style(chinese, now == PlayerLanguage.Chinese);
    }

    private static void Style(Button? b, bool on)
    {
        if (b.Ok()) b!.SetStyle(on ? ButtonStyle.Success : ButtonStyle.Neutral);
    }

    /// <summary>A picker of three buttons side by side in <paramref name="rect"/>.</summary>
    public static LanguagePicker Build(Component parent, Rect rect, float fontSize = 22)
    {
        var picker = Ui.Add<LanguagePicker>(parent, "LanguagePicker", rect);
        float w = (rect.Width - 16) / 3f;
        Button Make(PlayerLanguage l, int i) =>
            Ui.Button(picker, "Language" + l, LanguageChoice.OwnName(l), new Rect(i * (w + 8), 0, w, rect.Height), () => picker.Pick(l), ButtonStyle.Neutral, fontSize);
        picker.english = Make(PlayerLanguage.English, 0);
        picker.russian = Make(PlayerLanguage.Russian, 1);
        picker.chinese = Make(PlayerLanguage.Chinese, 2);
        picker.Mark();
        return picker;
    }
}

/// <summary>
/// The host's language button: "zh" becomes "en" and any other code "zh"; its caption is the keyed "language"
/// text. Like a pick, the switch is kept across restarts.
/// </summary>
public sealed class LanguageToggle : Behaviour
{
    public Button? button;

    protected override void Awake()
    {
        button ??= GameObject.GetComponent<Button>();
        button?.OnClick.AddListener(Toggle);
    }

    public void Toggle() => LanguageChoice.Toggle();

    /// <summary>A button with the keyed caption and the toggle on it.</summary>
    public static LanguageToggle Build(Component parent, Rect rect, float fontSize = 22)
    {
        var b = Ui.Button(parent, "ButtonLanguage", "", rect, null, ButtonStyle.Secondary, fontSize);
        if (b.GetComponentInChildren<Label>() is { } caption) caption.GameObject.AddComponent<LocalizationText>().key = "language";
        return b.GameObject.AddComponent<LanguageToggle>();
    }
}
