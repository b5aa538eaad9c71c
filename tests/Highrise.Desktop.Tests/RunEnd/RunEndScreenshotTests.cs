using System;
using System.IO;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.RunEnd;

/// <summary>
/// The run-end screens as the window draws them, in English and in Chinese: each panel's own colours
/// where its layout puts them, lettering in its title, and no test interstitial left over them.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class RunEndScreenshotTests(RunEndWindowRuns runs, ITestOutputHelper output) : RealTimeRunTests<RunEndWindowRuns>(runs, output)
{
    // ---- layout: the 720 × 1280 canvas drawn at 0.75 in the 540 × 960 window ----

    const int Width = 540, Height = 960;
    const double Scale = 0.75;

    /// <summary>Pixel box (x0, y0, x1, y1) of a canvas box centred at (x, y) from the canvas middle, y up.</summary>
    static (int x0, int y0, int x1, int y1) Box(double x, double y, double w, double h, double inset = 0)
    {
        double cx = Width / 2.0 + x * Scale, cy = Height / 2.0 - y * Scale;
        double hw = w * Scale / 2 - inset, hh = h * Scale / 2 - inset;
        return ((int)(cx - hw), (int)(cy - hh), (int)(cx + hw), (int)(cy + hh));
    }

    /// <summary>The header band of a card centred at <paramref name="cardY"/>: its art's rows 6 to 126 from the top.</summary>
    static (int, int, int, int) Header(double cardY, double cardW, double cardH) =>
        Box(0, cardY + cardH / 2 - 66, cardW, 120, inset: 24);

    // ---- colours ----

    static bool Purple(SKColor c) => c.Red is > 105 and < 165 && c.Green is > 60 && c.Green < 120 && c.Blue > 225;
    static bool Gold(SKColor c) => c.Red > 235 && c.Green is > 125 and < 205 && c.Blue < 100;
    static bool Sky(SKColor c) => c.Red < 105 && c.Green is > 135 and < 210 && c.Blue > 215;
    static bool Green(SKColor c) => c.Green > 140 && c.Green - c.Red > 40 && c.Green - c.Blue > 40;
    static bool Orange(SKColor c) => c.Red > 235 && c.Green is > 110 and < 195 && c.Blue < 95;
    static bool Night(SKColor c) => c.Red < 75 && c.Green < 60 && c.Blue is > 60 and < 110;
    static bool Paper(SKColor c) => c.Red > 232 && c.Green > 232 && c.Blue > 232;
    static bool Lavender(SKColor c) => c.Red > 225 && c.Green > 215 && c.Blue > 240;
    static bool Ink(SKColor c) => Math.Abs(c.Red - 59) + Math.Abs(c.Green - 44) + Math.Abs(c.Blue - 94) < 90;
    /// <summary>The simulated interstitial's backdrop.</summary>
    static bool AdBlue(SKColor c) => Math.Abs(c.Red - 97) + Math.Abs(c.Green - 215) + Math.Abs(c.Blue - 255) < 12;

    static double Share(SKBitmap bmp, (int x0, int y0, int x1, int y1) r, Func<SKColor, bool> test)
    {
        int n = 0, all = 0;
        for (int y = Math.Max(0, r.y0); y < Math.Min(bmp.Height, r.y1); y++)
            for (int x = Math.Max(0, r.x0); x < Math.Min(bmp.Width, r.x1); x++)
            {
                all++;
                if (test(bmp.GetPixel(x, y))) n++;
            }
        return all == 0 ? 0 : (double)n / all;
    }

    static int Count(SKBitmap bmp, (int x0, int y0, int x1, int y1) r, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, r.y0); y < Math.Min(bmp.Height, r.y1); y++)
            for (int x = Math.Max(0, r.x0); x < Math.Min(bmp.Width, r.x1); x++)
                if (test(bmp.GetPixel(x, y))) n++;
        return n;
    }

    // ---- checks ----

    SKBitmap Load(string language, string shot)
    {
        if (Run.Result(language) is { } r) Assert.True(r.ExitCode == 0, r.ToString());
        var report = Run.Report(language);
        Assert.Equal(language, report.GetProperty("language").GetString());
        Assert.Equal(0, report.GetProperty("exceptionCount").GetInt32());
        var bmp = Sandbox.SandboxWindowTestsBase.Load(Run.Shot(language, shot));
        Assert.Equal((Width, Height), (bmp.Width, bmp.Height));
        double ad = Share(bmp, (0, 0, Width, Height), AdBlue);
        Assert.True(ad < 0.05, $"{language} {shot}: the test interstitial covers {ad:P0} of the screen");
        return bmp;
    }

    /// <summary>One screenshot of one language's run, named as its checks report it ("English over").</summary>
    sealed record Shot(SKBitmap Bmp, string Name);

    /// <summary>Runs <paramref name="check"/> on the screenshot <paramref name="shot"/> of each language's run.</summary>
    void EachLanguage(string shot, Action<Shot> check)
    {
        foreach (var language in RunEndWindowRuns.Languages)
        {
            using var bmp = Load(language, shot);
            check(new Shot(bmp, $"{language} {shot}"));
        }
    }

    void Expect(Shot shot, string part, (int, int, int, int) box, Func<SKColor, bool> colour, double atLeast)
    {
        string what = $"{shot.Name}: {part}";
        double share = Share(shot.Bmp, box, colour);
        Out.WriteLine($"{what}: {share:P1}");
        Assert.True(share >= atLeast, $"{what}: {share:P1} of its box, expected at least {atLeast:P0}");
    }

    void Lettering(Shot shot, string part, (int, int, int, int) box, Func<SKColor, bool> colour, int atLeast)
    {
        string what = $"{shot.Name}: {part}";
        int n = Count(shot.Bmp, box, colour);
        Out.WriteLine($"{what}: {n} px");
        Assert.True(n >= atLeast, $"{what}: {n} lettering pixels, expected at least {atLeast}");
    }

    [WindowFact]
    public void The_game_over_panel_shows_its_header_title_count_and_both_revival_buttons()
    {
        EachLanguage("over", s =>
        {
            Expect(s, "header", Header(30, 600, 760), Purple, 0.6);
            Lettering(s, "title", Box(0, 346, 540, 80), Paper, 120);
            Lettering(s, "floor count", Box(0, 190, 400, 110), Ink, 200);
            // The free revive's caption says how many are left: its longer line covers more of the green.
            Expect(s, "free revive button", Box(0, 0, 460, 88, inset: 30), Green, 0.18);
            // The run began with 1500 coins: the coin button is in its paying colours.
            Expect(s, "coin button", Box(0, -130, 460, 88, inset: 30), Orange, 0.25);
            Lettering(s, "skip", Box(0, -262, 200, 60), Ink, 60);
        });
    }

    [WindowFact]
    public void The_restore_shows_its_banner_over_the_play_field_with_the_game_over_panel_gone()
    {
        EachLanguage("restore", s =>
        {
            Expect(s, "banner", Box(0, 390, 520, 120, inset: 20), Night, 0.5);
            Lettering(s, "text", Box(10, 392, 330, 90), Paper, 120);
            double header = Share(s.Bmp, Header(30, 600, 760), Purple);
            Assert.True(header < 0.05, $"{s.Name}: the game-over header still shows ({header:P0})");
        });
    }

    [WindowFact]
    public void The_pause_panel_shows_its_header_title_buttons_and_sound_strip()
    {
        EachLanguage("pause", s =>
        {
            Expect(s, "header", Header(110, 540, 560), Sky, 0.6);
            Lettering(s, "title", Box(0, 324, 480, 80), Paper, 100);
            Expect(s, "continue", Box(0, 188, 460, 88, inset: 30), Green, 0.25);
            Expect(s, "replay", Box(0, 60, 460, 88, inset: 30), Orange, 0.25);
            Expect(s, "sound strip", Box(0, -300, 540, 130, inset: 30), Lavender, 0.4);
            Lettering(s, "switch captions", Box(-30, -296, 400, 50), Ink, 60);
        });
    }

    [WindowFact]
    public void The_result_screen_shows_its_header_title_count_best_and_play_again()
    {
        EachLanguage("result", s =>
        {
            Expect(s, "header", Header(20, 600, 800), Gold, 0.5);
            Lettering(s, "title", Box(0, 356, 300, 80), Paper, 100);
            Lettering(s, "floor count", Box(0, 185, 420, 140), Ink, 400);
            Lettering(s, "best", Box(65, 82, 150, 50), Ink, 80);
            Expect(s, "play again", Box(0, -58, 460, 88, inset: 30), Green, 0.25);
        });
    }
}
