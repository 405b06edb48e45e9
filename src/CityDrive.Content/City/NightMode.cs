using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.City;

/// <summary>Puts a <see cref="NightModeController"/> in a scene for a built city's glowing materials (windows, lamps).</summary>
public static class NightMode
{
    public static NightModeController Attach(CityInstance city)
    {
        var go = new GameObject("Night Mode");
        go.transform.SetParent(city.Root.transform, worldPositionStays: false);
        var controller = go.AddComponent<NightModeController>();
        controller.nightMat = city.NightMaterials.ToArray<Material?>();
        controller.NightTexture = city.NightEmissionTextures.ToArray<Texture2D?>();
        controller.DayTexture = city.DayEmissionTextures.ToArray<Texture2D?>();
        return controller;
    }
}
