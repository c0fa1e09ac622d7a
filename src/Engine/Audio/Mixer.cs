namespace Engine;

/// <summary>
/// The software mixer of one world: sums every playing channel and one-shot into interleaved stereo
/// floats at <see cref="SampleRate"/>, applies the master volume and a soft clip so loud moments bend
/// instead of cracking. The desktop backend pulls blocks with <see cref="Render"/>; cursors move only
/// as audio is rendered, so a backend without a sound device should still render (and drop) blocks to
/// keep clips ending on time.
/// </summary>
/// <remarks>
/// Channel commands come from the main thread; <see cref="Render"/> may run on the main thread or on a
/// device thread. Both take <see cref="sync"/>, and rendering allocates nothing: one-shots live in a fixed
/// pool of <see cref="MaxOneShots"/> voices and the oldest one is taken when the pool is full.
/// </remarks>
public sealed class Mixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    /// <summary>Voices for one-shots and for the short fade-out of stopped clips.</summary>
    public const int MaxOneShots = 32;
    public const float MaxPitch = 16f;
    /// <summary>Stopping or restarting a clip fades its tail over this many frames (about 6 ms) instead of cutting it.</summary>
    internal const int FadeFrames = 256;
    /// <summary>Below this level the output is untouched; above it the soft clip bends it towards 1.</summary>
    internal const float ClipKnee = 0.75f;

    internal readonly object sync = new();
    readonly List<AudioSource> _sources = new(16);
    readonly Voice[] _voices = new Voice[MaxOneShots];
    long _serial;
    float[] _mono = new float[4096];
    float _masterVolume = 1f;
    bool _paused;
    volatile bool _away;

    /// <summary>Scales the whole output, 0 to 1.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set the output is silence and every cursor holds still, so playback resumes where it stopped.</summary>
    public bool paused
    {
        get => _paused;
        set { lock (sync) _paused = value; }
    }

    /// <summary>
    /// Set by the host while the app is away behind a full-screen ad: silence, every cursor held, as
    /// with <see cref="paused"/>, but apart from it, so the game's own pause is left as the game set it.
    /// </summary>
    public bool away
    {
        get => _away;
        set => _away = value;
    }

    /// <summary>Frames rendered since start-up (paused blocks count too: they were delivered, as silence).</summary>
    public long framesRendered { get; private set; }

    /// <summary>Channels on active objects.</summary>
    public int sourceCount { get { lock (sync) return _sources.Count; } }

    /// <summary>Pool voices in use (one-shots and fading tails).</summary>
    public int activeVoices
    {
        get
        {
            lock (sync)
            {
                int n = 0;
                for (int i = 0; i < _voices.Length; i++) if (_voices[i].active) n++;
                return n;
            }
        }
    }

    struct Voice
    {
        public bool active;
        public AudioSource? source;   // null once it is a fading tail with its own fixed gain
        public AudioClip clip;
        public double cursor;
        public double rate;
        public float scale;           // one-shot: volume scale; tail: the absolute gain
        public float lastGain;
        public int fade;              // -1: none; else frames left of the fade-out
        public bool loop;
        public long serial;
    }

    /// <summary>Mixes the next frames into <paramref name="interleaved"/> (left, right, left, right …).</summary>
    public void Render(Span<float> interleaved)
    {
        interleaved.Clear();
        int frames = interleaved.Length / Channels;
        if (frames == 0) return;
        lock (sync)
        {
            framesRendered += frames;
            if (_paused || _away) return;
            if (_mono.Length < frames) _mono = new float[Math.Max(frames, _mono.Length * 2)];
            var mono = _mono.AsSpan(0, frames);
            mono.Clear();

            for (int i = 0; i < _sources.Count; i++)
            {
                var s = _sources[i];
                var c = s.clip;
                if (!s.playing || s.paused || c == null) continue;
                float gain = s.mute ? 0f : s.volume;
                float from = s.lastGain < 0f ? gain : s.lastGain;
                int fade = -1;
                bool going = MixInto(mono, c.pcm, ref s.cursor, Rate(s.pitch, c), s.loop, from, gain, ref fade);
                s.lastGain = gain;
                if (!going) { s.playing = false; s.cursor = 0; s.lastGain = -1f; }
            }

            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.active) continue;
                var src = v.source;
                if (src != null && src.paused) continue;
                float gain = src == null ? v.scale : (src.mute ? 0f : src.volume * v.scale);
                float from = v.lastGain < 0f ? gain : v.lastGain;
                bool going = MixInto(mono, v.clip.pcm, ref v.cursor, v.rate, v.loop, from, gain, ref v.fade);
                v.lastGain = gain;
                if (!going) Free(ref v);
            }

            float master = _masterVolume;
            for (int i = 0; i < frames; i++)
            {
                float x = SoftClip(mono[i] * master);
                interleaved[2 * i] = x;
                interleaved[2 * i + 1] = x;
            }
        }
    }

    /// <summary>Linear below the knee, then a tanh bend that approaches but never reaches ±1.</summary>
    internal static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= ClipKnee) return x;
        float bent = ClipKnee + (1f - ClipKnee) * MathF.Tanh((a - ClipKnee) / (1f - ClipKnee));
        return x < 0 ? -bent : bent;
    }

    static double Rate(float pitch, AudioClip clip) => Math.Clamp(pitch, 0f, MaxPitch) * (double)clip.frequency / SampleRate;

    /// <summary>
    /// Adds one voice to the block, reading the clip by linear interpolation at the given rate and
    /// ramping the gain across the block so volume changes do not step. A looping clip reads its first
    /// sample after its last, so the wrap is as smooth as the clip itself. False when the voice ended.
    /// </summary>
    static bool MixInto(Span<float> dst, short[] s, ref double pos, double rate, bool loop, float g0, float g1, ref int fade)
    {
        int n = s.Length;
        if (n == 0) return false;
        if (rate <= 0) return fade < 0; // a frozen tail could never finish its fade
        int frames = dst.Length;
        // The clip's 16-bit steps are scaled to -1..1 with the gain.
        float g = g0 * AudioClip.Step;
        float dg = (g1 - g0) * AudioClip.Step / frames;
        const float fadeStep = 1f / FadeFrames;
        double p = pos;
        for (int i = 0; i < frames; i++)
        {
            int idx = (int)p;
            float frac = (float)(p - idx);
            float a = s[idx];
            float b = idx + 1 < n ? s[idx + 1] : (loop ? s[0] : 0);
            float gf = g;
            if (fade >= 0)
            {
                if (fade == 0) { pos = p; return false; }
                gf *= fade * fadeStep;
                fade--;
            }
            dst[i] += (a + (b - a) * frac) * gf;
            g += dg;
            p += rate;
            if (p >= n)
            {
                if (!loop) { pos = p; return false; }
                p -= n;
                if (p >= n) p %= n;
            }
        }
        pos = p;
        return true;
    }

    // ---------------- channel bookkeeping (callers hold the lock) ----------------

    internal void AddSource(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }

    internal void RemoveSource(AudioSource s)
    {
        int i = _sources.IndexOf(s);
        if (i < 0) return;
        _sources[i] = _sources[^1];
        _sources.RemoveAt(_sources.Count - 1);
    }

    internal void StartOneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        ref var v = ref Allocate();
        v.source = s;
        v.clip = clip;
        v.cursor = 0;
        v.rate = Rate(s.pitch, clip);
        v.scale = volumeScale;
        v.lastGain = -1f;
        v.fade = -1;
        v.loop = false;
    }

    /// <summary>Hands a stopped main clip to a pool voice that fades it out, so the cut does not click.</summary>
    internal void ReleaseMain(AudioSource s)
    {
        var c = s.clip;
        if (c == null || _paused) return;
        float gain = s.lastGain >= 0f ? s.lastGain : (s.mute ? 0f : s.volume);
        if (gain <= 0f) return;
        ref var v = ref Allocate();
        v.source = null;
        v.clip = c;
        v.cursor = s.cursor;
        v.rate = Rate(s.pitch, c);
        v.scale = gain;
        v.lastGain = gain;
        v.fade = FadeFrames;
        v.loop = s.loop;
    }

    /// <summary>Fades out every one-shot of a channel (held ones just end).</summary>
    internal void StopOneShots(AudioSource s)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.active || !ReferenceEquals(v.source, s)) continue;
            if (s.paused || _paused) { Free(ref v); continue; }
            v.scale = v.lastGain >= 0f ? v.lastGain : (s.mute ? 0f : s.volume * v.scale);
            v.lastGain = v.scale;
            v.source = null;
            if (v.fade < 0) v.fade = FadeFrames;
        }
    }

    internal int CountOneShots(AudioSource s)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].active && ReferenceEquals(_voices[i].source, s)) n++;
        return n;
    }

    ref Voice Allocate()
    {
        int pick = -1;
        long oldest = long.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].active) { pick = i; break; }
            if (_voices[i].serial < oldest) { oldest = _voices[i].serial; pick = i; }
        }
        ref var v = ref _voices[pick];
        v.active = true;
        v.serial = ++_serial;
        return ref v;
    }

    static void Free(ref Voice v)
    {
        v.active = false;
        v.source = null;
        v.clip = null!;
    }
}
