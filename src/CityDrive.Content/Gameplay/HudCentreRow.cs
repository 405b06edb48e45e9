/*
 * Lays the active items side by side, centred on x = 0, and does so again only when the set of
 * active items changes.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>Keeps the HUD's top-centre readouts (checkpoints, countdown) centred as a row, whichever of them are shown.</summary>
public sealed class HudCentreRow : Behaviour
{
    public RectTransform[] items = Array.Empty<RectTransform>();
    public float spacing = 16f;

    /// <summary>
    /// Bit i stands for items[i]; -1 differs from the empty mask 0, so even a first frame with
    /// nothing shown is recorded.
    /// </summary>
    [NonSerialized] private int shownMask = -1;

    protected override void LateUpdate()
    {
        var mask = 0;
        var width = 0f;
        var count = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null || !item.gameObject.activeSelf)
                continue;
            mask |= 1 << i;
            width += item.sizeDelta.X;
            count++;
        }
        if (mask == shownMask)
            return;
        shownMask = mask;
        width += spacing * Math.Max(0, count - 1);
        var x = -width * 0.5f;
        foreach (var item in items)
        {
            if (item == null || !item.gameObject.activeSelf)
                continue;
            // The pivot share turns a left edge into an anchored position: widths 100 and 200 with
            // spacing 16 start at -158, so centre pivots land at -108 and 58.
            item.anchoredPosition = new Vector2(x + (item.sizeDelta.X * item.pivot.X), item.anchoredPosition.Y);
            x += item.sizeDelta.X + spacing;
        }
    }
}
