/*
 * Runs the start-up through a MenuRig for a chosen region, steps it until GDPRManager reaches the
 * state of interest, and compares the "[GDPR] " log lines with what AdsManager and the simulated
 * network did. Answers normally go in through rig.consent, while one test uses real key and
 * pointer input. A later launch is played by a second rig given the first one's dir, which must
 * have been made with onDisk. Settings that shape the first update have to be in place before the
 * rig's first frame, through the before callback or directly on the manager.
 */
using Engine;
using Engine.Sdk;
using Xunit;
using Game.Ads;
using Game.Consent;
using Game.Menus;
using Game.Tests.Menus;

namespace Game.Tests.Consent;

/// <summary>
/// The consent flow at start-up against the consent stand-in: what each outcome logs and whether the
/// ads start, the fallback, the stored answer and its reset.
/// </summary>
public class ConsentTests
{
    /// <summary>
    /// Looked up on each use rather than kept, because a test may build a second rig and then needs
    /// that rig's manager.
    /// </summary>
    static GDPRManager Gdpr => SceneObject.FindFirst<GDPRManager>()!;

    /// <summary>
    /// The log is compared as a whole list, so an extra, missing or reordered line fails the test.
    /// </summary>
    [Fact]
    public void WhereNoFormIsNeededTheFlowCompletesAndStartsTheAds()
    {
        var rig = new MenuRig();
        Assert.True(rig.RunUntil(() => Gdpr.ConsentFlowComplete, 2f));
        Assert.Equal(new[]
        {
            "[GDPR] Requesting consent info update...",
            "[GDPR] Consent info updated. Status: NotRequired",
            "[GDPR] Consent flow done. Status: NotRequired",
            "[GDPR] CanRequestAds = True",
        }, rig.Logged("[GDPR] "));
        // Ad start-up gets its own wait because it may finish some frames after the flow is
        // complete.
        Assert.True(rig.RunUntil(() => AdsManager.Instance!.IsInitialized, 1f));
        Assert.False(Gdpr.PrivacyOptionsRequired);
    }

    /// <summary>
    /// The rows cover both answers. Status is "Obtained" for a no as well as a yes, since it only
    /// says that an answer exists; CanRequestAds is what carries the choice.
    /// </summary>
    [Theory]
    [InlineData("EEA", true)]
    [InlineData("RegulatedUSState", false)]
    public void InARegulatedRegionTheFormWaitsForThePlayersAnswerAndRemembersIt(string region, bool consents)
    {
        var rig = new MenuRig(onDisk: true, geography: region);
        Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
        Assert.True(rig.host.services.screenLayers.Exists(l => l.Visible && l.TakesKeys));
        // Two seconds without an answer show that the flow does not finish by itself. The wait
        // stays well short of the fallback, which would start the ads whatever the answer.
        rig.RunFor(2f);
        Assert.False(Gdpr.ConsentFlowComplete);
        rig.consent.Answer(consents);
        rig.RunFor(0.1f);
        Assert.True(Gdpr.ConsentFlowComplete);
        Assert.Contains("[GDPR] Consent flow done. Status: Obtained", rig.Logged("[GDPR] "));
        Assert.Contains("[GDPR] CanRequestAds = " + (consents ? "True" : "False"), rig.Logged("[GDPR] "));
        // Gives the ads time to start, so that in the declined row a false value means they were
        // held back and not merely slow.
        rig.RunFor(0.5f);
        Assert.Equal(consents, AdsManager.Instance!.IsInitialized);
        Assert.True(Gdpr.PrivacyOptionsRequired);

        // The next launch remembers the answer and shows no form.
        var again = new MenuRig(geography: region, dataDir: rig.dir);
        Assert.True(again.RunUntil(() => SceneObject.FindFirst<GDPRManager>()!.ConsentFlowComplete, 2f));
        Assert.Equal(ConsentFormKind.None, again.consent.OpenForm);
        Assert.Equal(consents, again.consent.CanRequestAds());
    }

