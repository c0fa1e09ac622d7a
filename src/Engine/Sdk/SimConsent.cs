using System.Numerics;
using System.Text.Json;

namespace Engine.Sdk;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }
public enum PrivacyOptionsRequirementStatus { Unknown, NotRequired, Required }
public enum DebugGeography { Disabled, EEA, NotEEA, RegulatedUSState, Other }

/// <summary>What went wrong in a consent operation.</summary>
public sealed class FormError
{
    public string Message { get; }
    public FormError(string message) { Message = message; }
}

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography = DebugGeography.Disabled;
    public List<string> TestDeviceHashedIds = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent;
    public ConsentDebugSettings? ConsentDebugSettings;
}

/// <summary>The consent stand-in's knobs; tests set the fields, the command line passes options through.</summary>
public sealed class ConsentSettings
{
    /// <summary>Real seconds the information update takes.</summary>
    public float updateLatencySeconds = 0.3f;
    /// <summary>Every information update fails with a network error.</summary>
    public bool failUpdate;
    /// <summary>The consent form fails to load.</summary>
    public bool formError;

    public const string OptionsHelp =
        "  --consent-fail-update      the consent information update fails\n" +
        "  --consent-form-error       the consent form fails to load\n";

    public static bool IsOption(string name) => name is "--consent-fail-update" or "--consent-form-error";

    public bool TryApplyOption(string name)
    {
        switch (name)
        {
            case "--consent-fail-update": failUpdate = true; return true;
            case "--consent-form-error": formError = true; return true;
            default: return false;
        }
    }
}

/// <summary>
/// The consent SDK stand-in: updates the consent information for the device's region, shows its own
/// consent form in the window when the region needs one (EEA and regulated US states), answers
/// whether ads may be requested, and keeps the player's answer in a small file of its own beside the
/// settings, written the same safe way (a temporary file renamed over the old one).
/// </summary>
public sealed class SimConsent
{
    public const string FileName = "consent.json";
    /// <summary>This machine's stand-in for a hashed device identifier, for debug geographies.</summary>
    public const string DeviceHashedId = "SIMULATED-DESKTOP";

    public static SimConsent For(World world) => world.services.GetOrAdd(static w => new SimConsent(w));

    public readonly ConsentSettings settings = new();
    readonly World _world;
    readonly ConsentFormLayer _layer;

    // What the stored file says: the player's answer (null: none yet) and whether a form was needed.
    bool? _consented;
    ConsentStatus _status = ConsentStatus.Unknown;
    PrivacyOptionsRequirementStatus _privacy = PrivacyOptionsRequirementStatus.Unknown;

    double _updateDue = double.NaN;
    Action<FormError?>? _updateCallback;
    Action<FormError?>? _formCallback;

    /// <summary>The form on screen, or none.</summary>
    public ConsentFormKind OpenForm { get; private set; }
    /// <summary>The geography the last update used.</summary>
    public string Region { get; private set; } = "";

    SimConsent(World world)
    {
        _world = world;
        _layer = new ConsentFormLayer(this);
        world.services.screenLayers.Add(_layer);
        LoadStored();
    }

    double Now => _world.time.realtimeSinceStartup;

    string? StorePath => _world.services.settings.Directory is { } dir ? Path.Combine(dir, FileName) : null;

    // ---------------------------------------------------------------- operations

    public ConsentStatus ConsentStatus => _status;
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => _privacy;

    /// <summary>Ads may be requested where no consent is needed, or once the player consented.</summary>
    public bool CanRequestAds() => _status switch
    {
        ConsentStatus.NotRequired => true,
        ConsentStatus.Obtained => _consented == true,
        _ => false,
    };

    /// <summary>Asks for the consent information of this device; <paramref name="onDone"/> runs on the main thread.</summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onDone)
    {
        _updateCallback = onDone;
        _updateDue = Now + MathF.Max(0f, settings.updateLatencySeconds);
        Region = RegionFor(parameters);
    }

    string RegionFor(ConsentRequestParameters p)
    {
        var debug = p.ConsentDebugSettings;
        if (debug != null && debug.DebugGeography != DebugGeography.Disabled && debug.TestDeviceHashedIds.Contains(DeviceHashedId))
            return debug.DebugGeography.ToString();
        return SimAdNetwork.For(_world).settings.geography;
    }

    static bool NeedsForm(string region) => region is "EEA" or "RegulatedUSState";

    void CompleteUpdate()
    {
        var cb = _updateCallback;
        _updateCallback = null;
        _updateDue = double.NaN;
        if (settings.failUpdate)
        {
            // The status stays whatever the stored answer says.
            Deliver(cb, new FormError("the consent service could not be reached (network error)"));
            return;
        }
        bool needs = NeedsForm(Region);
        _privacy = needs ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;
        _status = !needs ? ConsentStatus.NotRequired : _consented.HasValue ? ConsentStatus.Obtained : ConsentStatus.Required;
        Deliver(cb, null);
    }

