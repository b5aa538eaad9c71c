using System;
using System.Globalization;
using Highrise.Desktop.Ui;
using Highrise.Game;
using Highrise.Platform;

namespace Highrise.Desktop.Services;

using Text = Highrise.Platform.Text;

/// <summary>
/// The simulated services' screens, on a canvas of their own above the game's and kept across scene
/// loads. Modal screens cover the play area with a backdrop that swallows pointers, and their close or
/// cancel button answers Escape. Timers run on unscaled time: the game may be paused under them.
/// </summary>
public sealed class ServiceOverlays : MonoBehaviour
{
    public const string ObjectName = "Simulated Services";
    public const int SortingOrder = 2000;
    public const float VideoSeconds = 3f;
    public const float ToastSeconds = 2f;
    const float ToastFade = 0.3f;

    // Object names are stable: scripts press them with "click NAME".
    public const string VideoCloseButton = "Simulated Video Close";
    public const string PurchaseConfirmButton = "Simulated Purchase Confirm";
    public const string PurchaseCancelButton = "Simulated Purchase Cancel";
    public const string RankCloseButton = "Simulated Rank Close";
    public const string InfoCloseButton = "Simulated Info Close";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    GameObject _video = null!, _purchase = null!, _rank = null!, _info = null!, _toast = null!;
    Text _videoCount = null!, _purchaseText = null!, _rankText = null!, _infoTitle = null!, _infoText = null!, _toastText = null!;
    Image _videoBar = null!;
    RectTransform _toastBox = null!;
    Image _toastImage = null!;
    CanvasGroup _toastGroup = null!;
    double _videoEnds, _toastEnds;
    int _purchaseId;
    GameSdkTestUI? _testUI;

