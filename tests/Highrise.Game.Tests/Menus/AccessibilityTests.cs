using System.Collections.Generic;
using System.Linq;
using Highrise.Game.Menus;
using Highrise.Game.Scenery;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>
/// What the settings do for players who can't rely on colour, flashes or small widgets, on the real
/// scene: each quality banner's own shape and word, every blink at 3 flashes a second or fewer and
/// slower still under reduced motion, calm particle bursts, and the UI scale growing the HUD and the
/// panels while everything stays on a 540 × 960 screen, apart and remembered.
/// </summary>
public class AccessibilityTests : SceneTestBase
{
    static GameObject Template(string name)
    {
        GameObject? found = null;
        Engine.Current.Scene.Walk(o => { if (o.name == name && found == null) found = o; }, activeOnly: false);
        Assert.True(found != null, name);
        return found!;
    }

    [Fact]
    public void Each_quality_banner_has_its_own_shape_and_word_and_the_landing_mark_fades_with_its_banner()
    {
        LoadGame();
        string[] banners = { LandingEffectsPrefab.Pinpoint, LandingEffectsPrefab.Breakneck, PopupsPrefab.FullMana };
        var marks = banners.Select(b => Template(b).GetComponent<LandingMark>()!).ToArray();
        Assert.All(marks, m => Assert.NotNull(m));
        var shapes = marks.Select(m =>
        {
            var go = m.transform.Find(LandingMark.Name) ?? m.transform.Find(LandingEffectsPrefab.Art + "/" + LandingMark.Name);
            Assert.True(go != null, m.name + " shows its mark");
            var sprite = go!.GetComponent<SpriteRenderer>()?.sprite ?? go.GetComponent<Image>()?.sprite;
            Assert.True(sprite != null, m.name + "'s mark has a picture");
            return sprite!.name;
        }).ToArray();
        Assert.Equal(3, shapes.Distinct().Count());
        Assert.Equal(new[] { "PERFECT!", "CENTER!", "FULL MANA!" }, marks.Select(m => m.Word));
        Settings.Current.SetLanguage(1);
        Assert.Equal(new[] { "完美！", "正中！", "法力全满！" }, marks.Select(m => m.Word));

        // A landing's copy: the mark keeps the banner's alpha through the fade at its end.
        var copy = EngineObject.Instantiate(Template(LandingEffectsPrefab.Pinpoint), new Vector3(-1.45f, 2f, 0f), Quaternion.identity);
        var mark = copy.GetComponent<LandingMark>()!;
        float age = 0f;
        foreach (float at in new[] { 0.05f, 0.7f, 1.35f }) // fading in, holding, fading out
        {
            Seconds(at - age);
            age = at;
            Assert.Equal(mark.art!.color.a, mark.mark!.color.a, 3);
        }
        Assert.InRange(mark.mark!.color.a, 0.05f, 0.9f);
    }

    /// <summary>
    /// Light-dark-light cycles a second of <paramref name="brightness"/>, sampled at every 1/60 s frame for
    /// <paramref name="seconds"/>: a cycle is a fall below and a rise back over the middle of its range,
    /// with a margin so the drift of an easing doesn't count.
    /// </summary>
    float FlashesPerSecond(System.Func<float> brightness, float seconds = 3f)
    {
        var samples = new List<float>();
        for (int frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            Frames(1);
            samples.Add(brightness());
        }
        float lo = samples.Min(), hi = samples.Max(), mid = (lo + hi) / 2f, band = (hi - lo) * 0.1f;
        if (hi - lo < 0.1f) return 0f; // no flash at all
        var rises = new List<int>();
        bool low = samples[0] < mid;
        for (int i = 0; i < samples.Count; i++)
        {
            if (low && samples[i] > mid + band) { rises.Add(i); low = false; }
            else if (!low && samples[i] < mid - band) low = true;
        }
        // From the first rise to the last: whole cycles only, so the window's ends don't round the rate.
        return rises.Count < 2 ? rises.Count / seconds : (rises.Count - 1) / ((rises[^1] - rises[0]) / 60f);
    }

