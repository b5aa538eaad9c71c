/*
 * Checks the flat list of drawable widgets that WidgetDraw.Collect builds from the canvases: which
 * graphics get on it, in what order, and with what rectangle, colour, growth and image or text
 * settings. Tests build a small hierarchy with the WidgetTest helpers, collect, look entries up by
 * object name, and collect again after a change. Expected pixels assume a 540×960 screen at 0.75
 * px per unit, so a widget at V(0, 0) is centred on (270, 480).
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Widgets;

public class DrawTests : WidgetTest
{
    /// <summary>
    /// Collects anew on each call and copies the result. The copy allocates, which is why the
    /// allocation test calls Collect itself.
    /// </summary>
    static List<WidgetDrawItem> Items() => WidgetDraw.Collect().ToList();
    /// <summary>
    /// Single throws when the name is missing or listed twice, so a lookup also checks that the
    /// widget is drawn exactly once.
    /// </summary>
    static WidgetDrawItem Item(string name) => Items().Single(i => i.graphic.name == name);

    [Fact]
    public void Widgets_are_listed_by_canvas_sorting_order_then_depth_first()
    {
        var front = MakeCanvas("front", order: 2);
        var back = MakeCanvas("back", order: 0);
        var bg = Add<Image>(back.transform, "bg", V(0, 0), V(720, 1280));
        Add<Text>(bg.transform, "title", V(0, 500), V(600, 100)).text = "Highrise";
        // Five graphics that must stay off the list, each for one reason: inactive object,
        // disabled component, zero alpha, zero height, and a Text that was given no string.
        Add<Image>(bg.transform, "hidden", V(0, 0), V(10, 10)).gameObject.SetActive(false);
        Add<Image>(bg.transform, "off", V(0, 0), V(10, 10)).enabled = false;
        Add<Image>(bg.transform, "clear", V(0, 0), V(10, 10)).color = Color.clear;
        Add<Image>(bg.transform, "flat", V(0, 0), V(10, 0));
        Add<Text>(bg.transform, "empty", V(0, 0), V(10, 10));
        // The nested canvas comes before the footer in the hierarchy, but its own order of 5 lifts
        // the popup out of bg's run and past the hud at 2.
        var popupCanvas = GameObject.CreateUI("popupLayer", bg.transform).AddComponent<Canvas>();
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = 5;
        Add<Image>(popupCanvas.transform, "popup", V(0, 0), V(100, 100));
        Add<Image>(bg.transform, "footer", V(0, -500), V(600, 100));
        Add<Image>(front.transform, "hud", V(0, 0), V(100, 100));

        Assert.Equal(new[] { "bg", "title", "footer", "hud", "popup" }, Items().Select(i => i.graphic.name));
        var hud = Item("hud");
        // 100 units at 0.75 make 75 px, so the left edge is 270 - 37.5 = 232.5 and the bottom 480
        // - 37.5 = 442.5.
        Assert.Equal(new Rect(232.5f, 442.5f, 75, 75), hud.rect);
        Assert.Same(front, hud.canvas);
        Assert.Equal(WidgetKind.Text, Item("title").kind);

        // Switching the nested canvas off drops the popup altogether; it does not fall back into
        // the parent canvas. Order 3 then puts bg and its children after the hud at 2.
        popupCanvas.enabled = false;
        back.sortingOrder = 3;
        Assert.Equal(new[] { "hud", "bg", "title", "footer" }, Items().Select(i => i.graphic.name));
    }

    [Fact]
    public void Final_colour_includes_group_alpha_and_the_selectable_tint()
    {
        var c = MakeCanvas("ui");
        var panel = Add<Image>(c.transform, "panel", V(0, 0), V(600, 600));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var red = Add<Image>(panel.transform, "red", V(0, 200), V(100, 100));
        red.color = new Color(1, 0, 0, 1);
        var b = MakeButton(panel.transform, "b", V(0, 0), V(100, 100));
        var toggle = Add<Image>(panel.transform, "toggle", V(0, -200), V(100, 100)).gameObject.AddComponent<Toggle>();
        toggle.graphic = Add<Image>(toggle.transform, "check", V(0, 0), V(60, 60));

        Assert.Equal(new Color(1, 0, 0, 0.5f), Item("red").color);
        Assert.DoesNotContain(Items(), i => i.graphic.name == "check");
        Press(Centre(b));
        Assert.Equal(0.78f, Item("b").color.r, 3);
        Assert.Equal(0.5f, Item("b").color.a, 3);
        Release(Centre(b));
        b.interactable = false;
        // The group's 0.5 times the disabled tint's alpha of 0.5.
        Assert.Equal(0.25f, Item("b").color.a, 3);
        toggle.isOn = true;
        Assert.Contains(Items(), i => i.graphic.name == "check");
    }

    [Fact]
    public void A_widget_growing_in_reports_how_far_it_has_yet_to_grow_and_a_still_scaled_one_does_not()
    {
        var c = MakeCanvas("ui");
        var panel = Add<Image>(c.transform, "panel", V(0, 0), V(400, 200));
        var art = Add<Image>(panel.transform, "art", V(0, 0), V(100, 100));
        // Scaled down for good, by design: its art is drawn at that size.
        var still = Add<Image>(c.transform, "still", V(0, 300), V(100, 100));
        still.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        // The scale overshoots to 1.2 at half time and settles at 1, so the peak is neither the
        // first nor the last key.
        var grow = new AnimationClip("grow", 1f).AddScale("",
            new Keyframe<Vector3>(0f, new Vector3(0.2f, 0.2f, 1f)), new Keyframe<Vector3>(0.5f, new Vector3(1.2f, 1.2f, 1f)),
            new Keyframe<Vector3>(1f, Vector3.one));
        var controller = new AnimatorController();
        controller.AddState("S", grow);
        panel.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;

        Frames(1);
        // Dividing by the current scale gives the unscaled width, 75 px, and 1.2 takes it to the
        // peak: 90 px.
        float full = Item("art").rect.width / panel.transform.localScale.x * 1.2f;
        foreach (var dt in new[] { 0.1f, 0.1f, 0.2f, 0.3f, 0.5f })
        {
            Frames(1, dt);
            var item = Item("art");
            // The art's size at the animation's peak stays the same at every step of the grow and after it.
            Assert.Equal(full, item.rect.width * item.growth.x, 0.05);
            Assert.Equal(full, item.rect.height * item.growth.y, 0.05);
            Assert.True(item.growth.x >= 1f);
        }
        // The clip has ended at scale 1, yet growth still compares with the peak: 1.2 / 1. The
        // still widget has no animator, so its 0.5 counts as full size.
        Assert.Equal(new Vector2(1.2f, 1.2f), Item("art").growth);
        Assert.Equal(new Vector2(1f, 1f), Item("still").growth);
    }

    [Fact]
    public void Image_fill_text_size_rotation_and_aspect_reach_the_host()
    {
        var c = MakeCanvas("ui");
        var bar = Add<Image>(c.transform, "bar", V(0, 0), V(200, 100));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 1;
        bar.fillAmount = 1.7f;
        Assert.Equal(1f, bar.fillAmount);
        bar.fillAmount = 0.3f;
        var label = Add<Text>(c.transform, "label", V(0, 300), V(400, 100));
        label.text = "12";
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        label.outline = true;
        var turned = Add<Image>(c.transform, "turned", V(0, -300), V(200, 100));
        turned.transform.localRotation = Quaternion.Euler(0, 0, 90);
        var logo = Add<Image>(c.transform, "logo", V(0, 500), V(100, 100));
        logo.sprite = Sprite.Create(Texture2D.Solid(200, 100));
        logo.preserveAspect = true;

        var b = Item("bar");
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 1, 0.3f), (b.imageType, b.fillMethod, b.fillOrigin, b.fillAmount));
        var l = Item("label");
        Assert.Equal(30f, l.fontSize, 3); // 40 units at 0.75 px per unit
        Assert.Equal(("12", TextAnchor.MiddleCenter, true), (l.text, l.alignment, l.outline));
        var t = Item("turned");
        // The angle travels apart from the rectangle, which keeps the unrotated 150×75; ScreenRect
        // would give the upright bounds instead.
        Assert.Equal(90f, t.rotation, 2);
        Assert.Equal(150f, t.rect.width, 2);
        Assert.Equal(75f, t.rect.height, 2);
        var g = Item("logo");
        Assert.Equal(75f, g.rect.width, 2);
        // The 2:1 sprite keeps the box's full 75 px width and takes half of it as height, centred
        // in the box.
        Assert.Equal(37.5f, g.rect.height, 2);
        Assert.Equal(logo.rectTransform.ScreenRect.center.y, g.rect.center.y, 2);

        bar.fillAmount = 0f;
        Assert.DoesNotContain(Items(), i => i.graphic.name == "bar");
    }

    [Fact]
    public void Collecting_the_drawing_list_does_not_allocate_once_warmed_up()
    {
        var low = MakeCanvas("low");
        MakeCanvas("high", order: 1);
        var panel = Add<Image>(low.transform, "panel", V(0, 0), V(600, 600));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
        for (int i = 0; i < 20; i++)
        {
            var b = MakeButton(panel.transform, "b" + i, V(0, i * 20 - 200), V(200, 18));
            Add<Text>(b.transform, "t" + i, V(0, 0), V(200, 18)).text = "item " + i;
        }
        var toggle = Add<Image>(panel.transform, "toggle", V(0, 0), V(50, 50)).gameObject.AddComponent<Toggle>();
        toggle.graphic = Add<Image>(toggle.transform, "check", V(0, 0), V(40, 40));
        Press(V(270, 480));

        // Warm-up calls, so that one-time allocations are over before measuring starts.
        for (int i = 0; i < 100; i++) WidgetDraw.Collect();
        int count = 0;
        long allocated = AllocationMeter.Least(() =>
        {
            // Reset inside the measured action, so the total is that of one run however often the
            // meter repeats it.
            count = 0;
            for (int i = 0; i < 50; i++) count += WidgetDraw.Collect().Count;
        });
        Assert.Equal(0, allocated);
        // Per collect, the panel, 20 buttons, 20 labels and the toggle make 42. The check mark is
        // off and the high canvas is empty.
        Assert.Equal(50 * 42, count);
    }
}
