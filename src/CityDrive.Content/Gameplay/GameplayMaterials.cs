/*
 * Builds every surface in the constructor and hands each out through a get-only property, so the
 * set is fixed once the object exists. GameplayProps takes one instance and puts the same Material
 * objects on all the gates, coins, cameras, barriers and drums it makes; changing a material's
 * colour later therefore recolours each prop that uses it. Two of the surfaces carry a texture
 * painted pixel by pixel in the helpers at the end.
 */
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>The surfaces of the gameplay props, made once per scene build and shared by every copy.</summary>
internal sealed class GameplayMaterials
{
    public GameplayMaterials()
    {
        // Unlit surfaces keep their colour whatever the scene's lighting. The same amber recurs in
        // several materials here, but each is its own object, so retinting one leaves the others
        // alone.
        Accent = new Material("GateAccent", ShaderKind.Unlit) { color = Color.FromHex("#FFB300") };
        GatePost = new Material("GatePost") { color = Color.FromHex("#E8ECF2"), smoothness = 0.5f };
        // White tint, so the texture's own black and white show unaltered; the barrier stripes
        // below do the same.
        Chequer = new Material("GateBanner", ShaderKind.Unlit) { color = Color.White, mainTexture = ChequerTexture() };
        // The 0.22 alpha needs the transparent shader kind to let the road show through the glow.
        GateGlow = new Material("GateGlow", ShaderKind.UnlitTransparent) { color = Color.FromHex("#FFB300").WithAlpha(0.22f) };
        Coin = new Material("CoinGold") { color = Color.FromHex("#FFC83D"), smoothness = 0.9f };
        CoinEdge = new Material("CoinEdge") { color = Color.FromHex("#D99400"), smoothness = 0.8f };
        CameraBody = new Material("SpeedCameraBody") { color = Color.FromHex("#1E5FBF"), smoothness = 0.45f };
        SpeedBoard = new Material("SpeedCameraBoard") { color = Color.FromHex("#F2F4F7"), smoothness = 0.3f };
        CameraLens = new Material("SpeedCameraLens", ShaderKind.Unlit) { color = Color.FromHex("#FF3B30") };
        Stripes = new Material("BarrierStripes") { color = Color.White, mainTexture = StripeTexture(), smoothness = 0.3f };
        Drum = new Material("OilDrum") { color = Color.FromHex("#C0392B"), smoothness = 0.55f };
        DrumBand = new Material("OilDrumBand") { color = Color.FromHex("#F1C40F"), smoothness = 0.5f };
        Arrow = new Material("GuideArrow", ShaderKind.Unlit) { color = Color.FromHex("#FFB300") };
        ArrowEdge = new Material("GuideArrowEdge", ShaderKind.Unlit) { color = Color.FromHex("#7A4A00") };
        BarBody = new Material("LightBarBody") { color = Color.FromHex("#1B1F27"), smoothness = 0.6f };
        BarRedOn = new Material("LightBarRed", ShaderKind.Unlit) { color = Color.FromHex("#FF2A2A") };
        BarBlueOn = new Material("LightBarBlue", ShaderKind.Unlit) { color = Color.FromHex("#2A6BFF") };
        // The off colours are dark shades of the lamp colours; the light bar starts on these and
        // passes both pairs to its flasher.
        BarRedOff = new Material("LightBarRedOff", ShaderKind.Unlit) { color = Color.FromHex("#4A0E0E") };
        BarBlueOff = new Material("LightBarBlueOff", ShaderKind.Unlit) { color = Color.FromHex("#0E1C4A") };
        Smoke = new Material("Smoke", ShaderKind.Transparent) { color = new Color(0.25f, 0.25f, 0.27f, 0.55f) };
        TrafficBody = new Material("TrafficCar") { color = Color.White, smoothness = 0.6f };
        MapCar = new Material("MapPlayer", ShaderKind.Unlit) { color = Color.FromHex("#FFFFFF") };
        MapCarEdge = new Material("MapPlayerEdge", ShaderKind.Unlit) { color = Color.FromHex("#FFB300") };
        MapCheckpoint = new Material("MapCheckpoint", ShaderKind.Unlit) { color = Color.FromHex("#FFB300") };
        MapChase = new Material("MapChase", ShaderKind.Unlit) { color = Color.FromHex("#FF3B30") };
        MapCoin = new Material("MapCoin", ShaderKind.Unlit) { color = Color.FromHex("#FFE07A") };
        MapCamera = new Material("MapSpeedCamera", ShaderKind.Unlit) { color = Color.FromHex("#4FC3F7") };
    }

    public Material Accent { get; }

    public Material GatePost { get; }

    public Material Chequer { get; }

    public Material GateGlow { get; }

    public Material Coin { get; }

    /// <summary>
    /// Goes on the coin's inset disc, which is narrower than the face (0.5 against 0.72) but
    /// thicker (0.15 against 0.12), so it stands out on both sides.
    /// </summary>
    public Material CoinEdge { get; }

    /// <summary>
    /// Also covers the gantry's posts and beam, not just the camera heads.
    /// </summary>
    public Material CameraBody { get; }

    public Material CameraLens { get; }

    public Material SpeedBoard { get; }

    public Material Stripes { get; }

    public Material Drum { get; }

    public Material DrumBand { get; }

    public Material Arrow { get; }

    /// <summary>
    /// Worn by a larger copy of the arrow (scale 1.34 against 1.2) set slightly behind it, which
    /// leaves a dark rim.
    /// </summary>
    public Material ArrowEdge { get; }

    public Material BarBody { get; }

    public Material BarRedOn { get; }

    public Material BarBlueOn { get; }

    public Material BarRedOff { get; }

    public Material BarBlueOff { get; }

    public Material Smoke { get; }

    /// <summary>White: the traffic cars' colours are in their vertices.</summary>
    public Material TrafficBody { get; }

    public Material MapCar { get; }

    public Material MapCarEdge { get; }

    public Material MapCheckpoint { get; }

    public Material MapChase { get; }

    public Material MapCoin { get; }

    public Material MapCamera { get; }

    /// <summary>A black and white chequered banner, four rows of squares.</summary>
    private static Texture2D ChequerTexture()
    {
        // Squares are 4 pixels wide, giving 16 columns; both sizes are multiples of the 8-pixel
        // pattern, so it repeats without a seam.
        const int w = 64, h = 16;
        var tex = new Texture2D(w, h, "Chequer") { filterMode = FilterMode.Point };
        var px = tex.PixelSpan;
        for (var y = 0; y < h; y++)
        {
            // An even sum of column and row is white: pixel (5, 9) is column 1, row 2, sum 3, so
            // dark.
            for (var x = 0; x < w; x++)
                px[(y * w) + x] = (((x / 4) + (y / 4)) & 1) == 0 ? Color.White : new Color(0.08f, 0.08f, 0.1f);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Red and white diagonal stripes, as on roadworks barriers.</summary>
    private static Texture2D StripeTexture()
    {
        // A red and white pair spans 16 pixels, so 32 holds two whole pairs and opposite edges
        // join up.
        const int s = 32;
        var tex = new Texture2D(s, s, "BarrierStripes");
        var px = tex.PixelSpan;
        for (var y = 0; y < s; y++)
        {
            // Pixels with equal x + y share a colour, which makes the slant: (10, 3) gives 13 / 8
            // = 1, odd, so white.
            for (var x = 0; x < s; x++)
                px[(y * s) + x] = ((x + y) / 8 & 1) == 0 ? Color.FromHex("#E53935") : Color.FromHex("#F5F5F5");
        }
        tex.Apply();
        return tex;
    }
}
