using Game.Shared;

namespace Game.Road;

/// <summary>
/// Which surroundings lie where along a run, and where the road passes under an overpass or over
/// a bridge. A pure function of a seed and the distance, so the same seed always drives through the
/// same country, and a recycled segment only needs its new position to know how to dress.
/// </summary>
public static class RoadRegions
{
    public const int Kinds = 4;

    /// <summary>Segments per stretch of one kind: about twenty seconds of driving at cruising speed.</summary>
    public const int SegmentsPerRegion = 7;

    /// <summary>Share of segments (away from a change of country) that carry a landmark.</summary>
    public const float LandmarkShare = 0.16f;

    /// <summary>
    /// The kind of stretch number <paramref name="region"/>. Every run of four stretches shows each
    /// kind once in a seeded order, and two stretches in a row are never of the same kind.
    /// </summary>
    public static Surroundings KindOf(int seed, long region)
    {
        if (region < 0) region = 0;
        long block = region / Kinds;
        int slot = (int)(region % Kinds);
        Span<int> order = stackalloc int[Kinds];
        Order(seed, block, order);
        // A block must not start with the kind the block before it ended with.
        if (block > 0)
        {
            Span<int> before = stackalloc int[Kinds];
            Order(seed, block - 1, before);
            if (order[0] == before[Kinds - 1]) (order[0], order[1]) = (order[1], order[0]);
        }
        return (Surroundings)order[slot];
    }

    /// <summary>The stretch a segment starting at <paramref name="z"/> belongs to.</summary>
    public static long RegionAt(float z, float segmentLength)
        => SegmentIndex(z, segmentLength) / SegmentsPerRegion;

    /// <summary>Whole segments from the start of the road (negative ones count as the first).</summary>
    public static long SegmentIndex(float z, float segmentLength)
    {
        if (!(segmentLength > 0f) || !float.IsFinite(z)) return 0;
        double i = Math.Floor((z + segmentLength * 0.5) / segmentLength);
        const long Far = long.MaxValue / 2;
        return i < 0 ? 0 : i >= Far ? Far : (long)i;
    }

    public static Surroundings KindAt(int seed, float z, float segmentLength) => KindOf(seed, RegionAt(z, segmentLength));

    /// <summary>
    /// The landmark on segment <paramref name="segment"/>, if any. None on the first and last segment
    /// of a stretch (the country changes there) or right after another landmark, and never in the
    /// first stretch's opening segments, where the race starts.
    /// </summary>
    public static Landmark LandmarkOf(int seed, long segment)
    {
        if (segment < 3) return Landmark.None;
        long inRegion = segment % SegmentsPerRegion;
        if (inRegion == 0 || inRegion == SegmentsPerRegion - 1) return Landmark.None;
        if (Roll(seed, segment) >= LandmarkShare) return Landmark.None;
        if (segment > 3 && inRegion > 1 && Roll(seed, segment - 1) < LandmarkShare) return Landmark.None;
        var kind = KindOf(seed, segment / SegmentsPerRegion);
        return kind switch
        {
            Surroundings.Coast => Landmark.Bridge,
            Surroundings.Countryside => Roll(seed ^ 0x51ED, segment) < 0.5f ? Landmark.Bridge : Landmark.Overpass,
            _ => Landmark.Overpass,
        };
    }

    /// <summary>A seeded shuffle of the four kinds for one block of stretches.</summary>
    static void Order(int seed, long block, Span<int> order)
    {
        for (int i = 0; i < Kinds; i++) order[i] = i;
        for (int i = Kinds - 1; i > 0; i--)
        {
            int j = (int)(Mix(seed, block * 8 + i) % (ulong)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }
    }

    static float Roll(int seed, long n) => (Mix(seed ^ 0x7A11, n) >> 40) * (1f / (1 << 24));

    static ulong Mix(int seed, long n)
    {
        ulong x = unchecked((ulong)n * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xD1B54A32D192ED03UL);
        x ^= x >> 31; x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27; x *= 0x94D049BB133111EBUL;
        return x ^ (x >> 33);
    }
}
