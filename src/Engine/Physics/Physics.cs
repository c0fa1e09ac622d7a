using System.Numerics;

namespace Engine;

/// <summary>The game's view of the current world's physics.</summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    static PhysicsWorld W => World.Current.services.physics;

    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }

    /// <summary>Keeps two layers apart (no triggers, no collisions), or lets them meet again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Adds the volumes overlapping a world box (centre and half extents) to <paramref name="results"/>; returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
        => W.OverlapBox(center, halfExtents, results, layerMask, includeTriggers);
}
