using System.Globalization;
using Krombel.Core;
using Krombel.Crash;
using Krombel.I18n;
using Krombel.Engine;
using Krombel.Host;
using Krombel.Store;

namespace Krombel.CrashUi;

/// <summary>
/// The end-of-round panel: coins earned and the points by category with the count behind each. Every fifth
/// opening in a visit of the play scene it also asks the player to rate the game (1000 coins), until they do.
/// </summary>
public class PanelEndGame : Behaviour
{
    public Label? CoinText;
    public Label? DamageText;
    public Label? AirText;
    public Label? FlipText;
    public Label? BoneText;
    /// <summary>Tear points and torn limbs.</summary>
    public Label? TearText;
    /// <summary>Vehicle points and parts; its grandparent object is the whole vehicle line.</summary>
    public Label? VehicleText;
    /// <summary>The round controller whose round the panel sums up, set when the scene is built.</summary>
    public GameplayController? controller;
    /// <summary>The rate dialog.</summary>
    public Dialog? dialog;

    /// <summary>The round's total and the level's best, shown big above the lines.</summary>
    public Label? TotalText;
    public Label? BestText;
    public GameObject? newBestBadge;
    /// <summary>The score lines, stacked in order; hidden lines give their place to the others.</summary>
    public Widget? lines;
    public float lineHeight = 44f;

    public const int RateReward = 1000;

    public Button? replayButton;
    public Button? saveButton;
    public Label? saveCaption;
    public Label? replayNote;
    public Label? coinCaption;
    public GameObject? replayBadge;

    private static string T(string key, string fallback) => LocalizationManager.TextOr(key, fallback);

    /// <summary>The SAVE button's caption, by its text key (the caption follows the language).</summary>
    private void SetCaption(string key)
    {
        if (saveCaption is null) return;
        if (saveCaption.GameObject.GetComponent<LocalizationText>() is { } text) text.key = key;
        saveCaption.Text = T(key, key);
    }

    /// <summary>REPLAY: the round just shown again (a replay on the panel restarts).</summary>
    public void Replay()
    {
        var c = controller.Ok() ? controller : null;
        if (c is null) return;
        if (c.IsReplay) c.RestartReplay();
        else c.ReplayPrevious();
    }

    /// <summary>SAVE: keeps the round in the player's replays; the caption says how it went.</summary>
    public void Save()
    {
        var c = controller.Ok() ? controller : null;
        if (c is null) return;
        var saved = c.SaveReplayToDevice();
        SetCaption(saved.Ok ? "replay_saved" : "replay_not_saved");
        if (saveButton is not null) saveButton.Interactable = !saved.Ok;
        if (!saved.Ok) c.replayBar?.ShowMessage(saved.Refusal ?? "");
    }

    /// <summary>Openings since the rate dialog was last shown (this visit of the scene only).</summary>
    [NonSerialized] public int playcount;

    /// <summary>The arguments of the last opening, in the order they were passed.</summary>
    internal sealed record Opening(PlayerScore Score, int AirTime, int FlipTimes, int BoneCount, int PartCount,
                                   int SelectedID, int CurrentSelectVehicle, int AdditionalCoin, int TearCount);

    [NonSerialized] internal Opening? LastOpening;
    [NonSerialized] internal int OpenCount;

    public bool IsOpen => GameObject.ActiveSelf;
    public bool IsRateDialogOpen => dialog.Ok() && dialog!.IsOpen;

    /// <summary>The stored "rated already" flag: true iff the store holds 1.</summary>
    public bool rateGame
    {
        get => Prefs.GetInt(StoreKeys.RateGame, StoreDefaults.RateGame) == 1;
        set => Prefs.SetInt(StoreKeys.RateGame, value ? 1 : 0);
    }

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Counted(long count, int wordRow, int languageIndex) =>
        Plural.Count(count, LanguageData.Get(wordRow, languageIndex), languageIndex);

