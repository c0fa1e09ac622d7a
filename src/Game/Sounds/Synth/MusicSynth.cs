using System.Runtime.CompilerServices;

namespace Game.Sounds.Synth;

/// <summary>
/// The two music loops: drums, a bass line, a pad, a lead (and an arpeggio in the menu), written as
/// step patterns and rendered into a circular buffer so every tail that runs past the end sounds at
/// the start, and the loop repeats without a seam.
/// </summary>
internal static class MusicSynth
{
    const int R = Dsp.Rate;

    /// <summary>Samples in the longer of the two loops (the menu's eight bars at 100 BPM).</summary>
    const int LongestLoop = 6615 * 16 * 8;

    /// <summary>The race music's first section (the one the piece starts with).</summary>
    public static ReadOnlySpan<float> Gameplay(SynthBuffers buffers) => RaceSection(buffers, 0);

    /// <summary>
    /// One eight-bar section of the race music, 126 BPM in A minor: 0 the main theme, 1 a breakdown
    /// (no kick, the bass in half time, the lead an octave down), 2 a second theme on other chords,
    /// 3 a drive (the theme's chords, a sixteenth-note lead and the crash on every other bar). All
    /// share tempo, key and sound, so any one can follow any other.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> RaceSection(SynthBuffers buffers, int section)
    {
        const int Step = 5250;                 // a sixteenth at 126 BPM, exactly
        bool breakdown = section == 1, second = section == 2, drive = section == 3;
        var s = new Song(Step, 8, buffers, drums: breakdown ? 0.45f : 0.7f, bass: 0.5f, pad: breakdown ? 0.8f : 0.6f, lead: 0.8f, arp: 0f);
        string[] pads = second
            ? ["F3 A3 C4", "G3 B3 D4", "E3 G3 B3", "A3 C4 E4", "D3 F3 A3", "G3 B3 D4", "C4 E4 G4", "E3 G#3 B3"]
            : ["A3 C4 E4", "F3 A3 C4", "G3 C4 E4", "G3 B3 D4", "A3 C4 E4", "F3 A3 C4", "G3 C4 E4", "G#3 B3 E4"];
        string[] roots = second ? ["F1", "G1", "E1", "A1", "D2", "G1", "C2", "E1"] : ["A1", "F1", "C2", "G1", "A1", "F1", "C2", "E1"];
        string[] lead = section switch
        {
            1 =>
            [
                "E4:0:8 A4:8:8", "F4:0:8 C4:8:8", "E4:0:8 G4:8:8", "D4:0:12 B3:12:4",
                "E4:0:8 A4:8:8", "F4:0:8 A4:8:8", "G4:0:8 C5:8:8", "B4:0:16",
            ],
            2 =>
            [
                "C5:0:4 A4:4:4 C5:8:2 D5:10:2 E5:12:4", "D5:0:4 B4:4:4 G4:8:8",
                "B4:0:4 E5:4:4 G5:8:6 E5:14:2", "A5:0:8 G5:8:4 E5:12:4",
                "F5:0:4 E5:4:2 D5:6:2 A4:8:8", "B4:0:4 D5:4:4 G5:8:8",
                "G5:0:2 E5:2:2 C5:4:4 E5:8:4 G5:12:4", "G#5:0:8 E5:8:4 B4:12:4",
            ],
            3 =>
            [
                "A5:0:1 E5:2:1 C5:4:1 E5:6:1 A5:8:1 E5:10:1 C6:12:2 B5:14:2",
                "A5:0:1 F5:2:1 C5:4:1 F5:6:1 A5:8:1 F5:10:1 C6:12:2 A5:14:2",
                "G5:0:1 E5:2:1 C5:4:1 E5:6:1 G5:8:1 E5:10:1 C6:12:2 D6:14:2",
                "B5:0:1 G5:2:1 D5:4:1 G5:6:1 B5:8:1 G5:10:1 D6:12:4",
                "A5:0:1 E5:2:1 C5:4:1 E5:6:1 A5:8:1 E5:10:1 C6:12:2 B5:14:2",
                "A5:0:1 F5:2:1 C5:4:1 F5:6:1 A5:8:1 F5:10:1 C6:12:2 A5:14:2",
                "E6:0:2 D6:2:2 C6:4:2 B5:6:2 C6:8:2 B5:10:2 G5:12:4",
                "B5:0:4 G#5:4:4 E5:8:4 B4:12:4",
            ],
            _ =>
            [
                "E5:0:2 A5:2:2 C6:4:2 B5:6:2 A5:8:4 G5:12:2 A5:14:2",
                "F5:0:4 E5:4:2 C5:6:2 A4:8:6 C5:14:2",
                "E5:0:2 G5:2:2 C6:4:2 B5:6:2 G5:8:4 E5:12:2 G5:14:2",
                "D5:0:6 B4:6:2 G4:8:4 A4:12:2 B4:14:2",
                "E5:0:2 A5:2:2 C6:4:2 B5:6:2 A5:8:4 G5:12:2 A5:14:2",
                "F5:0:2 A5:2:2 C6:4:2 A5:6:2 F5:8:4 E5:12:4",
                "E5:0:2 G5:2:2 C6:4:4 D6:8:2 C6:10:2 B5:12:4",
                "B5:0:4 G#5:4:4 E5:8:4 B4:12:4",
            ],
        };
        ReadOnlySpan<int> bassLine = [0, 0, 12, 0, 0, 12, 0, 7];

        var kick = buffers.Kept("kick", Kick);
        var snare = buffers.Kept("snare 0.16", () => Snare(0.16f, 0x5Eu));
        var closed = buffers.Kept("hat closed 4C", () => Hat(false, 0x4Cu));
        var open = buffers.Kept("hat open 40", () => Hat(true, 0x40u));
        var crash = buffers.Kept("crash", Crash);
        for (int pass = 0; s.Begin(ref pass); pass++)
        {
        for (int bar = 0; bar < 8; bar++)
        {
            int b = bar * 16;
            if (!breakdown) s.Hits(Bus.Drums, b, "x...x...x...x...", kick, 0.75f);
            else if (bar >= 6) s.Hits(Bus.Drums, b, bar == 7 ? "x...x...x.x.xxxx" : "x.......x.......", kick, 0.6f);
            s.Hits(Bus.Drums, b, bar == 7 ? "....x...x.x.xxxx" : breakdown && bar < 6 ? "............x..." : "....x.......x...", snare, 0.8f);
            s.Hits(Bus.Drums, b, drive ? "xxxxxxxxxxxxxxxx" : "xx.xxx.xxx.xxx.x", closed, drive ? 0.18f : 0.22f);
            if (!breakdown) s.Hits(Bus.Drums, b, "..x...x...x...x.", open, 0.3f);
            if (bar == 0 || bar == 4 || (drive && bar % 2 == 0)) s.Hits(Bus.Drums, b, "x...............", crash, 0.35f);

            int root = Dsp.Note(roots[bar]);
            if (breakdown)
                for (int k = 0; k < 2; k++) s.Note(Bus.Bass, b + 8 * k, Voice.DriveBass, root, 7.5f, 0.9f);
            else
                for (int k = 0; k < 8; k++) s.Note(Bus.Bass, b + 2 * k, Voice.DriveBass, root + bassLine[k], 1.7f, 0.9f);
            s.Chord(b, pads[bar]);
            s.Phrase(b, lead[bar], breakdown ? Voice.SoftLead : Voice.SawLead, drive ? 0.2f : 0.3f);
        }
        if (s.Writing(Bus.Pad))
        {
            // The pad breathes with the kick so the beat stays in front.
            var pad = s.Current;
            for (int i = 0; i < pad.Length && !breakdown; i++)
            {
                float since = (i % (4 * Step)) / (float)R;
                pad[i] *= 1f - 0.55f * MathF.Exp(-since / 0.12f);
            }
            Circular.LowPass(pad, breakdown ? 1600f : 2400f);
        }
        if (s.Writing(Bus.Lead)) Circular.Delay(s.Current, 3 * Step, 0.35f, 0.45f, 3000f, s.Echo);
        s.End();
        }
        return s.Mix(drive: 1.4f);
    }

