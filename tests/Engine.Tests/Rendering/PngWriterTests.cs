/*
 * Checks the PNG encoder by decoding its output with a small reader written here, so a mistake in
 * the encoder is not hidden by sharing its code. Decode walks the chunks, verifies each checksum
 * through Crc32, inflates the pixel data and undoes the row filter. It accepts just the one layout
 * the tests expect from the encoder, not PNG files in general. The refusal test covers wrong sizes
 * and the file system.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Xunit;

namespace Engine.Tests.Rendering;

public class PngWriterTests
{
    /// <summary>Reads the file back the way an image viewer would: chunks, their checksums, the pixels.</summary>
    static (int w, int h, byte[] rgba) Decode(byte[] png)
    {
        // These eight bytes are the signature that every PNG file starts with.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int w = 0, h = 0;
        var idat = new MemoryStream();
        var types = new List<string>();
        // The loop advances in its body by 12 + len: four bytes each for length, type and
        // checksum, plus the body. The 13-byte IHDR takes 25, so the next chunk starts at 33.
        for (int p = 8; p < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(p));
            string type = System.Text.Encoding.ASCII.GetString(png, p + 4, 4);
            types.Add(type);
            var body = png.AsSpan(p + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + len));
            // The checksum covers the type and the body but not the length, hence the start at p +
            // 4 and the size len + 4.
            Assert.Equal(Crc32(png.AsSpan(p + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // 8 bits per channel, colour type 6 (RGBA), then the standard compression and
                // filter methods and no interlacing.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..].ToArray());
            }
            if (type == "IDAT") idat.Write(body);
            p += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);

        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        // Each row carries one filter byte ahead of its pixels: 7 by 3 gives 3 * (28 + 1) = 87
        // bytes.
        Assert.Equal(h * (stride + 1), data.Length);
        var rgba = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            byte filter = data[y * (stride + 1)];
            Assert.Equal(2, filter); // "Up"
            // "Up" stores the difference from the byte above, modulo 256, so 200 above and a
            // stored 100 give 44. Rows must be restored from the top down because each reads the
            // finished row before it; the first row counts the one above as zero.
            for (int i = 0; i < stride; i++)
                rgba[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + (y > 0 ? rgba[(y - 1) * stride + i] : 0));
        }
        return (w, h, rgba);
    }

    /// <summary>
    /// The standard CRC-32 worked out bit by bit, lowest bit first, with the value inverted at the
    /// start and the end.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void AnImageComesBackPixelForPixel(int w, int h)
    {
        // The seed comes from the size, 220 for 7 by 3, so a failing case repeats with the same
        // pixels.
        var rng = new System.Random(w * 31 + h);
        var rgba = new byte[w * h * 4];
        rng.NextBytes(rgba);
        var (dw, dh, back) = Decode(PngWriter.Encode(rgba, w, h));
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void PixelsThatDoNotMakeTheSizeAreRefusedAndNoFileIsLeft()
    {
        // Assert.Throws wants the exact exception type. Ten bytes fall short of the 16 that 2 by 2
        // needs; the empty array does match 0 by 0, so there it is the size itself that is
        // refused.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[10], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Encode(Array.Empty<byte>(), 0, 0));
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "x.png");
        // One pixel needs four bytes. The folder must stay empty, so the refusal may leave neither
        // the target nor a temporary file behind.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(path, new byte[3], 1, 1));
        Assert.Empty(Directory.GetFiles(dir));
        Directory.Delete(dir, true);
    }
}
