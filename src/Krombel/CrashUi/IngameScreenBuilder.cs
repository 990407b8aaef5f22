/*
 * Creates the widget tree of the round screen in code and wires it to the components that run it.
 * Build makes an inactive canvas, adds IngameUI and IngameLanguage, then calls a helper for each
 * area; the helpers create widgets, store the ones needed later in hud, lang or a panel component,
 * and attach the handlers. Table captions go to lang, while some other labels carry a
 * LocalizationText key. The end panel must be built before the rate dialog, which is stored in it.
 * The canvas goes active last, and the Screens record hands the main parts on.
 */
using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Level;
using Krombel.Meta;

namespace Krombel.CrashUi;

/// <summary>
/// Builds the round's interface on the 1280×720 frame: score and goal along the top, coins and pause at the
/// top right, the tool buttons along the bottom, the pose arrows beside the figure, the power dial at the
/// bottom right under the thumb; the end panel in the middle; the selection panels, coin offers, pause and
/// rate dialogs as modal cards.
/// </summary>
public static class IngameScreenBuilder
{
    /// <summary>What the play scene hands to the round controller.</summary>
    public sealed record Screens(
        Canvas Canvas, IngameUI Hud, PowerBar Bar, GameObject GroupBar, GameObject ButtonPause, GameObject ButtonAds,
        GameObject GroupHideOverview, GameObject GroupPrepare, GameObject GroupSimulate, HudText Count,
        PanelEndGame PanelEnd, ShopUI CharUI, ShopUI VehicleUI, PropsUI PropsUI);

    /// <summary>
    /// Text colours for the light cards, read once from HudKit when the class is initialised;
    /// change them there to keep this screen in step with other users of the kit.
    /// </summary>
    private static readonly Color Ink = HudKit.CardInk;
    private static readonly Color Muted = HudKit.CardMuted;

    /// <summary>
    /// Call it once per screen: every call creates a whole new canvas with its own components.
    /// hud.Controller is not set here, so the caller has to connect the controller before the tool
    /// buttons do anything.
    /// </summary>
    public static Screens Build()
    {
        var canvas = Ui.Canvas("Canvas");
        // Everything below is attached while the canvas is inactive, so no component is active in
        // the hierarchy before its references are filled in. Keep the matching SetActive(true)
        // after the last helper.
        canvas.GameObject.SetActive(false);
        var hud = canvas.GameObject.AddComponent<IngameUI>();
        var lang = canvas.GameObject.AddComponent<IngameLanguage>();

        // Readouts along the top; they make way for the slot markers while props are placed.
        var top = Ui.Group(canvas, "GroupHud", new Rect(0, 0, 1280, 720));
        // Hiding this group takes away the score, goal, coins and luck button together. The pause
        // button is placed on the canvas instead, so it stays.
        hud.groupHud = top.GameObject;
        BuildScoreCard(top, hud);
        BuildGoalPanel(top, hud);
        var (pause, ads) = BuildTopRight(canvas, top, hud, lang);

        // Preparation tools and the eject control: hidden together while the overview shows the level.
        var hideOverview = Ui.Group(canvas, "GroupHideOverview", new Rect(0, 0, 1280, 720));
        var prepare = Ui.Group(hideOverview, "GroupPrepare", new Rect(0, 0, 1280, 720));
        BuildPoseArrows(prepare, hud, lang);
        // The row starts at y 560 and the buttons at 25 inside it, so they cover y 585 to 685 of
        // the frame.
        var bar = Ui.Group(prepare, "Tools", new Rect(0, 560, 1280, 160));
        // The lambda reads hud.Controller at the moment of the click, not now, when it is still
        // unset; with no controller the click does nothing. The other tool buttons follow the same
        // pattern.
        var chars = HudKit.ToolButton(bar, "ButtonCharacters", IconKind.Character, "CHARACTERS", ToolRect(332.5f), () => hud.Controller?.StartCharacter());
        var vehicles = HudKit.ToolButton(bar, "ButtonVehicles", IconKind.Vehicle, "VEHICLES", ToolRect(500.1f), () => hud.Controller?.StartVehicle());
        var props = HudKit.ToolButton(bar, "ButtonProps", IconKind.Prop, "PROPS", ToolRect(667.7f), () => hud.Controller?.StartProp(), ButtonStyle.Success);
        lang.lbCharacters = chars.caption;
        lang.lbVehicles = vehicles.caption;
        lang.lbProps = props.caption;
        // Kept by hud as an object of its own, so this one button can be switched apart from the
        // rest of the row.
        hud.buttonProps = props.button.GameObject;

        var simulate = Ui.Group(hideOverview, "GroupSimulate", new Rect(0, 0, 1280, 720));
        // Centred at x 1150, right above the power dial, and overlapping the place of the dial's
        // hold hint, so the two would cover each other if shown together.
        var eject = HudKit.ToolButton(simulate, "ButtonEject", IconKind.Eject, "EJECT", new Rect(1075, 392, 150, 88), () => hud.Controller?.Eject(), ButtonStyle.Danger);
        lang.lbEject = eject.caption;
        // The round opens in preparation: the prepare group stays visible and this one starts
        // hidden. Both lie under hideOverview, whose state therefore overrides either.
        simulate.GameObject.SetActive(false);

        // The overview control stays reachable while the overview is on, to turn it off again.
        var overviewGroup = Ui.Group(canvas, "GroupOverview", new Rect(0, 560, 1280, 160));
        var overview = HudKit.ToolButton(overviewGroup, "ButtonOverview", IconKind.Eye, "OVERVIEW", ToolRect(835.3f), () => hud.Controller?.Overview(), ButtonStyle.Neutral);
        lang.lbOverview = overview.caption;
        hud.buttonOverview = overview.button.GameObject;
        hud.groupOverview = overviewGroup.GameObject;

        var (groupBar, powerBar) = BuildPowerBar(canvas, hud, lang);

        // Over the HUD, so a slot is always within reach wherever the level puts it.
        hud.slotMarkers = Ui.Group(canvas, "SlotMarkers", new Rect(0, 0, 1280, 720)).GameObject.AddComponent<PropSlotMarkers>();
        hud.slotMarkers.hud = hud;
        // The centre of this rectangle is (640, 48), the first of the hint spots below; keep the
        // two equal so the banner starts where its first choice puts it.
        var placeHint = HudKit.Pill(canvas, "PlaceHint", new Rect(420, 18, 440, 60));
        var hintLabel = Keyed(Ui.Label(placeHint, "Text", "", new Rect(20, 0, 400, 60), 24, Color.White), "place_hint");
        hintLabel.Bold = true;
        hintLabel.AutoShrink = true; // the Russian hint is the longest
        placeHint.GameObject.SetActive(false);
        hud.placeHint = placeHint.GameObject;
        // The banner makes way for the slot markers: top centre, bottom centre, then the top corners (clear of pause).
        hud.slotMarkers.hint = placeHint;
        // These are centres in frame coordinates, tried against a banner of 440 by 60. At (950,
        // 48) it spans x 730 to 1170 and ends 24 short of the pause button at 1194; a wider banner
        // would need new spots.
        hud.slotMarkers.hintSpots.AddRange(new Vector2[] { new(640, 48), new(640, 676), new(250, 48), new(950, 48) });

        // The box fits the drawn digit, so keeping the box off the figure keeps the digit off it.
        var countGo = Ui.Label(canvas, "CreatCount", "3", new Rect(565, 100, 150, 170), 180, Pictures.Gold);
        countGo.Bold = true;
        countGo.OutlineColor = Theme.Hex("4A2A05");
        countGo.OutlineWidth = 5;
        countGo.ShadowColor = new Color(0, 0, 0, 0.4f);
        countGo.ShadowOffset = new Vector2(0, 8);
        var count = countGo.GameObject.AddComponent<HudText>();
        // Set explicitly, so HudText need not search its object for the label on first use.
        count.label = countGo;
        var placer = canvas.GameObject.AddComponent<CountdownPlacer>();
        // The placer sits on the canvas rather than on the label, so hiding the count object does
        // not switch the placer off with it.
        placer.target = countGo;
        placer.hud = hud;
        // Only the digit's object is switched off; HudText.Show turns it on again and pops the
        // label when it was hidden before.
        count.Hide();

        var panelEnd = BuildEndPanel(canvas, hud, lang);
        // The three panels share one builder. As each has its own caption fields in lang, the
        // lambdas tell the builder where to store its title and its yes and no labels.
        var charUI = BuildShopPanel<ShopUI>(canvas, "PanelCharacter", ShopUI.ShopType.Charater, Theme.Hex("3FA2F7"), l => lang.lbPanelCharacter = l, (y, n) => { lang.lbYesChar = y; lang.lbNoChar = n; });
        var vehicleUI = BuildShopPanel<ShopUI>(canvas, "PanelVehicle", ShopUI.ShopType.Vehicle, Theme.Hex("FF9F2E"), l => lang.lbPanelVehicle = l, (y, n) => { lang.lbYesVe = y; lang.lbNoVe = n; });
        var propsUI = BuildShopPanel<PropsUI>(canvas, "PanelProp", ShopUI.ShopType.Prop, Theme.Hex("4CB84A"), l => lang.lbPanelProp = l, (y, n) => { lang.lbYesProp = y; lang.lbNoProp = n; });

        BuildCoinsPanel(canvas, hud, lang);
        BuildLuckPanel(canvas, hud, lang);
        BuildPause(canvas, hud, lang);
        // Needs the end panel made above, because the dialog's buttons call that panel's methods.
        BuildRateDialog(canvas, panelEnd, lang);
        hud.coinTemplate = CoinTemplate(hud);

        canvas.GameObject.SetActive(true);
        return new Screens(canvas, hud, powerBar, groupBar.GameObject, pause.GameObject, ads.GameObject,
            hideOverview.GameObject, prepare.GameObject, simulate.GameObject, count, panelEnd, charUI, vehicleUI, propsUI);
    }

