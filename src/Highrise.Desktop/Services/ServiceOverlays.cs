using System;
using System.Collections.Generic;
using System.Globalization;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Ui;
using Highrise.Game;
using Highrise.Platform;

namespace Highrise.Desktop.Services;

using Text = Highrise.Platform.Text;
using Highrise.Game.PlatformBridge;
using Highrise.Game.Locale;

/// <summary>
/// The services' screens, on a canvas of their own above the game's and kept across scene loads. The
/// desktop profile shows cards in the game's look: a short bonus card for a rewarded offer, a card saying
/// coin packs are not sold, small cards for more games and rating, and the local leaderboard. The test
/// profile shows the simulated video and a store that confirms or cancels instead. Every text comes from
/// the language tables, read when the screen opens. Modal screens cover the play area with a backdrop that
/// swallows pointers, and their close button answers Escape. Timers run on unscaled time: the game may be
/// paused under them.
/// </summary>
public sealed partial class ServiceOverlays : MonoBehaviour
{
    public const string ObjectName = "Simulated Services";
    public const int SortingOrder = 2000;
    /// <summary>How long the test profile's video plays, and the desktop bonus card shows, before paying.</summary>
    public const float VideoSeconds = 3f, BonusSeconds = 1.2f;
    public const float ToastSeconds = 2f;
    const float ToastFade = 0.3f;

    // Object names are stable: scripts press them with "click NAME".
    public const string VideoCloseButton = "Simulated Video Close";
    public const string PurchaseConfirmButton = "Simulated Purchase Confirm";
    public const string PurchaseCancelButton = "Simulated Purchase Cancel";
    public const string StoreCloseButton = "Store Card OK";
    public const string RankCloseButton = "Board Close";
    public const string InfoCloseButton = "Info Card OK";
    /// <summary>The card of more games and rating, whose title is set on opening; a card's title is named after the card.</summary>
    const string InfoCard = "Info Card", TitleSuffix = " Title";

    public const string MoreGamesTitleKey = "More games", RateTitleKey = "Rate us";
    public const string MoreGamesTextKey = "Services More games text", RateTextKey = "Services Rate text";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    ServicesMode _profile = ServicesMode.Desktop;
    GameObject _bonus = null!, _video = null!, _purchase = null!, _store = null!, _rank = null!, _info = null!;
    Text _videoCount = null!, _purchaseText = null!, _infoTitle = null!, _infoText = null!, _toastText = null!, _rankEmpty = null!;
    Image _videoBar = null!, _bonusBar = null!, _infoIcon = null!;
    RectTransform _toastBox = null!;
    Image _toastImage = null!;
    TimedFade _toastFade = null!;
    double _videoEnds, _bonusEnds;
    int _answeredFrame = -1;
    int _purchaseId;
    string _infoTitleKey = "", _infoTextKey = "";
    GameSdkTestUI? _testUI;
    readonly List<BoardRowView> _rows = new();

    /// <summary>Texts of each screen with their keys, filled from the language table when the screen opens.</summary>
    readonly Dictionary<GameObject, List<(Text text, string key)>> _texts = new();

    sealed class BoardRowView
    {
        public GameObject Root = null!;
        public Image Highlight = null!;
        public Text Rank = null!, Floors = null!, Date = null!, Revivals = null!, Latest = null!;
        public GameObject LatestPill = null!, RevivalIcon = null!;
    }