    /// <summary>The menu music's first section.</summary>
    public static ReadOnlySpan<float> MainMenu(SynthBuffers buffers) => MenuSection(buffers, 0);

    /// <summary>
    /// Menu music, 100 BPM: relaxed seventh chords, a round bass, a plucked arpeggio and a soft lead;
    /// section 1 answers the first on other chords, without the snare and with a lead of its own;
    /// section 2 rests on the first's chords with the arpeggio alone over soft hats and the bass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<float> MenuSection(SynthBuffers buffers, int section)
    {
        const int Step = 6615;                 // a sixteenth at 100 BPM, exactly
        bool answer = section == 1, rest = section == 2;
        var s = new Song(Step, 8, buffers, drums: 0.55f, bass: 0.5f, pad: 0.6f, lead: 0.7f, arp: 0.5f);
        string[] pads = answer
            ? ["D3 F3 A3 C4", "E3 G3 B3 D4", "F3 A3 C4 E4", "G3 B3 D4 F4", "A3 C4 E4 G4", "F3 A3 C4 E4", "G3 B3 D4", "G3 B3 C4 E4"]
            : ["F3 A3 C4 E4", "G3 B3 D4", "E3 G3 B3 D4", "A3 C4 E4 G4", "D3 F3 A3 C4", "G3 B3 D4 F4", "G3 B3 C4 E4", "G3 B3 C4 E4"];
        string[] roots = answer ? ["D2", "E2", "F2", "G2", "A2", "F2", "G2", "C2"] : ["F2", "G2", "E2", "A2", "D2", "G2", "C2", "C2"];
        string[] lead = answer
        ?
        [
            "F5:0:4 A5:4:4 C6:8:8",
            "B5:0:6 A5:6:2 G5:8:8",
            "A5:0:4 G5:4:4 E5:8:6 C5:14:2",
            "D5:0:8 F5:8:8",
            "E5:0:6 G5:6:2 C6:8:8",
            "A5:0:4 G5:4:4 F5:8:8",
            "D5:0:6 G5:6:2 B5:8:8",
            "C6:0:14",
        ]
        :
        [
            "A5:0:6 G5:6:2 E5:8:8",
            "D5:0:6 E5:6:2 B4:8:8",
            "G5:0:4 B5:4:4 A5:8:6 G5:14:2",
            "E5:0:12 D5:12:2 E5:14:2",
            "F5:0:6 E5:6:2 D5:8:8",
            "B4:0:4 D5:4:4 F5:8:8",
            "E5:0:6 D5:6:2 C5:8:4 G4:12:4",
            "C5:0:14",
        ];
        ReadOnlySpan<int> arpOrder = [0, 1, 2, 3, 2, 1, 0, 2];

        var kick = buffers.Kept("kick", Kick);
        var snare = buffers.Kept("snare 0.22", () => Snare(0.22f, 0x5Fu));
        var hat = buffers.Kept("hat closed 4D", () => Hat(false, 0x4Du));
        for (int pass = 0; s.Begin(ref pass); pass++)
        {
        for (int bar = 0; bar < 8; bar++)
        {
            int b = bar * 16;
            if (!rest) s.Hits(Bus.Drums, b, "x......x..x.....", kick, 0.85f);
            if (!answer && !rest) s.Hits(Bus.Drums, b, "....x.......x...", snare, 0.55f);
            s.Hits(Bus.Drums, b, "x.x.x.x.x.x.x.x.", hat, 0.16f);
            s.Hits(Bus.Drums, b, "..x...x...x...x.", hat, 0.1f);

            int root = Dsp.Note(roots[bar]);
            s.Note(Bus.Bass, b, Voice.RoundBass, root, 5.6f, 1f);
            s.Note(Bus.Bass, b + 7, Voice.RoundBass, root, 2.6f, 0.8f);
            s.Note(Bus.Bass, b + 10, Voice.RoundBass, root + 7, 3.6f, 0.85f);
            s.Note(Bus.Bass, b + 14, Voice.RoundBass, root + 12, 1.6f, 0.7f);

            var chord = s.Chord(b, pads[bar]);
            for (int k = 0; k < 8; k++)
                s.Note(Bus.Arp, b + 2 * k, Voice.Pluck, Dsp.Note(chord[arpOrder[k] % chord.Length]) + 12, 0f, k % 2 == 0 ? 1f : 0.7f);
            if (!rest) s.Phrase(b, lead[bar], Voice.SoftLead, 0.4f);
        }
        if (s.Writing(Bus.Pad)) Circular.LowPass(s.Current, 1800f);
        if (s.Writing(Bus.Arp)) Circular.Delay(s.Current, 3 * Step, 0.4f, 0.5f, 2500f, s.Echo);
        if (s.Writing(Bus.Lead)) Circular.Delay(s.Current, 6 * Step, 0.3f, 0.35f, 2500f, s.Echo);
        s.End();
        }
        return s.Mix(drive: 1.3f);
    }