    /// <summary>A tool button of the bottom row, by its centre in the row.</summary>
    private static Rect ToolRect(float centerX) => new(centerX - 76, 75 - 50, 152, 100);

    /// <summary>
    /// Ties a label to a LocalizationText key instead of a field in IngameLanguage, and returns the
    /// same label so the call can wrap its creation. Use one way or the other for a label, since
    /// both would write its text.
    /// </summary>
    private static Label Keyed(Label label, string key)
    {
        label.GameObject.AddComponent<LocalizationText>().key = key;
        return label;
    }

    // ---------------------------------------------------------------- top

    private static void BuildScoreCard(Widget canvas, IngameUI hud)
    {
        var card = HudKit.Pill(canvas, "ScoreCard", new Rect(16, 14, 320, 88), 22);
        // The caption and number share one label here, unlike the end panel, so IngameUI has to
        // write the whole string; IngameLanguage does not touch it.
        hud.score = Ui.Label(card, "Score", "SCORE: 0", new Rect(22, 8, 286, 44), 30, Color.White, TextAlign.Left);
        hud.score.Bold = true;
        // The width is fixed at 286, so a long translation or a large score shrinks rather than
        // running out of the card.
        hud.score.AutoShrink = true;
        hud.score.ShadowColor = new Color(0, 0, 0, 0.4f);
        Ui.Add<Icon>(card, "Trophy", new Rect(22, 54, 24, 24)).Kind = IconKind.Trophy;
        hud.bestScore = Ui.Label(card, "Best", "BEST: 0", new Rect(54, 50, 254, 32), 21, Pictures.Gold, TextAlign.Left);
        hud.bestScore.AutoShrink = true;
    }

