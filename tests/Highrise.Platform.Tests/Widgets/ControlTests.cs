/*
 * Checks toggles, sliders, the events they raise and what happens to listeners when a template is
 * copied. Tests build controls on a canvas and drive them by simulated pointer actions or by
 * setting properties. Listeners append to a list that is compared whole, so a missing, extra or
 * misordered notification fails the test. Target and Panel are receivers for listeners bound by
 * method name, and record each call as text.
 */
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Widgets;

public class ControlTests : WidgetTest
{
    [Fact]
    public void A_toggle_flips_on_click_and_reports_only_real_changes()
    {
        var c = MakeCanvas("ui");
        var t = Add<Image>(c.transform, "music", V(0, 0), V(100, 100)).gameObject.AddComponent<Toggle>();
        var got = new List<bool>();
        t.onValueChanged.AddListener(got.Add);

        Tap(Centre(t));
        Tap(Centre(t));
        t.isOn = false;               // no change
        t.SetIsOnWithoutNotify(true); // silent
        Assert.True(t.isOn);
        t.isOn = false;
        // The two taps gave true and false. The repeated false and the silent change added
        // nothing, so the last entry comes from the final assignment, which turned the toggle off
        // from a silently set true.
        Assert.Equal(new[] { true, false, false }, got);

        t.interactable = false;
        Tap(Centre(t));
        Assert.False(t.isOn);
    }

    [Theory]
    // min, max, whole, input → value, normalized, fires
    [InlineData(0f, 1f, false, 0.25f, 0.25f, 0.25f, true)]
    [InlineData(0f, 1f, false, 7f, 1f, 1f, true)]
    [InlineData(0f, 1f, false, -3f, 0f, 0f, false)]          // clamps to the value it already has
    [InlineData(0f, 100f, false, 55f, 55f, 0.55f, true)]
    [InlineData(0f, 10f, true, 3.6f, 4f, 0.4f, true)]
    [InlineData(10f, 20f, false, 0f, 10f, 0f, false)]         // raising the minimum already moved it to 10
    [InlineData(0f, 1f, false, float.NaN, 0f, 0f, false)]     // ignored
    public void Slider_values_are_clamped_rounded_and_reported(float min, float max, bool whole, float input, float value, float normalized, bool fires)
    {
        var c = MakeCanvas("ui");
        var s = Add<Image>(c.transform, "bar", V(0, 0), V(400, 40)).gameObject.AddComponent<Slider>();
        var fill = (RectTransform)GameObject.CreateUI("fill", s.transform).transform;
        s.fillRect = fill;
        // The maximum is set first because the default range is 0 to 1: in the 10 to 20 row,
        // setting the minimum first would put it above the maximum.
        s.maxValue = max;
        s.minValue = min;
        s.wholeNumbers = whole;
        // The listener is added after the range is set up, so a move caused by the new minimum
        // isn't counted as a report of the input.
        var got = new List<float>();
        s.onValueChanged.AddListener(got.Add);

        // In the whole-number row 3.6 rounds to 4, which is 0.4 of the range 0 to 10. The input 7
        // in the range 0 to 1 is cut to 1 and still reported, since the value did change from 0.
        s.value = input;
        Assert.Equal(value, s.value, 4);
        Assert.Equal(normalized, s.normalizedValue, 4);
        Assert.Equal(normalized, fill.anchorMax.x, 4);
        Assert.Equal(fires ? new[] { value } : new float[0], got);

        s.SetValueWithoutNotify(min + (max - min) / 2);
        Assert.Equal(fires ? 1 : 0, got.Count);
    }