    /// <summary>Shows the consent form when the status is Required; <paramref name="onDismissed"/> runs once it is answered (at once otherwise).</summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        if (_status != ConsentStatus.Required) { Deliver(onDismissed, null); return; }
        if (settings.formError) { Deliver(onDismissed, new FormError("the consent form could not be loaded")); return; }
        Open(ConsentFormKind.Consent, onDismissed);
    }

    /// <summary>Shows the privacy options again, so the player can change the answer.</summary>
    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        if (_privacy != PrivacyOptionsRequirementStatus.Required)
        {
            Deliver(onDismissed, new FormError("privacy options are not required for this device"));
            return;
        }
        if (settings.formError) { Deliver(onDismissed, new FormError("the privacy options form could not be loaded")); return; }
        Open(ConsentFormKind.PrivacyOptions, onDismissed);
    }

    /// <summary>Forgets the stored answer, so the form shows again.</summary>
    public void Reset()
    {
        _consented = null;
        _status = ConsentStatus.Unknown;
        _privacy = PrivacyOptionsRequirementStatus.Unknown;
        var path = StorePath;
        if (path == null) return;
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the stored consent at {path} ({e.Message}).");
        }
    }

    // ---------------------------------------------------------------- the form

    void Open(ConsentFormKind kind, Action<FormError?> onDismissed)
    {
        _formCallback = onDismissed;
        OpenForm = kind;
        _layer.focus = kind == ConsentFormKind.Consent ? 1 : 0;
    }

    /// <summary>The player's answer on the open form: consent or not; null closes the privacy options unchanged.</summary>
    public void Answer(bool? consent)
    {
        if (OpenForm == ConsentFormKind.None) return;
        if (consent == null && OpenForm == ConsentFormKind.Consent) return;
        if (consent is bool c)
        {
            _consented = c;
            _status = ConsentStatus.Obtained;
            Save();
        }
        OpenForm = ConsentFormKind.None;
        var cb = _formCallback;
        _formCallback = null;
        Deliver(cb, null);
    }

    internal void Tick()
    {
        if (!double.IsNaN(_updateDue) && Now >= _updateDue - 1e-9) CompleteUpdate();
    }

    void Deliver(Action<FormError?>? cb, FormError? error)
    {
        if (cb != null) _world.services.mainThread.Post(() => cb(error));
    }

    // ---------------------------------------------------------------- the stored answer

    void LoadStored()
    {
        if (StorePath is not { } path) return;
        _consented = new ConsentStore(path, Log.Warning).Load();
        // Until an update says otherwise, a stored answer stands.
        if (_consented.HasValue) _status = ConsentStatus.Obtained;
    }

    void Save()
    {
        if (StorePath is { } path && _consented is bool c) new ConsentStore(path, Log.Warning).Save(c, Region);
    }
}

public enum ConsentFormKind { None, Consent, PrivacyOptions }

/// <summary>Where the consent form puts its panel and buttons, shared by drawing, the pointer and tests.</summary>
public static class ConsentFormLayout
{
    public static float Scale(int w, int h) => Mathf.Clamp(MathF.Min(h / 720f, w / 1000f), 0.5f, 3f);

    public static RectF Panel(int w, int h)
    {
        float s = Scale(w, h);
        float pw = 640f * s, ph = 400f * s;
        return new RectF((w - pw) * 0.5f, (h - ph) * 0.5f, pw, ph);
    }

    /// <summary>Button <paramref name="i"/>: 0 "Do not consent" (left), 1 "Consent" (right).</summary>
    public static RectF Button(int i, int w, int h)
    {
        float s = Scale(w, h);
        var p = Panel(w, h);
        float bw = 260f * s, bh = 64f * s, gap = 24f * s;
        float y = p.yMax - 36f * s - bh;
        float cx = p.x + p.width * 0.5f;
        return i == 0 ? new RectF(cx - gap * 0.5f - bw, y, bw, bh) : new RectF(cx + gap * 0.5f, y, bw, bh);
    }

    /// <summary>The privacy options' close link, top right of the panel.</summary>
    public static RectF Close(int w, int h)
    {
        float s = Scale(w, h);
        var p = Panel(w, h);
        return new RectF(p.xMax - 110f * s, p.y + 16f * s, 94f * s, 36f * s);
    }
}

/// <summary>Draws the consent form over everything and takes the pointer, keys and pad while it is open.</summary>
internal sealed class ConsentFormLayer : IScreenLayer
{
    public const int LayerOrder = 950;
    readonly SimConsent _c;
    /// <summary>The focused button: 0 decline, 1 consent, 2 close (privacy options only).</summary>
    public int focus = 1;
    int _pressed = -1;
    float _stick;
    string? _regionShown;
    string _regionLine = "";

    static readonly Color Shade = new(0f, 0f, 0f, 0.62f);
    static readonly Color PanelFill = new(0.96f, 0.97f, 0.99f);
    static readonly Color Ink = new(0.1f, 0.12f, 0.16f);
    static readonly Color InkSoft = new(0.3f, 0.33f, 0.4f);
    static readonly Color Primary = new(0.1f, 0.42f, 0.88f);
    static readonly Color Secondary = new(0.86f, 0.88f, 0.92f);
    static readonly Color Focus = new(1f, 0.75f, 0.1f);