    enum Voice { DriveBass, RoundBass, Pad, SawLead, SoftLead, Pluck }

    enum Bus { Drums, Bass, Pad, Lead, Arp }

    /// <summary>
    /// One loop being written, one pass over the song per bus. Drums and bass need no effect of their
    /// own, so the first pass writes them straight into the finished loop at their mix level; each
    /// later pass writes one of the pad, lead and arpeggio into the one reused bus buffer, the song
    /// puts that bus's effects on it, and it is added to the loop. Two working buffers (the bus and
    /// the echo line) instead of four.
    /// </summary>
    sealed class Song
    {
        public readonly int step, length;
        readonly float[] _out;
        readonly SynthBuffers _buffers;
        readonly float _drums, _bass, _pad, _lead, _arp;

        public Song(int step, int bars, SynthBuffers buffers, float drums, float bass, float pad, float lead, float arp)
        {
            this.step = step;
            length = step * 16 * bars;
            _buffers = buffers;
            (_drums, _bass, _pad, _lead, _arp) = (drums, bass, pad, lead, arp);
            _out = buffers.OutputArray(length, reserve: LongestLoop);
            buffers.Reserve(0, LongestLoop);
            buffers.Reserve(1, LongestLoop / 16);
        }

        // The passes in order: drums and bass together, then one bus each (an unheard one is skipped).
        static readonly Bus[] Passes = [Bus.Drums, Bus.Pad, Bus.Lead, Bus.Arp];
        Bus _pass;

