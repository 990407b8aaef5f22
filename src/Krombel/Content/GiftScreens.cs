/*
 * Builds the lucky wheel, play-time and daily bonus dialogs in code and paints their custom
 * pictures. A build method creates the widgets under the given canvas, stores the ones that change
 * later in a controller component, binds the buttons to that controller's methods and returns it
 * with the dialog hidden. The nested widgets point back at their controller and read its state
 * whenever they paint, so nothing pushes changes to them. Fixed captions also go into the caller's
 * list as pairs of label and language row.
 */
using System.Globalization;
using System.Numerics;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Meta;

namespace Krombel.Content;

/// <summary>The menu's gift dialogs: the lucky wheel, the play-time reward and the daily bonus.</summary>
public static class GiftScreens
{
    private static readonly Color Ink = Theme.Hex("2A3040");
    private static readonly Color Muted = Theme.Hex("8A90A0");

    /// <summary>
    /// Records the label with the language row its wording came from and hands the same label back,
    /// so a call can wrap a label's creation and still set properties on the result.
    /// </summary>
    private static Label Text(List<(Label, int)> texts, Label label, int row)
    {
        texts.Add((label, row));
        return label;
    }

    /// <summary>
    /// Creates the button with the row's current wording and registers its caption under that same
    /// row. A button without a caption label is still returned, but adds nothing to the list.
    /// </summary>
    private static Button TextButton(List<(Label, int)> texts, Component parent, string name, int row, Rect rect, Action onClick,
                                     ButtonStyle style, float size)
    {
        var b = Ui.Button(parent, name, LanguageData.Get(row), rect, onClick, style, size);
        if (b.Caption is { } c) texts.Add((c, row));
        return b;
    }

    // ---------------------------------------------------------------- the wheel

    public static LuckySpinUI BuildSpin(Canvas canvas, List<(Label, int)> texts)
    {
        var modal = HudKit.Modal(canvas, "LuckySpin");
        modal.GameObject.SetActive(false);
        var ui = modal.GameObject.AddComponent<LuckySpinUI>();
        ui.slots = LuckySpinUI.DefaultSlots();
        var card = HudKit.Card(modal, "Card", new Rect(240, 40, 800, 640));
        Text(texts, HudKit.Header(card, LanguageData.Get(LanguageData.LUCKY_SPIN), Theme.Hex("E8A317")), LanguageData.LUCKY_SPIN);
        ui.backButton = HudKit.IconButton(card, "Close", IconKind.Close, new Rect(736, 8, 52, 48), ui.HideLuckySpin, ButtonStyle.Danger);

        var wheel = Ui.Add<WheelView>(card, "Wheel", new Rect(30, 90, 520, 520));
        wheel.spin = ui;

        var pay = Ui.Group(card, "PayToSpin", new Rect(560, 200, 220, 260));
        // The price is read and formatted once, during the build. Invariant culture keeps the
        // number's form the same whatever the player's locale.
        var coinSpin = Ui.Button(pay, "SpinCoins", LanguageData.Get(LanguageData.SPIN) + "  " + ui.spinPrice.ToString(CultureInfo.InvariantCulture),
            new Rect(0, 0, 220, 86), ui.SpinWithCoin, ButtonStyle.Primary, 28);
        Ui.Add<Icon>(coinSpin, "Coin", new Rect(8, 24, 38, 38)).Kind = IconKind.Coin;
        var video = TextButton(texts, pay, "SpinVideo", LanguageData.WATCH, new Rect(0, 106, 220, 76), ui.SpinWithVideo, ButtonStyle.Success, 26);
        Ui.Add<Icon>(video, "Video", new Rect(14, 22, 40, 30)).Kind = IconKind.Video;
        ui.groupPayToSpin = pay.GameObject;

        // This group has the same rectangle as the paying group, so just one of the two may be
        // visible at a time. The build leaves the paying one showing and this one hidden.
        var free = Ui.Group(card, "FreeSpin", new Rect(560, 200, 220, 260));
        TextButton(texts, free, "SpinFree", LanguageData.FREE_SPIN, new Rect(0, 40, 220, 100), ui.SpinWithFree, ButtonStyle.Success, 30);
        ui.groupFreeSpin = free.GameObject;
        free.GameObject.SetActive(false);

        var timer = Ui.Group(card, "Timer", new Rect(560, 480, 220, 90));
        Text(texts, Ui.Label(timer, "NextFree", LanguageData.Get(LanguageData.NEXT_FREE_SPIN), new Rect(0, 0, 220, 34), 22, Muted), LanguageData.NEXT_FREE_SPIN);
        ui.lbTimeLeft = Ui.Label(timer, "TimeLeft", "", new Rect(0, 34, 220, 50), 38, Ink);
        ui.timerGroup = timer.GameObject;
        var tick = Ui.Add<Icon>(card, "Ready", new Rect(650, 150, 40, 40));
        tick.Kind = IconKind.Check;
        tick.Color = Theme.Hex("2A9D5C");
        ui.tickicon = tick.GameObject;

        // The prize pop-up over the wheel.
        var pop = Ui.Panel(card, "Prize", new Rect(120, 150, 560, 380), Theme.Hex("FFF4D6"), Theme.Hex("FFD98A"));
        pop.CornerRadius = 24;
        Text(texts, Ui.Label(pop, "Won", LanguageData.Get(LanguageData.YOU_WON), new Rect(0, 20, 560, 56), 40, Theme.Hex("B25B00")), LanguageData.YOU_WON).Bold = true;
        var pic = Ui.Add<PrizePicture>(pop, "Icon", new Rect(200, 90, 160, 140));
        pic.spin = ui;
        ui.lbName = Ui.Label(pop, "Name", "", new Rect(20, 236, 520, 50), 34, Ink);
        ui.lbName.AutoShrink = true;
        // The lambda looks up the pop-up when clicked, not now, which is why it can be written
        // before the field is assigned on the next line.
        TextButton(texts, pop, "Ok", LanguageData.OK, new Rect(190, 296, 180, 68), () => ui.trathuong?.SetActive(false), ButtonStyle.Primary, 28);
        ui.trathuong = pop.GameObject;
        pop.GameObject.SetActive(false);
        ui.panel = modal.GameObject;
        return ui;
    }

