namespace Engine;

/// <summary>
/// The software mixer of one world: sums every playing channel and one-shot into interleaved stereo
/// floats at <see cref="SampleRate"/>, places each channel between left and right (pan, and a width
/// that spreads it), applies the master volume and ends in a soft clip, or in a limiter when the game
/// sets a <see cref="limiterCeiling"/>, so loud moments bend instead of cracking. The desktop backend pulls blocks with <see cref="Render"/>; cursors move only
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

    /// <summary>How far behind the dry sound the spread (side) part of a wide channel comes, about 11 ms.</summary>
    internal const int WidthDelayFrames = 480;
    /// <summary>The spread part of a channel at full width, relative to its level.</summary>
    internal const float SideLevel = 0.5f;

    internal readonly object sync = new();
    readonly List<AudioSource> _sources = new(16);
    readonly Voice[] _voices = new Voice[MaxOneShots];
    long _serial;
    float[] _mix = new float[2 * 4096];
    float[] _side = new float[4096];
    readonly float[] _sideLine = new float[WidthDelayFrames];
    int _sideAt;
    float _masterVolume = 1f;
    bool _paused;
    volatile bool _away;
    float _gate = 1f;
    Limiter? _limiter;

    /// <summary>
    /// Frames over which a global pause or an absence behind an ad fades out and back in; 0 (the
    /// default) cuts at once. While the fade runs the cursors still move; once it is silent they hold.
    /// </summary>
    public int pauseFadeFrames;

    /// <summary>
    /// When set, every main clip that starts (<see cref="AudioSource.Play"/>, a loop asked for again)
    /// rises over <see cref="FadeFrames"/> instead of starting with a step; off by default, so a bare
    /// mixer plays a clip's first sample as it is.
    /// </summary>
    public bool fadeStarts;

    /// <summary>
    /// Peak level (linear, 0 to 1) the output never exceeds: a look-ahead limiter replaces the soft
    /// clip, about 1.5 ms late. 0, the default, keeps the soft clip.
    /// </summary>
    public float limiterCeiling
    {
        get => _limiter?.ceiling ?? 0f;
        set
        {
            lock (sync)
            {
                if (float.IsNaN(value) || value <= 0f) _limiter = null;
                else (_limiter ??= new Limiter()).ceiling = MathF.Min(value, 1f);
            }
        }
    }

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
        public float pan, width;      // fixed when the voice starts
        public int startIn;           // frames into the block being mixed where it begins (a join's tail)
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
            float gateTo = _paused || _away ? 0f : 1f;
            if (pauseFadeFrames <= 0) _gate = gateTo;
            if (_gate == 0f && gateTo == 0f) { RenderExempt(interleaved, frames); return; }
            if (_mix.Length < 2 * frames) { _mix = new float[Math.Max(2 * frames, _mix.Length * 2)]; _side = new float[_mix.Length / 2]; }
            var mix = _mix.AsSpan(0, 2 * frames);
            var side = _side.AsSpan(0, frames);
            mix.Clear();
            side.Clear();

            MixSources(mix, side, exempt: false);
            if (_gate != 1f || gateTo != 1f)
            {
                float step = 1f / pauseFadeFrames;
                for (int i = 0; i < frames; i++)
                {
                    _gate = gateTo > _gate ? MathF.Min(gateTo, _gate + step) : MathF.Max(gateTo, _gate - step);
                    mix[2 * i] *= _gate;
                    mix[2 * i + 1] *= _gate;
                    side[i] *= _gate;
                }
            }
            MixSources(mix, side, exempt: true);
            Finish(interleaved, frames);
        }
    }

    /// <summary>While everything else holds still, channels that ignore the pause still sound.</summary>
    void RenderExempt(Span<float> interleaved, int frames)
    {
        bool any = false;
        for (int i = 0; i < _sources.Count && !any; i++) any = _sources[i].ignorePause;
        if (!any) return;
        if (_mix.Length < 2 * frames) { _mix = new float[Math.Max(2 * frames, _mix.Length * 2)]; _side = new float[_mix.Length / 2]; }
        _mix.AsSpan(0, 2 * frames).Clear();
        _side.AsSpan(0, frames).Clear();
        MixSources(_mix.AsSpan(0, 2 * frames), _side.AsSpan(0, frames), exempt: true);
        Finish(interleaved, frames);
    }

    /// <summary>Adds the channels (and their one-shots) that do, or do not, ignore the global pause.</summary>
    void MixSources(Span<float> mix, Span<float> side, bool exempt)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            var c = s.clip;
            if (s.ignorePause != exempt || !s.playing || s.paused || c == null) continue;
            float gain = s.mute ? 0f : s.volume * s.mixGain;
            float from = s.lastGain < 0f ? gain : s.lastGain;
            float pan = s.panStereo;
            float fromPan = float.IsNaN(s.lastPan) ? pan : s.lastPan;
            int fade = -1;
            var span = mix;
            var sideSpan = side;
            int offset = 0;
            while (true)
            {
                bool toNext = s.next != null;
                if (MixInto(out int done, span, sideSpan, c.pcm, ref s.cursor, Rate(s.pitch, c), s.loop && !toNext, from, gain,
                    fromPan, pan, s.stereoWidth, ref fade, ref s.fadeIn)) break;
                if (!toNext) { s.playing = false; s.cursor = 0; gain = -1f; break; }
                // The next clip follows on; what would have come after the end fades out under its start.
                float at = from + (gain - from) * done / (span.Length / 2);
                s.cursor -= c.sampleCount;
                offset += done;
                if (at > 0f) ReleaseTail(c, s.cursor, Rate(s.pitch, c), at, pan, s.stereoWidth, loop: true).startIn = offset;
                c = s.SwitchToNext();
                s.fadeIn = FadeFrames;
                s.cursor = Math.Max(0, s.cursor);
                from = at;
                span = span[(2 * done)..];
                sideSpan = sideSpan[done..];
                if (span.IsEmpty) break;
            }
            s.lastGain = gain;
            s.lastPan = pan;
        }

        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.active) continue;
            var src = v.source;
            if ((src?.ignorePause ?? false) != exempt) continue;
            if (src != null && src.paused) continue;
            float gain = src == null ? v.scale : (src.mute ? 0f : src.volume * src.mixGain * v.scale);
            float from = v.lastGain < 0f ? gain : v.lastGain;
            int noFadeIn = 0, skip = Math.Min(v.startIn, side.Length);
            v.startIn = 0;
            bool going = MixInto(out _, mix[(2 * skip)..], side[skip..], v.clip.pcm, ref v.cursor, v.rate, v.loop, from, gain, v.pan, v.pan, v.width, ref v.fade, ref noFadeIn);
            v.lastGain = gain;
            if (!going) Free(ref v);
        }
    }

    /// <summary>The spread of wide channels, the master volume, then the soft clip or the limiter.</summary>
    void Finish(Span<float> interleaved, int frames)
    {
        var mix = _mix.AsSpan(0, 2 * frames);
        var side = _side.AsSpan(0, frames);
        var line = _sideLine;
        for (int i = 0; i < frames; i++)
        {
            // Heard a little later, in opposite phase left and right: wider, and gone again in mono.
            float late = line[_sideAt];
            line[_sideAt] = side[i];
            if (++_sideAt == line.Length) _sideAt = 0;
            mix[2 * i] += late;
            mix[2 * i + 1] -= late;
        }
        float master = _masterVolume;
        if (_limiter != null)
        {
            _limiter.Process(mix, interleaved, master);
            return;
        }
        for (int i = 0; i < 2 * frames; i++) interleaved[i] = SoftClip(mix[i] * master);
    }

    /// <summary>
    /// Left and right gains for a pan from −1 (left) to 1 (right): equal power, so a sound moved
    /// across keeps its loudness, scaled so the centre passes the sound as it is (1 and 1).
    /// </summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float a = (Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = MathF.Sqrt(2f) * MathF.Cos(a);
        right = MathF.Sqrt(2f) * MathF.Sin(a);
        if (pan == 0f) { left = 1f; right = 1f; }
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
    /// ramping gain and pan across the block so changes do not step; the spread part of a wide voice
    /// goes to <paramref name="side"/>. A looping clip reads its first sample after its last, so the
    /// wrap is as smooth as the clip itself. False when the voice ended, after <paramref name="done"/>
    /// frames (the cursor then points past the clip's end).
    /// </summary>
    static bool MixInto(out int done, Span<float> dst, Span<float> side, short[] s, ref double pos, double rate, bool loop, float g0, float g1,
        float pan0, float pan1, float width, ref int fade, ref int fadeIn)
    {
        int n = s.Length;
        int frames = dst.Length / 2;
        done = 0;
        if (n == 0) return false;
        if (rate <= 0) { done = frames; return fade < 0; } // a frozen tail could never finish its fade
        PanGains(pan0, out float l0, out float r0);
        PanGains(pan1, out float l1, out float r1);
        // The clip's 16-bit steps are scaled to -1..1 with the gain.
        float g = g0 * AudioClip.Step;
        float dg = (g1 - g0) * AudioClip.Step / frames;
        float l = l0, dl = (l1 - l0) / frames, r = r0, dr = (r1 - r0) / frames;
        float w = Math.Clamp(width, 0f, 1f) * SideLevel;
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
                if (fade == 0) { pos = p; done = i; return false; }
                gf *= fade * fadeStep;
                fade--;
            }
            if (fadeIn > 0) { gf *= 1f - fadeIn * fadeStep; fadeIn--; }
            float v = (a + (b - a) * frac) * gf;
            dst[2 * i] += v * l;
            dst[2 * i + 1] += v * r;
            if (w > 0f) side[i] += v * w;
            g += dg;
            l += dl;
            r += dr;
            p += rate;
            if (p >= n)
            {
                if (!loop) { pos = p; done = i + 1; return false; }
                p -= n;
                if (p >= n) p %= n;
            }
        }
        pos = p;
        done = frames;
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

    internal void StartOneShot(AudioSource s, AudioClip clip, float volumeScale, float pitch, float pan)
    {
        ref var v = ref Allocate();
        v.source = s;
        v.clip = clip;
        v.cursor = 0;
        v.rate = Rate(pitch, clip);
        v.pan = pan;
        v.width = s.stereoWidth;
        v.startIn = 0;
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
        float gain = s.lastGain >= 0f ? s.lastGain : (s.mute ? 0f : s.volume * s.mixGain);
        if (gain > 0f) ReleaseTail(c, s.cursor, Rate(s.pitch, c), gain, s.panStereo, s.stereoWidth, s.loop);
    }

    /// <summary>A pool voice that plays a clip on from a cursor at a fixed gain (above 0), fading out over <see cref="FadeFrames"/>.</summary>
    ref Voice ReleaseTail(AudioClip c, double cursor, double rate, float gain, float pan, float width, bool loop)
    {
        ref var v = ref Allocate();
        v.source = null;
        v.clip = c;
        v.cursor = Math.Clamp(cursor, 0, c.sampleCount - 1);
        v.rate = rate;
        v.scale = gain;
        v.lastGain = gain;
        v.fade = FadeFrames;
        v.loop = loop;
        v.pan = pan;
        v.width = width;
        v.startIn = 0;
        return ref v;
    }

    /// <summary>Fades out every one-shot of a channel (held ones just end).</summary>
    internal void StopOneShots(AudioSource s)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.active || !ReferenceEquals(v.source, s)) continue;
            if (s.paused || _paused) { Free(ref v); continue; }
            v.scale = v.lastGain >= 0f ? v.lastGain : (s.mute ? 0f : s.volume * s.mixGain * v.scale);
            v.lastGain = v.scale;
            v.source = null;
            if (v.fade < 0) v.fade = FadeFrames;
        }
    }

    /// <summary>One-shots of any channel now sounding this clip, not counting the ones fading out (for voice limits).</summary>
    public int CountVoices(AudioClip clip)
    {
        lock (sync)
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].active && _voices[i].fade < 0 && ReferenceEquals(_voices[i].clip, clip)) n++;
            return n;
        }
    }

    /// <summary>
    /// Fades out the oldest voice sounding this clip that is not fading already (over
    /// <see cref="FadeFrames"/>, at the gain it has), to make room for a newer one. False when there is none.
    /// </summary>
    public bool FadeOldest(AudioClip clip)
    {
        lock (sync)
        {
            int pick = -1;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.active && v.fade < 0 && ReferenceEquals(v.clip, clip) && (pick < 0 || v.serial < _voices[pick].serial)) pick = i;
            }
            if (pick < 0) return false;
            ref var o = ref _voices[pick];
            var src = o.source;
            if (src != null) o.scale = o.lastGain >= 0f ? o.lastGain : (src.mute ? 0f : src.volume * src.mixGain * o.scale);
            o.lastGain = o.scale;
            o.source = null;
            o.fade = FadeFrames;
            return true;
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

