/*
 * Checks what the end panel shows: coins, score lines with their counts, the total and the rate
 * dialog. Most tests open the panel directly with made-up scores and counts, so that each text can
 * be compared exactly, and others reach it through a launched round. Language settings and the
 * rating are kept in Prefs and shape what an opening shows. The panel also counts its openings,
 * which decides when the dialog appears.
 */
using Krombel.Crash;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.CrashUi;

public class EndPanelTests : ScreenTest
{
    private PanelEndGame Panel => Ctrl.panelEnd!;

    /// <summary>
    /// A negative total means the sum of the categories given here. An explicit one allows a total
    /// without any categories, which is enough for the coin line.
    /// </summary>
    private static PlayerScore Score(long air = 0, long flip = 0, long damage = 0, long bones = 0, long vehicle = 0, long total = -1)
    {
        var s = new PlayerScore { AirScore = air, FlipScore = flip, DamageScore = damage, BreakScore = bones, VehicleScore = vehicle };
        s.TotalScore = total >= 0 ? total : air + flip + damage + bones + vehicle;
        return s;
    }

    [Theory]
    [InlineData(1, -1, 900, 0, "20")]  // first three levels without a vehicle: 45 points a coin
    [InlineData(2, 3, 900, 0, "20")]   // ... or with vehicles 1 to 4
    [InlineData(4, -1, 900, 0, "18")]  // other levels: 50
    [InlineData(0, 5, 900, 0, "18")]   // vehicles outside 1 to 4: 50
    [InlineData(0, 0, 900, 0, "18")]
    [InlineData(0, -1, 44, 0, "0")]    // below the divisor
    [InlineData(0, -1, 900, 2, "40")]  // additional coins: ten each, on top
    public void The_coin_line_divides_the_total_as_the_payout_does(int level, int vehicle, long total, int additional, string coins)
    {
        OpenScreens();
        // The panel works out the coins itself from total, level and vehicle: 900 / 45 = 20, and
        // two additional coins make it 20 + 2 * 10 = 40.
        Panel.OpenPanelEndGame(Score(total: total), 0, 0, 0, 0, level, vehicle, additional);
        Assert.Equal(coins, Panel.CoinText!.Text);
        Assert.True(Panel.IsOpen);
    }

    [Theory]
    [InlineData("en", "1200 (~3 seconds)", "400 (2 flips)", "750 (5 times)", "900 (4 parts)")]
    [InlineData("zh", "1200 (~3 秒)", "400 (2 次)", "750 (5 次)", "900 (4 个部件)")]
    public void The_lines_read_in_the_language_of_the_code_and_the_vehicle_line_only_with_vehicle_points(string code, string air, string flip, string bones, string vehicle)
    {
        Prefs.SetString(StoreKeys.Lang, code);
        OpenScreens();
        // The text sits two levels below the object that is shown or hidden as a whole, so the
        // visibility is checked there.
        var vehicleLine = Panel.VehicleText!.Transform.Parent!.Parent!.GameObject;

        Panel.OpenPanelEndGame(Score(air: 1200, flip: 400, damage: 3100, bones: 750, vehicle: 900), 3, 2, 5, 4, 0, 5, 0);
        Assert.Equal((air, flip, bones, "3100"), (Panel.AirText!.Text, Panel.FlipText!.Text, Panel.BoneText!.Text, Panel.DamageText!.Text));
        Assert.True(vehicleLine.ActiveSelf);
        Assert.Equal(vehicle, Panel.VehicleText.Text);

        // The line depends on the points and not on the count: seven parts with a vehicle score of
        // 0 keep it hidden.
        Panel.OpenPanelEndGame(Score(air: 10), 0, 0, 0, 7, 0, 5, 0); // parts broke, but no vehicle points
        Assert.False(vehicleLine.ActiveSelf);

        Prefs.SetString(StoreKeys.Lang, "de"); // another code leaves the three lines as they were
        Panel.OpenPanelEndGame(Score(air: 99), 9, 9, 9, 0, 0, -1, 0);
        // The 10 comes from the opening before. The new 99 points and 9 seconds are not written
        // under an unsupported code.
        Assert.Equal("10 (~0 " + (code == "zh" ? "秒)" : "seconds)"), Panel.AirText.Text);
    }

    /// <summary>
    /// Russian has separate forms for 1, for 3 and for 5, hence those three rows. English needs
    /// only one and many.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "~1 second", "1 flip", "1 time", "1 tear", "1 part")]
    [InlineData(0, 2, "~2 seconds", "2 flips", "2 times", "2 tears", "2 parts")]
    [InlineData(1, 1, "~1 секунда", "1 кувырок", "1 раз", "1 разрыв", "1 деталь")]
    [InlineData(1, 3, "~3 секунды", "3 кувырка", "3 раза", "3 разрыва", "3 детали")]
    [InlineData(1, 5, "~5 секунд", "5 кувырков", "5 раз", "5 разрывов", "5 деталей")]
    public void Counts_read_in_the_form_they_take(int index, int n, string air, string flips, string bones, string tears, string parts)
    {
        Prefs.SetString(StoreKeys.Lang, "en");
        OpenScreens();
        // Two settings work together: Lang is "en" so that the lines get written, and this index
        // picks the language of the words, 0 for English and 1 for Russian.
        Prefs.SetInt(StoreKeys.Language, index);
        // Each category has a different value, so a text that landed on the wrong line would be
        // noticed.
        var score = new PlayerScore { AirScore = 1, FlipScore = 2, BreakScore = 3, TearScore = 4, VehicleScore = 5 };
        Panel.OpenPanelEndGame(score, n, n, n, n, 0, 5, 0, n);
        Assert.Equal(($"1 ({air})", $"2 ({flips})", $"3 ({bones})", $"4 ({tears})", $"5 ({parts})"),
            (Panel.AirText!.Text, Panel.FlipText!.Text, Panel.BoneText!.Text, Panel.TearText!.Text, Panel.VehicleText!.Text));
    }

