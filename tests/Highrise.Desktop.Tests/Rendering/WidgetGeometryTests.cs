/*
 * Checks the geometry behind widget drawing by calling static methods directly, with no window:
 * radial fill outlines, line breaking and the pieces of a sliced picture. The radial and slice
 * tests hand in a stack buffer, get back how many entries were filled and read only that many.
 * Results are judged by area, corner points and edges, or by the text of each line, with small
 * tolerances for float rounding.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Desktop.Rendering;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Rendering;

public class WidgetGeometryTests
{
    /// <summary>
    /// Sums the triangles between the centre and each pair of neighbouring rim points, so n points
    /// give n - 1 triangles and fewer than two give 0. Taking each cross product's absolute value
    /// makes the winding irrelevant, but a rim that doubled back would count twice. For rim
    /// (11,20), (10,20), (10,21) around (11,21) it adds 0.5 + 0.5 = 1, a quarter of the square's 4.
    /// </summary>
    static float FanArea(Vector2 c, Span<Vector2> rim, int n)
    {
        float a = 0;
        for (int i = 1; i < n; i++)
        {
            var p = rim[i - 1] - c;
            var q = rim[i] - c;
            a += MathF.Abs(p.x * q.y - p.y * q.x) / 2f;
        }
        return a;
    }

    // A square 2 × 2 at (10, 20): a quarter turn covers exactly a quarter of it, whatever the start.
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, false, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 2, true, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial180, 3, false, 1f, 1f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, false, 1f, 1f)]
    public void Radial_fills_cover_the_swept_part_of_the_rectangle(FillMethod method, int origin, bool clockwise, float amount, float areaFraction)
    {
        var r = new Rect(10, 20, 2, 2);
        // A full turn from the middle of an edge needs six points: the start, four corners and the
        // start again.
        Span<Vector2> rim = stackalloc Vector2[6];
        int n = WidgetRenderer.RadialOutline(r, method, origin, clockwise, amount, rim, out var centre);
        Assert.True(n >= 2);
        Assert.Equal(areaFraction * 4f, FanArea(centre, rim, n), 3);
        // The area alone could come out right with points outside the rectangle, so each point is
        // bounded too.
        for (int i = 0; i < n; i++)
        {
            Assert.InRange(rim[i].x, 10f - 1e-4f, 12f + 1e-4f);
            Assert.InRange(rim[i].y, 20f - 1e-4f, 22f + 1e-4f);
        }
    }

    [Fact]
    public void Radial360_from_the_bottom_clockwise_fills_the_bottom_left_quarter_first()
    {
        var r = new Rect(0, 0, 2, 2);
        Span<Vector2> rim = stackalloc Vector2[6];
        int n = WidgetRenderer.RadialOutline(r, FillMethod.Radial360, 0, true, 0.25f, rim, out var centre);
        Assert.True(centre == new Vector2(1, 1));
        Assert.Equal(3, n);
        Assert.True(rim[0] == new Vector2(1, 0), $"starts at the bottom middle, not {rim[0]}");
        Assert.True(rim[1] == new Vector2(0, 0), $"passes the bottom-left corner, not {rim[1]}");
        Assert.True(rim[2] == new Vector2(0, 1), $"ends at the left middle, not {rim[2]}");
        // An empty fill has no outline at all, not a degenerate one.
        Assert.Equal(0, WidgetRenderer.RadialOutline(r, FillMethod.Radial360, 0, true, 0f, rim, out _));
    }

    static List<string> Break(string text, float width)
    {
        var lines = new List<TextLayout.Line>();
        // Every character is 10 px wide: easy to reason about.
        TextLayouts.Break(text, s => s.Length * 10f, width, lines);
        return lines.ConvertAll(l => l.Text);
    }

    /// <summary>
    /// A line exactly as wide as the limit fits: "$ Бесп" is 6 characters, 60 px. The space at a
    /// break is dropped, and an empty paragraph keeps its own empty line. At 20 px "你好，" would need
    /// 30, so 好 moves down with its comma.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("two words", 60f, new[] { "two", "words" })]
    [InlineData("a b c d e f", 35f, new[] { "a b", "c d", "e f" })]
    [InlineData("unbreakableword", 50f, new[] { "unbre", "akabl", "eword" })]
    [InlineData("line one\nline two", 200f, new[] { "line one", "line two" })]
    [InlineData("para\n\nnext", 200f, new[] { "para", "", "next" })]
    [InlineData("插页广告模拟测试", 30f, new[] { "插页广", "告模拟", "测试" })]
    [InlineData("你好，世界", 20f, new[] { "你", "好，", "世界" })]   // a comma never starts a line
    [InlineData("Score 120 分数", 70f, new[] { "Score", "120 分数" })]
    [InlineData("$ Бесплатно", 60f, new[] { "$ Бесп", "латно" })] // a currency sign keeps to its word
    [InlineData("Buy ¥ 6 now", 50f, new[] { "Buy", "¥ 6", "now" })]
    public void Lines_break_at_spaces_between_cjk_characters_and_inside_overlong_words(string text, float width, string[] expected) =>
        Assert.Equal(expected, Break(text, width));

    [Theory]
    [InlineData(1f, 200f)]     // the full width
    [InlineData(0.3f, 60f)]    // the coin counter at one digit: still both rounded ends
    [InlineData(0.1f, 20f)]    // narrower than both ends: they share the width
    public void A_sliced_fill_is_a_whole_picture_of_the_filled_width_with_ends_at_their_own_size(float fill, float width)
    {
        // A 200 x 56 pill with 28-pixel rounded ends, drawn at 1.5 screen pixels per picture pixel, filled from the right.
        var r = new Rect(100, 50, 300, 84);
        // Nine is the most a picture cut into three columns and three rows can need.
        Span<WidgetRenderer.SlicePiece> pieces = stackalloc WidgetRenderer.SlicePiece[9];
        int n = WidgetRenderer.Slice(r, new Rect(0, 0, 200, 56), 200, 56, new Vector4(28, 0, 28, 0), 1.5f, fill, fromRight: true, pieces);

        // LINQ cannot run over a stack span, so the filled pieces are copied to an array.
        var parts = pieces[..n].ToArray();
        float left = parts.Min(p => p.Screen.xMin), right = parts.Max(p => p.Screen.xMax);
        // Filling from the right pins the right edge at 400; at 0.1 the left edge moves to 370.
        Assert.Equal(r.xMax, right, 3);
        Assert.Equal(width * 1.5f, right - left, 3);
        Assert.Equal(r.height, parts.Max(p => p.Screen.yMax) - parts.Min(p => p.Screen.yMin), 3);
        // The ends come from the picture's ends: its left edge is always drawn, never cut off.
        var first = parts.OrderBy(p => p.Screen.xMin).First();
        Assert.Equal(0f, first.U0, 4);
        // An end is 28 × 1.5 = 42 wide until two no longer fit: at 0.3 the 90 px hold both and 6
        // between, at 0.1 the 30 px give each 15.
        float end = MathF.Min(42f, width * 1.5f / 2f);
        Assert.Equal(end, first.Screen.width, 3);
        Assert.Equal(1f, parts.OrderBy(p => p.Screen.xMax).Last().U1, 4);
        // Pieces tile without overlap.
        Assert.Equal(width * 1.5f * r.height, parts.Sum(p => p.Screen.width * p.Screen.height), 1);
    }
}
