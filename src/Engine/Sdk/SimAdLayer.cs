/*
 * Paints the simulated ads and the inspector over the game and claims the pointer while they are
 * up. The ad state stays in `SimAdNetwork`, which creates the layer and registers it as a screen
 * layer; `Update` passes frame time on to the network, and `Draw` and `HandlePointer` read its
 * current lists. Presses on a close control go back through `PlayerClose` or `CloseInspector`.
 * Drawing and hit testing take their rectangles from `SimAdLayout`, so the visible button and the
 * clickable area stay together. The layer itself caches just the inspector's text, rebuilt when
 * the network's version or a displayed setting changes.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Sdk;

/// <summary>Where the simulated ads put their buttons, shared by drawing and pointer handling (and tests).</summary>
public static class SimAdLayout
{
    /// <summary>Interface scale of full-screen ads: 1 at a 720-pixel-high window.</summary>
    public static float Scale(int screenHeight) => Mathf.Clamp(screenHeight / 720f, 0.5f, 3f);

    /// <summary>The close control of a full-screen ad: "X" at the top right, or the wider "Close" once a reward is earned.</summary>
    public static RectF CloseButton(SimFullScreenAd ad, int w, int h)
    {
        float s = Scale(h);
        // The clamp keeps the button pressable in small windows: at 360 high the scale is 0.5 and
        // 23 becomes 32, while at 1080 the scale is 1.5, giving 69 with a margin of 27.
        float size = Mathf.Clamp(46 * s, 32, 96), margin = 18 * s;
        // An app-open ad has a centred bar near the bottom instead; at 720 high it runs from y 590
        // to 654.
        if (ad is SimAppOpen) return new RectF(w * 0.5f - 170 * s, h - 130 * s, 340 * s, 64 * s);
        // This condition must match the one in `DrawFullScreen` that chooses between the "Close"
        // label and the cross. At scale 1 the control grows from 46 to 130 wide once the reward is
        // given.
        if (ad is SimRewarded r && r.rewardGiven)
        {
            float wide = 130 * s;
            return new RectF(w - wide - margin, margin, wide, size);
        }
        return new RectF(w - size - margin, margin, size, size);
    }

    /// <summary>
    /// Proportional to the window and centred: 12% is left at either side and 10% above and below.
    /// </summary>
    public static RectF InspectorPanel(int w, int h) => new(w * 0.12f, h * 0.1f, w * 0.76f, h * 0.8f);

    public static RectF InspectorClose(int w, int h)
    {
        var p = InspectorPanel(w, h);
        // Fixed pixels, not scaled: 110 minus the width of 96 leaves a gap of 14 at the right,
        // equal to the gap at the top.
        return new RectF(p.xMax - 110, p.y + 14, 96, 36);
    }
}

/// <summary>Draws the simulated ads over the interface and keeps the pointer away from the game while one is up.</summary>
internal sealed class SimAdLayer : IScreenLayer
{
    public const int LayerOrder = 900;

    static readonly Color BadgeFill = new(1f, 0.82f, 0.2f);
    static readonly Color BadgeText = new(0.15f, 0.12f, 0.05f);
    static readonly Color Ink = new(1f, 1f, 1f);
    static readonly Color InkSoft = new(1f, 1f, 1f, 0.78f);
    static readonly Color Border = new(0f, 0f, 0f, 0.45f);
    static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    static readonly Color PanelFill = new(0.09f, 0.1f, 0.13f, 0.97f);
    static readonly Color PanelLine = new(0.3f, 0.34f, 0.42f);
    static readonly Color ButtonFill = new(0.2f, 0.45f, 0.9f);

    readonly SimAdNetwork _n;
    readonly List<string> _rows = new();
    /// <summary>
    /// The network's version starts at 0 and counts up, so -1 forces a rebuild the first time the
    /// inspector is drawn.
    /// </summary>
    int _rowsVersion = -1;
    string _summary = "";
    // The knobs last shown in the summary line, so it is rebuilt only when one of them changes.
    (float latency, float fill, bool offline, bool failLoads, bool failShows, string geography, bool init) _shownKnobs;

    /// <summary>
    /// Runs inside the network's own constructor, so it just keeps the reference and reads nothing
    /// from it yet.
    /// </summary>
    public SimAdLayer(SimAdNetwork network) { _n = network; }

    public int Order => LayerOrder;

    public bool Visible
    {
        get
        {
            if (_n.OpenAds.Count > 0 || _n.IsInspectorOpen) return true;
            var banners = _n.Banners;
            // A banner counts only while it is on screen; one that merely exists does not make the
            // layer visible.
            for (int i = 0; i < banners.Count; i++) if (banners[i].IsOnScreen) return true;
            return false;
        }
    }

    /// <summary>
    /// Must run even while `Visible` is false, because start-up and pending loads complete inside
    /// the network's update. The same call handles the reward countdown and the closing keys.
    /// </summary>
    public void Update(float realDelta) => _n.Update(realDelta);

    /// <summary>
    /// Unlike `Visible`, this stays false when banners are the only thing showing.
    /// </summary>
    public bool TakesKeys => _n.OpenAds.Count > 0 || _n.IsInspectorOpen;

    /// <summary>
    /// Returns true when the event is claimed. Full-screen ads are asked first, then the inspector,
    /// then banners, and the first group that is open decides.
    /// </summary>
    public bool HandlePointer(PointerEvent e, int w, int h)
    {
        var open = _n.OpenAds;
        if (open.Count > 0)
        {
            // A full-screen ad owns the whole window: nothing reaches the game behind it.
            var top = open[^1];
            // Closes on the press, not the release. `PlayerClose` grants nothing, so pressing here
            // before a rewarded countdown ends forfeits the reward. With several ads stacked, each
            // press closes just the topmost.
            if (e.Phase == PointerPhase.Down && SimAdLayout.CloseButton(top, w, h).Contains(e.Position)) _n.PlayerClose(top);
            return true;
        }
        if (_n.IsInspectorOpen)
        {
            if (e.Phase == PointerPhase.Down && SimAdLayout.InspectorClose(w, h).Contains(e.Position)) _n.CloseInspector();
            return true;
        }
        var banners = _n.Banners;
        // A pointer over a banner is swallowed with no further effect; elsewhere the event falls
        // through to the final false.
        for (int i = banners.Count - 1; i >= 0; i--)
            if (banners[i].IsOnScreen && banners[i].ScreenRect(w, h).Contains(e.Position)) return true;
        return false;
    }

    public void Draw(IPainter p, int w, int h)
    {
        var banners = _n.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsOnScreen) DrawBanner(p, banners[i], w, h);
        var open = _n.OpenAds;
        // Full-screen ads are opaque: only the topmost is seen.
        if (open.Count > 0) DrawFullScreen(p, open[^1], w, h);
        if (_n.IsInspectorOpen) DrawInspector(p, w, h);
    }

    // ---------------------------------------------------------------- banners

    void DrawBanner(IPainter p, SimBanner b, int w, int h)
    {
        var r = b.ScreenRect(w, h);
        var c = b.creative;
        // The highlight circle is centred on the strip's top edge and spills past it, so the clip
        // is needed. It must be popped at the end, so an early return added in between would leave
        // it in force.
        p.PushClip(r);
        p.FillGradientV(r, c.top, c.bottom);
        // A soft highlight sweeping across, so the strip reads as an ad and not a hole.
        p.FillCircle(new Vector2(r.xMax - r.height * 0.6f, r.y), r.height * 0.9f, c.accent.WithAlpha(0.12f));

        // Below 120 pixels the logo, text and button sit side by side; from 120 up they are
        // stacked in the centre.
        bool tall = r.height >= 120;
        if (!tall)
        {
            float logoR = r.height * 0.3f;
            // The logo's left edge is 34 pixels in, clear of the "Ad" badge, which ends at 28.
            var logo = new Vector2(r.x + 34 + logoR, r.y + r.height * 0.5f);
            p.FillCircle(logo, logoR, c.accent);
            CenterText(p, c.initial, logo, logoR * 1.2f, c.bottom, true);
            float brandSize = Mathf.Clamp(r.height * 0.32f, 12, 30);
            float tx = logo.X + logoR + 10;
            bool twoLines = r.height >= 46;
            // With two lines the brand sits just above the middle. At height 50 the brand size is
            // 16, so it starts 9.8 below the top and the tagline 27.4 below. Under 46 there is no
            // tagline and the brand is centred alone.
            float brandY = twoLines ? r.y + r.height * 0.5f - brandSize * 0.95f : r.y + (r.height - brandSize) * 0.5f;
            p.Text(c.brand, new Vector2(tx, brandY), brandSize, Ink, true);
            if (twoLines) p.Text(c.tagline, new Vector2(tx, brandY + brandSize * 1.1f), brandSize * 0.68f, InkSoft);
            // Strips narrower than 300 leave the action button out.
            if (r.width >= 300)
            {
                float cs = brandSize * 0.7f;
                var m = p.MeasureText(c.action, cs, true);
                // The width adds 11 pixels of padding on each side of the label, and the offset of
                // 34 leaves 12 between button and banner edge.
                var btn = new RectF(r.xMax - m.X - 34, r.y + (r.height - cs * 1.9f) * 0.5f, m.X + 22, cs * 1.9f);
                p.FillRoundedRect(btn, btn.height * 0.5f, c.accent);
                CenterText(p, c.action, btn.center, cs, c.bottom, true);
            }
        }
        else
        {
            float logoR = r.height * 0.14f;
            var logo = new Vector2(r.center.X, r.y + r.height * 0.28f);
            p.FillCircle(logo, logoR, c.accent);
            CenterText(p, c.initial, logo, logoR * 1.2f, c.bottom, true);
            float brandSize = Mathf.Clamp(r.height * 0.11f, 14, 40);
            CenterText(p, c.brand, new Vector2(r.center.X, r.y + r.height * 0.52f), brandSize, Ink, true);
            CenterText(p, c.tagline, new Vector2(r.center.X, r.y + r.height * 0.64f), brandSize * 0.6f, InkSoft);
            float cs = brandSize * 0.6f;
            var m = p.MeasureText(c.action, cs, true);
            var btn = new RectF(r.center.X - m.X * 0.5f - 14, r.y + r.height * 0.76f, m.X + 28, cs * 2f);
            p.FillRoundedRect(btn, btn.height * 0.5f, c.accent);
            CenterText(p, c.action, btn.center, cs, c.bottom, true);
        }

        DrawBadge(p, r.x + 4, r.y + 4, 1f);
        string source = b.SourceLabel;
        // The label is empty until a fill names its source, and then nothing is drawn.
        if (source.Length > 0)
        {
            float ss = Mathf.Clamp(r.height * 0.18f, 9, 13);
            var m = p.MeasureText(source, ss);
            p.Text(source, new Vector2(r.xMax - m.X - 6, r.yMax - ss - 3), ss, InkSoft);
        }
        // Stroked last so the artwork does not cover it.
        p.StrokeRect(r, 1, Border);
        p.PopClip();
    }

    static void DrawBadge(IPainter p, float x, float y, float scale)
    {
        var badge = new RectF(x, y, 24 * scale, 15 * scale);
        p.FillRoundedRect(badge, 3 * scale, BadgeFill);
        CenterText(p, "Ad", badge.center, 11 * scale, BadgeText, true);
    }

    // ---------------------------------------------------------------- full screen

    void DrawFullScreen(IPainter p, SimFullScreenAd ad, int w, int h)
    {
        var c = ad.creative;
        float s = SimAdLayout.Scale(h);
        var full = new RectF(0, 0, w, h);
        p.FillGradientV(full, c.top, c.bottom);
        p.FillCircle(new Vector2(w * 0.86f, h * 0.16f), h * 0.42f, c.accent.WithAlpha(0.09f));
        p.FillCircle(new Vector2(w * 0.1f, h * 0.92f), h * 0.32f, c.accent.WithAlpha(0.07f));

        bool appOpen = ad is SimAppOpen;
        if (ad is SimAppOpen opening) CenterText(p, opening.Greeting, new Vector2(w * 0.5f, h * 0.12f), 22 * s, InkSoft);

        var logo = new Vector2(w * 0.5f, h * 0.31f);
        float logoR = 62 * s;
        p.FillCircle(logo, logoR + 6 * s, Ink.WithAlpha(0.2f));
        p.FillCircle(logo, logoR, c.accent);
        CenterText(p, c.initial, logo, logoR * 1.1f, c.bottom, true);
        CenterText(p, c.brand, new Vector2(w * 0.5f, h * 0.48f), 56 * s, Ink, true);
        CenterText(p, c.tagline, new Vector2(w * 0.5f, h * 0.57f), 26 * s, InkSoft);

        // An app-open ad gets no action button; its one button is the "Continue to app" bar drawn
        // below.
        if (!appOpen)
        {
            float cs = 24 * s;
            var m = p.MeasureText(c.action, cs, true);
            var btn = new RectF(w * 0.5f - m.X * 0.5f - 30 * s, h * 0.66f, m.X + 60 * s, cs * 2.2f);
            p.FillRoundedRect(btn, btn.height * 0.5f, c.accent);
            CenterText(p, c.action, btn.center, cs, c.bottom, true);
        }

        DrawBadge(p, 18 * s, 18 * s, 1.4f * s);
        string source = ad.SourceLabel;
        if (source.Length > 0) p.Text(source, new Vector2(18 * s, h - 34 * s), 16 * s, InkSoft);

        if (ad is SimRewarded r) DrawCountdown(p, r, w, h, s);

        // The same call as in `HandlePointer`; moving the button means changing `SimAdLayout`, not
        // this method.
        var close = SimAdLayout.CloseButton(ad, w, h);
        if (appOpen)
        {
            p.FillRoundedRect(close, close.height * 0.5f, Ink);
            CenterText(p, "Continue to app", close.center, 26 * s, c.bottom, true);
        }
        else if (ad is SimRewarded rr && rr.rewardGiven)
        {
            p.FillRoundedRect(close, close.height * 0.5f, Ink);
            CenterText(p, "Close", close.center, 22 * s, c.bottom, true);
        }
        else
        {
            var ctr = close.center;
            // The circle is inscribed in the square that `HandlePointer` tests, so a press in the
            // square's corners also closes the ad.
            float rad = close.width * 0.5f;
            p.FillCircle(ctr, rad, Shade);
            float k = rad * 0.38f;
            p.Line(new Vector2(ctr.X - k, ctr.Y - k), new Vector2(ctr.X + k, ctr.Y + k), 3 * s, Ink);
            p.Line(new Vector2(ctr.X - k, ctr.Y + k), new Vector2(ctr.X + k, ctr.Y - k), 3 * s, Ink);
        }
    }

    void DrawCountdown(IPainter p, SimRewarded r, int w, int h, float s)
    {
        var centre = new Vector2(w * 0.5f, h * 0.82f);
        float rad = 34 * s;
        // The floor avoids dividing by zero when the configured duration is zero or negative.
        float total = MathF.Max(0.001f, _n.settings.rewardSeconds);
        // With 30 seconds configured and 12 left, this is 0.6 and the sector spans 216 degrees.
        // The setting is read live, so the clamp keeps the share in range if it changes during the
        // countdown.
        float done = r.rewardGiven ? 1f : Mathf.Clamp01(1f - r.secondsLeft / total);
        p.FillCircle(centre, rad, Shade);
        if (done > 0) p.FillSector(centre, rad, 0, 360f * done, BadgeFill);
        // Covers the middle of the sector, leaving a progress ring with room for the digits.
        p.FillCircle(centre, rad * 0.72f, r.creative.bottom);

        // Rounded up, so 4.2 seconds left reads 5 and a running countdown does not show 0 while
        // time remains.
        int second = r.rewardGiven ? 0 : (int)MathF.Ceiling(MathF.Max(0, r.secondsLeft));
        // The strings are cached on the ad itself. The empty-text test forces the first build even
        // if `shownSecond` already happens to match.
        if (second != r.shownSecond || r.countdownText.Length == 0)
        {
            // Rebuilt once a second, not every frame.
            r.shownSecond = second;
            r.countdownDigits = r.rewardGiven ? "" : second.ToString(CultureInfo.InvariantCulture);
            r.countdownText = r.rewardGiven ? "Reward earned!" : "Reward in " + r.countdownDigits + " s";
        }
        if (r.countdownDigits.Length > 0) CenterText(p, r.countdownDigits, centre, 30 * s, Ink, true);
        CenterText(p, r.countdownText, new Vector2(centre.X, centre.Y + rad + 22 * s), 22 * s, Ink, true);
    }

    // ---------------------------------------------------------------- inspector

    void DrawInspector(IPainter p, int w, int h)
    {
        // Both tests are needed: `version` tracks changes the network reports through `Touch`, but
        // `settings` is public and can be edited or replaced without one.
        if (_rowsVersion != _n.version || _shownKnobs != Knobs()) RebuildRows();
        p.FillRect(new RectF(0, 0, w, h), Shade);
        var panel = SimAdLayout.InspectorPanel(w, h);
        p.FillRoundedRect(panel, 10, PanelFill);
        p.StrokeRect(panel, 1, PanelLine);
        p.Text(SimAdNetwork.InspectorName, new Vector2(panel.x + 20, panel.y + 16), 28, Ink, true);
        p.Text(_summary, new Vector2(panel.x + 20, panel.y + 54), 16, InkSoft);

        var close = SimAdLayout.InspectorClose(w, h);
        p.FillRoundedRect(close, 6, ButtonFill);
        CenterText(p, "Close", close.center, 18, Ink, true);

        p.PushClip(panel);
        float y = panel.y + 92;
        // Rows that do not fit are not drawn, and there is no scrolling. At 720 high the panel is
        // 576 tall, which gives 18 rows.
        for (int i = 0; i < _rows.Count && y < panel.yMax - 24; i++, y += 26)
        {
            if ((i & 1) == 0) p.FillRect(new RectF(panel.x + 12, y - 4, panel.width - 24, 26), new Color(1, 1, 1, 0.04f));
            p.Text(_rows[i], new Vector2(panel.x + 20, y), 17, Ink);
        }
        p.PopClip();
    }

    (float, float, bool, bool, bool, string, bool) Knobs()
    {
        // Holds every value the summary prints. A setting added to the summary must be added here
        // and to `_shownKnobs`, or its text can go stale.
        var st = _n.settings;
        return (st.loadLatencySeconds, st.fillRate, st.offline, st.failLoads, st.failShows, st.geography, _n.IsInitialized);
    }

    void RebuildRows()
    {
        _rowsVersion = _n.version;
        _shownKnobs = Knobs();
        var st = _n.settings;
        // The fill rate is printed as configured, without the 0 to 1 clamp that the network
        // applies when drawing an outcome.
        _summary = string.Format(CultureInfo.InvariantCulture,
            "{0} | latency {1} s | fill {2:P0} | region {3}{4}{5}{6}",
            _n.IsInitialized ? "initialised" : "not initialised", st.loadLatencySeconds, st.fillRate, st.geography,
            st.offline ? " | OFFLINE" : "", st.failLoads ? " | failing loads" : "", st.failShows ? " | failing shows" : "");
        _rows.Clear();
        var objs = _n.Objects;
        // `Describe` runs only on a rebuild, so a change in an ad's state reaches the list after
        // the network calls `Touch`.
        for (int i = 0; i < objs.Count; i++) _rows.Add(objs[i].Describe());
        if (_n.PendingLoads > 0) _rows.Add(_n.PendingLoads.ToString(CultureInfo.InvariantCulture) + " load(s) waiting for the network");
        // Comes after the pending-loads row, so it appears when there are neither objects nor
        // waiting loads.
        if (_rows.Count == 0) _rows.Add("No ad objects.");
    }

    /// <summary>
    /// Measures with the same size and weight it draws with, then shifts by half: text measuring 80
    /// by 20 centred on (100, 50) is placed at (60, 40).
    /// </summary>
    static void CenterText(IPainter p, string text, Vector2 centre, float size, Color c, bool bold = false)
    {
        var m = p.MeasureText(text, size, bold);
        p.Text(text, new Vector2(centre.X - m.X * 0.5f, centre.Y - m.Y * 0.5f), size, c, bold);
    }
}
