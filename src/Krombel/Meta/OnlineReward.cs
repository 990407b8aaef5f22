/*
 * Pays coins for time spent playing, in six stages a day, and keeps the day and last collected
 * stage as one text record in the preferences. Begin resets an old record and sets the count,
 * Update advances it once a second through increaseTime, and reaching an uncollected stage stops
 * the count and switches to the collect state. Collect pays the stages due, stores the new stage
 * and lets the count go on. The tables timeStage and rewardStage share one index, where 0 means no
 * stage reached.
 */
using System.Globalization;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>The stored play-time record: the day and the last stage collected on it ("day:month:year:stage").</summary>
public sealed class OnlineStage
{
    public DateTime onlineDay;
    public int stage;

    public OnlineStage(DateTime day, int stage)
    {
        // The time of day is dropped so that records compare by calendar day, and the stage is
        // clamped to an index that is valid in both tables.
        onlineDay = day.Date;
        this.stage = Math.Clamp(stage, 0, OnlineReward.timeStage.Length - 1);
    }

    /// <summary>Reads the text form; a damaged one reads as an old day at stage 0, with a log line.</summary>
    public static OnlineStage Parse(string text)
    {
        // The date itself holds colons, so the first three parts are joined again for the date
        // parser. Null text becomes one empty part and takes the fallback. A stage outside the
        // table is rejected here, not clamped, and its date is discarded with it.
        var parts = (text ?? "").Split(':');
        if (parts.Length == 4 && PlayerData.TryParseDate(string.Join(':', parts, 0, 3), out var day)
            && int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage)
            && stage >= 0 && stage < OnlineReward.timeStage.Length)
            return new OnlineStage(day, stage);
        Log.Warn($"store: \"{StoreKeys.OnlineReward}\" (\"{text}\") is not day:month:year:stage; read as a new day");
        return new OnlineStage(PlayerData.SafeDate, 0);
    }

    public static OnlineStage Load() => Parse(Prefs.GetString(StoreKeys.OnlineReward, StoreDefaults.OnlineReward));

    public override string ToString() =>
        PlayerData.DateToString(onlineDay) + ":" + stage.ToString(CultureInfo.InvariantCulture);

    public void Save() => Prefs.SetString(StoreKeys.OnlineReward, ToString());

    /// <summary>
    /// Changes the stage only and writes at once; the day of the record stays as loaded.
    /// </summary>
    public void UpdateStage(int n)
    {
        stage = Math.Clamp(n, 0, OnlineReward.timeStage.Length - 1);
        Save();
    }
}

/// <summary>One row of the play-time dialog.</summary>
public sealed class OnlineItem
{
    public string lbPrize = "";
    public string lbTime = "";
    /// <summary>
    /// True once the stage's time is reached, even if its coins are not collected yet.
    /// </summary>
    public bool tick;
}

/// <summary>
/// Coins for play time: growing gifts after 10 to 60 minutes of play each calendar day, collected all at once.
/// The count starts each launch at the threshold of the last stage collected today.
/// </summary>
public class OnlineReward : Behaviour
{
    public static readonly int[] timeStage = { 0, 600, 1200, 1800, 2400, 3000, 3600 };
    /// <summary>
    /// Coins of each single stage, not running totals; Collect adds them up.
    /// </summary>
    public static readonly int[] rewardStage = { 0, 100, 200, 300, 500, 800, 1300 };

    public GameObject? dialog;
    public GameObject? tingObject;
    public GameObject? timeRunOBJ;
    public Button? collectBox;
    public Label? title;
    public Label? collectLabel;
    public Label? timeLabel;
    public Label? timeLabelOut;
    public Label? lbCoin;
    public List<Label> rowPrizes = new();
    public List<Label> rowTimes = new();
    public List<GameObject> rowTicks = new();

    [NonSerialized] public int currentTime;
    [NonSerialized] public int savedStage;
    [NonSerialized] public bool ticking;
    [NonSerialized] public bool shaking;
    [NonSerialized] public float giftAngle;
    /// <summary>
    /// One row per stage from 1 up. FillRows reads the tables at i + 1, so this length has to stay
    /// one below theirs.
    /// </summary>
    [NonSerialized] public OnlineItem[] listItem = Enumerable.Range(0, 6).Select(_ => new OnlineItem()).ToArray();
    [NonSerialized] private float _tickClock;
    [NonSerialized] private float _shakeClock;
    [NonSerialized] private bool _begun;

    public bool IsShown => dialog.Ok() && dialog!.ActiveSelf;
    public bool IsCollectState { get; private set; }

    /// <summary>
    /// Reads and parses the record on each call and does not look at its day; Begin is what
    /// replaces an older day's stage with 0.
    /// </summary>
    public static int StoredStage => OnlineStage.Load().stage;

    /// <summary>The largest stage whose time <paramref name="t"/> has reached (0 when none).</summary>
    public static int CheckTime(int t)
    {
        // Searches from the top so that the first match is the largest: 1250 seconds fails 1800
        // and matches 1200, giving stage 2.
        for (int i = timeStage.Length - 1; i >= 1; i--)
            if (t >= timeStage[i]) return i;
        return 0;
    }

    public bool hasReward => CheckTime(currentTime) > StoredStage;

    protected override void OnEnable()
    {
        // Enabling the object again must not restart the count, so Begin runs from here only once.
        if (_begun) return;
        _begun = true;
        Begin();
    }