    public static ServiceOverlays Create()
    {
        var canvas = UiKit.CreateCanvas(ObjectName, SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var overlays = canvas.gameObject.AddComponent<ServiceOverlays>();
        overlays.Build();
        return overlays;
    }

    public bool IsVideoOpen => _video.activeSelf;
    public bool IsPurchaseOpen => _purchase.activeSelf;
    public bool IsRankOpen => _rank.activeSelf;
    public bool IsInfoOpen => _info.activeSelf;
    public bool IsToastShown => _toast.activeSelf;
    public string ToastText => _toastText.text;
    public string RankText => _rankText.text;
    public string InfoText => _infoText.text;
    public string PurchaseText => _purchaseText.text;

    public bool IsInterstitialOpen => _testUI is { IsDestroyed: false } ui && ui.ads_test_interstitial != null;

    public bool IsModalOpen => _video.activeSelf || _purchase.activeSelf || _rank.activeSelf || _info.activeSelf || IsInterstitialOpen;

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

    // ---- showing ----

    public void ShowVideo()
    {
        _videoEnds = Now + VideoSeconds;
        UpdateVideo(VideoSeconds);
        Open(_video);
    }

    public void ShowPurchase(int goodsId)
    {
        _purchaseId = goodsId;
        _purchaseText.text = string.Create(CultureInfo.InvariantCulture,
            $"Buy item #{goodsId}?\n\nThis is a simulated store: no money is involved and nothing is charged.");
        Open(_purchase);
    }

    public void ShowToast(string text)
    {
        _toastText.text = text;
        // Two lines of room for longer texts.
        int height = EstimateLines(text, 30, 560) > 1 ? 124 : 84;
        _toastBox.sizeDelta = new Vector2(620, height);
        _toastImage.sprite = UiKit.RoundedSprite(620, height, 42);
        _toastEnds = Now + ToastSeconds;
        _toastGroup.alpha = 1f;
        _toast.SetActive(true);
        _toast.transform.SetAsLastSibling();
    }

    /// <summary>The game's test interstitial; its close button also answers Escape, like the other overlays.</summary>
    public void ShowInterstitial()
    {
        var ui = TestUI;
        ui.testShowAds();
        if (ui.ads_test_interstitial?.transform.Find("adsCloseBtn")?.GetComponent<Button>() is { } close) close.isCancelControl = true;
    }

    public void ShowRank(int bestFloors)
    {
        _rankText.text = bestFloors > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Your best\n{bestFloors} {(bestFloors == 1 ? "floor" : "floors")}")
            : "No tower built yet.\nPlay a round to set a best!";
        _rankText.fontSize = bestFloors > 0 ? 46 : 32;
        Open(_rank);
    }

    public void ShowInfo(string title, string message)
    {
        _infoTitle.text = title;
        _infoText.text = message;
        Open(_info);
    }

    void Open(GameObject panel)
    {
        panel.SetActive(true);
        // The latest request draws (and is hit) on top.
        panel.transform.SetAsLastSibling();
    }

    // ---- answers ----

    /// <summary>Closing early forfeits the reward: nothing is sent.</summary>
    public void CloseVideo() => _video.SetActive(false);

    void ConfirmPurchase()
    {
        if (!_purchase.activeSelf) return;
        _purchase.SetActive(false);
        Messages.Send(SimulatedServices.SdkObject, "SdkCallPaySuccess", _purchaseId.ToString(CultureInfo.InvariantCulture));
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
                Messages.Send(SimulatedServices.SdkObject, "SdkCallVideoSuccess");
            }
            else UpdateVideo((float)left);
        }
        if (_toast.activeSelf)
        {
            double left = _toastEnds - now;
            if (left <= 1e-6) _toast.SetActive(false);
            else _toastGroup.alpha = left < ToastFade ? (float)(left / ToastFade) : 1f;
        }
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
        _video = BuildVideo(root);
        _purchase = BuildPurchase(root);
        _rank = BuildRank(root);
        _info = BuildInfo(root);
        _toast = BuildToast(root);
    }

    static RectTransform Backdrop(string name, Transform root, float alpha)
    {
        var panel = UiKit.Fill(name, root);
        // The backdrop takes every press, so nothing reaches the game while the panel is up.
        UiKit.Solid(panel, new Color(0.02f, 0.03f, 0.05f, alpha));
        return panel;
    }

    GameObject BuildVideo(Transform root)
    {
        var panel = Backdrop("Simulated Video", root, 0.97f);
        var badge = UiKit.Box("Simulated Video Badge", panel, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(360, 64));
        UiKit.Rounded(badge, UiKit.Warning, 32, blocks: false);
        UiKit.Label(UiKit.Fill("Simulated Video Badge Text", badge), "SIMULATED", 34, UiKit.Ink, bold: true);

        UiKit.Label(UiKit.Box("Simulated Video Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(660, 60)),
            "Simulated rewarded video", 42, UiKit.Paper, bold: true);
        UiKit.Label(UiKit.Box("Simulated Video Subtitle", panel, new Vector2(0.5f, 1f), new Vector2(0, -305), new Vector2(660, 44)),
            "No real ad — this is the desktop edition", 28, new Color(1, 1, 1, 0.8f));

        var screen = UiKit.Box("Simulated Video Screen", panel, Centre, new Vector2(0, 40), new Vector2(600, 338));
        UiKit.Rounded(screen, new Color(0.16f, 0.18f, 0.22f, 1f), 20, blocks: false);
        _videoCount = UiKit.Label(UiKit.Fill("Simulated Video Countdown", screen), "3", 150, UiKit.Paper, bold: true);

        var track = UiKit.Box("Simulated Video Track", panel, Centre, new Vector2(0, -170), new Vector2(600, 16));
        UiKit.Rounded(track, new Color(1, 1, 1, 0.18f), 8, blocks: false);
        var bar = UiKit.Fill("Simulated Video Progress", track);
        _videoBar = UiKit.Solid(bar, UiKit.Warning, blocks: false);
        _videoBar.sprite = UiKit.RoundedSprite(600, 16, 8);
        _videoBar.type = ImageType.Filled;
        _videoBar.fillMethod = FillMethod.Horizontal;
        _videoBar.fillAmount = 0f;

        UiKit.Label(UiKit.Box("Simulated Video Note", panel, Centre, new Vector2(0, -240), new Vector2(640, 80)),
            "Watch to the end for the reward. Closing early gives none.", 26, new Color(1, 1, 1, 0.75f));

        UiKit.Button(VideoCloseButton, panel, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(300, 92), "Close",
            UiKit.Secondary, UiKit.Ink, CloseVideo, isCancel: true);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static RectTransform Card(RectTransform backdrop, string name, Vector2 size)
    {
        var card = UiKit.Box(name, backdrop, Centre, Vector2.zero, size);
        UiKit.Rounded(card, UiKit.Paper, 28);
        return card;
    }

    static Text Title(RectTransform card, string name, string text, float fromTop) =>
        UiKit.Label(UiKit.Box(name, card, new Vector2(0.5f, 1f), new Vector2(0, -fromTop), new Vector2(card.sizeDelta.x - 60, 64)),
            text, 40, UiKit.Ink, bold: true);

    GameObject BuildPurchase(Transform root)
    {
        var panel = Backdrop("Simulated Purchase", root, 0.72f);
        var card = Card(panel, "Simulated Purchase Card", new Vector2(600, 520));
        Title(card, "Simulated Purchase Title", "Simulated store", 70);
        var badge = UiKit.Box("Simulated Purchase Badge", card, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(300, 48));
        UiKit.Rounded(badge, UiKit.Warning, 24, blocks: false);
        UiKit.Label(UiKit.Fill("Simulated Purchase Badge Text", badge), "NO REAL MONEY", 26, UiKit.Ink, bold: true);
        _purchaseText = UiKit.Label(UiKit.Box("Simulated Purchase Text", card, Centre, new Vector2(0, -10), new Vector2(520, 170)),
            "", 30, UiKit.Muted);
        UiKit.Button(PurchaseCancelButton, card, new Vector2(0.5f, 0f), new Vector2(-135, 80), new Vector2(240, 88), "Cancel",
            UiKit.Secondary, UiKit.Ink, CancelPurchase, isCancel: true);
        UiKit.Button(PurchaseConfirmButton, card, new Vector2(0.5f, 0f), new Vector2(135, 80), new Vector2(240, 88), "Confirm",
            UiKit.Accent, UiKit.Paper, ConfirmPurchase);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    GameObject BuildRank(Transform root)
    {
        var panel = Backdrop("Simulated Rank", root, 0.72f);
        var card = Card(panel, "Simulated Rank Card", new Vector2(600, 500));
        Title(card, "Simulated Rank Title", "Leaderboard", 70);
        UiKit.Label(UiKit.Box("Simulated Rank Note", card, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(540, 40)),
            "Local board — this computer only", 24, UiKit.Muted);
        _rankText = UiKit.Label(UiKit.Box("Simulated Rank Best", card, Centre, new Vector2(0, -10), new Vector2(540, 170)),
            "", 46, UiKit.Accent, bold: true);
        UiKit.Button(RankCloseButton, card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(260, 88), "Close",
            UiKit.Accent, UiKit.Paper, () => _rank.SetActive(false), isCancel: true);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    GameObject BuildInfo(Transform root)
    {
        var panel = Backdrop("Simulated Info", root, 0.72f);
        var card = Card(panel, "Simulated Info Card", new Vector2(600, 420));
        _infoTitle = Title(card, "Simulated Info Title", "", 70);
        _infoText = UiKit.Label(UiKit.Box("Simulated Info Text", card, Centre, new Vector2(0, 10), new Vector2(520, 150)),
            "", 30, UiKit.Muted);
        UiKit.Button(InfoCloseButton, card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(240, 88), "OK",
            UiKit.Accent, UiKit.Paper, () => _info.SetActive(false), isCancel: true);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    GameObject BuildToast(Transform root)
    {
        // Not modal: no backdrop, and it lets presses through to the game.
        _toastBox = UiKit.Box("Simulated Toast", root, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(620, 84));
        _toastImage = UiKit.Rounded(_toastBox, new Color(0.08f, 0.09f, 0.11f, 1f), 42, blocks: false);
        _toastGroup = _toastBox.gameObject.AddComponent<CanvasGroup>();
        _toastGroup.blocksRaycasts = false;
        _toastText = UiKit.Label(UiKit.Fill("Simulated Toast Text", _toastBox), "", 30, UiKit.Paper);
        _toastBox.gameObject.SetActive(false);
        return _toastBox.gameObject;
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
