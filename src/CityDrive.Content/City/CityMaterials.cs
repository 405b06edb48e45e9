using CityDrive.Content.City.Textures;
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// The city's materials, one set per build (so a scene may change them without touching another build). Colour
/// variety comes from vertex colours, so the whole city needs only a dozen materials. Facades and lamp heads carry
/// an emission map in <see cref="Material.EmissionMap"/>: black by day, lit windows and glowing lamps by night.
/// </summary>
public sealed class CityMaterials
{
    private readonly Material[] facades;

    public CityMaterials(CityTextures textures)
    {
        Textures = textures;
        Asphalt = Lit("CityAsphalt", textures.Asphalt, 0.08f);
        Paint = Lit("CityRoadPaint", textures.Paint, 0.25f);
        Pavement = Lit("CityPavement", textures.Pavement, 0.05f);
        Grass = Lit("CityGrass", textures.Grass, 0.02f);
        Water = Lit("CityWater", textures.Water, 0.9f);
        Roof = Lit("CityRoof", textures.White, 0.1f);
        Props = Lit("CityProps", textures.White, 0.2f);
        Foliage = Lit("CityFoliage", textures.White, 0.05f);
        CarPaint = Lit("CityCarPaint", textures.White, 0.7f);
        Lamp = Lit("CityLamp", textures.White, 0.3f);
        Lamp.color = new Color(1f, 0.96f, 0.86f);
        Lamp.SetTexture(Material.EmissionMap, textures.NoGlow);
        LightPool = new Material("CityLightPool", ShaderKind.UnlitTransparent) { mainTexture = textures.LightPool, color = new Color(1f, 0.88f, 0.66f, 0.85f) };
        var styles = Enum.GetValues<FacadeStyle>();
        facades = new Material[styles.Length];
        foreach (var style in styles)
        {
            var m = Lit("CityFacade" + style, textures.FacadeDay(style), style == FacadeStyle.Glass ? 0.65f : 0.15f);
            m.SetTexture(Material.EmissionMap, textures.NoGlow);
            facades[(int)style] = m;
        }
        var night = new List<Material>(facades) { Lamp };
        NightMaterials = night;
        DayEmission = night.Select(_ => textures.NoGlow).ToList();
        NightEmission = facades.Select((_, i) => textures.FacadeNight((FacadeStyle)i)).Append(textures.LampGlow).ToList();
        All = new List<Material> { Asphalt, Paint, Pavement, Grass, Water, Roof, Props, Foliage, CarPaint, Lamp, LightPool }.Concat(facades).ToList();
    }

    public CityTextures Textures { get; }

    public Material Asphalt { get; }

    public Material Paint { get; }

    public Material Pavement { get; }

    public Material Grass { get; }

    public Material Water { get; }

    public Material Roof { get; }

    /// <summary>Plain vertex-coloured surfaces: kerbs, poles, wheels, stone.</summary>
    public Material Props { get; }

    /// <summary>Trees: trunks and crowns, vertex coloured.</summary>
    public Material Foliage { get; }

    public Material CarPaint { get; }

    public Material Lamp { get; }

    /// <summary>Light pools under the lamps, drawn only at night.</summary>
    public Material LightPool { get; }

    public Material Facade(FacadeStyle style) => facades[(int)style];

    public IReadOnlyList<Material> All { get; }

    /// <summary>The materials whose emission map night mode swaps; same order as the two texture lists.</summary>
    public IReadOnlyList<Material> NightMaterials { get; }

    public IReadOnlyList<Texture2D> DayEmission { get; }

    public IReadOnlyList<Texture2D> NightEmission { get; }

    /// <summary>Puts the night (or day) emission maps on <see cref="NightMaterials"/>.</summary>
    public void SetNight(bool night)
    {
        for (var i = 0; i < NightMaterials.Count; i++)
            NightMaterials[i].SetTexture(Material.EmissionMap, night ? NightEmission[i] : DayEmission[i]);
    }

    private static Material Lit(string name, Texture2D texture, float smoothness) =>
        new(name, ShaderKind.Lit) { mainTexture = texture, smoothness = smoothness };
}
