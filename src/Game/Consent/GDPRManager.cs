using Engine;
using Engine.Sdk;
using Game.Ads;

namespace Game.Consent;

/// <summary>
/// Settles the player's advertising consent once per launch before the ads start: asks the consent
/// SDK for the consent information, lets it show its form where one is required, and then asks the
/// ads manager beside it to start, only if the SDK says ads may be requested.
/// </summary>
public sealed class GDPRManager : Behaviour, IConsentFlow
{
    public bool useDebugGeography;
    public DebugGeography debugGeography = DebugGeography.EEA;
    public List<string> testDeviceHashedIds = new();
    public bool resetConsentOnStart;
    public bool tagForUnderAgeOfConsent;
    public bool verboseLogging = true;

    public bool ConsentFlowComplete { get; private set; }

    SimConsent Sdk => SimConsent.For(World.Current);

    public bool CanRequestAds => Sdk.CanRequestAds();
    public bool PrivacyOptionsRequired => Sdk.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;

    protected override void Start()
    {
        if (resetConsentOnStart)
        {
            Sdk.Reset();
            LogWarn("Consent state was RESET. Turn this off before release.");
        }
        RequestConsent();
    }

    void RequestConsent()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = tagForUnderAgeOfConsent };
        if (useDebugGeography)
        {
            request.ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = debugGeography,
                TestDeviceHashedIds = new List<string>(testDeviceHashedIds),
            };
            LogWarn("Debug geography ACTIVE (" + debugGeography + "). Turn this off before release.");
        }
        Log("Requesting consent info update...");
        Sdk.Update(request, OnConsentInfoUpdated);
    }

    void OnConsentInfoUpdated(FormError? error)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            LogWarn("Consent info update failed: " + error.Message);
            FinishConsentFlow("the consent info update failed");
            return;
        }
        Log("Consent info updated. Status: " + Sdk.ConsentStatus);
        Sdk.LoadAndShowConsentFormIfRequired(OnConsentFormDismissed);
    }

    void OnConsentFormDismissed(FormError? error)
    {
        if (IsDestroyed) return;
        if (error != null) LogWarn("Consent form error: " + error.Message);
        else Log("Consent flow done. Status: " + Sdk.ConsentStatus);
        FinishConsentFlow(error != null ? "the consent form failed" : null);
    }

    /// <param name="failure">What went wrong on the way, when a step failed.</param>
    void FinishConsentFlow(string? failure = null)
    {
        ConsentFlowComplete = true;
        bool can = CanRequestAds;
        Log("CanRequestAds = " + (can ? "True" : "False"));
        if (can)
        {
            AdsManager.Instance?.InitializeAds();
            return;
        }
        // Only a player who answered (now, or at an earlier launch) declined; a flow that failed before
        // any answer (a first launch with no network) says so instead.
        if (Sdk.ConsentStatus == ConsentStatus.Obtained) LogWarn("User declined consent — not initializing ads this session.");
        else LogWarn("No consent answer" + (failure != null ? " (" + failure + ")" : "") + " — not initializing ads this session.");
        // Whatever was made before the answer (the fallback may have started the network) goes now.
        AdsManager.Instance?.OnConsentChanged();
    }

    /// <summary>
    /// Shows the SDK's privacy options again. A changed answer holds at once: the ads manager starts the
    /// ads on a consent given and takes every ad down on one withdrawn.
    /// </summary>
    public void ShowPrivacyOptionsForm()
    {
        bool before = CanRequestAds;
        Sdk.ShowPrivacyOptionsForm(error =>
        {
            if (IsDestroyed) return;
            if (error != null) { LogWarn("Privacy options form error: " + error.Message); return; }
            Log("Privacy options form dismissed.");
            bool now = CanRequestAds;
            if (now == before) return;
            Log(now ? "Consent given in the privacy options — starting ads." : "Consent withdrawn in the privacy options — ads stopped.");
            AdsManager.Instance?.OnConsentChanged();
        });
    }

    void Log(string m)
    {
        if (verboseLogging) Engine.Log.Info("[GDPR] " + m);
    }

    void LogWarn(string m)
    {
        if (verboseLogging) Engine.Log.Warning("[GDPR] " + m);
    }
}

/// <summary>Starts the online services at launch, in the "production" environment; nothing waits for it.</summary>
public sealed class IntializeGamingSercives : Behaviour
{
    const string k_Environment = "production";

    protected override void OnCreate() => Initialize(OnSuccess, OnError);

    void Initialize(Action onSuccess, Action<string> onError)
    {
        try
        {
            var options = new InitializationOptions().SetEnvironmentName(k_Environment);
            SimServices.For(World.Current).InitializeAsync(options).ContinueWith(_ => onSuccess());
        }
        catch (Exception e)
        {
            onError(e.Message);
        }
    }

    void OnSuccess() { }

    void OnError(string message) { }

    protected override void Start() => _ = SimServices.For(World.Current).State;
}
