using System.Globalization;
using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.CrashUi;

/// <summary>
/// The round's heads-up interface: score and best, coins, the goal panel, the props and overview buttons;
/// turns holding the power bar into a swinging power and launches on release; pause, the coins video, the
/// coin slot, and the flying coin of a collected level coin. Keyboard shortcuts act like the visible controls.
/// </summary>
public class IngameUI : Behaviour
{
    public Label? score;
    public Label? bestScore;
    public Label? coin;
    /// <summary>The goal panel; its children 3, 4 and 5 are the reward, description and progress labels.</summary>
    public GameObject? Goal;
    public GameObject? buttonProps;
    public GameObject? buttonOverview;
    public GameObject? PauseGroup;
    public GameObject? panelshopcoins;
    public WatchAdsTryLuck? adsPanel;
    /// <summary>The flying coin: a template with a position tween that ends on the coin label.</summary>
    public GameObject? coinTemplate;
    /// <summary>Holds the overview button: shown while preparing (not placing props) and while the round runs.</summary>
    public GameObject? groupOverview;
    /// <summary>The end panel's again control (the R key presses it).</summary>
    public Button? buttonAgain;
    /// <summary>"Tap a slot" hint shown while props are being placed.</summary>
    public GameObject? placeHint;
    /// <summary>Score, goal and coin readouts: out of the way while props are being placed.</summary>
    public GameObject? groupHud;
    public PropSlotMarkers? slotMarkers;
    /// <summary>The frame point the power bar's own space starts at (its controls are placed from there).</summary>
    public Vector2 barOrigin;
    /// <summary>Where the done control may sit while placing props, in order of preference (frame points).</summary>
    public List<Vector2> doneSpots = new();
    public float doneSize = 116f;

    public const float FIXED_DELTA = PowerBar.SwingStep;

    public static readonly Vector3 OverviewPosWithProps = new(835.3f, 75f, 0f);
    public static readonly Vector3 OverviewPosWithoutProps = new(667.7f, 75f, 0f);
    public static readonly Color GoalReached = Color.FromBytes(53, 187, 12);
    public static readonly Color GoalOpen = Color.FromBytes(204, 204, 204);

    [NonSerialized] public float delta = FIXED_DELTA;
    [NonSerialized] public float mul = 1f;
    [NonSerialized] public bool pBarDown;

    [NonSerialized] private bool _spaceHold;
    [NonSerialized] private long _shownCoins = long.MinValue;


    public bool GoalPanelShown => Goal.Ok() && Goal!.ActiveSelf;

    /// <summary>The round controller of the scene, set when the scene is built.</summary>
    public GameplayController? controller;

    public GameplayController? Controller => controller.Ok() ? controller : null;

    private GameplayController? C => Controller;

    // ---------------------------------------------------------------- labels

    public void ShowCoin()
    {
        long coins = PlayerData.Coin;
        if (coin is not null)
        {
            coin.Text = coins.ToString(CultureInfo.InvariantCulture);
            if (_shownCoins != long.MinValue && coins > _shownCoins && coin.GameObject.ActiveInHierarchy) coin.Pop(0.3f, 0.35f);
        }
        _shownCoins = coins;
    }

    public void ShowScore(long score, long best)
    {
        // A level's record of -1 means "locked": a round played on it anyway has no best yet.
        string s = score.ToString(CultureInfo.InvariantCulture), b = Math.Max(0, best).ToString(CultureInfo.InvariantCulture);
        if (!LanguageData.CodeHasTexts) return;
        int column = LanguageData.ScreenColumn;
        if (this.score is not null) this.score.Text = LanguageData.Get(LanguageData.HUD_SCORE, column).Replace("{0}", s);
        if (bestScore is not null) bestScore.Text = LanguageData.Get(LanguageData.HUD_BEST, column).Replace("{0}", b);
    }

