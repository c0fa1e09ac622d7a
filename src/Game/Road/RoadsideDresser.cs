using Engine;
using Game.Shared;

namespace Game.Road;

/// <summary>
/// Dresses one road segment for the country it lies in. The segment carries the scenery of every
/// kind of surroundings and every landmark, built once and inactive; whenever the segment has been
/// laid somewhere new (the road's recycling moves it ahead), this shows the set that belongs there
/// and swaps the verges under it. Nothing is built or freed while the race runs.
/// </summary>
public sealed class RoadsideDresser : Behaviour
{
    /// <summary>The scenery holders, by <see cref="Surroundings"/>.</summary>
    public SceneObject?[] sets = Array.Empty<SceneObject?>();
    /// <summary>The landmark holders, by <see cref="Landmark"/> (index 0, none, is unused).</summary>
    public SceneObject?[] landmarks = Array.Empty<SceneObject?>();
    /// <summary>Landmarks that bring their own surroundings (a river's banks): the set is hidden under them.</summary>
    public bool[] landmarkClearsSet = Array.Empty<bool>();
    /// <summary>The segment's own surface renderer and its verge variants, by <see cref="Surroundings"/>.</summary>
    public MeshRenderer? surface;
    public Mesh?[] surfaces = Array.Empty<Mesh?>();
    public float segmentLength = 100f;
    public int seed;

    /// <summary>What the segment shows now (for tests and tools).</summary>
    public Surroundings shownKind { get; private set; }
    public Landmark shownLandmark { get; private set; }

    float _dressedZ = float.NaN;

    protected override void Start() => Dress();

    protected override void LateTick()
    {
        // A recycle moves the whole segment along z; anything else leaves it where it was dressed.
        if (transform.position.Z != _dressedZ) Dress();
    }

    /// <summary>Shows the set and landmark for where the segment lies now.</summary>
    public void Dress()
    {
        float z = transform.position.Z;
        _dressedZ = z;
        long segment = RoadRegions.SegmentIndex(z, segmentLength);
        var kind = RoadRegions.KindOf(seed, segment / RoadRegions.SegmentsPerRegion);
        var mark = RoadRegions.LandmarkOf(seed, segment);
        shownKind = kind;
        shownLandmark = mark;
        int show = (uint)mark < (uint)landmarkClearsSet.Length && landmarkClearsSet[(int)mark] ? -1 : (int)kind;
        for (int i = 0; i < sets.Length; i++)
            if (sets[i] is { IsDestroyed: false } s && s.activeSelf != (i == show)) s.SetActive(i == show);
        for (int i = 0; i < landmarks.Length; i++)
            if (landmarks[i] is { IsDestroyed: false } l && l.activeSelf != (i == (int)mark)) l.SetActive(i == (int)mark);
        if (surface != null && (uint)kind < (uint)surfaces.Length && surfaces[(int)kind] is { } m && surface.mesh != m)
            surface.mesh = m;
    }
}
