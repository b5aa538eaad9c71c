using System;
using System.Linq;
using Highrise.Desktop.Rendering;
using Highrise.Desktop.Text;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Rendering;

/// <summary>Long wording shrinks to its widget's box instead of cutting words or spilling out of it.</summary>
public class TextFitTests : IDisposable
{
    readonly Engine _engine = Engine.Create(new EngineOptions { Prefs = PrefsStore.InMemory() });
    static readonly Lazy<FontStashSharp.FontSystem> Fonts = new(() => FontLibrary.Discover().CreateFontSystem());

    public void Dispose() => _engine.Stop();

    static Graphic Widget() => GameObject.CreateUI("label").AddComponent<Highrise.Platform.Text>();

    static TextLayout Lay(TextLayouts layouts, Graphic owner, string text, float width, float height, bool fit = true, float outline = 0f) =>
        layouts.For(owner, text, Fonts.Value.GetFont(40), 40, width, FontStyle.Normal, 1, outline, 1f, fit ? Fonts.Value : null, height);

    [Fact]
    public void A_word_wider_than_its_box_is_set_smaller_until_it_is_whole()
    {
        var layouts = new TextLayouts();
        var owner = Widget();
        float natural = Fonts.Value.GetFont(40).MeasureString("Überspringen").X;

        var fitted = Lay(layouts, owner, "Überspringen", natural * 0.8f, 200, outline: 3f);
        Assert.InRange(fitted.FittedPixels, 24, 39);
        Assert.Equal(new[] { "Überspringen" }, fitted.Lines.Select(l => l.Text));
        Assert.True(fitted.BlockWidth <= natural * 0.8f + 1);
        Assert.Same(Fonts.Value.GetFont(fitted.FittedPixels), fitted.Font);
        Assert.InRange(fitted.FittedOutlinePx, 1f, 3f); // the outline shrinks with the glyphs

        // Without the font system (a fixed font) the word is cut as before.
        var cut = Lay(layouts, Widget(), "Überspringen", natural * 0.8f, 200, fit: false);
        Assert.Equal(40, cut.FittedPixels);
        Assert.True(cut.Lines.Count > 1);
    }

    [Fact]
    public void Text_that_fits_keeps_its_size_and_a_single_line_may_stand_taller_than_its_box()
    {
        var layouts = new TextLayouts();
        Assert.Equal(40, Lay(layouts, Widget(), "Play", 400, 100).FittedPixels);
        // Captions sit in boxes about their own size: one line is never shrunk for height.
        Assert.Equal(40, Lay(layouts, Widget(), "Play", 400, 20).FittedPixels);
        // Two words that wrap in a two-line box keep their size.
        float word = Fonts.Value.GetFont(40).MeasureString("Nicht im").X;
        var two = Lay(layouts, Widget(), "Nicht im Angebot", word * 1.3f, 2.2f * Fonts.Value.GetFont(40).LineHeight);
        Assert.Equal(40, two.FittedPixels);
        Assert.Equal(2, two.Lines.Count);
    }

    [Fact]
    public void Wrapped_text_taller_than_its_box_shrinks_but_no_further_than_the_floor()
    {
        var layouts = new TextLayouts();
        float lineHeight = Fonts.Value.GetFont(40).LineHeight;
        float width = Fonts.Value.GetFont(40).MeasureString("Neuer Rekord!").X * 0.9f;
        var ribbon = Lay(layouts, Widget(), "Neuer Rekord!", width, lineHeight * 1.2f);
        Assert.True(ribbon.FittedPixels < 40);
        Assert.Single(ribbon.Lines);

        // A paragraph that can't fit at any allowed size stops at the floor rather than vanishing.
        var tooLong = Lay(layouts, Widget(), string.Join(' ', Enumerable.Repeat("Münzen", 40)), 200, lineHeight);
        Assert.Equal((int)MathF.Ceiling(40 * TextLayouts.MinFitScale), tooLong.FittedPixels);
    }

    [Fact]
    public void A_fitted_text_is_not_fitted_again_until_its_words_or_box_change()
    {
        var layouts = new TextLayouts();
        var owner = Widget();
        var layout = Lay(layouts, owner, "Überspringen", 150, 200);
        layout.Dirty = false;
        int fitted = layout.FittedPixels;
        Assert.Equal(0, AllocationMeter.Least(() => { for (int i = 0; i < 50; i++) Lay(layouts, owner, "Überspringen", 150, 200); }));
        Assert.False(layout.Dirty);
        // A wider box lays it out again, at full size now.
        Lay(layouts, owner, "Überspringen", 400, 200);
        Assert.True(layout.Dirty);
        Assert.Equal(40, layout.FittedPixels);
        Assert.True(fitted < 40);
    }
}
