/*
 * Runs a prize wheel from the press of a spin button to the payout. The SpinWith methods decide
 * whether a spin may start; StartSpin then has PrepareReward set the items and chances, and
 * getRandomPrize fixes savePrize before the wheel moves. FixedUpdate turns the wheel through
 * phases 0 and 1 until Stopped grants the prize, after which Update blinks and calls EndSpin.
 * HideLuckySpin cuts this path short and grants at once; _granted keeps the payout single.
 * CheckFreeSpin, run every second among other moments, keeps the stored free-spin count, its timer
 * and the buttons in step.
 */
using System.Globalization;
using Krombel.Content;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>
/// The lucky wheel: re-weights its odds before each spin (owned prizes drop out, dear prizes get rarer), draws
/// the prize first and then turns the wheel onto it. Spins cost coins, a video, or a free spin that comes back
/// 20 minutes after the last one was used, on the wall clock, stored, so restarts and menu visits change nothing.
/// </summary>
public class LuckySpinUI : Behaviour
{
    public const float freespinduration = 1200f;
    public const float baseSpeed = 250f;

    /// <summary>
    /// Each seed array holds content ids and the price array after it holds their prices at the
    /// same positions, so a pair must keep equal length and order: vehicle 18 at position 0 goes
    /// with 500. These prices only lower the odds; nothing is charged from them.
    /// </summary>
    public static readonly int[] cseed = { 1, 2, 3, 4 };
    public static readonly int[] cprice = { 35000, 75000, 15000, 30000 };
    public static readonly int[] vseed = { 18, 12, 14, 10, 16, 2, 5, 15, 13, 11 };
    public static readonly int[] vprice = { 500, 5000, 2000, 100000, 15000, 5000, 15000, 40000, 25000, 50000 };
    public static readonly int[] pseed = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };
    public static readonly int[] pprice = { 1000, 1000, 1500, 2500, 5000, 7500, 10000, 15000, 20000, 25000 };
    /// <summary>
    /// Gives ids 1 to 21, so level 0 is never a prize, and mprice needs exactly 21 entries to
    /// match.
    /// </summary>
    public static readonly int[] mseed = Enumerable.Range(1, 21).ToArray();
    public static readonly int[] mprice =
    {
        1000, 10000, 15000, 5000, 20000, 25000, 35000, 50000, 75000, 100000, 150000, 175000, 250000, 300000,
        350000, 450000, 600000, 750000, 1000000, 20000000, 4000000,
    };

    public List<SpinSlot> slots = new();
    public int spinPrice = 500;
    /// <summary>Free spins of a player who never spun.</summary>
    public int freespinturns = 1;
    public GameObject? panel;
    public GameObject? groupPayToSpin;
    public GameObject? groupFreeSpin;
    public GameObject? tickicon;
    /// <summary>The countdown to the next free spin, shown while one is on its way.</summary>
    public GameObject? timerGroup;
    public GameObject? trathuong;
    public Label? lbTimeLeft;
    public Label? lbName;
    public NamedIcon? sprIcon;
    public Button? backButton;

    [NonSerialized] public float wheelAngle;
    [NonSerialized] public float glowAngle;
    [NonSerialized] public string sprsang = "spindenled";
    [NonSerialized] public bool spinning;
    /// <summary>
    /// 0 turns at full speed, 1 brakes onto the prize, 2 stands still. With spinning still true, 2
    /// means the closing blinks are running.
    /// </summary>
    [NonSerialized] public int phase = 2;
    [NonSerialized] public float spinSpeed;
    [NonSerialized] public SpinSlot? savePrize;
    /// <summary>
    /// Set by the first Grant of a spin and cleared by StartSpin, because both Stopped and
    /// HideLuckySpin may ask for the payout of the same spin.
    /// </summary>
    [NonSerialized] private bool _granted;
    /// <summary>
    /// Degrees still to turn in the current phase; each fixed step takes its share off.
    /// </summary>
    [NonSerialized] private float _remaining;
    /// <summary>
    /// The value of _remaining when braking began; the ratio of the two sets the braking speed.
    /// </summary>
    [NonSerialized] private float _brakeLength;
    /// <summary>
    /// Blink steps still to come, counted from 9 down to 0; -1 means there are none.
    /// </summary>
    [NonSerialized] private int _blinks;
    [NonSerialized] private float _blinkClock;
    [NonSerialized] private float _checkClock;

    /// <summary>The wheel's screen is up.</summary>
    public bool IsShown => panel.Ok() && panel!.ActiveSelf;
    public bool IsPrizeShown => trathuong.Ok() && trathuong!.ActiveSelf;
    /// <summary>The name and icon of the last prize granted.</summary>
    public string PrizeLabel { get; private set; } = "";
    public string PrizeIconName { get; private set; } = "";

    // ---------------------------------------------------------------- stored free spins

    public int FreeSpins
    {
        // The field serves only as the default while no count is stored. Once a spin has written a
        // count, even 0, it no longer matters.
        get => Math.Max(0, Prefs.GetInt(StoreKeys.FreeSpins, freespinturns));
        set => Prefs.SetInt(StoreKeys.FreeSpins, Math.Max(0, value));
    }

    /// <summary>When the free-spin timer started (UTC), or null when it does not run.</summary>
    public static DateTime? FreeSpinSince
    {
        get
        {
            var text = Prefs.GetString(StoreKeys.FreeSpinSince, "");
            if (text.Length == 0) return null;
            // The range is tested because the DateTime constructor throws on ticks outside it. A
            // null result makes CheckFreeSpin start the wait from the present moment.
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
                && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                return new DateTime(ticks, DateTimeKind.Utc);
            Log.Warn($"store: \"{StoreKeys.FreeSpinSince}\" (\"{text}\") is not a time; the free-spin timer starts again");
            return null;
        }
        set => Prefs.SetString(StoreKeys.FreeSpinSince,
            value is { } t ? t.Ticks.ToString(CultureInfo.InvariantCulture) : "");
    }

    // ---------------------------------------------------------------- odds

    /// <summary>Whether the prize is owned; an item whose content does not exist yet counts as owned, so it is never drawn.</summary>
    public static bool IsOwned(SLOT_TYPE kind, int id)
    {
        switch (kind)
        {
            case SLOT_TYPE.CHARACTER:
                return !CharactersLoader.All.Any(c => c.Id == id) || Flag(PlayerData.Dolls, id);
            case SLOT_TYPE.VEHICLE:
                return !VehiclesLoader.All.Any(v => v.Id == id) || Flag(PlayerData.Vehicles, id);
            case SLOT_TYPE.PROP:
                return !PropsLoader.All.Any(p => p.Id == id) || Flag(PlayerData.Props, id);
            case SLOT_TYPE.MAP:
                // A level counts as owned once its stored best is 0 or more; a negative best marks
                // one that can still be won.
                return !MenuGame.HasLevelContent(id) || (PlayerData.TryGetLevelBest(id, out long best) && best >= 0);
            default:
                return false;
        }
    }

    /// <summary>
    /// The cast makes a negative id huge, so it fails the same test as an id past the end. Both
    /// read as not owned.
    /// </summary>
    private static bool Flag(byte[] flags, int id) => (uint)id < flags.Length && flags[id] != 0;

    public static (int[] Ids, int[] Prices) Pool(SLOT_TYPE kind) => kind switch
    {
        SLOT_TYPE.CHARACTER => (cseed, cprice),
        SLOT_TYPE.VEHICLE => (vseed, vprice),
        SLOT_TYPE.PROP => (pseed, pprice),
        SLOT_TYPE.MAP => (mseed, mprice),
        _ => (Array.Empty<int>(), Array.Empty<int>()),
    };

    /// <summary>Picks this spin's item for every prize slot and sets the working chances.</summary>
    public static void PrepareReward(IList<SpinSlot> slots, int spinPrice, Func<SLOT_TYPE, int, bool> owned)
    {
        // Collects the chance taken from owned and dear prizes; it can be shared out only after
        // the loop, when the total is known.
        float pool = 0;
        foreach (var slot in slots)
        {
            if (slot.sType == SLOT_TYPE.COIN)
            {
                slot.tempWinRate = slot.winrate;
                continue;
            }
            var (ids, prices) = Pool(slot.sType);
            // Holds positions in the pool, not ids, because the same position is needed for both
            // the id and its price.
            var open = Enumerable.Range(0, ids.Length).Where(i => !owned(slot.sType, ids[i])).ToList();
            if (open.Count == 0)
            {
                // With everything in the pool owned, -1 stands for no item: Reward grants nothing
                // for it, and the slot's whole chance is freed.
                slot.num = -1;
                slot.tempWinRate = 0;
                pool += slot.winrate;
                continue;
            }
            int at = open[GameRandom.Range(0, open.Count)];
            slot.num = ids[at];
            int price = prices[at];
            // Integer division, so a price below 1800 gives less than 2 and keeps the full chance,
            // as does any price up to that of a spin.
            int c = price / 900;
            if (price <= spinPrice || c < 2) slot.tempWinRate = slot.winrate;
            else
            {
                // Each further 900 of price takes 2 points off, down to 0.5, or to winrate if that
                // is smaller. A chance of 10 at price 5000 has c = 5 and becomes 10 - 8 = 2,
                // freeing 8; a chance of 6 at price 15000 has c = 16 and stops at 0.5, freeing
                // 5.5.
                slot.tempWinRate = Math.Clamp(slot.winrate - 2f * (c - 1), Math.Min(0.5f, slot.winrate), slot.winrate);
                pool += slot.winrate - slot.tempWinRate;
            }
        }
        // The freed chance goes to the slots still in play at their full chance, so the chances keep their sum.
        var receivers = slots.Where(s => s.tempWinRate > 0 && (s.sType == SLOT_TYPE.COIN || s.tempWinRate >= s.winrate)).ToList();
        // Coin slots always qualify while their chance is above 0; an item slot only if it was not
        // reduced. If 5.5 was freed and four slots receive, each gains 1.375. With no receiver the
        // freed chance is dropped and the sum shrinks.
        if (receivers.Count > 0 && pool > 0)
            foreach (var slot in receivers) slot.tempWinRate += pool / receivers.Count;
        Log.Info("spin odds: " + string.Join(", ", slots.Select(s =>
            string.Join(":", s.sType, s.num.ToString(CultureInfo.InvariantCulture), s.tempWinRate.ToString(CultureInfo.InvariantCulture)))));
    }

    /// <summary>The slot the draw <paramref name="r"/> (0..99) lands on: the first whose running sum exceeds it, else the first.</summary>
    public static int PrizeIndex(IList<SpinSlot> slots, int r)
    {
        // With chances 22 and 10 at the front, draws 0 to 21 land on slot 0 and draws 22 to 31 on
        // slot 1. A slot at chance 0 adds nothing to the sum, so the loop cannot return it.
        float sum = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            sum += slots[i].tempWinRate;
            if (r < sum) return i;
        }
        return 0;
    }

    /// <summary>
    /// Needs working chances from PrepareReward and at least one slot; StartSpin sees to both.
    /// </summary>
    public SpinSlot getRandomPrize() => slots[PrizeIndex(slots, GameRandom.Range(0, 100))];

    /// <summary>The slot under the pointer for the wheel's current angle.</summary>
    public SpinSlot? SlotAtPointer()
    {
        SpinSlot? best = null;
        float bestGap = float.MaxValue;
        foreach (var s in slots)
        {
            // A segment sits under the pointer when its own angle and the wheel's add up to a
            // multiple of 360: the segment at 45 is there when the wheel stands at 315.
            float gap = MathF.Abs(Wrap180(s.angle + wheelAngle));
            if (gap < bestGap) { bestGap = gap; best = s; }
        }
        return best;
    }

    private static float Wrap180(float a)
    {
        // The remainder keeps the sign of its input, so both ends need folding: 350 becomes -10
        // and -350 becomes 10.
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    // ---------------------------------------------------------------- spending

    public void SpinWithCoin()
    {
        // The test for a running spin comes first, so that a press during one never reaches
        // TrySpend and takes no coins.
        if (spinning || !Coins.TrySpend(spinPrice)) return;
        RefreshBalance();
        StartSpin();
    }

    public void SpinWithVideo()
    {
        var bridge = Host.Constant.Live;
        if (bridge is null) { Log.Warn("spin: no host bridge for the video"); return; }
        bridge.openVideo(() =>
        {
            // The callback may come at a later moment, when this wheel is gone or another spin has
            // begun, so both are checked here and not only before the video.
            if (!this.Ok() || spinning) return;
            if (AdManager.Instance is { } ads) ads.ShowAd(StartSpin, "spin");
            else StartSpin();
        });
    }

    public void SpinWithFree()
    {
        if (spinning || FreeSpins <= 0) return;
        // The spent spin is stored before the wheel starts, so leaving in the middle of the turn
        // does not bring it back.
        FreeSpins -= 1;
        StartSpin();
    }

    public void StartSpin()
    {
        // Does not test spinning itself; callers do that first, since starting again would replace
        // savePrize before it was granted.
        if (slots.Count == 0) return;
        if (backButton is not null) backButton.Interactable = false;
        groupPayToSpin?.SetActive(false);
        groupFreeSpin?.SetActive(false);
        trathuong?.SetActive(false);
        // This must come before the draw, which reads the working chances and the item numbers
        // written here.
        PrepareReward(slots, spinPrice, IsOwned);
        savePrize = getRandomPrize();
        _granted = false;
        spinning = true;
        spinSpeed = baseSpeed;
        sprsang = "sadd3";
        foreach (var s in slots) s.lightUp = false;
        Log.Info($"spin prize: {savePrize.sType} {savePrize.num}");
        // Two to four full turns, 720 to 1440 degrees, at constant speed before braking begins.
        _remaining = GameRandom.Range(2, 5) * 360f;
        phase = 0;
    }

    protected override void FixedUpdate()
    {
        if (!spinning || phase > 1) return;
        float step = spinSpeed * Time.FixedDeltaTime;
        wheelAngle = (wheelAngle + step) % 360f;
        _remaining -= step;
        if (phase == 0)
        {
            if (_remaining > 0) return;
            // Measured from the wheel's present angle, so the overshoot of the last full-speed
            // step is already accounted for. The random offset of a few degrees varies the resting
            // point but stays well inside half of a 45-degree segment.
            _remaining = BrakeAngle(savePrize!.angle + wheelAngle) + GameRandom.Range(-5, 5);
            _brakeLength = _remaining;
            phase = 1;
        }
        else
        {
            // Speed falls in proportion to the way left: halfway through the braking it is 125
            // degrees a second. It would only creep towards zero, hence the cut-off at 2, reached
            // with 0.8 % of the way left, about 4 degrees of a 540-degree braking.
            spinSpeed = _remaining * baseSpeed / _brakeLength;
            if (spinSpeed < 2 || _remaining <= 0) Stopped();
        }
    }

    /// <summary>
    /// The counter-clockwise turn that brings a segment at <paramref name="segmentAngle"/> (degrees counter-clockwise
    /// from the pointer) under the pointer, at least half a turn so the braking is seen.
    /// </summary>
    public static float BrakeAngle(float segmentAngle)
    {
        // Builds the segment's direction with the pointer at (0, 1) and measures the turn back to
        // it. A segment at 90 gives vx = -1 and an angle of 90, so 360 - 90 = 270. One at 270
        // gives vx = 1 and 90, which is under half a turn and becomes 450.
        float rad = segmentAngle * MathF.PI / 180f;
        float vx = -MathF.Sin(rad), vy = MathF.Cos(rad);
        float angle = MathF.Acos(Math.Clamp(vy, -1f, 1f)) * 180f / MathF.PI;
        if (vx < 0) angle = 360f - angle;
        if (angle < 180f) angle += 360f;
        return angle;
    }

    private void Stopped()
    {
        // Phase 2 ends the work of FixedUpdate, but spinning stays true until EndSpin, so no new
        // spin can start during the blinks.
        phase = 2;
        if (savePrize is not null) savePrize.lightUp = true;
        Grant();
        sprsang = "sadd";
        // Ten steps of 0.15 seconds, from 9 to 0, make the blinking last 1.5 seconds.
        _blinks = 9;
        _blinkClock = 0;
    }

    private void Grant()
    {
        if (_granted || savePrize is null) return;
        _granted = true;
        Reward(savePrize);
    }

    // Free spins left, or the timer started when none is.
    private void EndSpin()
    {
        // The 20 minutes start when the spin ends, not when it was paid for. A timer already
        // running is left alone, so coin or video spins do not prolong the wait.
        if (FreeSpins == 0 && FreeSpinSince is null) FreeSpinSince = GiftClock.UtcNow;
        else if (FreeSpins > 0 && IsShown) groupFreeSpin?.SetActive(true);
        // Must be cleared before CheckFreeSpin, which leaves the spin buttons alone while a spin
        // is running.
        spinning = false;
        CheckFreeSpin();
    }

    protected override void Update()
    {
        glowAngle = (glowAngle + 20f * Time.DeltaTime) % 360f;
        float dt = Time.UnscaledDeltaTime;
        if (spinning && phase == 2 && _blinks >= 0)
        {
            _blinkClock += dt;
            // The loop catches up after a long frame by taking several steps at once. Odd counts
            // show one picture and even counts the other; count 0 restores the resting picture and
            // ends the spin, and the decrement to -1 then stops the loop.
            while (_blinkClock >= 0.15f && _blinks >= 0)
            {
                _blinkClock -= 0.15f;
                if (_blinks > 0) sprsang = _blinks % 2 == 1 ? "sadd3" : "sadd";
                else { sprsang = "spindenled"; EndSpin(); }
                _blinks--;
            }
        }
        _checkClock += dt;
        if (_checkClock >= 1f)
        {
            // Subtracting the second instead of zeroing carries the rest over, so the checks do
            // not drift behind the clock.
            _checkClock -= 1f;
            CheckFreeSpin();
        }
    }

    protected override void Awake() => CheckFreeSpin();

    // ---------------------------------------------------------------- the free-spin timer

    /// <summary>Seconds left until the next free spin (0 when one is ready); grants it when the 20 minutes are over.</summary>
    public int CheckFreeSpin()
    {
        if (FreeSpins > 0)
        {
            ShowReady();
            return 0;
        }
        var now = GiftClock.UtcNow;
        var since = FreeSpinSince;
        if (since is null)
        {
            // The last free spin has been taken but its spin is not over: the full wait is
            // reported and EndSpin or HideLuckySpin starts the timer.
            if (spinning) return (int)freespinduration;
            since = FreeSpinSince = now;
        }
        else if (since.Value > now)
        {
            // The clock went back: the wait starts again from now, and nothing is granted.
            Log.Warn("spin: the clock is earlier than the free-spin timer's start; the timer starts again");
            since = FreeSpinSince = now;
        }
        // Works from the stored start, so time spent outside the game counts too. After 75 seconds
        // 1125 are left; rounding to whole seconds makes the spin ready from 1199.5 seconds on.
        int left = (int)Math.Round(freespinduration - (now - since.Value).TotalSeconds);
        if (left <= 0)
        {
            // The count goes back to exactly 1 however long the player was away, and the cleared
            // start keeps a new wait from running until that spin is used.
            FreeSpins = 1;
            FreeSpinSince = null;
            ShowReady();
            return 0;
        }
        // The paid buttons come back only on an open wheel with no spin running; the countdown
        // below is refreshed in either case.
        if (!spinning && IsShown) groupPayToSpin?.SetActive(true);
        if (!spinning) groupFreeSpin?.SetActive(false);
        if (lbTimeLeft is not null) lbTimeLeft.Text = "[b]" + TimeText(left);
        timerGroup?.SetActive(true);
        tickicon?.SetActive(false);
        return left;
    }

    private void ShowReady()
    {
        // A free spin that falls due during a paid one leaves the buttons hidden until EndSpin
        // checks again.
        if (!spinning && IsShown)
        {
            groupFreeSpin?.SetActive(true);
            groupPayToSpin?.SetActive(false);
        }
        if (lbTimeLeft is not null) lbTimeLeft.Text = "";
        timerGroup?.SetActive(false);
        tickicon?.SetActive(true);
    }

    /// <summary>
    /// Minutes are not folded into hours: 1125 gives "18:45" and 1200 gives "20:00".
    /// </summary>
    public static string TimeText(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- opening and closing

    public void ShowLuckySpin()
    {
        // The panel goes up first because CheckFreeSpin at the end shows buttons only while
        // IsShown is true. That call may also grant a spin that fell due and switch the two groups
        // set here.
        panel?.SetActive(true);
        bool free = FreeSpins > 0;
        groupPayToSpin?.SetActive(!free && !spinning);
        groupFreeSpin?.SetActive(free && !spinning);
        trathuong?.SetActive(false);
        CheckFreeSpin();
    }

    /// <summary>Closes the wheel; a spin still turning is granted now.</summary>
    public void HideLuckySpin()
    {
        // Hidden before Grant, so that Reward finds IsShown false and keeps the prize window
        // closed.
        panel?.SetActive(false);
        if (spinning)
        {
            // Does nothing if the wheel had already stopped and only the blinks were left, because
            // the prize was granted then.
            Grant();
            sprsang = "spindenled";
            phase = 2;
            _blinks = -1;
            // EndSpin will not run for this spin any more, so its start of the timer is done here.
            if (FreeSpins == 0 && FreeSpinSince is null) FreeSpinSince = GiftClock.UtcNow;
            tickicon?.SetActive(FreeSpins > 0);
        }
        spinning = false;
        if (backButton is not null) backButton.Interactable = true;
    }

    private static void RefreshBalance()
    {
        if (MenuGame.instance.Ok()) MenuGame.instance!.ShowCoin();
    }

    // ---------------------------------------------------------------- granting

    public void Reward(SpinSlot prize)
    {
        // An item slot with number -1 matches no case and stores nothing, but the label, icon and
        // button below are still updated.
        switch (prize.sType)
        {
            case SLOT_TYPE.COIN:
                Coins.Pay(Math.Max(0, prize.num));
                RefreshBalance();
                break;
            case SLOT_TYPE.CHARACTER when prize.num >= 0:
                PlayerData.Dolls = WithFlag(PlayerData.Dolls, prize.num);
                break;
            case SLOT_TYPE.VEHICLE when prize.num >= 0:
                PlayerData.Vehicles = WithFlag(PlayerData.Vehicles, prize.num);
                break;
            case SLOT_TYPE.PROP when prize.num >= 0:
                PlayerData.Props = WithFlag(PlayerData.Props, prize.num);
                break;
            case SLOT_TYPE.MAP when prize.num >= 0:
                var records = PlayerData.LevelBest;
                // Extends the records just far enough to hold the won level: with 20 records,
                // winning level 21 asks for 2 more.
                if (prize.num >= records.Length) records = MenuGame.ExtendArray(records, prize.num + 1 - records.Length);
                // Only a negative record is raised to 0, so a best score already reached is kept.
                if (records[prize.num] < 0) records[prize.num] = 0;
                PlayerData.LevelBest = records;
                break;
        }
        PrizeLabel = PrizeName(prize.sType, prize.num);
        // For coins the amount picks the icon: 200 is under 226 and gives "CoinIcon", 500 gives
        // "coin (3)", 1000 is not above 1000 and gives "coin (4)", and 2000 gives "coin (1)".
        PrizeIconName = PrizeIcon(prize.sType, prize.num);
        Log.Info("spin reward: " + PrizeLabel);
        if (lbName is not null) lbName.Text = PrizeLabel;
        if (sprIcon is not null) sprIcon.spriteName = PrizeIconName;
        trathuong?.SetActive(IsShown);
        // Back is free again as soon as the prize is granted, while the blinks still run;
        // HideLuckySpin copes with being called then.
        if (backButton is not null) backButton.Interactable = true;
    }

    private static byte[] WithFlag(byte[] flags, int id)
    {
        // Resizing makes a new array, so callers must store the returned one. The added entries
        // are 0, which reads as not owned.
        if (id >= flags.Length) Array.Resize(ref flags, id + 1);
        flags[id] = 1;
        return flags;
    }

    // ---------------------------------------------------------------- names and icons

    private static readonly string[] CharacterZh = { "无", "圣诞老人", "僵尸", "原始人", "牛仔" };
    /// <summary>
    /// This and the tables below are indexed by content id, so an entry must never be moved or
    /// removed.
    /// </summary>
    private static readonly string[] CharacterIcon = { "Simple", "noel", "Zombie", "22", "11" };
    /// <summary>
    /// The empty entry at 17 keeps id 18, which is in the prize pool, at its place.
    /// </summary>
    private static readonly string[] VehicleZh =
        { "购物车", "椅子", "滑板车", "床", "滑板", "摩托车", "健身球", "吉普车", "自行车", "跑车", "卡车", "起重机", "床", "滚筒", "桌子", "小推车", "嘟嘟车", "", "椅子" };
    private static readonly string[] VehicleIcon =
        { "Shop Cart", "Chair", "Scooter 1", "bed", "Skate", "Bike-1", "Fitball", "Jeep", "Bike", "Sportcar", "Truck", "xecau", "bed1", "xelu", "table", "xechohang", "xe1cho", "", "xe-lan" };
    private static readonly string[] PropZh = { "墙壁", "小斜坡", "砖墙", "大斜坡", "超大斜坡", "梯", "蒸汽", "3梯", "锯齿", "炮塔" };
    private static readonly string[] PropIcon =
        { "Brick Wall", "Small Ramp", "Cinder Brick Wall", "Medium Ramp", "Big Ramp", "TNT", "Steam", "3 TNT", "Saw", "Arrow Turrel" };
    private static readonly string[] LevelZh =
    {
        "公园楼梯", "滑箱", "弹球", "大楼梯", "大滑箱", "风扇", "农场", "大白鲨", "气球", "世界末日", "黑洞", "箭头", "锯齿", "死墙",
        "世界大战", "陷阱", "夺命狂呼", "死谷", "地狱", "孔头骨岛", "粉碎机", "工厂",
    };
    private static readonly string[] LevelEn =
    {
        "PARK STAIRS", "SLIDE BOXING", "STERN PINBALL", "BIG STAIRS", "BIG SLIDE BOXING", "FANS", "FARMING", "DINOSAUIR JAWS",
        "FUN BALLOONS", "DOOMSDAY", "BLACK HOLE", "RAIN ARROWS", "ZICZAC SAWS", "DEAD WALL", "WORLD WAR 3", "TRAPS",
        "SCREAM..A..A!", "DEAD VALLEY", "THE HELL", "KONG SKULL ISLAND", "GRINDER", "STICK FACTORY",
    };
    private static readonly string[] LevelIcon =
    {
        "Simple Stairs", "Slide Down", "Rabbit's Hole", "Big Stairs", "Big Slide Down", "Fun Fans", "Let's Dance", "Monster's Jaw",
        "Pinball", "Meteor Shower", "Pendulums vs Fans", "Arrows Shower", "Saws", "Choose Your Path", "choose path 2", "choose path 3",
        "choose path 3", "choose path 5", "choose path 6", "KONG SKULL ISLAND", "m20", "m21",
    };

    /// <summary>
    /// An id outside the table, including -1, gives an empty text instead of an exception.
    /// </summary>
    private static string At(string[] table, int id) => (uint)id < table.Length ? table[id] : "";

    /// <summary>The prize's name in the language of the stored code ("zh" Chinese, "en" English, else empty).</summary>
    public static string PrizeName(SLOT_TYPE kind, int id)
    {
        string code = Prefs.GetString(StoreKeys.Lang, "");
        string amount = id.ToString(CultureInfo.InvariantCulture);
        if (code == LocalizationManager.ZH)
            return kind switch
            {
                SLOT_TYPE.COIN => amount + " 金币",
                SLOT_TYPE.CHARACTER => id < 0 ? "无" : At(CharacterZh, id),
                SLOT_TYPE.VEHICLE => id < 0 ? "无" : At(VehicleZh, id),
                SLOT_TYPE.PROP => id < 0 ? "无" : At(PropZh, id),
                _ => At(LevelZh, id),
            };
        if (code != LocalizationManager.EN) return "";
        var entries = kind switch
        {
            SLOT_TYPE.CHARACTER => ShopCatalog.Current.Characters,
            SLOT_TYPE.VEHICLE => ShopCatalog.Current.Vehicles,
            SLOT_TYPE.PROP => ShopCatalog.Current.Props,
            _ => null,
        };
        // Coins and levels must return before the lookup below, since entries is null for them.
        if (kind == SLOT_TYPE.COIN) return amount + " coins";
        if (kind == SLOT_TYPE.MAP) return At(LevelEn, id);
        if (id < 0) return LanguageData.Get(LanguageData.NONE);
        var e = entries!.FirstOrDefault(x => x.Id == id);
        return e.Id == id && e.NameRow > 0 ? LanguageData.Get(e.NameRow) : "";
    }

    /// <summary>The prize's icon name; coins pick their pile by the amount.</summary>
    public static string PrizeIcon(SLOT_TYPE kind, int id) => kind switch
    {
        SLOT_TYPE.COIN => id > 1350 ? "coin (1)" : id > 1000 ? "coin (5)" : id > 800 ? "coin (4)" : id > 450 ? "coin (3)" : id < 226 ? "CoinIcon" : "coin (2)",
        SLOT_TYPE.CHARACTER => At(CharacterIcon, id),
        SLOT_TYPE.VEHICLE => At(VehicleIcon, id),
        SLOT_TYPE.PROP => At(PropIcon, id),
        _ => At(LevelIcon, id),
    };

    /// <summary>The wheel of the menu: eight segments, chances summing to 100.</summary>
    public static List<SpinSlot> DefaultSlots()
    {
        var list = new List<SpinSlot>
        {
            new(SLOT_TYPE.COIN, 200, 22),
            new(SLOT_TYPE.VEHICLE, 0, 10),
            new(SLOT_TYPE.COIN, 500, 18),
            new(SLOT_TYPE.PROP, 0, 12),
            new(SLOT_TYPE.COIN, 1000, 12),
            new(SLOT_TYPE.CHARACTER, 0, 6),
            new(SLOT_TYPE.COIN, 2000, 12),
            new(SLOT_TYPE.MAP, 0, 8),
        };
        // Spreads the segments evenly: with eight slots they sit at 0, 45, 90 and so on up to 315
        // degrees, which is the angle SlotAtPointer and the braking rely on.
        for (int i = 0; i < list.Count; i++) list[i].angle = i * 360f / list.Count;
        return list;
    }
}
