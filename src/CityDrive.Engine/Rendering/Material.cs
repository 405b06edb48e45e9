namespace CityDrive.Engine;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and ambient light, fogged, with optional emission.</summary>
    Lit,

    /// <summary>Flat colour and texture, fogged, no lighting (signs, markers, sky objects).</summary>
    Unlit,

    /// <summary>Lit and alpha blended, drawn after opaque geometry.</summary>
    Transparent,

    /// <summary>Unlit, alpha blended (glows, decals, skid marks).</summary>
    UnlitTransparent,
}

/// <summary>
/// Colour, textures and shading of a surface, shared by every renderer that uses it. Named slots: "_MainTex",
/// "_EmissionMap" (glow, e.g. lit windows at night), and colours "_Color", "_TintColor", "_EmissionColor".
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string EmissionMap = "_EmissionMap";
    public const string ColorSlot = "_Color";
    public const string TintColor = "_TintColor";
    public const string EmissionColor = "_EmissionColor";

    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        this.name = name;
        this.shader = shader;
        colors[ColorSlot] = Color.White;
        colors[TintColor] = Color.White;
        colors[EmissionColor] = Color.White;
    }

    /// <summary>A copy with its own slots (what a per-object colour change needs).</summary>
    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        renderQueue = source.renderQueue;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        smoothness = source.smoothness;
        foreach (var kv in source.textures)
            textures[kv.Key] = kv.Value;
        foreach (var kv in source.colors)
            colors[kv.Key] = kv.Value;
    }

    public string name { get; set; }

    public ShaderKind shader { get; set; }

    /// <summary>Draw order hint among transparent materials (higher later).</summary>
    public int renderQueue { get; set; }

    /// <summary>0 matt .. 1 glossy: the strength of the sun's highlight.</summary>
    public float smoothness { get; set; } = 0.2f;

    public System.Numerics.Vector2 mainTextureScale { get; set; } = System.Numerics.Vector2.One;

    public System.Numerics.Vector2 mainTextureOffset { get; set; }

    /// <summary>Raised on every change, so hosts rebuild what depends on it.</summary>
    public int version { get; private set; }

    public Color color
    {
        get => GetColor(ColorSlot);
        set => SetColor(ColorSlot, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public bool isTransparent => shader is ShaderKind.Transparent or ShaderKind.UnlitTransparent;

    public Texture2D? GetTexture(string slot) => textures.GetValueOrDefault(slot);

    public void SetTexture(string slot, Texture2D? texture)
    {
        textures[slot] = texture;
        version++;
    }

    public Color GetColor(string slot) => colors.TryGetValue(slot, out var c) ? c : Color.White;

    public void SetColor(string slot, Color c)
    {
        colors[slot] = c;
        version++;
    }

    public override string ToString() => name;
}
