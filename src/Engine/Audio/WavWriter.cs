/*
 * Turns float samples into a 16-bit PCM WAV file in one call or block by block. Both Write
 * overloads go through Open, which checks its arguments and returns a WavFile whose constructor
 * has already written a 44-byte header. Append then converts samples and counts the bytes written.
 * The two size fields in the header depend on that count, so they are right only after Dispose has
 * gone back to fill them in.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Writes float sound as 16-bit PCM WAV files (the headless host's sound dump, clip exports).</summary>
public static class WavWriter
{
    /// <summary>Writes interleaved stereo frames.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleavedStereo, int sampleRate)
        => Write(path, interleavedStereo, sampleRate, 2);

    /// <summary>Writes interleaved frames of the given channel count (1 for a mono clip).</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int sampleRate, int channels)
    {
        // Checked before Open, because opening truncates an existing file. A channel count below 1
        // skips the remainder, which would divide by zero for 0, and is rejected by Open instead.
        if (channels >= 1 && interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not make whole frames of {channels} channels.", nameof(interleaved));
        using var w = Open(path, sampleRate, channels);
        w.Append(interleaved);
    }

    /// <summary>Opens a file to append blocks to; the header is completed when it is disposed.</summary>
    public static WavFile Open(string path, int sampleRate, int channels = 2)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("A WAV file needs a path.", nameof(path));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A WAV file holds 1 to 8 channels.");
        return new WavFile(path, sampleRate, channels);
    }
}

/// <summary>A WAV file being written block by block.</summary>
public sealed class WavFile : IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream _stream;
    readonly int _channels;
    readonly byte[] _block = new byte[8192];
    long _dataBytes;
    bool _closed;

    internal WavFile(string path, int sampleRate, int channels)
    {
        _channels = channels;
        // The full path gives a bare file name a directory too, the current one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        // Bytes per second, then bytes per frame: 48000 Hz stereo gives 192000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        _stream.Write(h);
    }

    public int channels => _channels;
    /// <summary>
    /// Rounds down, so a frame whose channels have not all been appended is not counted.
    /// </summary>
    public long framesWritten => _dataBytes / (2 * _channels);

    /// <summary>Appends samples (clamped to -1..1).</summary>
    public void Append(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        int i = 0;
        while (i < samples.Length)
        {
            // At most 4096 samples fit the block: 10000 go out as 4096, 4096 and 1808.
            int n = Math.Min(samples.Length - i, _block.Length / 2);
            for (int k = 0; k < n; k++)
            {
                float x = samples[i + k];
                // Clamp passes NaN through, so it is turned into silence first.
                if (float.IsNaN(x)) x = 0f;
                x = Math.Clamp(x, -1f, 1f);
                // Scaling by 32767 keeps both ends within a short: 1 becomes 32767 and -1 becomes
                // -32767.
                BinaryPrimitives.WriteInt16LittleEndian(_block.AsSpan(2 * k), (short)MathF.Round(x * 32767f));
            }
            _stream.Write(_block, 0, 2 * n);
            _dataBytes += 2 * n;
            i += n;
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Span<byte> b = stackalloc byte[4];
        // The RIFF size leaves out the file's first 8 bytes: 192000 data bytes give 192036. Both
        // sizes are 32-bit fields, so larger values are capped rather than wrapped.
        long riff = Math.Min(_dataBytes + HeaderBytes - 8, uint.MaxValue);
        _stream.Position = 4;
        BinaryPrimitives.WriteUInt32LittleEndian(b, (uint)riff);
        _stream.Write(b);
        _stream.Position = 40;
        BinaryPrimitives.WriteUInt32LittleEndian(b, (uint)Math.Min(_dataBytes, uint.MaxValue));
        _stream.Write(b);
        _stream.Dispose();
    }
}