    /// <summary>A new day starts at stage 0 (a clock set back changes nothing); the count resumes at today's stage.</summary>
    public void Begin()
    {
        ShowBalance();
        if (title is not null) title.Text = LanguageData.Get(LanguageData.ONLINE_REWARD);
        // The Chinese caption for Chinese; other players read the collect text of their language.
        if (collectLabel is not null)
            collectLabel.Text = Prefs.GetString(StoreKeys.Lang, "") == LocalizationManager.ZH ? "收获" : LanguageData.Get(LanguageData.COLLECT);
        var record = OnlineStage.Load();
        var today = Device.Today;
        if (record.onlineDay < today)
        {
            record = new OnlineStage(today, 0);
            record.Save();
        }
        // With stage 2 collected and 90.7 play seconds the count is 1200 + 90 = 1290.
        currentTime = timeStage[record.stage] + (int)Math.Floor(GiftClock.PlaySeconds);
        ticking = false;
        if (currentTime < timeStage[^1])
        {
            ticking = true;
            _tickClock = 0;
            // Steps once right away, so the labels are filled without a second's wait and a gift
            // already due is found.
            increaseTime();
        }
        // increaseTime may already have switched to the collect state; otherwise the panel still
        // needs its first fill.
        if (!IsCollectState) ShowState();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (ticking)
        {
            _tickClock += dt;
            // A long frame is caught up second by second: 2.5 seconds give two steps and leave 0.5
            // for later. The loop ends early when a step reaches a gift and clears ticking.
            while (ticking && _tickClock >= 1f)
            {
                _tickClock -= 1f;
                increaseTime();
            }
        }
        if (shaking)
        {
            // 40 degrees back and forth, half a second each way, after a quarter second.
            _shakeClock += Time.DeltaTime;
            // The triangle wave runs from 0 to 1 and back, so the angle goes from -20 to 20: a
            // clock of 0.25 gives -20, 0.5 gives 0 and 0.75 gives 20.
            float t = Math.Max(0f, _shakeClock - 0.25f) / 0.5f;
            float tri = 1f - MathF.Abs(t % 2f - 1f);
            giftAngle = 40f * (tri - 0.5f);
        }
    }

    public void increaseTime()
    {
        currentTime += 1;
        string text = TimeText(currentTime);
        if (timeLabel is not null) timeLabel.Text = text;
        if (timeLabelOut is not null) timeLabelOut.Text = text;
        if (hasReward)
        {
            // The count stands still while a gift waits, and Collect starts it again from the same
            // second.
            ticking = false;
            ShowCollect(CheckTime(currentTime));
        }
    }

    /// <summary>
    /// Minutes are not split into hours, so 3600 reads "60:00"; negative input reads "00:00".
    /// </summary>
    public static string TimeText(int seconds) =>
        Math.Max(0, seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + Math.Max(0, seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private void FillRows()
    {
        int reached = CheckTime(currentTime);
        int stored = StoredStage;
        for (int i = 0; i < listItem.Length; i++)
        {
            var row = listItem[i];
            row.lbPrize = rewardStage[i + 1].ToString(CultureInfo.InvariantCulture);
            row.lbTime = TimeText(timeStage[i + 1]);
            // Row i stands for stage i + 1: with stage 3 reached, rows 0 to 2 are ticked. The
            // stored stage counts too, since currentTime is still 0 before Begin has run.
            row.tick = i < Math.Max(reached, stored);
            if (i < rowPrizes.Count) rowPrizes[i].Text = row.lbPrize;
            if (i < rowTimes.Count) { rowTimes[i].Text = row.lbTime; rowTimes[i].GameObject.SetActive(!row.tick); }
            if (i < rowTicks.Count) rowTicks[i].SetActive(row.tick);
        }
    }

    private void ShowState()
    {
        if (hasReward) ShowCollect(CheckTime(currentTime));
        else ShowTime();
    }

    public void ShowCollect(int stage)
    {
        FillRows();
        IsCollectState = true;
        if (collectBox is not null) collectBox.Interactable = true;
        collectLabel?.GameObject.SetActive(true);
        timeRunOBJ?.SetActive(false);
        // Remembers how far Collect may pay.
        savedStage = stage;
        // Showing the state again during a shake keeps its clock, so the gift does not jump.
        if (!shaking) { shaking = true; _shakeClock = 0; }
        tingObject?.SetActive(true);
    }

    public void ShowTime()
    {
        FillRows();
        IsCollectState = false;
        if (collectBox is not null) collectBox.Interactable = false;
        collectLabel?.GameObject.SetActive(false);
        timeRunOBJ?.SetActive(true);
        shaking = false;
        giftAngle = 0;
        tingObject?.SetActive(false);
    }

    public void ShowDiaglog()
    {
        ShowState();
        dialog?.SetActive(true);
    }

    public void Hide() => dialog?.SetActive(false);

    /// <summary>Pays every stage reached since the last collection at once.</summary>
    public void Collect()
    {
        var record = OnlineStage.Load();
        // The stage is stored after paying, so a second click finds nothing above it and pays
        // nothing.
        if (savedStage <= record.stage) return;
        long sum = 0;
        // From stored stage 1 to reached stage 3 this adds 200 + 300 = 500.
        for (int i = record.stage + 1; i <= savedStage; i++) sum += rewardStage[i];
        Coins.Pay(sum);
        ShowBalance();
        record.UpdateStage(savedStage);
        Log.Info("update ostage: " + savedStage.ToString(CultureInfo.InvariantCulture));
        ShowTime();
        // After the last stage there is nothing left to count toward, so the clock stays off.
        if (currentTime < timeStage[^1])
        {
            ticking = true;
            _tickClock = 0;
        }
    }

    private void ShowBalance()
    {
        if (lbCoin is not null) lbCoin.Text = PlayerData.Coin.ToString(CultureInfo.InvariantCulture);
        if (MenuGame.instance.Ok()) MenuGame.instance!.ShowCoin();
    }
}
