namespace Engine.Raylib;

/// <summary>
/// A square RGBA picture followed by every smaller level down to one pixel, each the box average of
/// the one above (what a card's own mipmap step does), laid out one after the other as a texture
/// upload with mipmaps wants them.
/// </summary>
internal static class MipChain
{
    /// <summary>The chain of <paramref name="top"/> (<paramref name="size"/> square, a power of two) and how many levels it has.</summary>
    public static byte[] Of(ReadOnlySpan<byte> top, int size, out int levels)
    {
        if (size <= 0 || (size & (size - 1)) != 0) throw new ArgumentException($"the size must be a power of two, not {size}", nameof(size));
        if (top.Length != size * size * 4) throw new ArgumentException($"a {size}x{size} RGBA picture has {size * size * 4} bytes, not {top.Length}", nameof(top));
        int total = 0;
        for (int s = size; s >= 1; s /= 2) total += s * s * 4;
        levels = System.Numerics.BitOperations.Log2((uint)size) + 1;
        var chain = new byte[total];
        top.CopyTo(chain);
        int from = 0, to = size * size * 4;
        for (int s = size / 2; s >= 1; s /= 2)
        {
            int above = s * 2;
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                {
                    int a = from + ((2 * y) * above + 2 * x) * 4, b = a + above * 4, o = to + (y * s + x) * 4;
                    for (int c = 0; c < 4; c++)
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) >> 2);
                }
            from = to;
            to += s * s * 4;
        }
        return chain;
    }
}
