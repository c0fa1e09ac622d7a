/*
 * Records an object's path in a fixed ring buffer, oldest point at start, with indices wrapping at
 * Capacity. While the object is tracked, RenderSettings calls Simulate, which ages the points,
 * drops expired ones and then may append the current position. Readers pass GetPoint and
 * BreaksAfter an index from 0 to positionCount - 1, oldest first.
 */
using System.Numerics;

namespace Engine;

/// <summary>A ribbon left behind a moving object (skid marks). Points age out after <see cref="time"/> seconds.</summary>
public sealed class TrailRenderer : Component
{
    public struct Point { public Vector3 position; public float age; }

    public bool emitting = true;
    public float time = 1.5f;
    public float width = 0.25f;
    public Color color = new(0.05f, 0.05f, 0.05f, 0.8f);
    public float minVertexDistance = 0.4f;
    public const int Capacity = 128;

    internal readonly Point[] points = new Point[Capacity];
    internal int start, count;
    /// <summary>Breaks between emitting runs, so a ribbon is not bridged across a gap.</summary>
    internal readonly bool[] breakAfter = new bool[Capacity];
    bool _wasEmitting;

    public int positionCount => count;
    public Point GetPoint(int i) => points[(start + i) % Capacity];
    public bool BreaksAfter(int i) => breakAfter[(start + i) % Capacity];

    public void Clear() { start = 0; count = 0; }

    internal void Simulate(float dt)
    {
        for (int i = 0; i < count; i++) points[(start + i) % Capacity].age += dt;
        // Points enter at age 0 and age together, so the first one young enough ends the search.
        while (count > 0 && points[start].age > time) { start = (start + 1) % Capacity; count--; }
        if (emitting && owner!.activeInHierarchy)
        {
            var p = transform.position;
            // Compares squares to avoid a root: the default 0.4 spacing needs 0.16.
            bool far = count == 0 || !_wasEmitting || Vector3.DistanceSquared(points[(start + count - 1) % Capacity].position, p) >= minVertexDistance * minVertexDistance;
            if (far)
            {
                if (count > 0 && !_wasEmitting) breakAfter[(start + count - 1) % Capacity] = true;
                // When full, the oldest point gives way: start 5 becomes 6, and idx is (6 + 127) %
                // 128 = 5.
                if (count == Capacity) { start = (start + 1) % Capacity; count--; }
                int idx = (start + count) % Capacity;
                points[idx] = new Point { position = p, age = 0 };
                // Clears any flag left from the slot's previous use.
                breakAfter[idx] = false;
                count++;
            }
        }
        _wasEmitting = emitting;
    }

    internal override void OnHierarchyActiveChanged(bool active) => World.Current.services.render.Track(this, active);
    internal override void OnRemoved() => World.Current.services.render.Track(this, false);
}
