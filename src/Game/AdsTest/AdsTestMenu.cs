using System.Globalization;
using System.Numerics;
using Engine;
using Game.Ads;
using Game.Shared;

namespace Game.AdsTest;

/// <summary>
/// A developer screen for trying every ad operation on a device. It builds its whole interface in
/// code before its first frame: an information column (test cash, the manager's live status, the
/// last event) and a grid of nine buttons that call the ads manager, between two optional guide
/// strips that mark the areas kept clear for the top and bottom banners. It needs the manager the
/// boot creates; started without one, its status block says so and the buttons change nothing.
/// </summary>
public sealed class AdsTestMenu : Behaviour
{
    /// <summary>Reference pixels kept clear for banners at the top and at the bottom.</summary>
    public float bannerStripHeight = 130f;
    public bool showBannerStripGuides = true;

    Text? _statusText, _cashText, _lastEventText;
    int _cash;
    public const string CashKey = ProgressKeys.TestCash;
    Font? _font;

    public const int RefWidth = 1920, RefHeight = 1080;

    const float InfoWidth = 470f, ContentInset = 40f, RowSpacing = 20f;
    const float CellWidth = 670f, CellHeight = 68f, CellGapX = 14f, CellGapY = 8f;
    // Below this a label no longer fits a cell on one or two lines.
    const float MinCellWidth = 300f;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    static readonly Color ButtonColor = new(0.18f, 0.42f, 0.85f, 1f);
    static readonly Color StatusRed = new(1f, 0.5f, 0.5f, 1f);

    GridLayoutGroup? _grid;
    Canvas? _canvas;
    readonly Action<string> _handleRewardCentrally;
    // The ads manager the reward handler is subscribed to, so the same one is left when destroyed.
    AdsManager? _subscribed;

    // The status block is rebuilt only when what it shows changes, so a frame of this screen makes no garbage.
    int _shownStatus = -1;

    // Callbacks made once: a button tapped again hands the manager the same delegate.
    readonly Action _onInterstitialClosed, _onInterstitialThenLarge, _onAppOpenClosed;
    readonly Action<bool> _onRewardedFinished;

    public AdsTestMenu()
    {
        _handleRewardCentrally = HandleRewardCentrally;
        _onInterstitialClosed = () => SetEvent("Interstitial closed / skipped");
        _onInterstitialThenLarge = () => SetEvent("Interstitial done — large banner requested");
        _onAppOpenClosed = () => SetEvent("App Open closed / skipped");
        _onRewardedFinished = earned =>
        {
            if (earned)
            {
                AddCash(100);
                SetEvent("REWARD EARNED — +100 cash");
            }
            else SetEvent("Rewarded skipped — no cash");
        };
    }

    static AdsManager? Ads => AdsManager.Instance;

    // ------------------------------------------------------------------ lifecycle

    protected override void Start()
    {
        _cash = Settings.GetInt(CashKey, 0);
        _font = Font.Default;
        EnsureEventSystem();
        BuildUI();
        if (Ads is { } ads)
        {
            ads.OnRewardGranted += _handleRewardCentrally;
            _subscribed = ads;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null && Ads == _subscribed) _subscribed.OnRewardGranted -= _handleRewardCentrally;
        _subscribed = null;
    }

    protected override void Tick()
    {
        FitCells();
        RefreshStatus();
    }

    void HandleRewardCentrally(string rewardId) => Log.Info("[TestMenu] Central reward handler fired for id: " + rewardId);

    static void EnsureEventSystem() => Ui.EnsureEventDispatcher();

    // ------------------------------------------------------------------ building

    void BuildUI()
    {
        var canvas = Ui.Canvas("AdsTestCanvas", 100, new Vector2(RefWidth, RefHeight), 1f);
        _canvas = canvas;
        var root = canvas.transform;

        if (showBannerStripGuides)
        {
            CreateBannerGuide(root, "TopBannerArea", true);
            CreateBannerGuide(root, "BottomBannerArea", false);
        }

        var content = CreateRect("Content", root);
        float inset = bannerStripHeight + 10f;
        content.Stretch(ContentInset, ContentInset, inset, inset);
        var row = content.gameObject.Add<HorizontalLayoutGroup>();
        row.spacing = RowSpacing;
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = true;

        BuildInfoColumn(content.transform);
        BuildButtonGrid(content.transform);
        RefreshCash();
    }

