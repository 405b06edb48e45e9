namespace CityDrive.Engine;

/// <summary>
/// A set of layers as bits (bit n = layer n), and the project's registry of layer names. Layers 0 "Default",
/// 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI" are built in; the game names the others with
/// <see cref="SetName"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    private static readonly string[] Names = CreateNames();
    private static readonly object Gate = new();

    public LayerMask(int value) => this.value = value;

    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True for the built-in layers, whose names cannot change.</summary>
    public static bool IsBuiltIn(int layer) => layer is 0 or 1 or 2 or 4 or 5;

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range one.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? Names[layer] : string.Empty;

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (var i = 0; i < LayerCount; i++)
        {
            if (Names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are reported and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames ?? Array.Empty<string>())
        {
            var layer = NameToLayer(n);
            if (layer < 0)
            {
                Log.Warning($"LayerMask.GetMask: no layer is named \"{n}\"; it is left out of the mask");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a free layer (3, 6..31). Built-in layers and out-of-range indices are refused with a log line.</summary>
    public static bool SetName(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            Log.Warning($"LayerMask.SetName: layer {layer} is out of range 0..31");
            return false;
        }
        if (IsBuiltIn(layer))
        {
            Log.Warning($"LayerMask.SetName: layer {layer} is built in as \"{Names[layer]}\" and keeps that name");
            return false;
        }
        name ??= string.Empty;
        lock (Gate)
        {
            var other = NameToLayer(name);
            if (name.Length > 0 && other >= 0 && other != layer)
            {
                Log.Warning($"LayerMask.SetName: \"{name}\" already names layer {other}; layer {layer} is left unchanged");
                return false;
            }
            Names[layer] = name;
        }
        return true;
    }

    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";

    private static string[] CreateNames()
    {
        var n = new string[LayerCount];
        Array.Fill(n, string.Empty);
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }
}
