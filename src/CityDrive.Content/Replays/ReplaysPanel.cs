/*
 * Holds a list of recorded drives and shows it through a fixed pool of row widgets, which Build
 * creates once and Show refills for the current page. Open and Reload read the replay folder
 * again, while Turn only moves through the list already in memory. The row buttons know just their
 * row number; Watch and Delete combine it with the current page to find the entry. So after any
 * change to the entries or the page, Show must run again, or a button would act on a different
 * replay from the one drawn beside it.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Replays;

/// <summary>
/// The main menu's list of replays, newest first, a page at a time: the level, the date, how long it took and how it
/// ended, the best finish of each level marked; each can be watched or deleted.
/// </summary>
public sealed class ReplaysPanel : Behaviour
{
    /// <summary>
    /// Sets both how many row widgets Build makes and the step of the paging arithmetic, so the two
    /// cannot drift apart.
    /// </summary>
    public const int RowsPerPage = 6;
    /// <summary>
    /// Rows step by 56 units, this height plus a gap of 6: the sixth starts at 92 + 5 × 56 = 372
    /// and the status line at 432. A taller or extra row pushes the status line down towards the
    /// page buttons.
    /// </summary>
    private const float RowHeight = 50f;
    private const float FirstRow = 92f;

    [NonSerialized] private readonly List<ReplayEntry> entries = new();
    [NonSerialized] private readonly List<(Text Label, Text Detail, GameObject Row, Button Watch, Button Delete)> rows = new();
    [NonSerialized] private HashSet<string> bests = new();
    [NonSerialized] private Text? status;
    [NonSerialized] private Text? pageText;
    [NonSerialized] private int page;
    /// <summary>
    /// Path of the replay whose delete button was pressed once, or null. A path still names the
    /// same replay after a page turn, which a row number would not.
    /// </summary>
    [NonSerialized] private string? confirmDelete;

    /// <summary>What the list shows now (for the tests).</summary>
    public IReadOnlyList<ReplayEntry> Entries => entries;

    public static ReplaysPanel Build(Transform canvas)
    {
        var (root, panel) = MenuUi.Dialog(canvas, "Replays Panel", "Replays", 900f, 548f);
        var list = root.AddComponent<ReplaysPanel>();
        for (var i = 0; i < RowsPerPage; i++)
        {
            // The button callbacks need their own copy: a for loop has one shared variable, so
            // capturing i would make every button report row 6.
            var index = i;
            var row = MenuUi.Image(panel.transform, "Row " + (i + 1), i % 2 == 0 ? MenuStyle.Card : MenuStyle.CardRaised, MenuStyle.Button);
            MenuUi.Row(row.rectTransform, FirstRow + (i * (RowHeight + 6f)), RowHeight, 28f);
            var label = MenuUi.Label(row.transform, "Level", string.Empty, MenuStyle.BodySize, MenuStyle.Ink, TextAnchor.MiddleLeft, bold: true);
            label.wrap = false;
            MenuUi.At(label.rectTransform, 16f, 0f, 330f, RowHeight);
            var detail = MenuUi.Label(row.transform, "Detail", string.Empty, MenuStyle.SmallSize, MenuStyle.InkMuted, TextAnchor.MiddleLeft);
            detail.wrap = false;
            MenuUi.At(detail.rectTransform, 350f, 0f, 250f, RowHeight);
            var watch = MenuUi.Button(row.transform, "Watch", "WATCH", ButtonKind.Primary, MenuIcon.Play, () => list.Watch(index), 16);
            MenuUi.Pin(watch.rectTransform, new Vector2(1f, 0.5f), new Vector2(-118f, 0f), new Vector2(120f, 38f));
            var delete = MenuUi.IconButton(row.transform, "Delete", MenuIcon.Close, ButtonKind.Quiet, () => list.Delete(index), 38f);
            MenuUi.Pin(delete.rectTransform, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(38f, 38f));
            list.rows.Add((label, detail, row.gameObject, watch, delete));
        }
        list.status = MenuUi.Label(panel.transform, "Status", string.Empty, MenuStyle.SmallSize, MenuStyle.InkMuted, TextAnchor.MiddleCenter);
        list.status.wrap = true;
        MenuUi.Row(list.status.rectTransform, FirstRow + (RowsPerPage * (RowHeight + 6f)) + 4f, 26f, 40f);
        var back = MenuUi.Button(panel.transform, "Back", "Back", ButtonKind.Secondary, MenuIcon.Back, list.Close);
        MenuUi.Pin(back.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(180f, 50f));
        var previous = MenuUi.IconButton(panel.transform, "Previous Page", MenuIcon.Back, ButtonKind.Secondary, () => list.Turn(-1), 50f);
        MenuUi.Pin(previous.rectTransform, new Vector2(0f, 1f), new Vector2(28f, -24f), new Vector2(50f, 50f));
        var next = MenuUi.IconButton(panel.transform, "Next Page", MenuIcon.Next, ButtonKind.Secondary, () => list.Turn(+1), 50f);
        MenuUi.Pin(next.rectTransform, new Vector2(1f, 1f), new Vector2(-28f, -24f), new Vector2(50f, 50f));
        list.pageText = MenuUi.Label(panel.transform, "Page", string.Empty, MenuStyle.SmallSize, MenuStyle.InkFaint, TextAnchor.MiddleLeft);
        MenuUi.Pin(list.pageText.rectTransform, new Vector2(0f, 1f), new Vector2(92f, -30f), new Vector2(160f, 40f));
        // Starts hidden and unfilled; Open loads the list before showing it.
        root.SetActive(false);
        return list;
    }

    /// <summary>Shows the list, read afresh from the folder.</summary>
    public void Open()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        Reload();
        gameObject.SetActive(true);
    }

    public void Close()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        gameObject.SetActive(false);
    }

    public void Reload()
    {
        // The status text is rewritten below, so a pending delete question vanishes from the
        // screen and must not stay armed.
        confirmDelete = null;
        // Recordings a crash cut off are sealed by the writer, after anything it is still writing, before the list is read.
        var writer = ReplayRecorder.For(GameRuntime.RequireCurrent()).Writer;
        writer?.Recover();
        writer?.Flush();
        entries.Clear();
        // Nothing here sorts: the order List returns is the order shown.
        entries.AddRange(ReplayLibrary.List(ReplayLibrary.FolderFor(GameRuntime.RequireCurrent().Prefs)));
        bests = ReplayLibrary.Bests(entries).Values.Select(static e => e.Path).ToHashSet();
        // The page survives closing and reopening, but must still exist. With 13 replays the last
        // page is 2; delete one and (12 - 1) / 6 = 1 pulls the page back to 1. An empty list gives
        // page 0.
        page = Math.Clamp(page, 0, Math.Max(0, (entries.Count - 1) / RowsPerPage));
        if (status != null)
            status.text = entries.Count == 0 ? "No replays yet: every drive is recorded, so go for a drive." : $"The last {ReplayLibrary.KeepLatest} drives and each level's best are kept.";
        Show();
    }

    /// <summary>
    /// Maps the current page onto the row widgets. With 8 entries on page 1, rows 0 and 1 show
    /// entries 6 and 7, and the other four are hidden with their old text left in place.
    /// </summary>
    private void Show()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var at = (page * RowsPerPage) + i;
            var (label, detail, row, _, _) = rows[i];
            row.SetActive(at < entries.Count);
            if (at >= entries.Count)
                continue;
            var e = entries[at];
            label.text = Describe(e) + (bests.Contains(e.Path) ? "  ★ BEST" : string.Empty);
            detail.text = $"{Date(e.RecordedAt)}  ·  {Outcome(e)}";
        }
        if (pageText != null)
            pageText.text = entries.Count <= RowsPerPage ? string.Empty : $"Page {page + 1} of {((entries.Count - 1) / RowsPerPage) + 1}";
    }

    /// <summary>
    /// Levels are stored from zero and shown from one: career 2, level 4, mode 1 reads "Parking ·
    /// level 5 · night". The night suffix is added after the switch, so free roaming gets it too.
    /// </summary>
    public static string Describe(ReplayEntry e) => e.Career switch
    {
        0 => "Free roaming",
        2 => $"Parking · level {e.Level + 1}",
        3 => $"Open roads · level {e.Level + 1}",
        _ => $"Career · level {e.Level + 1}",
    } + (e.Mode != 0 ? " · night" : string.Empty);

    /// <summary>
    /// The order of the cases matters: a completed run with a negative time falls to plain
    /// "finished", and the interrupted flag counts only when no result above matched. Those last
    /// two cases show the recording's duration instead of a finish time.
    /// </summary>
    public static string Outcome(ReplayEntry e) => e.Outcome switch
    {
        LevelOutcome.Completed when e.OutcomeTime >= 0f => $"finished in {Clock(e.OutcomeTime)}",
        LevelOutcome.Completed => "finished",
        LevelOutcome.Failed => "failed",
        LevelOutcome.TimeUp => "time up",
        _ when e.Interrupted => $"cut off · {Clock(e.Duration)}",
        _ => $"left · {Clock(e.Duration)}",
    };

    /// <summary>
    /// Drops fractions and treats negatives as zero: 125.9 gives 2:05. Minutes do not roll over
    /// into hours, so 3700 gives 61:40.
    /// </summary>
    private static string Clock(float seconds)
    {
        var s = (int)MathF.Max(0f, seconds);
        return $"{s / 60}:{s % 60:D2}";
    }

    /// <summary>
    /// Zero or less counts as no date and shows a dash. Otherwise the time is local, with month
    /// names kept English whatever the system language.
    /// </summary>
    private static string Date(long unixSeconds) => unixSeconds <= 0 ? "—"
        : DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);

    private void Turn(int by)
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        // Integer division makes 6 entries one page and 7 two; an empty list still counts as one.
        // The clamp below stops at either end instead of wrapping round.
        var pages = Math.Max(1, ((entries.Count - 1) / RowsPerPage) + 1);
        page = Math.Clamp(page + by, 0, pages - 1);
        Show();
    }

    private void Watch(int row)
    {
        var at = (page * RowsPerPage) + row;
        if (at >= entries.Count)
            return;
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        // A null result means the launch was accepted; otherwise the string is the reason to show
        // the player.
        var refusal = ReplayLauncher.Watch(entries[at].Path);
        if (refusal == null)
            return;
        // Must come before the refusal is shown, because Reload writes its own status text.
        Reload();
        if (status != null)
            status.text = refusal;
    }

    private void Delete(int row)
    {
        var at = (page * RowsPerPage) + row;
        if (at >= entries.Count)
            return;
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        var path = entries[at].Path;
        // A replay is gone for good: the first press asks, the second deletes.
        if (confirmDelete != path)
        {
            // Pressing delete on another replay moves the question to that one, so two presses on
            // different rows delete nothing.
            confirmDelete = path;
            if (status != null)
                status.text = $"Press × again to delete {Describe(entries[at]).ToLowerInvariant()} of {Date(entries[at].RecordedAt)}.";
            return;
        }
        confirmDelete = null;
        ReplayLibrary.Delete(path);
        // Rereads the folder, so later replays move up a place and an emptied last page is left.
        Reload();
    }
}
