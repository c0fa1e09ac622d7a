using System.Numerics;
using Engine;

namespace Game.Road;

/// <summary>
/// The ring of road segments under the car. Each "Respawn" trigger the car meets lifts the rearmost
/// segment and lays it in front of the foremost one, so a handful of segments make an endless road.
/// </summary>
public sealed class RoadSpawner : Behaviour
{
    /// <summary>Rearmost first, foremost last; the order turns with every recycle.</summary>
    public List<SceneObject> roads = new();
    /// <summary>Length of the segment the last recycled one was laid against (kept for inspection).</summary>
    public float roadLength;

    /// <summary>Moves the rearmost segment to the front, before returning.</summary>
    public void SpawnRoad()
    {
        if (roads == null || roads.Count < 2) return;
        var rear = roads[0];
        var front = roads[^1];
        if (!IsAlive(rear) || !IsAlive(front)) return;
        if (!RoadSegments.TryLength(front, out float length))
        {
            Log.Warning($"Road segment '{front.name}' has no mesh on its root to measure; the road is not recycled.");
            return;
        }

        roads.RemoveAt(0);
        rear.isStatic = false;
        roadLength = length;
        // Sideways and vertical drift never survive a recycle: the ring stays on the centre line.
        rear.transform.position = new Vector3(0, 0, front.transform.position.Z + roadLength);
        roads.Add(rear);
    }
}
