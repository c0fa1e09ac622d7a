namespace Engine;

/// <summary>
/// A set of layers, one bit per layer (0..31). Layer names are project-wide (shared by every world):
/// a few come preset and scenes name the others with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the layer's bit is in the mask.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    public const int Count = 32;

    static readonly string[] _names = DefaultNames();

    static string[] DefaultNames()
    {
        var n = new string[Count];
        for (int i = 0; i < Count; i++) n[i] = "";
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "Player";
        return n;
    }

    /// <summary>The layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or invalid one.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames == null) return 0;
        for (int i = 0; i < layerNames.Length; i++)
        {
            int l = NameToLayer(layerNames[i]);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Names a layer (scenes use this for their own layers such as traffic). An empty name clears it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            Log.Warning($"Layer {layer} cannot be named \"{name}\": layers run from 0 to 31.");
            return;
        }
        name ??= "";
        // A name belongs to one layer, so NameToLayer stays unambiguous.
        if (name.Length > 0)
            for (int i = 0; i < Count; i++)
                if (i != layer && _names[i] == name)
                {
                    Log.Warning($"Layer name \"{name}\" is already used by layer {i}; layer {layer} keeps \"{_names[layer]}\".");
                    return;
                }
        _names[layer] = name;
    }

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