    [Fact]
    public void Narrowing_the_range_moves_and_reports_the_value()
    {
        var c = MakeCanvas("ui");
        var s = Add<Image>(c.transform, "mana", V(0, 0), V(400, 40)).gameObject.AddComponent<Slider>();
        s.maxValue = 100;
        s.value = 90;
        var got = new List<float>();
        s.onValueChanged.AddListener(got.Add);
        // The value 90 no longer fits and is pulled down to 50, the new end of the range, so the
        // normalized value becomes 50/50 = 1.
        s.maxValue = 50;
        Assert.Equal(new[] { 50f }, got);
        Assert.Equal(1f, s.normalizedValue);
    }

    [Fact]
    public void Pressing_and_dragging_on_a_slider_sets_the_value_from_the_pointer()
    {
        var c = MakeCanvas("ui");
        var s = Add<Image>(c.transform, "bar", V(0, 0), V(400, 40)).gameObject.AddComponent<Slider>();
        var got = new List<float>();
        s.onValueChanged.AddListener(got.Add);
        // Pointer positions are taken as fractions of the on-screen rectangle, because the canvas
        // scale can make it differ from the 400 units given above.
        var r = s.rectTransform.ScreenRect; // 300 px wide
        float y = r.center.y;

        Press(V(r.x + r.width * 0.25f, y));
        Assert.Equal(0.25f, s.value, 3);
        MoveTo(V(r.x + r.width * 0.75f, y));
        Assert.Equal(0.75f, s.value, 3);
        MoveTo(V(r.xMax + 200, y + 100)); // past the end, off the bar: still dragging
        Release(V(r.xMax + 200, y + 100));
        Assert.Equal(1f, s.value);
        // The reports are 0.25, 0.75 and 1. Releasing at the point of the last move changes
        // nothing, so it adds no fourth.
        Assert.Equal(3, got.Count);
    }

    public class Target : MonoBehaviour
    {
        public readonly List<string> calls = new();
        public void Hit() => calls.Add("hit");
        public void Sound(bool on) => calls.Add("sound " + on);
        public void Buy(int id) => calls.Add("buy " + id);
        public void Level(float v) => calls.Add("level " + v);
    }

    [Fact]
    public void Persistent_listeners_call_public_methods_by_name_with_the_value_or_a_fixed_argument()
    {
        var t = new GameObject("t").AddComponent<Target>();
        var click = new UIEvent();
        click.AddPersistentListener(t, nameof(Target.Hit));
        click.AddPersistentListener(t, nameof(Target.Buy), 3);
        click.AddPersistentListener(t, "Missing");
        var toggled = new UIEvent<bool>();
        toggled.AddPersistentListener(t, nameof(Target.Sound));
        var moved = new UIEvent<float>();
        moved.AddPersistentListener(t, nameof(Target.Level));

        click.Invoke();
        click.Invoke();
        toggled.Invoke(false);
        moved.Invoke(0.5f);
        // Each Invoke runs the listeners in the order they were added and passes over the missing
        // method, which still counts as one of the three listeners on the next line.
        Assert.Equal(new[] { "hit", "buy 3", "hit", "buy 3", "sound False", "level 0.5" }, t.calls);
        Assert.Equal(3, click.ListenerCount);
        // The missing method is reported once, not on every click.
        Assert.Single(Log.Problems, p => p.Text.Contains("Missing"));

        // Code listeners come and go; persistent calls stay.
        click.RemoveAllListeners();
        Assert.Equal(3, click.ListenerCount);
        EngineObject.DestroyImmediate(t.gameObject);
        click.Invoke(); // a destroyed target is skipped
        Assert.Equal(6, t.calls.Count);
        Log.ClearProblems();
    }

