using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;

namespace CityDrive.Content.Replays;

/// <summary>The "Replay" button of the result screens: watch the drive that just ended.</summary>
public static class ReplayButtons
{
    public static Button AddTo(RectTransform panel)
    {
        var b = MenuUi.Button(panel.transform, "Replay", "REPLAY", ButtonKind.Secondary, MenuIcon.Play, ReplayLauncher.WatchThisDrive, 18);
        MenuUi.Pin(b.rectTransform, new Vector2(1f, 0f), new Vector2(-18f, 18f), new Vector2(140f, 42f));
        return b;
    }

    /// <summary>The pause dialog's switch for the ghost of the best run.</summary>
    public static Button GhostSwitch(RectTransform panel)
    {
        Text? label = null;
        var b = MenuUi.Button(panel.transform, "Ghost", ReplayGhost.Caption(), ButtonKind.Quiet, MenuIcon.Car, () => ReplayGhost.Toggle(label), 16);
        label = b.GetComponentInChildren<Text>();
        MenuUi.Pin(b.rectTransform, new Vector2(1f, 0f), new Vector2(-14f, 18f), new Vector2(132f, 38f));
        return b;
    }
}
