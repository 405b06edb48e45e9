using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Dresses a scene for the stored time of day once, when it starts: the glow ("_EmissionMap") of each of
/// <see cref="nightMat"/> becomes its night texture, or its day texture, from "SelectedMode" (0 day, else night).
/// </summary>
public sealed class NightModeController : Behaviour
{
    public Material?[] nightMat = Array.Empty<Material?>();
    public Texture2D?[] NightTexture = Array.Empty<Texture2D?>();
    public Texture2D?[] DayTexture = Array.Empty<Texture2D?>();

    protected override void Start()
    {
        if (Prefs.GetInt(GameConstants.SelectedMode, 0) != 0)
            SetNightTextures();
        else
            SetDayTextures();
    }

    public void SetNightTextures()
    {
        Log.Info("Night texture");
        Swap(NightTexture, "night");
    }

    public void SetDayTextures()
    {
        Log.Info("Day texture");
        Swap(DayTexture, "day");
    }

    private void Swap(Texture2D?[] textures, string which)
    {
        if (textures.Length < nightMat.Length)
            Log.Warning($"{gameObject.GetPath()}: {nightMat.Length} materials but {textures.Length} {which} textures; the rest keep theirs");
        var n = Math.Min(nightMat.Length, textures.Length);
        for (var i = 0; i < n; i++)
            nightMat[i]?.SetTexture(Material.EmissionMap, textures[i]);
    }
}