    static readonly string[] ConsentLines =
    {
        "This game and its partners use your device's identifiers",
        "to show you ads and measure how they perform.",
        "You can change your choice at any time in the options.",
    };
    static readonly string[] PrivacyLines =
    {
        "Choose whether this game and its partners may use your",
        "device's identifiers for ads and their measurement.",
    };

    public ConsentFormLayer(SimConsent c) { _c = c; }

    public int Order => LayerOrder;
    public bool Visible => _c.OpenForm != ConsentFormKind.None;
    public bool TakesKeys => Visible;

    int ButtonCount => _c.OpenForm == ConsentFormKind.PrivacyOptions ? 3 : 2;

    static RectF ButtonRect(int i, int w, int h) => i == 2 ? ConsentFormLayout.Close(w, h) : ConsentFormLayout.Button(i, w, h);

    public void Update(float realDelta)
    {
        _c.Tick();
        if (!Visible) return;
        var input = World.Current.services.input;
        int dir = 0;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up) || input.GetPadDown(PadButton.DPadLeft) || input.GetPadDown(PadButton.DPadUp)) dir = -1;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab) || input.GetPadDown(PadButton.DPadRight) || input.GetPadDown(PadButton.DPadDown)) dir = 1;
        float x = input.padLeftX;
        if (MathF.Abs(x) >= 0.6f && MathF.Abs(_stick) < 0.6f) dir = x < 0 ? -1 : 1;
        _stick = x;
        if (dir != 0) focus = (focus + dir + ButtonCount) % ButtonCount;
        bool pick = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.South);
        bool back = input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.East);
        // The form owns every key while it is up.
        foreach (var k in s_keys) input.ConsumeKeyDown(k);
        foreach (var b in s_pad) input.ConsumePadDown(b);
        if (pick) Choose(focus);
        else if (back && _c.OpenForm == ConsentFormKind.PrivacyOptions) _c.Answer(null);
    }

    // Consumed after reading, so nothing behind the form sees them.
    static readonly Key[] s_keys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.Enter, Key.Space, Key.Escape };
    static readonly PadButton[] s_pad = { PadButton.DPadLeft, PadButton.DPadRight, PadButton.DPadUp, PadButton.DPadDown, PadButton.South, PadButton.East };

    void Choose(int i)
    {
        if (i == 2) _c.Answer(null);
        else _c.Answer(i == 1);
    }

    public bool HandlePointer(PointerEvent e, int w, int h)
    {
        if (!Visible) return false;
        int hit = -1;
        for (int i = 0; i < ButtonCount; i++) if (ButtonRect(i, w, h).Contains(e.Position)) hit = i;
        if (e.Phase == PointerPhase.Down) _pressed = hit;
        else if (e.Phase == PointerPhase.Up)
        {
            if (hit >= 0 && hit == _pressed) { focus = hit; Choose(hit); }
            _pressed = -1;
        }
        // The form is modal: the game behind it gets nothing.
        return true;
    }

    public void Draw(IPainter p, int w, int h)
    {
        float s = ConsentFormLayout.Scale(w, h);
        p.FillRect(new RectF(0, 0, w, h), Shade);
        var panel = ConsentFormLayout.Panel(w, h);
        p.FillRoundedRect(panel, 18f * s, PanelFill);
        bool privacy = _c.OpenForm == ConsentFormKind.PrivacyOptions;
        float x = panel.x + 40f * s, y = panel.y + 34f * s;
        p.Text(privacy ? "Privacy options" : "Your privacy matters", new Vector2(x, y), 34f * s, Ink, true);
        y += 64f * s;
        var lines = privacy ? PrivacyLines : ConsentLines;
        for (int i = 0; i < lines.Length; i++, y += 30f * s) p.Text(lines[i], new Vector2(x, y), 20f * s, InkSoft);
        if (!ReferenceEquals(_regionShown, _c.Region))
        {
            _regionShown = _c.Region;
            _regionLine = "Region: " + (_c.Region.Length > 0 ? _c.Region : "unknown");
        }
        p.Text(_regionLine, new Vector2(x, y + 10f * s), 16f * s, InkSoft);

        DrawButton(p, 0, "Do not consent", Secondary, Ink, w, h, s);
        DrawButton(p, 1, "Consent", Primary, Color.white, w, h, s);
        if (privacy) DrawButton(p, 2, "Close", Secondary, Ink, w, h, s);
    }

    void DrawButton(IPainter p, int i, string label, Color fill, Color ink, int w, int h, float s)
    {
        var r = ButtonRect(i, w, h);
        if (i == focus)
        {
            float pad = 4f * s;
            p.FillRoundedRect(new RectF(r.x - pad, r.y - pad, r.width + pad * 2, r.height + pad * 2), 14f * s, Focus);
        }
        p.FillRoundedRect(r, 10f * s, _pressed == i ? Color.Lerp(fill, Color.black, 0.2f) : fill);
        float size = (i == 2 ? 16f : 22f) * s;
        var m = p.MeasureText(label, size, true);
        p.Text(label, new Vector2(r.x + (r.width - m.X) * 0.5f, r.y + (r.height - m.Y) * 0.5f), size, ink, true);
    }
}
