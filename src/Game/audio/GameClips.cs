using System.Diagnostics;
using Engine;

namespace Game;

/// <summary>
/// Every clip the game plays, synthesised in code the first time any is asked for and kept for the
/// rest of the process. Names are the ones the game passes to the audio manager.
/// </summary>
public static class GameClips
{
    /// <summary>Music pieces, for the music channel.</summary>
    public static readonly string[] MusicNames = ["MainMenu", "Gameplay"];

    /// <summary>One-shot effects, for the effects channel.</summary>
    public static readonly string[] EffectNames =
    [
        "RaceStart", "ForwardButton", "BackButton", "NullButton", "Purchase", "Spray", "Loading",
        "CoinReceived", "Gear", "CloseCall", "Hit0", "StarPickup", "CoinPickup", "NOSPickup",
    ];

    public const string Engine = "Exhaust";
    public const string Nitro = "NitroLoop";
    public const string Brake = "Brake";
    public const string Skid = "AsphaltSkid";
    /// <summary>The air rushing past, looped under the engine; the race's wind sound plays it by speed.</summary>
    public const string Wind = "Wind";

    /// <summary>The clips made to repeat: the music, the four loop channels and the wind.</summary>
    public static readonly string[] LoopNames = ["MainMenu", "Gameplay", Engine, Nitro, Brake, Skid, Wind];

    static readonly Lazy<Dictionary<string, AudioClip>> _clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>How long the synthesis took, in milliseconds (0 until it has run).</summary>
    public static double BuildMilliseconds { get; private set; }

    /// <summary>Every clip by name (builds them on first use).</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => _clips.Value;

    /// <summary>The clip of that name, or null for a name the game does not have.</summary>
    public static AudioClip? Get(string name) => name != null && _clips.Value.TryGetValue(name, out var c) ? c : null;

    /// <summary>A list of named clips for one of the audio manager's channels, in the order given.</summary>
    public static Sound[] Sounds(params string[] names)
    {
        var list = new List<Sound>(names.Length);
        foreach (var n in names)
        {
            var c = Get(n);
            if (c != null) list.Add(new Sound(n, c));
        }
        return list.ToArray();
    }

    /// <summary>Writes every clip as "&lt;name&gt;.wav" (mono, 16 bit) into a folder, for listening checks.</summary>
    public static void ExportAll(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("Give a folder to export the clips to.", nameof(dir));
        Directory.CreateDirectory(dir);
        foreach (var (name, clip) in _clips.Value)
            WavWriter.Write(Path.Combine(dir, name + ".wav"), clip.samples, clip.frequency, 1);
    }

    static Dictionary<string, AudioClip> Build()
    {
        var sw = Stopwatch.StartNew();
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Add(string name, float[] pcm) => d[name] = AudioClip.Create(name, pcm, Mixer.SampleRate);

        Add("MainMenu", MusicSynth.MainMenu());
        Add("Gameplay", MusicSynth.Gameplay());
        Add(Engine, SfxSynth.EngineLoop());
        Add(Nitro, SfxSynth.NitroLoop());
        Add(Brake, SfxSynth.BrakeLoop());
        Add(Skid, SfxSynth.SkidLoop());
        Add(Wind, WindSynth.WindLoop());
        Add("RaceStart", SfxSynth.RaceStart());
        Add("ForwardButton", SfxSynth.Blip(700f, 1200f, 0xF0u));
        Add("BackButton", SfxSynth.Blip(950f, 550f, 0xBAu));
        Add("NullButton", SfxSynth.Refused());
        Add("Purchase", SfxSynth.Purchase());
        Add("Spray", SfxSynth.Spray());
        Add("Loading", SfxSynth.Loading());
        Add("CoinReceived", SfxSynth.CoinsReceived());
        Add("Gear", SfxSynth.Gear());
        Add("CloseCall", SfxSynth.CloseCall());
        Add("Hit0", SfxSynth.Hit());
        Add("StarPickup", SfxSynth.Star());
        Add("CoinPickup", SfxSynth.Coin());
        Add("NOSPickup", SfxSynth.NosPickup());

        BuildMilliseconds = sw.Elapsed.TotalMilliseconds;
        return d;
    }
}