        /// <summary>Starts pass <paramref name="pass"/>; false once every pass is done.</summary>
        public bool Begin(ref int pass)
        {
            while (pass < Passes.Length && pass > 0 && LevelOf(Passes[pass]) == 0f) pass++;
            if (pass >= Passes.Length) { _pass = (Bus)(-1); return false; }
            _pass = Passes[pass];
            if (pass > 0) _buffers.Bus(0, length);
            // Each voice plays on one bus, so no note is heard in two passes: the store holds one pass's.
            _rendered.Clear();
            _buffers.ResetNotes();
            return true;
        }

        /// <summary>True while the pass writes <paramref name="bus"/> into the bus buffer.</summary>
        public bool Writing(Bus bus) => _pass == bus && bus != Bus.Drums;

        /// <summary>The bus buffer of this pass.</summary>
        public Span<float> Current => _buffers.Bus(0, length, clear: false);
        /// <summary>The echo line's buffer (its contents are the delay's own business): the longest echo, half a bar.</summary>
        public Span<float> Echo => _buffers.Bus(1, 8 * step, clear: false);

        /// <summary>Ends the pass: its bus goes into the loop at its mix level.</summary>
        public void End()
        {
            if (_pass == Bus.Drums) return;
            float level = LevelOf(_pass);
            var m = _out.AsSpan(0, length);
            ReadOnlySpan<float> bus = Current;
            for (int i = 0; i < length; i++) m[i] += level * bus[i];
        }