    /// <summary>The wheel: segments turning with the wheel's angle, rim lights, the pointer on top.</summary>
    public sealed class WheelView : Widget
    {
        /// <summary>
        /// Assigned straight after the widget is added; while it is null nothing is painted.
        /// </summary>
        public LuckySpinUI? spin;
        private static readonly Color[] Segments = { Theme.Hex("F25C54"), Theme.Hex("F7B538"), Theme.Hex("43AA8B"), Theme.Hex("4D9DE0"), Theme.Hex("9B5DE5") };

        /// <summary>
        /// The wheel is only a picture, so it opts out of pointer hits and leaves input to the
        /// buttons.
        /// </summary>
        public WheelView() => RaycastTarget = false;

        protected override void OnPaint(Painter p, Rect rect)
        {
            // Without slots the whole wheel is skipped, rim and pointer included.
            if (spin is null || spin.slots.Count == 0) return;
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            // The margin of 28 leaves room for what is drawn outside the segments, the widest ring
            // being the glow at r + 26. In the 520 by 520 rectangle r is 260 - 28 = 232.
            float r = MathF.Min(rect.Width, rect.Height) / 2 - 28;
            // The glow behind turns slowly.
            for (int i = 0; i < 8; i++)
                p.FillPie(c, r + 26, spin.glowAngle + i * 45, 18, new Color(1f, 0.9f, 0.4f, 0.25f));
            p.FillCircle(c, r + 18, Theme.Hex("7A3E00"));
            int n = spin.slots.Count;
            // Every slot gets an equal sweep, but its position comes from its own angle. The
            // segments therefore cover the disc without gaps or overlaps only if the slot angles
            // lie one sweep apart, for example 36 degrees for ten slots.
            float sweep = 360f / n;
            for (int i = 0; i < n; i++)
            {
                var s = spin.slots[i];
                // Y grows downwards, so -90 degrees is the top, where the pointer is. A slot is
                // under the pointer when its angle plus the wheel's is a multiple of 360: a slot
                // at 90 starts on the left (-180) and reaches the top once the wheel is at 270
                // (-450, the same as -90). A growing wheel angle turns the wheel counterclockwise.
                float mid = -90f - (s.angle + spin.wheelAngle);
                // The colour follows the kind of prize, not the position, and wraps round after
                // five kinds.
                var col = Segments[(int)s.sType % Segments.Length];
                // Lightening the odd coin slots keeps neighbouring coin segments apart, as they
                // would otherwise share one colour.
                if (i % 2 == 1 && s.sType == SLOT_TYPE.COIN) col = HudKit.Lighten(col, 0.18f);
                // The && binds tighter than the ||, so a slot marked lightUp glows either when the
                // wheel is not spinning or, during a spin, in phase 2.
                if (s.lightUp && !spin.spinning || s.lightUp && spin.phase == 2) col = HudKit.Lighten(col, 0.45f);
                p.FillPie(c, r, mid - sweep / 2, sweep, col);
                var dir = new Vector2(MathF.Cos(mid * MathF.PI / 180f), MathF.Sin(mid * MathF.PI / 180f));
                var at = c + dir * r * 0.66f;
                PaintSlot(p, s, at, r * 0.16f);
                // Only the starting edge of a segment gets a dividing line; its other side is
                // drawn by the neighbour.
                var edge = new Vector2(MathF.Cos((mid - sweep / 2) * MathF.PI / 180f), MathF.Sin((mid - sweep / 2) * MathF.PI / 180f));
                p.Line(c, c + edge * r, 3, new Color(1, 1, 1, 0.7f));
            }
            // Rim lights: the three sprites of the rim, drawn as lit patterns.
            for (int i = 0; i < 24; i++)
            {
                float a = i * 15f * MathF.PI / 180f;
                // The sprite name picks which of the 24 lamps are lit: the even ones, the odd ones
                // or, for any other name, every third. Both 2 and 3 divide 24, so the patterns
                // close without a seam.
                bool lit = spin.sprsang switch { "sadd3" => i % 2 == 0, "sadd" => i % 2 == 1, _ => i % 3 == 0 };
                p.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r + 9), 6, lit ? Theme.Hex("FFF6B0") : Theme.Hex("B06A10"));
            }
            // The hub is painted after the segments so that it covers the point where their tips
            // and dividing lines meet.
            p.FillCircleGradient(c, r * 0.17f, Theme.Hex("FFE08A"), Theme.Hex("D08A00"));
            p.StrokeCircle(c, r * 0.17f, 4, Theme.Hex("7A3E00"));
            // The pointer at the top.
            var top = new Vector2(c.X, c.Y - r - 4);
            // The tip lies 22 below a point 4 outside the segments, so it reaches 18 units into
            // the slot at the top.
            p.FillTriangle(top + new Vector2(-22, -30), top + new Vector2(22, -30), top + new Vector2(0, 22), Theme.Hex("E63946"));
            p.StrokePolygon(new[] { top + new Vector2(-22, -30), top + new Vector2(22, -30), top + new Vector2(0, 22) }, 3, Color.White);
        }

        private static void PaintSlot(Painter p, SpinSlot s, Vector2 at, float size)
        {
            switch (s.sType)
            {
                case SLOT_TYPE.COIN:
                    // The amount becomes one to four coins: 499 gives one, 500 two, 1000 three,
                    // and 2000 or more four.
                    int coins = s.num >= 2000 ? 4 : s.num >= 1000 ? 3 : s.num >= 500 ? 2 : 1;
                    for (int k = 0; k < coins; k++)
                    {
                        // The row is centred on the slot: three coins get the factors -1, 0 and 1.
                        // The minus applies before the remainder, so -k % 2 is 0 or -1 and the odd
                        // coins are raised a little.
                        var o = at + new Vector2((k - (coins - 1) / 2f) * size * 0.55f, -k % 2 * size * 0.3f);
                        p.FillCircle(o, size * 0.55f, Theme.Hex("C98A00"));
                        p.FillCircle(o, size * 0.45f, Theme.Hex("FFD23F"));
                    }
                    break;
                default:
                    PrizePicture.Gift(p, at, size * 1.1f, s.sType);
                    break;
            }
        }
    }

    /// <summary>The prize's picture in the pop-up: a coin pile by amount, a gift for an item.</summary>
    public sealed class PrizePicture : Widget
    {
        public LuckySpinUI? spin;

        public PrizePicture() => RaycastTarget = false;

        protected override void OnPaint(Painter p, Rect rect)
        {
            // The prize is read at paint time, so the pop-up shows whatever the controller last
            // saved and stays blank while there is none.
            var prize = spin?.savePrize;
            if (prize is null) return;
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            float s = MathF.Min(rect.Width, rect.Height) / 2;
            if (prize.sType == SLOT_TYPE.COIN)
            {
                // The number in the name is not the coin count: "coin (1)" stands for the largest
                // pile, and an unlisted name gives a single coin. The spin reference cannot be
                // null here, since a prize was read through it.
                int pile = spin!.PrizeIconName switch { "coin (1)" => 6, "coin (5)" => 5, "coin (4)" => 4, "coin (3)" => 3, "coin (2)" => 2, _ => 1 };
                for (int k = 0; k < pile; k++)
                {
                    // Coins stack in rows of three from the bottom up. Coin 4 has column 4 % 3 - 1
                    // = 0 and row 4 / 3 = 1, so it sits in the middle of the second row.
                    var o = c + new Vector2((k % 3 - 1) * s * 0.5f, s * 0.3f - k / 3 * s * 0.45f);
                    p.FillCircle(o, s * 0.36f, Theme.Hex("C98A00"));
                    p.FillCircle(o, s * 0.29f, Theme.Hex("FFD23F"));
                }
            }
            else Gift(p, c, s * 0.8f, prize.sType);
        }

        /// <summary>A wrapped box whose colour tells the kind of item.</summary>
        public static void Gift(Painter p, Vector2 at, float size, SLOT_TYPE kind)
        {
            var body = kind switch
            {
                SLOT_TYPE.CHARACTER => Theme.Hex("E63946"),
                SLOT_TYPE.VEHICLE => Theme.Hex("1D70C2"),
                SLOT_TYPE.PROP => Theme.Hex("2A9D5C"),
                _ => Theme.Hex("6A4C93"),
            };
            p.FillRoundedRect(new Rect(at.X - size, at.Y - size * 0.6f, size * 2, size * 1.5f), size * 0.15f, body);
            p.FillRect(new Rect(at.X - size * 1.1f, at.Y - size * 0.8f, size * 2.2f, size * 0.45f), HudKit.Lighten(body, 0.2f));
            p.FillRect(new Rect(at.X - size * 0.18f, at.Y - size * 0.8f, size * 0.36f, size * 1.7f), Theme.Hex("FFD23F"));
            p.FillCircle(at + new Vector2(-size * 0.3f, -size * 0.95f), size * 0.25f, Theme.Hex("FFD23F"));
            p.FillCircle(at + new Vector2(size * 0.3f, -size * 0.95f), size * 0.25f, Theme.Hex("FFD23F"));
        }
    }

    // ---------------------------------------------------------------- play time

    public static OnlineReward BuildOnline(Canvas canvas, List<(Label, int)> texts, Widget menuPanel)
    {
        var holder = new GameObject("OnlineReward");
        holder.SetActive(false);
        var ui = holder.AddComponent<OnlineReward>();
        var modal = HudKit.Modal(canvas, "OnlineDialog");
        var card = HudKit.Card(modal, "Card", new Rect(240, 90, 800, 560));
        ui.title = HudKit.Header(card, LanguageData.Get(LanguageData.ONLINE_REWARD), Theme.Hex("4CC85A"));
        HudKit.IconButton(card, "Close", IconKind.Close, new Rect(736, 8, 52, 48), ui.Hide, ButtonStyle.Danger);
        for (int i = 0; i < 6; i++)
        {
            // Integer division gives two rows of three cells: cell 4 lands in column 1, row 1, at
            // x 190 and y 290.
            float x = 30 + i % 3 * 160, y = 90 + i / 3 * 200;
            var cell = Ui.Panel(card, "Row" + i, new Rect(x, y, 148, 180), Theme.Hex("F3F5FA"), Theme.Hex("E2E7F0"));
            cell.CornerRadius = 14;
            cell.RaycastTarget = false;
            Ui.Add<Icon>(cell, "Coin", new Rect(50, 18, 48, 48)).Kind = IconKind.Coin;
            var prize = Ui.Label(cell, "Prize", "", new Rect(0, 70, 148, 44), 32, Ink);
            prize.Bold = true;
            // The prize, time and tick lists grow together in this loop, so one index means the
            // same cell in all three; keep them in step.
            ui.rowPrizes.Add(prize);
            ui.rowTimes.Add(Ui.Label(cell, "Time", "", new Rect(0, 122, 148, 40), 26, Muted));
            // The tick takes up the same strip at the foot of the cell as the time label.
            var tick = Ui.Add<Icon>(cell, "Tick", new Rect(52, 118, 44, 44));
            tick.Kind = IconKind.Check;
            tick.Color = Theme.Hex("2A9D5C");
            ui.rowTicks.Add(tick.GameObject);
        }
        var box = Ui.Add<GiftBox>(card, "GiftBox", new Rect(530, 90, 240, 220));
        box.online = ui;
        // The button is made without a caption and gets a separate label on top, which gives the
        // controller its own reference to the wording.
        ui.collectBox = Ui.Button(card, "Collect", "", new Rect(540, 330, 220, 84), ui.Collect, ButtonStyle.Success, 30);
        ui.collectLabel = Text(texts, Ui.Label(ui.collectBox, "Caption", LanguageData.Get(LanguageData.COLLECT), new Rect(0, 0, 220, 84), 30, Color.White), LanguageData.COLLECT);
        var run = Ui.Group(card, "TimeRun", new Rect(530, 420, 240, 110));
        ui.timeLabel = Ui.Label(run, "Clock", "00:00", new Rect(0, 10, 240, 60), 48, Ink);
        ui.timeLabel.Bold = true;
        ui.timeRunOBJ = run.GameObject;
        ui.lbCoin = HudKit.CoinAmount(card, "Balance", new Rect(40, 500, 300, 44), 28, Pictures.Gold);
        ui.dialog = modal.GameObject;
        modal.GameObject.SetActive(false);

        // The clock outside the dialog, under the menu's gift button, with its attention mark.
        ui.timeLabelOut = Ui.Label(menuPanel, "OnlineClock", "", new Rect(40, 206, 220, 30), 22, Color.White);
        var ting = Ui.Add<Icon>(menuPanel, "OnlineTing", new Rect(236, 118, 36, 36));
        ting.Kind = IconKind.Star;
        ting.Color = Theme.Hex("FFD23F");
        ui.tingObject = ting.GameObject;
        holder.SetActive(true);
        return ui;
    }

    /// <summary>The play-time gift box; it shakes while stages wait to be collected.</summary>
    public sealed class GiftBox : Widget
    {
        public OnlineReward? online;

        public GiftBox() => RaycastTarget = false;

        protected override void OnPaint(Painter p, Rect rect)
        {
            // The centre is moved down by 10 because the gift reaches further up than down: at
            // size 79 that is about 95 above against 71 below.
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2 + 10);
            var saved = p.Transform;
            // The matrices apply from left to right: move the centre to the origin, rotate, move
            // back, then apply the transform already in force. Without the two moves the box would
            // swing round the origin instead of its own middle. A missing controller counts as
            // angle 0.
            p.Transform = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateRotation((online?.giftAngle ?? 0) * MathF.PI / 180f)
                          * Matrix3x2.CreateTranslation(c) * saved;
            PrizePicture.Gift(p, c, MathF.Min(rect.Width, rect.Height) * 0.36f, SLOT_TYPE.CHARACTER);
            // The painter keeps its transform, so without this anything painted through it
            // afterwards would be tilted too.
            p.Transform = saved;
        }
    }

    // ---------------------------------------------------------------- daily bonus

    public static DailyPanel BuildDaily(Canvas canvas, List<(Label, int)> texts, Label balance)
    {
        var modal = HudKit.Modal(canvas, "DailyBonus");
        modal.GameObject.SetActive(false);
        var holder = new GameObject("DailyPanel");
        holder.SetActive(false);
        var ui = holder.AddComponent<DailyPanel>();
        ui.cointextmenu = balance;
        var card = HudKit.Card(modal, "Card", new Rect(190, 110, 900, 500));
        Text(texts, HudKit.Header(card, LanguageData.Get(LanguageData.DAILY_BONUS), Theme.Hex("E8A317")), LanguageData.DAILY_BONUS);
        var cells = new DailyCell[6];
        for (int i = 0; i < 6; i++)
        {
            // Cells are 130 wide at steps of 142, so the sixth runs from 740 to 870 inside the 900
            // wide card.
            var cell = Ui.Add<DailyCell>(card, "Day" + i, new Rect(30 + i * 142, 100, 130, 250));
            cell.panel = ui;
            cell.index = i;
            cells[i] = cell;
        }
        TextButton(texts, card, "Take", LanguageData.COLLECT, new Rect(330, 380, 240, 86), ui.TakePrize, ButtonStyle.Success, 32);
        ui.dialog = modal.GameObject;
        holder.SetActive(true);
        return ui;
    }

    /// <summary>One day of the cycle: its amount and day, ticked when past, lit when today.</summary>
    public sealed class DailyCell : Widget
    {
        public DailyPanel? panel;
        /// <summary>
        /// Position in the panel's listItems, from 0 to 5, so that list needs at least six entries
        /// before a cell updates or paints.
        /// </summary>
        public int index;
        [NonSerialized] private Label? _amount;
        [NonSerialized] private Label? _day;

        public DailyCell() => RaycastTarget = false;

        protected override void OnPaint(Painter p, Rect rect)
        {
            if (panel is null) return;
            var item = panel.listItems[index];
            var back = item.isToday ? Theme.Hex("FFE7A8") : Theme.Hex("EEF1F6");
            p.FillRoundedRect(rect, 16, back);
            if (item.isToday) p.StrokeRoundedRect(rect, 16, 4, Theme.Hex("E8A317"));
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + 100);
            // The pile shows the day's place in the cycle, not the amount: index 3 draws four
            // coins.
            int pile = Math.Clamp(index + 1, 1, 6);
            for (int k = 0; k < pile; k++)
            {
                var o = c + new Vector2((k % 3 - 1) * 22, 20 - k / 3 * 22);
                // Coins are gold for today and for ticked days, and grey for the rest.
                p.FillCircle(o, 18, item.isToday || item.tick ? Theme.Hex("C98A00") : Theme.Hex("A0A4AE"));
                p.FillCircle(o, 14, item.isToday || item.tick ? Theme.Hex("FFD23F") : Theme.Hex("C8CCD4"));
            }
            if (item.tick)
            {
                p.FillCircle(new Vector2(rect.X + rect.Width - 22, rect.Y + 22), 16, Theme.Hex("2A9D5C"));
                p.Line(new Vector2(rect.X + rect.Width - 30, rect.Y + 22), new Vector2(rect.X + rect.Width - 24, rect.Y + 29), 4, Color.White);
                p.Line(new Vector2(rect.X + rect.Width - 24, rect.Y + 29), new Vector2(rect.X + rect.Width - 13, rect.Y + 14), 4, Color.White);
            }
        }

        protected override void Update()
        {
            if (panel is null) return;
            var item = panel.listItems[index];
            // The labels are made on the first update and kept; creating them unconditionally
            // would add a new pair on every call.
            _day ??= Ui.Label(this, "Day", "", new Rect(0, 14, 130, 36), 24, Ink);
            _amount ??= Ui.Label(this, "Amount", "", new Rect(0, 180, 130, 44), 32, Ink);
            // Text and colours are copied from the item on every update, so a change in the
            // panel's list shows up without any notification.
            _day.Text = item.lbDay;
            _amount.Text = item.amount.ToString(CultureInfo.InvariantCulture);
            var ink = item.isToday ? Theme.Hex("56210A") : Theme.Hex("8A90A0");
            _day.Color = ink;
            _amount.Color = item.isToday ? Color.Black : Theme.Hex("8A90A0");
        }
    }
}