    static float Luma(Color c) => (0.3f * c.r + 0.59f * c.g + 0.11f * c.b) * c.a;

    public static IEnumerable<object[]> Blinkers() => new[]
    {
        new object[] { "aim lines" }, new object[] { "mana glow" }, new object[] { "restore dots" },
    };

    /// <summary>Starts the blink and returns what to sample.</summary>
    System.Func<float> StartBlink(string which)
    {
        switch (which)
        {
            case "aim lines":
            {
                var panel = Template(AimPanelPrefab.Name);
                panel.SetActive(true);
                panel.GetComponent<Animator>()!.SetBool(AimPanelPrefab.Blink, true);
                var line = GameObject.Find(AimPanelPrefab.LineVer1)!.GetComponent<Image>()!;
                return () => Luma(line.color);
            }
            case "mana glow":
            {
                GameObject.Find(ManaBarPrefab.Name)!.GetComponent<Animator>()!.SetBool("isRun", true);
                var glow = GameObject.Find(ManaBarPrefab.Glow)!.GetComponent<Image>()!;
                return () => glow.color.a;
            }
            default:
            {
                Template(RestorePanelPrefab.Name).SetActive(true);
                var dot = GameObject.Find(RestorePanelPrefab.DotPrefix + "0")!.GetComponent<Image>()!;
                return () => dot.color.a;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Blinkers))]
    public void Blinks_stay_at_three_flashes_a_second_or_fewer_and_reduced_motion_halves_them_while_they_run(string which)
    {
        LoadGame();
        var sample = StartBlink(which);
        Frames(30); // past any way in
        float normal = FlashesPerSecond(sample);
        Assert.True(normal >= 0.5f && normal <= CalmMotion.MaxFlashesPerSecond, $"{which}: {normal} a second");

        Settings.Current.ReducedMotion = true; // switched while it blinks
        Frames(1);
        float calm = FlashesPerSecond(sample, 4f);
        Assert.True(calm <= normal * 0.6f, $"{which}: {calm} a second under reduced motion, {normal} without");

        Settings.Current.ReducedMotion = false;
        Frames(1);
        Assert.InRange(FlashesPerSecond(sample), normal * 0.8f, normal * 1.2f);
    }

    [Fact]
    public void Under_reduced_motion_a_particle_burst_shows_a_third_of_its_pieces_and_they_stay_near_its_point()
    {
        LoadGame();
        var template = Template(ManaBurstsPrefab.ParticlesName);
        var at = new Vector3(0f, 20f, 0f);
        (int shown, float farthest) Burst()
        {
            var burst = EngineObject.Instantiate(template, at, Quaternion.identity);
            Seconds(0.5f);
            var pieces = Enumerable.Range(0, burst.transform.childCount).Select(i => burst.transform.GetChild(i)).Where(t => t.gameObject.activeSelf).ToList();
            float far = pieces.Max(t => (t.position - at).magnitude);
            EngineObject.Destroy(burst);
            Frames(1);
            return (pieces.Count, far);
        }
        var normal = Burst();
        Settings.Current.ReducedMotion = true;
        var calm = Burst();
        int all = template.transform.childCount;
        Assert.Equal(all, normal.shown);
        Assert.Equal((all + ParticleBurst.CalmKeepEvery - 1) / ParticleBurst.CalmKeepEvery, calm.shown);
        Assert.True(calm.farthest < normal.farthest * 0.4f && calm.farthest < 1f, $"{calm.farthest} world units out, {normal.farthest} without");
    }

