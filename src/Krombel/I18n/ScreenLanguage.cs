using Krombel.Engine;

namespace Krombel.I18n;

/// <summary>
/// The language of one screen: its labels take the text tables' column the screen shows, when the screen first
/// shows, again before its first frame (a screen built in code sets the labels after adding this component),
/// and whenever the column changes.
/// </summary>
public abstract class ScreenLanguage : Behaviour
{
    [NonSerialized] private bool _shown;
    [NonSerialized] private int _column = -1;

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        ShowLanguage(LanguageData.ScreenColumn);
    }

    protected override void Start() => ShowLanguage(LanguageData.ScreenColumn);

    protected override void Update()
    {
        if (_column != LanguageData.ScreenColumn) ShowLanguage(LanguageData.ScreenColumn);
    }

    /// <param name="index">The column of the text tables (0 English, 1 Russian, 2 Chinese).</param>
    public void ShowLanguage(int index)
    {
        _column = index;
        Fill(index);
    }

    /// <summary>Puts the column's texts on the screen's labels.</summary>
    protected abstract void Fill(int index);
}
