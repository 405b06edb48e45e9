using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Ui;

/// <summary>
/// A card or button for a part of the game that has not landed: greyed, with a small "COMING SOON" tag in its top
/// right corner, not clickable and skipped by keyboard and gamepad navigation. Its listeners are dropped, so nothing
/// it was wired to (a scene load, an advert) can run from it.
/// </summary>
public static class ComingSoon
{
    public const string Text = "COMING SOON";
    public const string TagName = "Coming Soon";

    /// <summary>How much of their colour the label and icons keep.</summary>
    private const float Fade = 0.45f;

    public static void Apply(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.onClick = new ButtonClickedEvent();
        button.interactable = false;
        button.navigable = false;
        var target = button.targetGraphic;
        foreach (var g in button.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g != target)
                g.color = g.color.WithAlpha(g.color.a * Fade);
        }

        var tag = MenuUi.Image(button.transform, TagName, MenuStyle.Accent, MenuStyle.Pill);
        tag.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8f, 6f), new Vector2(116f, 22f));
        var label = MenuUi.Label(tag.transform, "Text", Text, 12, MenuStyle.AccentInk, TextAnchor.MiddleCenter, bold: true);
        label.wrap = false;
        label.rectTransform.Stretch();
    }
}
