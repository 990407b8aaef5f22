using Krombel.Engine;

namespace Krombel.I18n;

/// <summary>
/// Fills the menu's fixed labels from the built-in text tables in the screen's column (Chinese for the code
/// "zh", else the language index), and again when that column changes (a language picked on the menu).
/// </summary>
public sealed class MenugameLanguage : ScreenLanguage
{
    public Label? lbTitleGame, lbPlay, lbReplay, lbMoreGames, lbExit;
    public Label? lbTitleConfirmQuit, lbYesQuit, lbNoQuit;
    public Label? lbTitleMap, lbConfirmBuyMap, lbYesMap, lbNoMap, lbBackMap, lbTitleShopCoin;

    protected override void Fill(int index)
    {
        void Set(Label? l, int row)
        {
            if (l.Ok()) l!.Text = LanguageData.Get(row, index);
        }
        Set(lbTitleGame, LanguageData.KROMBEL);
        Set(lbPlay, LanguageData.PLAY);
        Set(lbReplay, LanguageData.REPLAY);
        Set(lbMoreGames, LanguageData.MORE_GAMES);
        Set(lbExit, LanguageData.EXIT);
        Set(lbTitleConfirmQuit, LanguageData.CONFIRM_EXIT);
        Set(lbYesQuit, LanguageData.YES);
        Set(lbNoQuit, LanguageData.NO);
        Set(lbTitleMap, LanguageData.MAP_SELECT);
        Set(lbConfirmBuyMap, LanguageData.CONFIRM_BUY_MAP);
        Set(lbYesMap, LanguageData.YES);
        Set(lbNoMap, LanguageData.CANCEL);
        Set(lbBackMap, LanguageData.BACK);
        Set(lbTitleShopCoin, LanguageData.SHOP_COIN);
    }
}