/// <summary>
/// A look-ahead peak limiter on the stereo output: the gain for each moment is the lowest any sample
/// of the next <see cref="LookAhead"/> frames needs (left and right alike, so the image does not
/// move), eased in over the same span so it is reached before the peak, and let go over about 80 ms.
/// The output comes <see cref="LookAhead"/> frames late. Fixed buffers: nothing is allocated per block.
/// </summary>
internal sealed class Limiter
{
    public const int LookAhead = 64;
    const float ReleasePerFrame = 1f / (0.08f * Mixer.SampleRate);

    public float ceiling = 1f;
    readonly float[] _delay = new float[2 * LookAhead];
    // One longer than the delay, so the need of the sample leaving the delay is still in both windows.
    readonly float[] _need = new float[LookAhead + 1];
    readonly float[] _held = new float[LookAhead + 1];
    int _at, _k;
    float _heldSum = LookAhead + 1, _gain = 1f, _lowest = 1f;

    public Limiter()
    {
        Array.Fill(_need, 1f);
        Array.Fill(_held, 1f);
    }

    public void Process(ReadOnlySpan<float> input, Span<float> output, float master)
    {
        int frames = input.Length / 2;
        float c = ceiling;
        for (int i = 0; i < frames; i++)
        {
            float l = input[2 * i] * master, r = input[2 * i + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > c ? c / peak : 1f, leaving = _need[_k];
            _need[_k] = need;
            // The window's lowest need: scanned again only when the lowest one just left it.
            if (need <= _lowest) _lowest = need;
            else if (leaving <= _lowest && _lowest < 1f)
            {
                _lowest = 1f;
                for (int k = 0; k < _need.Length; k++) _lowest = MathF.Min(_lowest, _need[k]);
            }
            float held = _lowest;
            _heldSum += held - _held[_k];
            _held[_k] = held;
            if (++_k == _held.Length) _k = 0;
            float eased = _heldSum / _held.Length;
            _gain = eased < _gain ? eased : MathF.Min(eased, _gain + ReleasePerFrame);

            float dl = _delay[2 * _at], dr = _delay[2 * _at + 1];
            _delay[2 * _at] = l;
            _delay[2 * _at + 1] = r;
            if (++_at == LookAhead) _at = 0;
            // The running sum drifts by rounding; the clamp keeps a stray sample from passing.
            output[2 * i] = Math.Clamp(dl * _gain, -c, c);
            output[2 * i + 1] = Math.Clamp(dr * _gain, -c, c);
        }
    }
}
