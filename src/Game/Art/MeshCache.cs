using System.Collections.Concurrent;
using Engine;

namespace Game.Art;

/// <summary>Meshes are built once per process: they never change once made, and every copy shares them.</summary>
internal static class MeshCache
{
    static readonly ConcurrentDictionary<string, Lazy<Mesh>> _meshes = new();

    public static Mesh Get(string key, Func<MeshBuilder, string> build)
        => _meshes.GetOrAdd(key, k => new Lazy<Mesh>(() =>
        {
            var b = new MeshBuilder();
            var name = build(b);
            return b.ToMesh(name);
        })).Value;

    public static Mesh Get(string key, Action<MeshBuilder> build)
        => Get(key, b => { build(b); return key; });

    /// <summary>As <see cref="Get(string, Action{MeshBuilder})"/>, with a last touch to the finished mesh.</summary>
    public static Mesh Get(string key, Action<MeshBuilder> build, Action<Mesh> finish)
        => _meshes.GetOrAdd(key, k => new Lazy<Mesh>(() =>
        {
            var b = new MeshBuilder();
            build(b);
            var m = b.ToMesh(k);
            finish(m);
            return m;
        })).Value;

    public static int Count => _meshes.Count;
}
