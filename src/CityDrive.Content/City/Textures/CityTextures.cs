using CityDrive.Engine;

namespace CityDrive.Content.City.Textures;

/// <summary>
/// Every texture the city uses, made once per seed and shared: facades by day and their lit-window glow by night,
/// asphalt, paving, grass, road paint, water, and the plain ones (white, black for "no glow", the lamp glow).
/// Textures are read-only once made, so builds of the same seed in any scene share them.
/// </summary>
public sealed class CityTextures
{
    private const int CacheSize = 4;
    private static readonly object Gate = new();
    private static readonly List<CityTextures> Cache = new();

    private readonly Texture2D[] facadeDay;
    private readonly Texture2D[] facadeNight;

    private CityTextures(ulong seed)
    {
        Seed = seed;
        var styles = Enum.GetValues<FacadeStyle>();
        facadeDay = new Texture2D[styles.Length];
        facadeNight = new Texture2D[styles.Length];
        foreach (var style in styles)
        {
            var (day, night) = FacadeTextures.Make(style, seed);
            facadeDay[(int)style] = day;
            facadeNight[(int)style] = night;
        }
        Asphalt = SurfaceTextures.Asphalt(seed);
        Pavement = SurfaceTextures.Pavement(seed);
        Grass = SurfaceTextures.Grass(seed);
        Paint = SurfaceTextures.Paint(seed);
        Water = SurfaceTextures.Water(seed);
        White = Texture2D.Solid(Color.White, "White");
        NoGlow = Texture2D.Solid(Color.Black, "NoGlow");
        LampGlow = Texture2D.Solid(new Color(1.6f, 1.4f, 1.0f), "LampGlow");
        LightPool = SurfaceTextures.LightPool();
    }

    public ulong Seed { get; }

    public Texture2D Asphalt { get; }

    public Texture2D Pavement { get; }

    public Texture2D Grass { get; }

    public Texture2D Paint { get; }

    public Texture2D Water { get; }

    public Texture2D White { get; }

    /// <summary>The daytime emission map: black, nothing glows.</summary>
    public Texture2D NoGlow { get; }

    /// <summary>The night emission map of lamp heads.</summary>
    public Texture2D LampGlow { get; }

    /// <summary>The pool of light a street lamp throws on the road at night (alpha falls off to the rim).</summary>
    public Texture2D LightPool { get; }

    public Texture2D FacadeDay(FacadeStyle style) => facadeDay[(int)style];

    public Texture2D FacadeNight(FacadeStyle style) => facadeNight[(int)style];

    /// <summary>The textures of a seed, made on first use and kept for the last few seeds asked for.</summary>
    public static CityTextures ForSeed(ulong seed)
    {
        lock (Gate)
        {
            var found = Cache.Find(t => t.Seed == seed);
            if (found != null)
            {
                Cache.Remove(found);
                Cache.Add(found);
                return found;
            }
        }
        // Made outside the lock: two threads asking for a new seed at once both make it and one copy is kept.
        var made = new CityTextures(seed);
        lock (Gate)
        {
            var found = Cache.Find(t => t.Seed == seed);
            if (found != null)
                return found;
            Cache.Add(made);
            if (Cache.Count > CacheSize)
                Cache.RemoveAt(0);
            return made;
        }
    }
}