    static Rect ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = c.Min(p => p.x), x1 = c.Max(p => p.x), y0 = c.Min(p => p.y), y1 = c.Max(p => p.y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void The_ui_scale_grows_the_hud_and_panels_keeps_them_on_a_540_by_960_screen_and_apart_and_is_remembered()
    {
        E.SetScreenSize(540, 960);
        PlayOneRun();
        RunUntil(() => ScoreManager.floorNum >= 2, 30f); // the skill buttons show once play is under way
        AutoPlayer.Enabled = false;
        Seconds(1f);
        string[] hud = { HudPrefab.Best, HudPrefab.FloorCount, HudPrefab.PauseButton, CoinCounterPrefab.Coins, SkillBarPrefab.Row, ManaBarPrefab.Name };
        var widgets = hud.Select(n => (RectTransform)Template(n).transform).ToArray();
        var before = widgets.Select(ScreenRect).ToArray();

        Settings.Current.UiScale = 1.5f;
        Frames(2);
        var after = widgets.Select(ScreenRect).ToArray();
        var screen = new Rect(0, 0, 540, 960);
        for (int i = 0; i < hud.Length; i++)
        {
            Assert.True(after[i].width > before[i].width * 1.1f, $"{hud[i]}: {before[i].width} → {after[i].width}");
            // On screen, but for what was laid out past the edge on purpose (the coin pill's left end).
            Assert.True(after[i].xMin >= System.MathF.Min(0f, before[i].xMin) - 0.5f && after[i].xMax <= 540.5f
                && after[i].yMin >= -0.5f && after[i].yMax <= 960.5f, $"{hud[i]} at {after[i]}");
            for (int j = 0; j < i; j++)
                if (!Overlap(before[i], before[j])) Assert.False(Overlap(after[i], after[j]), $"{hud[i]} runs into {hud[j]}");
        }
        Assert.Equal(1.5f, GameObject.Find(HudPrefab.PauseButton)!.GetComponent<UiScaled>()!.Shown);

        // A panel grows as far as its card fits; the settings card already fills the screen.
        Click(HudPrefab.PauseButton);
        Seconds(1f);
        var pauseFit = GameObject.Find(PausePanelPrefab.Screen)!.GetComponent<UiScaleFit>()!;
        Assert.True(pauseFit.Shown > 1.1f, $"{pauseFit.Shown}");
        var card = ScreenRect((RectTransform)GameObject.Find(PausePanelPrefab.Card)!.transform);
        Assert.True(card.xMin >= 0f && card.xMax <= 540f && card.yMin >= 0f && card.yMax <= 960f, $"{card}");
        Click(SettingsPanelPrefab.PauseGear);
        Seconds(0.5f);
        var settingsCard = ScreenRect((RectTransform)GameObject.Find(SettingsPanelPrefab.Card)!.transform);
        Assert.True(settingsCard.xMin >= 0f && settingsCard.xMax <= 540f && settingsCard.yMin >= 0f && settingsCard.yMax <= 960f, $"{settingsCard}");
        Assert.Equal("150%", GameObject.Find(SettingsPanelPrefab.UiScale + " Value")!.GetComponent<Text>()!.text);

        // The button steps through the scales and back to 100 %, and the choice is kept.
        Click(SettingsPanelPrefab.UiScale);
        Assert.Equal(1f, Settings.Current.UiScale);
        Click(SettingsPanelPrefab.UiScale);
        Assert.Equal(1.1f, new Settings().UiScale);
        Frames(1);
        Assert.Equal(1.1f, GameObject.Find(HudPrefab.PauseButton)!.GetComponent<UiScaled>()!.Shown);
    }

    [Fact]
    public void The_ui_scale_follows_every_change_of_its_saved_value_and_of_the_store()
    {
        var settings = new Settings();
        Assert.Equal(1f, settings.UiScale);
        PlayerPrefs.SetFloat(Settings.UiScaleKey, 1.3f); // written past the setting, as a loaded save does
        Assert.Equal(1.3f, settings.UiScale);
        PlayerPrefs.DeleteKey(Settings.UiScaleKey);
        Assert.Equal(1f, settings.UiScale);
        var other = PrefsStore.InMemory();
        other.SetFloat(Settings.UiScaleKey, 1.5f);
        PlayerPrefs.Store = other;
        Assert.Equal(1.5f, settings.UiScale);
        PlayerPrefs.DeleteAll();
        Assert.Equal(1f, settings.UiScale);
    }
}
