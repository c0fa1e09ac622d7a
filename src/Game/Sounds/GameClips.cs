using Engine;
using Game.Shared;
using Game.Sounds.Synth;

namespace Game.Sounds;

/// <summary>
/// Every clip the game plays, synthesised in code and kept for the rest of the process. Names are the
/// ones the game passes to the audio manager.
/// <para>
/// The executable starts <see cref="StartBuilding"/> before it opens the window, so the clips are made
/// on a thread of their own, in the order the game first needs them, while the window opens and the
/// first scenes are built. Meanwhile the audio manager asks with <see cref="TryGet"/>, which never
/// waits: a clip not made yet is silence (loops and music start as soon as it is there). Without a
/// background build (tests, tools) a clip is made on the spot the first time it is asked for.
/// </para>
/// </summary>
public static class GameClips
{
    /// <summary>Music pieces, for the music channel.</summary>
    public static readonly string[] MusicNames = [ClipNames.MainMenu, ClipNames.Gameplay];

    /// <summary>One-shot effects, for the effects channel.</summary>
    public static readonly string[] EffectNames =
    [
        ClipNames.RaceStart, ClipNames.ForwardButton, ClipNames.BackButton, ClipNames.NullButton, ClipNames.Purchase, ClipNames.Spray, ClipNames.Loading,
        ClipNames.CoinReceived, ClipNames.Gear, ClipNames.CloseCall, ClipNames.Hit, ClipNames.StarPickup, ClipNames.CoinPickup, ClipNames.NosPickup,
    ];

    public const string Engine = ClipNames.Engine;
    public const string Nitro = ClipNames.Nitro;
    public const string Brake = ClipNames.Brake;
    public const string Skid = ClipNames.Skid;
    /// <summary>The air rushing past, looped under the engine; the race's wind sound plays it by speed.</summary>
    public const string Wind = ClipNames.Wind;

    /// <summary>The engine's low layer: its rumble at its own pitch, never resampled, so the low end stays at cruise.</summary>
    public const string EngineLow = "ExhaustLow";
    /// <summary>The engine's load layer: the growl that answers the throttle and NOS.</summary>
    public const string EngineLoad = "ExhaustLoad";

    // The sections after a piece's first, which carries the piece's own name.
    const string Race2 = ClipNames.Gameplay + ".2", Race3 = ClipNames.Gameplay + ".3", Race4 = ClipNames.Gameplay + ".4";
    const string Menu2 = ClipNames.MainMenu + ".2", Menu3 = ClipNames.MainMenu + ".3";

    /// <summary>The sections of each music piece (the first carries the piece's own name).</summary>
    public static readonly string[] RaceSections = [ClipNames.Gameplay, Race2, Race3, Race4];
    public static readonly string[] MenuSections = [ClipNames.MainMenu, Menu2, Menu3];

    // The race music runs three minutes before it comes round again, the menu's 77 seconds;
    // a section never follows itself, so every join is a change.
    static readonly string[] RaceArrangement =
        [ClipNames.Gameplay, Race2, ClipNames.Gameplay, Race3, Race4, Race3, Race2, Race4, ClipNames.Gameplay, Race3, Race4, Race2];
    static readonly string[] MenuArrangement = [ClipNames.MainMenu, Menu2, ClipNames.MainMenu, Menu3];

    /// <summary>The sections a music piece plays in order, round and round; null for a name that is not a piece.</summary>
    public static string[]? Arrangement(string name) => name switch
    {
        ClipNames.Gameplay => RaceArrangement,
        ClipNames.MainMenu => MenuArrangement,
        _ => null,
    };

    /// <summary>The clips made to repeat: the music's sections, the four loop channels, the engine's layers and the wind.</summary>
    public static readonly string[] LoopNames = [.. MenuSections, .. RaceSections, Engine, Nitro, Brake, Skid, Wind, EngineLow, EngineLoad];

    /// <summary>
    /// The clips only a race plays. A start into the menu leaves them to <see cref="MakeRaceClips"/>, called
    /// as the race's loading count begins (they take about a fifth of a second), so the menu does not hold
    /// their 4 MB.
    /// </summary>
    public static readonly string[] RaceOnly = [.. RaceSections, Engine, EngineLow, EngineLoad, Nitro, Brake, Skid, Wind,
        ClipNames.RaceStart, ClipNames.Gear, ClipNames.CloseCall, ClipNames.Hit, ClipNames.CoinPickup, ClipNames.NosPickup];

    /// <summary>What the race needs from its first frame, in the order it needs it.</summary>
    public static readonly string[] RaceFirst = [Engine, EngineLow, EngineLoad, ClipNames.Gameplay, ClipNames.RaceStart, Wind, Nitro, Brake, Skid, ClipNames.CloseCall, ClipNames.CoinPickup, ClipNames.NosPickup, ClipNames.StarPickup, ClipNames.Hit, Race2];