    /// <param name="tearCount">Torn limbs behind the tear points (the tear line makes the lines add up to the total).</param>
    public void OpenPanelEndGame(PlayerScore score, int airTime, int flipTimes, int boneCount, int partCount,
                                 int selectedID, int currentSelectVehicle, int additionalCoin, int tearCount = 0)
    {
        OpenCount++;
        LastOpening = new Opening(score, airTime, flipTimes, boneCount, partCount, selectedID, currentSelectVehicle, additionalCoin, tearCount);

        int d = GameplayController.CoinDivisor(selectedID, currentSelectVehicle);
        double coins = score.TotalScore / (double)d;
        if (additionalCoin > 0) coins += 10.0 * additionalCoin;
        SetText(CoinText, N((long)Math.Truncate(coins)));
        SetText(DamageText, N(score.DamageScore));
        // The screen's column, each count with its word in the form it takes; another code keeps the lines.
        int column = LanguageData.ScreenColumn;
        if (LanguageData.CodeHasTexts)
        {
            SetText(AirText, N(score.AirScore) + " (~" + Counted(airTime, LanguageData.UNIT_SECONDS, column) + ")");
            SetText(FlipText, N(score.FlipScore) + " (" + Counted(flipTimes, LanguageData.UNIT_FLIPS, column) + ")");
            SetText(BoneText, N(score.BreakScore) + " (" + Counted(boneCount, LanguageData.UNIT_TIMES, column) + ")");
            SetText(TearText, N(score.TearScore) + " (" + Counted(tearCount, LanguageData.UNIT_TEARS, column) + ")");
        }

        var vehicleLine = VehicleText?.Transform.Parent?.Parent?.GameObject;
        if (score.VehicleScore == 0) vehicleLine?.SetActive(false);
        else
        {
            vehicleLine?.SetActive(true);
            SetText(VehicleText, N(score.VehicleScore) + " (" + Counted(partCount, LanguageData.UNIT_PARTS, column) + ")");
        }

        var c = controller.Ok() ? controller : null;
        SetText(TotalText, N(score.TotalScore));
        if (c is not null) SetText(BestText, N(c.getMapBestScore()));
        newBestBadge?.SetActive(c is not null && c._isBestScore && score.TotalScore > 0);

        bool replay = c is { IsReplay: true };
        bool wrong = replay && c!.ReplayMatched != true;
        replayBadge?.SetActive(replay);
        coinCaption?.GameObject.SetActive(!replay);
        // The amount and its coin make way for the replay's note.
        CoinText?.Transform.Parent?.GameObject.SetActive(!replay);
        if (replayNote is not null)
        {
            replayNote.GameObject.SetActive(replay);
            replayNote.Text = wrong
                ? T("replay_mismatch", "Made by another version of the game: it came out differently, so no points are shown.")
                : T("replay_no_pay", "A replay: no coins, goals or best scores");
        }
        // A replay that did not come out as the original shows no numbers rather than wrong ones.
        if (wrong)
        {
            SetText(TotalText, "—");
            if (lines is not null) lines.GameObject.SetActive(false);
        }
        else if (lines is not null) lines.GameObject.SetActive(true);
        SetCaption("replay_save");
        if (saveButton is not null) saveButton.Interactable = !wrong && (replay || c?.LastRecord is not null);
        if (replayButton is not null) replayButton.Interactable = replay || c?.LastRecord is not null;
        StackLines();

        if (!replay) ShowRateDialog();
        bool wasOpen = GameObject.ActiveSelf;
        GameObject.SetActive(true);
        if (!wasOpen && GameObject.GetComponent<Widget>() is { } panel)
        {
            panel.Transform.LocalScale = new System.Numerics.Vector3(0.9f, 0.9f, 1);
            panel.TweenScale(1f, 0.3f).SetEase(Ease.EaseOutBack);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>Stacks the shown lines from the top of their box, centred in it.</summary>
    private void StackLines()
    {
        if (lines is null) return;
        var shown = lines.Transform.Children.Select(t => t.GameObject.GetComponent<Widget>())
            .Where(w => w is not null && w.GameObject.ActiveSelf).ToList();
        float top = (lines.Size.Y - shown.Count * lineHeight) * 0.5f;
        for (int i = 0; i < shown.Count; i++)
        {
            var w = shown[i]!;
            w.Anchor = System.Numerics.Vector2.Zero;
            w.Position = new System.Numerics.Vector2(lines.Size.X * 0.5f, top + (i + 0.5f) * lineHeight);
        }
    }

    public void HidePanelEndGame() => GameObject.SetActive(false);

    public void ShowRateDialog()
    {
        playcount++;
        if (playcount <= 4 || rateGame) return;
        playcount = 0;
        dialog?.Show();
    }

    /// <summary>Opens the store page and pays the rating reward; the dialog never comes back.</summary>
    public void Rate()
    {
        Constant.Live?.openStorePage();
        PlayerData.Coin += RateReward;
        rateGame = true;
        (controller.Ok() ? controller!.gameUI : null)?.ShowCoin();
        dialog?.Hide();
    }

    public void Later() => dialog?.Hide();

    /// <summary>Stores "not rated": the dialog comes back five openings later, as after Later.</summary>
    public void Never()
    {
        rateGame = false;
        dialog?.Hide();
    }
}
