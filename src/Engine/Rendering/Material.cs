namespace Engine;

public enum ShaderKind
{
    /// <summary>Directional light, ambient and fog.</summary>
    Lit,
    /// <summary>Colour only, still fogged (lights, emissive strips).</summary>
    Unlit,
    /// <summary>Alpha-blended, lit.</summary>
    Transparent,
    /// <summary>Sky dome: vertical gradient from the colour to the "_HorizonColor"-like float-less second colour, never fogged.</summary>
    Sky,
    /// <summary>Additive glow (NOS flames, pickup halos).</summary>
    Additive,
}

/// <summary>A shared surface description: a main colour and named float properties.</summary>
public sealed class Material
{
    public string name;
    public ShaderKind shader;
    public Color color = Color.white;
    /// <summary>Second colour for gradients (the sky's horizon) and emission.</summary>
    public Color secondaryColor = Color.black;
    readonly Dictionary<string, float> _floats = new();

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        this.name = name; this.color = color; this.shader = shader;
    }

    public Material Clone(string? newName = null)
    {
        var m = new Material(newName ?? name, color, shader) { secondaryColor = secondaryColor };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public override string ToString() => $"Material({name})";
}
