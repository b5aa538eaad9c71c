/*
 * Drives the page selector built by MenuFixture with plain calls to its drag and step methods,
 * with no real pointer input. Selector saves a start page, builds the menu and runs one frame;
 * Swipe then plays a whole drag over a number of frames. Tests read the outcome from the content's
 * position, the static current page, the scenery, the dots and the saved SceneSave key. A page
 * change starts a glide, so positions are compared only after 1.5 seconds, when it has settled.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

public class SelectorTests : MenuTestBase
{
    MenuFixture.PageStandIns _pages = null!;

    /// <summary>
    /// Saves the page before building, since the selector reads it as it starts. A page of 0 writes
    /// no key at all, so that case is also a first launch.
    /// </summary>
    ScrollSnapRect Selector(int saved = 0, int pages = 5, bool dots = true)
    {
        if (saved != 0) PlayerPrefs.SetInt("SceneSave", saved);
        _pages = MenuFixture.Build(pages, dots).Pages!;
        Frames(1);
        return _pages.Selector;
    }

    float ContentX => _pages.Content.anchoredPosition.x;

    /// <summary>
    /// Where the content lies when a page is in view, for five pages 720 wide: page 0 gives -(0 -
    /// 1800 + 360) = 1440, page 2 gives 0 and page 4 gives -1440. It holds for five pages only.
    /// </summary>
    static float PageX(int page) => -(page * 720 - 5 * 720 / 2 + 360);

    /// <summary>A drag of <paramref name="dx"/> units (negative: leftwards, towards the next page) lasting <paramref name="seconds"/>.</summary>
    void Swipe(float dx, float seconds)
    {
        // The content is moved directly and the event data stays blank, so distance comes from the
        // content's position and duration from the frames run. At 60 frames a second, -150 units
        // in 0.2 s is 12 steps of -12.5.
        var s = _pages.Selector;
        var e = new PointerEventData();
        s.OnBeginDrag(e);
        s.OnDrag(e);
        int frames = (int)System.Math.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            _pages.Content.anchoredPosition += new Vector2(dx / frames, 0f);
            Frames(1);
            s.OnDrag(e);
        }
        s.OnEndDrag(e);
    }

    [Fact]
    public void Pages_lie_side_by_side_and_a_first_launch_shows_page_0_with_its_scenery()
    {
        var s = Selector();
        Assert.Equal(5, s._pageCount);
        Assert.Equal(720, s._fastSwipeThresholdMaxLimit);
        Assert.True(s._horizontal);
        for (int i = 0; i < 5; i++) Assert.Equal(new Vector2(PageX(i), 0f), s._pagePositions[i]);
        Assert.Equal(PageX(0), ContentX);
        Assert.Equal(0, ScrollSnapRect._currentPage);
        Assert.True(_pages.Maps.Scenery[0].activeSelf);
        for (int i = 1; i < 5; i++) Assert.False(_pages.Maps.Scenery[i].activeSelf);
        Assert.Equal(_pages.DotOn, _pages.Dots!.GetChild(0).GetComponent<Image>()!.sprite);
        Assert.Equal(0, PlayerPrefs.GetInt("SceneSave"));
    }

    [Fact]
    public void A_saved_page_glides_into_view_and_shows_only_its_scenery()
    {
        var s = Selector(saved: 3);
        Assert.Equal(3, ScrollSnapRect._currentPage);
        // A saved page is current at once while the content is still on its way, unlike page 0,
        // which is in place after the first frame.
        Assert.True(s._lerp);
        Seconds(1.5f);
        Assert.False(s._lerp);
        Assert.Equal(PageX(3), ContentX);
        for (int i = 0; i < 5; i++) Assert.Equal(i == 3, _pages.Maps.Scenery[i].activeSelf);
        Assert.Equal(_pages.DotOn, _pages.Dots!.GetChild(3).GetComponent<Image>()!.sprite);
        Assert.Equal(_pages.DotOff, _pages.Dots!.GetChild(0).GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// The rows bracket the limits: a swipe counts at 150 units but not at 90, and at 0.2 s but not
    /// at 0.4 s. Dragging -360 from page 0 leaves the content at 1080, equally far from 1440 and
    /// 720, and the lower page wins.
    /// </summary>
    [Theory]
    [InlineData(0, -150f, 0.2f, 1)] // fast swipe: next page though page 0 is still the nearest
    [InlineData(0, -150f, 0.4f, 0)] // too slow: the nearest page
    [InlineData(2, 150f, 0.2f, 1)]  // fast swipe to the right: previous page
    [InlineData(0, -90f, 0.2f, 0)]  // not far enough for a swipe
    [InlineData(0, -400f, 0.4f, 1)] // a slow drag past halfway: the nearer page
    [InlineData(0, -360f, 0.4f, 0)] // exactly halfway: the lower page
    [InlineData(4, -150f, 0.2f, 4)] // past the last page
    [InlineData(0, 150f, 0.2f, 0)]  // before the first page
    public void A_drag_snaps_to_a_page(int from, float dx, float seconds, int expected)
    {
        Selector(saved: from);
        Seconds(1.5f);
        Swipe(dx, seconds);
        Assert.Equal(expected, ScrollSnapRect._currentPage);
        Seconds(1.5f);
        Assert.Equal(PageX(expected), ContentX, 1);
        Assert.Equal(expected, PlayerPrefs.GetInt("SceneSave"));
    }

    [Fact]
    public void Next_and_previous_step_a_page_and_stop_at_the_ends()
    {
        var s = Selector();
        s.PreviousScreen();
        Assert.Equal(0, ScrollSnapRect._currentPage);
        // Six steps from page 0 with only four pages ahead, so the last two must change nothing.
        for (int i = 0; i < 6; i++) s.NextScreen();
        Assert.Equal(4, ScrollSnapRect._currentPage);
        Seconds(1.5f);
        Assert.Equal(PageX(4), ContentX);
    }

    [Fact]
    public void Dragging_shows_the_neighbour_and_cross_fades_the_sky_until_the_drag_ends()
    {
        var s = Selector(saved: 1);
        Seconds(1.5f);
        var e = new PointerEventData();
        s.OnBeginDrag(e);
        s.OnDrag(e);
        _pages.Content.anchoredPosition += new Vector2(-50f, 0f);
        Seconds(1f);
        Assert.True(_pages.Maps.Scenery[2].activeSelf);
        Assert.False(_pages.Maps.Scenery[0].activeSelf);
        // Two blends a frame: after 1 s of a 5 s blend, t has grown by about 0.4.
        Assert.InRange(s.t, 0.38f, 0.42f);
        // The neighbour's alpha follows t and the current page's sky follows 1 - t, so near t =
        // 0.4 they are about 0.4 and 0.6.
        Assert.InRange(_pages.SkyColor(2).a, 0.3f, 0.45f);
        Assert.InRange(_pages.SkyColor(1).a, 0.55f, 0.7f);

        _pages.Content.anchoredPosition += new Vector2(100f, 0f); // turned back: the neighbour stays
        Frames(1);
        Assert.True(_pages.Maps.Scenery[2].activeSelf);

        s.OnEndDrag(e);
        Frames(1);
        // Ending the drag resets the blend, hides the neighbour and gives the current sky its full
        // white back, ready for the next drag to start from 0.
        Assert.Equal(0f, s.t);
        Assert.False(_pages.Maps.Scenery[2].activeSelf);
        Assert.Equal(Color.white, _pages.SkyColor(1));
    }

    [Fact]
    public void Page_dots_that_do_not_match_the_pages_are_left_out_with_a_warning()
    {
        // Four pages no longer match the dots. Only the dots are dropped: stepping must go on
        // working without them.
        Selector(pages: 4);
        Assert.Contains("Different count of pages and selection icons - will not show page selection", LinesAt(LogLevel.Warning));
        _pages.Selector.NextScreen();
        Seconds(1f);
        Assert.Equal(1, ScrollSnapRect._currentPage);
    }
}