        float LevelOf(Bus bus) => bus switch { Bus.Pad => _pad, Bus.Lead => _lead, Bus.Arp => _arp, _ => 1f };

        /// <summary>Where a bus's samples go in this pass, and at what level; empty when this pass does not write it.</summary>
        Span<float> Target(Bus bus, out float level)
        {
            switch (bus)
            {
                case Bus.Drums: level = _drums; return _pass == Bus.Drums ? _out.AsSpan(0, length) : default;
                case Bus.Bass: level = _bass; return _pass == Bus.Drums ? _out.AsSpan(0, length) : default;
                default: level = 1f; return _pass == bus ? Current : default;
            }
        }

        readonly Dictionary<(Voice, int, float), (int chunk, int offset, int length)> _rendered = new();

        /// <summary>
        /// Plays a note of a voice for a number of sixteenths. The same note of the same length sounds
        /// the same every time, so each short one is rendered once and reused; held notes (the pads)
        /// are few and long, and are rendered each time rather than kept.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Note(Bus bus, int atStep, Voice voice, int midi, float steps, float gain)
        {
            var target = Target(bus, out float level);
            if (target.IsEmpty) return;
            if (_rendered.TryGetValue((voice, midi, steps), out var at))
            {
                Dsp.AddWrapped(target, atStep * step, _buffers.Note(at.chunk, at.offset, at.length), gain * level);
                return;
            }
            float hz = Dsp.MidiHz(midi), gate = steps * step / R;
            var scratch = _buffers.Scratch;
            int n = voice switch
            {
                Voice.DriveBass => DriveBass(scratch, hz, gate),
                Voice.RoundBass => RoundBass(scratch, hz, gate),
                Voice.Pad => Pad(scratch, hz, gate),
                Voice.SawLead => SawLead(scratch, hz, gate),
                Voice.SoftLead => SoftLead(scratch, hz, gate),
                _ => Pluck(scratch, hz),
            };
            var pcm = scratch.AsSpan(0, n);
            if (n <= KeptNoteLength && _buffers.TryStoreNote(pcm, out int chunk, out int offset))
                _rendered[(voice, midi, steps)] = (chunk, offset, n);
            Dsp.AddWrapped(target, atStep * step, pcm, gain * level);
        }

        const int KeptNoteLength = R;

        /// <summary>A whole-bar pad chord ("A3 C4 E4"); returns its notes by name.</summary>
        public string[] Chord(int barStep, string notes)
        {
            var chord = notes.Split(' ');
            foreach (var n in chord)
                Note(Bus.Pad, barStep, Voice.Pad, Dsp.Note(n), 16f, 0.3f);
            return chord;
        }

        /// <summary>
        /// One bar of the lead, written "E5:0:2 A5:2:2" (note, sixteenth within the bar, length in
        /// sixteenths); each note lets go <paramref name="early"/> sixteenths before its length is up.
        /// </summary>
        public void Phrase(int barStep, string bar, Voice voice, float early)
        {
            foreach (var part in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = part.Split(':');
                Note(Bus.Lead, barStep + int.Parse(f[1]), voice, Dsp.Note(f[0]), int.Parse(f[2]) - early, 0.5f);
            }
        }