    /// <summary>Shows the goal; a timer above 0 hides it again after that many seconds of game time.</summary>
    public void ShowGoal(float timer, Goal goal)
    {
        if (timer == -1f) return;
        if (Goal.Ok())
        {
            float played = PlayerData.CurrentLevelPlayedAmount;
            SetChildText(3, goal.Reward.ToString(CultureInfo.InvariantCulture));
            SetChildText(4, goal.Description ?? "");
            var progress = SetChildText(5, goal.GetAmountDescription(played));
            if (progress is not null) progress.Color = played >= goal.Amount ? GoalReached : GoalOpen;
            bool wasShown = Goal!.ActiveSelf;
            Goal.SetActive(true);
            if (!wasShown && Goal.GetComponent<Widget>() is { } panel)
            {
                // Drops in from above the frame.
                var home = GoalHome;
                panel.Position = home - new Vector2(0, 130);
                panel.TweenMove(home, 0.45f).SetEase(Ease.EaseOutBack);
            }
        }
        CancelInvoke(nameof(HideGoal));
        if (timer > 0f) Invoke(nameof(HideGoal), HideGoal, timer);
    }

    private Label? SetChildText(int index, string text)
    {
        if (!Goal.Ok() || Goal!.Transform.ChildCount <= index) return null;
        var label = Goal.Transform.GetChild(index).GameObject.GetComponent<Label>();
        if (label is not null) label.Text = text;
        return label;
    }

    public void HideGoal()
    {
        if (!Goal.Ok()) return;
        if (Goal!.GetComponent<Widget>() is { } panel) panel.StopTweens();
        Goal.SetActive(false);
        if (Goal.GetComponent<Widget>() is { } w) w.Position = GoalHome;
    }

    /// <summary>Where the goal panel rests (set by the screen builder).</summary>
    public Vector2 GoalHome;

    public void ShowPropButton(bool state)
    {
        buttonProps?.SetActive(state);
        if (buttonOverview is not null) buttonOverview.Transform.LocalPosition = state ? OverviewPosWithProps : OverviewPosWithoutProps;
    }

    // ---------------------------------------------------------------- power bar

    public void OnDownPowerBar(PointerEventData? e = null)
    {
        pBarDown = true;
        C?.pBar?.HideTapHold();
    }

    public void OnUpPowerBar(PointerEventData? e = null)
    {
        pBarDown = false;
        C?.StartPush();
    }

    /// <summary>One frame of the swing while the start control is held.</summary>
    internal void StepPower()
    {
        var bar = C?.pBar;
        if (bar is null) return;
        (bar.Value, delta, mul) = PowerBar.Swing(bar.Value, mul);
    }

    public void OnClickResetPowerbar()
    {
        var c = C;
        if (c is null) return;
        // A new round starts in the normal view, not in the overview the last one may have ended in.
        if (c.overviewing) c.Overview();
        delta = FIXED_DELTA;
        if (c.pBar is not null) c.pBar.Value = 0f;
        // AGAIN after a replay gives the player's own round back.
        if (c.IsReplay)
        {
            c.LeaveReplay();
            return;
        }
        c.CleanArea();
        c.PrepareGame();
    }

    // ---------------------------------------------------------------- forwarding

    public void NextPose() => C?.NextPose();
    public void PrevPose() => C?.PrevPose();
    public void SelectVehicle(int vehicleID) => C?.SelectVehicle(vehicleID);

    // ---------------------------------------------------------------- pause

    /// <summary>Shows a group, with its pop-in when it is a dialog.</summary>
    private static void Open(GameObject? group)
    {
        if (!group.Ok()) return;
        if (group!.GetComponent<Widget>() is { } w) w.Show();
        else group.SetActive(true);
    }

    private static void Close(GameObject? group)
    {
        if (!group.Ok()) return;
        if (group!.GetComponent<Widget>() is { } w) w.Hide();
        else group.SetActive(false);
    }

    public void PauseGame()
    {
        Open(PauseGroup);
        C?.buttonAds?.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        Close(PauseGroup);
        var c = C;
        if (c is not null && !c.CheckState(GameState.State.PREPARE)) c.buttonAds?.SetActive(false);
    }

