/*
 * Draws the shared board page in a real headless Chromium and judges the picture by its colours.
 * The test fills a server with five players' runs, lets them be processed, takes a screenshot into
 * a temporary folder and has Png decode it to RGB pixels. It then checks what share of the picture
 * each expected colour covers, so small differences in layout or fonts do not fail it.
 */
using System.Diagnostics;
using System.IO.Compression;

namespace Highrise.Server.Tests;

/// <summary>The shared board page as a browser draws it.</summary>
public class BoardPageShotTests
{
    /// <summary>
    /// Gives the first of these paths that exists, or null when none does.
    /// </summary>
    static string? Chromium() =>
        new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser", "/usr/bin/google-chrome" }.FirstOrDefault(File.Exists);

    [Fact]
    public async Task Chromium_draws_the_board_page_with_its_table_and_colours()
    {
        var chromium = Chromium();
        if (chromium is null)
        {
            // With no browser the test passes without checking anything, unless the variable is 1,
            // which turns the missing browser into a failure.
            Assert.True(Environment.GetEnvironmentVariable("HIGHRISE_REQUIRE_CHROMIUM") != "1", "HIGHRISE_REQUIRE_CHROMIUM is set but no Chromium is installed");
            return;
        }
        await using var s = await TestServer.StartAsync("sqlite", workers: 1);
        var names = new[] { "Ana", "蔡明", "Zoë", "محمد", "Bo" };
        // The first argument to Run falls by 7 per player: 50, 43, 36, 29, 22.
        for (var i = 0; i < names.Length; i++)
        {
            using var p = new Player(names[i]);
            await p.Accepted(s.Http, FakeReplay.Run(50 - i * 7, seed: i).Bytes());
        }
        // The runs must be through the worker before the page is requested, or the table could
        // lack rows.
        await s.DrainAsync();

        var dir = Directory.CreateTempSubdirectory("highrise-shot-");
        try
        {
            var png = Path.Combine(dir.FullName, "board.png");
            var start = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--hide-scrollbars", "--no-first-run",
                         $"--user-data-dir={dir.FullName}/profile", "--window-size=600,600", $"--screenshot={png}",
                         new Uri(s.Http.BaseAddress!, "/boards/all").ToString() })
                start.ArgumentList.Add(a);
            using var browser = Process.Start(start)!;
            // Both pipes are read while the browser runs, since a full pipe would block it and it
            // would never exit. Only the error output is kept, for the failure message.
            _ = browser.StandardOutput.ReadToEndAsync();
            var said = browser.StandardError.ReadToEndAsync();
            Assert.True(browser.WaitForExit(120_000), "Chromium did not finish");
            Assert.True(File.Exists(png), "no screenshot: " + await said);
            // The picture is copied out here because the temporary folder is deleted at the end.
            var keep = Environment.GetEnvironmentVariable("HIGHRISE_SHOT_DIR");
            if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "board-page.png"), true);

            var (w, h, rgb) = Png.Read(png);
            Assert.Equal((600, 600), (w, h));
            // The page's blue, the header row's blue, and light text on them.
            double Share(Func<(int R, int G, int B), bool> f)
            {
                // Counts matching pixels and returns them as a fraction of the picture, from 0 to
                // 1.
                var n = 0;
                for (var i = 0; i < w * h; i++) if (f(rgb[i])) n++;
                return n / (double)(w * h);
            }
            // Adds up the three channel differences, so being off by 4, 4 and 3 matches (11) and
            // by 4, 4 and 4 does not (12).
            static bool Near((int R, int G, int B) c, int r, int g, int b) => Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) < 12;
            // Of 360,000 pixels, between 108,000 and 342,000 must have this colour. The upper
            // bounds matter as well: a page of bare background fails.
            Assert.InRange(Share(c => Near(c, 0x1d, 0x2b, 0x53)), 0.3, 0.95);
            Assert.InRange(Share(c => Near(c, 0x3b, 0x5d, 0xc9)), 0.005, 0.2);
            Assert.InRange(Share(c => Near(c, 0x29, 0x36, 0x6f) || Near(c, 0x33, 0x3c, 0x57)), 0.03, 0.5);
            // The channels add up to 765 at most, so over 600 means light. At least 720 such
            // pixels are needed, which a page without text would not have.
            Assert.InRange(Share(c => c.R + c.G + c.B > 600), 0.002, 0.2);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

/// <summary>Reads the 8-bit RGB or RGBA PNGs a browser writes.</summary>
static class Png
{
    /// <summary>
    /// Gathers the compressed data from the chunks, inflates it, undoes the row filters and drops
    /// any alpha. Rows are taken in plain top-to-bottom order, so the picture must not be
    /// interlaced.
    /// </summary>
    public static (int W, int H, (int R, int G, int B)[] Pixels) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Starts after the 8-byte PNG signature.
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
            // step of 12 plus the length below.
            var len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data);
                h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // The decoding below takes one byte per channel, so other depths must stop here.
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("PNG colour type " + data[9]) };
            }
            else if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
        }
        // The IDAT chunks are pieces of a single zlib stream, so they are joined first and
        // inflated together.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = w * channels;
        // Each row has one filter byte in front: 600 RGBA pixels make 2,401 bytes a row.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);
        var img = new byte[stride * h];
        for (var y = 0; y < h; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                // The left, upper and upper-left bytes come from the output already decoded, so
                // rows and bytes must be handled in this order. Neighbours outside the picture
                // count as 0.
                int a = x >= channels ? img[y * stride + x - channels] : 0;
                int b = y > 0 ? img[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? img[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    _ => Paeth(a, b, c),
                };
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 250 + 10 gives 4.
                img[y * stride + x] = (byte)v;
            }
        }
        var px = new (int, int, int)[w * h];
        for (var i = 0; i < w * h; i++) px[i] = (img[i * channels], img[i * channels + 1], img[i * channels + 2]);
        return (w, h, px);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
