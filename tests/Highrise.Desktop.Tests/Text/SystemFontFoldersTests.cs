/*
 * Checks how font folders are worked out from environment variables, how file names are looked up
 * in them, and how the files found feed FontLibrary.Discover. Folders reads its variables through
 * Env and Find takes its existence check as a parameter, so the first two tests use made-up
 * machines. The last one fills a temporary folder with real fonts under Windows names and runs
 * Find and Discover together.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Highrise.Desktop.Text;
using Xunit;

namespace Highrise.Desktop.Tests.Text;

public class SystemFontFoldersTests : IDisposable
{
    public SystemFontFoldersTests()
    {
        Highrise.Platform.Log.ToConsole = false;
        Highrise.Platform.Log.ClearProblems();
    }

    public void Dispose()
    {
        Highrise.Platform.Log.ClearProblems();
        Highrise.Platform.Log.ToConsole = true;
    }

    /// <summary>
    /// For an unknown name FirstOrDefault gives a default tuple whose Value is null, so the
    /// variable reads as unset. Names must match in case.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Each row gives a system, its variables and the folders expected, in order. A blank WINDIR
    /// counts as unset, so SystemRoot is used. Linux gives no folders even with HOME set. Path.Join
    /// builds the expected values with the separator of the machine running the test.
    /// </summary>
    public static TheoryData<FontSystemKind, (string, string)[], string[]> FolderCases => new()
    {
        { FontSystemKind.Windows, new[] { ("WINDIR", @"D:\Win"), ("LOCALAPPDATA", @"C:\Users\ana\AppData\Local") },
            new[] { Path.Join(@"D:\Win", "Fonts"), Path.Join(@"C:\Users\ana\AppData\Local", "Microsoft", "Windows", "Fonts") } },
        // Neither variable set (a stripped environment): the usual Windows folder, no user folder.
        { FontSystemKind.Windows, Array.Empty<(string, string)>(), new[] { Path.Join(@"C:\Windows", "Fonts") } },
        { FontSystemKind.Windows, new[] { ("WINDIR", " "), ("SystemRoot", @"E:\W") }, new[] { Path.Join(@"E:\W", "Fonts") } },
        { FontSystemKind.MacOS, new[] { ("HOME", "/Users/ana") },
            new[] { "/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Join("/Users/ana", "Library", "Fonts") } },
        { FontSystemKind.Linux, new[] { ("HOME", "/home/ana") }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(FolderCases))]
    public void Font_folders_come_from_the_system_and_the_user_s_profile(FontSystemKind system, (string, string)[] vars, string[] expected) =>
        Assert.Equal(expected, SystemFontFolders.Folders(system, Env(vars)));

    [Fact]
    public void A_preferred_file_name_wins_over_an_earlier_folder_and_missing_files_are_skipped()
    {
        var present = new HashSet<string>
        {
            Path.Join("sys", "arial.ttf"),
            Path.Join("user", "segoeui.ttf"),
            Path.Join("sys", "tahoma.ttf"),
            Path.Join("user", "tahoma.ttf"),
        };
        // Names are the outer order and folders the inner one: segoeui.ttf in the second folder
        // comes before arial.ttf in the first, and tahoma.ttf, present in both, is listed twice,
        // sys before user.
        var found = SystemFontFolders.Find(new[] { "sys", "user" }, SystemFontFolders.WindowsNames.Regular, present.Contains);
        Assert.Equal(new[] { Path.Join("user", "segoeui.ttf"), Path.Join("sys", "arial.ttf"), Path.Join("sys", "tahoma.ttf"), Path.Join("user", "tahoma.ttf") },
            found);
        // When no name matches, the result is an empty list, not null.
        Assert.Empty(SystemFontFolders.Find(new[] { "sys" }, SystemFontFolders.WindowsNames.Hangul, present.Contains));
    }

    /// <summary>
    /// A Windows-like font folder made of this machine's files under Windows names: the folder lookup
    /// feeds discovery, and a face for Korean is added only because the Chinese one lacks Hangul.
    /// </summary>
    [CjkFontFact]
    public void Fonts_found_in_a_folder_serve_each_role_and_Hangul_gets_a_face_of_its_own_when_needed()
    {
        string cjk = MachineFonts.RequireCjk();
        Require.DejaVu();
        // The random part of the name keeps runs at the same time from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "highrise-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.Copy(MachineFonts.DejaVuSans, Path.Join(dir, "segoeui.ttf"));
            // The Chinese font plays the Korean one, so it must contain Hangul for the checks
            // below to hold.
            File.Copy(cjk, Path.Join(dir, "malgun.ttf"));
            var folders = new[] { dir };
            var names = SystemFontFolders.WindowsNames;
            // Each call looks at the disk again, so the second discovery sees the file copied in
            // between.
            List<string> In(string[] files) => SystemFontFolders.Find(folders, files, File.Exists);

            // No Chinese face in the folder: the Korean file is looked up for Hangul alone.
            var lib = FontLibrary.Discover(_ => null, In(names.Regular), In(names.Bold), In(names.Cjk), In(names.CjkBold), In(names.Hangul), In(names.Kana));
            Assert.Equal(Path.Join(dir, "segoeui.ttf"), lib.Primary?.Path);
            Assert.Null(lib.Cjk);
            // With the match function always answering null, this face can only have come from the
            // folder, through the Hangul names.
            Assert.Equal(new[] { Path.Join(dir, "malgun.ttf") }, lib.ScriptFallbacks.Select(f => f.Path));
            // The limit is 51.2. Three syllables of about 22 each at size 32 make roughly 66,
            // which a narrow default character would not reach.
            Assert.True(lib.CreateFontSystem().GetFont(32).MeasureString("한국어").X > 2 * 32 * 0.8f, "Hangul drawn from the fallback face");

            // With a Chinese face that has Hangul and kana, nothing more is looked for.
            File.Copy(cjk, Path.Join(dir, "msyh.ttc"));
            var full = FontLibrary.Discover(_ => null, In(names.Regular), In(names.Bold), In(names.Cjk), In(names.CjkBold), In(names.Hangul), In(names.Kana));
            Assert.Equal(Path.Join(dir, "msyh.ttc"), full.Cjk?.Path);
            // The Korean file still lies in the folder, so an empty list shows that the Chinese
            // face's own coverage made it unnecessary.
            Assert.Empty(full.ScriptFallbacks);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
