/*
 * Writes the words of the language tables onto the round screen's labels, pairing each label field
 * with one LanguageData row. IngameScreenBuilder adds the component to its canvas and assigns the
 * fields while it creates the labels, so the references must be in place before Fill can reach
 * them. Fill then receives the column and sets the texts. Labels that carry a LocalizationText key
 * have no field here.
 */
using Krombel.Core;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.CrashUi;

/// <summary>
/// Fills the round screen's fixed labels from the built-in text tables in the screen's column (Chinese for the
/// code "zh", else the language index), and again when that column changes.
/// </summary>
public sealed class IngameLanguage : ScreenLanguage
{
    /// <summary>
    /// A field left null is skipped by Fill, so a new caption needs a field here, an assignment in
    /// the builder and a Set line. lbScore and lbBest are the end panel's captions; the running
    /// score line belongs to IngameUI.
    /// </summary>
    public Label? lbScore, lbBest, lbPrevPose, lbNextPose, lbCharacters, lbVehicles, lbProps, lbStart, lbReset, lbEject, lbDone;
    public Label? lbCoinsEarned, lbDamageScore, lbAirTimeScore, lbFlipScore, lbBoneBreaking, lbTearScore, lbVehicleBreaking, lbAgain;
    public Label? lbToLevels, lbToLevelsPause, lbTitlePause, lbResume, lbTryLuck, lbWatch, lbCancel;
    public Label? lbPanelCharacter, lbPanelVehicle, lbPanelProp;
    /// <summary>
    /// One yes/no pair for each of the three selection panels, since each has its own confirm
    /// dialog; the pairs share the YES and NO rows.
    /// </summary>
    public Label? lbYesChar, lbYesVe, lbYesProp, lbNoChar, lbNoVe, lbNoProp;
    public Label? lbOverview, lbrateNow, lbLater, lbNever, lbtitlelike, lblikedesc;
    /// <summary>The coins panel's title, the pause menu's reset control and the slot panel's title and button (beyond the usual set).</summary>
    public Label? lbTitleShopCoin, lbResetPause, lbTitleTryLuck, lbWatchLuck;

    /// <summary>
    /// Only texts change here, so running it again with another index simply overwrites the
    /// previous language.
    /// </summary>
    protected override void Fill(int index)
    {
        void Set(Label? l, int row)
        {
            // The row picks the phrase and the index captured from Fill picks the language. The
            // null test lets a screen without some label still fill the rest.
            if (l is not null) l.Text = LanguageData.Get(row, index);
        }
        Set(lbScore, LanguageData.SCORE);
        Set(lbBest, LanguageData.BEST);
        Set(lbPrevPose, LanguageData.PREV_POSE);
        Set(lbNextPose, LanguageData.NEXT_POSE);
        Set(lbCharacters, LanguageData.CHARACTER);
        Set(lbVehicles, LanguageData.VEHICLE);
        Set(lbProps, LanguageData.PROPS);
        Set(lbStart, LanguageData.START);
        Set(lbReset, LanguageData.RESET);
        Set(lbEject, LanguageData.EJECT);
        Set(lbDone, LanguageData.DONE);
        Set(lbCoinsEarned, LanguageData.COINS_EARNED);
        Set(lbDamageScore, LanguageData.DAMAGE_SCORE);
        Set(lbAirTimeScore, LanguageData.AIR_TIME_SCORE);
        Set(lbFlipScore, LanguageData.FLIP_SCORE);
        Set(lbBoneBreaking, LanguageData.BONE_BREAKING_SCORE);
        Set(lbTearScore, LanguageData.TEAR_SCORE);
        Set(lbVehicleBreaking, LanguageData.VEHICLE_BREAKING_SCORE);
        Set(lbAgain, LanguageData.AGAIN);
        Set(lbToLevels, LanguageData.TO_LEVELS);
        Set(lbToLevelsPause, LanguageData.TO_LEVELS);
        Set(lbTitlePause, LanguageData.TITLE_PAUSE);
        Set(lbResume, LanguageData.RESUME);
        Set(lbTryLuck, LanguageData.TRY_YOUR_LUCK);
        Set(lbWatch, LanguageData.WATCH);
        Set(lbCancel, LanguageData.CANCEL);
        Set(lbPanelCharacter, LanguageData.PANEL_CHARACTER);
        Set(lbPanelVehicle, LanguageData.PANEL_VEHICLE);
        Set(lbPanelProp, LanguageData.PANEL_PROP);
        Set(lbYesChar, LanguageData.YES);
        Set(lbYesVe, LanguageData.YES);
        Set(lbYesProp, LanguageData.YES);
        Set(lbNoChar, LanguageData.NO);
        Set(lbNoVe, LanguageData.NO);
        Set(lbNoProp, LanguageData.NO);
        Set(lbOverview, LanguageData.OVERVIEW);
        Set(lbrateNow, LanguageData.RATENOW);
        Set(lbLater, LanguageData.RATELATER);
        Set(lbNever, LanguageData.NEVERRATE);
        Set(lbtitlelike, LanguageData.LIKEGAME);
        Set(lblikedesc, LanguageData.LIKEGAMEDESC);
        Set(lbTitleShopCoin, LanguageData.SHOP_COIN);
        Set(lbResetPause, LanguageData.RESET);
        Set(lbTitleTryLuck, LanguageData.TRY_YOUR_LUCK);
        Set(lbWatchLuck, LanguageData.WATCH);
    }
}
