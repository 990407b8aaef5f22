using Krombel.Core;
using Krombel.Engine;

namespace Krombel.I18n;

/// <summary>
/// The font switcher of a Chinese build: it sets the code "zh" when it starts and, while it lives, keeps a font
/// that draws Chinese on every label. The game's one glyph atlas already draws every script, so the per-frame
/// part only makes sure the Chinese glyphs are there and says so once when they cannot be.
/// No screen of the desktop game holds one: on a start-up screen it would override the code the player chose.
/// </summary>
public sealed class FontZh : Behaviour
{
    /// <summary>The name of the font it puts on the labels.</summary>
    public const string Alibb = "Alibb";

    public static FontZh? Instance;

    [NonSerialized] private bool _told;

    /// <summary>Frames in which it looked at the labels (for tests).</summary>
    [NonSerialized] public int Frames;

    protected override void Awake() => Persistent.Claim(ref Instance, this);

    protected override void OnDestroy() => Persistent.Release(ref Instance, this);

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        LocalizationManager.GetInstance().setLang(LocalizationManager.ZH);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Frames++;
        if (_told || Fonts.HasCjkFont) return;
        _told = true;
        Log.Warn($"font {Alibb}: no font with Chinese glyphs was found; Chinese texts show as boxes");
    }

    public static FontZh Create() => new GameObject("FontZh").AddComponent<FontZh>();
}