    public static ServiceOverlays Create(ServicesMode profile = ServicesMode.Desktop)
    {
        var canvas = UiKit.CreateCanvas(ObjectName, SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var overlays = canvas.gameObject.AddComponent<ServiceOverlays>();
        overlays._profile = profile;
        overlays.Build();
        return overlays;
    }

    public ServicesMode Profile => _profile;
    public bool IsBonusOpen => _bonus.activeSelf;
    public bool IsVideoOpen => _video.activeSelf;
    public bool IsPurchaseOpen => _purchase.activeSelf;
    public bool IsStoreOpen => _store.activeSelf;
    public bool IsRankOpen => _rank.activeSelf;
    public bool IsInfoOpen => _info.activeSelf;
    public bool IsToastShown => _toastFade.IsShown;
    public string ToastText => _toastText.text;
    public string InfoText => _infoText.text;
    public string PurchaseText => _purchaseText.text;

    /// <summary>The board's rows as shown: rank, floors, date text, revivals text, latest.</summary>
    public IReadOnlyList<(string rank, string floors, string date, string revivals, bool latest)> RankRows
    {
        get
        {
            var list = new List<(string, string, string, string, bool)>();
            foreach (var r in _rows)
                if (r.Root.activeSelf) list.Add((r.Rank.text, r.Floors.text, r.Date.text, r.Revivals.text, r.LatestPill.activeSelf));
            return list;
        }
    }

    public bool IsRankEmpty => _rankEmpty.gameObject.activeSelf;

    public bool IsInterstitialOpen => _testUI is { IsDestroyed: false } ui && ui.ads_test_interstitial != null;

    public bool IsModalOpen => _bonus.activeSelf || _video.activeSelf || _purchase.activeSelf || _store.activeSelf || _rank.activeSelf
                               || _info.activeSelf || IsInterstitialOpen;

    /// <summary>
    /// A video or purchase is showing, or its answer was sent this frame and reaches the game at the start of
    /// the next one.
    /// </summary>
    public bool IsRequestOpen => _bonus.activeSelf || _video.activeSelf || _purchase.activeSelf || _store.activeSelf
                                 || Time.frameCount <= _answeredFrame;

    /// <summary>The game's own test overlay for banners and interstitials, on an object kept across loads.</summary>
    public GameSdkTestUI TestUI
    {
        get
        {
            if (_testUI is { } ui && !ui.IsDestroyed) return ui;
            var go = new GameObject("Simulated Ads");
            DontDestroyOnLoad(go);
            return _testUI = go.AddComponent<GameSdkTestUI>();
        }
    }

    static double Now => Engine.Current.Time.UnscaledClock;

    static string Tr(string key) => Localization.Get(null, key);

    // ---- showing ----

    /// <summary>A rewarded offer: the bonus card (desktop) or the simulated video (test).</summary>
    public void ShowVideo()
    {
        if (_profile == ServicesMode.Test)
        {
            _videoEnds = Now + VideoSeconds;
            UpdateVideo(VideoSeconds);
            Open(_video);
            return;
        }
        _bonusEnds = Now + BonusSeconds;
        _bonusBar.fillAmount = 0f;
        Open(_bonus);
    }

    /// <summary>A purchase: the "not sold here" card (desktop, nothing is ever credited) or the test store.</summary>
    public void ShowPurchase(int goodsId)
    {
        if (_profile == ServicesMode.Test)
        {
            _purchaseId = goodsId;
            Open(_purchase);
            _purchaseText.text = Tr("Services Test store text").Replace("{0}", goodsId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Open(_store);
    }

    public void ShowToast(string text)
    {
        _toastText.text = text;
        // Two lines of room for longer texts.
        int height = EstimateLines(text, 30, 560) > 1 ? 124 : 84;
        _toastBox.sizeDelta = new Vector2(620, height);
        _toastImage.sprite = UiKit.RoundedSprite(620, height, 42);
        _toastFade.Show(Now, ToastSeconds);
    }

    /// <summary>The game's test interstitial; its close button also answers Escape, like the other overlays.</summary>
    public void ShowInterstitial()
    {
        var ui = TestUI;
        ui.testShowAds();
        if (ui.ads_test_interstitial?.transform.Find(GameSdkTestUI.CloseButton)?.GetComponent<Button>() is { } close) close.isCancelControl = true;
    }

    /// <summary>The local board: the rows <see cref="Leaderboard.Rows"/> gives, the latest run highlighted.</summary>
    public void ShowRank(IReadOnlyList<BoardRow> rows)
    {
        Open(_rank);
        FitBoard(rows.Count);
        _rankEmpty.gameObject.SetActive(rows.Count == 0);
        for (int i = 0; i < _rows.Count; i++)
        {
            var view = _rows[i];
            bool used = i < rows.Count;
            view.Root.SetActive(used);
            if (!used) continue;
            var row = rows[i];
            view.Rank.text = row.Rank.ToString(CultureInfo.InvariantCulture);
            view.Floors.text = row.Floors.ToString(CultureInfo.InvariantCulture);
            if (row.Run is { } run)
            {
                view.Date.text = run.DateUtc.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                view.Revivals.text = run.Revivals.ToString(CultureInfo.InvariantCulture);
                view.RevivalIcon.SetActive(true);
            }
            else
            {
                view.Date.text = Tr("Services Board earlier");
                view.Revivals.text = "";
                view.RevivalIcon.SetActive(false);
            }
            view.LatestPill.SetActive(row.IsLatest);
            view.Highlight.enabled = row.IsLatest;
            // A latest run below the best ten sits apart, under a gap.
            bool apart = i == rows.Count - 1 && i > 0 && row.IsLatest && row.Rank != rows[i - 1].Rank + 1;
            ((RectTransform)view.Root.transform).anchoredPosition = new Vector2(0, RowY(i) - (apart ? 14 : 0));
        }
        ShowLocalTab(rows);
    }

    /// <summary>A small card of ours with a title and a text from the language table.</summary>
    public void ShowInfo(string titleKey, string textKey)
    {
        _infoTitleKey = titleKey;
        _infoTextKey = textKey;
        _infoIcon.sprite = Resources.Load<Sprite>(titleKey == RateTitleKey ? "Art/particle_star" : "Art/icon_tower");
        Open(_info);
    }

    void Open(GameObject panel)
    {
        Refresh(panel);
        panel.SetActive(true);
        // The latest request draws (and is hit) on top.
        panel.transform.SetAsLastSibling();
    }

    void Refresh(GameObject panel)
    {
        if (_texts.TryGetValue(panel, out var texts))
            foreach (var (text, key) in texts) text.text = Tr(key);
        if (panel == _info)
        {
            _infoTitle.text = Tr(_infoTitleKey);
            _infoText.text = Tr(_infoTextKey);
        }
    }

    // ---- answers ----

    /// <summary>Closing early forfeits the reward: nothing is sent.</summary>
    public void CloseVideo() => _video.SetActive(false);

    void Answer(string method, string? argument = null)
    {
        _answeredFrame = Time.frameCount;
        Messages.Send(SimulatedServices.SdkObject, method, argument);
    }

    void ConfirmPurchase()
    {
        if (!_purchase.activeSelf) return;
        _purchase.SetActive(false);
        Answer("SdkCallPaySuccess", _purchaseId.ToString(CultureInfo.InvariantCulture));
    }

    void CancelPurchase() => _purchase.SetActive(false);

    protected override void Update()
    {
        double now = Now;
        if (_video.activeSelf)
        {
            double left = _videoEnds - now;
            if (left <= 1e-6)
            {
                _video.SetActive(false);
                Answer("SdkCallVideoSuccess");
            }
            else UpdateVideo((float)left);
        }
        if (_bonus.activeSelf)
        {
            double left = _bonusEnds - now;
            if (left <= 1e-6)
            {
                _bonus.SetActive(false);
                Answer("SdkCallVideoSuccess");
            }
            else _bonusBar.fillAmount = 1f - (float)(left / BonusSeconds);
        }
        _toastFade.Tick(now);
        TickOnline();
    }

    void UpdateVideo(float secondsLeft)
    {
        int shown = Math.Max(1, (int)MathF.Ceiling(secondsLeft - 1e-4f));
        _videoCount.text = shown.ToString(CultureInfo.InvariantCulture);
        _videoBar.fillAmount = 1f - secondsLeft / VideoSeconds;
    }

    // ---- building ----

    void Build()
    {
        var root = transform;
        _bonus = BuildBonus(root);
        _video = BuildVideo(root);
        _purchase = BuildPurchase(root);
        _store = BuildStore(root);
        _rank = BuildRank(root);
        _info = BuildInfo(root);
        BuildToast(root);
    }

    /// <summary>A label whose text is the table's text for <paramref name="key"/> each time its screen opens.</summary>
    Text Keyed(GameObject screen, RectTransform rt, string key, int size, Color color, bool bold = false)
    {
        var t = UiKit.Label(rt, key, size, color, bold: bold);
        if (!_texts.TryGetValue(screen, out var list)) _texts[screen] = list = new();
        list.Add((t, key));
        return t;
    }

    static RectTransform Backdrop(string name, Transform root, Color color)
    {
        var panel = UiKit.Fill(name, root);
        // The backdrop takes every press, so nothing reaches the game while the panel is up.
        UiKit.Solid(panel, color);
        return panel;
    }

    /// <summary>
    /// A screen of one card in the game's look over the game's shade, its title in the band: <paramref name="fill"/>
    /// adds the card's content, then the screen is hidden until it is opened. Returns the screen.
    /// </summary>
    GameObject CardScreen(Transform root, string backdropName, string name, Vector2 size, string titleKey, string bandTop, string bandBottom,
        Action<GameObject, RectTransform> fill, Vector2? offset = null)
    {
        var backdrop = Backdrop(backdropName, root, UiKit.GameShade);
        var screen = backdrop.gameObject;
        fill(screen, GameCard(screen, backdrop, name, size, titleKey, bandTop, bandBottom, offset));
        screen.SetActive(false);
        return screen;
    }

    RectTransform GameCard(GameObject screen, RectTransform backdrop, string name, Vector2 size, string titleKey, string bandTop,
        string bandBottom, Vector2? offset)
    {
        const int band = 120;
        var card = UiKit.Box(name, backdrop, Centre, offset ?? Vector2.zero, size);
        var img = card.gameObject.AddComponent<Image>();
        img.sprite = UiKit.CardSprite((int)size.x, (int)size.y, band, bandTop, bandBottom);
        img.raycastTarget = true;
        var title = UiKit.Box(name + TitleSuffix, card, new Vector2(0.5f, 1f), new Vector2(0, -66), new Vector2(size.x - 60, 80));
        UiKit.Outlined(Keyed(screen, title, titleKey, 48, UiKit.Paper, bold: true));
        return card;
    }

    /// <summary>
    /// A rounded track ("<paramref name="name"/> Track") centred at <paramref name="position"/> and the bar that
    /// fills it from the left ("… Progress"), empty to start; returns the bar.
    /// </summary>
    static Image ProgressBar(string name, RectTransform parent, Vector2 position, Vector2 size, Color trackColor, Color barColor)
    {
        int w = (int)size.x, h = (int)size.y;
        var track = UiKit.Box(name + " Track", parent, Centre, position, size);
        UiKit.Rounded(track, trackColor, h / 2, blocks: false);
        var bar = UiKit.Solid(UiKit.Fill(name + " Progress", track), barColor, blocks: false);
        bar.sprite = UiKit.RoundedSprite(w, h, h / 2);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        return bar;
    }

    /// <summary>The card's one button at its foot: the game's green button, answering Escape.</summary>
    RectTransform CardButton(GameObject screen, RectTransform card, string name, string key, Action onClick)
    {
        var (button, caption) = UiKit.GameButton(name, card, new Vector2(0, -card.sizeDelta.y / 2 + 86), "btn_green", new Vector2(368, 88),
            light: true, onClick, isCancel: true);
        if (!_texts.TryGetValue(screen, out var list)) _texts[screen] = list = new();
        list.Add((caption, key));
        return button.rectTransform;
    }

    GameObject BuildBonus(Transform root) =>
        CardScreen(root, "Bonus", "Bonus Card", new Vector2(520, 440), "Services Bonus", "#8BE37A", "#2FAE5A", (go, card) =>
        {
            UiKit.Art(UiKit.Box("Bonus Glow", card, Centre, new Vector2(0, 34), new Vector2(240, 170)), "glow");
            UiKit.Art(UiKit.Box("Bonus Icon", card, Centre, new Vector2(0, 36), new Vector2(96, 96)), "icon_coin");
            Keyed(go, UiKit.Box("Bonus Text", card, Centre, new Vector2(0, -58), new Vector2(460, 50)), "Services Bonus text", 30, UiKit.GameInk,
                bold: true);
            _bonusBar = ProgressBar("Bonus", card, new Vector2(0, -138), new Vector2(380, 26), new Color(0.23f, 0.17f, 0.37f, 0.16f),
                UiKit.GameGold);
        });

    GameObject BuildStore(Transform root) =>
        CardScreen(root, "Store Card Backdrop", "Store Card", new Vector2(560, 520), "Services Coin packs", "#FFC15E", "#F28C28", (go, card) =>
        {
            UiKit.Art(UiKit.Box("Store Card Icon", card, Centre, new Vector2(0, 66), new Vector2(92, 92)), "icon_coin");
            Keyed(go, UiKit.Box("Store Card Text", card, Centre, new Vector2(0, -36), new Vector2(500, 110)), "Services Coin packs text", 28,
                UiKit.GameMuted, bold: true);
            CardButton(go, card, StoreCloseButton, "Services OK", () => _store.SetActive(false));
        });

    GameObject BuildInfo(Transform root) =>
        CardScreen(root, "Info Card Backdrop", InfoCard, new Vector2(560, 500), "", "#5CC8FF", "#2F8FE0", (go, card) =>
        {
            _infoTitle = card.Find(InfoCard + TitleSuffix)!.GetComponent<Text>()!;
            _texts[go].Clear(); // the title's key is the request's, set on opening
            _infoIcon = UiKit.Art(UiKit.Box("Info Card Icon", card, Centre, new Vector2(0, 58), new Vector2(84, 84)), "icon_tower");
            _infoIcon.preserveAspect = true;
            _infoText = UiKit.Label(UiKit.Box("Info Card Text", card, Centre, new Vector2(0, -40), new Vector2(500, 110)), "", 28, UiKit.GameMuted,
                bold: true);
            CardButton(go, card, InfoCloseButton, "Services OK", () => _info.SetActive(false));
        });

    const int BoardRows = Leaderboard.Shown + 1;
    /// <summary>Rows hang from the card's top edge; the card grows with them.</summary>
    const float RowHeight = 56f, RowTop = -238f, BoardFoot = 170f;

    static float RowY(int i) => RowTop - i * RowHeight;

    RectTransform _boardCard = null!, _boardButton = null!;
    Image _boardImage = null!;

    /// <summary>The card just tall enough for <paramref name="rows"/> rows (the empty board's text takes two).</summary>
    void FitBoard(int rows)
    {
        float h = -RowTop + Math.Max(rows, 2) * RowHeight + BoardFoot;
        _boardCard.sizeDelta = new Vector2(_boardCard.sizeDelta.x, h);
        _boardImage.sprite = UiKit.CardSprite((int)_boardCard.sizeDelta.x, (int)h, 120, "#FFD45C", "#F2A93B");
        _boardButton.anchoredPosition = new Vector2(0, -h / 2 + 86);
    }

    GameObject BuildRank(Transform root) =>
        CardScreen(root, "Board", "Board Card", new Vector2(620, 1000), "Leaderboard", "#FFD45C", "#F2A93B", (go, card) =>
        {
            _boardCard = card;
            _boardImage = card.GetComponent<Image>()!;
            UiKit.Art(UiKit.Box("Board Trophy", card, new Vector2(0.5f, 1f), new Vector2(-236, -66), new Vector2(70, 70)), "icon_trophy");
            Keyed(go, UiKit.Box("Board Note", card, new Vector2(0.5f, 1f), new Vector2(0, -156), new Vector2(560, 40)), "Services Board note", 26,
                UiKit.GameMuted, bold: true);
            // Column heads over the floors and revivals.
            var top = new Vector2(0.5f, 1f);
            Keyed(go, UiKit.Box("Board Head Floors", card, top, new Vector2(-130, RowTop + 46), new Vector2(160, 30)), "Floors", 20,
                UiKit.GameMuted, bold: true);
            Keyed(go, UiKit.Box("Board Head Revivals", card, top, new Vector2(122, RowTop + 46), new Vector2(130, 30)), "Services Board revivals",
                20, UiKit.GameMuted, bold: true);
            _rankEmpty = Keyed(go, UiKit.Box("Board Empty", card, top, new Vector2(0, RowTop - RowHeight / 2), new Vector2(520, 110)),
                "Services Board empty", 30, UiKit.GameInk, bold: true);
            for (int i = 0; i < BoardRows; i++) _rows.Add(BuildRow(go, card, i));
            _boardButton = CardButton(go, card, RankCloseButton, "Services Close", () => _rank.SetActive(false));
            BuildOnline(go, card);
        }, offset: new Vector2(0, 10));

    BoardRowView BuildRow(GameObject screen, RectTransform card, int i)
    {
        var row = UiKit.Box("Board Row " + i, card, new Vector2(0.5f, 1f), new Vector2(0, RowY(i)), new Vector2(548, RowHeight - 6));
        var v = new BoardRowView { Root = row.gameObject };
        v.Highlight = UiKit.Rounded(row, new Color(1f, 0.83f, 0.36f, 0.45f), 25, blocks: false);
        v.Highlight.enabled = false;
        v.Rank = UiKit.Label(UiKit.Box("Rank", row, Centre, new Vector2(-236, 0), new Vector2(56, 46)), "", 28, UiKit.GameInk, bold: true);
        UiKit.Art(UiKit.Box("Tower", row, Centre, new Vector2(-186, 2), new Vector2(34, 34)), "icon_tower");
        v.Floors = UiKit.Label(UiKit.Box("Floors", row, Centre, new Vector2(-110, 0), new Vector2(110, 46)), "", 32, UiKit.GameInk,
            TextAnchor.MiddleLeft, bold: true);
        v.Date = UiKit.Label(UiKit.Box("Date", row, Centre, new Vector2(10, 0), new Vector2(170, 40)), "", 22, UiKit.GameMuted, bold: true);
        var icon = UiKit.Box("Revival Icon", row, Centre, new Vector2(106, 1), new Vector2(28, 28));
        UiKit.Art(icon, "icon_replay");
        v.RevivalIcon = icon.gameObject;
        v.Revivals = UiKit.Label(UiKit.Box("Revivals", row, Centre, new Vector2(146, 0), new Vector2(44, 40)), "", 24, UiKit.GameInk,
            TextAnchor.MiddleLeft, bold: true);
        var pill = UiKit.Box("Latest", row, Centre, new Vector2(224, 0), new Vector2(96, 36));
        UiKit.Rounded(pill, UiKit.GameInk, 18, blocks: false);
        v.Latest = Keyed(screen, UiKit.Fill("Latest Text", pill), "Services Board latest", 20, UiKit.GameGold, bold: true);
        v.LatestPill = pill.gameObject;
        row.gameObject.SetActive(false);
        return v;
    }

    // ---- the test profile's screens ----

    GameObject BuildVideo(Transform root)
    {
        var panel = Backdrop("Simulated Video", root, new Color(0.02f, 0.03f, 0.05f, 0.97f));
        var go = panel.gameObject;
        var badge = UiKit.Box("Simulated Video Badge", panel, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(240, 64));
        UiKit.Rounded(badge, UiKit.Warning, 32, blocks: false);
        Keyed(go, UiKit.Fill("Simulated Video Badge Text", badge), "Services Test badge", 34, UiKit.Ink, bold: true);

        Keyed(go, UiKit.Box("Simulated Video Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(660, 60)),
            "Services Test video", 42, UiKit.Paper, bold: true);

        var screen = UiKit.Box("Simulated Video Screen", panel, Centre, new Vector2(0, 40), new Vector2(600, 338));
        UiKit.Rounded(screen, new Color(0.16f, 0.18f, 0.22f, 1f), 20, blocks: false);
        _videoCount = UiKit.Label(UiKit.Fill("Simulated Video Countdown", screen), "3", 150, UiKit.Paper, bold: true);

        _videoBar = ProgressBar("Simulated Video", panel, new Vector2(0, -170), new Vector2(600, 16), new Color(1, 1, 1, 0.18f), UiKit.Warning);

        Keyed(go, UiKit.Box("Simulated Video Note", panel, Centre, new Vector2(0, -250), new Vector2(640, 90)), "Services Test video note", 26,
            new Color(1, 1, 1, 0.75f));

        var close = UiKit.Button(VideoCloseButton, panel, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(300, 92), "",
            UiKit.Secondary, UiKit.Ink, CloseVideo, isCancel: true);
        _texts[go].Add((close.transform.Find(VideoCloseButton + UiKit.LabelSuffix)!.GetComponent<Text>()!, "Services Close"));
        go.SetActive(false);
        return go;
    }

    GameObject BuildPurchase(Transform root)
    {
        var panel = Backdrop("Simulated Purchase", root, new Color(0.02f, 0.03f, 0.05f, 0.72f));
        var go = panel.gameObject;
        var card = UiKit.Box("Simulated Purchase Card", panel, Centre, Vector2.zero, new Vector2(600, 520));
        UiKit.Rounded(card, UiKit.Paper, 28);
        Keyed(go, UiKit.Box("Simulated Purchase Title", card, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(540, 64)),
            "Services Test store", 40, UiKit.Ink, bold: true);
        var badge = UiKit.Box("Simulated Purchase Badge", card, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(200, 48));
        UiKit.Rounded(badge, UiKit.Warning, 24, blocks: false);
        Keyed(go, UiKit.Fill("Simulated Purchase Badge Text", badge), "Services Test badge", 26, UiKit.Ink, bold: true);
        _purchaseText = UiKit.Label(UiKit.Box("Simulated Purchase Text", card, Centre, new Vector2(0, -10), new Vector2(520, 170)),
            "", 30, UiKit.Muted);
        var cancel = UiKit.Button(PurchaseCancelButton, card, new Vector2(0.5f, 0f), new Vector2(-135, 80), new Vector2(240, 88), "",
            UiKit.Secondary, UiKit.Ink, CancelPurchase, isCancel: true);
        var confirm = UiKit.Button(PurchaseConfirmButton, card, new Vector2(0.5f, 0f), new Vector2(135, 80), new Vector2(240, 88), "",
            UiKit.Accent, UiKit.Paper, ConfirmPurchase);
        _texts[go].Add((cancel.transform.Find(PurchaseCancelButton + UiKit.LabelSuffix)!.GetComponent<Text>()!, "Services Cancel"));
        _texts[go].Add((confirm.transform.Find(PurchaseConfirmButton + UiKit.LabelSuffix)!.GetComponent<Text>()!, "Services Confirm"));
        go.SetActive(false);
        return go;
    }

    void BuildToast(Transform root)
    {
        // Not modal: no backdrop, and it lets presses through to the game.
        _toastBox = UiKit.Box("Simulated Toast", root, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(620, 84));
        _toastImage = UiKit.Rounded(_toastBox, UiKit.GameInk, 42, blocks: false);
        _toastText = UiKit.Label(UiKit.Fill("Simulated Toast Text", _toastBox), "", 30, UiKit.Paper, bold: true);
        _toastFade = new TimedFade(_toastBox.gameObject, ToastFade);
    }

    /// <summary>Rough line count for sizing: CJK characters are about one em wide, Latin about half.</summary>
    static int EstimateLines(string text, int fontSize, float width)
    {
        float w = 0;
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; w = 0; continue; }
            w += (ch >= 0x2E80 ? 1f : 0.55f) * fontSize;
            if (w > width) { lines++; w = 0; }
        }
        return lines;
    }
}