    void CreateBannerGuide(Transform parent, string name, bool top)
    {
        var rt = CreateRect(name, parent);
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        rt.anchorMin = new Vector2(0f, edge.Y);
        rt.anchorMax = new Vector2(1f, edge.Y);
        rt.pivot = edge;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0f, bannerStripHeight);
        var bg = rt.gameObject.Add<Image>();
        bg.color = new Color(0.2f, 0.6f, 0.3f, 0.14f);
        bg.raycastTarget = false;
        CreateRawText(rt.transform, top ? "TOP BANNER AREA — kept clear" : "BOTTOM BANNER AREA — kept clear",
            20f, new Color(0.55f, 0.9f, 0.65f, 0.8f), TextAlign.MiddleCenter);
    }

    void BuildInfoColumn(Transform parent)
    {
        var rt = CreateRect("InfoColumn", parent);
        rt.gameObject.Add<Image>().color = new Color(0.08f, 0.09f, 0.12f, 0.92f);
        var le = rt.gameObject.Add<LayoutElement>();
        le.preferredWidth = InfoWidth;
        le.flexibleWidth = 0f;
        var col = rt.gameObject.Add<VerticalLayoutGroup>();
        col.padding = new Padding(18f, 18f, 16f, 16f);
        col.spacing = 10f;
        col.childControlWidth = true;
        col.childControlHeight = true;
        col.childForceExpandWidth = true;
        col.childForceExpandHeight = false;

        _cashText = CreateLabel(rt.transform, "Cash: 0", 42f, new Color(1f, 0.85f, 0.3f, 1f), 56f);
        _cashText.bold = true;
        _statusText = CreateLabel(rt.transform, "Status: starting...", 24f, Color.white, 215f);
        _statusText.alignment = TextAlign.UpperLeft;
        _lastEventText = CreateLabel(rt.transform, "Last event: —", 22f, new Color(0.6f, 0.85f, 1f, 1f), 80f);
        _lastEventText.alignment = TextAlign.UpperLeft;
    }

    void BuildButtonGrid(Transform parent)
    {
        var rt = CreateRect("Buttons", parent);
        rt.gameObject.Add<LayoutElement>().flexibleWidth = 1f;
        var grid = rt.gameObject.Add<GridLayoutGroup>();
        grid.cellSize = new Vector2(CellWidth, CellHeight);
        grid.spacing = new Vector2(CellGapX, CellGapY);
        grid.constraint = GridFit.FixedColumns;
        grid.constraintCount = 2;
        grid.childAlignment = TextAlign.UpperLeft;
        _grid = grid;

        // The keys and the pad walk the buttons like a menu, starting at the first one.
        var first = CreateButton(rt.transform, "SHOW TOP BANNER", () =>
        {
            Ads?.ShowTopBanner();
            SetEvent("ShowTopBanner()");
        });
        CreateButton(rt.transform, "HIDE TOP BANNER", () =>
        {
            Ads?.HideTopBanner();
            SetEvent("HideTopBanner()");
        });
        CreateButton(rt.transform, "SHOW LARGE BANNER", () =>
        {
            Ads?.ShowLargeBanner();
            SetEvent("ShowLargeBanner()");
        });
        CreateButton(rt.transform, "HIDE LARGE BANNER", () =>
        {
            Ads?.HideLargeBanner();
            SetEvent("HideLargeBanner()");
        });
        CreateButton(rt.transform, "SHOW INTERSTITIAL", () =>
        {
            SetEvent("Interstitial requested...");
            Ads?.ShowInterstitial(_onInterstitialClosed, false);
        });
        CreateButton(rt.transform, "INTERSTITIAL (NO COOLDOWN)", () =>
        {
            SetEvent("Interstitial forced...");
            Ads?.ShowInterstitial(_onInterstitialClosed, true);
        });
        CreateButton(rt.transform, "INTERSTITIAL + LARGE BANNER AFTER", () =>
        {
            SetEvent("Interstitial then large banner...");
            Ads?.ShowInterstitialThenLargeBanner(_onInterstitialThenLarge, true);
        });
        CreateButton(rt.transform, "SHOW REWARDED (+100)", () =>
        {
            SetEvent("Rewarded requested...");
            Ads?.ShowRewardedAd("test_cash", _onRewardedFinished);
        });
        CreateButton(rt.transform, "SHOW APP OPEN", () =>
        {
            SetEvent("App Open requested...");
            Ads?.ShowAppOpen(_onAppOpenClosed);
        });
        if (_canvas != null) Navigation.Add(_canvas, first);
    }

    Button CreateButton(Transform parent, string label, Action onClick)
    {
        var rt = CreateRect("Button_" + label, parent);
        var bg = rt.gameObject.Add<Image>();
        bg.color = ButtonColor;
        bg.cornerRadius = 6f;
        var button = rt.gameObject.Add<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(onClick);

        var lrt = CreateRect("Label", rt.transform);
        lrt.Stretch(10f, 10f, 4f, 4f);
        var t = lrt.gameObject.Add<Text>();
        t.font = _font;
        t.text = label;
        t.fontSize = 24f;
        t.bold = true;
        t.color = Color.white;
        t.alignment = TextAlign.MiddleCenter;
        t.wrap = true;
        t.truncate = true;
        t.raycastTarget = false;
        return button;
    }

    Text CreateRawText(Transform parent, string content, float size, Color color, TextAlign anchor)
    {
        var rt = CreateRect("Text", parent);
        rt.Stretch();
        var t = rt.gameObject.Add<Text>();
        t.font = _font;
        t.text = content;
        t.fontSize = size;
        t.color = color;
        t.alignment = anchor;
        t.raycastTarget = false;
        t.wrap = true;
        t.truncate = true;
        return t;
    }

    Text CreateLabel(Transform parent, string content, float size, Color color, float height)
    {
        var t = CreateRawText(parent, content, size, color, TextAlign.MiddleLeft);
        var le = t.gameObject.Add<LayoutElement>();
        le.minHeight = height;
        le.preferredHeight = height;
        return t;
    }

    static RectTransform CreateRect(string name, Transform parent) => Ui.Create(name, parent);

    /// <summary>
    /// The grid's two columns of 670 fit beside the information column from a 16:9 window up; a
    /// narrower window (4:3, 5:4) narrows the cells instead of pushing the right column off screen.
    /// </summary>
    void FitCells()
    {
        if (_grid == null) return;
        int w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0) return;
        float unitsWide = w * (float)RefHeight / h;
        float room = unitsWide - 2f * ContentInset - InfoWidth - RowSpacing;
        // At 16:9 the full cells are 4 units short of room and run into the right-hand inset, as laid
        // out; only a window clearly narrower than that gets narrower cells.
        const float Slack = 10f;
        float cell = room + Slack >= 2f * CellWidth + CellGapX ? CellWidth : Math.Clamp((room - CellGapX) / 2f, MinCellWidth, CellWidth);
        if (_grid.cellSize.X != cell) _grid.cellSize = new Vector2(cell, CellHeight);
    }

    // ------------------------------------------------------------------ read-outs

    static string Tick(bool value) => value ? "READY" : "no";

    void RefreshStatus()
    {
        if (_statusText == null) return;
        var ads = Ads;
        if (ads == null)
        {
            if (_shownStatus == 0) return;
            _shownStatus = 0;
            _statusText.color = StatusRed;
            _statusText.text = "AdsManager.Instance is NULL.\nStart from the Preload scene.";
            return;
        }
        bool init = ads.IsInitialized, top = ads.IsTopBannerReady(), large = ads.IsLargeBannerReady();
        bool inter = ads.IsInterstitialReady(), rewarded = ads.IsRewardedReady(), appOpen = ads.IsAppOpenReady();
        int cd = (int)MathF.Round(ads.InterstitialCooldownRemaining, MidpointRounding.AwayFromZero);
        // Everything the block shows, in one number: it is rebuilt only when this changes.
        int key = 1 | (init ? 2 : 0) | (top ? 4 : 0) | (large ? 8 : 0) | (inter ? 16 : 0) | (rewarded ? 32 : 0) | (appOpen ? 64 : 0)
                  | (Math.Clamp(cd, 0, 1 << 20) << 7);
        if (key == _shownStatus) return;
        _shownStatus = key;
        _statusText.color = Color.white;
        _statusText.text =
            "Initialized  : " + Tick(init) + "\n" +
            "Top banner   : " + Tick(top) + "\n" +
            "Large banner : " + Tick(large) + "\n" +
            "Interstitial : " + Tick(inter) + "  " + string.Format(Inv, "(cd {0:F0}s)", cd) + "\n" +
            "Rewarded     : " + Tick(rewarded) + "\n" +
            "App Open     : " + Tick(appOpen);
    }

    void AddCash(int amount)
    {
        _cash += amount;
        Settings.SetInt(CashKey, _cash);
        Settings.Save();
        RefreshCash();
    }

    void RefreshCash()
    {
        if (_cashText != null) _cashText.text = "Cash: " + _cash.ToString(Inv);
    }

    void SetEvent(string message)
    {
        Log.Info("[TestMenu] " + message);
        if (_lastEventText != null) _lastEventText.text = "Last event:\n" + message;
    }
}
