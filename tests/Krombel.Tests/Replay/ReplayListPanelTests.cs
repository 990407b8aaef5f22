/*
 * Drives the saved-replays panel through its own buttons and checks both what the rows show and
 * what happens to the files on disk. Open builds the panel on the play scene's canvas, hands it a
 * library source and a watch callback that fills _watched, then shows it and lets the opening
 * tween finish. Replays must therefore be saved before Open is called. Each test works in its own
 * temporary folder, which Dispose deletes.
 */
using Krombel.Crash.Replay;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.Store;
using Krombel.Tests.CrashUi;

namespace Krombel.Tests.Replay;

/// <summary>The saved-replays panel on the play scene's own canvas, pressed through the kit's pointer.</summary>
public sealed class ReplayListPanelTests : ScreenTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-replaypanel-").FullName;
    private readonly List<string> _watched = new();
    /// <summary>
    /// Built anew at each use over the same folder, so what one instance saves is found by the next
    /// through the disk alone.
    /// </summary>
    private ReplayLibrary Library => ReplayLibrary.At(Path.Combine(_dir, "replays"));

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Passing a library source replaces the temporary folder's library, as the test without a save
    /// file does.
    /// </summary>
    private ReplayListPanel Open(Func<ReplayLibrary>? library = null)
    {
        OpenScreens();
        var panel = ReplayListPanel.Build(Ctrl.uiobjects!.GetComponent<Canvas>()!, _watched.Add, library ?? (() => Library));
        Assert.False(panel.IsOpen);
        panel.Show();
        Step(20); // past its opening tween
        return panel;
    }

    /// <summary>
    /// Accepts grouped digits, so both "90,000" and "90000" give 90000; a sign or a space would
    /// throw.
    /// </summary>
    private static long RowScore(ReplayListRow row) =>
        long.Parse(row.Score.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Seven good replays and one cut-short file make eight entries, so two pages of five and
    /// three. Page one holds 90000, 70000, 55555, 4500 and 800; page two holds 300, 12 and then the
    /// damaged file, which ranks after every score.
    /// </summary>
    [Fact]
    public void Rows_list_best_first_a_page_at_a_time_and_WATCH_hands_over_the_file()
    {
        var scores = new long[] { 300, 90000, 4500, 12, 70000, 800, 55555 };
        for (int i = 0; i < scores.Length; i++)
            Assert.True(Library.Save(ReplayFileTests.Sample(total: scores[i], level: i, at: new DateTime(2026, 12, 1 + i, 0, 0, 0, DateTimeKind.Utc))).Ok);
        // An unclosed JSON object stands for a file cut off while being written. It comes after
        // the saves because WriteAllText does not create the folder.
        File.WriteAllText(Path.Combine(Library.Folder!, "broken.krombel-replay"), "{\"format\":\"krombel-replay\"");

        var panel = Open();
        var best = scores.OrderByDescending(s => s).ToList();
        Assert.Equal(best.Take(5), panel.ShownRows.Select(RowScore));
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, panel.ShownRows.Select(r => r.Rank.Text));
        Assert.Equal("SLIDE BOXING", panel.Rows[0].Level.Text); // 90000 points, level 1
        Assert.Equal("1 / 2", panel.PageText!.Text);
        Assert.False(panel.PreviousPageButton!.Interactable);

        Click(panel.NextPageButton!);
        // Page counts from zero, while the label "1 / 2" counts from one.
        Assert.Equal(2, panel.Page + 1);
        var page2 = panel.ShownRows.ToList();
        Assert.Equal(3, page2.Count);
        Assert.Equal(best.Skip(5), page2.Take(2).Select(RowScore));
        var damaged = page2[2];
        Assert.True(damaged.Entry!.Damaged);
        Assert.Equal("broken.krombel-replay", damaged.Level.Text);
        Assert.Equal("The file is damaged or cut short", damaged.Details.Text);
        Assert.False(damaged.Watch.IsShown);
        Assert.True(damaged.Delete.IsShown);

        Click(panel.PreviousPageButton);
        Click(panel.Rows[0].Watch);
        Assert.Equal(new[] { panel.Entries[0].Path }, _watched);
        // Reading the handed-over path back ties the row that was pressed to the file's own
        // content.
        Assert.Equal(90000, ReplayFile.ReadFile(_watched[0]).Record!.Score.Total);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void DELETE_asks_first_and_removes_only_that_file_and_CLOSE_closes()
    {
        var keep = Library.Save(ReplayFileTests.Sample(total: 900)).Path!;
        var drop = Library.Save(ReplayFileTests.Sample(total: 100)).Path!;
        var panel = Open();
        int closed = 0;
        panel.Closed = () => closed++;

        // Rows are sorted by score, so row 1 is the replay with 100 points and row 0 the one with
        // 900.
        Click(panel.Rows[1].Delete);
        Assert.True(panel.IsConfirmOpen);
        Assert.Contains("100", panel.ConfirmText!.Text);
        Click(panel.CancelDeleteButton!);
        Assert.False(panel.IsConfirmOpen);
        Assert.True(File.Exists(drop));

        Click(panel.Rows[1].Delete);
        Click(panel.ConfirmDeleteButton!);
        Assert.False(File.Exists(drop));
        Assert.True(File.Exists(keep));
        Assert.Equal(new long[] { 900 }, panel.ShownRows.Select(RowScore));
        Assert.False(panel.PageText!.IsShown); // one page: no paging

        Click(panel.Rows[0].Delete);
        Click(panel.ConfirmDeleteButton!);
        Assert.Empty(panel.ShownRows);
        Assert.True(panel.EmptyMessage!.IsShown);
        Assert.StartsWith("No saved replays yet", panel.EmptyMessage.Text);

        Click(panel.Close!);
        Assert.False(panel.IsOpen);
        // Neither the cancelled nor the confirmed deletes may raise Closed; the count covers the
        // whole test.
        Assert.Equal(1, closed);
        Assert.Empty(_watched);
    }

    [Fact]
    public void Without_a_save_file_the_panel_says_so_in_the_players_language()
    {
        // Set before Open, which builds the screens and the panel with their texts.
        Prefs.SetString(StoreKeys.Lang, "zh");
        var panel = Open(() => ReplayLibrary.ForStore(new MemoryStore()));
        Assert.Empty(panel.ShownRows);
        Assert.True(panel.EmptyMessage!.IsShown);
        Assert.Equal("本次无法保存回放：\n游戏没有使用存档文件。", panel.EmptyMessage.Text);
        Assert.Equal("保存的回放", panel.Title!.Text);
        Assert.Equal("关闭", panel.Close!.Caption!.Text);
        // Escape returns true when it closed the panel and false when there was nothing to close.
        Assert.True(panel.Escape());
        Assert.False(panel.IsOpen);
        Assert.False(panel.Escape());
    }
}
