/*
 * Renders the game's sound offline and writes WAV files plus a text report of measurements. Run
 * exports and measures the clips, then calls Record once for the full mix and once more for each
 * stem, and RecordMenu for the menu. Record steps a seeded race and renders the matching slice of
 * audio after each step; it also logs the effects started and the boost state, which only the full
 * mix pass keeps. EngineFigures and EventFigures turn those recordings and logs into report lines
 * through the Say callback.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Sdk;
using Game.Ads;
using Game.Menus;
using Game.Race;
using Game.Scenes;
using Game.Shared;
using Game.Sounds;

namespace Bench;

/// <summary>
/// `-- sound --out DIR [--seconds S]`: writes every clip as WAV, records a headless autoplay race
/// (the whole mix and its stems: music, engine, ambience and loops, effects) and the menu, and
/// prints the figures the sound is judged by: loudness, true peak, how the engine moves, how
/// effects stack, whether left and right differ. Runs are seeded, so a stem lines up with the mix.
/// </summary>
public static class SoundCommand
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// These names must match what StemOf returns, since Record mutes each source whose stem
    /// differs from the one asked for. An unmatched name would record silence.
    /// </summary>
    static readonly string[] Stems = ["music", "engine", "layers", "ambience", "effects"];

    /// <summary>
    /// Returns 0 when done and 2 for an unknown option, a bad length or a missing folder; an option
    /// without its value throws instead.
    /// </summary>
    public static int Run(string[] args)
    {
        string? dir = null;
        float seconds = 180f;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on to the value, so the loop does not then read it as an
            // option. In the error case the index has not moved yet, and the message names the
            // option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--out": dir = Value(); break;
                case "--seconds":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds < 5 || seconds > 3600)
                    { Console.Error.WriteLine("sound: --seconds wants a number from 5 to 3600"); return 2; }
                    break;
                default: Console.Error.WriteLine($"sound: unknown option {args[i]} (use --out DIR [--seconds S])"); return 2;
            }
        }
        if (dir == null) { Console.Error.WriteLine("sound: give --out DIR, the folder for the clips, recordings and figures"); return 2; }
        Directory.CreateDirectory(dir);
        var report = new StringBuilder();
        // Each line goes to the console at once and is also kept for figures.txt, which is written
        // only at the very end.
        void Say(string line) { Console.WriteLine(line); report.AppendLine(line); }

        // The clock and the allocation counter are read before this method first touches
        // GameClips, so that clips built on first access count in both figures.
        long t0 = Stopwatch.GetTimestamp();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var all = GameClips.All;
        double buildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Two bytes a sample, as 16-bit PCM; the long factor keeps the sum in 64 bits.
        long pcmBytes = all.Values.Sum(c => 2L * c.sampleCount);
        Say($"clips: {all.Count}, {pcmBytes / 1048576.0:F1} MB as PCM, made in {buildMs:F0} ms (allocated {(GC.GetTotalAllocatedBytes(true) - before) / 1048576.0:F0} MB)");
        GameClips.ExportAll(Path.Combine(dir, "clips"));
        foreach (var name in new[] { "Gameplay", "MainMenu" })
        {
            // A name without an arrangement counts as a single section. Repeats count once as
            // sections but add their length each time: A, A, B is two sections lasting three
            // lengths.
            var sections = GameClips.Arrangement(name) ?? [name];
            Say($"{name}: {sections.Distinct().Count()} section(s), {sections.Sum(n => all[n].length):F1} s before it comes round again");
        }
        foreach (var name in GameClips.EffectNames)
        {
            var c = all[name];
            var f = c.ToFloats();
            // The playback gain is a factor, so it is turned into decibels and added: a gain of
            // 0.5 lowers the figure by about 6.
            double lufs = SoundMeasure.IntegratedLufs(f, 1, c.frequency), played = lufs + 20 * Math.Log10(GameMix.EffectGain(name));
            Say($"  effect {name,-14} {lufs,6:F1} LUFS as made, {played,6:F1} as played  {SoundMeasure.TruePeakDb(f, 1),6:F1} dBTP  {c.length:F2} s, its last 50 ms {TailDb(f, c.frequency),6:F1} dB under its loudest");
        }

        var mix = Record(seconds, null, out var events, out var nosWindows);
        WavWriter.Write(Path.Combine(dir, "race.wav"), mix, Mixer.SampleRate, 2);
        Say($"race mix: {SoundMeasure.IntegratedLufs(mix, 2, Mixer.SampleRate):F1} LUFS, {SoundMeasure.TruePeakDb(mix, 2):F2} dBTP, L/R identical: {Identical(mix)}");
        float[]? engine = null, layers = null;
        // Each stem is a complete new run of the same seeded race, with the other sources muted,
        // so the time taken grows with the number of stems.
        foreach (var stem in Stems)
        {
            var x = Record(seconds, stem, out _, out _);
            WavWriter.Write(Path.Combine(dir, $"race-{stem}.wav"), x, Mixer.SampleRate, 2);
            Say($"  stem {stem,-9} {SoundMeasure.IntegratedLufs(x, 2, Mixer.SampleRate),6:F1} LUFS  {SoundMeasure.TruePeakDb(x, 2),6:F1} dBTP");
            if (stem == "engine") engine = x;
            if (stem == "layers") layers = x;
        }
        var menu = RecordMenu(60f);
        WavWriter.Write(Path.Combine(dir, "menu.wav"), menu, Mixer.SampleRate, 2);
        Say($"menu: {SoundMeasure.IntegratedLufs(menu, 2, Mixer.SampleRate):F1} LUFS, {SoundMeasure.TruePeakDb(menu, 2):F2} dBTP");
        if (engine != null) EngineFigures("engine channel", engine, nosWindows, Say);
        if (layers != null) EngineFigures("engine with its layers", Sum(engine!, layers), nosWindows, Say);
        EventFigures(events, Say);
        File.WriteAllText(Path.Combine(dir, "figures.txt"), report.ToString());
        return 0;
    }

    /// <summary>The race, seeded, with only one stem heard (null: everything).</summary>
    static float[] Record(float seconds, string? stem, out List<(float t, string name)> events, out List<bool> nos)
    {
        var host = RaceSceneBench.Build(2, seed: 7);
        var mixer = host.world.services.audio;
        int frames = (int)(seconds / Dt);
        // Stereo sample pairs for one step of the game. At a rate of 48000 this would be 800, and
        // the buffer takes twice that for left and right.
        int perFrame = Mixer.SampleRate / 60;
        var outBuf = new float[frames * perFrame * 2];
        var sources = new List<AudioSource>();
        events = new();
        nos = new();
        int started = 0;
        for (int f = 0; f < frames; f++)
        {
            host.Step(Dt);
            // The lookups below take no world as an argument, so this run's world is made the
            // current one first.
            World.Current = host.world;
            var am = AudioManager.Instance;
            sources.Clear();
            SceneObject.FindAll(sources, includeInactive: true);
            // Repeated on each frame, between the step and the render, so a source created during
            // the race is muted before any of it is heard.
            foreach (var s in sources) s.mute = stem != null && StemOf(s, am) != stem;
            if (am != null && am.sfxSource != null)
            {
                // The source only counts its one-shots, so new starts show as a difference: going
                // from 3 to 5 adds two events, both with this frame's time and the name of the
                // latest clip.
                int n = am.sfxSource.oneShotsStarted;
                for (; started < n; started++) events.Add((f * Dt, am.sfxSource.lastOneShot?.name ?? "?"));
            }
            var car = SceneObject.FindFirst<PlayerController>();
            // Every sixth frame is a tenth of a second, the same spacing as the windows in
            // EngineFigures, which uses this list by window number.
            if (f % 6 == 0) nos.Add(car != null && car.useNOS);
            mixer.Render(outBuf.AsSpan(f * perFrame * 2, perFrame * 2));
        }
        return outBuf;
    }

    /// <summary>
    /// The manager's three sources are told apart by reference. Any other source goes by its clip
    /// name, and one with no clip counts as ambience.
    /// </summary>
    static string StemOf(AudioSource s, AudioManager? am)
    {
        if (am != null && ReferenceEquals(s, am.musicSource)) return "music";
        if (am != null && ReferenceEquals(s, am.sfxSource)) return "effects";
        if (am != null && ReferenceEquals(s, am.engineSource)) return "engine";
        return (s.clip?.name ?? "").StartsWith("Exhaust", StringComparison.Ordinal) ? "layers" : "ambience";
    }

    static float[] RecordMenu(float seconds)
    {
        var host = new HeadlessHost(new World(new Services(seed: 7)));
        World.Current = host.world;
        var net = SimAdNetwork.For(host.world);
        // The ad settings are changed before the scenes boot, so they are in place for whatever
        // the boot does with ads.
        net.settings.loadLatencySeconds = 0.1f;
        net.settings.geography = "NotEEA";
        var start = new GameStart();
        GameScenes.Register(host.world, start);
        GameScenes.Boot(host.world, start);
        // Through the boot screen, closing the app-open ad if one shows.
        host.RunUntil(() => MainMenuManager.Instance != null || net.OpenAds.Count > 0, 15f, Dt);
        // The first wait ends on either the menu or an open ad, so after closing ads the menu may
        // still be to come. If it is already there, the second wait's condition holds from the
        // start.
        net.CloseAllFullScreen();
        host.RunUntil(() => MainMenuManager.Instance != null, 5f, Dt);
        int frames = (int)(seconds / Dt), perFrame = Mixer.SampleRate / 60;
        var outBuf = new float[frames * perFrame * 2];
        for (int f = 0; f < frames; f++)
        {
            host.Step(Dt);
            host.world.services.audio.Render(outBuf.AsSpan(f * perFrame * 2, perFrame * 2));
        }
        return outBuf;
    }

    /// <summary>How far the end of a clip lies under its loudest stretch: a clip cut while it still rings ends high.</summary>
    static double TailDb(float[] x, int rate)
    {
        // The window is 50 ms and moves in quarter steps. A clip shorter than two windows gives 0,
        // as its end cannot be set apart from the rest. A result of -40 means the end is 40 dB
        // quieter than the loudest window.
        int w = rate / 20;
        if (x.Length < 2 * w) return 0;
        double loudest = double.NegativeInfinity;
        for (int at = 0; at + w <= x.Length; at += w / 4) loudest = Math.Max(loudest, SoundMeasure.RmsDb(x.AsSpan(at, w)));
        return SoundMeasure.RmsDb(x.AsSpan(x.Length - w)) - loudest;
    }

    /// <summary>
    /// The second array must be at least as long as the first, which holds for two recordings of
    /// the same length. The sum is not clipped, so it may go beyond 1.
    /// </summary>
    static float[] Sum(float[] a, float[] b)
    {
        var x = new float[a.Length];
        for (int i = 0; i < x.Length; i++) x[i] = a[i] + b[i];
        return x;
    }

    /// <summary>
    /// Compares each left sample with its right partner exactly, so a single differing pair makes
    /// the answer false.
    /// </summary>
    static bool Identical(float[] x)
    {
        for (int i = 0; i + 1 < x.Length; i += 2) if (x[i] != x[i + 1]) return false;
        return true;
    }

    /// <summary>Pitch and level of the engine stem in tenth-second windows.</summary>
    static void EngineFigures(string what, float[] stereo, List<bool> nos, Action<string> say)
    {
        int hop = Mixer.SampleRate / 10, win = 4096;
        var mono = new float[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
        var pitch = new List<double>();
        var level = new List<double>();
        var levelNos = new List<double>();
        var levelPlain = new List<double>();
        // The window number advances in the loop header, so it stays in step with the boost list
        // even when a quiet window is skipped below.
        for (int w = 0, at = 0; at + win <= mono.Length; w++, at += hop)
        {
            var span = mono.AsSpan(at, win);
            double db = SoundMeasure.RmsDb(span);
            if (db < -60) continue;
            level.Add(db);
            (w < nos.Count && nos[w] ? levelNos : levelPlain).Add(db);
            // Zero means no pitch was found. Such a window still counts for level, so the pitch
            // list can be shorter than the level list.
            double hz = SoundMeasure.PitchHz(span, Mixer.SampleRate);
            if (hz > 0) pitch.Add(hz);
        }
        // Also keeps the percentile lookups below from indexing empty arrays, as each pitch entry
        // has a level entry too.
        if (pitch.Count == 0) { say($"{what}: silent"); return; }
        var sorted = pitch.OrderBy(v => v).ToArray();
        // The pitch held most: the centre of the densest ±3% band.
        double held = 0; int most = 0;
        // Each pitch is tried as the centre of a band. With 100, 101, 102 and 150 Hz, the band
        // round 100 holds three of the four, or 75%. A tie keeps the lower pitch, because the list
        // is sorted and only a larger count replaces it.
        foreach (var p in sorted)
        {
            int n = sorted.Count(v => Math.Abs(v / p - 1) <= 0.03);
            if (n > most) { most = n; held = p; }
        }
        var lv = level.OrderBy(v => v).ToArray();
        // Percentiles are read straight from the sorted arrays: with 50 values, p10 is index 5 and
        // p90 index 45. The held share is taken over windows with a pitch, not over all the time
        // recorded.
        say($"{what}: held {held:F0} Hz ±3% for {100.0 * most / sorted.Length:F0}% of the race; pitch p10–p90 {sorted[sorted.Length / 10]:F0}–{sorted[sorted.Length * 9 / 10]:F0} Hz; " +
            $"level p10–p90 {lv[lv.Length / 10]:F1}…{lv[lv.Length * 9 / 10]:F1} dB; NOS {Avg(levelNos):F1} dB vs {Avg(levelPlain):F1} dB without");
    }

    /// <summary>
    /// Average throws on an empty list, so a race without boost prints NaN instead. The mean is of
    /// the decibel values themselves, not of the power.
    /// </summary>
    static double Avg(List<double> x) => x.Count == 0 ? double.NaN : x.Average();

    static void EventFigures(List<(float t, string name)> events, Action<string> say)
    {
        var gear = events.Where(e => e.name == "Gear").Select(e => e.t).ToArray();
        int close = 0;
        // Events logged in the same frame have a gap of 0 and count as close. Starts at 1.00, 1.05
        // and 1.30 s give one close pair.
        for (int i = 1; i < gear.Length; i++) if (gear[i] - gear[i - 1] < 0.1f) close++;
        say($"gear clunks: {gear.Length}, {close} under 0.1 s after the one before");
        var coins = events.Where(e => e.name == "CoinPickup").Select(e => e.t).ToArray();
        var coinClip = GameClips.Get("CoinPickup")!;
        int stack = 0;
        // The overlap is greatest at the moment some coin starts, so it is enough to count from
        // each start. If the clip lasted 0.5 s, starts at 0, 0.2, 0.4 and 0.6 s would give 3.
        for (int i = 0; i < coins.Length; i++)
            stack = Math.Max(stack, coins.Count(t => t >= coins[i] && t < coins[i] + coinClip.length));
        say($"coins: {coins.Length} started, at most {stack} within one coin's length");
        var counts = events.GroupBy(e => e.name).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
        say("effects started: " + string.Join(", ", counts));
    }
}
