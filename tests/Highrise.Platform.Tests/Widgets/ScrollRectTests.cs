/*
 * Checks dragging, coasting, edge stretch and position reporting of a vertical ScrollRect. The
 * constructor builds the same list for every test and runs a frame; the tests then press, move and
 * release at screen pixels and read the content's anchoredPosition in canvas units, where 30 px
 * are 40 units. That y is 0 at the top of the list, rises as the content moves up, and ends at
 * 1200, the 1600 units of content less the 400 in view.
 */
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Widgets;

public class ScrollRectTests : WidgetTest
{
    readonly ScrollRect _scroll;
    readonly RectTransform _content;
    /// <summary>
    /// Middle of the 540×960 screen in pixels, which is also the middle of the view.
    /// </summary>
    readonly Vector2 _centre = new(270, 480);

    /// <summary>A 400×400 vertical list view (300 px at 0.75) with 1600 units of content hanging from its top.</summary>
    public ScrollRectTests()
    {
        var canvas = MakeCanvas("ui");
        var view = Add<Image>(canvas.transform, "view", V(0, 0), V(400, 400));
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.horizontal = false;
        _content = (RectTransform)GameObject.CreateUI("content", view.transform).transform;
        // Anchor and pivot both at the top centre make y = 0 the top of the list.
        _content.SetRect(V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, 0), V(400, 1600));
        _scroll.content = _content;
        Frames(1);
    }

    /// <summary>
    /// Presses at the centre and leaves the pointer down at _centre + perFrame × frames; the caller
    /// has to release it there.
    /// </summary>
    void DragBy(Vector2 perFrame, int frames)
    {
        Press(_centre);
        var p = _centre;
        for (int i = 0; i < frames; i++) { p += perFrame; MoveTo(p); }
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_release_coasts_with_decaying_speed()
    {
        DragBy(V(7, 30), 5); // 150 px up = 200 units; sideways is ignored (vertical only)
        Assert.Equal(200f, _content.anchoredPosition.y, 2);
        Assert.Equal(0f, _content.anchoredPosition.x);
        Assert.True(_scroll.isDragging);
        Release(_centre + V(35, 150));

        float v0 = _scroll.velocity.y, y0 = _content.anchoredPosition.y;
        Assert.True(v0 > 500f, $"release speed {v0}");
        Frames(60);
        // One second of coasting keeps decelerationRate of the speed.
        Assert.Equal(0.135f, _scroll.velocity.y / v0, 2);
        // Speed falling to 0.135 in a second covers about 0.43 × v0, some 216 units at v0 = 500,
        // so 200 is a lower bound.
        Assert.True(_content.anchoredPosition.y > y0 + 200f);

        // Coasting runs on unscaled time: a paused game still scrolls.
        E.Time.timeScale = 0f;
        float y1 = _content.anchoredPosition.y;
        Frames(5);
        Assert.True(_content.anchoredPosition.y > y1);

        // Setting the speed to 0 stops it where it is.
        _scroll.velocity = Vector2.zero;
        float y2 = _content.anchoredPosition.y;
        Frames(10);
        Assert.Equal(y2, _content.anchoredPosition.y);
    }

    [Fact]
    public void A_touch_stops_the_coasting()
    {
        DragBy(V(0, 30), 5);
        Release(_centre + V(0, 150));
        Assert.NotEqual(0f, _scroll.velocity.y);
        Press(_centre);
        // The press alone clears the speed, before any movement.
        Assert.Equal(Vector2.zero, _scroll.velocity);
        float y = _content.anchoredPosition.y;
        Frames(10);
        Assert.Equal(y, _content.anchoredPosition.y);
        Release(_centre);
    }

    [Fact]
    public void Past_the_edge_the_content_stretches_elastically_and_springs_back()
    {
        DragBy(V(0, -30), 5); // 200 units down, past the top
        float y = _content.anchoredPosition.y;
        // 86.27 = 400 × (1 - 1 / (1 + 0.55 × 200 / 400)), the 200-unit pull damped against the
        // 400-unit view.
        Assert.Equal(-86.27f, y, 1); // the rubber band gives way less than the pointer
        Release(_centre + V(0, -150));
        Frames(60);
        Assert.Equal(0f, _content.anchoredPosition.y, 1);
        // The spring ends at exactly zero speed rather than creeping on.
        Assert.Equal(0f, _scroll.velocity.y);
    }

    class DragLog : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> got = new();
        public ScrollRect? scroll;
        public void OnBeginDrag(PointerEventData e) => got.Add($"begin {e.position.y - 480:0}");
        public void OnDrag(PointerEventData e) => got.Add($"drag {e.position.y - 480:0}");
        /// <summary>
        /// Logs the scroll view's own state, so scroll must be set before a drag ends.
        /// </summary>
        public void OnEndDrag(PointerEventData e) => got.Add($"end {scroll!.isDragging}");
    }

    [Fact]
    public void Begin_drag_and_end_drag_also_reach_other_handlers_on_the_scroll_view()
    {
        var log = _scroll.gameObject.AddComponent<DragLog>();
        log.scroll = _scroll;
        Press(_centre);
        MoveTo(_centre + V(0, 2));  // under the drag threshold
        Assert.Empty(log.got);
        // Crossing the threshold sends begin with the press position, hence 0, and then the first
        // drag at 12 in the same move.
        MoveTo(_centre + V(0, 12));
        MoveTo(_centre + V(0, 30));
        Assert.Equal(40f, _content.anchoredPosition.y, 1); // 30 px from where the pointer went down
        Release(_centre + V(0, 30));
        // "end False" shows that the ScrollRect had finished its drag before this handler was
        // called.
        Assert.Equal(new[] { "begin 0", "drag 12", "drag 30", "end False" }, log.got);
    }

    [Fact]
    public void Dragging_a_list_item_scrolls_instead_of_clicking_it()
    {
        var clicks = new List<string>();
        var item = MakeButton(_content, "item", V(0, -150), V(300, 100), clicks); // near the top of the list
        var at = Centre(item);

        Press(at);
        Assert.True(item.isPressed);
        MoveTo(at + V(0, 30));
        // Once the drag starts, the item loses the press, so the release cannot click it even
        // though the item has moved along under the pointer.
        Assert.False(item.isPressed);
        Assert.Equal(40f, _content.anchoredPosition.y, 1);
        Release(at + V(0, 30));
        Assert.Empty(clicks);

        // Stops the coasting so that the item stays where Centre finds it for the tap.
        _scroll.velocity = Vector2.zero;
        Tap(Centre(item));
        Assert.Equal(new[] { "item" }, clicks);
    }

    [Fact]
    public void Normalized_position_maps_the_scroll_range_and_changes_are_reported()
    {
        var got = new List<Vector2>();
        _scroll.onValueChanged.AddListener(got.Add);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3); // at the top

        _scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(1200f, _content.anchoredPosition.y, 2);
        Assert.Equal(0f, _scroll.normalizedPosition.y, 3);
        _scroll.verticalNormalizedPosition = 0.25f;
        // 1 is the top and 0 the bottom, so 0.25 is (1 - 0.25) × 1200 = 900.
        Assert.Equal(900f, _content.anchoredPosition.y, 2);
        Frames(1);
        // Two changes before one frame give one report with the last value, and the quiet frames
        // after it give none.
        Assert.Single(got);
        Assert.Equal(0.25f, got[0].y, 3);
        Frames(2);
        Assert.Single(got);
    }
}
