/*
 * Checks the keyboard focus ring by reading its pixels. The test lays a centred 300 × 100 button
 * over a half-transparent black shade, runs a frame, sends Tab and runs another, then takes the
 * last collected widget draw as the ring. That item's SVG is rasterized at its drawn size, and one
 * row of pixels is sorted into dark and light runs. Each test has its own engine, started in the
 * constructor and stopped in Dispose.
 */
using System;
using System.Linq;
using Highrise.Desktop.Art;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Rendering;

/// <summary>The keyboard focus ring as drawn: readable on light and dark backgrounds alike.</summary>
public sealed class FocusRingLookTests : IDisposable
{
    readonly Engine _engine;

    public FocusRingLookTests()
    {
        // The switch is static, so it stays off for tests that run later in the same process.
        Log.ToConsole = false;
        _engine = Engine.Create(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = PrefsStore.InMemory() });
    }

    public void Dispose() => _engine.Stop();

    static (byte R, byte G, byte B, byte A) Pixel(RasterImage img, int x, int y) => img.GetPixel(x, y);
    /// <summary>
    /// Weighted brightness from 0 to 1, taken from the raw bytes and ignoring alpha: white gives 1,
    /// a grey of 128 about 0.5.
    /// </summary>
    static float Luma((byte R, byte G, byte B, byte A) p) => (0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B) / 255f;

    [Fact]
    public void The_ring_is_a_light_band_between_dark_ones_outside_the_button()
    {
        var events = new GameObject("Events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var shade = GameObject.CreateUI("Shade", canvas.transform);
        shade.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        RectTransform.Stretch((RectTransform)shade.transform);
        var go = GameObject.CreateUI("Play", canvas.transform);
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.AddComponent<Image>();
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(300, 100);
        _engine.Frame(1 / 60f);
        _engine.Input.Key(KeyCode.Tab); // keys in use: the ring shows
        _engine.Frame(1 / 60f);

        // Taking the last item expects the ring to be drawn over the other widgets; the key check
        // below fails if another picture comes last.
        var ring = WidgetDraw.Collect().Last();
        Assert.NotNull(ring.sprite);
        Assert.StartsWith("widgets:focus-ring", ring.sprite!.texture.Key);
        // Outside the button: the ring's inside is clear where the button's art is.
        var img = SvgRasterizer.Rasterize(ring.sprite.texture.SvgText!, (int)MathF.Round(ring.rect.width), (int)MathF.Round(ring.rect.height));
        // The ring's extra width is shared by its two sides: a 324 px ring would give a margin of
        // 12, and margin + 1 then lies just inside the button's left edge.
        int margin = (int)MathF.Round((ring.rect.width - 300f) / 2f), mid = img.Height / 2;
        Assert.Equal(0, Pixel(img, margin + 1, mid).A);

        // Across the left edge at mid height: opaque dark, then light, then dark again, each band at least 3 px.
        var runs = new System.Collections.Generic.List<(bool Light, int Length)>();
        for (int x = 0; x < margin; x++)
        {
            var p = Pixel(img, x, mid);
            if (p.A < 250) continue;
            bool light = Luma(p) > 0.75f, dark = Luma(p) < 0.2f;
            if (!light && !dark) continue; // the blend between bands
            // Skipped pixels do not end a run, so four dark, one blended and three light pixels
            // give (dark, 4), (light, 3).
            if (runs.Count > 0 && runs[^1].Light == light) runs[^1] = (light, runs[^1].Length + 1);
            else runs.Add((light, 1));
        }
        Assert.Equal(new[] { false, true, false }, runs.Select(r => r.Light).ToArray());
        Assert.All(runs, r => Assert.True(r.Length >= 3, $"a band of {r.Length} px"));
    }
}
