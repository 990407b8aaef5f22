/*
 * Lists the saved replays in pages and lets the player watch or delete one. Build creates a fixed
 * set of rows, the page buttons and a confirmation dialog once, all hidden. Show goes to the first
 * page and calls Refresh, which reads the library into the entry list; ShowPage then clamps the
 * page and fills the same rows again. Paging works on the entries already read, while a confirmed
 * deletion reads the library anew. Watching hides the panel and passes the path on, and any other
 * way out goes through Hide, which raises Closed.
 */
using System.Globalization;
using System.Numerics;
using Krombel.Crash.Replay;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Meta;

namespace Krombel.CrashUi;

/// <summary>One shown row of the saved-replays list.</summary>
public sealed class ReplayListRow
{
    /// <summary>
    /// The widgets are made once by BuildRow and kept for the panel's lifetime; Fill changes their
    /// content, and Entry tells which replay they stand for at the moment.
    /// </summary>
    public required GameObject Root { get; init; }
    public required Panel Plate { get; init; }
    /// <summary>
    /// Position in the whole list counted from 1, or "!" for a damaged file.
    /// </summary>
    public required Label Rank { get; init; }
    public required Image RankBadge { get; init; }
    public required Label Score { get; init; }
    public required Label Date { get; init; }
    public required Label Level { get; init; }
    /// <summary>The vehicle's name (with its icon); a damaged file's reason takes the whole line.</summary>
    public required Label Details { get; init; }
    public required Label Character { get; init; }
    /// <summary>
    /// Parent of the vehicle and character icons, so both are switched with one call.
    /// </summary>
    public required GameObject Icons { get; init; }
    public required Button Watch { get; init; }
    public required Button Delete { get; init; }
    /// <summary>The saved replay the row shows now (null while the row is unused).</summary>
    public ReplayEntry? Entry { get; internal set; }
}

/// <summary>
/// The saved replays, best first, a page at a time: score, level, vehicle and date on each row with WATCH and
/// DELETE (after a confirmation); damaged files greyed with their reason and only DELETE. It reads the
/// library itself each time it opens; watching hides the panel and hands the file's path to <see cref="Watch"/>.
/// </summary>
public sealed class ReplayListPanel : Behaviour
{
    /// <summary>
    /// Tied to the layout: rows are 80 high at a pitch of 88 from 12, so the fifth ends at 444 in a
    /// list 452 high. More rows need a taller list or a smaller pitch.
    /// </summary>
    public const int RowsPerPage = 5;

    /// <summary>Called with the path of the replay to watch (the panel has hidden itself).</summary>
    [NonSerialized] public Action<string>? Watch;
    /// <summary>Called when the panel closes without watching.</summary>
    [NonSerialized] public Action? Closed;
    /// <summary>Where the replays are read from (the library of the store in use by default).</summary>
    [NonSerialized] public Func<ReplayLibrary> Library = () => ReplayLibrary.Current;

    /// <summary>
    /// Holds RowsPerPage rows after Build, in order from top to bottom; a short page hides the
    /// surplus ones.
    /// </summary>
    [NonSerialized] public readonly List<ReplayListRow> Rows = new();
    [NonSerialized] public Label? Title, EmptyMessage, PageText, ConfirmText;
    [NonSerialized] public Button? Close, PreviousPageButton, NextPageButton, ConfirmDeleteButton, CancelDeleteButton;
    [NonSerialized] public Dialog? Confirm;

    /// <summary>
    /// Result of the last Refresh. Changes in the library don't appear before the next one.
    /// </summary>
    [NonSerialized] private IReadOnlyList<ReplayEntry> _entries = [];
    /// <summary>
    /// The entry the open confirmation asks about; null when nothing is waiting for an answer.
    /// </summary>
    [NonSerialized] private ReplayEntry? _deleting;
    /// <summary>
    /// Counted from 0, while the page label adds 1.
    /// </summary>
    [NonSerialized] private int _page;

