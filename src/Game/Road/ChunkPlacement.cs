using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Road;

/// <summary>
/// Layout tool: lines a list of road chunks up end to end along +z from the first one, every
/// frame, and logs each step so a designer can follow what it did.
/// </summary>
public sealed class ChunkPlacement : Behaviour
{
    public List<SceneObject> roads = new();

    protected override void Tick()
    {
        if (roads == null || roads.Count < 2) return;
        var forward = Vector3.UnitZ;
        for (int i = 1; i < roads.Count; i++)
        {
            var prev = roads[i - 1];
            var next = roads[i];
            if (!Component.IsAlive(prev) || !Component.IsAlive(next)) continue;
            if (!RoadSegments.TryLength(prev, out float length)) continue;
            var pos = prev.transform.position;
            Log.Info("newZ: " + length.ToString(CultureInfo.InvariantCulture));
            Log.Info("pos: " + Format(pos) + Format(forward));
            next.transform.position = pos + forward * length;
        }
    }

    static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);

    /// <summary>
    /// The first descendant of <paramref name="parent"/> tagged <paramref name="_tag"/>, depth first
    /// (a child before its own children, and those before the next child), or null.
    /// </summary>
    public static SceneObject? GetChildObject(SceneObject? parent, string _tag)
    {
        if (parent == null) return null;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.tag == _tag) return child;
            if (child.transform.childCount > 0)
            {
                var found = GetChildObject(child, _tag);
                if (found != null) return found;
            }
        }
        return null;
    }
}
