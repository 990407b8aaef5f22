using System.Collections;
using System.Globalization;
using Krombel.Content;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>The channel the host reports (the desktop default when there is no bridge).</summary>
internal static class Channel
{
    public static string Current => Constant.Live?.getChannel() ?? "overseas";
}

/// <summary>
/// The health notice at start-up: shown for 3 s where the channel needs it, skipped on "none", "overseas" and
/// "hwedu"; then the next scene. It also sets the interface language code of the channel.
/// </summary>
public sealed class Health : Behaviour
{
    public const string SceneName = "health";
    public const float NoticeSeconds = 3f;

    public GameObject? health;
    public string NextScene = SelectUi.SceneName;

    [NonSerialized] private bool _started;

    /// <summary>Channels that show no notice.</summary>
    public static bool ShowsNotice(string channel) => channel is not ("none" or "overseas" or "hwedu");

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        var channel = Channel.Current;
        // The channel's language, unless the player has chosen one (a choice survives restarts).
        LanguageChoice.ApplyChannelRule(channel);
        if (!ShowsNotice(channel))
        {
            health?.SetActive(false);
            Next();
            return;
        }
        health?.SetActive(true);
        Invoke(nameof(Next), Next, NoticeSeconds);
    }

    private void Next() => Runtime.Require().Scenes.LoadScene(NextScene);
}

/// <summary>The mode select: crash mode (the menu) or the sandbox (through the loading scene). Enter picks crash mode.</summary>
public sealed class SelectUi : Behaviour
{
    public const string SceneName = "select";
    public const string LoadingSceneName = "loading";

    public List<(Label Label, int Row)> Texts = new();

    [NonSerialized] private bool _leaving;

    public void load2Dscene() => Leave(MenuGame.SceneName);
    public void load3Dscene() => Leave(LoadingSceneName);

    private void Leave(string scene)
    {
        if (_leaving) return;
        _leaving = true;
        Runtime.Require().Scenes.LoadSceneAsync(scene);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) && !Input.AltHeld) load2Dscene();
    }
}

/// <summary>The way into the sandbox: the sandbox balance gets its first 500 coins, then the sandbox's front screen loads.</summary>
public sealed class LoadingScene : Behaviour
{
    public const string SandboxFront = "charSelect";

    public string mainScene = SandboxFront;

    [NonSerialized] private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        PlayerData.SetupSandboxEntry();
        // Asked once this scene has finished loading, so the request is not lost in the load that built it.
        Invoke("Load", () => Runtime.Require().Scenes.LoadSceneAsync(mainScene), 0f);
    }
}

/// <summary>
/// The loading overlay: one instance for the whole run. Whenever the active scene changes (but to "Main") it
/// covers the screen with a picture and a progress bar that fills in about 0.75 s, then goes away half a second later.
/// </summary>
public sealed class LoadingShow : Behaviour
{
    public static LoadingShow? instance;

    public GameObject? objectToActivate;
    public Slider? progressBar;
    public LoadingPicture? imageToReplace;
    public List<string> randomSprites = new();

    public const float Step = 0.04f, StepSeconds = 0.03f, HoldSeconds = 0.5f;

    [NonSerialized] private string nowLevel = " ";
    [NonSerialized] private bool _recorded;
    [NonSerialized] private Coroutine? _running;

    public static LoadingShow? Live => instance.Ok() ? instance : null;
    public bool IsShowing => objectToActivate.Ok() && objectToActivate!.ActiveSelf;
    public string RecordedScene => nowLevel;

    protected override void Awake() => Persistent.Claim(ref instance, this);
    protected override void OnDestroy() => Persistent.Release(ref instance, this);

    protected override void OnEnable()
    {
        if (_recorded) return;
        _recorded = true;
        nowLevel = Runtime.Current?.Scenes.ActiveSceneName ?? " ";
    }

    protected override void Update()
    {
        var active = Runtime.Current?.Scenes.ActiveSceneName;
        if (active is null || active == nowLevel || active == "Main") return;
        Log.Info("loading");
        if (_running is not null) StopCoroutine(_running);
        _running = StartCoroutine(Cover());
        nowLevel = active;
        Log.Info(nowLevel);
    }

