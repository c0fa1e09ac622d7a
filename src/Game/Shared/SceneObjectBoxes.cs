using System.Numerics;
using Engine;

namespace Game.Shared;

/// <summary>Adds a box volume to an object in one line, as every part builder does.</summary>
public static class SceneObjectBoxes
{
    public static BoxCollider AddBoxCollider(this SceneObject o, Vector3 center, Vector3 size, bool trigger)
    {
        var box = o.Add<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}