    [Fact]
    public void Listeners_added_or_removed_while_an_event_runs_take_effect_from_the_next_invoke()
    {
        var e = new UIEvent();
        var got = new List<string>();
        System.Action? once = null;
        // The variable is declared before the lambda so that the lambda can remove itself by
        // reference. The first Invoke runs "once" and "always" although the list changes under it;
        // the second runs "always" and then "late", which was added at the end.
        once = () => { got.Add("once"); e.RemoveListener(once!); e.AddListener(() => got.Add("late")); };
        e.AddListener(once);
        e.AddListener(() => got.Add("always"));
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "once", "always", "always", "late" }, got);
        Assert.Equal(2, e.ListenerCount);
    }

    public class Panel : MonoBehaviour
    {
        public readonly List<string> calls = new();
        public void Close() => calls.Add("close");
        public void Music(bool on) => calls.Add("music " + on);
        public void Volume(float v) => calls.Add("volume " + v);
    }

    [Fact]
    public void Copies_from_a_template_keep_persistent_listeners_pointing_into_the_copy()
    {
        var canvas = MakeCanvas("ui");
        var outside = new GameObject("outside").AddComponent<Target>();
        var tpl = GameObject.CreateTemplate("dialog", ui: true);
        var panel = tpl.AddComponent<Panel>();
        var closeGo = GameObject.CreateUI("close", tpl.transform);
        Place(closeGo, V(0, 0), V(100, 100));
        closeGo.AddComponent<Image>();
        var close = closeGo.AddComponent<Button>();
        // The two listeners differ in where their target lives: panel is inside the template and
        // must be swapped for its counterpart in each copy, while outside is not part of it and
        // must stay the same object.
        close.onClick.AddPersistentListener(panel, nameof(Panel.Close));
        close.onClick.AddPersistentListener(outside, nameof(Target.Hit));
        var musicGo = GameObject.CreateUI("music", tpl.transform);
        Place(musicGo, V(0, 300), V(100, 100));
        var toggle = musicGo.AddComponent<Toggle>();
        toggle.onValueChanged.AddPersistentListener(panel, nameof(Panel.Music));
        var volumeGo = GameObject.CreateUI("volume", tpl.transform);
        Place(volumeGo, V(0, -300), V(400, 40));
        var slider = volumeGo.AddComponent<Slider>();
        var fill = GameObject.CreateUI("fill", slider.transform).transform as RectTransform;
        slider.fillRect = fill;
        slider.onValueChanged.AddPersistentListener(panel, nameof(Panel.Volume));

        var copy = EngineObject.Instantiate(tpl, canvas.transform);
        var cPanel = copy.GetComponent<Panel>()!;
        var cClose = copy.transform.Find("close")!.GetComponent<Button>()!;
        var cToggle = copy.transform.Find("music")!.GetComponent<Toggle>()!;
        var cSlider = copy.transform.Find("volume")!.GetComponent<Slider>()!;
        Assert.Same(cPanel, cClose.onClick.GetPersistentTarget(0));
        Assert.Same(outside, cClose.onClick.GetPersistentTarget(1));
        Assert.Same(copy.transform.Find("volume/fill"), cSlider.fillRect);

        // A code listener on the copy does not leak into the template (or into later copies).
        cClose.onClick.AddListener(() => cPanel.calls.Add("code"));
        Tap(Centre(cClose));
        cToggle.isOn = true;
        cSlider.value = 0.5f;
        // The tap runs the persistent listener before the one added in code. The template's own
        // panel must have received nothing, which would fail if a copied listener still pointed at
        // it.
        Assert.Equal(new[] { "close", "code", "music True", "volume 0.5" }, cPanel.calls);
        Assert.Equal(new[] { "hit" }, outside.calls);
        Assert.Empty(panel.calls);
        Assert.Equal(2, close.onClick.ListenerCount);
        // The template's fill stays at 0 while the copy's moves to 0.5, so the slider's fillRect
        // reference was redirected into the copy as well.
        Assert.Equal(0f, fill!.anchorMax.x);
        Assert.Equal(0.5f, cSlider.fillRect!.anchorMax.x);
        var second = EngineObject.Instantiate(tpl, canvas.transform);
        // A count of 3 here would mean that the listener added to the first copy had reached the
        // template's list.
        Assert.Equal(2, second.transform.Find("close")!.GetComponent<Button>()!.onClick.ListenerCount);
    }
}
