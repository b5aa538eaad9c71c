/*
 * Checks which widget gets a pointer press, a click or the Escape key, and that a tap no widget
 * takes goes on to the TapControl callback. Tests lay out widgets in canvas units of 0.75 px and
 * send input in screen pixels. Two records show the outcome: _clicks, the names of clicked buttons
 * in order, and _taps, the calls to TapControl. Together they tell a press that was blocked
 * (neither changes) from one that fell through (_taps rises).
 */
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Widgets;

public class RoutingTests : WidgetTest
{
    readonly List<string> _clicks = new();
    int _taps;

    /// <summary>
    /// xUnit makes a new instance for each test, so both records start empty and the counter is
    /// hooked up anew.
    /// </summary>
    public RoutingTests() { E.Input.TapControl = () => _taps++; }

    /// <summary>Two buttons at the same spot: "over" on a canvas of higher sorting order made first, "under" on one made later.</summary>
    (Button over, Button under, Canvas overCanvas) Overlapping()
    {
        var top = MakeCanvas("top", order: 1);
        var bottom = MakeCanvas("bottom", order: 0);
        var over = MakeButton(top.transform, "over", V(0, 0), V(200, 200), _clicks);
        var under = MakeButton(bottom.transform, "under", V(0, 0), V(300, 300), _clicks);
        return (over, under, top);
    }

    [Theory]
    [InlineData("none", "over")]
    [InlineData("lower sorting order", "under")]
    [InlineData("inactive", "under")]
    [InlineData("raycastTarget off", "under")]
    [InlineData("not interactable", "under")]
    [InlineData("group not interactable", "under")]
    [InlineData("group lets pointers through", "under")]
    [InlineData("no raycaster", "under")]
    [InlineData("canvas disabled", "under")]
    [InlineData("button disabled", "")]       // its image still blocks, and nothing acts
    [InlineData("both hidden", "tap")]
    [InlineData("shrunk to nothing", "under")] // a panel after its closing animation
    public void The_top_most_widget_that_can_take_the_press_gets_it(string change, string expected)
    {
        var (over, under, canvas) = Overlapping();
        // "none" matches no case and leaves the pair as built, to show that "over" wins by
        // default.
        switch (change)
        {
            case "lower sorting order": canvas.sortingOrder = -1; break;
            case "inactive": over.gameObject.SetActive(false); break;
            case "raycastTarget off": over.GetComponent<Image>()!.raycastTarget = false; break;
            // A button that cannot be used lets the press through to the one below, unlike a
            // disabled component, whose image stops it.
            case "not interactable": over.interactable = false; break;
            case "group not interactable": over.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "group lets pointers through": canvas.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "no raycaster": canvas.GetComponent<GraphicRaycaster>()!.enabled = false; break;
            case "canvas disabled": canvas.enabled = false; break;
            case "button disabled": over.enabled = false; break;
            case "both hidden": over.gameObject.SetActive(false); under.gameObject.SetActive(false); break;
            case "shrunk to nothing": over.transform.localScale = new Vector3(0f, 0f, 1f); break;
        }
        Tap(V(270, 480));
        // Blocked and fallen-through presses both leave no clicks; the tap count on the next line
        // separates them.
        Assert.Equal(expected == "" || expected == "tap" ? new string[0] : new[] { expected }, _clicks);
        Assert.Equal(expected == "tap" ? 1 : 0, _taps);
    }

    [Fact]
    public void Within_a_canvas_later_in_the_hierarchy_wins_and_children_sit_above_parents()
    {
        var c = MakeCanvas("ui");
        var a = MakeButton(c.transform, "a", V(0, 0), V(200, 200), _clicks);
        MakeButton(c.transform, "b", V(50, 0), V(200, 200), _clicks);
        MakeButton(a.transform, "a.child", V(-60, 0), V(40, 40), _clicks);

        // In pixels: a spans 195…345, b 232.5…382.5, a's child 210…240.
        Tap(V(270, 480));         // a and b overlap: b was added later
        // Moves b before a among the siblings, which hands the overlap at (270, 480) to a.
        GameObject.Find("b")!.transform.SetAsFirstSibling();
        Tap(V(270, 480));         // now a is later
        Tap(V(225, 480));         // a's child, above a
        Tap(V(200, 480));         // a alone
        Assert.Equal(new[] { "b", "a", "a.child", "a" }, _clicks);
        Assert.Equal(0, _taps);
    }