    private IEnumerator Cover()
    {
        objectToActivate?.SetActive(true);
        if (imageToReplace is not null && randomSprites.Count > 0)
            imageToReplace.spriteName = randomSprites[VisualRandom.Range(0, randomSprites.Count)];
        float progress = 0f;
        progressBar?.SetValueWithoutNotify(0f);
        while (progress <= 1f)
        {
            yield return new WaitForSecondsRealtime(StepSeconds);
            progress += Step;
            if (progress <= 1f) progressBar?.SetValueWithoutNotify(progress);
        }
        yield return new WaitForSecondsRealtime(HoldSeconds);
        objectToActivate?.SetActive(false);
        progressBar?.SetValueWithoutNotify(0f);
        _running = null;
    }
}

/// <summary>The text "entering the scene" with one, two and three dots in turn.</summary>
public sealed class LoadingAnimation : Behaviour
{
    public Label? loadingText;
    public float animationSpeed = 0.15f;

    [NonSerialized] private float _clock;

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        if (loadingText is null || animationSpeed <= 0f) return;
        int dots = (int)(_clock / animationSpeed) % 3 + 1;
        var text = LanguageData.Get(LanguageData.ENTERING_SCENE) + new string('.', dots);
        if (loadingText.Text != text) loadingText.Text = text;
    }
}

/// <summary>
/// A button that talks to the host, shown by the channel: rewarded video, more games, privacy, customer service,
/// exit, the age badge and the language switch.
/// </summary>
public sealed class ButtonMgr : Behaviour
{
    public enum BTN { REWARD, MOREGAME, YINSI, KEFU, EXIT, AGE, LANG }

    public BTN name;

    [NonSerialized] private Button? btn;
    [NonSerialized] private bool _started;

    /// <summary>Whether a button of this kind shows on the channel (videos: whether the host offers them).</summary>
    public static bool ShownFor(BTN kind, string channel, bool reward) => kind switch
    {
        BTN.REWARD => reward,
        BTN.MOREGAME => channel == "oppo",
        BTN.YINSI => channel is not ("none" or "overseas"),
        BTN.KEFU => channel is "oppo" or "vivo" or "hwedu",
        BTN.EXIT => true,
        BTN.AGE => channel != "overseas",
        BTN.LANG => channel == "hw",
        _ => false,
    };

    /// <summary>The age badge's picture resource.</summary>
    public static string AgePicture(int age) => "My/Textrues/" + age.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        btn = GameObject.GetComponent<Button>();
        var bridge = Constant.Live;
        bool shown = ShownFor(name, Channel.Current, bridge?.getReward() ?? false);
        switch (name)
        {
            case BTN.REWARD: btn?.OnClick.AddListener(clickReward); break;
            case BTN.MOREGAME: btn?.OnClick.AddListener(() => Constant.Live?.moreGame()); break;
            case BTN.YINSI: btn?.OnClick.AddListener(() => Constant.Live?.clickYS()); break;
            case BTN.KEFU: btn?.OnClick.AddListener(() => Constant.Live?.clickKF()); break;
            case BTN.EXIT: btn?.OnClick.AddListener(() => { if (Constant.Live is { } c) c.exit(); else Device.Quit(); }); break;
            case BTN.LANG: btn?.OnClick.AddListener(changeLang); break;
            case BTN.AGE: ShowAge(bridge?.getAge() ?? 18); break;
        }
        if (!shown) GameObject.SetActive(false);
    }

    private void ShowAge(int age)
    {
        var img = Transform.Find("img")?.GameObject;
        var text = Transform.Find("Text")?.GameObject;
        if (age > 17)
        {
            img?.SetActive(false);
            return;
        }
        text?.SetActive(false);
        if (img?.GetComponent<NamedIcon>() is { } icon) icon.spriteName = AgePicture(age);
    }

    public void clickReward()
    {
        var bridge = Constant.Live;
        if (bridge is null) return;
        bridge.openVideo(() => Log.Info("激励回调成功"));
    }

    /// <summary>The host's language button: a choice of the player, kept across restarts.</summary>
    public static void changeLang() => LanguageChoice.Toggle();
}

