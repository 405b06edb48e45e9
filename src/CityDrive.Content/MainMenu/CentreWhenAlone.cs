using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.MainMenu;

/// <summary>A button that sits beside <see cref="partner"/> while it is shown and in the middle when it is not.</summary>
public sealed class CentreWhenAlone : Behaviour
{
    public GameObject? partner;
    public Vector2 paired;
    public Vector2 alone;

    [NonSerialized] private RectTransform? rect;

    protected override void LateUpdate()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null)
            return;
        var wanted = partner != null && !partner.isDestroyed && partner.activeInHierarchy ? paired : alone;
        if (rect.anchoredPosition != wanted)
            rect.anchoredPosition = wanted;
    }
}
