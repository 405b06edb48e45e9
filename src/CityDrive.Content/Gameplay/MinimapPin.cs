using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The minimap's target pin: on the object the guidance arrow points at (next checkpoint, chased car), or at the
/// edge of the map towards it when it is out of view; hidden when there is none.
/// </summary>
public sealed class MinimapPin : Behaviour
{
    /// <summary>Keeps the pin this far inside the map's edge, as a share of the half size.</summary>
    private const float EdgeShare = 0.86f;

    public MinimapCamera? view;

    [NonSerialized] private MeshRenderer? look;

    protected override void LateUpdate()
    {
        look ??= GetComponent<MeshRenderer>();
        var target = ArrowTargets.Current();
        var shown = target != null && view != null;
        if (look != null && look.enabled != shown)
            look.enabled = shown;
        if (!shown)
            return;
        var up = view!.up;
        var right = new Vector3(up.Z, 0f, -up.X);
        var d = target!.transform.position - view.centre;
        var x = Vector3.Dot(d, right);
        var y = Vector3.Dot(d, up);
        var limit = view.halfSize * EdgeShare;
        var m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (m > limit)
        {
            x *= limit / m;
            y *= limit / m;
        }
        var p = view.centre + (right * x) + (up * y);
        transform.position = new Vector3(p.X, Minimap.MapY + 6f, p.Z);
    }
}