    public bool IsPaused => PauseGroup.Ok() && PauseGroup!.ActiveSelf;

    public const string MenuScene = "MenuGame";

    public void ToMenu()
    {
        Time.TimeScale = 1f;
        if (GameConfig.Live is { } config) config.isLoadToLevels = true;
        var scenes = Runtime.Require().Scenes;
        scenes.LoadScene(MenuScene);
    }

    // ---------------------------------------------------------------- videos

    public const int VideoCoins = 2000;

    public void ShopCoins()
    {
        var bridge = Constant.Live;
        if (bridge is null)
        {
            Log.Warn("coins video: no host bridge");
            return;
        }
        bridge.openVideo(() =>
        {
            Coins.Pay(VideoCoins);
            ShowCoin();
        });
    }

    public void OpenShopCoins() => Open(panelshopcoins);
    public void CloseShopCoins() => Close(panelshopcoins);

    public void ShowWatchAds() => adsPanel?.ShowPanel();

    /// <summary>A level coin was picked up: a coin flies from it to the balance (and pays there, unless <paramref name="pays"/> is false: a replay).</summary>
    public void ShowCoinEatOnMap(Vector3 spawnPosition, bool pays = true)
    {
        if (!coinTemplate.Ok()) return;
        var copy = GameObject.Instantiate(coinTemplate!, Transform.Root);
        var tween = copy.GetComponent<TweenPlayer>();
        var arrival = copy.GetComponent<DeleteCoinAfterDone>();
        if (arrival is not null) arrival.pays = pays;
        if (tween is null)
        {
            arrival?.OnDoneTween(); // a coin without its flight still pays
            return;
        }
        if (arrival is not null) tween.Finished += arrival.OnDoneTween;
        if (Camera.Main is { } cam)
        {
            var s = cam.WorldToScreenPoint(spawnPosition);
            if (float.IsFinite(s.X) && float.IsFinite(s.Y))
                tween.From = new Vector3(Math.Clamp(s.X, 0, Screen.Width), Math.Clamp(s.Y, 0, Screen.Height), 0);
        }
        copy.SetActive(true);
        tween.PlayForward();
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        HandleKeys();
        if (pBarDown) StepPower();
    }

    protected override void LateUpdate()
    {
        var c = C;
        if (c is null || groupOverview is null) return;
        bool placing = c.pBar?.doneControl is { } done && done.ActiveSelf;
        // A replay has its own camera control on the replay bar.
        bool show = !c.IsReplay && (c.CurrentState is GameState.State.SIMULATING or GameState.State.COUNTENDGAME
                    || (c.CurrentState == GameState.State.PREPARE && !placing));
        if (groupOverview.ActiveSelf != show) groupOverview.SetActive(show);
        bool hint = placing && !(c.propsUI.Ok() && c.propsUI!.IsShown);
        if (placeHint is not null && placeHint.ActiveSelf != hint) placeHint.SetActive(hint);
        if (groupHud is not null && groupHud.ActiveSelf == placing) groupHud.SetActive(!placing);
        if (c.pBar is { } bar) KeepDoneClear(bar, placing);
        // The overview control lights up while the overview is on: the same control turns it off.
        if (buttonOverview?.GetComponent<Button>() is { } ov)
        {
            var look = c.overviewing ? ButtonStyle.Primary : ButtonStyle.Neutral;
            if (ov.Color != Theme.ButtonColors(look).face) ov.SetStyle(look);
        }
    }

