/*
 * Checks the overlay that draws a test banner and a test interstitial over the game. The tests
 * call the component directly, then look its objects up by name and compare their rectangles in
 * screen pixels, with y counted up from the bottom edge. Showing creates an object under one
 * shared canvas, and hiding or closing destroys it when the frame ends. Several tests therefore
 * step a frame before they check what is left, and others show again within the same frame on
 * purpose.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.PlatformBridge;

public class GameSdkTestUITests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the banner settings
    /// of another.
    /// </summary>
    readonly GameSdkTestUI ui;

    public GameSdkTestUITests()
    {
        SceneManager.Register("overlay-test", () => new GameObject("scenery"));
        ui = new GameObject("SdkTestUI").AddComponent<GameSdkTestUI>();
    }

    /// <summary>
    /// The object has to exist: a missing name fails here with an exception and not with a failed
    /// comparison.
    /// </summary>
    static Rect ScreenRectOf(string name) => ((RectTransform)GameObject.Find(name)!.transform).ScreenRect;

    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 0.01f);
        Assert.Equal(expected.y, actual.y, 0.01f);
        Assert.Equal(expected.width, actual.width, 0.01f);
        Assert.Equal(expected.height, actual.height, 0.01f);
    }

    [Fact]
    public void The_overlay_canvas_draws_above_everything_in_screen_pixels_and_survives_a_reload()
    {
        var canvasObject = GameSdkTestUI.getCanvas();
        Assert.Same(canvasObject, GameSdkTestUI.getCanvas());

        var canvas = canvasObject.GetComponent<Canvas>()!;
        Assert.Equal("SdkTestCanvas", canvasObject.name);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.renderMode);
        Assert.Equal(999, canvas.sortingOrder);
        // At scale 1 a canvas unit is one screen pixel, so the sizes expected in these tests are
        // pixel counts.
        Assert.Equal(1f, canvas.scaleFactor);
        Assert.NotNull(canvasObject.GetComponent<GraphicRaycaster>());
        var events = GameObject.Find(GameSdkTestUI.EventSystemName)!;
        Assert.NotNull(events.GetComponent<EventSystem>());
        Assert.NotNull(events.GetComponent<StandaloneInputModule>());

        E.LoadScene("overlay-test");
        Assert.True(canvasObject);
        // The event system goes with the old scene while the canvas stays. It has to be checked
        // before getCanvas is called again, because that call returns the same canvas and creates
        // the missing event system.
        Assert.Null(GameObject.Find(GameSdkTestUI.EventSystemName));
        Assert.Same(canvasObject, GameSdkTestUI.getCanvas());
        Assert.NotNull(GameObject.Find(GameSdkTestUI.EventSystemName));
    }

    [Fact]
    public void The_banner_is_shown_once_and_can_be_shown_again_after_hiding()
    {
        ui.testShowBanner();
        var banner = ui.ads_test_banner!;
        ui.testShowBanner();
        Assert.Same(banner, ui.ads_test_banner);
        // One child shows that the second call did not stack another banner behind the field.
        Assert.Equal(1, GameSdkTestUI.getCanvas().transform.childCount);
        Assert.Equal("bannerImg", banner.name);
        Assert.Equal((Color)Color.FromBytes(253, 137, 128), banner.GetComponent<Image>()!.color);

        // Hide and show again within one frame: the old banner goes, a new one stays.
        ui.testHideBanner();
        ui.testShowBanner();
        // Until this frame ends both banners exist. Afterwards the old reference converts to
        // false, and the field must already point to the new one.
        Frames(1);
        Assert.False(banner);
        Assert.True(ui.ads_test_banner);
        Assert.Equal(1, GameSdkTestUI.getCanvas().transform.childCount);
    }

    [Fact]
    public void A_portrait_banner_spans_the_width_on_the_bottom_or_top_edge()
    {
        E.SetScreenSize(1080, 1920);
        ui.testShowBanner();
        // No alignment has been set yet, so this also fixes the default: the bottom edge.
        AssertRect(new Rect(0, 0, 1080, 50), ScreenRectOf(GameSdkTestUI.BannerName));

        ui.setBannerAlignType(GameSdkBridge.BannerAlignType.bannerAlignTopLeft);
        // The banner on screen moves at once. Its lower edge is at 1920 - 50 = 1870, and left or
        // right makes no difference because it spans the full width.
        AssertRect(new Rect(0, 1870, 1080, 50), ScreenRectOf(GameSdkTestUI.BannerName));

        ui.setBannerAlignType(GameSdkBridge.BannerAlignType.bannerAlignBottomRight);
        AssertRect(new Rect(0, 0, 1080, 50), ScreenRectOf(GameSdkTestUI.BannerName));
        Assert.Contains("width 1080 height 1920", DebugLines);
    }

    [Theory]
    [InlineData(1080, 1920, false, 50)]
    [InlineData(1080, 1920, true, 50)]
    [InlineData(1920, 1080, false, 50)]
    [InlineData(1920, 1080, true, 32)]
    [InlineData(1024, 768, false, 90)]
    [InlineData(1024, 768, true, 90)]
    [InlineData(768, 1024, false, 90)]
    public void The_banner_height_follows_the_screen_shape(int width, int height, bool full, float expected)
    {
        E.SetScreenSize(width, height);
        ui.setBannerAlignType(GameSdkBridge.BannerAlignType.bannerAlignTopMiddle);
        ui.testShowBanner();
        // Set after the banner is shown, so the visible one must be resized. The flag matters just
        // in the wide landscape case, where 50 becomes 32; portrait stays at 50 and a
        // four-by-three screen at 90.
        ui.setBannerIsFull(full);
        AssertRect(new Rect(0, height - expected, width, expected), ScreenRectOf(GameSdkTestUI.BannerName));
    }

    [Theory]
    [InlineData(GameSdkBridge.BannerAlignType.bannerAlignBottomMiddle, 50f)]
    [InlineData(GameSdkBridge.BannerAlignType.bannerAlignTopMiddle, 1870f)]
    public void The_game_screens_lay_out_clear_of_the_banner_until_it_is_hidden(GameSdkBridge.BannerAlignType align, float freeEdge)
    {
        E.SetScreenSize(1080, 1920);
        // A game canvas at half scale with a button on each edge, as the panels place theirs.
        var game = GameObject.CreateUI("Game Canvas");
        game.AddComponent<Canvas>();
        var scaler = game.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // 1080 / 540 and 1920 / 960 both give a scale of 2, so a button of 200 by 60 units covers
        // 400 by 120 pixels.
        scaler.referenceResolution = new Vector2(540, 960);
        RectTransform Edge(string name, float y)
        {
            var rt = (RectTransform)GameObject.CreateUI(name, game.transform).transform;
            // With anchor and pivot at the same height the button lies flush against its edge: y 0
            // is the bottom, y 1 the top.
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, y);
            rt.sizeDelta = new Vector2(200, 60);
            return rt;
        }
        var low = Edge("Start", 0f);
        var high = Edge("Pause", 1f);

        ui.setBannerAlignType(align);
        ui.testShowBanner();
        Frames(1);
        var banner = ScreenRectOf(GameSdkTestUI.BannerName);
        // The comparisons are strict, so rectangles that merely touch do not overlap. That is
        // needed because the moved button starts exactly where the banner ends.
        static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
        Assert.False(Overlap(banner, low.ScreenRect) || Overlap(banner, high.ScreenRect));
        // The expected edge tells which case is running: 50 lies below the middle of the 1920
        // pixels, 1870 above it.
        bool bottom = freeEdge < 960f;
        Assert.Equal(freeEdge, bottom ? low.ScreenRect.yMin : high.ScreenRect.yMax, 0.01f);
        // The side without a banner must not move, so the other button keeps its place at 1920 or
        // 0.
        Assert.Equal(bottom ? 1920f : 0f, bottom ? high.ScreenRect.yMax : low.ScreenRect.yMin, 0.01f);

        ui.testHideBanner();
        Frames(1);
        // Hiding gives the space back, and both buttons return to the screen edges.
        Assert.Equal((0f, 1920f), (low.ScreenRect.yMin, high.ScreenRect.yMax));
    }

    [Fact]
    public void Layout_calls_without_a_banner_only_log()
    {
        ui.setBannerIsFull(true);
        ui.setBannerAlignType(GameSdkBridge.BannerAlignType.bannerAlignTopRight);
        // The settings are kept although there is nothing to lay out, and a banner shown later
        // uses them.
        Assert.True(ui.banner_is_full);
        Assert.Equal(GameSdkBridge.BannerAlignType.bannerAlignTopRight, ui.ads_test_banner_alignType);
        Assert.Null(GameObject.Find(GameSdkTestUI.BannerName));
    }

    [Fact]
    public void The_interstitial_covers_the_screen_with_its_close_button_and_caption()
    {
        E.SetScreenSize(1080, 1920);
        ui.testShowAds();
        var ads = ui.ads_test_interstitial!;
        ui.testShowAds();
        Assert.Same(ads, ui.ads_test_interstitial);

        Assert.Equal("adsImg", ads.name);
        Assert.Equal((Color)Color.FromBytes(97, 215, 255), ads.GetComponent<Image>()!.color);
        AssertRect(new Rect(0, 0, 1080, 1920), ScreenRectOf(GameSdkTestUI.AdsName));
        // The button keeps 50 pixels from the right and top edges: 980 + 50 = 1030 and 1820 + 50 =
        // 1870.
        AssertRect(new Rect(980, 1820, 50, 50), ScreenRectOf(GameSdkTestUI.CloseButton));
        // The caption is centred: (1080 - 350) / 2 = 365 and (1920 - 50) / 2 = 935.
        AssertRect(new Rect(365, 935, 350, 50), ScreenRectOf(GameSdkTestUI.AdsText));

        var x = GameObject.Find(GameSdkTestUI.CloseText)!.GetComponent<Text>()!;
        Assert.Equal(("X", 25, TextAnchor.MiddleCenter, Color.black), (x.text, x.fontSize, x.alignment, x.color));
        var caption = GameObject.Find(GameSdkTestUI.AdsText)!.GetComponent<Text>()!;
        Assert.Equal(("Test interstitial ad", 40, TextAnchor.MiddleCenter), (caption.text, caption.fontSize, caption.alignment));
        // As a child of the ad, the button is destroyed along with it.
        Assert.Same(ads.transform, GameObject.Find(GameSdkTestUI.CloseButton)!.transform.parent);
        Assert.Same(GameObject.Find(GameSdkTestUI.CloseButton)!.transform, GameObject.Find(GameSdkTestUI.CloseText)!.transform.parent);
    }

    [Fact]
    public void Tapping_X_removes_the_interstitial_and_a_new_one_can_be_shown()
    {
        E.SetScreenSize(1080, 1920);
        ui.testShowAds();
        var first = ui.ads_test_interstitial!;

        // The centre of the close button, which covers 980 to 1030 across and 1820 to 1870 up.
        E.Input.Click(new Vector2(1005, 1845));
        Frames(1);
        Assert.False(first);
        Assert.Null(ui.ads_test_interstitial);

        ui.testShowAds();
        var second = ui.ads_test_interstitial!;
        Assert.True(second);
        E.Input.Click(new Vector2(1005, 1845));
        Frames(1);
        Assert.False(second);
    }

    [Fact]
    public void A_new_interstitial_shown_in_the_frame_of_the_close_gets_its_own_working_button()
    {
        E.SetScreenSize(1080, 1920);
        ui.testShowAds();
        var first = ui.ads_test_interstitial!;
        // Runs the handler directly, so that no frame passes between the close and the next show.
        first.transform.Find(GameSdkTestUI.CloseButton)!.GetComponent<Button>()!.onClick.Invoke();
        ui.testShowAds(); // the first one is still there until the frame ends
        var second = ui.ads_test_interstitial!;
        Assert.NotSame(first, second);
        Frames(1);

        // Both ads used the same object names during the shared frame, so this click proves that
        // the second button closes its own ad and clears the field.
        E.Input.Click(new Vector2(1005, 1845));
        Frames(1);
        Assert.False(second);
        Assert.Null(ui.ads_test_interstitial);
    }

    [Fact]
    public void The_interstitial_takes_taps_away_from_the_game()
    {
        int taps = 0;
        E.Input.TapControl = () => taps++;
        ui.testShowAds();
        // This point is far from the close button at the top right. The ad itself has to take the
        // tap: the game's handler is not run and the ad stays up.
        E.Input.Click(new Vector2(100, 100));
        Frames(1);
        Assert.Equal(0, taps);
        Assert.True(ui.ads_test_interstitial);
    }
}
