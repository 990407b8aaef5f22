/*
 * Opens a bonus dialog when the device's date has moved past the stored one, and pays the prize
 * when it is taken. The first enabling runs CheckDay, which reads the stored day and prize index,
 * fills the dialog through Show and stores today with the following index. TakePrize then pays
 * what Show left in todayPrize and closes the dialog. The record moves on when the dialog opens,
 * not when the prize is taken.
 */
using System.Globalization;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>One day of the daily-bonus cycle.</summary>
public sealed class ItemBonus
{
    public int amount;
    public int day;
    public string lbDay = "";
    public bool tick;
    public bool isToday;

    /// <summary>
    /// Both day and today count from 0, and the label adds one, so day 2 reads "第3天" in Chinese. A
    /// stored language code other than the two tested leaves lbDay as it was.
    /// </summary>
    public void ShowItem(int amount, int day, int today)
    {
        this.amount = amount;
        this.day = day;
        isToday = day == today;
        tick = day < today;
        string code = Prefs.GetString(StoreKeys.Lang, "");
        string n = (day + 1).ToString(CultureInfo.InvariantCulture);
        if (isToday)
        {
            if (code == LocalizationManager.ZH) lbDay = "今天";
            else if (code == LocalizationManager.EN) lbDay = LanguageData.Get(LanguageData.TODAY);
        }
        else if (code == LocalizationManager.ZH) lbDay = "第" + n + "天";
        else if (code == LocalizationManager.EN) lbDay = LanguageData.Get(LanguageData.DAY) + " " + n;
    }
}

/// <summary>The daily bonus: opens once on each new calendar day with the next prize of a six-day cycle.</summary>
public class DailyPanel : Behaviour
{
    public int[] dailyPrizes = { 100, 200, 300, 500, 800, 1500 };
    public GameObject? dialog;
    public Label? cointextmenu;

    [NonSerialized] public ItemBonus[] listItems = Enumerable.Range(0, 6).Select(_ => new ItemBonus()).ToArray();
    [NonSerialized] private int todayPrize;
    [NonSerialized] private bool _begun;
    [NonSerialized] public int shownIndex = -1;

    public bool IsShown => dialog.Ok() && dialog!.ActiveSelf;
    public int TodayPrize => todayPrize;

    /// <summary>Reads "day:month:year:index"; a damaged record reads as an old day at index 0, with a log line.</summary>
    public static (DateTime Day, int Index) ParseRecord(string text)
    {
        var parts = (text ?? "").Split(':');
        if (parts.Length == 4 && PlayerData.TryParseDate(string.Join(':', parts, 0, 3), out var day)
            && int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) && index is >= 0 and < 6)
            return (day, index);
        Log.Warn($"store: \"{StoreKeys.DailyBonus}\" (\"{text}\") is not day:month:year:index (0 to 5); read as a new day at the first prize");
        return (PlayerData.SafeDate, 0);
    }

    protected override void OnEnable()
    {
        // Enabling can happen many times in a component's life; the flag lets only the first one
        // check the day.
        if (_begun) return;
        _begun = true;
        CheckDay();
    }

    /// <summary>On a day later than the stored one: opens the panel and stores today with the next index. True when it opened.</summary>
    public bool CheckDay()
    {
        var (stored, index) = ParseRecord(PlayerData.CurrentDailyBonus);
        var today = Device.Today;
        Log.Info($"daily bonus: stored {PlayerData.DateToString(stored)}, today {PlayerData.DateToString(today)}");
        // A clock set back opens nothing until it passes the stored day again.
        if (today <= stored) return false;
        Show(index);
        // The dialog shows index while the record gets its successor: 4 stores 5, and 5 wraps to
        // 0.
        int next = index + 1 >= 6 ? 0 : index + 1;
        PlayerData.CurrentDailyBonus = PlayerData.DateToString(today) + ":" + next.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    public void Show(int index)
    {
        dialog?.SetActive(true);
        shownIndex = index;
        for (int i = 0; i < listItems.Length; i++) listItems[i].ShowItem(i < dailyPrizes.Length ? dailyPrizes[i] : 0, i, index);
        // The cast turns a negative index into a huge number, so one comparison guards both ends;
        // outside the prize array the prize is 0.
        todayPrize = (uint)index < dailyPrizes.Length ? dailyPrizes[index] : 0;
    }

    public void TakePrize()
    {
        // The last step below hides the dialog, so a second press stops here and pays nothing.
        if (!IsShown) return;
        Coins.Pay(Math.Max(0, todayPrize));
        if (cointextmenu is not null) cointextmenu.Text = PlayerData.Coin.ToString(CultureInfo.InvariantCulture);
        if (MenuGame.instance.Ok()) MenuGame.instance!.ShowCoin();
        dialog?.SetActive(false);
    }
}
