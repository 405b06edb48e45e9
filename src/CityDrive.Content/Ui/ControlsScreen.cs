/*
 * Lays out the bindings table in a dialog that is sized from its row and group counts before
 * anything is placed. Build walks down the panel with a running y, adding the column titles, a
 * rule and heading per group, and one row per binding. It keeps the row labels, so that each time
 * the screen is shown their key and gamepad text can be rewritten from the current settings
 * without a rebuild.
 */
using System.Numerics;
using CityDrive.Content.Settings;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Ui;

/// <summary>The controls screen: a dialog listing <see cref="ControlBindings.All"/> under its group headings.</summary>
public static class ControlsScreen
{
    public const float Width = 900f;
    public const float RowHeight = 27f;
    public const float HeadingHeight = 32f;

    /// <summary>Builds the screen (hidden) on <paramref name="canvas"/>; <paramref name="close"/> is wired to its close button.</summary>
    public static GameObject Build(Transform canvas, Action close)
    {
        var bindings = ControlBindings.For(GameSettings.Current.Bindings);
        var cells = new List<Text[]>();
        // Counts distinct groups, while the loop below adds a heading at each change of group; the
        // two agree only while a group's rows are adjacent.
        var groups = bindings.Select(b => b.Group).Distinct().Count();
        var tableHeight = (bindings.Count * RowHeight) + (groups * HeadingHeight);
        const float top = 84f;
        const float bottom = 92f;
        // The 30 is the column title line, stepped over again below. With 14 rows in 4 groups this
        // is 84 + 30 + 506 + 92 = 712.
        var height = top + 30f + tableHeight + bottom;
        var (root, panel) = MenuUi.Dialog(canvas, "Controls", "Controls", Width, height);

        // The last column ends at 600 + 260 = 860, which leaves the same 40 margin as on the left
        // of the 900 wide panel.
        var columns = new[] { 40f, 330f, 600f };
        var widths = new[] { 280f, 260f, 260f };
        var header = new[] { "Action", "Keyboard and mouse", "Gamepad" };
        var y = top;
        for (var c = 0; c < 3; c++)
        {
            var h = MenuUi.Label(panel.transform, "Header" + c, header[c].ToUpperInvariant(), MenuStyle.SmallSize, MenuStyle.InkFaint, bold: true);
            MenuUi.At(h.rectTransform, columns[c], y, widths[c], 26f);
        }
        y += 30f;
        string? group = null;
        foreach (var b in bindings)
        {
            if (b.Group != group)
            {
                group = b.Group;
                var rule = MenuUi.Image(panel.transform, "Rule " + group, MenuStyle.PanelEdge);
                MenuUi.At(rule.rectTransform, 40f, y + 4f, Width - 80f, 1f);
                var g = MenuUi.Label(panel.transform, "Group " + group, group, MenuStyle.BodySize, MenuStyle.Accent, bold: true);
                MenuUi.At(g.rectTransform, columns[0], y + 5f, 400f, HeadingHeight - 5f);
                y += HeadingHeight;
            }
            var texts = new[] { b.Action, b.Keyboard, b.Gamepad };
            var row = new Text[3];
            cells.Add(row);
            for (var c = 0; c < 3; c++)
            {
                var cell = MenuUi.Label(panel.transform, $"{b.Action} {c}", texts[c], MenuStyle.BodySize, c == 0 ? MenuStyle.Ink : MenuStyle.InkMuted, bold: c == 0);
                // Rows have a fixed height, so a wrapped binding would run into the next one.
                cell.wrap = false;
                row[c] = cell;
                MenuUi.At(cell.rectTransform, columns[c], y, widths[c], RowHeight);
            }
            y += RowHeight;
        }
        var done = MenuUi.Button(panel.transform, "Close", "Close", ButtonKind.Primary, MenuIcon.Check, close);
        MenuUi.Pin(done.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(220f, 52f));
        // Rebound keys show the next time the screen opens.
        root.AddComponent<OnShown>().shown = () =>
        {
            var live = ControlBindings.For(GameSettings.Current.Bindings);
            // Rows are matched by index. The action column is left alone, since rebinding changes
            // only the inputs.
            for (var i = 0; i < live.Count && i < cells.Count; i++)
            {
                cells[i][1].text = live[i].Keyboard;
                cells[i][2].text = live[i].Gamepad;
            }
        };
        root.SetActive(false);
        return root;
    }
}