    [Fact]
    public void After_a_real_crash_the_lines_add_up_to_the_total_with_the_tears_on_their_own_line()
    {
        OpenScreens();
        var figure = Ctrl.CurrentStickman!;
        // The points have to come from the crash itself here and not from addScore, so the figure
        // is switched on before the launch.
        figure.Enabled = true;
        Launch(1f);
        // The frame limit lies beyond the 90 seconds after which a round ends in any case, so even
        // a crash that does not come to rest gets there.
        Rt.RunUntil(() => Ctrl.CurrentState == GameState.State.ENDGAME, 95 * 60, Frame);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
        Assert.True(Panel.IsOpen);

        var score = Ctrl.score;
        Assert.True(score.TearScore > 0, "a full-power crash on foot tears something");
        // The points stand before the first space, so "1200 (~3 seconds)" gives 1200, and a damage
        // line without brackets is read whole.
        var shown = new[] { Panel.DamageText, Panel.AirText, Panel.FlipText, Panel.BoneText, Panel.TearText }
            .Select(l => long.Parse(l!.Text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.False(Panel.VehicleText!.Transform.Parent!.Parent!.GameObject.ActiveSelf);
        Assert.Equal(score.TotalScore, shown.Sum());
        Assert.Equal(long.Parse(Panel.TotalText!.Text, System.Globalization.CultureInfo.InvariantCulture), shown.Sum());
        Assert.Equal($"{score.TearScore} ({Krombel.I18n.Plural.Count(figure.TearedParts.Count, "{#tear|tears}", 0)})", Panel.TearText!.Text);
        Assert.Equal($"{score.FlipScore} ({Krombel.I18n.Plural.Count(figure.TotalFlipCount, "{#flip|flips}", 0)})", Panel.FlipText!.Text);
    }

    [Fact]
    public void The_rate_dialog_comes_at_the_fifth_and_tenth_opening_and_never_after_rating()
    {
        OpenScreens();
        var shownAt = new List<int>();
        for (int i = 1; i <= 10; i++)
        {
            Panel.OpenPanelEndGame(Score(total: 100), 0, 0, 0, 0, 0, -1, 0);
            // Read before Later closes the dialog. Later leaves the offer open, so it returns
            // after five more openings.
            if (Panel.IsRateDialogOpen) shownAt.Add(i);
            Panel.Later();
        }
        Assert.Equal(new[] { 5, 10 }, shownAt);

        for (int i = 1; i <= 5; i++) Panel.OpenPanelEndGame(Score(total: 100), 0, 0, 0, 0, 0, -1, 0);
        Assert.True(Panel.IsRateDialogOpen);
        Panel.Never(); // "never" stores no and the offer returns five openings later
        // The default of -1 tells a stored 0 apart from a missing entry.
        Assert.Equal(0, Prefs.GetInt(StoreKeys.RateGame, -1));
        for (int i = 1; i <= 5; i++) Panel.OpenPanelEndGame(Score(total: 100), 0, 0, 0, 0, 0, -1, 0);
        Assert.True(Panel.IsRateDialogOpen);

        // Emptied so that the list checked below holds just what this click opened.
        Device.OpenedUrls.Clear();
        long coins = PlayerData.Coin;
        Click(At<Button>("RateDialog/Box/ButtonRate"));
        Assert.False(Panel.IsRateDialogOpen);
        // Rating pays 1000 coins, and the coin display follows at once.
        Assert.Equal(coins + 1000, PlayerData.Coin);
        Assert.Equal((coins + 1000).ToString(), Hud.coin!.Text);
        Assert.Equal(new[] { Host.Settings.StorePageUrl }, Device.OpenedUrls);
        Assert.True(Panel.rateGame);
        // Twenty openings pass the five-opening mark four times, and the dialog has to stay away
        // at each.
        for (int i = 1; i <= 20; i++)
        {
            Panel.OpenPanelEndGame(Score(total: 100), 0, 0, 0, 0, 0, -1, 0);
            Assert.False(Panel.IsRateDialogOpen);
        }
    }

    [Fact]
    public void A_rated_game_is_never_asked_again_in_a_later_visit_and_again_starts_the_next_round()
    {
        // Stored before the screens open, as an earlier visit would have left it.
        Prefs.SetInt(StoreKeys.RateGame, 1);
        OpenScreens();
        // Five rounds, because the fifth opening is the first at which the dialog could appear.
        for (int i = 0; i < 5; i++)
        {
            Launch();
            Ctrl.addScore(450, PlayerScore.ScoreType.Damage);
            EndByRest();
            Assert.True(Panel.IsOpen);
            // Level 0 on foot: 450 / 45 = 10.
            Assert.Equal("10", Panel.CoinText!.Text);
            Assert.False(Panel.IsRateDialogOpen);
            Click(Hud.buttonAgain!);
            Assert.False(Panel.IsOpen);
            Assert.Equal(GameState.State.PREPARE, Ctrl.CurrentState);
            // AGAIN has prepared a new round, so the figure has to be held again before the next
            // launch.
            HoldFigureStill();
        }
    }
}