/// <summary>The global music switch: "music" 1 plays everything at full volume, 0 silences it.</summary>
public sealed class MusicManager : Behaviour
{
    public GameObject? music_on;
    public GameObject? music_off;

    protected override void Awake()
    {
        if (!Prefs.HasKey(StoreKeys.Music)) Prefs.SetInt(StoreKeys.Music, StoreDefaults.Music);
    }

    protected override void Update()
    {
        switch (Prefs.GetInt(StoreKeys.Music, StoreDefaults.Music))
        {
            case 1:
                if (Audio.ListenerVolume != 1f) Audio.ListenerVolume = 1f;
                Show(true);
                break;
            case 0:
                if (Audio.ListenerVolume != 0f) Audio.ListenerVolume = 0f;
                Show(false);
                break;
        }
    }

    private void Show(bool on)
    {
        if (music_on.Ok() && music_on!.ActiveSelf != on) music_on.SetActive(on);
        if (music_off.Ok() && music_off!.ActiveSelf == on) music_off.SetActive(!on);
    }

    public void setMusic(int value) => Prefs.SetInt(StoreKeys.Music, value);

    /// <summary>The switch's click: on becomes off and back.</summary>
    public void Toggle() => setMusic(Prefs.GetInt(StoreKeys.Music, StoreDefaults.Music) == 1 ? 0 : 1);
}

/// <summary>
/// A numbered level button (levels as scenes named "1", "2", ...): open up to "UnlockLevel"; the next one is
/// opened by a host video where the host offers them.
/// </summary>
public sealed class LevelSelectBtn : Behaviour
{
    public int levelName;
    public GameObject? lockImg;
    public Label? buttonNum;

    [NonSerialized] private bool _started;

    private static int Unlocked => Prefs.GetInt(StoreKeys.UnlockLevel, StoreDefaults.UnlockLevel);

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        lockImg ??= Transform.Find("Lock")?.GameObject;
        buttonNum ??= Transform.Find("Num")?.GetComponent<Label>();
        if (buttonNum is not null) buttonNum.Text = levelName.ToString(CultureInfo.InvariantCulture);
        if (levelName == 1)
        {
            lockImg?.SetActive(false);
            if (Unlocked == 0) Prefs.SetInt(StoreKeys.UnlockLevel, 1);
        }
        GameObject.GetComponent<Button>()?.OnClick.AddListener(LoadSelectScene);
    }

    protected override void FixedUpdate()
    {
        bool locked = Unlocked < levelName;
        if (lockImg.Ok() && lockImg!.ActiveSelf != locked) lockImg.SetActive(locked);
    }

    public void LoadSelectScene()
    {
        var scenes = Runtime.Require().Scenes;
        if (Unlocked >= levelName)
        {
            var scene = levelName.ToString(CultureInfo.InvariantCulture);
            if (scenes.IsRegistered(scene)) scenes.LoadScene(scene);
            else Log.Warn($"no scene named {scene}");
            Prefs.SetInt(StoreKeys.CurrentLevel, levelName);
            return;
        }
        var bridge = Constant.Live;
        if (bridge is null) return;
        if (bridge.getReward())
        {
            if (levelName == Unlocked + 1)
            {
                int level = levelName;
                bridge.openVideo(() =>
                {
                    Log.Info("解锁新关卡");
                    Prefs.SetInt(StoreKeys.UnlockLevel, level);
                });
            }
            else bridge.showTip(LanguageData.Get(LanguageData.UNLOCK_PREVIOUS_FIRST, TipColumn));
        }
        else bridge.showTip(LanguageData.Get(LanguageData.LEVELS_LOCKED, TipColumn));
    }

    /// <summary>Tips follow the language code: Chinese for "zh", English otherwise.</summary>
    private static int TipColumn => LocalizationManager.CurrentCode == LocalizationManager.ZH ? 2 : 0;
}