    /// <summary>
    /// The no comes before the fallback's time and must also disarm it, which is why the run goes
    /// on past the point where the fallback would fire.
    /// </summary>
    [Fact]
    public void DecliningBeforeTheFallbackKeepsTheAdsOffForTheWholeRun()
    {
        var rig = new MenuRig(geography: "EEA");
        Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
        rig.consent.Answer(false);
        // The fallback has fired by 10.5 s when nobody answers, so 12 s is long enough to prove it
        // stayed quiet here.
        rig.RunFor(12f);
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Warning && l.Text == "[GDPR] User declined consent — not initializing ads this session.");
        Assert.False(AdsManager.Instance!.IsInitialized);
        Assert.False(rig.net.IsInitialized);
        Assert.DoesNotContain(rig.Lines, l => l.Text.Contains("initializing ads anyway"));
        // The boot still hands over to the menu without its ad.
        Assert.NotNull(rig.Menu);

        // The menu's banner and the boot's app-open ad asked for none, and no later show request does:
        // a player who said no is never shown an ad.
        var ads = AdsManager.Instance!;
        // Every format is requested in turn. The interstitial skips its cooldown so that the
        // cooldown cannot be the reason nothing appears.
        ads.ShowTopBanner();
        ads.ShowLargeBanner();
        ads.ShowAppOpen();
        ads.ShowInterstitial(ignoreCooldown: true);
        ads.ShowRewardedAd("coins");
        // Leaves time for a wrongly started load to finish and show up in the network's lists or
        // the log.
        rig.RunFor(3f);
        Assert.Empty(rig.net.Banners);
        Assert.Empty(rig.net.Objects);
        Assert.Equal(0, rig.net.PendingLoads);
        Assert.DoesNotContain(rig.Lines, l => l.Text.EndsWith(" loaded.", StringComparison.Ordinal) || l.Text.Contains("FILLED BY") || l.Text.Contains("loading now"));
    }

    /// <summary>
    /// With the form still open at 10.5 s the fallback starts the ads without an answer. The form
    /// stays usable, and the late yes still ends the flow with its usual result line.
    /// </summary>
    [Fact]
    public void APlayerSlowerThanTheFallbackGetsTheAdsStartedByTheFallback()
    {
        var rig = new MenuRig(geography: "EEA");
        rig.RunFor(10.5f);
        Assert.True(AdsManager.Instance!.IsInitialized);
        Assert.Contains(rig.Lines, l => l.Text.Contains("No consent flow completed in time"));
        rig.consent.Answer(true);
        rig.RunFor(0.1f);
        Assert.Contains("[GDPR] CanRequestAds = True", rig.Logged("[GDPR] "));
    }

    [Fact]
    public void AFailedUpdateWithAStoredConsentStillStartsTheAds()
    {
        var first = new MenuRig(onDisk: true, geography: "EEA");
        Assert.True(first.RunUntil(() => first.consent.OpenForm == ConsentFormKind.Consent, 2f));
        // No frame runs between this answer and the second rig, so the choice has to be on disk by
        // the time Answer returns.
        first.consent.Answer(true);

        // The failure is set through before, so it is already in force when the flow makes its
        // first request.
        var rig = new MenuRig(geography: "EEA", dataDir: first.dir, before: (_, c) => c.settings.failUpdate = true);
        Assert.True(rig.RunUntil(() => Gdpr.ConsentFlowComplete, 2f));
        var lines = rig.Logged("[GDPR] ").ToList();
        Assert.StartsWith("[GDPR] Consent info update failed: ", lines[1]);
        Assert.Equal("[GDPR] CanRequestAds = True", lines[2]);
        Assert.True(rig.RunUntil(() => AdsManager.Instance!.IsInitialized, 1f));
    }

    /// <summary>
    /// What an earlier launch left behind: NoAnswer starts with no data directory to inherit,
    /// Declined with a stored no.
    /// </summary>
    public enum Before { NoAnswer, Declined }

    /// <summary>
    /// Where the flow ends without ads, the last warning says why: a player who answered "no" (now or at
    /// an earlier launch) declined, while a failed update or form on a first launch (as with no network)
    /// had no answer at all.
    /// </summary>
    [Theory]
    [InlineData("NotEEA", Before.NoAnswer, false, false, "[GDPR] No consent answer (the consent info update failed) — not initializing ads this session.")]
    [InlineData("EEA", Before.NoAnswer, false, false, "[GDPR] No consent answer (the consent info update failed) — not initializing ads this session.")]
    [InlineData("EEA", Before.Declined, false, false, "[GDPR] User declined consent — not initializing ads this session.")]
    [InlineData("EEA", Before.NoAnswer, true, true, "[GDPR] No consent answer (the consent form failed) — not initializing ads this session.")]
    public void AFlowThatEndsWithoutAdsSaysWhetherThePlayerDeclined(string region, Before before, bool updates, bool formFails, string warning)
    {
        // Stays null for NoAnswer, so the rig under test has no earlier answer to read.
        string? dir = null;
        if (before == Before.Declined)
        {
            var first = new MenuRig(onDisk: true, geography: region);
            Assert.True(first.RunUntil(() => first.consent.OpenForm == ConsentFormKind.Consent, 2f));
            first.consent.Answer(false);
            dir = first.dir;
        }
        var rig = new MenuRig(geography: region, dataDir: dir, before: (_, c) =>
        {
            // The updates parameter is the inverse of failUpdate. The last row passes true, true,
            // giving failUpdate false and formError true: the update succeeds, the form then
            // fails, and the warning names the form.
            c.settings.failUpdate = !updates;
            c.settings.formError = formFails;
        });
        Assert.True(rig.RunUntil(() => Gdpr.ConsentFlowComplete, 2f));
        var lines = rig.Logged("[GDPR] ").ToList();
        // Counted from the end because the earlier lines differ between rows; the result and then
        // its reason always close the flow.
        Assert.Equal("[GDPR] CanRequestAds = False", lines[^2]);
        Assert.Equal(warning, lines[^1]);
        // Logged is used for the text only, so the level is checked on the raw lines.
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Warning && l.Text == warning);
    }

    /// <summary>
    /// A form that cannot load must still complete the flow, with ads refused, instead of leaving
    /// start-up waiting for an answer that cannot come.
    /// </summary>
    [Fact]
    public void AFormThatFailsToLoadEndsTheFlowWithItsWarning()
    {
        var rig = new MenuRig(geography: "EEA", before: (_, c) => c.settings.formError = true);
        Assert.True(rig.RunUntil(() => Gdpr.ConsentFlowComplete, 2f));
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[GDPR] Consent form error: ", StringComparison.Ordinal));
        Assert.Contains("[GDPR] CanRequestAds = False", rig.Logged("[GDPR] "));
    }

    [Fact]
    public void ResetOnStartWipesTheStoredAnswerSoTheFormShowsAgain()
    {
        var first = new MenuRig(onDisk: true, geography: "EEA");
        Assert.True(first.RunUntil(() => first.consent.OpenForm == ConsentFormKind.Consent, 2f));
        first.consent.Answer(true);
        // Establishes that there is a stored answer to wipe; without it the check at the end would
        // prove nothing.
        Assert.True(File.Exists(Path.Combine(first.dir!, SimConsent.FileName)));

        var rig = new MenuRig(geography: "EEA", dataDir: first.dir);
        // The scene's switch, set before the manager's first frame.
        Gdpr.resetConsentOnStart = true;
        // The stored yes would normally keep the form away, as on any later launch, so its opening
        // shows that the reset ran before the stored state was used.
        Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
        Assert.Equal("[GDPR] Consent state was RESET. Turn this off before release.", rig.Logged("[GDPR] ").First());
        // Checked while the form is still unanswered, because a new answer would be stored again.
        Assert.False(File.Exists(Path.Combine(first.dir!, SimConsent.FileName)));
    }

    /// <summary>
    /// Declining is chosen because that path normally ends in a warning, and the switch has to
    /// silence that as well.
    /// </summary>
    [Fact]
    public void WithVerboseLoggingOffTheFlowWritesNothing()
    {
        var rig = new MenuRig(geography: "EEA");
        Gdpr.verboseLogging = false;
        Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
        rig.consent.Answer(false);
        rig.RunFor(0.5f);
        // Proves the flow really ran to its end, so the empty log is not just a flow that never
        // started.
        Assert.True(Gdpr.ConsentFlowComplete);
        Assert.Empty(rig.Logged("[GDPR] "));
    }

    [Fact]
    public void TheFormAnswersTheKeysAndTheMouseAndKeepsThemFromTheGame()
    {
        var rig = new MenuRig(geography: "EEA");
        Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
        var input = rig.host.services.input;
        // Left moves the focus to "Do not consent", Enter picks it.
        input.SetKey(Key.Left, true); rig.host.Step(); input.SetKey(Key.Left, false); rig.host.Step();
        // Press and release are stepped separately, so the form sees a distinct key press in one
        // frame and its release in the next.
        input.SetKey(Key.Enter, true); rig.host.Step(); input.SetKey(Key.Enter, false); rig.RunFor(0.1f);
        Assert.Equal(ConsentFormKind.None, rig.consent.OpenForm);
        Assert.False(rig.consent.CanRequestAds());

        // The privacy options come back on request; a click on "Consent" changes the answer.
        Gdpr.ShowPrivacyOptionsForm();
        Assert.Equal(ConsentFormKind.PrivacyOptions, rig.consent.OpenForm);
        // The rectangle comes from the form's own layout at the current screen size, so the click
        // follows the button if the layout changes.
        var r = ConsentFormLayout.Button(1, Screen.width, Screen.height);
        input.QueuePointer(new PointerEvent(PointerPhase.Down, r.center));
        rig.host.Step();
        // The pointer goes down in one frame and up at the same point in a later one, which
        // together make the click.
        input.QueuePointer(new PointerEvent(PointerPhase.Up, r.center));
        rig.RunFor(0.1f);
        // The keyboard answer above was no, so a true here can only come from the click.
        Assert.True(rig.consent.CanRequestAds());
        Assert.Contains("[GDPR] Privacy options form dismissed.", rig.Logged("[GDPR] "));
    }

    [Theory]
    [InlineData("EEA", true)]
    [InlineData("NotEEA", false)]
    public void TheOptionsOfferThePrivacyChoicesOnlyWhereTheRegionAsksForThem(string region, bool offered)
    {
        var rig = new MenuRig(geography: region);
        // Only the EEA row has a form to answer first. Waiting for one in the other row would time
        // out and fail.
        if (region == "EEA")
        {
            Assert.True(rig.RunUntil(() => rig.consent.OpenForm == ConsentFormKind.Consent, 2f));
            rig.consent.Answer(true);
        }
        var c = rig.ToMenu();
        rig.Menu!._Options();
        SceneObject.FindFirst<Option>()!._Account(); // the privacy choices sit on the Account tab
        rig.host.Step();
        Assert.Equal(offered, c.privacyOptionsButton.interactable);
        // With the button disabled there is no form to open, so the remaining steps apply to the
        // EEA row alone.
        if (!offered) return;
        MenuRig.Tap(c.privacyOptionsButton);
        Assert.Equal(ConsentFormKind.PrivacyOptions, rig.consent.OpenForm);
        // Esc closes the privacy options and leaves the answer as it was.
        var input = rig.host.services.input;
        input.SetKey(Key.Escape, true); rig.host.Step(); input.SetKey(Key.Escape, false); rig.RunFor(0.1f);
        Assert.Equal(ConsentFormKind.None, rig.consent.OpenForm);
        // Closing without a choice keeps the yes given at start-up; it does not count as a
        // refusal.
        Assert.True(rig.consent.CanRequestAds());
        // Esc must close only the form on top. If the key also reached the options screen, that
        // would have closed too.
        Assert.True(c.options.enabled);
    }

    [Fact]
    public async Task TheOnlineServicesStartInProduction()
    {
        var rig = new MenuRig();
        var services = SimServices.For(rig.host.world);
        Assert.Equal("production", services.EnvironmentName);
        // Starting must already be set once the rig is built, as no frame is stepped first. The 30
        // s limit turns a start that hangs into a TimeoutException instead of a stuck test run.
        await services.Starting!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(ServicesState.Initialized, services.State);
    }
}