        /// <summary>One sound on every 'x' of a sixteen-step pattern.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Hits(Bus bus, int barStep, string pattern, float[] sound, float gain)
        {
            var target = Target(bus, out float level);
            if (target.IsEmpty) return;
            for (int k = 0; k < pattern.Length; k++)
                if (pattern[k] == 'x') Dsp.AddWrapped(target, (barStep + k) * step, sound, gain * level);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Span<float> Mix(float drive)
        {
            var m = _out.AsSpan(0, length);
            // Saturate relative to the loudest moment, so only the peaks are rounded off.
            float g = drive / MathF.Max(Dsp.Peak(m), 1e-6f);
            for (int i = 0; i < length; i++) m[i] = Dsp.Tanh(m[i] * g);
            Dsp.RemoveDc(m);
            // Every section at the same level rather than the same peak, so one can follow another.
            double sum = 0;
            for (int i = 0; i < length; i++) sum += m[i] * m[i];
            float rms = (float)Math.Sqrt(sum / length);
            float level = MathF.Min(SectionRms / MathF.Max(rms, 1e-6f), 0.9f / MathF.Max(Dsp.Peak(m), 1e-6f));
            for (int i = 0; i < length; i++) m[i] *= level;
            return Circular.HalfRate(m);
        }

        const float SectionRms = 0.2f;
    }

    // ---------------- drums ----------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Kick()
    {
        var x = new float[Dsp.Samples(0.4f)];
        var n = new Noise(0x4Bu);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float body = Dsp.Sine(ref phase, 48f + 120f * MathF.Exp(-t / 0.035f)) * MathF.Exp(-t / 0.22f);
            x[i] = Dsp.Tanh(1.5f * body) + 0.3f * n.Next() * MathF.Exp(-t / 0.002f);
        }
        Dsp.Edges(x, 0.0001f, 0.02f);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Snare(float decay, uint seed)
    {
        var x = new float[Dsp.Samples(decay * 2.5f)];
        var n = new Noise(seed);
        var hp = new StateVariableFilter(1500f, 0.7f);
        var bp = new StateVariableFilter(4200f, 0.9f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float tone = (0.6f * MathF.Sin(Dsp.TwoPi * 190f * t) + 0.3f * MathF.Sin(Dsp.TwoPi * 330f * t)) * MathF.Exp(-t / 0.06f);
            float w = n.Next();
            float noise = (0.7f * hp.High(w) + 0.5f * bp.Band(w)) * MathF.Exp(-t / decay);
            x[i] = 0.8f * tone + noise;
        }
        Dsp.Edges(x, 0.0001f, 0.02f);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Hat(bool open, uint seed)
    {
        float decay = open ? 0.18f : 0.028f;
        var x = new float[Dsp.Samples(decay * 3f)];
        var n = new Noise(seed);
        var hp = new StateVariableFilter(8000f, 0.7f);
        ReadOnlySpan<float> metal = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];
        Span<float> ph = stackalloc float[6];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            float sq = 0f;
            for (int k = 0; k < metal.Length; k++) sq += Dsp.Pulse(ref ph[k], metal[k] * 4f);
            x[i] = hp.High(0.7f * n.Next() + 0.08f * sq) * MathF.Exp(-t / decay);
        }
        Dsp.Edges(x, 0.0001f, 0.01f);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Crash()
    {
        var x = new float[Dsp.Samples(2f)];
        var n = new Noise(0xC7u);
        var hp = new StateVariableFilter(4500f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)R;
            x[i] = hp.High(n.Next()) * MathF.Exp(-t / 0.9f);
        }
        Dsp.Edges(x, 0.0002f, 0.1f);
        return x;
    }

