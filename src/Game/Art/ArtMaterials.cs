using Engine;

namespace Game.Art;

/// <summary>
/// Materials are shared per world, not per process: the game recolours them (paint, sky phases,
/// brake lights), and a fresh world must start from the authored colours. Within a world every
/// builder hands out the same object for the same name, so the garage and the race paint the same
/// body materials and the renderer can batch by material.
/// </summary>
public static class ArtMaterials
{

    /// <summary>The world's material of this name, made by <paramref name="create"/> the first time.</summary>
    public static Material Get(string name, Func<Material> create)
    {
        var table = World.Current.services.GetOrAdd(static _ => new Table()).byName;
        lock (table)
        {
            if (!table.TryGetValue(name, out var m)) { m = create(); table[name] = m; }
            return m;
        }
    }

    /// <summary>White lit surface; vertex colours carry the detail.</summary>
    public static Material Lit(string name) => Get(name, () => new Material(name, Color.white, ShaderKind.Lit));

    public static Material Unlit(string name, Color color) => Get(name, () => new Material(name, color, ShaderKind.Unlit));

    public static Material Additive(string name, Color color) => Get(name, () => new Material(name, color, ShaderKind.Additive));

    public static Material Transparent(string name, Color color) => Get(name, () => new Material(name, color, ShaderKind.Transparent));

    sealed class Table { public readonly Dictionary<string, Material> byName = new(); }
}