    [Fact]
    public void A_label_inside_a_button_passes_the_press_to_the_button()
    {
        var c = MakeCanvas("ui");
        var b = MakeButton(c.transform, "b", V(0, 0), V(200, 100), _clicks);
        // Covers the whole button, so the button could not be clicked at all if the label kept the
        // press.
        var label = Add<Text>(b.transform, "label", V(0, 0), V(200, 100));
        var icon = Add<Image>(b.transform, "icon", V(0, 0), V(50, 50)); // raycast target, no handler: bubbles up
        Tap(Centre(label));
        Tap(Centre(icon));
        Assert.Equal(new[] { "b", "b" }, _clicks);
    }

    [Fact]
    public void A_blocking_image_without_handlers_keeps_the_tap_from_the_play_screen()
    {
        var c = MakeCanvas("ui");
        // 300 px square about the middle, from (120, 330) to (420, 630): the first tap lands on it
        // and is swallowed, the second at (10, 10) misses it.
        Add<Image>(c.transform, "panel", V(0, 0), V(400, 400));
        Tap(V(270, 480));
        Assert.Equal(0, _taps);
        Tap(V(10, 10));
        Assert.Equal(1, _taps);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1)]         // down and up inside
    [InlineData(0f, 0f, 0f, 0f, 300f, 0f, 0)]       // released outside
    [InlineData(300f, 0f, 0f, 0f, 0f, 0f, 0)]       // pressed outside, released inside
    [InlineData(0f, 0f, 300f, 0f, 0f, 0f, 1)]       // wandered out and came back
    [InlineData(-40f, 0f, 40f, 20f, 40f, 20f, 1)]   // moved well past the drag threshold, but nothing drags
    public void A_click_needs_press_and_release_on_the_same_button(float dx, float dy, float mx, float my, float ux, float uy, int clicks)
    {
        var c = MakeCanvas("ui");
        var b = MakeButton(c.transform, "b", V(0, 0), V(200, 200), _clicks); // 150 px square at the centre
        var centre = Centre(b);
        // The offsets are pixels from the middle and the button reaches 75 px each way, so 40 is
        // inside and 300 outside.
        Press(centre + V(dx, dy));
        MoveTo(centre + V(mx, my));
        // The release has its own position: in the wandering row the pointer leaves to 300 px and
        // comes back only with the release, which still clicks.
        Release(centre + V(ux, uy));
        Assert.Equal(clicks, _clicks.Count);
    }

    [Fact]
    public void A_button_is_tinted_while_pressed_and_greyed_when_not_interactable()
    {
        var c = MakeCanvas("ui");
        var b = MakeButton(c.transform, "b", V(0, 0), V(200, 200));
        Assert.Same(b.GetComponent<Image>(), b.targetGraphic);
        Assert.Equal(b.normalColor, b.CurrentTint);
        Press(Centre(b));
        Assert.True(b.isPressed);
        Assert.Equal(b.pressedColor, b.CurrentTint);
        Release(Centre(b));
        Assert.Equal(b.normalColor, b.CurrentTint);
        b.interactable = false;
        Assert.Equal(b.disabledColor, b.CurrentTint);
    }

    /// <summary>
    /// Records the calls it gets as text, each with a different part of the event data: where the
    /// press began, where the pointer is now, and which object took the press.
    /// </summary>
    class PointerLog : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> got = new();
        public void OnPointerDown(PointerEventData e) => got.Add($"down {e.pressPosition}");
        public void OnPointerUp(PointerEventData e) => got.Add($"up {e.position}");
        public void OnPointerClick(PointerEventData e) => got.Add($"click {e.pointerPress?.name}");
    }

    [Fact]
    public void Behaviours_with_pointer_handlers_receive_down_up_and_click_in_that_order()
    {
        var c = MakeCanvas("ui");
        var b = MakeButton(c.transform, "b", V(0, 0), V(200, 200), _clicks);
        // Shares the object with the Button, so both must receive the same events.
        var log = b.gameObject.AddComponent<PointerLog>();
        // A graphic-less hotspot is hit by its own rectangle.
        var hot = GameObject.CreateUI("hot", c.transform);
        Place(hot, V(0, 400), V(100, 100));
        var hotLog = hot.AddComponent<PointerLog>();

        Tap(V(270, 480));
        Tap(Centre(hotLog));
        Assert.Equal(new[] { "down (270.00, 480.00)", "up (270.00, 480.00)", "click b" }, log.got);
        Assert.Equal(new[] { "b" }, _clicks);
        Assert.Equal(3, hotLog.got.Count);
        Assert.Equal(0, _taps);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]   // flattened on one axis only
    [InlineData(1f, 0f)]
    public void A_widget_drawn_with_no_area_takes_no_pointer_anywhere(float sx, float sy)
    {
        var c = MakeCanvas("ui");
        var panel = Add<RectTransform>(c.transform, "panel", V(0, 0), V(600, 600));
        // A scale of zero on either axis squashes the button to a line or a point, and it cannot
        // be inverted to map a screen point back into the panel.
        panel.localScale = new Vector3(sx, sy, 1f);
        MakeButton(panel, "grow", V(0, 0), V(300, 300), _clicks);

        // The pivot, where the whole screen used to map, and points around the screen.
        foreach (var p in new[] { V(270, 480), V(2, 2), V(538, 958), V(270, 10), V(10, 480) }) Tap(p);

        Assert.Empty(_clicks);
        // All five points count as taps on the play screen, the pivot included.
        Assert.Equal(5, _taps);
    }

    [Fact]
    public void A_widget_growing_in_takes_clicks_only_inside_its_drawn_rectangle()
    {
        var c = MakeCanvas("ui");
        var panel = Add<RectTransform>(c.transform, "panel", V(0, 0), V(600, 600));
        panel.localScale = new Vector3(0.25f, 0.25f, 1f);
        var button = MakeButton(panel, "grow", V(0, 0), V(400, 200), _clicks);
        var drawn = ((RectTransform)button.transform).ScreenRect; // a quarter of the full size, about the middle
        // The drawn button is 75×37.5 px, from 232.5 to 307.5 across, while at full size it would
        // reach 420.
        Assert.Equal(400 * 0.25f * 0.75f, drawn.width, 1);

        Tap(drawn.center);
        Tap(new Vector2(drawn.xMax - 1, drawn.yMax - 1));
        Tap(new Vector2(drawn.xMax + 2, drawn.center.y));       // inside the full-size rectangle, outside the drawn one
        Tap(new Vector2(drawn.center.x, drawn.yMin - 2));

        Assert.Equal(new[] { "grow", "grow" }, _clicks);
        Assert.Equal(2, _taps);
    }

    [Fact]
    public void Escape_presses_the_top_most_visible_cancel_button()
    {
        var low = MakeCanvas("low", order: 0);
        var high = MakeCanvas("high", order: 3);
        var back = MakeButton(low.transform, "back", V(-200, 500), V(80, 80), _clicks);
        var pause = MakeButton(high.transform, "pause", V(200, 500), V(80, 80), _clicks);
        MakeButton(high.transform, "plain", V(0, 0), V(80, 80), _clicks);
        // Added last on the top canvas, so it would win over pause if lying outside the screen did
        // not rule it out.
        var offScreen = MakeButton(high.transform, "gone", V(5000, 0), V(80, 80), _clicks);
        back.isCancelControl = pause.isCancelControl = offScreen.isCancelControl = true;

        E.Input.Key(KeyCode.Escape);
        Frames(1);
        // Order 3 beats order 0; "plain" is not a cancel control and is passed over.
        Assert.Equal(new[] { "pause" }, _clicks);

        pause.gameObject.SetActive(false);
        E.Input.Key(KeyCode.Escape);
        Frames(1);
        Assert.Equal(new[] { "pause", "back" }, _clicks);

        // A modal panel over the back button (without a cancel control of its own) keeps Escape from it.
        var modal = Add<Image>(high.transform, "modal", V(0, 0), V(720, 1280));
        // PressCancel returns false when no button was pressed.
        Assert.False(E.Input.Router!.PressCancel());
        modal.gameObject.SetActive(false);

        // Faded out by its group, not interactable, or nothing left: Escape does nothing.
        low.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        E.Input.Key(KeyCode.Escape);
        Frames(1);
        Assert.False(E.Input.Router!.PressCancel());
        // Made visible again, so that interactable is the only thing left to stop the press.
        low.GetComponent<CanvasGroup>()!.alpha = 1f;
        back.interactable = false;
        Assert.False(E.Input.Router!.PressCancel());
        Assert.Equal(new[] { "pause", "back" }, _clicks);
        Assert.Equal(0, _taps);
    }

    /// <summary>
    /// Hides its own object during the down event, between press and release.
    /// </summary>
    class HideOnDown : MonoBehaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => gameObject.SetActive(false);
    }

    [Fact]
    public void Handlers_that_hide_or_destroy_widgets_mid_event_do_not_break_routing()
    {
        var c = MakeCanvas("ui");
        var panel = Add<Image>(c.transform, "panel", V(0, 0), V(600, 600));
        // Closing the panel from its own button, at once.
        var close = MakeButton(panel.transform, "close", V(0, 0), V(100, 100), _clicks);
        // Destroys the button's parent, and the button with it, while the button's click is still
        // being delivered.
        close.onClick.AddListener(() => EngineObject.DestroyImmediate(panel.gameObject));
        // Added after the Button, so the object is already gone when this handler's turn for the
        // click would come.
        var alsoOnClose = close.gameObject.AddComponent<PointerLog>();
        // A press that hides its own button: no click follows.
        var vanish = MakeButton(c.transform, "vanish", V(0, -500), V(100, 100), _clicks);
        vanish.gameObject.AddComponent<HideOnDown>();

        Tap(Centre(close));
        // The variable still refers to the object; a destroyed EngineObject compares equal to
        // null.
        Assert.True(panel == null);
        Assert.Equal(new[] { "close" }, _clicks);
        // The log can still be read because got is an ordinary list that outlives the component.
        Assert.DoesNotContain(alsoOnClose.got, s => s.StartsWith("click"));
        Tap(V(270, 480)); // nothing is there any more
        // The one tap is the second: the tap that closed the panel was not counted as well.
        Assert.Equal(1, _taps);

        var at = Centre(vanish);
        Tap(at);
        Assert.False(vanish.gameObject.activeSelf);
        Assert.Equal(new[] { "close" }, _clicks);

        // A press whose widgets go with a scene load, released afterwards.
        SceneManager.Register("widgets-reload", () => { });
        var b = MakeButton(c.transform, "b", V(0, 0), V(100, 100), _clicks);
        Press(Centre(b));
        // The load takes away the pressed button, so the release has no live target and must add
        // no click.
        E.LoadScene("widgets-reload");
        Release(V(270, 480));
        Tap(V(270, 480));
        Assert.Equal(new[] { "close" }, _clicks);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_others_still_run()
    {
        var c = MakeCanvas("ui");
        var b = MakeButton(c.transform, "b", V(0, 0), V(100, 100));
        b.onClick.AddListener(() => throw new System.InvalidOperationException("boom"));
        b.onClick.AddListener(() => _clicks.Add("second"));
        Tap(Centre(b));
        Assert.Equal(new[] { "second" }, _clicks);
        // A listener's exception does not end the round: one is logged and the second listener has
        // run.
        Assert.Single(Exceptions);
        // Empties the log of the exception this test provoked on purpose.
        Log.ClearProblems();
    }
}
