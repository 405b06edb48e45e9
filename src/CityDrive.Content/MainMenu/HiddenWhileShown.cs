using CityDrive.Engine;

namespace CityDrive.Content.MainMenu;

/// <summary>Keeps <see cref="hidden"/> out of the way while any of <see cref="shown"/> is up (a card that takes its place).</summary>
public sealed class HiddenWhileShown : Behaviour
{
    public GameObject? hidden;
    public GameObject?[] shown = Array.Empty<GameObject?>();

    protected override void LateUpdate()
    {
        if (hidden == null || hidden.isDestroyed)
            return;
        var any = false;
        foreach (var go in shown)
            any |= go != null && !go.isDestroyed && go.activeInHierarchy;
        if (hidden.activeSelf == any)
            hidden.SetActive(!any);
    }
}