    // ---------------- pitched voices (render into the song's scratch, return the length) ----------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int DriveBass(float[] x, float hz, float gate)
    {
        int len = Dsp.Samples(gate + 0.05f);
        var lp = new StateVariableFilter(400f, 2f);
        var env = new Envelope(gate, 0.003f, 0.2f, 0.85f, 0.03f);
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < len; i++)
        {
            if ((i & 7) == 0) { float e = MathF.Exp(-(i / (float)R) / 0.09f); lp.Set(180f + 2200f * e * e, 2f); }
            float v = Dsp.Saw(ref p1, hz) + 0.5f * Dsp.Pulse(ref p2, hz * 1.003f, 0.3f);
            x[i] = lp.Low(v) * env.Next();
        }
        return len;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int RoundBass(float[] x, float hz, float gate)
    {
        int len = Dsp.Samples(gate + 0.12f);
        var lp = new StateVariableFilter(600f, 0.8f);
        var env = new Envelope(gate, 0.006f, 0.3f, 0.8f, 0.1f);
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < len; i++)
        {
            float v = Dsp.Sine(ref p1, hz) + 0.25f * lp.Low(Dsp.Saw(ref p2, hz));
            x[i] = v * env.Next();
        }
        return len;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Pad(float[] x, float hz, float gate)
    {
        int len = Math.Min(x.Length, Dsp.Samples(gate + 0.45f));
        var env = new Envelope(gate, 0.25f, 1f, 0.8f, 0.4f);
        float p1 = 0f, p2 = 0.37f;
        float up = MathF.Pow(2f, 10f / 1200f), down = 1f / up;
        for (int i = 0; i < len; i++)
        {
            float v = Dsp.Saw(ref p1, hz * up) + Dsp.Saw(ref p2, hz * down);
            x[i] = v * env.Next();
        }
        return len;
    }

