using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;

namespace CityDrive.Content.MainMenu;

public static partial class MainMenuScene
{
    /// <summary>
    /// The card under the garage menu that says progress cannot be saved, and why and where; hidden while saves work.
    /// It also keeps the exit dialog's promise of saved progress honest.
    /// </summary>
    private static SaveNotice BuildSaveNotice(Transform ui, GameObject exitDialog)
    {
        var card = MenuUi.Panel(ui, "Save Notice", MenuStyle.Panel, raycast: false);
        MenuUi.Pin(card, TopRight, new Vector2(-Margin, ColumnTop + 214f), new Vector2(ColumnWidth, 156f));
        var edge = MenuUi.Image(card.transform, "Edge", MenuStyle.Danger, MenuStyle.Frame);
        edge.rectTransform.Stretch(-1f);
        var glyph = MenuUi.Icon(card.transform, MenuIcon.Close, MenuStyle.Danger);
        MenuUi.At(glyph.rectTransform, 14f, 14f, 26f, 26f);
        var title = MenuUi.Label(card.transform, "Title", "Progress cannot be saved", MenuStyle.SmallSize + 1, MenuStyle.Ink, bold: true);
        title.wrap = false;
        MenuUi.At(title.rectTransform, 48f, 12f, ColumnWidth - 60f, 30f);
        var detail = MenuUi.Label(card.transform, "Detail", string.Empty, MenuStyle.SmallSize - 2, MenuStyle.InkMuted, TextAnchor.UpperLeft);
        MenuUi.At(detail.rectTransform, 14f, 46f, ColumnWidth - 28f, 104f);

        var notice = card.gameObject.AddComponent<SaveNotice>();
        notice.notice = card.gameObject;
        notice.detail = detail;
        notice.exitMessage = exitDialog.transform.Find("Panel/Body")?.GetComponent<Text>();
        return notice;
    }
}
