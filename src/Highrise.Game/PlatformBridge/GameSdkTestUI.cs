using Highrise.Platform;

namespace Highrise.Game.PlatformBridge;

/// <summary>
/// Imitates the SDK's visible ads on the game's own screen (a banner strip and an interstitial with a
/// close button) for trying layouts without a native host. Its operations are invoked by name.
/// </summary>
public class GameSdkTestUI : MonoBehaviour
{
    public const string CanvasName = "SdkTestCanvas";
    public const string EventSystemName = "SdkTestEventSystem";
    /// <summary>The test interstitial's line, from the language tables.</summary>
    public const string InterstitialKey = "Services Test interstitial";
    public const string BannerName = "bannerImg", AdsName = "adsImg", CloseButton = "adsCloseBtn", CloseText = "closeText", AdsText = "adsText";

    public GameObject? ads_test_interstitial;
    public GameObject? ads_test_banner;
    public GameSdkBridge.BannerAlignType ads_test_banner_alignType = GameSdkBridge.BannerAlignType.bannerAlignBottomMiddle;
    public bool banner_is_full;

    public void testShowBanner()
    {
        if (ads_test_banner != null) return;
        var banner = createBanner();
        ads_test_banner = banner;
        banner.transform.SetParent(getCanvas().transform, false);
        updateBannerPos();
        banner.transform.SetAsLastSibling();
        updateBannerPos();
    }

    public void testHideBanner()
    {
        if (ads_test_banner == null) return;
        Destroy(ads_test_banner);
        // The object goes at the end of the frame; forget it now so a show in the same frame works.
        ads_test_banner = null;
        Engine.Current.ReservedBottom = Engine.Current.ReservedTop = 0f;
    }

    public void testShowAds()
    {
        if (ads_test_interstitial != null) return;
        var ads = createInterAds();
        ads_test_interstitial = ads;
        ads.transform.SetParent(getCanvas().transform, false);
        ads.transform.SetAsLastSibling();

        // The button of this interstitial, not any older one that is still being destroyed.
        var close = ads.transform.Find(CloseButton)?.GetComponent<Button>();
        if (close is null) return;
        close.onClick.AddListener(() =>
        {
            Destroy(ads);
            if (ReferenceEquals(ads_test_interstitial, ads)) ads_test_interstitial = null;
        });
    }

    public void setBannerAlignType(GameSdkBridge.BannerAlignType alignType)
    {
        ads_test_banner_alignType = alignType;
        updateBannerPos();
    }

    public void setBannerIsFull(bool isFull)
    {
        banner_is_full = isFull;
        updateBannerPos();
    }

    /// <summary>
    /// Full screen width, on the bottom or top edge; the height follows the screen shape. That strip is
    /// reserved, so the game's buttons are laid out above (or below) it instead of under it.
    /// </summary>
    public void updateBannerPos()
    {
        int width = Screen.width, height = Screen.height;
        Log.Debug($"width {width} height {height}");
        if (ads_test_banner == null) return;

        float h = height >= width ? 50f : banner_is_full ? 32f : 50f;
        if (GameSdkBridge.Instance.deviceIsIpad()) h = 90f;

        bool top = ads_test_banner_alignType >= GameSdkBridge.BannerAlignType.bannerAlignTopMiddle;
        var rect = (RectTransform)ads_test_banner.transform;
        float edge = top ? 1f : 0f;
        // Stretched across the canvas, which (without a scaler) is the screen in pixels.
        rect.anchorMin = new Vector2(0f, edge);
        rect.anchorMax = new Vector2(1f, edge);
        rect.pivot = new Vector2(0f, edge);
        rect.anchoredPosition = Vector2.zero;
        rect.sizeDelta = new Vector2(0f, h);
        // The game's screens lay out clear of the strip, as they would beside a real banner.
        Engine.Current.ReservedBottom = top ? 0f : h;
        Engine.Current.ReservedTop = top ? h : 0f;
    }

    public GameObject createBanner()
    {
        var banner = GameObject.CreateUI(BannerName);
        banner.AddComponent<Image>().color = Color.FromBytes(253, 137, 128);
        return banner;
    }

    public GameObject createInterAds()
    {
        var ads = GameObject.CreateUI(AdsName);
        ads.AddComponent<Image>().color = Color.FromBytes(97, 215, 255);
        RectTransform.Stretch((RectTransform)ads.transform);

        var closeBtn = GameObject.CreateUI(CloseButton, ads.transform);
        var closeImage = closeBtn.AddComponent<Image>();
        var button = closeBtn.AddComponent<Button>();
        button.targetGraphic = closeImage;
        var closeRect = (RectTransform)closeBtn.transform;
        closeRect.anchorMin = closeRect.anchorMax = closeRect.pivot = new Vector2(1f, 1f);
        closeRect.anchoredPosition = new Vector2(-50f, -50f);
        closeRect.sizeDelta = new Vector2(50f, 50f);

        var closeText = GameObject.CreateUI(CloseText, closeBtn.transform);
        var x = closeText.AddComponent<Text>();
        x.text = "X";
        x.fontSize = 25;
        x.alignment = TextAnchor.MiddleCenter;
        x.color = Color.black;
        RectTransform.Stretch((RectTransform)closeText.transform);

        var adsText = GameObject.CreateUI(AdsText, ads.transform);
        var label = adsText.AddComponent<Text>();
        label.text = Localization.Get(gameObject, InterstitialKey);
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        var labelRect = (RectTransform)adsText.transform;
        labelRect.anchorMin = labelRect.anchorMax = labelRect.pivot = new Vector2(0.5f, 0.5f);
        labelRect.anchoredPosition = Vector2.zero;
        labelRect.sizeDelta = new Vector2(350f, 50f);
        return ads;
    }

    /// <summary>The overlay's own canvas, above everything else and kept across loads, with an event system.</summary>
    public static GameObject getCanvas()
    {
        var canvasObject = GameObject.Find(CanvasName);
        if (canvasObject is null)
        {
            canvasObject = GameObject.CreateUI(CanvasName);
            // No scaler: the overlay's sizes are screen pixels.
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceOverlay;
            canvas.sortingOrder = 999;
            // The banner lives in the strip the other canvases leave free.
            canvas.coversReservedStrips = true;
            canvasObject.AddComponent<GraphicRaycaster>();
            DontDestroyOnLoad(canvasObject);
        }
        if (GameObject.Find(EventSystemName) is null)
        {
            var events = new GameObject(EventSystemName);
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
        }
        return canvasObject;
    }
}