    private static void BuildGoalPanel(Widget canvas, IngameUI hud)
    {
        // Centred on the frame, x 364 to 916, with 28 left to the score card on one side and to
        // the coins pill on the other.
        var goal = HudKit.Pill(canvas, "Goal", new Rect(364, 14, 552, 88), 22);
        goal.OutlineColor = new Color(1, 0.82f, 0.25f, 0.55f);
        goal.OutlineWidth = 2f;
        // Children 3, 4 and 5 are the reward, the description and the progress.
        Ui.Add<Icon>(goal, "Flag", new Rect(18, 10, 26, 26)).Kind = IconKind.Flag;
        // The creation order is a contract: counting from 0, Flag, Title and Coin take 0 to 2,
        // which puts Reward, Description and Progress at 3 to 5. Insert nothing before them; add
        // new decoration at the end.
        var title = Keyed(Ui.Label(goal, "Title", "GOAL", new Rect(50, 8, 200, 30), 19, Pictures.Gold, TextAlign.Left), "goal");
        title.Bold = true;
        Ui.Add<Icon>(goal, "Coin", new Rect(448, 10, 28, 28)).Kind = IconKind.Coin;
        var reward = Ui.Label(goal, "Reward", "10", new Rect(482, 6, 56, 34), 24, Pictures.Gold, TextAlign.Left);
        reward.Bold = true;
        var desc = Ui.Label(goal, "Description", "", new Rect(18, 40, 410, 40), 25, Color.White, TextAlign.Left);
        desc.Bold = true;
        desc.AutoShrink = true;
        var progress = Ui.Label(goal, "Progress", "(0/0)", new Rect(428, 40, 110, 40), 25, IngameUI.GoalOpen, TextAlign.Right);
        progress.Bold = true;
        progress.AutoShrink = true;
        hud.Goal = goal.GameObject;
        // Recorded before anything can move the panel, so hud keeps the resting place to return
        // to.
        hud.GoalHome = goal.Position;
        // Starts hidden, with an empty description; it has to be filled and shown once a goal is
        // known.
        goal.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the two buttons that go into Screens; the coin amount and the luck caption go
    /// straight to hud and lang.
    /// </summary>
    private static (Button pause, Button ads) BuildTopRight(Canvas canvas, Widget top, IngameUI hud, IngameLanguage lang)
    {
        var pill = HudKit.Pill(top, "Coins", new Rect(944, 18, 232, 58));
        Ui.Add<Icon>(pill, "Coin", new Rect(8, 7, 44, 44)).Kind = IconKind.Coin;
        // The amount ends at x 176, 4 before the plus button at 180, and shrinks when the balance
        // grows too wide for its 118.
        hud.coin = Ui.Label(pill, "Amount", "0", new Rect(58, 0, 118, 58), 30, Color.White, TextAlign.Left);
        hud.coin.Bold = true;
        hud.coin.AutoShrink = true;
        HudKit.IconButton(pill, "More", IconKind.Plus, new Rect(180, 7, 46, 46), hud.OpenShopCoins, ButtonStyle.Success, 0.46f);

        // Parented to the canvas, not to top, so it stays reachable while the readouts are hidden.
        var pause = HudKit.IconButton(canvas, "ButtonPause", IconKind.Pause, new Rect(1194, 14, 70, 68), hud.PauseGame, ButtonStyle.Secondary, 0.46f);

        // Lines up with the coins pill, same x and width, 10 below its bottom edge (18 + 58 + 10 =
        // 86). As a child of top it disappears with the readouts.
        var ads = Ui.Add<Button>(top, "ButtonAds", new Rect(944, 86, 232, 58));
        ads.SetStyle(ButtonStyle.Primary);
        Ui.Add<Icon>(ads, "Slot", new Rect(12, 6, 40, 40)).Kind = IconKind.Slot;
        var luck = Ui.Label(ads, "Label", "TRY YOUR LUCK", new Rect(56, 0, 166, 52), 20, Theme.ButtonColors(ButtonStyle.Primary).text);
        luck.Bold = true;
        luck.AutoShrink = true;
        ads.OnClick.AddListener(hud.ShowWatchAds);
        lang.lbTryLuck = luck;
        return (pause, ads);
    }

    private static void BuildPoseArrows(Widget prepare, IngameUI hud, IngameLanguage lang)
    {
        (Button, Label) Arrow(string name, IconKind kind, float cx, Action click)
        {
            // cx is the centre of both arrow and caption. The arrows at 420 and 860 lie 220 to
            // each side of the frame's middle, 640, which leaves the figure free between them.
            var b = HudKit.IconButton(prepare, name, kind, new Rect(cx - 44, 318, 88, 92), click, ButtonStyle.Secondary, 0.5f);
            b.CornerRadius = 44;
            b.Gloss = false;
            // Created empty; the words arrive when IngameLanguage fills the label, which is why
            // the helper returns it. The outline keeps white text readable over the level behind
            // it.
            var l = Ui.Label(prepare, name + "Caption", "", new Rect(cx - 90, 414, 180, 30), 18, Color.White);
            l.Bold = true;
            l.OutlineColor = new Color(0, 0, 0, 0.55f);
            l.OutlineWidth = 2;
            return (b, l);
        }
        var (_, prev) = Arrow("ButtonPrevPose", IconKind.ArrowLeft, 420, hud.PrevPose);
        var (_, next) = Arrow("ButtonNextPose", IconKind.ArrowRight, 860, hud.NextPose);
        lang.lbPrevPose = prev;
        lang.lbNextPose = next;
    }

    // ---------------------------------------------------------------- the power dial

    private static (Widget group, PowerBar bar) BuildPowerBar(Canvas canvas, IngameUI hud, IngameLanguage lang)
    {
        // The group places the dial: its child at (65, 90) lands at (1050, 500) in the frame.
        // barOrigin below repeats that sum as literals, so move them together.
        var group = Ui.Group(canvas, "GroupBar", new Rect(985, 410, 280, 300));
        // The dial's face; its children are the bar's five parts in their order.
        var dial = Ui.Image(group, "PowerBar", new Rect(65, 90, 200, 200), null, new Color(0.06f, 0.08f, 0.14f, 0.78f));
        dial.Shape = ShapeKind.Circle;
        dial.OutlineColor = new Color(1, 1, 1, 0.22f);
        dial.OutlineWidth = 3;

        // Centred in the 200-wide face (30 + 140 + 30) and larger than the 116-wide buttons, so 12
        // of it shows as a ring around them. It starts at 0, with no ring drawn.
        var fill = Ui.Image(dial, "Fill", new Rect(30, 30, 140, 140), null, Theme.Hex("55C84B"));
        fill.Fill = ImageFill.Radial;
        fill.FillAmount = 0;

        Button Round(string name, string caption, ButtonStyle style, out Label label)
        {
            // The three controls share this one rectangle, centred in the dial (42 + 116 + 42 =
            // 200), so just one should be visible at a time. A radius of 58, half the width, makes
            // them round.
            var b = Ui.Add<Button>(dial, name, new Rect(42, 42, 116, 116));
            b.SetStyle(style);
            b.CornerRadius = 58;
            b.Depth = 7;
            b.Gloss = false;
            label = Ui.Label(b, "Label", caption, new Rect(10, 0, 96, 110), 26, Theme.ButtonColors(style).text);
            label.Bold = true;
            label.AutoShrink = true;
            label.ShadowColor = new Color(0, 0, 0, 0.2f);
            return b;
        }
        var start = Round("Start", "START", ButtonStyle.Primary, out var lbStart);
        // A white face reads against every colour the fill passes through.
        start.Color = Theme.Hex("FFFFFF");
        start.LipColor = Theme.Hex("AEB7C8");
        lbStart.Color = Ink;
        // Start listens to press and release separately, because charging lasts as long as the
        // finger is held; Reset and Done need just a click.
        start.OnDown.AddListener(e => hud.OnDownPowerBar(e));
        start.OnUp.AddListener(e => hud.OnUpPowerBar(e));
        var reset = Round("Reset", "RESET", ButtonStyle.Secondary, out var lbReset);
        reset.OnClick.AddListener(hud.OnClickResetPowerbar);
        var done = Round("Done", "DONE", ButtonStyle.Success, out var lbDone);
        done.OnClick.AddListener(() => hud.Controller?.DoneProp());
        lang.lbStart = lbStart;
        lang.lbReset = lbReset;
        lang.lbDone = lbDone;

        // Sits above the face, from 78 to 28 over its top edge, and 10 wider on each side. Being a
        // child of the dial, it moves along when the dial is moved.
        var hint = HudKit.Pill(dial, "TapHold", new Rect(-10, -78, 220, 50));
        Ui.Add<Icon>(hint, "Hand", new Rect(14, 9, 32, 32)).Kind = IconKind.Hand;
        var hintText = Keyed(Ui.Label(hint, "Text", "HOLD TO CHARGE", new Rect(50, 0, 160, 50), 19, Pictures.Gold), "hold_to_charge");
        hintText.Bold = true;
        hintText.AutoShrink = true;
        hint.GameObject.AddComponent<Bob>();

        // Leaves Start as the single visible control, matching the preparation state in which the
        // screen opens.
        reset.GameObject.SetActive(false);
        done.GameObject.SetActive(false);

        // The done control keeps clear of the slot markers: the dial's place, then the other corners.
        hud.barOrigin = new Vector2(985 + 65, 410 + 90);
        // Frame positions in order of preference. Each keeps the 200-wide dial inside the frame:
        // at (130, 130) it covers 30 to 230 both ways.
        hud.doneSpots.AddRange(new Vector2[] { new(1150, 600), new(130, 600), new(1150, 170), new(640, 600), new(130, 130) });

        // Added last, when the parts it refers to exist. It sits on the dial itself, while the
        // group around it is returned so the caller can show or hide the whole thing.
        var bar = dial.GameObject.AddComponent<PowerBar>();
        bar._image = fill;
        bar.startControl = start.GameObject;
        bar.resetControl = reset.GameObject;
        bar.doneControl = done.GameObject;
        bar.tapHoldHint = hint.GameObject;
        return (group, bar);
    }

    // ---------------------------------------------------------------- end of round

    private static PanelEndGame BuildEndPanel(Canvas canvas, IngameUI hud, IngameLanguage lang)
    {
        // Covers x 340 to 940 and y 116 to 708 of the frame. Coordinates below are relative to
        // this card, and the replay buttons deliberately lie outside its right edge.
        var card = HudKit.Card(canvas, "PanelEndGame", new Rect(340, 116, 600, 592));
        var panel = card.GameObject.AddComponent<PanelEndGame>();

        var lbScore = Ui.Label(card, "ScoreCaption", "SCORE", new Rect(0, 16, 600, 28), 20, Muted);
        lbScore.Bold = true;
        panel.TotalText = Ui.Label(card, "Total", "0", new Rect(40, 40, 520, 66), 60, Ink);
        panel.TotalText.Bold = true;
        panel.TotalText.AutoShrink = true;
        lang.lbScore = lbScore;

        Ui.Add<Icon>(card, "Trophy", new Rect(200, 108, 24, 24)).Kind = IconKind.Trophy;
        var lbBest = Ui.Label(card, "BestCaption", "BEST", new Rect(100, 106, 190, 28), 20, Muted, TextAlign.Right);
        lbBest.Bold = true;
        panel.BestText = Ui.Label(card, "Best", "0", new Rect(304, 106, 200, 28), 21, Ink, TextAlign.Left);
        panel.BestText.Bold = true;
        lang.lbBest = lbBest;
        // The trophy sits just left of the caption's text, whatever its length.
        card.GameObject.AddComponent<BestRowLayout>().Set(lbBest, card.Transform.Find("Trophy")!.GameObject.GetComponent<Icon>()!);

        // Shares its rectangle and tilt with the replay badge further down, so the panel should
        // show one of them at most. Both start hidden.
        var badge = Ui.Panel(card, "NewBest", new Rect(440, 26, 148, 42), Theme.Hex("F2564F"), Theme.Hex("C93A34"));
        badge.CornerRadius = 21;
        badge.ShadowSpread = 6;
        badge.OutlineWidth = 0;
        badge.Transform.LocalEulerAngles = new Vector3(0, 0, 8);
        var nb = Keyed(Ui.Label(badge, "Text", "NEW BEST!", new Rect(8, 0, 132, 42), 20, Color.White), "new_best");
        nb.Bold = true;
        nb.AutoShrink = true;
        badge.GameObject.SetActive(false);
        panel.newBestBadge = badge.GameObject;

        var coinRow = Ui.Panel(card, "CoinRow", new Rect(30, 146, 540, 64), Theme.Hex("FFF3C4"), Theme.Hex("FFE48A"));
        coinRow.CornerRadius = 18;
        coinRow.ShadowSpread = 0;
        coinRow.OutlineColor = Theme.Hex("F0C24A");
        coinRow.RaycastTarget = false;
        lang.lbCoinsEarned = Ui.Label(coinRow, "Caption", "Coins Earned:", new Rect(20, 0, 300, 64), 24, Theme.Hex("6B4A05"), TextAlign.Left);
        lang.lbCoinsEarned.Bold = true;
        lang.lbCoinsEarned.AutoShrink = true;
        panel.CoinText = HudKit.CoinAmount(coinRow, "Coins", new Rect(340, 10, 186, 44), 30, Theme.Hex("6B4A05"));

        var lines = Ui.Group(card, "Lines", new Rect(30, 220, 540, 270));
        panel.lines = lines;
        // Returns the caption, which goes to lang, and gives the value label through the out
        // parameter, which goes to the panel: one is translated, the other is a score.
        Label Line(string name, string caption, out Label value)
        {
            // Each row is created at (0, 0), on top of the others; nothing here spaces them. The
            // panel receives the Lines group and has to lay them out: six rows of 42 take 252 of
            // its 270 height.
            var row = Ui.Panel(lines, name, new Rect(0, 0, 540, 42), Theme.Hex("F3F5FA"), Theme.Hex("E9EDF5"));
            row.CornerRadius = 12;
            row.ShadowSpread = 0;
            row.OutlineWidth = 0;
            row.RaycastTarget = false;
            var c = Ui.Label(row, "Caption", caption, new Rect(16, 0, 300, 42), 20, Muted, TextAlign.Left);
            c.AutoShrink = true;
            var box = Ui.Group(row, "Value", new Rect(300, 0, 224, 42));
            value = Ui.Label(box, "Text", "0", new Rect(0, 0, 224, 42), 21, Ink, TextAlign.Right);
            value.Bold = true;
            value.AutoShrink = true;
            return c;
        }
        lang.lbDamageScore = Line("DamageLine", "Damage Score:", out var damage);
        lang.lbAirTimeScore = Line("AirLine", "Air Time Score:", out var air);
        lang.lbFlipScore = Line("FlipLine", "Flip Score:", out var flip);
        lang.lbBoneBreaking = Line("BoneLine", "Bone Breaking Score:", out var bone);
        lang.lbTearScore = Line("TearLine", "Tear Score:", out var tear);
        lang.lbVehicleBreaking = Line("VehicleLine", "Vehicle Breaking Score:", out var vehicle);
        panel.DamageText = damage;
        panel.AirText = air;
        panel.FlipText = flip;
        panel.BoneText = bone;
        panel.TearText = tear;
        panel.VehicleText = vehicle;

        var levels = Ui.Button(card, "ButtonLevels", "LEVELS", new Rect(40, 504, 240, 72), hud.ToMenu, ButtonStyle.Secondary);
        // Uses the same handler as the dial's Reset control, so a change to that handler affects
        // both ways of starting over.
        var again = Ui.Button(card, "ButtonAgain", "AGAIN", new Rect(320, 504, 240, 72), hud.OnClickResetPowerbar, ButtonStyle.Primary);
        lang.lbToLevels = levels.Caption;
        lang.lbAgain = again.Caption;
        hud.buttonAgain = again;

        // Beside the card: watch the round again, keep it, and the kept ones.
        var side = Ui.Group(card, "ReplayButtons", new Rect(616, 300, 150, 270));
        (Button, Label) Side(string name, IconKind icon, string text, string key, float y, Action click, ButtonStyle style)
        {
            // Buttons are 84 high and 92 apart, leaving 8 between them; the third ends at 268 of
            // the group's 270, so a fourth needs a taller group.
            var (b, l) = HudKit.ToolButton(side, name, icon, text, new Rect(0, y, 150, 84), click, style);
            l.GameObject.AddComponent<LocalizationText>().key = key;
            return (b, l);
        }
        var (replay, _) = Side("ButtonReplay", IconKind.Play, "REPLAY", "replay_button", 0, () => panel.Replay(), ButtonStyle.Primary);
        var (save, saveCaption) = Side("ButtonSave", IconKind.Check, "SAVE", "replay_save", 92, () => panel.Save(), ButtonStyle.Success);
        // The result is dropped because the panel changes nothing on this button later. The
        // controller is looked up at the click, and without one nothing happens.
        Side("ButtonReplays", IconKind.Levels, "REPLAYS", "replay_list", 184, () => panel.controller?.ShowReplayList(), ButtonStyle.Neutral);
        panel.replayButton = replay;
        panel.saveButton = save;
        panel.saveCaption = saveCaption;

        // A replay's own lines: no coins, or why its points are not shown.
        panel.replayNote = Ui.Label(coinRow, "ReplayNote", "", new Rect(16, 0, 508, 64), 21, Theme.Hex("6B4A05"));
        panel.replayNote.Bold = true;
        panel.replayNote.AutoShrink = true;
        panel.replayNote.GameObject.SetActive(false);
        panel.coinCaption = lang.lbCoinsEarned;
        var rb = Ui.Panel(card, "ReplayBadge", new Rect(440, 26, 148, 42), Theme.Hex("F2564F"), Theme.Hex("C93A34"));
        rb.CornerRadius = 21;
        rb.OutlineWidth = 0;
        rb.Transform.LocalEulerAngles = new Vector3(0, 0, 8);
        var rbText = Ui.Label(rb, "Text", "REPLAY", new Rect(8, 0, 132, 42), 20, Color.White);
        rbText.Bold = true;
        rbText.AutoShrink = true;
        rbText.GameObject.AddComponent<LocalizationText>().key = "replay_badge";
        rb.GameObject.SetActive(false);
        panel.replayBadge = rb.GameObject;

        card.GameObject.SetActive(false);
        return panel;
    }

    private static void BuildRateDialog(Canvas canvas, PanelEndGame panel, IngameLanguage lang)
    {
        // The dialog hangs on the canvas, not on the end panel's card, so hiding the card does not
        // hide it; the panel controls it through its dialog field.
        var (dialog, card) = ModalCard(canvas, "RateDialog", new Vector2(600, 440));
        lang.lbtitlelike = HudKit.Header(card, "Like our game?", Theme.Hex("FF9F2E"), 70);
        for (int i = 0; i < 5; i++)
        {
            // The middle star is larger. Each star is centred in a cell 84 wide and 76 high, and
            // the five cells start at 300 - 210 = 90. Star 0 gets x 101 and y 99 at size 62; star
            // 2 gets x 262 and y 92 at size 76, so its centre is 300, the middle of the card.
            float s = i == 2 ? 76 : 62;
            var star = Ui.Add<Icon>(card, "Star" + i, new Rect(300 - 2.5f * 84 + i * 84 + (84 - s) * 0.5f, 92 + (76 - s) * 0.5f, s, s));
            star.Kind = IconKind.Star;
        }
        lang.lblikedesc = Ui.Label(card, "Desc", "Rate us 5 stars to get 1000", new Rect(40, 182, 520, 56), 24, Ink);
        lang.lblikedesc.WordWrap = true;
        lang.lblikedesc.AutoShrink = true;
        var rate = Ui.Button(card, "ButtonRate", "Rate Now", new Rect(150, 252, 300, 76), panel.Rate, ButtonStyle.Success, 28);
        var later = Ui.Button(card, "ButtonLater", "Later", new Rect(60, 348, 225, 64), panel.Later, ButtonStyle.Neutral);
        var never = Ui.Button(card, "ButtonNever", "Never", new Rect(315, 348, 225, 64), panel.Never, ButtonStyle.Neutral);
        lang.lbrateNow = rate.Caption;
        lang.lbLater = later.Caption;
        lang.lbNever = never.Caption;
        panel.dialog = dialog;
    }

    // ---------------------------------------------------------------- modal cards

    /// <summary>A modal dialog holding one card centred on the frame; hidden until shown.</summary>
    private static (Dialog dialog, Panel card) ModalCard(Component parent, string name, Vector2 size)
    {
        // The dialog covers the frame and only the box inside has the given size. Callers get
        // both: the dialog to show and hide, the card to fill with content.
        var d = Ui.Add<Dialog>(parent, name, new Rect(0, 0, 1280, 720));
        d.FillParent();
        var card = HudKit.Card(d, "Box", new Rect(0, 0, size.X, size.Y));
        // Anchoring to the middle with a zero offset centres the box, so the 0, 0 of the rectangle
        // above counts for nothing but its size.
        card.Anchor = new Vector2(0.5f, 0.5f);
        card.Position = Vector2.Zero;
        d.Box = card;
        d.GameObject.SetActive(false);
        return (d, card);
    }

    /// <summary>
    /// Placed from the card's right edge, so it fits any width: on a card 460 wide it covers x 398
    /// to 448, leaving 12. It returns the button so callers can move or keep it.
    /// </summary>
    private static Button CloseButton(Panel card, Action onClick)
    {
        var b = HudKit.IconButton(card, "Close", IconKind.Close, new Rect(card.Size.X - 62, 10, 50, 50), onClick, ButtonStyle.Danger, 0.44f);
        b.CornerRadius = 25;
        b.Gloss = false;
        return b;
    }

    private static void BuildPause(Canvas canvas, IngameUI hud, IngameLanguage lang)
    {
        var (dialog, card) = ModalCard(canvas, "PauseGroup", new Vector2(420, 420));
        lang.lbTitlePause = HudKit.Header(card, "Game is paused", Theme.Hex("3FA2F7"), 70);
        var resume = Ui.Button(card, "ButtonResume", "RESUME", new Rect(60, 100, 300, 80), hud.ResumeGame, ButtonStyle.Primary, 28);
        // Resumes first, so the reset handler runs after the pause has been lifted. Keep this
        // order.
        var reset = Ui.Button(card, "ButtonReset", "RESET", new Rect(60, 200, 300, 72), () =>
        {
            hud.ResumeGame();
            hud.OnClickResetPowerbar();
        }, ButtonStyle.Secondary);
        var levels = Ui.Button(card, "ButtonLevels", "LEVELS", new Rect(60, 292, 300, 72), hud.ToMenu, ButtonStyle.Neutral);
        lang.lbResume = resume.Caption;
        lang.lbResetPause = reset.Caption;
        lang.lbToLevelsPause = levels.Caption;
        hud.PauseGroup = dialog.GameObject;
    }

    private static void BuildCoinsPanel(Canvas canvas, IngameUI hud, IngameLanguage lang)
    {
        var (dialog, card) = ModalCard(canvas, "PanelShopCoins", new Vector2(460, 420));
        lang.lbTitleShopCoin = HudKit.Header(card, "COIN SHOP", Theme.Hex("4CB84A"), 70);
        CloseButton(card, hud.CloseShopCoins);
        for (int i = 0; i < 3; i++)
            Ui.Add<Icon>(card, "Coin" + i, new Rect(150 + i * 30, 96 - i * 8, 96, 96)).Kind = IconKind.Coin;
        // Built from the same constant that hud exposes, so the promised amount follows a change
        // of VideoCoins.
        var amount = Ui.Label(card, "Amount", "+" + IngameUI.VideoCoins, new Rect(0, 196, 460, 56), 46, Theme.Hex("E79A12"));
        amount.Bold = true;
        amount.OutlineColor = Theme.Hex("7A4B06");
        amount.OutlineWidth = 1.5f;
        // The text comes from the key, so neither lang nor hud needs a reference to this label.
        Keyed(Ui.Label(card, "Text", "", new Rect(30, 254, 400, 36), 21, Muted), "video_coins");
        var watch = Ui.Add<Button>(card, "ButtonWatch", new Rect(40, 308, 220, 76));
        watch.SetStyle(ButtonStyle.Success);
        Ui.Add<Icon>(watch, "Video", new Rect(20, 18, 44, 36)).Kind = IconKind.Video;
        var lbWatch = Ui.Label(watch, "Label", "WATCH", new Rect(66, 0, 144, 70), 26, Color.White);
        lbWatch.Bold = true;
        lbWatch.AutoShrink = true;
        watch.OnClick.AddListener(hud.ShopCoins);
        // Closes the panel through the same handler as the corner button, so both exits behave
        // alike.
        var cancel = Ui.Button(card, "ButtonCancel", "CANCEL", new Rect(276, 308, 144, 76), hud.CloseShopCoins, ButtonStyle.Neutral);
        lang.lbWatch = lbWatch;
        lang.lbCancel = cancel.Caption;
        hud.panelshopcoins = dialog.GameObject;
    }

    private static void BuildLuckPanel(Canvas canvas, IngameUI hud, IngameLanguage lang)
    {
        var (dialog, card) = ModalCard(canvas, "PanelTryLuck", new Vector2(500, 460));
        var title = HudKit.Header(card, "TRY YOUR LUCK", Theme.Hex("F2564F"), 70);
        // The component must exist before the buttons below, because their handlers are its own
        // methods. It sits on the dialog object, which ModalCard has already hidden.
        var slot = dialog.GameObject.AddComponent<WatchAdsTryLuck>();
        slot.hud = hud;
        slot.closeButton = CloseButton(card, slot.HidePanel);

        var body = Ui.Panel(card, "Machine", new Rect(50, 92, 400, 160), Theme.Hex("F2564F"), Theme.Hex("B8302C"));
        body.CornerRadius = 24;
        body.OutlineColor = Theme.Hex("7A1A16");
        body.ShadowSpread = 8;
        Label Digit(int i)
        {
            // Windows are 104 wide at x 28, 148 and 268. The last ends at 372, leaving 28 on the
            // right as on the left of the 400-wide machine, with gaps of 16.
            var window = Ui.Panel(body, "Window" + i, new Rect(28 + i * 120, 22, 104, 116), Color.White, Theme.Hex("DCE2EC"));
            window.CornerRadius = 14;
            window.OutlineColor = Theme.Hex("7A1A16");
            window.ShadowSpread = 0;
            var l = Ui.Label(window, "Digit", "-", new Rect(0, 0, 104, 116), 76, Ink);
            l.Bold = true;
            return l;
        }
        slot.lbOne = Digit(0);
        slot.lbTwo = Digit(1);
        slot.lbThree = Digit(2);
        slot.lbPrize = HudKit.CoinAmount(card, "Prize", new Rect(180, 262, 160, 48), 36, Theme.Hex("E79A12"), "+0");
        // The number's parent also holds the coin picture, so hiding the parent removes both. This
        // depends on CoinAmount placing the label directly inside that row.
        slot.prize = slot.lbPrize.Transform.Parent!.GameObject;
        slot.prize.SetActive(false);

        var watch = Ui.Add<Button>(card, "ButtonWatch", new Rect(120, 330, 260, 84));
        watch.SetStyle(ButtonStyle.Primary);
        Ui.Add<Icon>(watch, "Video", new Rect(24, 22, 46, 38)).Kind = IconKind.Video;
        var lbWatch = Ui.Label(watch, "Label", "WATCH", new Rect(74, 0, 170, 78), 28, Theme.ButtonColors(ButtonStyle.Primary).text);
        lbWatch.Bold = true;
        watch.OnClick.AddListener(slot.WatchAds);
        lang.lbTitleTryLuck = title;
        lang.lbWatchLuck = lbWatch;
        hud.adsPanel = slot;
    }

    // ---------------------------------------------------------------- selection panels

    private static T BuildShopPanel<T>(Canvas canvas, string name, ShopUI.ShopType type, Color accent,
                                       Action<Label> titleLabel, Action<Label, Label> yesNo) where T : ShopUI, new()
    {
        // Builds one selection panel. T lets the props panel use its own subclass of ShopUI with
        // the same layout, and type decides the title, the catalogue entries and the pictures.
        var root = HudKit.Modal(canvas, name);
        var shop = root.GameObject.AddComponent<T>();
        // Set before the entries are built; the component itself has to come first because the
        // buttons and items below refer to it.
        shop.shopType = type;
        var card = HudKit.Card(root, "Card", new Rect(60, 92, 1160, 560));
        var title = HudKit.Header(card, type switch
        {
            ShopUI.ShopType.Charater => "CHARACTERS",
            ShopUI.ShopType.Vehicle => "VEHICLES",
            _ => "PROPS",
        }, accent, 72);
        title.FontSize = 32;
        titleLabel(title);
        // Shifts the button slightly from its usual place, whose centre is (1123, 35) on this
        // 1160-wide card, to (1120, 36).
        CloseButton(card, shop.HideUI).Position = new Vector2(card.Size.X - 40, 36);

        var balance = HudKit.Pill(card, "Balance", new Rect(14, 10, 200, 52));
        balance.ShadowSpread = 0;
        shop.lbCoin = HudKit.CoinAmount(balance, "Coins", new Rect(10, 8, 180, 36), 26, Color.White);

        // Scrolls sideways. The height of 452 less 14 of padding above and below gives 424,
        // exactly the height of an entry in BuildEntry; change them together. Five entries need
        // 956 of the 1092 inside, six need 1150 and have to scroll.
        var list = Ui.ScrollList(card, "List", new Rect(20, 88, 1120, 452), vertical: false);
        list.Spacing = 14;
        list.Padding = new Vector4(14, 14, 14, 14);
        list.Color = Theme.Hex("DDE3EE");
        list.CornerRadius = 18;

        foreach (var entry in ShopCatalog.For(type))
        {
            var item = BuildEntry(list.Content, shop, type, entry);
            // BuildEntry sets button on every item it returns, so the null-forgiving mark holds.
            // Items enter the list and ListItem in the same catalogue order.
            list.AddItem(item.button!);
            shop.ListItem.Add(item);
        }

        // Made without words: the question depends on the item chosen. YES is button 0 and NO is
        // button 1, and the line that passes the captions to yesNo relies on that order.
        var confirm = Ui.Dialog(root, "ConfirmDialog", "", "", ("YES", ButtonStyle.Success, shop.ConfirmUnlock), ("NO", ButtonStyle.Neutral, shop.HideConfirmUnlock));
        HudKit.Question(confirm, new Rect(40, 40, 480, 150), 27);
        yesNo(confirm.Buttons[0].Caption!, confirm.Buttons[1].Caption!);
        shop.confirmDialog = confirm;

        // Stays hidden even when Build activates the canvas, until the shop is opened.
        root.GameObject.SetActive(false);
        return shop;
    }

    private static ShopItem BuildEntry(Widget content, ShopUI shop, ShopUI.ShopType type, ShopCatalog.Entry entry)
    {
        // Most sizes below derive from these two numbers; w - 20 = 160 is the inner width after 10
        // of margin on each side.
        const float w = 180, h = 424;
        var b = Ui.Add<Button>(content, "Item" + entry.Id, new Rect(0, 0, w, h));
        b.Color = Theme.Hex("FFFFFF");
        b.LipColor = Theme.Hex("B9C2D3");
        b.CornerRadius = 20;
        b.Depth = 7;
        b.Gloss = false;
        var item = b.GameObject.AddComponent<ShopItem>();
        // The id is unique only within its kind as far as this item knows, so type and id are
        // stored together to say what is being bought or chosen.
        item.type = (int)type;
        item.id = entry.Id;
        item.price = entry.Price;
        item.buyType = entry.BuyType;
        item.controller = shop;
        item.button = b;
        b.OnClick.AddListener(item.SelectItems);

        var stage = Ui.Panel(b, "Stage", new Rect(10, 10, w - 20, 190), Theme.Hex("EAF3FF"), Theme.Hex("C9DDF5"));
        stage.CornerRadius = 14;
        stage.ShadowSpread = 0;
        stage.OutlineWidth = 0;
        // The panel lies over the button, so it must not take the pointer, or a tap on the picture
        // would miss the button. The pills and the marker below are set the same way.
        stage.RaycastTarget = false;
        var pic = Ui.Add<ItemPicture>(b, "Picture", new Rect(18, 24, w - 36, 166));
        pic.Kind = type switch { ShopUI.ShopType.Charater => PictureKind.Character, ShopUI.ShopType.Vehicle => PictureKind.Vehicle, _ => PictureKind.Prop };
        pic.Id = entry.Id;
        item.picture = pic;

        item.lbItemName = Ui.Label(b, "Name", "", new Rect(10, 208, w - 20, 40), 21, Ink);
        item.lbItemName.Bold = true;
        item.lbItemName.AutoShrink = true;

        var area = Ui.Group(b, "Price", new Rect(10, 256, w - 20, 150));
        item.priceArea = area.GameObject;

        // Lock1 and Lock2 fill the same area, one for a coin price and one for videos, so just one
        // should show. Lock1 starts visible, and the item gets both to switch between them.
        var coinLock = Ui.Group(area, "Lock1", new Rect(0, 0, w - 20, 150));
        var lockIcon = Ui.Add<Icon>(coinLock, "Lock", new Rect((w - 20) * 0.5f - 26, 6, 52, 52));
        lockIcon.Kind = IconKind.Lock;
        item.lockIcon = lockIcon;
        var pricePill = Ui.Panel(coinLock, "Pill", new Rect(6, 70, w - 32, 50), Theme.Hex("F1F3F8"), Theme.Hex("E2E6EF"));
        pricePill.CornerRadius = 25;
        pricePill.ShadowSpread = 0;
        pricePill.OutlineColor = Theme.Hex("CDD4E1");
        pricePill.RaycastTarget = false;
        // Starts in the colour for a price that cannot be paid; the item holds the label and has
        // to recolour it when the balance allows.
        item.lbPrice = HudKit.CoinAmount(pricePill, "Price", new Rect(18, 8, w - 60, 34), 26, ShopItem.UnaffordablePrice, entry.Price.ToString());
        item.lock1Gr = coinLock.GameObject;

        var videoLock = Ui.Group(area, "Lock2", new Rect(0, 0, w - 20, 150));
        var videoIcon = Ui.Add<Icon>(videoLock, "Video", new Rect((w - 20) * 0.5f - 30, 10, 60, 46));
        videoIcon.Kind = IconKind.Video;
        videoIcon.Color = Theme.Hex("5A6685");
        var counterPill = Ui.Panel(videoLock, "Pill", new Rect(6, 70, w - 32, 50), Color.White, Theme.Hex("EEF1F6"));
        counterPill.CornerRadius = 25;
        counterPill.ShadowSpread = 0;
        counterPill.OutlineColor = Theme.Hex("CDD4E1");
        counterPill.RaycastTarget = false;
        item.lbcount = Ui.Label(counterPill, "Count", "0/0", new Rect(0, 0, w - 32, 50), 28, Color.White);
        item.lbcount.Bold = true;
        item.lock2Gr = videoLock.GameObject;
        videoLock.GameObject.SetActive(false);

        // Short of coins: a video will unlock it instead.
        var marker = Ui.Panel(area, "Short", new Rect(w - 66, 60, 46, 30), Theme.Hex("F2564F"), Theme.Hex("C93A34"));
        marker.CornerRadius = 15;
        marker.ShadowSpread = 0;
        marker.OutlineColor = Color.White;
        marker.RaycastTarget = false;
        Ui.Add<Icon>(marker, "Video", new Rect(9, 5, 28, 20)).Kind = IconKind.Video;
        item.shortMarker = marker.GameObject;

        (item.sale, item.saleAmount) = HudKit.SaleBadge(b, new Rect(w - 74, 2, 72, 56), 16);

        var selected = Ui.Group(b, "Selected", new Rect(0, 0, w, h));
        // The fill is fully transparent, so just the green outline is drawn over the entry. The
        // height leaves out 7, the button's Depth, so the outline follows its face and not its
        // lip.
        var frame = Ui.Image(selected, "Frame", new Rect(0, 0, w, h - 7), null, new Color(0, 0, 0, 0));
        frame.Shape = ShapeKind.RoundedRectangle;
        frame.CornerRadius = 20;
        frame.OutlineColor = Theme.Hex("4CC85A");
        frame.OutlineWidth = 5;
        var check = Ui.Image(selected, "Badge", new Rect(w * 0.5f - 28, 300, 56, 56), null, Theme.Hex("4CC85A"));
        check.Shape = ShapeKind.Circle;
        Ui.Add<Icon>(check, "Check", new Rect(12, 12, 32, 32)).Kind = IconKind.Check;
        selected.GameObject.SetActive(false);
        item.selectedMark = selected.GameObject;

        // Reaches 6 beyond the entry on both sides (x -6, width 192) and crosses the lower part of
        // the picture, from y 150 to 194.
        var (soon, soonText) = HudKit.ComingSoonBand(b, new Rect(-6, 150, w + 12, 44), "COMING SOON");
        Keyed(soonText, "coming_soon");
        item.comingSoon = soon;
        return item;
    }

    // ---------------------------------------------------------------- the flying coin

    private static GameObject CoinTemplate(IngameUI hud)
    {
        var t = GameObject.CreateTemplate("FlyingCoin");
        var icon = t.AddComponent<Icon>();
        icon.Kind = IconKind.Coin;
        icon.Size = new Vector2(46, 46);
        // Positions count from the corner of the parent rather than its middle, so the tween's
        // points below can be written in frame coordinates.
        icon.Anchor = Vector2.Zero;
        var fly = t.AddComponent<DeleteCoinAfterDone>();
        fly.hud = hud;
        var tween = t.AddComponent<TweenPlayer>();
        tween.What = TweenPlayer.Channel.LocalPosition;
        tween.From = new Vector3(640, 360, 0);
        // The centre of the coin in the top right pill: 944 + 8 + 22 = 974 and 18 + 7 + 22 = 47.
        // If the pill or its icon moves, these numbers must follow. The flight starts at the
        // frame's centre.
        tween.To = new Vector3(974, 47, 0);
        tween.Duration = 0.7f;
        tween.Ease = Ease.EaseInOutQuad;
        // The coin keeps flying at normal speed when game time is slowed or stopped.
        tween.IgnoreTimeScale = true;
        return t;
    }
}

/// <summary>Keeps the trophy icon just left of the best-score caption, whatever the caption's length.</summary>
public sealed class BestRowLayout : Behaviour
{
    public Label? caption;
    public Icon? icon;

    /// <summary>
    /// Both references are needed; until this is called LateUpdate returns at once.
    /// </summary>
    public void Set(Label c, Icon i)
    {
        caption = c;
        icon = i;
    }

    /// <summary>
    /// Runs every frame instead of once, so the icon follows a language change without being told
    /// about it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (caption is null || icon is null) return;
        // Position is the widget's centre, so adding half the size gives the right edge, where the
        // right-aligned text ends; taking off the text's width gives its left end. With the centre
        // at 195, a size of 190 and a text 50 wide, that is 195 + 95 - 50 = 240.
        float textLeft = caption.Position.X + caption.Size.X * 0.5f - caption.PreferredWidth;
        // Puts the icon's centre 18 before the text; with its width of 24 this leaves a gap of 6.
        // The y is kept as built.
        icon.Position = new Vector2(textLeft - 18, icon.Position.Y);
    }
}