    // In the order a start from the boot screen meets them: the menu's music and buttons, then the race.
    static readonly (string, ClipRecipe, int)[] Recipes =
    [
        Music(ClipNames.MainMenu, MusicSynth.MainMenu),
        (ClipNames.ForwardButton, b => SfxSynth.Blip(700f, 1200f, 0xF0u, b), Mixer.SampleRate),
        (ClipNames.BackButton, b => SfxSynth.Blip(950f, 550f, 0xBAu, b), Mixer.SampleRate),
        (ClipNames.NullButton, SfxSynth.Refused, Mixer.SampleRate),
        (ClipNames.Loading, SfxSynth.Loading, Mixer.SampleRate),
        (Engine, SfxSynth.EngineLoop, Mixer.SampleRate),
        (EngineLow, SfxSynth.EngineLowLoop, Mixer.SampleRate),
        (EngineLoad, SfxSynth.EngineLoadLoop, Mixer.SampleRate),
        Music(ClipNames.Gameplay, MusicSynth.Gameplay),
        (ClipNames.RaceStart, SfxSynth.RaceStart, Mixer.SampleRate),
        (Nitro, SfxSynth.NitroLoop, Mixer.SampleRate),
        (Brake, SfxSynth.BrakeLoop, Mixer.SampleRate),
        (Skid, SfxSynth.SkidLoop, Mixer.SampleRate),
        (Wind, WindSynth.WindLoop, Mixer.SampleRate),
        (ClipNames.CloseCall, SfxSynth.CloseCall, Mixer.SampleRate),
        (ClipNames.CoinPickup, SfxSynth.Coin, Mixer.SampleRate),
        (ClipNames.NosPickup, SfxSynth.NosPickup, Mixer.SampleRate),
        (ClipNames.StarPickup, SfxSynth.Star, Mixer.SampleRate),
        (ClipNames.Hit, SfxSynth.Hit, Mixer.SampleRate),
        (ClipNames.Gear, SfxSynth.Gear, Mixer.SampleRate),
        (ClipNames.CoinReceived, SfxSynth.CoinsReceived, Mixer.SampleRate),
        (ClipNames.Purchase, SfxSynth.Purchase, Mixer.SampleRate),
        (ClipNames.Spray, SfxSynth.Spray, Mixer.SampleRate),
        Music(Menu2, b => MusicSynth.MenuSection(b, 1)),
        Music(Menu3, b => MusicSynth.MenuSection(b, 2)),
        Music(Race2, b => MusicSynth.RaceSection(b, 1)),
        Music(Race3, b => MusicSynth.RaceSection(b, 2)),
        Music(Race4, b => MusicSynth.RaceSection(b, 3)),
    ];

    static (string, ClipRecipe, int) Music(string name, ClipRecipe make) => (name, make, Circular.MusicRate);

    static readonly ClipLibrary _library = new(Recipes);

    /// <summary>How long making the clips took so far, in milliseconds of the thread that made them.</summary>
    public static double BuildMilliseconds => _library.BuildMilliseconds;

    /// <summary>Working memory the synthesiser allocated so far, besides the clips themselves.</summary>
    public static long ScratchBytes => _library.ScratchBytes;

    /// <summary>True once every clip is made.</summary>
    public static bool AllReady => _library.AllReady;

    /// <summary>Every clip by name (makes whatever is missing first, waiting for the background build if it runs).</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => _library.All;

    /// <summary>True for a name the game has a clip for (made or not).</summary>
    public static bool Has(string? name) => _library.Has(name);

    /// <summary>The clip of that name, made now if need be (waits for it); null for a name the game does not have.</summary>
    public static AudioClip? Get(string? name) => _library.Get(name);

    /// <summary>
    /// The clip of that name if it is made. While the background build runs this never waits: a clip
    /// not made yet gives null and moves to the front of the queue.
    /// </summary>
    public static AudioClip? TryGet(string? name) => _library.TryGet(name);

    /// <summary>
    /// Starts making every clip on a thread of its own: <paramref name="firstNeeds"/> first, then the
    /// rest in the order a start from the boot screen needs them. A <paramref name="held"/> build waits
    /// for <see cref="ReleaseBuilding"/> (or for the first clip asked for) before it makes anything, so
    /// the first frame has the processor to itself. The clips in <paramref name="later"/> wait for
    /// <see cref="MakeRaceClips"/>; the task ends when the others are made. Calling it again returns the same task.
    /// </summary>
    public static Task StartBuilding(string[] firstNeeds, bool held = false, string[]? later = null) => _library.StartBuilding(firstNeeds, held, later);

    /// <summary>Starts making the clips a start left for later, on a thread of their own (see <see cref="RaceOnly"/>).</summary>
    public static Task MakeRaceClips() => _library.BuildLater();

    /// <summary>Lets a held background build go on.</summary>
    public static void ReleaseBuilding() => _library.Release();

    /// <summary>
    /// A list of named clips for one of the audio manager's channels, in the order given; names the
    /// game does not have are left out. Clips not made yet are filled in when first played.
    /// </summary>
    public static Sound[] Sounds(params string[] names) => _library.Sounds(names);

    /// <summary>Writes every clip as "&lt;name&gt;.wav" (mono, 16 bit) into a folder, for listening checks.</summary>
    public static void ExportAll(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("Give a folder to export the clips to.", nameof(dir));
        Directory.CreateDirectory(dir);
        foreach (var (name, clip) in All)
            WavWriter.Write(Path.Combine(dir, name + ".wav"), clip.ToFloats(), clip.frequency, 1);
    }
}
