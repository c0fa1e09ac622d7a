/*
 * Writes short stereo buffers through WavWriter and reads the bytes back at fixed header offsets,
 * so the layout is checked without a second WAV parser. Each test uses a fresh random path in the
 * temp folder, so runs do not collide.
 */
using System.Buffers.Binary;
using Engine;
using Xunit;

namespace Engine.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void WritesA16BitPcmFileWithTheRightHeaderAndSamples()
    {
        // Nothing here creates the folder, so Write has to.
        var path = Path.Combine(Path.GetTempPath(), "lanerush-wav-" + Guid.NewGuid().ToString("N"), "dump.wav");
        try
        {
            WavWriter.Write(path, new[] { 0f, 0f, 0.5f, -0.5f, 2f, -2f }, 44100);

            var b = File.ReadAllBytes(path);
            Assert.Equal(44 + 12, b.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            // The RIFF size leaves out its own first 8 bytes: 56 - 8 = 48.
            Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
            Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
            Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
            short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
            // Samples scale by 32767 and round, so 0.5 becomes 16384; 2 and -2 are clamped to full
            // scale first, giving -32767 rather than -32768.
            Assert.Equal(new short[] { 0, 0, 16384, -16384, 32767, -32767 }, Enumerable.Range(0, 6).Select(S));
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    [Fact]
    public void RefusesBadArgumentsBeforeTouchingTheDisk()
    {
        var path = Path.Combine(Path.GetTempPath(), "lanerush-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.Write(path, new float[2], 0));
        // Three samples cannot form whole left and right pairs.
        Assert.Throws<ArgumentException>(() => WavWriter.Write(path, new float[3], 44100));
        Assert.False(File.Exists(path));
    }
}