    public bool IsOpen => GameObject.ActiveSelf;
    public bool IsConfirmOpen => Confirm.Ok() && Confirm!.IsOpen;
    /// <summary>Every saved replay, in the list's order (all pages).</summary>
    public IReadOnlyList<ReplayEntry> Entries => _entries;
    public int Page => _page;
    /// <summary>
    /// Rounds up: 5 entries give 9 / 5 = 1 page, 6 give 10 / 5 = 2. An empty list still counts as
    /// one page, so the clamp in ShowPage has a valid range.
    /// </summary>
    public int PageCount => Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);
    /// <summary>The rows in use on this page.</summary>
    public IEnumerable<ReplayListRow> ShownRows => Rows.Where(r => r.Entry is not null);

    // ---------------------------------------------------------------- building

    private static readonly Color Ink = HudKit.CardInk;
    private static readonly Color Muted = HudKit.CardMuted;
    private static readonly Color Accent = Theme.Hex("8B5CF6");
    /// <summary>
    /// Badge colours for the first three of the whole list, so they appear on the first page alone.
    /// </summary>
    private static readonly Color[] Medals = [Theme.Hex("F5B82E"), Theme.Hex("A9B4C6"), Theme.Hex("D28A4C")];

    /// <summary>Builds the panel, hidden, on <paramref name="canvas"/> (the play scene's 1280×720 canvas).</summary>
    public static ReplayListPanel Build(Component canvas, Action<string>? watch = null, Func<ReplayLibrary>? library = null)
    {
        var root = HudKit.Modal(canvas, "PanelReplays");
        var panel = root.GameObject.AddComponent<ReplayListPanel>();
        panel.Watch = watch;
        // Without an argument the default stays, which asks for the current library at each call.
        if (library is not null) panel.Library = library;

        var card = HudKit.Card(root, "Card", new Rect(150, 44, 980, 636));
        panel.Title = HudKit.Header(card, "SAVED REPLAYS", Accent, 72);
        panel.Title.FontSize = 32;
        var icon = Ui.Add<Icon>(card, "Icon", new Rect(26, 18, 36, 36));
        icon.Kind = IconKind.Play;
        // The corner button and CLOSE both lead to Hide, so either one raises Closed.
        var x = HudKit.IconButton(card, "ButtonX", IconKind.Close, new Rect(card.Size.X - 62, 11, 50, 50), panel.Hide, ButtonStyle.Danger, 0.44f);
        x.CornerRadius = 25;
        x.Gloss = false;

        var list = Ui.Panel(card, "List", new Rect(20, 88, 940, 452), Theme.Hex("E4E9F2"), Theme.Hex("DCE2EC"));
        list.CornerRadius = 18;
        list.ShadowSpread = 0;
        list.OutlineWidth = 0;
        list.RaycastTarget = false;
        // Rows must be added in index order, because ShowPage matches the position in Rows with
        // the position on the page.
        for (int i = 0; i < RowsPerPage; i++) panel.Rows.Add(BuildRow(list, panel, i));

        panel.EmptyMessage = Ui.Label(list, "Empty", "", new Rect(60, 120, 820, 200), 26, Muted);
        panel.EmptyMessage.WordWrap = true;
        panel.EmptyMessage.AutoShrink = true;
        panel.EmptyMessage.Bold = true;

        // Page buttons and label are hidden by ShowPage while there is just one page.
        panel.PreviousPageButton = HudKit.IconButton(card, "ButtonPrevious", IconKind.ArrowLeft, new Rect(30, 554, 70, 64), panel.PreviousPage, ButtonStyle.Secondary, 0.5f);
        panel.PageText = Ui.Label(card, "Page", "1 / 1", new Rect(104, 554, 120, 58), 24, Ink);
        panel.PageText.Bold = true;
        panel.NextPageButton = HudKit.IconButton(card, "ButtonNext", IconKind.ArrowRight, new Rect(228, 554, 70, 64), panel.NextPage, ButtonStyle.Secondary, 0.5f);
        panel.Close = Ui.Button(card, "ButtonClose", "CLOSE", new Rect(720, 554, 240, 64), panel.Hide, ButtonStyle.Neutral);

        // The empty title and question are filled in later: AskDelete writes the question each
        // time it opens the dialog.
        var confirm = Ui.Dialog(root, "ConfirmDelete", "", "", new Vector2(560, 300),
            ("DELETE", ButtonStyle.Danger, panel.ConfirmDelete), ("CANCEL", ButtonStyle.Neutral, panel.CancelDelete));
        // ConfirmText stays null if no label is returned; AskDelete then opens the dialog without
        // changing its question.
        if (HudKit.Question(confirm, new Rect(40, 34, 480, 150), 26) is { } m) panel.ConfirmText = m;
        panel.Confirm = confirm;
        // The indexes follow the order in which the buttons were passed to the dialog: DELETE
        // first, then CANCEL. Swapping them there without changing these lines would mix up the
        // captions.
        panel.ConfirmDeleteButton = confirm.Buttons[0];
        panel.CancelDeleteButton = confirm.Buttons[1];

        // Hidden at the end of building, so the panel first appears through Show, which also loads
        // the entries.
        root.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Creates one empty row. The texts and colours set here are starting values that Fill replaces
    /// before the row is shown.
    /// </summary>
    private static ReplayListRow BuildRow(Widget list, ReplayListPanel panel, int index)
    {
        const float w = 908, h = 80;
        // Rows stand 8 apart: index 0 begins at 12, index 1 at 100, index 4 at 364.
        var plate = Ui.Panel(list, "Row" + index, new Rect(16, 12 + index * (h + 8), w, h), Color.White, Theme.Hex("F3F5FA"));
        plate.CornerRadius = 16;
        plate.ShadowSpread = 4;
        plate.ShadowOffset = new Vector2(0, 2);
        plate.ShadowColor = new Color(0, 0, 0, 0.12f);
        plate.OutlineWidth = 0;
        plate.RaycastTarget = false;

        var badge = Ui.Image(plate, "Badge", new Rect(16, 16, 48, 48), null, Medals[0]);
        badge.Shape = ShapeKind.Circle;
        var rank = Ui.Label(badge, "Rank", "1", new Rect(0, 0, 48, 48), 24, Color.White);
        rank.Bold = true;
        rank.AutoShrink = true;
        rank.ShadowColor = new Color(0, 0, 0, 0.25f);

        var score = Ui.Label(plate, "Score", "0", new Rect(80, 6, 220, 44), 34, Ink, TextAlign.Left);
        score.Bold = true;
        score.AutoShrink = true;
        var date = Ui.Label(plate, "Date", "", new Rect(80, 48, 220, 26), 17, Muted, TextAlign.Left);
        date.AutoShrink = true;

        var level = Ui.Label(plate, "Level", "", new Rect(310, 8, 320, 36), 23, Ink, TextAlign.Left);
        level.Bold = true;
        level.AutoShrink = true;
        // Laid out over the full line at first; Fill narrows it to leave room for the icons, or
        // widens it for the reason a file was refused.
        var details = Ui.Label(plate, "Details", "", new Rect(310, 44, 320, 30), 18, Muted, TextAlign.Left);
        details.AutoShrink = true;
        var character = Ui.Label(plate, "Character", "", new Rect(504, 44, 126, 30), 18, Muted, TextAlign.Left);
        character.AutoShrink = true;
        // Covers the whole row at 0, 0, so the icons inside use the same coordinates as the row's
        // other parts.
        var icons = Ui.Group(plate, "Icons", new Rect(0, 0, w, h));
        var vehicleIcon = Ui.Add<Icon>(icons, "Vehicle", new Rect(310, 47, 24, 24));
        vehicleIcon.Kind = IconKind.Vehicle;
        vehicleIcon.Color = Muted;
        var characterIcon = Ui.Add<Icon>(icons, "Character", new Rect(476, 47, 24, 24));
        characterIcon.Kind = IconKind.Character;
        characterIcon.Color = Muted;

        var row = new ReplayListRow
        {
            Root = plate.GameObject, Plate = plate, Rank = rank, RankBadge = badge, Score = score, Date = date, Level = level, Details = details,
            Character = character, Icons = icons.GameObject,
            Watch = WatchButton(plate, new Rect(640, 10, 150, 62)),
            Delete = Ui.Button(plate, "ButtonDelete", "DELETE", new Rect(800, 10, 96, 62), null, ButtonStyle.Danger, 18),
        };
        // The handlers are added once the row exists, because they capture it. They look up
        // row.Entry at the moment of the press, so they act on the entry shown then, even after
        // the row has been filled for another page.
        row.Watch.OnClick.AddListener(() => panel.WatchRow(row));
        row.Delete.OnClick.AddListener(() => panel.AskDelete(row));
        plate.GameObject.SetActive(false);
        return row;
    }

    private static Button WatchButton(Widget parent, Rect rect)
    {
        var b = Ui.Add<Button>(parent, "ButtonWatch", rect);
        b.SetStyle(ButtonStyle.Success);
        // The button's height without its depth is the face, and icon and label are centred on
        // that instead of on the full height.
        float face = rect.Height - b.Depth;
        Ui.Add<Icon>(b, "Icon", new Rect(14, (face - 26) * 0.5f, 26, 26)).Kind = IconKind.Play;
        var l = Ui.Label(b, "Label", "WATCH", new Rect(42, 0, rect.Width - 50, face), 21, Color.White);
        l.Bold = true;
        l.AutoShrink = true;
        l.ShadowColor = new Color(0, 0, 0, 0.2f);
        l.ShadowOffset = new Vector2(0, 1.5f);
        return b;
    }

    // ---------------------------------------------------------------- showing

    /// <summary>Reads the library and opens the panel on its first page.</summary>
    public void Show()
    {
        // Must come before Refresh, which otherwise keeps the page from the last visit.
        _page = 0;
        GameObject.SetActive(true);
        Refresh();
        if (GameObject.GetComponent<Widget>() is { } w)
        {
            // Looks for the child by the name "Card" given in Build; if that name changes, the
            // panel opens without its animation.
            var card = w.Transform.Find("Card")?.GameObject.GetComponent<Widget>();
            if (card is not null)
            {
                // Starts at 92% and grows to full size in a quarter of a second; the easing
                // overshoots slightly before it settles.
                card.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1);
                card.TweenScale(1f, 0.25f).SetEase(Ease.EaseOutBack);
            }
        }
    }

    public void Hide()
    {
        // Remembered before the panel is switched off, so a call on a panel that is already hidden
        // doesn't raise Closed again.
        bool was = GameObject.ActiveSelf;
        Confirm?.Hide();
        // A pending deletion is forgotten together with its dialog, so it can't be confirmed after
        // the panel opens again.
        _deleting = null;
        GameObject.SetActive(false);
        // Raised last, when IsOpen is already false for whoever handles it.
        if (was) Closed?.Invoke();
    }

    /// <summary>Escape: closes the confirmation, else the panel. False when the panel was not open.</summary>
    public bool Escape()
    {
        if (!IsOpen) return false;
        // Goes back one level at a time: the first press closes the confirmation and leaves the
        // list open, the next closes the list.
        if (IsConfirmOpen) CancelDelete();
        else Hide();
        return true;
    }

    /// <summary>Reads the library again and shows the current page (kept where it can be).</summary>
    public void Refresh()
    {
        // Fetched again for each reading, so a change of the library in use is picked up.
        var library = Library();
        // A library without a folder can't hold replays. ShowPage uses this to pick between the
        // two messages for an empty list.
        _hasLibrary = library.Folder is not null;
        _entries = library.List();
        ShowPage();
    }

    [NonSerialized] private bool _hasLibrary;

    // Fills the rows of the current page from the entries read last.
    private void ShowPage()
    {
        // Needed after a deletion: with 6 entries on page index 1, removing one leaves a single
        // page, and the index falls back to 0.
        _page = Math.Clamp(_page, 0, PageCount - 1);
        // The language is read at each showing and all captions are written again, so a change of
        // language takes effect with the next call.
        int column = LanguageData.ScreenColumn;
        if (Title is not null) Title.Text = T(TitleText, column);
        if (Close?.Caption is { } close) close.Text = T(CloseText, column);
        if (ConfirmDeleteButton?.Caption is { } yes) yes.Text = T(DeleteText, column);
        if (CancelDeleteButton?.Caption is { } no) no.Text = LanguageData.Get(LanguageData.CANCEL, column);
        if (EmptyMessage is not null)
        {
            EmptyMessage.Text = !_hasLibrary ? T(NoLibraryText, column) : T(EmptyText, column);
            // The message depends on the count of entries, not on the folder, so it stays hidden
            // as long as there is something to list.
            EmptyMessage.GameObject.SetActive(_entries.Count == 0);
        }
        for (int i = 0; i < Rows.Count; i++)
        {
            // Position in the whole list: page index 1, row 2 gives 1 * 5 + 2 = 7, shown as rank
            // 8.
            int at = _page * RowsPerPage + i;
            // Positions past the end pass null, which empties and hides the row; leftovers of a
            // fuller page would otherwise stay visible.
            Fill(Rows[i], at < _entries.Count ? _entries[at] : null, at, column);
        }
        bool paged = PageCount > 1;
        PageText?.GameObject.SetActive(paged);
        PreviousPageButton?.GameObject.SetActive(paged);
        NextPageButton?.GameObject.SetActive(paged);
        if (PageText is not null) PageText.Text = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {PageCount}");
        // At either end the matching button stays visible but can't be pressed.
        if (PreviousPageButton is not null) PreviousPageButton.Interactable = _page > 0;
        if (NextPageButton is not null) NextPageButton.Interactable = _page < PageCount - 1;
    }

    public void NextPage()
    {
        // The bounds are checked here too, so calls that don't come from the buttons can't leave
        // the range.
        if (_page >= PageCount - 1) return;
        _page++;
        ShowPage();
    }

    public void PreviousPage()
    {
        if (_page <= 0) return;
        _page--;
        ShowPage();
    }

    /// <summary>
    /// Fills a reused row for one entry. What one branch changes must be set in the other as well,
    /// since the row may have shown the opposite kind of entry before.
    /// </summary>
    private static void Fill(ReplayListRow row, ReplayEntry? entry, int index, int column)
    {
        // Set before the early return, so an unused row holds null and drops out of ShownRows.
        row.Entry = entry;
        row.Root.SetActive(entry is not null);
        if (entry is null) return;
        // Both buttons must have a caption; the code relies on it here without a check.
        row.Watch.Caption!.Text = LanguageData.Get(LanguageData.WATCH, column);
        row.Delete.Caption!.Text = T(DeleteText, column);
        // An entry with a record is a readable replay; without one the file was refused, and just
        // its name and the reason can be shown.
        if (entry.Record is { } r)
        {
            row.Plate.Color = Color.White;
            row.Plate.GradientBottom = Theme.Hex("F3F5FA");
            // The index runs over the whole list, so from the fourth entry on the badge is plain
            // blue, on later pages too.
            row.RankBadge.Color = index < Medals.Length ? Medals[index] : Theme.Hex("6F9BE8");
            row.Rank.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
            // Grouped with commas in any language: 12345 becomes 12,345.
            row.Score.Text = r.Score.Total.ToString("N0", CultureInfo.InvariantCulture);
            row.Score.FontSize = 34;
            row.Score.Color = Ink;
            row.Date.Text = DateText(r.RecordedAt);
            row.Level.Text = LevelName(r.Level);
            // Placed again because a damaged entry may have stretched the label before.
            row.Level.Place(new Rect(310, 8, 320, 36));
            row.Level.Color = Ink;
            row.Details.Text = VehicleName(r.Vehicle, column);
            // Starts at 338 to clear the vehicle icon (310 to 334) and ends at 472, before the
            // character icon at 476.
            row.Details.Place(new Rect(338, 44, 134, 30));
            row.Character.Text = ShopCatalog.Name(0, r.Character);
            row.Character.GameObject.SetActive(true);
            row.Icons.SetActive(true);
            row.Watch.GameObject.SetActive(true);
        }
        else
        {
            row.Plate.Color = Theme.Hex("E3E6EC");
            row.Plate.GradientBottom = Theme.Hex("D9DDE5");
            row.RankBadge.Color = Theme.Hex("9AA2B1");
            row.Rank.Text = "!";
            row.Score.Text = T(DamagedText, column);
            row.Score.FontSize = 22;
            row.Score.Color = Muted;
            row.Date.Text = "";
            // The level is unknown without a record, so the file name takes its place and tells
            // the player which file is meant.
            row.Level.Text = entry.FileName;
            // With WATCH hidden the text may run on to 780, just short of DELETE at 800.
            row.Level.Place(new Rect(310, 8, 470, 36));
            row.Level.Color = Muted;
            row.Details.Text = Reason(entry.Load, column);
            row.Details.Place(new Rect(310, 44, 470, 30));
            row.Character.GameObject.SetActive(false);
            row.Icons.SetActive(false);
            row.Watch.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The time is marked as UTC whatever its Kind says, because ToLocalTime leaves a value marked
    /// as local unchanged. The fixed format keeps the date the same in all languages.
    /// </summary>
    private static string DateText(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);

    private static string LevelName(int id)
    {
        // A level without a name is shown by its number, for example #12, so the line isn't left
        // blank.
        var name = LevelList.Name(id);
        return name.Length > 0 ? name : "#" + id.ToString(CultureInfo.InvariantCulture);
    }

    private static string VehicleName(int id, int column)
    {
        // Negative ids stand for no vehicle and are answered before the catalogue is asked.
        if (id < 0) return LanguageData.Get(LanguageData.NONE, column);
        var name = ShopCatalog.Name(1, id);
        return name.Length > 0 ? name : "#" + id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Why a file is refused, in the player's language (the field's own name where one is at fault).</summary>
    internal static string Reason(ReplayLoad load, int column) => load.Refusal switch
    {
        ReplayRefusal.Unreadable => T(UnreadableText, column),
        ReplayRefusal.TooLarge => T(TooLargeText, column),
        ReplayRefusal.NotAReplay => T(NotAReplayText, column),
        ReplayRefusal.WrongVersion => T(WrongVersionText, column),
        ReplayRefusal.NewerVersion => T(NewerVersionText, column),
        ReplayRefusal.Edited => T(EditedText, column),
        ReplayRefusal.BadField => string.Format(CultureInfo.InvariantCulture, T(BadFieldText, column), load.Field ?? "?"),
        _ => T(BrokenText, column),
    };

    // ---------------------------------------------------------------- the buttons

    private void WatchRow(ReplayListRow row)
    {
        // An empty row or a damaged entry does nothing, even if the press arrives although the
        // button should be hidden.
        if (row.Entry is not { Damaged: false } entry) return;
        Confirm?.Hide();
        // Hidden directly and not through Hide, so Closed isn't raised. The panel is gone before
        // the callback runs, which may then start the replay at once.
        GameObject.SetActive(false);
        Watch?.Invoke(entry.Path);
    }

    private void AskDelete(ReplayListRow row)
    {
        if (row.Entry is not { } entry) return;
        // Keeps the entry and not the row, since a row can be filled with another entry while the
        // question is open.
        _deleting = entry;
        int column = LanguageData.ScreenColumn;
        // Names the replay by level and score, or by file name when there is no record to take
        // them from.
        var what = entry.Record is { } r
            ? $"{LevelName(r.Level)}  ·  {r.Score.Total.ToString("N0", CultureInfo.InvariantCulture)}"
            : entry.FileName;
        if (ConfirmText is not null) ConfirmText.Text = string.Format(CultureInfo.InvariantCulture, T(ConfirmDeleteText, column), what);
        Confirm?.Show();
    }

    /// <summary>Deletes the replay the confirmation asked about and shows the list again.</summary>
    public void ConfirmDelete()
    {
        // Taken out and cleared before anything else, so a second press finds null and deletes
        // nothing.
        var entry = _deleting;
        _deleting = null;
        Confirm?.Hide();
        if (entry is null) return;
        // Delete returns null on success and otherwise the reason, which goes to the log while the
        // player sees a short notice.
        if (Library().Delete(entry.Path) is { } refusal)
        {
            Log.Warn($"replay {entry.Path} not deleted: {refusal}");
            Toast.Show(T(DeleteFailedText, LanguageData.ScreenColumn));
        }
        // Runs after a failure too, so the list shows what the library holds now.
        Refresh();
    }

    public void CancelDelete()
    {
        // The entry is forgotten along with the dialog; a later ConfirmDelete then has nothing to
        // act on.
        _deleting = null;
        Confirm?.Hide();
    }

    // ---------------------------------------------------------------- texts: English, Russian, Chinese

    private static string T(string[] row, int column) => (uint)column < row.Length && row[column].Length > 0 ? row[column] : row[0];

    /// <summary>
    /// The position in these arrays is the language column: 0 English, 1 Russian, 2 Chinese. T
    /// falls back to English for an empty text or a column outside the array; its cast to uint
    /// turns -1 into 4294967295, so negative columns fail the same test.
    /// </summary>
    private static readonly string[] TitleText = ["SAVED REPLAYS", "СОХРАНЁННЫЕ ПОВТОРЫ", "保存的回放"];
    private static readonly string[] CloseText = ["CLOSE", "ЗАКРЫТЬ", "关闭"];
    private static readonly string[] DeleteText = ["DELETE", "УДАЛИТЬ", "删除"];
    private static readonly string[] EmptyText =
    [
        "No saved replays yet.\nPress SAVE after a crash to keep it here.",
        "Сохранённых повторов пока нет.\nНажми СОХРАНИТЬ после аварии, чтобы оставить её здесь.",
        "还没有保存的回放。\n撞击结束后点击“保存”，就能把它留在这里。",
    ];
    /// <summary>
    /// Chosen over EmptyText when the library has no folder, where the advice to press SAVE would
    /// not help.
    /// </summary>
    private static readonly string[] NoLibraryText =
    [
        "Replays cannot be kept in this run:\nthe game is playing without a save file.",
        "В этот раз повторы не сохраняются:\nигра идёт без файла сохранения.",
        "本次无法保存回放：\n游戏没有使用存档文件。",
    ];
    /// <summary>
    /// Each translation must keep {0}, which AskDelete replaces with the level and score or the
    /// file name.
    /// </summary>
    private static readonly string[] ConfirmDeleteText = ["Delete this replay?\n{0}", "Удалить этот повтор?\n{0}", "删除这个回放吗？\n{0}"];
    private static readonly string[] DeleteFailedText = ["The replay could not be deleted", "Не удалось удалить повтор", "无法删除这个回放"];
    private static readonly string[] DamagedText = ["DAMAGED FILE", "ПОВРЕЖДЁННЫЙ ФАЙЛ", "文件已损坏"];
    /// <summary>
    /// Also the answer for any refusal that Reason has no case for.
    /// </summary>
    private static readonly string[] BrokenText = ["The file is damaged or cut short", "Файл повреждён или обрезан", "文件已损坏或不完整"];
    private static readonly string[] UnreadableText = ["The file cannot be read", "Файл не читается", "无法读取该文件"];
    private static readonly string[] TooLargeText = ["Too large to be a replay", "Слишком большой для повтора", "文件过大，不是回放"];
    private static readonly string[] NotAReplayText = ["Not a Krombel replay", "Это не повтор Krombel", "不是 Krombel 回放"];
    private static readonly string[] WrongVersionText = ["An old replay format this game does not read", "Старый формат повтора, игра его не читает", "旧的回放格式，本游戏无法读取"];
    private static readonly string[] NewerVersionText = ["Saved by a newer version of the game", "Сохранён более новой версией игры", "由更新版本的游戏保存"];
    private static readonly string[] EditedText = ["Changed after it was saved", "Изменён после сохранения", "保存后被修改过"];
    /// <summary>
    /// {0} receives the name of the field at fault, or "?" when the loader gave none.
    /// </summary>
    private static readonly string[] BadFieldText = ["A value in the file is wrong: {0}", "Неверное значение в файле: {0}", "文件中的数值有误：{0}"];
}
