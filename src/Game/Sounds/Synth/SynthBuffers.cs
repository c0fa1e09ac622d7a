namespace Game.Sounds.Synth;

/// <summary>
/// The synthesiser's working memory, reused from clip to clip: the clip being made, mixing buses, the
/// echo line, the voice scratch, white noise, the store of rendered notes and the drums. Only the finished clips
/// (16-bit) are new arrays; this
/// is dropped as a whole once every clip is made, so the collector can hand it back. One set serves
/// one thread at a time.
/// </summary>
internal sealed class SynthBuffers
{
    /// <summary>Longest voice a note may render: a bar-long pad at the slowest tempo (2.4 s) with its release tail fits.</summary>
    public const int ScratchLength = 3 * Dsp.Rate;
    const int NoteChunk = 1 << 17, NoteChunks = 2;

    readonly float[]?[] _buses = new float[]?[4];
    float[]? _scratch, _noise, _output;
    readonly List<float[]> _noteChunks = new();
    readonly Dictionary<string, float[]> _kept = new(StringComparer.Ordinal);
    int _chunk, _used;

    /// <summary>Bytes of working memory allocated so far (for the start-up figures).</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>
    /// <paramref name="length"/> samples of buffer slot 0..3 (zeroed unless told otherwise), reused by
    /// the next clip. Buffers keep their size (see <see cref="Reserve"/>).
    /// </summary>
    public Span<float> Bus(int slot, int length, bool clear = true)
    {
        var s = Grow(ref _buses[slot], length).AsSpan(0, length);
        if (clear) s.Clear();
        return s;
    }

    /// <summary>Grows slot 0..3 to at least <paramref name="length"/> samples now, so a shorter loop made first does not leave a buffer behind.</summary>
    public void Reserve(int slot, int length) => Grow(ref _buses[slot], length);

    /// <summary>
    /// The clip being made: <paramref name="length"/> zeroed samples, reused by the next clip (each
    /// clip is copied out as 16-bit PCM as soon as it is made, so no clip leaves a float array behind).
    /// </summary>
    public Span<float> Output(int length) => OutputArray(length, 0).AsSpan(0, length);

    /// <summary>As <see cref="Output"/>, the whole array, grown to at least <paramref name="reserve"/> samples.</summary>
    public float[] OutputArray(int length, int reserve)
    {
        var a = Grow(ref _output, Math.Max(length, reserve));
        a.AsSpan(0, length).Clear();
        return a;
    }

    /// <summary>Room for one voice (not cleared: voices write every sample they return).</summary>
    public float[] Scratch => _scratch ??= Allocate(ScratchLength);

    /// <summary>A fixed block of white noise, so loops that filter it can wrap without a seam.</summary>
    public ReadOnlySpan<float> WhiteNoise(int length, uint seed)
    {
        var s = Grow(ref _noise, length).AsSpan(0, length);
        var n = new Noise(seed);
        for (int i = 0; i < s.Length; i++) s[i] = n.Next();
        return s;
    }

    /// <summary>Forgets the stored notes (their memory is reused by the next song).</summary>
    public void ResetNotes() { _chunk = 0; _used = 0; }

    /// <summary>
    /// Keeps a copy of a rendered note and says where it lives; false once the store is full (the note
    /// is then rendered again when next played, which sounds the same). Most reuse is of short notes
    /// played bar after bar; a store big enough for every long note would be megabytes.
    /// </summary>
    public bool TryStoreNote(ReadOnlySpan<float> pcm, out int chunk, out int offset)
    {
        if (_chunk < _noteChunks.Count && _used + pcm.Length > NoteChunk) { _chunk++; _used = 0; }
        if (_chunk == NoteChunks || pcm.Length > NoteChunk) { chunk = offset = -1; return false; }
        if (_chunk == _noteChunks.Count) _noteChunks.Add(Allocate(NoteChunk));
        (chunk, offset) = (_chunk, _used);
        pcm.CopyTo(_noteChunks[_chunk].AsSpan(_used));
        _used += pcm.Length;
        return true;
    }

    /// <summary>
    /// A sound made once and kept with the working memory (a drum, the same in every section),
    /// instead of made anew, and left behind, by each section.
    /// </summary>
    public float[] Kept(string name, Func<float[]> make)
    {
        if (_kept.TryGetValue(name, out var a)) return a;
        a = make();
        AllocatedBytes += 4L * a.Length;
        _kept.Add(name, a);
        return a;
    }

    public ReadOnlySpan<float> Note(int chunk, int offset, int length) => _noteChunks[chunk].AsSpan(offset, length);

    float[] Grow(ref float[]? buffer, int length)
    {
        if (buffer == null || buffer.Length < length) buffer = Allocate(length);
        return buffer;
    }

    float[] Allocate(int length)
    {
        AllocatedBytes += 4L * length;
        return new float[length];
    }
}