    /// <summary>
    /// While props are placed only the done control is left of the power dial; it goes to the first of its spots
    /// that neither a slot marker nor the banner covers, and the dial's face steps back.
    /// </summary>
    private void KeepDoneClear(PowerBar bar, bool placing)
    {
        if (bar.GameObject.GetComponent<Image>() is { } face && face.Enabled == placing) face.Enabled = !placing;
        if (bar._image is { } fill && fill.Enabled == placing) fill.Enabled = !placing;
        if (!placing || doneSpots.Count == 0 || bar.doneControl?.GetComponent<Widget>() is not { } done) return;
        var spot = doneSpots[0];
        var markers = slotMarkers?.ShownRects;
        if (markers is not null)
            foreach (var candidate in doneSpots)
            {
                var r = Rect.FromCenter(candidate, new Vector2(doneSize, doneSize));
                if (markers.All(m => !PropSlotMarkers.Overlap(r, m)) && !PropSlotMarkers.Overlap(r, slotMarkers!.HintRect))
                {
                    spot = candidate;
                    break;
                }
            }
        done.Position = spot - barOrigin;
    }

    private static bool Visible(GameObject? g) => g.Ok() && g!.ActiveInHierarchy;

    /// <summary>A dialog or panel that takes the whole screen is open.</summary>
    public bool AnyModalOpen()
    {
        var c = C;
        if (IsPaused || Visible(panelshopcoins) || (adsPanel.Ok() && adsPanel!.GameObject.ActiveSelf)) return true;
        if (c is null) return false;
        foreach (var shop in new ShopUI?[] { c.charUI, c.vehicleUI, c.propsUI })
            if (shop.Ok() && shop!.IsShown) return true;
        if (c.replayList.Ok() && c.replayList!.IsOpen) return true;
        return c.panelEnd.Ok() && c.panelEnd!.IsRateDialogOpen;
    }

    private void HandleKeys()
    {
        if (HostOverlay.IsBlocking) return;
        var c = C;
        if (c is null) return;

        if (Input.GetKeyDown(Key.Escape) && !pBarDown)
        {
            Escape(c);
            return;
        }
        if (AnyModalOpen())
        {
            _spaceHold = false;
            return;
        }

        var bar = c.pBar;
        if (Input.GetKeyDown(Key.Space) && bar is not null && Visible(bar.startControl) && !pBarDown)
        {
            _spaceHold = true;
            OnDownPowerBar();
        }
        else if (_spaceHold && !Input.GetKey(Key.Space))
        {
            _spaceHold = false;
            if (pBarDown) OnUpPowerBar();
        }
        if (pBarDown) return;

        if (Visible(c.GroupPrepare))
        {
            if (Input.GetKeyDown(Key.Left)) PrevPose();
            if (Input.GetKeyDown(Key.Right)) NextPose();
        }
        if (Input.GetKeyDown(Key.R))
        {
            if (bar is not null && Visible(bar.resetControl)) OnClickResetPowerbar();
            else if (buttonAgain.Ok() && buttonAgain!.IsShown) buttonAgain.Click();
        }
        if (Input.GetKeyDown(Key.E) && Visible(c.GroupSimulate)) c.Eject();
        if (Input.GetKeyDown(Key.O) && Visible(buttonOverview)) c.Overview();
    }

    /// <summary>Escape closes the topmost dialog or panel; with none open it pauses.</summary>
    private void Escape(GameplayController c)
    {
        if (c.panelEnd.Ok() && c.panelEnd!.IsRateDialogOpen) { c.panelEnd.Later(); return; }
        if (c.replayList.Ok() && c.replayList!.IsOpen) { c.replayList.Escape(); return; }
        foreach (var shop in new ShopUI?[] { c.propsUI, c.vehicleUI, c.charUI })
        {
            if (!shop.Ok() || !shop!.IsShown) continue;
            if (shop.IsConfirmOpen) shop.HideConfirmUnlock();
            else shop.HideUI();
            return;
        }
        if (adsPanel.Ok() && adsPanel!.GameObject.ActiveSelf)
        {
            if (!adsPanel.IsRolling) adsPanel.HidePanel();
            return;
        }
        if (Visible(panelshopcoins)) { CloseShopCoins(); return; }
        if (IsPaused) { ResumeGame(); return; }
        if (Visible(c.ButtonPause)) PauseGame();
    }
}
