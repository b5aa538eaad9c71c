/*
 * Checks how a RectTransform turns anchors, pivot, size, scale and rotation into a screen
 * rectangle in pixels, and how that feeds hit tests and clicks. Each test builds a canvas with the
 * WidgetTest helpers, places widgets under it and reads their geometry; ScreenRect reflects a
 * change without a frame in between. The default canvas scales 720×1280 reference units to the
 * 540×960 screen, 0.75 px per unit. Without the scaler a unit is a pixel, except on the
 * world-space canvas, where the camera sets the scale.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Widgets;

public class LayoutTests : WidgetTest
{
    // match < 0: no scaler (one reference unit per pixel).
    [Theory]
    // 540×960 with the 720×1280 scaler: 0.75 px per unit.
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 232.5f, 442.5f, 75f, 75f)]
    [InlineData(540, 960, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 7.5f, 15f, 75f, 37.5f)]
    [InlineData(540, 960, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 457.5f, 907.5f, 75f, 37.5f)]
    [InlineData(540, 960, 0.5f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(540, 960, 0.5f, 0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 100f, -40f, 200f, 15f, 555f, 510f, 150f)]
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0f, 100f, 100f, 195f, 480f, 75f, 75f)]
    // 1080×1920: 1.5 px per unit.
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 465f, 885f, 150f, 150f)]
    [InlineData(1080, 1920, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 915f, 1815f, 150f, 75f)]
    [InlineData(1080, 1920, 0.5f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 20f, 0f, -40f, -40f, 60f, 30f, 1020f, 1860f)]
    // Another aspect: the logarithmic blend of 1.5 (width) and 0.84375 (height).
    [InlineData(1080, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 483.75f, 483.75f, 112.5f, 112.5f)]
    [InlineData(1080, 1080, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 465f, 465f, 150f, 150f)]
    [InlineData(1080, 1080, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 497.8125f, 497.8125f, 84.375f, 84.375f)]
    // No scaler: units are pixels.
    [InlineData(540, 960, -1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 220f, 430f, 100f, 100f)]
    [InlineData(540, 960, -1f, 1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 50f, 50f, 485f, 5f, 50f, 50f)]
    public void Anchors_pivot_size_and_position_give_the_screen_rectangle(
        int sw, int sh, float match, float minX, float minY, float maxX, float maxY, float px, float py,
        float ax, float ay, float w, float h, float ex, float ey, float ew, float eh)
    {
        E.SetScreenSize(sw, sh);
        var canvas = MakeCanvas("ui", scaler: match >= 0);
        // The scale is the width ratio to the power (1 - match) times the height ratio to the
        // power match. At 1080×1080 the ratios are 1.5 and 0.84375: match 0 gives 1.5, 1 gives
        // 0.84375, and 0.5 gives √(1.5 × 0.84375) = 1.125, so 100 units become 112.5 px.
        if (match >= 0) canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        var rt = (RectTransform)GameObject.CreateUI("w", canvas.transform).transform;
        // Size is added to the span between the anchors, and the position moves the pivot from its
        // anchor point. In the row with anchors (0, 0.5) to (1, 0.5), the width is (720 - 40) ×
        // 0.75 = 510 and, with the pivot at the bottom, y is (640 + 100) × 0.75 = 555.
        rt.SetRect(V(minX, minY), V(maxX, maxY), V(px, py), V(ax, ay), V(w, h));

        var r = rt.ScreenRect;
        Assert.Equal(ex, r.x, 3);
        Assert.Equal(ey, r.y, 3);
        Assert.Equal(ew, r.width, 3);
        Assert.Equal(eh, r.height, 3);
        // The canvas itself covers the play area.
        var cr = canvas.rectTransform.ScreenRect;
        Assert.Equal(new Rect(0, 0, sw, sh), cr);
    }

    [Fact]
    public void Nested_layout_follows_the_parent_rectangle_and_offsets_edit_the_edges()
    {
        var canvas = MakeCanvas("ui"); // 720×1280 units at 0.75
        var panel = (RectTransform)GameObject.CreateUI("panel", canvas.transform).transform;
        panel.SetRect(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-120, -280)); // 600×1000, inset 60/140
        var child = (RectTransform)GameObject.CreateUI("child", panel).transform;
        RectTransform.Stretch(child);
        // Offsets run from the parent's lower left and upper right corners, so an inset at the
        // right or top is negative.
        child.offsetMin = V(10, 20);
        child.offsetMax = V(-30, -40);

        // 600 - 10 - 30 = 560 and 1000 - 20 - 40 = 940. The rectangle is relative to the pivot,
        // here the middle, hence the negative half sizes as origin.
        Assert.Equal(new Rect(-280, -470, 560, 940), child.rect);
        var r = child.ScreenRect;
        Assert.Equal((60 + 10) * 0.75f, r.x, 3);
        Assert.Equal((140 + 20) * 0.75f, r.y, 3);
        Assert.Equal(560 * 0.75f, r.width, 3);
        Assert.Equal(V(10, 20), child.offsetMin);
        Assert.Equal(V(-30, -40), child.offsetMax);

        // A new screen size re-lays out everything below the canvas.
        E.SetScreenSize(1080, 1920);
        Assert.Equal((60 + 10) * 1.5f, child.ScreenRect.x, 3);

        // Asks for the final width: the anchors span 600 units, so sizeDelta.x has to become -500
        // for 100 to remain.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100f, child.rect.width, 3);
    }

    [Fact]
    public void Local_position_and_anchored_position_stay_in_step_both_ways()
    {
        var canvas = MakeCanvas("ui");
        var rt = (RectTransform)GameObject.CreateUI("w", canvas.transform).transform;
        rt.anchorMin = rt.anchorMax = V(0, 0); // bottom-left corner of 720×1280
        rt.anchoredPosition = V(100, 200);

        // Overlay widgets live in screen pixels in world space.
        Assert.Equal(100 * 0.75f, rt.ScreenRect.center.x, 3);
        // Local position counts from the canvas's middle rather than the anchor: 100 - 360 = -260
        // and 200 - 640 = -440.
        Assert.Equal(V(-260, -440), (Vector2)rt.localPosition);
        Assert.Equal(75f, rt.position.x, 3);
        Assert.Equal(150f, rt.position.y, 3);

        // An animation (or code) moving the local position moves the widget; the anchored position
        // (a plain field) follows at the next layout: any rectangle query, or the frame's layout pass.
        rt.localPosition = new Vector3(-160, -440, 0);
        Frames(1);
        // Back from the middle to the corner anchor: -160 + 360 = 200 and -440 + 640 = 200.
        Assert.Equal(V(200, 200), rt.anchoredPosition);
        Assert.Equal(150f, rt.ScreenRect.center.x, 3);

        // Re-parenting without keeping the world position keeps the anchored position.
        var other = (RectTransform)GameObject.CreateUI("other", canvas.transform).transform;
        other.SetRect(V(1, 1), V(1, 1), V(1, 1), V(0, 0), V(200, 200));
        rt.SetParent(other, false);
        Assert.Equal(V(200, 200), rt.anchoredPosition);
        // The new parent spans 520 to 720 units across, and the widget sits 200 to the right of
        // its left edge, at 720.
        Assert.Equal((720 - 200 + 200) * 0.75f, rt.ScreenRect.center.x, 3);

        // Keeping the world position derives a new anchored position instead.
        var before = rt.ScreenRect.center;
        rt.SetParent(canvas.transform, true);
        Assert.Equal(before.x, rt.ScreenRect.center.x, 2);
        Assert.Equal(before.y, rt.ScreenRect.center.y, 2);
        // The same spot, now counted from the canvas's own left edge.
        Assert.Equal(720f, rt.anchoredPosition.x, 2);
    }

    [Fact]
    public void Scale_and_rotation_of_parents_reach_the_screen_rectangle_and_hit_test()
    {
        var canvas = MakeCanvas("ui", scaler: false);
        var panel = Place(GameObject.CreateUI("panel", canvas.transform), V(0, 0), V(200, 100));
        panel.localScale = new Vector3(2, 2, 1);
        var r = panel.ScreenRect;
        // Scaling works about the pivot, so the doubled 400×200 rectangle is still centred on
        // (270, 480).
        Assert.Equal(new Rect(270 - 200, 480 - 100, 400, 200), r);

        panel.localScale = Vector3.one;
        panel.localRotation = Quaternion.Euler(0, 0, 90);
        r = panel.ScreenRect;
        Assert.Equal(100f, r.width, 2);
        Assert.Equal(200f, r.height, 2);
        // Turned upright, the panel reaches 100 px up but only 50 px sideways. Without the
        // rotation both answers would be reversed.
        Assert.True(panel.ContainsScreenPoint(V(270, 480 + 90)));
        Assert.False(panel.ContainsScreenPoint(V(270 + 90, 480)));
    }

    [Fact]
    public void World_corners_are_screen_pixels_for_overlay_canvases()
    {
        var canvas = MakeCanvas("ui");
        var rt = Place(GameObject.CreateUI("w", canvas.transform), V(0, 0), V(100, 200));
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The order is bottom left, top left, top right, bottom right; 100×200 units are 75×150 px
        // around (270, 480).
        Assert.Equal(new Vector3(232.5f, 405f, 0), corners[0]);
        Assert.Equal(new Vector3(232.5f, 555f, 0), corners[1]);
        Assert.Equal(new Vector3(307.5f, 555f, 0), corners[2]);
        Assert.Equal(new Vector3(307.5f, 405f, 0), corners[3]);
        // An array with room for fewer than four corners is refused.
        Assert.Throws<System.ArgumentException>(() => rt.GetWorldCorners(new Vector3[3]));
    }
    [Fact]
    public void A_world_space_canvas_is_placed_by_its_transform_and_seen_through_the_main_camera()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>(); // half height 5: 96 px per unit at 540×960
        // The camera looks at x = 1, so the canvas placed at x = 1 appears in the middle of the
        // screen, and y = 2 puts it 192 px above.
        cam.transform.position = new Vector3(1, 0, -10);
        var canvas = MakeCanvas("sign", scaler: false);
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = canvas.rectTransform;
        rt.sizeDelta = V(2, 1);
        rt.position = new Vector3(1, 2, 0);
        Assert.Equal(new Rect(270 - 96, 480 + 192 - 48, 192, 96), rt.ScreenRect);
        // Here the scale factor is the camera's pixels per world unit, with no scaler involved.
        Assert.Equal(96f, canvas.scaleFactor, 3);

        var clicks = new System.Collections.Generic.List<string>();
        var b = MakeButton(canvas.transform, "b", V(0.5f, 0), V(1, 1), clicks);
        Assert.Equal(270f + 48f, b.rectTransform.ScreenRect.center.x, 2);
        // Half a world unit is 48 px, so the tap goes through the camera mapping to the button's
        // middle.
        Tap(V(270 + 48, 480 + 192));
        Assert.Equal(new[] { "b" }, clicks);
    }
}
