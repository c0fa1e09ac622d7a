using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A mesh's copy on the graphics card: one vertex array with positions, normals and colours (white when
/// the mesh has none), and 16-bit indices (meshes too large for them are drawn unindexed).
/// Uploaded once, and again when <see cref="Mesh.version"/> moves.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public uint vao, vboPosition, vboNormal, vboColor, ebo;
    /// <summary>Indices (or vertices, when unindexed) to draw.</summary>
    public int elementCount;
    public bool indexed;
    /// <summary>True when some vertex colour is not fully opaque (so even an opaque material draws it blended).</summary>
    public bool seeThroughColours;
    public int version;
    public readonly WeakReference<Mesh> owner;

    GpuMesh(Mesh mesh) { owner = new WeakReference<Mesh>(mesh); }

    public bool IsEmpty => vao == 0 || elementCount == 0;

    /// <summary>Attribute slots the shaders bind by name (position, normal, colour).</summary>
    public struct Slots { public uint position, normal, color; }

    /// <summary>The current upload of a mesh, made or refreshed when needed; null when it has nothing drawable.</summary>
    public static GpuMesh? Get(Mesh mesh, in Slots slots, List<GpuMesh> registry)
    {
        var g = mesh.gpuHandle as GpuMesh;
        if (g != null && g.version == mesh.version) return g.IsEmpty ? null : g;
        if (g == null)
        {
            g = new GpuMesh(mesh);
            mesh.gpuHandle = g;
            registry.Add(g);
        }
        else g.Release();
        g.version = mesh.version;
        g.Upload(mesh, slots);
        return g.IsEmpty ? null : g;
    }

    void Upload(Mesh mesh, in Slots slots)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        int vc = verts.Length;
        int tc = tris.Length - tris.Length % 3;
        if (vc == 0 || tc == 0) return;
        for (int i = 0; i < tc; i++)
            if ((uint)tris[i] >= (uint)vc)
            {
                // A bad index would make the card read past the buffer; such a mesh is not drawn.
                Log.Warning($"Mesh \"{mesh.name}\" has a triangle index out of range ({tris[i]} of {vc} vertices); not drawn.");
                return;
            }

        indexed = vc <= ushort.MaxValue + 1;
        int n = indexed ? vc : tc;
        var pos = ArrayPool<Vector3>.Shared.Rent(n);
        var nrm = ArrayPool<Vector3>.Shared.Rent(n);
        var col = ArrayPool<uint>.Shared.Rent(n);
        ushort[]? idx = indexed ? ArrayPool<ushort>.Shared.Rent(tc) : null;
        try
        {
            bool hasNormals = mesh.normals.Length == vc;
            bool hasColors = mesh.colors.Length == vc;
            for (int i = 0; i < n; i++)
            {
                int src = indexed ? i : tris[i];
                pos[i] = verts[src];
                nrm[i] = hasNormals ? mesh.normals[src] : Vector3.UnitY;
                col[i] = hasColors ? Pack(mesh.colors[src]) : 0xFFFFFFFFu;
            }
            if (idx != null) for (int i = 0; i < tc; i++) idx[i] = (ushort)tris[i];
            seeThroughColours = false;
            for (int i = 0; i < n && !seeThroughColours; i++) seeThroughColours = col[i] >> 24 != 0xFF;

            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            fixed (Vector3* p = pos) vboPosition = Rlgl.LoadVertexBuffer(p, n * 12, false);
            Rlgl.SetVertexAttribute(slots.position, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(slots.position);
            fixed (Vector3* p = nrm) vboNormal = Rlgl.LoadVertexBuffer(p, n * 12, false);
            Rlgl.SetVertexAttribute(slots.normal, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(slots.normal);
            fixed (uint* p = col) vboColor = Rlgl.LoadVertexBuffer(p, n * 4, false);
            Rlgl.SetVertexAttribute(slots.color, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
            Rlgl.EnableVertexAttribute(slots.color);
            if (idx != null)
                fixed (ushort* p = idx) ebo = Rlgl.LoadVertexBufferElement(p, tc * 2, false);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexBufferElement();
            elementCount = tc;
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(pos);
            ArrayPool<Vector3>.Shared.Return(nrm);
            ArrayPool<uint>.Shared.Return(col);
            if (idx != null) ArrayPool<ushort>.Shared.Return(idx);
        }
    }

    /// <summary>RGBA bytes in memory order, as the colour attribute reads them.</summary>
    internal static uint Pack(Color c)
    {
        uint r = (uint)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f);
        uint g = (uint)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f);
        uint b = (uint)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f);
        uint a = (uint)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    public void Release()
    {
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vboColor != 0) Rlgl.UnloadVertexBuffer(vboColor);
        if (vboNormal != 0) Rlgl.UnloadVertexBuffer(vboNormal);
        if (vboPosition != 0) Rlgl.UnloadVertexBuffer(vboPosition);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vboPosition = vboNormal = vboColor = ebo = 0;
        elementCount = 0;
    }

    /// <summary>Frees the uploads of meshes that nothing holds any more (the card's memory is not collected for us).</summary>
    public static void Sweep(List<GpuMesh> registry)
    {
        for (int i = registry.Count - 1; i >= 0; i--)
        {
            if (registry[i].owner.TryGetTarget(out _)) continue;
            registry[i].Release();
            registry[i] = registry[^1];
            registry.RemoveAt(registry.Count - 1);
        }
    }
}
