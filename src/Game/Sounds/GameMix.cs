using Engine;

namespace Game.Sounds;

/// <summary>
/// The game's mix beside the audio manager's named operations: how loud each effect is against the
/// others, how many of one may sound at once (the oldest making way for the newest), coins climbing in pitch along a run, a gear clunk
/// that waits for the last one, no race sounds once the run is over, and the music ducked under a
/// crash. It also sets up the mixer's finish: a limiter with headroom, fades at clip starts and at
/// the pause. The channels' volumes stay the players' settings; the mix works through their
/// <see cref="AudioSource.mixGain"/>.
/// </summary>
internal sealed class GameMix
{
    /// <summary>Peak ceiling of the output, −1.5 dBFS, which keeps the true peak about 1 dB under full scale.</summary>
    public const float Ceiling = 0.8414f;
    /// <summary>The pause and an ad fade the sound over 30 ms.</summary>
    public const int PauseFadeFrames = Mixer.SampleRate * 30 / 1000;
    /// <summary>Music level against the effects: the music clips are mastered quieter than full scale.</summary>
    public const float MusicGain = 1.8f;
    /// <summary>The menu's piece is sparser than the race's: lifted to sit as loud as a race.</summary>
    public const float MenuPieceGain = 1.35f;
    /// <summary>How far and how long the music dips under a crash.</summary>
    public const float DuckLevel = 0.35f, DuckSeconds = 1f;
    /// <summary>Coins picked up closer together than this count as one run, each a semitone higher, up to seven.</summary>
    public const float CoinRunSeconds = 0.6f;
    public const int CoinRunSteps = 7;

    /// <summary>What the mix does with one effect: its level, how many may sound at once, how close two may start.</summary>
    readonly record struct Rule(float gain, int voices, float minGap, bool raceOnly);

    static readonly Dictionary<string, Rule> Rules = new(StringComparer.Ordinal)
    {
        // The crash is the loudest effect; pickups and the countdown sit under it.
        ["Hit0"] = new(1f, 2, 0f, true),
        ["CoinPickup"] = new(0.5f, 3, 0f, true),
        ["CloseCall"] = new(0.6f, 2, 0f, true),
        ["NOSPickup"] = new(0.6f, 2, 0f, true),
        ["StarPickup"] = new(0.6f, 2, 0f, true),
        ["Gear"] = new(1f, 1, 0.25f, true),
        ["RaceStart"] = new(0.4f, 1, 0f, false),
        ["ForwardButton"] = new(0.7f, 3, 0f, false),
        ["BackButton"] = new(0.7f, 3, 0f, false),
        ["Loading"] = new(0.7f, 1, 0f, false),
        ["Purchase"] = new(0.6f, 2, 0f, false),
        ["NullButton"] = new(0.4f, 2, 0f, false),
        ["CoinReceived"] = new(0.55f, 2, 0f, false),
    };
    static readonly Rule Plain = new(1f, 4, 0f, false);

    /// <summary>The level an effect is played at, as a factor on its clip.</summary>
    public static float EffectGain(string name) => (Rules.TryGetValue(name, out var r) ? r : Plain).gain;

    /// <summary>True once the race says its run is over (see <see cref="Audio.isRunOver"/>).</summary>
    public static bool RunOver => Audio.isRunOver != null && Audio.isRunOver();

    readonly Dictionary<string, float> _lastStart = new(StringComparer.Ordinal);
    float _now, _lastCoin = float.NegativeInfinity, _duckLeft, _duck = 1f;
    int _coinStep;
    float _piece = 1f;

    /// <summary>The music piece now playing, for its level.</summary>
    public void MusicStarted(string name) => _piece = name == "MainMenu" ? MenuPieceGain : 1f;

    /// <summary>The mixer's finish for the game: limiter, start fades, pause fades.</summary>
    public static void SetUp(Mixer mixer)
    {
        mixer.limiterCeiling = Ceiling;
        mixer.fadeStarts = true;
        mixer.pauseFadeFrames = PauseFadeFrames;
    }

    /// <summary>
    /// Whether an effect plays now, and at what level and pitch (a factor on the channel's). Allocates
    /// nothing once every effect name has been seen.
    /// </summary>
    public bool Allow(string name, AudioClip clip, out float gain, out float pitch)
    {
        var rule = Rules.TryGetValue(name, out var r) ? r : Plain;
        gain = rule.gain;
        pitch = 1f;
        if (rule.raceOnly && RunOver) return false;
        if (rule.minGap > 0f && _lastStart.TryGetValue(name, out float last) && _now - last < rule.minGap) return false;
        // Over the limit the oldest one makes way: the newest (a coin higher up its run) matters most.
        var mixer = World.Current.services.audio;
        for (int n = mixer.CountVoices(clip); n >= rule.voices; n--)
            if (!mixer.FadeOldest(clip)) break;
        _lastStart[name] = _now;
        if (name == "CoinPickup")
        {
            _coinStep = _now - _lastCoin < CoinRunSeconds ? Math.Min(_coinStep + 1, CoinRunSteps) : 0;
            _lastCoin = _now;
            pitch = MathF.Pow(2f, _coinStep / 12f);
        }
        if (name == "Hit0") _duckLeft = DuckSeconds;
        return true;
    }

    /// <summary>Every frame: the clock the rules count in, and the music's level with its duck.</summary>
    public void Tick(AudioManager m, float dt)
    {
        _now += dt;
        _duckLeft = MathF.Max(0f, _duckLeft - dt);
        // Down in about 30 ms, back up over about 300 ms.
        float target = _duckLeft > 0f ? DuckLevel : 1f;
        float rate = target < _duck ? 30f : 3.5f;
        _duck += (target - _duck) * Math.Clamp(rate * dt, 0f, 1f);
        m.musicSource.mixGain = MusicGain * _piece * _duck;
        if (RunOver)
        {
            // The race's loops fall quiet with the run (each fades out over a few milliseconds).
            Stop(m.nosSource);
            Stop(m.brakeSource);
            Stop(m.asphaltSkidSource);
        }
    }

    static void Stop(AudioSource? s)
    {
        if (s != null && s.isPlaying) s.Stop();
    }
}
