/*
 * Checks that a WindowState survives a save and a load in the temporary directory from the base
 * class, that unusable content loads as null, and that Save returns false when a symbolic link
 * stands in the file's place.
 */
using System.IO;
using Highrise.Desktop.Host;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

public sealed class WindowStateTests : TempDirTest
{
    string FilePath => _dir.File(WindowState.FileName);

    [Fact]
    public void The_state_is_saved_whole_and_read_back()
    {
        Assert.Null(WindowState.Load(_dir.Path));
        Assert.True(new WindowState(true, 800, 600, 12, -3).Save(_dir.Path));
        Assert.Equal(new WindowState(true, 800, 600, 12, -3), WindowState.Load(_dir.Path));
        Assert.True(new WindowState(false, 540, 960, null, null).Save(_dir.Path));
        Assert.Equal(new WindowState(false, 540, 960, null, null), WindowState.Load(_dir.Path));
        // Nothing left beside it.
        Assert.Single(Directory.GetFiles(_dir.Path));
    }

    /// <summary>
    /// The cases are an empty file, JSON cut short, a width of 5, a width given as text, and an
    /// array where an object belongs. Load must return null for each, not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"fullscreen\":true")]
    [InlineData("{\"fullscreen\":true,\"width\":5,\"height\":600}")]
    [InlineData("{\"fullscreen\":true,\"width\":\"wide\",\"height\":600}")]
    [InlineData("[1,2]")]
    public void A_damaged_or_odd_file_is_ignored_so_the_defaults_apply(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Null(WindowState.Load(_dir.Path));
    }

    [Fact]
    public void A_symbolic_link_in_its_place_is_not_written_through()
    {
        string target = _dir.Write("elsewhere.txt", "keep me");
        File.CreateSymbolicLink(FilePath, target);
        // The problem list is static, so it is emptied first; an older warning could otherwise
        // satisfy the last assertion.
        Log.ClearProblems();
        Assert.False(new WindowState(false, 540, 960, 0, 0).Save(_dir.Path));
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Contains(Log.Problems, p => p.Level == LogLevel.Warning && p.Text.Contains("symbolic link"));
    }
}