    /// <summary>Vibrato depth that fades in after a note has sounded for a moment.</summary>
    static float Vibrato(float t, float rateHz, float depth, float delay, float fadeIn)
        => 1f + depth * MathF.Sin(Dsp.TwoPi * rateHz * t) * Math.Clamp((t - delay) / fadeIn, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int SawLead(float[] x, float hz, float gate)
    {
        int len = Dsp.Samples(gate + 0.1f);
        var lp = new StateVariableFilter(3000f, 1f);
        var env = new Envelope(gate, 0.005f, 0.12f, 0.7f, 0.08f);
        float p1 = 0f, p2 = 0.5f, p3 = 0.25f, vib = 1f;
        float up = MathF.Pow(2f, 7f / 1200f), down = 1f / up;
        for (int i = 0; i < len; i++)
        {
            if ((i & 15) == 0)
            {
                float t = i / (float)R;
                vib = Vibrato(t, 5.5f, 0.015f, 0.15f, 0.1f);
                lp.Set(2800f + 1800f * MathF.Exp(-t / 0.2f), 1f);
            }
            float v = Dsp.Saw(ref p1, hz * up * vib) + Dsp.Saw(ref p2, hz * down * vib) + 0.3f * Dsp.Pulse(ref p3, hz * vib);
            x[i] = 0.5f * lp.Low(v) * env.Next();
        }
        return len;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int SoftLead(float[] x, float hz, float gate)
    {
        int len = Dsp.Samples(gate + 0.26f);
        var env = new Envelope(gate, 0.02f, 0.3f, 0.75f, 0.25f);
        float p1 = 0f, p2 = 0f, vib = 1f;
        for (int i = 0; i < len; i++)
        {
            if ((i & 15) == 0) vib = Vibrato(i / (float)R, 5f, 0.01f, 0.2f, 0.15f);
            float v = Dsp.Triangle(ref p1, hz * vib) + 0.5f * Dsp.Sine(ref p2, hz * 2f * vib);
            x[i] = v * env.Next();
        }
        return len;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Pluck(float[] x, float hz)
    {
        int len = Dsp.Samples(0.6f);
        var lp = new StateVariableFilter(3000f, 1.2f);
        var amp = new Decay(0.3f);
        int attack = Dsp.Samples(0.002f);
        float p = 0f;
        for (int i = 0; i < len; i++)
        {
            if ((i & 15) == 0) lp.Set(300f + 3000f * MathF.Exp(-(i / (float)R) / 0.05f), 1.2f);
            float a = i < attack ? i / (float)attack : 1f;
            x[i] = lp.Low(Dsp.Saw(ref p, hz)) * a * amp.Next();
        }
        return len;
    }
}

/// <summary>Effects run round a loop, so their state at the end carries into the start.</summary>
internal static class Circular
{
    /// <summary>Sample rate of the music: half the mixer's, which rolls the top off above 9 kHz and halves the memory.</summary>
    public const int MusicRate = Dsp.Rate / 2;

    /// <summary>
    /// Every other sample of a loop of even length after a windowed-sinc low-pass at 9.5 kHz (read
    /// round the loop, so the halved loop still wraps without a seam), written into the loop's own start.
    /// Output o reads 2o ± 23 and is written at o, behind everything later outputs read but for the
    /// first samples, so only those are kept aside (the end of the loop, read by the wrap, is never
    /// written): no copy of the loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Span<float> HalfRate(Span<float> x)
    {
        const int Half = 23, Head = 2 * Half + 2;
        Span<float> taps = stackalloc float[2 * Half + 1];
        float fc = 9500f / Dsp.Rate, sum = 0f;
        for (int k = -Half; k <= Half; k++)
        {
            float sinc = k == 0 ? 2f * fc : MathF.Sin(Dsp.TwoPi * fc * k) / (MathF.PI * k);
            float w = 0.42f + 0.5f * MathF.Cos(MathF.PI * k / (Half + 1)) + 0.08f * MathF.Cos(Dsp.TwoPi * k / (Half + 1));
            taps[k + Half] = sinc * w;
            sum += sinc * w;
        }
        for (int k = 0; k < taps.Length; k++) taps[k] /= sum;
        int n = x.Length;
        if (n < 4 * Head) throw new ArgumentException("A loop to halve is at least a few hundred samples long.", nameof(x));
        Span<float> head = stackalloc float[Head];
        x[..Head].CopyTo(head);
        for (int o = 0; o < n / 2; o++)
        {
            int c = 2 * o;
            float y = 0f;
            for (int k = -Half; k <= Half; k++)
            {
                int j = c + k;
                if (j < 0) j += n; else if (j >= n) j -= n;
                y += taps[k + Half] * (j < Head ? head[j] : x[j]);
            }
            x[o] = y;
        }
        return x[..(n / 2)];
    }

    /// <summary>Two one-pole stages (12 dB per octave), each warmed by a first lap of the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> x, float hz)
    {
        for (int stage = 0; stage < 2; stage++)
        {
            var f = new OnePole(hz);
            for (int i = 0; i < x.Length; i++) f.Low(x[i]);
            for (int i = 0; i < x.Length; i++) x[i] = f.Low(x[i]);
        }
    }

    /// <summary>
    /// A feedback echo with a darkening filter in the loop; echoes past the end land at the start.
    /// Two laps round the loop, the second heard. What goes into the echo line comes back
    /// <paramref name="delay"/> samples later, so the line is that long, not the loop's length; it
    /// starts holding the loop's last stretch (the first lap's wrap, with no echo yet).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Delay(Span<float> x, int delay, float feedback, float wet, float lpHz, Span<float> line)
    {
        int n = x.Length;
        if (delay <= 0 || delay > n) throw new ArgumentOutOfRangeException(nameof(delay), delay, "An echo comes back within one lap of the loop.");
        line = line[..delay];
        x[(n - delay)..].CopyTo(line);
        var lp = new OnePole(lpHz);
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float echo = lp.Low(line[at]);
                line[at] = x[i] + feedback * echo;
                if (++at == delay) at = 0;
                if (pass == 1) x[i] += wet * echo;
            }
    }
}
