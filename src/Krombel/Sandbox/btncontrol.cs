#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;
using Krombel.Host;

namespace Krombel.Sandbox;

/// <summary>
/// The one component of a weapon group's three buttons; what it does depends on its object's name: the attack
/// button selects the weapon, the unlock button buys it with coins (or a video when coins are short), the
/// auto-fire button starts an auto-fire after a video and counts it down.
/// </summary>
public sealed class btncontrol : Behaviour, IPointerDownHandler
{
    public GameObject? videoImg;
    public int atkObjNum;
    public float autoFireCD = 20f;
    public int unlockPiece;
    public bool autoDO;
    public float lastTime;
    public float nowTime;
    public float textTime;
    [NonSerialized] public Label? timeText;
    [NonSerialized] public gameManage? gm;
    [NonSerialized] public TimeSpan _time;
    [NonSerialized] private int _shownSeconds = int.MinValue;

    public static readonly Color Selected = new(0.32f, 1f, 0f, 1f);

    private bool IsAttack => Name == "btnAtkObj";
    private bool IsUnlock => Name == "btnUnlock";
    private bool IsAutoFire => Name == "btnAutoFire";
    private Transform? Group => Transform.Parent;

    protected override void Start()
    {
        gm = Arena.Manager;
        timeText = Group?.Find("timeText")?.GameObject.GetComponent<Label>();
        if ((atkObjNum == 0 || atkObjNum == 5) && IsAutoFire)
        {
            GameObject.SetActive(false);
            timeText?.GameObject.SetActive(false);
        }
        if (atkObjNum == 0 && IsAttack) Tint(this, Selected);
        if (atkObjNum == 0 && IsUnlock) GameObject.SetActive(false);
        int stored = Prefs.GetInt("atkObj" + atkObjNum, 0);
        if (stored == 1 && IsUnlock)
        {
            GameObject.SetActive(false);
            return;
        }
        if (stored != 1 && IsUnlock && atkObjNum != 0)
        {
            Group?.Find("btnAutoFire")?.GameObject.SetActive(false);
            timeText?.GameObject.SetActive(false);
            if (Transform.Find("piece")?.GameObject.GetComponent<Label>() is { } piece)
                piece.Text = unlockPiece.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        if (videoImg is null) return;
        gm = Arena.Manager;
        videoImg.SetActive(gm is not null && gm.coinCount < unlockPiece);
    }

    protected override void FixedUpdate()
    {
        if (!IsAutoFire || timeText is null) return;
        if (!autoDO)
        {
            SetTime(int.MinValue);
            return;
        }
        textTime = lastTime + autoFireCD - Runtime.Current!.Time.Time;
        SetTime(textTime <= 0 ? int.MinValue : (int)textTime);
    }

    private void SetTime(int seconds)
    {
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (seconds == int.MinValue) { timeText!.Text = ""; return; }
        _time = TimeSpan.FromSeconds(seconds);
        timeText!.Text = Countdown(textTime);
    }

    /// <summary>The countdown's text for that many seconds left: minutes and seconds, two digits each; empty at 0 or below.</summary>
    public static string Countdown(float secondsLeft)
    {
        if (secondsLeft <= 0) return "";
        var span = TimeSpan.FromSeconds((int)secondsLeft);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    public void OnPointerDown(PointerEventData e) => Press();

    /// <summary>A press on this button.</summary>
    public void Press()
    {
        gm ??= Arena.Manager;
        // A button of the closed selector (or one hidden in it) takes no press.
        if (gm is null || !GameObject.ActiveInHierarchy) return;
        // With every slot taken an auto-fire would count down with no copy firing: no video is asked for.
        if (IsAutoFire && !gm.HasFreeAutoFireSlot()) return;
        if (!IsAutoFire) HideIdleAutoFireButtons();
        if (IsAttack)
        {
            gm.btnAtkObj(atkObjNum);
            TintAll(this);
        }
        else if (IsAutoFire) Constant.Live?.openVideo(AutoFireStart);
        else if (IsUnlock)
        {
            if (gm.coinCount >= unlockPiece)
            {
                gm.coinCount -= unlockPiece;
                gm.BalanceChanged();
                gm.SaveBalance();
                Unlock();
            }
            else
            {
                Log.Info("金币不足 改成看激励解锁");
                Constant.Live?.openVideo(Unlock);
            }
        }
    }

    private static void HideIdleAutoFireButtons()
    {
        foreach (var b in GameObject.FindGameObjectsWithTag(Arena.AutoFireButtonTag))
            if (b.ActiveInHierarchy && b.GetComponent<btncontrol>() is { autoDO: false }) b.SetActive(false);
    }

    private static void TintAll(btncontrol own)
    {
        foreach (var b in GameObject.FindGameObjectsWithTag(Arena.AttackButtonTag))
            if (b.ActiveInHierarchy && b.GetComponent<Button>() is { } button) button.Color = Color.White;
        Tint(own, Selected);
    }

    private static void Tint(Component c, Color color)
    {
        if (c.GetComponent<Button>() is { } b) b.Color = color;
    }

    public void Unlock()
    {
        int n = atkObjNum;
        Prefs.SetInt("atkObj" + n, 1);
        GameObject.SetActive(false);
        if (n != 5)
        {
            Group?.Find("btnAutoFire")?.GameObject.SetActive(true);
            Group?.Find("timeText")?.GameObject.SetActive(true);
        }
        gm ??= Arena.Manager;
        gm?.getAtkObj(n);
        gm?.btnAtkObj(n);
        if (Group?.Find("btnAtkObj")?.GameObject.GetComponent<btncontrol>() is { } attack) TintAll(attack);
        if (videoImg is not null) gm?.HideWeaponsSelector();
    }

    public void AutoFireStart()
    {
        Log.Info("激励 自动射击");
        gm ??= Arena.Manager;
        // The slots filled while the video played: no countdown without its copy.
        if (gm is null || !gm.HasFreeAutoFireSlot()) return;
        autoDO = true;
        gm.btnAutoFire(atkObjNum);
        Transform.LocalPosition = new Vector3(-2000, 0, 0);
        // Timed on the arena manager: a sequence of this button would stop for good when the player closes the
        // selector (the button's object goes inactive with it), leaving the button running and off screen for ever.
        gm.StartCoroutine(AutoFireEnd(), "autoFireEnd");
        lastTime = Runtime.Current!.Time.Time;
    }

    private System.Collections.IEnumerator AutoFireEnd()
    {
        yield return new WaitForSeconds(autoFireCD);
        // The selector was rebuilt meanwhile (every weapon bought): this button is gone.
        if (!IsAlive) yield break;
        autoDO = false;
        foreach (var b in GameObject.FindGameObjectsWithTag(Arena.AutoFireButtonTag))
        {
            if (!b.ActiveInHierarchy || b.GetComponent<btncontrol>() is not { autoDO: false }) continue;
            b.Transform.LocalPosition = Vector3.Zero;
            b.SetActive(false);
        }
        // This one too when the selector is closed (only shown buttons are found above): shown again later by a
        // weapon's choice, it would stay off screen.
        Transform.LocalPosition = Vector3.Zero;
        GameObject.SetActive(false);
        if (timeText is not null) timeText.Text = "";
        _shownSeconds = int.MinValue;
    }
}
