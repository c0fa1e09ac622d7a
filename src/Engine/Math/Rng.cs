using System.Numerics;

namespace Engine;

/// <summary>Seedable random numbers (xorshift128+): the same seed gives the same run.</summary>
public sealed class Rng
{
    ulong _s0, _s1;

    public Rng(int seed) { Reseed(seed); }

    public void Reseed(int seed)
    {
        // splitmix64 spreads a small seed over the whole state.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = Mix(ref z); _s1 = Mix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    static ulong Mix(ref ulong z)
    {
        ulong r = z += 0x9E3779B97F4A7C15UL;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    public ulong NextULong()
    {
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform integer in the half-open range [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>Uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * ((NextULong() >> 40) * (1f / ((1 << 24) - 1)));

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(NextFloat() * 2 - 1, NextFloat() * 2 - 1, NextFloat() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

/// <summary>The game's random source (the world's seeded generator).</summary>
public static class Random
{
    static Rng R => World.Current.services.random;
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => R.Range(minInclusive, maxInclusive);
    public static float value => R.Range(0f, 1f);
    public static Vector3 insideUnitSphere => R.InsideUnitSphere();
    public static void InitState(int seed) => R.Reseed(seed);
}
